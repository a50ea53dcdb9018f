/*
 * Edits shapes through their public calls and checks the corner list, the events and the objects
 * placed along the outline. Record logs events from the shape and from the static ItemManager into
 * one list, so their relative order can be asserted. The decoration tests swap in templates that
 * place an empty marker, then compare RepeatingObjects between rebuilds or with a plain walk along
 * the edges. Shape ids choose the kind: 2 is a closed polygon, 1 an open platform line.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Shapes;

/// <summary>Corner list edits, the events they raise in order, and decorations.</summary>
[Collection("Game state")]
public sealed class ShapeEditingTests
{
    private static readonly (float, float, bool)[] Square = [(0, 0, false), (4, 0, false), (4, 4, false), (0, 4, false)];

    /// <summary>
    /// Call it after the shape is made, or the building events land in the log as well. The
    /// returned list keeps growing as events arrive.
    /// </summary>
    private static List<string> Record(Shape shape)
    {
        var log = new List<string>();
        shape.ShapeUpdateStartAction += () => log.Add("start");
        shape.ShapeUpdatedAction += () => log.Add("updated");
        shape.ShapeUpdateEndAction += () => log.Add("end");
        shape.PointMovedAction += _ => log.Add("moved");
        shape.PointInsertedAction += _ => log.Add("inserted");
        shape.PointCurvedAction += _ => log.Add("curved");
        shape.PointRemovedAction += () => log.Add("removed");
        shape.ShapeMovedToOriginAction += () => log.Add("origin");
        // These events are static and the item argument is ignored, so edits to another shape
        // would be logged too. The corner count shows whether the event came before or after the
        // change.
        ItemManager.ShapeUpdateStartAction += (_, points) => log.Add($"registry start {points.Count}");
        ItemManager.ShapeUpdateEndAction += (_, points) => log.Add($"registry end {points.Count}");
        return log;
    }

    [Fact]
    public void Deleting_a_corner_reports_the_corners_before_and_after_in_order()
    {
        using var room = new ShapeFixture();
        Shape shape = room.MakeShape(Square);
        List<string> log = Record(shape);
        List<Point.StorableData>? before = null, after = null;
        ItemManager.ShapeUpdateStartAction += (_, p) => before = p;
        ItemManager.ShapeUpdateEndAction += (_, p) => after = p;

        shape.DeletePoint(shape.Points[1]);

        // The registry is told 4 corners before the rebuild and 3 after it, and "removed" comes
        // only once the edit has ended.
        Assert.Equal(["start", "registry start 4", "updated", "end", "registry end 3", "removed"], log);
        Assert.Equal(4, before!.Count); // a copy: the later rebuild does not change it
        Assert.Equal([new Vector2(0, 0), new Vector2(4, 4), new Vector2(0, 4)], after!.Select(d => d.position));
        // Listeners get a list of their own, so one that keeps it for undo is not affected by
        // later edits.
        Assert.NotSame(shape.pointData, after);
        // A closed polygon has one adder per corner, because each corner starts one edge.
        Assert.Equal(3, shape.PointAdders.Count);
    }

    [Fact]
    public void Toggling_a_curve_rebuilds_then_reports_without_an_edit_around_it()
    {
        using var room = new ShapeFixture();
        Shape shape = room.MakeShape(Square);
        // Made before Record is called, so building this line does not appear in the log.
        Shape line = room.MakeShape([(0, 0, false), (2, 0, false), (4, 0, false)], id: 53);
        List<string> log = Record(shape);

        Assert.True(shape.ToggleCurve(shape.Points[2]));
        // Unlike a deletion, there is no "start" or "end" here: a toggle is not bracketed as an
        // edit.
        Assert.Equal(["updated", "curved"], log);
        Assert.True(shape.pointData[2].curved);
        Assert.False(line.ToggleCurve(line.Points[0])); // the ends of a line never curve
    }

    [Theory]
    [InlineData(3, 2, false, 3)] // a triangle keeps its three corners
    [InlineData(4, 2, false, 3)] // one corner goes, then the minimum holds
    [InlineData(2, 1, true, 2)]  // a line keeps its two
    [InlineData(3, 2, true, 2)]
    public void Deletion_stops_at_the_minimum(int corners, int deletions, bool line, int left)
    {
        using var room = new ShapeFixture();
        // The heights i * i % 3 run 0, 1, 1, 0, so the corners do not all lie on one straight
        // line.
        IEnumerable<(float, float, bool)> points = Enumerable.Range(0, corners).Select(i => ((float)i, (float)(i * i % 3), false));
        Shape shape = room.MakeShape(line ? points : Square.Take(corners), id: line ? 1 : 2);
        for (int i = 0; i < deletions; i++)
        {
            // The last corner is looked up afresh on each round, so after a refused deletion the
            // next round simply tries the same corner again.
            shape.DeletePoint(shape.Points[^1]);
        }

        Assert.Equal(left, shape.Points.Count);
        Assert.Equal(left, shape.pointData.Count);
        // An open line has one adder more than it has corners: 2 corners give 3, while a triangle
        // also has 3.
        Assert.Equal(line ? left + 1 : left, shape.PointAdders.Count);
    }

    [Theory]
    [InlineData(2)] // below the minimum: refused, no loop
    [InlineData(3)]
    [InlineData(6)]
    public void Undo_data_replaces_the_corners_or_is_refused_whole(int entries)
    {
        using var room = new ShapeFixture();
        Shape shape = room.MakeShape(Square);
        // Corners zigzag between y = 0 and y = 3, and only the second is curved, so the comparison
        // below also catches a lost curve flag.
        Point.StorableData[] data = [.. Enumerable.Range(0, entries).Select(i => new Point.StorableData(new Vector2(i, i % 2 * 3), i == 1))];

        shape.ReplacePointData(data);

        // Two entries are too few for a polygon. The old four corners must survive untouched and a
        // warning must say why.
        if (entries < 3)
        {
            Assert.Equal(4, shape.Points.Count);
            Assert.True(room.Room.Logged(LogLevel.Warning, "cannot take 2 corners"));
            return;
        }

        Assert.Equal(data, shape.pointData);
        Assert.Equal(entries, shape.PointAdders.Count);
        // The corner objects must have been rebuilt as well as the data, in the same order.
        Assert.Equal(data.Select(d => d.position), shape.Points.Select(p => p.LocalPosition));
    }

    [Fact]
    public void A_corner_limit_refuses_more_corners_and_a_non_finite_corner_is_refused()
    {
        using var room = new ShapeFixture();
        Shape wall = room.MakeShape([(0, 0, false), (4, 0, false)], id: 53);

        // With two corners this shape is full. Both ways of adding are refused, each in its own
        // form: CreatePoint returns false and InsertNewPoint returns null.
        Assert.False(wall.CreatePoint(new Point.StorableData(new Vector2(8, 0), false), true, true));
        Assert.Null(wall.InsertNewPoint(1));
        Assert.Equal(2, wall.Points.Count);

        Shape shape = room.MakeShape(Square);
        // One NaN coordinate is enough for a refusal, before it can get into the outline.
        Assert.False(shape.CreatePoint(new Point.StorableData(new Vector2(float.NaN, 1), false), true, true));
        Assert.Equal(4, shape.Points.Count);
        Assert.True(room.Room.Logged(LogLevel.Warning, "not a finite position"));
    }

    [Fact]
    public void A_new_polygon_from_the_palette_sits_around_the_rounded_view_centre()
    {
        using var room = new ShapeFixture();
        // Both halves round to the even number, so the view centre (2.5, 0.5) becomes (2, 0).
        ItemManager.ViewportToWorldPoint = _ => new Vector2(2.5f, 0.5f);
        ItemManager.lockingToGrid = true;

        room.Room.Manager.CreateNewItemButton(2);
        room.Host.StepFrames(2);

        Shape shape = ItemManager.Items.Single().GetComponent<Shape>()!;
        // The triangle reaches 3 units from (2, 0) each way: x runs from -1 to 5 and y from -3 to
        // 3.
        Assert.Equal([new Vector2(-1, -3), new Vector2(2, 3), new Vector2(5, -3)], shape.pointData.Select(d => d.position));
        // The object itself stays at the origin; the placement is carried by the corner positions.
        Assert.Equal(Vector3.Zero, shape.Transform.Position);
    }

    [Fact]
    public void Decorations_are_spaced_along_the_outline_the_same_way_every_time_and_leave_the_random_generator_alone()
    {
        using var room = new ShapeFixture(State.Play, CustomTemplates.Build(polygon: s =>
        {
            s.RepeatObject = CustomTemplates.Marker;
            s.RepeatDistance = 1.5f;
            s.RepeatObjectSpawnChance = 0.5f;
        }));
        // Seeded before the shape is made, so the first build is covered by the state check as
        // well as the rebuild.
        GameRandom.Shared.InitState(1234);
        GameRandomState state = GameRandom.Shared.State;

        Shape shape = room.MakeShape([(0, 0, false), (6, 0, false), (6, 4, true), (0, 4, false)]);
        (Vector3, float)[] first = Placed(shape);
        shape.UpdateShape(true);
        (Vector3, float)[] second = Placed(shape);

        Assert.NotEmpty(first);
        // Positions and turns must match although only about half of the candidates are used, so
        // the choice has to be repeatable from one build to the next.
        Assert.Equal(first, second);
        Assert.Equal(state, GameRandom.Shared.State);
        Assert.True(first.Length < Candidates(shape), "a chance of one half leaves some candidates bare");
        Assert.Contains(first, d => d.Item1.X == 0 && d.Item1.Y > 0); // the closing edge is decorated too
    }

    /// <summary>
    /// The rows try large coordinates, a 500-unit edge, a spacing of 0.05 below the step of 0.1,
    /// and steps that do not divide the edges evenly.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 4f, 4f, 1f, 0.1f)]
    [InlineData(1000f, -1000f, 37.3f, 11.1f, 1.5f, 0.1f)]
    [InlineData(-20f, 3f, 500f, 0.7f, 2.5f, 0.02f)]
    [InlineData(0f, 0f, 3f, 2f, 0.05f, 0.1f)]
    [InlineData(0.5f, 0.25f, 3f, 2f, 0.35f, 0.1f)]
    [InlineData(-7.25f, 12f, 9.5f, 6.5f, 1f, 0.3333f)]
    public void Decorations_are_placed_where_testing_every_candidate_along_the_edges_places_them(
        float x, float y, float width, float height, float spacing, float accuracy)
    {
        using var room = new ShapeFixture(State.Play, CustomTemplates.Build(polygon: s =>
        {
            s.RepeatObject = CustomTemplates.Marker;
            s.RepeatDistance = spacing;
            s.RepeatLineLerpAccuracy = accuracy;
        }));
        Vector2[] corners = [new(x, y), new(x + width, y), new(x + width, y + height), new(x, y + height)];
        Shape shape = room.MakeShape([.. corners.Select(c => (c.X, c.Y, false))]);

        // Compared without a tolerance: the shape's own walk must arrive at the very same floats
        // as the plain one below.
        Assert.Equal(EveryCandidateTested(corners, spacing, accuracy), shape.RepeatingObjects.Select(o => new Vector2(o.Transform.LocalPosition.X, o.Transform.LocalPosition.Y)));
    }

    // The walk as it reads without shortcuts: every candidate a step apart on each edge of the closed outline.
    private static List<Vector2> EveryCandidateTested(Vector2[] outline, float spacing, float accuracy)
    {
        var placed = new List<Vector2>();
        // Distance is counted from the first corner, which therefore gets no decoration of its own
        // at the start of the walk.
        Vector2 last = outline[0];
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 p = outline[i];
            Vector2 q = outline[(i + 1) % outline.Length];
            // The step is a fraction of the edge, not a length: accuracy 0.1 on an edge of 4 gives
            // 0.025.
            float step = accuracy / Vector2.Distance(p, q);
            // The start of an edge is always tried. On an edge of zero length the step is
            // infinite, so the loop ends after that one candidate.
            for (int k = 0; k == 0 || k * step <= 1f; k++)
            {
                // Using 0 directly for the first candidate avoids 0 times infinity, which would be
                // NaN on an edge of zero length.
                Vector2 c = Vector2.Lerp(p, q, k == 0 ? 0f : k * step);
                if (Vector2.Distance(last, c) >= spacing)
                {
                    placed.Add(c);
                    // Carries over from edge to edge, so spacing is kept around corners. It is a
                    // straight-line distance, not the length walked.
                    last = c;
                }
            }
        }

        return placed;
    }

    [Fact]
    public void A_two_point_line_is_decorated_along_its_one_edge_only()
    {
        using var room = new ShapeFixture(State.Play, CustomTemplates.Build(line: s => s.RepeatObject = CustomTemplates.Marker));
        Shape line = room.MakeShape([(0, 0, false), (5, 0, false)], id: 1);

        (Vector3, float)[] placed = Placed(line);
        // Candidates every 0.1 along the edge, a decoration once one lies a unit from the last.
        Assert.InRange(placed.Length, 4, 5);
        Assert.All(placed, p => Assert.Equal(0f, p.Item1.Y));
        // Puts the start of the line in front, so the gap before the first decoration is checked
        // too.
        float[] xs = [0f, .. placed.Select(p => p.Item1.X)];
        // Candidates lie 0.1 apart, so a gap may overshoot 1 by about one step. The lower bound
        // allows for rounding.
        Assert.All(xs.Zip(xs.Skip(1)), gap => Assert.InRange(gap.Second - gap.First, 0.9999f, 1.2f));
        Assert.All(placed, p => Assert.Equal(180f, p.Item2, 0.01f)); // turned along the edge (p - q points back)
    }

    [Fact]
    public void A_selected_shape_drops_its_decorations_and_gets_them_back_when_deselected()
    {
        using var room = new ShapeFixture(State.Editor, CustomTemplates.Build(polygon: s => s.RepeatObject = CustomTemplates.Marker));
        Shape shape = room.MakeShape(Square);
        room.Host.Step();
        int count = shape.RepeatingObjects.Count;
        // Switched on before SelectItem so that the selection below can take effect.
        ItemManager.AllowSelecting = true;

        ItemManager.SelectItem(shape.item, true, true);
        // Even a forced rebuild must not bring decorations back while the shape is selected.
        shape.UpdateShape(true);
        Assert.Empty(shape.RepeatingObjects);

        ItemManager.DeselectAllItems();
        // Deselecting restores them by itself; the test makes no UpdateShape call here.
        Assert.Equal(count, shape.RepeatingObjects.Count);
    }

    [Fact]
    public void Corner_objects_follow_the_inner_corners_of_a_line()
    {
        using var room = new ShapeFixture(State.Play, CustomTemplates.Build(line: s =>
        {
            s.CornerObjectTemplate = CustomTemplates.Marker;
            s.StartObjectTemplate = CustomTemplates.Marker;
        }));
        Shape line = room.MakeShape([(0, 0, false), (2, 0, false), (2, 3, false), (5, 3, false)], id: 1);
        // Only points 1 and 2 are inner corners. The first point gets the start object instead,
        // and the two ends get no corner object.
        Assert.Equal([new Vector3(2, 0, 0), new Vector3(2, 3, 0)], line.CornerObjects.Select(o => o.Transform.Position));
        Assert.Equal(Vector3.Zero, line.startPointObject!.Transform.Position);

        line.Points[1].LocalPosition = new Vector2(1, 0);
        // Moving a point does not by itself bring the corner objects along in this test; the
        // forced update comes before they are checked.
        line.UpdateShape(true);

        Assert.Equal([new Vector3(1, 0, 0), new Vector3(2, 3, 0)], line.CornerObjects.Select(o => o.Transform.Position));
        Assert.Equal(3, line.Transform.Children.Count(c => c.Name == "Marker(Clone)")); // the start object and two corners, none left behind
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 0, 1, 180f)] // P right, N above
    [InlineData(-1, 0, 0, 0, 0, 1, 270f)]
    [InlineData(1, 0, 0, 0, 0, -1, 90f)]
    [InlineData(0, 1, 0, 0, 1, 0, 180f)]
    [InlineData(-1, 0, 0, 0, 0, -1, 0f)]
    public void Right_angle_corner_objects_turn_with_their_corner(float px, float py, float cx, float cy, float nx, float ny, float turn)
    {
        // The arguments are the previous corner, the corner itself and the next one. Swapping the
        // two neighbours keeps the turn: the first and fourth rows both give 180.
        Assert.Equal(turn, Shape.CornerTurn(new Vector3(px, py, 0), new Vector3(cx, cy, 0), new Vector3(nx, ny, 0)));
    }

    private static (Vector3, float)[] Placed(Shape shape) =>
        [.. shape.RepeatingObjects.Select(o => (o.Transform.LocalPosition, o.Transform.LocalEulerAngles.Z))];

    /// <summary>
    /// Counts the decorations there would be if none were left out by chance. It sets the chance to
    /// 1 and rebuilds, then restores the old chance and rebuilds again, so the caller gets the
    /// shape back with its own setting.
    /// </summary>
    private static int Candidates(Shape shape)
    {
        float saved = shape.RepeatObjectSpawnChance;
        shape.RepeatObjectSpawnChance = 1f;
        shape.UpdateShape(true);
        int n = shape.RepeatingObjects.Count;
        shape.RepeatObjectSpawnChance = saved;
        shape.UpdateShape(true);
        return n;
    }
}
