using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;

namespace Softpaw.Bench.Places;

/// <summary>
/// Rooms at the limits of <see cref="RoomLimits"/>, the most a room file may ask: many plain items,
/// shapes of the most corners, and shapes of the most curved corners, each just under the build
/// cost. Measures the build from text (as a room load pays it) and one frame of the built room.
/// Targets: a frame well under 8 ms (120 fps), a build under a second. Measured (short job, one
/// desktop core): frames of 0.03 to 0.16 ms, builds of 27 to 140 ms, where a shape of 100,000
/// corners took seconds per frame and a room of 100,000 items minutes to build.
/// </summary>
[MemoryDiagnoser]
public class RoomLimitBenchmark
{
    private HeadlessHost _host = null!;
    private GameObject _room = null!;
    private string _text = "";

    [Params("items", "corners", "curved corners")]
    public string Room { get; set; } = "items";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost(frameTime: 1.0 / 120.0);
        new GameObject("Item Manager").AddComponent<ItemManager>();
        _room = new GameObject("room");
        ItemManager.ItemsParent = _room.Transform;
        _text = Room switch
        {
            "items" => Items(RoomLimits.MaxRoomCost / PolyHelper.DefaultItemCost),
            "corners" => Shapes(RoomLimits.MaxRoomCost / (RoomLimits.MaxShapePoints + PolyHelper.DefaultItemCost), curved: false),
            _ => Shapes(RoomLimits.MaxRoomCost / ((RoomLimits.MaxShapePoints * RoomLimits.CurvedPointCost) + PolyHelper.DefaultItemCost), curved: true),
        };
        if (RoomLimits.Check(_text) is { } breach)
        {
            throw new InvalidOperationException("The benchmark room is over the limits: " + breach.Reason);
        }

        ItemManager.CreateItemsFromString(_text, State.Play, false);
        _host.StepFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    [Benchmark]
    public int Build()
    {
        foreach (Item item in ItemManager.Items)
        {
            EngineObject.DestroyImmediate(item.GameObject);
        }

        ItemManager.RemoveItemsFromMap(_room);
        int count = ItemManager.CreateItemsFromString(_text, State.Play, false).Count;
        _host.Step();
        return count;
    }

    private static string Items(int count)
    {
        var text = new StringBuilder();
        for (int i = 0; i < count; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"\n\n{{\"id\":0,\"position\":{{\"x\":{i % 100}.0,\"y\":{i / 100}.0}},\"rotation\":{{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0}},\"additionalComponentCount\":0}}");
        }

        return text.ToString();
    }

    /// <summary>Concave rings of the most corners, side by side.</summary>
    private static string Shapes(int count, bool curved)
    {
        var text = new StringBuilder();
        for (int s = 0; s < count; s++)
        {
            text.Append(CultureInfo.InvariantCulture, $"\n\n{{\"id\":1,\"position\":{{\"x\":{s * 50}.0,\"y\":0.0}},\"rotation\":{{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0}},\"additionalComponentCount\":1}}\nRaviRov.Shape\n{{\"pointData\":[");
            for (int i = 0; i < RoomLimits.MaxShapePoints; i++)
            {
                float a = i * MathF.Tau / RoomLimits.MaxShapePoints;
                float r = 20f + (i % 2 == 0 ? 1f : -1f);
                var p = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
                text.Append(i == 0 ? "" : ",")
                    .Append(CultureInfo.InvariantCulture, $"{{\"position\":{{\"x\":{p.X:0.0###},\"y\":{p.Y:0.0###}}},\"curved\":{(curved ? "true" : "false")}}}");
            }

            text.Append("]}");
        }

        return text.ToString();
    }
}
