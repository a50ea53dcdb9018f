using Softpaw.Engine;
using Softpaw.Engine.Storage;

namespace RaviRov.Places;

/// <summary>
/// Tidies the stored places at start, after a crash or a kill: a room save that had committed is
/// finished (<see cref="FolderCommit"/>), temporary files of writes that were cut off are deleted,
/// and folders whose deletion was cut off (<see cref="SafeDelete.DeletingPrefix"/>) are deleted
/// to the end. Runs before anything loads or saves a place; touches only the game's own folders.
/// </summary>
public static class PlaceRecovery
{
    /// <summary>Pack, world and room folders below "Custom".</summary>
    private const int CustomDepth = 3;

    /// <summary>The GUID folder, then pack, world and room folders below "Packs/Imported".</summary>
    private const int ImportedDepth = 4;

    /// <summary>Tidies "Custom", "Packs/Imported" and "Packs/Exported" in the persistent folder; failures are logged and the rest goes on.</summary>
    public static void RunAtStart()
    {
        Tidy(StoragePaths.InDataFolder(Consts.CustomFolderName), CustomDepth);
        Tidy(StoragePaths.InDataFolder(WorldPacker.packDirectory, WorldPacker.importDirectory), ImportedDepth);
        Tidy(StoragePaths.InDataFolder(WorldPacker.packDirectory, WorldPacker.exportDirectory), 0);
    }

    /// <summary>Tidies one folder and, down to <paramref name="depth"/> levels, the place folders inside it.</summary>
    public static void Tidy(string folder, int depth)
    {
        string[] children;
        try
        {
            if (!Directory.Exists(folder))
            {
                return;
            }

            if (FolderCommit.Recover(folder))
            {
                Log.Info("[Places] Finished a save that was cut off in " + folder);
            }

            children = Directory.GetDirectories(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Places] Couldn't tidy " + folder + ": " + e.Message);
            return;
        }

        Array.Sort(children, StringComparer.Ordinal);
        foreach (string child in children)
        {
            if (SafeDelete.IsBeingDeleted(child))
            {
                FinishDelete(child);
            }
            else if (depth > 0 && !Path.GetFileName(child).StartsWith('.'))
            {
                Tidy(child, depth - 1);
            }
        }
    }

    private static void FinishDelete(string folder)
    {
        try
        {
            if (SafeDelete.IsDeletionAllowed(folder))
            {
                Directory.Delete(folder, recursive: true);
                Log.Info("[Places] Finished deleting " + folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Places] Couldn't finish deleting " + folder + ": " + e.Message);
        }
    }
}
