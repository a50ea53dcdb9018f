/*
 * Triangulates outlines by ear clipping and judges the result by its properties. AssertFills
 * checks that the indices are in range, that the triangles keep one facing, that they lie inside,
 * and that their areas add up to the outline's. A table of named outlines feeds both the
 * exact-count test and the test that reuses one triangulator. The remaining tests cover curved
 * shapes, turning direction, and inputs with no proper fill: too few points, points on one line,
 * and a self-crossing outline.
 */
using System.Numerics;
using RaviRov;

namespace Softpaw.Game.Tests.Shapes;

/// <summary>
/// Test classes that share an xUnit collection name run one after another, so game-wide static
/// state is not touched by two of them at once.
/// </summary>
[Collection("Game state")]
public sealed class TriangulatorTests
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Outlines and how many triangles ear clipping makes of them (corners minus two).</summary>
    public static TheoryData<string, Vector2[], int> Outlines => new()
    {
        { "triangle counter-clockwise", [V(0, 0), V(4, 0), V(0, 3)], 1 },
        { "triangle clockwise", [V(0, 0), V(0, 3), V(4, 0)], 1 },
        { "square", [V(0, 0), V(2, 0), V(2, 2), V(0, 2)], 2 },
        { "convex octagon", Geometry.Circle(8, 3), 6 },
        { "concave L counter-clockwise", [V(0, 0), V(4, 0), V(4, 1), V(1, 1), V(1, 4), V(0, 4)], 4 },
        { "concave L clockwise", [V(0, 4), V(1, 4), V(1, 1), V(4, 1), V(4, 0), V(0, 0)], 4 },
        { "U-shaped room", [V(-10, -5), V(10, -5), V(10, 8), V(6, 8), V(6, -1), V(-6, -1), V(-6, 8), V(-10, 8)], 6 },
        { "star", Star(7, 4, 1.5f), 12 },
        { "collinear corners on the edges", [V(0, 0), V(1, 0), V(2, 0), V(2, 1), V(2, 2), V(1, 2), V(0, 2), V(0, 1)], 6 },
        { "comb", [V(0, 0), V(5, 0), V(5, 3), V(4, 3), V(4, 1), V(3, 1), V(3, 3), V(2, 3), V(2, 1), V(1, 1), V(1, 3), V(0, 3)], 10 },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Fills_the_outline_exactly_with_clockwise_triangles(string name, Vector2[] outline, int triangles)
    {
        int[] indices = new Triangulator(outline).Triangulate();

        // The row's name goes into the message because a bare count would not tell which outline
        // failed.
        Assert.True(indices.Length == triangles * 3, $"{name}: {indices.Length / 3} triangles");
        AssertFills(outline, indices);
    }

    [Fact]
    public void One_triangulator_reused_over_outlines_of_every_size_gives_what_fresh_ones_give()
    {
        // Its buffers, and the polygon splitting's per-thread arrays, are kept between calls;
        // a long outline before a short one must leave nothing behind.
        var reused = new Triangulator();
        var indices = new List<int>();
        // Reverse applies to the whole sequence, so the 18-corner star and the 120-corner circle
        // run first, then the table backwards from the 12-corner comb to a triangle. The short
        // outlines therefore meet buffers that longer ones have already grown.
        foreach (Vector2[] outline in Outlines.Select(row => (Vector2[])row[1]).Concat([Geometry.Circle(120, 5), Star(9, 4, 1.5f)]).Reverse())
        {
            // The same list is passed each time without being cleared here, so the comparison
            // below holds only if the call replaces the earlier contents.
            reused.Triangulate(outline, indices);

            Assert.Equal(new Triangulator(outline).Triangulate(), indices);
            AssertFills(outline, [.. indices]);
        }
    }

    [Fact]
    public void A_shape_with_curved_corners_is_filled_exactly()
    {
        // The outline a rounded U-shape makes: curved corners give 19 samples each.
        using var room = new ShapeFixture();
        Shape shape = room.MakeShape(
            [(-10, -5, true), (10, -5, true), (10, 8, false), (6, 8, false), (6, -1, true), (-6, -1, true), (-6, 8, false), (-10, 8, false)]);
        var outline = new List<Vector2>();
        shape.CopyPointPositionsToList(outline);
        // The four sharp corners give one point each and the four curved ones 19, so 4 + 76 = 80
        // points, which must become 78 triangles or 234 indices.
        Assert.Equal(4 + (4 * 19), outline.Count);

        int[] indices = new Triangulator(outline.ToArray()).Triangulate();

        Assert.Equal((outline.Count - 2) * 3, indices.Length);
        AssertFills(outline, indices);
    }

    [Fact]
    public void Both_turning_directions_give_triangles_of_the_same_facing()
    {
        Vector2[] ccw = [V(0, 0), V(4, 0), V(4, 1), V(1, 1), V(1, 4), V(0, 4)];
        Vector2[] cw = [.. ccw.Reverse()];
        foreach (Vector2[] outline in new[] { ccw, cw })
        {
            int[] t = new Triangulator(outline).Triangulate();
            for (int i = 0; i < t.Length; i += 3)
            {
                // The comparison is strict, unlike in AssertFills: a triangle without area has no
                // facing and would fail here.
                Assert.True(Geometry.TriangleArea(outline[t[i]], outline[t[i + 1]], outline[t[i + 2]]) < 0, "every triangle turns clockwise");
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Fewer_than_three_points_give_no_triangles(int count)
    {
        Assert.Empty(new Triangulator([.. Enumerable.Range(0, count).Select(i => V(i, i * i))]).Triangulate());
    }

    [Fact]
    public void A_self_crossing_outline_ends_with_a_partial_fill()
    {
        // A bow tie: the guard stops the clipping instead of looping.
        int[] t = new Triangulator([V(0, 0), V(4, 4), V(4, 0), V(0, 4)]).Triangulate();

        // Four corners allow at most two triangles, so 0, 3 or 6 indices pass. AssertFills cannot
        // be used: the two lobes turn opposite ways and their signed areas cancel to 0.
        Assert.True(t.Length % 3 == 0 && t.Length <= 6);
        Assert.All(t, i => Assert.InRange(i, 0, 3));
    }

    [Fact]
    public void Points_all_on_one_line_give_no_triangles()
    {
        Assert.Empty(new Triangulator([V(0, 0), V(1, 1), V(2, 2), V(3, 3)]).Triangulate());
    }

    /// <summary>Every triangle lies inside the outline and the triangles' areas add up to the outline's.</summary>
    private static void AssertFills(IReadOnlyList<Vector2> outline, int[] indices)
    {
        // Checked first, so that a bad index fails with a clear message instead of throwing in the
        // lookups below.
        Assert.All(indices, i => Assert.InRange(i, 0, outline.Count - 1));
        float total = 0;
        for (int i = 0; i < indices.Length; i += 3)
        {
            Vector2 a = outline[indices[i]], b = outline[indices[i + 1]], c = outline[indices[i + 2]];
            float area = Geometry.TriangleArea(a, b, c);
            // Zero is allowed because corners lying on a straight edge may produce flat triangles.
            Assert.True(area <= 0, "triangles keep one facing");
            // Clockwise triangles have negative area, so the sign is flipped to sum positive
            // sizes.
            total += -area;
            // The centroid of a nearly flat triangle can sit on the outline itself, where rounding
            // decides whether it counts as inside.
            if (-area > 1e-4f)
            {
                Vector2 centroid = (a + b + c) / 3f;
                Assert.True(Geometry.Inside(outline, centroid), $"triangle {a} {b} {c} lies outside the outline");
            }
        }

        float expected = MathF.Abs(Geometry.SignedArea(outline));
        // The tolerance grows with the outline: the L of area 7 may be off by 0.0007.
        Assert.Equal(expected, total, expected * 1e-4f);
    }

    /// <summary>
    /// Makes points * 2 corners, alternating between the outer and inner radius at equal angles, so
    /// every second corner is concave. Star(7, 4, 1.5f) has 14 corners and thus needs 12 triangles.
    /// </summary>
    private static Vector2[] Star(int points, float outer, float inner) =>
        [.. Enumerable.Range(0, points * 2).Select(i =>
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = i * MathF.PI / points;
            return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        })];
}
