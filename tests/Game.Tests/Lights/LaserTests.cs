using System.Numerics;
using Softpaw.Engine;
using Softpaw.Game.Tests.Cat;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;
using static Softpaw.Game.Tests.Platforms.PlatformParts;

namespace Softpaw.Game.Tests.Lights;

/// <summary>The laser turret with the real cat: whom it takes as its target, and its shot.</summary>
[Collection("Game state")]
public sealed class LaserTests
{
    private static Laser Turret(Vector2 at, bool visible = true)
    {
        Laser laser = Make(Laser.TemplateId, at).GetComponent<Laser>()!;
        laser.visible = visible;
        return laser;
    }

    /// <summary>A cat settled on a floor; a turret level with its centre, <paramref name="distance"/> to its left, with or without a wall between and on screen or not.</summary>
    [Theory]
    [InlineData(15f, false, true, true)]
    [InlineData(19.5f, false, true, true)]
    [InlineData(20.5f, false, true, false)]
    [InlineData(10f, true, true, false)]
    [InlineData(10f, false, false, false)]
    public void It_takes_the_cat_s_head_only_on_screen_within_twenty_and_in_sight(float distance, bool wall, bool visible, bool takes)
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(0f);
        room.SpawnAndSettle(new Vector2(0, 1.5f), 1.5);
        Vector2 centre = room.Centre;
        if (wall)
        {
            room.Box(centre - new Vector2(distance / 2f, 0), new Vector2(0.5f, 6f));
        }

        Laser laser = Turret(centre - new Vector2(distance, 0), visible);
        Transform? target = laser.GetTarget();

        Assert.Equal(takes, target is not null);
        if (takes)
        {
            Assert.Same(room.Body.Head!.Transform, target);
        }
    }

    [Fact]
    public void A_cat_in_sight_is_shot_where_its_head_was_and_the_hit_is_reported()
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(0f);
        room.SpawnAndSettle(new Vector2(0, 1.5f), 1.5);
        int hits = 0;
        LaserHit.PlayerHitAction += () => hits++;
        int health = room.Health.Health;
        Laser laser = Turret(room.Centre + new Vector2(-8f, 0.5f));

        // Waking (0.2 s) and aiming (0.5 s), then the shot.
        room.Host.StepSeconds(0.5);
        Assert.True(laser.Shooting);
        Assert.Equal(0, hits);
        room.Host.StepSeconds(0.5);

        Assert.True(Vector2.Distance(laser.ShotEnd, room.Body.Head!.Transform.Position2D) < 0.5f, $"shot at {laser.ShotEnd}, head at {room.Body.Head.Transform.Position2D}");
        Assert.True(hits > 0, "the beam's hit of the cat was not reported");
        Assert.True(room.Health.Health < health, "the beam did not hurt the cat");
    }

    [Fact]
    public void A_turret_that_loses_its_cat_blinks_its_aim_and_sleeps_after_two_seconds()
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(0f);
        room.SpawnAndSettle(new Vector2(0, 1.5f), 1.5);
        Laser laser = Turret(room.Centre + new Vector2(-8f, 0.5f));
        room.Host.StepSeconds(0.4);
        Assert.True(laser.Shooting);

        // A wall drops between them mid-aim.
        room.Box(room.Centre + new Vector2(-4f, 0), new Vector2(0.5f, 8f));
        room.Host.StepSeconds(1.8);
        Assert.True(laser.Shooting);
        Assert.True(laser.awake);
        room.Host.StepSeconds(0.6);
        Assert.False(laser.Shooting);
        Assert.False(laser.awake);

        // 0.05 s rounds to 0 tenths (halves to even): hidden, like every multiple of 3.
        bool[] shown = [.. new[] { 0.05f, 0.1f, 0.2f, 0.3f, 0.4f, 0.6f }.Select(Laser.BlinkShown)];
        Assert.Equal([false, true, true, false, true, false], shown);
    }
}
