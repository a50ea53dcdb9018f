/*
 * Plays the boilers with real key presses and physics. A cat walks in, its body parts disappear
 * while it is held, and it comes out by the action key with force or by the jump key without.
 * Leaving raises a static event with the seconds spent inside, and a static counter tells how many
 * boilers hold the player. After letting the cat go, a boiler stays closed for a while so that it
 * does not swallow the cat again. Tests find boilers by position, as rooms are built from text.
 */
using System.Numerics;
using Cat;
using Softpaw.Engine;
using Softpaw.Game.Tests.Abilities;
using Xunit;
using static Softpaw.Game.Tests.Pipes.PipePlay;

namespace Softpaw.Game.Tests.Pipes;

/// <summary>The real cat and boilers: pulled in, launched along the boiler's aim or let out, and caught by the next boiler.</summary>
[Collection("Game state")]
public sealed class BoilerTests
{
    /// <summary>Walks the cat right into the boiler nearest <paramref name="at"/> until it holds the cat.</summary>
    private static Boiler WalkInto(AbilityPlay play, Vector2 at)
    {
        Boiler boiler = BoilerNear(at);
        play.Hold(Key.RightArrow, true);
        Assert.True(StepUntil(play, () => boiler.IsPlayerInside, 3f), "the boiler never took the cat in");
        // Released at once, or the cat would go on walking right as soon as it came out and spoil
        // the measured launch.
        play.Hold(Key.RightArrow, false);
        return boiler;
    }

    /// <summary>
    /// Rotation in degrees, then force. The angle turns counter-clockwise: 0 aims straight up, 315
    /// up and to the right, 45 up and to the left.
    /// </summary>
    public static TheoryData<float, float> Aims() => new()
    {
        { 0f, 35f },
        { 315f, 50f },
        { 45f, 20f },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void Action_launches_the_cat_along_the_boilers_up_direction_with_its_force(float rotation, float force)
    {
        using var play = new AbilityPlay([BoilerAt(4f, 1.2f, rotation, force)]);
        var left = new List<float>();
        Boiler.PlayerLeftAction += left.Add;
        play.Enter(0);
        Boiler boiler = WalkInto(play, new Vector2(4f, 1.2f));
        Assert.Empty(play.Body.Parts);
        Assert.Equal(1, Boiler.PlayerBoilerCounter);
        play.Host.StepSeconds(0.5f);

        // The up vector turned by the angle: 315 degrees gives about (0.71, 0.71).
        Vector2 up = new(-MathF.Sin(rotation * MathF.PI / 180f), MathF.Cos(rotation * MathF.PI / 180f));
        Vector2? launch = null;
        play.Hold(Key.E, true);
        // Keeps the mean velocity of the first frame in which the body is back and moving faster
        // than 1; ??= stops later frames from replacing it. Waiting longer would let gravity bend
        // the result.
        Assert.True(StepUntil(play, () => (launch ??= play.Body.PartRigidbodies.Count > 0 && play.Body.PartRigidbodies[0].Velocity.Length() > 1f ? Mean(play) : null) is not null, 1f));
        play.Hold(Key.E, false);

        // One step of gravity may already be in it.
        Assert.InRange(Vector2.Dot(launch!.Value, up), force - 2f, force + 0.5f);
        // The cross product with the unit vector is the speed sideways to the aim, which must stay
        // small in either direction.
        Assert.InRange(MathF.Abs((launch.Value.X * up.Y) - (launch.Value.Y * up.X)), 0f, 2f);
        play.Host.StepFrames(2);
        Assert.False(boiler.IsPlayerInside);
        Assert.Equal(0, Boiler.PlayerBoilerCounter);
        float secondsInside = Assert.Single(left);
        // Half a second was waited inside, and the rest allows for the frames around entering and
        // launching.
        Assert.InRange(secondsInside, 0.45f, 0.7f);
    }

    [Fact]
    public void Jump_lets_the_cat_out_without_force_and_the_boiler_takes_it_back_only_later()
    {
        using var play = new AbilityPlay([BoilerAt(4f, 1.2f)]);
        play.Enter(0);
        Boiler boiler = WalkInto(play, new Vector2(4f, 1.2f));
        play.Press(Key.Space);
        play.Host.StepFrames(3);
        Assert.False(boiler.IsPlayerInside);
        Assert.NotEmpty(play.Body.Parts);
        Assert.True(play.Centre.Y > 2.5f, $"the cat came out at {play.Centre}, not above the boiler");
        Assert.False(boiler.AllowPlayerInside);

        // Walked off the top, the cat is not taken back while the boiler re-arms.
        play.Hold(Key.LeftArrow, true);
        // Still closed after this second and open half a second later, so the re-arm time lies
        // between about 1 and 1.5 seconds.
        play.Host.StepSeconds(1f);
        Assert.False(boiler.AllowPlayerInside);
        Assert.False(boiler.IsPlayerInside);
        play.Host.StepSeconds(0.5f);
        play.Hold(Key.LeftArrow, false);
        Assert.True(boiler.AllowPlayerInside);
        Assert.True(boiler.Trigger!.Enabled);
    }

    [Fact]
    public void Action_and_jump_in_one_frame_let_the_cat_out_once_with_force()
    {
        using var play = new AbilityPlay([BoilerAt(4f, 1.2f)]);
        var left = new List<float>();
        Boiler.PlayerLeftAction += left.Add;
        play.Enter(0);
        WalkInto(play, new Vector2(4f, 1.2f));
        // Both keys go down before the next step, so the boiler sees them in the same frame.
        play.Hold(Key.E, true);
        play.Hold(Key.Space, true);
        play.Host.StepFrames(4);
        play.Hold(Key.E, false);
        play.Hold(Key.Space, false);
        play.Host.StepFrames(2);

        Assert.Single(left);
        // A second release would have built another set of parts on top of the 12.
        Assert.Equal(12, play.Body.Parts.Count);
        Assert.True(play.Centre.Y > 3f, $"the cat was not launched, it is at {play.Centre}");
    }

    [Fact]
    public void Inside_a_boiler_the_cat_cannot_change_its_body_state()
    {
        using var play = new AbilityPlay([BoilerAt(4f, 1.2f)]);
        play.Enter(0);
        WalkInto(play, new Vector2(4f, 1.2f));
        play.Hold(Key.LeftShift, true);
        play.Host.StepFrames(5);
        play.Hold(Key.LeftShift, false);
        Assert.Equal(State.Normal, play.Controls.CurrentState);
        Assert.Empty(play.Body.Parts);
    }

    [Fact]
    public void A_launch_into_the_next_boiler_is_caught_and_launched_again()
    {
        // The second boiler lies 3.85 right and 3.8 up from the first, on the 45-degree line that
        // a rotation of 315 aims along.
        using var play = new AbilityPlay([BoilerAt(4f, 1.2f, 315f, 20f), BoilerAt(7.85f, 5f, 315f, 30f)]);
        play.Enter(0);
        Boiler first = WalkInto(play, new Vector2(4f, 1.2f));
        Boiler second = BoilerNear(new Vector2(7.85f, 5f));
        play.Press(Key.E);
        Assert.True(StepUntil(play, () => second.IsPlayerInside, 1f), $"the second boiler did not catch the cat, at {play.Centre}");
        Assert.False(first.IsPlayerInside);
        // One boiler let go and one took hold, so the counter is back at 1 and not at 2.
        Assert.Equal(1, Boiler.PlayerBoilerCounter);

        play.Host.StepFrames(5);
        play.Press(Key.E);
        play.Host.StepFrames(3);
        Assert.False(second.IsPlayerInside);
        Assert.Equal(0, Boiler.PlayerBoilerCounter);
        Assert.True(play.Centre.X > 9f && play.Centre.Y > 6f, $"the cat is at {play.Centre}");
    }

    [Fact]
    public void A_boiler_swapped_in_by_a_button_keeps_the_cat_and_its_time_inside()
    {
        // At 270 degrees the second boiler aims straight right, so a launch from it shows as a
        // larger X.
        using var play = new AbilityPlay([BoilerAt(4f, 1.2f), BoilerAt(12f, 1.2f, 270f)]);
        var left = new List<float>();
        Boiler.PlayerLeftAction += left.Add;
        play.Enter(0);
        Boiler first = WalkInto(play, new Vector2(4f, 1.2f));
        Boiler second = BoilerNear(new Vector2(12f, 1.2f));
        play.Host.StepSeconds(0.6f);
        float inside = first.PlayerInsideDuration;

        second.TransferFrom(first);
        Assert.False(first.IsPlayerInside);
        Assert.True(second.IsPlayerInside);
        // Exactly equal, as no frame passes between reading the time and the transfer.
        Assert.Equal(inside, second.PlayerInsideDuration);
        Assert.Equal(1, Boiler.PlayerBoilerCounter);

        play.Press(Key.E);
        play.Host.StepFrames(2);
        Assert.True(play.Centre.X > 13.5f, $"the cat did not come out of the second boiler, it is at {play.Centre}");
        // The transfer raises no event of its own. The only one comes from the launch and reports
        // the time in both boilers together.
        Assert.InRange(Assert.Single(left), inside, inside + 0.2f);
    }

    [Fact]
    public void A_wall_in_the_way_out_puts_the_cat_above_the_wall_within_reach()
    {
        // A ledge 1.6 above the boiler's centre: the exit point comes down to 0.5 above where the line meets it.
        using var play = new AbilityPlay([BoilerAt(4f, 1.2f), AbilityPlay.Box(3f, 2.8f, 5f, 3.2f)]);
        play.Enter(0);
        WalkInto(play, new Vector2(4f, 1.2f));
        play.Press(Key.Space);
        Assert.NotEmpty(play.Body.Parts);
        // The ledge's underside is at 2.8, so the exit point is 2.8 + 0.5 = 3.3, and the range
        // leaves room for the body to settle.
        Assert.InRange(play.Centre.Y, 2.8f, 3.7f);
    }

    [Fact]
    public void The_counter_never_drops_below_zero()
    {
        using var play = new AbilityPlay([BoilerAt(4f, 1.2f)]);
        play.Enter(0);
        Boiler boiler = BoilerNear(new Vector2(4f, 1.2f));
        boiler.SetIsPlayerInside(false);
        Assert.Equal(0, Boiler.PlayerBoilerCounter);
        // Entering twice counts once, because the boiler already holds the player the second time.
        boiler.SetPlayerInsideState(2f);
        boiler.SetPlayerInsideState(2f);
        Assert.Equal(1, Boiler.PlayerBoilerCounter);
        // Forces the counter to 0 while the boiler still holds the cat, so that leaving would take
        // it to -1 without a lower limit.
        Boiler.PlayerBoilerCounter = 0;
        boiler.SetPlayerOutsideState();
        Assert.Equal(0, Boiler.PlayerBoilerCounter);
    }

    /// <summary>
    /// Averages all parts, so one part's wobble does not decide the result. It needs at least one
    /// part, as an empty body would divide zero by zero; the caller checks the count first.
    /// </summary>
    private static Vector2 Mean(AbilityPlay play) =>
        play.Body.PartRigidbodies.Aggregate(Vector2.Zero, (s, b) => s + b.Velocity) / play.Body.PartRigidbodies.Count;
}
