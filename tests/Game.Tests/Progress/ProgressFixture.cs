using Microsoft.Data.Sqlite;
using Softpaw.Game.Services;

namespace Softpaw.Game.Tests.Progress;

/// <summary>A games service that records what the game asked of it.</summary>
internal sealed class FakeGamesService : IGamesService
{
    public bool IsSignedIn { get; set; }

    /// <summary>
    /// Only the answer given to the callback depends on this; the report is recorded either way.
    /// </summary>
    public bool ReportSucceeds { get; set; } = true;

    public List<(string Id, double Percent)> Reports { get; } = [];

    public List<(string Name, byte[] Data)> Commits { get; } = [];

    public void Authenticate(Action<SignInStatus> callback) => callback(IsSignedIn ? SignInStatus.Success : SignInStatus.Canceled);

    public void ReportProgress(string achievementId, double percent, Action<bool> callback)
    {
        Reports.Add((achievementId, percent));
        callback(ReportSucceeds);
    }

    public void ShowAchievements()
    {
    }

    public void OpenSavedGame(string name, Action<SavedGameRequestStatus, SavedGameHandle?> callback) =>
        callback(IsSignedIn ? SavedGameRequestStatus.Success : SavedGameRequestStatus.AuthenticationError, IsSignedIn ? new SavedGameHandle(name) : null);

    /// <summary>
    /// Success with no bytes stands for a cloud game that was never written, whatever IsSignedIn
    /// says.
    /// </summary>
    public void ReadSavedGame(SavedGameHandle game, Action<SavedGameRequestStatus, byte[]> callback) => callback(SavedGameRequestStatus.Success, []);

    public void CommitSavedGame(SavedGameHandle game, byte[] data, Action<SavedGameRequestStatus, SavedGameHandle?> callback)
    {
        // The commit is recorded without looking at IsSignedIn, so an empty list proves that the
        // caller held back, not that the fake refused. The array is stored by reference, not
        // copied.
        Commits.Add((game.Name, data));
        callback(SavedGameRequestStatus.Success, game);
    }
}

/// <summary>Reads a database file directly, past the game's own statements.</summary>
internal static class RawDb
{
    public static SqliteConnection Open(string path)
    {
        // With pooling on, disposing the connection could leave the file handle open in the pool,
        // and ProcessHoldsOpen would then report the probe's own handle.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    public static List<(string Guid, long Value)> ProgressRows(string path)
    {
        using SqliteConnection c = Open(path);
        using SqliteCommand cmd = c.CreateCommand();
        // Sorting by guid keeps the result independent of the order in which rows were inserted.
        cmd.CommandText = "SELECT guid, value FROM progress ORDER BY guid";
        using SqliteDataReader r = cmd.ExecuteReader();
        var rows = new List<(string, long)>();
        while (r.Read())
        {
            rows.Add((r.GetString(0), r.GetInt64(1)));
        }

        return rows;
    }

    /// <summary>Table name to its columns in order, as SQLite reports them.</summary>
    public static Dictionary<string, string[]> Tables(string path)
    {
        using SqliteConnection c = Open(path);
        // The names are read to the end first, so that reader is closed before the column queries
        // start on the same connection.
        var names = new List<string>();
        using (SqliteCommand cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' ORDER BY name";
            using SqliteDataReader r = cmd.ExecuteReader();
            while (r.Read())
            {
                names.Add(r.GetString(0));
            }
        }

        var tables = new Dictionary<string, string[]>();
        foreach (string name in names)
        {
            using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = "SELECT name FROM pragma_table_info($t)";
            cmd.Parameters.AddWithValue("$t", name);
            using SqliteDataReader r = cmd.ExecuteReader();
            var columns = new List<string>();
            while (r.Read())
            {
                columns.Add(r.GetString(0));
            }

            tables[name] = [.. columns];
        }

        return tables;
    }

    /// <summary>
    /// Whether this process still holds the file open. On Linux the open descriptors are listed
    /// under /proc; elsewhere an exclusive open stands in (it is refused while another handle exists).
    /// </summary>
    public static bool ProcessHoldsOpen(string path)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists("/proc/self/fd"))
        {
            foreach (string fd in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
            {
                try
                {
                    // A prefix match is used because SQLite puts its side files next to the
                    // database under longer names: an open "playerdata.db-journal" counts as
                    // holding "playerdata.db". It also matches a deleted file, whose link target
                    // Linux ends with " (deleted)".
                    if (new FileInfo(fd).LinkTarget is { } target && target.StartsWith(full, StringComparison.Ordinal))
                    {
                        return true;
                    }
                }
                catch (IOException)
                {
                    // The descriptor closed while being listed.
                }
            }

            return false;
        }

        try
        {
            // The file must exist here, since a missing one raises FileNotFoundException, which is
            // an IOException and so gives true.
            using var s = File.Open(full, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }
}
