using BenchmarkDotNet.Attributes;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;

namespace Softpaw.Bench.Exchange;

/// <summary>
/// Export and import of the largest pack the editor allows (25 worlds of 50 rooms, 24 items a room):
/// what sharing a big pack and taking one in from the inbox cost. The import reads and checks the
/// whole file, prices every room, writes the pack into a work folder, loads it back and swaps it in
/// over the earlier import, whose folder is renamed aside and deleted in the background.
/// Target: export and import together under 2 s.
/// </summary>
[MemoryDiagnoser]
public class PackExchangeBenchmark
{
    private const int Worlds = 25;
    private const int RoomsPerWorld = 50;
    private const int ItemsPerRoom = 24;

    private string _root = "";
    private string _file = "";
    private Pack _pack = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _root = Path.Combine(Path.GetTempPath(), "softpaw-bench", Guid.NewGuid().ToString("N"));
        StoragePaths.SetDataFolder(Path.Combine(_root, "data"));
        StoragePaths.SetPackagedFolder(Path.Combine(_root, "content"));
        WorldPacker.PrepareFolders();
        _pack = Pack.Create(StoragePaths.InDataFolder("Custom"), "Big Pack", "Bench");
        _pack.Worlds[0].Rename("World 0");
        for (int w = 1; w < Worlds; w++)
        {
            _pack.CreateWorld("World " + w, w % 8);
        }

        foreach (World world in _pack.Worlds)
        {
            world.Rooms[0].Rename("Room 0");
            for (int r = 1; r < RoomsPerWorld; r++)
            {
                world.CreateRoom("Room " + r, r % 8);
            }

            for (int r = 0; r < world.Rooms.Count; r++)
            {
                string target = r + 1 < world.Rooms.Count ? world.Rooms[r + 1].Guid.ToString("D") : "";
                world.Rooms[r].SetData(RoomText(target));
            }
        }

        _file = Path.Combine(WorldPacker.ExportFolderPath, "Big Pack" + WorldPacker.FileExtension);
        WorldPacker.PackToFile(_pack, _file);
        if (!WorldPacker.UnpackFromFile(_file))
        {
            throw new InvalidOperationException("The benchmark pack does not import.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SafeDelete.WaitForBackgroundDeletes();
        StoragePaths.ResetStatics();
        Directory.Delete(_root, recursive: true);
    }

    [Benchmark]
    public void Export() => WorldPacker.PackToFile(_pack, _file);

    [Benchmark]
    public bool Import() => WorldPacker.UnpackFromFile(_file);

    [Benchmark]
    public bool ExportAndImport()
    {
        WorldPacker.PackToFile(_pack, _file);
        return WorldPacker.UnpackFromFile(_file);
    }

    /// <summary>A room of shapes, platforms and one door, as the editor writes them.</summary>
    private static string RoomText(string doorTarget)
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < ItemsPerRoom - 1; i++)
        {
            text.Append("\n\n{\"guid\":\"").Append(Guid.NewGuid().ToString("D"))
                .Append("\",\"id\":1,\"position\":{\"x\":").Append(i).Append(".0,\"y\":-1.0},\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},\"additionalComponentCount\":2}\n")
                .Append("RaviRov.Shape\n{\"pointData\":[{\"position\":{\"x\":5.0,\"y\":-1.0},\"curved\":false},{\"position\":{\"x\":11.0,\"y\":-1.0},\"curved\":false}]}\n")
                .Append("TogglePlatform\n{\"active\":false,\"inverted\":false,\"needsGreen\":false,\"frequency\":1.0,\"turbo\":false}");
        }

        text.Append("\n\n{\"guid\":\"").Append(Guid.NewGuid().ToString("D"))
            .Append("\",\"id\":4,\"position\":{\"x\":18.0,\"y\":0.5},\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},\"additionalComponentCount\":1}\nDoor\n{\"roomToLoad\":\"")
            .Append(doorTarget).Append("\",\"endPack\":false}");
        return text.ToString();
    }
}
