using System.Globalization;
using System.Numerics;

namespace Softpaw.Engine;

/// <summary>An axis-aligned box in the plane by its centre and half-size (extents, never negative when built from corners).</summary>
public struct Bounds2D : IEquatable<Bounds2D>
{
    public Vector2 center;
    public Vector2 extents;

    /// <summary>A box of the given full size around the centre.</summary>
    public Bounds2D(Vector2 center, Vector2 size)
    {
        this.center = center;
        extents = Vector2.Abs(size) / 2f;
    }

    public static Bounds2D FromMinMax(Vector2 min, Vector2 max)
    {
        Vector2 lo = Vector2.Min(min, max);
        Vector2 hi = Vector2.Max(min, max);
        return new Bounds2D { center = (lo + hi) / 2f, extents = (hi - lo) / 2f };
    }

    /// <summary>The smallest box holding all the points; a zero box at the origin when there are none.</summary>
    public static Bounds2D FromPoints(IEnumerable<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        using IEnumerator<Vector2> e = points.GetEnumerator();
        if (!e.MoveNext())
        {
            return default;
        }

        var bounds = new Bounds2D(e.Current, Vector2.Zero);
        while (e.MoveNext())
        {
            bounds.Encapsulate(e.Current);
        }

        return bounds;
    }

    public readonly Vector2 Size => extents * 2f;

    public readonly Vector2 Min => center - extents;

    public readonly Vector2 Max => center + extents;

    /// <summary>Grows the box to hold the point.</summary>
    public void Encapsulate(Vector2 point) => this = FromMinMax(Vector2.Min(Min, point), Vector2.Max(Max, point));

    /// <summary>Grows the box to hold the other box.</summary>
    public void Encapsulate(Bounds2D other) => this = FromMinMax(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    /// <summary>Grows (or shrinks, for a negative amount) the full size by the amount on each axis.</summary>
    public void Expand(float amount) => extents += new Vector2(amount / 2f);

    /// <summary>True when the boxes share any point, edges included.</summary>
    public readonly bool Intersects(Bounds2D other)
    {
        Vector2 min = Min, max = Max, otherMin = other.Min, otherMax = other.Max;
        return min.X <= otherMax.X && max.X >= otherMin.X && min.Y <= otherMax.Y && max.Y >= otherMin.Y;
    }

    /// <summary>True when the point is inside or on the edge.</summary>
    public readonly bool Contains(Vector2 point)
    {
        Vector2 min = Min, max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    /// <summary>The point of the box nearest to the given point (the point itself when inside).</summary>
    public readonly Vector2 ClosestPoint(Vector2 point) => Vector2.Clamp(point, Min, Max);

    public static bool operator ==(Bounds2D a, Bounds2D b) => a.Equals(b);

    public static bool operator !=(Bounds2D a, Bounds2D b) => !a.Equals(b);

    public readonly bool Equals(Bounds2D other) => center.Equals(other.center) && extents.Equals(other.extents);

    public override readonly bool Equals(object? obj) => obj is Bounds2D other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(center, extents);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Center: ({center.X}, {center.Y}), Extents: ({extents.X}, {extents.Y})");
}
