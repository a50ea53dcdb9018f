using RaviRov.Places;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Places;

/// <summary>
/// A data folder of its own for one test, with an empty packaged folder beside it, the game's static
/// state reset and the log captured (the game's test folders), plus a folder outside both for files the
/// game must not touch. Everything is deleted on dispose. Use only in the "Game state" collection.
/// </summary>
internal sealed class StorageFixture : IDisposable
{
    private readonly GameFolders _folders = new(repositoryContent: false);

    public StorageFixture() => Directory.CreateDirectory(Outside);

    /// <summary>The test's own folder: "data" (the persistent folder), "content" and "outside" (neither).</summary>
    public string Root => _folders.Root;

    public string Data => _folders.Data;

    public string Custom => Path.Combine(Data, Consts.CustomFolderName);

    /// <summary>A folder outside the data folder, for files the game must not touch.</summary>
    public string Outside => Path.Combine(Root, "outside");

    public MemoryLogSink Sink => _folders.LogLines;

    public bool Logged(LogLevel level, string text) => Sink.Lines.Any(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Every file below the folder with its content, paths relative to it, for before-and-after comparisons.</summary>
    public static SortedDictionary<string, string> Snapshot(string folder)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (Directory.Exists(folder))
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            {
                files[Path.GetRelativePath(folder, file)] = File.ReadAllText(file);
            }
        }

        return files;
    }

    public void Dispose() => _folders.Dispose();
}

/// <summary>Room texts for tests: items, doors, throwables holding doors.</summary>
internal static class RoomTexts
{
    public static string Item(int id, string? guid = null, int components = 0) =>
        "{\"guid\":\"" + (guid ?? Guid.NewGuid().ToString("D")) + "\",\"id\":" + id + ",\"position\":{\"x\":1.0,\"y\":2.0},\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},\"additionalComponentCount\":" + components + "}";

    /// <summary>A door item block leading to <paramref name="target"/>.</summary>
    public static string Door(string target, string? guid = null) =>
        "\n\n" + Item(4, guid, 1) + "\nDoor\n{\"roomToLoad\":" + System.Text.Json.JsonSerializer.Serialize(target) + ",\"endPack\":false}";

    /// <summary>A throwable item block holding <paramref name="heldBlock"/> (an item block) as its JSON string.</summary>
    public static string Throwable(string heldBlock) =>
        "\n\n" + Item(30, null, 1) + "\nThrowableItem\n{\"transformItemDataString\":" + System.Text.Json.JsonSerializer.Serialize(heldBlock) + "}";

    /// <summary>A room text of plain items costing <paramref name="cost"/> (8 each).</summary>
    public static string OfCost(int cost)
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < cost / 8; i++)
        {
            text.Append("\n\n").Append(Item(0));
        }

        return text.ToString();
    }
}
