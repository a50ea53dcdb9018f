/*
 * Fires the hookshot with a real cat at walls, slopes, spikes, empty air and a wall close by, and
 * checks whether the hook holds and where the cat ends up. HookCat loads the items with the
 * ability set, Shoot presses the key and samples the hook frame by frame, and the tests judge the
 * result by the cat's position. Tests that need the hook object itself or a different start drive
 * the controls directly instead of using Shoot.
 */
using System.Numerics;
using Cat;
using Softpaw.Engine;
using Softpaw.Game.Tests.Abilities;
using Xunit;
using static Softpaw.Game.Tests.Abilities.AbilityPlay;

namespace Softpaw.Game.Tests.Movement;

/// <summary>The hookshot with the real cat: what it holds, what it refuses, and where the cat goes.</summary>
[Collection("Game state")]
public sealed class HookshotTests
{
    private const int HookshotWallItem = 53;
    private const int SolidItem = 0;
    private const int SpikeItem = 6;

    public static string Wall(Vector2 from, Vector2 to, float targetAt = 0.5f)
    {
        // The item sits at the middle of the wall and its points are stored relative to it: from
        // (8, -1) to (8, 3.4) gives a middle of (8, 1.2) and points (0, -2.2) and (0, 2.2).
        Vector2 mid = (from + to) / 2f;
        return RoomTexts.Item(HookshotWallItem, mid.X, mid.Y, null, RoomTexts.ShapeLine((from.X - mid.X, from.Y - mid.Y), (to.X - mid.X, to.Y - mid.Y)), ("HookshotWall", new SavedWall { targetLerpPosition = targetAt }));
    }

    /// <summary>
    /// A right triangle whose slanted side faces the cat, with its angle set by height over width:
    /// 6 over 6 is 45 degrees, and 6 over 1.6 is about 75.
    /// </summary>
    private static string Slope(float x0, float x1, float height) =>
        RoomTexts.Shape(SolidItem, 0, 0, (x0, 0), (x1, height), (x1, 0));

    /// <summary>A cat with the Hookshot ability, facing right, in a room with <paramref name="items"/>.</summary>
    private static AbilityPlay HookCat(params string[] items)
    {
        var play = new AbilityPlay(items);
        // Has to come before Enter, as the assertion below expects the cat to have the ability on
        // entry.
        play.RoomAt(0).AbilityID = (int)CatControls.Ability.Hookshot;
        play.Enter(0);
        Assert.Equal(CatControls.Ability.Hookshot, play.Controls.CurrentAbility);
        return play;
    }

    /// <summary>Shoots and watches for <paramref name="seconds"/>: whether the hook held, and how far right the cat got.</summary>
    private static (bool Held, bool Gone, float FurthestX) Shoot(AbilityPlay play, float seconds = 1.5f)
    {
        play.Press(Key.E);
        // Falls back to a search by name for when the controls no longer hold the hook after the
        // key press.
        Assert.Equal(Hookshot.ObjectName, play.Controls.currentHookshot?.GameObject.Name ?? GameObject.Find(Hookshot.ObjectName)?.Name);
        bool held = false;
        float furthest = play.Centre.X;
        for (int i = 0; i < seconds * 60; i++)
        {
            // A hold may be over long before the loop ends, so one sighting is kept for good. The
            // pattern is false for null, which covers the frames without a hook.
            held |= play.Controls.currentHookshot is { attachedToSurface: true };
            play.Host.StepFrames(1);
            furthest = MathF.Max(furthest, play.Centre.X);
        }

        return (held, !play.Controls.HookshotOut, furthest);
    }

    public static TheoryData<string, bool> Surfaces() => new()
    {
        { "an upright map wall", true },
        { "a map slope at 45 degrees", false },
        { "a map slope at 75 degrees", true },
        { "a hookshot wall at 45 degrees", true },
        { "an upright wall of spikes", false },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void The_hook_holds_walls_within_20_degrees_of_upright_and_hookshot_walls_at_any_slant(string surface, bool holds)
    {
        // At 75 degrees the slope is 15 from upright and inside the limit of 20, while 45 is far
        // outside it. The hookshot wall at the same 45 degrees has its dash target at 0.9, near
        // (12.4, 5.4), well up the slant from its foot at x 7.
        string item = surface switch
        {
            "an upright map wall" => Box(8f, 0f, 9f, 6f),
            "a map slope at 45 degrees" => Slope(7f, 13f, 6f),
            "a map slope at 75 degrees" => Slope(7f, 8.6f, 6f),
            "an upright wall of spikes" => RoomTexts.Shape(SpikeItem, 0, 0, (8f, 0f), (8f, 6f), (9f, 6f), (9f, 0f)),
            _ => Wall(new Vector2(7f, 0f), new Vector2(13f, 6f), targetAt: 0.9f),
        };
        using AbilityPlay play = HookCat(item);
        float x0 = play.Centre.X;

        (bool held, bool gone, float furthest) = Shoot(play);

        Assert.Equal(holds, held);
        Assert.True(gone, "the hook was still out");
        if (holds)
        {
            Assert.True(furthest > x0 + 4f, $"the cat was not dashed to {surface}: it got from {x0} to {furthest}");
        }
        else
        {
            // The limits of 2 and 4 units leave a gap between staying and being dashed, so a small
            // drift of the cat does not count as a pull.
            Assert.True(furthest < x0 + 2f, $"the cat went to {surface}: from {x0} to {furthest}");
        }
    }

    [Fact]
    public void The_hook_on_a_walls_own_dash_target_switches_the_wall_off_until_it_grows_back()
    {
        using AbilityPlay play = HookCat(Wall(new Vector2(8f, -1f), new Vector2(8f, 3.4f)));
        HookshotWall wall = GameObject.FindObjectsOfType<HookshotWall>().Single();
        Assert.True(wall.Active);

        (bool held, _, float furthest) = Shoot(play, seconds: 0.6f);

        Assert.True(held);
        Assert.True(furthest > 5f, $"the cat got to {furthest}");
        Assert.False(wall.Active);
        Assert.False(wall.WallCollider!.Enabled);
        // Waits past the longest respawn time, so the wall must be back whatever shorter time it
        // took.
        play.Host.StepSeconds(wall.RespawnTimeoutMax + 0.5);
        Assert.True(wall.Active);
        Assert.True(wall.WallCollider.Enabled);
    }

    [Fact]
    public void A_hook_that_meets_nothing_comes_back_after_its_range_and_the_cat_may_shoot_again()
    {
        using AbilityPlay play = HookCat();
        float x0 = play.Centre.X;
        play.Press(Key.E);
        Hookshot hook = play.Controls.currentHookshot!;
        float furthest = 0;
        for (int i = 0; i < 60 && hook; i++)
        {
            // Read before the step, because the step may destroy the hook, which also ends the
            // loop.
            furthest = MathF.Max(furthest, hook.Transform.Position.X);
            play.Host.StepFrames(1);
        }

        Assert.False(hook, "the hook never came back");
        // Allows two units either side of a range of 20, measured from the cat's centre and not
        // from the hook's own start.
        Assert.InRange(furthest, x0 + 18f, x0 + 22f);
        Assert.InRange(play.Centre.X, x0 - 1f, x0 + 1f);
        play.Press(Key.E);
        Assert.True(play.Controls.HookshotOut);
    }

    [Fact]
    public void A_wall_within_a_unit_of_the_hooks_start_springs_the_cat_up_without_the_hook_holding()
    {
        using AbilityPlay play = HookCat(Box(2.2f, 0f, 3.2f, 9f));
        float y0 = play.Centre.Y;
        float top = y0;

        // Spawned directly, so the first sample in the loop is taken before a frame has run and
        // even a brief hold would be seen.
        play.Controls.SpawnHookshot();
        bool held = false;
        for (int i = 0; i < 30; i++)
        {
            held |= play.Controls.currentHookshot is { attachedToSurface: true };
            play.Host.StepFrames(1);
            top = MathF.Max(top, play.Centre.Y);
        }

        Assert.False(held);
        Assert.False(play.Controls.HookshotOut);
        Assert.True(top > y0 + 2f, $"the cat rose only from {y0} to {top}");
    }

    [Fact]
    public void A_flight_of_no_length_neither_hangs_while_paused_nor_stays_out_once_time_runs()
    {
        using AbilityPlay play = HookCat();
        play.Controls.SpawnHookshot();
        Hookshot hook = play.Controls.currentHookshot!;
        // With no distance to fly and no time passing, a flight that waits for progress could loop
        // without end; the five paused frames have to return.
        hook.maxDistanceBeforeReturn = 0;
        float scale = Time.TimeScale;
        Time.TimeScale = 0;
        try
        {
            play.Host.StepFrames(5);
        }
        finally
        {
            // The time scale is static, so a failure while paused would otherwise leave time
            // stopped for later tests.
            Time.TimeScale = scale;
        }

        play.Host.StepFrames(30);
        Assert.False(hook, "the hook stayed out");
        Assert.False(play.Controls.HookshotOut);
    }

#pragma warning disable SA1401, SA1307, IDE1006 // Saved keys are the component's field names.
    private sealed class SavedWall
    {
        public float targetLerpPosition;
    }
#pragma warning restore SA1401, SA1307, IDE1006
}
