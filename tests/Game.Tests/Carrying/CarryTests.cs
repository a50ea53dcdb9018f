/*
 * Plays a real cat in a small room by key presses and stepped frames, then checks both ends of the
 * carrying link: the carrier's CarryingItem and the yarn's owner. Each test builds its room
 * through CatBesideYarn and drives the game through the play's host, so state is read only after
 * enough frames have been stepped for it to change. Input, the pick-up event and the object lookup
 * are static, which is why the class sits in the "Game state" collection: xUnit does not run the
 * classes of one collection in parallel.
 */
using System.Numerics;
using Cat;
using Softpaw.Engine;
using Softpaw.Game.Tests.Abilities;
using Xunit;
using static Softpaw.Game.Tests.Abilities.AbilityPlay;

namespace Softpaw.Game.Tests.Carrying;

/// <summary>The real cat with the pick-up ability and a ball of yarn beside it: picking up, carrying, throwing and dropping.</summary>
[Collection("Game state")]
public sealed class CarryTests
{
    public const int YarnItem = ThrowableItem.TemplateId;

    /// <summary>A room with the pick-up ability and a ball of yarn at <paramref name="x"/>, the cat landed.</summary>
    internal static AbilityPlay CatBesideYarn(float x = 0.8f, params string[] more)
    {
        var play = new AbilityPlay([RoomTexts.Item(YarnItem, x, 0.6f), .. more]);
        // The ability goes on the room before Enter, so the room already has it when the cat comes
        // in.
        play.RoomAt(0).AbilityID = (int)CatControls.Ability.PickUp;
        play.Enter(0);
        return play;
    }

    /// <summary>
    /// Single throws on none or several, so a test that calls this must have exactly one yarn in
    /// its room.
    /// </summary>
    internal static ThrowableItem Yarn() => GameObject.FindObjectsOfType<ThrowableItem>().Single();

    [Fact]
    public void The_cat_picks_up_the_yarn_carries_it_above_its_head_and_the_pick_up_is_announced()
    {
        using AbilityPlay play = CatBesideYarn();
        PickupItemCarry carry = play.Cat.GetComponent<PickupItemCarry>()!;
        ThrowableItem yarn = Yarn();
        int announced = 0;
        PickupItemCarry.ItemPickedUpAction += () => announced++;

        play.Press(Key.E);
        play.Host.StepSeconds(0.5);

        Assert.Same(yarn.GameObject, carry.CarryingItem);
        Assert.Same(play.Cat, yarn.owner);
        Assert.Equal(1, announced);
        // A kinematic body is not pulled by gravity, so the carried yarn stays where the carrier
        // puts it.
        Assert.Equal(RigidbodyType2D.Kinematic, yarn.Body!.BodyType);
        Vector2 above = play.Centre + new Vector2(0, 2.2f);
        Assert.True(Vector2.Distance(yarn.Transform.Position2D, above) < 0.4f, $"the yarn is at {yarn.Transform.Position2D}, not above the cat at {above}");

        // Carried along as the cat walks.
        play.Hold(Key.D, true);
        play.Host.StepSeconds(0.6);
        play.Hold(Key.D, false);
        // The cat gets time to settle after the key is let go, since the yarn is compared with
        // where the cat is now.
        play.Host.StepSeconds(0.3);
        Assert.True(MathF.Abs(yarn.Transform.Position.X - play.Centre.X) < 0.6f, "the yarn stayed behind");
    }

    /// <summary>
    /// A null key stands for no steering. The speeds come from PickupItemCarry's own constants, so
    /// retuning the throw needs no change here; left only flips the sign of X.
    /// </summary>
    public static TheoryData<string, Key?, float, float> Throws() => new()
    {
        { "standing still: dropped with no speed", null, 0f, 0f },
        { "steered right: thrown right and up", Key.D, PickupItemCarry.ThrowSpeedX, PickupItemCarry.ThrowSpeedY },
        { "steered left: thrown left and up", Key.A, -PickupItemCarry.ThrowSpeedX, PickupItemCarry.ThrowSpeedY },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void Throwing_sends_the_yarn_the_way_the_cat_is_steered(string why, Key? steer, float vx, float vy)
    {
        using AbilityPlay play = CatBesideYarn();
        PickupItemCarry carry = play.Cat.GetComponent<PickupItemCarry>()!;
        ThrowableItem yarn = Yarn();
        play.Press(Key.E);
        play.Host.StepSeconds(0.3);
        Assert.NotNull(carry.CarryingItem);

        if (steer is { } key)
        {
            // Steering is held for two frames before E goes down, so the direction is already in
            // place when the throw is made.
            play.Hold(key, true);
            play.Host.StepFrames(2);
        }

        // Read at the first frame after the throw, before gravity has had more than a step.
        Input.State.SetKey(Key.E, true);
        // Stops on the first frame that shows empty hands. If the throw never happens, it gives up
        // after four frames and the null check below fails.
        for (int i = 0; i < 4 && carry.CarryingItem is not null; i++)
        {
            play.Host.StepFrames(1);
        }

        Vector2 velocity = yarn.Body!.Velocity;
        Input.State.SetKey(Key.E, false);
        if (steer is { } held)
        {
            play.Hold(held, false);
        }

        Assert.Null(carry.CarryingItem);
        Assert.Null(yarn.owner);
        Assert.Equal(RigidbodyType2D.Dynamic, yarn.Body.BodyType);
        // The margin of 1.5 on each axis leaves room for a step of gravity; the unsteered drop
        // therefore passes with any speed below 1.5 each way.
        Assert.True(MathF.Abs(velocity.X - vx) < 1.5f && MathF.Abs(velocity.Y - vy) < 1.5f, $"{why}: the yarn left at {velocity}");
    }

    [Fact]
    public void The_guide_arrow_shows_the_steered_throw_only_while_something_is_carried()
    {
        using AbilityPlay play = CatBesideYarn();
        play.Host.StepFrames(2);
        // Kept in a local because the controls' own reference is null by the end, while the
        // destroyed arrow must still be asked for IsDestroyed.
        GameObject arrow = play.Controls.directionGuideArrow!;
        Assert.NotNull(arrow);
        Assert.Equal(Vector3.Zero, arrow.Transform.LocalScale);

        play.Press(Key.E);
        play.Host.StepSeconds(0.3);
        play.Hold(Key.A, true);
        play.Host.StepFrames(10);
        // Negative X mirrors the arrow to the left and positive Y keeps it pointing up, matching a
        // throw steered with A.
        Assert.True(arrow.Transform.LocalScale.X < 0 && arrow.Transform.LocalScale.Y > 0, $"the arrow's scale is {arrow.Transform.LocalScale}");
        Assert.InRange(Vector2.Distance(arrow.Transform.Position2D, play.Centre), 0f, 0.3f);
        play.Hold(Key.A, false);

        // Turning liquid takes the arrow away.
        play.Hold(Key.LeftShift, true);
        play.Host.StepFrames(5);
        Assert.Null(play.Controls.directionGuideArrow);
        Assert.True(arrow.IsDestroyed);
        play.Hold(Key.LeftShift, false);
    }

    [Fact]
    public void Turning_liquid_drops_the_carried_yarn()
    {
        using AbilityPlay play = CatBesideYarn();
        PickupItemCarry carry = play.Cat.GetComponent<PickupItemCarry>()!;
        play.Press(Key.E);
        play.Host.StepSeconds(0.3);
        Assert.NotNull(carry.CarryingItem);

        play.Hold(Key.LeftShift, true);
        play.Host.StepFrames(4);
        play.Hold(Key.LeftShift, false);

        // Shows that the cat really did turn liquid, so the drop checked next belongs to that
        // change.
        Assert.Equal(global::Cat.State.Liquid, play.Controls.CurrentState);
        Assert.Null(carry.CarryingItem);
        Assert.Null(Yarn().owner);
    }

    [Fact]
    public void Nothing_is_picked_up_out_of_reach()
    {
        using AbilityPlay play = CatBesideYarn(x: 6f);
        play.Press(Key.E);
        play.Host.StepFrames(5);
        Assert.Null(play.Cat.GetComponent<PickupItemCarry>()!.CarryingItem);
    }

    [Fact]
    public void Yarn_that_falls_into_the_void_comes_back_to_where_it_was_placed()
    {
        using AbilityPlay play = CatBesideYarn(x: 40f);
        play.RoomAt(0).VoidHeight = -12f;
        ThrowableItem yarn = Yarn();
        int respawns = 0;
        yarn.RespawnStartedAction += () => respawns++;
        play.Host.StepSeconds(2);
        // At least one, not exactly one, because the yarn can fall again within the two seconds.
        Assert.True(respawns >= 1, $"no respawn; the yarn is at {yarn.Transform.Position2D}");
        // The parent is compared, as the yarn itself may already be falling again.
        Assert.Equal(new Vector2(40f, 0.6f), yarn.Transform.Parent!.Position2D);
    }
}
