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
