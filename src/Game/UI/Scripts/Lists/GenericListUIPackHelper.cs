using System.Collections.Concurrent;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;

/// <summary>
/// Reads the rows of a pack list: only each pack's own settings (with its picture, kept as bytes),
/// never its worlds and rooms, one worker task per pack folder, all of them waited for.
/// </summary>
/// <remarks>
/// What runs on the workers: folder listings, reading and parsing the settings files, the GUID
/// check, the row's colours (the theme list is only read, and the main thread is blocked in the
/// wait, so it does not change) and the log's warnings. Each task adds only its own row to the
/// shared collection; no texture is made here, the rows' pictures are decoded on the main thread
/// when the list shows them. Errors never leave a task, so the wait never fails.
/// </remarks>
public static class GenericListUIPackHelper
{
    public enum Mode
    {
        /// <summary>The player's own packs: "Custom"/&lt;pack folder&gt;.</summary>
        Editor = 0,

        /// <summary>Imported packs: "Packs"/"Imported"/&lt;pack GUID&gt;/&lt;pack folder&gt;.</summary>
        Community = 1,
    }

    /// <summary>The folder a mode reads.</summary>
    public static string RootFolder(Mode mode) => mode == Mode.Editor
        ? StoragePaths.InDataFolder(Consts.CustomFolderName)
        : StoragePaths.InDataFolder(WorldPacker.packDirectory, WorldPacker.importDirectory);

    /// <summary>
    /// The rows of every pack of the mode's folder, in no particular order. A missing folder gives
    /// no rows (a fresh data folder has none yet) rather than an error. Blocks until every folder is read.
    /// </summary>
    public static ListItem[] GetPackListItems(Mode mode)
    {
        string root = RootFolder(mode);
        if (!Directory.Exists(root))
        {
            Log.Warning("Path '" + root + "' does not exist.");
            return [];
        }

        string[] folders;
        try
        {
            folders = [.. Place.PlaceFolders(root)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Error reading directory '" + root + "', content will not be listed: " + e.Message);
            return [];
        }

        var rows = new ConcurrentBag<ListItem>();
        Task[] tasks = [.. folders.Select(folder => Task.Run(() => ReadFolder(folder, mode, rows)))];
        Task.WaitAll(tasks);
        return [.. rows];
    }

    private static void ReadFolder(string folder, Mode mode, ConcurrentBag<ListItem> rows)
    {
        try
        {
            string packFolder = folder;
            if (mode == Mode.Community)
            {
                // The file system lists in no fixed order: the first by name, so a stray second
                // folder cannot change which pack a GUID folder shows from one scan to the next.
                string? first = Place.PlaceFolders(folder).Order(StringComparer.Ordinal).FirstOrDefault();
                if (first is null)
                {
                    return;
                }

                packFolder = first;
            }

            PackMetadata preview = PackMetadata.Load(packFolder);
            if (mode == Mode.Community && preview.Guid.ToString("D") != Path.GetFileName(folder))
            {
                Log.Warning("Skipping pack '" + folder + "' due to non-matching GUID.");
                return;
            }

            rows.Add(ListItem.FromPackMetadata(preview, false));
        }
        catch (Exception e)
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Error reading directory '{0}', content will not be listed: {1}", folder, e.Message));
        }
    }
}
