using System.Numerics;
using Cat;
using Softpaw.Engine;
using Softpaw.Game.Tests.Cat;
using Xunit;

namespace Softpaw.Game.Tests.CatControlsTests;

/// <summary>Running, jumping and climbing, driven by the named input actions.</summary>
[Collection("Game state")]
public sealed class CatControlsMovementTests
{
    [Fact]
    public void HoldingRightOnFlatGroundReachesTheRunningSpeed()
    {
        using CatRoom room = new();
        room.Floor(0f, 400f);
        room.SpawnAndSettle(new Vector2(-150, 1));
        Hold(room, Key.RightArrow);

        room.Host.StepSeconds(1.75);
        float x0 = room.Centre.X;
        room.Host.StepSeconds(0.25);
        float speed = (room.Centre.X - x0) / 0.25f;

        // The state's speed, 11.5, reached from the start speed 9.5 at the lerp rate of 3 a second.
        Assert.InRange(room.Controls.MovementSpeed, 11.4f, 11.5f);
        Assert.InRange(speed, 11.5f * 0.95f, 11.5f * 1.05f);
    }

    [Fact]
    public void AJumpFromRestRisesAsHighAsTheJumpSpeedAndTheGravityGive()
    {
        using CatRoom room = new();
        room.Floor();
        room.SpawnAndSettle(new Vector2(0, 1));
        float y0 = room.Centre.Y;
        int jumps = 0;
        room.Controls.JumpAction += () => jumps++;

        Tap(room, Key.Space);
        float top = y0;
        for (int i = 0; i < 90; i++)
        {
            room.Host.Step();
            top = MathF.Max(top, room.Centre.Y);
        }

        // Every part leaves at 24 units a second under 5 times the world's gravity of 9.81:
        // h = v² / 2g = 24² / (2 · 5 · 9.81) ≈ 5.87.
        const float expected = 24f * 24f / (2f * 5f * 9.81f);
        Assert.Equal(1, jumps);
        Assert.InRange(top - y0, expected * 0.9f, expected * 1.1f);
    }

    /// <summary>
    /// Walks off a ledge and presses "Jump" <paramref name="delay"/> seconds after the last frame
    /// that still saw ground; 100 frames a second keep the presses well away from the 0.12 s limit.
    /// </summary>
    [Theory]
    [InlineData(0.03, true)]
    [InlineData(0.11, true)]
    [InlineData(0.13, false)]
    [InlineData(0.25, false)]
    public void AJumpStillStartsShortlyAfterLeavingALedge(double delay, bool expectJump)
    {
        using CatRoom room = new();
        room.Host.FrameTime = 0.01;
        room.Box(new Vector2(-10, -1), new Vector2(20, 2));
        room.SpawnAndSettle(new Vector2(-2, 1));
        int jumps = 0;
        room.Controls.JumpAction += () => jumps++;
        long lastGrounded = -1;
        bool pressed = false;
        bool airborneAtPress = false;
        void Watch(long frame)
        {
            if (room.Collision.CollidingBottom)
            {
                lastGrounded = frame - 1;
            }
            else if (!pressed && lastGrounded >= 0 && (frame - lastGrounded) * 0.01 >= delay - 1e-6)
            {
                pressed = true;
                airborneAtPress = !room.Collision.CollidingBottom;
                Input.State.TapKey(Key.Space);
            }
        }

        room.Host.BeforeFrame += Watch;
        Hold(room, Key.RightArrow);
        Assert.True(room.Host.StepUntil(() => pressed, 300));
        room.Host.StepFrames(2);

        Assert.True(airborneAtPress);
        Assert.Equal(expectJump ? 1 : 0, jumps);
    }

    [Fact]
    public void ASecondPressInTheAirDoesNotJumpAgain()
    {
        using CatRoom room = new();
        room.Floor();
        room.SpawnAndSettle(new Vector2(0, 1));
        int jumps = 0;
        room.Controls.JumpAction += () => jumps++;

        Tap(room, Key.Space);
        room.Host.StepSeconds(0.05);
        Tap(room, Key.Space);
        room.Host.StepSeconds(0.3);
        Assert.Equal(1, jumps);

        room.Host.StepSeconds(2);
        Tap(room, Key.Space);
        room.Host.StepFrames(2);
        Assert.Equal(2, jumps);
    }

    /// <summary>Holding "Jump" against a wall climbs it in the ring; the liquid drop has no grip.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HoldingJumpAgainstAWallClimbsOnlyInTheRing(bool liquid)
    {
        using CatRoom room = new();
        room.Floor();
        room.Box(new Vector2(3, 5), new Vector2(2, 10));
        room.SpawnAndSettle(new Vector2(0, 1));
        float y0 = room.Centre.Y;
        Hold(room, Key.RightArrow);
        if (liquid)
        {
            Hold(room, Key.LeftShift);
        }

        room.Host.StepSeconds(0.5);
        int climbs = 0;
        room.Controls.ClimbAction += () => climbs++;
        Hold(room, Key.Space);
        float top = y0;
        for (int i = 0; i < 60; i++)
        {
            room.Host.Step();
            top = MathF.Max(top, room.Centre.Y);
        }

        if (liquid)
        {
            Assert.Equal(State.Liquid, room.Controls.CurrentState);
            Assert.Equal(0, climbs);
            Assert.True(top < y0 + 0.5f, $"the liquid cat rose to {top}");
        }
        else
        {
            // Well above the 5.9 that the jump at the press gives on its own.
            Assert.True(climbs > 0);
            Assert.True(top > y0 + 8f, $"the cat only reached {top}");
        }
    }

    /// <summary>
    /// The slowdown against a wall ramps over the same time at any frame rate: a quarter of the
    /// state's speed 0.3 s after the push began, about halfway after 0.15 s.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    public void PushingIntoAWallSlowsTheCatToAQuarterAtAnyFrameRate(double frameTime)
    {
        using CatRoom room = new();
        room.Host.FrameTime = frameTime;
        room.Floor();
        room.Box(new Vector2(3, 5), new Vector2(2, 10));
        room.SpawnAndSettle(new Vector2(0, 1));
        Hold(room, Key.RightArrow);
        Assert.True(room.Host.StepUntil(() => room.Controls.movementSlowdownStartTime != 0, 600));

        room.Host.StepSeconds(0.15);
        Assert.InRange(room.Controls.MovementSpeed, 6.2f, 8.2f);
        room.Host.StepSeconds(0.35);
        Assert.Equal(11.5f * 0.25f, room.Controls.MovementSpeed, 0.05f);
    }

    /// <summary>
    /// At time scale 0.3 the cat moves at 10 × 0.3 × 1.25 = 3.75 times its speed in scaled time,
    /// so it covers 3.75 × 0.3 ≈ 1.1 times its normal distance per real second.
    /// </summary>
    [Fact]
    public void InSlowMotionTheCatCoversAboutItsNormalDistancePerRealSecond()
    {
        float Run(float timeScale)
        {
            using CatRoom room = new();
            room.Floor(0f, 400f);
            room.SpawnAndSettle(new Vector2(-150, 1));
            Hold(room, Key.RightArrow);
            room.Host.StepSeconds(2);
            TimeController.MultiplyTimeScale(timeScale);
            room.Host.StepSeconds(0.5);
            float x0 = room.Centre.X;
            room.Host.StepSeconds(1);
            return room.Centre.X - x0;
        }

        float ratio = Run(0.3f) / Run(1f);
        Assert.InRange(ratio, 1.125f * 0.93f, 1.125f * 1.07f);
    }

    /// <summary>The extra slow-motion gravity is counted per physics step, so a jump is as high at any frame rate.</summary>
    [Fact]
    public void ASlowMotionJumpIsAsHighAtAnyFrameRate()
    {
        float JumpHeight(double frameTime)
        {
            using CatRoom room = new();
            room.Host.FrameTime = frameTime;
            room.Floor();
            room.SpawnAndSettle(new Vector2(0, 1));
            TimeController.MultiplyTimeScale(0.3f);
            room.Host.StepSeconds(0.2);
            float y0 = room.Centre.Y;
            Tap(room, Key.Space);
            float top = y0;
            int frames = (int)(4 / frameTime);
            for (int i = 0; i < frames; i++)
            {
                room.Host.Step();
                top = MathF.Max(top, room.Centre.Y);
            }

            return top - y0;
        }

        float at60 = JumpHeight(1.0 / 60);
        float at144 = JumpHeight(1.0 / 144);
        Assert.True(at60 > 5f, $"the slow-motion jump rose only {at60}");
        Assert.Equal(at60, at144, at60 * 0.05f);
    }

    internal static void Hold(CatRoom room, Key key) => Input.State.SetKey(key, true);

    internal static void Tap(CatRoom room, Key key)
    {
        void Once(long frame)
        {
            Input.State.TapKey(key);
            room.Host.BeforeFrame -= Once;
        }

        room.Host.BeforeFrame += Once;
    }
}
