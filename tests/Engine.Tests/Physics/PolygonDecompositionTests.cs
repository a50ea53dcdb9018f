/*
 * Tests ShapeBuilder.Decompose, which cuts a polygon outline into convex pieces, and how
 * PolygonCollider2D turns those pieces into fixtures. Outlines come from a named catalogue, from a
 * seeded random generator and from small hand-made cases, and most results go through
 * AssertTiling. That check works on the cleaned outline Decompose hands back, not on the input,
 * since corners may have been dropped. Two tests need a live PhysicsScene because they go through
 * a collider; the rest call the builder directly.
 */
using System.Numerics;
using nkast.Aether.Physics2D;

namespace Softpaw.Engine.Tests.Physics;

/// <summary>
/// The convex split of polygon colliders: the pieces must tile the outline exactly (no gaps,
/// no overlaps, nothing outside), and each must be one the physics library accepts as it is.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class PolygonDecompositionTests
{
    /// <summary>
    /// Rows carry just the name, and the test builds the catalogue again to fetch the outline.
    /// </summary>
    public static TheoryData<string> Outlines => [.. Catalogue().Keys];

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Pieces_tile_the_polygon_and_are_strictly_convex_and_counter_clockwise(string name)
    {
        Vector2[] outline = Catalogue()[name];

        Vector2[][] pieces = ShapeBuilder.Decompose(outline, out Vector2[] cleaned);

        AssertTiling(name, cleaned, pieces);
    }

    [Fact]
    public void Random_star_shaped_polygons_are_tiled()
    {
        // The fixed seed makes a failing round repeatable. Adding or reordering calls to the
        // generator changes the outlines that follow.
        Random random = new(20240611);
        for (int round = 0; round < 300; round++)
        {
            int n = random.Next(3, 400);
            Vector2[] outline = new Vector2[n];
            float spread = (float)random.NextDouble();
            // Each corner stays within the first 45% of its own slot, so angles strictly increase.
            // Even with three corners the widest gap is under 1.45 × 120° = 174°, which keeps the
            // origin inside.
            for (int i = 0; i < n; i++)
            {
                // Sorted angles with random gaps and radii: star-shaped about the origin, so simple.
                float a = (i + (0.45f * (float)random.NextDouble())) * MathF.Tau / n;
                float r = 5f * (1f - (spread * (float)random.NextDouble()));
                outline[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
            }

            // Odd rounds feed the outline clockwise, and the pieces must still come out
            // counter-clockwise.
            if (round % 2 == 1)
            {
                Array.Reverse(outline);
            }

            Vector2[][] pieces = ShapeBuilder.Decompose(outline, out Vector2[] cleaned);

            AssertTiling($"round {round}, {n} corners", cleaned, pieces);
        }
    }

    /// <summary>
    /// A convex polygon of n corners splits into n − 2 triangles, and a piece of eight corners
    /// takes up six of them. An outline of eight corners must therefore stay whole.
    /// </summary>
    [Fact]
    public void A_convex_outline_becomes_as_few_pieces_as_the_corner_limit_allows()
    {
        Vector2[] circle = Ring(38, _ => 4f);

        Vector2[][] pieces = ShapeBuilder.Decompose(circle, out _);

        // 36 triangles, six to a piece of eight corners.
        Assert.Equal(6, pieces.Length);
        Assert.Single(ShapeBuilder.Decompose(Ring(8, _ => 4f), out _));
    }

    [Fact]
    public void Corners_on_a_straight_side_are_dropped_from_the_pieces()
    {
        // A 2 × 1 rectangle whose long sides are cut into 40 collinear steps each.
        List<Vector2> outline = [];
        for (int i = 0; i <= 40; i++)
        {
            outline.Add(new Vector2(i * 0.05f, 0));
        }

        // Runs backwards so that the top side continues from the right end of the bottom one and
        // the outline doesn't cross itself.
        for (int i = 40; i >= 0; i--)
        {
            outline.Add(new Vector2(i * 0.05f, 1));
        }

        Vector2[][] pieces = ShapeBuilder.Decompose(outline, out _);

        // Four corners per piece means none of the points along the long sides survived, and the
        // area of 2 shows that nothing was lost with them.
        Assert.All(pieces, p => Assert.Equal(4, p.Length));
        Assert.Equal(2f, pieces.Sum(p => Area(p)), 1e-4f);
    }

    [Fact]
    public void Every_piece_of_a_curved_blob_becomes_a_fixture()
    {
        using PhysicsScene scene = new();
        PolygonCollider2D poly = PhysicsScene.Object("blob", Vector2.Zero).AddComponent<PolygonCollider2D>();
        poly.SetPath(CurvedBlob(64, 1));

        Physics2D.SyncTransforms();

        // Equal counts mean no piece was dropped on its way to a fixture. The blob's corners lie
        // at most 20 + 3 + 4 = 27 from the origin, so (30, 0) is outside.
        Assert.Equal(poly.PieceCount, poly.ShapeCount);
        Assert.True(poly.OverlapPoint(new Vector2(0, 0)));
        Assert.False(poly.OverlapPoint(new Vector2(30, 0)));
    }

    [Fact]
    public void The_same_outline_again_keeps_the_fixtures_and_a_changed_one_rebuilds_them()
    {
        using PhysicsScene scene = new();
        PolygonCollider2D poly = PhysicsScene.Object("blob", Vector2.Zero).AddComponent<PolygonCollider2D>();
        Vector2[] outline = CurvedBlob(16, 1);
        poly.SetPath(outline);
        _ = poly.ShapeCount; // builds the fixtures
        object first = poly.Fixtures[0];

        // A copy with equal values, so the fixtures can be kept only if the points are compared by
        // content and not by array reference.
        poly.SetPath([.. outline]);
        _ = poly.ShapeCount;
        object kept = poly.Fixtures[0];
        outline[3] *= 1.1f;
        poly.SetPath(outline);
        _ = poly.ShapeCount;

        Assert.Same(first, kept);
        Assert.NotSame(first, poly.Fixtures[0]);
        Assert.Equal(outline, poly.Points);
        Assert.Equal(poly.PieceCount, poly.ShapeCount);
    }

    /// <summary>
    /// In the bow tie the first and third sides cross at (0.75, 0.75), and in the figure eight the
    /// first and fifth at (1, 1). "Through a corner" passes from above to below the bottom side at
    /// its own corner (2, 0), so a crossing has to be found even where a corner sits on a side.
    /// </summary>
    public static TheoryData<string, Vector2[]> CrossingOutlines => new()
    {
        { "bow tie", [new(0, 0), new(3, 3), new(3, 0), new(0, 1)] },
        { "through a corner", [new(0, 0), new(4, 0), new(4, 4), new(2, 0), new(2, -2), new(0, 4)] },
        { "one corner of a large blob pulled across", PullAcross(CurvedBlob(64, 1), 300) },
        { "a figure eight", [new(0, 0), new(2, 2), new(5, 2), new(5, 0), new(2, 0), new(0, 2)] },
    };

    [Theory]
    [MemberData(nameof(CrossingOutlines))]
    public void Crossing_outlines_are_refused(string name, Vector2[] outline)
    {
        ArgumentException e = Assert.Throws<ArgumentException>(() => ShapeBuilder.Decompose(outline, out _));

        // Compares the whole message, including the parameter name .NET appends, so other argument
        // errors don't pass. Rewording the message or renaming the parameter breaks this test.
        Assert.True(e.Message == "The polygon's outline crosses itself. (Parameter 'points')", name);
    }

    [Fact]
    public void An_outline_that_touches_itself_without_crossing_is_tiled()
    {
        // A square with a notch cut down to a corner that sits on the bottom side.
        Vector2[] outline = [new(0, 0), new(4, 0), new(4, 4), new(2.5f, 4), new(2, 0.0f), new(1.5f, 4), new(0, 4)];

        Vector2[][] pieces = ShapeBuilder.Decompose(outline, out Vector2[] cleaned);

        AssertTiling("touching", cleaned, pieces);
    }

    // ---- The outlines ------------------------------------------------------------------------

    private static Dictionary<string, Vector2[]> Catalogue()
    {
        // Reversed entries repeat an outline with the opposite winding. The last entry shrinks a
        // blob to under 0.3 in radius and moves it to (500, 300), where neighbouring floats are
        // about 0.00003 apart, so its fine curves lose precision.
        Vector2[] comb = Comb(12);
        return new Dictionary<string, Vector2[]>
        {
            ["triangle"] = [new(0, 0), new(1, 0), new(0, 1)],
            ["convex 40-gon"] = Ring(40, _ => 3f),
            ["concave U"] = [new(-3, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(-2, 1), new(-2, 3), new(-3, 3)],
            ["comb of 12 teeth"] = comb,
            ["comb, clockwise"] = [.. comb.Reverse()],
            ["spiral"] = Spiral(),
            ["star of 24 points"] = Ring(48, i => i % 2 == 0 ? 3f : 2f),
            ["curved blob, every corner curved"] = CurvedBlob(64, 1),
            ["curved blob, every fourth corner curved"] = CurvedBlob(64, 4),
            ["curved blob, clockwise"] = [.. CurvedBlob(64, 1).Reverse()],
            ["gentle arc of near-collinear points"] = GentleArc(),
            ["tiny curved corners far from the origin"] = [.. CurvedBlob(16, 1, 0.01f).Select(p => p + new Vector2(500, 300))],
        };
    }

    /// <summary>
    /// Counter-clockwise from angle 0, with the radius chosen by corner index.
    /// </summary>
    private static Vector2[] Ring(int n, Func<int, float> radius) =>
        [.. Enumerable.Range(0, n).Select(i => new Vector2(radius(i) * MathF.Cos(i * MathF.Tau / n), radius(i) * MathF.Sin(i * MathF.Tau / n)))];

    private static Vector2[] Comb(int teeth)
    {
        List<Vector2> p = [new(0, 0), new(teeth * 2 - 1, 0)];
        // Walks the teeth from right to left: tooth t spans x from 2t to 2t + 1 and rises to 5,
        // with gaps that go down to 1. The leftmost tooth has no gap after it, because the outline
        // closes from (0, 5) to (0, 0). Twelve teeth give 48 corners.
        for (int t = teeth - 1; t >= 0; t--)
        {
            p.Add(new Vector2((t * 2) + 1, 5));
            p.Add(new Vector2(t * 2, 5));
            if (t > 0)
            {
                p.Add(new Vector2(t * 2, 1));
                p.Add(new Vector2((t * 2) - 1, 1));
            }
        }

        return [.. p];
    }

    /// <summary>A band one unit wide winding three times round the origin.</summary>
    private static Vector2[] Spiral()
    {
        const int steps = 240;
        List<Vector2> outer = [];
        List<Vector2> inner = [];
        for (int i = 0; i <= steps; i++)
        {
            float a = i * 3 * MathF.Tau / steps;
            // The radius grows by about 3.14 per turn while the band is 1.2 wide, so neighbouring
            // windings stay about 1.94 apart and the outline stays simple.
            float r = 1f + (a * 0.5f);
            Vector2 dir = new(MathF.Cos(a), MathF.Sin(a));
            outer.Add(dir * (r + 1.2f));
            inner.Add(dir * r);
        }

        // The path runs out along the inner edge and must come back along the outer one;
        // unreversed, the two joining sides would cut across the windings.
        outer.Reverse();
        return [.. inner, .. outer];
    }

    /// <summary>The game's ground shape: a wobbly ring whose curved corners are 19 samples of a quadratic curve.</summary>
    private static Vector2[] CurvedBlob(int corners, int curvedEvery, float scale = 1f)
    {
        Vector2[] c = new Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            float a = i * MathF.Tau / corners;
            // Alternates by 3 either way around 20 and adds a slow wave of up to 4, so the radius
            // stays between 13 and 27 before scaling.
            float r = 20f + (i % 2 == 0 ? 3f : -3f) + (4f * MathF.Sin(a * 3));
            c[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)) * scale;
        }

        List<Vector2> outline = [];
        for (int i = 0; i < corners; i++)
        {
            if (i % curvedEvery != 0)
            {
                outline.Add(c[i]);
                continue;
            }

            Vector2 p = c[i];
            int pi = (i + corners - 1) % corners;
            int ni = (i + 1) % corners;
            // When the neighbour is curved too, the curve ends halfway along the shared side, so
            // the two curves meet there without overlapping. Otherwise it runs from the
            // neighbour's corner itself, as with curvedEvery = 4, where corner 4 curves from
            // corner 3 to corner 5.
            Vector2 a = pi % curvedEvery == 0 ? (p + c[pi]) * 0.5f : c[pi];
            Vector2 b = ni % curvedEvery == 0 ? (p + c[ni]) * 0.5f : c[ni];
            // Starts after 0 and stops before 1, which leaves out the curve's ends: a neighbour's
            // corner is already in the outline and a shared midpoint would be added twice.
            for (float t = 0.05f; t < 1f; t += 0.05f)
            {
                outline.Add(Vector2.Lerp(Vector2.Lerp(a, p, t), Vector2.Lerp(p, b, t), t));
            }
        }

        return [.. outline];
    }

    /// <summary>A slab whose top is 400 points on an arc that bends by a hair.</summary>
    private static Vector2[] GentleArc()
    {
        List<Vector2> p = [new(0, -1)];
        for (int i = 0; i <= 400; i++)
        {
            float x = 40f - (i * 0.1f);
            // Adjacent points differ in height by less than 0.00001 over a step of 0.1, so these
            // corners are almost, but not exactly, straight.
            p.Add(new Vector2(x, 0.001f * MathF.Sin(x * MathF.PI / 40f)));
        }

        // Goes in second, between the bottom left corner and the top's right end, which makes the
        // outline counter-clockwise.
        p.Insert(1, new Vector2(40, -1));
        return [.. p];
    }

    private static Vector2[] PullAcross(Vector2[] outline, int index)
    {
        Vector2[] copy = (Vector2[])outline.Clone();
        // Sends the corner through the origin to twice its distance on the far side, so its two
        // sides cut across the blob. The clone leaves the caller's array as it was.
        copy[index] = -2 * copy[index];
        return copy;
    }

    // ---- Checks ------------------------------------------------------------------------------

    private static void AssertTiling(string name, Vector2[] outline, Vector2[][] pieces)
    {
        // The outline may wind either way, so its area is taken without sign. The pieces are
        // summed with sign, as each must be counter-clockwise.
        double polygonArea = Math.Abs(SignedArea(outline));
        // Looked up by exact value: a piece may reuse outline corners but not introduce new or
        // rounded ones.
        HashSet<Vector2> corners = [.. outline];
        double sum = 0;
        double rims = 0;
        foreach (Vector2[] piece in pieces)
        {
            Assert.True(piece.Length >= 3 && piece.Length <= Settings.MaxPolygonVertices, $"{name}: a piece of {piece.Length} corners");
            // The indices wrap round, so each corner is tested as the middle of three. The strict
            // comparison also rejects corners on a straight line.
            for (int i = 0; i < piece.Length; i++)
            {
                Vector2 a = piece[i], b = piece[(i + 1) % piece.Length], c = piece[(i + 2) % piece.Length];
                Assert.True(Orient(a, b, c) > 0, $"{name}: piece corner {b} is not strictly convex and counter-clockwise");
                Assert.True(corners.Contains(b), $"{name}: piece corner {b} is not an outline corner");
            }

            Assert.True(Contains(outline, Centroid(piece)), $"{name}: a piece's centre {Centroid(piece)} lies outside the polygon");
            sum += SignedArea(piece);
            rims += Perimeter(piece);
        }

        // Equal areas with every piece inside means no gaps and no overlaps. A corner dropped as
        // straight moves a piece's side by at most the flat tolerance, which bounds the slack.
        double tolerance = PolygonPartition.FlatTolerance * PolygonPartition.Scale([.. outline.Select(p => (double)p.X)], [.. outline.Select(p => (double)p.Y)]);
        // The first part allows a strip as wide as the tolerance along the pieces' sides, the
        // second covers rounding in the area sums.
        double slack = (tolerance * rims) + (1e-9 * polygonArea);
        Assert.True(Math.Abs(sum - polygonArea) <= slack, $"{name}: pieces cover {sum} of {polygonArea}");
    }

    /// <summary>
    /// Twice the signed area of the triangle, positive for a left turn: (0, 0), (1, 0), (0, 1)
    /// gives 1. Widening to double before subtracting keeps float rounding from flipping the sign
    /// of thin corners.
    /// </summary>
    private static double Orient(Vector2 a, Vector2 b, Vector2 c) =>
        (((double)b.X - a.X) * ((double)c.Y - a.Y)) - (((double)b.Y - a.Y) * ((double)c.X - a.X));

    /// <summary>
    /// Shoelace formula, positive for counter-clockwise order. Here j trails i and starts at the
    /// last corner, so the closing side is counted too.
    /// </summary>
    private static double SignedArea(Vector2[] p)
    {
        double s = 0;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            s += ((double)p[j].X * p[i].Y) - ((double)p[i].X * p[j].Y);
        }

        return s * 0.5;
    }

    private static double Perimeter(Vector2[] p)
    {
        double s = 0;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            s += Vector2.Distance(p[i], p[j]);
        }

        return s;
    }

    private static float Area(Vector2[] p) => (float)SignedArea(p);

    /// <summary>
    /// The mean of the corners, not the centre of area. It lies inside any convex piece, which the
    /// corner checks have established by the time it is used.
    /// </summary>
    private static Vector2 Centroid(Vector2[] p)
    {
        Vector2 sum = Vector2.Zero;
        foreach (Vector2 v in p)
        {
            sum += v;
        }

        return sum / p.Length;
    }

    private static bool Contains(Vector2[] polygon, Vector2 q)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            Vector2 a = polygon[i], b = polygon[j];
            // Counts the sides crossed by a ray to the right, where an odd number means inside.
            // The first test is true only if the ends lie on different sides of q.Y, so the
            // division never meets a level side, and a corner exactly at that height isn't counted
            // twice for a path passing through it.
            if ((a.Y > q.Y) != (b.Y > q.Y) && q.X < a.X + ((q.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)))
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
