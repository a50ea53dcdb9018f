using Softpaw.Game.Tests.TestRooms;

namespace Softpaw.Game.Tests.Movement;

/// <summary>
/// The movement rooms played from their replays: each reaches its door, and the same replay in the
/// same room without its jump pad (or the hook's ability, or the middle dash target) does not, so
/// the replay passes only through the object.
/// </summary>
[Collection("Game state")]
public sealed class MovementReplayTests
{
    public static TheoryData<string, int> Rooms() => new()
    {
        { "up-the-cliff-on-a-pad", 1 },
        { "hook-across-the-chasm", 2 },
        { "a-chain-of-dash-targets", 3 },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_replay_reaches_the_door_only_with_the_movement_object(string name, int room) =>
        CutObjectReplay.AssertDoorOnlyWhenWorking("Movement", name, room, MovementRooms.WritePack, maxSeconds: 12, cut: "without the object");
}
