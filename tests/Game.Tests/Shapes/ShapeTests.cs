/*
 * Checks how a shape turns its corners into a sampled outline, and how that outline reaches the
 * mesh, the line and the colliders. It also covers the editor's handles, saving, the move back to
 * the origin and corner lists that cannot be built. Each test creates a ShapeFixture, which resets
 * static game state, and gets its shape from MakeShape or, for the broken room texts, from
 * ItemManager directly. Two views of a shape are compared throughout: pointData or Corners hold
 * the corners as given, while CopyPointPositionsToList gives the outline with curves sampled.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Shapes;

/// <summary>The outline, its mesh and colliders, and what the room text gives a shape.</summary>
[Collection("Game state")]
public sealed class ShapeTests
{
    /// <summary>
    /// Corner 1 is (4, 0) and corner 2 is (4, 4); the sample indices in the curve test rely on this
    /// order.
    /// </summary>
    private static readonly (float, float, bool)[] Square = [(0, 0, false), (4, 0, false), (4, 4, false), (0, 4, false)];

    [Fact]
    public void An_all_curved_polygon_is_19_curve_samples_per_corner_and_none_of_its_corners()
    {
        using var room = new ShapeFixture();
        Shape shape = room.MakeShape(Square.Select(c => (c.Item1, c.Item2, true)));
        var outline = new List<Vector2>();
        shape.CopyPointPositionsToList(outline);

        Assert.Equal(4 * 19, outline.Count);
        // A squared distance under 1e-10 means closer than 1e-5, so this rejects near hits on a
        // corner as well as exact ones.
        Assert.DoesNotContain(outline, p => Square.Any(c => Vector2.DistanceSquared(p, new Vector2(c.Item1, c.Item2)) < 1e-10f));

        // The corner (4, 0) between curved neighbours bends from the middle of one edge to the
        // middle of the next; its middle sample is a quarter of each end and half the corner.
        Vector2 mid = outline[19 + 9];
        // Corner 1 owns indices 19 to 37, and 9 further is its middle sample. With ends (2, 0) and
        // (4, 2): x = 0.5 + 2 + 1 = 3.5 and y = 0 + 0 + 0.5 = 0.5.
        Assert.Equal(new Vector2(3.5f, 0.5f), mid, new Vec2Comparer(1e-5f));

        // Two curved corners meet at the middle of their edge: the last sample of one and the
        // first of the next lie either side of (4, 2) at the same distance.
        Vector2 end = outline[19 + 18], start = outline[38];
        Assert.Equal(Vector2.Distance(end, new Vector2(4, 2)), Vector2.Distance(start, new Vector2(4, 2)), 1e-5f);
    }

    [Fact]
    public void A_curved_corner_between_straight_ones_bends_between_its_neighbours()
    {
        using var room = new ShapeFixture();
        Shape shape = room.MakeShape([(0, 0, false), (4, 0, true), (4, 4, false)]);
        var outline = new List<Vector2>();
        shape.CopyPointPositionsToList(outline);

        // A straight corner adds one point, itself, and a curved one adds 19 samples in its place.
        Assert.Equal(2 + 19, outline.Count);
        Assert.Equal(Vector2.Zero, outline[0]);
        // The first corner takes index 0, so the curve's middle is at 1 + 9. Here x = (0 + 8 + 4)
        // / 4 = 3 and y = (0 + 0 + 4) / 4 = 1. Straight neighbours are the curve's ends
        // themselves; edge middles would have given (3.5, 0.5).
        Assert.Equal(new Vector2(3, 1), outline[1 + 9], new Vec2Comparer(1e-5f)); // (A + 2P + B) / 4 at t = 0.5
        Assert.Equal(new Vector2(4, 4), outline[^1]);
    }

    [Fact]
    public void The_outline_reaches_the_mesh_and_the_solid_collider()
    {
        using var room = new ShapeFixture();
        Shape shape = room.MakeShape([(0, 0, false), (4, 0, false), (0, 3, false)]);

        Mesh mesh = shape.meshFilters[0].Mesh!;
        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal(3, mesh.Triangles.Length);
        Assert.Equal([new Vector2(0, 0), new Vector2(4, 0), new Vector2(0, 3)], mesh.UV); // texture in shape units
        // The collider must have the same points in the same order as the mesh, or what is drawn
        // and what is solid would differ.
        Assert.Equal(mesh.UV, shape.polyColliders[0].Points);
    }

    [Fact]
    public void A_line_drives_an_open_edge_and_no_fill()
    {
        using var room = new ShapeFixture(State.Play);
        Shape shape = room.MakeShape([(5, -1, false), (8, -1, false), (11, 0, false)], id: 1);

        EdgeCollider2D edge = Assert.Single(shape.edgeColliders);
        Assert.False(edge.Closed);
        // The points end at the last corner with no return to the first, which keeps the chain
        // open.
        Assert.Equal([new Vector2(5, -1), new Vector2(8, -1), new Vector2(11, 0)], edge.Points);
        Assert.Empty(shape.meshFilters);
        Assert.Equal(3, shape.lineRenderers[0].PositionCount);
    }

    [Fact]
    public void A_polygon_closes_its_edge_chain_back_to_the_first_point()
    {
        // Uses a custom template set whose polygon has an edge collider, to test the closed chain.
        using var room = new ShapeFixture(templates: CustomTemplates.Build(polygonWithEdge: true));
        Shape shape = room.MakeShape(Square);

        Vector2[] edge = shape.edgeColliders[0].Points;
        // An edge chain closes only by repeating its first point, so four corners need five
        // points.
        Assert.Equal(5, edge.Length);
        Assert.Equal(edge[0], edge[^1]);
    }

    [Fact]
    public void Handles_match_the_corners_and_stay_hidden_until_the_shape_is_selected()
    {
        using var room = new ShapeFixture();
        Shape polygon = room.MakeShape(Square);
        Shape line = room.MakeShape([(0, 0, false), (3, 0, false)], id: 1);

        Assert.Equal(4, polygon.Points.Count);
        // A closed outline has as many edges as corners, so 4 adders. An open line of 2 corners
        // has 1 edge and 2 ends, so 3.
        Assert.Equal(4, polygon.PointAdders.Count);
        Assert.Equal(3, line.PointAdders.Count); // one before the first corner and one after the last
        Assert.All(polygon.Points, p => Assert.False(p.IsShown));

        ItemManager.AllowSelecting = true;
        ItemManager.SelectItem(polygon.item, true, true);
        Assert.All(polygon.Points, p => Assert.True(p.IsShown));
        Assert.All(polygon.Points, p => Assert.Same(polygon.Transform, p.Transform.Parent));

        // Deselecting hides the handles; they are still listed in Points.
        ItemManager.DeselectAllItems();
        Assert.All(polygon.Points, p => Assert.False(p.IsShown));
    }

    [Fact]
    public void Handle_objects_exist_only_once_the_editor_needs_them_and_go_on_the_return_to_play()
    {
        using var room = new ShapeFixture(State.Play);
        Shape shape = room.MakeShape(Square);
        Shape line = room.MakeShape([(0, 0, false), (3, 0, false)], id: 1);
        // Counts the handle objects in the hierarchy, inactive ones included. Reading Points or
        // PointAdders instead would create the handles and spoil the count.
        int Handles(Shape s) => s.GetComponentsInChildren<Point>(true).Length + s.GetComponentsInChildren<PointAdder>(true).Length;

        // The corners are data: the room in play builds and reports them with no handle object.
        Assert.Equal(0, Handles(shape) + Handles(line));
        Assert.Equal(Square.Select(c => new Vector2(c.Item1, c.Item2)), shape.Corners.Select(c => c.position));
        Assert.Equal(4, shape.polyColliders[0].Points.Length);

        ItemManager.SetEditingState(true, State.Editor);
        Assert.Equal(0, Handles(shape)); // the editor alone makes none until a shape is selected
        ItemManager.AllowSelecting = true;
        ItemManager.SelectItem(shape.item, true, true);
        // Four corner handles and four adders.
        Assert.Equal(8, Handles(shape));
        Assert.All(shape.Points, p => Assert.True(p.IsShown));
        Assert.Equal(shape.Corners.Select(c => new Vector3(c.position, 0)), shape.Points.Select(p => p.Transform.LocalPosition));

        ItemManager.SetEditingState(false, State.Play);
        // No frame is stepped after the state change, so the handles must be gone from the
        // hierarchy at once.
        Assert.Equal(0, Handles(shape));
        Assert.Equal(4, shape.Corners.Count);
        Assert.Equal(3, line.PointAdders.Count); // asked for, they are made again, hidden
        Assert.All(line.Points, p => Assert.False(p.IsShown));
    }

    [Fact]
    public void The_saved_line_is_the_corner_list_alone()
    {
        using var room = new ShapeFixture();
        Shape shape = room.MakeShape([(-4, -5, false), (-4, -1, true), (20, -1, false)]);

        // An exact text comparison: key order, the lack of spaces and the ".0" on whole numbers
        // all count, and no other field may appear.
        Assert.Equal(
            """{"pointData":[{"position":{"x":-4.0,"y":-5.0},"curved":false},{"position":{"x":-4.0,"y":-1.0},"curved":true},{"position":{"x":20.0,"y":-1.0},"curved":false}]}""",
            ItemManager.GetComponentJson(shape));
    }

    [Fact]
    public void A_dragged_shape_goes_back_to_the_origin_with_its_corners_in_room_coordinates()
    {
        using var room = new ShapeFixture();
        Shape shape = room.MakeShape(Square);
        room.Host.Step();
        var outlineBefore = new List<Vector2>();
        shape.CopyPointPositionsToList(outlineBefore);
        int moved = 0;
        shape.ShapeMovedToOriginAction += () => moved++;

        // A drag moves the item object; its release puts the object back.
        shape.Transform.Position = new Vector3(2, 3, 0);
        // The release event does the whole move before it returns; no frame is stepped before the
        // checks.
        shape.item!.RaiseItemMoveFinishAction();

        Assert.Equal(Vector3.Zero, shape.Transform.Position);
        Assert.Equal(1, moved);
        // The outline can be compared with the corners because they are all straight. The object's
        // offset goes into each corner, so (4, 0) becomes (6, 3) and the shape stays where it was
        // dropped.
        Assert.Equal(outlineBefore.Select(p => p + new Vector2(2, 3)), shape.pointData.Select(d => d.position));
        Assert.Equal(new Vector2(2, 3), shape.polyColliders[0].Points[0]);

        shape.item!.RaiseItemMoveFinishAction(); // already at the origin: nothing more
        Assert.Equal(1, moved);
    }

    [Fact]
    public void A_shape_loaded_away_from_the_origin_moves_there_at_the_end_of_its_first_frame_in_the_editor_only()
    {
        using var editor = new ShapeFixture(State.Editor);
        Shape e = editor.MakeShape(Square, position: new Vector2(1, 1));
        Assert.Equal(Vector3.Zero, e.Transform.Position);
        Assert.Equal(new Vector2(1, 1), e.pointData[0].position);
        // The first room must go before the second is made, as both work on the same static state.
        // The using declaration disposes it again at the end of the method, so Dispose has to
        // accept a second call.
        editor.Dispose();

        using var play = new ShapeFixture(State.Play);
        Shape p = play.MakeShape(Square, position: new Vector2(1, 1));
        // In play the offset stays on the object and the corners stay as loaded; the room position
        // is the same sum either way.
        Assert.Equal(new Vector3(1, 1, 0), p.Transform.Position);
        Assert.Equal(Vector2.Zero, p.pointData[0].position);
    }

    /// <summary>Room texts a shape must survive: each loads, logs why, and leaves the other items intact.</summary>
    public static TheoryData<string, string, (float, float, bool)[]> DegenerateShapes => new()
    {
        { "too few corners", "needs 3", [(0, 0, false), (1, 0, false)] },
        { "a corner out of float range", "the key is skipped", [(0, 0, false), (float.PositiveInfinity, 0, false), (4, 0, false), (0, 4, false)] },
        { "an outline crossing itself", "keeps its previous collider", [(0, 0, false), (4, 4, false), (4, 0, false), (0, 4, false)] },
        { "all corners on one line", "keeps its previous collider", [(0, 0, false), (1, 1, false), (2, 2, false)] },
    };

    /// <summary>
    /// The infinite corner is written to the text as 1e39, beyond the largest float of about
    /// 3.4e38, so the reader meets it as a number out of range.
    /// </summary>
    [Theory]
    [MemberData(nameof(DegenerateShapes))]
    public void A_degenerate_shape_in_a_room_text_is_logged_and_harms_nothing_else(string name, string logged, (float, float, bool)[] corners)
    {
        using var room = new ShapeFixture(State.Play);
        // The broken shape comes first, so the sound square after it shows that loading carried
        // on. This order makes items[0] the broken one and items[1] the square.
        string text = ShapeFixture.ShapeText(2, corners) + ShapeFixture.ShapeText(2, Square);
        List<Item> items = ItemManager.CreateItemsFromString(text, State.Play, false);
        room.Host.StepFrames(3);

        Assert.True(room.Room.Logged(LogLevel.Warning, logged), $"{name}: {string.Join(" | ", room.Room.Messages(LogLevel.Warning))}");
        Assert.Empty(room.Room.Messages(LogLevel.Error));
        // The broken item is kept in the room, not dropped.
        Assert.Equal(2, ItemManager.Items.Count);
        Assert.Equal(Square.Select(c => new Vector2(c.Item1, c.Item2)), items[1].GetComponent<Shape>()!.polyColliders[0].Points);
        // Whatever was skipped, no infinite or NaN coordinate may remain in the corner data.
        Assert.All(items[0].GetComponent<Shape>()!.pointData, d => Assert.True(float.IsFinite(d.position.X) && float.IsFinite(d.position.Y)));
    }

    [Fact]
    public void A_shape_left_without_enough_corners_builds_once_corners_come()
    {
        using var room = new ShapeFixture(State.Play);
        Shape shape = room.MakeShape([(0, 0, false)]);
        int updates = 0;
        // Subscribed after the first frame, so only updates caused by the added corners are
        // counted.
        shape.ShapeUpdatedAction += () => updates++;

        // The shape starts with one corner of the three it needs; these two calls complete the
        // triangle.
        shape.CreatePoint(new Point.StorableData(new Vector2(4, 0), false), false, false);
        shape.CreatePoint(new Point.StorableData(new Vector2(0, 4), false), false, false);
        room.Host.StepFrames(2);

        // Asks for at least one update, as the number of rebuilds is not part of the rule.
        Assert.True(updates >= 1);
        Assert.Equal(3, shape.polyColliders[0].Points.Length);
    }

    /// <summary>Compares vectors within a tolerance.</summary>
    internal sealed class Vec2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal yet could hash differently, so one constant
        /// hash keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
