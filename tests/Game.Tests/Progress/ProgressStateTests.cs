/*
 * Covers the progress state that lives in static members: the steps run at load time, the reset of
 * that state, and the speedrun start event. The load-time test goes from an old progress file
 * through the database to the in-memory lists. The reset test fills the statics with values that
 * differ from their defaults, calls StaticState.ResetAll and checks them again. Because these
 * members are shared by the whole process, the class belongs to the "Game state" collection, and
 * GameFolders is disposed after each test.
 */
using Softpaw.Engine;
using Softpaw.Game.Services;

namespace Softpaw.Game.Tests.Progress;

[Collection("Game state")]
public sealed class ProgressStateTests : IDisposable
{
    private readonly GameFolders _folders = new(repositoryContent: false);

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void The_load_time_steps_build_the_database_import_the_old_file_and_load_progress_once()
    {
        Guid world = RaviRov.Places.GUIDStorage.ReservedWorldGUIDs[0];
        // The value 10 means that all ten rooms of the first world are done, which is what opens
        // room 1 of world 2 in the check below.
        File.WriteAllText(Path.Combine(_folders.Data, "progress.data"), $$"""{"worldGUIDs":["{{world}}"],"progress":[10]}""");

        Assert.True(ProgressStartup.RunLoadTimeSteps());

        Assert.Equal(4, RawDb.Tables(SaveSystem.DefaultFilePath).Count);
        Assert.True(File.Exists(Path.Combine(_folders.Data, "progress.data.beforemigration")));
        Assert.Equal([world], ProgressionSystem.worldGUIDs);
        Assert.True(ProgressionSystem.IsOfficialRoomOpen(2, 1));

        // Once per launch: a second call leaves the in-memory copy as the game has changed it.
        ProgressionSystem.progress[0] = 3;
        Assert.True(ProgressStartup.RunLoadTimeSteps());
        Assert.Equal([3], ProgressionSystem.progress);
    }

    [Fact]
    public void Resetting_the_static_state_clears_speedrun_progress_and_service_state()
    {
        SpeedrunMode.Active = true;
        SpeedrunMode.IsInCountdown = true;
        SpeedrunMode.FullPackRun = true;
        SpeedrunMode.OfficialRun = true;
        int starts = 0;
        SpeedrunMode.speedrunStartAction += () => starts++;
        ProgressionSystem.worldGUIDs.Add(Guid.NewGuid());
        ProgressionSystem.progress.Add(1);
        // The path is moved off the default so that the reset has something to put back.
        SaveSystem.dbPath = SaveSystem.ConnectionString(Path.Combine(_folders.Root, "elsewhere.db"));
        SaveSystem.CloudDataLoaded = () => { };
        var fake = new FakeGamesService();
        GamesService.Current = fake;

        StaticState.ResetAll();

        Assert.False(SpeedrunMode.Active || SpeedrunMode.IsInCountdown || SpeedrunMode.FullPackRun || SpeedrunMode.OfficialRun);
        // Raising the event after the reset shows that the earlier subscriber is gone: starts
        // would become 1 if it were still attached.
        SpeedrunMode.RaiseSpeedrunStart();
        Assert.Equal(0, starts);
        Assert.Empty(ProgressionSystem.worldGUIDs);
        Assert.Empty(ProgressionSystem.progress);
        Assert.Equal(SaveSystem.ConnectionString(SaveSystem.DefaultFilePath), SaveSystem.dbPath);
        Assert.Null(SaveSystem.CloudDataLoaded);
        Assert.IsType<LocalGamesService>(GamesService.Current);
        Assert.False(GamesService.Current.IsSignedIn);
    }

    [Fact]
    public void The_run_start_ends_the_countdown_and_a_listener_may_leave_while_it_is_told()
    {
        SpeedrunMode.Active = true;
        SpeedrunMode.IsInCountdown = true;
        var heard = new List<string>();
        // Declared before it is assigned, because the lambda refers to this variable to
        // unsubscribe itself.
        Action? once = null;
        once = () =>
        {
            heard.Add("spawn point, countdown " + SpeedrunMode.IsInCountdown);
            SpeedrunMode.speedrunStartAction -= once;
        };
        // The throwing listener is attached first, so the second one is heard only if the
        // exception is caught for each listener separately.
        SpeedrunMode.speedrunStartAction += () => throw new InvalidOperationException("broken listener");
        SpeedrunMode.speedrunStartAction += once;

        SpeedrunMode.RaiseSpeedrunStart();
        SpeedrunMode.RaiseSpeedrunStart();

        Assert.Equal(["spawn point, countdown False"], heard);
        Assert.True(SpeedrunMode.Active);
        // The broken listener stays attached and fails on both raises, which gives two logged
        // errors.
        Assert.Equal(2, _folders.Errors.Count());
    }
}
