/*
 * Flies a Red cat at a dash target in a simulated room and checks target choice, flight, arrival,
 * cooldown and recovery. One helper builds the room, optionally with a wall, and switches the cat
 * to Red, so a test begins with the target already evaluated. Tests then press the dash key and
 * step frames, reading Dashing, the body velocities and the gravity scale to see which phase the
 * cat is in.
 */
using System.Numerics;
using Cat;
using Softpaw.Engine;
using Xunit;
using static Softpaw.Game.Tests.Abilities.AbilityPlay;

namespace Softpaw.Game.Tests.Abilities;

/// <summary>The Red cat's dash with the real cat: what it aims at, where it flies, and what it gives back however it ends.</summary>
[Collection("Game state")]
public sealed class DashTests
{
    private const float TargetX = 6f;
    private const float TargetY = 4f;

    /// <summary>A Red cat in a room with the character switch, a dash target up and to the right, and maybe a wall in between.</summary>
    private static AbilityPlay RedCatBeside(bool wallBetween)
    {
        // The wall spans x 3 to 3.6 and y 0 to 9, so it crosses the straight line from the spawn
        // near x 0 to the target at (6, 4).
        string[] items = wallBetween ? [DashTarget(TargetX, TargetY), Box(3f, 0f, 3.6f, 9f)] : [DashTarget(TargetX, TargetY)];
        var play = new AbilityPlay(items);
        play.RoomAt(0).AbilityID = (int)CatControls.Ability.SwitchCharacter;
        play.Enter(0);
        play.Press(Key.Digit2);
        // Gives the controls two more frames before tests read currentDashTarget.
        play.Host.StepFrames(2);
        Assert.Equal(Characters.Red, play.Controls.CurrentCharacter);
        return play;
    }

    [Fact]
    public void A_target_in_sight_is_chosen_and_the_dash_flies_the_cat_to_it_and_springs_it_up()
    {
        using AbilityPlay play = RedCatBeside(wallBetween: false);
        Assert.NotNull(play.Controls.currentDashTarget);
        Vector2 target = new(TargetX, TargetY);
        float nearest = float.PositiveInfinity;
        bool sprang = false;

        play.Hold(Key.LeftShift, true);
        // Sampled every frame because the closest approach and the upward spring are brief. The
        // spring is latched once the dash has ended and all parts rise faster than 10; checking
        // only after 30 frames could miss both.
        for (int i = 0; i < 30; i++)
        {
            play.Host.StepFrames(1);
            nearest = MathF.Min(nearest, Vector2.Distance(play.Centre, target));
            sprang |= !play.Controls.Dashing && play.Body.PartRigidbodies.All(b => b.Velocity.Y > 10f);
        }

        play.Hold(Key.LeftShift, false);
        Assert.True(nearest < 0.5f, $"the cat came no nearer than {nearest}");
        Assert.True(sprang, "the cat did not spring up on arrival");
        Assert.True(play.Controls.allowControl);
        Assert.All(play.Body.PartRigidbodies, b => Assert.Equal(play.Controls.normalStateConfiguration.gravity, b.GravityScale));
    }

    [Fact]
    public void A_target_behind_a_wall_is_not_offered_and_the_dash_goes_nowhere()
    {
        using AbilityPlay play = RedCatBeside(wallBetween: true);
        Assert.Null(play.Controls.currentDashTarget);
        // The starting position is kept because a refused dash must leave the cat within half a
        // unit of it.
        float x0 = play.Centre.X;

        play.Press(Key.LeftShift);
        play.Host.StepFrames(10);

        Assert.False(play.Controls.Dashing);
        Assert.InRange(play.Centre.X, x0 - 0.5f, x0 + 0.5f);
    }

    [Fact]
    public void The_dash_waits_for_its_cooldown_and_shows_it()
    {
        using AbilityPlay play = RedCatBeside(wallBetween: false);
        play.Press(Key.LeftShift);
        // With the 4 frames inside Press, this is 19 frames after the key went down: the flight is
        // over but the cooldown is still running, and half a second later its visual must be gone.
        play.Host.StepFrames(15);

        Assert.False(play.Controls.Dashing);
        Assert.True(play.Controls.dashCooldown > 0);
        Assert.NotNull(play.Controls.dashCooldownVisualizer);
        play.Host.StepSeconds(0.5);
        Assert.Null(play.Controls.dashCooldownVisualizer);
    }

    public static TheoryData<string> Interruptions() => ["death", "rebuilt body", "cat taken out of the scene and back"];

    /// <summary>Whatever cuts a dash short, the cat gets its control and its gravity back and can run again.</summary>
    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_dash_cut_short_leaves_a_controllable_cat_with_normal_gravity(string interruption)
    {
        using AbilityPlay play = RedCatBeside(wallBetween: false);
        play.Hold(Key.LeftShift, true);
        // Two frames leave the cat in mid-flight. The assertion on Dashing guards this, since an
        // interruption after landing would prove nothing.
        play.Host.StepFrames(2);
        play.Hold(Key.LeftShift, false);
        Assert.True(play.Controls.Dashing);

        switch (interruption)
        {
            case "death":
                play.Health.Die();
                play.Host.StepSeconds(2.5);
                break;
            case "rebuilt body":
                // Changing to liquid and back replaces the body during the flight, so the gravity
                // checked below belongs to parts the dash did not start with.
                play.Controls.TurnInto(global::Cat.State.Liquid, true);
                play.Host.StepFrames(2);
                play.Controls.TurnInto(global::Cat.State.Normal, true);
                play.Host.StepSeconds(1);
                break;
            default:
                // The flight's routine dies with the object; what it took must come back anyway.
                play.Cat.SetActive(false);
                play.Host.StepFrames(1);
                play.Cat.SetActive(true);
                play.Host.StepSeconds(1);
                break;
        }

        Assert.False(play.Controls.Dashing);
        Assert.True(play.Controls.allowControl);
        Assert.Equal(global::Cat.State.Normal, play.Controls.CurrentState);
        Assert.All(play.Body.PartRigidbodies, b => Assert.Equal(5f, b.GravityScale));

        // Restored flags alone are not enough: the cat must really run left, more than 1.5 units
        // in 0.6 seconds.
        float x0 = play.Centre.X;
        play.Hold(Key.A, true);
        play.Host.StepSeconds(0.6);
        play.Hold(Key.A, false);
        Assert.True(play.Centre.X < x0 - 1.5f, $"{interruption}: the cat did not run ({x0} to {play.Centre.X})");
    }
}
