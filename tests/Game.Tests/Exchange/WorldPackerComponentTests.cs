/*
 * Tests the packer's inbox scan, first through a component on a game object and then by a direct
 * call to the scan. The first test steps a headless host to run the scene start, then reports
 * focus changes by hand and follows one exported pack from the inbox into the import folder. The
 * second mixes good and bad files in one scan. Both read the outcome from the packer's static
 * actions and the folders on disk, and as that state is static the class shares a test collection
 * that runs one test at a time.
 */
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Game.Tests.Places;

namespace Softpaw.Game.Tests.Exchange;

[Collection("Game state")]
public sealed class WorldPackerComponentTests
{
    [Fact]
    public void The_inbox_is_prepared_and_scanned_at_scene_start_and_again_when_the_window_regains_focus()
    {
        using var storage = new StorageFixture();
        using var host = new HeadlessHost();
        Pack pack = SamplePacks.TwoWorlds(storage.Custom);
        var updates = new List<int>();
        WorldPacker.PackListUpdatedAction += updates.Add;
        _ = new GameObject("World Packer").AddComponent<WorldPacker>();

        host.Step();

        string marker = Path.Combine(WorldPacker.InboxFolderPath, WorldPacker.inboxInstructionFileName);
        Assert.True(File.Exists(marker));
        Assert.True(Directory.Exists(WorldPacker.ExportFolderPath));
        // The start scan found no pack, and a scan without imports must not announce an updated
        // list.
        Assert.Empty(updates);

        string dropped = Path.Combine(WorldPacker.InboxFolderPath, "dropped.worldpack");
        WorldPacker.PackToFile(pack, dropped);
        WorldPacker.NotifyApplicationFocus(false);
        // Losing the focus must not scan; only the change back to true may take the file.
        Assert.True(File.Exists(dropped));
        WorldPacker.NotifyApplicationFocus(true);

        Assert.Equal([1], updates);
        Assert.False(File.Exists(dropped));
        Assert.True(File.Exists(marker));
        Assert.True(Directory.Exists(Path.Combine(WorldPacker.ImportFolderPath, pack.Guid.ToString("D"), pack.Name)));
    }

    [Fact]
    public void A_scan_goes_on_after_a_bad_file_and_counts_only_the_imports()
    {
        using var storage = new StorageFixture();
        WorldPacker.PrepareFolders();
        Pack first = SamplePacks.TwoWorlds(storage.Custom, "First Pack");
        Pack second = SamplePacks.TwoWorlds(storage.Custom, "Second Pack");
        WorldPacker.PackToFile(first, Path.Combine(WorldPacker.InboxFolderPath, "a.worldpack"));
        File.WriteAllText(Path.Combine(WorldPacker.InboxFolderPath, "b.txt"), "a stray note");
        WorldPacker.PackToFile(second, Path.Combine(WorldPacker.InboxFolderPath, "c.worldpack"));
        var updates = new List<int>();
        var failed = new List<WorldPacker.ImportFailReason>();
        WorldPacker.PackListUpdatedAction += updates.Add;
        WorldPacker.PackImportFailedAction += failed.Add;
        // Delegates run in the order they were added, so the recorder above gets the reason before
        // this one throws. The exception must not end the scan or reach the caller.
        WorldPacker.PackImportFailedAction += _ => throw new InvalidOperationException("a listener that fails");

        WorldPacker.CheckImportFolder();

        // One event for the scan, carrying the number of imports: a and c count, b does not.
        Assert.Equal([2], updates);
        Assert.Equal([WorldPacker.ImportFailReason.NotLegacy], failed);
        // The refused note is removed as well, so only the instruction file remains in the inbox.
        Assert.Equal([WorldPacker.inboxInstructionFileName], Directory.GetFiles(WorldPacker.InboxFolderPath).Select(Path.GetFileName));
        Assert.Equal(2, Directory.GetDirectories(WorldPacker.ImportFolderPath).Length);
    }
}
