using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// Splits a simple polygon into convex pieces for the physics library, in time close to linear
/// for the outlines the game makes (long curved runs of many short edges): ear clipping where
/// each ear is checked only against the reflex corners filed in the grid cells it overlaps,
/// then a Hertel–Mehlhorn merge that removes diagonals while the union stays convex and within
/// the corner limit. Everything is done in doubles on float input, so the orientation tests are
/// exact or nearly so. Triangulation never drops area; only the merge drops a corner that lies
/// within a tiny distance of the line through its neighbours, so straight runs do not cut a
/// piece short and no piece keeps a corner the library would see as collinear.
/// </summary>
internal static class PolygonPartition
{
    /// <summary>How far, relative to the outline's size, a corner may lie off its neighbours' line and still count as on it.</summary>
    public const double FlatTolerance = 1e-6;

    /// <summary>
    /// Whether two edges that are not neighbours cross: properly, or where one passes through
    /// a corner of the other with that corner's two edges on either side. Touching without
    /// crossing is allowed. The edges are filed in a uniform grid, so only edges that share a
    /// cell are compared.
    /// </summary>
    public static bool OutlineCrosses(ReadOnlySpan<double> xs, ReadOnlySpan<double> ys)
    {
        int n = xs.Length;
        if (n < 4)
        {
            return false;
        }

        Grid grid = Grid.Around(xs, ys, 2 * n);
        int[] cellStart = new int[grid.Cells + 1];
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            grid.CoverSegment(xs[i], ys[i], xs[j], ys[j], cellStart, null, i);
        }

        int total = 0;
        for (int c = 0; c < grid.Cells; c++)
        {
            int count = cellStart[c];
            cellStart[c] = total;
            total += count;
        }

        cellStart[grid.Cells] = total;
        int[] cursor = new int[grid.Cells];
        Array.Copy(cellStart, cursor, grid.Cells);
        int[] items = new int[total];
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            grid.CoverSegment(xs[i], ys[i], xs[j], ys[j], cursor, items, i);
        }

        for (int c = 0; c < grid.Cells; c++)
        {
            int end = cellStart[c + 1];
            for (int p = cellStart[c]; p < end; p++)
            {
                for (int q = p + 1; q < end; q++)
                {
                    if (EdgesCross(xs, ys, items[p], items[q]))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Convex pieces, counter-clockwise, of at most <paramref name="maxCorners"/> corners, for a
    /// counter-clockwise outline without repeated neighbours that does not cross itself. Pieces
    /// thinner than the flat tolerance are left out.
    /// </summary>
    public static List<Vector2[]> Split(double[] xs, double[] ys, int maxCorners)
    {
        double tol = FlatTolerance * Scale(xs, ys);
        Triangulation t = Triangulate(xs, ys);
        return Merge(xs, ys, t, tol, maxCorners);
    }

    /// <summary>
    /// The length the flat tolerance is relative to: the outline's size, or its distance from
    /// the origin where that is larger, since float corners far out are only that exact.
    /// </summary>
    public static double Scale(ReadOnlySpan<double> xs, ReadOnlySpan<double> ys)
    {
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        for (int i = 0; i < xs.Length; i++)
        {
            minX = Math.Min(minX, xs[i]);
            maxX = Math.Max(maxX, xs[i]);
            minY = Math.Min(minY, ys[i]);
            maxY = Math.Max(maxY, ys[i]);
        }

        double far = Math.Max(Math.Max(Math.Abs(minX), Math.Abs(maxX)), Math.Max(Math.Abs(minY), Math.Abs(maxY)));
        return Math.Max(Math.Max(maxX - minX, maxY - minY), Math.Max(far, 1e-30));
    }

    // ---- Triangulation ---------------------------------------------------------------------

    private sealed class Triangulation
    {
        public int[] Corners = [];
        public int Count;

        // Each diagonal: the two triangles that share it and its two ends.
        public int[] DiagonalTriangles = [];
        public int[] DiagonalEnds = [];
        public int Diagonals;

        /// <summary>Empty, with room for <paramref name="capacity"/> triangles.</summary>
        public void Reset(int capacity)
        {
            Count = 0;
            Diagonals = 0;
            if (Corners.Length < 3 * capacity)
            {
                Corners = new int[3 * capacity];
                DiagonalTriangles = new int[2 * capacity];
                DiagonalEnds = new int[2 * capacity];
            }
        }

        public int Add(int a, int b, int c)
        {
            Corners[3 * Count] = a;
            Corners[(3 * Count) + 1] = b;
            Corners[(3 * Count) + 2] = c;
            return Count++;
        }

        public void Link(int t1, int t2, int u, int v)
        {
            if (t2 < 0)
            {
                return;
            }

            DiagonalTriangles[2 * Diagonals] = t1;
            DiagonalTriangles[(2 * Diagonals) + 1] = t2;
            DiagonalEnds[2 * Diagonals] = u;
            DiagonalEnds[(2 * Diagonals) + 1] = v;
            Diagonals++;
        }
    }

    /// <summary>The triangles alone, as corner indices, three per triangle.</summary>
    public static void TriangulateInto(ReadOnlySpan<double> xs, ReadOnlySpan<double> ys, List<int> triangles)
    {
        Triangulation t = Triangulate(xs, ys);
        triangles.AddRange(t.Corners.AsSpan(0, 3 * t.Count));
    }

    /// <summary>
    /// The triangulation's working arrays, kept per thread: every shape of a room's build is
    /// split once for its mesh and once for its collider, and making them afresh each time was
    /// a large part of the build's garbage. Arrays only grow; each call reads no more than it
    /// wrote, so nothing carries over between calls.
    /// </summary>
    private sealed class Workspace
    {
        public int[] Prev = [];
        public int[] Next = [];
        public bool[] Gone = [];
        public int[] Across = [];
        public int[] Reflex = [];
        public int[] CellStart = [];
        public int[] Cursor = [];
        public int[] Items = [];
        public readonly Triangulation Triangles = new();
        public readonly ReflexGrid Grid = new();

        public void EnsureCorners(int n)
        {
            if (Prev.Length < n)
            {
                Prev = new int[n];
                Next = new int[n];
                Gone = new bool[n];
                Across = new int[n];
                Reflex = new int[n];
                Items = new int[n];
            }
        }
    }

    [ThreadStatic]
    [StaticStateExempt("scratch arrays of the triangulation, written before they are read in every call; nothing carries over between calls")]
    private static Workspace? _workspace;

    // The triangulation handed back is the workspace's: callers read it before the next call.
    private static Triangulation Triangulate(ReadOnlySpan<double> xs, ReadOnlySpan<double> ys)
    {
        int n = xs.Length;
        Workspace w = _workspace ??= new Workspace();
        w.EnsureCorners(n);
        int[] prev = w.Prev;
        int[] next = w.Next;
        bool[] gone = w.Gone;
        Array.Clear(gone, 0, n);

        // The triangle on the far side of the current edge from each corner to its next; the
        // outline's own edges have none.
        int[] across = w.Across;
        for (int i = 0; i < n; i++)
        {
            prev[i] = i == 0 ? n - 1 : i - 1;
            next[i] = i == n - 1 ? 0 : i + 1;
            across[i] = -1;
        }

        ReflexGrid reflex = w.Grid;
        reflex.Build(w, xs, ys, prev, next);
        Triangulation t = w.Triangles;
        t.Reset(Math.Max(n - 2, 1));
        int remaining = n;
        int ear = 0;
        int stop = 0;
        while (remaining > 3)
        {
            int a = prev[ear];
            int c = next[ear];
            double o = Orient(xs, ys, a, ear, c);
            if (o > 0 && !reflex.AnyInside(xs, ys, prev, next, gone, a, ear, c))
            {
                ClipEar(t, across, prev, next, gone, a, ear, c);
                remaining--;

                // Staying at the new edge's far end clips a fan round a: neighbouring triangles
                // that share a corner, which the merge joins into large pieces.
                ear = c;
                stop = ear;
                continue;
            }

            ear = c;
            if (ear == stop)
            {
                // A full round without an ear: only outlines that touch themselves get here.
                // Clipping the most convex corner keeps the cover close and always ends.
                int best = MostConvex(xs, ys, prev, next, ear);
                if (best < 0)
                {
                    break;
                }

                int bc = next[best];
                ClipEar(t, across, prev, next, gone, prev[best], best, bc);
                remaining--;
                ear = next[bc];
                stop = ear;
            }
        }

        if (remaining == 3)
        {
            int a = ear;
            int b = next[a];
            int c = next[b];
            if (Orient(xs, ys, a, b, c) > 0)
            {
                int last = t.Add(a, b, c);
                t.Link(last, across[a], a, b);
                t.Link(last, across[b], b, c);
                t.Link(last, across[c], c, a);
            }
        }

        return t;
    }

    private static void ClipEar(Triangulation t, int[] across, int[] prev, int[] next, bool[] gone, int a, int b, int c)
    {
        int tri = t.Add(a, b, c);
        t.Link(tri, across[a], a, b);
        t.Link(tri, across[b], b, c);
        across[a] = tri;
        Unlink(b, prev, next, gone);
    }

    private static void Unlink(int b, int[] prev, int[] next, bool[] gone)
    {
        int a = prev[b];
        int c = next[b];
        next[a] = c;
        prev[c] = a;
        gone[b] = true;
    }

    private static int MostConvex(ReadOnlySpan<double> xs, ReadOnlySpan<double> ys, int[] prev, int[] next, int start)
    {
        int best = -1;
        double bestScore = 0;
        int v = start;
        do
        {
            int a = prev[v];
            int c = next[v];
            double o = Orient(xs, ys, a, v, c);
            double len = Dist2(xs, ys, a, c);
            double score = len > 0 ? o / Math.Sqrt(len) : 0;
            if (score > bestScore)
            {
                bestScore = score;
                best = v;
            }

            v = next[v];
        }
        while (v != start);
        return best;
    }

    /// <summary>The reflex (and flat) corners of the outline, filed by grid cell.</summary>
    private sealed class ReflexGrid
    {
        private Grid _grid;
        private int[] _cellStart = [];
        private int[] _items = [];
        private int _count;

        public void Build(Workspace w, ReadOnlySpan<double> xs, ReadOnlySpan<double> ys, int[] prev, int[] next)
        {
            int n = xs.Length;
            int[] reflex = w.Reflex;
            int count = 0;
            for (int i = 0; i < n; i++)
            {
                if (Orient(xs, ys, prev[i], i, next[i]) <= 0)
                {
                    reflex[count++] = i;
                }
            }

            Grid grid = Grid.Around(xs, ys, Math.Max(count, 1));
            if (w.CellStart.Length < grid.Cells + 1)
            {
                w.CellStart = new int[grid.Cells + 1];
                w.Cursor = new int[grid.Cells];
            }

            int[] cellStart = w.CellStart;
            Array.Clear(cellStart, 0, grid.Cells + 1);
            for (int k = 0; k < count; k++)
            {
                int i = reflex[k];
                cellStart[grid.Cell(xs[i], ys[i]) + 1]++;
            }

            for (int c = 0; c < grid.Cells; c++)
            {
                cellStart[c + 1] += cellStart[c];
            }

            int[] cursor = w.Cursor;
            Array.Copy(cellStart, cursor, grid.Cells);
            int[] items = w.Items;
            for (int k = 0; k < count; k++)
            {
                int i = reflex[k];
                items[cursor[grid.Cell(xs[i], ys[i])]++] = i;
            }

            _grid = grid;
            _cellStart = cellStart;
            _items = items;
            _count = count;
        }

        /// <summary>Whether a corner that is still reflex lies in or on the triangle a, b, c.</summary>
        public bool AnyInside(ReadOnlySpan<double> xs, ReadOnlySpan<double> ys, int[] prev, int[] next, bool[] gone, int a, int b, int c)
        {
            if (_count == 0)
            {
                return false;
            }

            double ax = xs[a], ay = ys[a], bx = xs[b], by = ys[b], cx = xs[c], cy = ys[c];
            double minX = Math.Min(ax, Math.Min(bx, cx));
            double maxX = Math.Max(ax, Math.Max(bx, cx));
            double minY = Math.Min(ay, Math.Min(by, cy));
            double maxY = Math.Max(ay, Math.Max(by, cy));
            int c0 = _grid.Col(minX);
            int c1 = _grid.Col(maxX);
            int r0 = _grid.Row(minY);
            int r1 = _grid.Row(maxY);
            for (int r = r0; r <= r1; r++)
            {
                int rowBase = r * _grid.Cols;
                int end = _cellStart[rowBase + c1 + 1];
                for (int k = _cellStart[rowBase + c0]; k < end; k++)
                {
                    int p = _items[k];
                    if (gone[p] || p == a || p == b || p == c)
                    {
                        continue;
                    }

                    double px = xs[p], py = ys[p];
                    if (px < minX || px > maxX || py < minY || py > maxY
                        || (px == ax && py == ay) || (px == bx && py == by) || (px == cx && py == cy))
                    {
                        continue;
                    }

                    if (Orient(ax, ay, bx, by, px, py) >= 0
                        && Orient(bx, by, cx, cy, px, py) >= 0
                        && Orient(cx, cy, ax, ay, px, py) >= 0
                        && Orient(xs, ys, prev[p], p, next[p]) <= 0)
                    {
                        return true;
                    }
                }
            }

            return false;
        }
    }

    // ---- Merging ---------------------------------------------------------------------------

    private static List<Vector2[]> Merge(double[] xs, double[] ys, Triangulation t, double tol, int maxCorners)
    {
        int stride = maxCorners;
        int[] corners = new int[t.Count * stride];
        int[] counts = new int[t.Count];
        int[] parent = new int[t.Count];
        double[] drifts = new double[t.Count];
        for (int i = 0; i < t.Count; i++)
        {
            corners[i * stride] = t.Corners[3 * i];
            corners[(i * stride) + 1] = t.Corners[(3 * i) + 1];
            corners[(i * stride) + 2] = t.Corners[(3 * i) + 2];
            counts[i] = 3;
            parent[i] = i;
        }

        Span<int> merged = stackalloc int[2 * maxCorners];
        for (int d = 0; d < t.Diagonals; d++)
        {
            int p = Find(parent, t.DiagonalTriangles[2 * d]);
            int q = Find(parent, t.DiagonalTriangles[(2 * d) + 1]);
            if (p == q)
            {
                continue;
            }

            int u = t.DiagonalEnds[2 * d];
            int v = t.DiagonalEnds[(2 * d) + 1];
            int np = counts[p];
            int nq = counts[q];
            Span<int> pc = corners.AsSpan(p * stride, np);
            Span<int> qc = corners.AsSpan(q * stride, nq);

            // In p the diagonal runs x to y; in q, being its neighbour, y to x.
            int i = EdgeIndex(pc, u, v);
            if (i < 0)
            {
                continue;
            }

            int x = pc[i];
            int y = pc[(i + 1) % np];
            int jx = qc.IndexOf(x);
            int jy = jx < 0 ? -1 : (jx + nq - 1) % nq;
            if (jx < 0 || qc[jy] != y)
            {
                continue;
            }

            // A straight corner is dropped only while the piece's corners stay within the
            // tolerance of its sides, else a run of them would be straightened merge by merge.
            double drift = Math.Max(drifts[p], drifts[q]);
            Corner atX = Classify(xs, ys, pc[(i + np - 1) % np], x, qc[(jx + 1) % nq], tol, ref drift);
            Corner atY = Classify(xs, ys, qc[(jy + nq - 1) % nq], y, pc[(i + 2) % np], tol, ref drift);
            if (atX == Corner.Reflex || atY == Corner.Reflex)
            {
                continue;
            }

            int count = np + nq - 2 - (atX == Corner.Flat ? 1 : 0) - (atY == Corner.Flat ? 1 : 0);
            if (count > maxCorners || count < 3)
            {
                continue;
            }

            // p from y round to x, then q's corners strictly between x and y.
            int m = 0;
            for (int k = 1; k <= np; k++)
            {
                int corner = pc[(i + k) % np];
                if (!((corner == y && atY == Corner.Flat) || (corner == x && atX == Corner.Flat)))
                {
                    merged[m++] = corner;
                }
            }

            for (int k = 1; k < nq - 1; k++)
            {
                merged[m++] = qc[(jx + k) % nq];
            }

            merged[..m].CopyTo(corners.AsSpan(p * stride));
            counts[p] = m;
            drifts[p] = drift;
            parent[q] = p;
        }

        List<Vector2[]> pieces = new(t.Count / 2);
        double minArea = tol * tol;
        List<int>? broken = null;
        for (int i = 0; i < t.Count; i++)
        {
            if (parent[i] != i)
            {
                continue;
            }

            int m = counts[i];
            Span<int> clean = corners.AsSpan(i * stride, m);
            double area = 0;
            bool convex = true;
            for (int k = 0; k < m; k++)
            {
                int a = clean[k];
                int b = clean[(k + 1) % m];
                area += (xs[a] * ys[b]) - (xs[b] * ys[a]);
                convex &= Orient(xs, ys, a, b, clean[(k + 2) % m]) > 0;
            }

            if (!convex)
            {
                // Cannot happen for a sound merge; the piece's own triangles are still right.
                (broken ??= []).Add(i);
                continue;
            }

            if (area * 0.5 > minArea)
            {
                pieces.Add(ToPoints(xs, ys, clean[..m]));
            }
        }

        if (broken is not null)
        {
            for (int i = 0; i < t.Count; i++)
            {
                if (broken.Contains(Find(parent, i)))
                {
                    int a = t.Corners[3 * i], b = t.Corners[(3 * i) + 1], c = t.Corners[(3 * i) + 2];
                    if (Orient(xs, ys, a, b, c) * 0.5 > minArea)
                    {
                        pieces.Add(ToPoints(xs, ys, [a, b, c]));
                    }
                }
            }
        }

        return pieces;
    }

    private enum Corner
    {
        Convex,
        Flat,
        Reflex,
    }

    /// <summary>
    /// The corner b between a and c of a counter-clockwise piece. It counts as straight when it
    /// lies between them within the tolerance, less what the piece has already used up.
    /// </summary>
    private static Corner Classify(double[] xs, double[] ys, int a, int b, int c, double tol, ref double drift)
    {
        double o = Orient(xs, ys, a, b, c);
        double len2 = Dist2(xs, ys, a, c);
        if (o * o <= tol * tol * len2)
        {
            // On the line, but only between its neighbours; a fold back is no straight corner.
            double dot = ((xs[b] - xs[a]) * (xs[c] - xs[b])) + ((ys[b] - ys[a]) * (ys[c] - ys[b]));
            double dev = Math.Sqrt(o * o / Math.Max(len2, double.Epsilon));
            if (dot > 0 && drift + dev <= tol)
            {
                drift += dev;
                return Corner.Flat;
            }
        }

        return o > 0 ? Corner.Convex : Corner.Reflex;
    }

    private static int EdgeIndex(ReadOnlySpan<int> piece, int u, int v)
    {
        int n = piece.Length;
        for (int i = 0; i < n; i++)
        {
            int a = piece[i];
            int b = piece[(i + 1) % n];
            if ((a == u && b == v) || (a == v && b == u))
            {
                return i;
            }
        }

        return -1;
    }

    private static int Find(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }

        return i;
    }

    private static Vector2[] ToPoints(double[] xs, double[] ys, ReadOnlySpan<int> corners)
    {
        Vector2[] result = new Vector2[corners.Length];
        for (int k = 0; k < corners.Length; k++)
        {
            result[k] = new Vector2((float)xs[corners[k]], (float)ys[corners[k]]);
        }

        return result;
    }

    // ---- Predicates ------------------------------------------------------------------------

    /// <summary>Twice the signed area of a, b, c: positive when they turn left.</summary>
    private static double Orient(double ax, double ay, double bx, double by, double cx, double cy) =>
        ((bx - ax) * (cy - ay)) - ((by - ay) * (cx - ax));

    private static double Orient(ReadOnlySpan<double> xs, ReadOnlySpan<double> ys, int a, int b, int c) =>
        Orient(xs[a], ys[a], xs[b], ys[b], xs[c], ys[c]);

    private static double Dist2(ReadOnlySpan<double> xs, ReadOnlySpan<double> ys, int a, int b)
    {
        double dx = xs[b] - xs[a];
        double dy = ys[b] - ys[a];
        return (dx * dx) + (dy * dy);
    }

    private static bool EdgesCross(ReadOnlySpan<double> xs, ReadOnlySpan<double> ys, int i, int j)
    {
        int n = xs.Length;
        int i1 = i + 1 == n ? 0 : i + 1;
        int j1 = j + 1 == n ? 0 : j + 1;
        if (i1 == j || j1 == i)
        {
            return false;
        }

        double ax = xs[i], ay = ys[i], bx = xs[i1], by = ys[i1];
        double cx = xs[j], cy = ys[j], dx = xs[j1], dy = ys[j1];
        if (Math.Max(ax, bx) < Math.Min(cx, dx) || Math.Max(cx, dx) < Math.Min(ax, bx)
            || Math.Max(ay, by) < Math.Min(cy, dy) || Math.Max(cy, dy) < Math.Min(ay, by))
        {
            return false;
        }

        double d1 = Orient(ax, ay, bx, by, cx, cy);
        double d2 = Orient(ax, ay, bx, by, dx, dy);
        double d3 = Orient(cx, cy, dx, dy, ax, ay);
        double d4 = Orient(cx, cy, dx, dy, bx, by);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0)))
        {
            return true;
        }

        // One edge's start on the other's inside: the outline crosses there if that corner's
        // two edges leave on opposite sides. (Each corner starts one edge, so starts suffice.)
        return (d1 == 0 && Inside(ax, ay, bx, by, cx, cy) && Sides(xs, ys, ax, ay, bx, by, (j + n - 1) % n, j1))
            || (d3 == 0 && Inside(cx, cy, dx, dy, ax, ay) && Sides(xs, ys, cx, cy, dx, dy, (i + n - 1) % n, i1));
    }

    /// <summary>Whether p, on the line a–b, lies strictly between a and b.</summary>
    private static bool Inside(double ax, double ay, double bx, double by, double px, double py) =>
        (((px - ax) * (bx - ax)) + ((py - ay) * (by - ay))) > 0 && (((px - bx) * (ax - bx)) + ((py - by) * (ay - by))) > 0;

    private static bool Sides(ReadOnlySpan<double> xs, ReadOnlySpan<double> ys, double ax, double ay, double bx, double by, int p, int q)
    {
        double s = Orient(ax, ay, bx, by, xs[p], ys[p]);
        double t = Orient(ax, ay, bx, by, xs[q], ys[q]);
        return (s > 0 && t < 0) || (s < 0 && t > 0);
    }

    /// <summary>A uniform grid over a bounding box, with about a given number of square cells.</summary>
    private readonly struct Grid
    {
        private readonly double _minX;
        private readonly double _minY;
        private readonly double _cell;
        private readonly double _inv;

        private Grid(double minX, double minY, double maxX, double maxY, int target)
        {
            double w = maxX - minX;
            double h = maxY - minY;
            Extent = Math.Max(w, h);
            double cell = Math.Max(Math.Sqrt(w * h / target), Extent / target);
            if (!(cell > 0))
            {
                cell = 1;
            }

            _minX = minX;
            _minY = minY;
            _cell = cell;
            _inv = 1 / cell;
            Cols = Math.Clamp((int)(w * _inv) + 1, 1, target + 1);
            Rows = Math.Clamp((int)(h * _inv) + 1, 1, target + 1);
        }

        public int Cols { get; }

        public int Rows { get; }

        public int Cells => Cols * Rows;

        public double Extent { get; }

        public static Grid Around(ReadOnlySpan<double> xs, ReadOnlySpan<double> ys, int target)
        {
            double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
            for (int i = 0; i < xs.Length; i++)
            {
                minX = Math.Min(minX, xs[i]);
                maxX = Math.Max(maxX, xs[i]);
                minY = Math.Min(minY, ys[i]);
                maxY = Math.Max(maxY, ys[i]);
            }

            return new Grid(minX, minY, maxX, maxY, target);
        }

        public int Col(double x) => Math.Clamp((int)((x - _minX) * _inv), 0, Cols - 1);

        public int Row(double y) => Math.Clamp((int)((y - _minY) * _inv), 0, Rows - 1);

        public int Cell(double x, double y) => (Row(y) * Cols) + Col(x);

        /// <summary>
        /// Every cell the segment passes through, with a small margin so a crossing on a cell
        /// border is seen from both sides: counted into <paramref name="counts"/> when
        /// <paramref name="items"/> is null, else filed at the cursors.
        /// </summary>
        public void CoverSegment(double x0, double y0, double x1, double y1, int[] counts, int[]? items, int id)
        {
            double margin = _cell * 1e-6;
            int r0 = Row(Math.Min(y0, y1) - margin);
            int r1 = Row(Math.Max(y0, y1) + margin);
            double dy = y1 - y0;
            for (int r = r0; r <= r1; r++)
            {
                double lo = Math.Min(x0, x1);
                double hi = Math.Max(x0, x1);
                if (r0 != r1 && dy != 0)
                {
                    // The part of the segment within this row's band.
                    double bandLo = _minY + (r * _cell) - margin;
                    double bandHi = bandLo + _cell + (2 * margin);
                    double ta = Math.Clamp((bandLo - y0) / dy, 0, 1);
                    double tb = Math.Clamp((bandHi - y0) / dy, 0, 1);
                    double xa = x0 + ((x1 - x0) * ta);
                    double xb = x0 + ((x1 - x0) * tb);
                    lo = Math.Min(xa, xb);
                    hi = Math.Max(xa, xb);
                }

                int c0 = Col(lo - margin);
                int c1 = Col(hi + margin);
                int rowBase = r * Cols;
                for (int c = c0; c <= c1; c++)
                {
                    if (items is null)
                    {
                        counts[rowBase + c]++;
                    }
                    else
                    {
                        items[counts[rowBase + c]++] = id;
                    }
                }
            }
        }
    }
}
