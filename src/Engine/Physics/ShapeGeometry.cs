using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Softpaw.Engine;

/// <summary>
/// Exact geometry between two convex shapes (one child each), on top of the library's GJK
/// distance and contact manifolds. Distances measure the true outline: a circle's radius
/// counts, a polygon's collision skin does not (only an edge radius the game asked for).
/// </summary>
internal static class ShapeGeometry
{
    // A proxy copies its shape's corners into a new array; a shape never changes once made
    // (a collider that changes makes new shapes), so each shape's proxies are made once and
    // go with it.
    [StaticStateExempt("a cache of each query shape's distance proxies, held weakly and rebuilt the same from the shape")]
    private static readonly ConditionalWeakTable<Shape, DistanceProxy[]> Proxies = new();

    // The library takes its distance input as an object; one per thread, filled for each call.
    [ThreadStatic]
    [StaticStateExempt("scratch input filled afresh for every distance call; nothing carries over between calls")]
    private static DistanceInput? _distance;

    /// <summary>The library's distance proxy of one child of a shape, made once per shape and child.</summary>
    public static DistanceProxy Proxy(Shape s, int child)
    {
        // The maker is a static method, not a lambda over the array: a lambda's captured
        // variable would be allocated on every call, the cached ones too.
        if (!Proxies.TryGetValue(s, out DistanceProxy[]? proxies))
        {
            proxies = Proxies.GetValue(s, MakeProxies);
        }

        return proxies[child];
    }

    private static DistanceProxy[] MakeProxies(Shape s)
    {
        var proxies = new DistanceProxy[s.ChildCount];
        for (int i = 0; i < proxies.Length; i++)
        {
            proxies[i] = new DistanceProxy(s, i);
        }

        return proxies;
    }

    /// <summary>The radius that belongs to the outline the game sees.</summary>
    public static float OutlineRadius(Shape s) =>
        s.ShapeType == ShapeType.Circle ? s.Radius : MathF.Max(0f, s.Radius - Settings.PolygonRadius);

    /// <summary>
    /// Overlap within the library's contact skin (what makes a contact touch): the library's own
    /// overlap test, on the proxies made once instead of a copy of the corners per call.
    /// </summary>
    public static bool Overlap(Shape a, int ia, ref XForm xa, Shape b, int ib, ref XForm xb)
    {
        DistanceInput input = _distance ??= new DistanceInput();
        input.ProxyA = Proxy(a, ia);
        input.ProxyB = Proxy(b, ib);
        input.TransformA = xa;
        input.TransformB = xb;
        input.UseRadii = true;
        Distance.ComputeDistance(out DistanceOutput output, out SimplexCache _, input);
        return output.Distance < 10f * Settings.Epsilon;
    }

    /// <summary>
    /// Signed distance between the outlines; negative is the penetration depth. The normal
    /// points from A to B; pa and pb are the closest (or deepest) points on each outline.
    /// </summary>
    public static float SignedDistance(Shape a, int ia, ref XForm xa, Shape b, int ib, ref XForm xb, out Vector2 pa, out Vector2 pb, out Vector2 normal)
    {
        float ra = OutlineRadius(a);
        float rb = OutlineRadius(b);
        DistanceInput input = _distance ??= new DistanceInput();
        input.ProxyA = Proxy(a, ia);
        input.ProxyB = Proxy(b, ib);
        input.TransformA = xa;
        input.TransformB = xb;
        input.UseRadii = false;
        Distance.ComputeDistance(out DistanceOutput output, out SimplexCache _, input);
        Vector2 ca = output.PointA.ToN();
        Vector2 cb = output.PointB.ToN();
        float core = output.Distance;
        if (core > 1e-4f)
        {
            normal = (cb - ca) / core;
            pa = ca + (normal * ra);
            pb = cb - (normal * rb);
            return core - ra - rb;
        }

        // The cores touch or overlap: the contact manifold knows the depth.
        if (Manifold(a, ia, ref xa, ra, b, ib, ref xb, rb, out float separation, out pa, out pb, out normal))
        {
            return separation;
        }

        Vector2 centreA = xa.p.ToN();
        Vector2 centreB = xb.p.ToN();
        normal = PhysicsMath.SafeNormalize(centreB - centreA, Vector2.UnitY);
        pa = ca;
        pb = cb;
        return -(ra + rb);
    }

    /// <summary>The deepest point of the library's contact manifold between two shapes, with our radii.</summary>
    private static bool Manifold(Shape a, int ia, ref XForm xa, float ra, Shape b, int ib, ref XForm xb, float rb,
        out float separation, out Vector2 pa, out Vector2 pb, out Vector2 normal)
    {
        Shape sa = Child(a, ia);
        Shape sb = Child(b, ib);
        bool swap = Rank(sa) < Rank(sb);
        if (swap)
        {
            bool found = Manifold(sb, 0, ref xb, rb, sa, 0, ref xa, ra, out separation, out pb, out pa, out normal);
            normal = -normal;
            return found;
        }

        Manifold m = default;
        switch (sa.ShapeType, sb.ShapeType)
        {
            case (ShapeType.Circle, ShapeType.Circle):
                Collision.CollideCircles(ref m, (CircleShape)sa, ref xa, (CircleShape)sb, ref xb);
                break;
            case (ShapeType.Polygon, ShapeType.Circle):
                Collision.CollidePolygonAndCircle(ref m, (PolygonShape)sa, ref xa, (CircleShape)sb, ref xb);
                break;
            case (ShapeType.Polygon, ShapeType.Polygon):
                Collision.CollidePolygons(ref m, (PolygonShape)sa, ref xa, (PolygonShape)sb, ref xb);
                break;
            case (ShapeType.Edge, ShapeType.Circle):
                Collision.CollideEdgeAndCircle(ref m, (EdgeShape)sa, ref xa, (CircleShape)sb, ref xb);
                break;
            case (ShapeType.Edge, ShapeType.Polygon):
                Collision.CollideEdgeAndPolygon(ref m, (EdgeShape)sa, ref xa, (PolygonShape)sb, ref xb);
                break;
        }

        separation = 0;
        pa = pb = normal = Vector2.Zero;
        if (m.PointCount == 0)
        {
            return false;
        }

        separation = float.MaxValue;
        for (int i = 0; i < m.PointCount; i++)
        {
            Evaluate(ref m, i, ref xa, ra, ref xb, rb, out Vector2 n, out Vector2 ca, out Vector2 cb);
            float s = Vector2.Dot(cb - ca, n);
            if (s < separation)
            {
                separation = s;
                pa = ca;
                pb = cb;
                normal = n;
            }
        }

        return true;
    }

    /// <summary>One manifold point as points on each outline and the normal from A to B.</summary>
    private static void Evaluate(ref Manifold m, int i, ref XForm xa, float ra, ref XForm xb, float rb, out Vector2 normal, out Vector2 ca, out Vector2 cb)
    {
        switch (m.Type)
        {
            case ManifoldType.Circles:
            {
                Vector2 pointA = XForm.Multiply(m.LocalPoint, ref xa).ToN();
                Vector2 pointB = XForm.Multiply(m.Points[0].LocalPoint, ref xb).ToN();
                normal = PhysicsMath.SafeNormalize(pointB - pointA, Vector2.UnitX);
                ca = pointA + (ra * normal);
                cb = pointB - (rb * normal);
                return;
            }

            case ManifoldType.FaceA:
            {
                normal = Complex.Multiply(m.LocalNormal, ref xa.q).ToN();
                Vector2 plane = XForm.Multiply(m.LocalPoint, ref xa).ToN();
                Vector2 clip = XForm.Multiply(m.Points[i].LocalPoint, ref xb).ToN();
                ca = clip + ((ra - Vector2.Dot(clip - plane, normal)) * normal);
                cb = clip - (rb * normal);
                return;
            }

            default:
            {
                Vector2 n = Complex.Multiply(m.LocalNormal, ref xb.q).ToN();
                Vector2 plane = XForm.Multiply(m.LocalPoint, ref xb).ToN();
                Vector2 clip = XForm.Multiply(m.Points[i].LocalPoint, ref xa).ToN();
                cb = clip + ((rb - Vector2.Dot(clip - plane, n)) * n);
                ca = clip - (ra * n);
                normal = -n;
                return;
            }
        }
    }

    /// <summary>The library collides an edge or polygon (A) with a polygon or circle (B), never the reverse.</summary>
    private static int Rank(Shape s) => s.ShapeType switch
    {
        ShapeType.Edge => 3,
        ShapeType.Polygon => 2,
        _ => 1,
    };

    private static Shape Child(Shape s, int index) => s is ChainShape chain ? chain.GetChildEdge(index) : s;
}
