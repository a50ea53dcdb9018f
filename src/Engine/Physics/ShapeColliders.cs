using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Softpaw.Engine;

/// <summary>A box of <see cref="Size"/> centred on the offset, optionally with rounded edges.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    private float _edgeRadius;

    public Vector2 Size
    {
        get => _size;
        set
        {
            PhysicsMath.CheckFinite(value, nameof(Size));
            if (value.X < 0 || value.Y < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box's size cannot be negative.");
            }

            if (_size != value)
            {
                _size = value;
                MarkDirty();
            }
        }
    }

    /// <summary>
    /// Rounds the box outward by this radius. Contacts, overlap tests and distances see the
    /// rounded box; ray casts see the inner box (the library's polygon ray test ignores it).
    /// </summary>
    public float EdgeRadius
    {
        get => _edgeRadius;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "An edge radius must be zero or positive.");
            }

            if (_edgeRadius != value)
            {
                _edgeRadius = value;
                MarkDirty();
            }
        }
    }

    internal override void BuildShapes(in Affine2 toBody, ShapeList shapes)
    {
        Vector2 h = _size * 0.5f;
        Vector2 o = Offset;
        ReadOnlySpan<Vector2> corners = [o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y)];
        Vertices v = shapes.CornerBuffer();
        if (ShapeBuilder.ConvexCorners(corners, toBody, v))
        {
            shapes.AddPolygon(v, Settings.PolygonRadius + _edgeRadius);
        }
    }
}

/// <summary>A circle of <see cref="Radius"/> around the offset; a non-uniform scale uses its larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A circle's radius must be zero or positive and finite.");
            }

            if (_radius != value)
            {
                _radius = value;
                MarkDirty();
            }
        }
    }

    internal override void BuildShapes(in Affine2 toBody, ShapeList shapes)
    {
        float r = _radius * toBody.MaxScale;
        if (r < ShapeBuilder.MinimumSize)
        {
            return;
        }

        shapes.AddCircle(r, toBody.Apply(Offset).ToA());
    }
}

/// <summary>
/// A simple polygon of any number of corners, concave allowed. It is split into convex pieces
/// of at most the library's polygon corner limit when the path is set, so bad input fails
/// there, clearly, and the collider keeps its previous path.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
    private Vector2[][] _pieces = [[new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]];

    /// <summary>The outline in the object's space (a copy).</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set => SetPath(value);
    }

    public int PieceCount => _pieces.Length;

    /// <summary>The outline as it is kept, without a copy (for readers that run every frame).</summary>
    public ReadOnlySpan<Vector2> PointSpan => _points;

    /// <summary>Sets the outline. Throws <see cref="ArgumentException"/> for fewer than three distinct
    /// corners, non-finite values, zero area or a self-crossing outline. The same outline again
    /// keeps the pieces and fixtures: a shape rebuilds its colliders on every change of its look.</summary>
    public void SetPath(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (SameOutline(points))
        {
            return;
        }

        Vector2[][] pieces = ShapeBuilder.Decompose(points, out Vector2[] cleaned);
        _points = cleaned;
        _pieces = pieces;
        MarkDirty();
    }

    /// <summary>Whether the points are exactly the current outline (the input is kept only when it had no repeats).</summary>
    private bool SameOutline(IReadOnlyList<Vector2> points)
    {
        if (points.Count != _points.Length)
        {
            return false;
        }

        for (int i = 0; i < _points.Length; i++)
        {
            if (!points[i].Equals(_points[i]))
            {
                return false;
            }
        }

        return true;
    }

    internal override void BuildShapes(in Affine2 toBody, ShapeList shapes)
    {
        Vector2 o = Offset;
        Span<Vector2> moved = stackalloc Vector2[Settings.MaxPolygonVertices];
        foreach (Vector2[] piece in _pieces)
        {
            Span<Vector2> p = moved[..piece.Length];
            for (int i = 0; i < piece.Length; i++)
            {
                p[i] = piece[i] + o;
            }

            Vertices v = shapes.CornerBuffer();
            if (ShapeBuilder.ConvexCorners(p, toBody, v))
            {
                shapes.AddPolygon(v, radius: null);
            }
        }
    }
}

/// <summary>
/// A chain of line segments, open or closed. Points closer than the library's tolerance to the
/// previous one are dropped (after scaling); a chain left with fewer than two points (three
/// when closed) has no shape.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0), new(0.5f, 0)];
    private bool _closed;
    private float _edgeRadius;

    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set => SetPoints(value);
    }

    public bool Closed
    {
        get => _closed;
        set
        {
            if (_closed != value)
            {
                _closed = value;
                MarkDirty();
            }
        }
    }

    public float EdgeRadius
    {
        get => _edgeRadius;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "An edge radius must be zero or positive.");
            }

            _edgeRadius = value;
            MarkDirty();
        }
    }

    public int PointCount => _points.Length;

    /// <summary>The points as they are kept, without a copy (for readers that run every frame).</summary>
    public ReadOnlySpan<Vector2> PointSpan => _points;

    public void SetPoints(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2)
        {
            throw new ArgumentException("An edge collider needs at least two points.", nameof(points));
        }

        Vector2[] copy = new Vector2[points.Count];
        for (int i = 0; i < copy.Length; i++)
        {
            PhysicsMath.CheckFinite(points[i], nameof(points));
            copy[i] = points[i];
        }

        _points = copy;
        MarkDirty();
    }

    internal override void BuildShapes(in Affine2 toBody, ShapeList shapes)
    {
        Vertices v = shapes.ChainBuffer(_points.Length + 1);
        float minSq = ShapeBuilder.MinimumSize * ShapeBuilder.MinimumSize;
        foreach (Vector2 p in _points)
        {
            Vector2 q = toBody.Apply(p + Offset);
            if (v.Count == 0 || Vector2.DistanceSquared(v[^1].ToN(), q) > minSq)
            {
                v.Add(q.ToA());
            }
        }

        if (_closed)
        {
            while (v.Count > 1 && Vector2.DistanceSquared(v[^1].ToN(), v[0].ToN()) <= minSq)
            {
                v.RemoveAt(v.Count - 1);
            }

            if (v.Count < 3)
            {
                return;
            }
        }
        else if (v.Count < 2)
        {
            return;
        }

        shapes.AddChain(v, _closed, Settings.PolygonRadius + _edgeRadius);
    }
}

/// <summary>Shape construction shared by the colliders.</summary>
internal static class ShapeBuilder
{
    /// <summary>Below this a side or radius is treated as no shape (twice the library's slop).</summary>
    public const float MinimumSize = 0.01f;

    /// <summary>
    /// A convex polygon mapped onto the body; null when it collapses under the mapping. Corners
    /// closer than the library accepts are welded (dropping a corner of a convex polygon keeps it
    /// convex and loses only a sliver), so a piece with one tiny side is kept rather than lost.
    /// </summary>
    public static Shape? ConvexPolygon(ReadOnlySpan<Vector2> points, in Affine2 toBody)
    {
        Vertices v = new(points.Length);
        return ConvexCorners(points, toBody, v) ? new PolygonShape(v, 1f) : null;
    }

    /// <summary>The corners of <see cref="ConvexPolygon"/>, into <paramref name="v"/> (cleared first); false when it collapses.</summary>
    public static bool ConvexCorners(ReadOnlySpan<Vector2> points, in Affine2 toBody, Vertices v)
    {
        const float minSideSq = MinimumSize * MinimumSize * 0.25f;
        v.Clear();
        foreach (Vector2 p in points)
        {
            Vector2 q = toBody.Apply(p);
            if (v.Count == 0 || Vector2.DistanceSquared(v[^1].ToN(), q) >= minSideSq)
            {
                v.Add(q.ToA());
            }
        }

        while (v.Count > 1 && Vector2.DistanceSquared(v[^1].ToN(), v[0].ToN()) < minSideSq)
        {
            v.RemoveAt(v.Count - 1);
        }

        if (v.Count < 3)
        {
            return false;
        }

        if (toBody.Determinant < 0)
        {
            // A mirroring scale turns the winding; the library wants counter-clockwise.
            v.Reverse();
        }

        return v.GetArea() > MinimumSize * MinimumSize;
    }

    /// <summary>
    /// Makes <paramref name="shape"/> what a new polygon of <paramref name="corners"/> (density 1,
    /// then <paramref name="radius"/> when given, then density 0 when <paramref name="massless"/>)
    /// would be once a fixture had copied it: the same corners in the same order, the same
    /// normals, mass data, density and radius. False, leaving it untouched, when its corner count
    /// differs. A collider scaled every step (a squash easing back) rebuilds this way without
    /// making a new polygon, fixture and their lists each time.
    /// </summary>
    public static bool Refill(PolygonShape shape, Vertices corners, float? radius, bool massless, Vertices hull, int[] hullIndex)
    {
        // The corners as the library's polygon keeps them: a triangle wound counter-clockwise,
        // more corners as their gift-wrapped hull.
        hull.Clear();
        if (corners.Count <= 3)
        {
            hull.AddRange(corners);
            hull.ForceCounterClockWise();
        }
        else
        {
            GiftWrap(corners, hull, hullIndex);
        }

        Vertices vertices = shape.Vertices;
        Vertices normals = shape.Normals;
        if (vertices.Count != hull.Count || normals.Count != hull.Count || (radius is null && shape.Radius != Settings.PolygonRadius))
        {
            return false;
        }

        for (int i = 0; i < hull.Count; i++)
        {
            vertices[i] = hull[i];
        }

        for (int i = 0; i < hull.Count; i++)
        {
            int next = i + 1 < hull.Count ? i + 1 : 0;
            AVec edge = hull[next] - hull[i];
            AVec normal = new(edge.Y, -edge.X);
            normal.Normalize();
            normals[i] = normal;
        }

        // Setting the density works the mass data out again from the corners just written.
        shape.Density = 1f;
        if (radius is float r)
        {
            shape.Radius = r;
        }

        if (massless)
        {
            shape.Density = 0f;
        }

        return true;
    }

    /// <summary>
    /// Makes <paramref name="shape"/> what a new chain of <paramref name="corners"/> would be once
    /// a fixture had copied it: the same points (the first again at the end of a loop), the same
    /// neighbours at the ends and radius; a chain has no mass. False, leaving it untouched, when
    /// its point count or its being a loop differs: a fixture's broad-phase slots are one per
    /// segment, fixed when it was made.
    /// </summary>
    public static bool RefillChain(ChainShape shape, Vertices corners, bool closed, float radius)
    {
        Vertices vertices = shape.Vertices;
        if (vertices.Count != corners.Count + (closed ? 1 : 0) || ChainHasPrevious(shape) != closed || ChainHasNext(shape) != closed)
        {
            return false;
        }

        for (int i = 0; i < corners.Count; i++)
        {
            vertices[i] = corners[i];
        }

        if (closed)
        {
            vertices[^1] = corners[0];
            shape.PrevVertex = vertices[^2];
            shape.NextVertex = vertices[1];
        }

        // Set as a fixture's copy keeps it: a chain's copy never carries the squared radius,
        // which the radius setter would write.
        ShapeRadius(shape) = radius;
        return true;
    }

    /// <summary>
    /// Makes <paramref name="shape"/> what a new circle of <paramref name="radius"/> around
    /// <paramref name="centre"/> (density 1, then 0 when <paramref name="massless"/>) would be once
    /// a fixture had copied it: its mass data is worked out afresh from the values set last.
    /// </summary>
    public static void RefillCircle(CircleShape shape, float radius, AVec centre, bool massless)
    {
        shape.Radius = radius;
        shape.Density = 1f;
        shape.Position = centre;
        if (massless)
        {
            shape.Density = 0f;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_radius")]
    private static extern ref float ShapeRadius(Shape shape);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_hasPrevVertex")]
    private static extern ref bool ChainHasPrevious(ChainShape shape);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_hasNextVertex")]
    private static extern ref bool ChainHasNext(ChainShape shape);

    /// <summary>The library's gift wrap (the hull its polygons keep), into a buffer instead of a new list.</summary>
    private static void GiftWrap(Vertices vertices, Vertices result, int[] hull)
    {
        int i0 = 0;
        float x0 = vertices[0].X;
        for (int i = 1; i < vertices.Count; ++i)
        {
            float x = vertices[i].X;
            if (x > x0 || (x == x0 && vertices[i].Y < vertices[i0].Y))
            {
                i0 = i;
                x0 = x;
            }
        }

        int m = 0;
        int ih = i0;
        while (true)
        {
            hull[m] = ih;
            int ie = 0;
            for (int j = 1; j < vertices.Count; ++j)
            {
                if (ie == ih)
                {
                    ie = j;
                    continue;
                }

                AVec r = vertices[ie] - vertices[hull[m]];
                AVec v = vertices[j] - vertices[hull[m]];
                float c = MathUtils.Cross(ref r, ref v);
                if (c < 0.0f)
                {
                    ie = j;
                }

                if (c == 0.0f && v.LengthSquared() > r.LengthSquared())
                {
                    ie = j;
                }
            }

            ++m;
            ih = ie;
            if (ie == i0)
            {
                break;
            }
        }

        for (int i = 0; i < m; ++i)
        {
            result.Add(vertices[hull[i]]);
        }
    }

    /// <summary>Splits a simple polygon into convex pieces small enough for the library.</summary>
    public static Vector2[][] Decompose(IReadOnlyList<Vector2> points, out Vector2[] cleaned)
    {
        List<Vector2> list = new(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            Vector2 p = points[i];
            if (!PhysicsMath.IsFinite(p))
            {
                throw new ArgumentException($"Polygon point {i} is not finite ({p}).", nameof(points));
            }

            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 1e-10f)
            {
                list.Add(p);
            }
        }

        while (list.Count > 1 && Vector2.DistanceSquared(list[^1], list[0]) <= 1e-10f)
        {
            list.RemoveAt(list.Count - 1);
        }

        if (list.Count < 3)
        {
            throw new ArgumentException($"A polygon needs at least three distinct points; got {list.Count}.", nameof(points));
        }

        int n = list.Count;
        double[] xs = new double[n];
        double[] ys = new double[n];
        double area2 = 0;
        for (int i = 0; i < n; i++)
        {
            xs[i] = list[i].X;
            ys[i] = list[i].Y;
        }

        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            area2 += (xs[j] * ys[i]) - (xs[i] * ys[j]);
        }

        if (!(Math.Abs(area2 * 0.5) > 1e-8))
        {
            throw new ArgumentException("The polygon has no area (its points are on one line).", nameof(points));
        }

        if (PolygonPartition.OutlineCrosses(xs, ys))
        {
            throw new ArgumentException("The polygon's outline crosses itself.", nameof(points));
        }

        cleaned = [.. list];
        if (area2 < 0)
        {
            Array.Reverse(xs);
            Array.Reverse(ys);
        }

        List<Vector2[]> result = PolygonPartition.Split(xs, ys, Settings.MaxPolygonVertices);
        if (result.Count == 0)
        {
            throw new ArgumentException("The polygon could not be split into convex pieces (it is too thin).", nameof(points));
        }

        return [.. result];
    }
}

/// <summary>
/// The pieces of one collider while it is built: shapes made whole, or convex polygons given by
/// their corners in buffers kept from build to build, so that a rebuild can refill the polygons
/// of the fixtures it already has (<see cref="ShapeBuilder.Refill"/>) instead of making new ones.
/// </summary>
internal sealed class ShapeList
{
    private readonly List<Vertices> _buffers = [];
    private readonly List<Piece> _pieces = [];
    private Vertices? _chain;
    private int _used;

    public int Count => _pieces.Count;

    public Piece this[int index] => _pieces[index];

    public void Add(Shape shape) => _pieces.Add(new Piece(shape, null, null));

    /// <summary>A circle; made only when no circle of a fixture is there to refill.</summary>
    public void AddCircle(float radius, AVec centre) => _pieces.Add(new Piece(null, null, radius) { Kind = PieceKind.Circle, Centre = centre });

    /// <summary>A buffer for a chain's points, kept from build to build like the corner buffers.</summary>
    public Vertices ChainBuffer(int capacity)
    {
        Vertices v = _chain ??= new Vertices(capacity);
        v.Clear();
        v.Capacity = Math.Max(v.Capacity, capacity);
        return v;
    }

    /// <summary>A chain of the points from <see cref="ChainBuffer"/>, closed into a loop when asked.</summary>
    public void AddChain(Vertices points, bool closed, float radius) =>
        _pieces.Add(new Piece(null, points, radius) { Kind = PieceKind.Chain, Closed = closed });

    /// <summary>A buffer for the next polygon's corners; it is kept by <see cref="AddPolygon"/>, else handed out again.</summary>
    public Vertices CornerBuffer()
    {
        if (_used == _buffers.Count)
        {
            _buffers.Add(new Vertices(Settings.MaxPolygonVertices));
        }

        return _buffers[_used];
    }

    /// <summary>A convex polygon of the corners from <see cref="CornerBuffer"/>; its radius is set when given, else left as a new polygon's.</summary>
    public void AddPolygon(Vertices corners, float? radius)
    {
        _pieces.Add(new Piece(null, corners, radius));
        _used++;
    }

    public void Clear()
    {
        _pieces.Clear();
        _used = 0;
    }

    internal enum PieceKind
    {
        Polygon,
        Circle,
        Chain,
    }

    /// <summary>A finished shape, or a polygon's corners and radius, a circle's radius and centre, a chain's points, radius and loop.</summary>
    internal readonly record struct Piece(Shape? Shape, Vertices? Corners, float? Radius)
    {
        public PieceKind Kind { get; init; }

        public AVec Centre { get; init; }

        public bool Closed { get; init; }

        /// <summary>The shape a new fixture is made from (which copies it).</summary>
        public Shape Make()
        {
            if (Shape is not null)
            {
                return Shape;
            }

            if (Kind == PieceKind.Circle)
            {
                return new CircleShape(Radius!.Value, 1f) { Position = Centre };
            }

            if (Kind == PieceKind.Chain)
            {
                return new ChainShape(Corners!, Closed) { Radius = Radius!.Value };
            }

            var polygon = new PolygonShape(Corners!, 1f);
            if (Radius is float r)
            {
                polygon.Radius = r;
            }

            return polygon;
        }
    }
}
