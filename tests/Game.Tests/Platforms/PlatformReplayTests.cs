using Softpaw.Game.Replays;
using Softpaw.Game.Tests.LinkedItems;

namespace Softpaw.Game.Tests.Platforms;

/// <summary>
/// The platform rooms played from their replays: each reaches its door, and the same replay in
/// the same room with the platform's behaviour cut does not.
/// </summary>
[Collection("Game state")]
public sealed class PlatformReplayTests
{
    public static TheoryData<string, int> Rooms() => new()
    {
        { "through-a-timed-gate", 1 },
        { "break-through-the-floor", 2 },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_replay_reaches_the_door_only_when_the_platform_works(string name, int room)
    {
        ReplayScript script = ReplayScript.Load(ScriptPath(name));

        ReplayResult working = Play(room, script, working: true);
        ReplayResult cut = Play(room, script, working: false);

        Assert.True(working.DoorReached, $"{name}: no door, the cat ended at {working.CatPosition}");
        Assert.False(cut.DoorReached, $"{name}: the door was reached with the behaviour cut, at step {cut.Frames}");
    }

    internal static ReplayResult Play(int room, ReplayScript script, bool working)
    {
        using var folders = new GameFolders(repositoryContent: false);
        PlatformRooms.WritePack(folders.Packaged, working);
        return ReplayRunner.Run(ReplayRoom.Official(1, room), script, new ReplayOptions { MaxFixedSteps = 50 * 20 });
    }

    private static string ScriptPath(string name) =>
        Path.Combine(Path.GetDirectoryName(LinkedItemReplayTests.ScriptPath("x"))!, "..", "..", "Platforms", "Replays", name + ".replay");
}
