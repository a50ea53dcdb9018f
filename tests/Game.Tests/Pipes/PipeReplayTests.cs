using Softpaw.Game.Tests.TestRooms;
using Xunit;

namespace Softpaw.Game.Tests.Pipes;

/// <summary>
/// The pipe rooms played from their replays: each reaches its door, and the same replay in the
/// same room without its junction (or the second boiler) does not, so the replay passes only
/// through the junction's choice or the boiler chain.
/// </summary>
[Collection("Game state")]
public sealed class PipeReplayTests
{
    public static TheoryData<string, int> Rooms() => new()
    {
        { "up-the-junction", 1 },
        { "boiler-to-boiler", 2 },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_replay_reaches_the_door_only_with_the_junction_or_the_second_boiler(string name, int room) =>
        CutObjectReplay.AssertDoorOnlyWhenWorking("Pipes", name, room, PipeRooms.WritePack, maxSeconds: 12, cut: "without the object");
}
