using Softpaw.Engine;

namespace Cat;

/// <summary>
/// The cat's layer masks. The cat's own layers, the other cats' and their effects are never
/// ground or wall to it, and neither are layers that queries skip.
/// </summary>
public static class CatLayers
{
    /// <summary>Layers a cat's parts can be on in any state or colour.</summary>
    public static int CatBodies => Current.Bodies;

    /// <summary>Everything the ground and wall rays may stand on.</summary>
    public static int GroundMask => Current.Ground;

    /// <summary>The layers NPC cats' part sprites are drawn on, one a colour, by name.</summary>
    public static int NpcPartSprites => Current.NpcSprites;

    /// <summary>What the main camera draws while cats are drawn through their metaball views: all but the part sprites.</summary>
    public static int MetaballViewsHidden => ~((1 << CatPartManager.MetaballLayer) | NpcPartSprites);

    public static int StaticEnvironmentMask => 1 << GameLayers.StaticEnvironment;

    // The masks go by layer names, which change only with the layer table's version. Every cat
    // part asks for them as it is made, and the names were looked up afresh each time.
    private sealed record Masks(int Version, int Bodies, int Ground, int NpcSprites);

    [StaticStateExempt("masks worked out from the layer names, kept with the layer table's version they were worked out at")]
    private static Masks? masks;

    private static Masks Current
    {
        get
        {
            int version = PhysicsLayers.Version;
            Masks? known = masks;
            if (known is not null && known.Version == version)
            {
                return known;
            }

            int npcSprites = NamedMask("Red Cat") | NamedMask("Green Cat") | NamedMask("Blue Cat") | NamedMask("Purple Cat");
            int bodies = (1 << GameLayers.Cat) | (1 << GameLayers.LiquidCat) | (1 << GameLayers.FloatingCat) | npcSprites;
            int ground = ~(bodies | (1 << PhysicsLayers.IgnoreRaycast) | (1 << PhysicsLayers.UI) | (1 << PhysicsLayers.TransparentFX)
                | NamedMask("Red Liquid Effect") | NamedMask("Green Liquid Effect") | NamedMask("Blue Liquid Effect") | NamedMask("Purple Liquid Effect"));
            known = new Masks(version, bodies, ground, npcSprites);
            masks = known;
            return known;
        }
    }

    private static int NamedMask(string name)
    {
        int layer = PhysicsLayers.NameToLayer(name);
        return layer < 0 ? 0 : 1 << layer;
    }
}
