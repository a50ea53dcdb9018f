namespace Softpaw.Engine;

/// <summary>
/// Fills a simple counter-clockwise outline with triangles: the ear clipping the polygon
/// colliders are split with, fast on long curved outlines (reflex corners are kept in a grid).
/// An outline that touches or crosses itself is still filled, as closely as the clipping gets.
/// </summary>
public static class PolygonTriangulation
{
    /// <summary>Appends three corner indices per triangle, each counter-clockwise.</summary>
    public static void TriangulateCounterClockwise(double[] xs, double[] ys, List<int> triangles)
    {
        ArgumentNullException.ThrowIfNull(xs);
        ArgumentNullException.ThrowIfNull(ys);
        TriangulateCounterClockwise(xs.AsSpan(), ys.AsSpan(), triangles);
    }

    /// <summary>As above, over the first corners of buffers a caller keeps from outline to outline.</summary>
    public static void TriangulateCounterClockwise(ReadOnlySpan<double> xs, ReadOnlySpan<double> ys, List<int> triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (xs.Length != ys.Length)
        {
            throw new ArgumentException("The outline needs as many y values as x values.", nameof(ys));
        }

        if (xs.Length < 3)
        {
            return;
        }

        PolygonPartition.TriangulateInto(xs, ys, triangles);
    }
}
