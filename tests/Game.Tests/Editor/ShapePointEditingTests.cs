/*
 * Edits a shape's corners through simulated mouse, keyboard and touch input on a headless host,
 * then checks the corners that result. Each test places item 2, which starts as a triangle,
 * selects it, and changes Input.State, running frames so that the editor can react. The helpers
 * convert between three spaces: corners are stored local to the shape, assertions compare world
 * points, and the input state takes screen points. Input, Active and the item list are static, so
 * these tests belong to the shared collection and a button pressed in a test must also be released
 * there.
 */
using System.Numerics;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using UndoSystem;
using static Softpaw.Game.Tests.Editor.EditorHosts;
using static Softpaw.Game.Tests.GameHosts;

namespace Softpaw.Game.Tests.Editor;

/// <summary>A shape's corners edited with the mouse in the editor: drag, insert, curve and delete, through the room text and the undo history.</summary>
[Collection("Game state")]
public sealed class ShapePointEditingTests
{
    [Fact]
    public void Corners_dragged_inserted_curved_and_deleted_by_mouse_come_back_from_the_room_text_and_undo_one_by_one()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        Pack pack = OpenInEditor(host, "Corners");
        host.StepFrames(3);
        RoomEditor.instance!.lockToGridToggle!.IsOn = true;
        Item item = Place(2, 0, 0);
        host.Step();
        Shape shape = item.GetComponent<Shape>()!;
        ItemManager.DeselectAllItems();
        ItemManager.SelectItem(item, true, true);
        host.Step();
        UndoManager undo = RoomEditor.instance.GetComponent<UndoManager>()!;
        // Baseline taken after placing and selecting, so entries those steps may have added are
        // not counted as corner edits.
        int entries = undo.Actions.Count;
        // A list of its own: corners inserted into or removed from shape.Corners later do not
        // change it.
        List<Point.StorableData> original = [.. shape.Corners];

        // Drag the first corner two units left and one down: on the grid.
        Vector2 first = World(shape, 0);
        Press(host, first);
        Move(host, first + new Vector2(-2, -1));
        Release(host);
        Assert.Equal(first + new Vector2(-2, -1), World(shape, 0));
        // The whole drag counts as one entry, however many frames it took.
        Assert.Equal(entries + 1, undo.Actions.Count);

        // Insert on the edge between the first and second corner, dragged out one unit up.
        int before = shape.Corners.Count;
        // Measured after the drag, because the first corner has moved. The midpoint can fall
        // between grid points, so it is rounded before the one unit is added, both for the pointer
        // and for the expected corner.
        Vector2 middle = (World(shape, 0) + World(shape, 1)) / 2;
        Press(host, Handle(shape.PointAdders[0]));
        Move(host, PolyHelper.Round(middle) + new Vector2(0, 1));
        Release(host);
        Assert.Equal(before + 1, shape.Corners.Count);
        // The new corner goes in between 0 and 1, so it takes index 1 and the former second corner
        // becomes index 2.
        Assert.Equal(PolyHelper.Round(middle) + new Vector2(0, 1), World(shape, 1));

        // E over a corner curves it; a right click over another deletes it.
        Hover(host, World(shape, 1));
        Tap(host, Key.E);
        Assert.True(shape.Corners[1].curved);
        // Index 2 is the old second corner. Deleting it leaves the curved corner at index 1, which
        // the saved text is checked for below.
        Hover(host, World(shape, 2));
        Input.State.SetMouseButton(MouseButton.Right, true);
        host.Step();
        Input.State.SetMouseButton(MouseButton.Right, false);
        host.Step();
        Assert.Equal(before, shape.Corners.Count);

        // The room text gives the same corners back, and the collider follows them.
        List<Point.StorableData> edited = [.. shape.Corners];
        Assert.True(RoomEditor.instance.TrySaveRoom());
        // Read afresh from disk, so the check covers what was written and not the pack held in
        // memory.
        Room saved = Pack.Load(pack.Dir, false).Worlds[0].Rooms.Single(r => r.Guid == Active.room!.Guid);
        // Spaces are stripped first, so the match does not depend on how the JSON is laid out.
        Assert.Contains("\"curved\":true", saved.Data.Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);
        RoomEditor.LoadRoom(saved.Guid);
        host.StepFrames(3);
        Shape reloaded = ItemManager.Items.Single(i => i.data.guid == item.data.guid).GetComponent<Shape>()!;
        Assert.Equal(edited, reloaded.Corners);

        // Undo takes the edits back one at a time: delete, insert (curves are not steps), drag.
        int steps = undo.Actions.Count - entries;
        for (int i = 0; i < steps; i++)
        {
            undo.UndoLastAction();
            host.Step();
        }

        Shape restored = ItemManager.Items.Single(i => i.data.guid == item.data.guid).GetComponent<Shape>()!;
        Assert.Equal(original.Select(c => c.position), restored.Corners.Select(c => c.position));
        Assert.Empty(folders.Errors);
    }

    [Fact]
    public void A_triangle_refuses_a_right_click_delete_and_a_panel_over_a_corner_takes_its_press()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Minimum");
        host.StepFrames(3);
        Item item = Place(2, 0, 0);
        host.Step();
        Shape shape = item.GetComponent<Shape>()!;
        ItemManager.SelectItem(item, true, true);
        host.Step();
        // Guards the premise: the refusal below is only tested if the shape is at three corners.
        Assert.Equal(3, shape.Corners.Count);
        Hover(host, World(shape, 0));
        Input.State.SetMouseButton(MouseButton.Right, true);
        host.Step();
        Input.State.SetMouseButton(MouseButton.Right, false);
        host.Step();
        Assert.Equal(3, shape.Corners.Count);

        // The settings panel over the corner takes the press: the corner stays.
        Vector2 corner = World(shape, 0);
        RoomEditor.instance!.OpenRoomSettings();
        host.StepFrames(2);
        Press(host, corner);
        Move(host, corner + new Vector2(3, 3));
        Release(host);
        Assert.Equal(corner, World(shape, 0));
        // The corner could be in place while a drag was still pending, so the drag state is
        // checked as well.
        Assert.False(shape.ArePointsBeingMoved());
        Assert.Empty(folders.Errors);
    }

    [Fact]
    public void With_touch_a_long_press_curves_a_corner_once_and_a_double_tap_deletes_it()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Touch");
        host.StepFrames(3);
        RoomEditor.instance!.lockToGridToggle!.IsOn = true;
        Item item = Place(2, 0, 0);
        host.Step();
        Shape shape = item.GetComponent<Shape>()!;
        ItemManager.SelectItem(item, true, true);
        host.Step();
        // The extra corner is made with the mouse, so this comes before the touch mode is set.
        PointAdd(host, shape);
        PolyHelper.SetTouchControlMode(PolyHelper.TouchControlMode.Default);
        ItemManager.SelectItem(item, true, true);
        host.Step();
        Assert.Equal(4, shape.Corners.Count);

        Vector2 at = Screen(World(shape, 1));
        Input.State.BeginTouch(0, at);
        host.StepSeconds(0.9);
        Assert.True(shape.Corners[1].curved); // toggled once, not once per frame after the wait
        Input.State.EndTouch(0);
        host.StepFrames(2);
        // Lifting the finger must not toggle the corner a second time.
        Assert.True(shape.Corners[1].curved);

        at = Screen(World(shape, 1));
        // Each tap is two frames down and two up, so the pair is over in eight frames. The delete
        // is allowed because four corners leave three.
        for (int tap = 0; tap < 2; tap++)
        {
            Input.State.BeginTouch(0, at);
            host.StepFrames(2);
            Input.State.EndTouch(0);
            host.StepFrames(2);
        }

        Assert.Equal(3, shape.Corners.Count);
        Assert.Empty(folders.Errors);
    }

    // A fourth corner, so that one can go.
    private static void PointAdd(HeadlessHost host, Shape shape)
    {
        Press(host, Handle(shape.PointAdders[0]));
        Move(host, PolyHelper.Round(Handle(shape.PointAdders[0])) + new Vector2(0, 2));
        Release(host);
    }

    private static Vector2 Screen(Vector2 world)
    {
        Vector3 s = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Goes through the shape's transform, so the result holds wherever the item was placed.
    /// </summary>
    private static Vector2 World(Shape shape, int corner)
    {
        Vector3 p = shape.Transform.TransformPoint(new Vector3(shape.Corners[corner].position, 0));
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 Handle(Component handle) => new(handle.Transform.Position.X, handle.Transform.Position.Y);

    /// <summary>
    /// Runs a frame after moving the pointer, so the editor can find what lies under it before a
    /// key or button arrives.
    /// </summary>
    private static void Hover(HeadlessHost host, Vector2 world)
    {
        Vector3 s = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
        Input.State.MousePosition = new Vector2(s.X, s.Y);
        host.Step();
    }

    private static void Press(HeadlessHost host, Vector2 world)
    {
        Hover(host, world);
        Input.State.SetMouseButton(MouseButton.Left, true);
        host.Step();
    }

    /// <summary>
    /// Runs two frames in all, one inside Hover and one more here, before the caller releases.
    /// </summary>
    private static void Move(HeadlessHost host, Vector2 world)
    {
        Hover(host, world);
        host.Step();
    }

    private static void Release(HeadlessHost host)
    {
        Input.State.SetMouseButton(MouseButton.Left, false);
        host.StepFrames(2);
    }
}
