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
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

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
        PolygonShape stale = Fixtured(Shifted(corners), radius, !massless);
        int staleCount = stale.Vertices.Count;

        bool refilled = ShapeBuilder.Refill(stale, Vertices(corners), radius, massless, new Vertices(8), new int[8]);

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
        box.Transform.LocalScale = new Vector3(1.13f, 1f, 1f);
        _scene.Steps(1);
        var fixture = collider.Fixtures.Single();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long libraryBefore = _scene.World.LibraryAllocatedBytes;
        for (int i = 0; i < 30; i++)
        {
            box.Transform.LocalScale = new Vector3(1.12f - (i * 0.004f), 1f, 1f);
            _scene.Steps(1);
        }

        long outside = GC.GetAllocatedBytesForCurrentThread() - before - (_scene.World.LibraryAllocatedBytes - libraryBefore);
        Assert.Same(fixture, collider.Fixtures.Single());
        float mass = box.Mass;

        // The same box built afresh at the last scale.
        Rigidbody2D fresh = PhysicsScene.DynamicBox("fresh", new Vector2(10, 0.6f), new Vector2(3.9f, 3.6f));
        fresh.Transform.LocalScale = box.Transform.LocalScale;
        _scene.Steps(1);
        Assert.Equal(fresh.Mass, mass);
        Assert.Equal(((PolygonShape)fresh.GetComponent<BoxCollider2D>()!.Fixtures[0].Shape).Vertices, ((PolygonShape)fixture.Shape).Vertices);
        Assert.True(outside == 0, $"30 rebuilding steps allocated {outside} bytes outside the physics library");
    }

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

    private static Vertices Vertices(Vector2[] corners)
    {
        var v = new Vertices(corners.Length);
        foreach (Vector2 c in corners)
        {
            v.Add(new AVec(c.X, c.Y));
        }

        return v;
    }

    private static Vector2[] Shifted(Vector2[] corners) => [.. corners.Select(c => (c * 1.37f) + new Vector2(0.5f, -2f))];

    private static Vector2[] Octagon(float rx, float ry) =>
        [.. Enumerable.Range(0, 8).Select(i => new Vector2(rx * MathF.Cos(i * MathF.PI / 4), ry * MathF.Sin(i * MathF.PI / 4)))];
}
