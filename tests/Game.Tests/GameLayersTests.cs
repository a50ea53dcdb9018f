/*
 * Checks that the physics layer names map to fixed numbers and that the cat's layer masks follow
 * those names. Both tests touch static layer state, so they run in the serialized collection and
 * begin with a reset instead of relying on what ran before.
 */
using Cat;
using Softpaw.Engine;

namespace Softpaw.Game.Tests;

/// <summary>The layer numbers are saved with objects and masks; the game's names must keep them.</summary>
[Collection("Game state")]
public sealed class GameLayersTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("Cat", 8)]
    [InlineData("Static Environment", 9)]
    [InlineData("Liquid Cat", 10)]
    [InlineData("Hookshot", 11)]
    [InlineData("Ice Block In Water", 12)]
    [InlineData("Floating Cat", 14)]
    [InlineData("Ice Block", 16)]
    [InlineData("Red Cat", 18)]
    [InlineData("Green Cat", 19)]
    [InlineData("Blue Cat", 20)]
    [InlineData("Purple Cat", 21)]
    [InlineData("Red Liquid Effect", 22)]
    [InlineData("Green Liquid Effect", 24)]
    [InlineData("Blue Liquid Effect", 26)]
    [InlineData("Purple Liquid Effect", 27)]
    public void The_game_layers_keep_their_names_and_numbers_through_a_reset(string name, int layer)
    {
        StaticState.ResetAll();
        // Both directions are checked: a second name put on the same number could pass the first
        // lookup but would fail the second.
        Assert.Equal(layer, PhysicsLayers.NameToLayer(name));
        Assert.Equal(name, PhysicsLayers.LayerToName(layer));
    }

    [Fact]
    public void The_cat_masks_follow_a_renamed_layer_and_a_reset()
    {
        StaticState.ResetAll();
        int redCat = 1 << 18;
        int redLiquid = 1 << 22;
        Assert.NotEqual(0, CatLayers.CatBodies & redCat);
        Assert.Equal(0, CatLayers.GroundMask & redLiquid);

        PhysicsLayers.SetLayerName(18, "");
        PhysicsLayers.SetLayerName(22, "");
        Assert.Equal(0, CatLayers.CatBodies & redCat);
        Assert.Equal(0, CatLayers.NpcPartSprites & redCat);
        // GroundMask works the other way round from CatBodies: bit 22 is clear while the layer
        // bears its name and set once that name is gone.
        Assert.NotEqual(0, CatLayers.GroundMask & redLiquid);

        StaticState.ResetAll();
        Assert.NotEqual(0, CatLayers.CatBodies & redCat);
        Assert.Equal(0, CatLayers.GroundMask & redLiquid);
    }
}
