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

    public static int StaticEnvironmentMask => 1 << GameLayers.StaticEnvironment;

    private static int NamedMask(string name)
    {
        int layer = PhysicsLayers.NameToLayer(name);
        return layer < 0 ? 0 : 1 << layer;
    }
}
