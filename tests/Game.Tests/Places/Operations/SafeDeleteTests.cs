/*
 * Pins down which folders and files SafeDelete may remove inside the data folder. One table of
 * folders drives both the direct and the background delete, so the two must keep the same limits.
 * The folder tests create the folder with a nested file, then compare the returned value with what
 * is left on disk.
 */
using Softpaw.Engine.Storage;

namespace Softpaw.Game.Tests.Places.Operations;

[Collection("Game state")]
public sealed class SafeDeleteTests
{
    /// <summary>
    /// The allowed roots themselves must stay; just what lies below them may go. "CustomBackup" and
    /// "Packs/ImportedOld" begin like allowed roots, so comparing bare text prefixes would let them
    /// through. "Custom/../Outside" leaves its root once the path is resolved. The empty entry
    /// stands for the data folder itself.
    /// </summary>
    public static TheoryData<string, bool> Folders() => new()
    {
        { "Custom", false },
        { "Custom/Pack", true },
        { "Custom/Pack/World", true },
        { "CustomBackup/Pack", false },
        { "Custom/../Outside", false },
        { "Inbox", false },
        { "Packs/Exported", false },
        { "Packs/Imported/x/y", true },
        { "Packs/ImportedOld/x", false },
        { "Packs", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Only_folders_below_the_allowed_ones_are_deleted(string relative, bool deleted)
    {
        using var storage = new Places.StorageFixture();
        string dir = relative.Length == 0 ? StoragePaths.DataFolder : Path.Combine(StoragePaths.DataFolder, relative);
        Directory.CreateDirectory(Path.Combine(dir, "inside"));
        File.WriteAllText(Path.Combine(dir, "inside", "file.txt"), "x");

        Assert.Equal(deleted, SafeDelete.SafeDeleteDir(dir));

        Assert.Equal(deleted, !Directory.Exists(dir));
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_background_delete_clears_the_place_at_once_within_the_same_limits(string relative, bool deleted)
    {
        using var storage = new Places.StorageFixture();
        string dir = relative.Length == 0 ? StoragePaths.DataFolder : Path.Combine(StoragePaths.DataFolder, relative);
        Directory.CreateDirectory(Path.Combine(dir, "inside"));
        File.WriteAllText(Path.Combine(dir, "inside", "file.txt"), "x");

        Assert.Equal(deleted, SafeDelete.SafeDeleteDirInBackground(dir));

        // The path must be free before the wait, while the removal may still be running. After the
        // wait, no folder with the deleting prefix may be left beside it.
        Assert.Equal(deleted, !Directory.Exists(dir));
        Assert.True(SafeDelete.WaitForBackgroundDeletes());
        string parent = Path.GetDirectoryName(Path.GetFullPath(dir))!;
        Assert.Empty(Directory.GetDirectories(parent, SafeDelete.DeletingPrefix + "*"));
    }

    [Fact]
    public void Files_directly_in_the_inbox_can_go_but_not_beside_it()
    {
        using var storage = new Places.StorageFixture();
        string inbox = Path.Combine(StoragePaths.DataFolder, "Inbox", "a.worldpack");
        // This file shares the inbox's name as a prefix but lies next to the folder, not in it.
        string beside = Path.Combine(StoragePaths.DataFolder, "Inbox.worldpack");
        Directory.CreateDirectory(Path.GetDirectoryName(inbox)!);
        File.WriteAllText(inbox, "");
        File.WriteAllText(beside, "");

        Assert.True(SafeDelete.SafeDeleteFile(inbox));
        Assert.False(SafeDelete.SafeDeleteFile(beside));

        Assert.False(File.Exists(inbox));
        Assert.True(File.Exists(beside));
    }
}
