using System.Collections;
using System.Globalization;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;

/// <summary>
/// The map item that ends a room. When the player's cat enters its trigger it either finishes a
/// community pack on the spot or runs the transition (<see cref="UseDoor"/>) that tears the room
/// down, records the progress and loads the target: a room of the same world, the first room of
/// another world of the pack, or the credits.
/// </summary>
/// <remarks>
/// Lifecycle: each enable clears a stale <see cref="AnyDoorLoading"/> and, over the next one or
/// two frame ends, fills the editor's list of targets and settles a target given by name or left
/// empty. The transition runs on <see cref="DoorTransitionRunner"/>, outside the room, because it
/// goes on after the room holding this door has been torn down.
/// </remarks>
[DataEditorComponent("EDITOR_DATAEDITOR_DOOR_TITLE")]
public sealed partial class Door : Component, ITriggerEnter2D
{
    public const string TriggerTag = "Door";
    public const string IceBlockObjectName = "Cat Ice Block(Clone)";
    public const string NpcCatObjectName = "NPC Cat(Clone)";
    public const string RoomEditorCanvasObjectName = "Room Editor Canvas(Clone)";
    public const string CreditsSceneName = "Credits";

    static Door() => StaticState.Register(ResetStatics);

    /// <summary>True while a door transition runs; damage to the cat is refused meanwhile.</summary>
    public static bool AnyDoorLoading;

    /// <summary>
    /// The target: a room's or world's GUID text or <see cref="CreditsDestination.Target"/>; a room's
    /// name, or "!" and a world's name, is turned into the GUID text when the door is set up.
    /// </summary>
    [DataEditorConditional(nameof(endPack), false)]
    [DataEditorStringDropdown("EDITOR_DATAEDITOR_DOOR_DROPDOWN_CONNECTEDTO")]
    public string roomToLoad = string.Empty;

    /// <summary>GUID texts of the possible targets, for the editor's dropdown.</summary>
    public static string[] roomToLoad_Options = [];

    /// <summary>Names of the same targets, in the same order.</summary>
    public static string[] roomToLoad_DisplayValues = [];

    /// <summary>Entering this door finishes the pack.</summary>
    [DataEditorToggle("EDITOR_DATAEDITOR_DOOR_ENDPACK_TOGGLE_LABEL")]
    public bool endPack;

    /// <summary>Raised with <see cref="roomToLoad"/> when the transition tears the room down.</summary>
    public event Action<string>? LoadNextRoomAction;

    /// <summary>The player's entry was accepted; the active place has not changed yet.</summary>
    public static event Action? DoorActivatedAction;

    /// <summary>An NPC cat reached a door.</summary>
    public static event Action? NPCReachedDoorAction;

    /// <summary>A community pack was finished through a door.</summary>
    public static event Action? CommunityPackCompletedAction;

    /// <summary>A door of the official pack leads to another world.</summary>
    public static event Action? LoadNextWorldAction;

    /// <summary>A door leads to the credits.</summary>
    public static event Action? GameEndReachedAction;

    // This door has accepted an entry; later ones are ignored.
    private bool loaded;

    /// <summary>
    /// The rooms of the active room's world in the world's list order, then the worlds of its pack
    /// in the pack's order; empty when no room is active.
    /// </summary>
    public static PlaceDestination[] GetPossibleDestinations()
    {
        var list = new List<PlaceDestination>();
        CollectPossibleDestinations(list);
        return [.. list];
    }

    /// <summary>Fills the dropdown's two arrays from <see cref="GetPossibleDestinations"/>.</summary>
    public static void UpdateAvailableDropdownOptions()
    {
        var list = new List<PlaceDestination>();
        try
        {
            CollectPossibleDestinations(list);
        }
        catch (Exception e)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to update door dropdown options: {0}", e.Message));
        }

        // What was collected before a failure is still worth offering.
        roomToLoad_Options = [.. list.Select(d => d.guid.ToString("D"))];
        roomToLoad_DisplayValues = [.. list.Select(d => d.name)];
    }

    /// <summary>Targets the first possible destination: the first room of the world's list.</summary>
    public void SetDefaultDestination()
    {
        PlaceDestination[] all = GetPossibleDestinations();
        if (all.Length > 0)
        {
            roomToLoad = all[0].guid.ToString("D");
        }
    }

    /// <summary>
    /// Turns a target given by name into its GUID text: a room by its name, a world by "!" and its
    /// name. When several match the last in list order wins; when none does the target stays.
    /// </summary>
    public void UpdateDestinationNameToGUID()
    {
        string? found = null;
        foreach (PlaceDestination d in GetPossibleDestinations())
        {
            string name = d.isWorld ? "!" + d.name : d.name;
            if (string.Equals(name, roomToLoad, StringComparison.Ordinal))
            {
                found = d.guid.ToString("D");
            }
        }

        if (found is not null)
        {
            roomToLoad = found;
        }
    }

    protected override void OnEnable()
    {
        ClearStaleLoadingFlag();
        StartRoutine(SetUp());
    }

    protected override void OnDisable()
    {
        // A door switched off while another door's transition runs (a button swap, the room being
        // torn down by that transition) must not cut the transition short: it clears the flag
        // and gives the movement back itself when it ends.
        if (DoorTransitionRunner.TransitionRunning)
        {
            return;
        }

        AnyDoorLoading = false;
        if (CatLink.FindPlayerCat() is { } cat)
        {
            CatLink.Current.SetAllowMovement(cat, true);
        }
    }

    /// <summary>The entry: only the player (or the ice block carrying it) goes through; an NPC cat is announced.</summary>
    public void OnTriggerEnter2D(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (loaded)
        {
            return;
        }

        GameObject entering = other.GameObject;
        ICatLink link = CatLink.Current;
        bool npc = link.IsNpcCat(entering);
        if (npc && entering.CompareTag(GameObject.UntaggedTag))
        {
            EventHelper.Invoke(NPCReachedDoorAction);
            return;
        }

        bool player = (entering.CompareTag("Player") && !npc)
            || (entering.Name == IceBlockObjectName && link.PlayerInIceBlock(entering) is not null);
        if (!player)
        {
            return;
        }

        if (endPack || (IsCreditsOrEmpty(roomToLoad) && !IsOfficialPack()))
        {
            EventHelper.Invoke(DoorActivatedAction);
            EndPack();
            Destroy(this);
        }
        else
        {
            EventHelper.Invoke(DoorActivatedAction);
            DoorTransitionRunner.Run(this);
        }

        loaded = true;
    }

    /// <summary>
    /// The pack is over: the cat leaves and the player is congratulated (not during the share
    /// playtest, which judges the pack itself). The caller then stops the door; its object stays.
    /// </summary>
    private static void EndPack()
    {
        if (CatLink.FindPlayerCat() is { } cat)
        {
            CatLink.Current.DestroyCat(cat);
        }

        if (!RoomEditorSharePlaytest.PlaytestActive)
        {
            CatLink.Current.ShowCommunityPackComplete();
        }

        EventHelper.Invoke(CommunityPackCompletedAction);
    }

    private IEnumerator SetUp()
    {
        yield return Wait.EndOfFrame;
        UpdateAvailableDropdownOptions();
        if (roomToLoad.Length > 0)
        {
            if (!Guid.TryParse(roomToLoad, out _))
            {
                UpdateDestinationNameToGUID();
            }

            yield break;
        }

        yield return Wait.EndOfFrame;
        if (Active.world is { Progression.Count: > 0 } world && Active.room is { } room && world.Progression[^1] == room.Guid)
        {
            endPack = true;
        }
        else
        {
            SetDefaultDestination();
        }
    }

    private static void CollectPossibleDestinations(List<PlaceDestination> into)
    {
        if (Active.room is not { } room)
        {
            return;
        }

        World world = room.world;
        foreach (Room r in world.Rooms)
        {
            into.Add(PlaceDestination.FromRoom(r));
        }

        foreach (World w in world.pack.Worlds)
        {
            into.Add(PlaceDestination.FromWorld(w));
        }
    }

    private static bool IsCreditsOrEmpty(string target) => target.Length == 0 || target == CreditsDestination.Target;

    private static bool IsOfficialPack() => Active.pack is not null && GUIDStorage.IsCurrentPackOfficial();

    // Only a flag that no transition owns any more is cleared; see OnDisable.
    private static void ClearStaleLoadingFlag()
    {
        if (!DoorTransitionRunner.TransitionRunning)
        {
            AnyDoorLoading = false;
        }
    }

    private static void ResetStatics()
    {
        AnyDoorLoading = false;
        roomToLoad_Options = [];
        roomToLoad_DisplayValues = [];
        DoorActivatedAction = null;
        NPCReachedDoorAction = null;
        CommunityPackCompletedAction = null;
        LoadNextWorldAction = null;
        GameEndReachedAction = null;
    }
}
