using Softpaw.Engine;

namespace Cat;

/// <summary>
/// The cat's layer masks. The cat's own layers, the other cats' and their effects are never
/// ground or wall to it, and neither are layers that queries skip.
/// </summary>
public static class CatLayers
{
    /// <summary>Layers a cat's parts can be on in any state or colour.</summary>
    public static int CatBodies =>
        (1 << GameLayers.Cat) | (1 << GameLayers.LiquidCat) | (1 << GameLayers.FloatingCat)
        | NamedMask("Red Cat") | NamedMask("Green Cat") | NamedMask("Blue Cat") | NamedMask("Purple Cat");

    /// <summary>Everything the ground and wall rays may stand on.</summary>
    public static int GroundMask =>
        ~(CatBodies | (1 << PhysicsLayers.IgnoreRaycast) | (1 << PhysicsLayers.UI) | (1 << PhysicsLayers.TransparentFX)
          | NamedMask("Red Liquid Effect") | NamedMask("Green Liquid Effect") | NamedMask("Blue Liquid Effect") | NamedMask("Purple Liquid Effect"));

    /// <summary>The layers NPC cats' part sprites are drawn on, one a colour, by name.</summary>
    public static int NpcPartSprites =>
        NamedMask("Red Cat") | NamedMask("Green Cat") | NamedMask("Blue Cat") | NamedMask("Purple Cat");

    /// <summary>What the main camera draws while cats are drawn through their metaball views: all but the part sprites.</summary>
    public static int MetaballViewsHidden => ~((1 << CatPartManager.MetaballLayer) | NpcPartSprites);

    public static int StaticEnvironmentMask => 1 << GameLayers.StaticEnvironment;

    private static int NamedMask(string name)
    {
        int layer = PhysicsLayers.NameToLayer(name);
        return layer < 0 ? 0 : 1 << layer;
    }
}
