/*
 * Drives falling blocks through their phases (falling, landed, rising, at rest) and checks height,
 * scale, events and what happens to a cat above or below. Each test builds a floor and, where the
 * block should come to rest, a ceiling, then steps the room until a phase is reached or for a set
 * number of frames. PlayCatRoom makes one frame one fixed step, so frame counts translate directly
 * into distance fallen.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Game.Tests.Cat;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;
using static Softpaw.Game.Tests.Platforms.PlatformParts;

namespace Softpaw.Game.Tests.Platforms;

/// <summary>Falling blocks over a floor at height 0, under a ceiling at 10, with the real cat.</summary>
[Collection("Game state")]
public sealed class FallingBlockTests
{
    private static FallingBlock Block(Vector2 at, string json = "{}") =>
        Make(FallingBlockId, at, ("FallingBlock", json)).GetComponentInChildren<FallingBlock>()!;

    /// <summary>
    /// The box is centred at height 11 and is 2 high, which puts its underside at 10. For -6 and 6
    /// it is centred on 0 and 12 wide.
    /// </summary>
    private static void Ceiling(CatRoom room, float x0, float x1) => room.Box(new Vector2((x0 + x1) / 2f, 11f), new Vector2(x1 - x0, 2f));

    private static float Y(FallingBlock block) => block.Transform.Position.Y;

    [Fact]
    public void A_block_lands_two_units_over_the_floor_rises_to_just_under_the_ceiling_shakes_and_falls_again()
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(0f);
        Ceiling(room, -6, 6);
        FallingBlock block = Block(new Vector2(0, 8.2f));
        int landings = 0, shakes = 0;
        // The handlers count events over the whole cycle, so the end of the test can tell one
        // shake and a second landing from repeats.
        block.LandedAction += () => landings++;
        block.ShakeAction += () => shakes++;

        Assert.True(room.Host.StepUntil(() => block.CurrentPhase == FallingBlock.Phase.Landed, 100));
        Assert.Equal(2f, Y(block), 0.01f);
        Assert.Equal(FallingBlock.LandedSquash, block.Transform.LocalScale.X);
        Assert.Equal(0f, block.Transform.Position.X, 0.001f);

        Assert.True(room.Host.StepUntil(() => block.CurrentPhase == FallingBlock.Phase.AtRest, 200));
        Assert.Equal(10f - FallingBlock.RestOffset, Y(block), 0.01f);
        // The squash from landing is still easing out when the block reaches its rest, hence the
        // small allowance above 1.
        Assert.InRange(block.Transform.LocalScale.X, 1f, 1.01f);

        // At rest the squash is gone for good: the block's transform, and so its collider, stays as it is.
        Assert.True(room.Host.StepUntil(() => block.Transform.LocalScale == Vector3.One, 200));
        // An unchanged version over ten frames shows that nothing writes to the transform at rest,
        // which comparing positions alone would not show.
        int version = block.Transform.Version;
        room.Host.StepFrames(10);
        Assert.Equal(FallingBlock.Phase.AtRest, block.CurrentPhase);
        Assert.Equal(version, block.Transform.Version);

        Assert.True(room.Host.StepUntil(() => block.CurrentPhase == FallingBlock.Phase.Falling, 100));
        Assert.Equal(1, shakes);
        Assert.True(room.Host.StepUntil(() => landings == 2, 100));
        Assert.Equal(2f, Y(block), 0.01f);
    }

    [Fact]
    public void A_turbo_block_falls_at_five_times_the_speed()
    {
        using CatRoom room = PlayCatRoom();
        // The floor lies far below, so the block is still in free fall throughout the measurement.
        room.Floor(-200f);
        FallingBlock block = Block(new Vector2(0, 0), "{\"turbo\":true}");
        // Measuring starts after five frames, which keeps the start of the fall out of the
        // distance.
        room.Host.StepFrames(5);
        float at = Y(block);
        room.Host.StepFrames(10);
        Assert.Equal(-142.5f * 10 * Time.FixedDeltaTime, Y(block) - at, 0.05f);
    }

    [Fact]
    public void The_cat_standing_on_a_block_falls_with_it_and_rises_again()
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(0f);
        // The ceiling starts at 1.2, right of the cat at -1, so it can stop the block's rise
        // without the cat being pressed against it.
        Ceiling(room, 1.2f, 6);
        FallingBlock block = Block(new Vector2(0, 8.2f));
        // The freeze holds the block up while the cat is placed and settles; otherwise it would
        // fall away beneath it.
        block.Freeze();
        room.SpawnAndSettle(new Vector2(-1, 11f), 1);
        Assert.InRange(room.Centre.Y, 10f, 11.2f);
        block.Unfreeze();

        Assert.True(room.Host.StepUntil(() => block.CurrentPhase == FallingBlock.Phase.Landed, 100));
        room.Host.StepFrames(20);
        // The block's origin is now at 2, so the cat's centre is 1.8 to 3 above it, the same span
        // as at 8.2 before the fall.
        Assert.InRange(room.Centre.Y, 3.8f, 5f);
        Assert.Equal(0, room.Reloads);

        Assert.True(room.Host.StepUntil(() => block.CurrentPhase == FallingBlock.Phase.AtRest, 200));
        Assert.InRange(room.Centre.Y, 10f, 11.2f);
    }

    [Fact]
    public void A_cat_under_a_falling_block_is_crushed()
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(0f);
        room.SpawnAndSettle(new Vector2(0, 0.8f), 1);
        // The block is made only after the cat has settled, directly above it, so it comes down on
        // a cat standing still.
        FallingBlock block = Block(new Vector2(0, 12f));

        room.Host.StepSeconds(1);

        Assert.True(room.Health.Dying, "the cat lives");
    }

    [Fact]
    public void A_block_with_nothing_above_its_landing_place_stays_down_and_a_freeze_holds_a_rise()
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(0f);
        FallingBlock down = Block(new Vector2(-10, 8.2f));
        // This ceiling covers 2 to 8 only, so the block at 5 has something to rise to and the one
        // at -10 has nothing.
        Ceiling(room, 2, 8);
        FallingBlock rising = Block(new Vector2(5, 8.2f));
        Assert.True(room.Host.StepUntil(() => rising.CurrentPhase == FallingBlock.Phase.Rising, 200));
        // Ten more frames take the block off its landing place, so the freeze catches it partway
        // up.
        room.Host.StepFrames(10);
        rising.Freeze();
        float held = Y(rising);
        room.Host.StepSeconds(2);

        Assert.Equal(held, Y(rising), 0.001f);
        Assert.Equal(FallingBlock.Phase.FindingRest, down.CurrentPhase);
        Assert.Equal(2f, Y(down), 0.01f);

        rising.Unfreeze();
        room.Host.StepFrames(5);
        // Once released, the block heads down instead of resuming its rise.
        Assert.True(Y(rising) < held - 0.5f, $"the block is at {Y(rising)}, held at {held}");
    }
}
