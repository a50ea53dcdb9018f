using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Softpaw.Engine;

/// <summary>
/// Merges one player database file into another, table by table, always from the source (the
/// downloaded cloud copy) into the target (the local file), and only ever for the better:
/// progress rises, a speedrun row is taken when it is new, of a newer content version or faster on
/// the same one, and a challenge keeps every room it ever succeeded in and stays complete once it
/// is. Only the target is written to (the source gets the missing tables first, so it must be a
/// copy the caller may change).
/// </summary>
/// <remarks>
/// The merge reads and writes through the services' own statements, pointing their
/// <c>dbPath</c> at the two files in turn; whatever happens, all of them point at the player's
/// own file again when it ends. Completions the merge stores are announced only then
/// (<see cref="ChallengeCompletedByMerge"/>), so a listener that reads the database reads the
/// player's file.
/// </remarks>
public static class SaveFileCombiner
{
    private const string ChallengesStatement = "SELECT id, data, complete FROM challenges";
    private const string InsertChallengeStatement = "INSERT INTO challenges (id, data, complete)" + SaveSystem.Break + "VALUES (@id, @data, @complete);";
    private const string UpdateChallengeStatement = "UPDATE challenges" + SaveSystem.Break + "SET data = @data," + SaveSystem.Break + "complete = @complete" + SaveSystem.Break + "WHERE id = @id AND complete = 0;";

    static SaveFileCombiner() => StaticState.Register(() => ChallengeCompletedByMerge = null);

    /// <summary>Raised once for each challenge id the merge stored as complete, after the merge (the challenges announce it as their own completion).</summary>
    public static Action<string>? ChallengeCompletedByMerge { get; set; }

    /// <summary>Merges the database at <paramref name="source"/> into the one at <paramref name="target"/>; true when any row was taken.</summary>
    public static bool Combine(string target, string source)
    {
        ArgumentException.ThrowIfNullOrEmpty(target);
        ArgumentException.ThrowIfNullOrEmpty(source);
        var completed = new List<string>();
        bool changed;
        try
        {
            SaveSystem.dbPath = SaveSystem.ConnectionString(source);
            SaveSystem.CreateSchema();
            changed = CombineProgress(source, target);
            changed |= CombineSpeedrunTimes(source, target, true) | CombineSpeedrunTimes(source, target, false);
            changed |= CombineChallenges(source, target, completed);
        }
        finally
        {
            SaveSystem.SwitchToDefaultDB();
            SpeedrunSaveSystem.SwitchToDefaultDB();
        }

        foreach (string id in completed)
        {
            ChallengeCompletedByMerge?.Invoke(id);
        }

        return changed;
    }

    private static bool CombineProgress(string source, string target)
    {
        try
        {
            SaveSystem.dbPath = SaveSystem.ConnectionString(source);
            (Guid[] sourceWorlds, int[] sourceValues) = SaveSystem.GetProgressionArrays();
            SaveSystem.dbPath = SaveSystem.ConnectionString(target);
            (Guid[] targetWorlds, int[] targetValues) = SaveSystem.GetProgressionArrays();
            var local = new Dictionary<Guid, int>();
            for (int i = 0; i < targetWorlds.Length; i++)
            {
                local[targetWorlds[i]] = targetValues[i];
            }

            bool taken = false;
            for (int i = 0; i < sourceWorlds.Length; i++)
            {
                if (!local.TryGetValue(sourceWorlds[i], out int value) || value < sourceValues[i])
                {
                    taken |= SaveSystem.SetProgress(sourceWorlds[i], sourceValues[i]);
                }
            }

            return taken;
        }
        finally
        {
            SaveSystem.SwitchToDefaultDB();
        }
    }

    private static bool CombineSpeedrunTimes(string source, string target, bool fullGame)
    {
        string table = fullGame ? SpeedrunSaveSystem.FullTable : SpeedrunSaveSystem.WorldTable;
        try
        {
            SpeedrunSaveSystem.dbPath = SaveSystem.ConnectionString(source);
            List<SpeedrunMode.RoomTime> sourceRows = SpeedrunSaveSystem.GetTimes(table);
            SpeedrunSaveSystem.dbPath = SaveSystem.ConnectionString(target);

            // Rows are read back with their GUIDs in one spelling, so the room texts compare as GUIDs.
            var local = new Dictionary<string, SpeedrunMode.RoomTime>(StringComparer.Ordinal);
            foreach (SpeedrunMode.RoomTime row in SpeedrunSaveSystem.GetTimes(table))
            {
                local.TryAdd(row.room, row);
            }

            var taken = new List<SpeedrunMode.RoomTime>();
            foreach (SpeedrunMode.RoomTime row in sourceRows)
            {
                bool take = !local.TryGetValue(row.room, out SpeedrunMode.RoomTime mine)
                    || (mine.version != row.version ? row.version > mine.version : row.time < mine.time);
                if (take)
                {
                    taken.Add(row);
                    local[row.room] = row;
                }
            }

            // One transaction for all the rows, not a write (and an upload) per row.
            return taken.Count > 0 && SpeedrunSaveSystem.SetTimes(taken, fullGame);
        }
        finally
        {
            SpeedrunSaveSystem.SwitchToDefaultDB();
        }
    }

    // The challenge rows: a row the target lacks is taken as it is; a complete source row completes
    // an incomplete target row; two incomplete rows keep every room either succeeded in. A complete
    // target row is final.
    private static bool CombineChallenges(string source, string target, List<string> completed)
    {
        List<ChallengeRow> sourceRows = ReadChallenges(source);
        Dictionary<string, ChallengeRow> local = ReadChallenges(target).GroupBy(r => r.Id, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        bool changed = false;
        using SqliteConnection connection = SaveSystem.OpenConnection(SaveSystem.ConnectionString(target), inDataFolder: false);
        foreach (ChallengeRow row in sourceRows)
        {
            if (!local.TryGetValue(row.Id, out ChallengeRow? mine))
            {
                WriteChallenge(connection, InsertChallengeStatement, row);
                local[row.Id] = row;
                changed = true;
                if (row.Complete)
                {
                    completed.Add(row.Id);
                }

                continue;
            }

            if (mine.Complete)
            {
                continue;
            }

            ChallengeRow? merged = row.Complete ? row : MergeIncomplete(mine, row);
            if (merged is null)
            {
                continue;
            }

            WriteChallenge(connection, UpdateChallengeStatement, merged);
            local[row.Id] = merged;
            changed = true;
            if (merged.Complete)
            {
                completed.Add(row.Id);
            }
        }

        return changed;
    }

    // Two incomplete records: the rooms of both, the local ones first. When either record is not a
    // room list (another kind of challenge), the longer record is taken, as the challenges' data
    // grows with their progress. Null when the local row already holds everything.
    private static ChallengeRow? MergeIncomplete(ChallengeRow mine, ChallengeRow theirs)
    {
        if (RoomsOf(mine.Data) is { } myRooms && RoomsOf(theirs.Data) is { } theirRooms)
        {
            List<string> union = [.. myRooms];
            foreach (string room in theirRooms)
            {
                if (!union.Contains(room, StringComparer.OrdinalIgnoreCase))
                {
                    union.Add(room);
                }
            }

            return union.Count == myRooms.Count ? null
                : mine with { Data = JsonSerializer.Serialize(new Dictionary<string, List<string>> { ["successfulRooms"] = union }) };
        }

        return mine.Data.Length < theirs.Data.Length ? mine with { Data = theirs.Data } : null;
    }

    // The rooms of a record {"successfulRooms": [...]}; null for any other record.
    private static List<string>? RoomsOf(string data)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(data);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("successfulRooms", out JsonElement rooms)
                && rooms.ValueKind == JsonValueKind.Array
                && rooms.EnumerateArray().All(r => r.ValueKind == JsonValueKind.String))
            {
                return [.. rooms.EnumerateArray().Select(r => r.GetString()!)];
            }
        }
        catch (JsonException)
        {
        }

        return null;
    }

    // The valid rows: a text id, a text record, and 0 or 1 for complete. Others are skipped with an error.
    private static List<ChallengeRow> ReadChallenges(string path)
    {
        var rows = new List<ChallengeRow>();
        using SqliteConnection connection = SaveSystem.OpenConnection(SaveSystem.ConnectionString(path), inDataFolder: false);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = ChallengesStatement;
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            object id = reader.GetValue(0);
            object data = reader.GetValue(1);
            object complete = reader.GetValue(2);
            if (id is not string text || text.Length == 0 || data is not string record || complete is not (0L or 1L))
            {
                Log.Error("[SaveFileCombiner] Found invalid challenge row, skipping: " + Log.Quote(SaveSystem.Describe(id)));
                continue;
            }

            rows.Add(new ChallengeRow(text, record, (long)complete == 1));
        }

        return rows;
    }

    private static void WriteChallenge(SqliteConnection connection, string statement, ChallengeRow row)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = statement;
        command.Parameters.Add(new SqliteParameter("id", SqliteType.Text) { Value = row.Id });
        command.Parameters.Add(new SqliteParameter("data", SqliteType.Text) { Value = row.Data });
        command.Parameters.Add(new SqliteParameter("complete", SqliteType.Integer) { Value = row.Complete ? 1 : 0 });
        command.ExecuteNonQuery();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[SaveFileCombiner] Took challenge '{0}' from the cloud ({1}).", row.Id, row.Complete ? "complete" : "in progress"));
    }

    private sealed record ChallengeRow(string Id, string Data, bool Complete);
}
