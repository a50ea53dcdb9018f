using Softpaw.Engine;

/// <summary>
/// The game's physics layers, by number and name. Every layer collides with every other; the
/// cats and their effects are told apart by the masks that queries use (<c>Cat.CatLayers</c>).
/// Installed at start-up and by the test harnesses; the engine applies them again after every
/// static reset.
/// </summary>
public static class GameLayers
{
    public const int Cat = 8;
    public const int StaticEnvironment = 9;
    public const int LiquidCat = 10;
    public const int Hookshot = 11;
    public const int IceBlockInWater = 12;
    public const int FloatingCat = 14;
    public const int IceBlock = 16;
    public const int RedCat = 18;
    public const int GreenCat = 19;
    public const int BlueCat = 20;
    public const int PurpleCat = 21;
    public const int RedLiquidEffect = 22;
    public const int GreenLiquidEffect = 24;
    public const int BlueLiquidEffect = 26;
    public const int PurpleLiquidEffect = 27;

    /// <summary>The game's layer names, with their numbers.</summary>
    public static IReadOnlyList<(int Layer, string Name)> Names { get; } =
    [
        (Cat, "Cat"),
        (StaticEnvironment, "Static Environment"),
        (LiquidCat, "Liquid Cat"),
        (Hookshot, "Hookshot"),
        (IceBlockInWater, "Ice Block In Water"),
        (FloatingCat, "Floating Cat"),
        (IceBlock, "Ice Block"),
        (RedCat, "Red Cat"),
        (GreenCat, "Green Cat"),
        (BlueCat, "Blue Cat"),
        (PurpleCat, "Purple Cat"),
        (RedLiquidEffect, "Red Liquid Effect"),
        (GreenLiquidEffect, "Green Liquid Effect"),
        (BlueLiquidEffect, "Blue Liquid Effect"),
        (PurpleLiquidEffect, "Purple Liquid Effect"),
    ];

    public static void Install() => PhysicsLayers.InstallProjectLayers(static () =>
    {
        foreach ((int layer, string name) in Names)
        {
            PhysicsLayers.SetLayerName(layer, name);
        }
    });
}
