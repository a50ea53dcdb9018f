namespace Softpaw.Game.Tests;

/// <summary>
/// Tests that touch the game's static state (the active place, the current language, the storage
/// folders, log sinks) run one at a time.
/// </summary>
[CollectionDefinition("Game state", DisableParallelization = true)]
public sealed class GameStateCollection;
