using Softpaw.Game.Tests.TestRooms;

namespace Softpaw.Game.Tests.Abilities;

/// <summary>
/// The ability rooms played from their replays: each reaches its door, and the same replay in the
/// same room without its dash target (or its ring, its water, or the character switch that makes
/// the Blue cat) does not, so the replay passes only through the ability.
/// </summary>
[Collection("Game state")]
public sealed class AbilityReplayTests
{
    public static TheoryData<string, int> Rooms() => new()
    {
        { "dash-over-a-chasm", 1 },
        { "ring-then-dash", 2 },
        { "ice-across-the-water", 3 },
        { "freeze-the-falling-block", 4 },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_replay_reaches_the_door_only_with_the_ability_object(string name, int room) =>
        CutObjectReplay.AssertDoorOnlyWhenWorking("Abilities", name, room, AbilityRooms.WritePack, maxSeconds: 12, cut: "without the object");
}
