/*
 * Plays fire dispensers, lava falls and lighters in a headless cat room and checks their rhythm,
 * range and effect on the cat and on items. Tests place hazards with saved fields given as JSON,
 * step the host and read counters such as FiresEmitted, DropsSpawned and BurnPasses. Flames and
 * lava drops come from shared static object pools, so several tests also compare a pool's count
 * with its starting amount to show that whatever was taken out has come back.
 */
using System.Numerics;
using System.Reflection;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Game.Tests.Cat;
using static Softpaw.Game.Tests.Hazards.HazardParts;

namespace Softpaw.Game.Tests.Hazards;

/// <summary>Fire dispensers, their flames and lighters, with the real cat.</summary>
[Collection("Game state")]
public sealed class FireTests
{
    /// <summary>
    /// The degrees turn the placed item, while the JSON fills the component's saved fields.
    /// </summary>
    private static FireDispenser Dispenser(Vector2 at, float degrees, string json) =>
        Make(FireDispenserId, at, degrees, ("FireDispenser", json)).GetComponent<FireDispenser>()!;

    /// <summary>
    /// Flames resting in the pool are not counted, so after a restart this is zero although the
    /// pool is full.
    /// </summary>
    private static int Flying() => GameObject.FindObjectsOfType<FireObject>().Length;

    /// <summary>
    /// The step count is halved and rounded down: 5 steps give 2 flames, 50 give 25.
    /// </summary>
    [Theory]
    [InlineData(5f, 2)]
    [InlineData(20f, 10)]
    [InlineData(50f, 25)]
    public void A_burst_of_n_steps_emits_half_of_them_one_every_tenth_of_a_second(float amount, int fires)
    {
        using CatRoom room = PlayCatRoom();
        // The ten-second cooldown keeps a second burst out of the frames watched, so the total
        // belongs to one burst.
        FireDispenser d = Dispenser(new Vector2(0, 0), 0f, $"{{\"spawnCooldown\":10.0,\"spawnAmount\":{amount:0.0}}}");
        var times = new List<double>();
        for (int i = 0; i < 400; i++)
        {
            int before = d.FiresEmitted;
            room.Host.Step();
            if (d.FiresEmitted > before)
            {
                times.Add(Time.TimeAsDouble);
            }
        }

        Assert.Equal(fires, times.Count);
        // The gaps may be off by about one frame, because emissions are only noticed after a whole
        // step.
        Assert.All(times.Zip(times.Skip(1)), t => Assert.Equal(0.1, t.Second - t.First, 0.021));
    }

    [Fact]
    public void A_dispenser_far_from_the_camera_does_nothing_and_bursts_at_once_when_the_camera_comes_near()
    {
        using CatRoom room = PlayCatRoom();
        GameObject camera = new("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        // The dispenser is 100 units from the camera at first and 70 after the camera moves, on
        // either side of its working range.
        FireDispenser d = Dispenser(new Vector2(100, 0), 0f, "{\"spawnCooldown\":4.0,\"spawnAmount\":20.0}");
        room.Host.StepSeconds(5);
        Assert.Equal(0, d.FiresEmitted);

        camera.Transform.Position = new Vector3(30, 0, -10);
        // Six frames are far less than the four-second cooldown, so a dispenser that began its
        // wait only when the camera came near would still show zero.
        room.Host.StepFrames(6);
        Assert.Equal(1, d.FiresEmitted);
    }

    [Fact]
    public void A_lava_fall_drips_after_its_quiet_five_seconds_only_while_it_is_seen_and_its_drops_go_back_to_the_pool()
    {
        using CatRoom room = PlayCatRoom();
        LavaFall fall = Make(LavaFallId, new Vector2(0, 10)).GetComponent<LavaFall>()!;
        fall.Visible = false;
        room.Host.StepSeconds(5.5);
        Assert.Equal(0, fall.DropsSpawned);

        // Unseen, the first cycle's drips were skipped at once: the next cycle drips from ten seconds on.
        fall.Visible = true;
        // This brings the clock to 9.8 s, just short of the second cycle's drips.
        room.Host.StepSeconds(4.3);
        Assert.Equal(0, fall.DropsSpawned);
        // At 12 s the whole cycle has dripped: its loops times the drops in each loop.
        room.Host.StepSeconds(2.2);
        Assert.Equal(LavaFall.SpawnCycleLoopCount * LavaFall.SpawnCycleLoopSpawnAmount, fall.DropsSpawned);
        // The wait lets the last drops finish and falls in the next quiet stretch, when no new
        // drop leaves the pool.
        room.Host.StepSeconds(2.5);
        Assert.Equal(ObjectPools.startingPoolAmount, ObjectPools.pools[LavaFallDrop.PoolName].Count);
    }

    [Fact]
    public void A_thrown_item_caught_by_a_burn_is_sent_back()
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(0f);
        room.SpawnAndSettle(new Vector2(-3, 0.8f), 1);
        Item yarn = Make(7, new Vector2(3, 1));
        ThrowableItem throwable = yarn.GetComponentInChildren<ThrowableItem>()!;

        // The range of 10 easily covers the yarn 3 units away. The lighter flashes by itself, and
        // the two extra frames after Damaging turns true give a burn pass time to act.
        Lighter lighter = Make(LighterId, new Vector2(0, 1), 0f, ("Lighter", "{\"alwaysActive\":false,\"damageRange\":10.0}")).GetComponent<Lighter>()!;
        Assert.True(room.Host.StepUntil(() => lighter.Damaging, 60));
        room.Host.StepFrames(2);
        Assert.True(throwable.respawning, "the burnt yarn was not sent back");
    }

    [Fact]
    public void A_flame_flies_straight_through_other_flames_and_pipes_and_stops_at_a_wall()
    {
        using CatRoom room = PlayCatRoom();
        // The pipe lies right in the flames' path, spanning x from 3.75 to 4.25, and it is known
        // by its name. The wall behind it has its near face at 9.5.
        room.Box(new Vector2(4, 0), new Vector2(0.5f, 0.5f)).Name = "Pipe Segment";
        room.Box(new Vector2(10, 0), new Vector2(1, 6));
        Dispenser(new Vector2(0, 0), 270f, "{\"rotation\":270.0,\"continuous\":true}");
        room.Host.StepSeconds(1.5);

        List<FireObject> flames = [.. GameObject.FindObjectsOfType<FireObject>()];
        Assert.InRange(flames.Count, 6, 10);
        // Any push from another flame or from the pipe would show as a change of height.
        Assert.All(flames, f => Assert.Equal(0f, f.Transform.Position.Y, 0.001f));
        Assert.All(flames, f => Assert.InRange(f.Transform.Position.X, -1f, 9.6f));
        // A flame beyond 5 has passed the pipe, which the upper bound alone would not prove.
        Assert.Contains(flames, f => f.Transform.Position.X > 5f);
    }

    [Fact]
    public void A_restart_from_the_pause_screen_returns_every_flying_flame_once_and_the_pool_keeps_each_once()
    {
        using CatRoom room = PlayCatRoom();
        Dispenser(new Vector2(0, 0), 0f, "{\"continuous\":true}");
        room.Host.StepSeconds(1);
        // The list is fetched once, before the restart, and its count is read again afterwards, so
        // the pool must go on using this same list.
        List<GameObject> pool = ObjectPools.pools[FireObject.PoolName];
        Assert.True(Flying() > 5);

        // The delegate sits in a non-public static field, so reflection fetches it and the restart
        // runs without opening the pause screen.
        var restart = (Action)typeof(PauseScreen).GetField(nameof(PauseScreen.pauseScreenRestartAction), BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        restart();
        Assert.Equal(0, Flying());
        Assert.Equal(ObjectPools.startingPoolAmount, pool.Count);
        // An object listed twice could later be handed out as two flames, and a count alone would
        // not tell it from a missing one.
        Assert.Equal(pool.Count, pool.Distinct().Count());

        // With nothing flying, a second restart must not put the same flames back again; the pool
        // would grow or log a warning.
        restart();
        Assert.Equal(ObjectPools.startingPoolAmount, pool.Count);
        Assert.False(room.Logged(LogLevel.Warning, "[ObjectPools]"));
    }

    [Fact]
    public void A_lighter_burns_the_cat_once_per_flash_only_with_a_clear_line_and_an_always_active_one_goes_dark_far_away()
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(0f);
        room.SpawnAndSettle(new Vector2(0, 0.8f), 1);
        int hits = 0;
        room.Health.DamageTakenAction += () => hits++;

        // Behind a wall: it flashes, but nothing reaches the cat.
        room.Box(new Vector2(3, 2), new Vector2(0.5f, 6));
        Lighter walled = Make(LighterId, new Vector2(6, 1), 0f, ("Lighter", "{\"alwaysActive\":false,\"damageRange\":10.0}")).GetComponent<Lighter>()!;
        Assert.True(room.Host.StepUntil(() => walled.Damaging, 60));
        room.Host.StepSeconds(1.2);
        // The pass count shows that the flash really tried to burn, so zero hits is due to the
        // wall and not to an idle lighter.
        Assert.True(walled.BurnPasses >= 9, $"{walled.BurnPasses} burn passes in a flash");
        Assert.Equal(0, hits);

        // In the open: one hit for the whole flash, every part of the cat in the circle.
        Lighter open = Make(LighterId, new Vector2(-2, 1), 0f, ("Lighter", "{\"alwaysActive\":false,\"damageRange\":10.0}")).GetComponent<Lighter>()!;
        Assert.True(room.Host.StepUntil(() => open.Damaging, 60));
        // Waiting for the flash to end makes the count cover all its burn passes, not just the
        // first.
        Assert.True(room.Host.StepUntil(() => !open.Damaging, 60));
        Assert.Equal(1, hits);

        // The cool-down shrinks the light away in its first sixth of a second.
        room.Host.StepSeconds(0.3);
        // The lighter still runs while its light is at zero, so a dark light alone does not mean
        // it has stopped.
        Assert.True(open.Running);
        Assert.Equal(0f, open.GetComponentInChildren<DynamicLight>(includeInactive: true)!.radius, 0.001f);

        // The two distances lie on either side of the cut-off: the lighter at 60 must stop and the
        // one at 30 must keep burning.
        Lighter far = Make(LighterId, new Vector2(60, 1), 0f, ("Lighter", "{\"alwaysActive\":true,\"damageRange\":10.0}")).GetComponent<Lighter>()!;
        Lighter near = Make(LighterId, new Vector2(30, 1), 0f, ("Lighter", "{\"alwaysActive\":true,\"damageRange\":10.0}")).GetComponent<Lighter>()!;
        room.Host.StepSeconds(0.2);
        Assert.False(far.Running);
        // The light's object is switched off here, so the search has to include inactive children
        // or it would find nothing.
        Assert.False(far.GetComponentInChildren<DynamicLight>(includeInactive: true)!.GameObject.ActiveSelf);
        Assert.True(near.Running);
        Assert.Equal(10f, near.GetComponentInChildren<DynamicLight>(includeInactive: true)!.radius);
    }
}
