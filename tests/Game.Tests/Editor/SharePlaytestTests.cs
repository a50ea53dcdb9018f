/*
 * Covers the playtest that comes before a pack is exported, from single parts up to the whole
 * flow. The first tests feed PlaytestRecorder world and room guids directly, or call the naming
 * and path helpers on packs in temporary storage. The later ones open the editor on a headless
 * host, start a run with StartRun and end it by calling PackCompleted or by going back to edit
 * mode. A completed run writes the recorded orders into the pack, raises its version by one and
 * leaves an export file, while a refused or cancelled run must leave the version and the export
 * folder as they were.
 */
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using Softpaw.Game.Tests.Exchange;
using Softpaw.Game.Tests.Places;
using static Softpaw.Game.Tests.Editor.EditorHosts;
using static Softpaw.Game.Tests.GameHosts;

namespace Softpaw.Game.Tests.Editor;

/// <summary>The share playtest: what a run records, what it refuses, and the file a clean run leaves.</summary>
[Collection("Game state")]
public sealed class SharePlaytestTests
{
    /// <summary>
    /// The first digits tell the world and the last digit the room, and Short turns each guid back
    /// into its label for the comparisons.
    /// </summary>
    private static readonly Guid A = new("aaaaaaaa-0000-0000-0000-000000000000");
    private static readonly Guid B = new("bbbbbbbb-0000-0000-0000-000000000000");
    private static readonly Guid A1 = new("aaaaaaaa-0000-0000-0000-000000000001");
    private static readonly Guid A2 = new("aaaaaaaa-0000-0000-0000-000000000002");
    private static readonly Guid B1 = new("bbbbbbbb-0000-0000-0000-000000000001");
    private static readonly Guid B2 = new("bbbbbbbb-0000-0000-0000-000000000002");

    /// <summary>
    /// In the first case A2 is entered after B1, so play returns to world A once B has begun.
    /// AddCurrent refuses it, A2 stays out of the order, and the room blamed is B1, the one play
    /// came from. A null last column means that the run stayed valid.
    /// </summary>
    public static TheoryData<string, (Guid World, Guid Room)[], string, string?> Runs => new()
    {
        // name, rooms entered in order, the recorded orders ("world:rooms;..."), the room recorded as leading back
        { "A then B then back into A", [(A, A1), (B, B1), (A, A2)], "A:A1;B:B1", "B:B1" },
        { "B then A", [(B, B1), (A, A1)], "B:B1;A:A1", null },
        { "re-entering a room and respawning", [(A, A1), (A, A2), (A, A1), (A, A1), (B, B1), (B, B2), (B, B1)], "A:A1,A2;B:B1,B2", null },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_recorder_keeps_first_entries_in_order_and_catches_play_going_back_into_a_world(string name, (Guid World, Guid Room)[] entered, string orders, string? ledBack)
    {
        var recorder = new PlaytestRecorder();
        bool stopped = false;
        foreach ((Guid world, Guid room) in entered)
        {
            // One refusal anywhere in the run is kept, and the compound assignment still calls
            // AddCurrent for each entry.
            stopped |= !recorder.AddCurrent(world, room);
        }

        Assert.Equal(orders, string.Join(';', recorder.Progression.Select(p => Short(p.World) + ":" + string.Join(',', p.Rooms.Select(Short)))));
        Assert.Equal(ledBack is not null, stopped);
        Assert.Equal(ledBack is not null, recorder.IsProgressionInvalid);
        // SingleOrDefault gives null when no room is blamed, which matches the null in the data,
        // and throws if there is more than one.
        Assert.Equal(ledBack, recorder.RoomsWithInvalidProgression.Select(a => Short(a.world) + ":" + Short(a.room)).SingleOrDefault());
        // The name only labels the case in the test results.
        Assert.NotNull(name);
    }

    [Fact]
    public void A_clean_run_gives_the_pack_the_entered_order_and_one_more_version()
    {
        using var storage = new StorageFixture();
        Pack pack = SamplePacks.TwoWorlds(storage.Custom);
        World first = pack.Worlds[0];
        World second = pack.Worlds[1];
        int version = pack.ContentVersion;
        var recorder = new PlaytestRecorder();
        // Worlds and rooms are entered against the pack's own order and Rooms[1] is skipped, so an
        // order merely copied from the pack would fail.
        recorder.AddCurrent(second.Guid, second.Rooms[0].Guid);
        recorder.AddCurrent(first.Guid, first.Rooms[2].Guid);
        recorder.AddCurrent(first.Guid, first.Rooms[0].Guid);

        recorder.ApplyTo(pack);

        Assert.Equal([second.Guid, first.Guid], pack.Progression);
        Assert.Equal([first.Rooms[2].Guid, first.Rooms[0].Guid], first.Progression);
        Assert.Equal(version + 1, pack.ContentVersion);
    }

    /// <summary>
    /// One room is given without a line break, while three each end with one. With six, three are
    /// named and %AMOUNT% becomes 6 - 3 = 3.
    /// </summary>
    [Theory]
    [InlineData(1, "W — R0")]
    [InlineData(3, "W — R0\nW — R1\nW — R2\n")]
    [InlineData(6, "W — R0\nW — R1\nW — R2\nand 3 more")]
    public void The_failure_list_names_one_room_alone_up_to_four_on_lines_and_then_the_count_of_the_rest(int rooms, string expected)
    {
        using var storage = new StorageFixture();
        Pack pack = Pack.Create(storage.Custom, "Listed", "Tester");
        World world = pack.Worlds[0];
        world.Rename("W");
        world.Rooms[0].Rename("R0");
        // Starts at 1 because the new pack's world already has its first room, renamed to R0
        // above.
        for (int i = 1; i < rooms; i++)
        {
            world.CreateRoom("R" + i, 0);
        }

        var recorder = new PlaytestRecorder();
        foreach (Room room in world.Rooms)
        {
            // A room built twice with failing checks is listed once.
            recorder.AddFailedChecks(new Address(world.Guid, room.Guid));
            recorder.AddFailedChecks(new Address(world.Guid, room.Guid));
        }

        Assert.Equal(rooms, recorder.RoomsWithFailedChecks.Count);
        Assert.Equal(expected, PlaytestRecorder.FormatRoomList(pack, recorder.RoomsWithFailedChecks, "and %AMOUNT% more"));
    }

    /// <summary>
    /// Separators, the tab and the leading dots are dropped while the space inside a name stays.
    /// Names with nothing left, such as two dots or only blanks, get the fallback.
    /// </summary>
    [Theory]
    [InlineData("My Pack", "My Pack")]
    [InlineData("../../etc/passwd", "etcpasswd")]
    [InlineData("..", ShareChecks.FallbackFileName)]
    [InlineData("  ", ShareChecks.FallbackFileName)]
    [InlineData("a\\b\tc", "abc")]
    public void The_export_file_name_is_cleaned_and_never_empty(string packName, string expected) =>
        Assert.Equal(expected, ShareChecks.FileNameOf(packName));

    [Fact]
    public void Two_packs_of_the_same_name_never_overwrite_each_others_export()
    {
        using var storage = new StorageFixture();
        WorldPacker.PrepareFolders();
        Pack one = Pack.Create(storage.Custom, "Twin", "Tester");
        Pack other = Pack.Create(Path.Combine(storage.Outside, "elsewhere"), "Twin", "Tester");
        string first = ShareChecks.ExportPathFor(one);
        // The file has to exist before the path is asked for again: only then can the same pack
        // get its own path back and the other pack be turned away from it.
        WorldPacker.PackToFile(one, first);

        Assert.Equal(first, ShareChecks.ExportPathFor(one));
        string second = ShareChecks.ExportPathFor(other);
        Assert.NotEqual(first, second);
        Assert.StartsWith(WorldPacker.ExportFolderPath, second, StringComparison.Ordinal);
    }

    [Fact]
    public void A_room_over_the_cost_limit_that_play_never_entered_refuses_the_export_and_changes_nothing()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        Pack pack = OpenInEditor(host, "Too Much", addRoom: true);
        // Not the room open in the editor: the run saves that one from what the editor holds.
        Room costly = pack.Worlds[0].Rooms.First(r => r != Active.room);
        // Eight above the limit, so this room must fail although the run never enters it.
        costly.SetData(RoomTexts.OfCost(ItemManager.MaxCombinedItemCost + 8));
        pack.Save(true);
        // Read after the save, so that only a change made by the run itself would show.
        int version = pack.ContentVersion;
        List<Guid> order = [.. pack.Worlds[0].Progression];

        StartRun(host);
        // Ends the run directly, without playing through the rooms.
        RoomEditorSharePlaytest.PackCompleted();

        Assert.False(RoomEditorSharePlaytest.PlaytestActive);
        Assert.Equal([new Address(pack.Worlds[0].Guid, costly.Guid)], RoomEditorSharePlaytest.Recorder.RoomsWithFailedChecks);
        Assert.Contains(costly.Name, RoomEditorSharePlaytest.LastShareUI!.message!.Text, StringComparison.Ordinal);
        Assert.True(RoomEditorSharePlaytest.LastShareUI.fixFailedChecksButton!.GameObject.ActiveSelf);
        Assert.Equal(version, pack.ContentVersion);
        Assert.Equal(order, pack.Worlds[0].Progression);
        Assert.Empty(Directory.GetFiles(WorldPacker.ExportFolderPath, "*" + WorldPacker.FileExtension));
        Assert.Equal(RoomEditor.EditorMode.Edit, RoomEditor.CurrentMode);
    }

    [Fact]
    public void A_clean_run_exports_a_file_that_the_lists_show_and_that_imports_as_the_same_pack()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        Pack pack = OpenInEditor(host, "Shared", addRoom: true);
        int version = pack.ContentVersion;
        // On Unix-like systems the command "true" exits at once with success, so OpenExportFolder
        // below starts no file manager.
        SystemOpener.Program = "true";

        StartRun(host);
        Assert.Equal(RoomEditor.EditorMode.Play, RoomEditor.CurrentMode);
        RoomEditorSharePlaytest.PackCompleted();
        host.StepFrames(3);

        string path = Path.Combine(WorldPacker.ExportFolderPath, "Shared" + WorldPacker.FileExtension);
        Assert.True(File.Exists(path));
        Assert.Equal(path, ShareRoomButton.lastSharedPath);
        Assert.Contains(path, RoomEditorSharePlaytest.LastShareUI!.message!.Text, StringComparison.Ordinal);
        Assert.True(RoomEditorSharePlaytest.LastShareUI.openFolderButton!.GameObject.ActiveSelf);
        RoomEditorSharePlaytest.LastShareUI.OpenExportFolder();
        Assert.False(RoomEditorSharePlaytest.PlaytestActive);
        Assert.Equal(version + 1, pack.ContentVersion);
        // Only the starting room was entered before the run ended, so the added second room is not
        // in the order.
        Assert.Equal([RoomEditor.StartingRoomOf(pack.Worlds[0])!.Guid], pack.Worlds[0].Progression);
        // The raised version must be on disk too, not just in the open pack.
        Assert.Equal(version + 1, PackMetadata.Load(pack.Dir).ContentVersion);
        Assert.Equal([pack.Guid], GenericListUI.GetPreviousExportItems().Select(i => i.target.Guid));
        ShareRoomButton.lastSharedPath = "";
        Assert.Contains(path, GenericListUI.ShowPreviousExport(null, GenericListUI.GetPreviousExportItems()[0].target.Dir).message!.Text, StringComparison.Ordinal);

        string copy = PackFileImport.CopyIntoInbox(path);
        WorldPacker.CheckImportFolder();
        // The import takes the inbox copy away once it has been unpacked into a folder named by
        // the pack's guid.
        Assert.False(File.Exists(copy));
        SamplePacks.AssertSame(pack, Pack.Load(Path.Combine(WorldPacker.ImportFolderPath, pack.Guid.ToString("D"), pack.Name), locked: false));
    }

    [Fact]
    public void Returning_to_edit_mid_run_ends_the_playtest_without_exporting()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        Pack pack = OpenInEditor(host, "Cancelled");
        int version = pack.ContentVersion;

        StartRun(host);
        // Leaves play by the ordinary mode switch, without PackCompleted being called.
        RoomEditor.instance!.ToggleEditingMode();
        host.StepFrames(3);

        Assert.False(RoomEditorSharePlaytest.PlaytestActive);
        Assert.Equal(RoomEditor.EditorMode.Edit, RoomEditor.CurrentMode);
        Assert.Equal(version, pack.ContentVersion);
        Assert.Empty(Directory.GetFiles(WorldPacker.ExportFolderPath, "*" + WorldPacker.FileExtension));
    }

    private static void StartRun(HeadlessHost host)
    {
        // The folders come first, because the tests list the export folder and Directory.GetFiles
        // throws if it does not exist.
        WorldPacker.PrepareFolders();
        RoomEditorSharePlaytest.StartPlaytest();
        host.StepFrames(4);
        // Without this check, a run that never started would pass the later assertions that the
        // playtest is over and nothing was exported.
        Assert.True(RoomEditorSharePlaytest.PlaytestActive);
    }

    /// <summary>
    /// An unknown guid is written out in full, so a failed comparison shows which one it was.
    /// </summary>
    private static string Short(Guid g) => g == A ? "A" : g == B ? "B" : g == A1 ? "A1" : g == A2 ? "A2" : g == B1 ? "B1" : g == B2 ? "B2" : g.ToString("D");
}
