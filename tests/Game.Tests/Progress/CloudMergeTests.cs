/*
 * Checks how the player's local database and its cloud copy come together after a sign-in: which
 * rows win, when an upload follows, and what becomes of a copy that cannot be merged. A typical
 * test builds both files with Build, Time and Challenge, places the cloud bytes with SeedCloud,
 * runs GPGSManager.Startup and reads the files back with plain SQL. One test instead launches the
 * game twice, on two data folders that share a cloud folder. The save classes keep their current
 * path in static fields, so Build and Time put the default path back before they return.
 */
using Microsoft.Data.Sqlite;
using Softpaw.Engine;
using Softpaw.Game.Scenes;
using Softpaw.Game.Services;

namespace Softpaw.Game.Tests.Progress;

/// <summary>The cloud copy of the player database: the download after sign-in, the merge and the upload, over the local games service's folder.</summary>
[Collection("Game state")]
public sealed class CloudMergeTests : IDisposable
{
    /// <summary>
    /// Rows written by Time share this pack and this world, so they differ only in room, version,
    /// time and table.
    /// </summary>
    private const string Pack = "d0000000-0000-4000-8000-0000000000f0";
    private const string World = "d0000000-0000-4000-8000-0000000000e0";
    private static readonly Guid A = new("d0000000-0000-4000-8000-00000000000a");
    private static readonly Guid B = new("d0000000-0000-4000-8000-00000000000b");
    private static readonly Guid C = new("d0000000-0000-4000-8000-00000000000c");
    private static readonly Guid D = new("d0000000-0000-4000-8000-00000000000d");

    /// <summary>
    /// Field initialisers run before the constructor body, so the test's folders are made before
    /// SaveSystem.Run is called.
    /// </summary>
    private readonly GameFolders _folders = new(repositoryContent: false);

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one begins with an empty database at
    /// the default path and a service that lets the sign-in through.
    /// </summary>
    public CloudMergeTests()
    {
        SaveSystem.Run();
        GamesService.Current = new LocalGamesService(signInAllowed: true);
    }

    private string Local => SaveSystem.DefaultFilePath;

    /// <summary>
    /// Where the local service keeps its copy. Tests write here before the sign-in to play an
    /// earlier upload, and read here afterwards to see what was sent.
    /// </summary>
    private string CloudCopy => Path.Combine(_folders.Data, "games-service", "cloud", "progress.data");

    /// <summary>
    /// Counts uploads by their log message, which has to match in full: with other wording in the
    /// game the count would stay at 0.
    /// </summary>
    private int Uploads => _folders.LogLines.Lines.Count(l => l.Message == "[GPGS Cloud Saves] Game saved to cloud!");

    public void Dispose() => _folders.Dispose();

    /// <summary>
    /// The number fills the last twelve hex digits, so Room(1) ends in 000000000001. The fixed
    /// width makes text order follow number order, which the sorted result of Times relies on.
    /// </summary>
    private static string Room(int n) => $"d0000000-0000-4000-8000-{n:x12}";

    [Fact]
    public void The_cloud_copy_is_merged_for_the_better_row_by_row_and_the_merged_file_uploaded_once()
    {
        string cloud = Path.Combine(_folders.Root, "cloud.db");
        // progress: cloud ahead in A, local ahead in B, each alone in C and D.
        Build(Local, progress: [(A, 5), (B, 7), (C, 3)]);
        Build(cloud, progress: [(A, 7), (B, 5), (D, 4)]);

        // Speedrun rows, full runs: (cloud, local) as (time, version).
        var full = new (int room, (long, int)? cloud, (long, int)? local, (long, int) merged)[]
        {
            (1, (9000, 1), (9500, 1), (9000, 1)), // same version: the faster
            (2, (9000, 1), (9500, 2), (9500, 2)), // an older version never wins, however fast
            (3, (9800, 3), (9500, 2), (9800, 3)), // a newer version wins, however slow
            (4, (7000, 1), null, (7000, 1)),
            (5, null, (100, 1), (100, 1)),
            (6, (5000, 1), (5000, 1), (5000, 1)),
        };
        // A null side means that file gets no row for the room: room 4 is written to the cloud
        // only, room 5 to the local file only.
        foreach ((int room, (long, int)? c, (long, int)? l, _) in full)
        {
            if (c is { } ct)
            {
                Time(cloud, room, ct, fullGame: true);
            }

            if (l is { } lt)
            {
                Time(Local, room, lt, fullGame: true);
            }
        }

        // The tables of whole-pack and one-world runs stay apart.
        Time(cloud, 1, (8000, 1), fullGame: false);
        // Room 1 also stands in the full-run table, with 9000 as its merged time. If the merge
        // mixed the tables, this faster 7000 of the same version would turn up there and fail the
        // check on speedruns_full.
        Time(Local, 1, (7000, 1), fullGame: false);

        // Challenges: complete in the cloud only; rooms on both sides; complete locally only; cloud only.
        Challenge(cloud, "official_world1", Rooms("r1", "r2"), complete: true);
        Challenge(Local, "official_world1", Rooms("r1"), complete: false);
        Challenge(cloud, "official_world2", Rooms("r3"), complete: false);
        Challenge(Local, "official_world2", Rooms("r1", "r2"), complete: false);
        Challenge(cloud, "official_world3", Rooms("r4"), complete: false);
        Challenge(Local, "official_world3", Rooms("r5"), complete: true);
        Challenge(cloud, "official_world4", Rooms("r6"), complete: false);
        var completions = new List<string>();
        // Gets the id of a challenge that the merge turns complete. Only official_world1 is
        // expected: official_world3 was complete locally beforehand, and the other two stay
        // incomplete.
        SaveFileCombiner.ChallengeCompletedByMerge = completions.Add;

        // Has to follow the last write to cloud.db, since the service gets the bytes as they are
        // at this moment.
        SeedCloud(File.ReadAllBytes(cloud));
        GPGSManager.Startup();

        // A rises from 5 to the cloud's 7, B keeps its 7 against 5, C stays at 3 and D arrives
        // with 4.
        Assert.Equal(
            [(A.ToString(), 7L), (B.ToString(), 7L), (C.ToString(), 3L), (D.ToString(), 4L)],
            RawDb.ProgressRows(Local));
        Assert.Equal(
            full.Select(r => (Room(r.room), r.merged.Item1, (long)r.merged.Item2)).ToList(),
            Times(Local, "speedruns_full"));
        Assert.Equal([(Room(1), 7000L, 1L)], Times(Local, "speedruns_world"));
        // A completed side wins with its own rooms, so official_world3 keeps r5 and does not gain
        // the cloud's r4. Where neither side is complete the rooms are joined: r1 and r2 with r3
        // for official_world2.
        Assert.Equal(
            [
                ("official_world1", Rooms("r1", "r2"), 1L),
                ("official_world2", Rooms("r1", "r2", "r3"), 0L),
                ("official_world3", Rooms("r5"), 1L),
                ("official_world4", Rooms("r6"), 0L),
            ],
            Challenges(Local));
        Assert.Equal(["official_world1"], completions);

        // One upload for the whole merge, of the merged file; every path back on the player's file.
        Assert.Equal(1, Uploads);
        Assert.Equal(File.ReadAllBytes(Local), File.ReadAllBytes(CloudCopy));
        // Both save classes have a path of their own. If one stayed on another file, the next save
        // would go there and be missing from the player's file.
        Assert.Equal(SaveSystem.ConnectionString(Local), SaveSystem.dbPath);
        Assert.Equal(SaveSystem.ConnectionString(Local), SpeedrunSaveSystem.dbPath);
        // The counts in memory must follow the merged table, or the running game would go on with
        // those from before the merge.
        Assert.Equal([7, 7, 3, 4], ProgressionSystem.progress);
        Assert.False(File.Exists(GPGSCloudSaves.TempFilePath));

        // The same copy again, in the same run: nothing to take, nothing to upload.
        GPGSCloudSaves.LoadFromCloud();
        Assert.Equal(1, Uploads);
        Assert.Equal(["official_world1"], completions);
        Assert.Contains(_folders.LogLines.Lines, l => l.Message == "[GPGS Cloud Saves] Cloud data loaded OK.");
    }

    /// <summary>
    /// A is 2 on both sides and B exists only locally, so the merge changes no local row. The
    /// upload must therefore depend on what the cloud lacks, not on whether the local file changed.
    /// </summary>
    [Fact]
    public void Local_progress_the_cloud_copy_lacks_is_uploaded_even_when_nothing_is_taken()
    {
        string cloud = Path.Combine(_folders.Root, "cloud.db");
        Build(cloud, progress: [(A, 2)]);
        Build(Local, progress: [(A, 2), (B, 6)]);
        SeedCloud(File.ReadAllBytes(cloud));

        GPGSManager.Startup();

        Assert.Equal(1, Uploads);
        Assert.Equal([(A.ToString(), 2L), (B.ToString(), 6L)], RawDb.ProgressRows(CloudCopyAsDb()));
    }

    [Fact]
    public void An_empty_cloud_gets_the_local_file_and_uploads_wait_for_the_download()
    {
        Build(Local, progress: [(A, 3)]);

        // Signed in but not yet downloaded: an upload now could overwrite progress made elsewhere.
        GamesService.Current.Authenticate(_ => { });
        SaveSystem.SaveToCloud();
        Assert.False(File.Exists(CloudCopy));
        Assert.Contains(_folders.LogLines.Lines, l => l.Message == "[GPGS Cloud Saves] Cannot save data to cloud: no open game.");

        // The download finds no copy, and that alone sends the local file up, with no further call
        // to SaveToCloud.
        GPGSCloudSaves.LoadFromCloud();
        Assert.Equal(File.ReadAllBytes(Local), File.ReadAllBytes(CloudCopy));
    }

    [Fact]
    public void Without_a_local_file_the_checked_cloud_copy_becomes_it_and_nothing_is_uploaded()
    {
        string cloud = Path.Combine(_folders.Root, "cloud.db");
        Build(cloud, progress: [(A, 8)]);
        byte[] copy = File.ReadAllBytes(cloud);
        SeedCloud(copy);
        // SaveSystem.Run in the constructor has already made a local file, so it must be removed
        // to play a fresh installation.
        File.Delete(Local);

        GPGSManager.Startup();

        Assert.Equal([(A.ToString(), 8L)], RawDb.ProgressRows(Local));
        Assert.Equal(0, Uploads);
        Assert.Equal(copy, File.ReadAllBytes(CloudCopy));
        Assert.False(File.Exists(GPGSCloudSaves.TempFilePath));
    }

    [Theory]
    [InlineData(SignInStatus.Canceled)]
    [InlineData(SignInStatus.InternalError)]
    public void A_sign_in_that_does_not_succeed_downloads_nothing(SignInStatus status)
    {
        string cloud = Path.Combine(_folders.Root, "cloud.db");
        Build(cloud, progress: [(A, 9)]);
        SeedCloud(File.ReadAllBytes(cloud));

        // Hands the status in directly, since the service set in the constructor would let the
        // sign-in succeed. The local table staying empty shows that the cloud's 9 was not fetched.
        GPGSManager.ProcessAuthentication(status);

        Assert.Empty(RawDb.ProgressRows(Local));
        Assert.Contains(_folders.LogLines.Lines, l => l.Message == "[GPGSManager] Sign-in status: " + status);
    }

    /// <summary>
    /// Doubled braces are literal ones in the interpolated JSON. In the first case two worlds stand
    /// against one local world, so the record is imported: A stays at 5 because 3 is lower, and B
    /// arrives with 9. The last value says whether the migration marker is expected.
    /// </summary>
    public static TheoryData<string, string, bool> OldFormatCases => new()
    {
        // The record has more worlds than the local table: imported, values only rising.
        { $"{{\"worldGUIDs\":[\"{A}\",\"{B}\"],\"progress\":[3,9]}}", $"{A}=5 {B}=9", true },

        // Fewer worlds than the local table: the local data stands.
        { $"{{\"worldGUIDs\":[],\"progress\":[]}}", $"{A}=5", false },
    };

    [Theory]
    [MemberData(nameof(OldFormatCases))]
    public void A_cloud_copy_in_the_old_format_is_imported_once_and_replaced_by_the_database(string record, string expected, bool migrated)
    {
        Build(Local, progress: [(A, 5)]);
        SeedCloud(System.Text.Encoding.UTF8.GetBytes(record));

        GPGSManager.Startup();

        Assert.Equal(expected, string.Join(" ", RawDb.ProgressRows(Local).Select(r => r.Guid + "=" + r.Value)));
        Assert.Equal(migrated, File.Exists(SaveSystemMigration.MarkerFilePath));
        Assert.False(File.Exists(SaveSystemMigration.OldFilePath));

        // The cloud now holds the database, which a second download merges as usual.
        Assert.Equal(File.ReadAllBytes(Local), File.ReadAllBytes(CloudCopy));
        // Both files are equal by now, so the second download sends nothing and the count stays at
        // the one upload made by Startup.
        GPGSCloudSaves.LoadFromCloud();
        Assert.Equal(1, Uploads);
    }

    /// <summary>
    /// The text selects a branch of CloudCopyOfKind. The flag tells whether the refused copy keeps
    /// its place in the cloud.
    /// </summary>
    public static TheoryData<string, bool> RefusedCopies => new()
    {
        { "damaged", false },
        { "trigger", false },
        { "columns", false },
        { "newer", true },
        { "old-format garbage", false },
    };

    [Theory]
    [MemberData(nameof(RefusedCopies))]
    public void A_cloud_copy_that_is_damaged_foreign_or_newer_is_kept_aside_and_never_merged(string kind, bool newer)
    {
        Build(Local, progress: [(A, 5)]);
        Time(Local, 1, (9000, 1), fullGame: true);
        // Read after the last local write, because the whole file is compared later: a refused
        // merge may not even rewrite it with the same rows.
        byte[] localBefore = File.ReadAllBytes(Local);
        byte[] copy = CloudCopyOfKind(kind);
        SeedCloud(copy);

        GPGSManager.Startup();

        Assert.Equal(localBefore, File.ReadAllBytes(Local));
        Assert.Equal([(A.ToString(), 5L)], RawDb.ProgressRows(Local));
        string kept = Assert.Single(Directory.GetFiles(GPGSCloudSaves.RejectedFolder));
        Assert.Equal(copy, File.ReadAllBytes(kept));
        Assert.False(File.Exists(GPGSCloudSaves.TempFilePath));
        Assert.Contains(_folders.Errors, e => e.Contains("was not merged", StringComparison.Ordinal));

        // A damaged copy is replaced by the local file; a newer game's copy is left for that game.
        Assert.Equal(newer ? copy : localBefore, File.ReadAllBytes(CloudCopy));
        // A refusal also governs later saves. With a newer copy in the cloud this save must not
        // replace it; in the other cases the file with A at 6 goes up.
        SaveSystem.SetProgress(A, 6);
        SaveSystem.SaveToCloud();
        Assert.Equal(newer ? copy : File.ReadAllBytes(Local), File.ReadAllBytes(CloudCopy));
    }

    [Fact]
    public void Progress_made_in_one_data_folder_reaches_another_through_a_shared_cloud_folder_at_its_start()
    {
        string shared = Path.Combine(_folders.Root, "synced");
        string first = Path.Combine(_folders.Root, "first");
        string second = Path.Combine(_folders.Root, "second");
        Guid world = RaviRov.Places.GUIDStorage.ReservedWorldGUIDs[0];

        // Nothing here asks for an upload: the report and the end of the launch must be enough to
        // bring the copy into the shared folder.
        StartGame(first, shared, host => ProgressionSystem.ReportRoomDone(world, 4));
        Assert.True(File.Exists(Path.Combine(shared, "progress.data")));

        StartGame(second, shared, host =>
        {
            Assert.Equal(4, SaveSystem.GetProgress(world));
            // With 4 rooms done, room 5 is expected to be open, so the downloaded count must have
            // reached the game's own progress and not just the table.
            Assert.True(ProgressionSystem.IsOfficialRoomOpen(1, 5));
        });
        Assert.Equal([(world.ToString(), 4L)], RawDb.ProgressRows(Path.Combine(second, "playerdata.db")));
    }

    // A launch of the game on its own data folder, whose settings allow the sign-in to the shared cloud folder.
    private static void StartGame(string data, string cloudFolder, Action<HeadlessHost> play)
    {
        // Static fields outlive a launch within one process. Without the reset, progress left from
        // the first launch could let the second pass without the cloud folder.
        StaticState.ResetAll();
        Directory.CreateDirectory(data);
        Softpaw.Engine.Storage.StoragePaths.SetDataFolder(data);
        Softpaw.Engine.Storage.StoragePaths.SetPackagedFolder(GameFolders.RepositoryContent);
        // Must be in the data folder before the host starts. Serialize adds the quotes and escapes
        // the backslashes of a Windows path, which would otherwise break the JSON.
        File.WriteAllText(
            Path.Combine(data, "settings.prefs"),
            "{\"version\":2,\"gamesServiceSignIn\":true,\"gamesServiceCloudFolder\":" + System.Text.Json.JsonSerializer.Serialize(cloudFolder) + "}");
        using var host = new HeadlessHost();
        GameStartup.Register(host.Runtime);
        host.LoadScene(GameScene.Name);
        host.StepFrames(5);
        // The sign-in has to be finished within the five frames stepped above, and play runs while
        // the host is still alive.
        Assert.True(GamesService.Current.IsSignedIn);
        play(host);
    }

    private byte[] CloudCopyOfKind(string kind)
    {
        string path = Path.Combine(_folders.Root, kind + ".db");
        switch (kind)
        {
            case "damaged":
                Build(path, progress: [(A, 9)]);
                byte[] bytes = File.ReadAllBytes(path);
                // The first 100 bytes are SQLite's file header. Left whole, they let the file
                // still pass for a database although nothing after them can be read.
                for (int i = 100; i < bytes.Length; i++)
                {
                    bytes[i] = 0x5A;
                }

                return bytes;
            case "trigger":
                Build(path, progress: [(A, 9)]);
                // The table and its row are as the game makes them; only the trigger is foreign,
                // and it would empty progress after any insert into this file.
                Sql(path, "CREATE TRIGGER t AFTER INSERT ON progress BEGIN DELETE FROM progress; END;");
                return File.ReadAllBytes(path);
            case "columns":
                Sql(path, "CREATE TABLE progress (guid TEXT, value TEXT, extra BLOB); INSERT INTO progress VALUES ('" + A + "', '9', x'00');");
                return File.ReadAllBytes(path);
            case "newer":
                Build(path, progress: [(A, 9)]);
                // Changes only the version number kept in the file's header, so the refusal must
                // come from that number and not from the rows.
                Sql(path, "PRAGMA user_version = 99;");
                return File.ReadAllBytes(path);
            default:
                // Begins like an old-format record but breaks off after the progress key, so it is
                // neither a database nor valid JSON.
                return System.Text.Encoding.UTF8.GetBytes("{\"worldGUIDs\":[\"" + A + "\"],\"progress\":");
        }
    }

    /// <summary>
    /// Writes the bytes unchanged, so that a test can also place content no database would produce.
    /// CreateDirectory does nothing if the folder is there already.
    /// </summary>
    private void SeedCloud(byte[] data)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(CloudCopy)!);
        File.WriteAllBytes(CloudCopy, data);
    }

    /// <summary>
    /// Reads go to a copy, so that opening it as a database leaves the service's own file alone.
    /// </summary>
    private string CloudCopyAsDb()
    {
        string path = Path.Combine(_folders.Root, "uploaded.db");
        File.Copy(CloudCopy, path, overwrite: true);
        return path;
    }

    // A database file made with the game's own statements.
    private static void Build(string path, (Guid World, int Value)[] progress)
    {
        // SaveSystem writes wherever dbPath points. The finally below restores the default even
        // when a statement throws; otherwise later saves would land in this file.
        SaveSystem.dbPath = SaveSystem.ConnectionString(path);
        try
        {
            SaveSystem.CreateSchema();
            foreach ((Guid world, int value) in progress)
            {
                SaveSystem.SetProgress(world, value);
            }
        }
        finally
        {
            SaveSystem.SwitchToDefaultDB();
        }
    }

    private static void Time(string path, int room, (long Time, int Version) row, bool fullGame)
    {
        // The empty list only makes sure that the tables exist. Rows already in the file stay, so
        // Time and Challenge can be called repeatedly on one file.
        Build(path, []);
        SpeedrunSaveSystem.dbPath = SaveSystem.ConnectionString(path);
        try
        {
            // The tuples in the tests are (time, version), while SetTime takes the version first.
            SpeedrunSaveSystem.SetTime(Pack, World, Room(room), row.Version, row.Time, fullGame);
        }
        finally
        {
            SpeedrunSaveSystem.SwitchToDefaultDB();
        }
    }

    /// <summary>
    /// Rooms("r1", "r2") gives {"successfulRooms":["r1","r2"]}. Tests compare it as text, so the
    /// merge must produce the same order and spacing.
    /// </summary>
    private static string Rooms(params string[] rooms) =>
        System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string[]> { ["successfulRooms"] = rooms });

    private static void Challenge(string path, string id, string data, bool complete)
    {
        Build(path, []);
        using SqliteConnection c = RawDb.Open(path);
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "INSERT INTO challenges (id, data, complete) VALUES ($id, $data, $complete)";
        cmd.Parameters.AddWithValue("$id", id);
        cmd.Parameters.AddWithValue("$data", data);
        cmd.Parameters.AddWithValue("$complete", complete ? 1 : 0);
        cmd.ExecuteNonQuery();
    }

    private static void Sql(string path, string sql)
    {
        using SqliteConnection c = RawDb.Open(path);
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static List<(string Room, long Time, long Version)> Times(string path, string table)
    {
        using SqliteConnection c = RawDb.Open(path);
        using SqliteCommand cmd = c.CreateCommand();
        // A table name cannot be an SQL parameter, so it is joined into the text.
        cmd.CommandText = "SELECT room, time, version FROM " + table + " ORDER BY room";
        using SqliteDataReader r = cmd.ExecuteReader();
        var rows = new List<(string, long, long)>();
        while (r.Read())
        {
            rows.Add((r.GetString(0), r.GetInt64(1), r.GetInt64(2)));
        }

        return rows;
    }

    private static List<(string Id, string Data, long Complete)> Challenges(string path)
    {
        using SqliteConnection c = RawDb.Open(path);
        using SqliteCommand cmd = c.CreateCommand();
        // Sorted by id, so the result can be compared with a list whatever order the merge wrote
        // the rows in.
        cmd.CommandText = "SELECT id, data, complete FROM challenges ORDER BY id";
        using SqliteDataReader r = cmd.ExecuteReader();
        var rows = new List<(string, string, long)>();
        while (r.Read())
        {
            rows.Add((r.GetString(0), r.GetString(1), r.GetInt64(2)));
        }

        return rows;
    }
}
