namespace Softpaw.Game.Tests; [CollectionDefinition("Game state", DisableParallelization = true)] public sealed class GameStateCollection;
