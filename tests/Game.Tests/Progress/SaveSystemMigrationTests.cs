/*
 * Follows the one-time import of the old JSON progress file into the database. Most tests write an
 * old file, call SaveSystemMigration.Initialize and then check the stored values and which of the
 * two file names exists. A finished import renames progress.data to the marker name, and the
 * marker blocks later imports. On unusable input or a database error the old file stays where it
 * was, so a later start can try again.
 */
namespace Softpaw.Game.Tests.Progress;

[Collection("Game state")]
public sealed class SaveSystemMigrationTests : IDisposable
{
    private const string A = "11111111-2222-4333-8444-555555555555";
    private const string B = "66666666-7777-4888-9999-aaaaaaaaaaaa";

    private readonly GameFolders _folders = new(repositoryContent: false);

    private string OldFile => Path.Combine(_folders.Data, "progress.data");

    private string Marker => Path.Combine(_folders.Data, "progress.data.beforemigration");

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void Without_an_old_file_nothing_happens()
    {
        SaveSystemMigration.Initialize();

        Assert.False(File.Exists(Marker));
        Assert.Equal(0, SaveSystem.GetItemCount());
        Assert.Empty(_folders.LogLines.Lines);
    }

    [Fact]
    public void The_old_values_are_imported_once_and_the_file_becomes_the_marker()
    {
        SaveSystem.CreateSchema();
        SaveSystem.SetProgress(new Guid(B), 8);
        // The two arrays are paired by index: A gets 4, the invalid text would get 9 and is
        // skipped, and B is offered 3.
        string old = $$"""{"worldGUIDs":["{{A}}","not a guid","{{B}}"],"progress":[4,9,3]}""";
        File.WriteAllText(OldFile, old);

        SaveSystemMigration.Initialize();

        Assert.Equal(4, SaveSystem.GetProgress(new Guid(A)));
        // B already had 8 in the database, and the import must not lower it to the old file's 3.
        Assert.Equal(8, SaveSystem.GetProgress(new Guid(B)));
        Assert.Equal(2, SaveSystem.GetItemCount());
        Assert.False(File.Exists(OldFile));
        // The marker is the old file under a new name, so the player's former data survives
        // unchanged as a backup.
        Assert.Equal(old, File.ReadAllText(Marker));
        Assert.Contains(_folders.LogLines.Lines, l => l.Message == "[SaveSystemMigration] Invalid guid encountered during migration process, skipping: not a guid");
        Assert.Contains(_folders.LogLines.Lines, l => l.Message == "[SaveSystemMigration] Data migration complete.");

        // An old file that turns up again (a backup put back) is not imported over the marker.
        File.WriteAllText(OldFile, $$"""{"worldGUIDs":["{{A}}"],"progress":[10]}""");
        SaveSystemMigration.Initialize();

        Assert.Equal(4, SaveSystem.GetProgress(new Guid(A)));
        Assert.True(File.Exists(OldFile));
        Assert.Contains(_folders.LogLines.Lines, l => l.Message == "[SaveSystemMigration] Migration was already completed. Not re-migrating.");
    }

    [Theory]
    [InlineData("different lengths", $$"""{"worldGUIDs":["{{A}}","{{B}}"],"progress":[1]}""")]
    [InlineData("not JSON", "worldGUIDs = A")]
    [InlineData("wrong type", $$"""{"worldGUIDs":["{{A}}"],"progress":["one"]}""")]
    [InlineData("no values", $$"""{"worldGUIDs":["{{A}}"]}""")]
    [InlineData("empty", "")]
    public void An_unusable_old_file_stays_in_place_and_imports_nothing(string kind, string text)
    {
        File.WriteAllText(OldFile, text);

        SaveSystemMigration.Initialize();

        Assert.Equal(text, File.ReadAllText(OldFile));
        // A marker here would block the import for good, even if the file were later replaced by a
        // usable one.
        Assert.False(File.Exists(Marker), kind);
        Assert.Equal(0, SaveSystem.GetItemCount());
        // Input that cannot be used must not be logged as an error.
        Assert.Empty(_folders.Errors);
    }

    [Fact]
    public void A_database_error_during_the_import_leaves_the_old_file_for_the_next_start()
    {
        File.WriteAllText(OldFile, $$"""{"worldGUIDs":["{{A}}"],"progress":[2]}""");

        // No schema: the first statement of the import fails.
        Assert.ThrowsAny<Exception>(SaveSystemMigration.MigrateData);

        // The rename has to come after the import; done earlier, a failed import would look
        // finished and the values would be lost.
        Assert.True(File.Exists(OldFile));
        Assert.False(File.Exists(Marker));

        // Initialize succeeds on the same file where MigrateData alone failed, so it must see to
        // the tables before importing.
        SaveSystemMigration.Initialize();
        Assert.Equal(2, SaveSystem.GetProgress(new Guid(A)));
        Assert.True(File.Exists(Marker));
    }
}
