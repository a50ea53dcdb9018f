using Softpaw.Game.Tests.TestRooms;

namespace Softpaw.Game.Tests.Carrying;

/// <summary>The delivery room played from its replay: the door appears and is reached only when the receiver takes the thrown yarn.</summary>
[Collection("Game state")]
public sealed class CarryReplayTests
{
    [Fact]
    public void The_replay_reaches_the_door_only_when_the_yarn_is_delivered() =>
        CutObjectReplay.AssertDoorOnlyWhenWorking("Carrying", "deliver-the-door", 1, CarryRooms.WritePack, maxSeconds: 12, cut: "without the receiver");
}
