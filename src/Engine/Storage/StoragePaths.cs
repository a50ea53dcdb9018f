namespace Softpaw.Engine.Storage;

/// <summary>
/// Where the game's files live. The persistent data folder is the game's own writable folder; the
/// packaged folder is the read-only "content" folder shipped beside the executable ("Official Maps",
/// "lang"). Both can be moved: by environment variable (<see cref="DataFolderVariable"/>,
/// <see cref="PackagedFolderVariable"/>), and by code (the <c>--data DIR</c> option, tests), code winning.
/// </summary>
/// <remarks>Static state: <see cref="ResetStatics"/> drops the code overrides.</remarks>
public static class StoragePaths
{
    public const string DataFolderVariable = "SOFTPAW_DATA_DIR";
    public const string PackagedFolderVariable = "SOFTPAW_CONTENT_DIR";
    public const string PackagedFolderName = "content";

    private const string AppFolderName = "softpaw";

    [StaticStateExempt("the process's folders, set by whoever starts the game or a test before any scenario, and put back by the same owner (ResetStatics)")]
    private static volatile string? _dataFolder;
    [StaticStateExempt("the process's folders, set by whoever starts the game or a test before any scenario, and put back by the same owner (ResetStatics)")]
    private static volatile string? _packagedFolder;

    /// <summary>
    /// The persistent data folder, as a full path. It is not created here: writers create the
    /// folders they write into (<see cref="AtomicFile"/>, <see cref="EnsureDataFolder"/>).
    /// </summary>
    public static string DataFolder => _dataFolder ?? DefaultDataFolder(Environment.GetEnvironmentVariable);

    /// <summary>The read-only packaged folder, as a full path.</summary>
    public static string PackagedFolder => _packagedFolder ?? DefaultPackagedFolder(Environment.GetEnvironmentVariable, AppContext.BaseDirectory);

    /// <summary>Moves the data folder (null goes back to the default).</summary>
    public static void SetDataFolder(string? path) => _dataFolder = string.IsNullOrEmpty(path) ? null : Path.GetFullPath(path);

    /// <summary>Moves the packaged folder (null goes back to the default).</summary>
    public static void SetPackagedFolder(string? path) => _packagedFolder = string.IsNullOrEmpty(path) ? null : Path.GetFullPath(path);

    /// <summary>The data folder, created when missing.</summary>
    public static string EnsureDataFolder()
    {
        string folder = DataFolder;
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>A path inside the data folder.</summary>
    public static string InDataFolder(params string[] parts) => Path.Combine([DataFolder, .. parts]);

    /// <summary>A path inside the packaged folder.</summary>
    public static string InPackagedFolder(params string[] parts) => Path.Combine([PackagedFolder, .. parts]);

    public static void ResetStatics()
    {
        _dataFolder = null;
        _packagedFolder = null;
    }

    /// <summary>
    /// The data folder without code overrides: <see cref="DataFolderVariable"/> when set; on Linux and
    /// other Unix desktops <c>$XDG_DATA_HOME/softpaw</c> when that is an absolute path (the XDG base
    /// directory rules ignore relative ones), else <c>~/.local/share/softpaw</c>; on Windows the local
    /// application data folder; on macOS <c>~/Library/Application Support/softpaw</c>.
    /// </summary>
    public static string DefaultDataFolder(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? explicitFolder = environment(DataFolderVariable);
        if (!string.IsNullOrEmpty(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
        }

        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        }

        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>The packaged folder without code overrides: <see cref="PackagedFolderVariable"/>, else "content" in the base folder.</summary>
    public static string DefaultPackagedFolder(Func<string, string?> environment, string baseDirectory)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? explicitFolder = environment(PackagedFolderVariable);
        return !string.IsNullOrEmpty(explicitFolder)
            ? Path.GetFullPath(explicitFolder)
            : Path.Combine(baseDirectory, PackagedFolderName);
    }
}
