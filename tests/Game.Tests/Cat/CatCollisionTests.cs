/*
 * Checks what the cat senses around it and how it reacts: ground, walls and ceilings, being stuck,
 * hazards, doors, float zones and hard landings. A test builds its own CatRoom, places boxes,
 * steps the host and reads the outcome from Collision, Health, Controls or Body. The sensing tests
 * freeze the cat in mid-air so that box offsets from its centre stay exact, while the contact
 * tests let it fall, roll or rest on a floor. Collision flags are read after a host step that
 * follows the change to the room.
 */
using System.Numerics;
using Cat;
using Softpaw.Engine;
using State = Cat.State;

namespace Softpaw.Game.Tests.Cat;

/// <summary>
/// xUnit runs the tests of one collection one after another. The game keeps state in statics such
/// as Time.TimeScale, Input.State and Door.AnyDoorLoading, which tests running in parallel would
/// change under each other.
/// </summary>
[Collection("Game state")]
public sealed class CatCollisionTests
{
    /// <summary>
    /// Must stay public, because it is a parameter type of a public test method.
    /// </summary>
    public enum Side
    {
        Ground,
        RightWall,
        LeftWall,
        Ceiling,
    }

    /// <summary>The cat held frozen in the air, 0.5 from a box on one side.</summary>
    [Theory]
    [InlineData(Side.Ground)]
    [InlineData(Side.RightWall)]
    [InlineData(Side.LeftWall)]
    [InlineData(Side.Ceiling)]
    public void Rays_report_what_the_cat_is_against(Side side)
    {
        using CatRoom room = new();
        // High above any box and settled only briefly, so the parts exist but the cat is still in
        // the air when it is frozen.
        room.SpawnAndSettle(new Vector2(0, 5), 0.05);
        room.Body.SetPartFreeze(true);
        room.Host.Step();
        // Read after the freeze has had a step, since the box offsets and the expected contact
        // point are measured from it.
        Vector2 c = room.Centre;
        (Vector2 offset, Vector2 size) = side switch
        {
            Side.Ground => (new Vector2(0, -1.5f), new Vector2(4, 2)),
            Side.RightWall => (new Vector2(1.5f, 0), new Vector2(2, 4)),
            Side.LeftWall => (new Vector2(-1.5f, 0), new Vector2(2, 4)),
            _ => (new Vector2(0, 1.5f), new Vector2(4, 2)),
        };
        // The box is 2 thick and its centre lies 1.5 away, so the near face is 1.5 - 1 = 0.5 from
        // the cat's centre. The length of 4 reaches 2 to each side along that face.
        room.Box(c + offset, size);
        room.Host.Step();

        // Comparing with the side, not just asserting true, also proves that the other three sides
        // leave the flag false.
        Assert.Equal(side == Side.Ground, room.Collision.CollidingBottom);
        Assert.Equal(side == Side.Ground, room.Collision.CollidingBottomStatic);
        Assert.Equal(side is Side.RightWall or Side.LeftWall, room.Collision.CollidingSide);
        Assert.Equal(side is Side.RightWall or Side.LeftWall, room.Collision.CollidingSideStatic);
        Assert.Equal(side == Side.Ceiling, room.Collision.CollidingTop);
        switch (side)
        {
            case Side.Ground:
                Assert.Equal(c.Y - 0.5f, room.Collision.CollidingBottomPoint.Y, 3);
                break;
            case Side.RightWall:
                // The normal points from the wall towards the cat, so a wall on the right gives -1
                // and one on the left gives +1.
                Assert.Equal(-1f, room.Collision.CollidingSideNormal.X, 3);
                break;
            case Side.LeftWall:
                Assert.Equal(1f, room.Collision.CollidingSideNormal.X, 3);
                break;
        }
    }

    [Fact]
    public void Ground_that_is_not_static_environment_is_ground_but_not_static()
    {
        using CatRoom room = new();
        room.SpawnAndSettle(new Vector2(0, 5), 0.05);
        room.Body.SetPartFreeze(true);
        // Same geometry as the ground case above; only the layer differs, so the layer alone
        // decides the static flag.
        room.Box(room.Centre + new Vector2(0, -1.5f), new Vector2(4, 2), layer: PhysicsLayers.Default);
        room.Host.Step();
        Assert.True(room.Collision.CollidingBottom);
        Assert.False(room.Collision.CollidingBottomStatic);
        Assert.False(room.Collision.CollidingBottomHasRigidbody);
    }

    [Fact]
    public void Between_two_walls_only_the_right_one_is_reported_and_a_damage_wall_never_counts()
    {
        using CatRoom room = new();
        room.SpawnAndSettle(new Vector2(0, 5), 0.05);
        room.Body.SetPartFreeze(true);
        room.Host.Step();
        Vector2 c = room.Centre;
        room.Box(c + new Vector2(-1.5f, 0), new Vector2(2, 4));
        GameObject right = room.Box(c + new Vector2(1.5f, 0), new Vector2(2, 4));
        room.Host.Step();
        Assert.True(room.Collision.CollidingSide);
        // Both walls are equally far away, so only the contact point tells which one was reported:
        // right of the centre means the right wall.
        Assert.True(room.Collision.CollidingSidePoint.X > c.X);

        // Retagging the right wall in place must make the check fall through to the left wall
        // instead of reporting nothing.
        right.Tag = "Damage";
        room.Host.Step();
        Assert.True(room.Collision.CollidingSidePoint.X < c.X, "a damage wall on the right hid the real wall on the left");

        room.Box(c + new Vector2(-1.5f, 0), new Vector2(2, 4), tag: "Damage");
        // The first left wall was not kept in a variable, so all children of the room are tagged;
        // otherwise it would still count as a side.
        foreach (GameObject o in room.Room.Transform.Children.Select(t => t.GameObject).ToArray())
        {
            o.Tag = "Damage";
        }

        room.Host.Step();
        Assert.False(room.Collision.CollidingSide);
    }

    [Fact]
    public void Walls_the_cat_rolls_into_are_found_by_the_moving_body()
    {
        using CatRoom room = new();
        room.Floor(0);
        // The wall spans x 2 to 3 and y 0 to 4, so the cat starting at x = 0 has to roll almost 2
        // units to the right to meet it.
        room.Box(new Vector2(2.5f, 2), new Vector2(1, 4));
        room.SpawnAndSettle(new Vector2(0, 1), 1);

        // The controls set the parts' horizontal speed every step; they must not undo the push.
        room.Controls.allowMovement = false;
        // Stops at the first side contact. The limit of 60 steps turns a missed wall into a failed
        // assertion below instead of an endless loop.
        for (int i = 0; i < 60 && !room.Collision.CollidingSide; i++)
        {
            foreach (Rigidbody2D b in room.Body.PartRigidbodies)
            {
                // Only the horizontal speed is forced; keeping Y leaves falling and floor contact
                // to the physics, which the bottom assertion needs.
                b.Velocity = new Vector2(4, b.Velocity.Y);
            }

            room.Host.Step();
        }

        Assert.True(room.Collision.CollidingSide);
        Assert.True(room.Collision.CollidingBottom);
    }

    /// <summary>
    /// Each row holds a label, box offsets from the cat's centre and the number of blocked sides.
    /// The boxes are 0.6 wide, so one at 0.9 has its near face at 0.9 - 0.3 = 0.6. The order
    /// matters: the last box acts as the platform that turned solid, and the push is measured
    /// against it.
    /// </summary>
    public static TheoryData<string, Vector2[], int> StuckCases => new()
    {
        { "free", [], 0 },
        { "one side", [new(0.9f, 0)], 1 },
        { "floor and wall", [new(0, -0.9f), new(0.9f, 0)], 2 },
        { "three sides", [new(0, -0.9f), new(0.9f, 0), new(-0.9f, 0)], 3 },
        { "walled in", [new(0, -0.9f), new(0.9f, 0), new(-0.9f, 0), new(0, 0.9f)], 4 },
    };

    [Theory]
    [MemberData(nameof(StuckCases))]
    public void The_stuck_check_pushes_the_cat_out_or_kills_it_when_walled_in(string _, Vector2[] boxes, int expectedCount)
    {
        using CatRoom room = new();
        room.SpawnAndSettle(new Vector2(0, 5), 0.05);
        room.Body.SetPartFreeze(true);
        room.Host.Step();
        Vector2 c = room.Centre;
        // Stays null in the "free" case, where a box far off at (5, 5) is passed to the stuck
        // check instead.
        Collider2D? platform = null;
        foreach (Vector2 at in boxes)
        {
            platform = room.Box(c + at, new Vector2(0.6f, 0.6f)).GetComponent<Collider2D>();
        }

        Assert.Equal(expectedCount, room.Collision.GetStuckCount());
        // Three blocked sides still leave a way out, so only a count of four is stuck and leads to
        // death.
        Assert.Equal(expectedCount == 4, room.Collision.IsStuck());
        room.Collision.RunStuckCheck(platform ?? room.Box(c + new Vector2(5, 5), Vector2.One).GetComponent<Collider2D>()!);
        room.Host.Step();
        Assert.Equal(expectedCount == 4, room.Health.Dying);
        // The cat's mean part position; the divisor is its 12 parts and has to follow if that
        // number changes.
        float moved = Vector2.Distance(c, room.Body.Parts.Aggregate(Vector2.Zero, (s, p) => s + p.Transform.Position2D) / 12);
        // With no side blocked there is nothing to escape, and with four there is nowhere to go,
        // so the cat must stay put in both cases.
        if (expectedCount is 0 or 4)
        {
            Assert.True(moved < 1e-3f, $"moved {moved}");
        }
        else
        {
            // Away from the platform that turned solid (the last one placed).
            Vector2 away = c - (c + boxes[^1]);
            Vector2 now = room.Body.Parts.Aggregate(Vector2.Zero, (s, p) => s + p.Transform.Position2D) / 12;
            // For a last box at (0.9, 0), away is (-0.9, 0), so the cat must have moved left by
            // more than 0.05 / 0.9, about 0.056.
            Assert.True(Vector2.Dot(now - c, away) > 0.05f, $"moved {now - c}");
        }
    }

    [Fact]
    public void Touching_damage_costs_a_hit_and_instant_death_kills()
    {
        using CatRoom room = new();
        room.Floor(0);
        // A solid box spanning y 1.5 to 2.5, right below the spawn at y = 4, so the cat falls onto
        // it. Health starts at 2, and one hit leaves 1.
        room.Box(new Vector2(0, 2), new Vector2(1, 1), tag: "Damage", layer: PhysicsLayers.Default);
        room.SpawnAndSettle(new Vector2(0, 4), 1);
        Assert.Equal(1, room.Health.Health);
        Assert.True(room.Health.Invulnerable);

        room.Box(new Vector2(3, 1), new Vector2(1, 2), tag: "Instant Death", layer: PhysicsLayers.Default);
        room.Body.MoveCat(new Vector3(3, 3, 0));
        // Long enough to drop onto the box, whose top is at y = 2, yet shorter than the one-second
        // death wait, after which Dying would be false again.
        room.Host.StepSeconds(0.5);
        Assert.True(room.Health.Dying);
    }

    [Theory]
    [InlineData("Damage", true, false)]
    [InlineData("Instant Death", false, true)]
    public void Hazard_triggers_hurt_or_kill(string tag, bool hurt, bool dies)
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 1);
        room.Box(room.Centre, new Vector2(2, 2), tag: tag, layer: PhysicsLayers.Default, trigger: true);
        room.Host.StepSeconds(0.1);
        // An instant death must not pass through the ordinary hit, so health may not read 1 in
        // that case.
        Assert.Equal(hurt, room.Health.Health == 1);
        Assert.Equal(dies, room.Health.Dying);
    }

    [Fact]
    public void A_door_forgets_the_checkpoint_and_removes_a_cat_that_is_not_player_controlled()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 1);
        room.Body.currentCheckpoint = Guid.NewGuid().ToString("D");
        room.Controls.PlayerControlled = false;
        room.Box(room.Centre, new Vector2(2, 2), tag: "Door", layer: PhysicsLayers.Default, trigger: true);
        // The checkpoint is dropped while the parts still exist; they are removed only later,
        // within the next 0.2 seconds.
        room.Host.StepSeconds(0.05);
        Assert.False(room.Body.CheckpointPassed);
        Assert.NotEmpty(room.Body.Parts);
        room.Host.StepSeconds(0.2);
        Assert.Empty(room.Body.Parts);
    }

    [Theory]
    [InlineData(State.Normal)]
    [InlineData(State.Float)]
    public void A_float_refuel_zone_sets_the_float_direction_from_its_angle(State state)
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 1);
        if (state == State.Float)
        {
            room.Controls.TurnInto(State.Float, false);
            // Frozen so that the floating cat cannot drift away before the zone is placed around
            // its centre.
            room.Body.SetPartFreeze(true);
        }

        GameObject zone = room.Box(room.Centre, new Vector2(3, 3), tag: "Float Refuel", layer: PhysicsLayers.Default, trigger: true);
        zone.Transform.LocalEulerAngles = new Vector3(0, 0, -45);
        room.Body.SetPartFreeze(false);
        room.Host.StepSeconds(0.1);
        Assert.True(room.Collision.InFloatRefuel);
        // A cat already floating gets a new target direction, while in the normal state the
        // direction itself is set.
        float set = state == State.Float ? room.Controls.FloatForceTargetDirection : room.Controls.FloatForceDirection;
        // The zone's -45 degrees come back wrapped into 0 to 360: 360 - 45 = 315.
        Assert.Equal(315f, set, 2);
        zone.Transform.Position += new Vector3(20, 0, 0);
        room.Host.StepSeconds(0.1);
        Assert.False(room.Collision.InFloatRefuel);
    }

    [Fact]
    public void The_landing_after_a_long_fall_squashes_the_part_sprites()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.Body.SpawnCat(new Vector3(0, 40, 0));
        Assert.True(room.Host.StepUntil(() => room.Collision.CollidingBottom, 300));
        // The squash is read one step after the first ground contact, before it can ease back to a
        // scale of 1.
        room.Host.Step();
        Vector3 scale = room.Body.PartSpriteTargetScale;
        Assert.True(scale.X > 1.15f && scale.Y < 0.85f, $"scale {scale}");
        room.Host.StepSeconds(3);
        Assert.InRange(room.Body.PartSpriteTargetScale.X, 0.99f, 1.01f);
    }
}
