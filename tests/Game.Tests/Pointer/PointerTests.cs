/*
 * Exercises the static pointer state that PolyHelper refreshes each frame: position, press, hold
 * time, movement, and the shapes and corner handles under it. The constructor sets up a camera at
 * the origin, one helper and the mouse at the screen centre, so the pointer starts at room
 * position (0, 0). Tests then move the mouse, the camera or the shapes, and must step the host
 * before reading, since the values change only with a frame. ItemManager reaches the same results
 * through its hooks, which some tests compare.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Game.Tests.Shapes;

namespace Softpaw.Game.Tests.Pointer;

/// <summary>The pointer made from the mouse or the first touch, and what lies under it.</summary>
[Collection("Game state")]
public sealed class PointerTests : IDisposable
{
    private static readonly Vector2 ScreenCentre = new(Screen.Width / 2f, Screen.Height / 2f);

    private readonly ShapeFixture _room = new();
    private readonly InputState _input;
    private readonly Camera _camera;

    /// <summary>
    /// The test runner makes a new instance for each test, so each begins with this set-up. The
    /// step at the end lets the camera and helper start and gives the pointer a first position,
    /// against which later movement is measured.
    /// </summary>
    public PointerTests()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        _camera = cam.AddComponent<Camera>();
        _camera.OrthographicSize = 5f;
        new GameObject("Poly Helper").AddComponent<PolyHelper>();
        _input = Softpaw.Engine.Input.State;
        _input.MousePosition = ScreenCentre;
        _room.Host.Step();
    }

    public void Dispose() => _room.Dispose();

    /// <summary>
    /// Corners run anticlockwise from the lower left, so index 2 is the upper right one, (x + size,
    /// y + size).
    /// </summary>
    private static (float, float, bool)[] SquareAt(float x, float y, float size) =>
        [(x, y, false), (x + size, y, false), (x + size, y + size, false), (x, y + size, false)];

    /// <summary>
    /// The pointer is at (0, 0), which lies inside a (-3 to 3), b (-1 to 3) and c (-2 to 0.5). The
    /// list keeps the order of making, while the single shape in front is the last made.
    /// </summary>
    [Fact]
    public void Overlapping_items_are_listed_in_the_order_they_were_made_and_picked_from_a_list_in_that_order()
    {
        Shape a = _room.MakeShape(SquareAt(-3, -3, 6));
        Shape b = _room.MakeShape(SquareAt(-1, -1, 4));
        Shape c = _room.MakeShape(SquareAt(-2, -2, 2.5f));
        _room.MakeShape(SquareAt(4, 4, 1)); // not under the pointer
        _room.Host.Step();

        Assert.Equal([a.GameObject, b.GameObject, c.GameObject], PolyHelper.gameObjectsInFrontOfPointer);
        Assert.Same(c, PolyHelper.shapeInFrontOfPointer);
        Assert.Equal(PolyHelper.gameObjectsInFrontOfPointer, ItemManager.ObjectsUnderPointer!());

        List<Item> all = [a.item!, b.item!, c.item!];
        Assert.Same(a.item, PolyHelper.GetItemInFrontOfPointerAndInList(all, null));
        // The second list holds items to pass over: without a the pick moves on to b, and when the
        // only candidate is passed over the result is null.
        Assert.Same(b.item, PolyHelper.GetItemInFrontOfPointerAndInList(all, [a.item!]));
        Assert.Same(c.item, PolyHelper.GetItemInFrontOfPointerAndInList([c.item!, b.item!], [b.item!]));
        Assert.Null(PolyHelper.GetItemInFrontOfPointerAndInList([a.item!], [a.item!]));
    }

    [Fact]
    public void A_shown_corner_handle_under_the_pointer_is_found_and_hides_items_from_the_registry()
    {
        Shape shape = _room.MakeShape(SquareAt(0, 0, 4));
        _room.Host.Step();
        ItemManager.AllowSelecting = true;
        // Selecting the shape is what shows its corner handles; the end of the test finds none at
        // the same place once it is deselected.
        ItemManager.SelectItem(shape.item, true, true);

        _camera.Transform.Position = new Vector3(4, 4, -10); // the pointer at the corner (4, 4)
        _room.Host.Step();

        Assert.Same(shape.Points[2], PolyHelper.pointInFrontOfPointer);
        Assert.True(ItemManager.ShapeHandleUnderPointer!());
        // The shape also lies under the pointer, but a handle takes precedence, so a click meant
        // for the corner does not pick an item.
        Assert.Null(ItemManager.GetProminentItemInFrontOfMouse(false, null));

        ItemManager.DeselectAllItems();
        _room.Host.Step();
        Assert.Null(PolyHelper.pointInFrontOfPointer);
        Assert.Same(shape.item, ItemManager.GetProminentItemInFrontOfMouse(false, null));
    }

    [Theory]
    [InlineData(0.5f, 1.5f, 0f, 2f)] // halves go to the even number
    [InlineData(2.5f, -0.5f, 2f, 0f)]
    [InlineData(-1.5f, -2.5f, -2f, -2f)]
    [InlineData(0.51f, 1.49f, 1f, 1f)]
    [InlineData(7.2f, -3.8f, 7f, -4f)]
    public void The_room_position_is_rounded_per_axis_halves_to_even(float x, float y, float rx, float ry)
    {
        // The mouse stays at the screen centre, so the camera's position is also the pointer's
        // room position.
        _camera.Transform.Position = new Vector3(x, y, -10);
        _room.Host.Step();

        Assert.Equal(new Vector2(x, y), PolyHelper.pointerPositionInWorldSpace, new ShapeTests.Vec2Comparer(1e-4f));
        Assert.Equal(new Vector2(rx, ry), PolyHelper.roundedPointerPositionInWorldSpace);
    }

    [Fact]
    public void The_delta_is_the_way_back_to_last_frames_pointer()
    {
        float unitsPerPixel = _camera.WorldUnitsPerPixel;
        _input.MousePosition = ScreenCentre + new Vector2(20, -10);
        _room.Host.Step();

        // The delta is the old position minus the new, in room units: moving 20 pixels right and
        // 10 down gives a vector to the left and up.
        Assert.Equal(new Vector2(-20, 10) * unitsPerPixel, PolyHelper.pointerDelta, new ShapeTests.Vec2Comparer(1e-4f));
        // Already the new position once the step is over, because it is stored late in the frame
        // for the next one to compare with.
        Assert.Equal(ScreenCentre + new Vector2(20, -10), PolyHelper.pointerPositionLastFrame);

        _room.Host.Step(); // no movement: no delta
        Assert.Equal(Vector2.Zero, PolyHelper.pointerDelta, new ShapeTests.Vec2Comparer(1e-5f));
    }

    /// <summary>
    /// The press counts as new for one frame only, while the hold time grows by a frame each step:
    /// one frame after the press, three after two more steps.
    /// </summary>
    [Theory]
    [InlineData(PolyHelper.TouchControlMode.None)]
    [InlineData(PolyHelper.TouchControlMode.Default)] // the mouse stands in for the first touch
    public void A_press_hold_and_release_are_seen_by_mouse_and_by_touch(PolyHelper.TouchControlMode mode)
    {
        PolyHelper.SetTouchControlMode(mode);
        float dt = (float)_room.Host.FrameTime;
        Vector2 press = ScreenCentre + new Vector2(-100, 50);
        var downs = new List<bool>();
        var held = new List<float>();

        _input.MousePosition = press;
        _input.SetMouseButton(MouseButton.Left, true);
        _room.Host.Step();
        downs.Add(PolyHelper.pointerDownThisFrame);
        held.Add(PolyHelper.pointerHeldDownDuration);
        Assert.Equal(press, PolyHelper.pointerPositionLastPointerDown);

        _input.MousePosition = press + new Vector2(30, 0);
        _room.Host.StepFrames(2);
        downs.Add(PolyHelper.pointerDownThisFrame);
        held.Add(PolyHelper.pointerHeldDownDuration);
        Assert.Equal(press + new Vector2(30, 0), PolyHelper.pointerPosition);
        // Dragging 30 pixels moves the pointer but leaves the place of the press as it was.
        Assert.Equal(press, PolyHelper.pointerPositionLastPointerDown);

        _input.SetMouseButton(MouseButton.Left, false);
        _room.Host.Step();
        // Read in the frame of the release, so the later check can show that idle frames do not
        // move it on.
        float releasedAt = PolyHelper.lastPointerUpTime;
        _room.Host.StepFrames(2);

        Assert.Equal([true, false], downs);
        Assert.Equal(dt, held[0], 1e-4f);
        Assert.Equal(3 * dt, held[1], 1e-4f);
        Assert.Equal(0f, PolyHelper.pointerHeldDownDuration);
        Assert.Equal(releasedAt, PolyHelper.lastPointerUpTime); // later frames without a release leave it
        Assert.True(releasedAt > 0);
    }

    [Fact]
    public void In_play_the_pointer_keeps_its_last_values_while_the_late_step_still_follows_the_mouse()
    {
        _room.Host.Step();
        Vector2 world = PolyHelper.pointerPositionInWorldSpace;
        // From here the helper stops refreshing the position and the press, so the move and click
        // below must not show in them. Only the last-frame position, written in the late step,
        // goes on.
        ItemManager.cachedState = State.Play;

        _input.MousePosition = ScreenCentre + new Vector2(200, 100);
        _input.SetMouseButton(MouseButton.Left, true);
        _room.Host.Step();

        Assert.Equal(world, PolyHelper.pointerPositionInWorldSpace);
        Assert.False(PolyHelper.pointerDownThisFrame);
        Assert.Equal(ScreenCentre, PolyHelper.pointerPosition);
        Assert.Equal(ScreenCentre + new Vector2(200, 100), PolyHelper.pointerPositionLastFrame);
    }

    [Fact]
    public void Switching_the_touch_mode_drops_the_selection()
    {
        Shape shape = _room.MakeShape(SquareAt(0, 0, 4));
        ItemManager.AllowSelecting = true;
        ItemManager.SelectItem(shape.item, true, true);

        PolyHelper.SetTouchControlMode(PolyHelper.TouchControlMode.Delete);

        // Delete counts as a touch mode too, so the selection goes and touch controls read as on.
        Assert.Empty(ItemManager.SelectedItems);
        Assert.True(PolyHelper.UsingTouchControls);
    }

    [Theory]
    [InlineData(false, PolyHelper.TouchControlMode.None)]
    [InlineData(true, PolyHelper.TouchControlMode.Default)]
    public void The_editor_starts_with_touch_only_on_a_phone(bool phone, PolyHelper.TouchControlMode expected)
    {
        // The flag is looked at when a helper starts. The one from the constructor has started
        // already, so a second is made to read the new value.
        PolyHelper.IsMobilePlatform = phone;
        new GameObject("Second Poly Helper").AddComponent<PolyHelper>();
        _room.Host.Step();

        Assert.Equal(expected, PolyHelper.touchControlMode);
    }

    /// <summary>
    /// The edges themselves are inside: 0 and the full 1280 by 720 count as in the window, one
    /// pixel beyond does not.
    /// </summary>
    [Theory]
    [InlineData(-1, 10, true)]
    [InlineData(0, 0, false)]
    [InlineData(1280, 720, false)]
    [InlineData(1281, 10, true)]
    [InlineData(10, 721, true)]
    public void The_mouse_is_outside_the_window_only_past_its_edges(float x, float y, bool outside)
    {
        _input.MousePosition = new Vector2(x, y);
        _room.Host.Step();

        Assert.Equal(outside, PolyHelper.IsMouseOutsideWindow());
    }

    /// <summary>
    /// Each vertex is moved by the transform at the same index: (0, 1, 0) under the right owner at
    /// (5, 2) becomes (5, 3, 0). Two meshes of one triangle give six indices.
    /// </summary>
    [Fact]
    public void Combined_meshes_are_placed_by_their_owners()
    {
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], Triangles = [0, 1, 2] };
        var left = new GameObject("left");
        left.Transform.Position = new Vector3(-5, 0, 0);
        var right = new GameObject("right");
        right.Transform.Position = new Vector3(5, 2, 0);
        Mesh? target = null;

        Mesh combined = PolyHelper.GetCombinedMesh([mesh, mesh], [left.Transform, right.Transform], ref target);

        Assert.Same(target, combined);
        Assert.Equal(6, combined.Triangles.Length);
        Assert.Contains(new Vector3(-5, 0, 0), combined.Vertices);
        Assert.Contains(new Vector3(5, 3, 0), combined.Vertices);
        // A target that already exists is refilled, not added to, so the six vertices drop to
        // three.
        Assert.Same(combined, PolyHelper.GetCombinedMesh([mesh], [left.Transform], ref target)); // written into the same mesh
        Assert.Equal(3, combined.VertexCount);
    }
}
