namespace Softpaw.Engine.Storage;

/// <summary>
/// Writes every log line to "softpaw.log" in the data folder. The file is opened once; the previous
/// run's log is kept as "softpaw-prev.log". Each line is handed to the operating system as it is
/// written (no disk sync), so a crash loses nothing the process had logged. Lines carry the level the
/// way the console shows it ("[warning] ..."); there are no timestamps, because the core reads no
/// wall clock. Thread-safe; lines written after <see cref="Dispose"/> are dropped.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "softpaw.log";
    public const string PreviousFileName = "softpaw-prev.log";

    private readonly object _gate = new();
    private StreamWriter? _writer;

    public FileLogSink(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        string folder = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(folder);
        if (File.Exists(FilePath))
        {
            File.Move(FilePath, Path.Combine(folder, PreviousName(FilePath)), overwrite: true);
        }

        var stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream, AtomicFile.Utf8) { AutoFlush = true, NewLine = "\n" };
    }

    public string FilePath { get; }

    /// <summary>A sink on "softpaw.log" in the current data folder.</summary>
    public static FileLogSink OpenInDataFolder() => new(StoragePaths.InDataFolder(FileName));

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _writer?.WriteLine(level switch
            {
                LogLevel.Warning => "[warning] " + message,
                LogLevel.Error => "[error] " + message,
                _ => message,
            });
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private static string PreviousName(string path)
    {
        string name = Path.GetFileName(path);
        return name == FileName ? PreviousFileName : Path.GetFileNameWithoutExtension(name) + "-prev" + Path.GetExtension(name);
    }
}
