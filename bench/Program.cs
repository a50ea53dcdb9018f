using BenchmarkDotNet.Running;
using Softpaw.Bench.Physics;

// Run by hand: dotnet run -c Release --project bench -- --filter '*'
// The physics queries' layer-to-raw ratios, interleaved against machine noise:
// dotnet run -c Release --project bench -- --query-ratios [rounds]
// A quick look at the max-cost room's build with its first frame:
// dotnet run -c Release --project bench -- --room-build [builds] [--allocations]
// The ten lights' outlines over the max-cost room, bytes and time a frame:
// dotnet run -c Release --project bench -- --lights [frames]
// The campaign's room changes by door, each played to its door by its replay:
// dotnet run -c Release --project bench -- --doors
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

if (args.Length > 0 && args[0] == Softpaw.Bench.Places.DoorRun.Switch)
{
    Softpaw.Bench.Places.DoorRun.Run(args);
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
