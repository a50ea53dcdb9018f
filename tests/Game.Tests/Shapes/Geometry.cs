/*
 * Computes areas and containment for polygons given as corner lists without a repeated closing
 * corner. The loops pair each corner with the one before it, starting from the last, so the
 * closing edge is included.
 */
using System.Numerics;

namespace Softpaw.Game.Tests.Shapes;

/// <summary>Plain polygon arithmetic the shape tests check results against.</summary>
internal static class Geometry
{
    /// <summary>
    /// Positive when the corners run counter-clockwise: (0, 0), (4, 0), (4, 4), (0, 4) gives 16,
    /// and the reverse order -16. Fewer than three corners give 0.
    /// </summary>
    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float a = 0;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++)
        {
            a += (p[j].X * p[i].Y) - (p[i].X * p[j].Y);
        }

        return a / 2f;
    }

    public static float TriangleArea(Vector2 a, Vector2 b, Vector2 c) => (((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X))) / 2f;

    /// <summary>Even-odd test; points on the border are not asked about.</summary>
    public static bool Inside(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            Vector2 a = poly[i], b = poly[j];
            // The first test is false for level edges, so the division never meets a zero, and a
            // corner shared by two edges is not counted twice.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    /// <summary>A circle of <paramref name="n"/> corners.</summary>
    public static Vector2[] Circle(int n, float radius, Vector2 centre = default) =>
        [.. Enumerable.Range(0, n).Select(i => centre + (radius * new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n))))];
}
