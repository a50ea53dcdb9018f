/*
 * Runs one moving scene in two forms, engine objects behind the physics layer and bodies in a bare
 * library world, and times a step plus its queries on each. Setup builds both from the same
 * position helpers and settles them side by side; a change to one builder has to be made in the
 * other too, or the ratio compares different scenes. The scene is not reset between calls: every
 * measured step goes on from where the last one left its world. The returned sums keep the query
 * results in use.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Softpaw.Engine;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Softpaw.Bench.Physics;

/// <summary>
/// One fixed step of a busy room: a ring of twelve circles on distance joints and 30 boxes
/// resting on 300 static polygons, with 50 ray casts and 10 circle casts per step. The same
/// world is run through the engine's physics layer and through the library directly, so the
/// ratio is the layer's own cost. Sleeping is off so every step does the full work.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const int Polygons = 300;
    private const int Boxes = 30;
    private const int RingParts = 12;
    private const float Dt = 0.02f;

    private HeadlessHost _host = null!;
    private PhysicsWorld _layer = null!;
    private World _raw = null!;
    private readonly TOIInput _toi = new();
    private readonly List<Fixture> _candidates = [];
    private readonly RaycastHit2D[] _hits = new RaycastHit2D[1];
    private float _rawClosest;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: Dt);
        _layer = PhysicsWorld.Current;
        _raw = new World(new AVec(0, -9.81f));
        BuildLayerWorld();
        BuildRawWorld();
        // A hundred steps of 0.02 are two simulated seconds, time for the boxes and the ring to
        // fall onto the polygons, so the measured steps include contacts. Both worlds get the same
        // number.
        for (int i = 0; i < 100; i++)
        {
            LayerStep();
            RawStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public float RawAether() => RawStep();

    [Benchmark]
    public float Layer() => LayerStep();

    private static Vector2 PolygonCentre(int i) => new(-18f + (i % 30 * 1.25f), -1f - (i / 30 * 1.25f));

    private static Vector2[] PolygonPoints() => [new(-0.6f, -0.5f), new(0.6f, -0.5f), new(0.7f, 0.3f), new(0f, 0.6f), new(-0.7f, 0.3f)];

    private static Vector2 BoxStart(int i) => new(-15f + (i * 1.0f), 1.5f + (i % 3 * 1.1f));

    /// <summary>
    /// Puts part i on a circle of radius 0.6 around (0, 2.5), 30 degrees apart: part 0 is at (0.6,
    /// 2.5) and part 3 at (0, 3.1).
    /// </summary>
    private static Vector2 RingPart(int i)
    {
        float a = i * MathF.PI * 2 / RingParts;
        return new Vector2(MathF.Cos(a) * 0.6f, 2.5f + (MathF.Sin(a) * 0.6f));
    }

    private void BuildLayerWorld()
    {
        for (int i = 0; i < Polygons; i++)
        {
            GameObject o = new("polygon " + i);
            o.Transform.Position = new Vector3(PolygonCentre(i), 0);
            o.AddComponent<PolygonCollider2D>().SetPath(PolygonPoints());
        }

        for (int i = 0; i < Boxes; i++)
        {
            GameObject o = new("box " + i);
            o.Transform.Position = new Vector3(BoxStart(i), 0);
            Rigidbody2D rb = o.AddComponent<Rigidbody2D>();
            rb.SleepingAllowed = false;
            o.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        }

        Rigidbody2D[] parts = new Rigidbody2D[RingParts];
        GameObject cat = new("cat");
        for (int i = 0; i < RingParts; i++)
        {
            GameObject o = new("part " + i, cat.Transform);
            o.Transform.Position = new Vector3(RingPart(i), 0);
            parts[i] = o.AddComponent<Rigidbody2D>();
            parts[i].SleepingAllowed = false;
            parts[i].Interpolation = RigidbodyInterpolation2D.Extrapolate;
            o.AddComponent<CircleCollider2D>().Radius = 0.22f;
        }

        // A separate loop, because each joint needs the next part's body to exist. The remainder
        // closes the ring by joining part 11 to part 0.
        for (int i = 0; i < RingParts; i++)
        {
            DistanceJoint2D j = parts[i].GameObject.AddComponent<DistanceJoint2D>();
            j.ConnectedBody = parts[(i + 1) % RingParts];
            // The straight line between neighbours, 2 x 0.6 x sin 15° or about 0.31, so the joints
            // start at their rest length. The circles are 0.44 across and therefore overlap their
            // neighbours.
            j.Distance = Vector2.Distance(RingPart(i), RingPart((i + 1) % RingParts));
        }
    }

    private void BuildRawWorld()
    {
        Vertices outline = new(PolygonPoints().Select(p => new AVec(p.X, p.Y)));
        for (int i = 0; i < Polygons; i++)
        {
            Body b = _raw.CreateBody(PolygonCentre(i).ToAether(), 0, BodyType.Static);
            b.CreateFixture(new PolygonShape(outline, 1f));
        }

        for (int i = 0; i < Boxes; i++)
        {
            Body b = _raw.CreateBody(BoxStart(i).ToAether(), 0, BodyType.Dynamic);
            b.SleepingAllowed = false;
            b.CreateRectangle(0.5f, 0.5f, 1f, AVec.Zero);
            // Set after the shape, because adding a fixture recomputes the mass from its density:
            // this box would otherwise weigh 0.5 x 0.5 x 1 = 0.25.
            b.Mass = 1f;
        }

        Body[] parts = new Body[RingParts];
        for (int i = 0; i < RingParts; i++)
        {
            parts[i] = _raw.CreateBody(RingPart(i).ToAether(), 0, BodyType.Dynamic);
            parts[i].SleepingAllowed = false;
            parts[i].CreateCircle(0.22f, 1f);
            parts[i].Mass = 1f;
        }

        for (int i = 0; i < RingParts; i++)
        {
            Body next = parts[(i + 1) % RingParts];
            // The false makes the anchors local to each body, so zero is its centre. A frequency
            // of 0 makes the joint rigid instead of springy.
            _raw.Add(new DistanceJoint(parts[i], next, AVec.Zero, AVec.Zero, false)
            {
                Length = Vector2.Distance(RingPart(i), RingPart((i + 1) % RingParts)),
                Frequency = 0,
            });
        }
    }

    private float LayerStep()
    {
        _frame++;
        // Stepping comes first, so the queries below see the bodies where this step left them.
        _layer.Step(Dt);
        float sum = 0;
        ContactFilter2D filter = ContactFilter2D.ForLayers(~0);
        for (int i = 0; i < 50; i++)
        {
            RaycastHit2D hit = _layer.Raycast(new Vector2(-18f + (i * 0.73f), 8f), new Vector2(0, -1), filter, 20f);
            sum += hit.Distance;
        }

        for (int i = 0; i < 10; i++)
        {
            int n = _layer.CircleCastAll(new Vector2(-16f + (i * 3.3f), 8f), 0.5f, new Vector2(0, -1), filter, _hits, 20f);
            sum += n > 0 ? _hits[0].Distance : 0;
        }

        return sum;
    }

    /// <summary>
    /// Repeats LayerStep query for query on the raw world: the same 50 rays from y = 8, with x from
    /// -18 to 17.77, and the same ten circle casts. The two loops have to stay in line for the
    /// ratio to hold.
    /// </summary>
    private float RawStep()
    {
        _raw.Step(Dt);
        float sum = 0;
        for (int i = 0; i < 50; i++)
        {
            AVec from = new(-18f + (i * 0.73f), 8f);
            _rawClosest = 1f;
            _raw.RayCast(RawRayHit, from, from + new AVec(0, -20f));
            sum += _rawClosest * 20f;
        }

        for (int i = 0; i < 10; i++)
        {
            sum += RawCircleCast(new AVec(-16f + (i * 3.3f), 8f), 0.5f, 20f);
        }

        return sum;
    }

    /// <summary>
    /// The return value steers the ray: the hit's fraction shortens it to this point. Returning 1
    /// would leave it at full length, and a farther fixture reported later could then overwrite the
    /// nearest value.
    /// </summary>
    private float RawRayHit(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        _rawClosest = fraction;
        return fraction;
    }

    /// <summary>The least a circle cast costs on the library alone: a swept box query and a time of impact per candidate.</summary>
    private float RawCircleCast(AVec from, float radius, float distance)
    {
        CircleShape circle = new(radius, 0f);
        AVec to = from + new AVec(0, -distance);
        // Bounds of the whole path, written out for a straight drop: from (-16, 8) with radius 0.5
        // and distance 20 they cover x from -16.5 to -15.5 and y from -12.5 to 8.5. A cast in
        // another direction would need its ends put in order first.
        AABB box = new(new AVec(from.X - radius, to.Y - radius), new AVec(from.X + radius, from.Y + radius));
        _candidates.Clear();
        _raw.QueryAABB(f =>
        {
            _candidates.Add(f);
            return true;
        }, ref box);
        float best = 1f;
        foreach (Fixture f in _candidates)
        {
            f.Body.GetTransform(out XForm xf);
            _toi.ProxyA = new DistanceProxy(circle, 0);
            _toi.ProxyB = new DistanceProxy(f.Shape, 0);
            _toi.SweepA = new Sweep { C0 = from, C = to, LocalCenter = AVec.Zero };
            // Equal start and end hold the target still during the cast, at the angle the
            // simulation has turned it to, which matters for boxes that have tipped over.
            _toi.SweepB = new Sweep { C0 = xf.p, C = xf.p, A0 = xf.q.Phase, A = xf.q.Phase, LocalCenter = AVec.Zero };
            _toi.TMax = 1f;
            TOIInput input = _toi;
            TimeOfImpact.CalculateTimeOfImpact(out TOIOutput output, ref input);
            // T is a fraction of the drop, so a contact at 0.4 gives 8 units of 20. Because best
            // starts at 1, a miss returns the full distance.
            if (output.State == TOIOutputState.Touching && output.T < best)
            {
                best = output.T;
            }
        }

        return best * distance;
    }
}

internal static class BenchVectors
{
    public static AVec ToAether(this Vector2 v) => new(v.X, v.Y);
}
