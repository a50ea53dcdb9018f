using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Softpaw.Engine;

/// <summary>
/// Queries. Every query applies pending collider changes first, never returns more results
/// than the caller's buffer holds (it returns the count written), reports each collider at
/// most once (its nearest hit), and orders ties by creation order.
/// <para>
/// A ray that starts inside a collider hits it at distance 0, fraction 0, at the origin, with
/// the normal against the ray. Edge colliders have no inside. A cast shape that already
/// overlaps a collider at its start hits it at distance 0 (point and normal from the contact;
/// the normal against the cast when the centres coincide); shapes closer than the library's
/// contact skin (about 0.01) count as overlapping for a zero-distance cast, and as a hit at
/// (nearly) zero distance for a moving one. A zero distance or a
/// zero direction makes any cast an overlap test. Infinite distances are cut to
/// <see cref="MaxQueryDistance"/>.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    public const float MaxQueryDistance = 10_000f;

    private readonly List<RaycastHit2D> _hits = [];
    private readonly List<Fixture> _candidates = [];
    private readonly List<int> _candidateOrders = [];
    private readonly List<Collider2D> _found = [];
    private readonly TOIInput _toi = new();
    private readonly DistanceInput _distance = new();

    // Query shapes, made once per size: the game asks with a handful of sizes, every frame.
    private const int KeptQueryShapes = 64;
    private readonly Dictionary<float, CircleShape> _queryCircles = [];
    private readonly Dictionary<Vector2, PolygonShape> _queryBoxes = [];
    private RayCastReportFixtureDelegate? _rayCallback;
    private QueryReportFixtureDelegate? _queryCallback;
    private QueryReportFixtureDelegate? _insideCallback;
    private AVec _insidePoint;
    private ContactFilter2D _rayFilter;
    private Vector2 _rayOrigin;
    private Vector2 _rayDirection;
    private float _rayLength;
    private bool _rayNearestOnly;

    // ---- Rays -----------------------------------------------------------------------------

    /// <summary>All colliders a ray meets, nearest first.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, ContactFilter2D filter, Span<RaycastHit2D> results, float distance = float.PositiveInfinity)
    {
        CollectRay(origin, direction, filter, distance, nearestOnly: false);
        return CopyHits(results);
    }

    /// <summary>The nearest collider a ray meets, or a hit with no collider.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, ContactFilter2D filter, float distance = float.PositiveInfinity)
    {
        CollectRay(origin, direction, filter, distance, nearestOnly: true);
        return _hits.Count > 0 ? _hits[0] : default;
    }

    private void CollectRay(Vector2 origin, Vector2 direction, ContactFilter2D filter, float distance, bool nearestOnly)
    {
        PhysicsMath.CheckFinite(origin, nameof(origin));
        PhysicsMath.CheckFinite(direction, nameof(direction));
        CheckDistance(distance);
        Flush();
        _hits.Clear();
        float length = MathF.Min(distance, MaxQueryDistance);
        Vector2 dir = PhysicsMath.SafeNormalize(direction, Vector2.Zero);

        _rayNearestOnly = nearestOnly;
        _rayFilter = filter;
        _rayOrigin = origin;
        _rayDirection = dir;
        _rayLength = length;

        // Colliders around the origin are hit at distance 0, whatever the ray does. Tested as
        // the broad phase finds them: the hits are ordered below, so no candidate list is needed.
        _insidePoint = origin.ToA();
        AABB around = new(_insidePoint - new AVec(Settings.Epsilon), _insidePoint + new AVec(Settings.Epsilon));
        _insideCallback ??= OnRayOriginFixture;
        Aether.QueryAABB(_insideCallback, ref around);

        if (dir != Vector2.Zero && length > 0 && !(nearestOnly && _hits.Count > 0))
        {
            _rayCallback ??= OnRayHit;
            Aether.RayCast(_rayCallback, origin.ToA(), (origin + (dir * length)).ToA());
        }

        if (nearestOnly)
        {
            KeepNearestHit();
        }
        else
        {
            SortHits();
        }
    }

    private bool OnRayOriginFixture(Fixture f)
    {
        if (f.Tag is Collider2D c && _rayFilter.Accepts(c) && f.TestPoint(ref _insidePoint))
        {
            AddHit(new RaycastHit2D { Collider = c, Point = _rayOrigin, Normal = -_rayDirection, Distance = 0, Fraction = 0, Centroid = _rayOrigin });
        }

        return true;
    }

    private float OnRayHit(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        if (fixture.Tag is not Collider2D c || !_rayFilter.Accepts(c))
        {
            return -1f;
        }

        float d = fraction * _rayLength;
        AddHit(new RaycastHit2D { Collider = c, Point = point.ToN(), Normal = normal.ToN(), Distance = d, Fraction = fraction, Centroid = point.ToN() });

        // For the nearest hit only, clip the ray here so farther fixtures are skipped.
        return _rayNearestOnly ? fraction : 1f;
    }

    // ---- Points and overlaps -------------------------------------------------------------

    /// <summary>Every collider containing the point, in creation order (the newest last).</summary>
    public int OverlapPoint(Vector2 point, ContactFilter2D filter, Span<Collider2D> results)
    {
        PhysicsMath.CheckFinite(point, nameof(point));
        Flush();
        GatherCandidates(point, point);
        _found.Clear();
        AVec p = point.ToA();
        foreach (Fixture f in _candidates)
        {
            if (f.Tag is Collider2D c && filter.Accepts(c) && !(_found.Count > 0 && ReferenceEquals(_found[^1], c)) && f.TestPoint(ref p))
            {
                _found.Add(c);
            }
        }

        return CopyFound(results);
    }

    internal bool ContainsPoint(Collider2D c, Vector2 point)
    {
        Flush();
        AVec p = point.ToA();
        foreach (Fixture f in c.Fixtures)
        {
            if (f.TestPoint(ref p))
            {
                return true;
            }
        }

        return false;
    }

    public int OverlapCircle(Vector2 centre, float radius, ContactFilter2D filter, Span<Collider2D> results)
    {
        PhysicsMath.CheckFinite(centre, nameof(centre));
        CheckSize(radius, nameof(radius));
        XForm xf = new(centre.ToA(), 0f);
        return OverlapShapes([(QueryCircle(radius), xf)], filter, null, results);
    }

    /// <summary>Colliders overlapping a box of <paramref name="size"/> turned by <paramref name="angle"/> degrees.</summary>
    public int OverlapBox(Vector2 centre, Vector2 size, float angle, ContactFilter2D filter, Span<Collider2D> results)
    {
        PhysicsMath.CheckFinite(centre, nameof(centre));
        PolygonShape shape = QueryBox(size);
        XForm xf = new(centre.ToA(), angle * Mathf.Deg2Rad);
        return OverlapShapes([(shape, xf)], filter, null, results);
    }

    /// <summary>Colliders overlapping <paramref name="c"/>, leaving out those on its own body; null results only counts.</summary>
    internal int OverlapCollider(Collider2D c, ContactFilter2D filter, Collider2D[]? results)
    {
        Flush();
        if (c.Fixtures.Count == 0)
        {
            return 0;
        }

        (Shape, XForm)[] shapes = ShapesOf(c);
        Body own = c.Fixtures[0].Body;
        return OverlapShapes(shapes, filter, own, results is null ? Span<Collider2D>.Empty : results, countOnly: results is null);
    }

    internal bool Touching(Collider2D a, Collider2D b)
    {
        Flush();
        if (ReferenceEquals(a, b) || a.Fixtures.Count == 0 || b.Fixtures.Count == 0 || ReferenceEquals(a.Fixtures[0].Body, b.Fixtures[0].Body))
        {
            return false;
        }

        foreach (Fixture fa in a.Fixtures)
        {
            fa.Body.GetTransform(out XForm xa);
            foreach (Fixture fb in b.Fixtures)
            {
                fb.Body.GetTransform(out XForm xb);
                for (int i = 0; i < fa.Shape.ChildCount; i++)
                {
                    for (int j = 0; j < fb.Shape.ChildCount; j++)
                    {
                        if (ShapeGeometry.Overlap(fa.Shape, i, ref xa, fb.Shape, j, ref xb))
                        {
                            return true;
                        }
                    }
                }
            }
        }

        return false;
    }

    private int OverlapShapes(ReadOnlySpan<(Shape Shape, XForm Xf)> shapes, ContactFilter2D filter, Body? exclude, Span<Collider2D> results, bool countOnly = false)
    {
        Flush();
        GatherCandidates(shapes, Vector2.Zero);
        _found.Clear();

        // The candidates come in creation order, a collider's fixtures side by side: the found
        // list is in order as it stands, and a collider already found is the last one found.
        foreach (Fixture f in _candidates)
        {
            var c = (Collider2D)f.Tag;
            if ((_found.Count > 0 && ReferenceEquals(_found[^1], c)) || !filter.Accepts(c) || ReferenceEquals(f.Body, exclude))
            {
                continue;
            }

            f.Body.GetTransform(out XForm xb);
            if (AnyOverlap(shapes, f, ref xb))
            {
                _found.Add(c);
            }
        }

        return countOnly ? _found.Count : CopyFound(results);
    }

    private static bool AnyOverlap(ReadOnlySpan<(Shape Shape, XForm Xf)> shapes, Fixture f, ref XForm xb)
    {
        foreach ((Shape s, XForm xf) in shapes)
        {
            XForm xa = xf;
            for (int i = 0; i < s.ChildCount; i++)
            {
                for (int j = 0; j < f.Shape.ChildCount; j++)
                {
                    if (ShapeGeometry.Overlap(s, i, ref xa, f.Shape, j, ref xb))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    // ---- Shape casts ---------------------------------------------------------------------

    public int CircleCastAll(Vector2 origin, float radius, Vector2 direction, ContactFilter2D filter, Span<RaycastHit2D> results, float distance = float.PositiveInfinity)
    {
        PhysicsMath.CheckFinite(origin, nameof(origin));
        CheckSize(radius, nameof(radius));
        CastShapes([(QueryCircle(radius), new XForm(origin.ToA(), 0f))], origin, direction, filter, null, distance, results.Length);
        return CopyHits(results);
    }

    public int BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, ContactFilter2D filter, Span<RaycastHit2D> results, float distance = float.PositiveInfinity)
    {
        PhysicsMath.CheckFinite(origin, nameof(origin));
        PhysicsMath.CheckFinite(angle, nameof(angle));
        CastShapes([(QueryBox(size), new XForm(origin.ToA(), angle * Mathf.Deg2Rad))], origin, direction, filter, null, distance, results.Length);
        return CopyHits(results);
    }

    internal int CastCollider(Collider2D c, Vector2 direction, ContactFilter2D filter, RaycastHit2D[] results, float distance)
    {
        Flush();
        if (c.Fixtures.Count == 0)
        {
            return 0;
        }

        CastShapes(ShapesOf(c), c.Fixtures[0].Body.Position.ToN(), direction, filter, c.Fixtures[0].Body, distance, results.Length);
        return CopyHits(results);
    }

    // A moving cast advances each pair by Newton steps on the distance between the shapes' cores.
    // Under a straight sweep that distance is convex in time, so every step lands at or before
    // the touch: the advance never passes a hit, and each step is a lower bound on it (which is
    // what lets a pair stop once it passes the buffer's last hit). Pairs with a radius between
    // them step to the touch itself. Two bare polygons touch when their cores do, where the
    // distance has no direction, so they step to a stand-off just short of it and take one last
    // step to the touch with the normal found there.
    private const float CastStandOff = 0.5f * Settings.LinearSlop;
    private const float CastStandOffTolerance = 0.25f * CastStandOff;
    private const float CastTolerance = 1e-4f;
    private const int CastIterations = 20;

    private void CastShapes(ReadOnlySpan<(Shape Shape, XForm Xf)> shapes, Vector2 origin, Vector2 direction, ContactFilter2D filter, Body? exclude, float distance, int keep = int.MaxValue)
    {
        PhysicsMath.CheckFinite(direction, nameof(direction));
        CheckDistance(distance);
        Flush();
        _hits.Clear();
        if (keep <= 0)
        {
            return;
        }

        Vector2 dir = PhysicsMath.SafeNormalize(direction, Vector2.Zero);
        float length = dir == Vector2.Zero ? 0f : MathF.Min(distance, MaxQueryDistance);
        Vector2 travel = dir * length;
        GatherCandidates(shapes, travel);
        foreach (Fixture f in _candidates)
        {
            if (f.Tag is not Collider2D c || !filter.Accepts(c) || ReferenceEquals(f.Body, exclude))
            {
                continue;
            }

            f.Body.GetTransform(out XForm xb);
            foreach ((Shape s, XForm start) in shapes)
            {
                for (int i = 0; i < s.ChildCount; i++)
                {
                    for (int j = 0; j < f.Shape.ChildCount; j++)
                    {
                        CastOne(c, s, i, start, f.Shape, j, ref xb, origin, dir, length, keep);
                    }
                }
            }
        }
    }

    /// <summary>
    /// The distance of the last hit the caller's buffer takes so far: a pair whose advance passes
    /// it can neither enter the buffer nor be its collider's nearest hit there.
    /// </summary>
    private float CastCutoff(int keep) => _hits.Count >= keep ? _hits[keep - 1].Distance : float.PositiveInfinity;

    /// <summary>
    /// The first touch of one pair of pieces along the cast. Shapes whose cores overlap at the
    /// start hit at once with the contact's point and normal; shapes within the library's
    /// contact skin at the start (or within the stand-off) hit there or just ahead.
    /// </summary>
    private void CastOne(Collider2D c, Shape cast, int ci, XForm start, Shape target, int ti, ref XForm xb, Vector2 origin, Vector2 dir, float length, int keep)
    {
        RaycastHit2D hit = default;
        XForm xa = start;
        if (length <= 0)
        {
            if (ShapeGeometry.Overlap(cast, ci, ref xa, target, ti, ref xb) && StartOverlap(cast, ci, ref xa, target, ti, ref xb, origin, dir, ref hit))
            {
                hit.Collider = c;
                AddCastHit(hit, keep);
            }

            return;
        }

        DistanceProxy proxyA = ShapeGeometry.Proxy(cast, ci);
        DistanceProxy proxyB = ShapeGeometry.Proxy(target, ti);
        float want = ShapeGeometry.OutlineRadius(cast) + ShapeGeometry.OutlineRadius(target);
        float aim = want >= CastStandOff ? want : want + CastStandOff;
        float near = aim + (want >= CastStandOff ? CastTolerance : CastStandOffTolerance);

        // At the start, the library's own rule for touching as well: its skin, around the outlines.
        float skin = MathF.Max(Settings.LinearSlop, cast.Radius + target.Radius - (3f * Settings.LinearSlop)) + (0.25f * Settings.LinearSlop);
        float touching = MathF.Max(near, skin);
        float cutoff = CastCutoff(keep);
        float t = 0f;
        bool closingIn = false;
        for (int iteration = 0; ; iteration++)
        {
            float dCore = CoreDistance(proxyA, ref xa, proxyB, ref xb, out Vector2 pa, out Vector2 pb);
            if (dCore <= 0f && iteration == 0)
            {
                StartOverlap(cast, ci, ref xa, target, ti, ref xb, origin, dir, ref hit);
                hit.Collider = c;
                AddCastHit(hit, keep);
                return;
            }

            Vector2 nrm = PhysicsMath.SafeNormalize(pa - pb, -dir);
            float closing = length * Vector2.Dot(dir, -nrm);
            if (closingIn && (dCore < touching || closing <= 1e-6f || iteration == CastIterations))
            {
                // Within the stand-off already, so a hit whatever the last steps find.
                if (closing > 1e-6f)
                {
                    t = Math.Clamp(t + ((dCore - want) / closing), t, 1f);
                }

                AddCastHit(CastHit(ref hit, t, origin, dir, length), keep);
                return;
            }

            if (dCore < touching)
            {
                hit.Collider = c;
                hit.Normal = nrm;
                hit.Point = pb + (nrm * ShapeGeometry.OutlineRadius(target));
                float last = closing > 1e-6f ? Math.Clamp(t + ((dCore - want) / closing), t, 1f) : t;

                // A last step that slants far across the normal (a corner sliding past a
                // corner) may stop well short of the touch; those few steps on to it, keeping
                // the stand-off's normal.
                if (aim > want && closing < 0.5f * length && last < 1f && iteration < CastIterations)
                {
                    closingIn = true;
                    aim = want;
                    touching = want + CastTolerance;
                    t = last;
                    xa = At(start, dir * (length * t));
                    continue;
                }

                AddCastHit(CastHit(ref hit, last, origin, dir, length), keep);
                return;
            }

            // Moving apart (or along): the distance only grows from here. Beyond the end or the
            // buffer's last hit: the touch, later still, is not wanted.
            if (closing <= 1e-6f || iteration == CastIterations)
            {
                return;
            }

            t += (dCore - aim) / closing;
            if (t > 1f || t * length > cutoff)
            {
                if (closingIn && t * length <= cutoff)
                {
                    AddCastHit(CastHit(ref hit, 1f, origin, dir, length), keep);
                }

                return;
            }

            touching = near;
            xa = At(start, dir * (length * t));
        }
    }

    private static RaycastHit2D CastHit(ref RaycastHit2D hit, float t, Vector2 origin, Vector2 dir, float length)
    {
        hit.Fraction = t;
        hit.Distance = t * length;
        hit.Centroid = origin + (dir * hit.Distance);
        return hit;
    }

    private static bool StartOverlap(Shape cast, int ci, ref XForm xa, Shape target, int ti, ref XForm xb, Vector2 origin, Vector2 dir, ref RaycastHit2D hit)
    {
        ShapeGeometry.SignedDistance(target, ti, ref xb, cast, ci, ref xa, out Vector2 onTarget, out _, out Vector2 n);
        Vector2 fallback = dir == Vector2.Zero ? Vector2.UnitY : -dir;
        hit.Normal = PhysicsMath.IsFinite(n) && n != Vector2.Zero ? n : fallback;
        hit.Point = onTarget;
        hit.Centroid = origin;
        return true;
    }

    private float CoreDistance(in DistanceProxy a, ref XForm xa, in DistanceProxy b, ref XForm xb, out Vector2 pa, out Vector2 pb)
    {
        DistanceInput input = _distance;
        input.ProxyA = a;
        input.ProxyB = b;
        input.TransformA = xa;
        input.TransformB = xb;
        input.UseRadii = false;
        nkast.Aether.Physics2D.Collision.Distance.ComputeDistance(out DistanceOutput output, out SimplexCache _, input);
        pa = output.PointA.ToN();
        pb = output.PointB.ToN();
        return output.Distance;
    }

    private static Sweep Sweep(Vector2 from, float angle, Vector2 to) => new()
    {
        LocalCenter = AVec.Zero,
        C0 = from.ToA(),
        C = to.ToA(),
        A0 = angle,
        A = angle,
        Alpha0 = 0f,
    };

    private static XForm At(XForm start, Vector2 offset) => new((start.p.ToN() + offset).ToA(), start.q.Phase);

    // ---- Distance ------------------------------------------------------------------------

    /// <summary>The signed distance between two colliders' outlines (the smallest over their pieces).</summary>
    public ColliderDistance2D Distance(Collider2D a, Collider2D b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        Flush();
        ColliderDistance2D best = new() { Distance = float.MaxValue };
        foreach (Fixture fa in a.Fixtures)
        {
            fa.Body.GetTransform(out XForm xa);
            foreach (Fixture fb in b.Fixtures)
            {
                fb.Body.GetTransform(out XForm xb);
                for (int i = 0; i < fa.Shape.ChildCount; i++)
                {
                    for (int j = 0; j < fb.Shape.ChildCount; j++)
                    {
                        float d = ShapeGeometry.SignedDistance(fa.Shape, i, ref xa, fb.Shape, j, ref xb, out Vector2 pa, out Vector2 pb, out Vector2 n);
                        if (d < best.Distance)
                        {
                            best = new ColliderDistance2D { Distance = d, PointA = pa, PointB = pb, Normal = n, IsValid = true };
                        }
                    }
                }
            }
        }

        return best.IsValid ? best : default;
    }

    // ---- Helpers -------------------------------------------------------------------------

    private static (Shape, XForm)[] ShapesOf(Collider2D c)
    {
        (Shape, XForm)[] shapes = new (Shape, XForm)[c.Fixtures.Count];
        for (int i = 0; i < shapes.Length; i++)
        {
            Fixture f = c.Fixtures[i];
            f.Body.GetTransform(out XForm xf);
            shapes[i] = (f.Shape, xf);
        }

        return shapes;
    }

    private CircleShape QueryCircle(float radius)
    {
        if (_queryCircles.TryGetValue(radius, out CircleShape? shape))
        {
            return shape;
        }

        shape = new CircleShape(radius, 0f);
        if (_queryCircles.Count < KeptQueryShapes)
        {
            _queryCircles.Add(radius, shape);
        }

        return shape;
    }

    private PolygonShape QueryBox(Vector2 size)
    {
        PhysicsMath.CheckFinite(size, nameof(size));
        if (size.X <= 0 || size.Y <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A query box needs a positive width and height.");
        }

        if (_queryBoxes.TryGetValue(size, out PolygonShape? shape))
        {
            return shape;
        }

        shape = new PolygonShape(PolygonTools.CreateRectangle(size.X * 0.5f, size.Y * 0.5f), 0f);
        if (_queryBoxes.Count < KeptQueryShapes)
        {
            _queryBoxes.Add(size, shape);
        }

        return shape;
    }

    private void GatherCandidates(Vector2 min, Vector2 max)
    {
        AABB box = new(min.ToA() - new AVec(Settings.Epsilon), max.ToA() + new AVec(Settings.Epsilon));
        Query(box);
    }

    private void GatherCandidates(ReadOnlySpan<(Shape Shape, XForm Xf)> shapes, Vector2 travel)
    {
        AABB all = default;
        bool first = true;
        foreach ((Shape s, XForm xf) in shapes)
        {
            XForm a = xf;
            XForm b = At(xf, travel);
            for (int i = 0; i < s.ChildCount; i++)
            {
                s.ComputeAABB(out AABB start, ref a, i);
                s.ComputeAABB(out AABB end, ref b, i);
                start.Combine(ref end);
                if (first)
                {
                    all = start;
                    first = false;
                }
                else
                {
                    all.Combine(ref start);
                }
            }
        }

        _candidates.Clear();
        _candidateOrders.Clear();
        if (!first)
        {
            Query(all);
        }
    }

    private void Query(AABB box)
    {
        _candidates.Clear();
        _candidateOrders.Clear();
        _queryCallback ??= OnQueryFixture;
        Aether.QueryAABB(_queryCallback, ref box);
    }

    /// <summary>
    /// The broad phase reports in tree order (and a fixture once per child it holds); the
    /// candidates are kept in creation order, which makes results repeatable, each fixture once.
    /// A query finds a handful, so each goes into place as it comes.
    /// </summary>
    private bool OnQueryFixture(Fixture f)
    {
        if (f.Tag is not Collider2D c)
        {
            return true;
        }

        int order = c.Order;
        int at = _candidates.Count;
        while (at > 0 && _candidateOrders[at - 1] >= order)
        {
            if (ReferenceEquals(_candidates[at - 1], f))
            {
                return true;
            }

            at--;
        }

        _candidates.Insert(at, f);
        _candidateOrders.Insert(at, order);
        return true;
    }

    private void AddHit(RaycastHit2D hit)
    {
        for (int i = 0; i < _hits.Count; i++)
        {
            if (ReferenceEquals(_hits[i].Collider, hit.Collider))
            {
                if (hit.Distance < _hits[i].Distance)
                {
                    _hits[i] = hit;
                }

                return;
            }
        }

        _hits.Add(hit);
    }

    /// <summary>
    /// Keeps a cast's hits in <see cref="SortHits"/> order, each collider once (its nearest hit),
    /// and no more than the caller's buffer takes: a collider pushed out can only come back
    /// nearer, as a new hit.
    /// </summary>
    private void AddCastHit(in RaycastHit2D hit, int keep)
    {
        for (int i = 0; i < _hits.Count; i++)
        {
            if (ReferenceEquals(_hits[i].Collider, hit.Collider))
            {
                if (!(hit.Distance < _hits[i].Distance))
                {
                    return;
                }

                _hits.RemoveAt(i);
                break;
            }
        }

        int at = _hits.Count;
        while (at > 0 && HitComesFirst(hit, _hits[at - 1]))
        {
            at--;
        }

        if (at >= keep)
        {
            return;
        }

        _hits.Insert(at, hit);
        if (_hits.Count > keep)
        {
            _hits.RemoveAt(keep);
        }
    }

    private static bool HitComesFirst(in RaycastHit2D x, in RaycastHit2D y) =>
        x.Distance < y.Distance || (x.Distance == y.Distance && x.Collider!.Order < y.Collider!.Order);

    /// <summary>Leaves only the first hit <see cref="SortHits"/> would put first.</summary>
    private void KeepNearestHit()
    {
        if (_hits.Count < 2)
        {
            return;
        }

        RaycastHit2D best = _hits[0];
        for (int i = 1; i < _hits.Count; i++)
        {
            RaycastHit2D h = _hits[i];
            if (h.Distance < best.Distance || (h.Distance == best.Distance && h.Collider!.Order < best.Collider!.Order))
            {
                best = h;
            }
        }

        _hits.Clear();
        _hits.Add(best);
    }

    private void SortHits() => _hits.Sort(static (x, y) =>
    {
        int byDistance = x.Distance.CompareTo(y.Distance);
        return byDistance != 0 ? byDistance : x.Collider!.Order.CompareTo(y.Collider!.Order);
    });

    private int CopyHits(Span<RaycastHit2D> results)
    {
        int n = Math.Min(results.Length, _hits.Count);
        for (int i = 0; i < n; i++)
        {
            results[i] = _hits[i];
        }

        return n;
    }

    private int CopyFound(Span<Collider2D> results)
    {
        int n = Math.Min(results.Length, _found.Count);
        for (int i = 0; i < n; i++)
        {
            results[i] = _found[i];
        }

        return n;
    }

    private static void CheckDistance(float distance)
    {
        if (float.IsNaN(distance) || distance < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "A query distance must be zero or positive.");
        }
    }

    private static void CheckSize(float size, string name)
    {
        if (!(size > 0) || float.IsInfinity(size))
        {
            throw new ArgumentOutOfRangeException(name, size, "A query shape needs a positive, finite size.");
        }
    }
}
