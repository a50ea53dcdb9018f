/*
 * Builds the same static scene twice, as engine objects behind the physics layer and as bodies in
 * a bare library world, and times matching batches of rays, casts and overlaps on both. Setup has
 * to run first, since it fills both worlds and the filter the layer calls use. Each raw method and
 * its layer twin take their positions from the same index formulas, so they ask about the same
 * places. The raw casts and overlaps share one candidate list, cleared before every query, so they
 * cannot run in parallel on one instance.
 */
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Softpaw.Engine;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Softpaw.Bench.Physics;

/// <summary>
/// Each query the game's objects make, through the engine's physics layer and through the
/// library directly on the same static world (300 polygons in a grid and 100 circles above
/// them), side by side in one run. Every call is a batch of 20 queries spread over the world,
/// most of them hitting. The raw versions do the least the library needs for the same answer:
/// a ray clipped at the nearest hit; a swept box query and a time of impact per candidate for
/// casts (the cast shape made once); a box query and an overlap test per candidate for overlaps.
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmark
{
    private const int Queries = 20;

    private HeadlessHost _host = null!;
    private PhysicsWorld _layer = null!;
    private World _raw = null!;
    private readonly TOIInput _toi = new();
    private readonly List<Fixture> _candidates = [];
    /// <summary>
    /// Reused by the layer's casts, so the returned count, and not what the array holds, tells
    /// whether the first entry belongs to the current cast.
    /// </summary>
    private readonly RaycastHit2D[] _hits = new RaycastHit2D[8];
    private readonly Collider2D[] _found = new Collider2D[16];
    private readonly CircleShape _rawCircle = new(0.4f, 0f);
    private readonly PolygonShape _rawBox = new(PolygonTools.CreateRectangle(0.4f, 0.3f), 0f);
    private ContactFilter2D _filter;
    private float _rawClosest;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost();
        _layer = PhysicsWorld.Current;
        _raw = new World(new AVec(0, -9.81f));
        _filter = ContactFilter2D.ForLayers(~0);
        Vector2[] outline = [new(-0.6f, -0.5f), new(0.6f, -0.5f), new(0.7f, 0.3f), new(0f, 0.6f), new(-0.7f, 0.3f)];
        Vertices rawOutline = new(outline.Select(p => new AVec(p.X, p.Y)));
        for (int i = 0; i < 300; i++)
        {
            Vector2 at = Polygon(i);
            GameObject o = new("polygon " + i);
            o.Transform.Position = new Vector3(at, 0);
            o.AddComponent<PolygonCollider2D>().SetPath(outline);
            _raw.CreateBody(new AVec(at.X, at.Y), 0, BodyType.Static).CreateFixture(new PolygonShape(rawOutline, 1f));
        }

        for (int i = 0; i < 100; i++)
        {
            Vector2 at = Circle(i);
            GameObject o = new("circle " + i);
            o.Transform.Position = new Vector3(at, 0);
            o.AddComponent<CircleCollider2D>().Radius = 0.3f;
            _raw.CreateBody(new AVec(at.X, at.Y), 0, BodyType.Static).CreateCircle(0.3f, 1f);
        }

        // The engine gets one frame between making its objects and the first query. The raw world
        // needs no step, as the library enters a fixture in its broad phase on creation.
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public float RayRaw()
    {
        float sum = 0;
        for (int i = 0; i < Queries; i++)
        {
            AVec from = From(i).ToA();
            // A fraction of the ray, 1 being its full 20 units. The first ray drops from (-18, 9)
            // to the top of polygon 0 at y = -0.4: a fraction of 0.47, or 9.4 units.
            _rawClosest = 1f;
            _raw.RayCast(RawRayHit, from, from + new AVec(0, -20f));
            sum += _rawClosest * 20f;
        }

        return sum;
    }

    [Benchmark]
    public float RayLayer()
    {
        float sum = 0;
        for (int i = 0; i < Queries; i++)
        {
            sum += _layer.Raycast(From(i), new Vector2(0, -1), _filter, 20f).Distance;
        }

        return sum;
    }

    [Benchmark]
    public float CircleCastRaw()
    {
        float sum = 0;
        for (int i = 0; i < Queries; i++)
        {
            sum += RawCast(_rawCircle, From(i).ToA(), 20f);
        }

        return sum;
    }

    [Benchmark]
    public float CircleCastLayer()
    {
        float sum = 0;
        for (int i = 0; i < Queries; i++)
        {
            int n = _layer.CircleCastAll(From(i), 0.4f, new Vector2(0, -1), _filter, _hits, 20f);
            sum += n > 0 ? _hits[0].Distance : 0;
        }

        return sum;
    }

    [Benchmark]
    public float BoxCastRaw()
    {
        float sum = 0;
        for (int i = 0; i < Queries; i++)
        {
            sum += RawCast(_rawBox, From(i).ToA(), 20f);
        }

        return sum;
    }

    [Benchmark]
    public float BoxCastLayer()
    {
        float sum = 0;
        for (int i = 0; i < Queries; i++)
        {
            // The layer takes full sizes where the raw rectangle takes half sizes, so 0.8 by 0.6
            // is the same box as 0.4 by 0.3.
            int n = _layer.BoxCastAll(From(i), new Vector2(0.8f, 0.6f), 0f, new Vector2(0, -1), _filter, _hits, 20f);
            sum += n > 0 ? _hits[0].Distance : 0;
        }

        return sum;
    }

    [Benchmark]
    public int OverlapsRaw()
    {
        int sum = 0;
        for (int i = 0; i < Queries; i++)
        {
            // Steps of 13 give each query a different polygon, up to number 247. Query 5 takes
            // polygon 65 at (-11.75, -3.5) and tests at (-11.25, -3.1).
            AVec at = Polygon(i * 13 % 300).ToA() + new AVec(0.5f, 0.4f);
            sum += RawOverlap(_rawCircle, at) + RawOverlap(_rawBox, at);
        }

        return sum;
    }

    [Benchmark]
    public int OverlapsLayer()
    {
        int sum = 0;
        for (int i = 0; i < Queries; i++)
        {
            Vector2 at = Polygon(i * 13 % 300) + new Vector2(0.5f, 0.4f);
            sum += _layer.OverlapCircle(at, 0.4f, _filter, _found) + _layer.OverlapBox(at, new Vector2(0.8f, 0.6f), 0f, _filter, _found);
        }

        return sum;
    }

    /// <summary>
    /// Thirty columns by ten rows, the row coming from integer division: polygon 31 is at (-16.75,
    /// -2.25). The outline is 1.4 wide at a pitch of 1.25, so neighbours overlap by 0.15 and a
    /// downward ray inside the grid cannot slip between columns.
    /// </summary>
    private static Vector2 Polygon(int i) => new(-18f + (i % 30 * 1.25f), -1f - (i / 30 * 1.25f));

    private static Vector2 Circle(int i) => new(-17.5f + (i % 25 * 1.5f), 2f + (i / 25 * 1.5f));

    private static Vector2 From(int i) => new(-18f + (i * 1.83f), 9f);

    /// <summary>
    /// Fixtures are not reported in order of distance. Returning the fraction cuts the ray at this
    /// hit, so a later call can only be nearer and the last value stored is the nearest.
    /// </summary>
    private float RawRayHit(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        _rawClosest = fraction;
        return fraction;
    }

    /// <summary>
    /// Moves a shape straight down and returns how far it gets before the first touch, or the full
    /// distance if it touches nothing. One box around both ends of the move finds the candidates:
    /// for the 0.4 circle starting at y = 9 it spans y from -11.4 to 9.4.
    /// </summary>
    private float RawCast(Shape shape, AVec from, float distance)
    {
        AVec to = from + new AVec(0, -distance);
        XForm start = new(from, 0f);
        XForm end = new(to, 0f);
        shape.ComputeAABB(out AABB box, ref start, 0);
        shape.ComputeAABB(out AABB last, ref end, 0);
        box.Combine(ref last);
        _candidates.Clear();
        _raw.QueryAABB(f =>
        {
            _candidates.Add(f);
            return true;
        }, ref box);
        DistanceProxy proxy = new(shape, 0);
        float best = 1f;
        foreach (Fixture f in _candidates)
        {
            f.Body.GetTransform(out XForm xf);
            _toi.ProxyA = proxy;
            _toi.ProxyB = new DistanceProxy(f.Shape, 0);
            _toi.SweepA = new Sweep { C0 = from, C = to, LocalCenter = AVec.Zero };
            _toi.SweepB = new Sweep { C0 = xf.p, C = xf.p, A0 = xf.q.Phase, A = xf.q.Phase, LocalCenter = AVec.Zero };
            _toi.TMax = 1f;
            // A readonly field cannot be passed by ref here, so a local refers to the same input
            // object.
            TOIInput input = _toi;
            TimeOfImpact.CalculateTimeOfImpact(out TOIOutput output, ref input);
            // T is the fraction of the move at contact, and the lowest wins. The first circle cast
            // meets the circle at (-17.5, 6.5) at about 0.1, some 2 units down. A shape that
            // overlaps from the start gets another state and is passed over.
            if (output.State == TOIOutputState.Touching && output.T < best)
            {
                best = output.T;
            }
        }

        return best * distance;
    }

    /// <summary>
    /// Counts the fixtures that overlap the shape at a point. The box query only compares bounds,
    /// so each candidate still needs the exact test; child index 0 is enough because circles and
    /// polygons have a single child.
    /// </summary>
    private int RawOverlap(Shape shape, AVec at)
    {
        XForm xa = new(at, 0f);
        shape.ComputeAABB(out AABB box, ref xa, 0);
        _candidates.Clear();
        _raw.QueryAABB(f =>
        {
            _candidates.Add(f);
            return true;
        }, ref box);
        int n = 0;
        foreach (Fixture f in _candidates)
        {
            f.Body.GetTransform(out XForm xb);
            if (Collision.TestOverlap(shape, 0, f.Shape, 0, ref xa, ref xb))
            {
                n++;
            }
        }

        return n;
    }
}

internal static class QueryBenchVectors
{
    public static AVec ToA(this Vector2 v) => new(v.X, v.Y);
}
