/*
 * Tests the SQLite store behind player progress: its schema, the rule that values only rise, the
 * handling of odd rows, and the upload of its file. The constructor runs SaveSystem.Run, so a test
 * starts with an empty playerdata.db in its own temporary data folder. Results are checked twice
 * where it matters, once through SaveSystem and once through RawDb on a separate connection.
 * SaveSystem.dbPath is static and decides which file the operations use, so tests that change it
 * rely on the "Game state" collection to keep others from running beside them.
 */
using Microsoft.Data.Sqlite;
using Softpaw.Engine;
using Softpaw.Game.Services;

namespace Softpaw.Game.Tests.Progress;

[Collection("Game state")]
public sealed class SaveSystemTests : IDisposable
{
    private static readonly Guid World = new("a1b2c3d4-0000-4000-8000-00000000000a");
    private static readonly Guid Other = new("a1b2c3d4-0000-4000-8000-00000000000b");

    private readonly GameFolders _folders = new(repositoryContent: false);

    public SaveSystemTests() => SaveSystem.Run();

    private string DbFile => Path.Combine(_folders.Data, "playerdata.db");

    public void Dispose()
    {
        Softpaw.Engine.Calendar.Reset();
        _folders.Dispose();
    }

    [Fact]
    public void The_database_is_the_data_folders_playerdata_file_with_four_tables()
    {
        Assert.True(File.Exists(DbFile));
        Dictionary<string, string[]> tables = RawDb.Tables(DbFile);
        // The names are sorted before comparing because a dictionary promises no order for its
        // keys.
        Assert.Equal(["challenges", "progress", "speedruns_full", "speedruns_world"], tables.Keys.Order());
        Assert.Equal(["guid", "value"], tables["progress"]);
        Assert.Equal(["id", "data", "complete"], tables["challenges"]);
        Assert.Equal(["room", "world", "pack", "version", "time"], tables["speedruns_full"]);
        Assert.Equal(["room", "world", "pack", "version", "time"], tables["speedruns_world"]);
        Assert.Equal(0, SaveSystem.GetItemCount());
        // -1 marks a world without a row, which keeps it distinct from a stored 0.
        Assert.Equal(-1, SaveSystem.GetProgress(World));
    }

    [Fact]
    public void Creating_the_schema_again_keeps_every_row()
    {
        SaveSystem.SetProgress(World, 4);
        SaveSystem.CreateSchema();
        // Run is repeated as well, since it is called at every start and must not disturb an
        // existing database.
        SaveSystem.Run();

        Assert.Equal(4, SaveSystem.GetProgress(World));
        Assert.Single(RawDb.ProgressRows(DbFile));
    }

    [Fact]
    public void The_table_refuses_negative_values_itself()
    {
        using SqliteConnection c = RawDb.Open(DbFile);
        using SqliteCommand cmd = c.CreateCommand();
        // The statement goes around SetProgress and its own check, so the refusal has to come from
        // a constraint in the table.
        cmd.CommandText = "INSERT INTO progress (guid, value) VALUES ('x', -1)";
        Assert.Throws<SqliteException>(() => cmd.ExecuteNonQuery());
    }

    [Fact]
    public void Progress_only_rises()
    {
        Assert.True(SaveSystem.SetProgress(World, 3));
        // An equal value counts as no change. The returned bool says whether the database was
        // written.
        Assert.False(SaveSystem.SetProgress(World, 3));
        Assert.Contains(_folders.LogLines.Lines, l => l.Message == $"[SaveSystem] Not updating progress of '{World}' to '3'. Previous value (3) is larger or equal to proposed value.");
        Assert.False(SaveSystem.SetProgress(World, 2));
        Assert.Equal(3, SaveSystem.GetProgress(World));
        Assert.True(SaveSystem.SetProgress(World, 5));
        Assert.Equal(5, SaveSystem.GetProgress(World));

        Assert.False(SaveSystem.SetProgress(Other, -1));
        Assert.Contains("[SaveSystem] Invalid progress value (-1). Cannot set progress.", _folders.Errors);
        Assert.Equal(-1, SaveSystem.GetProgress(Other));
        // One row remains: the refused -1 must not have created an entry for the second world.
        Assert.Equal([(World.ToString(), 5L)], RawDb.ProgressRows(DbFile));
    }

    [Fact]
    public void Guids_are_stored_as_lower_case_text_and_read_back_in_any_form()
    {
        var upper = new Guid("ABCDEF01-2345-4678-9ABC-DEF012345678");
        SaveSystem.SetProgress(upper, 2);
        // The text matches what Guid.ToString gives: lower case, with hyphens and without braces.
        Assert.Equal("abcdef01-2345-4678-9abc-def012345678", RawDb.ProgressRows(DbFile).Single().Guid);

        // Rows written by something else may use another GUID form.
        SaveSystem.InsertProgress("{" + Other.ToString().ToUpperInvariant() + "}", 7);
        (Guid[] guids, int[] values) = SaveSystem.GetProgressionArrays();
        Assert.Equal(2, guids.Length);
        // The position is looked up by GUID, so the test does not depend on the order in which
        // rows come back. The braced upper-case text must parse to the same Guid.
        Assert.Equal(7, values[Array.IndexOf(guids, Other)]);
        Assert.Equal(2, SaveSystem.GetItemCount());
    }

    [Theory]
    [InlineData("x'); DROP TABLE progress; --")]
    [InlineData("it's")]
    [InlineData("\"quoted\" @value")]
    public void Outside_text_is_bound_not_written_into_the_statements(string hostile)
    {
        SaveSystem.SetProgress(World, 1);
        SaveSystem.InsertProgress(hostile, 4);
        // The insert and the update are separate statements, so both have to bind the text; 6 is
        // read back only if the update found the very same key.
        SaveSystem.UpdateProgress(hostile, 6);

        Assert.Equal(6, SaveSystem.GetProgress(hostile));
        Assert.Contains((hostile, 6L), RawDb.ProgressRows(DbFile));
        // The neighbouring row proves that the text neither dropped the table nor widened the
        // update to other rows.
        Assert.Equal(1, SaveSystem.GetProgress(World));

        // The odd row is skipped by name; the good one still comes back.
        (Guid[] guids, int[] values) = SaveSystem.GetProgressionArrays();
        Assert.Equal([World], guids);
        Assert.Equal([1], values);
        Assert.Contains("Found invalid GUID in progression table, skipping: " + hostile, _folders.Errors);
    }

    [Fact]
    public void Rows_that_are_no_progress_value_are_skipped()
    {
        using (SqliteConnection c = RawDb.Open(DbFile))
        using (SqliteCommand cmd = c.CreateCommand())
        {
            // 5000000000 fits SQLite's 64-bit integer but not an int, whose maximum is 2147483647.
            // SetProgress takes an int, so such a row can only be made with raw SQL.
            cmd.CommandText = "INSERT INTO progress (guid, value) VALUES ($a, 5000000000), ($b, 3)";
            cmd.Parameters.AddWithValue("$a", World.ToString());
            cmd.Parameters.AddWithValue("$b", Other.ToString());
            cmd.ExecuteNonQuery();
        }

        (Guid[] guids, int[] values) = SaveSystem.GetProgressionArrays();
        Assert.Equal([Other], guids);
        Assert.Equal([3], values);
        // The skipped row must be reported once, and the good row must not be reported at all.
        Assert.Single(_folders.Errors, e => e.Contains("invalid value", StringComparison.Ordinal));
    }

    [Fact]
    public void No_operation_leaves_the_file_open()
    {
        (string Name, Action Run)[] operations =
        [
            ("CreateSchema", SaveSystem.CreateSchema),
            ("SetProgress insert", () => SaveSystem.SetProgress(World, 1)),
            ("SetProgress update", () => SaveSystem.SetProgress(World, 2)),
            ("SetProgress refused", () => SaveSystem.SetProgress(World, 1)),
            ("GetProgress", () => SaveSystem.GetProgress(Other)),
            ("GetProgressionArrays", () => SaveSystem.GetProgressionArrays()),
            ("GetItemCount", () => SaveSystem.GetItemCount()),
        ];

        // The order matters: the first SetProgress inserts 1, the second updates to 2, and the
        // third is refused because 1 is lower, so each path through the method is taken once.
        foreach ((string name, Action run) in operations)
        {
            // After the operation the file is probed and then opened exclusively. That handle is
            // released at the end of each turn, or the next operation could not open the database.
            run();
            Assert.False(RawDb.ProcessHoldsOpen(DbFile), name + " left the database open");
            using var exclusive = File.Open(DbFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        }
    }

    [Fact]
    public void A_replaced_file_is_read_afresh()
    {
        SaveSystem.SetProgress(World, 9);

        // Swapping the file under a pooled handle would keep reading the old one.
        File.Delete(DbFile);
        // Deleting the file removed its tables too, so the schema has to be created before
        // anything can be read.
        SaveSystem.CreateSchema();
        Assert.Equal(-1, SaveSystem.GetProgress(World));
        Assert.Equal(0, SaveSystem.GetItemCount());
    }

    [Fact]
    public void Switching_the_database_points_every_operation_at_the_other_file()
    {
        string other = Path.Combine(_folders.Root, "other.db");
        // Only the static connection string changes, and the new file has no tables until
        // CreateSchema runs against it.
        SaveSystem.dbPath = SaveSystem.ConnectionString(other);
        SaveSystem.CreateSchema();
        SaveSystem.SetProgress(World, 3);
        Assert.Equal(3, SaveSystem.GetProgress(World));

        SaveSystem.SwitchToDefaultDB();
        // The 3 was written to the other file alone, so the default database still has no row for
        // this world.
        Assert.Equal(-1, SaveSystem.GetProgress(World));
        Assert.Equal([(World.ToString(), 3L)], RawDb.ProgressRows(other));
        Assert.False(RawDb.ProcessHoldsOpen(other));
    }

    [Fact]
    public void The_cloud_gets_the_players_own_file_only_when_signed_in()
    {
        var service = new FakeGamesService();
        GamesService.Current = service;
        SaveSystem.SetProgress(World, 2);

        SaveSystem.SaveToCloud();
        Assert.Empty(service.Commits);

        // From here the fake accepts saved game requests. The cloud load runs before the save
        // under test, and its own commits are cleared so that Assert.Single counts just that save.
        service.IsSignedIn = true;
        GPGSCloudSaves.LoadFromCloud();
        service.Commits.Clear();
        string other = Path.Combine(_folders.Root, "merge.db");
        // The active database is now a different file, yet SaveToCloud must still send the
        // player's default one.
        SaveSystem.dbPath = SaveSystem.ConnectionString(other);
        SaveSystem.CreateSchema();
        SaveSystem.SaveToCloud();

        (string name, byte[] data) = Assert.Single(service.Commits);
        Assert.Equal("progress.data", name);
        // Comparing with the default file's bytes would fail if the empty merge database had been
        // uploaded instead.
        Assert.Equal(File.ReadAllBytes(DbFile), data);
    }

    [Fact]
    public void The_local_games_service_keeps_the_cloud_copy_in_a_folder()
    {
        SaveSystem.SetProgress(World, 2);
        string copy = Path.Combine(_folders.Data, "games-service", "cloud", "progress.data");

        // This service is not allowed to sign in, so saving must leave no cloud copy behind.
        GamesService.Current = new LocalGamesService();
        SaveSystem.SaveToCloud();
        Assert.False(File.Exists(copy));

        var service = new LocalGamesService(signInAllowed: true);
        service.Authenticate(_ => { });
        GamesService.Current = service;
        // No cloud copy exists yet, so the load meets an empty saved game, and the save after it
        // must write the database file byte for byte.
        GPGSCloudSaves.LoadFromCloud();
        SaveSystem.SaveToCloud();
        Assert.Equal(File.ReadAllBytes(DbFile), File.ReadAllBytes(copy));
    }
}
