using BenchmarkDotNet.Running;

// Run by hand: dotnet run -c Release --project bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Softpaw.Bench.BenchMarker).Assembly).Run(args);

namespace Softpaw.Bench
{
    /// <summary>Anchors the assembly for the benchmark switcher.</summary>
    public sealed class BenchMarker;
}
