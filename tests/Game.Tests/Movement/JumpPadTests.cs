/*
 * Measures the jump pad by the height the real cat reaches and by the pad's cooldown. Highest
 * walks the cat right for a set time and returns its peak, with or without a jump, so the two can
 * be compared from the same kind of start. The second test reads the cooldown of two pads in one
 * room, one under a box and one in the cat's path.
 */
using Cat;
using Softpaw.Engine;
using Softpaw.Game.Tests.Abilities;
using Xunit;
using static Softpaw.Game.Tests.Abilities.AbilityPlay;

namespace Softpaw.Game.Tests.Movement;

/// <summary>The jump pad with the real cat: it throws the cat higher than the cat's own jump, and rests between throws.</summary>
[Collection("Game state")]
public sealed class JumpPadTests
{
    private const float PadX = 4f;

    private static string Pad(float x, float y = 0f, float force = 40f) =>
        RoomTexts.Item(Jumper.TemplateId, x, y, null, ("Jumper", new SavedJumper { jumpForce = force }));

    /// <summary>The highest the cat's centre gets over <paramref name="seconds"/>, walking right (and jumping when asked).</summary>
    private static float Highest(AbilityPlay play, float seconds, bool jump)
    {
        float top = play.Centre.Y;
        play.Hold(Key.D, true);
        if (jump)
        {
            play.Hold(Key.Space, true);
        }

        // Counts frames at 60 to the second, so 2 seconds are 120 samples; the start height is
        // included, so the result is never below it.
        for (int i = 0; i < seconds * 60; i++)
        {
            play.Host.StepFrames(1);
            top = MathF.Max(top, play.Centre.Y);
        }

        // Releases both keys so that held input does not outlast the measurement; Space is
        // released even when it was not pressed.
        play.Hold(Key.D, false);
        play.Hold(Key.Space, false);
        return top;
    }

    [Fact]
    public void A_pad_throws_the_cat_higher_than_its_own_jump_reaches()
    {
        float ground;
        float jumped;
        // The first play is disposed before the second is made, and its ground height serves as
        // the base for both rooms.
        using (var play = new AbilityPlay([[]]))
        {
            play.Enter(0);
            ground = play.Centre.Y;
            jumped = Highest(play, 2f, jump: true);
        }

        using (var play = new AbilityPlay([Pad(PadX)]))
        {
            play.Enter(0);
            float thrown = Highest(play, 2f, jump: false);
            // Compares heights above the ground: if the jump rose 2 units, the throw would have to
            // rise more than 3.
            Assert.True(thrown - ground > 1.5f * (jumped - ground), $"thrown {thrown - ground} above the ground, the jump reached {jumped - ground}");
            Assert.True(play.Controls.Jumping || play.Centre.Y < thrown);
        }
    }

    [Fact]
    public void A_pad_under_a_static_box_stays_ready_and_a_pad_the_cat_walks_on_rests_after_its_throw()
    {
        using var play = new AbilityPlay([Pad(-6f), Box(-7f, 0.4f, -5f, 0.6f), Pad(PadX)]);
        play.Enter(0, settle: 0.5f);
        // The pads are told apart by the side of x 0 they stand on, which does not depend on the
        // order the search returns them in.
        Jumper boxed = GameObject.FindObjectsOfType<Jumper>().Single(j => j.Transform.Position.X < 0);
        Jumper walked = GameObject.FindObjectsOfType<Jumper>().Single(j => j.Transform.Position.X > 0);

        play.Hold(Key.D, true);
        bool fired = false;
        for (int i = 0; i < 120 && !fired; i++)
        {
            play.Host.StepFrames(1);
            // Stops at the first frame with a cooldown running, before it can count down to zero
            // again; 120 frames is the limit.
            fired = walked.Cooldown > 0;
        }

        play.Hold(Key.D, false);
        Assert.True(fired, $"the pad never threw the cat, at {play.Centre}");
        Assert.InRange(walked.Cooldown, 0f, walked.CooldownDuration);
        Assert.Equal(0f, boxed.Cooldown);
    }

#pragma warning disable SA1401, SA1307, IDE1006 // Saved keys are the component's field names.
    private sealed class SavedJumper
    {
        public float jumpForce;
    }
#pragma warning restore SA1401, SA1307, IDE1006
}
