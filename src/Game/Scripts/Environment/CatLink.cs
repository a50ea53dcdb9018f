using Softpaw.Engine;

/// <summary>
/// What the doors, the spawn point and the checkpoints ask of a cat and of the play camera. The
/// cat's body, health and controls answer through <see cref="CatLink.Current"/>; until they are
/// wired in, <see cref="CatLink.None"/> answers as a room without a cat would, so a room stays
/// playable from spawn point to door.
/// </summary>
internal interface ICatLink
{
    /// <summary>Removes the cat's body from the room (a finished pack).</summary>
    void DestroyCat(GameObject cat);

    /// <summary>Forgets the cat's checkpoint, so the next room spawns it at the spawn point.</summary>
    void ResetCheckpoint(GameObject cat);

    void SetAllowMovement(GameObject cat, bool allow);

    void SetAllowControl(GameObject cat, bool allow);

    /// <summary>Whether the cat has touched a checkpoint since it last went through a door.</summary>
    bool CheckpointPassed(GameObject cat);

    /// <summary>Whether the object belongs to an NPC cat (the object or a parent carries its path finder).</summary>
    bool IsNpcCat(GameObject obj);

    /// <summary>The cat whose part this object is; null when it is no cat part.</summary>
    GameObject? CatOfPart(GameObject obj);

    /// <summary>The player's cat riding in this object when it is an ice block carrying it; null otherwise.</summary>
    GameObject? PlayerInIceBlock(GameObject obj);

    void RefillHealth(GameObject cat);

    /// <summary>Stores the checkpoint item as the cat's respawn place; true when that changed the stored one.</summary>
    bool SetCheckpoint(GameObject cat, string checkpointGuid);

    /// <summary>Keeps the room ability the cat holds now as the one it gets back at the checkpoint.</summary>
    void StoreAbilityAtCheckpoint(GameObject cat);

    /// <summary>Starts the play camera's move into the door the cat went through.</summary>
    void StartRoomSwitchAnimation(GameObject door);

    /// <summary>An ability ring is playing its animation and gives control back itself.</summary>
    bool AbilityRingAnimationPlaying { get; }

    /// <summary>A dialogue script has taken control from the player.</summary>
    bool Prophecising { get; }

    /// <summary>Opens the screen that congratulates on a finished community pack.</summary>
    void ShowCommunityPackComplete();
}

internal static class CatLink
{
    public const string CatObjectName = "Cat";

    static CatLink() => StaticState.Register(() => Current = None);

    /// <summary>Answers for a scene without a cat: nothing to move, nothing passed, nobody riding.</summary>
    public static readonly ICatLink None = new NoCat();

    public static ICatLink Current { get; set; } = None;

    /// <summary>The player's cat, when one is in the scene.</summary>
    public static GameObject? FindPlayerCat() => GameObject.Find(CatObjectName);

    private sealed class NoCat : ICatLink
    {
        public bool AbilityRingAnimationPlaying => false;

        public bool Prophecising => false;

        public void DestroyCat(GameObject cat)
        {
        }

        public void ResetCheckpoint(GameObject cat)
        {
        }

        public void SetAllowMovement(GameObject cat, bool allow)
        {
        }

        public void SetAllowControl(GameObject cat, bool allow)
        {
        }

        public bool CheckpointPassed(GameObject cat) => false;

        public bool IsNpcCat(GameObject obj) => false;

        public GameObject? CatOfPart(GameObject obj) => null;

        public GameObject? PlayerInIceBlock(GameObject obj) => null;

        public void RefillHealth(GameObject cat)
        {
        }

        public bool SetCheckpoint(GameObject cat, string checkpointGuid) => false;

        public void StoreAbilityAtCheckpoint(GameObject cat)
        {
        }

        public void StartRoomSwitchAnimation(GameObject door)
        {
        }

        public void ShowCommunityPackComplete()
        {
        }
    }
}
