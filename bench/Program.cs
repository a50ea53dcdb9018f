using BenchmarkDotNet.Running;
using Softpaw.Bench.Physics;

// Run by hand: dotnet run -c Release --project bench -- --filter '*'
// The physics queries' layer-to-raw ratios, interleaved against machine noise:
// dotnet run -c Release --project bench -- --query-ratios [rounds]
// A quick look at the max-cost room's build with its first frame:
// dotnet run -c Release --project bench -- --room-build [builds] [--allocations]
// The ten lights' outlines over the max-cost room, bytes and time a frame:
// dotnet run -c Release --project bench -- --lights [frames]
if (args.Length > 0 && args[0] == QueryRatioRun.Switch)
{
    QueryRatioRun.Run(args);
    return;
}

if (args.Length > 0 && args[0] == Softpaw.Bench.Lights.LightVisibilityRun.Switch)
{
    Softpaw.Bench.Lights.LightVisibilityRun.Run(args);
    return;
}

if (args.Length > 0 && args[0] == Softpaw.Bench.Items.RoomBuildRun.Switch)
{
    Softpaw.Bench.Items.RoomBuildRun.Run(args);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Softpaw.Bench.BenchMarker).Assembly).Run(args);

namespace Softpaw.Bench
{
    /// <summary>Anchors the assembly for the benchmark switcher.</summary>
    public sealed class BenchMarker;
}
