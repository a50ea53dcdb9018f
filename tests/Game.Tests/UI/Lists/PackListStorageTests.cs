/*
 * Checks the folder scans behind the pack lists and the rules for deleting a row, using real
 * folders and without starting a host. Each test saves packs with SavedPack, then copies or
 * exports them to right and wrong places with CopyFolder, Place and ExportTo. The outcome is read
 * from the rows, the log lines and the disk.
 */
using RaviRov;
using RaviRov.Places;

namespace Softpaw.Game.Tests.UI.Lists;

/// <summary>What the pack lists read and delete on disk: the folder scan and the deletion rules of a row.</summary>
[Collection("Game state")]
public sealed class PackListStorageTests
{
    [Fact]
    public void The_own_packs_scan_lists_every_readable_pack_and_passes_over_broken_ones_and_work_folders()
    {
        using var folders = new GameFolders();
        Pack a = SavedPack(folders.Custom(""), "Alpha");
        Pack b = SavedPack(folders.Custom(""), "Beta");
        Directory.CreateDirectory(folders.Custom("No Settings"));
        Directory.CreateDirectory(folders.Custom("Bad Guid"));
        // This folder has settings, but its guid cannot be parsed, whereas "No Settings" has no
        // file to read at all. Both must be logged and passed over without ending the scan.
        File.WriteAllText(Path.Combine(folders.Custom("Bad Guid"), "settings.data"), "{\"worldPackGUID\":\"nope\"}");
        // A complete, readable copy, so only its folder name can keep it out of the rows.
        CopyFolder(a.Dir, folders.Custom(".deleting-abc"));

        ListItem[] rows = GenericListUIPackHelper.GetPackListItems(GenericListUIPackHelper.Mode.Editor);

        Assert.Equal(["Alpha", "Beta"], rows.Select(r => r.target.Name).Order());
        Assert.All(rows, r => Assert.True(r.target.IsPackPreview));
        // Two lines for the two broken folders: the work folder is skipped silently and must not
        // count as an error.
        Assert.Equal(2, folders.LogLines.Lines.Count(l => l.Message.StartsWith("Error reading directory", StringComparison.Ordinal)));
        _ = b;
    }

    [Fact]
    public void The_imported_packs_scan_needs_a_pack_inside_a_folder_named_by_its_exact_guid()
    {
        using var folders = new GameFolders();
        string imported = WorldPacker.ImportFolderPath;
        Pack good = SavedPack(folders.Custom(""), "Good");
        Pack other = SavedPack(folders.Custom(""), "Other");
        Pack upper = SavedPack(folders.Custom(""), "Upper");
        // The expected layout is the import folder, then the guid, then the pack. The copy keeps
        // the guid of its source, so this one matches its folder.
        CopyFolder(good.Dir, Path.Combine(imported, good.Guid.ToString("D"), "Good"));
        CopyFolder(other.Dir, Path.Combine(imported, Guid.NewGuid().ToString("D"), "Other"));
        // The guid is the right one but in capitals, and it still counts as non-matching: the
        // folder name has to be the lower-case "D" form exactly.
        CopyFolder(upper.Dir, Path.Combine(imported, upper.Guid.ToString("D").ToUpperInvariant(), "Upper"));
        Directory.CreateDirectory(Path.Combine(imported, Guid.NewGuid().ToString("D")));
        Directory.CreateDirectory(Path.Combine(imported, Guid.NewGuid().ToString("D"), "Broken Pack"));

        ListItem[] rows = GenericListUIPackHelper.GetPackListItems(GenericListUIPackHelper.Mode.Community);

        Assert.Equal("Good", Assert.Single(rows).target.Name);
        // The two mismatches are Other, under a random guid, and Upper, under capitals.
        Assert.Equal(2, folders.LogLines.Lines.Count(l => l.Message.Contains("due to non-matching GUID", StringComparison.Ordinal)));
        Assert.Equal(1, folders.LogLines.Lines.Count(l => l.Message.StartsWith("Error reading directory", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_missing_folder_gives_an_empty_list()
    {
        using var folders = new GameFolders();
        // No pack was saved here, so neither scan has anything to read, and both must return an
        // empty array rather than throw.
        Assert.Empty(GenericListUIPackHelper.GetPackListItems(GenericListUIPackHelper.Mode.Community));
        Assert.Empty(GenericListUIPackHelper.GetPackListItems(GenericListUIPackHelper.Mode.Editor));
    }

    /// <summary>
    /// Each text selects an arm of the switch in the test below, so the two must agree word for
    /// word; a text without an arm ends up in the last one, the pack outside the data folder. The
    /// flag says whether the deletion must succeed.
    /// </summary>
    public static TheoryData<string, bool> Deletions => new()
    {
        { "imported pack in its guid folder", true },
        { "imported pack in a folder of another guid", false },
        { "pack in ImportedX beside the imported folder", false },
        { "exported file", true },
        { "folder named like an exported file", false },
        { "exported file outside the exports", false },
        { "own pack", true },
        { "own pack in CustomBackup", false },
        { "pack outside the data folder", false },
    };

    [Theory]
    [MemberData(nameof(Deletions))]
    public void A_preview_row_deletes_only_what_lies_where_the_game_keeps_that_kind_of_thing(string where, bool deleted)
    {
        using var folders = new GameFolders();
        Pack source = SavedPack(folders.Custom(""), "Source");
        string guid = source.Guid.ToString("D");
        string exported = WorldPacker.ExportFolderPath;
        (string path, string gone) = where switch
        {
            "imported pack in its guid folder" => Place(source, Path.Combine(WorldPacker.ImportFolderPath, guid, "Source"), up: true),
            "imported pack in a folder of another guid" => Place(source, Path.Combine(WorldPacker.ImportFolderPath, Guid.NewGuid().ToString("D"), "Source"), up: true),
            "pack in ImportedX beside the imported folder" => Place(source, Path.Combine(folders.Data, "Packs", "ImportedX", guid, "Source"), up: true),
            "exported file" => (ExportTo(source, Path.Combine(exported, "Source.worldpack")), ""),
            "folder named like an exported file" => Place(source, Path.Combine(exported, "Source.worldpack"), up: false),
            "exported file outside the exports" => (ExportTo(source, Path.Combine(folders.Data, "Custom", "Source.worldpack")), ""),
            "own pack" => (source.Dir, ""),
            "own pack in CustomBackup" => Place(source, Path.Combine(folders.Data, "CustomBackup", "Source"), up: false),
            _ => Place(source, Path.Combine(folders.Root, "elsewhere", "Source"), up: false),
        };
        // An empty second value means that the path itself must disappear. For an imported pack it
        // is the guid folder above, which has to go along with the pack.
        gone = gone.Length == 0 ? path : gone;
        // The name alone does not decide: a folder called Source.worldpack fails File.Exists and
        // is loaded as a pack folder.
        PackMetadata preview = path.EndsWith(".worldpack", StringComparison.Ordinal) && File.Exists(path) ? PackMetadata.LoadFromPackFile(path) : PackMetadata.Load(path);
        ListItemTarget target = ListItemTarget.FromPackMetadata(preview);
        // Taken over the whole test root, so a refused deletion that removed or moved anything
        // before throwing would be noticed.
        string[] before = FolderSnapshot.Take(folders.Root);

        if (deleted)
        {
            target.Delete();
            Assert.False(File.Exists(gone) || Directory.Exists(gone), where + " was not deleted");
        }
        else
        {
            Assert.Throws<PlaceLockedException>(target.Delete);
            Assert.Equal(before, FolderSnapshot.Take(folders.Root));
        }
    }

    /// <summary>
    /// Copies the pack to dir and returns it with the path that a deletion must remove: with up, a
    /// pack in guid/Source gives the guid folder, otherwise dir itself.
    /// </summary>
    private static (string Path, string Gone) Place(Pack source, string dir, bool up)
    {
        CopyFolder(source.Dir, dir);
        return (dir, up ? Path.GetDirectoryName(dir)! : dir);
    }

    private static string ExportTo(Pack source, string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        WorldPacker.PackToFile(Pack.Load(source.Dir, false), file);
        return file;
    }

    /// <summary>
    /// Creates a pack below parent and saves it, because the scans, the exports and the copies all
    /// work from the files on disk. The list screen tests use it too.
    /// </summary>
    internal static Pack SavedPack(string parent, string name)
    {
        Directory.CreateDirectory(parent);
        Pack pack = Pack.Create(parent, name, "Tester");
        pack.Save(true);
        return pack;
    }

    /// <summary>
    /// Copies the whole tree by calling itself for each subfolder. File.Copy throws when the target
    /// file exists, so the target must not hold files of the same names.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (string dir in Directory.GetDirectories(from))
        {
            CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}
