using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// Signed distances of simple shapes, in pixels: negative inside, zero on the edge. Combined with
/// min (union), max (intersection) and max(a, −b) (cut-out), they describe every drawn look.
/// </summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Ellipse(Vector2 p, Vector2 centre, float rx, float ry)
    {
        float dx = (p.X - centre.X) / rx;
        float dy = (p.Y - centre.Y) / ry;
        return (MathF.Sqrt((dx * dx) + (dy * dy)) - 1f) * MathF.Min(rx, ry);
    }

    /// <summary>A box of half size <paramref name="half"/> with corners rounded by <paramref name="corner"/>.</summary>
    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float corner = 0f)
    {
        corner = MathF.Min(corner, MathF.Min(half.X, half.Y));
        Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    }

    /// <summary>A capsule: the segment a–b thickened by <paramref name="radius"/>.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        Vector2 ab = b - a;
        float len = ab.LengthSquared();
        float h = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return (p - a - (ab * h)).Length() - radius;
    }

    /// <summary>A convex or concave polygon (either winding), exact distance to its edges.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> corners)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            Vector2 a = corners[j], b = corners[i];
            Vector2 ab = b - a;
            float len = ab.LengthSquared();
            float h = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
            best = MathF.Min(best, (p - a - (ab * h)).LengthSquared());
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) / (b.Y - a.Y) * ab.X))
            {
                inside = !inside;
            }
        }

        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) => Polygon(p, [a, b, c]);

    /// <summary>A regular star or gear outline: <paramref name="points"/> tips between two radii.</summary>
    public static float Star(Vector2 p, Vector2 centre, int points, float outer, float inner, float turn = 0f)
    {
        Span<Vector2> corners = stackalloc Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            float a = turn + (MathF.PI * i / points) + (MathF.PI / 2f);
            float r = i % 2 == 0 ? outer : inner;
            corners[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return Polygon(p, corners);
    }

    /// <summary>The band of width <paramref name="width"/> centred on a shape's edge.</summary>
    public static float Ring(float distance, float width) => MathF.Abs(distance) - (width / 2f);

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);

    public static float Subtract(float a, float cut) => MathF.Max(a, -cut);

    /// <summary>The point as seen from a shape turned by <paramref name="radians"/> about <paramref name="centre"/>; pass it to the unturned shape.</summary>
    public static Vector2 Rotate(Vector2 p, Vector2 centre, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        Vector2 d = p - centre;
        return centre + new Vector2((d.X * c) + (d.Y * s), (d.Y * c) - (d.X * s));
    }

    /// <summary>Diagonal stripes of width <paramref name="period"/>/2, as a distance.</summary>
    public static float Stripes(Vector2 p, float period) => (MathF.Abs(Mod(p.X + p.Y, period) - (period / 2f)) - (period / 4f)) * 0.7071f;

    /// <summary>Four dots of <paramref name="radius"/> at (±<paramref name="at"/>, ±<paramref name="at"/>): nails and rivets in a frame's corners.</summary>
    public static float Corners(Vector2 p, float at, float radius)
    {
        Vector2 q = Vector2.Abs(p);
        return Circle(q, new Vector2(at), radius);
    }

    private static float Mod(float a, float m) => ((a % m) + m) % m;
}
