/*
 * Checks the start of the game on a player database that cannot be read: the bad file is renamed
 * together with its side files, a new one takes its place, and a sound file is left as it was.
 * Each test prepares what stands at DbFile, runs ProgressStartup.RunLoadTimeSteps or
 * SaveSystem.Run, and looks at the folder and the logged errors. The kept file's name contains the
 * time, so the constructor fixes the engine's static clock and Dispose resets it for the tests
 * that follow.
 */
using System.Text;

namespace Softpaw.Game.Tests.Progress;

/// <summary>A player database that SQLite cannot read is kept under another name, and the game starts on a new one.</summary>
[Collection("Game state")]
public sealed class DatabaseRecoveryTests : IDisposable
{
    private static readonly Guid World = new("0f0e0d0c-0000-4000-8000-000000000001");
    private static readonly DateTime When = new(2031, 2, 3, 4, 5, 6, DateTimeKind.Local);

    private readonly GameFolders _folders = new(repositoryContent: false);

    public DatabaseRecoveryTests() => Softpaw.Engine.Calendar.LocalNow = () => When;

    private string DbFile => Path.Combine(_folders.Data, "playerdata.db");

    /// <summary>
    /// The digits are When as year, month, day, a dash, then hour, minute and second, each padded
    /// with zeros. The two must be changed together.
    /// </summary>
    private string Kept => Path.Combine(_folders.Data, "playerdata.broken-20310203-040506.db");

    public void Dispose()
    {
        Softpaw.Engine.Calendar.Reset();
        _folders.Dispose();
    }

    /// <summary>
    /// Each maker gets a folder to work in, which only the damaged database needs, as it is first
    /// built as a real file.
    /// </summary>
    public static TheoryData<string, Func<string, byte[]>> BrokenFiles => new()
    {
        { "text", _ => Encoding.UTF8.GetBytes("not a database at all, only some words that fill the header and more" + new string('x', 200)) },
        { "damaged pages", DamagedDatabase },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void An_unreadable_file_is_kept_and_a_fresh_one_works(string kind, Func<string, byte[]> make)
    {
        byte[] broken = make(_folders.Root);
        File.WriteAllBytes(DbFile, broken);
        // SQLite looks for these two side files by the database's name. Left behind, they would be
        // taken as belonging to the new database, so they must move along with the old one.
        File.WriteAllBytes(DbFile + "-journal", [1, 2, 3]);
        File.WriteAllBytes(DbFile + "-wal", [4, 5, 6]);

        Assert.True(ProgressStartup.RunLoadTimeSteps(), kind + ": " + string.Join(" | ", _folders.Errors));

        Assert.Equal(broken, File.ReadAllBytes(Kept));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Kept + "-journal"));
        Assert.Equal([4, 5, 6], File.ReadAllBytes(Kept + "-wal"));
        Assert.False(File.Exists(DbFile + "-journal"));
        Assert.False(File.Exists(DbFile + "-wal"));
        string error = Assert.Single(_folders.Errors);
        Assert.Contains("could not be read", error, StringComparison.Ordinal);
        Assert.Contains(Kept, error, StringComparison.Ordinal);

        Assert.True(SaveSystem.SetProgress(World, 2));
        Assert.Equal(2, SaveSystem.GetProgress(World));
    }

    [Fact]
    public void A_second_broken_file_in_the_same_second_does_not_replace_the_first()
    {
        // With the clock fixed, this file already has the name the next one would get. The
        // newcomer is expected to take -2 before its extension.
        File.WriteAllText(Kept, "kept before");
        File.WriteAllText(DbFile, new string('?', 300));

        SaveSystem.Run();

        Assert.Equal("kept before", File.ReadAllText(Kept));
        Assert.Equal(new string('?', 300), File.ReadAllText(Path.Combine(_folders.Data, "playerdata.broken-20310203-040506-2.db")));
        Assert.Equal(0, SaveSystem.GetItemCount());
    }

    [Fact]
    public void A_sound_file_is_left_alone()
    {
        SaveSystem.Run();
        SaveSystem.SetProgress(World, 7);

        SaveSystem.Run();

        Assert.Equal(7, SaveSystem.GetProgress(World));
        // A single name in the folder rules out both a kept copy and a leftover side file.
        Assert.Equal(["playerdata.db"], Directory.GetFiles(_folders.Data).Select(Path.GetFileName));
        Assert.Empty(_folders.Errors);
    }

    [Fact]
    public void A_database_that_cannot_be_mended_still_lets_the_game_start()
    {
        // A link to itself where the file should be: nothing to move aside, nothing to open. (A
        // folder in its place is kept aside: see the schema tests.)
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        File.CreateSymbolicLink(DbFile, DbFile);

        Assert.False(ProgressStartup.RunLoadTimeSteps());

        Assert.NotEmpty(_folders.Errors);
        // The prefix shows that the failure was caught and logged by the start-up step, which then
        // returned false instead of throwing.
        Assert.All(_folders.Errors, e => Assert.StartsWith("[ProgressStartup]", e, StringComparison.Ordinal));
        Assert.Equal(DbFile, new FileInfo(DbFile).LinkTarget);
    }

    // A real database with rows over several pages, then its interior pages overwritten.
    private static byte[] DamagedDatabase(string root)
    {
        string path = Path.Combine(root, "damaged.db");
        using (var c = RawDb.Open(path))
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE progress (guid TEXT PRIMARY KEY, value INTEGER NOT NULL) WITHOUT ROWID;";
            cmd.ExecuteNonQuery();
            for (int i = 0; i < 400; i++)
            {
                cmd.CommandText = "INSERT INTO progress VALUES ($g, $v)";
                // The command is reused for each row, so the parameters of the last round must go
                // before the same names are added again.
                cmd.Parameters.Clear();
                cmd.Parameters.AddWithValue("$g", Guid.NewGuid().ToString());
                cmd.Parameters.AddWithValue("$v", i);
                cmd.ExecuteNonQuery();
            }
        }

        byte[] bytes = File.ReadAllBytes(path);
        // Makes sure that 400 rows really spread over more than three pages of 4096 bytes, so that
        // the loop below has table pages to overwrite.
        Assert.True(bytes.Length > 3 * 4096);
        // The first page, with the header and the schema, stays whole: the file still looks like a
        // database, and the damage shows only when rows are read.
        for (int i = 4096; i < bytes.Length; i++)
        {
            bytes[i] = 0xA5;
        }

        return bytes;
    }
}
