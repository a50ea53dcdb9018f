using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Softpaw.Engine;
using Softpaw.Engine.Serialization;
using Softpaw.Engine.Storage;
using Softpaw.Game.Services;

/// <summary>
/// The cloud copy of the player database: one saved game, "progress.data", holding the bytes of the
/// whole file. After sign-in the copy is downloaded and merged into the local file
/// (<see cref="SaveFileCombiner"/>: progress only rises, the better speedrun time stays), and the
/// local file is uploaded whenever it holds something the copy lacks. A copy in the old format (a
/// small JSON progress record) goes through the one-time import of the old progress file.
/// </summary>
/// <remarks>
/// The downloaded copy is outside input. Before anything of it is used it must pass SQLite's
/// integrity check and the game's schema check (<see cref="SaveSystem.SchemaProblem"/>), and must not
/// come from a newer database format than this game writes. A copy that fails is kept aside in
/// "games-service/rejected" in the data folder and never merged; the local file is not touched. A
/// damaged copy is then replaced by the next upload (it is kept aside first); a newer one is not:
/// uploads stop for the rest of the run, so the newer game's copy stays in the cloud.
/// While a merge runs its writes do not upload one by one; one upload follows the merge.
/// All of this runs on the main thread: the games service calls back there.
/// </remarks>
public static class GPGSCloudSaves
{
    /// <summary>The saved game's name in the store.</summary>
    public const string filename = SaveSystem.CloudSaveName;

    /// <summary>The downloaded database while it is checked and merged, in the data folder; deleted afterwards.</summary>
    public const string TempFileName = "temp.playerdata.db";

    /// <summary>The folder (in the data folder) where refused cloud copies are kept.</summary>
    public const string RejectedFolderName = "rejected";

    private static SavedGameHandle? openGame;

    // Above zero while a merge runs: uploads wait for its end.
    private static int uploadsHeld;

    // Set when the cloud copy came from a newer game: nothing is uploaded over it in this run.
    private static bool cloudCopyIsNewer;

    static GPGSCloudSaves() => StaticState.Register(ResetStatics);

    public enum CloudDataProcessResult
    {
        /// <summary>The local file needs no upload.</summary>
        OK = 0,

        /// <summary>The local file holds what the cloud copy lacks and is to be uploaded.</summary>
        SyncLocalToCloud = 1,

        /// <summary>The cloud copy was refused (damaged, not the game's, or newer) and kept aside; nothing was merged.</summary>
        Refused = 2,
    }

    /// <summary>Whether cloud data is being loaded; the official level select shows a notice meanwhile.</summary>
    public static bool Loading { get; set; }

    /// <summary>Whether downloaded cloud data is being processed.</summary>
    public static bool Processing { get; private set; }

    /// <summary>Whether the saved game has been opened in this run; uploads are refused until it has.</summary>
    public static bool HasOpenGame => openGame is not null;

    public static string TempFilePath => StoragePaths.InDataFolder(TempFileName);

    public static string RejectedFolder => StoragePaths.InDataFolder(LocalGamesService.FolderName, RejectedFolderName);

    /// <summary>Called once the games-service sign-in has succeeded: downloads the cloud copy and merges it.</summary>
    public static void LoadFromCloud()
    {
        IGamesService service = GamesService.Current;
        if (!service.IsSignedIn)
        {
            Log.Info("[GPGS Cloud Saves] Cannot load data from cloud: not authenticated.");
            return;
        }

        Log.Info("[GPGS Cloud Saves] Loading cloud save data.");
        if (openGame is { } game)
        {
            service.ReadSavedGame(game, OnGameLoad);
        }
        else
        {
            service.OpenSavedGame(filename, OnFileOpenToLoad);
        }
    }

    /// <summary>Uploads bytes (the whole local database) to the saved game opened by the last download.</summary>
    public static void SaveToCloud(byte[] data)
    {
        IGamesService service = GamesService.Current;
        if (!service.IsSignedIn)
        {
            Log.Info("[GPGS Cloud Saves] Cannot save data to cloud: not authenticated.");
            return;
        }

        if (openGame is not { } game)
        {
            // Not before the download: an upload then would replace the cloud copy before its progress was merged.
            Log.Info("[GPGS Cloud Saves] Cannot save data to cloud: no open game.");
            return;
        }

        if (data is null || data.Length == 0)
        {
            Log.Warning("[GPGS Cloud Saves] Cannot save data to cloud: data is empty.");
            return;
        }

        if (cloudCopyIsNewer)
        {
            Log.Warning("[GPGS Cloud Saves] Not saving to cloud: the cloud copy comes from a newer version of the game and is left as it is.");
            return;
        }

        Log.Info("[GPGS Cloud Saves] Saving to cloud...");
        service.CommitSavedGame(game, data, OnGameSave);
    }

    /// <summary>
    /// True when an upload asked for now has to wait for the end of the running merge (which then
    /// uploads once); false when it may go at once.
    /// </summary>
    internal static bool DeferUpload() => uploadsHeld > 0;

    private static void OnFileOpenToLoad(SavedGameRequestStatus status, SavedGameHandle? metaData)
    {
        if (status == SavedGameRequestStatus.Success && metaData is not null)
        {
            openGame = metaData;
            GamesService.Current.ReadSavedGame(metaData, OnGameLoad);
        }
        else
        {
            Log.Warning("[GPGS Cloud Saves] Could not open cloud save file for loading. Status: " + status);
        }
    }

    private static void OnGameLoad(SavedGameRequestStatus status, byte[] bytes)
    {
        if (status != SavedGameRequestStatus.Success)
        {
            Log.Warning("[GPGS Cloud Saves] Could not load cloud save file. Status: " + status);
            return;
        }

        try
        {
            ProcessCloudData(bytes);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The local file only ever gained rows; what is merged stays, the rest comes with the next download.
            Log.Error("[GPGS Cloud Saves] Could not merge the cloud save data: " + e.Message);
        }
    }

    private static void ProcessCloudData(byte[]? cloudData)
    {
        if (cloudData is null || cloudData.Length == 0)
        {
            // A first sign-in anywhere: the cloud gets the local file at once, not only after the next change.
            Log.Info("[GPGS Cloud Saves] Got empty data from cloud.");
            if (File.Exists(SaveSystem.DefaultFilePath))
            {
                SaveSystem.SaveToCloud();
            }

            return;
        }

        cloudCopyIsNewer = false;
        if (cloudData.AsSpan().StartsWith("SQLite"u8))
        {
            Log.Info("[GPGS Cloud Saves] Cloud save data uses new format.");
            CloudDataProcessResult result = ProcessSQLiteCloudData(cloudData);
            if (result == CloudDataProcessResult.OK)
            {
                Log.Info("[GPGS Cloud Saves] Cloud data loaded OK.");
            }
            else if (result == CloudDataProcessResult.Refused)
            {
                // Kept aside already; the local file takes its place unless a newer game wrote it.
                SaveSystem.SaveToCloud();
            }
            else
            {
                Log.Info("[GPGS Cloud Saves] Cloud data loaded OK, but needs to be re-synced to the cloud. Doing that now.");
                SaveSystem.SaveToCloud();
            }
        }
        else
        {
            Log.Info("[GPGS Cloud Saves] Cloud save data uses old format.");
            _ = ProcessJSONCloudData(Encoding.UTF8.GetString(cloudData), cloudData);
            Log.Info("[GPGS Cloud Saves] Cloud data loaded OK, but needs to be re-synced to the cloud. Doing that now.");
            SaveSystem.SaveToCloud();
        }

        ProgressionSystem.Load();
        SaveSystem.CloudDataLoaded?.Invoke();
    }

    private static CloudDataProcessResult ProcessSQLiteCloudData(byte[] data)
    {
        string local = SaveSystem.DefaultFilePath;
        string temp = TempFilePath;
        WriteTempCopy(temp, data);
        bool tempInUse = true;
        try
        {
            if (CheckCloudCopy(temp) is { } problem)
            {
                cloudCopyIsNewer = problem.newer;
                KeepAside(data, problem.reason);
                return CloudDataProcessResult.Refused;
            }

            if (File.Exists(local))
            {
                bool changed = Merge(local, temp);
                if (changed)
                {
                    Log.Info("[GPGS Cloud Saves] There was a difference between local and remote save files.");
                    return CloudDataProcessResult.SyncLocalToCloud;
                }

                // Nothing came from the cloud, but the local file may hold what the copy lacks
                // (progress made while signed out, or before the copy was made elsewhere).
                if (!File.ReadAllBytes(local).AsSpan().SequenceEqual(data))
                {
                    Log.Info("[GPGS Cloud Saves] The local save file differs from the remote one.");
                    return CloudDataProcessResult.SyncLocalToCloud;
                }

                return CloudDataProcessResult.OK;
            }

            Log.Info("[GPGS Cloud Saves] There is a remote save file, but not a local one. Remote file now becomes local.");
            File.Move(temp, local);
            tempInUse = false;
            SaveSystem.CreateSchema();
            Log.Info("[GPGS Cloud Saves] Loaded cloud data using new format.");
            return CloudDataProcessResult.OK;
        }
        finally
        {
            if (tempInUse)
            {
                DeleteTempCopy(temp);
            }
        }
    }

    // The merge with uploads held: SpeedrunSaveSystem's writes upload as they go, but the merge's
    // caller uploads once at its end.
    private static bool Merge(string local, string temp)
    {
        uploadsHeld++;
        try
        {
            return SaveFileCombiner.Combine(local, temp);
        }
        finally
        {
            uploadsHeld--;
        }
    }

    private static CloudDataProcessResult ProcessJSONCloudData(string dataAsString, byte[] data)
    {
        Log.Warning("[GPGS Cloud Saves] Cloud data using older format!");
        if (File.Exists(SaveSystemMigration.MarkerFilePath))
        {
            Log.Info("[GPGS Cloud Saves] Migration already completed. Not re-running it.");
            return CloudDataProcessResult.SyncLocalToCloud;
        }

        if (!TryParseOld(dataAsString, out OldSaveDataStruct record, out string problem))
        {
            KeepAside(data, "not a progress record of the old format: " + problem);
            return CloudDataProcessResult.Refused;
        }

        int local = SaveSystem.GetItemCount();
        if (record.progress!.Count < local)
        {
            Log.Error("[GPGS Cloud Saves] Local save data has more progress. Using local data.");
            return CloudDataProcessResult.SyncLocalToCloud;
        }

        if (record.progress.Count == local)
        {
            for (int i = 0; i < local; i++)
            {
                if (Guid.TryParse(record.worldGUIDs![i], out Guid world) && record.progress[i] < SaveSystem.GetProgress(world))
                {
                    Log.Error("[GPGS Cloud Saves] Local data confirmed newer. Using local data.");
                    return CloudDataProcessResult.SyncLocalToCloud;
                }
            }
        }

        if (File.Exists(SaveSystemMigration.OldFilePath))
        {
            // The player's own old file, one the start-up could not import: a person may still mend it.
            Log.Warning("[GPGS Cloud Saves] A local old progress file is waiting to be imported; the cloud's old record is not written over it.");
            return CloudDataProcessResult.SyncLocalToCloud;
        }

        AtomicFile.WriteAllText(SaveSystemMigration.OldFilePath, FieldJsonSerializer.Default.Serialize(record));
        SaveSystemMigration.MigrateData();
        return CloudDataProcessResult.SyncLocalToCloud;
    }

    private static bool TryParseOld(string text, out OldSaveDataStruct record, out string problem)
    {
        try
        {
            if (!FieldJsonSerializer.Default.TryDeserialize(text, out record, out string? error))
            {
                problem = error ?? "it does not parse";
                return false;
            }
        }
        catch (JsonException e)
        {
            record = new OldSaveDataStruct();
            problem = e.Message;
            return false;
        }

        if (record.worldGUIDs is null || record.progress is null || record.worldGUIDs.Contains(null!))
        {
            problem = "it holds no usable worldGUIDs and progress arrays";
            return false;
        }

        problem = "";
        return true;
    }

    // Null when the copy may be merged; else why not, and whether a newer game wrote it.
    private static (string reason, bool newer)? CheckCloudCopy(string path)
    {
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Pooling = false,
                Mode = SqliteOpenMode.ReadOnly,
            }.ToString());
            connection.Open();
            using (SqliteCommand command = connection.CreateCommand())
            {
                command.CommandText = "PRAGMA integrity_check;";
                string? verdict = Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
                if (verdict != "ok")
                {
                    return ("integrity check: " + verdict, false);
                }
            }

            long format = SaveSystem.DatabaseFormat(connection);
            if (format > SaveSystem.CurrentDatabaseFormat)
            {
                return (string.Format(CultureInfo.InvariantCulture, "written by a newer version of the game (database format {0}; this one knows {1})", format, SaveSystem.CurrentDatabaseFormat), true);
            }

            return SaveSystem.SchemaProblem(connection) is { } schema ? (schema, false) : null;
        }
        catch (SqliteException e)
        {
            return (e.Message, false);
        }
    }

    // The refused copy, byte for byte, under a name of its own; the local file is left alone.
    private static void KeepAside(byte[] data, string reason)
    {
        string folder = RejectedFolder;
        string stamp = Softpaw.Engine.Calendar.LocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, filename + "." + stamp);
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, filename + "." + stamp + "-" + n.ToString(CultureInfo.InvariantCulture));
        }

        AtomicFile.WriteAllBytes(path, data);
        Log.Error("[GPGS Cloud Saves] The cloud save data was not merged (" + Log.Quote(reason) + "). It was kept as '" + path + "'; the local save data is unchanged.");
    }

    // A journal left by an earlier, cut-off merge would be replayed into the new copy.
    private static void WriteTempCopy(string temp, byte[] data)
    {
        DeleteTempCopy(temp);
        AtomicFile.WriteAllBytes(temp, data);
    }

    private static void DeleteTempCopy(string temp)
    {
        foreach (string file in new[] { temp, temp + "-journal", temp + "-wal", temp + "-shm" })
        {
            File.Delete(file);
        }
    }

    private static void OnGameSave(SavedGameRequestStatus status, SavedGameHandle? metaData)
    {
        _ = metaData;
        if (status == SavedGameRequestStatus.Success)
        {
            Log.Info("[GPGS Cloud Saves] Game saved to cloud!");
        }
        else
        {
            Log.Warning("[GPGS Cloud Saves] Could not save cloud save file. Status: " + status);
        }
    }

    private static void ResetStatics()
    {
        openGame = null;
        uploadsHeld = 0;
        cloudCopyIsNewer = false;
        Loading = false;
        Processing = false;
    }

    /// <summary>The cloud record of older versions of the game.</summary>
    public sealed class OldSaveDataStruct
    {
        public List<string>? worldGUIDs;
        public List<int>? progress;
    }
}
