using System.Globalization;
using ChallengeSystem;
using Microsoft.Data.Sqlite;
using Softpaw.Engine;

/// <summary>
/// The world challenges' rows in the player database: one row per challenge identifier, its
/// record as JSON and whether it is complete. This is the only writer of the table. Each operation
/// opens its own connection on <see cref="dbPath"/> and closes it; values are bound as named
/// parameters. Database errors are not caught: they reach the challenge that asked.
/// </summary>
/// <remarks>
/// A complete row is final: a later write leaves it as it is (the database is still uploaded).
/// <see cref="ChallengeManager.challengeCompletedAction"/> is raised by the one write that first
/// stores a row as complete, whether that write inserts the row or updates it, so a challenge
/// completes exactly once per database. Stored values are read for what they are: a row whose
/// <c>complete</c> is not a whole number counts as not complete, and one whose <c>data</c> is not
/// text counts as empty, each with an error.
/// </remarks>
public static class ChallengeSaveSystem
{
    private const string GetStatement = "SELECT data, complete FROM challenges WHERE id IS @id;";
    private const string InsertStatement = "INSERT INTO challenges (id, data, complete)" + SaveSystem.Break + "VALUES (@id, @data, @complete);";
    private const string UpdateStatement = "UPDATE challenges" + SaveSystem.Break + "SET data = @data, complete = @complete" + SaveSystem.Break + "WHERE id = @id;";
    private const string GetAllStatement = "SELECT * FROM challenges";

    /// <summary>The text every identifier starts with; the world number follows it.</summary>
    public const string IdPrefix = "official_world";

    private static string? dbPathOverride;

    static ChallengeSaveSystem() => StaticState.Register(ResetStatics);

    /// <summary>One row of the table.</summary>
    public readonly record struct Challenge(string id, string data, bool complete);

    /// <summary>The connection string every operation opens; the cloud merge points it elsewhere for a while.</summary>
    public static string dbPath
    {
        get => dbPathOverride ?? defaultDbPath;
        set => dbPathOverride = value;
    }

    // The player's own database, following the data folder.
    private static string defaultDbPath => SaveSystem.ConnectionString(SaveSystem.DefaultFilePath);

    public static void SwitchToDefaultDB() => dbPathOverride = null;

    /// <summary>
    /// The world number of a challenge identifier (the text after "official_world"), or null when
    /// the identifier is not one of that form: identifiers may come from a cloud copy or a later
    /// version, and an unknown one must not stop a write or a merge.
    /// </summary>
    public static int? WorldOf(string? id) =>
        id is not null && id.Length > IdPrefix.Length
        && int.TryParse(id.AsSpan(IdPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int world)
            ? world
            : null;

    /// <summary>The stored record and completion (0 or 1) of the challenge; ("", 0) when it has no row.</summary>
    public static (string data, int complete) GetChallengeData(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log.Error("[ChallengeSaveSystem] Empty id. Cannot get data.");
            return ("", 0);
        }

        string data = "";
        int complete = 0;
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = GetStatement;
        command.Parameters.Add(new SqliteParameter("id", SqliteType.Text) { Value = id });
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            data = DataOf(reader.GetValue(0), id);
            complete = CompleteOf(reader.GetValue(1), id) ? 1 : 0;
        }

        return (data, complete);
    }

    /// <summary>
    /// Stores the challenge's record. Refuses (with an error, writing nothing) an empty identifier
    /// or empty data. A row already complete is left as it is; otherwise the row is inserted or
    /// updated, and a write that stores <paramref name="complete"/> 1 raises the completion event.
    /// The database is uploaded in every case that reached the table.
    /// </summary>
    public static void SetChallengeData(string? id, string? data, int complete)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log.Error("[ChallengeSaveSystem] Given id is empty. Cannot set data.");
            return;
        }

        if (string.IsNullOrEmpty(data))
        {
            Log.Error("[ChallengeSaveSystem] Given data is empty. Cannot set data.");
            return;
        }

        complete = complete == 1 ? 1 : 0;
        (string storedData, int storedComplete) = GetChallengeData(id);
        if (storedComplete == 1)
        {
            SaveSystem.SaveToCloud();
            return;
        }

        if (storedData.Length == 0 && !HasRow(id))
        {
            InsertChallengeData(id, data, complete);
        }
        else
        {
            UpdateChallengeData(id, data, complete);
        }

        if (complete == 1)
        {
            if (WorldOf(id) is { } world)
            {
                ChallengeManager.RaiseChallengeCompleted(world);
            }
            else
            {
                Log.Warning("[ChallengeSaveSystem] '" + Log.Quote(id) + "' names no world; its completion is stored but not announced.");
            }
        }

        SaveSystem.SaveToCloud();
    }

    /// <summary>Every row of the table, in the order the database yields them.</summary>
    public static List<Challenge> GetAllChallengeData()
    {
        var rows = new List<Challenge>();
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = GetAllStatement;
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            string id = reader.GetValue(0) as string ?? SaveSystem.Describe(reader.GetValue(0));
            rows.Add(new Challenge(id, DataOf(reader.GetValue(1), id), CompleteOf(reader.GetValue(2), id)));
        }

        return rows;
    }

    private static void InsertChallengeData(string id, string data, int complete) => Execute(InsertStatement, id, data, complete);

    private static void UpdateChallengeData(string id, string data, int complete) => Execute(UpdateStatement, id, data, complete);

    // A row with empty data is still a row: it is updated, never inserted a second time.
    private static bool HasRow(string id)
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM challenges WHERE id IS @id;";
        command.Parameters.Add(new SqliteParameter("id", SqliteType.Text) { Value = id });
        return Convert.ToInt64(command.ExecuteScalar() ?? 0L, CultureInfo.InvariantCulture) > 0;
    }

    private static string DataOf(object stored, string id)
    {
        if (stored is string text)
        {
            return text;
        }

        Log.Error("[ChallengeSaveSystem] The stored data of " + Log.Quote(id) + " is not text (" + Log.Quote(SaveSystem.Describe(stored)) + "); it counts as empty.");
        return "";
    }

    // Only the whole number 1 is complete; anything else SQLite lets the column hold is not.
    private static bool CompleteOf(object stored, string id)
    {
        if (stored is long n)
        {
            return n == 1;
        }

        Log.Error("[ChallengeSaveSystem] The stored completion of " + Log.Quote(id) + " is not valid (" + Log.Quote(SaveSystem.Describe(stored)) + "); it counts as not complete.");
        return false;
    }

    private static void Execute(string statement, string id, string data, int complete)
    {
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = statement;
        command.Parameters.Add(new SqliteParameter("id", SqliteType.Text) { Value = id });
        command.Parameters.Add(new SqliteParameter("data", SqliteType.Text) { Value = data });
        command.Parameters.Add(new SqliteParameter("complete", SqliteType.Integer) { Value = complete });
        command.ExecuteNonQuery();
    }

    private static SqliteConnection Open() => SaveSystem.OpenConnection(dbPath, inDataFolder: dbPathOverride is null);

    private static void ResetStatics() => dbPathOverride = null;
}
