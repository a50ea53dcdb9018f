namespace Softpaw.Engine.Tests;

/// <summary>Tests that touch static state (log sinks, GameRandom.Shared, storage paths) run one at a time.</summary>
[CollectionDefinition("Static state", DisableParallelization = true)]
public sealed class StaticStateCollection;
