using Softpaw.Game.Replays;
using Softpaw.Game.Tests.TestRooms;

namespace Softpaw.Game.Tests.Hazards;

/// <summary>
/// The hazard rooms played from their replays: running straight through dies on the way, though
/// it reaches the door with the hazards left out, and the replay that waits for its moment gets there.
/// </summary>
[Collection("Game state")]
public sealed class HazardReplayTests
{
    public static TheoryData<string, int> Rooms() => new()
    {
        { "wait-for-the-fire", 1 },
        { "time-the-cannons", 2 },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Only_the_replay_that_times_its_run_reaches_the_door(string name, int room)
    {
        ReplayScript run = ReplayScript.Load(CutObjectReplay.ScriptPath("Hazards", "run-straight"));
        ReplayResult timed = CutObjectReplay.Play(room, ReplayScript.Load(CutObjectReplay.ScriptPath("Hazards", name)), p => HazardRooms.WritePack(p, true), maxSeconds: 25);
        ReplayResult straight = CutObjectReplay.Play(room, run, p => HazardRooms.WritePack(p, true), maxSeconds: 25);
        ReplayResult unguarded = CutObjectReplay.Play(room, run, p => HazardRooms.WritePack(p, false), maxSeconds: 25);

        Assert.True(timed.DoorReached, $"{name}: no door, the cat ended at {timed.CatPosition}");
        Assert.False(straight.DoorReached, $"room {room}: running straight through reached the door at step {straight.Frames}");
        Assert.True(unguarded.DoorReached, $"room {room}: without its hazards the run ended at {unguarded.CatPosition}");
    }
}
