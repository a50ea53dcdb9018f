/*
 * Plays a cat with the Ice ability and checks the block it turns into: sliding, turning at walls,
 * drifting in water, breaking, and letting the cat out. IceCat builds and enters the room,
 * MakeBlock presses the ability key and returns the active block, and the tests then step the host
 * and compare block, cat body and controls. A second press of the same key releases the cat.
 * Water, Lava and Spikes turn rectangles into room text. The game keeps static state, so the class
 * shares the "Game state" collection.
 */
using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;
using Xunit;
using static Softpaw.Game.Tests.Abilities.AbilityPlay;

namespace Softpaw.Game.Tests.Abilities;

/// <summary>The Ice ability with the real cat: the block it makes, what carries it, what wears it down and what lets the cat out.</summary>
[Collection("Game state")]
public sealed class IceBlockTests
{
    private const int WaterItem = 22;
    private const int LavaItem = 23;
    private const int SpikeItem = 6;

    /// <summary>A cat with the Ice ability, standing at the spawn point of a room with <paramref name="items"/>.</summary>
    private static AbilityPlay IceCat(params string[] items)
    {
        var play = new AbilityPlay(items);
        // Set before Enter so the cat has the ability from the start of play; the check below
        // confirms it arrived.
        play.RoomAt(0).AbilityID = (int)CatControls.Ability.Ice;
        play.Enter(0);
        Assert.Equal(CatControls.Ability.Ice, play.Controls.CurrentAbility);
        return play;
    }

    /// <summary>
    /// A direction is held for three frames before the press, so the cat is already heading that
    /// way when the block is made. The key is still down on return: the caller lets it go. Without
    /// a direction the block is made from a standing cat. The failure text lists the state that
    /// helps to tell why no block came.
    /// </summary>
    private static IceBlock MakeBlock(AbilityPlay play, Key? direction = null)
    {
        if (direction is { } d)
        {
            play.Hold(d, true);
            play.Host.StepFrames(3);
        }

        play.Press(Key.LeftShift);
        Assert.True(play.Controls.IsCatIceActive(), $"no block was made: cat at {play.Centre}, hidden {play.Body.Hidden}, dying {play.Health.Dying}, cooldown {play.Controls.iceSpawnCooldown}, parts {play.Body.Parts.Count}");
        return play.Controls.GetActiveCatIce()!;
    }

    /// <summary>
    /// The item stands at the origin, so the corners are room positions. A direction of 270 pushes
    /// to the right, as the angle runs anticlockwise from straight up. Public because
    /// SafeAndWaterShapeTests builds its water with it.
    /// </summary>
    public static string Water(float x0, float x1, float y0, float y1, float direction, float speed) =>
        RoomTexts.Item(WaterItem, 0, 0, null, RoomTexts.ShapeLine((x0, y0), (x0, y1), (x1, y1), (x1, y0)), ("WaterShape", new SavedWater { moveIce = true, moveDirection = direction, moveSpeed = speed }));

    public static string Lava(float x0, float x1, float y0, float y1) =>
        RoomTexts.Shape(LavaItem, 0, 0, (x0, y0), (x0, y1), (x1, y1), (x1, y0));

    public static string Spikes(float x0, float x1, float y0, float y1) =>
        RoomTexts.Shape(SpikeItem, 0, 0, (x0, y0), (x0, y1), (x1, y1), (x1, y0));

    [Fact]
    public void The_block_hides_the_cat_slides_turns_at_a_wall_and_lets_the_cat_out_on_top()
    {
        using AbilityPlay play = IceCat(Box(-8f, 0f, -6f, 8f), Box(12f, 0f, 14f, 8f));
        IceBlock block = MakeBlock(play, Key.D);
        play.Hold(Key.D, false);
        Assert.True(play.Body.Hidden);
        Assert.Equal(IceBlock.CloneName, block.GameObject.Name);
        Assert.Equal(1, block.movementDirection);

        // Both are gathered frame by frame, since the block's final place would not show how far
        // it got or that it turned.
        float furthest = float.NegativeInfinity;
        bool turned = false;
        for (int i = 0; i < 60; i++)
        {
            play.Host.StepFrames(1);
            furthest = MathF.Max(furthest, block.rigidbody2D!.Position.X);
            turned |= block.movementDirection == -1;
        }

        // The right wall's near face is at x = 12, so the block's centre has to stay short of it,
        // and 6 shows that it really slid.
        Assert.InRange(furthest, 6f, 12f);
        Assert.True(turned, "the block never turned back at the wall");
        Assert.InRange(Vector2.Distance(play.Centre, block.rigidbody2D!.Position), 0f, 0.5f);

        // With a block active the same key lets the cat out and leaves the block behind without a
        // player.
        play.Press(Key.LeftShift);
        Assert.False(play.Controls.IsCatIceActive());
        Assert.False(play.Body.Hidden);
        Assert.False(block.playerControlling);
        Assert.Equal(12, play.Body.Parts.Count);
        // The cat needs time to settle before its height above the block means anything.
        play.Host.StepSeconds(1);
        Assert.True(play.Centre.Y > block.rigidbody2D.Position.Y + 1.5f, $"the cat is at {play.Centre}, not on the block at {block.rigidbody2D.Position}");
    }

    [Fact]
    public void A_current_carries_the_block_across_the_water()
    {
        using AbilityPlay play = IceCat(Water(6f, 22f, 0f, 5f, 270f, 10f));
        IceBlock block = MakeBlock(play, Key.D);
        play.Hold(Key.D, false);
        // Kept with |= because the block may have left the water again by the last frame.
        bool wet = false;
        for (int i = 0; i < 240; i++)
        {
            play.Host.StepFrames(1);
            wet |= block.inWater;
        }

        Assert.True(wet, "the block never went into the water");
        // The water ends at x = 22, so passing 20 means nearly the whole stretch from x = 6 was
        // crossed.
        Assert.True(block.rigidbody2D!.Position.X > 20f, $"the block stopped at {block.rigidbody2D.Position}");
    }

    [Fact]
    public void Lava_wears_the_block_down_until_it_breaks_and_the_cat_gets_control_back()
    {
        using AbilityPlay play = IceCat(Lava(-10f, 30f, -1f, 0.2f));
        // No direction: the block stays in the lava, whose surface at 0.2 lies just above the
        // floor.
        IceBlock block = MakeBlock(play);
        play.Host.StepFrames(20);
        float size = block.Size.X;
        Assert.True(size < 1f, $"the block did not shrink ({size})");

        play.Host.StepSeconds(3);
        Assert.False(play.Controls.IsCatIceActive());
        Assert.False(play.Body.Hidden);
        // Breaking comes first and the object goes later, so the flag is checked here and the
        // destruction after another 1.5 seconds.
        Assert.True(block.destroying);
        play.Host.StepSeconds(1.5);
        Assert.True(block.IsDestroyed);
    }

    [Fact]
    public void Spikes_break_the_block_at_once()
    {
        using AbilityPlay play = IceCat(Spikes(8f, 11f, 0f, 1f));
        IceBlock block = MakeBlock(play, Key.D);
        play.Hold(Key.D, false);
        play.Host.StepSeconds(1);
        Assert.True(block.destroying, $"the block is at {block.rigidbody2D!.Position}, going {block.movementDirection}");
        Assert.False(play.Controls.IsCatIceActive());
        Assert.False(play.Body.Hidden);
    }

    [Fact]
    public void Only_the_two_newest_released_blocks_stay()
    {
        using AbilityPlay play = IceCat();
        var made = new List<IceBlock>();
        for (int i = 0; i < 3; i++)
        {
            // Each round makes a block and releases it with the second press, so by the next round
            // it counts as a previous one.
            made.Add(MakeBlock(play));
            play.Host.StepSeconds(0.3);
            play.Press(Key.LeftShift);
            play.Host.StepSeconds(1);
        }

        // Leaves the oldest block time to finish breaking before it is checked.
        play.Host.StepSeconds(1.5);
        Assert.True(made[0].IsDestroyed);
        Assert.False(made[1].IsDestroyed);
        Assert.False(made[2].IsDestroyed);
        Assert.Equal(2, play.Controls.PreviousCatIce.Count);
    }

    [Fact]
    public void A_block_that_slides_into_the_void_breaks_and_the_cat_dies()
    {
        using AbilityPlay play = IceCat();
        IceBlock block = MakeBlock(play, Key.D);
        play.Hold(Key.D, false);
        play.Host.StepSeconds(2);
        // Either state will do, as two seconds may be enough for the broken block to be gone
        // altogether.
        Assert.True(block.destroying || block.IsDestroyed);
        Assert.False(play.Controls.IsCatIceActive());
        Assert.True(play.Health.Dying);
    }

    [Fact]
    public void A_carrying_block_wedged_on_all_four_sides_goes_back_to_its_last_free_place()
    {
        // A pocket far from the floor, walled on every side closer than the block's check reach.
        using AbilityPlay play = IceCat(Box(27.2f, 9.6f, 28.6f, 10.4f), Box(29.4f, 9.6f, 30.8f, 10.4f), Box(27.2f, 10.4f, 30.8f, 12f), Box(27.2f, 8f, 30.8f, 9.6f));
        IceBlock block = MakeBlock(play);
        play.Host.StepSeconds(0.5);
        // Called by hand in the open, so the block's present place is stored as the last free one.
        block.WallCheck();
        Vector2 free = block.LastSafePosition;
        Assert.InRange(Vector2.Distance(free, block.rigidbody2D!.Position), 0f, 0.01f);

        // The pocket spans x 28.6 to 29.4 and y 9.6 to 10.4, so its centre (29, 10) is 0.4 from
        // each wall.
        block.rigidbody2D.Position = new Vector2(29f, 10f);
        // A speed other than zero, so the check below shows that the way back also stops the
        // block.
        block.rigidbody2D.Velocity = new Vector2(3f, 3f);
        block.WallCheck();
        Assert.Equal(free, block.rigidbody2D.Position);
        Assert.Equal(Vector2.Zero, block.rigidbody2D.Velocity);
        // The wedged place must not have been stored as free, or the next check would return the
        // block into the pocket.
        Assert.Equal(free, block.LastSafePosition);
    }

    [Fact]
    public void With_no_room_for_a_block_none_is_made_and_the_cat_stays_itself()
    {
        // Walls on both sides, nearer than half a block: the block would stand in them.
        using AbilityPlay play = IceCat(Box(-4f, 0f, -1.7f, 6f), Box(1.7f, 0f, 4f, 6f));
        // Pressed directly, because MakeBlock fails when no block comes.
        play.Press(Key.LeftShift);
        play.Host.StepFrames(3);
        Assert.False(play.Controls.IsCatIceActive());
        Assert.Empty(GameObject.FindObjectsOfType<IceBlock>());
        Assert.False(play.Body.Hidden);
        Assert.Equal(12, play.Body.Parts.Count);
    }

#pragma warning disable SA1401, SA1307, IDE1006 // Saved keys are the component's field names.
    private sealed class SavedWater
    {
        public bool moveIce;
        public float moveDirection;
        public float moveSpeed;
    }
#pragma warning restore SA1401, SA1307, IDE1006
}
