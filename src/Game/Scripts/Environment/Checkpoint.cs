using Softpaw.Engine;

/// <summary>
/// A place where a cat refills its health and will respawn, with the room ability it held when
/// it touched it. Any cat counts, NPC cats included; the player's ice block counts for the cat
/// inside it.
/// </summary>
public sealed class Checkpoint : Component, ITriggerEnter2D
{
    /// <summary>The child (by index) that carries the activation sound.</summary>
    public const int AudioChildIndex = 3;

    private bool activationAudioPlayed;

    /// <summary>The player's cat has made this checkpoint its respawn place at least once; its look shows it.</summary>
    public bool Activated { get; private set; }

    /// <summary>Raised once, when <see cref="Activated"/> becomes true.</summary>
    public event Action? ActivatedAction;

    /// <summary>
    /// A room built again after a death makes its checkpoints anew, but the cat still holds the
    /// one it respawns at: that one starts activated, so its lantern is lit and the cat's touch
    /// on arrival (already its checkpoint) does not chime again.
    /// </summary>
    protected override void Start()
    {
        if (!Activated && CatLink.FindPlayerCat() is { } cat && CatLink.Current.IsStoredCheckpoint(cat, this))
        {
            Activate();
        }
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        ICatLink link = CatLink.Current;
        if (link.CatOfPart(other.GameObject) is { } cat)
        {
            Use(cat);
        }
        else if (link.PlayerInIceBlock(other.GameObject) is { } rider)
        {
            Use(rider);
        }
    }

    /// <summary>
    /// Refills the cat's health every time; the first touch of this checkpoint (since the cat's
    /// last other one) also makes it the respawn place, keeps the current ability and chimes.
    /// </summary>
    public void Use(GameObject cat)
    {
        ArgumentNullException.ThrowIfNull(cat);
        ICatLink link = CatLink.Current;
        link.RefillHealth(cat);
        if (!link.SetCheckpoint(cat, this))
        {
            return;
        }

        link.StoreAbilityAtCheckpoint(cat);
        if (cat.Name != Door.NpcCatObjectName)
        {
            Activate();
            PlayActivationAudio();
        }
    }

    private void Activate()
    {
        if (!Activated)
        {
            Activated = true;
            EventHelper.Invoke(ActivatedAction);
        }
    }

    /// <summary>Plays the activation sound, once in this checkpoint's life.</summary>
    public void PlayActivationAudio()
    {
        if (activationAudioPlayed)
        {
            return;
        }

        activationAudioPlayed = true;
        if (Transform.ChildCount > AudioChildIndex && Transform.GetChild(AudioChildIndex).GameObject.GetComponent<AudioSource>() is { } source)
        {
            source.Play();
        }
    }
}
