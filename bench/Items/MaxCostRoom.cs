using System.Text;
using System.Text.Json.Nodes;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using Softpaw.Game;
using Softpaw.Game.Scenes;

namespace Softpaw.Bench.Items;

/// <summary>
/// A room text of real templates at any size up to the cost limit: the campaign's richest room
/// (World 10 Room 10: its main shapes, background shapes and triangles, lines, spike lines,
/// checkpoints, spawn point and door) copied side by side on a grid, each copy with fresh GUIDs.
/// The spawn point and the door are kept once; 375 items of cost 8 are the limit of 3,000.
/// </summary>
internal static class MaxCostRoom
{
    private const string SourceRoom = "World 10/Room 10";
    private const float CopySpacingX = 130f;
    private const float CopySpacingY = 40f;
    private const int CopiesPerRow = 4;

    public static string Build(string repositoryRoot, int items)
    {
        string source = File.ReadAllText(Path.Combine(repositoryRoot, "content", "Official Maps", SourceRoom, "ravirov.data"));
        string[] blocks = source.Split("\n\n", StringSplitOptions.RemoveEmptyEntries);
        List<string> unique = [];
        List<string> repeated = [];
        foreach (string block in blocks)
        {
            int id = (int)JsonNode.Parse(ItemLine(block))!["id"]!;
            (id is 3 or 4 ? unique : repeated).Add(block);
        }

        var text = new StringBuilder();
        int written = 0;
        foreach (string block in unique)
        {
            Append(text, block, 0, written++);
        }

        for (int copy = 0; written < items; copy++)
        {
            for (int i = 0; i < repeated.Count && written < items; i++)
            {
                Append(text, repeated[i], copy, written++);
            }
        }

        return text.ToString();
    }

    private static void Append(StringBuilder text, string block, int copy, int index)
    {
        string itemLine = ItemLine(block);
        JsonNode item = JsonNode.Parse(itemLine)!;
        item["guid"] = new Guid(index + 1, 0x22, 0x22, new byte[8]).ToString("D");
        JsonNode position = item["position"]!;
        position["x"] = (float)position["x"]! + (copy % CopiesPerRow * CopySpacingX);
        position["y"] = (float)position["y"]! - (copy / CopiesPerRow * CopySpacingY);
        text.Append("\n\n").Append(item.ToJsonString());
        text.Append(block, itemLine.Length, block.Length - itemLine.Length);
    }

    private static string ItemLine(string block)
    {
        int end = block.IndexOf('\n', StringComparison.Ordinal);
        return end < 0 ? block : block[..end];
    }

    /// <summary>
    /// The whole game, headless at 120 frames a second over a fresh data folder, with a room of
    /// <paramref name="items"/> real-template items built in play and ten frames run.
    /// </summary>
    public static HeadlessHost EnterInGame(int items, out string dataFolder)
    {
        Log.ConsoleEnabled = false;
        string root = RepositoryRoot();
        dataFolder = Path.Combine(Path.GetTempPath(), "softpaw-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        var host = new HeadlessHost(1.0 / 120.0);
        StoragePaths.SetDataFolder(dataFolder);
        StoragePaths.SetPackagedFolder(Path.Combine(root, "content"));
        GameStartup.Register(host.Runtime);
        host.LoadScene(GameScene.Name);

        Pack pack = Pack.Create(StoragePaths.InDataFolder("Custom"), "Bench Pack", "Bench");
        Room room = pack.Worlds[0].Rooms[0];
        room.SetData(Build(root, items));
        Active.ActivatePack(pack);
        Active.ActivateWorld(pack.Worlds[0].Guid);
        Active.ActivateRoom(room.Guid);
        RoomInstantiator.InstantiateCurrentRoom(State.Play);
        host.StepFrames(10);
        return host;
    }

    public static string RepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Softpaw.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository root (Softpaw.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
