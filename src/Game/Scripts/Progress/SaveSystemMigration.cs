using System.Text.Json;
using Softpaw.Engine;
using Softpaw.Engine.Serialization;
using Softpaw.Engine.Storage;

/// <summary>
/// The one-time import of the old JSON progress file ("progress.data": <c>worldGUIDs</c> and
/// <c>progress</c>, parallel arrays) into the player database. Once imported the file is moved to
/// "progress.data.beforemigration", and that file's presence ends every later attempt. Values only
/// ever rise (<see cref="SaveSystem.SetProgress"/>), so an import cut off half way is safe to redo.
/// </summary>
public static class SaveSystemMigration
{
    public const string OldFileName = "progress.data";
    public const string MarkerFileName = "progress.data.beforemigration";

    private static OldSaveData? oldSaveData;

    static SaveSystemMigration() => StaticState.Register(() => oldSaveData = null);

    public static string OldFilePath => StoragePaths.InDataFolder(OldFileName);

    public static string MarkerFilePath => StoragePaths.InDataFolder(MarkerFileName);

    /// <summary>The start-up step: the schema, then the import.</summary>
    public static void Initialize()
    {
        SaveSystem.CreateSchema();
        MigrateData();
    }

    /// <summary>
    /// Imports "progress.data" once. An old file that cannot be read or parsed, or whose arrays
    /// differ in length, is left where it is with a warning and tried again at the next start;
    /// database errors reach the caller and also leave the file in place. Nothing is uploaded.
    /// </summary>
    public static void MigrateData()
    {
        string old = OldFilePath;
        string marker = MarkerFilePath;
        if (!File.Exists(old))
        {
            return;
        }

        if (File.Exists(marker))
        {
            Log.Info("[SaveSystemMigration] Migration was already completed. Not re-migrating.");
            return;
        }

        OldSaveData? record = Read(old);
        if (record is null)
        {
            return;
        }

        oldSaveData = record;
        List<string> guids = record.worldGUIDs!;
        List<int> values = record.progress!;
        if (guids.Count != values.Count)
        {
            Log.Info("[SaveSystemMigration] GUID and value arrays didn't have the same length. Migration can't continue.");
            return;
        }

        for (int i = 0; i < guids.Count; i++)
        {
            if (!Guid.TryParse(guids[i], out Guid guid))
            {
                Log.Info("[SaveSystemMigration] Invalid guid encountered during migration process, skipping: " + Log.Quote(guids[i]));
                continue;
            }

            if (SaveSystem.GetProgress(guid) != values[i])
            {
                Log.Info("[SaveSystemMigration] Migrating: " + guids[i]);
                SaveSystem.SetProgress(guid, values[i]);
            }
        }

        File.Move(old, marker);
        Log.Info("[SaveSystemMigration] Data migration complete.");
    }

    // Null when the file is unreadable or not an old progress record.
    private static OldSaveData? Read(string path)
    {
        string? problem;
        try
        {
            string text = File.ReadAllText(path);
            if (FieldJsonSerializer.Default.TryDeserialize(text, out OldSaveData record, out problem))
            {
                if (record.worldGUIDs is not null && record.progress is not null && !record.worldGUIDs.Contains(null!))
                {
                    return record;
                }

                problem = "it holds no " + (record.worldGUIDs is null ? "worldGUIDs" : record.progress is null ? "progress" : "usable worldGUIDs") + " array";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = e.Message;
        }

        // Not silent: a person may want to mend the file, which stays as it is.
        Log.Warning("[SaveSystemMigration] Could not read the old progress file '" + path + "' (" + Log.Quote(problem) + "). It is left in place and tried again at the next start.");
        return null;
    }

    /// <summary>The old progress file's record.</summary>
    public sealed class OldSaveData
    {
        public List<string>? worldGUIDs;
        public List<int>? progress;
    }
}
