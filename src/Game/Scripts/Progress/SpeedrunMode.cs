using RaviRov;
using RaviRov.Places;
using Place = RaviRov.Places.Active;
using Softpaw.Engine;

/// <summary>
/// The speedrun's static state machine. A run covers one world of a pack or every world of it. It
/// is armed by <see cref="Activate"/> (the game stands still through a countdown, <see cref="IsInCountdown"/>),
/// started by <see cref="OnCountdownComplete"/>, and timed room by room: a lap starts when the cat
/// gets control in a room and ends when the player uses the room's door. The run ends at the door
/// out of its scope (<see cref="EndRun"/>: results, records, back to the title) or is given up
/// through the pause screen's exit (<see cref="Cleanup"/>: nothing stored). The state lives across
/// reloads of the game scene.
/// </summary>
/// <remarks>
/// The clock is a <see cref="GameStopwatch"/> on the runtime's injected real clock: the time scale
/// (frozen through the countdown and the pause) does not move it, and replays time as they ran. It
/// stops with the pause screen and between laps. A respawn in a room gives control again while the
/// clock runs, so a death never restarts a lap.
/// A run is stored as a whole or not at all: it is compared with the stored times of the very rooms
/// it ran that were recorded on the same content version, and stored when it is not slower on them
/// (or when there are none to compare with).
/// </remarks>
public static class SpeedrunMode
{
    /// <summary>Official world 12: a run over the whole campaign ends at its door to the credits.</summary>
    public static readonly Guid LastOfficialWorld = new("45063969-725b-45ec-a53c-52c1f7c48a88");

    private static GameStopwatch stopwatch = new();
    private static long[] previousRun = [];
    private static Dictionary<string, (long time, bool sameVersion)> previousByRoom = [];
    private static List<RoomTime> currentRun = [];

    static SpeedrunMode() => StaticState.Register(Reset);

    /// <summary>One lap, or one stored row: GUID texts of the room, its world and pack, the pack's content version, milliseconds.</summary>
    public readonly record struct RoomTime(string room, string world, string pack, int version, long time);

    /// <summary>The outcome of a finished run, for the results screen.</summary>
    public sealed class Results
    {
        /// <summary>The stored time of the room of each lap before the run (-1 = none), lap by lap.</summary>
        public long[] oldTimes = [];
        public RoomTime[] newTimes = [];
        public bool fullGameRun;
        public string worldName = "";
        public bool officialRun;

        /// <summary>Whether the run was stored as the new record.</summary>
        public bool saved;
    }

    /// <summary>A run is armed (counting down) or running. Set only by speedrun mode.</summary>
    public static bool Active { get; internal set; }

    /// <summary>The start countdown is running; the spawn point holds the cat meanwhile. Set only by speedrun mode.</summary>
    public static bool IsInCountdown { get; internal set; }

    /// <summary>The run is on the official pack; set by the start button.</summary>
    public static bool OfficialRun { get; set; }

    /// <summary>The run covers every world of the pack; set by the start button.</summary>
    public static bool FullPackRun { get; set; }

    /// <summary>The world and room the run started in (the speedrun restart loads them again); empty when there is no run.</summary>
    public static Guid SpeedrunStartWorld { get; private set; }

    public static Guid SpeedrunStartRoom { get; private set; }

    /// <summary>The outcome of the last finished run; the title start-up shows it and clears it.</summary>
    public static Results? results;

    /// <summary>The stored best of every room in the run's scope, in stored world and room order (-1 where none).</summary>
    public static IReadOnlyList<long> PreviousRun => previousRun;

    /// <summary>The laps of this run, in the order played.</summary>
    public static IReadOnlyList<RoomTime> CurrentRun => currentRun;

    /// <summary>Raised when a lap starts (not the first one, which the countdown starts) and when one ends.</summary>
    public static event Action? lapStartAction;

    public static event Action? lapEndAction;

    /// <summary>Raised when the countdown has completed and the run starts; listeners may remove themselves.</summary>
    public static event Action? speedrunStartAction;

    /// <summary>Raised at the end of a run with the stored times of its scope and its laps.</summary>
    public static event Action<long[], RoomTime[]>? speedrunEndAction;

    /// <summary>
    /// Arms a run: the game stands still until the countdown completes, and the first room loaded
    /// takes the stored times and the start room. The caller sets <see cref="OfficialRun"/> and
    /// <see cref="FullPackRun"/>. A second activation while a run is armed is ignored, so no
    /// listener is ever added twice.
    /// </summary>
    public static void Activate()
    {
        if (Active)
        {
            Log.Warning("[SpeedrunMode] A run is already active; the second activation is ignored.");
            return;
        }

        Active = true;
        IsInCountdown = true;
        TimeController.FreezeTime();
        currentRun = [];
        results = null;
        Subscribe();
    }

    /// <summary>Called by the countdown when its three seconds are over: the clock starts and the cat gets control.</summary>
    public static void OnCountdownComplete()
    {
        if (!Active || !IsInCountdown)
        {
            return;
        }

        stopwatch.Start();
        RaiseSpeedrunStart();
        TimeController.UnFreezeTime();
        StartLap();
    }

    /// <summary>Ends the countdown and raises <see cref="speedrunStartAction"/>, each listener on its own.</summary>
    internal static void RaiseSpeedrunStart()
    {
        IsInCountdown = false;
        EventHelper.Invoke(speedrunStartAction);
    }

    /// <summary>A lap starts when the cat gets control, unless the clock already runs (a respawn) or the countdown does.</summary>
    public static void StartLap()
    {
        if (IsInCountdown || stopwatch.IsRunning)
        {
            return;
        }

        stopwatch.Restart();
        EventHelper.Invoke(lapStartAction);
    }

    /// <summary>The player used the room's door: the lap is booked to the room being left.</summary>
    public static void EndLap()
    {
        stopwatch.Stop();
        lapRunningBeforePause = false;
        EventHelper.Invoke(lapEndAction);
        if (Place.room is not { } room || Place.world is not { } world || Place.pack is not { } pack)
        {
            Log.Warning("[SpeedrunMode] A door was used with no active room; no lap is booked.");
            return;
        }

        currentRun.Add(new RoomTime(room.Guid.ToString(), world.Guid.ToString(), pack.Guid.ToString(), pack.ContentVersion, stopwatch.ElapsedMilliseconds));
    }

    /// <summary>A door out of the world: a world run ends; a run over the campaign ends only in its last world.</summary>
    public static void HandleNextWorldLoad()
    {
        if (!FullPackRun || Place.world?.Guid == LastOfficialWorld)
        {
            EndRun();
        }
    }

    /// <summary>
    /// Finishes the run: results for the title, the records stored if the run is not slower, and
    /// back to the title. A failure while storing still leaves no run armed and the game running.
    /// </summary>
    public static void EndRun()
    {
        if (!Active)
        {
            return;
        }

        RoomTime[] laps = [.. currentRun];
        SetResults(Place.world?.Name ?? "", laps);
        EventHelper.Invoke(speedrunEndAction, previousRun, laps);
        try
        {
            results!.saved = Save(laps);
        }
        finally
        {
            Cleanup();
            PauseScreen.StaticExitButton();
        }
    }

    /// <summary>Ends or gives up a run: nothing armed, time running, the clock at zero; <see cref="OfficialRun"/>, <see cref="FullPackRun"/> and <see cref="results"/> are kept.</summary>
    public static void Cleanup()
    {
        bool wasActive = Active;
        Active = false;
        IsInCountdown = false;
        if (wasActive)
        {
            TimeController.UnFreezeTime();
        }

        Unsubscribe();
        stopwatch.Reset();
        lapRunningBeforePause = false;
        previousRun = [];
        previousByRoom = [];
        currentRun = [];
        SpeedrunStartRoom = Guid.Empty;
        SpeedrunStartWorld = Guid.Empty;
    }

    /// <summary>The pause screen paused the game: the clock stands.</summary>
    public static void Pause()
    {
        if (Active)
        {
            lapRunningBeforePause |= stopwatch.IsRunning;
            stopwatch.Stop();
        }
    }

    /// <summary>
    /// The pause screen resumed: the lap that ran before the pause runs on. Neither during the
    /// countdown nor between laps (a pause in a door's transition) does the clock start here: the
    /// next lap would carry the last one's time.
    /// </summary>
    public static void Unpause()
    {
        if (Active && !IsInCountdown && lapRunningBeforePause)
        {
            lapRunningBeforePause = false;
            stopwatch.Start();
        }
    }

    private static bool lapRunningBeforePause;

    /// <summary>The running lap's time.</summary>
    public static TimeSpan GetElapsedTime() => TimeSpan.FromMilliseconds(stopwatch.ElapsedMilliseconds);

    /// <summary>The first room of the run has loaded: the stored times of the run's scope, and the start room.</summary>
    public static void SetPreviousRunTimes()
    {
        RoomInstantiator.RoomLoadedToGame -= SetPreviousRunTimes;
        var times = new List<long>();
        previousByRoom = [];
        if (Place.pack is { } pack)
        {
            IEnumerable<World> worlds = FullPackRun ? pack.Worlds : Place.world is { } w ? [w] : [];
            foreach (World world in worlds)
            {
                foreach (Room room in world.Rooms)
                {
                    string guid = room.Guid.ToString();
                    (long time, bool sameVersion) = SpeedrunSaveSystem.GetRoomTime(guid, FullPackRun, pack.ContentVersion);
                    times.Add(time);
                    previousByRoom[guid] = (time, sameVersion);
                }
            }
        }

        previousRun = [.. times];
    }

    public static void SetStartRoom()
    {
        RoomInstantiator.RoomLoadedToGame -= SetStartRoom;
        SpeedrunStartRoom = Place.room?.Guid ?? Guid.Empty;
        SpeedrunStartWorld = Place.world?.Guid ?? Guid.Empty;
    }

    // One result per lap, each with the stored time of its own room: laps follow the play order,
    // the stored times the rooms' order, and pairing them by position would mix rooms up.
    private static void SetResults(string worldName, RoomTime[] laps)
    {
        results = new Results
        {
            oldTimes = [.. laps.Select(l => previousByRoom.TryGetValue(l.room, out var p) ? p.time : -1)],
            newTimes = laps,
            fullGameRun = FullPackRun,
            worldName = worldName,
            officialRun = OfficialRun,
        };
    }

    // The run is compared with the stored times of the rooms it ran that have a record of the same
    // content version; a room run twice counts with both laps, and is stored with their sum. A
    // run with nothing to compare with is stored.
    private static bool Save(RoomTime[] laps)
    {
        var perRoom = new Dictionary<string, RoomTime>();
        foreach (RoomTime lap in laps)
        {
            perRoom[lap.room] = perRoom.TryGetValue(lap.room, out RoomTime before) ? lap with { time = before.time + lap.time } : lap;
        }

        long sum = 0;
        long previous = 0;
        foreach (RoomTime room in perRoom.Values)
        {
            if (previousByRoom.TryGetValue(room.room, out var stored) && stored.time >= 0 && stored.sameVersion)
            {
                sum += room.time;
                previous += stored.time;
            }
        }

        if (previous > 0 && previous < sum)
        {
            Log.Info("[SpeedrunMode] Current run took longer than the previous run. Not saving.");
            return false;
        }

        return SpeedrunSaveSystem.SetTimes([.. laps.Select(l => perRoom[l.room]).Distinct()], FullPackRun);
    }

    private static void Subscribe()
    {
        Unsubscribe();
        Spawnpoint.PlayerControlStart += StartLap;
        Door.DoorActivatedAction += EndLap;
        Door.LoadNextWorldAction += HandleNextWorldLoad;
        Door.GameEndReachedAction += HandleNextWorldLoad;
        PauseScreen.pauseScreenExitAction += Cleanup;
        PauseScreen.pauseScreenPauseAction += Pause;
        PauseScreen.pauseScreenUnPauseAction += Unpause;
        RoomInstantiator.RoomLoadedToGame += SetPreviousRunTimes;
        RoomInstantiator.RoomLoadedToGame += SetStartRoom;
        Door.CommunityPackCompletedAction += EndRun;
    }

    // Removes the one-shot listeners too: a run given up before its first room would otherwise
    // leave them to fire on the next ordinary room load.
    private static void Unsubscribe()
    {
        Spawnpoint.PlayerControlStart -= StartLap;
        Door.DoorActivatedAction -= EndLap;
        Door.LoadNextWorldAction -= HandleNextWorldLoad;
        Door.GameEndReachedAction -= HandleNextWorldLoad;
        PauseScreen.pauseScreenExitAction -= Cleanup;
        PauseScreen.pauseScreenPauseAction -= Pause;
        PauseScreen.pauseScreenUnPauseAction -= Unpause;
        RoomInstantiator.RoomLoadedToGame -= SetPreviousRunTimes;
        RoomInstantiator.RoomLoadedToGame -= SetStartRoom;
        Door.CommunityPackCompletedAction -= EndRun;
    }

    private static void Reset()
    {
        Active = false;
        IsInCountdown = false;
        OfficialRun = false;
        FullPackRun = false;
        SpeedrunStartRoom = Guid.Empty;
        SpeedrunStartWorld = Guid.Empty;
        results = null;
        stopwatch = new GameStopwatch();
        previousRun = [];
        previousByRoom = [];
        currentRun = [];
        lapRunningBeforePause = false;
        speedrunStartAction = null;
        lapStartAction = null;
        lapEndAction = null;
        speedrunEndAction = null;
    }
}
