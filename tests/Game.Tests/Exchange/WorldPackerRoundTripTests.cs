/*
 * Checks that packs survive export and import unchanged. The tests write the two-world sample pack
 * to a file, bring it back through the inbox or by a direct unpack, then load the result from the
 * import folder and compare it with the source. Further tests export an import again, import a
 * changed pack over its earlier version, and read only the header of a file. Imports land in a
 * folder named by the pack's GUID, with a folder named after the pack inside it, and the tests
 * build their paths on that layout.
 */
using RaviRov;
using RaviRov.Places;
using Softpaw.Game.Tests.Places;
using InvalidDataException = RaviRov.Places.InvalidDataException;

namespace Softpaw.Game.Tests.Exchange;

[Collection("Game state")]
public sealed class WorldPackerRoundTripTests
{
    /// <summary>The markers of an exported file, in order, for worlds of the given room counts.</summary>
    private static IEnumerable<string> MarkerOrder(IEnumerable<int> roomCounts) =>
        ["---PACK START---", "---PACK DATA START---",
         .. roomCounts.SelectMany(rooms => (string[])["---WORLD START---", "---WORLD DATA START---",
             .. Enumerable.Repeat((string[])["---ROOM START---", "---ROOM DATA START---", "---ROOM END---"], rooms).SelectMany(m => m),
             "---WORLD END---"]),
         "---PACK END---"];

    [Fact]
    public void A_pack_exported_and_imported_through_the_inbox_is_the_same_pack()
    {
        using var storage = new StorageFixture();
        WorldPacker.PrepareFolders();
        // Loaded from disk again, so both sides of the later comparison have been through a save
        // and a load.
        Pack original = Pack.Load(SamplePacks.TwoWorlds(storage.Custom).Dir, locked: false);
        string exported = Path.Combine(WorldPacker.ExportFolderPath, NameCleaner.Clean(original.Name) + WorldPacker.FileExtension);
        WorldPacker.PackToFile(original, exported);

        string text = File.ReadAllText(exported);
        Assert.StartsWith("v003\n---PACK START---\n", text, StringComparison.Ordinal);
        Assert.EndsWith("---PACK END---\n", text, StringComparison.Ordinal);
        // Sorted before comparing because the loaded order of the worlds isn't fixed by this test;
        // the marker check below takes the counts in the pack's own order.
        Assert.Equal([3, 1], original.Worlds.Select(w => w.Rooms.Count).Order().Reverse());
        // Room counts of 3 and 1 give 21 marker lines: two to open the pack, 3 + 9 for the larger
        // world, 3 + 3 for the smaller and one to close.
        Assert.Equal(MarkerOrder(original.Worlds.Select(w => w.Rooms.Count)), text.Split('\n').Where(l => l.StartsWith("---", StringComparison.Ordinal)));

        var succeeded = new List<string>();
        var updated = new List<int>();
        var failed = new List<WorldPacker.ImportFailReason>();
        WorldPacker.PackImportSucceededAction = succeeded.Add;
        WorldPacker.PackListUpdatedAction += updated.Add;
        WorldPacker.PackImportFailedAction += failed.Add;
        string inboxFile = Path.Combine(WorldPacker.InboxFolderPath, "FILEIMPORT12345.worldpack");
        // A copy goes into the inbox because the scan consumes its file; the export must still be
        // there afterwards.
        File.Copy(exported, inboxFile);

        WorldPacker.CheckImportFolder();

        string packFolder = Path.Combine(WorldPacker.ImportFolderPath, original.Guid.ToString("D"), original.Name);
        // The success action passes the folder of the pack itself, not the GUID folder above it.
        Assert.Equal([packFolder], succeeded);
        Assert.Equal([1], updated);
        Assert.Empty(failed);
        Assert.False(File.Exists(inboxFile));
        // The scan has to pass over the instruction file: it neither deletes it nor reports it as
        // a bad pack.
        Assert.True(File.Exists(Path.Combine(WorldPacker.InboxFolderPath, WorldPacker.inboxInstructionFileName)));
        Assert.True(File.Exists(exported));
        SamplePacks.AssertSame(original, Pack.Load(packFolder, locked: false));
        Assert.Equal([original.Guid.ToString("D")], Directory.GetDirectories(WorldPacker.ImportFolderPath).Select(Path.GetFileName));
    }

    [Fact]
    public void Exporting_an_import_again_gives_the_same_file()
    {
        using var storage = new StorageFixture();
        Pack original = SamplePacks.TwoWorlds(storage.Custom);
        string first = Path.Combine(storage.Outside, "first.worldpack");
        WorldPacker.PackToFile(original, first);
        Assert.True(WorldPacker.UnpackFromFile(first));

        // The pack is exported from the loaded import, so text lost or added on either way would
        // show in the second file.
        Pack imported = Pack.Load(Path.Combine(WorldPacker.ImportFolderPath, original.Guid.ToString("D"), original.Name), locked: false);
        string second = Path.Combine(storage.Outside, "second.worldpack");
        WorldPacker.PackToFile(imported, second);

        // Room texts neither gain nor lose line feeds, however many round trips they make. (The
        // import loads worlds in folder-name order, so only the lines are compared, not their order.)
        Assert.Equal(
            File.ReadAllText(first).Split('\n').Order(StringComparer.Ordinal),
            File.ReadAllText(second).Split('\n').Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_second_import_of_the_same_pack_replaces_the_first_completely()
    {
        using var storage = new StorageFixture();
        Pack pack = SamplePacks.TwoWorlds(storage.Custom);
        string file = Path.Combine(storage.Outside, "pack.worldpack");
        WorldPacker.PackToFile(pack, file);
        Assert.True(WorldPacker.UnpackFromFile(file));

        // The GUID stays the same while a world name and a room text change, so the second import
        // has to land on the first one's folder.
        pack.Worlds[0].Rename("Renamed World");
        pack.Worlds[1].Rooms[0].SetData(RoomTexts.Door(""));
        WorldPacker.PackToFile(pack, file);
        Assert.True(WorldPacker.UnpackFromFile(file));

        string root = Path.Combine(WorldPacker.ImportFolderPath, pack.Guid.ToString("D"));
        // "First World" must be missing here: writing the new files over the old folder would have
        // left it beside the renamed one.
        Assert.Equal(["Renamed World", "Second World"], Directory.GetDirectories(Path.Combine(root, pack.Name)).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        SamplePacks.AssertSame(pack, Pack.Load(Path.Combine(root, pack.Name), locked: false));
        Assert.True(SafeDelete.WaitForBackgroundDeletes()); // the replaced import goes in the background
        // Counted only after the wait, since the replaced import may still be on disk until its
        // deletion has finished.
        Assert.Single(Directory.GetDirectories(WorldPacker.ImportFolderPath));
    }

    [Fact]
    public void The_header_of_an_exported_file_reads_without_its_worlds()
    {
        using var storage = new StorageFixture();
        Pack pack = SamplePacks.TwoWorlds(storage.Custom);
        string file = Path.Combine(storage.Outside, "pack.worldpack");
        WorldPacker.PackToFile(pack, file);

        PackMetadata metadata = PackMetadata.LoadFromPackFile(file);

        // For metadata read from a packed file, Dir holds the path of that file and not a folder.
        Assert.Equal(file, metadata.Dir);
        Assert.Equal(pack.Guid, metadata.Guid);
        Assert.Equal(pack.Name, metadata.Name);
        Assert.Equal(pack.Creator, metadata.Creator);
        Assert.Equal(pack.PreviousCreators, metadata.PreviousCreators);
        Assert.Equal(pack.ContentVersion, metadata.ContentVersion);
        // The metadata holds the progression as strings, so the pack's GUIDs are put into the
        // hyphenated form first.
        Assert.Equal(pack.Progression.Select(g => g.ToString("D")), metadata.WorldProgression);
        Assert.Null(metadata.FeatureImage);

        // A legacy file (no version line) reads the same; a newer version and a stray text do not.
        File.WriteAllText(file, File.ReadAllText(file)[5..]);
        // Cutting five characters removed "v003\n", so the text now opens with the pack marker.
        Assert.Equal(pack.Guid, PackMetadata.LoadFromPackFile(file).Guid);
        File.WriteAllText(file, "v004\n---PACK START---\n{}\n");
        // Assert.Throws accepts only the exact type. The alias at the top selects the game's
        // exception, which has the Detail property, over the one of the same name in System.IO.
        Assert.Equal("Incompatible version", Assert.Throws<InvalidDataException>(() => PackMetadata.LoadFromPackFile(file)).Detail);
        File.WriteAllText(file, "hello\n");
        Assert.Throws<InvalidDataException>(() => PackMetadata.LoadFromPackFile(file));
        File.WriteAllText(file, "v003\n---PACK START---\n{\"worldPackGUID\":\"nope\"}\n");
        // The JSON is readable here and only the GUID is bad, so the detail must name the GUID and
        // not the file format.
        Assert.Equal("Invalid pack GUID", Assert.Throws<InvalidDataException>(() => PackMetadata.LoadFromPackFile(file)).Detail);
    }
}
