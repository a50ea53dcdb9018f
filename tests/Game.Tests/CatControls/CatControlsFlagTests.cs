/*
 * Covers what can override the player's keys: flags on the controls, a static dialogue flag,
 * scripted steering, the pause screen and a hold that lasts until landing. It also covers a cat
 * carried by moving ground. Each test settles a cat in its own CatRoom and sets keys through the
 * shared input state. It then steps until a fixed step or a set time has passed, since held keys
 * only act in fixed steps. Results are read from the cat's state and its centre.
 */
using System.Numerics;
using Cat;
using Softpaw.Engine;
using Softpaw.Game.Tests.Cat;
using Xunit;
using static Softpaw.Game.Tests.CatControlsTests.CatControlsMovementTests;

namespace Softpaw.Game.Tests.CatControlsTests;

/// <summary>The flags by which level objects, scripts and the pause take the cat away from the player.</summary>
[Collection("Game state")]
public sealed class CatControlsFlagTests
{
    public enum TakenBy
    {
        Control,
        Movement,
        Dialogue,
    }

    /// <summary>Each way of taking the cat away turns a liquid cat back into its ring and keeps "right" from moving it.</summary>
    [Theory]
    [InlineData(TakenBy.Control)]
    [InlineData(TakenBy.Movement)]
    [InlineData(TakenBy.Dialogue)]
    public void TakingTheCatAwayTurnsItBackAndStopsIt(TakenBy taken)
    {
        using CatRoom room = new();
        // 200 units wide, so a running cat cannot reach an edge and fall.
        room.Floor(0f, 200f);
        room.SpawnAndSettle(new Vector2(0, 1));
        Hold(room, Key.LeftShift);
        room.StepFixed();
        Assert.Equal(State.Liquid, room.Controls.CurrentState);

        switch (taken)
        {
            case TakenBy.Control:
                room.Controls.AllowControl = false;
                break;
            case TakenBy.Movement:
                room.Controls.AllowMovement = false;
                break;
            default:
                // This flag is static rather than part of the room's controls; the test sets it
                // back to 0 further down.
                CatControlsLink.ActiveProphecyProhibitsControl = 1;
                break;
        }

        Input.State.SetKey(Key.LeftShift, false);
        Hold(room, Key.RightArrow);
        room.StepFixed();
        Assert.Equal(State.Normal, room.Controls.CurrentState);
        // Lets leftover motion die out before the half second that is measured.
        room.Host.StepSeconds(0.5);
        float x0 = room.Centre.X;
        room.Host.StepSeconds(0.5);
        Assert.InRange(room.Centre.X - x0, -0.3f, 0.3f);

        // Given back, the held "right" moves the cat again.
        room.Controls.AllowControl = true;
        room.Controls.AllowMovement = true;
        CatControlsLink.ActiveProphecyProhibitsControl = 0;
        // The right key was never released, so clearing the flags is enough to start the cat
        // again.
        room.Host.StepSeconds(0.5);
        Assert.True(room.Centre.X > x0 + 2f, $"the cat did not move on, x = {room.Centre.X}");
    }

    [Fact]
    public void AScriptSteersACatThatThePlayerDoesNotControl()
    {
        using CatRoom room = new();
        room.Floor(0f, 200f);
        room.SpawnAndSettle(new Vector2(0, 1));
        room.Controls.PlayerControlled = false;
        Hold(room, Key.RightArrow);
        // Steered left against the held right key, so the direction of travel shows which of the
        // two is obeyed.
        room.Controls.targetMovementDirection = -1;

        room.Host.StepSeconds(1);

        Assert.True(room.Centre.X < -5f, $"the scripted cat went to {room.Centre.X}");
    }

    [Fact]
    public void ALiquidReleaseBehindThePauseScreenIsCaughtUpOnResume()
    {
        using CatRoom room = new();
        room.Floor();
        PauseScreen pause = new GameObject("Pause").AddComponent<PauseScreen>();
        room.SpawnAndSettle(new Vector2(0, 1));
        Hold(room, Key.LeftShift);
        room.StepFixed();
        Assert.Equal(State.Liquid, room.Controls.CurrentState);

        pause.TogglePauseButton();
        Input.State.SetKey(Key.LeftShift, false);
        // Waits out the pause transition; the cat stays liquid although the key is already up.
        room.Host.StepSeconds(PauseScreen.TransitionSeconds + 0.05);
        Assert.Equal(State.Liquid, room.Controls.CurrentState);

        pause.TogglePauseButton();
        // No step runs after the second toggle, so resuming itself must notice the released key.
        Assert.Equal(State.Normal, room.Controls.CurrentState);
    }

    /// <summary>Ground moved by its transform, with no body of its own, carries the cat standing on it.</summary>
    [Fact]
    public void TheCatRidesGroundThatMovesWithoutABody()
    {
        using CatRoom room = new();
        GameObject platform = room.Box(new Vector2(0, -0.5f), new Vector2(8, 1));
        room.SpawnAndSettle(new Vector2(0, 1));
        float x0 = room.Centre.X;

        for (int i = 0; i < 60; i++)
        {
            // 60 frames of 0.03 add up to the 1.8 units expected below. The platform reaches 4
            // units to each side, so a cat that rides along stays on it.
            platform.Transform.Position += new Vector3(0.03f, 0, 0);
            room.Host.Step();
        }

        Assert.True(room.Collision.CollidingBottom);
        Assert.Equal(x0 + 1.8f, room.Centre.X, 0.2f);
    }

    [Fact]
    public void DisablingMovementUntilLandingHoldsTheCatOnlyUntilItTouchesGround()
    {
        using CatRoom room = new();
        room.Floor(0f, 200f);
        // Only 0.1 s after a spawn at height 6 the cat is still falling, which the hold needs.
        room.SpawnAndSettle(new Vector2(0, 6), 0.1);
        Assert.False(room.Collision.CollidingBottom);

        room.Controls.DisableMovementUntilFloorOrWallHit();
        Assert.False(room.Controls.AllowMovement);
        Hold(room, Key.RightArrow);
        Assert.True(room.Host.StepUntil(() => room.Collision.CollidingBottom, 120));
        float landedX = room.Centre.X;
        // Right was held for the whole fall, so staying near x = 0 shows that the hold worked.
        Assert.InRange(landedX, -0.3f, 0.3f);

        // A few frames let the controls react to the contact and give movement back.
        room.Host.StepFrames(3);
        Assert.True(room.Controls.AllowMovement);
        room.Host.StepSeconds(0.5);
        Assert.True(room.Centre.X > landedX + 2f);
    }
}
