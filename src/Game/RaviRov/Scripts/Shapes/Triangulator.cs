using System.Numerics;
using System.Runtime.InteropServices;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// Fills a simple polygon with triangles by ear clipping. The corners may come in either turning
/// direction; the triangles always come out with one fixed winding (clockwise on screen, y up), so
/// a mesh looks the same whichever way its outline was drawn. Outlines that touch or cross
/// themselves are still filled, as closely as the clipping gets.
/// </summary>
public sealed class Triangulator
{
    private readonly List<Vector2> points;

    // Reused between calls on the same instance; a rebuild triangulates every edit frame.
    private int[] order = [];
    private double[] xBuffer = [];
    private double[] yBuffer = [];
    private readonly List<int> ccw = [];

    /// <summary>One without points, for <see cref="Triangulate(IReadOnlyList{Vector2}, List{int})"/> to be given them each time.</summary>
    public Triangulator()
    {
        points = [];
    }

    public Triangulator(Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        this.points = new List<Vector2>(points);
    }

    public Triangulator(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        this.points = new List<Vector2>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            this.points.Add(points[i]);
        }
    }

    /// <summary>Indices into the given points, three per triangle; empty for fewer than three points.</summary>
    public int[] Triangulate()
    {
        var indices = new List<int>(Math.Max(0, (points.Count - 2) * 3));
        Triangulate(indices);
        return [.. indices];
    }

    /// <summary>
    /// Triangulates <paramref name="outline"/> in place of the points given before, keeping
    /// its buffers: one instance serves every rebuild of a shape.
    /// </summary>
    public void Triangulate(IReadOnlyList<Vector2> outline, List<int> indices)
    {
        ArgumentNullException.ThrowIfNull(outline);
        points.Clear();
        if (outline is List<Vector2> list)
        {
            points.AddRange(list);
        }
        else
        {
            points.EnsureCapacity(outline.Count);
            for (int i = 0; i < outline.Count; i++)
            {
                points.Add(outline[i]);
            }
        }

        Triangulate(indices);
    }

    /// <summary>As <see cref="Triangulate()"/>, appending to a caller's list (cleared first).</summary>
    public void Triangulate(List<int> indices)
    {
        ArgumentNullException.ThrowIfNull(indices);
        indices.Clear();
        int n = points.Count;
        if (n < 3)
        {
            return;
        }

        if (order.Length < n)
        {
            order = new int[n];
        }

        int[] v = order;
        if (SignedArea() > 0)
        {
            for (int i = 0; i < n; i++)
            {
                v[i] = i;
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                v[i] = n - 1 - i;
            }
        }

        // The buffers only grow; the clipping is handed their first n values.
        if (xBuffer.Length < n)
        {
            xBuffer = new double[n];
            yBuffer = new double[n];
        }

        double[] xs = xBuffer;
        double[] ys = yBuffer;
        ReadOnlySpan<Vector2> corners = CollectionsMarshal.AsSpan(points);
        for (int i = 0; i < n; i++)
        {
            Vector2 p = corners[v[i]];
            xs[i] = p.X;
            ys[i] = p.Y;
        }

        // The engine's ear clipping keeps reflex corners in a grid, so long curved outlines
        // stay cheap; its triangles come counter-clockwise and are turned to the mesh winding.
        // A simple outline of n corners has n - 2 triangles; sized once, the lists do not grow
        // through every doubling on a long curved outline.
        ccw.Clear();
        ccw.EnsureCapacity((n - 2) * 3);
        indices.EnsureCapacity((n - 2) * 3);
        PolygonTriangulation.TriangulateCounterClockwise(xs.AsSpan(0, n), ys.AsSpan(0, n), ccw);
        ReadOnlySpan<int> from = CollectionsMarshal.AsSpan(ccw);
        int triangles = from.Length / 3;
        CollectionsMarshal.SetCount(indices, 3 * triangles);
        Span<int> to = CollectionsMarshal.AsSpan(indices);
        for (int k = 0, t = 3 * (triangles - 1); t >= 0; k += 3, t -= 3)
        {
            to[k] = v[from[t + 2]];
            to[k + 1] = v[from[t + 1]];
            to[k + 2] = v[from[t]];
        }
    }

    private float SignedArea()
    {
        ReadOnlySpan<Vector2> corners = CollectionsMarshal.AsSpan(points);
        int n = corners.Length;
        float a = 0f;
        for (int p = n - 1, q = 0; q < n; p = q++)
        {
            Vector2 pv = corners[p];
            Vector2 qv = corners[q];
            a += (pv.X * qv.Y) - (qv.X * pv.Y);
        }

        return a * 0.5f;
    }
}
