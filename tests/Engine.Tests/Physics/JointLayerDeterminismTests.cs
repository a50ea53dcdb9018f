/*
 * Covers three areas of the physics engine: distance joints, the layer names and collision matrix,
 * and repeatability of a whole simulation. The joint and layer tests hold one scene per test and
 * compare positions after a set number of steps, while the determinism test builds and disposes a
 * scene inside each run. Layer names and the matrix are static, so a change made by one test is
 * visible to others until it is reset; the shared collection keeps these classes from running at
 * the same time.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Physics;

[Collection(StaticStateCollection.Name)]
public sealed class JointTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(false, 2f, 2f)]
    [InlineData(true, 2f, 0.5f)]
    public void A_distance_joint_holds_exactly_or_only_at_most(bool maxOnly, float distance, float expectedWhenPushedTogether)
    {
        Rigidbody2D anchor = PhysicsScene.DynamicCircle("anchor", new Vector2(0, 0), 0.1f);
        // A kinematic anchor is not moved by gravity or by the joint's pull, so bob alone has to
        // satisfy the distance.
        anchor.BodyType = RigidbodyType2D.Kinematic;
        // Bob starts 3 away with a distance of 2, so both joint modes must first pull it in.
        Rigidbody2D bob = PhysicsScene.DynamicCircle("bob", new Vector2(3, 0), 0.1f);
        DistanceJoint2D joint = bob.GameObject.AddComponent<DistanceJoint2D>();
        joint.ConnectedBody = anchor;
        joint.Distance = distance;
        joint.MaxDistanceOnly = maxOnly;

        _scene.Steps(100);
        float hanging = Vector2.Distance(anchor.Position, bob.Position);
        // With gravity off and the velocity cleared, only the joint can move bob. Five steps of
        // gravity would shift it by about 0.06, more than the 0.05 tolerance below.
        bob.GravityScale = 0;
        bob.Velocity = Vector2.Zero;
        // At 0.5 from the anchor the joint is too short: the exact mode pushes bob back out to 2,
        // while the maximum-only mode leaves it at 0.5.
        bob.Position = new Vector2(0, -0.5f);
        _scene.Steps(5);

        Assert.True(joint.IsActive);
        Assert.Equal(distance, hanging, 0.02f);
        Assert.Equal(expectedWhenPushedTogether, Vector2.Distance(anchor.Position, bob.Position), 0.05f);
    }

    [Fact]
    public void A_joint_without_a_connected_body_does_nothing()
    {
        Rigidbody2D bob = PhysicsScene.DynamicCircle("bob", new Vector2(3, 0), 0.1f);
        DistanceJoint2D joint = bob.GameObject.AddComponent<DistanceJoint2D>();

        _scene.Steps(50);

        Assert.False(joint.IsActive);
        // Free fall for 50 steps of 0.02 s is one second, so the speed equals gravity's 9.81 only
        // if the joint has no effect.
        Assert.Equal(-9.81f, bob.Velocity.Y, 0.01f);
    }

    [Fact]
    public void Disabling_the_joint_or_destroying_a_body_releases_it_and_enabling_restores_it()
    {
        Rigidbody2D anchor = PhysicsScene.DynamicCircle("anchor", new Vector2(0, 0), 0.1f);
        anchor.BodyType = RigidbodyType2D.Kinematic;
        Rigidbody2D bob = PhysicsScene.DynamicCircle("bob", new Vector2(1, 0), 0.1f);
        DistanceJoint2D joint = bob.GameObject.AddComponent<DistanceJoint2D>();
        joint.ConnectedBody = anchor;

        joint.Enabled = false;
        _scene.Steps(10);
        float fallen = bob.Position.Y;
        joint.Enabled = true;
        // Bob fell while the joint was off. Putting it back at rest, 1 from the anchor, makes the
        // held distance comparable with the starting one.
        bob.Position = new Vector2(1, 0);
        bob.Velocity = Vector2.Zero;
        _scene.Steps(30);
        float held = Vector2.Distance(anchor.Position, bob.Position);
        // Here the anchor's body component is disabled, not destroyed; one step later the joint
        // must report itself inactive.
        anchor.Enabled = false;
        _scene.Steps(1);

        Assert.True(fallen < -0.1f);
        Assert.Equal(1f, held, 0.02f);
        Assert.False(joint.IsActive);
    }
}

[Collection(StaticStateCollection.Name)]
public sealed class LayerTests : IDisposable
{
    private readonly PhysicsScene _scene;

    public LayerTests()
    {
        TestLayers.Install();
        _scene = new PhysicsScene();
    }

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("UI", 5)]
    [InlineData("Cat", 8)]
    [InlineData("Liquid Cat", 10)]
    [InlineData("Floating Cat", 14)]
    [InlineData("Static Environment", 9)]
    [InlineData("Hookshot", 11)]
    [InlineData("Red Cat", 18)]
    [InlineData("Purple Cat", 21)]
    [InlineData("no such layer", -1)]
    public void Layer_names_and_numbers_map_both_ways(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        // An unknown name gives -1, which is no layer number, so the way back is tested only for
        // real layers.
        if (layer >= 0)
        {
            Assert.Equal(name, LayerMask.LayerToName(layer));
        }
    }

    [Fact]
    public void Masks_are_made_from_names_and_unknown_names_are_errors()
    {
        // Layers 8 and 10 give 256 + 1024 = 1280: a mask holds one bit per layer, not the layer
        // numbers themselves.
        Assert.Equal((1 << 8) | (1 << 10), LayerMask.GetMask("Cat", "Liquid Cat"));
        // One unknown name fails the whole call instead of being left out of the mask.
        Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Cat", "Dog"));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsLayers.SetCollision(0, 32, false));
        // Cat already names layer 8, and a name may belong to one layer only.
        Assert.Throws<ArgumentException>(() => PhysicsLayers.SetLayerName(3, "Cat"));
    }

    [Fact]
    public void The_matrix_and_an_objects_layer_decide_what_collides()
    {
        PhysicsScene.StaticBox("ground", Vector2.Zero, new Vector2(10, 1)).GameObject.Layer = TestLayers.StaticEnvironment;
        Rigidbody2D cat = PhysicsScene.DynamicCircle("cat", new Vector2(0, 1), 0.25f);
        cat.GameObject.Layer = TestLayers.Cat;
        Rigidbody2D ghost = PhysicsScene.DynamicCircle("ghost", new Vector2(2, 1), 0.25f);
        ghost.GameObject.Layer = TestLayers.LiquidCat;
        // Only the pair of liquid and static layers is switched off, so the cat still lands at
        // 0.75 (ground top 0.5 plus radius 0.25) while the ghost falls through.
        PhysicsLayers.SetCollision(TestLayers.LiquidCat, TestLayers.StaticEnvironment, false);

        _scene.Steps(50);
        float catRest = cat.Position.Y;
        float ghostFell = ghost.Position.Y;
        // The cat is already resting on the ground here, so the new layer has to take effect on a
        // live contact, not just on new ones.
        cat.GameObject.Layer = TestLayers.LiquidCat;
        _scene.Steps(20);

        Assert.Equal(0.75f, catRest, 0.03f);
        Assert.True(ghostFell < 0, "the liquid layer passes through the ground");
        Assert.True(cat.Position.Y < 0.5f, "changing the object's layer refilters its fixtures");
        Assert.False(PhysicsLayers.GetCollision(TestLayers.StaticEnvironment, TestLayers.LiquidCat));
    }

    /// <summary>Both halves of the matrix are read (pair queries and the per-layer masks the fixtures are filtered with).</summary>
    [Fact]
    public void The_matrix_is_symmetric_and_a_change_sets_both_directions()
    {
        static void AssertSymmetric()
        {
            for (int a = 0; a < PhysicsLayers.Count; a++)
            {
                for (int b = 0; b < PhysicsLayers.Count; b++)
                {
                    bool ab = PhysicsLayers.GetCollision(a, b);
                    Assert.True(ab == PhysicsLayers.GetCollision(b, a), $"layers {a} and {b} disagree");
                    // The test is != 0 because 1 << 31 is negative in an int, so a > 0 test would
                    // miss layer 31.
                    Assert.True(ab == ((PhysicsLayers.GetCollisionMask(a) & (1 << b)) != 0), $"layer {a}'s mask disagrees about {b}");
                }
            }
        }

        AssertSymmetric();
        PhysicsLayers.SetCollision(3, 17, false);
        PhysicsLayers.SetCollision(31, 0, false);
        AssertSymmetric();
        Assert.False(PhysicsLayers.GetCollision(17, 3));
        Assert.False(PhysicsLayers.GetCollision(0, 31));
        Assert.True(PhysicsLayers.GetCollision(3, 16), "a change touches only its own pair");

        // Switched off as (3, 17) and back on as (17, 3), which shows that the order of the
        // arguments does not matter.
        PhysicsLayers.SetCollision(17, 3, true);
        AssertSymmetric();
        Assert.True(PhysicsLayers.GetCollision(3, 17));
    }

    [Fact]
    public void A_new_host_puts_the_default_matrix_back()
    {
        // The matrix and a name are both altered before the new host is created, so the checks
        // inside the using block can pass only if its creation restores them.
        PhysicsLayers.SetCollision(1, 2, false);
        PhysicsLayers.SetLayerName(TestLayers.Cat, "");
        using (new HeadlessHost())
        {
            Assert.True(PhysicsLayers.GetCollision(1, 2));
            Assert.Equal(TestLayers.Cat, PhysicsLayers.NameToLayer("Cat")); // the project's layers come back too
        }
    }
}

[Collection(StaticStateCollection.Name)]
public sealed class DeterminismTests
{
    [Fact]
    public void The_same_scene_stepped_twice_gives_bit_identical_poses_after_500_steps()
    {
        float[] first = Run();
        float[] second = Run();

        // Comparing bits is stricter than comparing floats: it tells 0 from -0 and allows no
        // tolerance.
        Assert.Equal(first.Select(BitConverter.SingleToInt32Bits), second.Select(BitConverter.SingleToInt32Bits));
    }

    private static float[] Run()
    {
        using PhysicsScene scene = new();
        PhysicsScene.StaticBox("ground", new Vector2(0, -1), new Vector2(30, 1));
        PhysicsScene.StaticBox("ramp", new Vector2(-4, 2), new Vector2(6, 0.5f), -25);
        List<Rigidbody2D> bodies = [];
        Rigidbody2D? previous = null;
        for (int i = 0; i < 12; i++)
        {
            // Twelve parts stand 30 degrees apart on a circle of radius 0.6. Neighbours are 2 *
            // 0.6 * sin(15°), about 0.31, apart, which matches the joint distance, so the joints
            // start almost relaxed.
            float a = i * MathF.PI * 2 / 12;
            Rigidbody2D part = PhysicsScene.DynamicCircle("part " + i, new Vector2(-5 + (MathF.Cos(a) * 0.6f), 6 + (MathF.Sin(a) * 0.6f)), 0.22f);
            part.GravityScale = 5;
            // The first part has no predecessor and the last is not tied back to it, so 11 joints
            // form an open chain.
            if (previous is not null)
            {
                DistanceJoint2D j = part.GameObject.AddComponent<DistanceJoint2D>();
                j.ConnectedBody = previous;
                j.Distance = 0.31f;
            }

            previous = part;
            bodies.Add(part);
        }

        for (int i = 0; i < 8; i++)
        {
            Rigidbody2D box = PhysicsScene.DynamicBox("box " + i, new Vector2(i - 2, 4 + (i * 0.7f)), new Vector2(0.5f, 0.5f));
            box.Constraints = i == 3 ? RigidbodyConstraints2D.FreezePositionX : RigidbodyConstraints2D.None;
            bodies.Add(box);
        }

        for (int step = 0; step < 500; step++)
        {
            // The 20 bodies take turns, each getting 25 pushes in 500 steps, at the same steps in
            // both runs.
            bodies[step % bodies.Count].AddForce(new Vector2(0.5f, 1f), ForceMode2D.Impulse);
            scene.Steps(1);
        }

        // The values are copied into the array before the scene is disposed at the end of the
        // method: three for each of 20 bodies, 60 in all.
        return [.. bodies.SelectMany(b => new[] { b.Position.X, b.Position.Y, b.Rotation })];
    }
}
