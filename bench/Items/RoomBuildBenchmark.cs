using BenchmarkDotNet.Attributes;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using Softpaw.Game;
using Softpaw.Game.Scenes;

namespace Softpaw.Bench.Items;

/// <summary>
/// Rooms of real templates (<see cref="MaxCostRoom"/>) at 50, 150 and 375 items (the cost limit)
/// in the whole game, headless at 120 frames a second: the build from the room text with the
/// first frame (every item's start, the cat's spawn, the first physics step and draw lists), the
/// tear-down with the frame that ends it, and a room entry as a door makes it (tear-down, build
/// and first frame in one). Each build or tear-down is one invocation, set up afresh.
/// Targets: build with the first frame under 4 ms at 375 items; tear-down linear in the items.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(8)]
[IterationCount(40)]
public class RoomBuildBenchmark
{
    private HeadlessHost _host = null!;
    private string _data = "";

    [Params(50, 150, 375)]
    public int Items { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = MaxCostRoom.EnterInGame(Items, out _data);
        if (ItemManager.Items.Count != Items || (Items == 375 && ItemManager.CombinedItemCost != ItemManager.MaxCombinedItemCost))
        {
            throw new InvalidOperationException($"The benchmark room is wrong: {ItemManager.Items.Count} items, cost {ItemManager.CombinedItemCost}.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        StoragePaths.ResetStatics();
        Directory.Delete(_data, recursive: true);
    }

    [IterationSetup(Target = nameof(BuildWithFirstFrame))]
    public void EmptyRoom()
    {
        RoomInstantiator.DestroyCurrentlyInstantiatedRoom();
        _host.StepFrames(2);
    }

    [Benchmark]
    public int BuildWithFirstFrame()
    {
        Build();
        FirstFrame();
        return ItemManager.Items.Count;
    }

    /// <summary>The build's first half: the items made from the room text.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)] // a profile's root
    public void Build() => RoomInstantiator.InstantiateCurrentRoom(State.Play);

    /// <summary>The build's second half: the frame that starts everything the build made.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public void FirstFrame() => _host.Step();

    [IterationSetup(Target = nameof(TearDown))]
    public void BuiltRoom()
    {
        if (ItemManager.Items.Count == 0)
        {
            RoomInstantiator.InstantiateCurrentRoom(State.Play);
        }

        _host.StepFrames(2);
    }

    [Benchmark]
    public int TearDown()
    {
        RoomInstantiator.DestroyCurrentlyInstantiatedRoom();
        _host.Step();
        return ItemManager.Items.Count;
    }

    /// <summary>A door's room change: the old room torn down and the room built again in one frame.</summary>
    [Benchmark]
    public int Enter()
    {
        RoomInstantiator.RefreshCurrentRoom(State.Play);
        _host.Step();
        return ItemManager.Items.Count;
    }
}
