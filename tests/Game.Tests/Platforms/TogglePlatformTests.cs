/*
 * Drives toggle platforms through their three ways of switching: by a timer, by the cat's touch,
 * and by the cat's character and body state. Each test opens a play room, makes a platform from a
 * JSON settings string, then steps the host and compares the platform's phase with its collider,
 * its visibility or where the cat ends up. A floor at -6 catches a cat that drops through a
 * platform at 0, so its height tells whether the platform held it. Waits are worked out from the
 * 0.02 s step, so changing the step or a platform's timing means working them out again.
 */
using System.Numerics;
using Cat;
using Softpaw.Engine;
using Softpaw.Game.Tests.Cat;
using static Softpaw.Game.Tests.CatControlsTests.CatControlsMovementTests;
using static Softpaw.Game.Tests.Platforms.PlatformParts;

namespace Softpaw.Game.Tests.Platforms;

/// <summary>Toggle platforms with the real cat, one fixed step (0.02 s) a frame.</summary>
[Collection("Game state")]
public sealed class TogglePlatformTests
{
    /// <summary>
    /// Frequency, turbo, and the fixed steps at which the phase flips: every whole period (turbo
    /// counts eight times as fast), so 1 s is 50 steps and a turbo second 7 (0.16 a step).
    /// </summary>
    public static TheoryData<float, bool, int[]> Periods() => new()
    {
        { 1f, false, [50, 100, 150] },
        { 2f, false, [100, 200] },
        { 1f, true, [7, 14, 21] },
        { 3f, true, [19, 38] },
    };

    /// <summary>
    /// The turbo rows also pin down that time left over at a flip is dropped. At 0.16 s a step, one
    /// period takes 6.25 steps and so flips on step 7. Carrying the rest over would put the second
    /// flip on step 13 (12.5 rounded up), but 14 is expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(Periods))]
    public void A_timed_platform_flips_its_phase_every_period(float frequency, bool turbo, int[] flips)
    {
        using CatRoom room = PlayCatRoom();
        TogglePlatform platform = Toggle(-3, 3, -20, $"{{\"active\":true,\"frequency\":{frequency},\"turbo\":{(turbo ? "true" : "false")}}}");
        room.Host.StepFrames(1);
        long start = Time.FixedStepCount;
        var seen = new List<int>();
        bool last = platform.Hidden;
        // The cap of 400 steps ends the loop if the platform stops flipping; the slowest row needs
        // 200. The list then comes out short and the comparison fails instead of the test hanging.
        while (seen.Count < flips.Length && Time.FixedStepCount - start < 400)
        {
            room.StepFixed();
            if (platform.Hidden != last)
            {
                last = platform.Hidden;
                seen.Add((int)(Time.FixedStepCount - start));
            }
        }

        Assert.Equal(flips, seen);
    }

    [Fact]
    public void The_cat_stands_on_a_timed_platform_while_shown_and_drops_through_once_it_hides()
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(-6f);
        TogglePlatform platform = Toggle(-3, 3, 0, "{\"active\":true,\"frequency\":2}");
        room.SpawnAndSettle(new Vector2(0, 1.5f), 1.5);
        Assert.False(platform.Hidden);
        Assert.True(room.Centre.Y > 0f, $"the cat is at {room.Centre}");

        // The 2 s flip falls inside this wait, with enough time left for the cat to fall from
        // above 0 to below -4.
        room.Host.StepSeconds(1.2);
        Assert.True(platform.Hidden);
        Assert.False(platform.GetComponent<EdgeCollider2D>()!.Enabled);
        Assert.True(room.Centre.Y < -4f, $"the cat is at {room.Centre}");
    }

    [Fact]
    public void A_touch_platform_hides_when_the_cat_lands_and_comes_back_after_its_time()
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(-6f);
        TogglePlatform platform = Toggle(-3, 3, 0, "{\"active\":true,\"onCollision\":true,\"onCollisionHiddenTime\":15,\"inverted\":true,\"turbo\":true}");
        room.Host.StepFrames(2);
        Assert.False(platform.Hidden);
        // Both were set in the JSON, but a touch platform clears them, so neither can alter its
        // start phase or its timing.
        Assert.False(platform.inverted || platform.turbo);
        int switches = 0;
        // Counted from after the start, so only the hide and the return are expected.
        platform.SwitchedAction += _ => switches++;

        room.Body.SpawnCat(new Vector3(0, 1.5f, 0));
        Assert.True(room.Host.StepUntil(() => platform.Hidden, 100), "the touch did not hide the platform");

        // It fades for a third of a second, solid meanwhile; then the cat drops to the floor.
        Assert.True(platform.GetComponent<EdgeCollider2D>()!.Enabled);
        // 18 frames are 0.36 s, just past the fade.
        room.Host.StepFrames(18);
        Assert.Equal(0f, platform.Visibility);
        // About 1.16 s after the touch, still short of the 1.5 s that a hidden time of 15 gives.
        room.Host.StepSeconds(0.8);
        Assert.True(room.Centre.Y < -4f, $"the cat is at {room.Centre}");
        Assert.True(platform.Hidden);

        // 1.5 s after the touch it is back, and solid again.
        room.Host.StepSeconds(0.8);
        Assert.False(platform.Hidden);
        // The platform fades back in as well, so full visibility is checked only after this extra
        // wait.
        room.Host.StepSeconds(0.4);
        Assert.Equal(1f, platform.Visibility);
        Assert.True(platform.GetComponent<EdgeCollider2D>()!.Enabled);
        Assert.Equal(2, switches);
    }

    /// <summary>Character, body state, inverted: whether the platform is there (the cat stays up) or not (it drops to the floor).</summary>
    public static TheoryData<Characters, bool, bool, bool> StateCases() => new()
    {
        { Characters.Green, true, false, true },
        { Characters.Green, false, false, false },
        { Characters.Default, true, false, false },
        { Characters.Green, true, true, false },
        { Characters.Green, false, true, true },
        { Characters.Default, false, true, true },
    };

    /// <summary>
    /// The platform is there when "green and liquid" differs from inverted. A default cat that is
    /// not liquid fails the condition, so an inverted platform is solid for it, while a green
    /// liquid cat makes the same platform vanish.
    /// </summary>
    [Theory]
    [MemberData(nameof(StateCases))]
    public void A_state_platform_is_solid_only_for_the_green_liquid_cat(Characters character, bool liquid, bool inverted, bool solid)
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(-6f);
        TogglePlatform platform = Toggle(-3, 3, 0, $"{{\"active\":true,\"needsGreen\":true,\"inverted\":{(inverted ? "true" : "false")}}}");
        room.Controls.currentCharacter = character;
        room.Body.SpawnCat(new Vector3(0, 2f, 0));
        room.Host.StepFrames(1);
        if (liquid)
        {
            Hold(room, Key.LeftShift);
        }

        room.Host.StepSeconds(2);

        // Checks that the cat really reached the wanted state, so a key that did nothing is not
        // mistaken for a platform fault.
        Assert.Equal(liquid ? State.Liquid : State.Normal, room.Controls.CurrentState);
        Assert.Equal(!solid, platform.Hidden);
        Assert.Equal(solid, room.Centre.Y > -1f);
    }

    [Fact]
    public void A_state_platform_follows_a_change_of_state_and_of_character_at_once()
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(-6f);
        TogglePlatform platform = Toggle(-3, 3, 0, "{\"active\":true,\"needsGreen\":true}");
        room.Controls.currentCharacter = Characters.Green;
        // The cat waits off to the side at x = 8, so the phase changes come from its state and not
        // from contact.
        room.SpawnAndSettle(new Vector2(8, -3), 1);
        Assert.True(platform.Hidden);

        Hold(room, Key.LeftShift);
        // Two steps are allowed for the held key to turn the cat liquid and the platform to
        // follow; a change of character below needs one.
        room.StepFixed();
        room.StepFixed();
        Assert.False(platform.Hidden);

        room.Controls.currentCharacter = Characters.Blue;
        room.StepFixed();
        Assert.True(platform.Hidden);

        // Frozen, it keeps its phase whatever the cat does.
        platform.Freeze = true;
        room.Controls.currentCharacter = Characters.Green;
        room.StepFixed();
        Assert.True(platform.Hidden);
        platform.Freeze = false;
        // No step is run in between: unfreezing itself brings the phase up to date with the cat,
        // which is green and still liquid.
        Assert.False(platform.Hidden);
    }

    [Fact]
    public void A_state_platform_switched_off_and_on_again_still_hears_the_cat_turn_liquid()
    {
        // A room built for play switches its items off and on once; the platform must listen again.
        using CatRoom room = PlayCatRoom();
        room.Floor(-6f);
        TogglePlatform platform = Toggle(-3, 3, 0, "{\"active\":true,\"needsGreen\":true}");
        room.Controls.currentCharacter = Characters.Green;
        room.SpawnAndSettle(new Vector2(8, -3), 1);
        // Done while the cat is not yet liquid, so the change that matters comes after the
        // platform is back on.
        platform.Enabled = false;
        platform.Enabled = true;
        room.StepFixed();
        Assert.True(platform.Hidden);

        Hold(room, Key.LeftShift);
        room.StepFixed();
        room.StepFixed();
        Assert.False(platform.Hidden);
    }

    [Fact]
    public void A_frozen_timed_platform_keeps_its_phase_and_time_and_goes_on_when_unfrozen()
    {
        using CatRoom room = PlayCatRoom();
        TogglePlatform platform = Toggle(-3, 3, -20, "{\"active\":true,\"frequency\":1}");
        // 26 frames are 0.52 s, about the middle of the 1 s period, so both the phase and a
        // part-run timer can be checked.
        room.Host.StepFrames(26);
        float timer = platform.Timer;
        platform.Freeze = true;
        room.Host.StepFrames(200);
        Assert.False(platform.Hidden);
        Assert.Equal(timer, platform.Timer);

        platform.Freeze = false;
        // Some 24 steps of the period remain. A timer started again from zero would need 50 and
        // miss the limit of 30.
        Assert.True(room.Host.StepUntil(() => platform.Hidden, 30));
    }

    /// <summary>
    /// An inactive platform ignores inverted and stays shown, an active inverted one starts hidden,
    /// and a period of "NaN" is replaced by 1.
    /// </summary>
    [Theory]
    [InlineData("{\"active\":false,\"inverted\":true}", false)]
    [InlineData("{\"active\":true,\"inverted\":true,\"frequency\":1}", true)]
    [InlineData("{\"active\":true,\"frequency\":\"NaN\"}", false)]
    public void A_platform_starts_in_its_phase_and_a_broken_period_counts_as_a_second(string json, bool startsHidden)
    {
        using CatRoom room = PlayCatRoom();
        TogglePlatform platform = Toggle(-3, 3, -20, json);
        room.Host.StepFrames(2);
        Assert.Equal(startsHidden, platform.Hidden);
        if (platform.active)
        {
            Assert.Equal(1f, platform.frequency);
            Assert.True(room.Host.StepUntil(() => platform.Hidden != startsHidden, 60));
        }
        else
        {
            // 200 frames are 4 s, four periods at the default second, so a timer still running
            // would have shown itself.
            room.Host.StepFrames(200);
            Assert.False(platform.Hidden);
        }
    }
}
