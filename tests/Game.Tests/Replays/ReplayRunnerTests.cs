/*
 * Plays scripted inputs through ReplayRunner.Run on rooms of the official campaign and checks
 * whether the door was reached and after how many steps. Further tests check that frame rate,
 * earlier runs in the process and the way a room is named make no difference to the outcome. Each
 * test opens a GameFolders first and keeps it until it ends, so its runs share those folders.
 * FirstRoom reads the expected guids from the packaged maps, independently of the runner.
 */
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using Softpaw.Game.Replays;

namespace Softpaw.Game.Tests.Replays;

/// <summary>Replays of the shipped campaign's first room, run headless on the real game.</summary>
[Collection("Game state")]
public sealed class ReplayRunnerTests
{
    /// <summary>
    /// One change at step 0 and none after it, so the axis stays at 1 until the run ends. Several
    /// tests share this instance.
    /// </summary>
    private static readonly ReplayScript HoldRight = new ReplayScript().Axis(0, InputActions.MoveHorizontal, 1f);

    [Fact]
    public void Holding_right_finishes_the_first_room_through_its_door()
    {
        using var folders = new GameFolders();

        ReplayResult result = ReplayRunner.Run(ReplayRoom.Official(1, 1), HoldRight, new ReplayOptions { MaxFixedSteps = 50 * 15 });

        Assert.True(result.DoorReached, $"no door within the budget; the cat ended at {result.CatPosition}");
        // The budget is 750 steps and the upper bound 749, so a run that merely used up its budget
        // cannot pass.
        Assert.InRange(result.Frames, 1, 50 * 15 - 1);
        Assert.Equal(FirstRoom(), (result.WorldGuid, result.RoomGuid));
        Assert.NotEqual(System.Numerics.Vector2.Zero, result.CatPosition);
        Assert.Empty(folders.Errors);
    }

    [Fact]
    public void Standing_still_does_not_reach_the_door_and_uses_the_whole_budget()
    {
        using var folders = new GameFolders();

        ReplayResult result = ReplayRunner.Run(ReplayRoom.Official(1, 1), new ReplayScript(), new ReplayOptions { MaxFixedSteps = 50 * 10 });

        Assert.False(result.DoorReached);
        // Without a door the run ends only at its budget, so Frames must be exactly 500.
        Assert.Equal(50 * 10, result.Frames);
        Assert.Equal(FirstRoom(), (result.WorldGuid, result.RoomGuid));
    }

    [Fact]
    public void The_same_replay_reaches_the_door_on_the_same_step_at_60_and_144_frames_a_second()
    {
        using var folders = new GameFolders();
        // Jump is down from step 20 to step 24. The numbers count fixed steps, not drawn frames,
        // which is why one script can serve both frame rates.
        ReplayScript script = ReplayScript.Parse("replay 1\n0 axis Move Horizontal 1\n20 press Jump\n24 release Jump\n");

        ReplayResult at60 = ReplayRunner.Run(ReplayRoom.Official(1, 1), script, new ReplayOptions { FrameTime = 1.0 / 60.0 });
        ReplayResult at144 = ReplayRunner.Run(ReplayRoom.Official(1, 1), script, new ReplayOptions { FrameTime = 1.0 / 144.0 });

        Assert.True(at60.DoorReached);
        Assert.True(at144.DoorReached);
        Assert.Equal(at60.Frames, at144.Frames);
    }

    [Fact]
    public void A_floating_replay_plays_the_same_after_other_runs_in_the_process()
    {
        // The float drifts by chance; an earlier run must not change what the same inputs do.
        using var folders = new GameFolders();
        ReplayScript floating = ReplayScript.Load(OfficialReplayTests.ScriptPath(11, 1));

        ReplayResult first = ReplayRunner.Run(ReplayRoom.Official(11, 1), floating);
        // Only here to leave state behind: another room, the same inputs, cut off at 300 steps.
        // Its result is not looked at.
        ReplayRunner.Run(ReplayRoom.Official(9, 1), floating, new ReplayOptions { MaxFixedSteps = 300 });
        ReplayResult again = ReplayRunner.Run(ReplayRoom.Official(11, 1), floating);

        Assert.True(first.DoorReached);
        // Compares the whole results, so a drift in the cat's end position fails as well as a
        // different step count.
        Assert.Equal(first, again);
    }

    [Fact]
    public void A_room_given_by_its_guids_plays_like_the_same_room_given_by_its_numbers()
    {
        using var folders = new GameFolders();
        (Guid world, Guid room) = FirstRoom();

        ReplayResult byGuid = ReplayRunner.Run(ReplayRoom.ByGuid(world, room), HoldRight);
        ReplayResult byNumber = ReplayRunner.Run(ReplayRoom.Official(1, 1), HoldRight);

        Assert.Equal(byNumber, byGuid);
    }

    [Fact]
    public void Frames_longer_than_a_fixed_step_and_rooms_past_the_campaign_are_refused()
    {
        using var folders = new GameFolders();

        // A frame of 1/30 s is longer than a fixed step, while the 1/60 s used above is accepted.
        Assert.Throws<ArgumentOutOfRangeException>(() => ReplayRunner.Run(ReplayRoom.Official(1, 1), HoldRight, new ReplayOptions { FrameTime = 1.0 / 30.0 }));
        // Assert.Throws matches the exact type, so a number past the campaign must give a plain
        // ArgumentException, unlike the zero below.
        Assert.Throws<ArgumentException>(() => ReplayRunner.Run(ReplayRoom.Official(1, 9999), HoldRight));
        Assert.Throws<ArgumentException>(() => ReplayRunner.Run(ReplayRoom.Official(9999, 1), HoldRight));
        Assert.Throws<ArgumentOutOfRangeException>(() => ReplayRoom.Official(0, 1));
    }

    private static (Guid World, Guid Room) FirstRoom()
    {
        Pack pack = Pack.Load(StoragePaths.InPackagedFolder(Consts.OfficialMapsFolderName), false);
        // The first world is the one the pack's progression names first, which need not be the
        // first in the Worlds list.
        World world = pack.Worlds.Find(w => w.Guid == pack.Progression[0])!;
        return (world.Guid, world.Progression[0]);
    }
}
