/*
 * Checks the file helpers that treat one folder, the packaged one, as read-only: inside it they
 * refuse writes and listings, and elsewhere they work as usual. The tests lay out a GameFolders,
 * put files in place with System.IO, because the helpers would refuse, and then call the helpers.
 * PathContainment, which compares folder paths, is tested on plain strings. The last tests go one
 * level up, to data files and whole packs, where a refused write must come out as a data file
 * error.
 */
using RaviRov.Places;
using Softpaw.Engine.Storage;

namespace Softpaw.Game.Tests.Places;

[Collection("Game state")]
public sealed class FileAccessTests
{
    /// <summary>
    /// Asking whether a folder exists or what it holds is refused like a write, not answered with
    /// false or an empty list. The lambdas run inside the test, so StoragePaths.DataFolder in the
    /// move is read only after GameFolders is set up.
    /// </summary>
    public static TheoryData<string, Action<string>> RefusedInPackagedFolder => new()
    {
        { "write a file", p => CrossPlatformFile.WriteAllText(Path.Combine(p, "x.txt"), "x") },
        { "create a folder", p => CrossPlatformDirectory.CreateDirectory(Path.Combine(p, "new")) },
        { "test a folder", p => CrossPlatformDirectory.Exists(p) },
        { "list files", p => CrossPlatformDirectory.GetFiles(p) },
        { "list folders", p => CrossPlatformDirectory.EnumerateDirectories(p) },
        { "move a folder in", p => CrossPlatformDirectory.Move(Path.Combine(StoragePaths.DataFolder, "src"), Path.Combine(p, "dst")) },
    };

    [Theory]
    [MemberData(nameof(RefusedInPackagedFolder))]
    public void The_packaged_folder_refuses_writes_and_listings_naming_the_path(string operation, Action<string> act)
    {
        // The name only labels the case in the test results.
        _ = operation;
        using var folders = new GameFolders(repositoryContent: false);
        // The move needs a source that exists, so that the refusal can only be about its
        // destination.
        Directory.CreateDirectory(Path.Combine(folders.Data, "src"));
        string inside = Path.Combine(folders.Packaged, "lang");
        Directory.CreateDirectory(inside);
        // Covers the root and not just the packaged folder, so a refused move must also leave its
        // source where it was.
        string[] before = FolderSnapshot.Take(folders.Root);

        var error = Assert.Throws<NotSupportedException>(() => act(inside));

        Assert.Contains("packaged folder", error.Message, StringComparison.Ordinal);
        Assert.Contains("Path: ", error.Message, StringComparison.Ordinal);
        Assert.Equal(before, FolderSnapshot.Take(folders.Root));
    }

    [Fact]
    public void Packaged_files_can_be_read_and_tested_but_carry_no_file_times()
    {
        using var folders = new GameFolders(repositoryContent: false);
        string file = Path.Combine(folders.Packaged, "lang", "x.uilang");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{}");
        string missing = Path.Combine(folders.Packaged, "lang", "missing.uilang");

        Assert.Equal("{}", CrossPlatformFile.ReadAllText(file));
        Assert.True(CrossPlatformFile.Exists(file));
        Assert.False(CrossPlatformFile.Exists(missing));
        // The file was written a moment ago, so the epoch shows that the helper gives a fixed time
        // and not the one on disk.
        Assert.Equal(DateTime.UnixEpoch, CrossPlatformFile.GetCreationTimeUtc(file));
        Assert.Equal(DateTime.UnixEpoch, CrossPlatformFile.GetLastWriteTimeUtc(file));
        Assert.Contains(missing, Assert.Throws<FileNotFoundException>(() => CrossPlatformFile.ReadAllText(missing)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Moving_out_of_the_packaged_folder_is_left_to_the_file_system()
    {
        using var folders = new GameFolders(repositoryContent: false);

        // The source does not exist. DirectoryNotFoundException instead of NotSupportedException
        // shows that the helper passed the call on and guards only the destination.
        Assert.Throws<DirectoryNotFoundException>(() => CrossPlatformDirectory.Move(Path.Combine(folders.Packaged, "none"), Path.Combine(folders.Data, "dst")));
    }

    [Fact]
    public void A_folder_whose_name_only_begins_like_the_packaged_folder_is_writable()
    {
        using var folders = new GameFolders(repositoryContent: false);
        // The sibling shares every character of the packaged path, so a bare string prefix test
        // would take it for packaged.
        string sibling = folders.Packaged + "2";
        string file = Path.Combine(sibling, "x.txt");

        CrossPlatformDirectory.CreateDirectory(sibling);
        CrossPlatformFile.WriteAllText(file, "written");

        Assert.Equal("written", File.ReadAllText(file));
        Assert.False(CrossPlatformFile.IsPackaged(file));
        Assert.True(CrossPlatformFile.IsPackaged(folders.Packaged + Path.DirectorySeparatorChar));
        // The path must be resolved before it is compared: sub/../x is x directly under the
        // packaged folder.
        Assert.True(CrossPlatformFile.IsPackaged(Path.Combine(folders.Packaged, "sub", "..", "x")));
    }

    /// <summary>
    /// A folder is the same as itself but not inside itself, with or without a trailing slash.
    /// "/data/Custom/../Inbox" resolves to "/data/Inbox" and so lies outside, although its text
    /// begins with the folder's path.
    /// </summary>
    [Theory]
    [InlineData("/data/Custom/pack", "/data/Custom", true, true)]
    [InlineData("/data/Custom", "/data/Custom", true, false)]
    [InlineData("/data/Custom/", "/data/Custom", true, false)]
    [InlineData("/data/CustomBackup/pack", "/data/Custom", false, false)]
    [InlineData("/data/Custom/../Inbox", "/data/Custom", false, false)]
    [InlineData("/data", "/data/Custom", false, false)]
    public void Containment_compares_whole_folder_names(string path, string folder, bool sameOrInside, bool inside)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the table is written with Unix paths
        }

        Assert.Equal(sameOrInside, PathContainment.IsSameOrInside(path, folder));
        Assert.Equal(inside, PathContainment.IsInside(path, folder));
    }

    [Fact]
    public void The_default_data_and_packaged_folders_never_contain_each_other()
    {
        // Uses the real environment variables, so the result holds for the machine the test runs
        // on; the message prints both paths for that reason.
        string data = StoragePaths.DefaultDataFolder(Environment.GetEnvironmentVariable);
        string packaged = StoragePaths.DefaultPackagedFolder(Environment.GetEnvironmentVariable, AppContext.BaseDirectory);

        Assert.False(PathContainment.Overlap(data, packaged), data + " / " + packaged);
        // One folder inside the other counts as an overlap, while "/a/content-data" merely shares
        // its first letters with "/a/content".
        Assert.True(PathContainment.Overlap("/a/content", "/a/content/data"));
        Assert.False(PathContainment.Overlap("/a/content", "/a/content-data"));
    }

    [Fact]
    public void A_missing_data_file_is_missing_not_unreadable_and_an_empty_record_keeps_its_defaults()
    {
        using var folders = new GameFolders(repositoryContent: false);
        string missing = Path.Combine(folders.Data, "none.data");
        string empty = Path.Combine(folders.Data, "empty.data");
        File.WriteAllText(empty, "{}");

        Assert.Equal("Missing data file: " + missing, Assert.Throws<DataFileMissingException>(() => Utils.LoadFile(missing)).Message);
        Assert.Throws<DataFileMissingException>(() => Utils.LoadStructuredFile<Room.SettingsFile>(missing));
        Room.SettingsFile record = Utils.LoadStructuredFile<Room.SettingsFile>(empty);
        // "{}" sets no field, so these are the record's own defaults: strings are empty, not null,
        // and the list below exists but has no entries.
        Assert.Equal(("", "", 0, false, 0f), (record.roomGUID, record.roomName, record.themeID, record.hasVoid, record.voidHeight));
        Assert.Empty(record.availableFriends);
    }

    [Fact]
    public void Saving_into_the_packaged_folder_fails_with_the_file_and_writes_nothing()
    {
        using var folders = new GameFolders(repositoryContent: false);
        // The fixture can fill the packaged folder only because it does not write through the
        // guarded helpers.
        var fixture = new PackFixture(Path.Combine(folders.Packaged, "Official Maps"));
        fixture.WritePack($"\"startingWorld\":\"{PackFixture.World1}\",\"worldProgression\":[]");
        fixture.WriteWorld("World 1", PackFixture.World1, "World 1", PackFixture.Room1);
        fixture.WriteRoom("World 1/Room 1", PackFixture.Room1, "Room 1");
        string[] before = FolderSnapshot.Take(folders.Packaged);
        // Reaches the packaged folder by way of data/../content, so the guard must recognise it
        // under another spelling.
        var pack = Pack.Load(Path.Combine(folders.Data, "..", "content", "Official Maps"), locked: false);

        var error = Assert.Throws<DataFileWriteFailureException>(() => pack.Save(deep: true));

        // The helper's refusal is wrapped, and the inner exception keeps the reason.
        Assert.IsType<NotSupportedException>(error.InnerException);
        // A deep save writes more than one file, so this also shows that none got through before
        // the failure, not even a temporary one.
        Assert.Equal(before, FolderSnapshot.Take(folders.Packaged));
    }
}
