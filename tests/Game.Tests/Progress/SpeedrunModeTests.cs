using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using Softpaw.Game.Tests.Doors;

namespace Softpaw.Game.Tests.Progress;

/// <summary>
/// Speedruns over a community pack of one world of three rooms, room j's door leading to room
/// j + 1 and the last one ending the pack. The host's clock is a manual one, so every lap is
/// exactly the seconds a case lets pass.
/// </summary>
[Collection("Game state")]
public sealed class SpeedrunModeTests : IDisposable
{
    private static readonly Guid Community = new("c0ffee00-0000-4000-8000-000000000001");

    private readonly DoorFixture _f = new(Community, ["World 1"], 3,
        (d, _, j) => j < 2 ? d.Id(0, j + 1) : "", endPack: (_, j) => j == 2);

    // The title start-up takes the results for its screen and clears them, so a run that goes
    // back to the title is read as it ends.
    private SpeedrunMode.Results? _finished;

    public SpeedrunModeTests() => SpeedrunMode.speedrunEndAction += KeepResults;

    public void Dispose()
    {
        SpeedrunMode.speedrunEndAction -= KeepResults;
        SpeedrunMode.Cleanup();
        _f.Dispose();
    }

    private void KeepResults(long[] previous, SpeedrunMode.RoomTime[] laps) => _finished = SpeedrunMode.results;

    private void Arm()
    {
        SpeedrunMode.OfficialRun = false;
        SpeedrunMode.FullPackRun = false;
        SpeedrunMode.Activate();
        _f.Play(0, 0);
    }

    // A whole run by the mode's own entry points: each room takes its seconds, then its door.
    private SpeedrunMode.Results Run(params double[] seconds)
    {
        Arm();
        SpeedrunMode.OnCountdownComplete();
        for (int j = 0; j < seconds.Length; j++)
        {
            if (j > 0)
            {
                Active.ActivateRoom(_f.Rooms[0][j]);
                SpeedrunMode.StartLap();
            }

            _f.Host.Clock.Advance(seconds[j]);
            SpeedrunMode.EndLap();
        }

        SpeedrunMode.EndRun();
        return SpeedrunMode.results!;
    }

    private long[] Stored() => [.. _f.Rooms[0].Select(r => SpeedrunSaveSystem.GetRoomTime(r.ToString(), false, _f.Pack.ContentVersion).time)];

    [Fact]
    public void A_world_run_through_three_doors_gives_three_laps_excluding_the_countdown_and_pauses()
    {
        var heard = new List<string>();
        SpeedrunMode.lapStartAction += () => heard.Add("lap start");
        SpeedrunMode.lapEndAction += () => heard.Add("lap end");
        Arm();
        Assert.True(SpeedrunMode.Active);
        Assert.True(SpeedrunMode.IsInCountdown);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(_f.Rooms[0][0], SpeedrunMode.SpeedrunStartRoom);
        Assert.Equal([-1L, -1L, -1L], SpeedrunMode.PreviousRun);

        // The countdown, and a pause in it, count for nothing; its figures go by in real time.
        GameObject countdown = GameObject.Find(SpeedrunStartCountdown.ObjectName)!;
        Label figure = countdown.GetComponent<SpeedrunStartCountdown>()!.texts[^1];
        Assert.Equal("3", figure.Text);
        _f.Host.StepSeconds(1.05);
        Assert.Equal("2", figure.Text);
        SpeedrunMode.Pause();
        SpeedrunMode.Unpause();
        _f.Host.StepSeconds(1);
        Assert.Equal("1", figure.Text);
        Assert.Equal(TimeSpan.Zero, SpeedrunMode.GetElapsedTime());
        Assert.True(SpeedrunMode.IsInCountdown);

        Assert.True(_f.Host.StepUntil(() => !SpeedrunMode.IsInCountdown, 120));
        Assert.Equal(1f, Time.TimeScale);
        double started = _f.Host.Clock.Seconds - SpeedrunMode.GetElapsedTime().TotalSeconds;
        _f.Host.StepSeconds(4);

        // A pause stops the clock; a death and respawn do not restart the lap.
        SpeedrunMode.Pause();
        _f.Host.Clock.Advance(30);
        SpeedrunMode.Unpause();
        SpeedrunMode.StartLap();
        _f.Host.StepSeconds(6);
        Assert.InRange(SpeedrunMode.GetElapsedTime().TotalSeconds, _f.Host.Clock.Seconds - started - 30 - 0.002, _f.Host.Clock.Seconds - started - 30 + 0.002);
        Assert.InRange(SpeedrunMode.GetElapsedTime().TotalMilliseconds, 9_990, 10_010);
        _f.Host.StepSeconds(2);
        Assert.Null(GameObject.Find(SpeedrunStartCountdown.ObjectName));

        for (int j = 0; j < 2; j++)
        {
            _f.GoThrough();
            _f.Host.StepSeconds(2);
        }

        // The pack's end door: the run ends and the game goes back to the title, cat and all.
        _f.Cat.Transform.Position = new System.Numerics.Vector3(DoorFixture.DoorX, DoorFixture.DoorY, 0);
        _f.Cat.GetComponent<Rigidbody2D>()!.Position = new System.Numerics.Vector2(DoorFixture.DoorX, DoorFixture.DoorY);
        _f.Host.StepFrames(2);

        SpeedrunMode.RoomTime[] laps = _finished!.newTimes;
        Assert.Equal(_f.Rooms[0].Select(r => r.ToString()), laps.Select(l => l.room));
        Assert.All(laps, l => Assert.Equal((_f.Worlds[0].ToString(), Community.ToString(), 3), (l.world, l.pack, l.version)));
        Assert.InRange(laps[0].time, 12_000, 12_100);
        // Later laps start when the cat gets control, after the door and the spawn.
        Assert.All(laps.Skip(1), l => Assert.InRange(l.time, 1_000, 2_100));
        Assert.Equal(["lap end", "lap start", "lap end", "lap start", "lap end"], heard);
        Assert.False(SpeedrunMode.Active);
        Assert.Equal(laps.Select(l => l.time), Stored());
        Assert.Equal(Guid.Empty, SpeedrunMode.SpeedrunStartRoom);
    }

    public static TheoryData<string, long[], double[], bool> Decisions => new()
    {
        { "no records", [-1, -1, -1], [10, 12, 9], true },
        { "faster total, a slower room included", [10_000, 11_000, 9_500], [9, 12, 9], true },
        { "equal total", [10_000, 11_000, 9_500], [10, 11, 9.5], true },
        { "slower total", [10_000, 11_000, 9_500], [10, 12, 9], false },
        // Against partial records the run is compared on the rooms that have one.
        { "partial records, slower on them", [10_000, 12_000, -1], [11, 12, 2], false },
        { "partial records, faster on them", [10_000, 12_000, -1], [9, 12, 30], true },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void A_run_is_stored_whole_when_it_is_not_slower_than_the_stored_one(string _, long[] before, double[] seconds, bool stored)
    {
        for (int j = 0; j < 3; j++)
        {
            if (before[j] >= 0)
            {
                SpeedrunSaveSystem.SetTime(Community.ToString(), _f.Id(0), _f.Id(0, j), _f.Pack.ContentVersion, before[j], false);
            }
        }

        SpeedrunMode.Results results = Run(seconds);

        long[] laps = [.. seconds.Select(s => (long)Math.Round(s * 1000))];
        Assert.Equal(laps, results.newTimes.Select(l => l.time));
        Assert.Equal(before, results.oldTimes);
        Assert.Equal(stored, results.saved);
        Assert.Equal(stored ? laps : before, Stored());
        Assert.Equal(!stored, _f.Messages(LogLevel.Info).Contains("[SpeedrunMode] Current run took longer than the previous run. Not saving."));
    }

    [Fact]
    public void Records_of_another_content_version_are_no_bar_to_a_slower_run()
    {
        for (int j = 0; j < 3; j++)
        {
            SpeedrunSaveSystem.SetTime(Community.ToString(), _f.Id(0), _f.Id(0, j), _f.Pack.ContentVersion - 1, 1000, false);
        }

        Assert.True(Run(5, 5, 5).saved);
        Assert.Equal([5000L, 5000L, 5000L], Stored());
    }

    [Fact]
    public void A_second_activation_is_ignored_and_a_run_given_up_leaves_no_listener_behind()
    {
        SpeedrunMode.Activate();
        SpeedrunMode.Activate();
        Assert.Contains("[SpeedrunMode] A run is already active; the second activation is ignored.", _f.Messages(LogLevel.Warning));
        SpeedrunMode.Cleanup();
        Assert.Equal(1f, Time.TimeScale);

        // Given up before its first room: the next ordinary room load is no run's.
        _f.Play(0, 1);
        Assert.Equal(Guid.Empty, SpeedrunMode.SpeedrunStartRoom);
        Assert.Empty(SpeedrunMode.PreviousRun);

        SpeedrunMode.Results results = Run(1, 1, 1);
        Assert.Equal(3, results.newTimes.Length);
    }

    [Fact]
    public void A_failed_save_still_ends_the_run_and_lets_the_game_run()
    {
        Arm();
        SpeedrunMode.OnCountdownComplete();
        _f.Host.Clock.Advance(1);
        SpeedrunMode.EndLap();
        SaveSystem.dbPath = SaveSystem.ConnectionString(Path.Combine(_f.Folders.Data, "missing", "nowhere.db"));
        SpeedrunSaveSystem.dbPath = SaveSystem.dbPath;

        Assert.ThrowsAny<Exception>(SpeedrunMode.EndRun);
        Assert.False(SpeedrunMode.Active);
        Assert.Equal(1f, Time.TimeScale);
        Assert.NotNull(SpeedrunMode.results);
        SpeedrunSaveSystem.SwitchToDefaultDB();
        SaveSystem.SwitchToDefaultDB();
    }

    [Fact]
    public void A_world_run_in_a_community_pack_ends_at_a_door_into_another_world()
    {
        using var f = new DoorFixture(Guid.NewGuid(), ["World 1", "World 2"], 1, (d, i, _) => i == 0 ? d.Id(1) : "", endPack: (i, _) => i == 1);
        SpeedrunMode.speedrunEndAction += KeepResults;
        SpeedrunMode.Activate();
        f.Play(0, 0);
        SpeedrunMode.OnCountdownComplete();
        f.Host.StepSeconds(3);
        f.GoThrough();

        Assert.False(SpeedrunMode.Active);
        Assert.Single(_finished!.newTimes);
        Assert.Equal("World 1", _finished.worldName);
    }
}
