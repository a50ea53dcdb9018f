/*
 * Builds polygon, circle and chain shapes twice, once with the wanted values and once with
 * different ones, refills the second through ShapeBuilder and demands that it equal the first
 * exactly. A refill that cannot fit must return false and leave the old points alone. Two further
 * tests drive whole colliders through the scene, changing a scale or an edge radius before every
 * measured step. They check that the fixture object survives, that nothing is allocated outside
 * the physics library, and that the result matches a collider made afresh. Both need their warm-up
 * steps before the allocation counters are read.
 */
using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Softpaw.Engine.Tests.Physics;

/// <summary>
/// A collider rebuilt at a new scale refills the polygons of its fixtures instead of making new
/// ones. The refilled polygon must be exactly what a new one would be (the library's hull order,
/// normals, mass data, density and radius), or the physics of a squashed block would drift.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class ShapeRefillTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts with its own
    /// scene and Dispose ends it afterwards.
    /// </summary>
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Columns are name, corners, radius and massless. A null radius keeps the one the library's
    /// constructor gives, and massless means density 0 instead of 1. The lists vary winding, start
    /// corner and order, because a refill must reach the library's own vertex order from any of
    /// them.
    /// </summary>
    public static TheoryData<string, Vector2[], float?, bool> Corners => new()
    {
        { "box", [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)], 0.01f + 0.05f, false },
        { "squashed box, static", [new(-2.184f, -1.8f), new(2.184f, -1.8f), new(2.184f, 1.8f), new(-2.184f, 1.8f)], 0.01f, true },
        { "turned box (another start corner)", [new(0, -1.3f), new(1.1f, 0.2f), new(-0.1f, 1.4f), new(-1.2f, -0.15f)], 0.01f, false },
        { "clockwise triangle", [new(0, 0), new(0, 1), new(1, 0)], null, false },
        { "counter-clockwise triangle", [new(0, 0), new(1, 0), new(0, 1)], null, true },
        { "pentagon, shuffled", [new(1, 0), new(-0.8f, 0.6f), new(0.3f, 0.95f), new(-0.8f, -0.6f), new(0.3f, -0.95f)], null, false },
        { "a corner on a side", [new(-1, -1), new(0, -1), new(1, -1), new(1, 1), new(-1, 1)], null, false },
        { "octagon", Octagon(0.7f, 1.9f), 0.01f, false },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void A_refilled_polygon_is_exactly_a_new_one(string name, Vector2[] corners, float? radius, bool massless)
    {
        PolygonShape expected = Fixtured(corners, radius, massless);
        // Starts from moved and enlarged corners and the opposite density, so vertices, mass data
        // and density left unwritten by the refill would show up as a difference.
        PolygonShape stale = Fixtured(Shifted(corners), radius, !massless);
        int staleCount = stale.Vertices.Count;

        // The last two arguments have room for eight, the corner count of the largest case, the
        // octagon.
        bool refilled = ShapeBuilder.Refill(stale, Vertices(corners), radius, massless, new Vertices(8), new int[8]);

        // The counts compared are those the library kept after building both shapes, not the
        // lengths of the input, so a corner dropped from the outline is allowed for.
        Assert.True(refilled == (staleCount == expected.Vertices.Count), name);
        if (refilled)
        {
            Assert.Equal(expected.Vertices, stale.Vertices);
            Assert.Equal(expected.Normals, stale.Normals);
            Assert.True(expected.MassData == stale.MassData, $"{name}: mass data {stale.MassData.Mass} / {stale.MassData.Inertia}, expected {expected.MassData.Mass} / {expected.MassData.Inertia}");
            Assert.Equal(expected.Density, stale.Density);
            Assert.Equal(expected.Radius, stale.Radius);
        }
    }

    /// <summary>
    /// Four corners cannot go into a triangle's three vertices: the refill must say so by returning
    /// false, and must do so before it has overwritten anything.
    /// </summary>
    [Fact]
    public void A_polygon_of_another_corner_count_is_left_as_it_was()
    {
        PolygonShape triangle = Fixtured([new(0, 0), new(1, 0), new(0, 1)], null, false);
        AVec[] before = [.. triangle.Vertices];

        Assert.False(ShapeBuilder.Refill(triangle, Vertices([new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)]), null, false, new Vertices(8), new int[8]));
        Assert.Equal(before, triangle.Vertices);
    }

    [Fact]
    public void A_box_scaled_every_step_keeps_its_fixture_and_the_mass_of_a_new_build_and_allocates_nothing()
    {
        PhysicsScene.StaticBox("ground", new Vector2(0, -1), new Vector2(20, 1));
        Rigidbody2D box = PhysicsScene.DynamicBox("box", new Vector2(0, 0.6f), new Vector2(3.9f, 3.6f));
        BoxCollider2D collider = box.GetComponent<BoxCollider2D>()!;
        _scene.Steps(5);
        // One rebuild happens before the fixture and the counters are read, so first-time costs of
        // rebuilding stay out of the measurement.
        box.Transform.LocalScale = new Vector3(1.13f, 1f, 1f);
        _scene.Steps(1);
        var fixture = collider.Fixtures.Single();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long libraryBefore = _scene.World.LibraryAllocatedBytes;
        for (int i = 0; i < 30; i++)
        {
            // Runs from 1.12 down to 1.12 - 29 * 0.004 = 1.004. No value repeats the one before,
            // nor the 1.13 of the warm-up, so each step has a real change to rebuild for.
            box.Transform.LocalScale = new Vector3(1.12f - (i * 0.004f), 1f, 1f);
            _scene.Steps(1);
        }

        // Bytes allocated on this thread, less those the world counted for the library in the same
        // span. It is worked out before the first assertion and before the fresh box, which
        // allocate memory themselves.
        long outside = GC.GetAllocatedBytesForCurrentThread() - before - (_scene.World.LibraryAllocatedBytes - libraryBefore);
        Assert.Same(fixture, collider.Fixtures.Single());
        float mass = box.Mass;

        // The same box built afresh at the last scale.
        Rigidbody2D fresh = PhysicsScene.DynamicBox("fresh", new Vector2(10, 0.6f), new Vector2(3.9f, 3.6f));
        // Takes the scale after creation, as the first box did, and needs the step below before
        // its mass and vertices can be compared.
        fresh.Transform.LocalScale = box.Transform.LocalScale;
        _scene.Steps(1);
        Assert.Equal(fresh.Mass, mass);
        Assert.Equal(((PolygonShape)fresh.GetComponent<BoxCollider2D>()!.Fixtures[0].Shape).Vertices, ((PolygonShape)fixture.Shape).Vertices);
        Assert.True(outside == 0, $"30 rebuilding steps allocated {outside} bytes outside the physics library");
    }

    /// <summary>
    /// Columns are name, radius, centre and massless.
    /// </summary>
    public static TheoryData<string, float, Vector2, bool> Circles => new()
    {
        { "at the centre", 0.45f, Vector2.Zero, false },
        { "off the centre", 1.3f, new(0.25f, -0.7f), false },
        { "static, off the centre", 0.06f, new(-3f, 2f), true },
    };

    [Theory]
    [MemberData(nameof(Circles))]
    public void A_refilled_circle_is_exactly_a_new_one(string name, float radius, Vector2 centre, bool massless)
    {
        var made = new CircleShape(radius, 1f) { Position = new AVec(centre.X, centre.Y) };
        if (massless)
        {
            made.Density = 0f;
        }

        // Every value differs from the wanted one: radius 0.45 becomes 0.965, centre (0, 0)
        // becomes (1, 0), and the density is 0 where 1 is wanted or the reverse.
        var stale = new CircleShape(radius * 1.7f + 0.2f, 1f) { Position = new AVec(centre.Y + 1, -centre.X) };
        if (!massless)
        {
            stale.Density = 0f;
        }

        // The refill works on a clone and is compared with a clone, so both sides have gone
        // through the same copying and only the refill can make them differ.
        CircleShape fixtured = (CircleShape)stale.Clone();
        ShapeBuilder.RefillCircle(fixtured, radius, new AVec(centre.X, centre.Y), massless);

        AssertSameFields(name, made.Clone(), fixtured);
    }

    /// <summary>
    /// Columns are name, points, closed and whether a refill is possible.
    /// </summary>
    public static TheoryData<string, Vector2[], bool, bool> Chains => new()
    {
        { "open", [new(-2, 0), new(0, 0.5f), new(2, 0)], false, true },
        { "closed", [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)], true, true },
        { "open from closed", [new(-1, -1), new(1, -1), new(1, 1)], false, false },
        { "another point count", [new(-1, 0), new(1, 0)], false, false },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_refilled_chain_is_exactly_a_new_one_when_its_segments_match(string name, Vector2[] points, bool closed, bool refillable)
    {
        // The stale chain is the fixture's copy of one with three points, closed unless the case is closed.
        Vector2[] staleCorners = refillable ? Shifted(points) : [new(0, 0), new(1, 0), new(1, 1)];
        // A refillable case gets as many points and the same closedness, only moved. The other
        // cases, both open, meet a closed chain of three points. Radius 0.4 is never the wanted
        // 0.71, so the refill has to write it too.
        var stale = (ChainShape)new ChainShape(Vertices(staleCorners), refillable ? closed : !closed) { Radius = 0.4f }.Clone();
        AVec[] before = [.. stale.Vertices];

        bool refilled = ShapeBuilder.RefillChain(stale, Vertices(points), closed, 0.01f + 0.7f);

        Assert.True(refilled == refillable, name);
        if (refilled)
        {
            AssertSameFields(name, new ChainShape(Vertices(points), closed) { Radius = 0.01f + 0.7f }.Clone(), stale);
        }
        else
        {
            // A refused refill must not have touched the points, as the old chain is then still
            // whole.
            Assert.Equal(before, stale.Vertices);
        }
    }

    /// <summary>
    /// The test compares against the exact text "circle scaled"; any other name selects the edge
    /// collider.
    /// </summary>
    public static TheoryData<string> Rebuilt => new() { "circle scaled", "edge radius set" };

    [Theory]
    [MemberData(nameof(Rebuilt))]
    public void A_circle_or_chain_rebuilt_every_step_keeps_its_fixture_and_allocates_nothing(string name)
    {
        PhysicsScene.StaticBox("ground", new Vector2(0, -1), new Vector2(20, 1));
        Rigidbody2D ball = PhysicsScene.DynamicCircle("ball", new Vector2(0, 0.6f), 0.5f);
        EdgeCollider2D edge = PhysicsScene.Object("edge", new Vector2(4, 0)).AddComponent<EdgeCollider2D>();
        edge.Points = [new(-1, 0), new(0, 0.3f), new(1, 0)];
        Collider2D rebuilt = name == "circle scaled" ? ball.GetComponent<CircleCollider2D>()! : edge;

        // The ball lands; then the same rebuilds once over, so that the pools of contact pairs
        // and events hold what these steps need.
        _scene.Steps(30);
        // The warm-up ends on i = 30 and the measured loop starts again at i = 1, so the first
        // measured step changes the value as well: scale 1 to 1.116, or radius 0.7 to about 0.023.
        for (int i = 1; i <= 30; i++)
        {
            Rebuild(i);
            _scene.Steps(1);
        }

        var fixture = rebuilt.Fixtures.Single();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long libraryBefore = _scene.World.LibraryAllocatedBytes;
        for (int i = 1; i <= 30; i++)
        {
            Rebuild(i);
            _scene.Steps(1);
        }

        long outside = GC.GetAllocatedBytesForCurrentThread() - before - (_scene.World.LibraryAllocatedBytes - libraryBefore);
        Assert.Same(fixture, rebuilt.Fixtures.Single());
        Assert.True(outside == 0, $"{name}: 30 rebuilding steps allocated {outside} bytes outside the physics library");

        // The same collider built afresh as it is now.
        if (rebuilt is CircleCollider2D)
        {
            // The last rebuild left the ball at scale 1.12 - 30 * 0.004 = 1, up to rounding.
            // Copying the scale instead of writing 1 keeps the exact float, which the equality
            // checks below depend on.
            Rigidbody2D fresh = PhysicsScene.DynamicCircle("fresh", new Vector2(10, 0.6f), 0.5f);
            fresh.Transform.LocalScale = ball.Transform.LocalScale;
            _scene.Steps(1);
            Assert.Equal(fresh.Mass, ball.Mass);
            AssertSameFields(name, fresh.GetComponent<CircleCollider2D>()!.Fixtures[0].Shape, fixture.Shape);
        }
        else
        {
            // Made at the same position as the first edge, with its points and final radius, so
            // that position cannot account for a difference.
            EdgeCollider2D fresh = PhysicsScene.Object("fresh", new Vector2(4, 0)).AddComponent<EdgeCollider2D>();
            fresh.Points = edge.Points;
            fresh.EdgeRadius = edge.EdgeRadius;
            _scene.Steps(1);
            AssertSameFields(name, fresh.Fixtures[0].Shape, fixture.Shape);
        }

        // Gives each i from 1 to 30 a value of its own, so that consecutive steps always rebuild.
        // It is called directly and never turned into a delegate, so it adds no garbage to the
        // measured loop.
        void Rebuild(int i)
        {
            if (rebuilt is CircleCollider2D)
            {
                ball.Transform.LocalScale = new Vector3(1.12f - (i * 0.004f), 1f, 1f);
            }
            else
            {
                edge.EdgeRadius = 0.7f * i / 30f;
            }
        }
    }

    /// <summary>Every field of the two shapes alike, their point lists by content.</summary>
    private static void AssertSameFields(string name, Shape expected, Shape actual)
    {
        Assert.Equal(expected.GetType(), actual.GetType());
        // Reflection on a derived type does not return the private fields of its base classes, so
        // each level is read on its own, with DeclaredOnly keeping a field from being visited
        // twice.
        for (Type? t = expected.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (System.Reflection.FieldInfo f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                object? a = f.GetValue(expected);
                object? b = f.GetValue(actual);
                // Vertices is a list and would compare by reference, which fails for two equal
                // copies; its points are compared in order instead.
                if (a is Vertices va && b is Vertices vb)
                {
                    Assert.True(va.SequenceEqual(vb), $"{name}: {f.Name} differs");
                }
                else
                {
                    // Boxed numbers compare by exact value here, with no tolerance, and two nulls
                    // count as equal.
                    Assert.True(Equals(a, b), $"{name}: {f.Name} is {b}, a new shape's is {a}");
                }
            }
        }
    }

    /// <summary>
    /// Radius and density are set before the clone is taken, so the copy carries them and the mass
    /// data that goes with them.
    /// </summary>
    private static PolygonShape Fixtured(Vector2[] corners, float? radius, bool massless)
    {
        var shape = new PolygonShape(Vertices(corners), 1f);
        if (radius is float r)
        {
            shape.Radius = r;
        }

        if (massless)
        {
            shape.Density = 0f;
        }

        // What a fixture keeps: its own copy.
        return (PolygonShape)shape.Clone();
    }

    /// <summary>
    /// Makes a new list on each call, so the expected and the refilled shape never start from a
    /// shared one.
    /// </summary>
    private static Vertices Vertices(Vector2[] corners)
    {
        var v = new Vertices(corners.Length);
        foreach (Vector2 c in corners)
        {
            v.Add(new AVec(c.X, c.Y));
        }

        return v;
    }

    /// <summary>
    /// Scaling evenly and moving keeps the outline's form while changing its coordinates: (1, 1)
    /// becomes (1.87, -0.63).
    /// </summary>
    private static Vector2[] Shifted(Vector2[] corners) => [.. corners.Select(c => (c * 1.37f) + new Vector2(0.5f, -2f))];

    /// <summary>
    /// Eight points 45 degrees apart on an ellipse, counter-clockwise from (rx, 0); with 0.7 and
    /// 1.9 the second is about (0.495, 1.344).
    /// </summary>
    private static Vector2[] Octagon(float rx, float ry) =>
        [.. Enumerable.Range(0, 8).Select(i => new Vector2(rx * MathF.Cos(i * MathF.PI / 4), ry * MathF.Sin(i * MathF.PI / 4)))];
}
