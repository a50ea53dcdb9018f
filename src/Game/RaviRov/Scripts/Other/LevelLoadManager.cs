using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using UITransitions;

/// <summary>
/// The entry point that starts play of a room: the level select, the doors, the pause screen's
/// restarts and the cat's death all go through it. It makes sure the HUD and the touch controls
/// exist, makes the room's world and the room active, rebuilds the room in play state, opens the
/// HUD and raises <see cref="LoadLevelAction"/>.
/// </summary>
public sealed class LevelLoadManager : SceneSingleton<LevelLoadManager>
{
    public const string GameCanvasObjectName = GameUITemplates.GameCanvasName + "(Clone)";
    public const string CanvasManagerObjectName = "Canvas Manager";
    public const string MainCameraObjectName = "Main Camera";

    static LevelLoadManager() => StaticState.Register(ResetStatics);


    /// <summary>The HUD; its copy is "Game Canvas(Clone)".</summary>
    public Template gameCanvasTemplate = GameUITemplates.GameCanvas;

    /// <summary>The touch-control canvas.</summary>
    public Template touchControlsTemplate = GameUITemplates.TouchControlCanvas;

    /// <summary>Raised last by every room start, before it returns.</summary>
    public static event Action? LoadLevelAction;

    protected override void Awake() => BecomeInstance();

    protected override void OnDestroy() => LeaveInstance();

    /// <summary>Starts play of the room of the active pack with these GUIDs.</summary>
    /// <exception cref="PlaceNotFoundException">
    /// No world of the active pack, or no room of that world, has the GUID. Nothing has changed
    /// then: the active place, the built room and the canvases are as they were.
    /// </exception>
    public static void LoadRoomByGuid(Guid room, Guid world)
    {
        LevelLoadManager manager = instance is { } m && m
            ? m
            : throw new InvalidOperationException("No level load manager exists: the scene has no LevelLoadManager.");

        // Look both up before anything changes, so a bad address cannot leave a world active with
        // no room while the old room still stands.
        Pack pack = Active.pack ?? throw new InvalidOperationException("No pack is active.");
        World target = pack.Worlds.Find(w => w.Guid == world) ?? throw new PlaceNotFoundException(world);
        if (!target.Rooms.Exists(r => r.Guid == room))
        {
            throw new PlaceNotFoundException(room);
        }

        manager.EnsureCanvas(GameCanvasObjectName, manager.gameCanvasTemplate);
        manager.EnsureCanvas(manager.touchControlsTemplate.Name + "(Clone)", manager.touchControlsTemplate);

        Active.ActivateWorld(world);
        Active.ActivateRoom(room);
        RoomInstantiator.RefreshCurrentRoom(State.Play);

        GameObject.Find(GameCanvasObjectName)?.GetComponent<UIMovement>()?.Open(false, false);
        EnableFollowingCamera();
        EventHelper.Invoke(LoadLevelAction);
    }

    /// <summary>Starts play of a room: <see cref="LoadRoomByGuid"/> with its GUID and its world's.</summary>
    public static void LoadRoom(Room room)
    {
        ArgumentNullException.ThrowIfNull(room);
        LoadRoomByGuid(room.Guid, room.world.Guid);
    }

    private void EnsureCanvas(string objectName, Template template)
    {
        if (GameObject.Find(objectName) is not null)
        {
            return;
        }

        GameObject? canvasManager = GameObject.Find(CanvasManagerObjectName);
        if (canvasManager is null)
        {
            Log.Warning($"[LevelLoadManager] No '{CanvasManagerObjectName}' in the scene; '{objectName}' is made at the scene root.");
        }

        template.Instantiate(canvasManager?.Transform);
    }

    // The play camera follows the cat from the room start on; the editor's camera has it off.
    private static void EnableFollowingCamera()
    {
        if (GameObject.Find(MainCameraObjectName) is not { } camera)
        {
            return;
        }

        if (camera.GetComponent<FollowPlayer>() is { } follow)
        {
            follow.Enabled = true;
        }

        if (camera.GetComponent<CameraBrain>() is { } brain)
        {
            brain.Enabled = true;
        }
    }

    private static void ResetStatics()
    {
        LoadLevelAction = null;
    }
}
