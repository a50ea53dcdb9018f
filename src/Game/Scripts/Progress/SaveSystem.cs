using System.Globalization;
using Microsoft.Data.Sqlite;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using Softpaw.Game.Services;

/// <summary>
/// The player database, "playerdata.db" in the data folder: its location, its schema, the
/// <c>progress</c> table and the upload of the whole file to the cloud saved game. Every operation
/// opens its own connection on <see cref="dbPath"/> and closes it before returning; pooling is off,
/// so a finished operation leaves no handle on the file and the file can be copied, replaced or
/// moved at once. Values are always bound as named parameters, never written into the SQL.
/// </summary>
/// <remarks>
/// Database errors are not caught here: they reach the caller. Only the start-up step
/// (<see cref="Run"/>) deals with a file the game cannot use (unreadable, damaged, or not of the
/// game's schema), by moving it aside. Values are read for what they are, not as SQLite would
/// convert them: a row whose value is no count is skipped, never read as a number it does not hold.
/// </remarks>
public static class SaveSystem
{
    public const string FileName = "playerdata.db";

    /// <summary>The name of the cloud saved game that holds the database's bytes.</summary>
    public const string CloudSaveName = "progress.data";

    /// <summary>Line break inside the stored statements; kept so the statements read as they were written.</summary>
    internal const string Break = "\n\t\t\t\t\t\t\t\t\t";

    internal static readonly string[] SchemaStatements =
    [
        string.Join(Break,
            "CREATE TABLE IF NOT EXISTS 'progress' (",
            "'guid' TEXT PRIMARY KEY,",
            "'value' INTEGER NOT NULL",
            "CHECK(value >= 0)",
            ") WITHOUT ROWID;"),
        string.Join(Break,
            "CREATE TABLE IF NOT EXISTS 'challenges' (",
            "'id' TEXT PRIMARY KEY,",
            "'data' TEXT NOT NULL,",
            "'complete' INTEGER NOT NULL",
            ") WITHOUT ROWID;"),
        SpeedrunTable("speedruns_full"),
        SpeedrunTable("speedruns_world"),
        "PRAGMA encoding = \"UTF-8\";",
    ];

    private const string GetProgressStatement = "SELECT value FROM progress WHERE guid IS @guid;";
    private const string InsertProgressStatement = "INSERT INTO progress (guid, value)" + Break + "VALUES (@guid, @value);";
    private const string UpdateProgressStatement = "UPDATE progress" + Break + "SET value = @value" + Break + "WHERE guid = @guid;";
    private const string GetProgressionArraysStatement = "SELECT * FROM progress";
    private const string GetItemCountStatement = "SELECT COUNT(*) FROM progress;";

    private static string? dbPathOverride;

    static SaveSystem() => StaticState.Register(ResetStatics);

    /// <summary>
    /// The single callback run after downloaded cloud data has been processed; assigned, not added
    /// to (the official level select puts its lock refresh here).
    /// </summary>
    public static Action? CloudDataLoaded { get; set; }

    /// <summary>The player's own database file.</summary>
    public static string DefaultFilePath => StoragePaths.InDataFolder(FileName);

    /// <summary>
    /// The connection string every operation opens: the player's own file, unless the cloud merge
    /// points it at another file for a while (<see cref="ConnectionString"/>); <see cref="SwitchToDefaultDB"/>
    /// goes back.
    /// </summary>
    public static string dbPath
    {
        get => dbPathOverride ?? defaultDbPath;
        set => dbPathOverride = value;
    }

    // Follows the data folder rather than freezing it at type initialisation, so a moved data
    // folder (the --data option, tests) is always the one written.
    private static string defaultDbPath => ConnectionString(DefaultFilePath);

    /// <summary>The connection string of a database file: the path as data source, pooling off.</summary>
    public static string ConnectionString(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new SqliteConnectionStringBuilder { DataSource = Path.GetFullPath(path), Pooling = false }.ToString();
    }

    public static void SwitchToDefaultDB() => dbPathOverride = null;

    /// <summary>
    /// The start-up step: makes sure the player's file is one the game can use (one it cannot, a
    /// damaged file or one of other tables, is kept under another name and a new one started, see
    /// <see cref="RecoverUnreadableDatabase"/>), then creates the missing tables.
    /// </summary>
    public static void Run()
    {
        RecoverUnreadableDatabase();
        CreateSchema();
    }

    /// <summary>
    /// The database format this game writes, kept in the file's user_version. A copy of a higher
    /// format comes from a newer game, whose rows this one cannot be sure to read or write right.
    /// </summary>
    public const long CurrentDatabaseFormat = 1;

    /// <summary>
    /// Creates the tables that are missing; existing tables and rows are left alone. A file without
    /// a format is marked with <see cref="CurrentDatabaseFormat"/>; a newer file keeps its own.
    /// </summary>
    public static void CreateSchema()
    {
        using SqliteConnection connection = Open();
        foreach (string statement in SchemaStatements)
        {
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = statement;
            command.ExecuteNonQuery();
        }

        if (DatabaseFormat(connection) == 0)
        {
            using SqliteCommand mark = connection.CreateCommand();
            mark.CommandText = "PRAGMA user_version = " + CurrentDatabaseFormat.ToString(CultureInfo.InvariantCulture) + ";";
            mark.ExecuteNonQuery();
        }
    }

    /// <summary>The database format of an open database (0 for a file no game marked).</summary>
    internal static long DatabaseFormat(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version;";
        return Convert.ToInt64(command.ExecuteScalar() ?? 0L, CultureInfo.InvariantCulture);
    }

    /// <summary>The stored value of the world, or -1 when it has no row.</summary>
    public static int GetProgress(Guid worldGUID) => GetProgress(GuidText(worldGUID));

    /// <summary>
    /// Stores the world's value, only ever raising it. True when a row was inserted or updated;
    /// false for a negative value (refused before any statement runs) or one not above the stored
    /// value. Never uploads: the callers decide.
    /// </summary>
    public static bool SetProgress(Guid worldGUID, int progress)
    {
        if (progress < 0)
        {
            Log.Error(Format("[SaveSystem] Invalid progress value ({0}). Cannot set progress.", progress));
            return false;
        }

        string guid = GuidText(worldGUID);
        int current = ReadProgress(guid, out bool hasRow);
        if (current == -1 && hasRow)
        {
            // The row holds no count: the new value replaces it.
            UpdateProgress(guid, progress);
            Log.Info(Format("[SaveSystem] Updating progress to '{0}' for {1}.", progress, guid));
            return true;
        }

        if (current == -1)
        {
            InsertProgress(guid, progress);
            Log.Info(Format("[SaveSystem] Inserting progress '{0}' for {1}.", progress, guid));
            return true;
        }

        if (current >= progress)
        {
            Log.Info(Format("[SaveSystem] Not updating progress of '{0}' to '{1}'. Previous value ({2}) is larger or equal to proposed value.", guid, progress, current));
            return false;
        }

        UpdateProgress(guid, progress);
        Log.Info(Format("[SaveSystem] Updating progress to '{0}' for {1}.", progress, guid));
        return true;
    }

    /// <summary>
    /// Every row of <c>progress</c> in the order SQLite returns them. Rows whose GUID text does not
    /// parse, or whose value is no 32-bit count, are skipped with an error naming what was stored.
    /// </summary>
    public static (Guid[] worldGUIDs, int[] values) GetProgressionArrays()
    {
        var guids = new List<Guid>();
        var values = new List<int>();
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = GetProgressionArraysStatement;
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            object stored = reader.GetValue(0);
            string text = stored as string ?? "";
            if (!Guid.TryParse(text, out Guid guid))
            {
                Log.Error("Found invalid GUID in progression table, skipping: " + Log.Quote(Describe(stored)));
                continue;
            }

            // A copy from elsewhere (the cloud, a hand edit) may hold anything SQLite lets a column
            // hold: only a whole number that is a count is progress.
            object value = reader.GetValue(1);
            if (AsCount(value) is not { } count)
            {
                Log.Error("Found invalid value in progression table, skipping: " + text + " = " + Log.Quote(Describe(value)));
                continue;
            }

            guids.Add(guid);
            values.Add(count);
        }

        return (guids.ToArray(), values.ToArray());
    }

    /// <summary>The number of rows in <c>progress</c>.</summary>
    public static int GetItemCount()
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = GetItemCountStatement;
        return Convert.ToInt32(command.ExecuteScalar() ?? 0L, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Uploads the whole player database to the cloud saved game (<see cref="GPGSCloudSaves.SaveToCloud"/>)
    /// when a player is signed in; otherwise does nothing. Always the player's own file, whatever
    /// <see cref="dbPath"/> points at. During a cloud merge the upload waits for the merge's end,
    /// which uploads once. An upload that fails is logged and dropped: the next change uploads the
    /// file again.
    /// </summary>
    public static void SaveToCloud()
    {
        if (!GamesService.Current.IsSignedIn || GPGSCloudSaves.DeferUpload())
        {
            return;
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(DefaultFilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[SaveSystem] Cannot save data to cloud: " + e.Message);
            return;
        }

        GPGSCloudSaves.SaveToCloud(data);
    }

    /// <summary>The stored value, or -1 when there is no row or its value is no count (see <see cref="ReadProgress"/>).</summary>
    internal static int GetProgress(string guid) => ReadProgress(guid, out _);

    // The stored value; -1 when there is none. A row whose value is no count (NULL, a fraction,
    // text: SQLite keeps what it is given) reads as -1 with an error, and hasRow tells the writer
    // that the row is there to be mended rather than inserted again.
    private static int ReadProgress(string guid, out bool hasRow)
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = GetProgressStatement;
        command.Parameters.Add(new SqliteParameter("guid", SqliteType.Text) { Value = guid });
        using SqliteDataReader reader = command.ExecuteReader();
        int result = -1;
        hasRow = false;
        while (reader.Read())
        {
            hasRow = true;
            object value = reader.GetValue(0);
            if (AsCount(value) is { } count)
            {
                result = count;
            }
            else
            {
                Log.Error("[SaveSystem] The stored progress of " + guid + " is not valid (" + Log.Quote(Describe(value)) + "); it counts as none.");
                result = -1;
            }
        }

        return result;
    }

    // A stored progress value as a count, or null when it is none: SQLite hands whole numbers back as long.
    private static int? AsCount(object value) => value is long n && n is >= 0 and <= int.MaxValue ? (int)n : null;

    internal static string Describe(object value) => value switch
    {
        DBNull => "NULL",
        string text => text,
        byte[] bytes => "a blob of " + bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    internal static void InsertProgress(string guid, int progress) => Execute(InsertProgressStatement, guid, progress);

    internal static void UpdateProgress(string guid, int progress) => Execute(UpdateProgressStatement, guid, progress);

    /// <summary>
    /// Keeps a player's file that the game cannot use: one SQLite cannot read, one that fails its
    /// integrity check, one whose tables are not the game's (<see cref="SchemaProblem"/>), or a
    /// folder standing where the file belongs. It is renamed to "playerdata.broken-&lt;local time&gt;.db"
    /// (with its journal files), an error is logged and the game starts on a new, empty database.
    /// Progress in the old file is then only lost to the game, not to a person who wants it back.
    /// A file that is missing, empty or sound is left alone.
    /// </summary>
    internal static void RecoverUnreadableDatabase()
    {
        string path = DefaultFilePath;
        if (Directory.Exists(path))
        {
            string keptFolder = FreeBrokenName(path);
            Directory.Move(path, keptFolder);
            Log.Error("[SaveSystem] A folder stood where the player database belongs. It was kept as '" + keptFolder + "' and a new database was started.");
            return;
        }

        if (!File.Exists(path))
        {
            return;
        }

        string? problem = CheckReadable(path);
        if (problem is null)
        {
            return;
        }

        string kept = FreeBrokenName(path);
        File.Move(path, kept);
        foreach (string suffix in JournalSuffixes)
        {
            // A journal left beside a new file would be replayed into it.
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, kept + suffix);
            }
        }

        Log.Error("[SaveSystem] The player database could not be read (" + Log.Quote(problem) + "). It was kept as '" + kept + "' and a new database was started.");
    }

    private static readonly string[] JournalSuffixes = ["-journal", "-wal", "-shm"];

    // Null when SQLite reads the file and finds it sound and of the game's schema; else what went
    // wrong. The check runs on a copy (with its journal files), because opening a file lets SQLite
    // roll back or drop its journals: a file about to be kept for a person to mend must stay
    // exactly as it was found, and a sound file gets the same rollback from its first real open.
    private static string? CheckReadable(string path)
    {
        DirectoryInfo probe = Directory.CreateTempSubdirectory("softpaw-dbcheck-");
        try
        {
            string copy = Path.Combine(probe.FullName, Path.GetFileName(path));
            File.Copy(path, copy);
            foreach (string suffix in JournalSuffixes)
            {
                if (File.Exists(path + suffix))
                {
                    File.Copy(path + suffix, copy + suffix);
                }
            }

            return QuickCheck(copy);
        }
        finally
        {
            try
            {
                probe.Delete(recursive: true);
            }
            catch (IOException)
            {
                // Only a leftover in the temporary folder.
            }
        }
    }

    private static string? QuickCheck(string path)
    {
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Pooling = false,
                Mode = SqliteOpenMode.ReadWrite,
            }.ToString());
            connection.Open();
            using (SqliteCommand command = connection.CreateCommand())
            {
                command.CommandText = "PRAGMA quick_check;";
                string? verdict = Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
                if (verdict != "ok")
                {
                    return "integrity check: " + verdict;
                }
            }

            return SchemaProblem(connection);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Null when every one of the game's tables that the database has is as the game makes it: the
    /// same columns in the same order, of the same declared types, with the same NOT NULL and key
    /// (a missing table is fine: start-up creates it). Else what differs. A view or an index under
    /// a table's name, or a trigger on one of the tables, is not the game's either: the game makes
    /// none, and a trigger could refuse every write.
    /// </summary>
    internal static string? SchemaProblem(SqliteConnection connection)
    {
        Dictionary<string, string[]> expected = ExpectedColumns.Value;
        using (SqliteCommand command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type, name, tbl_name FROM sqlite_schema;";
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
            {
                string type = reader.GetString(0);
                string name = reader.GetString(1);
                string table = reader.IsDBNull(2) ? "" : reader.GetString(2);
                bool ours = expected.Keys.Any(t => string.Equals(t, name, StringComparison.OrdinalIgnoreCase));
                bool onOurs = expected.Keys.Any(t => string.Equals(t, table, StringComparison.OrdinalIgnoreCase));
                if ((ours && type != "table") || (onOurs && type is "trigger"))
                {
                    return "the " + type + " '" + Log.Quote(name, 60) + "' is not one the game makes";
                }
            }
        }

        foreach ((string table, string[] columns) in expected)
        {
            string[] found = Columns(connection, table);
            if (found.Length > 0 && !found.SequenceEqual(columns, StringComparer.OrdinalIgnoreCase))
            {
                return "the table '" + table + "' has the columns (" + Log.Quote(string.Join(", ", found), 300) + "), not (" + string.Join(", ", columns) + ")";
            }
        }

        return null;
    }

    // The columns of each table as the schema statements make them, read back from a database made
    // with those very statements, so the check can never disagree with what the game creates.
    private static readonly Lazy<Dictionary<string, string[]>> ExpectedColumns = new(() =>
    {
        using var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        foreach (string statement in SchemaStatements)
        {
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = statement;
            command.ExecuteNonQuery();
        }

        return new[] { "progress", "challenges", "speedruns_full", "speedruns_world" }
            .ToDictionary(t => t, t => Columns(connection, t), StringComparer.Ordinal);
    });

    // Each column as "name TYPE [NOT NULL] [KEY]", in order; empty when there is no such table.
    private static string[] Columns(SqliteConnection connection, string table)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info($table);";
        command.Parameters.AddWithValue("$table", table);
        using SqliteDataReader reader = command.ExecuteReader();
        var columns = new List<string>();
        while (reader.Read())
        {
            columns.Add(reader.GetString(0) + " " + reader.GetString(1).ToUpperInvariant()
                + (reader.GetInt64(2) != 0 ? " NOT NULL" : "")
                + (reader.GetInt64(3) != 0 ? " KEY" : ""));
        }

        return [.. columns];
    }

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static string FreeBrokenName(string path)
    {
        string folder = Path.GetDirectoryName(path)!;
        string stamp = Softpaw.Engine.Calendar.LocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = Path.Combine(folder, "playerdata.broken-" + stamp + ".db");
        for (int n = 2; Path.Exists(name) || JournalSuffixes.Any(s => Path.Exists(name + s)); n++)
        {
            name = Path.Combine(folder, "playerdata.broken-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".db");
        }

        return name;
    }

    private static void Execute(string statement, string guid, int value)
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = statement;
        command.Parameters.Add(new SqliteParameter("guid", SqliteType.Text) { Value = guid });
        command.Parameters.Add(new SqliteParameter("value", SqliteType.Integer) { Value = value });
        command.ExecuteNonQuery();
    }

    private static SqliteConnection Open() => OpenConnection(dbPath, inDataFolder: dbPathOverride is null);

    /// <summary>An open connection to the database of <paramref name="connectionString"/>; disposed again when opening fails.</summary>
    internal static SqliteConnection OpenConnection(string connectionString, bool inDataFolder)
    {
        if (inDataFolder)
        {
            // The player's file lives in the data folder, which a first start has not made yet.
            StoragePaths.EnsureDataFolder();
        }

        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        return connection;
    }

    private static string GuidText(Guid guid) => guid.ToString("D");

    private static string SpeedrunTable(string name) => string.Join(Break,
        "CREATE TABLE IF NOT EXISTS '" + name + "' (",
        "'room' TEXT PRIMARY KEY,",
        "'world' TEXT NOT NULL,",
        "'pack' TEXT NOT NULL,",
        "'version' INTEGER NOT NULL,",
        "'time' INTEGER NOT NULL",
        "CHECK(time >= 0)",
        ") WITHOUT ROWID;");

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private static void ResetStatics()
    {
        dbPathOverride = null;
        CloudDataLoaded = null;
    }
}
