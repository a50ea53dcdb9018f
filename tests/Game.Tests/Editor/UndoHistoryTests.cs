/*
 * Tests the undo history by comparing serialized items: the text is taken, a change is made, its
 * entry is checked, and after the undo the text must match again. Changes are raised as start and
 * end events around a move or shape edit, or by opening and closing DataEditor around a settings
 * edit, and UndoManager makes an entry from the pair if something differs. An undo can rebuild
 * items, so the tests look them up again by guid or id. The managers are reached through static
 * members, so a room is opened before UndoManager.instance is read.
 */
using System.Globalization;
using System.Numerics;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using UndoSystem;
using static Softpaw.Game.Tests.Editor.EditorHosts;
using static Softpaw.Game.Tests.GameHosts;

namespace Softpaw.Game.Tests.Editor;

/// <summary>The editor's undo history: every kind of change taken back to the room text it left.</summary>
[Collection("Game state")]
public sealed class UndoHistoryTests
{
    private const int TrackId = MovingItemLine.TemplateId;
    private const int OrbitId = ItemOrbit.TemplateId;

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void Each_kind_of_change_is_one_entry_and_its_undo_gives_the_room_text_back(string culture)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        // German formatting writes 5.5 as 5,5, so a number written or parsed with the current
        // culture would break the text comparison.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var folders = new GameFolders();
            using HeadlessHost host = GameWithKeys();
            OpenInEditor(host, "Undo " + culture);
            UndoManager undo = UndoManager.instance!;
            Item door = Place(RoomTexts.DoorItem, 10, 5.5f);
            Item checkpoint = Place(RoomTexts.PointItem, 14, 3);
            Item ground = ItemManager.Items.First(i => i.data.id == 2);
            // Kept as text because the first case deletes this door and its undo brings it back.
            // The later cases find it by guid instead of using the old reference.
            string doorGuid = door.data.guid;
            host.StepFrames(3);

            // Each case changes the room once; its undo must leave nothing of it behind.
            var cases = new (string Name, UndoType Type, Action Change)[]
            {
                ("delete", UndoType.ItemDelete, () => ItemManager.DeleteItem(door, true)),
                ("create", UndoType.ItemCreate, () => ItemManager.instance!.CreateNewItemButton(RoomTexts.PointItem)),
                ("edit", UndoType.ItemEdit, () =>
                {
                    Item d = ItemManager.GetItemWithGUID(doorGuid)!;
                    DataEditor.EditItem(d);
                    d.GetComponent<Door>()!.endPack = !d.GetComponent<Door>()!.endPack;
                    DataEditor.StopEditingItem(DataEditor.EditorCloseMode.Close);
                }),
                ("group move", UndoType.ItemMove, () =>
                {
                    Item[] two = [ItemManager.GetItemWithGUID(doorGuid)!, ItemManager.GetItemWithGUID(checkpoint.data.guid)!];
                    // The start event comes before the items move, so the history can learn where
                    // they stood. Both items belong to one start and end pair and therefore to one
                    // entry.
                    ItemManager.RaiseItemsMoveStartAction(two);
                    RoomEditor.DragTo(two, [.. two.Select(i => i.Transform.Position)], new Vector2(2.25f, -1), false);
                    host.StepFrames(2);
                    ItemManager.RaiseItemsMoveEndAction(two);
                }),
                ("shape edit", UndoType.ShapeEdit, () =>
                {
                    Shape shape = ground.GetComponent<Shape>()!;
                    shape.ReportShapeUpdateStart();
                    // A copy, so the shape keeps its old corners until ReplacePointData and the
                    // start report describes the state before the edit.
                    Point.StorableData[] corners = [.. shape.pointData];
                    corners[0].position += new Vector2(0.5f, 1.75f);
                    shape.ReplacePointData(corners);
                    shape.ReportShapeUpdateEnd();
                }),
            };

            foreach ((string name, UndoType type, Action change) in cases)
            {
                // Taken anew for each case, so a case is compared with the room it started from.
                string text = ItemManager.GetStringFromAllItems();
                int entries = undo.Actions.Count;
                change();
                host.StepFrames(2);
                // Written as a condition with a message, so a failure names the case and lists the
                // entry types found.
                Assert.True(entries + 1 == undo.Actions.Count, name + ": one entry expected, not " + (undo.Actions.Count - entries) + " " + string.Join(",", undo.Actions.Select(a => a.type)));
                Assert.Equal(type, undo.Actions[^1].type);
                // Without this, a change that did nothing would pass the comparison after the
                // undo.
                Assert.NotEqual(text, ItemManager.GetStringFromAllItems());
                CtrlZ(host);
                host.StepFrames(2);
                Assert.True(entries == undo.Actions.Count, name + ": the undo left its entry");
                Assert.Equal(text, ItemManager.GetStringFromAllItems());
                // A flag left set would swallow the player's next change, so it must be clear
                // after each undo.
                Assert.False(UndoManager.IgnoreNextActionRecord);
            }

            // The void height is the room's, not an item's: its undo gives the height back.
            Room room = Active.room!;
            room.VoidHeight = -42.75f;
            // The event carries the old height and then the new one. The room's value is set
            // separately to what a finished drag leaves, so the undo has something to take back.
            RoomEditorVoid.RaiseVoidHeightUpdated(-42.75f, -12.5f);
            room.VoidHeight = -12.5f;
            // Stored with a decimal point under both cultures, in the order old, new.
            Assert.Equal(["-42.75", "-12.5"], undo.Actions[^1].itemData);
            undo.UndoLastAction();
            Assert.Equal(-42.75f, room.VoidHeight);

            // A release of the void handle where it was taken is no change (and no entry).
            int count = undo.Actions.Count;
            RoomEditorVoid.RaiseVoidHeightUpdated(-42.75f, -42.75f);
            Assert.Equal(count, undo.Actions.Count);
            Assert.Empty(folders.Errors);
        }
        finally
        {
            // Put back even when an assertion throws, so later tests do not run under the German
            // culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Connections_to_tracks_and_orbits_are_undone_without_the_drop_move_and_the_next_change_is_recorded()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Links");
        UndoManager undo = UndoManager.instance!;
        Item track = Place(TrackId, 20, 5);
        Item orbit = Place(OrbitId, 40, 5);
        Item rider = Place(RoomTexts.PointItem, 30, 5);
        host.StepFrames(3);
        MovingItemLine line = track.GetComponent<MovingItemLine>()!;
        string trackBlock = ItemManager.GetStringFromItem(track);

        // The drop onto the track: the connection is the entry, the drag's own move is not.
        int count = undo.Actions.Count;
        ItemManager.RaiseItemsMoveStartAction([rider]);
        rider.Transform.Position = new Vector3(21, 5, 0);
        // The overlap is raised between the start and end of the drag, so by the end event the
        // rider already belongs to the track.
        line.OnItemOverlap(rider);
        ItemManager.RaiseItemsMoveEndAction([rider]);
        host.StepFrames(2);
        Assert.Equal(count + 1, undo.Actions.Count);
        Assert.Equal(UndoType.ItemToTrack, undo.Actions[^1].type);
        Assert.Equal([rider.data.guid, track.data.guid], undo.Actions[^1].guidsOfAffectedItems);
        // Read before the undo: the expected height is measured from where the track held the
        // rider, not from where the drag began.
        float y = rider.Transform.Position.Y;
        undo.UndoLastAction();
        Assert.Null(line.CurrentMoveableItem);
        Assert.Equal(trackBlock, ItemManager.GetStringFromItem(track));
        Assert.Equal(y + UndoManager.DetachLift, rider.Transform.Position.Y, 3);

        // Into an orbit and out again, each undone on its own press.
        ItemOrbit ring = orbit.GetComponent<ItemOrbit>()!;
        string orbitBlock = ItemManager.GetStringFromItem(orbit);
        ItemManager.RaiseItemsMoveStartAction([rider]);
        rider.Transform.Position = orbit.Transform.Position + new Vector3(2, 0, 0);
        ring.AddItem(rider);
        host.StepFrames(2);
        ItemManager.RaiseItemsMoveEndAction([rider]);
        Assert.Equal(UndoType.ItemToOrbit, undo.Actions[^1].type);
        ring.RemoveItem(rider, false);
        Assert.Equal(UndoType.ItemFromOrbit, undo.Actions[^1].type);
        // Entries come off newest first: this undo takes back the removal and returns the rider to
        // the ring, and the next one takes back the connection.
        undo.UndoLastAction();
        Assert.Contains(rider, ring.OrbitingItems);
        undo.UndoLastAction();
        Assert.DoesNotContain(rider, ring.OrbitingItems);
        Assert.Equal(orbitBlock, ItemManager.GetStringFromItem(orbit));

        // What the undo set for its own side effects is spent: the player's next change counts.
        count = undo.Actions.Count;
        ItemManager.instance!.CreateNewItemButton(RoomTexts.PointItem);
        // Checked at once, with no frame in between, so a leftover ignore flag cannot expire
        // unnoticed.
        Assert.Equal(count + 1, undo.Actions.Count);
    }

    [Fact]
    public void A_track_deleted_with_its_item_comes_back_with_it_in_one_press_and_an_undone_edit_keeps_the_item()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Carried");
        UndoManager undo = UndoManager.instance!;
        Item track = Place(TrackId, 20, 5);
        Item rider = Place(RoomTexts.PointItem, 21, 5);
        MovingItemLine line = track.GetComponent<MovingItemLine>()!;
        ItemManager.RaiseItemsMoveStartAction([rider]);
        line.OnItemOverlap(rider);
        ItemManager.RaiseItemsMoveEndAction([rider]);
        host.StepFrames(3);
        // Sorted, because items that are deleted and brought back may stand in another place in
        // the room text.
        string[] before = Sorted(ItemManager.GetStringFromAllItems());

        int count = undo.Actions.Count;
        ItemManager.DeleteItem(track, true);
        host.StepFrames(2);
        // Deleting a track that carries an item adds two entries, yet the single undo below must
        // take both back and bring the count down to the start.
        Assert.Equal(count + 2, undo.Actions.Count);
        undo.UndoLastAction();
        host.StepFrames(3);
        Assert.Equal(count, undo.Actions.Count);
        Assert.Equal(before, Sorted(ItemManager.GetStringFromAllItems()));
        // Found again by id, since the earlier line variable belongs to the deleted track.
        MovingItemLine back = Find(TrackId).GetComponent<MovingItemLine>()!;
        Assert.Equal(rider.data.guid, back.CurrentMoveableItem?.data.guid);

        // Undoing a change of the track's settings replaces the track and leaves its item carried.
        Item track2 = Find(TrackId);
        DataEditor.EditItem(track2);
        back.turbo = !back.turbo;
        DataEditor.StopEditingItem(DataEditor.EditorCloseMode.Close);
        // Taken before the undo, so the later inequality shows that the setting really went back.
        string edited = ItemManager.GetStringFromItem(track2);
        undo.UndoLastAction();
        host.StepFrames(3);
        Assert.Equal(count, undo.Actions.Count);
        Assert.Equal(before, Sorted(ItemManager.GetStringFromAllItems()));
        Assert.NotEqual(edited, ItemManager.GetStringFromItem(Find(TrackId)));
        Assert.Equal(rider.data.guid, Find(TrackId).GetComponent<MovingItemLine>()!.CurrentMoveableItem?.data.guid);
    }

    [Fact]
    public void Looking_without_changing_moving_back_to_the_start_and_deleting_the_edited_item_add_nothing_of_their_own()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Quiet");
        UndoManager undo = UndoManager.instance!;
        Item door = Place(RoomTexts.DoorItem, 10, 5.5f);
        host.StepFrames(3);
        int count = undo.Actions.Count;

        // The panel opened and closed, nothing changed.
        DataEditor.EditItem(door);
        host.StepFrames(2);
        DataEditor.StopEditingItem(DataEditor.EditorCloseMode.Close);
        Assert.Equal(count, undo.Actions.Count);

        // A drag that ends where it began.
        Vector3 start = door.Transform.Position;
        ItemManager.RaiseItemsMoveStartAction([door]);
        door.Transform.Position = start + new Vector3(4, 0, 0);
        // Moved away and back before the end event: start and end positions are equal, so there is
        // nothing to record.
        door.Transform.Position = start;
        ItemManager.RaiseItemsMoveEndAction([door]);
        Assert.Equal(count, undo.Actions.Count);

        // Deleted while its panel is open: the deletion is the one entry, and one undo brings it back once.
        string guid = door.data.guid;
        DataEditor.EditItem(door);
        door.GetComponent<Door>()!.endPack = true;
        // The door goes while its panel still holds a change. Closing the panel afterwards must
        // not add an edit entry for an item that is no longer there.
        ItemManager.DeleteItem(door, true);
        DataEditor.StopEditingItem(DataEditor.EditorCloseMode.Close);
        Assert.Null(DataEditor.EditingItem);
        Assert.Equal(count + 1, undo.Actions.Count);
        Assert.Equal(UndoType.ItemDelete, undo.Actions[^1].type);
        undo.UndoLastAction();
        host.StepFrames(2);
        Assert.Equal(count, undo.Actions.Count);
        // Single fails if the door came back twice as well as if it did not come back. The leading
        // test skips entries that count as false before their data is read.
        Assert.Single(ItemManager.Items, i => i && i.data.guid == guid);
    }

    [Fact]
    public void Another_room_clears_the_history_the_same_room_after_play_keeps_it_and_play_records_nothing()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        Pack pack = OpenInEditor(host, "Rooms", addRoom: true);
        UndoManager undo = UndoManager.instance!;
        RoomEditor editor = RoomEditor.instance!;
        Place(RoomTexts.PointItem, 3, 3);
        int kept = undo.Actions.Count;
        // An empty history would make the later check that it was kept meaningless.
        Assert.True(kept > 0);

        // A change still open in the panel when play starts is in the history.
        Item door = Place(RoomTexts.DoorItem, 6, 5.5f);
        kept = undo.Actions.Count;
        DataEditor.EditItem(door);
        door.GetComponent<Door>()!.endPack = !door.GetComponent<Door>()!.endPack;
        // The panel is left open on purpose: the mode switch itself has to finish the edit and
        // record it, hence one more entry.
        editor.ToggleEditingModeButton();
        Assert.Equal(kept + 1, undo.Actions.Count);
        kept++;
        host.StepSeconds(0.5);
        ItemManager.instance!.CreateNewItemButton(RoomTexts.PointItem);
        undo.UndoLastAction();
        editor.ToggleEditingModeButton();
        host.StepFrames(4);
        Assert.Equal(RoomEditor.EditorMode.Edit, RoomEditor.CurrentMode);
        Assert.Equal(kept, undo.Actions.Count);

        // A shape edit begun in the room left must not be recorded in the next one.
        Item ground = ItemManager.Items.First(i => i.data.id == 2);
        // Only the start is raised here. The matching end comes after another room has loaded,
        // with different corners, so a remembered start would produce an entry.
        ItemManager.RaiseShapeUpdateStartAction(ground, [.. ground.GetComponent<Shape>()!.pointData]);
        Room other = pack.Worlds[0].Rooms.Single(r => r.Guid != Active.room!.Guid);
        RoomEditor.Load(new Address(pack.Worlds[0].Guid, other.Guid));
        host.StepFrames(4);
        Assert.Empty(undo.Actions);
        ItemManager.RaiseShapeUpdateEndAction(ground, [new Point.StorableData(new Vector2(9, 9), false)]);
        Assert.Empty(undo.Actions);
    }

    [Fact]
    public void A_room_load_heard_with_no_active_room_reads_nothing_and_keeps_the_history()
    {
        using var host = new HeadlessHost();
        Active.Reset();
        // Added to a bare object with no room opened, so the load handler can be called directly
        // with nothing active.
        UndoManager undo = new GameObject("Undo").AddComponent<UndoManager>();

        // Before any room, and again after one, a load with nothing active leaves all as it was.
        undo.HandleEditorRoomLoad();
        Assert.Equal(Guid.Empty, undo.roomGuid);
        Guid earlier = Guid.NewGuid();
        // Stands for a room loaded earlier. The handler must not overwrite it when there is no
        // active room to read a guid from.
        undo.roomGuid = earlier;
        undo.HandleEditorRoomLoad();
        Assert.Equal(earlier, undo.roomGuid);
    }

    /// <summary>
    /// Control is held around the whole tap, so the frame that sees Z also sees the modifier. It is
    /// released afterwards because the input state is static and would keep it down.
    /// </summary>
    internal static void CtrlZ(HeadlessHost host)
    {
        Input.State.SetKey(Key.LeftControl, true);
        Tap(host, Key.Z);
        Input.State.SetKey(Key.LeftControl, false);
    }

    private static Item Find(int id) => ItemManager.Items.First(i => i && i.data.id == id);

    /// <summary>
    /// Item blocks are separated by a blank line, and ordinal order keeps the result independent of
    /// the culture.
    /// </summary>
    private static string[] Sorted(string roomText) => [.. roomText.Split("\n\n").Order(StringComparer.Ordinal)];
}
