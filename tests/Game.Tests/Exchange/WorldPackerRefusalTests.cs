/*
 * Tests what the importer does with files it can't take in. The main theory takes a name and an
 * expected reason from Cases, lets Mutate damage a valid export accordingly, and scans it from the
 * inbox beside an earlier good import that has to stay untouched. The other tests cover legacy
 * files without price checks, storage errors that keep the file for a later scan, a missing file,
 * and recovery from an interrupted import. The small text helpers at the end edit the exported
 * text through its JSON keys and markers.
 */
using RaviRov;
using RaviRov.Places;
using Softpaw.Game.Tests.Places;
using static RaviRov.WorldPacker.ImportFailReason;

namespace Softpaw.Game.Tests.Exchange;

[Collection("Game state")]
public sealed class WorldPackerRefusalTests
{
    /// <summary>
    /// Put in place of the first world's GUID by the case that expects ReservedWorldGuid.
    /// </summary>
    private const string ReservedWorld = "d13309c1-6f5d-4dc5-998c-74eb3e080e94";

    /// <summary>Each case turns the valid export of the sample pack into a bad file.</summary>
    public static TheoryData<string, WorldPacker.ImportFailReason> Cases() => new()
    {
        { "version 4", IncompatibleVersion },
        { "no version line and no pack marker", NotLegacy },
        { "a version line but no pack marker", MalformedFile },
        { "a version line of two digits", NotLegacy },
        { "a pack name with a slash", InvalidPackName },
        { "a pack name of 21 characters", InvalidPackName },
        { "a pack name ending in a blank", InvalidPackName },
        { "an empty pack GUID", MissingPackGuid },
        { "an unreadable pack GUID", InvalidPackGuid },
        { "the official pack's GUID", ReservedPackGuid },
        { "a world name with ..", InvalidWorldName },
        { "an empty world name", InvalidWorldName },
        { "two worlds whose names differ in case only", InvalidWorldName },
        { "an official world's GUID", ReservedWorldGuid },
        { "two rooms of one name", InvalidRoomName },
        { "an empty room name", InvalidRoomName },
        { "a room without a GUID", InvalidRoomGuid },
        { "a v003 room of cost 5000", RoomExceededMaximumTotalItemCost },
        { "a v000 room of cost 5000", RoomExceededMaximumTotalItemCost },
        { "a file cut off in a room", MalformedFile },
        { "a file cut off before the pack end", MalformedFile },
        { "a settings line that is no JSON", MalformedFile },
        { "a world without rooms", InvalidPackData },
        { "a starting room that is no room", InvalidPackData },
        { "a file of 65 MiB", FileTooLarge },
        { "a shape of 513 corners", ShapeExceededMaximumPointCount },
        { "a legacy shape of 100,000 corners", ShapeExceededMaximumPointCount },
        { "a legacy room over the build cost", RoomExceededMaximumBuildCost },
    };

    /// <summary>
    /// Looks up the edit by the case name, so a name in Cases needs an arm here with exactly the
    /// same text, or the default arm throws. The case expecting FileTooLarge is the exception: the
    /// test builds that file itself.
    /// </summary>
    private static string Mutate(string name, string valid, Pack pack)
    {
        World first = pack.Worlds.Single(w => w.Name == "First World");
        // The GUIDs are read from the pack because the edits must match them in the exported text.
        string firstGuid = first.Guid.ToString("D");
        string betaGuid = first.Rooms.Single(r => r.Name == "Beta").Guid.ToString("D");
        // The export begins with the five characters "v003\n". Slicing from 4 therefore swaps the
        // version but keeps the line feed, while slicing from 5 drops the whole line and makes the
        // file a legacy one. That choice matters for the cost cases: a room of cost 5000 is
        // refused under v003 and v000, but a file without a version line is held only to the build
        // cost, which the room of 12008 exceeds.
        return name switch
        {
            "version 4" => "v004" + valid[4..],
            "no version line and no pack marker" => "hello\n" + valid[5..],
            "a version line but no pack marker" => "v003\n" + valid[(5 + WorldPacker.packStartMarker.Length)..],
            "a version line of two digits" => "v03\n" + valid[5..],
            "a pack name with a slash" => Rename(valid, "worldPackName", SamplePacks.Name, "Sample/Pack"),
            "a pack name of 21 characters" => Rename(valid, "worldPackName", SamplePacks.Name, "Twenty One Characters"),
            "a pack name ending in a blank" => Rename(valid, "worldPackName", SamplePacks.Name, "Sample Pack "),
            "an empty pack GUID" => valid.Replace("\"worldPackGUID\":\"" + pack.Guid.ToString("D") + "\"", "\"worldPackGUID\":\"\"", StringComparison.Ordinal),
            "an unreadable pack GUID" => valid.Replace(pack.Guid.ToString("D"), "not-a-guid", StringComparison.Ordinal),
            "the official pack's GUID" => valid.Replace(pack.Guid.ToString("D"), GUIDStorage.MainGameGUID.ToString("D"), StringComparison.Ordinal),
            "a world name with .." => Rename(valid, "worldName", "First World", ".."),
            "an empty world name" => Rename(valid, "worldName", "First World", ""),
            "two worlds whose names differ in case only" => Rename(valid, "worldName", "Second World", "FIRST WORLD"),
            "an official world's GUID" => valid.Replace(firstGuid, ReservedWorld, StringComparison.Ordinal),
            "two rooms of one name" => Rename(valid, "roomName", "Gamma", "alpha"),
            "an empty room name" => Rename(valid, "roomName", "Gamma", ""),
            "a room without a GUID" => valid.Replace("\"roomGUID\":\"" + betaGuid + "\"", "\"roomGUID\":\"\"", StringComparison.Ordinal),
            "a v003 room of cost 5000" => WithRoomText(valid, RoomTexts.OfCost(5000)),
            "a v000 room of cost 5000" => "v000" + WithRoomText(valid, RoomTexts.OfCost(5000))[4..],
            "a file cut off in a room" => valid[..valid.IndexOf(WorldPacker.roomEndMarker, StringComparison.Ordinal)],
            "a file cut off before the pack end" => valid[..valid.IndexOf(WorldPacker.packEndMarker, StringComparison.Ordinal)],
            "a settings line that is no JSON" => valid.Replace("{\"worldGUID\":\"" + firstGuid, "{worldGUID:" + firstGuid, StringComparison.Ordinal),
            "a world without rooms" => WithoutRoomsOfSecondWorld(valid),
            "a starting room that is no room" => valid.Replace("\"startingRoom\":\"" + first.StartingRoom.ToString("D"), "\"startingRoom\":\"Nowhere", StringComparison.Ordinal),
            "a shape of 513 corners" => WithRoomText(valid, Places.DamagedPackTests.Shape(513, curved: false)),
            "a legacy shape of 100,000 corners" => WithRoomText(valid, Places.DamagedPackTests.Shape(100_000, curved: false))[5..],
            "a legacy room over the build cost" => WithRoomText(valid, RoomTexts.OfCost(12008))[5..],
            _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_file_is_refused_with_its_reason_and_changes_nothing(string name, WorldPacker.ImportFailReason reason)
    {
        using var storage = new StorageFixture();
        // The inbox must exist before the test writes files into it.
        WorldPacker.PrepareFolders();
        Pack pack = SamplePacks.TwoWorlds(storage.Custom);
        string valid = WorldPacker.GetVersionMarker() + WorldPacker.PackWorldPack(pack);

        // An earlier good import of the same pack, which a refused one must leave as it was.
        string good = Path.Combine(WorldPacker.InboxFolderPath, "good.worldpack");
        File.WriteAllText(good, valid);
        // Imports the good file and empties the inbox, so the second scan meets only the bad one.
        WorldPacker.CheckImportFolder();
        SortedDictionary<string, string> before = StorageFixture.Snapshot(WorldPacker.ImportFolderPath);
        Assert.NotEmpty(before);

        // The listeners are attached after the good import, so its own success and list update
        // don't enter the counts.
        var failed = new List<WorldPacker.ImportFailReason>();
        int succeeded = 0, updated = 0;
        WorldPacker.PackImportFailedAction += failed.Add;
        WorldPacker.PackImportSucceededAction = _ => succeeded++;
        WorldPacker.PackListUpdatedAction += _ => updated++;
        string bad = Path.Combine(WorldPacker.InboxFolderPath, "bad.worldpack");
        if (reason == FileTooLarge)
        {
            // The stream is closed at the end of this block, before the scan has to open and
            // delete the file.
            using var stream = File.Create(bad);
            stream.Write(System.Text.Encoding.UTF8.GetBytes(valid));
            // Extends the valid export to 68,157,440 bytes without building a string of that size.
            // The file still starts as a proper pack, so its opening lines give no other ground
            // for refusal.
            stream.SetLength(65L * 1024 * 1024);
        }
        else
        {
            File.WriteAllText(bad, Mutate(name, valid, pack));
        }

        WorldPacker.CheckImportFolder();

        // Exactly one reason, so a file with a fault may not report a second one from a later
        // check.
        Assert.Equal([reason], failed);
        Assert.Equal(0, succeeded);
        Assert.Equal(0, updated);
        // A file refused for its content is removed from the inbox, unlike one that failed because
        // of the storage.
        Assert.False(File.Exists(bad));
        Assert.Equal(before, StorageFixture.Snapshot(WorldPacker.ImportFolderPath));
        // Only the pack's own folder may remain, which also rules out a work folder left behind by
        // the refused import.
        Assert.Equal([pack.Guid.ToString("D")], Directory.GetDirectories(WorldPacker.ImportFolderPath).Select(Path.GetFileName));
    }

    [Fact]
    public void A_legacy_file_without_a_version_line_keeps_its_rooms_unpriced()
    {
        using var storage = new StorageFixture();
        Pack pack = SamplePacks.TwoWorlds(storage.Custom);
        // PackWorldPack returns the text without the version marker, which is prepended separately
        // elsewhere, so its result is already a legacy file.
        string legacy = WithRoomText(WorldPacker.PackWorldPack(pack), RoomTexts.OfCost(5000));
        string file = Path.Combine(storage.Outside, "legacy.worldpack");
        File.WriteAllText(file, legacy);
        // Confirms that the text really has the cost which is refused in a versioned file; without
        // this the import below would prove little.
        Assert.Equal(5000, ItemManager.GetCombinedCostFromString(RoomTexts.OfCost(5000)));

        Assert.True(WorldPacker.UnpackFromFile(file));

        Pack imported = Pack.Load(Path.Combine(WorldPacker.ImportFolderPath, pack.Guid.ToString("D"), pack.Name), locked: false);
        // Searches the rooms of both worlds, since the helper changes whichever room comes first
        // in the exported text.
        Assert.Contains(imported.Worlds.SelectMany(w => w.Rooms), r => ItemManager.GetCombinedCostFromString(r.Data) == 5000);
    }

    [Fact]
    public void A_file_whose_import_failed_for_the_machine_stays_in_the_inbox_and_comes_in_later()
    {
        using var storage = new StorageFixture();
        WorldPacker.PrepareFolders();
        Pack pack = SamplePacks.TwoWorlds(storage.Custom);
        string file = Path.Combine(WorldPacker.InboxFolderPath, "pack.worldpack");
        WorldPacker.PackToFile(pack, file);
        var failed = new List<WorldPacker.ImportFailReason>();
        int succeeded = 0;
        WorldPacker.PackImportFailedAction += failed.Add;
        WorldPacker.PackImportSucceededAction = _ => succeeded++;

        // A file where the imported packs' folder belongs fails every write there, as a full disk does.
        Directory.Delete(WorldPacker.ImportFolderPath, recursive: true);
        // With a file under the folder's name, no directory can be created there, so the import
        // fails whatever the pack contains.
        File.WriteAllText(WorldPacker.ImportFolderPath, "");
        WorldPacker.CheckImportFolder();

        Assert.Equal([StorageFailure], failed);
        // The pack itself is sound, so deleting it would lose the user's file over a passing
        // condition.
        Assert.True(File.Exists(file));
        Assert.True(storage.Logged(Softpaw.Engine.LogLevel.Warning, "Keeping '" + file + "' in the inbox"));

        File.Delete(WorldPacker.ImportFolderPath);
        // Nothing but the blocking file was removed, so this scan must bring back the import
        // folder itself before it can import the pack that was kept.
        WorldPacker.CheckImportFolder();

        Assert.Equal(1, succeeded);
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void A_missing_file_fails_with_a_reason()
    {
        using var storage = new StorageFixture();
        var failed = new List<WorldPacker.ImportFailReason>();
        WorldPacker.PackImportFailedAction += failed.Add;

        // A missing file has to come back as false with a reason and a log entry, not as an
        // exception.
        Assert.False(WorldPacker.UnpackFromFile(Path.Combine(storage.Outside, "none.worldpack")));

        Assert.Equal([FileUnreadable], failed);
        Assert.True(storage.Logged(Softpaw.Engine.LogLevel.Error, "[WorldPacker] Couldn't find packed file."));
    }

    [Fact]
    public void A_failed_import_left_half_done_by_a_crash_is_tidied_and_the_earlier_import_restored()
    {
        using var storage = new StorageFixture();
        Pack pack = SamplePacks.TwoWorlds(storage.Custom);
        string file = Path.Combine(storage.Outside, "pack.worldpack");
        WorldPacker.PackToFile(pack, file);
        Assert.True(WorldPacker.UnpackFromFile(file));
        // Taken while the import is whole; the state after recovery is compared with it.
        SortedDictionary<string, string> before = StorageFixture.Snapshot(WorldPacker.ImportFolderPath);

        // A crash after the earlier import was moved aside and before the new one was put in place.
        string root = Path.Combine(WorldPacker.ImportFolderPath, pack.Guid.ToString("D"));
        // The folder name carries the pack's GUID in the form without hyphens, while the root uses
        // the form with them. After this move no folder stands under the root's name, so the
        // earlier import is present only under the work name.
        Directory.Move(root, Path.Combine(WorldPacker.ImportFolderPath, ".replaced-" + pack.Guid.ToString("N") + "-abcdef12"));
        // Stands for the unfinished new import, which must be deleted and not taken for a pack.
        Directory.CreateDirectory(Path.Combine(WorldPacker.ImportFolderPath, ".import-0123", "Half"));

        File.WriteAllText(file, "not a pack");
        // The file is bad, so the recovery can't come from a successful import: it has to happen
        // even when the call returns false.
        Assert.False(WorldPacker.UnpackFromFile(file));

        Assert.Equal(before, StorageFixture.Snapshot(WorldPacker.ImportFolderPath));
        // Both work folders are gone and the root is back under its GUID.
        Assert.Equal([pack.Guid.ToString("D")], Directory.GetDirectories(WorldPacker.ImportFolderPath).Select(Path.GetFileName));
    }

    /// <summary>
    /// Replaces the value only where it follows the given key, so the same word elsewhere stays.
    /// With roomName, Gamma and alpha, "roomName":"Gamma" becomes "roomName":"alpha". The new value
    /// goes through the serializer, which adds its quotes and any escapes, so the line remains
    /// valid JSON and the name alone is at fault.
    /// </summary>
    private static string Rename(string text, string key, string from, string to) =>
        text.Replace("\"" + key + "\":\"" + from + "\"", "\"" + key + "\":" + System.Text.Json.JsonSerializer.Serialize(to), StringComparison.Ordinal);

    /// <summary>The text with the first room's text replaced.</summary>
    private static string WithRoomText(string text, string roomText)
    {
        int start = text.IndexOf(WorldPacker.roomDataStartMarker, StringComparison.Ordinal) + WorldPacker.roomDataStartMarker.Length;
        // Searching from start finds the end marker of this same room. The line feed added below
        // keeps that marker on a line of its own after a text that doesn't end in one.
        int end = text.IndexOf(WorldPacker.roomEndMarker, start, StringComparison.Ordinal);
        return text[..start] + roomText + "\n" + text[end..];
    }

    private static string WithoutRoomsOfSecondWorld(string text)
    {
        // Searches from the end, so the last world in the text is the one emptied. Its start and
        // end markers stay, leaving a well-formed world that has no rooms rather than a broken
        // file.
        int world = text.LastIndexOf(WorldPacker.worldDataStartMarker, StringComparison.Ordinal) + WorldPacker.worldDataStartMarker.Length;
        int end = text.LastIndexOf(WorldPacker.worldEndMarker, StringComparison.Ordinal);
        return text[..world] + text[end..];
    }
}
