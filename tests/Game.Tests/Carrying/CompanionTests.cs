/*
 * Checks a companion's life with the cat that made it: its making, steering, loss of health, end
 * and return. CatWithCompanion sets the room's ability and drain multiplier, enters, presses E and
 * confirms that control has passed to the companion, so each test starts with it steered. From
 * there the tests step the host and watch health, speed or control target, with event handlers
 * recording what happened on the way.
 */
using Cat;
using Softpaw.Engine;
using Softpaw.Game.Tests.Abilities;
using Xunit;

namespace Softpaw.Game.Tests.Carrying;

/// <summary>The companion with the real cat: made on "Action", steered, its health running down at the room's rate, the cat dying at its end.</summary>
[Collection("Game state")]
public sealed class CompanionTests
{
    /// <summary>The cat with a companion it steers, sent a few units away so it does not come straight back.</summary>
    private static AbilityPlay CatWithCompanion(int multiplier, bool sendAway = true)
    {
        var play = new AbilityPlay(Array.Empty<string>());
        play.RoomAt(0).AbilityID = (int)CatControls.Ability.Companion;
        play.RoomAt(0).CompanionHealthDegradationMultiplier = multiplier;
        play.Enter(0);
        play.Press(Key.E);
        play.Host.StepSeconds(0.2);
        Assert.NotNull(play.Controls.companion);
        Assert.Equal(CatControls.ControlTarget.Companion, play.Controls.currentControlTarget);
        if (sendAway)
        {
            play.Hold(Key.D, true);
            play.Host.StepSeconds(0.5);
            play.Hold(Key.D, false);
        }

        return play;
    }

    /// <summary>
    /// Each multiplier point costs 0.008 health a second: 10 gives 0.08, 20 gives 0.16, and 0
    /// leaves the health alone.
    /// </summary>
    public static TheoryData<int, float> Rates() => new()
    {
        { 10, 0.08f },
        { 20, 0.16f },
        { 0, 0f },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void The_companion_loses_health_at_the_rooms_rate(int multiplier, float perSecond)
    {
        using AbilityPlay play = CatWithCompanion(multiplier);
        // Starts at a value health should not take, so the last check also proves the update was
        // raised, even at multiplier 0 where the health does not change.
        float seen = -1;
        Companion.HealthUpdatedAction += h => seen = h;
        float before = play.Controls.companion!.Health;
        play.Host.StepSeconds(2);
        float after = play.Controls.companion!.Health;
        Assert.InRange(before - after, (2 * perSecond) - 0.01f, (2 * perSecond) + 0.01f);
        Assert.Equal(after, seen);
    }

    [Fact]
    public void The_cat_dies_when_the_companion_runs_out()
    {
        // Twice the normal rate: 1 / 0.16 = 6.25 s from its making, 0.7 s ago.
        using AbilityPlay play = CatWithCompanion(20);
        int deaths = 0;
        play.Health.PreDeathAction += () => deaths++;
        // 0.7 + 5.3 = 6.0 s is just short of the 6.25 s life; the 0.6 s below takes it to 6.6 s,
        // past the end.
        play.Host.StepSeconds(5.3);
        Assert.Equal(0, deaths);
        play.Host.StepSeconds(0.6);
        Assert.Equal(1, deaths);
        Assert.Null(play.Controls.companion);
        Assert.Equal(CatControls.ControlTarget.Player, play.Controls.currentControlTarget);
    }

    [Fact]
    public void The_steered_companion_keeps_a_steady_speed()
    {
        using AbilityPlay play = CatWithCompanion(0, sendAway: false);
        Companion companion = play.Controls.companion!;
        play.Hold(Key.D, true);
        float fastest = 0;
        for (int i = 0; i < 90; i++)
        {
            play.Host.StepFrames(1);
            fastest = MathF.Max(fastest, companion.Body!.Velocity.X);
        }

        play.Hold(Key.D, false);
        // The peak over 90 frames must come close to MaxSpeed and may pass it only by a hair.
        Assert.InRange(fastest, Companion.MaxSpeed - 0.5f, Companion.MaxSpeed + 0.01f);
        Assert.True(companion.Transform.Position.X > play.Centre.X + 5f, "the companion did not go anywhere");
    }

    [Fact]
    public void Action_gives_the_control_back_and_the_companion_comes_home_to_the_cat()
    {
        using AbilityPlay play = CatWithCompanion(0, sendAway: false);
        int off = 0;
        // Counts only the switches to off, so the companion's return must report its end exactly
        // once.
        play.Controls.CompanionToggeledAction += on => off += on ? 0 : 1;
        play.Press(Key.E);
        Assert.Equal(CatControls.ControlTarget.Player, play.Controls.currentControlTarget);
        play.Host.StepSeconds(2.5);
        Assert.Null(play.Controls.companion);
        Assert.Equal(1, off);
    }
}
