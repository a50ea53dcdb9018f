/*
 * Checks which collision and trigger callbacks the physics world sends, to which objects, in what
 * order and with what data. Each test builds bodies with the static PhysicsScene helpers, attaches
 * a Recorder or Reader as listener, advances the scene by fixed steps and then examines what the
 * listener gathered. A listener has to be attached before the steps whose events it should see.
 * The helpers take no scene argument and so work on shared static state, which is why the class
 * sits in a collection whose tests do not run in parallel.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Physics;

[Collection(StaticStateCollection.Name)]
public sealed class ContactEventTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so scenes are not shared between
    /// tests and Dispose ends each one.
    /// </summary>
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_falling_box_enters_stays_and_exits_when_lifted_away()
    {
        BoxCollider2D ground = PhysicsScene.StaticBox("ground", Vector2.Zero, new Vector2(10, 1));
        // The box's bottom starts at 0.7 and the ground's top is at 0.5. Falling that 0.2 brings
        // it to about 2 units per second, which is why the enter must show a relative velocity
        // well below -0.5.
        Rigidbody2D box = PhysicsScene.DynamicBox("box", new Vector2(0, 1.2f), Vector2.One);
        Recorder onBox = box.GameObject.AddComponent<Recorder>();
        Recorder onGround = ground.GameObject.AddComponent<Recorder>();

        _scene.Steps(30);
        // Lifted clear of the ground, the pair is found apart by the following step, which makes
        // the exit the last entry.
        box.Position = new Vector2(0, 5);
        _scene.Steps(1);

        Assert.Equal("enter", onBox.Log[0]);
        Assert.All(onBox.Log.Skip(1).SkipLast(1), e => Assert.Equal("stay", e));
        Assert.Equal("exit", onBox.Log[^1]);
        Assert.Equal(onBox.Log, onGround.Log);
        Seen first = onBox.Collisions[0];
        Assert.Same(ground, first.Collider);
        Assert.Same(box, first.OtherRigidbody);
        Assert.NotEmpty(first.Points);
        Assert.True(first.Points[0].Normal.Y > 0.99f, "the normal points from the ground up to the box");
        Assert.True(first.RelativeVelocity.Y < -0.5f, "the box was falling onto the ground");
        // Each side sees the contact from its own end, so the normal and the relative velocity
        // change sign between the two recorders.
        Assert.True(onGround.Collisions[0].Points[0].Normal.Y < -0.99f);
        Assert.Equal(-first.RelativeVelocity, onGround.Collisions[0].RelativeVelocity);
        Assert.All(onBox.Collisions.Skip(1).SkipLast(1), c => Assert.True(c.Points.Length > 0 && c.Points[0].Normal.Y > 0.99f, "a stay has the contact too"));
        // An exit carries no contact points, so a handler must not index into them there.
        Assert.Empty(onBox.Collisions[^1].Points);
    }

    [Fact]
    public void Triggers_report_enter_stay_exit_with_the_other_collider()
    {
        BoxCollider2D zone = PhysicsScene.StaticBox("zone", Vector2.Zero, new Vector2(4, 1));
        zone.IsTrigger = true;
        Recorder onZone = zone.GameObject.AddComponent<Recorder>();
        Rigidbody2D ball = PhysicsScene.DynamicCircle("ball", new Vector2(0, 2), 0.25f);
        Recorder onBall = ball.GameObject.AddComponent<Recorder>();

        // The ball is clear of the zone once its centre is below -0.75 (zone bottom -0.5, radius
        // 0.25). Waiting for -2 lets the exit be reported before the log is read.
        Assert.True(_scene.Host.StepUntil(() => ball.Position.Y < -2, 200));

        Assert.Equal("trigger enter", onZone.Log[0]);
        Assert.Equal("trigger exit", onZone.Log[^1]);
        Assert.Contains("trigger stay", onZone.Log);
        Assert.Equal(onZone.Log, onBall.Log);
        Assert.All(onZone.Others, o => Assert.Equal("ball", o));
        // A trigger pair must not be reported as a collision as well, so no plain enter, stay or
        // exit may appear.
        Assert.DoesNotContain(onZone.Log, e => !e.StartsWith("trigger", StringComparison.Ordinal));
    }

    [Fact]
    public void A_handler_may_destroy_the_other_object_which_then_exits_once()
    {
        BoxCollider2D ground = PhysicsScene.StaticBox("ground", Vector2.Zero, new Vector2(10, 1));
        Recorder onGround = ground.GameObject.AddComponent<Recorder>();
        onGround.DestroyOtherOnEnter = true;
        Rigidbody2D box = PhysicsScene.DynamicBox("box", new Vector2(0, 1.2f), Vector2.One);

        _scene.Steps(40);

        // The variable still holds its reference, so this relies on the engine's own equality,
        // under which a destroyed object equals null.
        Assert.True(box == null);
        // Destroying the box inside its own enter leaves no stay, yet the exit still arrives,
        // once, and the world forgets the pair.
        Assert.Equal(["enter", "exit"], onGround.Log);
        Assert.Equal(0, _scene.World.TouchingPairCount);
    }

    [Fact]
    public void Disabling_a_collider_ends_its_contacts_with_an_exit_after_the_next_step()
    {
        BoxCollider2D ground = PhysicsScene.StaticBox("ground", Vector2.Zero, new Vector2(10, 1));
        Recorder onGround = ground.GameObject.AddComponent<Recorder>();
        // The gap to the ground is only 0.05, which gravity closes in about five steps, so the
        // pair touches before the collider is disabled.
        Rigidbody2D box = PhysicsScene.DynamicBox("box", new Vector2(0, 1.05f), Vector2.One);
        _scene.Steps(5);
        int before = onGround.Log.Count;

        box.GetComponent<BoxCollider2D>()!.Enabled = false;
        // Setting Enabled sends nothing by itself; the exit comes from the next step and is the
        // only entry added.
        Assert.Equal(before, onGround.Log.Count);
        _scene.Steps(1);

        Assert.Equal("exit", onGround.Log[^1]);
        Assert.Equal(before + 1, onGround.Log.Count);
        // The point lies inside the box's area and above the ground's top at 0.5, so only a box
        // still known to queries could be found there. The mask ~0 has every layer bit set.
        Assert.False(Physics2D.OverlapPoint(new Vector2(0, 1.0f), ~0) is BoxCollider2D { Name: "box" });
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_the_child_and_to_the_body_object()
    {
        PhysicsScene.StaticBox("ground", Vector2.Zero, new Vector2(10, 1));
        GameObject root = PhysicsScene.Object("root", new Vector2(0, 2));
        Rigidbody2D rb = root.AddComponent<Rigidbody2D>();
        GameObject foot = PhysicsScene.Object("foot", new Vector2(0, 1.5f), 0, root.Transform);
        foot.AddComponent<CircleCollider2D>().Radius = 0.25f;
        Recorder onRoot = root.AddComponent<Recorder>();
        Recorder onFoot = foot.AddComponent<Recorder>();

        _scene.Steps(60);

        Assert.Equal("enter", onRoot.Log[0]);
        // The circle sits on the child while the body sits on the root, and both objects must hear
        // the same events in the same order.
        Assert.Equal(onRoot.Log, onFoot.Log);
        Assert.Same(rb, onRoot.Collisions[0].OtherRigidbody);
        Assert.Equal(0.75f, foot.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void Static_and_kinematic_colliders_never_meet_each_other()
    {
        BoxCollider2D ground = PhysicsScene.StaticBox("ground", Vector2.Zero, new Vector2(10, 1));
        Recorder onGround = ground.GameObject.AddComponent<Recorder>();
        // The platform spans 0 to 1 and the ground reaches 0.5, so they overlap from the start.
        // The empty log therefore comes from the body types and not from distance.
        Rigidbody2D platform = PhysicsScene.DynamicBox("platform", new Vector2(0, 0.5f), Vector2.One);
        platform.BodyType = RigidbodyType2D.Kinematic;

        _scene.Steps(5);

        Assert.Empty(onGround.Log);
        Assert.True(platform.GetComponent<BoxCollider2D>()!.IsTouching(ground), "an overlap test still sees them");
    }

    [Fact]
    public void Steps_of_enters_and_stays_with_contact_points_allocate_nothing_outside_the_library()
    {
        BoxCollider2D ground = PhysicsScene.StaticBox("ground", Vector2.Zero, new Vector2(20, 1));
        ground.GameObject.AddComponent<Reader>();
        PhysicsScene.DynamicBox("box", new Vector2(-3, 1.05f), Vector2.One).GameObject.AddComponent<Reader>();
        Rigidbody2D ball = PhysicsScene.DynamicCircle("ball", new Vector2(3, 2), 0.25f);
        ball.GetComponent<CircleCollider2D>()!.SharedMaterial = new PhysicsMaterial2D(0f, 1f);
        Reader onBall = ball.GameObject.AddComponent<Reader>();
        // These steps run before the counters are read, so first-time allocations made in them are
        // not counted.
        _scene.Steps(60);
        int entersBefore = onBall.Enters;
        // This counter covers the calling thread only, so allocations made on other threads would
        // not show up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long libraryBefore = _scene.World.LibraryAllocatedBytes;

        _scene.Steps(200);

        // The growth of the library's own count is subtracted from the thread's total, leaving
        // what the engine and the handlers allocated.
        long outside = GC.GetAllocatedBytesForCurrentThread() - before - (_scene.World.LibraryAllocatedBytes - libraryBefore);
        // From height 2 the ball falls 1.25 before touching, about 0.5 s, so one bounce takes
        // about 1 s. The 200 steps last 4 s, enough for more than the two enters required.
        Assert.True(onBall.Enters - entersBefore >= 2, "the ball keeps bouncing, entering again and again");
        Assert.True(outside == 0, $"200 steps allocated {outside} bytes outside the physics library");
    }

    // Reads every contact point, as a handler that looks at them does; keeps nothing.
    private sealed class Reader : Component, ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D
    {
        public int Enters;
        public float Sum;

        public void OnCollisionEnter2D(Collision2D collision)
        {
            Enters++;
            Read(collision);
        }

        public void OnCollisionStay2D(Collision2D collision) => Read(collision);

        public void OnCollisionExit2D(Collision2D collision) => Read(collision);

        private void Read(Collision2D collision)
        {
            // This loop runs inside the measured steps, so an allocation here would make the test
            // fail.
            foreach (ContactPoint2D p in collision.Contacts)
            {
                Sum += p.Normal.Y + collision.RelativeVelocity.X;
            }
        }
    }

    private sealed class Recorder : Component, ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D, ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D
    {
        public readonly List<string> Log = [];
        /// <summary>
        /// Filled by the collision callbacks alone, so entry i matches Log[i] only while no trigger
        /// event is logged.
        /// </summary>
        public readonly List<Seen> Collisions = [];
        public readonly List<string> Others = [];
        public bool DestroyOtherOnEnter;

        public void OnCollisionEnter2D(Collision2D collision)
        {
            Log.Add("enter");
            // The copy is taken before the other object is destroyed, while the collision still
            // describes the contact.
            Collisions.Add(Seen.Of(collision));
            if (DestroyOtherOnEnter)
            {
                Destroy(collision.GameObject);
            }
        }

        public void OnCollisionStay2D(Collision2D collision)
        {
            Log.Add("stay");
            Collisions.Add(Seen.Of(collision));
        }

        public void OnCollisionExit2D(Collision2D collision)
        {
            Log.Add("exit");
            Collisions.Add(Seen.Of(collision));
        }

        public void OnTriggerEnter2D(Collider2D other) => Note("trigger enter", other);

        public void OnTriggerStay2D(Collider2D other) => Note("trigger stay", other);

        public void OnTriggerExit2D(Collider2D other) => Note("trigger exit", other);

        private void Note(string what, Collider2D other)
        {
            Log.Add(what);
            Others.Add(other.Name);
        }
    }

    // A collision holds only during its call (the world reuses it), so the recorder copies it.
    private sealed record Seen(Collider2D Collider, Rigidbody2D? OtherRigidbody, ContactPoint2D[] Points, Vector2 RelativeVelocity)
    {
        /// <summary>
        /// ToArray makes the points outlive the call; keeping c.Contacts itself would tie the
        /// record to data the world reuses.
        /// </summary>
        public static Seen Of(Collision2D c) => new(c.Collider, c.OtherRigidbody, c.Contacts.ToArray(), c.RelativeVelocity);
    }
}
