namespace Softpaw.Engine.Tests;

/// <summary>
/// Tests that touch the engine's static state run one at a time: every test that makes a headless
/// host (which resets all static state), captures the log or changes a static registry.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Static state";
}
