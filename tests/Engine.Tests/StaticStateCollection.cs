namespace Softpaw.Engine.Tests;

[CollectionDefinition("Static state", DisableParallelization = true)]
public sealed class StaticStateCollection;
