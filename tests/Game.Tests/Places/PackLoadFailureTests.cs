/*
 * Checks that loading a damaged pack gives the right exception type and message and leaves the
 * files untouched. Each case names a breakage that Break applies to a good pack from PackFixture,
 * before the snapshot is taken and the load is tried. InvalidDataException means the game's own
 * type here, since the alias takes it over the one in System.IO.
 */
using RaviRov.Places;
using InvalidDataException = RaviRov.Places.InvalidDataException;

namespace Softpaw.Game.Tests.Places;

[Collection("Game state")]
public sealed class PackLoadFailureTests
{
    /// <summary>Each case breaks a good two-world pack in one way; null means the pack still loads.</summary>
    public static TheoryData<string, Type?, string> Cases => new()
    {
        { "stray folder", null, "" },
        { "world without rooms", typeof(InvalidDataException), "Invalid data: Zero rooms in world 'World 2 (22222222-2222-4222-8222-222222222222) [0]'" },
        { "no worlds", typeof(InvalidDataException), "Invalid data: Zero worlds in pack 'Fixture (6f1c2a3e-0b4d-4e5f-8a9b-0c1d2e3f4a5b) [0]'" },
        { "missing text of a world's only room", typeof(InvalidDataException), "Invalid data: Zero rooms in world 'World 2 (22222222-2222-4222-8222-222222222222) [0]'" },
        { "missing pack settings", typeof(DataFileMissingException), "Missing data file: {dir}/settings.data" },
        { "pack settings not JSON", typeof(DataFileReadFailureException), "Failed to load data file: {dir}/settings.data" },
        { "empty world settings", typeof(DataFileReadFailureException), "Failed to load data file: {dir}/w1/settings.data" },
        { "room value of the wrong type", typeof(DataFileReadFailureException), "Failed to load data file: {dir}/w1/r1/settings.data" },
        { "feature image not base64", typeof(DataFileReadFailureException), "Failed to load data file: {dir}/settings.data" },
        { "unknown starting world", typeof(InvalidDataException), "Invalid data: Invalid starting world '00000000-0000-0000-0000-000000000000'" },
        { "empty pack guid", typeof(InvalidDataException), "Invalid data: Invalid pack guid 00000000-0000-0000-0000-000000000000" },
        { "bad room guid", typeof(InvalidDataException), "Invalid data: Invalid room guid 'nope' for World 1 (11111111-1111-4111-8111-111111111111) [0]" },
        { "bad world order entry", typeof(InvalidDataException), "Invalid data: Invalid world progression GUID 'World 2'" },
        { "bad door record", typeof(DataFileReadFailureException), "Failed to load data file: {dir}/w1/r1/ravirov.data" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_pack_gives_its_typed_error_and_changes_no_file(string breakage, Type? expected, string message)
    {
        using var folders = new GameFolders(repositoryContent: false);
        var fixture = PackFixture.TwoWorlds(folders.Custom("P"));
        Break(fixture, breakage);
        // Taken after the damage is done, so it holds the broken state that loading must preserve.
        string[] before = FolderSnapshot.Take(fixture.Dir);

        // The exception is caught and kept rather than asserted at once, so the files are compared
        // whether or not the load failed.
        Exception? error = Record.Exception(() => Pack.Load(fixture.Dir, locked: false));

        // Loading may not repair, remove or rewrite anything, even in a pack it accepts.
        Assert.Equal(before, FolderSnapshot.Take(fixture.Dir));
        if (expected is null)
        {
            Assert.Null(error);
            Assert.Equal(2, Pack.Load(fixture.Dir, locked: false).Worlds.Count);
            return;
        }

        // IsType accepts the exact type and no derived one.
        Assert.IsType(expected, error);
        // The folder differs between runs, so the table holds {dir} in its place. Separators are
        // made alike on both sides, because the table is written with slashes.
        Assert.Equal(message.Replace("{dir}", fixture.Dir, StringComparison.Ordinal).Replace('/', Path.DirectorySeparatorChar), error!.Message.Replace('/', Path.DirectorySeparatorChar));
        if (error is DataFileReadFailureException)
        {
            // A read failure has to carry its cause, as its own message gives just the path.
            Assert.NotNull(error.InnerException);
        }
    }

    private static void Break(PackFixture fixture, string breakage)
    {
        switch (breakage)
        {
            case "stray folder":
                // One stray folder lies beside the worlds and one beside the rooms. Neither has a
                // settings file, and both must be passed over.
                Directory.CreateDirectory(fixture.PathOf("backup/old"));
                fixture.Write("w1/stray/readme.txt", "not a room");
                break;
            case "world without rooms":
                Directory.Delete(fixture.PathOf("w2/r1"), recursive: true);
                break;
            case "no worlds":
                Directory.Delete(fixture.PathOf("w1"), recursive: true);
                Directory.Delete(fixture.PathOf("w2"), recursive: true);
                break;
            case "missing text of a world's only room":
                // The settings of the room remain, but without its text the room is dropped. That
                // leaves the world empty, so the error is the same as for a world without rooms.
                File.Delete(fixture.PathOf("w2/r1/ravirov.data"));
                break;
            case "missing pack settings":
                File.Delete(fixture.PathOf("settings.data"));
                break;
            case "pack settings not JSON":
                // The text ends after a comma with its brace still open.
                fixture.Write("settings.data", "{\"worldPackGUID\":\"6f1c2a3e-0b4d-4e5f-8a9b-0c1d2e3f4a5b\",");
                break;
            case "empty world settings":
                fixture.Write("w1/settings.data", "");
                break;
            case "room value of the wrong type":
                // No text is passed, so the room keeps its good one and the settings are the sole
                // fault.
                fixture.WriteRoomSettings("w1/r1", $"{{\"roomGUID\":\"{PackFixture.Room1}\",\"roomName\":\"Room 1\",\"themeID\":\"four\"}}");
                break;
            case "feature image not base64":
                // The JSON stays valid. The percent sign is not a base64 character, so it is
                // decoding the image that fails.
                fixture.Write("settings.data", File.ReadAllText(fixture.PathOf("settings.data")).Replace("\"featureImage\":\"\"", "\"featureImage\":\"%%%\"", StringComparison.Ordinal));
                break;
            case "unknown starting world":
                // A world's name is accepted as a start, but no world has this one. The message
                // then shows the empty guid rather than the stored text.
                fixture.WritePack("\"startingWorld\":\"World 9\",\"worldProgression\":[]");
                break;
            case "empty pack guid":
                // The guid is well formed, so parsing succeeds and the empty value itself has to
                // be refused.
                fixture.Write("settings.data", File.ReadAllText(fixture.PathOf("settings.data")).Replace(PackFixture.PackGuid.ToString(), Guid.Empty.ToString(), StringComparison.Ordinal));
                break;
            case "bad room guid":
                fixture.WriteRoomSettings("w1/r1", "{\"roomGUID\":\"nope\",\"roomName\":\"Room 1\"}");
                break;
            case "bad world order entry":
                // World 2 exists and its name would do as the starting world, but entries of the
                // order must be guids.
                fixture.WritePack($"\"startingWorld\":\"{PackFixture.World1}\",\"worldProgression\":[\"{PackFixture.World1}\",\"World 2\"]");
                break;
            case "bad door record":
                // These settings leave out roomProgression, so the room order has to come from the
                // doors, which makes loading read the broken record below.
                fixture.Write("w1/settings.data", $"{{\"worldGUID\":\"{PackFixture.World1}\",\"worldName\":\"World 1\",\"startingRoom\":\"{PackFixture.Room1}\"}}");
                fixture.Write("w1/r1/ravirov.data", "\n\n{\"id\":4,\"additionalComponentCount\":1}\nDoor\n{not json");
                break;
            default:
                // A misspelled case name fails here instead of running against an undamaged pack.
                throw new ArgumentOutOfRangeException(nameof(breakage), breakage, null);
        }
    }
}
