/*
 * Tests outline thinning at two levels. The static reduction and its distance function get small
 * point lists with known answers; the component is then run on real shapes by stepping a
 * ShapeFixture room past the one-second delay. Those tests read the dense collider points before
 * stepping and afterwards measure each of them against the thinned outline with the distance
 * helpers at the end of the class.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Shapes;

/// <summary>The thinned collider outline: what the reduction keeps, and that the room's colliders stay where the drawn ground is.</summary>
[Collection("Game state")]
public sealed class ColliderOptimizerTests
{
    /// <summary>
    /// The columns are a name for the failure message, the input, the tolerance and the expected
    /// points. The bend at (1, 0.01) lies 0.01 off the line between its neighbours, so it stays at
    /// tolerance 0 and goes at 0.05. A closed path starts and ends at the same point, which gives
    /// no line to measure from, so the last differing point is used: (2, 4.001) is 0.001 off the
    /// top edge and goes at 0.01.
    /// </summary>
    public static TheoryData<string, Vector2[], double, Vector2[]> Reductions => new()
    {
        { "collinear run: its two ends", [new(0, 0), new(1, 0), new(2, 0), new(3, 0), new(7, 0)], 0.001, [new(0, 0), new(7, 0)] },
        { "tolerance 0 keeps a bend", [new(0, 0), new(1, 0.01f), new(2, 0)], 0, [new(0, 0), new(1, 0.01f), new(2, 0)] },
        { "a bend within tolerance goes", [new(0, 0), new(1, 0.01f), new(2, 0)], 0.05, [new(0, 0), new(2, 0)] },
        { "a corner beyond tolerance stays", [new(0, 0), new(1, 1), new(2, 0)], 0.05, [new(0, 0), new(1, 1), new(2, 0)] },
        { "a closed square keeps its last corner", [new(0, 0), new(4, 0), new(4, 4), new(0, 4), new(0, 0)], 0.01, [new(0, 0), new(4, 0), new(4, 4), new(0, 4), new(0, 0)] },
        { "two points unchanged", [new(0, 0), new(5, 5)], 10, [new(0, 0), new(5, 5)] },
        {
            "closed path measured against its last differing point, keeping both ends",
            [new(0, 0), new(4, 0), new(4, 4), new(2, 4.001f), new(0, 4), new(0, 0)], 0.01,
            [new(0, 0), new(4, 0), new(4, 4), new(0, 4), new(0, 0)]
        },
        { "all points equal: the ends", [new(1, 1), new(1, 1), new(1, 1)], 0.5, [new(1, 1), new(1, 1)] },
    };

    [Theory]
    [MemberData(nameof(Reductions))]
    public void The_reduction_keeps_the_points_it_must(string name, Vector2[] points, double tolerance, Vector2[] expected)
    {
        List<Vector2> reduced = ColliderOptimizer.DouglasPeuckerReduction([.. points], tolerance);
        // The comparison is exact, so the reduction may only drop points, never move or reorder
        // them.
        Assert.True(expected.SequenceEqual(reduced), $"{name}: got {string.Join(' ', reduced)}");
    }

    [Fact]
    public void The_distance_is_from_the_line_not_the_segment()
    {
        // (10, 3) lies past the end of the segment, about 9.5 from (1, 0), yet only 3 from the
        // endless line.
        Assert.Equal(3.0, ColliderOptimizer.PerpendicularDistance(new Vector2(0, 0), new Vector2(1, 0), new Vector2(10, 3)), 6);
        // With both line points equal there is no direction, so the plain distance to that point
        // is expected: offsets 3 and 4 give 5.
        Assert.Equal(5.0, ColliderOptimizer.PerpendicularDistance(new Vector2(1, 1), new Vector2(1, 1), new Vector2(4, 5)), 6);
    }

    // A hill of curved corners, as the campaign's ground is drawn: every original collider vertex lies
    // within the tolerance of the thinned outline, and the outline has far fewer vertices.
    [Fact]
    public void A_curved_main_shape_is_thinned_within_the_tolerance_one_second_after_it_starts()
    {
        using var room = new ShapeFixture(State.Play);
        Shape shape = room.MakeShape([(-7, -11, false), (-4.5f, 1.75f, true), (-1, 3, true), (2.5f, 1.5f, true), (5, -11, false)]);
        PolygonCollider2D collider = shape.GetComponent<PolygonCollider2D>()!;
        ColliderOptimizer optimizer = shape.GetComponent<ColliderOptimizer>()!;
        Vector2[] dense = collider.Points;

        // Half a second in, nothing may have changed. The next 0.7 s bring the total to 1.2 s,
        // past the delay of one second.
        room.Host.StepSeconds(0.5);
        Assert.False(optimizer.optimized);
        Assert.Equal(dense.Length, collider.Points.Length);

        room.Host.StepSeconds(0.7);
        Assert.True(optimizer.optimized);
        Vector2[] thin = collider.Points;
        // The lower bound is the five corners the shape was made from; the upper one demands that
        // at least half of the vertices go.
        Assert.InRange(thin.Length, 5, dense.Length / 2);
        foreach (Vector2 p in dense)
        {
            // The extra 1e-5 absorbs float rounding for vertices lying right at the tolerance.
            Assert.InRange(DistanceToClosedOutline(thin, p), 0, optimizer.tolerance + 1e-5);
        }
    }

    [Fact]
    public void Tolerance_zero_keeps_every_vertex_and_a_later_room_load_does_not_thin_again()
    {
        using var room = new ShapeFixture(State.Play);
        Shape shape = room.MakeShape([(-5, 0, false), (0, 4, true), (5, 0, false)]);
        ColliderOptimizer optimizer = shape.GetComponent<ColliderOptimizer>()!;
        // Set before any stepping, because the thinning reads it when the delay has run out.
        optimizer.tolerance = 0;
        PolygonCollider2D collider = shape.GetComponent<PolygonCollider2D>()!;
        Vector2[] dense = collider.Points;

        room.Host.StepSeconds(1.2);
        Assert.True(optimizer.optimized);
        Assert.Equal(dense, collider.Points);

        // A tolerance of 1 gives a second pass room to drop curve points, so an unchanged outline
        // shows that a call after the first does nothing.
        optimizer.tolerance = 1;
        optimizer.Optimize();
        Assert.Equal(dense, collider.Points);
    }

    [Fact]
    public void A_curved_line_is_thinned_within_the_tolerance()
    {
        using var room = new ShapeFixture(State.Play);
        Shape shape = room.MakeShape([(-5, 0, false), (0, 4, true), (5, 0, false)], id: 46);
        EdgeCollider2D edge = shape.GetComponent<EdgeCollider2D>()!;
        Vector2[] dense = edge.Points;

        room.Host.StepSeconds(1.2);

        Vector2[] thin = edge.Points;
        Assert.InRange(thin.Length, 3, dense.Length - 1);
        // An open line must keep both ends exactly, or it would become shorter than the line it
        // belongs to.
        Assert.Equal(dense[0], thin[0]);
        Assert.Equal(dense[^1], thin[^1]);
        foreach (Vector2 p in dense)
        {
            Assert.InRange(DistanceToPolyline(thin, p, closed: false), 0, ShapeTemplates.ColliderTolerance + 1e-5);
        }
    }

    private static double DistanceToClosedOutline(Vector2[] outline, Vector2 p) => DistanceToPolyline(outline, p, closed: true);

    /// <summary>
    /// Shortest distance from p to any segment of the line. When closed, the segment from the last
    /// point back to the first counts too: four points give four segments closed and three open.
    /// With no segment at all the result is double.MaxValue, which fails the range checks.
    /// </summary>
    private static double DistanceToPolyline(Vector2[] line, Vector2 p, bool closed)
    {
        double best = double.MaxValue;
        int segments = closed ? line.Length : line.Length - 1;
        for (int i = 0; i < segments; i++)
        {
            Vector2 a = line[i];
            Vector2 b = line[(i + 1) % line.Length];
            Vector2 ab = b - a;
            // t is where p projects onto the segment, clamped so that points past an end are
            // measured to that end. For (0, 0) to (4, 0) and p = (6, 0), 24 / 16 = 1.5 becomes 1
            // and the distance is 2. A segment of zero length takes t = 0 to avoid dividing by
            // zero.
            float t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = Math.Min(best, Vector2.Distance(p, a + (ab * t)));
        }

        return best;
    }
}
