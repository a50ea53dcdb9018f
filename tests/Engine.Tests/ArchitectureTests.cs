/*
 * Guards the engine core's dependencies by reading the assembly names its compiled metadata
 * references and rejecting any with a MonoGame or FontStashSharp prefix.
 */
namespace Softpaw.Engine.Tests;

public sealed class ArchitectureTests
{
    [Fact]
    public void The_engine_core_references_no_monogame_assembly()
    {
        var refs = typeof(Runtime).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? string.Empty);
        Assert.DoesNotContain(refs, n => n.StartsWith("MonoGame", StringComparison.Ordinal) || n.StartsWith("FontStashSharp", StringComparison.Ordinal));
    }
}
