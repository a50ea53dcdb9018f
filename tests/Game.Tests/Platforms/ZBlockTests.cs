/*
 * Follows a Z block through its repeating pulse of turning solid, solid, turning passable and
 * passable. The tests make a block from JSON in a play room, step the host until a phase is
 * reached, and check the collider, the look or the cat's health at that point. Where no cat is
 * needed the block stands far down at -30. Limits on the waits only stop a stuck block from
 * hanging a test; exact timing is checked in the delay test alone.
 */
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Game.Tests.Cat;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;
using static Softpaw.Game.Tests.Platforms.PlatformParts;

namespace Softpaw.Game.Tests.Platforms;

/// <summary>Z blocks with the real cat, one fixed step (0.02 s) a frame.</summary>
[Collection("Game state")]
public sealed class ZBlockTests
{
    private static ZBlock Block(Vector2 at, string json = "{}") =>
        Make(ZBlockId, at, ("ZBlock", json)).GetComponentInChildren<ZBlock>()!;

    private static BoxCollider2D Box(ZBlock block) => block.GetComponent<BoxCollider2D>()!;

    /// <summary>
    /// The delay is counted in holds of 0.85 s (turbo seven times as fast), then the block grows
    /// solid over 0.1 s: 5 steps with no delay, 85 + 4 for a delay of 2, 425 + 4 for 10, and 61
    /// for a turbo 10 (0.14 s a step, whose blend takes a single step).
    /// </summary>
    [Theory]
    [InlineData(0, false, 5)]
    [InlineData(2, false, 89)]
    [InlineData(10, false, 429)]
    [InlineData(10, true, 61)]
    public void The_first_pulse_waits_out_the_delay(int delay, bool turbo, int solidAt)
    {
        using CatRoom room = PlayCatRoom();
        ZBlock block = Block(new Vector2(0, -30), $"{{\"startDelay\":{delay},\"turbo\":{(turbo ? "true" : "false")}}}");
        room.Host.StepFrames(1);
        // One frame has already run since the block was made, so one is taken off to count that
        // step as the first.
        long start = Time.FixedStepCount - 1;
        // While it waits out a delay the block has its collider on; with no delay it is already
        // blending, with the collider off.
        Assert.Equal(delay > 0, Box(block).Enabled);
        Assert.True(room.Host.StepUntil(() => block.CurrentPhase == ZBlock.Phase.Solid, 600));
        Assert.Equal(solidAt, (int)(Time.FixedStepCount - start));
    }

    [Fact]
    public void A_block_is_solid_only_while_it_holds_its_solid_look()
    {
        using CatRoom room = PlayCatRoom();
        ZBlock block = Block(new Vector2(0, -30));
        SpriteRenderer sprite = block.GetComponentInChildren<SpriteRenderer>()!;
        var seen = new List<(ZBlock.Phase Phase, bool Solid)>();
        for (int i = 0; i < 120; i++)
        {
            room.StepFixed();
            // Adds an entry only when the phase changes, so the collider is sampled on the first
            // step of each phase.
            if (seen.Count == 0 || seen[^1].Phase != block.CurrentPhase)
            {
                seen.Add((block.CurrentPhase, Box(block).Enabled));
            }

            if (block.CurrentPhase == ZBlock.Phase.Passable)
            {
                Assert.Equal(block.InactiveScale, block.Transform.LocalScale);
                Assert.Equal(block.InactiveColor, sprite.Color);
            }
        }

        Assert.Equal(
            [(ZBlock.Phase.TurningSolid, false), (ZBlock.Phase.Solid, true), (ZBlock.Phase.TurningPassable, false), (ZBlock.Phase.Passable, false), (ZBlock.Phase.TurningSolid, false)],
            seen.Take(5));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.5f, true)]
    [InlineData(4f, false)]
    public void A_cat_in_the_block_dies_when_it_turns_solid(float offset, bool dies)
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(0f);
        room.SpawnAndSettle(new Vector2(0, 0.8f), 1);
        // Placed from where the cat really came to rest, so the offset is the true distance
        // between their centres. 1.5 is still within the block's reach and 4 is clear of it.
        ZBlock block = Block(room.Centre + new Vector2(offset, 0));
        Assert.True(room.Host.StepUntil(() => block.CurrentPhase == ZBlock.Phase.Solid, 50));
        room.Host.StepFrames(2);

        Assert.Equal(dies, room.Health.Dying);
    }

    [Fact]
    public void A_freeze_holds_the_pulse_where_it_is()
    {
        using CatRoom room = PlayCatRoom();
        ZBlock block = Block(new Vector2(0, -30));
        Assert.True(room.Host.StepUntil(() => block.CurrentPhase == ZBlock.Phase.TurningPassable, 100));
        room.Host.StepFrames(2);
        block.Freeze();
        Vector3 held = block.Transform.LocalScale;
        // 3 s is far longer than the 0.1 s blend, so a pulse that still ran would have left this
        // phase.
        room.Host.StepSeconds(3);

        Assert.Equal(ZBlock.Phase.TurningPassable, block.CurrentPhase);
        Assert.Equal(held, block.Transform.LocalScale);
        block.Unfreeze();
        // Ten frames are 0.2 s, enough for what is left of the blend.
        Assert.True(room.Host.StepUntil(() => block.CurrentPhase == ZBlock.Phase.Passable, 10));
    }
}
