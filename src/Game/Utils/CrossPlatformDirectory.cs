/// <summary>
/// Folder access for the whole game. The read-only packaged folder cannot be listed, tested or
/// written on every platform the game ships on, so those operations are refused there here too:
/// code that works on the desktop then works everywhere. Listings come back in ordinal order of
/// their names, so every machine sees a pack's worlds and rooms in the same order.
/// </summary>
public static class CrossPlatformDirectory
{
    /// <summary>Creates the folder and any missing parents. Refused in the packaged folder.</summary>
    public static DirectoryInfo CreateDirectory(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        CrossPlatformFile.RefuseInPackaged(path, "Creating a folder");
        return Directory.CreateDirectory(path);
    }

    /// <summary>Moves a folder; refused when the destination is packaged (the source is left to the file system).</summary>
    public static void Move(string sourceDirName, string destDirName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sourceDirName);
        ArgumentException.ThrowIfNullOrEmpty(destDirName);
        CrossPlatformFile.RefuseInPackaged(destDirName, "Moving a folder");
        Directory.Move(sourceDirName, destDirName);
    }

    /// <summary>Whether the folder exists. Refused in the packaged folder.</summary>
    public static bool Exists(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        CrossPlatformFile.RefuseInPackaged(path, "Checking whether a folder exists");
        return Directory.Exists(path);
    }

    /// <summary>Full paths of the files directly in the folder, ordinal by name. Refused in the packaged folder.</summary>
    public static string[] GetFiles(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        CrossPlatformFile.RefuseInPackaged(path, "Getting the files of a folder");
        string[] files = Directory.GetFiles(path);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    public static DirectoryInfo? GetParent(string path) => Directory.GetParent(path);

    /// <summary>Full paths of the subfolders directly in the folder, ordinal by name. Refused in the packaged folder.</summary>
    public static IEnumerable<string> EnumerateDirectories(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        CrossPlatformFile.RefuseInPackaged(path, "Iterating the folders of a folder");
        string[] folders = Directory.GetDirectories(path);
        Array.Sort(folders, StringComparer.Ordinal);
        return folders;
    }
}
