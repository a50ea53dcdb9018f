/*
 * Drives the room editor through a headless host with pack folders on disk, and checks mode
 * switches, saving, leaving, item picking, selection, cursor choice and camera arithmetic. Tests
 * of the live editor create a GameFolders, then a host, then call OpenInEditor, which walks from
 * the title screen's list into the editor. They act through key taps, button methods or static
 * helpers, and read the outcome from static state such as RoomEditor.CurrentMode, Active and
 * ItemManager.Items. That state is shared by the whole process, so the class joins the "Game
 * state" collection, whose tests xUnit does not run in parallel with each other. Effects that
 * arrive over several frames need the host stepped before they are checked.
 */
using System.Numerics;
using CatPartManager = Cat.CatPartManager;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using static Softpaw.Game.Tests.GameHosts;

namespace Softpaw.Game.Tests.Editor;

/// <summary>The room editor opened from the own-packs list: modes, events, saving and leaving.</summary>
[Collection("Game state")]
public sealed class RoomEditorTests
{
    /// <summary>
    /// The save falls between the two play events, so a PrePlay listener runs before anything is
    /// announced as saved, and Toggle closes the sequence.
    /// </summary>
    private static readonly string[] ToPlay = ["PrePlay", "AboutToSave", "Saved", "Play", "Toggle"];
    /// <summary>
    /// Going back to edit saves nothing, so no save events appear here.
    /// </summary>
    private static readonly string[] ToEdit = ["PreEdit", "Edit", "Toggle"];

    [Fact]
    public void An_own_pack_opens_in_edit_mode_and_play_and_edit_alternate_with_events_in_order_and_a_cooldown()
    {
        // Declared before the host because using declarations are disposed in reverse order: the
        // host is gone before the folders are.
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        Pack pack = OpenInEditor(host, "Meadow");
        RoomEditor editor = RoomEditor.instance!;
        Assert.Equal(RoomEditor.EditorMode.Edit, RoomEditor.CurrentMode);
        Assert.Equal(pack.Guid, Active.pack!.Guid);
        Assert.NotNull(GameObject.Find(RoomEditor.SpawnpointObjectName));
        Assert.True(editor.roomEditorUI!.ActiveSelf);

        // Listeners are added after the editor has opened, so events raised while opening do not
        // end up in the list.
        var heard = new List<string>();
        RoomEditor.PrePlayModeActivatedAction += () => heard.Add("PrePlay");
        RoomEditor.PlayModeActivatedAction += () => heard.Add("Play");
        RoomEditor.PreEditModeActivatedAction += () => heard.Add("PreEdit");
        RoomEditor.EditModeActivatedAction += () => heard.Add("Edit");
        RoomEditor.ModeToggleAction += () => heard.Add("Toggle");
        RoomEditor.AboutToSaveAction += () => heard.Add("AboutToSave");
        RoomEditor.SavedAction += () => heard.Add("Saved");

        // A door placed in edit mode is in the room file once play starts.
        int doors = Doors();
        ItemManager.instance!.CreateNewItemButton(4);
        Tap(host, Key.Tab);
        Assert.Equal(RoomEditor.EditorMode.Play, RoomEditor.CurrentMode);
        Assert.Equal(ToPlay, heard);
        Assert.False(editor.roomEditorUI.ActiveSelf);
        Assert.NotNull(GameObject.Find(LevelLoadManager.GameCanvasObjectName));
        // Reads the pack back from disk and counts the lines that hold template id 4 once spaces
        // are stripped. The trailing comma keeps an id such as 40 from matching. Lines are counted
        // rather than matches, so this relies on the room data putting each item's id on a line of
        // its own.
        Assert.Equal(doors + 1, Pack.Load(pack.Dir, false).Worlds[0].Rooms[0].Data.Split('\n').Count(l => l.Replace(" ", "", StringComparison.Ordinal).Contains("\"id\":4,", StringComparison.Ordinal)));

        // A second press inside the quarter second is ignored.
        heard.Clear();
        editor.ToggleEditingModeButton();
        Assert.Empty(heard);
        // 0.3 seconds outlasts the quarter-second cooldown, so the next press counts.
        host.StepSeconds(0.3);
        Tap(host, Key.Tab);
        Assert.Equal(RoomEditor.EditorMode.Edit, RoomEditor.CurrentMode);
        // The first three events are compared, so an event raised later by rebuilding the room
        // would not fail the order check.
        Assert.Equal(ToEdit, heard.Take(3));
        Assert.True(editor.roomEditorUI.ActiveSelf);
        // The mode flips at once, but the game canvas is looked for a few frames later to leave
        // time for its removal.
        host.StepFrames(3);
        Assert.Null(GameObject.Find(LevelLoadManager.GameCanvasObjectName));
        Assert.Equal(doors + 1, Doors());
        Assert.Empty(folders.Errors);
    }

    [Fact]
    public void Back_to_edit_rebuilds_the_room_where_play_began_not_the_one_a_door_led_to()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        Pack pack = OpenInEditor(host, "Two Rooms", addRoom: true);
        RoomEditor editor = RoomEditor.instance!;
        Room start = Active.room!;
        // Single throws unless exactly one other room exists, which is why the pack is opened with
        // addRoom.
        Room other = pack.Worlds[0].Rooms.Single(r => r.Guid != start.Guid);

        editor.ToggleEditingModeButton();
        // Without this wait the second toggle would fall inside the cooldown and be ignored,
        // leaving the editor in play.
        host.StepSeconds(0.5);
        // Loads the other room directly, which changes Active.room as passing through a door
        // would, without having to steer the cat.
        LevelLoadManager.LoadRoom(other);
        host.StepFrames(2);
        Assert.Equal(other.Guid, Active.room!.Guid);

        editor.ToggleEditingModeButton();
        host.StepFrames(3);
        Assert.Equal(RoomEditor.EditorMode.Edit, RoomEditor.CurrentMode);
        Assert.Equal(start.Guid, Active.room!.Guid);
        Assert.Equal(State.Editor, ItemManager.cachedState);
    }

    [Fact]
    public void Each_pre_mode_listener_hears_the_switch_though_one_before_it_throws()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Loud");
        int later = 0;
        // The throwing listener is added first on purpose. A plain multicast call would stop at
        // its exception, and the counter below would stay at 0.
        RoomEditor.PrePlayModeActivatedAction += () => throw new InvalidOperationException("broken item");
        RoomEditor.PrePlayModeActivatedAction += () => later++;
        RoomEditor.instance!.ToggleEditingModeButton();
        Assert.Equal(1, later);
        Assert.Equal(RoomEditor.EditorMode.Play, RoomEditor.CurrentMode);
    }

    [Fact]
    public void A_save_that_fails_keeps_the_editor_in_edit_mode_and_still_lets_the_player_leave_to_the_title()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        Pack pack = OpenInEditor(host, "Doomed");
        RoomEditor editor = RoomEditor.instance!;
        // Path and text are taken while the folder is intact. The unsaved door added next gives
        // the save something to write, so unchanged text at the end shows that neither the toggle
        // nor the exit got through.
        string roomFile = Active.room!.DataPath;
        string before = File.ReadAllText(roomFile);
        ItemManager.instance!.CreateNewItemButton(4);

        // The room's folder is taken away and a file stands in its place: nothing can be written there.
        string roomDir = Path.GetDirectoryName(roomFile)!;
        // The folder has to move first, since a file cannot be created where a directory of that
        // name stands. Once the file holds the name, the room's path can be neither opened nor
        // recreated as a folder.
        Directory.Move(roomDir, roomDir + ".away");
        File.WriteAllText(roomDir, "in the way");
        // The finally block restores the folder even when an assertion fails, and the file
        // comparison after it needs the folder back.
        try
        {
            editor.ToggleEditingModeButton();
            Assert.Equal(RoomEditor.EditorMode.Edit, RoomEditor.CurrentMode);
            Assert.True(editor.roomEditorUI!.ActiveSelf);
            Assert.Null(GameObject.Find(LevelLoadManager.GameCanvasObjectName));
            // Matches the start of the toast, so text following the fixed message is allowed.
            Assert.StartsWith(RoomEditor.SaveFailedToast, RoomEditorToast.instance!.toastText!.Text, StringComparison.Ordinal);

            editor.ExitEditor();
            host.StepSeconds(1);
        }
        finally
        {
            // The blocking file goes first, because Directory.Move fails when its destination
            // already exists.
            File.Delete(roomDir);
            Directory.Move(roomDir + ".away", roomDir);
        }

        Assert.Equal(before, File.ReadAllText(roomFile));
        Assert.Null(RoomEditor.instance);
        // Play is also the value the mode holds once the editor is gone, so code outside the
        // editor sees play mode.
        Assert.Equal(RoomEditor.EditorMode.Play, RoomEditor.CurrentMode);
        Assert.Null(Active.pack);
        Assert.Single(GameObject.FindObjectsOfType<TitleScreen>());
    }

    [Fact]
    public void Leaving_saves_and_the_room_reopens_as_it_was_left()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Keep");
        int doors = Doors();
        ItemManager.instance!.CreateNewItemButton(4);
        RoomEditor.instance!.ExitEditor();
        host.StepSeconds(1);
        Assert.Single(GameObject.FindObjectsOfType<TitleScreen>());

        // Passing null creates no pack, so the row that opens is the one just left, and the room
        // comes from what the exit wrote to disk.
        OpenInEditor(host, null);
        Assert.Equal(doors + 1, Doors());
        // Saving and reloading must neither lose the spawn point nor add a second one.
        Assert.Single(ItemManager.Items, i => i.data.id == RoomEditor.SpawnpointTemplateId);
    }

    [Fact]
    public void The_starting_world_and_room_fall_back_to_the_first_when_they_name_nothing_that_exists()
    {
        using var folders = new GameFolders();
        Directory.CreateDirectory(Path.Combine(folders.Data, "Custom"));
        Pack pack = Pack.Create(Path.Combine(folders.Data, "Custom"), "Lost", "Tester");
        World first = pack.Worlds[0];
        Room room = first.Rooms[0];
        // Covers an unset id, an id that matches nothing, and the real id. All three must give the
        // same object, and Assert.Same compares references, so a copy of the world would fail.
        foreach (Guid start in new[] { Guid.Empty, Guid.NewGuid(), first.Guid })
        {
            pack.StartingWorld = start;
            Assert.Same(first, RoomEditor.StartingWorldOf(pack));
        }

        foreach (Guid start in new[] { Guid.Empty, Guid.NewGuid(), room.Guid })
        {
            first.StartingRoom = start;
            Assert.Same(room, RoomEditor.StartingRoomOf(first));
        }
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_within_its_limits()
    {
        using var folders = new GameFolders();
        // A bare host is enough here: the camera is built by hand and no editor is opened.
        using var host = new HeadlessHost();
        Camera camera = new GameObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 12;
        camera.Transform.Position = new Vector3(2, 1, -10);
        // The pointer is 8 right of the centre and 5 below it. At size 12 that is an offset of
        // (0.667, -0.417) view heights. Zooming in shrinks the size, so the centre must move
        // towards the pointer for those two ratios to stay the same.
        var pointer = new Vector2(10, -4);

        // The pointer's offset from the centre, in view heights, is what keeps it in place on screen.
        Vector2 before = (pointer - new Vector2(2, 1)) / camera.OrthographicSize;
        EditorCamera.ZoomAbout(camera, pointer, 2);
        Assert.Equal(12 - (2 * EditorCamera.WheelZoomStep), camera.OrthographicSize, 4);
        Vector2 after = (pointer - new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y)) / camera.OrthographicSize;
        Assert.Equal(before.X, after.X, 4);
        Assert.Equal(before.Y, after.Y, 4);
        // The zoom moves the camera sideways but must leave its depth alone.
        Assert.Equal(-10, camera.Transform.Position.Z);

        // Positive steps zoom in. A hundred of them would overshoot, so the size must stop at
        // exactly minSize, and the opposite run at maxSize.
        EditorCamera.ZoomAbout(camera, pointer, 100);
        Assert.Equal(EditorCamera.minSize, camera.OrthographicSize);
        EditorCamera.ZoomAbout(camera, pointer, -100);
        Assert.Equal(EditorCamera.maxSize, camera.OrthographicSize);
    }

    [Fact]
    public void Every_template_is_in_exactly_one_item_group_and_the_gauge_fills_with_the_cost()
    {
        int[] ids = [.. Selectors.Groups.SelectMany(g => g.TemplateIds)];
        // Comparing the sorted ids with 0 to Count - 1 catches both faults at once: a missing
        // template leaves a gap, and one listed in two groups makes the sequence too long.
        Assert.Equal(Enumerable.Range(0, ItemTemplates.Templates.Count), ids.Order());
        // A cost of 1500 fills half the gauge, so on a straight scale 3000 fills it. 4000 would
        // give 1.33 and is held at 1.
        Assert.Equal(0.5f, RoomEditorItemCostIndicator.Fraction(1500));
        Assert.Equal(1f, RoomEditorItemCostIndicator.Fraction(4000));
        Assert.Equal(0f, RoomEditorItemCostIndicator.Fraction(0));
    }

    [Fact]
    public void Digit_keys_choose_the_item_group_and_a_palette_button_places_its_item()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Palette");
        Selectors selectors = RoomEditor.instance!.selectors!;
        Assert.Equal(0, selectors.currentGroup);
        Tap(host, Key.Space);
        Assert.True(selectors.listOpen);
        // Digit 3 stands for index 2, as groups count from zero, and choosing a group also closes
        // the open list.
        Tap(host, Key.Digit3);
        Assert.Equal(2, selectors.currentGroup);
        Assert.False(selectors.listOpen);

        int before = ItemManager.Items.Count;
        // Palette buttons are found by name, which ends in the template id, so renaming those
        // objects breaks this lookup.
        Button first = GameObject.Find("Item Button " + Selectors.Groups[2].TemplateIds[0])!.GetComponent<Button>()!;
        first.OnClick.Invoke();
        Assert.Equal(before + 1, ItemManager.Items.Count);
        Assert.Equal(Selectors.Groups[2].TemplateIds[0], ItemManager.Items[^1].data.id);
    }

    [Fact]
    public void Dragging_moves_the_whole_selection_by_the_pointers_travel_in_whole_units_on_the_grid()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Drag");
        ItemManager.instance!.CreateNewItemButton(5);
        ItemManager.instance.CreateNewItemButton(9);
        // New items are appended to the list, so the last two entries are the pair just created.
        Item[] two = [ItemManager.Items[^2], ItemManager.Items[^1]];
        two[1].Transform.Position = new Vector3(4, 2, 0);
        foreach (Item i in two)
        {
            ItemManager.SelectItem(i, true, false);
        }

        // Captured once, before any drag. DragTo works from these starts and the total travel, so
        // the second case does not build on the first.
        Vector3[] starts = [.. two.Select(i => i.Transform.Position)];
        // With the grid on, the travel is rounded and then added to each start: 1.4 becomes 1 and
        // -2.6 becomes -3. The items keep their distance from one another because both move by the
        // same amount.
        foreach ((bool grid, Vector2 travel, Vector2 expected) in new[]
        {
            (true, new Vector2(1.4f, -2.6f), new Vector2(1, -3)),
            (false, new Vector2(1.4f, -2.6f), new Vector2(1.4f, -2.6f)),
        })
        {
            RoomEditor.DragTo(two, starts, travel, grid);
            for (int k = 0; k < two.Length; k++)
            {
                // Checks the stored data rather than the transform, since a drag has to update the
                // item's data as well.
                Assert.Equal(starts[k].X + expected.X, two[k].data.position.X, 4);
                Assert.Equal(starts[k].Y + expected.Y, two[k].data.position.Y, 4);
            }
        }

        // Duplicating copies the selection, and the copies become the selection.
        int before = ItemManager.Items.Count;
        RoomEditor.DuplicateSelection();
        Assert.Equal(before + 2, ItemManager.Items.Count);
        Assert.DoesNotContain(two[0], ItemManager.SelectedItems);
        Assert.Equal(2, ItemManager.SelectedItems.Count);

        // Delete removes every selected item.
        Tap(host, Key.Delete);
        // Being back at the earlier count means the two copies went and the originals stayed.
        Assert.Equal(before, ItemManager.Items.Count);
    }

    [Fact]
    public void The_packs_last_door_reached_in_play_gives_the_room_back_to_edit()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "One Room");
        Room start = Active.room!;
        RoomEditor.instance!.ToggleEditingModeButton();
        // The cat can't be sent to the door until its spawn animation has ended and it can be
        // found, so both are awaited under a limit.
        Assert.True(host.StepUntil(() => !Spawnpoint.SpawnAnimationActive && CatLink.FindPlayerCat() is not null, 120), "the cat never got control");
        Door door = GameObject.FindObjectsOfType<Door>().First();
        CatPartManager body = CatLink.FindPlayerCat()!.GetComponent<CatPartManager>()!;
        (Vector2 min, Vector2 max) = door.GameObject.GetComponentInChildren<Collider2D>()!.Bounds;
        // Puts the cat at the middle of the door's collider so that the two overlap, instead of
        // walking it there.
        body.MoveCat(new Vector3((min + max) / 2, 0));

        // The pack-complete panel congratulates first; a key once its continue line shows gives the room back.
        Assert.True(host.StepUntil(() => CommunityPackCompleteScreen.Showing, 240), "the pack's end showed no pack-complete panel");
        host.StepSeconds(1.5);
        // Until a key is pressed the panel must not end play by itself.
        Assert.Equal(RoomEditor.EditorMode.Play, RoomEditor.CurrentMode);
        Tap(host, Key.Space);
        Assert.True(host.StepUntil(() => RoomEditor.CurrentMode == RoomEditor.EditorMode.Edit, 240), "the editor stayed in play after the pack's end");
        host.StepSeconds(1);
        // Checked again a second later, so a return to edit that slips back into play would be
        // caught.
        Assert.Equal(RoomEditor.EditorMode.Edit, RoomEditor.CurrentMode);
        host.StepFrames(3);
        Assert.Equal(start.Guid, Active.room!.Guid);
        Assert.Equal(State.Editor, ItemManager.cachedState);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void The_pointer_picks_items_without_a_solid_body(int templateId)
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Pick");
        // The room already holds an item of template 3, which is reused. For template 4 the
        // condition matches nothing, so one is made through the palette method.
        Item item = ItemManager.Items.FirstOrDefault(i => i && i.data.id == templateId && templateId == 3)
            ?? CreateFromButton(templateId);
        // Moved far from the rest of the room so that nothing else lies under the pointer.
        item.Transform.Position = new Vector3(40, 40, 0);
        host.StepFrames(2);
        // The pointer's world position is set directly, and the search is then run by hand so that
        // it uses this value.
        PolyHelper.pointerPositionInWorldSpace = new Vector2(40, 40.3f);
        PolyHelper.FindObjectsUnderPointer();
        Assert.Same(item, ItemManager.GetProminentItemInFrontOfMouse(false, null));
    }

    [Fact]
    public void The_cursor_shows_what_a_press_will_do_under_the_pointer()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Cursor");
        Item ground = ItemManager.Items.First(i => i && i.data.id == 2);
        Item door = CreateFromButton(4);
        // This flag is what separates the two expected cursors: the editable ground gives
        // MoveAndEdit, the locked door just Move.
        door.allowEditing = false;
        door.Transform.Position = new Vector3(60, 60, 0);
        Input.State.MousePosition = new Vector2(640, 360);
        host.StepSeconds(1);
        Assert.False(Screen.CursorVisible);

        foreach ((Vector2 at, RoomEditorCursor.CursorType expected) in new[]
        {
            (ground.Transform.Position2D, RoomEditorCursor.CursorType.MoveAndEdit),
            (new Vector2(60, 60.3f), RoomEditorCursor.CursorType.Move),
            (new Vector2(-500, 500), RoomEditorCursor.CursorType.Default),
        })
        {
            PolyHelper.pointerPositionInWorldSpace = at;
            PolyHelper.FindObjectsUnderPointer();
            Assert.Equal(expected, RoomEditorCursor.Choose());
        }

        // A shape's corner is moved and its insertion handle adds one; in play nothing is offered.
        ItemManager.SelectItem(ground, true, true);
        // The corner points and insertion handles of the selected shape are looked up after two
        // frames, once they exist.
        host.StepFrames(2);
        PolyHelper.pointInFrontOfPointer = GameObject.FindObjectsOfType<Point>().First();
        Assert.Equal(RoomEditorCursor.CursorType.Move, RoomEditorCursor.Choose());
        // The point set above is still in place, so this also shows that an insertion handle wins
        // over a corner.
        PolyHelper.pointAdderInFrontOfPointer = GameObject.FindObjectsOfType<PointAdder>().First();
        Assert.Equal(RoomEditorCursor.CursorType.Add, RoomEditorCursor.Choose());
        RoomEditor.instance!.ToggleEditingModeButton();
        Assert.Equal(RoomEditorCursor.CursorType.Default, RoomEditorCursor.Choose());

        // Leaving gives the system cursor back.
        host.StepSeconds(0.5);
        RoomEditor.instance!.ExitEditor();
        host.StepFrames(3);
        Assert.True(Screen.CursorVisible);
    }

    /// <summary>
    /// The rectangle includes the edges at the press corner and excludes those at the current
    /// corner, whichever way it is dragged. Pressed at (0,0) and dragged to (2,2), it holds (0,0)
    /// but not (2,1). Pressed at (2,2) and dragged to (0,0), it holds (2,2) but not (0,1).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 2, 0, 0, true)]
    [InlineData(0, 0, 2, 2, 2, 1, false)]
    [InlineData(2, 2, 0, 0, 2, 2, true)]
    [InlineData(2, 2, 0, 0, 0, 1, false)]
    [InlineData(0, 2, 2, 0, 1, 1, true)]
    [InlineData(0, 0, 2, 2, 3, 1, false)]
    public void The_selection_rectangle_counts_its_press_corner_and_not_its_current_corner(float ax, float ay, float bx, float by, float px, float py, bool inside) =>
        Assert.Equal(inside, RoomEditor.InRectangle(new Vector2(ax, ay), new Vector2(bx, by), new Vector2(px, py)));

    [Fact]
    public void A_rectangle_toggles_the_items_inside_it_and_a_shape_by_any_of_its_corners()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Rectangle");
        Item door = CreateFromButton(4);
        Item checkpoint = CreateFromButton(5);
        door.Transform.Position = new Vector3(30, 30, 0);
        checkpoint.Transform.Position = new Vector3(32, 30, 0);
        // Starts from a known selection of just the checkpoint. The rectangle covers both items,
        // so toggling must add the door and drop the checkpoint.
        ItemManager.DeselectAllItems();
        ItemManager.SelectItem(checkpoint, true, false);

        RoomEditor.SelectByRectangle(new Vector2(29, 29), new Vector2(33, 31));
        Assert.Equal([door], ItemManager.SelectedItems);

        Item ground = ItemManager.Items.First(i => i && i.data.id == 2);
        Shape shape = ground.GetComponent<Shape>()!;
        // Points are stored in the shape's own space and must be turned into world space before a
        // rectangle is drawn round them. The tiny square encloses this corner, not the whole
        // shape.
        Vector2 corner = shape.Transform.TransformPoint(shape.Points[0].storableData.position);
        RoomEditor.SelectByRectangle(corner - new Vector2(0.1f, 0.1f), corner + new Vector2(0.1f, 0.1f));
        Assert.Contains(ground, ItemManager.SelectedItems);
    }

    [Fact]
    public void Palette_buttons_show_their_templates_look_without_adding_anything_to_the_room()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Icons");
        int items = ItemManager.Items.Count;
        foreach (int id in new[] { 2, 3, 4 })
        {
            Assert.NotNull(ItemIcons.For(id));
        }

        host.StepFrames(2);
        Assert.Equal(items, ItemManager.Items.Count);
        // A door built to draw an icon must not linger in the scene: each door found has to belong
        // to an item of the room.
        Assert.DoesNotContain(GameObject.FindObjectsOfType<Door>(), d => d.GetComponentInParent<Item>() is not { } i || !ItemManager.Items.Contains(i));
        Assert.Contains(RoomEditor.instance!.selectors!.bar!.Transform.Children, c => c.GameObject.Transform.Children.Any(i => i.GameObject.Name == "Icon"));
    }

    [Fact]
    public void Lock_guides_cover_five_units_each_way_around_a_dragged_item_and_none_around_a_shape()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Guides");
        Item door = CreateFromButton(4);
        door.Transform.Position = new Vector3(10.4f, -3.6f, 0);
        Item ground = ItemManager.Items.First(i => i && i.data.id == 2);

        // The door at (10.4, -3.6) rounds to (10, -4). Five units each way give x from 5 to 15 and
        // y from -9 to 1, so 11 × 11 = 121 points, lowest corner first. Any point added for the
        // ground would push the count higher.
        Vector2[] points = [.. RoomEditor.LockGuidePoints([door, ground])];
        Assert.Equal(121, points.Length);
        Assert.Equal(new Vector2(5, -9), points[0]);
        Assert.Equal(new Vector2(15, 1), points[^1]);
    }

    /// <summary>
    /// In a 1280 by 720 window, a pointer a few pixels from an edge gives -1 or 1 on that axis, and
    /// a corner gives both. Low y pans down, so screen y grows upwards.
    /// </summary>
    [Theory]
    [InlineData(5, 360, -1, 0)]
    [InlineData(1275, 360, 1, 0)]
    [InlineData(640, 3, 0, -1)]
    [InlineData(640, 716, 0, 1)]
    [InlineData(2, 717, -1, 1)]
    [InlineData(640, 360, 0, 0)]
    public void A_held_pointer_at_the_windows_edge_pans_towards_it(float x, float y, float dx, float dy) =>
        Assert.Equal(new Vector2(dx, dy), EditorCamera.EdgeDirection(new Vector2(x, y), 1280, 720));

    private static Item CreateFromButton(int id)
    {
        ItemManager.instance!.CreateNewItemButton(id);
        // Relies on a new item being appended at the end of the list.
        return ItemManager.Items[^1];
    }

    // Opens the own-packs list, creating the pack first when named, and activates its row.
    private static Pack OpenInEditor(HeadlessHost host, string? create, bool addRoom = false)
    {
        if (create is not null)
        {
            Pack made = Pack.Create(Path.Combine(StoragePathsData(), "Custom"), create, "Tester");
            if (addRoom)
            {
                made.Worlds[0].CreateRoom("Second", 0);
            }

            // The extra room has to be on disk before the list is opened, because the editor works
            // on the pack it loads itself.
            made.Save(true);
        }

        TitleScreen title = Assert.Single(GameObject.FindObjectsOfType<TitleScreen>());
        title.EditButton(false);
        host.StepSeconds(1);
        GenericListUI list = Assert.Single(GameObject.FindObjectsOfType<GenericListUI>());
        // Takes the first row without looking at its name, so callers need a data folder that
        // holds a single pack.
        list.items[0].button.Activate();
        host.StepFrames(3);
        Assert.NotNull(RoomEditor.instance);
        // Hands back the editor's active pack, not the one created above.
        return Active.pack!;
    }

    /// <summary>
    /// The truth test comes first so that an entry that is no longer valid is skipped before its
    /// data is read.
    /// </summary>
    private static int Doors() => ItemManager.Items.Count(i => i && i.data.id == 4);

    private static string StoragePathsData() => Softpaw.Engine.Storage.StoragePaths.DataFolder;
}
