using System.Numerics;
using Softpaw.Game.Replays;

namespace Softpaw.Game.Tests.Replays;

/// <summary>
/// A replay is a list of moves per fixed step, so the frames it is shown at must not change
/// where it takes the cat: run, jumps, a held jump, a press in the air and a liquid drop left
/// with the jump held play out alike at 60 and at 144 frames a second.
/// </summary>
[Collection("Game state")]
public sealed class FrameRateReplayTests
{
    public static TheoryData<string, int> Scripts => new()
    {
        // Running, one short jump once the spawn has let go of the cat; looked at in the air.
        { "0 axis Move Horizontal 1\n40 press Jump\n44 release Jump\n", 55 },

        // Jump held for long, then released in the air; looked at on the way down.
        { "0 axis Move Horizontal 1\n40 press Jump\n85 release Jump\n", 70 },

        // From standing: a jump, a second press in the air that must not count, half speed later.
        { "40 press Jump\n42 release Jump\n48 press Jump\n50 release Jump\n70 axis Move Horizontal 0.5\n", 90 },

        // A liquid drop that turns back with the jump held, which jumps at once.
        { "0 axis Move Horizontal 1\n40 press Liquid\n60 press Jump\n62 release Liquid\n80 release Jump\n", 70 },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_replay_ends_alike_at_60_and_144_frames_a_second(string moves, int lookAt)
    {
        using var folders = new GameFolders();
        ReplayScript script = ReplayScript.Parse(ReplayScript.Header + "\n" + moves);

        ReplayResult Play(double frameTime, int steps) =>
            ReplayRunner.Run(ReplayRoom.Official(1, 1), script, new ReplayOptions { FrameTime = frameTime, MaxFixedSteps = steps });

        ReplayResult midway60 = Play(1.0 / 60.0, lookAt);
        ReplayResult midway144 = Play(1.0 / 144.0, lookAt);
        Assert.Equal(lookAt, midway60.Frames);
        Assert.True(
            Vector2.Distance(midway60.CatPosition, midway144.CatPosition) <= 0.01f,
            $"at step {lookAt} the cat is at {midway60.CatPosition} at 60 frames a second but at {midway144.CatPosition} at 144");

        ReplayResult end60 = Play(1.0 / 60.0, 50 * 15);
        ReplayResult end144 = Play(1.0 / 144.0, 50 * 15);
        Assert.Equal(end60.DoorReached, end144.DoorReached);
        Assert.Equal(end60.Frames, end144.Frames);
        Assert.True(
            Vector2.Distance(end60.CatPosition, end144.CatPosition) <= 0.01f,
            $"the run ends at {end60.CatPosition} at 60 frames a second but at {end144.CatPosition} at 144");
    }

    /// <summary>
    /// The cat is placed, and the spawn point hands it over, on the same steps at any frame rate:
    /// at 50 frames a second, a hand-over counted in frames came a step later than at 60 or 144,
    /// and a room loaded before the first frame got its cat a step later.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 50.0)]
    [InlineData(1.0 / 144.0)]
    public void The_cat_starts_running_on_the_same_step_at_any_frame_rate(double frameTime)
    {
        using var folders = new GameFolders();
        ReplayScript script = new ReplayScript().Axis(0, InputActions.MoveHorizontal, 1f);
        var options = new ReplayOptions { MaxFixedSteps = 45 };

        ReplayResult at60 = ReplayRunner.Run(ReplayRoom.Official(1, 1), script, options);
        ReplayResult other = ReplayRunner.Run(ReplayRoom.Official(1, 1), script, options with { FrameTime = frameTime });

        Assert.True(
            Vector2.Distance(at60.CatPosition, other.CatPosition) <= 0.001f,
            $"after 45 steps the cat is at {at60.CatPosition} at 60 frames a second but at {other.CatPosition} at {1 / frameTime:0}");
    }
}
