/*
 * Checks the vector helpers, Rect, Bounds2D and Color on small cases worked out by hand. The tests
 * build plain values and compare results directly, with no host or shared state. Exact equality is
 * used where the arithmetic is exact or repeated the same way, and tolerances where angles or
 * conversions round. Rect and Bounds2D differ at their edges, so one must not be swapped for the
 * other without looking at these tests.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Mathematics;

public sealed class ShapesAndVectorsTests
{
    [Fact]
    public void Vector_equality_uses_a_squared_distance_below_1e_10()
    {
        // The gap squared is 2.5e-11, below the limit of 1e-10; the gap of 2e-5 in the next case
        // squares to 4e-10 and fails.
        Assert.True(new Vector2(1, 1).ApproximatelyEquals(new Vector2(1 + 5e-6f, 1)));
        Assert.False(new Vector2(1, 1).ApproximatelyEquals(new Vector2(1 + 2e-5f, 1)));
        Assert.True(Vector3.Zero.ApproximatelyEquals(new Vector3(0, 0, 9e-6f)));
    }

    [Fact]
    public void Angles_between_vectors()
    {
        Assert.Equal(90f, VectorMath.Angle(Vector2.UnitX, Vector2.UnitY), 4);
        Assert.Equal(90f, VectorMath.SignedAngle(Vector2.UnitX, Vector2.UnitY), 4);
        Assert.Equal(-90f, VectorMath.SignedAngle(Vector2.UnitY, Vector2.UnitX), 4);
        Assert.Equal(180f, VectorMath.Angle(Vector2.UnitX, -Vector2.UnitX), 4);
        // A zero vector has no direction, and the angle is given as 0 instead of NaN.
        Assert.Equal(0f, VectorMath.Angle(Vector2.Zero, Vector2.UnitX));
        // The sign depends on the axis: X to Y is +90 about +Z, so it is -90 about -Z.
        Assert.Equal(-90f, VectorMath.SignedAngle(Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ), 4);
    }

    [Fact]
    public void Rotate_move_towards_and_clamp_magnitude()
    {
        Assert.True(Vector2.UnitX.Rotate(90f).ApproximatelyEquals(Vector2.UnitY));
        Assert.Equal(new Vector2(1, 0), VectorMath.MoveTowards(Vector2.Zero, new Vector2(3, 0), 1f));
        // The step is longer than the way, so the move ends on the target.
        Assert.Equal(new Vector2(3, 0), VectorMath.MoveTowards(Vector2.Zero, new Vector2(3, 0), 5f));
        Assert.Equal(new Vector3(0, 0, 2), VectorMath.MoveTowards(Vector3.Zero, new Vector3(0, 0, 9), 2f));
        // The length is 5 and the limit 2, giving (1.2, 1.6). The expected value is written as a
        // division and a product so that it rounds the same way.
        Assert.Equal(new Vector2(3, 4) / 5f * 2f, VectorMath.ClampMagnitude(new Vector2(3, 4), 2f));
        Assert.Equal(new Vector2(0.3f, 0.4f), VectorMath.ClampMagnitude(new Vector2(0.3f, 0.4f), 2f));
        // Normalising a zero vector would divide by zero; this variant returns zero.
        Assert.Equal(Vector2.Zero, Vector2.Zero.NormalizedOrZero());
    }

    [Fact]
    public void Rect_contains_overlaps_and_corners()
    {
        var rect = new Rect(1, 2, 4, 2);
        Assert.Equal(new Vector2(1, 2), rect.Min);
        Assert.Equal(new Vector2(5, 4), rect.Max);
        Assert.Equal(new Vector2(3, 3), rect.Center);
        Assert.True(rect.Contains(new Vector2(1, 2)));
        // The minimum edge belongs to the rectangle and the maximum edge, here x = 5, does not.
        Assert.False(rect.Contains(new Vector2(5, 3)));
        Assert.True(rect.Overlaps(new Rect(4, 3, 2, 2)));
        Assert.False(rect.Overlaps(new Rect(5, 2, 1, 1))); // touching edges
        // Negative sizes extend backwards from the corner, so this covers the same area as rect
        // above.
        Assert.True(new Rect(5, 4, -4, -2).Contains(new Vector2(3, 3)));
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.PointToNormalized(rect.Center));
    }

    [Fact]
    public void Bounds_encapsulate_and_intersect()
    {
        var bounds = new Bounds2D(Vector2.Zero, new Vector2(2, 2));
        // Bounds2D takes a centre and a size, so it starts as -1 to 1 on both axes. Encapsulate
        // changes it in place and moves only the sides the point lies beyond: right to 3 and
        // bottom to -2.
        bounds.Encapsulate(new Vector2(3, -2));
        Assert.Equal(new Vector2(-1, -2), bounds.Min);
        Assert.Equal(new Vector2(3, 1), bounds.Max);
        // Bounds2D includes its edges, so a single shared point is enough to intersect.
        Assert.True(bounds.Intersects(Bounds2D.FromMinMax(new Vector2(3, 1), new Vector2(4, 4)))); // a shared corner
        Assert.False(bounds.Intersects(Bounds2D.FromMinMax(new Vector2(3.1f, 0), new Vector2(4, 4))));
        Assert.Equal(Bounds2D.FromMinMax(new Vector2(-1, -1), new Vector2(2, 5)), Bounds2D.FromPoints([new(2, -1), new(-1, 5), new(0, 0)]));
        Assert.True(bounds.Contains(new Vector2(3, 1)));
        // Each axis is clamped on its own: 9 comes down to 3, and 0 is already inside.
        Assert.Equal(new Vector2(3, 0), bounds.ClosestPoint(new Vector2(9, 0)));
    }

    [Fact]
    public void Color_constants_lerp_equality_and_hsv()
    {
        Assert.Equal(new Color(1, 1, 1, 1), Color.White);
        Assert.Equal(0f, Color.Clear.a);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        Assert.NotEqual(Color.White, Color.White.WithAlpha(0.5f));
        // In floats 0.1 + 0.2 need not equal 0.3 exactly, which is why the tolerant comparison
        // exists beside plain equality.
        Assert.True(new Color(0.1f + 0.2f, 0, 0).ApproximatelyEquals(new Color(0.3f, 0, 0)));
        (float h, float s, float v) = new Color(0, 0.5f, 1f).ToHsv();
        Assert.True(Color.FromHsv(h, s, v).ApproximatelyEquals(new Color(0, 0.5f, 1f)));
        // 0.5 * 255 = 127.5 rounds up to 128, and a colour given without alpha is opaque.
        Assert.Equal((255, 128, 0, 255), new Color(1f, 0.5f, 0f).ToBytes());
    }
}
