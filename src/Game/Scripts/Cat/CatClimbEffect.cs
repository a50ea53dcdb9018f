using Softpaw.Engine;

namespace Cat;

/// <summary>
/// The climbing sound on a climbing effect. At start, unless another climbing sound is playing,
/// it plays its sound at a random pitch between 2 and 3.2 (the mixer stops at 3) and holds the
/// one place; when its effect goes, the place is free again. So at most one plays at a time.
/// </summary>
public sealed class CatClimbEffect : Component
{
    public AudioSource? audioSource;
    public bool setPlay;

    private static bool playing;

    static CatClimbEffect() => StaticState.Register(() => playing = false);

    /// <summary>Whether a climbing sound holds the place.</summary>
    public static bool Playing => playing;

    protected override void Start()
    {
        if (playing || audioSource is null)
        {
            return;
        }

        playing = true;
        setPlay = true;
        audioSource.Pitch = CatSounds.PitchRandom.Range(2f, 3.2f);
        audioSource.Play();
    }

    protected override void OnDisable()
    {
        if (setPlay)
        {
            setPlay = false;
            playing = false;
        }
    }
}
