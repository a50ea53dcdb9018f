using System.Globalization;
using Softpaw.Engine;
using Softpaw.Engine.Storage;

namespace Softpaw.Game.Tests;

/// <summary>
/// A scenario's folders: a fresh persistent data folder and a packaged folder (the repository's
/// content folder, or an empty temporary one), with the game's static state cleared before and after,
/// the log captured and the console quiet. Use only in the "Game state" collection.
/// </summary>
internal sealed class GameFolders : IDisposable
{
    private readonly bool _console;

    public GameFolders(bool repositoryContent = true)
    {
        StaticState.ResetAll();
        Root = Path.Combine(Path.GetTempPath(), "softpaw-game-tests", Guid.NewGuid().ToString("N"));
        Data = Path.Combine(Root, "data");
        Directory.CreateDirectory(Data);
        Packaged = repositoryContent ? RepositoryContent : Path.Combine(Root, "content");
        Directory.CreateDirectory(Packaged);
        StoragePaths.SetDataFolder(Data);
        StoragePaths.SetPackagedFolder(Packaged);
        _console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.AddSink(LogLines);
    }

    /// <summary>The repository's "content" folder, found from the test binaries upwards.</summary>
    public static string RepositoryContent { get; } = FindContent();

    public string Root { get; }

    public string Data { get; }

    public string Packaged { get; }

    public MemoryLogSink LogLines { get; } = new();

    public IEnumerable<string> Errors => LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>A folder under the data folder's "Custom", where the user's packs live.</summary>
    public string Custom(string name) => Path.Combine(Data, "Custom", name);

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        Log.ConsoleEnabled = _console;
        StaticState.ResetAll();
        StoragePaths.ResetStatics();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string FindContent()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Softpaw.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new InvalidOperationException("The repository root (Softpaw.slnx) was not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>Runs the code under a culture whose number and date formats differ from the invariant one.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;

    public CultureScope(string name)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
    }
}

/// <summary>Every file under a folder with its bytes and write time, to show that a failed load wrote nothing.</summary>
internal static class FolderSnapshot
{
    public static string[] Take(string folder) => Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(p => File.Exists(p)
            ? p + " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p))) + " " + File.GetLastWriteTimeUtc(p).Ticks
            : p + "/")
        .ToArray();
}
