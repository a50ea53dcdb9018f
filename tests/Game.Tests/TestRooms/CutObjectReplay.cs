using Softpaw.Game.Replays;

namespace Softpaw.Game.Tests.TestRooms;

/// <summary>
/// A replay of a <see cref="TestRoomPack"/> room played twice: once in the room as built, where it
/// must reach the door, and once with the level object under test cut, where it must not, so the
/// replay passes only through that object's work. Use only in the "Game state" collection.
/// </summary>
internal static class CutObjectReplay
{
    /// <summary>
    /// Plays the replay <paramref name="name"/> from the test folder's "Replays" in official World 1
    /// room <paramref name="room"/>, after <paramref name="writePack"/> (packaged folder, working) has
    /// written the pack. <paramref name="cut"/> says how the object was cut, for the failure message.
    /// </summary>
    public static void AssertDoorOnlyWhenWorking(string testFolder, string name, int room, Action<string, bool> writePack, int maxSeconds, string cut)
    {
        ReplayScript script = ReplayScript.Load(ScriptPath(testFolder, name));

        ReplayResult working = Play(room, script, packaged => writePack(packaged, true), maxSeconds);
        ReplayResult broken = Play(room, script, packaged => writePack(packaged, false), maxSeconds);

        Assert.True(working.DoorReached, $"{name}: no door, the cat ended at {working.CatPosition}");
        Assert.False(broken.DoorReached, $"{name}: the door was reached {cut}, at step {broken.Frames}");
    }

    /// <summary>Plays the replay in fresh folders whose packaged campaign <paramref name="writePack"/> writes.</summary>
    public static ReplayResult Play(int room, ReplayScript script, Action<string> writePack, int maxSeconds)
    {
        using var folders = new GameFolders(repositoryContent: false);
        writePack(folders.Packaged);
        return ReplayRunner.Run(ReplayRoom.Official(1, room), script, new ReplayOptions { MaxFixedSteps = 50 * maxSeconds });
    }

    /// <summary>The replay file <paramref name="name"/> in tests/Game.Tests/<paramref name="testFolder"/>/Replays.</summary>
    public static string ScriptPath(string testFolder, string name) =>
        Path.Combine(Path.GetDirectoryName(GameFolders.RepositoryContent)!, "tests", "Game.Tests", testFolder, "Replays", name + ".replay");
}
