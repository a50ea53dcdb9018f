using System.Text;

namespace Softpaw.Engine.Storage;

/// <summary>
/// Writes that replace a file whole: the content goes to a temporary file in the same folder, is
/// flushed to the disk, and is then renamed over the old file (an atomic replace on one file
/// system). A crash or a failing write leaves either the old file or the new one, never a torn one;
/// a failed write removes its temporary file and rethrows. The folder is created when missing.
/// </summary>
public static class AtomicFile
{
    /// <summary>UTF-8 without a byte order mark: the saved files are plain JSON and text.</summary>
    public static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, Utf8.GetBytes(text));
    }

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Write(path, stream => stream.Write(bytes));
    }

    /// <summary>Replaces the file with what <paramref name="write"/> puts into the stream.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        string fullPath = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(fullPath) ?? throw new ArgumentException("The path names no file.", nameof(path));
        Directory.CreateDirectory(folder);

        // A dot name keeps it out of casual listings; a random part lets two writers not collide.
        string temp = Path.Combine(folder, "." + Path.GetFileName(fullPath) + "." + Guid.NewGuid().ToString("N")[..12] + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>True when the path is a temporary file left by a write that was cut off (a crash).</summary>
    public static bool IsTemporaryFile(string path)
    {
        string name = Path.GetFileName(path);
        return name.StartsWith('.') && name.EndsWith(".tmp", StringComparison.Ordinal);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Best effort: the failure being reported is the write's, not this one.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
