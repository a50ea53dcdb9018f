namespace Softpaw.Game;

/// <summary>Anchors the game assembly for reflection (component registries, tests).</summary>
public static class GameAssembly
{
}
