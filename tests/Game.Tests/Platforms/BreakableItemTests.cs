/*
 * Tests breakable blocks in a live cat room and through direct calls. One test lets the cat rest
 * on or drop onto a floor of blocks, one asks BreaksAt about single layer and speed pairs, and one
 * calls Destroy and follows the fade. Time moves only when the room's host is stepped, so the
 * seconds stepped decide which stage of the breaking the assertions see.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Game.Tests.Cat;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;
using static Softpaw.Game.Tests.Platforms.PlatformParts;

namespace Softpaw.Game.Tests.Platforms;

/// <summary>Breakable blocks hit by the real cat, and the breaking rule by itself.</summary>
[Collection("Game state")]
public sealed class BreakableItemTests
{
    private static BreakableItem Breakable(Vector2 at) => Make(BreakableItemId, at).GetComponent<BreakableItem>()!;

    /// <summary>
    /// A floor of three blocks (top at 0) over a drop. A cat that settles on it (it stood on solid
    /// ground there, taken away once the blocks are in) stays; one dropped from 12 units breaks through.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cat_breaks_through_only_when_it_lands_hard_enough(bool dropped)
    {
        using CatRoom room = PlayCatRoom();
        // This lower floor catches a cat that breaks through, so a centre below -8 later proves
        // that it passed the blocks.
        room.Floor(-10f);
        if (!dropped)
        {
            // The box spans -3 to 3 across and -2 to 0 in height, so its top is level with the
            // blocks'. The cat comes to rest here first and meets the blocks without a landing
            // speed.
            GameObject ledge = room.Box(new Vector2(0, -1), new Vector2(6, 2));
            room.SpawnAndSettle(new Vector2(0, 1), 1.5);
            EngineObject.Destroy(ledge);
        }

        // No frame is stepped between the Destroy call above and these blocks, so the cat has no
        // time to fall in between.
        BreakableItem[] floor = [Breakable(new Vector2(-2, -1)), Breakable(new Vector2(0, -1)), Breakable(new Vector2(2, -1))];
        if (dropped)
        {
            room.Host.StepFrames(2);
            room.Body.SpawnCat(new Vector3(0, 12f, 0));
        }

        room.Host.StepSeconds(3);

        Assert.Equal(dropped, floor.Any(b => b.Broken));
        Assert.Equal(dropped, room.Centre.Y < -8f);
        if (dropped)
        {
            BreakableItem broken = floor.First(b => b.Broken);
            // A broken block loses its collider while the object itself lives on to fade, so the
            // cat can fall past it.
            Assert.Null(broken.GetComponent<Collider2D>());
            room.Host.StepSeconds(5);
            Assert.True(broken.IsDestroyed);
        }
    }

    /// <summary>
    /// The two Cat rows pin the limit closely: 5.5 does not break the block and 5.6 does. The
    /// Hookshot row shows that speed alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.Cat, 5.6f, true)]
    [InlineData(GameLayers.Cat, 5.5f, false)]
    [InlineData(GameLayers.LiquidCat, 9f, true)]
    [InlineData(GameLayers.StaticEnvironment, 9f, true)]
    [InlineData(GameLayers.Hookshot, 9f, false)]
    public void A_hit_breaks_it_only_from_its_layers_and_above_the_threshold(int layer, float speed, bool breaks)
    {
        using CatRoom room = PlayCatRoom();
        Assert.Equal(breaks, Breakable(Vector2.Zero).BreaksAt(layer, speed));
    }

    [Fact]
    public void A_broken_item_fades_and_shrinks_over_five_seconds()
    {
        using CatRoom room = PlayCatRoom();
        BreakableItem item = Breakable(Vector2.Zero);
        SpriteRenderer sprite = item.GetComponentInChildren<SpriteRenderer>()!;
        item.Destroy();
        room.Host.StepSeconds(2.5);

        // Half of the five seconds has passed, so scale and alpha should both be near 0.5.
        Assert.InRange(item.Transform.LocalScale.X, 0.4f, 0.6f);
        Assert.InRange(sprite.Color.a, 0.4f, 0.6f);
        Assert.False(item.IsDestroyed);
        // This brings the total to 5.1 seconds, just past the end of the fade.
        room.Host.StepSeconds(2.6);
        Assert.True(item.IsDestroyed);
    }
}
