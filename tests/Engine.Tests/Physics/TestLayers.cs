/*
 * Gives PhysicsLayers a callback that names the layers of a sample project, for tests that need
 * layers beyond the engine's own.
 */
namespace Softpaw.Engine.Tests.Physics;

/// <summary>A project's own layers, as a game would install them, for the physics tests.</summary>
internal static class TestLayers
{
    public const int Cat = 8;
    public const int StaticEnvironment = 9;
    public const int LiquidCat = 10;

    /// <summary>
    /// The callback captures nothing, so it can be run at whatever time InstallProjectLayers
    /// chooses.
    /// </summary>
    public static void Install() => PhysicsLayers.InstallProjectLayers(static () =>
    {
        PhysicsLayers.SetLayerName(Cat, "Cat");
        PhysicsLayers.SetLayerName(StaticEnvironment, "Static Environment");
        PhysicsLayers.SetLayerName(LiquidCat, "Liquid Cat");
        PhysicsLayers.SetLayerName(11, "Hookshot");
        PhysicsLayers.SetLayerName(14, "Floating Cat");
        PhysicsLayers.SetLayerName(18, "Red Cat");
        PhysicsLayers.SetLayerName(21, "Purple Cat");
    });
}
