using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;

/// <summary>
/// The only way the game deletes files and folders: only below the folders it owns ("Custom",
/// "Inbox", "Packs/Exported", "Packs/Imported" in the persistent data folder), never those folders
/// themselves, and never anywhere else, whatever path a bug or a hostile pack file produces.
/// </summary>
public static class SafeDelete
{
    /// <summary>The name a folder takes while it is being deleted; loaders pass over it, and the start finishes the delete.</summary>
    public const string DeletingPrefix = ".deleting-";

    // Deletes running off the game's thread; the list is only read and written under its lock.
    private static readonly List<Task> backgroundDeletes = [];

    static SafeDelete() => StaticState.Register(() => WaitForBackgroundDeletes());

    /// <summary>
    /// The folders below which deletion is allowed, as full paths. Built from the data folder on each
    /// use rather than once, so a moved data folder (the --data option, tests) is always the one guarded.
    /// </summary>
    public static IReadOnlyList<string> allowedParentDirectories =>
    [
        StoragePaths.InDataFolder("Custom"),
        StoragePaths.InDataFolder("Inbox"),
        StoragePaths.InDataFolder("Packs", "Exported"),
        StoragePaths.InDataFolder("Packs", "Imported"),
    ];

    /// <summary>
    /// Whether the path lies strictly below one of the allowed folders. Paths are compared as full,
    /// normalised paths with a trailing separator, so "Custom/../x" or a sibling "CustomBackup" is
    /// not below "Custom".
    /// </summary>
    public static bool IsDeletionAllowed(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return false;
        }

        foreach (string allowed in allowedParentDirectories)
        {
            if (PathContainment.IsInside(path, allowed))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Deletes the file when it lies below an allowed folder. False, with a warning, when refused;
    /// true when deleted or already absent. File-system errors pass to the caller.
    /// </summary>
    public static bool SafeDeleteFile(string path)
    {
        if (!Permit(path))
        {
            return false;
        }

        File.Delete(path);
        Log.Info("Deleted " + path);
        return true;
    }

    /// <summary>
    /// Deletes the folder with everything in it when it lies below an allowed folder. False, with a
    /// warning, when refused; true when deleted or already absent. File-system errors pass to the caller.
    /// </summary>
    public static bool SafeDeleteDir(string dir)
    {
        if (!Permit(dir))
        {
            return false;
        }

        if (MoveAside(dir) is { } aside)
        {
            Directory.Delete(aside, recursive: true);
        }

        Log.Info("Deleted " + dir);
        return true;
    }

    /// <summary>
    /// As <see cref="SafeDeleteDir"/>, but only the rename aside happens now: the folder is gone from
    /// its place when this returns, and its contents are deleted off the game's thread. A delete cut
    /// off by the end of the program is finished at the next start, as any other.
    /// </summary>
    public static bool SafeDeleteDirInBackground(string dir)
    {
        if (!Permit(dir))
        {
            return false;
        }

        if (MoveAside(dir) is { } aside)
        {
            Task delete = Task.Run(() =>
            {
                try
                {
                    Directory.Delete(aside, recursive: true);
                    Log.Info("Deleted " + dir);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("Couldn't finish deleting '" + aside + "' (the next start does): " + e.Message);
                }
            });
            lock (backgroundDeletes)
            {
                backgroundDeletes.RemoveAll(static t => t.IsCompleted);
                backgroundDeletes.Add(delete);
            }
        }

        return true;
    }

    /// <summary>Waits until every delete started in the background has ended; true when none was left running.</summary>
    public static bool WaitForBackgroundDeletes(int timeoutMilliseconds = 30_000)
    {
        Task[] running;
        lock (backgroundDeletes)
        {
            running = [.. backgroundDeletes];
            backgroundDeletes.Clear();
        }

        return running.Length == 0 || Task.WaitAll(running, timeoutMilliseconds);
    }

    /// <summary>
    /// Renames the folder aside in one step, so a crash in the middle of the delete never leaves a
    /// place half there (a room's settings without its text): the folder is gone from its place at
    /// once, and what remains of it is finished off at the next start. Null when there was no folder.
    /// </summary>
    private static string? MoveAside(string dir)
    {
        if (!Directory.Exists(dir))
        {
            return null;
        }

        string aside = Path.Combine(Path.GetDirectoryName(PathContainment.Normalize(dir))!, DeletingPrefix + Guid.NewGuid().ToString("N")[..12]);
        Directory.Move(dir, aside);
        return aside;
    }

    /// <summary>Whether the folder is one whose deletion was cut off.</summary>
    public static bool IsBeingDeleted(string dir) => Path.GetFileName(Path.TrimEndingDirectorySeparator(dir)).StartsWith(DeletingPrefix, StringComparison.Ordinal);

    private static bool Permit(string path)
    {
        if (IsDeletionAllowed(path))
        {
            return true;
        }

        Log.Warning("Refusing to delete '" + path + "' because it is not inside an allowed directory.");
        return false;
    }
}
