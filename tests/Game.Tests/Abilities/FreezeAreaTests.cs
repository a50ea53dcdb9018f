/*
 * Plays the Blue cat in rooms built from text and checks the freeze area it places with the left
 * shift key. Each test gets a running game from BlueCat, usually places an area through PlaceArea,
 * then steps the host and reads the components' state. The live area is the static
 * TurboFreezeArea.Instance, so the class sits in the "Game state" collection, whose tests xUnit
 * does not run in parallel with each other. Time passes only as the tests step it, so the step
 * lengths belong to what is being checked.
 */
using System.Numerics;
using Cat;
using Softpaw.Engine;
using Xunit;

namespace Softpaw.Game.Tests.Abilities;

/// <summary>The Blue cat's freeze area with the real cat: what it holds, for how long, and which area is the live one.</summary>
[Collection("Game state")]
public sealed class FreezeAreaTests
{
    private const int FallingBlockItem = 16;
    private const int ZBlockItem = 17;

    /// <summary>
    /// The ability goes into the room before Enter, so the cat starts play with it. The final check
    /// makes a failed character change show up here and not as a missing area later.
    /// </summary>
    private static AbilityPlay BlueCat(params string[] items)
    {
        var play = new AbilityPlay(items);
        play.RoomAt(0).AbilityID = (int)CatControls.Ability.SwitchCharacter;
        play.Enter(0);
        play.Press(Key.Digit4);
        play.Host.StepFrames(2);
        Assert.Equal(Characters.Blue, play.Controls.CurrentCharacter);
        return play;
    }

    /// <summary>
    /// Holding the key brings up the indicator and letting go places the area, so both halves need
    /// their own steps. Needs a Blue cat.
    /// </summary>
    private static TurboFreezeArea PlaceArea(AbilityPlay play)
    {
        // The held button slows time, so the steps that read it come slowly.
        play.Hold(Key.LeftShift, true);
        play.Host.StepFrames(20);
        play.Hold(Key.LeftShift, false);
        play.Host.StepFrames(20);
        Assert.NotNull(TurboFreezeArea.Instance);
        return TurboFreezeArea.Instance!;
    }

    private static string FallingBlockAt(float x, float y) =>
        RoomTexts.Item(FallingBlockItem, x, y, null, ("FallingBlock", new SavedFallingBlock { fallingDirection = 0, turbo = false }));

    [Fact]
    public void Holding_liquid_shows_where_the_area_will_stand_and_it_rides_with_the_cat_until_placed_or_the_character_changes()
    {
        using AbilityPlay play = BlueCat();
        play.Hold(Key.LeftShift, true);
        play.Host.StepFrames(10);
        GameObject indicator = play.Controls.turboFreezeAreaIndicator!;
        Assert.NotNull(indicator);
        Assert.InRange(Vector2.Distance(play.Centre, indicator.Transform.Position2D), 0f, 0.05f);
        play.Hold(Key.LeftShift, false);
        play.Host.StepFrames(20);
        Assert.NotNull(TurboFreezeArea.Instance);
        Assert.True(indicator.IsDestroyed);
        Assert.Null(play.Controls.turboFreezeAreaIndicator);

        play.Host.StepSeconds(0.5);
        // This indicator has to go within two frames of the switch to another character.
        play.Hold(Key.LeftShift, true);
        play.Host.StepFrames(10);
        GameObject second = play.Controls.turboFreezeAreaIndicator!;
        Assert.NotNull(second);
        play.Hold(Key.LeftShift, false);
        play.Press(Key.Digit1);
        play.Host.StepFrames(2);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void A_falling_block_in_the_area_stops_and_goes_on_when_the_cat_walks_out()
    {
        using AbilityPlay play = BlueCat(FallingBlockAt(4f, 5f));
        FallingBlock block = Assert.Single(GameObject.FindObjectsOfType<FallingBlock>());
        TurboFreezeArea area = PlaceArea(play);
        Assert.True(block.Frozen);
        Assert.Contains(block, area.FrozenItems);
        // Taken once the block is frozen. The exact comparison after a second allows no drift at
        // all.
        Vector3 held = block.Transform.Position;
        play.Host.StepSeconds(1);
        Assert.Equal(held, block.Transform.Position);

        play.Hold(Key.A, true);
        play.Host.StepSeconds(2.5);
        play.Hold(Key.A, false);
        Assert.False(block.Frozen);
        play.Host.StepSeconds(0.5);
        // Instance is already null here, which is why the area was kept in a local for the last
        // check.
        Assert.Null(TurboFreezeArea.Instance);
        Assert.True(area.IsDestroyed);
    }

    [Fact]
    public void An_object_outside_the_inner_part_of_the_area_is_not_held()
    {
        using AbilityPlay play = BlueCat(FallingBlockAt(30f, 5f));
        FallingBlock block = Assert.Single(GameObject.FindObjectsOfType<FallingBlock>());
        // PlaceArea fails if no area appears, so an unfrozen block means out of reach, not a
        // missing area.
        PlaceArea(play);
        Assert.False(block.Frozen);
    }

    [Fact]
    public void A_new_area_stays_the_live_one_while_the_old_one_vanishes()
    {
        using AbilityPlay play = BlueCat();
        TurboFreezeArea first = PlaceArea(play);
        play.Host.StepSeconds(0.5);
        TurboFreezeArea second = PlaceArea(play);
        Assert.NotSame(first, second);
        // Gives the first area time to be destroyed, which must not clear Instance now that it
        // points to the second.
        play.Host.StepSeconds(1);
        Assert.True(first.IsDestroyed);
        Assert.Same(second, TurboFreezeArea.Instance);
    }

    [Fact]
    public void A_solid_z_block_in_the_area_stops_pulsing_until_the_cat_walks_out()
    {
        // Only a solid block has a box the area can find: hold it solid until the area is placed.
        using AbilityPlay play = BlueCat(RoomTexts.Item(ZBlockItem, 4f, 6f, null, ("ZBlock", new SavedZBlock { startDelay = 0, turbo = false })));
        ZBlock zBlock = Assert.Single(GameObject.FindObjectsOfType<ZBlock>());
        // Bounded at 300 frames so a block that never turns solid fails the phase check below
        // instead of looping forever.
        for (int i = 0; i < 300 && zBlock.CurrentPhase != ZBlock.Phase.Solid; i++)
        {
            play.Host.StepFrames(1);
        }

        // Far longer than the 40 frames PlaceArea steps, so the phase cannot end before the area
        // is there.
        zBlock.cooldown = 1000f;
        Assert.Equal(ZBlock.Phase.Solid, zBlock.CurrentPhase);
        TurboFreezeArea area = PlaceArea(play);
        Assert.True(zBlock.Frozen);
        Assert.Contains(zBlock, area.FrozenItems);

        // With 0.2 left, a running block would leave the solid phase within the next second.
        // Staying solid shows the countdown is held too.
        zBlock.cooldown = 0.2f;
        play.Host.StepSeconds(1);
        Assert.Equal(ZBlock.Phase.Solid, zBlock.CurrentPhase);

        play.Hold(Key.A, true);
        play.Host.StepSeconds(2.5);
        play.Hold(Key.A, false);
        Assert.False(zBlock.Frozen);
        // Longer than the 0.2 that was left, so the released block has had time to move on.
        play.Host.StepSeconds(0.3);
        Assert.NotEqual(ZBlock.Phase.Solid, zBlock.CurrentPhase);
    }

#pragma warning disable SA1401, SA1307, IDE1006 // Saved keys are the component's field names.
    private sealed class SavedFallingBlock
    {
        public int fallingDirection;
        public bool turbo;
    }

    private sealed class SavedZBlock
    {
        public int startDelay;
        public bool turbo;
    }
#pragma warning restore SA1401, SA1307, IDE1006
}
