using System.Collections.Immutable;
using System.Globalization;
using Cat;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Game.Services;
using Place = RaviRov.Places.Active;

namespace ChallengeSystem;

/// <summary>
/// Runs the world challenges: makes one object of each at start-up, activates the one whose world
/// is being played, forwards restarts, deaths and the per-frame step to it, cleans it up when the
/// player leaves its world, and reports a challenge's achievement when it becomes complete.
/// </summary>
/// <remarks>
/// The choice rests on the world's GUID alone: the twelve challenge worlds carry the official
/// campaign's reserved GUIDs, which no user pack can use. An active challenge keeps its state across
/// the rooms of its world, room reloads after a death and restarts; it is cleaned up (and saved)
/// when a room of another world is built, when a speedrun's first room is built (no challenge runs
/// in a speedrun), when the player exits to the title and when the campaign's last door leads to the
/// credits. That last one matters: the credits reload the game scene, and a challenge left active
/// over it would judge the new scene through the old cat's events, which never fire again.
/// The subscriptions made by <see cref="Initialize"/> last for the run; a static-state reset (between
/// test scenarios) drops them with the events, and the next <see cref="Initialize"/> makes them again.
/// </remarks>
public static class ChallengeManager
{
    /// <summary>The games service's challenge achievement of official world N, at index N − 1.</summary>
    public static ImmutableArray<string> AchievementIDs { get; } =
        [.. Enumerable.Range(1, ProgressionSystem.OfficialWorldCount).Select(n => "challenge_world_" + n.ToString("00", CultureInfo.InvariantCulture))];

    /// <summary>The twelve challenge classes, in world order.</summary>
    internal static readonly ImmutableArray<(string Name, Func<IChallenge> Create)> ChallengeTypes =
    [
        (nameof(World1Challenge), () => new World1Challenge()),
        (nameof(World2Challenge), () => new World2Challenge()),
        (nameof(World3Challenge), () => new World3Challenge()),
        (nameof(World4Challenge), () => new World4Challenge()),
        (nameof(World5Challenge), () => new World5Challenge()),
        (nameof(World6Challenge), () => new World6Challenge()),
        (nameof(World7Challenge), () => new World7Challenge()),
        (nameof(World8Challenge), () => new World8Challenge()),
        (nameof(World9Challenge), () => new World9Challenge()),
        (nameof(World10Challenge), () => new World10Challenge()),
        (nameof(World11Challenge), () => new World11Challenge()),
        (nameof(World12Challenge), () => new World12Challenge()),
    ];

    private static readonly List<IChallenge> challengeList = [];
    private static bool initialized;
    private static RenderSystem? followedCameras;

    static ChallengeManager() => StaticState.Register(ResetStatics);

    /// <summary>One object of every challenge class, in creation order; fixed after start-up.</summary>
    public static IReadOnlyList<IChallenge> challenges => challengeList;

    /// <summary>The active challenge, or none.</summary>
    public static IChallenge? currentActiveChallenge { get; private set; }

    /// <summary>Raised with the world number when a challenge's row is first stored as complete.</summary>
    public static event Action<int>? challengeCompletedAction;

    /// <summary>
    /// The start-up step, before the first scene: the challenge objects and the subscriptions. A
    /// later call does nothing but follow <paramref name="cameras"/>, when it is another render
    /// system than the one followed (a new runtime).
    /// </summary>
    public static void Initialize(RenderSystem? cameras = null) => Initialize(ChallengeTypes, cameras);

    internal static void Initialize(IEnumerable<(string Name, Func<IChallenge> Create)> types, RenderSystem? cameras)
    {
        FollowCameras(cameras);
        if (initialized)
        {
            return;
        }

        initialized = true;
        foreach ((string name, Func<IChallenge> create) in types)
        {
            try
            {
                challengeList.Add(create());
            }
            catch (Exception e)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "[ChallengeManager] Encountered error with challenge load for type '{0}': {1}", name, e.Message));
            }
        }

        RoomInstantiator.RoomLoadedToGame += CheckForChallenge;
        PauseScreen.pauseScreenExitAction += ResetActiveChallenge;
        PauseScreen.pauseScreenRestartAction += CallOnRestart;
        CatHealth.StaticDeathAction += HandleCatDeath;
        Door.GameEndReachedAction += ResetActiveChallenge;
        challengeCompletedAction += UnlockAchievement;

        // A challenge finished on another machine and brought in by the cloud merge is announced like one finished here.
        SaveFileCombiner.ChallengeCompletedByMerge = id =>
        {
            if (ChallengeSaveSystem.WorldOf(id) is { } world)
            {
                RaiseChallengeCompleted(world);
            }
        };
    }

    /// <summary>Chooses the active challenge once a room has been built for play.</summary>
    public static void CheckForChallenge()
    {
        if (SpeedrunMode.Active)
        {
            ResetActiveChallenge();
            return;
        }

        Guid world = Place.world?.Guid ?? Guid.Empty;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[ChallengeManager] Checking for challenges that match {0}!", world));
        if (currentActiveChallenge is { } active && active.World == world)
        {
            Log.Info("[ChallengeManager] Current challenge matches (" + active.Id + "). Not updating challenge.");
            return;
        }

        ResetActiveChallenge();
        if (challengeList.Find(c => c.World == world) is not { } match)
        {
            Log.Info("[ChallengeManager] No challenge found.");
            return;
        }

        currentActiveChallenge = match;
        match.Initialize();
        Log.Info("[ChallengeManager] Activating challenge: " + match.Id);
    }

    /// <summary>Cleans up (which saves) and drops the active challenge.</summary>
    public static void ResetActiveChallenge()
    {
        IChallenge? active = currentActiveChallenge;

        // Dropped first: a cleanup whose save fails must not leave the challenge active and
        // subscribed a second time at its next activation.
        currentActiveChallenge = null;
        active?.Cleanup();
        Log.Info("[ChallengeManager] Resetting active challenge!");
    }

    public static void CallOnRestart() => currentActiveChallenge?.OnRestart();

    /// <summary>A cat has died and been respawned: the player's death before any checkpoint ends the attempt.</summary>
    public static void HandleCatDeath(CatHealth catHealth)
    {
        ArgumentNullException.ThrowIfNull(catHealth);
        if (catHealth.IsDestroyed)
        {
            return;
        }

        ICatLink cats = CatLink.Current;
        if (cats.IsNpcCat(catHealth.GameObject) || cats.CheckpointPassed(catHealth.GameObject))
        {
            return;
        }

        CallOnRestart();
    }

    /// <summary>The per-frame step, after a camera has rendered: only for the main camera, never while paused.</summary>
    public static void Update(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (!PauseScreen.Paused && currentActiveChallenge is { } active && !camera.IsDestroyed && camera.GameObject.CompareTag(Camera.MainCameraTag))
        {
            active.Update();
        }
    }

    /// <summary>Reports world <paramref name="world"/>'s challenge achievement when a player is signed in; a number outside 1 to 12 reports nothing.</summary>
    public static void UnlockAchievement(int world)
    {
        IGamesService service = GamesService.Current;
        if (!service.IsSignedIn || world < 1 || world > AchievementIDs.Length)
        {
            return;
        }

        string id = AchievementIDs[world - 1];
        service.ReportProgress(id, 100.0, success => Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            success ? "Unlocked challenge achievement '{0}' ({1})." : "Couldn't unlock challenge achievement '{0}' ({1}).",
            world,
            id)));
    }

    /// <summary>Reports the achievement of every complete challenge in the database (missed ones while signed out included).</summary>
    public static void UnlockAllCompletedChallengeAchievements()
    {
        foreach (ChallengeSaveSystem.Challenge row in ChallengeSaveSystem.GetAllChallengeData())
        {
            if (row.complete && ChallengeSaveSystem.WorldOf(row.id) is { } world)
            {
                UnlockAchievement(world);
            }
        }
    }

    /// <summary>Raised by the challenge table's writer, each listener on its own.</summary>
    internal static void RaiseChallengeCompleted(int world) => EventHelper.Invoke(challengeCompletedAction, world);

    private static void FollowCameras(RenderSystem? cameras)
    {
        if (cameras is null || ReferenceEquals(cameras, followedCameras))
        {
            return;
        }

        if (followedCameras is not null)
        {
            followedCameras.FrameBuilt -= AfterFrame;
        }

        followedCameras = cameras;
        cameras.FrameBuilt += AfterFrame;
    }

    // Each camera of the frame has its pass built: the step runs once, for the main camera's.
    private static void AfterFrame(FrameDrawData frame)
    {
        foreach (CameraPass pass in frame.Passes)
        {
            Update(pass.Camera);
        }
    }

    private static void ResetStatics()
    {
        if (followedCameras is not null)
        {
            followedCameras.FrameBuilt -= AfterFrame;
        }

        followedCameras = null;
        challengeList.Clear();
        initialized = false;
        currentActiveChallenge = null;
        challengeCompletedAction = null;
    }
}
