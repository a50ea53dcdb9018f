using System.Globalization;

namespace Softpaw.Engine.Storage;

/// <summary>
/// Writes every log line to "softpaw.log" in the data folder, so a player can send the log of a
/// run with a bug report. The file is opened once; the previous run's log is kept as
/// "softpaw-prev.log". Each line is handed to the operating system as it is written (no disk sync),
/// so a crash loses nothing the process had logged. Lines carry the level the way the console shows
/// it ("[warning] ..."); there are no timestamps, because the core reads no wall clock.
/// </summary>
/// <remarks>
/// A run writes at most <see cref="MaxBytes"/> bytes: a run that logs without end (a broken file
/// read each frame) must not fill the player's disk. Past the cap one last line says so and the
/// rest of the run is dropped; the start of a run, where most trouble begins, is what is kept.
/// Thread-safe; lines written after <see cref="Dispose"/> are dropped.
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "softpaw.log";
    public const string PreviousFileName = "softpaw-prev.log";

    /// <summary>The default cap of one run's log.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly string _fullNote;
    private readonly long _room;
    private StreamWriter? _writer;
    private long _written;
    private bool _full;

    public FileLogSink(string filePath, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256);
        MaxBytes = maxBytes;
        _fullNote = Log.FormatLine(LogLevel.Warning, "[Log] This run's log reached its limit of " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes; later lines are not kept.") + "\n";

        // Room is always left for the note.
        _room = maxBytes - AtomicFile.Utf8.GetByteCount(_fullNote);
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

    /// <summary>The most bytes this run writes to the file, the closing note included.</summary>
    public long MaxBytes { get; }

    /// <summary>A sink on "softpaw.log" in the current data folder.</summary>
    public static FileLogSink OpenInDataFolder() => new(StoragePaths.InDataFolder(FileName));

    public void Write(LogLevel level, string message)
    {
        string line = Log.FormatLine(level, message) + "\n";
        lock (_gate)
        {
            if (_writer is null || _full)
            {
                return;
            }

            long bytes = AtomicFile.Utf8.GetByteCount(line);
            if (_written + bytes > _room)
            {
                _full = true;
                _writer.Write(_fullNote);
                return;
            }

            _writer.Write(line);
            _written += bytes;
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
