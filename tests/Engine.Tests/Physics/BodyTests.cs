/*
 * Drives Rigidbody2D through a real simulation and checks motion, constraints, the link between
 * body and transform, and drawn poses. xUnit builds a new instance of the class for each test
 * case, so each has its own PhysicsScene, which is disposed afterwards. The static PhysicsScene
 * helpers make objects, and _scene.Steps advances the simulation. A step is 0.02 seconds, so 50
 * steps are one second. Results computed by the solver are compared with tolerances, and values
 * that must not change are compared exactly.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Physics;

[Collection(StaticStateCollection.Name)]
public sealed class BodyTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(5f)]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void Gravity_scale_multiplies_the_fall_speed(float scale)
    {
        Rigidbody2D rb = PhysicsScene.DynamicCircle("ball", new Vector2(0, 100), 0.5f);
        rb.GravityScale = scale;
        // A mass other than 1 shows that the fall speed does not depend on it. Damping is off the
        // table for rotation, so only gravity is left to act.
        rb.Mass = 3f;
        rb.AngularDamping = 0;

        _scene.Steps(50);

        // After one second the speed is gravity times the scale: 5 gives -49.05, and -0.5 makes
        // the ball rise at 4.905.
        Assert.Equal(-9.81f * scale * 1f, rb.Velocity.Y, 0.01f);
        Assert.Equal(0f, rb.Velocity.X);
    }

    [Fact]
    public void Mass_set_directly_survives_collider_changes_and_decides_impulses()
    {
        Rigidbody2D rb = PhysicsScene.DynamicBox("box", new Vector2(0, 10), Vector2.One);
        rb.GravityScale = 0;
        rb.Mass = 0.5f;
        // A new size and a further collider change the body's area; neither may replace the mass
        // that was set by hand.
        rb.GetComponent<BoxCollider2D>()!.Size = new Vector2(3, 3);
        rb.GameObject.AddComponent<CircleCollider2D>();

        rb.AddForce(new Vector2(1, 0), ForceMode2D.Impulse);

        // An impulse changes the speed by impulse / mass at once, without a step: 1 / 0.5 = 2.
        Assert.Equal(2f, rb.Velocity.X, 1e-4f);
        Assert.Equal(0.5f, rb.Mass);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0);
        // The refused assignment must leave the old mass in place.
        Assert.Equal(0.5f, rb.Mass);
    }

    [Fact]
    public void A_force_acts_over_one_step_and_is_then_cleared()
    {
        Rigidbody2D rb = PhysicsScene.DynamicBox("box", new Vector2(0, 10), Vector2.One);
        rb.GravityScale = 0;
        rb.Mass = 2f;

        rb.AddForce(new Vector2(10, 0));
        _scene.Steps(3);

        // 10 / 2 * 0.02 = 0.1. Had the force stayed on for all three steps, the speed would be
        // 0.3.
        Assert.Equal(10f / 2f * Time.DefaultFixedDeltaTime, rb.Velocity.X, 1e-4f);
    }

    /// <summary>
    /// Each row gives the constraint and then whether x, y and rotation must stay fixed.
    /// </summary>
    public static IEnumerable<object[]> Freezes => new List<object[]>
    {
        new object[] { RigidbodyConstraints2D.FreezePositionX, true, false, false },
        new object[] { RigidbodyConstraints2D.FreezePositionY, false, true, false },
        new object[] { RigidbodyConstraints2D.FreezeRotation, false, false, true },
        new object[] { RigidbodyConstraints2D.FreezeAll, true, true, true },
        new object[] { RigidbodyConstraints2D.None, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Freezes))]
    public void Frozen_axes_keep_their_value_while_the_others_move(RigidbodyConstraints2D freeze, bool xFixed, bool yFixed, bool rotationFixed)
    {
        // A box dropped off-centre onto a slope slides, falls and turns unless frozen.
        PhysicsScene.StaticBox("slope", new Vector2(0, 0), new Vector2(20, 1), 20f);
        Rigidbody2D rb = PhysicsScene.DynamicBox("box", new Vector2(0.3f, 3), Vector2.One);
        rb.Constraints = freeze;
        // The spin and the push make sure that the free axes really move; the test also fails if
        // an axis that is not frozen keeps its start value.
        rb.AddTorque(5f, ForceMode2D.Impulse);
        rb.AddForce(new Vector2(3, 0), ForceMode2D.Impulse);

        _scene.Steps(60);

        // Compared exactly on purpose: a frozen axis may not drift even by a rounding error.
        Assert.Equal(xFixed, rb.Position.X == 0.3f);
        Assert.Equal(yFixed, rb.Position.Y == 3f);
        Assert.Equal(rotationFixed, rb.Rotation == 0f);
        Assert.Equal(rb.Position, rb.Transform.Position2D);
        if (xFixed)
        {
            Assert.Equal(0f, rb.Velocity.X);
        }
    }

    [Fact]
    public void A_fully_frozen_body_stops_other_bodies_like_a_wall()
    {
        Rigidbody2D wall = PhysicsScene.DynamicBox("wall", new Vector2(0, 0), new Vector2(1, 4));
        wall.Constraints = RigidbodyConstraints2D.FreezeAll;
        Rigidbody2D ball = PhysicsScene.DynamicCircle("ball", new Vector2(-3, 0), 0.5f);
        ball.GravityScale = 0;
        // Unhindered, the ball would cover 10 * 0.6 = 6 units in 30 steps and end far beyond the
        // wall.
        ball.Velocity = new Vector2(10, 0);

        _scene.Steps(30);

        // The wall's face is at -0.5 and the ball's radius is 0.5, so its centre should stop near
        // -1; the rest is room for slight overlap.
        Assert.True(ball.Position.X < -0.95f, $"the ball passed into the wall: {ball.Position}");
        Assert.Equal(Vector2.Zero, wall.Position);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_adds_to_a_body_move()
    {
        Rigidbody2D rb = PhysicsScene.DynamicBox("box", new Vector2(0, 0), Vector2.One);
        rb.GravityScale = 0;

        rb.Transform.Position += new Vector3(1, 0, 0);
        // Reads the body's position while the transform's move is still waiting for a step. Both
        // moves must add up to (1, 2); if the body ignored the transform, x would stay 0.
        rb.Position += new Vector2(0, 2);
        _scene.Steps(1);

        Assert.Equal(new Vector2(1, 2), rb.Position);
        Assert.Equal(new Vector2(1, 2), rb.Transform.Position2D);
        // The collider has to move along with the body, so a query at the new place finds it.
        Assert.Same(rb.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(1, 2)));
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_arrives_and_pushes_what_is_in_the_way()
    {
        Rigidbody2D platform = PhysicsScene.DynamicBox("platform", new Vector2(0, 0), new Vector2(4, 0.5f));
        platform.BodyType = RigidbodyType2D.Kinematic;
        // The half heights 0.25 and 0.5 put the crate's resting height at 0.75; it starts 0.01
        // above that, and the ten steps let it settle.
        Rigidbody2D crate = PhysicsScene.DynamicBox("crate", new Vector2(0, 0.76f), Vector2.One);
        _scene.Steps(10);

        for (int i = 1; i <= 50; i++)
        {
            // One target per step, 0.05 above the last, so the platform moves steadily and arrives
            // at 50 * 0.05 = 2.5.
            platform.MovePosition(new Vector2(0, i * 0.05f));
            _scene.Steps(1);
        }

        Assert.Equal(new Vector2(0, 2.5f), platform.Position);
        // The speed used to reach the target must not remain once the body is there.
        Assert.Equal(Vector2.Zero, platform.Velocity);
        // Resting on the platform the crate would be at 2.5 + 0.75 = 3.25; the limit of 3.2 leaves
        // a little slack.
        Assert.True(crate.Position.Y > 2.5f + 0.7f, $"the crate rode up: {crate.Position}");
    }

    [Fact]
    public void Bodies_on_a_parent_moved_by_code_follow_it()
    {
        GameObject cat = PhysicsScene.Object("cat", new Vector2(0, 0));
        Rigidbody2D part = PhysicsScene.DynamicCircle("part", new Vector2(1, 0), 0.2f);
        // The part keeps its world position, so its offset from the cat is (1, 0).
        part.Transform.SetParent(cat.Transform);
        part.GravityScale = 0;
        _scene.Steps(2);

        // The parent has no body, so only its transform moves; the next step must carry the part's
        // body along to (10 + 1, 5).
        cat.Transform.Position = new Vector3(10, 5, 0);
        _scene.Steps(1);

        Assert.Equal(new Vector2(11, 5), part.Position);
        Assert.Equal(new Vector2(11, 5), part.Transform.Position2D);
    }

    [Fact]
    public void A_child_body_of_a_simulated_body_keeps_its_own_motion()
    {
        Rigidbody2D parent = PhysicsScene.DynamicCircle("parent", new Vector2(0, 0), 0.5f);
        Rigidbody2D child = PhysicsScene.DynamicCircle("child", new Vector2(5, 0), 0.5f);
        // Unlike the case above, the parent here is moved by the simulation, and that must not
        // drag the child's body along.
        child.Transform.SetParent(parent.Transform);
        parent.GravityScale = 0;
        parent.Velocity = new Vector2(1, 0);
        child.GravityScale = 0;

        _scene.Steps(50);

        Assert.Equal(1f, parent.Position.X, 1e-3f);
        Assert.Equal(new Vector2(5, 0), child.Position);
        // The parent has moved by 1, so the child's local position must have been adjusted for its
        // world position to stay.
        Assert.Equal(new Vector2(5, 0), child.Transform.Position2D);
    }

    [Fact]
    public void Simulated_off_freezes_the_body_and_hides_its_colliders()
    {
        Rigidbody2D rb = PhysicsScene.DynamicBox("box", new Vector2(0, 0), Vector2.One);

        rb.Simulated = false;
        // Gravity is still on, so a body that was simulated would have fallen during these steps.
        _scene.Steps(10);

        Assert.Equal(Vector2.Zero, rb.Position);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        rb.Simulated = true;
        // Checked without a step in between, so the colliders must be back as soon as the flag is
        // set.
        Assert.NotNull(Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Theory]
    [InlineData(RigidbodyInterpolation2D.None, 1.0f)]
    [InlineData(RigidbodyInterpolation2D.Interpolate, 0.5f)]
    [InlineData(RigidbodyInterpolation2D.Extrapolate, 1.5f)]
    public void The_drawn_pose_sits_between_or_beyond_steps_without_moving_the_transform(RigidbodyInterpolation2D mode, float expectedSteps)
    {
        Rigidbody2D rb = PhysicsScene.DynamicBox("box", new Vector2(0, 0), Vector2.One);
        rb.GravityScale = 0;
        rb.Interpolation = mode;
        rb.Velocity = new Vector2(1, 0);
        _scene.Steps(1);
        // The distance of one step; the drawn poses below are expressed in multiples of it.
        float perStep = rb.Position.X;

        // A frame of one and a half steps: one step runs, half a step is left over.
        _scene.Host.FrameTime = Time.DefaultFixedDeltaTime * 1.5;
        _scene.Host.Step();
        // Taken before the drawn pose is read, so the later comparison shows that reading it does
        // not touch the transform.
        int version = rb.Transform.Version;

        Assert.Equal(2 * perStep, rb.Position.X, 1e-5f);
        // With half a step left over, the positions at the last two steps are 1 and 2 step
        // lengths. None draws at 2, Interpolate halfway between them at 1.5, and Extrapolate half
        // a step ahead at 2.5.
        Assert.Equal(perStep * (1 + expectedSteps), rb.DrawnPosition.X, 1e-4f);
        Assert.Equal(rb.DrawnPosition.X, Physics2D.GetDrawnLocalToWorld(rb.Transform).Translation.X, 1e-4f);
        Assert.Equal(version, rb.Transform.Version);
        Assert.Equal(2 * perStep, rb.Transform.Position.X, 1e-5f);
    }

    [Fact]
    public void Bad_body_values_throw_and_change_nothing()
    {
        Rigidbody2D rb = PhysicsScene.DynamicBox("box", Vector2.Zero, Vector2.One);

        Assert.Throws<ArgumentException>(() => rb.Velocity = new Vector2(float.NaN, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.LinearDamping = -1);
        Assert.Throws<ArgumentException>(() => rb.AddForce(new Vector2(float.PositiveInfinity, 0)));
        // Neither the NaN velocity nor the infinite force may leave a trace, since such a value
        // would spread through later computations.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        Assert.Equal(0f, rb.LinearDamping);
    }
}
