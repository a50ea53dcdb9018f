using RaviRov.Places;
using Softpaw.Engine.Storage;

/// <summary>
/// File access for the whole game. Files of the read-only packaged folder (the campaign, the
/// language files) can be read and tested but never written; everything else is the ordinary file
/// system. Every write replaces its file atomically, so a crash in the middle of a save never leaves
/// a torn settings file or room text behind. Keeps no state: safe on any thread.
/// </summary>
public static class CrossPlatformFile
{
    /// <summary>The time reported for packaged files, which carry no meaningful file times.</summary>
    public static readonly DateTime UnixEpoch = DateTime.UnixEpoch;

    /// <summary>Whether the path lies in the read-only packaged folder.</summary>
    public static bool IsPackaged(string path) => PathContainment.IsSameOrInside(path, StoragePaths.PackagedFolder);

    /// <summary>The whole file as text; a missing packaged file raises <see cref="FileNotFoundException"/> naming the path.</summary>
    public static string ReadAllText(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (IsPackaged(path) && !File.Exists(path))
        {
            throw new FileNotFoundException("Could not find the packaged file. Path: " + path, path);
        }

        return File.ReadAllText(path);
    }

    /// <summary>Creates or replaces the file with the text (atomically). Refused in the packaged folder.</summary>
    public static void WriteAllText(string path, string contents)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(contents);
        RefuseInPackaged(path, "Writing a file");
        AtomicFile.WriteAllText(path, contents);
    }

    public static bool Exists(string path) => !string.IsNullOrEmpty(path) && File.Exists(path);

    public static DateTime GetCreationTimeUtc(string path) => IsPackaged(path) ? UnixEpoch : File.GetCreationTimeUtc(path);

    public static DateTime GetLastWriteTimeUtc(string path) => IsPackaged(path) ? UnixEpoch : File.GetLastWriteTimeUtc(path);

    /// <summary>Raises the packaged folder's refusal for <paramref name="operation"/> when the path lies there.</summary>
    internal static void RefuseInPackaged(string path, string operation)
    {
        if (IsPackaged(path))
        {
            throw new NotSupportedException(operation + " is not supported in the read-only packaged folder. Path: " + path);
        }
    }
}
