using Softpaw.Engine;

/// <summary>
/// The one player of short interface sounds. One sound plays at a time: a new one cuts the last.
/// Its source ignores the global audio pause, so menus still click while the pause screen holds
/// everything else. Sounds never throw; a failure is logged and the caller goes on.
/// </summary>
public sealed class UIAudio : Component
{
    static UIAudio() => StaticState.Register(() => instance = null);

    /// <summary>The interface sound kinds, by clip number.</summary>
    public enum Effect
    {
        PrimaryClick = 0,
        SecondaryClick = 1,
        TertiaryClick = 2,
        NegativeClick = 3,
        ShortClick = 4,
        Notification = 5,
    }

    /// <summary>The live player; sounds are skipped while there is none.</summary>
    public static UIAudio? instance;

    /// <summary>The source on the same object.</summary>
    public AudioSource? audioSource;

    /// <summary>The clips by effect number.</summary>
    public List<AudioClip> clips = [.. UISounds.All];

    /// <summary>Plays one interface sound, cutting off the one playing.</summary>
    public static void PlayAudio(Effect effect)
    {
        if (instance is not { IsDestroyed: false } player)
        {
            return;
        }

        try
        {
            AudioSource source = player.audioSource ?? throw new InvalidOperationException("The interface player has no audio source.");
            if (effect is >= Effect.PrimaryClick and <= Effect.Notification)
            {
                source.Clip = player.clips[(int)effect];
            }

            source.Stop();
            source.Play();
        }
        catch (Exception e)
        {
            Log.Error($"Couldn't play sound effect {effect}. More info below.");
            Log.Error(e.ToString());
        }
    }

    /// <summary>Whether the interface source is playing; needs a live player.</summary>
    public static bool IsPlayingAudio() =>
        (instance ?? throw new InvalidOperationException("No interface sound player has started.")).audioSource?.IsPlaying ?? false;

    /// <summary>For buttons wired by number: plays the effect of that number.</summary>
    public void PlayAudio(int number)
    {
        try
        {
            if (!Enum.IsDefined((Effect)number))
            {
                throw new ArgumentOutOfRangeException(nameof(number), number, "No interface sound has this number.");
            }

            PlayAudio((Effect)number);
        }
        catch (Exception e)
        {
            Log.Error($"Couldn't convert {number} to the Effect enum. More info below.");
            Log.Error(e.ToString());
        }
    }

    // From Awake rather than Start, so a screen that opens in the frame its scene is built is heard.
    protected override void Awake()
    {
        instance = this;
        audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        audioSource.PlayOnAwake = false;
        audioSource.IgnoreListenerPause = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
