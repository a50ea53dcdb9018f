using Softpaw.Game.Tests.TestRooms;

namespace Softpaw.Game.Tests.LinkedItems;

/// <summary>
/// The linked-item rooms played from their replays: each reaches its door, and the same replay in
/// the same room with the link cut (the line carrying nothing, the button connected to nothing)
/// does not, so the replay passes only through the linked item's work.
/// </summary>
[Collection("Game state")]
public sealed class LinkedItemReplayTests
{
    public static TheoryData<string, int> Rooms() => new()
    {
        { "ride-a-moving-line", 1 },
        { "press-a-button", 2 },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_replay_reaches_the_door_only_when_the_link_works(string name, int room) =>
        CutObjectReplay.AssertDoorOnlyWhenWorking("LinkedItems", name, room, LinkedItemRooms.WritePack, maxSeconds: 20, cut: "with the link cut");
}
