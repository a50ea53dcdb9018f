using System.Globalization;
using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// An axis-aligned rectangle by its minimum corner and size (y up). Width and height may be negative
/// when built so; <see cref="Contains(Vector2)"/> and <see cref="Overlaps(Rect)"/> work on the
/// normalised extent. Fields are lower-case: they are the keys of a saved rectangle.
/// </summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public static Rect Zero => default;

    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public readonly Vector2 Position => new(x, y);

    public readonly Vector2 Size => new(width, height);

    public readonly Vector2 Min => new(MathF.Min(x, x + width), MathF.Min(y, y + height));

    public readonly Vector2 Max => new(MathF.Max(x, x + width), MathF.Max(y, y + height));

    public readonly Vector2 Center => new(x + (width / 2f), y + (height / 2f));

    public readonly float XMin => MathF.Min(x, x + width);

    public readonly float XMax => MathF.Max(x, x + width);

    public readonly float YMin => MathF.Min(y, y + height);

    public readonly float YMax => MathF.Max(y, y + height);

    /// <summary>Inclusive of the minimum edges, exclusive of the maximum ones, so tiled rectangles share no point.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    /// <summary>True when the interiors intersect (touching edges do not overlap).</summary>
    public readonly bool Overlaps(Rect other) =>
        other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>The point in 0..1 coordinates of this rectangle (0,0 at the minimum corner), unclamped.</summary>
    public readonly Vector2 PointToNormalized(Vector2 point) =>
        new(width != 0 ? (point.X - x) / width : 0f, height != 0 ? (point.Y - y) / height : 0f);

    public readonly Vector2 NormalizedToPoint(Vector2 normalized) => new(x + (width * normalized.X), y + (height * normalized.Y));

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public readonly bool Equals(Rect other) =>
        x.Equals(other.x) && y.Equals(other.y) && width.Equals(other.width) && height.Equals(other.height);

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{x}, y:{y}, width:{width}, height:{height})");
}
