using System.Globalization;
using Microsoft.Data.Sqlite;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;

/// <summary>
/// The best speedrun room times in the player database: one row per room and kind of run, in
/// "speedruns_full" (runs over a whole pack) or "speedruns_world" (runs of one world). Each
/// operation opens its own connection on <see cref="dbPath"/> and closes it; values are bound as
/// named parameters. Nothing here decides whether a time is better: the callers do.
/// </summary>
/// <remarks>
/// Totals are one less than the sum of their times (they start at -1), so that "no rows" and a
/// sum are told apart by the sign; the displays add the millisecond back. An official world
/// counts only with all 10 of its rooms, the official pack only with all 120; a community total is
/// whatever rows there are. A row whose time or version is not what the game stores (a copy from
/// elsewhere may hold anything SQLite lets a column hold) is refused with an error and counts as
/// missing, never as a number it does not hold.
/// </remarks>
public static class SpeedrunSaveSystem
{
    public const string FullTable = "speedruns_full";
    public const string WorldTable = "speedruns_world";

    /// <summary>Rooms in a complete record of an official world and of the official pack.</summary>
    public const int OfficialWorldRooms = 10;
    public const int OfficialPackRooms = 120;

    private static string? dbPathOverride;

    static SpeedrunSaveSystem() => StaticState.Register(ResetStatics);

    /// <summary>The connection string every operation opens; the cloud merge points it elsewhere for a while.</summary>
    public static string dbPath
    {
        get => dbPathOverride ?? defaultDbPath;
        set => dbPathOverride = value;
    }

    /// <summary>The player's own database, following the data folder.</summary>
    public static string defaultDbPath => SaveSystem.ConnectionString(SaveSystem.DefaultFilePath);

    public static void SwitchToDefaultDB() => dbPathOverride = null;

    private static string Table(bool fullGame) => fullGame ? FullTable : WorldTable;

    /// <summary>Every valid row of the named table (one of the two speedrun tables), in the order SQLite returns them.</summary>
    public static List<SpeedrunMode.RoomTime> GetTimes(string table)
    {
        // The name goes into the statement itself, so only the two tables are accepted.
        if (table is not (FullTable or WorldTable))
        {
            throw new ArgumentException("Not a speedrun table: " + Log.Quote(table), nameof(table));
        }

        var times = new List<SpeedrunMode.RoomTime>();
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT room, world, pack, version, time FROM " + table;
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            object room = reader.GetValue(0);
            object world = reader.GetValue(1);
            object pack = reader.GetValue(2);
            if (GuidOf(room) is not { } roomGuid || GuidOf(world) is not { } worldGuid || GuidOf(pack) is not { } packGuid)
            {
                Log.Error("[SpeedrunSaveSystem] Found invalid GUID in " + table + ", skipping: " + Log.Quote(SaveSystem.Describe(room)));
                continue;
            }

            if (!ReadRow(reader.GetValue(3), reader.GetValue(4), roomGuid.ToString(), out int version, out long time))
            {
                continue;
            }

            times.Add(new SpeedrunMode.RoomTime(roomGuid.ToString(), worldGuid.ToString(), packGuid.ToString(), version, time));
        }

        return times;
    }

    /// <summary>The room's stored time and whether it was run on <paramref name="version"/>; (-1, true) when there is none.</summary>
    public static (long time, bool sameVersion) GetRoomTime(string roomGUID, bool fullGame, int version)
    {
        if (!Guid.TryParse(roomGUID, out Guid room))
        {
            Log.Error("[SpeedrunSaveSystem] Invalid GUID (" + roomGUID + "). Cannot get room time.");
            return (-1, true);
        }

        List<(long time, int version)> rows = Query("SELECT time, version FROM " + Table(fullGame) + SaveSystem.Break + "WHERE room IS @room;", "room", room);
        return rows.Count == 0 ? (-1, true) : (rows[^1].time, rows[^1].version == version);
    }

    /// <summary>The world's total (sum of its times minus 1; -1 when none, or when an official world is incomplete) and whether every row is of <paramref name="version"/>.</summary>
    public static (long total, bool sameVersion) GetWorldTime(Guid worldGUID, bool fullGame, int version) =>
        Total(Query("SELECT time, version FROM " + Table(fullGame) + SaveSystem.Break + "WHERE world IS @world;", "world", worldGUID),
            version, GUIDStorage.IsReserved(worldGUID, GUIDStorage.ReservationType.World) ? OfficialWorldRooms : null);

    /// <summary>The pack's total, as <see cref="GetWorldTime"/>; the official pack needs all of its rooms.</summary>
    public static (long total, bool sameVersion) GetPackTime(Guid packGUID, bool fullGame, int version) =>
        Total(Query("SELECT time, version FROM " + Table(fullGame) + SaveSystem.Break + "WHERE pack IS @pack;", "pack", packGUID),
            version, packGUID == GUIDStorage.MainGameGUID ? OfficialPackRooms : null);

    /// <summary>
    /// Stores one room time, whatever the stored one was, and uploads the database. Refuses (with
    /// an error, writing nothing) GUID texts that do not parse and negative times. Storing a whole
    /// run goes through <see cref="SetTimes"/>, which uploads once.
    /// </summary>
    public static void SetTime(string pack, string world, string room, int contentVersion, long time, bool fullGame)
    {
        if (Store(pack, world, room, contentVersion, time, fullGame))
        {
            SaveSystem.SaveToCloud();
        }
    }

    /// <summary>Stores every lap of a run in one transaction and uploads the database once; false when any lap was refused (then nothing is written).</summary>
    public static bool SetTimes(IReadOnlyList<SpeedrunMode.RoomTime> laps, bool fullGame)
    {
        var valid = new List<(Guid pack, Guid world, Guid room, int version, long time)>();
        foreach (SpeedrunMode.RoomTime lap in laps)
        {
            if (Validate(lap.pack, lap.world, lap.room, lap.time) is not { } ids)
            {
                return false;
            }

            valid.Add((ids.pack, ids.world, ids.room, lap.version, lap.time));
        }

        using (SqliteConnection connection = Open())
        using (SqliteTransaction transaction = connection.BeginTransaction())
        {
            foreach ((Guid pack, Guid world, Guid room, int version, long time) in valid)
            {
                Write(connection, transaction, pack, world, room, version, time, fullGame);
            }

            transaction.Commit();
        }

        if (valid.Count > 0)
        {
            SaveSystem.SaveToCloud();
        }

        return true;
    }

    private static bool Store(string pack, string world, string room, int contentVersion, long time, bool fullGame)
    {
        if (Validate(pack, world, room, time) is not { } ids)
        {
            return false;
        }

        using SqliteConnection connection = Open();
        Write(connection, null, ids.pack, ids.world, ids.room, contentVersion, time, fullGame);
        return true;
    }

    private static (Guid pack, Guid world, Guid room)? Validate(string pack, string world, string room, long time)
    {
        if (!Guid.TryParse(pack, out Guid packGuid))
        {
            Log.Error(Format("[SaveSystem] Invalid pack GUID ({0}). Cannot set speedrun time.", pack));
            return null;
        }

        if (!Guid.TryParse(world, out Guid worldGuid))
        {
            Log.Error(Format("[SaveSystem] Invalid world GUID ({0}). Cannot set speedrun time.", world));
            return null;
        }

        if (!Guid.TryParse(room, out Guid roomGuid))
        {
            Log.Error(Format("[SaveSystem] Invalid room GUID ({0}). Cannot set speedrun time.", room));
            return null;
        }

        if (time < 0)
        {
            Log.Error(Format("[SaveSystem] Invalid time ({0}). Cannot set speedrun time.", time));
            return null;
        }

        return (packGuid, worldGuid, roomGuid);
    }

    // An insert, or an update of the room's row. The update rewrites the world and the pack too:
    // a room copied into another world or pack would otherwise keep counting in its old totals.
    private static void Write(SqliteConnection connection, SqliteTransaction? transaction, Guid pack, Guid world, Guid room, int version, long time, bool fullGame)
    {
        string table = Table(fullGame);
        using SqliteCommand exists = connection.CreateCommand();
        exists.Transaction = transaction;
        exists.CommandText = "SELECT COUNT(*) FROM " + table + " WHERE room IS @room;";
        exists.Parameters.Add(new SqliteParameter("room", SqliteType.Text) { Value = room.ToString() });
        bool hasRow = Convert.ToInt64(exists.ExecuteScalar() ?? 0L, CultureInfo.InvariantCulture) > 0;

        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = hasRow
            ? "UPDATE " + table + SaveSystem.Break + "SET time = @time," + SaveSystem.Break + "version = @version," + SaveSystem.Break + "world = @world," + SaveSystem.Break + "pack = @pack" + SaveSystem.Break + "WHERE room = @room"
            : "INSERT INTO " + table + " (room, world, pack, version, time)" + SaveSystem.Break + "VALUES (@room, @world, @pack, @version, @time);";
        command.Parameters.Add(new SqliteParameter("room", SqliteType.Text) { Value = room.ToString() });
        command.Parameters.Add(new SqliteParameter("world", SqliteType.Text) { Value = world.ToString() });
        command.Parameters.Add(new SqliteParameter("pack", SqliteType.Text) { Value = pack.ToString() });
        command.Parameters.Add(new SqliteParameter("version", SqliteType.Integer) { Value = version });
        command.Parameters.Add(new SqliteParameter("time", SqliteType.Integer) { Value = time });
        command.ExecuteNonQuery();
    }

    private static (long total, bool sameVersion) Total(List<(long time, int version)> rows, int version, int? roomsNeeded)
    {
        long total = -1;
        bool sameVersion = true;
        foreach ((long time, int rowVersion) in rows)
        {
            total += time;
            sameVersion &= rowVersion == version;
        }

        if (roomsNeeded is { } needed && rows.Count != needed)
        {
            total = -1;
        }

        return (total, sameVersion);
    }

    // The valid (time, version) rows of a query on one GUID column.
    private static List<(long time, int version)> Query(string statement, string parameter, Guid guid)
    {
        var rows = new List<(long, int)>();
        using SqliteConnection connection = Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = statement;
        command.Parameters.Add(new SqliteParameter(parameter, SqliteType.Text) { Value = guid.ToString() });
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (ReadRow(reader.GetValue(1), reader.GetValue(0), guid.ToString(), out int version, out long time))
            {
                rows.Add((time, version));
            }
        }

        return rows;
    }

    // A stored time is a whole number of milliseconds, never negative; a version a 32-bit whole number.
    private static bool ReadRow(object storedVersion, object storedTime, string what, out int version, out long time)
    {
        version = 0;
        time = -1;
        if (storedTime is not long t || t < 0)
        {
            Log.Error("[SpeedrunSaveSystem] The stored time of " + what + " is not valid (" + Log.Quote(SaveSystem.Describe(storedTime)) + "); it counts as none.");
            return false;
        }

        if (storedVersion is not long v || v is < int.MinValue or > int.MaxValue)
        {
            Log.Error("[SpeedrunSaveSystem] The stored version of " + what + " is not valid (" + Log.Quote(SaveSystem.Describe(storedVersion)) + "); it counts as none.");
            return false;
        }

        version = (int)v;
        time = t;
        return true;
    }

    private static Guid? GuidOf(object stored) => stored is string text && Guid.TryParse(text, out Guid guid) ? guid : null;

    private static SqliteConnection Open() => SaveSystem.OpenConnection(dbPath, inDataFolder: dbPathOverride is null);

    private static string Format(string format, object arg) => string.Format(CultureInfo.InvariantCulture, format, arg);

    private static void ResetStatics() => dbPathOverride = null;
}
