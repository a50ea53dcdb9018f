using System.Runtime.CompilerServices;

namespace Softpaw.Game.Tests;

/// <summary>The test run starts like the game: with the game's physics layers and controls installed, whichever test runs first.</summary>
internal static class GameSetup
{
#pragma warning disable CA2255 // the test assembly is the program here; its start-up is the game's
    [ModuleInitializer]
    internal static void Install()
    {
        GameLayers.Install();
        GameInput.Install();
    }
#pragma warning restore CA2255
}
