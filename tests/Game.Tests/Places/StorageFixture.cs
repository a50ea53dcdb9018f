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
