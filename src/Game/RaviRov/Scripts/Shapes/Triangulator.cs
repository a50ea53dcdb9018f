using System.Numerics;

namespace RaviRov;

/// <summary>
/// Fills a simple polygon with triangles by ear clipping. The corners may come in either turning
/// direction; the triangles always come out with one fixed winding (clockwise on screen, y up), so
/// a mesh looks the same whichever way its outline was drawn. Outlines that cross themselves are
/// filled as far as the clipping gets before its guard runs out.
/// </summary>
public sealed class Triangulator
{
    private readonly List<Vector2> _points;

    // Reused between calls on the same instance; a rebuild triangulates every edit frame.
    private int[] _order = [];
    private bool[] _reflex = [];

    public Triangulator(Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        _points = new List<Vector2>(points);
    }

    public Triangulator(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        _points = new List<Vector2>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            _points.Add(points[i]);
        }
    }

    /// <summary>Indices into the given points, three per triangle; empty for fewer than three points.</summary>
    public int[] Triangulate()
    {
        var indices = new List<int>(Math.Max(0, (_points.Count - 2) * 3));
        Triangulate(indices);
        return [.. indices];
    }

    /// <summary>As <see cref="Triangulate()"/>, appending to a caller's list (cleared first).</summary>
    public void Triangulate(List<int> indices)
    {
        ArgumentNullException.ThrowIfNull(indices);
        indices.Clear();
        int n = _points.Count;
        if (n < 3)
        {
            return;
        }

        if (_order.Length < n)
        {
            _order = new int[n];
            _reflex = new bool[n];
        }

        int[] v = _order;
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

        // Only a corner that is not convex can lie inside an ear of a simple outline, and a
        // corner can only turn convex as its neighbours are clipped, never back. So the inside
        // test visits the non-convex corners alone, which keeps long curved outlines cheap.
        // Collinear and doubled corners count as non-convex: they block ears as any point would.
        int nv = n;
        for (int i = 0; i < nv; i++)
        {
            _reflex[v[i]] = !IsConvex(v[(i + nv - 1) % nv], v[i], v[(i + 1) % nv]);
        }

        int guard = 2 * nv;
        for (int m = 0, vi = nv - 1; nv > 2;)
        {
            if (guard-- <= 0)
            {
                break; // the outline crosses itself: keep what was filled
            }

            int u = vi;
            if (nv <= u)
            {
                u = 0;
            }

            vi = u + 1;
            if (nv <= vi)
            {
                vi = 0;
            }

            int w = vi + 1;
            if (nv <= w)
            {
                w = 0;
            }

            if (IsEar(u, vi, w, nv, v))
            {
                int a = v[u], b = v[vi], c = v[w];
                indices.Add(a);
                indices.Add(b);
                indices.Add(c);
                m++;
                Array.Copy(v, vi + 1, v, vi, nv - vi - 1);
                nv--;
                guard = 2 * nv;

                // The two neighbours of the clipped corner may have become convex.
                if (nv >= 3)
                {
                    int left = vi == 0 ? nv - 1 : vi - 1;
                    int right = vi >= nv ? 0 : vi;
                    Refresh(left, nv, v);
                    Refresh(right, nv, v);
                }
            }
        }

        indices.Reverse();
    }

    private void Refresh(int at, int nv, int[] v)
    {
        int corner = v[at];
        if (_reflex[corner])
        {
            _reflex[corner] = !IsConvex(v[(at + nv - 1) % nv], corner, v[(at + 1) % nv]);
        }
    }

    private float SignedArea()
    {
        int n = _points.Count;
        float a = 0f;
        for (int p = n - 1, q = 0; q < n; p = q++)
        {
            Vector2 pv = _points[p];
            Vector2 qv = _points[q];
            a += (pv.X * qv.Y) - (qv.X * pv.Y);
        }

        return a * 0.5f;
    }

    private bool IsConvex(int ia, int ib, int ic)
    {
        Vector2 a = _points[ia], b = _points[ib], c = _points[ic];
        return ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X)) >= float.Epsilon;
    }

    private bool IsEar(int u, int vi, int w, int nv, int[] v)
    {
        int ia = v[u], ib = v[vi], ic = v[w];
        if (!IsConvex(ia, ib, ic))
        {
            return false;
        }

        Vector2 a = _points[ia], b = _points[ib], c = _points[ic];
        for (int p = 0; p < nv; p++)
        {
            if (p == u || p == vi || p == w)
            {
                continue;
            }

            int ip = v[p];
            if (_reflex[ip] && InsideTriangle(a, b, c, _points[ip]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Inside or on the border of the counter-clockwise triangle a, b, c.</summary>
    private static bool InsideTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p) =>
        ((c.X - b.X) * (p.Y - b.Y)) - ((c.Y - b.Y) * (p.X - b.X)) >= 0f
        && ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X)) >= 0f
        && ((a.X - c.X) * (p.Y - c.Y)) - ((a.Y - c.Y) * (p.X - c.X)) >= 0f;
}
