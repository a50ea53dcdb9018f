namespace Softpaw.Game.Tests;

public sealed class GameAssemblyTests
{
    [Fact]
    public void The_game_assembly_does_not_reference_the_desktop_backend()
    {
        // Game logic must run headless: only the executable wires it to MonoGame.
        var refs = typeof(Softpaw.Game.GameAssembly).Assembly.GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain(refs, n => n is not null && (n.StartsWith("MonoGame", StringComparison.Ordinal) || n.Contains("Desktop", StringComparison.Ordinal)));
    }
}
