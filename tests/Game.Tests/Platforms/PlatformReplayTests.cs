using Softpaw.Game.Tests.TestRooms;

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
    public void The_replay_reaches_the_door_only_when_the_platform_works(string name, int room) =>
        CutObjectReplay.AssertDoorOnlyWhenWorking("Platforms", name, room, PlatformRooms.WritePack, maxSeconds: 20, cut: "with the behaviour cut");
}
