using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Bench.Items;

/// <summary>
/// A full room at the cost limit: 375 items of cost 8 (3,000), each with two saved components,
/// torn down and rebuilt from its text (the tear-down is measured too,
/// as a room reload pays it), and written back. Targets: build under 4 ms, write under 1 ms.
/// </summary>
[MemoryDiagnoser]
public class RoomTextBenchmark
{
    private const int ItemCount = 375;

    private HeadlessHost _host = null!;
    private GameObject _room = null!;
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _host = new HeadlessHost();
        new GameObject("Item Manager").AddComponent<ItemManager>();
        _room = new GameObject("room");
        ItemManager.ItemsParent = _room.Transform;
        _text = BuildText();
        ItemManager.CreateItemsFromString(_text, State.Play, false);
        if (ItemManager.CombinedItemCost != 3000 || ItemManager.Items.Count != ItemCount)
        {
            throw new InvalidOperationException($"The benchmark room is wrong: {ItemManager.Items.Count} items, cost {ItemManager.CombinedItemCost}.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A room rebuild as the loader does it: tear the old items down, then build from text.</summary>
    [Benchmark]
    public int ReadAndBuild()
    {
        TearDown();
        return ItemManager.CreateItemsFromString(_text, State.Play, false).Count;
    }

    private void TearDown()
    {
        foreach (Item item in ItemManager.Items)
        {
            EngineObject.DestroyImmediate(item.GameObject);
        }

        ItemManager.RemoveItemsFromMap(_room);
    }

    [Benchmark]
    public int Write() => ItemManager.GetStringFromAllItems().Length;

    /// <summary>Toggle platforms (a two-point line and its switching settings): the common two-component item.</summary>
    private static string BuildText()
    {
        var text = new StringBuilder();
        for (int i = 0; i < ItemCount; i++)
        {
            float x = i * 1.5f, y = (i % 17) - 8.25f;
            text.Append("\n\n{\"guid\":\"").Append(new Guid(i, 0, 0, new byte[8]).ToString("D"))
                .Append("\",\"id\":1,\"position\":{\"x\":").Append(x.ToString("0.0##", CultureInfo.InvariantCulture))
                .Append(",\"y\":").Append(y.ToString("0.0##", CultureInfo.InvariantCulture))
                .Append("},\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":90.0,\"w\":1.0},\"additionalComponentCount\":2}\n")
                .Append("RaviRov.Shape\n{\"pointData\":[{\"position\":{\"x\":-3.0,\"y\":0.0},\"curved\":false},{\"position\":{\"x\":3.0,\"y\":0.5},\"curved\":true}]}\n")
                .Append("TogglePlatform\n{\"active\":true,\"inverted\":false,\"needsGreen\":false,\"frequency\":1.5,\"turbo\":false}");
        }

        return text.ToString();
    }
}
