/*
 * Plays single creatures in a headless cat room and checks their timing, movement and deaths. Each
 * test makes the creature from its item id, steps the host frame by frame and polls the creature's
 * public counters and state, so measured times are only as fine as one frame. The room is disposed
 * at the end of each test, and an engine object that has been destroyed tests as false, which is
 * how the tests see a burst or a death.
 */
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Game.Tests.Cat;
using static Softpaw.Game.Tests.Hazards.HazardParts;

namespace Softpaw.Game.Tests.Hazards;

/// <summary>Moles, jumping spikes, spores and spawners, with the real cat.</summary>
[Collection("Game state")]
public sealed class CreatureTests
{
    /// <summary>
    /// The last value is the expected beat in unscaled seconds. At time scale 0.3 it is 1 / (0.3 *
    /// 0.3), about 11.1 s, because the scale acts twice; if it acted once the beat would be about
    /// 3.3 s.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1f)]
    [InlineData(true, 1f, 0.1f)]
    [InlineData(false, 0.3f, 1f / 0.09f)]
    public void A_mole_toggles_at_its_beat_which_slow_motion_slows_twice_over(bool turbo, float timeScale, float seconds)
    {
        using CatRoom room = PlayCatRoom();
        Mole mole = Make(MoleId, new Vector2(0, 0), 0f, ("Mole", turbo ? "{\"turbo\":true}" : "{}")).GetComponentInChildren<Mole>()!;
        room.Host.Step();
        Time.TimeScale = timeScale;
        var toggles = new List<double>();
        bool was = mole.Active;
        // Four and a half beats leave room for four or five toggles, wherever in a beat the count
        // starts.
        for (double t = 0; t < seconds * 4.5; t += Time.FixedDeltaTime)
        {
            room.Host.Step();
            if (mole.Active != was)
            {
                was = mole.Active;
                toggles.Add(Time.UnscaledTime);
            }
        }

        Time.TimeScale = 1f;
        Assert.InRange(toggles.Count, 4, 5);
        // The tolerance is 5% of the beat plus about a frame: 0.026 s for the turbo mole, 0.58 s
        // for the slowed one.
        Assert.All(toggles.Zip(toggles.Skip(1)), t => Assert.Equal(seconds, t.Second - t.First, seconds * 0.05 + 0.021));
        room.Host.StepSeconds(0.2);
        Assert.Contains(mole.Transform.LocalPosition.Y, new[] { 0f, 1f });
    }

    [Fact]
    public void A_jumping_spike_hops_straight_up_at_most_every_quarter_second_and_a_freeze_holds_its_height()
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(0f);
        JumpingSpike spike = Make(JumpingSpikeId, new Vector2(2, 0.7f), 0f, ("JumpingSpike", "{\"jumpingForce\":5}")).GetComponentInChildren<JumpingSpike>()!;
        var hops = new List<double>();
        int seen = 0;
        float x = spike.Transform.Position.X;
        for (int i = 0; i < 250; i++)
        {
            room.Host.Step();
            if (spike.Hops > seen)
            {
                seen = spike.Hops;
                hops.Add(Time.TimeAsDouble);
            }

            Assert.Equal(x, spike.Transform.Position.X, 0.001f);
        }

        Assert.True(hops.Count >= 3, $"{hops.Count} hops");
        // The small allowance only absorbs rounding in the subtraction of two times.
        Assert.All(hops.Zip(hops.Skip(1)), h => Assert.True(h.Second - h.First >= JumpingSpike.HopCooldown - 1e-6));

        // The spike must be caught in mid-air, well above its starting height of 0.7; one resting
        // on the floor would keep its height without any freeze.
        Assert.True(room.Host.StepUntil(() => spike.Transform.Position.Y > 1.2f, 100));
        spike.Freeze();
        float held = spike.Transform.Position.Y;
        room.Host.StepSeconds(1);
        Assert.Equal(held, spike.Transform.Position.Y, 0.01f);
        spike.Unfreeze();
        room.Host.StepSeconds(1);
        Assert.True(spike.Hops > seen);
    }

    /// <summary>
    /// Both rows fit (20 - distance) / 2 per second: 19 away gives 0.5 and 3 away gives 8.5.
    /// </summary>
    [Theory]
    [InlineData(19f, 0.5f)]
    [InlineData(3f, 8.5f)]
    public void A_spore_is_stirred_by_a_cat_standing_near_by_the_distance_rule(float distance, float perSecond)
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(0f);
        room.SpawnAndSettle(new Vector2(0, 0.8f), 1);
        Vector3 c = room.Body.GetCatCenter();
        // Placed level with the measured cat centre, so the horizontal offset is the whole
        // distance.
        Spore spore = Make(SporeId, new Vector2(c.X + distance, c.Y), 0f).GetComponent<Spore>()!;
        room.Host.StepFrames(5);
        // Only the growth between two readings is compared, so what the spore gathered while
        // starting up does not count.
        float a0 = spore.Agitation;
        room.Host.StepFrames(5);
        Assert.Equal(perSecond * 5 * Time.FixedDeltaTime, spore.Agitation - a0, 0.02f);
        Assert.True(spore.Monitoring);
    }

    [Fact]
    public void A_woken_spore_chases_the_cat_and_bursts_on_it_and_one_meeting_a_safe_shape_bursts_harmlessly()
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(0f);
        room.SpawnAndSettle(new Vector2(0, 0.8f), 1);
        Spore chaser = Make(SporeId, new Vector2(5, 3), 0f).GetComponent<Spore>()!;
        // Setting the agitation directly wakes the spore without waiting for the cat's nearness to
        // build it up.
        chaser.Agitation = 2f;
        Assert.True(room.Host.StepUntil(() => !chaser, 200), "the spore never reached the cat");
        Assert.Equal(1, room.Health.Health);

        // Woken far off, with a safe shape on its way to the cat.
        Vector3 c = room.Body.GetCatCenter();
        // The shape is recognised by its object name. It spans 10.5 to 9.5 left of the cat,
        // between the cat and the spore that starts 16 away.
        room.Box(new Vector2(c.X - 10, c.Y), new Vector2(1, 3)).Name = Spore.SafeShapeObjectName;
        Spore calm = Make(SporeId, new Vector2(c.X - 16, c.Y), 0f).GetComponent<Spore>()!;
        calm.Agitation = 2f;
        float lastX = calm.Transform.Position.X;
        // The comparison with float.MaxValue is never true; it is there to record the position on
        // each frame while the spore lives, since the position is needed after the spore is gone.
        Assert.True(room.Host.StepUntil(() => !calm || (lastX = calm.Transform.Position.X) > float.MaxValue, 200), "the spore never burst");
        Assert.InRange(lastX, c.X - 12f, c.X - 9f);
        // Still the value left by the first spore, so the second burst cost the cat nothing.
        Assert.Equal(1, room.Health.Health);
    }

    [Fact]
    public void A_spawner_dies_after_three_hits_and_keeps_releasing_while_it_shrinks()
    {
        using CatRoom room = PlayCatRoom();
        Spawner spawner = Make(SpawnerId, new Vector2(0, 0), 0f).GetComponent<Spawner>()!;
        // Drops a ball with its own body and collider from height y above the spawner, to serve as
        // one hit.
        GameObject Ball(float y)
        {
            GameObject ball = new("Ball") { Layer = 0 };
            ball.Transform.Position = new Vector3(0, y, 0);
            ball.AddComponent<Rigidbody2D>();
            ball.AddComponent<CircleCollider2D>().Radius = 0.2f;
            return ball;
        }

        for (int i = 0; i < 3; i++)
        {
            GameObject ball = Ball(2f);
            // The expected health runs 2, 1, 0, one step for each ball.
            Assert.True(room.Host.StepUntil(() => spawner.Health == 2 - i, 100), $"hit {i + 1} not counted");
            // The spent ball is removed and a frame is stepped, so that it is gone before the next
            // one drops and cannot be taken for the next hit.
            EngineObject.Destroy(ball);
            room.Host.Step();
        }

        int released = spawner.Released;
        room.Host.StepSeconds(4);
        Assert.True(spawner, "the spawner is gone before its shrink is over");
        Assert.True(spawner.Released > released);
        Assert.True(room.Host.StepUntil(() => !spawner, 200));
    }
}
