using System.Numerics;
using Cat;
using Softpaw.Engine;
using Softpaw.Game.Tests.Cat;
using Xunit;
using static Softpaw.Game.Tests.CatControlsTests.CatControlsMovementTests;

namespace Softpaw.Game.Tests.CatControlsTests;

/// <summary>The three body states: Liquid while "Liquid" is held, Float on fuel with "Action", and the state switch's probes.</summary>
[Collection("Game state")]
public sealed class CatControlsStateTests
{
    /// <summary>
    /// A tunnel 0.35 high from x = 2 to x = 8 under a block too tall to climb over: the ring
    /// (about a unit across, parts 0.44 thick) stays outside, the single liquid part (0.2) runs through.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyTheLiquidCatPassesAGapNarrowerThanTheRing(bool liquid)
    {
        using CatRoom room = new();
        room.Floor(0f, 200f);
        Tunnel(room);
        room.SpawnAndSettle(new Vector2(-3, 1));
        Hold(room, Key.RightArrow);
        if (liquid)
        {
            Hold(room, Key.LeftShift);
        }

        bool through = room.Host.StepUntil(() => room.Centre.X > 9f, 240);

        Assert.Equal(liquid, through);
        Assert.Equal(liquid ? State.Liquid : State.Normal, room.Controls.CurrentState);
        if (!liquid)
        {
            Assert.True(room.Centre.X < 2f, $"the ring got into the gap, to {room.Centre.X}");
        }
    }

    public static TheoryData<string, string, bool> LiquidExitCases => new()
    {
        { "in the open", "Ceiling", false },
        { "under a low ceiling", "Ceiling", true },
        { "under the cat's own ice block", "Cat Ice Block(Clone)", true },
        { "under a dash target", "Dash Target(Clone)", true },
    };

    /// <summary>
    /// Letting go of "Liquid" under something less than 0.4 above the centre keeps the cat
    /// liquid until it is out, unless what is above is its own ice block or a dash target.
    /// </summary>
    [Theory]
    [MemberData(nameof(LiquidExitCases))]
    public void ReleasingLiquidInsideANarrowPassageWaitsForRoom(string _, string ceilingName, bool insideTunnel)
    {
        using CatRoom room = new();
        room.Floor(0f, 200f);
        Tunnel(room).Name = ceilingName;
        room.SpawnAndSettle(new Vector2(-3, 1));
        Hold(room, Key.RightArrow);
        Hold(room, Key.LeftShift);
        float releaseAt = insideTunnel ? 3f : -1.5f;
        Assert.True(room.Host.StepUntil(() => room.Centre.X > releaseAt, 240));
        Assert.Equal(State.Liquid, room.Controls.CurrentState);
        int switches = 0;
        room.Controls.StateSwitchAction += _ => switches++;

        Input.State.SetKey(Key.LeftShift, false);
        room.Host.Step();

        bool deferred = insideTunnel && ceilingName == "Ceiling";
        Assert.Equal(deferred ? State.Liquid : State.Normal, room.Controls.CurrentState);
        Assert.Equal(deferred, room.Controls.needsToCheckForLiquidExit);
        if (deferred)
        {
            Assert.True(room.Host.StepUntil(() => room.Controls.CurrentState == State.Normal, 120));
            Assert.True(room.Centre.X > 7.5f, $"the cat turned back inside the passage, at {room.Centre.X}");
            Assert.False(room.Controls.needsToCheckForLiquidExit);
        }

        Assert.Equal(1, switches);
    }

    public static TheoryData<Characters, bool, int, State> TurnIntoGuardCases => new()
    {
        { Characters.Default, false, 0, State.Liquid },
        { Characters.Red, false, 0, State.Normal },
        { Characters.Red, true, 0, State.Liquid },
        { Characters.Default, false, 1, State.Normal },
        { Characters.Red, true, 2, State.Normal },
    };

    [Theory]
    [MemberData(nameof(TurnIntoGuardCases))]
    public void TurningLiquidIsRefusedForRedWithoutBypassAndInsideABoiler(Characters character, bool bypass, int boilers, State expected)
    {
        using CatRoom room = new();
        room.Floor();
        room.SpawnAndSettle(new Vector2(0, 1), 0.5);
        room.Controls.currentCharacter = character;
        CatControlsLink.PlayerBoilerCounter = boilers;

        room.Controls.TurnInto(State.Liquid, bypass);

        Assert.Equal(expected, room.Controls.CurrentState);
        Assert.Equal(expected == State.Liquid ? 1 : 12, room.Body.Parts.Count);
    }

    [Fact]
    public void AFloatLastsUntilActionIsReleasedAndItsPushFadesWithTheFuel()
    {
        using CatRoom room = new();
        room.Floor();
        room.SpawnAndSettle(new Vector2(0, 1));
        room.Controls.SetAbility(CatControls.Ability.Float);
        float y0 = room.Centre.Y;
        Assert.Equal(1f, room.Controls.FloatFuel, 0.001f);

        Hold(room, Key.E);
        room.StepFixed();
        Assert.Equal(State.Float, room.Controls.CurrentState);

        // Full fuel drains at 2.2 a second: after half a second the tank is empty, yet the float
        // goes on while "Action" is held. Each part's speed is trimmed to the cap once a frame.
        float top = y0;
        float fastest = 0f;
        for (int frame = 0; frame < 30; frame++)
        {
            room.Host.Step();
            top = MathF.Max(top, room.Centre.Y);
            fastest = MathF.Max(fastest, room.Body.PartRigidbodies.Max(b => b.Velocity.Length()));
        }

        Assert.Equal(State.Float, room.Controls.CurrentState);
        Assert.Equal(0f, room.Controls.FloatFuel);
        Assert.True(top > y0 + 3f, $"the float rose only to {top}");
        Assert.InRange(fastest, 5f, room.Controls.FloatVelocityCap + 0.001f);

        // On an empty tank the weightless ring drifts on its small random push: no fall.
        float drifting = room.Centre.Y;
        room.Host.StepSeconds(1);
        Assert.Equal(State.Float, room.Controls.CurrentState);
        Assert.True(room.Centre.Y > drifting - 1.5f, $"the ring fell from {drifting} to {room.Centre.Y}");

        // Letting go ends it; the ring falls back to the floor.
        Input.State.SetKey(Key.E, false);
        room.StepFixed();
        Assert.Equal(State.Normal, room.Controls.CurrentState);
        Assert.Equal(-90f, room.Controls.FloatForceTargetDirection);
        room.Host.StepSeconds(2.5);
        Assert.True(room.Collision.CollidingBottom);
        Assert.InRange(room.Centre.Y, y0 - 0.3f, y0 + 0.3f);
    }

    [Fact]
    public void TheFloatMoveSetsTheFullFuelPushAndLeavesTheCapToTheFrame()
    {
        using CatRoom room = new();
        room.Floor();
        room.SpawnAndSettle(new Vector2(0, 1));
        room.Controls.SetAbility(CatControls.Ability.Float);
        Hold(room, Key.E);
        room.StepFixed();
        Assert.Equal(State.Float, room.Controls.CurrentState);

        // The move outside the frame's trim: 22.2 × fuel straight up, plus each part's random push.
        float fuel = room.Controls.FloatFuel;
        room.Controls.Move();
        IReadOnlyList<Rigidbody2D> bodies = room.Body.PartRigidbodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            Vector2 want = (CatControls.FloatDirection(room.Controls.FloatForceDirection) * room.Controls.floatFuelForce * fuel) + room.Controls.floatRandomForces[i];
            Assert.True(Vector2.Distance(want, bodies[i].Velocity) < 0.001f, $"part {i}: {bodies[i].Velocity}, wanted {want}");
        }

        Assert.True(bodies.Max(b => b.Velocity.Length()) > room.Controls.FloatVelocityCap);
    }

    [Fact]
    public void ARefuelZoneKeepsTheFloatGoingInItsDirection()
    {
        using CatRoom room = new();
        room.Floor();
        // Turned to 270° (straight up), so its 50 units of length stand upright: a full tank
        // pushes at 22.2 a second.
        GameObject zone = room.Box(new Vector2(0, 15), new Vector2(50, 6), "Float Refuel", PhysicsLayers.Default, trigger: true);
        zone.Transform.EulerAngles = new Vector3(0, 0, 270);
        room.SpawnAndSettle(new Vector2(0, 1));
        room.Controls.SetAbility(CatControls.Ability.Float);
        float y0 = room.Centre.Y;

        Hold(room, Key.E);
        room.Host.StepSeconds(1);

        Assert.Equal(State.Float, room.Controls.CurrentState);
        Assert.True(room.Collision.InFloatRefuel);
        Assert.Equal(1f, room.Controls.FloatFuel, 0.01f);
        Assert.True(room.Centre.Y > y0 + 5f, $"the float rose only to {room.Centre.Y}");

        // Letting go ends the float and halves the fuel.
        Input.State.SetKey(Key.E, false);
        room.StepFixed();
        Assert.Equal(State.Normal, room.Controls.CurrentState);
        Assert.InRange(room.Controls.FloatFuel, 0.5f, 0.55f);
    }

    [Fact]
    public void TheFloatNeedsMoreThanTheActivationLimitOfFuel()
    {
        using CatRoom room = new();
        room.Floor();
        room.SpawnAndSettle(new Vector2(0, 1), 0.1);
        room.Controls.SetAbility(CatControls.Ability.Float);

        // Regained at 0.8 a second on the ground: 0.2 takes a quarter of a second.
        Assert.True(room.Controls.FloatFuel < 0.2f);
        Hold(room, Key.E);
        room.Host.Step();
        Assert.Equal(State.Normal, room.Controls.CurrentState);
        Input.State.SetKey(Key.E, false);

        Assert.True(room.Host.StepUntil(() => room.Controls.FloatFuel > 0.21f, 60));
        Hold(room, Key.E);
        room.StepFixed();
        Assert.Equal(State.Float, room.Controls.CurrentState);
    }

    /// <summary>A block from x = 2 to x = 8 whose underside is 0.35 above the floor, ten units tall.</summary>
    private static GameObject Tunnel(CatRoom room) => room.Box(new Vector2(5, 0.35f + 5f), new Vector2(6, 10));
}
