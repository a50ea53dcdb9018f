using System.Numerics;
using Cat;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;

namespace Softpaw.Game.Replays;

/// <summary>
/// Which room a replay plays: a world and room by GUID, or the packaged campaign's world and room
/// by their 1-based place in the campaign's order (resolved once the campaign is loaded).
/// </summary>
public sealed record ReplayRoom
{
    private ReplayRoom()
    {
    }

    public Guid? WorldGuid { get; private init; }

    public Guid? RoomGuid { get; private init; }

    public int WorldNumber { get; private init; }

    public int RoomNumber { get; private init; }

    public static ReplayRoom ByGuid(Guid world, Guid room) => new() { WorldGuid = world, RoomGuid = room };

    public static ReplayRoom Official(int world, int room) =>
        world >= 1 && room >= 1
            ? new() { WorldNumber = world, RoomNumber = room }
            : throw new ArgumentOutOfRangeException(world < 1 ? nameof(world) : nameof(room), "World and room numbers start at 1.");

    public override string ToString() =>
        WorldGuid is { } w ? $"world {w:D} room {RoomGuid:D}" : $"official world {WorldNumber} room {RoomNumber}";

    internal (Guid World, Guid Room) Resolve(Pack pack)
    {
        if (WorldGuid is { } world && RoomGuid is { } room)
        {
            return (world, room);
        }

        if (WorldNumber > pack.Progression.Count)
        {
            throw new ArgumentException($"The campaign has {pack.Progression.Count} worlds, not {WorldNumber}.");
        }

        Guid worldGuid = pack.Progression[WorldNumber - 1];
        World w = pack.Worlds.Find(x => x.Guid == worldGuid) ?? throw new PlaceNotFoundException(worldGuid);
        if (RoomNumber > w.Progression.Count)
        {
            throw new ArgumentException($"World {WorldNumber} has {w.Progression.Count} rooms, not {RoomNumber}.");
        }

        return (worldGuid, w.Progression[RoomNumber - 1]);
    }
}

/// <summary>How a replay runs: the step budget and the real seconds each frame lasts.</summary>
public sealed record ReplayOptions
{
    /// <summary>The run gives up after this many fixed steps without a door.</summary>
    public int MaxFixedSteps { get; init; } = 50 * 60;

    /// <summary>At most one fixed step long, so every step gets its own line of the script.</summary>
    public double FrameTime { get; init; } = 1.0 / 60.0;
}

/// <summary>
/// What a run came to. <see cref="Frames"/> counts fixed steps from the room's first, up to and
/// including the one in which the door accepted the cat (or all of the budget). The cat's position
/// is its centre at the end of the door's step, or of the last step without a door (zero without a
/// cat); the room is the one active when the run stopped.
/// </summary>
public sealed record ReplayResult(bool DoorReached, int Frames, Vector2 CatPosition, Guid WorldGuid, Guid RoomGuid);

/// <summary>
/// Plays one room headless with a replay: builds the game as the window does, loads the room, which
/// puts the cat on its spawn point, and feeds the script to the virtual controller step by step
/// until a door accepts the cat or the budget runs out. The caller sets the storage folders (the
/// packaged content to read, a data folder the progress may be written to); the game's static
/// state is the process's, so one run at a time per process.
/// </summary>
public static class ReplayRunner
{
    public static ReplayResult Run(ReplayRoom room, ReplayScript script, ReplayOptions? options = null)
    {
        using ReplayPlayer player = ReplayPlayer.Start(room, script, options);
        while (!player.Finished)
        {
            player.Step();
        }

        return player.Result();
    }

    /// <summary>Puts one line of a script into the virtual controller.</summary>
    public static void Apply(VirtualController pad, ReplayEvent e)
    {
        ArgumentNullException.ThrowIfNull(pad);
        switch (e.Change)
        {
            case ReplayChange.Press:
                pad.SetButton(ReplayScript.Buttons[e.Action], true);
                break;
            case ReplayChange.Release:
                pad.SetButton(ReplayScript.Buttons[e.Action], false);
                break;
            default:
                pad.SetAxis(ReplayScript.Axes[e.Action], e.Value);
                break;
        }
    }
}

/// <summary>
/// A replay played one frame at a time, for callers that look at the game between frames (the
/// run itself, the frame benchmark, the garbage test). <see cref="Start"/> builds the game and
/// loads the room in a frame of its own; each <see cref="Step"/> feeds the script's lines for the
/// coming fixed step and runs one frame. Disposing ends the game and its host.
/// </summary>
public sealed class ReplayPlayer : IDisposable
{
    private readonly HeadlessHost host;
    private readonly ReplayOptions options;
    private readonly IReadOnlyList<ReplayEvent> events;
    private readonly VirtualController pad;
    private readonly long start;
    private int next;
    private int doorFrame = -1;
    private Vector2 catAtDoor;
    private bool disposed;

    private ReplayPlayer(HeadlessHost host, ReplayScript script, ReplayOptions options)
    {
        this.host = host;
        this.options = options;
        events = script.Events;
        start = Time.FixedStepCount;
        pad = Input.VirtualController;
        pad.Reset();
        Door.DoorActivatedAction += OnDoor;
    }

    public HeadlessHost Host => host;

    /// <summary>Fixed steps since the room's first.</summary>
    public int StepsPlayed => (int)(Time.FixedStepCount - start);

    /// <summary>A door accepted the cat, or the step budget is spent.</summary>
    public bool Finished => doorFrame >= 0 || StepsPlayed >= options.MaxFixedSteps;

    public static ReplayPlayer Start(ReplayRoom room, ReplayScript script, ReplayOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(room);
        ArgumentNullException.ThrowIfNull(script);
        options ??= new ReplayOptions();
        if (options.MaxFixedSteps < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), "The step budget must not be negative.");
        }

        // The host's reset starts the shared generator afresh, as a new game does, so the same inputs
        // play out the same after any earlier run in the process.
        var host = new HeadlessHost(options.FrameTime);
        try
        {
            GameStartup.Register(host.Runtime);
            host.LoadScene(Scenes.GameScene.Name);

            // Only after the game's start-up, which may set its own step length.
            if (options.FrameTime > Time.FixedDeltaTime + 1e-9)
            {
                throw new ArgumentOutOfRangeException(nameof(options), $"A replay frame may last at most one fixed step ({Time.FixedDeltaTime} s), not {options.FrameTime} s.");
            }

            Pack pack = Active.LoadPackFromPath(StoragePaths.InPackagedFolder(Consts.OfficialMapsFolderName), false);
            (Guid worldGuid, Guid roomGuid) = room.Resolve(pack);
            LoadInAFrame(host, () => LevelLoadManager.LoadRoomByGuid(roomGuid, worldGuid));
            return new ReplayPlayer(host, script, options);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>Runs one frame, with the script's changes for the coming step put in first.</summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(disposed, this);

        // Input is read once a frame, before its steps: the changes for the coming step go in
        // now. A frame with no step reads them again, harmlessly; held values stay.
        long coming = Time.FixedStepCount - start;
        while (next < events.Count && events[next].Frame <= coming)
        {
            ReplayRunner.Apply(pad, events[next++]);
        }

        long before = Time.FixedStepCount;
        host.Step();
        if (Time.FixedStepCount - before > 1)
        {
            throw new InvalidOperationException(
                $"A frame ran {Time.FixedStepCount - before} fixed steps (time scale {Time.TimeScale}); a replay needs at most one a frame.");
        }
    }

    public ReplayResult Result()
    {
        bool door = doorFrame >= 0;
        return new ReplayResult(
            door,
            door ? doorFrame : StepsPlayed,
            door ? catAtDoor : CatCentre(),
            Active.world?.Guid ?? Guid.Empty,
            Active.room?.Guid ?? Guid.Empty);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Door.DoorActivatedAction -= OnDoor;
        pad.Reset();
        host.Dispose();
    }

    private void OnDoor()
    {
        if (doorFrame < 0)
        {
            doorFrame = StepsPlayed;

            // Taken inside the door's step: the transition moves the cat per frame after it,
            // which would make the spot depend on the frame rate.
            catAtDoor = CatCentre();
        }
    }

    /// <summary>
    /// Loads the room in a frame's update phase, as a door does: the room is built and the cat
    /// placed at the frame's end, between the same two fixed steps whatever the frame rate. Loaded
    /// before a frame, a frame that runs a step would run it between the build and the cat.
    /// </summary>
    private static void LoadInAFrame(HeadlessHost host, Action load)
    {
        var loader = new GameObject("Replay Room Loader").AddComponent<FrameAction>();
        loader.Action = load;
        host.Step();
        if (loader.Action is not null)
        {
            throw new InvalidOperationException("The room was not loaded in the replay's first frame.");
        }

        if (loader.Failure is { } failure)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }
    }

    // The parts' mean, measured afresh: the body's own cached centre may be older than the step.
    private static Vector2 CatCentre()
    {
        if (CatLink.FindPlayerCat()?.GetComponent<CatPartManager>() is not { } body || body.Parts.Count == 0)
        {
            return Vector2.Zero;
        }

        Vector2 sum = Vector2.Zero;
        foreach (GameObject part in body.Parts)
        {
            sum += new Vector2(part.Transform.Position.X, part.Transform.Position.Y);
        }

        return sum / body.Parts.Count;
    }

    /// <summary>Runs an action once in the next frame's update phase, then removes itself; a failure is kept for the caller.</summary>
    private sealed class FrameAction : Component
    {
        public Action? Action { get; set; }

        public Exception? Failure { get; private set; }

        protected override void Update()
        {
            Action? action = Action;
            Action = null;
            try
            {
                action?.Invoke();
            }
            catch (Exception e)
            {
                Failure = e;
            }

            Destroy(GameObject);
        }
    }
}
