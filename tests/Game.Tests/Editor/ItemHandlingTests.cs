/*
 * Drives the running editor through simulated mouse and key state, then checks the registry's
 * items, the selection and the events raised. A test opens a new pack, places items with Near, and
 * acts through small helpers that set Input.State and step the host, because the editor reacts to
 * input only when a frame runs. The item list, selection and input state are static, so the tests
 * share one collection, which xUnit does not run in parallel with itself. Positions are given in
 * world units from the camera's centre and turned into pixels just before the pointer moves.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using static Softpaw.Game.Tests.Editor.EditorHosts;
using static Softpaw.Game.Tests.GameHosts;

namespace Softpaw.Game.Tests.Editor;

/// <summary>
/// The editor's handling of items as the player does it, with the mouse and keys: click, Shift,
/// rectangle, drag on and off the grid, duplicate, delete, the pointer modes, and what the items
/// and the registry hear about a drag.
/// </summary>
[Collection("Game state")]
public sealed class ItemHandlingTests
{
    /// <summary>
    /// Press and Release are used separately at first because the selection differs between the two
    /// moments; a whole Click would show only the empty result.
    /// </summary>
    [Fact]
    public void A_click_selects_at_the_press_and_lets_go_at_the_release_and_Shift_keeps_and_toggles()
    {
        // Disposal runs in reverse order of declaration, so the host shuts down before the folders
        // it works in are disposed.
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Click");
        (Item a, Item b) = (Near(host, 5, -4, 0), Near(host, 9, 4, 0));

        // A plain press selects; its release drops the item again.
        Press(host, a);
        Assert.Equal([a], ItemManager.SelectedItems);
        Release(host);
        Assert.Empty(ItemManager.SelectedItems);

        // With Shift a click keeps its item and adds the next; a second Shift click on it, unmoved, takes it out.
        Input.State.SetKey(Key.LeftShift, true);
        // Shift stays down across the next three clicks: the first leaves a selected, the second
        // gives a and b, and the third, on a again, leaves only b.
        Click(host, a);
        Click(host, b);
        Assert.Equal([a, b], ItemManager.SelectedItems);
        Click(host, a);
        Assert.Equal([b], ItemManager.SelectedItems);
        Input.State.SetKey(Key.LeftShift, false);

        // A press on nothing drops the selection.
        ClickAt(host, World(host, 0, 6));
        // The Shift key is up by now, so b, still selected from the toggling, is what this empty
        // press has to clear.
        Assert.Empty(ItemManager.SelectedItems);

        // A clicked shape stays selected with its handles; a second plain click on it lets it go.
        Item ground = ItemManager.Items.First(i => i && i.data.id == 2);
        // The shape's centre is relative to its item, so the item's position is added to get a
        // world point. Clicking the centre makes sure the press lands on the shape itself.
        Vector2 inside = ground.GetComponent<Shape>()!.GetShapeCenter() + ground.Transform.Position2D;
        ClickAt(host, inside);
        Assert.Equal([ground], ItemManager.SelectedItems);
        ClickAt(host, inside);
        Assert.Empty(ItemManager.SelectedItems);
    }

    /// <summary>
    /// Three drags are made in a row without clearing by hand, so each also shows what happens to
    /// the selection left by the one before.
    /// </summary>
    [Fact]
    public void A_drag_over_nothing_selects_by_rectangle_toggling_what_is_inside_and_not_with_Alt()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Box");
        // The rectangle below spans x from -4 to 0 and y from 0.5 to 3.5. Items at (-3, 2) and
        // (-1, 2) fall inside it; the one at (5, 2) shares their height but lies well to the
        // right.
        Item a = Near(host, 5, -3, 2);
        Item b = Near(host, 9, -1, 2);
        Item outside = Near(host, 5, 5, 2);

        DragBetween(host, World(host, -4, 3.5f), World(host, 0, 0.5f));
        Assert.Equal([a, b], ItemManager.SelectedItems);
        Assert.DoesNotContain(outside, ItemManager.SelectedItems);

        // A drag shorter than 50 pixels selects nothing; one with Alt held leaves the button to the camera.
        DragBetween(host, World(host, -4, 3.5f), World(host, -4, 3.5f) + new Vector2(20, 20), worldPoints: false);
        Assert.Empty(ItemManager.SelectedItems);
        Input.State.SetKey(Key.LeftAlt, true);
        // A frame with Alt already down comes before the press, so the editor does not meet the
        // key and the button as new in the same frame.
        host.Step();
        DragBetween(host, World(host, -4, 3.5f), World(host, 0, 0.5f));
        Input.State.SetKey(Key.LeftAlt, false);
        host.Step();
        Assert.Empty(ItemManager.SelectedItems);
    }

    /// <summary>
    /// The first half follows one snapped drag through its events, saved data and undo; the second
    /// repeats a drag on the same door with snapping off.
    /// </summary>
    [Fact]
    public void Dragging_on_the_grid_lands_on_whole_units_a_door_on_its_half_unit_line_and_tells_each_step()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Grid");
        Assert.True(ItemManager.lockingToGrid);
        Item door = Near(host, 4, 0, 0);
        Vector2 start = door.Transform.Position2D;
        // The remainder keeps the sign of its left side, so -1.5 % 1 is -0.5. Taking the absolute
        // value makes the half-unit check work on either side of zero.
        Assert.Equal(0.5f, Math.Abs(start.Y % 1), 3);

        var heard = new List<string>();
        // Sums the movement told by each event, so that steps which are lost, repeated or
        // unsnapped show up as a wrong total at the end.
        var steps = Vector3.Zero;
        door.ItemMoveStartAction += () => heard.Add("start");
        door.ItemMovedAction += d => steps += d;
        door.ItemMoveFinishAction += () => heard.Add("finish");
        ItemManager.ItemsMoveStartAction += items => heard.Add("items start " + items.Length);
        ItemManager.ItemsMoveEndAction += items => heard.Add("items end " + items.Length);

        Press(host, door);
        // Travel is measured from the press, not from the previous point. The last one, (2.3,
        // 1.4), is nearest to the grid step (2, 1), which is where the door must land; the earlier
        // points make the drag pass through intermediate positions.
        foreach (Vector2 travel in new[] { new Vector2(0.6f, 0.2f), new Vector2(1.3f, 0.7f), new Vector2(2.3f, 1.4f) })
        {
            // Press grabs a door 0.3 above its position, so the same 0.3 is added here. Without it
            // the pointer's real travel would be 0.3 short in y.
            MoveTo(host, Screen(host, start + new Vector2(0, 0.3f) + travel));
        }

        Release(host);
        Vector2 end = door.Transform.Position2D;
        Assert.Equal(start.X + 2, end.X, 3);
        Assert.Equal(start.Y + 1, end.Y, 3);
        // The order matters: the item hears of the start and the finish before the registry's
        // listeners do. Each is told once, although the pointer moved three times.
        Assert.Equal(["start", "items start 1", "finish", "items end 1"], heard);
        // The steps add up to the snapped distance, 2 and 1, and not to the pointer's 2.3 and 1.4.
        Assert.Equal(2, steps.X, 3);
        Assert.Equal(1, steps.Y, 3);
        // The drag itself must write the new position into the item's data; the test makes no
        // RefreshData call after the move.
        Assert.Equal(end, door.data.position);

        // The drag is one step of the undo history.
        UndoHistoryTests.CtrlZ(host);
        host.StepFrames(2);
        // The door is found again by its guid, so the check holds whether undo moves the existing
        // object or puts another in its place. Testing i first skips entries that count as false
        // before their data is read.
        Item back = ItemManager.Items.Single(i => i && i.data.guid == door.data.guid);
        Assert.Equal(start.X, back.Transform.Position2D.X, 3);
        Assert.Equal(start.Y, back.Transform.Position2D.Y, 3);
        // The rest of the test continues with the object found after the undo, from the position
        // it was returned to.
        door = back;
        end = start;

        // Off the grid the item follows the pointer exactly.
        RoomEditor.instance!.lockToGridToggle!.IsOn = false;
        host.Step();
        Press(host, door);
        // Neither 0.35 nor -0.8 is a whole step, so a drag that still snapped would end visibly
        // elsewhere. The 0.3 is again the grab offset of a door.
        MoveTo(host, Screen(host, end + new Vector2(0, 0.3f) + new Vector2(0.35f, -0.8f)));
        Release(host);
        Assert.Equal(end.X + 0.35f, door.Transform.Position2D.X, 2);
        Assert.Equal(end.Y - 0.8f, door.Transform.Position2D.Y, 2);
    }

    /// <summary>
    /// The count taken after placing the items is the baseline: each copy must raise it and each
    /// removal bring it back.
    /// </summary>
    [Fact]
    public void D_copies_the_selection_or_the_item_under_the_pointer_and_Delete_removes_them_but_not_an_unselected_shape()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Copies");
        (Item a, Item b) = (Near(host, 5, -4, 0), Near(host, 9, 4, 0));
        // Both items are selected by call, so this test does not rest on Shift clicks. The second
        // call keeps the first item selected, as the count of two below requires.
        ItemManager.SelectItem(a, true, false);
        ItemManager.SelectItem(b, true, false);
        int count = ItemManager.Items.Count;

        // Typed into a field, the keys are letters, not item commands.
        Globals.TextFieldSelected = () => true;
        Tap(host, Key.D);
        Tap(host, Key.Backspace);
        // The override has to go before the next taps, or D and Delete would be ignored there as
        // well.
        Globals.TextFieldSelected = null;
        Assert.Equal(count, ItemManager.Items.Count);
        Assert.Equal(2, ItemManager.SelectedItems.Count);

        Tap(host, Key.D);
        // The selection moves from the originals to their copies. That is why the Delete that
        // follows brings the count back to the baseline and leaves a and b in the room.
        Assert.Equal(count + 2, ItemManager.Items.Count);
        Assert.Equal(2, ItemManager.SelectedItems.Count);
        Assert.DoesNotContain(a, ItemManager.SelectedItems);
        Assert.DoesNotContain(b, ItemManager.SelectedItems);

        Tap(host, Key.Delete);
        Assert.Equal(count, ItemManager.Items.Count);
        Assert.Empty(ItemManager.SelectedItems);

        // With nothing selected, the keys act on what the pointer is over.
        MoveTo(host, Screen(host, a.Transform.Position2D));
        Tap(host, Key.D);
        Assert.Equal(count + 1, ItemManager.Items.Count);
        Tap(host, Key.Backspace);
        Assert.Equal(count, ItemManager.Items.Count);
        // The count alone could not tell which of the two went. Backspace took a itself, so its
        // copy is the one that remains.
        Assert.DoesNotContain(a, ItemManager.Items);

        // The room's ground is a shape: only a selected shape goes.
        Item ground = ItemManager.Items.First(i => i && i.data.id == 2);
        // The pointer is over the ground and nothing is selected, the same situation in which
        // Backspace removed an ordinary item above.
        MoveTo(host, Screen(host, ground.Transform.Position2D));
        Tap(host, Key.Delete);
        Assert.Contains(ground, ItemManager.Items);
    }

    /// <summary>
    /// The dragged item leaves the registry and lives on only as data held by the throwable, so
    /// both sides are checked.
    /// </summary>
    [Fact]
    public void An_item_dragged_onto_a_throwable_goes_inside_it()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Drop");
        Item throwable = Near(host, ThrowableItem.TemplateId, 4, 2);
        Item checkpoint = Near(host, 5, -4, 2);

        Press(host, checkpoint);
        // A stop halfway gives the editor a frame of dragging over open space before the pointer
        // reaches the throwable.
        MoveTo(host, Screen(host, (checkpoint.Transform.Position2D + throwable.Transform.Position2D) / 2));
        MoveTo(host, Screen(host, throwable.Transform.Position2D));
        Release(host);
        host.StepFrames(2);

        Assert.DoesNotContain(checkpoint, ItemManager.Items);
        // The 5 is the template id the checkpoint was placed with, which shows that the throwable
        // took this item's data.
        Assert.Equal(5, throwable.GetComponentInChildren<ThrowableItem>()!.transformItemData.id);
    }

    /// <summary>
    /// The waits of one second let the list finish opening or closing; a choice made without the
    /// first wait is ignored.
    /// </summary>
    [Fact]
    public void The_mode_list_takes_a_choice_only_once_open_and_then_a_press_deletes_or_copies()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Modes");
        MobileModeSelect select = GameObject.Find(MobileModeSelect.ObjectName)!.GetComponent<MobileModeSelect>()!;
        Item a = Near(host, 5, -4, 0);
        int count = ItemManager.Items.Count;
        int opened = 0;
        MobileModeSelect.modeSelectListOpened += () => opened++;

        select.OpenList();
        // Called in the same frame as OpenList, before the list counts as open, so the mode must
        // stay at Default.
        select.SetTouchControlMode((int)PolyHelper.TouchControlMode.Delete);
        Assert.Equal(PolyHelper.TouchControlMode.Default, MobileModeSelect.PointerMode);
        host.StepSeconds(1);
        Assert.True(select.open);
        select.SetTouchControlMode((int)PolyHelper.TouchControlMode.Duplicate);
        // The choice takes effect at once, while the list itself needs more time to close. The
        // refused choice before it did not count as another opening.
        Assert.Equal(PolyHelper.TouchControlMode.Duplicate, MobileModeSelect.PointerMode);
        Assert.Equal(1, opened);
        host.StepSeconds(1);
        Assert.False(select.open);

        // In Duplicate mode a single click is enough to add a copy; no key or earlier selection is
        // involved.
        Click(host, a);
        Assert.Equal(count + 1, ItemManager.Items.Count);

        select.OpenList();
        host.StepSeconds(1);
        select.SetTouchControlMode((int)PolyHelper.TouchControlMode.Delete);
        // The list is given time to close before the click, so the click reaches the room with the
        // new mode in force.
        host.StepSeconds(1);
        Click(host, a);
        Assert.DoesNotContain(a, ItemManager.Items);
        Assert.Equal(count, ItemManager.Items.Count);
        // The pointer modes worked with the mouse here, without touch controls being in use.
        Assert.False(PolyHelper.UsingTouchControls);
    }

    /// <summary>
    /// Listeners on the two buttons record what the shortcuts do, which shows that the keys go
    /// through the buttons' own OnClick and do not only open the pickers.
    /// </summary>
    [Fact]
    public void Holding_Control_shows_the_key_hints_and_Control_N_and_O_press_the_picker_buttons()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Hints");
        RoomEditor editor = RoomEditor.instance!;
        Assert.NotEmpty(editor.shortcutIndicators);
        Assert.All(editor.shortcutIndicators, h => Assert.False(h.ActiveSelf));
        var pressed = new List<string>();
        editor.createButton!.OnClick.AddListener(() => pressed.Add("create"));
        editor.loadButton!.OnClick.AddListener(() => pressed.Add("load"));

        // Control stays down until both pickers have been tried, so each tap of N or O is read as
        // a shortcut.
        Input.State.SetKey(Key.LeftControl, true);
        host.Step();
        Assert.All(editor.shortcutIndicators, h => Assert.True(h.ActiveSelf));
        Tap(host, Key.N);
        Assert.True(editor.createPicker!.isOpen, "Ctrl+N did not open the create picker");

        // An open picker holds the editor's keys until it closes.
        Tap(host, Key.Escape);
        // Closing takes some time after Escape. Until the picker is closed the editor's shortcuts
        // are held back, and the tap of O would be lost.
        host.StepSeconds(0.5);
        Assert.False(editor.createPicker.isOpen);
        Tap(host, Key.O);
        Assert.True(editor.listPicker!.isOpen, "Ctrl+O did not open the list picker");
        Tap(host, Key.Escape);
        host.StepSeconds(0.5);
        Input.State.SetKey(Key.LeftControl, false);
        host.Step();
        Assert.All(editor.shortcutIndicators, h => Assert.False(h.ActiveSelf));
        Assert.Equal(["create", "load"], pressed);
    }

    /// <summary>
    /// The limit itself is still allowed: a cost equal to the maximum gives no warning, one more
    /// does. No frame runs between setting the cost and reading the warning, so it has to follow
    /// the current value directly.
    /// </summary>
    [Fact]
    public void The_share_button_warns_while_the_rooms_items_cost_too_much()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Share");
        RoomEditor editor = RoomEditor.instance!;
        Assert.False(editor.ShareWarningShown);
        ItemManager.CombinedItemCost = ItemManager.MaxCombinedItemCost + 1;
        Assert.True(editor.ShareWarningShown);
        ItemManager.CombinedItemCost = ItemManager.MaxCombinedItemCost;
        Assert.False(editor.ShareWarningShown);
    }

    [Fact]
    public void The_outline_covers_a_selected_items_sprites_and_leaves_a_shape_to_its_handles()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Outline");
        Item door = Near(host, 4, 0, 0);
        Item ground = ItemManager.Items.First(i => i && i.data.id == 2);

        Assert.NotEmpty(RoomEditor.SelectionOutlineParts([door]));
        // Assert.All also passes on an empty list, so it only rules out parts without vertices;
        // the line after it fixes how many parts there must be.
        Assert.All(RoomEditor.SelectionOutlineParts([ground]), p => Assert.NotEqual(0, p.Mesh.VertexCount));
        // A shape gives one part for each mesh filter on its own object that has a mesh. Filters
        // on its children are not counted.
        Assert.Equal(ground.GetComponents<MeshFilter>().Count(f => f.Mesh is not null), RoomEditor.SelectionOutlineParts([ground]).Count);
    }

    // ---- Helpers ---------------------------------------------------------------------------

    // A palette item at (x, y) units from the view's centre, with the physics caught up.
    private static Item Near(HeadlessHost host, int id, float x, float y)
    {
        // The asked position is rounded to whole units, so a later grid drag starts on the grid,
        // and may end up to half a unit from where it was asked. A door, template 4, gets 0.5
        // added in y to sit on its half-unit line: a rounded y of 3 becomes 3.5.
        Vector2 at = World(host, x, y);
        ItemManager.instance!.CreateNewItemButton(id);
        // Relies on the registry adding a new item at its end, so this must follow the creation
        // directly.
        Item item = ItemManager.Items[^1];
        Vector3 p = item.Transform.Position;
        // The depth given at creation is kept; only x and y are replaced.
        item.Transform.Position = new Vector3(MathF.Round(at.X), MathF.Round(at.Y) + (id == 4 ? 0.5f : 0), p.Z);
        item.RefreshData();
        host.StepFrames(2);
        return item;
    }

    private static Camera Cam => RoomEditor.instance!.mainCamera!;

    /// <summary>
    /// Only adds an offset to the camera's position; the result is in world units and still needs
    /// Screen before the pointer can use it.
    /// </summary>
    private static Vector2 World(HeadlessHost host, float x, float y)
    {
        Vector3 c = Cam.Transform.Position;
        return new Vector2(c.X + x, c.Y + y);
    }

    private static Vector2 Screen(HeadlessHost host, Vector2 world)
    {
        Vector3 s = Cam.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    // The pointer put somewhere and left a frame to see what is under it.
    private static void MoveTo(HeadlessHost host, Vector2 screen)
    {
        Input.State.MousePosition = screen;
        host.Step();
    }

    /// <summary>
    /// Leaves the pointer still for a second frame, so what lies under it is up to date before a
    /// button goes down.
    /// </summary>
    private static void Settle(HeadlessHost host, Vector2 screen)
    {
        MoveTo(host, screen);
        host.Step();
    }

    /// <summary>
    /// A door is pressed 0.3 above its position. Code that drags one must add the same offset to
    /// its target points, or the door moves by a different amount than intended.
    /// </summary>
    private static void Press(HeadlessHost host, Item item) => PressAt(host, item.Transform.Position2D + (item.data.id == 4 ? new Vector2(0, 0.3f) : Vector2.Zero));

    private static void PressAt(HeadlessHost host, Vector2 world)
    {
        Settle(host, Screen(host, world));
        Input.State.SetMouseButton(MouseButton.Left, true);
        host.Step();
    }

    private static void Release(HeadlessHost host)
    {
        Input.State.SetMouseButton(MouseButton.Left, false);
        host.Step();
    }

    /// <summary>
    /// The item's position is read at the time of the click, so an item that has moved since it was
    /// placed is still hit.
    /// </summary>
    private static void Click(HeadlessHost host, Item item)
    {
        Press(host, item);
        Release(host);
    }

    private static void ClickAt(HeadlessHost host, Vector2 world)
    {
        PressAt(host, world);
        Release(host);
    }

    // A press at one point, a few frames of travel and a release at the other (world points, or screen points).
    private static void DragBetween(HeadlessHost host, Vector2 a, Vector2 b, bool worldPoints = true)
    {
        // Both ends are converted before the drag begins, so a camera that moved during it would
        // not shift the path.
        Vector2 sa = worldPoints ? Screen(host, a) : a, sb = worldPoints ? Screen(host, b) : b;
        MoveTo(host, sa);
        Input.State.SetMouseButton(MouseButton.Left, true);
        host.Step();
        // The pointer stops at a quarter, half, three quarters and the full way, one frame each.
        // Dividing by 4f matters: whole-number division would leave it at the start until the last
        // step.
        for (int i = 1; i <= 4; i++)
        {
            MoveTo(host, Vector2.Lerp(sa, sb, i / 4f));
        }

        Release(host);
    }
}
