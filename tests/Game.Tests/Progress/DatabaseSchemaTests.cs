/*
 * Checks the start of the game on a file that SQLite opens but the game cannot use as it is. A
 * foreign schema, or a folder in the file's place, is moved aside whole and a new database made; a
 * single bad row is only skipped, with a logged error, while the rest is read. Make writes the
 * wanted state with raw SQL, past the game's own checks, and the tests then run the start-up steps
 * or load the progress. The fixed clock makes the kept file's name predictable, and Dispose resets
 * it.
 */
using Microsoft.Data.Sqlite;

namespace Softpaw.Game.Tests.Progress;

/// <summary>
/// A player database that SQLite reads but that is not the game's: tables of other columns, a
/// folder in the file's place, values no count can be read from. Each damaged file is made here
/// from a few statements.
/// </summary>
[Collection("Game state")]
public sealed class DatabaseSchemaTests : IDisposable
{
    private static readonly Guid World = new("0f0e0d0c-0000-4000-8000-000000000001");
    private static readonly Guid Other = new("0f0e0d0c-0000-4000-8000-000000000002");
    private static readonly DateTime When = new(2031, 2, 3, 4, 5, 6, DateTimeKind.Local);

    private readonly GameFolders _folders = new(repositoryContent: false);

    public DatabaseSchemaTests() => Softpaw.Engine.Calendar.LocalNow = () => When;

    private string DbFile => Path.Combine(_folders.Data, SaveSystem.FileName);

    private string Kept => Path.Combine(_folders.Data, "playerdata.broken-20310203-040506.db");

    public void Dispose()
    {
        Softpaw.Engine.Calendar.Reset();
        _folders.Dispose();
    }

    /// <summary>
    /// The cases differ from the game's tables in separate ways: column names, a column that allows
    /// NULL, declared type, column order, key, too few or too many columns, a view in place of a
    /// table, and a trigger. In the swapped case the names and types are right, so only a check of
    /// the order can catch it.
    /// </summary>
    public static TheoryData<string, string> ForeignSchemas => new()
    {
        { "progress of other columns", "CREATE TABLE progress (guid TEXT PRIMARY KEY, progress INTEGER NOT NULL);" },
        { "value that may be NULL", "CREATE TABLE progress (guid TEXT PRIMARY KEY, value INTEGER); INSERT INTO progress VALUES ('" + World + "', NULL);" },
        { "value declared REAL", "CREATE TABLE progress (guid TEXT PRIMARY KEY, value REAL NOT NULL); INSERT INTO progress VALUES ('" + World + "', 2.5);" },
        { "columns swapped", "CREATE TABLE progress (value INTEGER NOT NULL, guid TEXT PRIMARY KEY);" },
        { "no key", "CREATE TABLE progress (guid TEXT, value INTEGER NOT NULL);" },
        { "challenges short of a column", "CREATE TABLE challenges (id TEXT PRIMARY KEY, data TEXT NOT NULL);" },
        { "speedruns with one column more", "CREATE TABLE speedruns_full (room TEXT PRIMARY KEY, world TEXT NOT NULL, pack TEXT NOT NULL, version INTEGER NOT NULL, time INTEGER NOT NULL, extra TEXT);" },
        { "a view named progress", "CREATE TABLE t (guid TEXT, value INTEGER); CREATE VIEW progress AS SELECT * FROM t;" },
        { "a trigger that refuses every write", "CREATE TABLE progress (guid TEXT PRIMARY KEY, value INTEGER NOT NULL) WITHOUT ROWID; CREATE TRIGGER no BEFORE INSERT ON progress BEGIN SELECT RAISE(ABORT, 'no'); END;" },
    };

    [Theory]
    [MemberData(nameof(ForeignSchemas))]
    public void A_database_of_another_schema_is_kept_aside_and_a_fresh_one_works(string kind, string statements)
    {
        Make(DbFile, statements);
        // Read before the start-up steps run, to show that the file was moved aside and not
        // altered first.
        byte[] before = File.ReadAllBytes(DbFile);

        Assert.True(ProgressStartup.RunLoadTimeSteps(), kind + ": " + string.Join(" | ", _folders.Errors));

        Assert.Equal(before, File.ReadAllBytes(Kept));
        string error = Assert.Single(_folders.Errors);
        Assert.Contains("could not be read", error, StringComparison.Ordinal);
        Assert.Contains(Kept, error, StringComparison.Ordinal);
        Assert.True(SaveSystem.SetProgress(World, 3), kind);
        Assert.Equal(3, SaveSystem.GetProgress(World));
        // The exact list proves that the new file has the game's four tables and that nothing from
        // the foreign one, such as table t, came along.
        Assert.Equal(["challenges", "progress", "speedruns_full", "speedruns_world"], RawDb.Tables(DbFile).Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_game_s_own_schema_passes_the_check_with_other_tables_beside_it()
    {
        SaveSystem.Run();
        // An unknown table more and one of the game's own tables missing: neither may count as a
        // foreign schema, or the player's progress would be set aside.
        Make(DbFile, "CREATE TABLE notes (text TEXT); DROP TABLE challenges;");
        SaveSystem.SetProgress(World, 4);

        SaveSystem.Run();

        Assert.Equal(4, SaveSystem.GetProgress(World));
        Assert.Empty(_folders.Errors);
        Assert.Equal(["playerdata.db"], Directory.GetFiles(_folders.Data).Select(Path.GetFileName));
    }

    [Fact]
    public void A_folder_in_the_file_s_place_is_kept_aside_with_what_it_holds()
    {
        // A folder has the very name the database needs, so no file can be made there until it is
        // moved. It gets the same kept name as a broken file would.
        Directory.CreateDirectory(DbFile);
        File.WriteAllText(Path.Combine(DbFile, "inside.txt"), "mine");

        Assert.True(ProgressStartup.RunLoadTimeSteps(), string.Join(" | ", _folders.Errors));

        Assert.Equal("mine", File.ReadAllText(Path.Combine(Kept, "inside.txt")));
        Assert.Contains("A folder stood where the player database belongs", Assert.Single(_folders.Errors), StringComparison.Ordinal);
        Assert.True(SaveSystem.SetProgress(World, 1));
        Assert.Equal(1, SaveSystem.GetProgress(World));
    }

    // Values SQLite keeps in an INTEGER column of the right schema: its affinity converts only
    // what looks like a whole number.
    [Theory]
    [InlineData("2.5")]
    [InlineData("'three'")]
    [InlineData("x'0102'")]
    [InlineData("5000000000")]
    [InlineData("'-'")]
    public void A_value_that_is_no_count_is_skipped_and_the_next_report_mends_it(string stored)
    {
        // Makes the right schema first, so that the stored value is the only thing wrong.
        SaveSystem.Run();
        // The value goes in as an SQL literal, so SetProgress has no chance to convert it.
        // 5000000000 is a whole number but above the int limit of 2147483647. The 6 for Other
        // shows that one bad row does not stop the reading.
        Make(DbFile, "INSERT INTO progress VALUES ('" + World + "', " + stored + "), ('" + Other + "', 6);");

        ProgressionSystem.Load();

        Assert.Equal([Other], ProgressionSystem.worldGUIDs);
        Assert.Equal([6], ProgressionSystem.progress);
        Assert.Contains(_folders.Errors, e => e.StartsWith("Found invalid value in progression table, skipping: " + World, StringComparison.Ordinal));
        // An unreadable value gives -1 and not 0, and the call does not throw.
        Assert.Equal(-1, SaveSystem.GetProgress(World));

        // The bad row still occupies World's key, so the report has to replace it: World then
        // reads 2, and the 6 beside it stays.
        ProgressionSystem.ReportRoomDone(World, 2);

        Assert.Equal(2, SaveSystem.GetProgress(World));
        Assert.Contains((World.ToString("D"), 2L), RawDb.ProgressRows(DbFile));
        Assert.Contains((Other.ToString("D"), 6L), RawDb.ProgressRows(DbFile));
    }

    [Fact]
    public void A_stored_key_that_is_not_text_is_skipped_and_quoted_on_one_line()
    {
        SaveSystem.Run();
        // The C# escape puts a real line break into the second key. Logged unchanged, it would
        // start a new line that reads like an error entry of its own; the message expected below
        // has a backslash and an n instead.
        Make(DbFile, "INSERT INTO progress VALUES (x'00', 1), ('line one\n[error] forged', 2), ('" + Other + "', 3);");

        (Guid[] guids, int[] values) = SaveSystem.GetProgressionArrays();

        Assert.Equal([Other], guids);
        Assert.Equal([3], values);
        // A TEXT column leaves a blob as it is, so x'00' cannot be quoted as text and the message
        // gives its size, 1 byte.
        Assert.Contains("Found invalid GUID in progression table, skipping: a blob of 1 bytes", _folders.Errors);
        Assert.Contains("Found invalid GUID in progression table, skipping: line one\\n[error] forged", _folders.Errors);
    }

    /// <summary>
    /// Several statements separated by semicolons run as one command. The connection is disposed on
    /// return, before a test reads the file's bytes or starts the game on it.
    /// </summary>
    private static void Make(string path, string statements)
    {
        using SqliteConnection c = RawDb.Open(path);
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = statements;
        cmd.ExecuteNonQuery();
    }
}
