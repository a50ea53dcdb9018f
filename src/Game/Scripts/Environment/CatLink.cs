using Cat;
using Softpaw.Engine;

/// <summary>
/// What the doors, the spawn point and the checkpoints ask of a cat and of the play camera. The
/// cat's body, health and controls answer through <see cref="CatLink.Current"/>; tests put a
/// recording cat in its place. Parts of the cat that do not exist yet (ice block, NPC path
/// finder) answer as if idle.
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

    /// <summary>Stores the checkpoint's item as the cat's respawn place; true when that changed the stored one.</summary>
    bool SetCheckpoint(GameObject cat, Checkpoint checkpoint);

    /// <summary>Whether the cat's stored respawn place is this checkpoint's item.</summary>
    bool IsStoredCheckpoint(GameObject cat, Checkpoint checkpoint);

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

    static CatLink() => StaticState.Register(() => Current = Components);

    /// <summary>Asks the cat's own components; an object without them is left alone.</summary>
    public static readonly ICatLink Components = new ComponentLink();

    public static ICatLink Current { get; set; } = Components;

    /// <summary>The player's cat, when one is in the scene.</summary>
    public static GameObject? FindPlayerCat() => GameObject.Find(CatObjectName);

    private sealed class ComponentLink : ICatLink
    {
        public bool AbilityRingAnimationPlaying => AbilityRing.AnimationPlaying;

        public bool Prophecising => CatRoomLink.Prophecising;

        public void DestroyCat(GameObject cat) => cat.GetComponent<CatPartManager>()?.DestroyCat();

        public void ResetCheckpoint(GameObject cat) => cat.GetComponent<CatPartManager>()?.ResetCheckpoint();

        public void SetAllowMovement(GameObject cat, bool allow)
        {
            if (cat.GetComponent<CatControls>() is { } controls)
            {
                controls.AllowMovement = allow;
            }
        }

        public void SetAllowControl(GameObject cat, bool allow)
        {
            if (cat.GetComponent<CatControls>() is { } controls)
            {
                controls.AllowControl = allow;
            }
        }

        public bool CheckpointPassed(GameObject cat) => cat.GetComponent<CatPartManager>() is { CheckpointPassed: true };

        // NPC cats are known by their object's name until their path finder exists.
        public bool IsNpcCat(GameObject obj)
        {
            for (Transform? t = obj.Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.Name == Door.NpcCatObjectName)
                {
                    return true;
                }
            }

            return false;
        }

        public GameObject? CatOfPart(GameObject obj) => obj.GetComponent<CatPart>()?.catPartManager?.GameObject;

        // Null until the ice ability exists.
        public GameObject? PlayerInIceBlock(GameObject obj) => null;

        public void RefillHealth(GameObject cat) => cat.GetComponent<CatHealth>()?.RefillHealth();

        public bool SetCheckpoint(GameObject cat, Checkpoint checkpoint) =>
            cat.GetComponent<CatPartManager>() is { } body && body.SetCheckpoint(checkpoint);

        public bool IsStoredCheckpoint(GameObject cat, Checkpoint checkpoint) =>
            cat.GetComponent<CatPartManager>() is { CheckpointPassed: true } body
            && (checkpoint.GetComponent<RaviRov.Item>() ?? checkpoint.GetComponentInParent<RaviRov.Item>())?.data.guid == body.currentCheckpoint;

        public void StoreAbilityAtCheckpoint(GameObject cat)
        {
            if (cat.GetComponent<CatControls>() is { } controls)
            {
                controls.AbilityAtCheckpoint = controls.CurrentAbility;
            }
        }

        public void StartRoomSwitchAnimation(GameObject door) => FollowPlayer.instance?.StartRoomSwitchAnimation(door);

        public void ShowCommunityPackComplete() => CommunityPackCompleteScreen.ShowScreen();
    }
}
