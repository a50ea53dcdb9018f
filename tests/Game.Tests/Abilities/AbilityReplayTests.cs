using Softpaw.Game.Replays;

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
    public void The_replay_reaches_the_door_only_with_the_ability_object(string name, int room)
    {
        ReplayScript script = ReplayScript.Load(ScriptPath(name));

        ReplayResult with = Play(room, script, withObject: true);
        ReplayResult without = Play(room, script, withObject: false);

        Assert.True(with.DoorReached, $"{name}: no door, the cat ended at {with.CatPosition}");
        Assert.False(without.DoorReached, $"{name}: the door was reached without the object, at step {without.Frames}");
    }

    internal static ReplayResult Play(int room, ReplayScript script, bool withObject)
    {
        using var folders = new GameFolders(repositoryContent: false);
        AbilityRooms.WritePack(folders.Packaged, withObject);
        return ReplayRunner.Run(ReplayRoom.Official(1, room), script, new ReplayOptions { MaxFixedSteps = 50 * 12 });
    }

    internal static string ScriptPath(string name)
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Softpaw.slnx")))
            {
                return Path.Combine(dir.FullName, "tests", "Game.Tests", "Abilities", "Replays", name + ".replay");
            }
        }

        throw new InvalidOperationException("The repository root was not found.");
    }
}
