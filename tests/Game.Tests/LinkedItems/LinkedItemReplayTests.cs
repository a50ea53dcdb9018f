using Softpaw.Game.Replays;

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
    public void The_replay_reaches_the_door_only_when_the_link_works(string name, int room)
    {
        ReplayScript script = ReplayScript.Load(ScriptPath(name));

        ReplayResult linked = Play(room, script, linked: true);
        ReplayResult cut = Play(room, script, linked: false);

        Assert.True(linked.DoorReached, $"{name}: no door, the cat ended at {linked.CatPosition}");
        Assert.False(cut.DoorReached, $"{name}: the door was reached with the link cut, at step {cut.Frames}");
    }

    internal static ReplayResult Play(int room, ReplayScript script, bool linked)
    {
        using var folders = new GameFolders(repositoryContent: false);
        LinkedItemRooms.WritePack(folders.Packaged, linked);
        return ReplayRunner.Run(ReplayRoom.Official(1, room), script, new ReplayOptions { MaxFixedSteps = 50 * 20 });
    }

    internal static string ScriptPath(string name)
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Softpaw.slnx")))
            {
                return Path.Combine(dir.FullName, "tests", "Game.Tests", "LinkedItems", "Replays", name + ".replay");
            }
        }

        throw new InvalidOperationException("The repository root was not found.");
    }
}
