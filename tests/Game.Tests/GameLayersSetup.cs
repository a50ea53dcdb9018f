using System.Runtime.CompilerServices;

namespace Softpaw.Game.Tests;

/// <summary>The test run starts like the game: with the game's physics layers installed, whichever test runs first.</summary>
internal static class GameLayersSetup
{
#pragma warning disable CA2255 // the test assembly is the program here; its start-up is the game's
    [ModuleInitializer]
    internal static void Install() => GameLayers.Install();
#pragma warning restore CA2255
}
