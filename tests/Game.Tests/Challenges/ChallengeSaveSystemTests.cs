/*
 * Tests the challenges table through ChallengeSaveSystem: what a write stores, when it raises the
 * completion event, and what it uploads and reports. The constructor prepares a fresh database,
 * signs in to a fake games service and subscribes to the manager's completion event. The tests
 * then compare three records of side effects: _completed for events, _games.Reports for
 * achievements and _games.Commits for uploads. Paths, service and event are static, so the class
 * shares the "Game state" collection.
 */
using ChallengeSystem;
using Microsoft.Data.Sqlite;
using Softpaw.Game.Services;
using Softpaw.Game.Tests.Progress;

namespace Softpaw.Game.Tests.Challenges;

/// <summary>The challenges table: its one writer, the final complete row and the event raised once.</summary>
[Collection("Game state")]
public sealed class ChallengeSaveSystemTests : IDisposable
{
    private readonly GameFolders _folders = new(repositoryContent: false);
    private readonly FakeGamesService _games = new() { IsSignedIn = true };
    private readonly List<int> _completed = [];

    public ChallengeSaveSystemTests()
    {
        SaveSystem.Run();
        GamesService.Current = _games;

        // Uploads go to the saved game the sign-in's download opened.
        GPGSCloudSaves.LoadFromCloud();
        // Clears whatever the setup committed, so the tests count only uploads caused by their own
        // writes.
        _games.Commits.Clear();
        ChallengeManager.Initialize();
        ChallengeManager.challengeCompletedAction += _completed.Add;
    }

    /// <summary>
    /// The file behind the save system, opened directly when a test needs values that
    /// SetChallengeData would not write.
    /// </summary>
    private string DbFile => Path.Combine(_folders.Data, "playerdata.db");

    public void Dispose() => _folders.Dispose();

    /// <summary>
    /// Four writes go in with complete 0, 1, 0 and 1. Only the second raises the event; the last
    /// two find a complete row and change neither its data nor its flag.
    /// </summary>
    [Fact]
    public void The_first_write_that_stores_complete_raises_the_event_once_then_the_row_is_final()
    {
        Assert.Equal(("", 0), ChallengeSaveSystem.GetChallengeData("official_world10"));
        ChallengeSaveSystem.SetChallengeData("official_world10", "{\"successfulRooms\":[]}", 0);
        Assert.Empty(_completed);
        ChallengeSaveSystem.SetChallengeData("official_world10", "{\"successfulRooms\":[\"a\"]}", 1);
        ChallengeSaveSystem.SetChallengeData("official_world10", "{\"successfulRooms\":[]}", 0);
        ChallengeSaveSystem.SetChallengeData("official_world10", "{\"successfulRooms\":[\"b\"]}", 1);

        Assert.Equal([10], _completed);
        Assert.Equal(("{\"successfulRooms\":[\"a\"]}", 1), ChallengeSaveSystem.GetChallengeData("official_world10"));
        Assert.Equal([("challenge_world_10", 100.0)], _games.Reports);

        // Every write that reached the table uploaded the database, the refused ones included.
        Assert.Equal(4, _games.Commits.Count);
    }

    /// <summary>
    /// Here no incomplete row exists beforehand, so completion comes from an insert and not an
    /// update. The second, identical write must stay silent.
    /// </summary>
    [Fact]
    public void A_row_first_inserted_as_complete_raises_the_event_too()
    {
        ChallengeSaveSystem.SetChallengeData("official_world4", "{}", 1);
        ChallengeSaveSystem.SetChallengeData("official_world4", "{}", 1);
        Assert.Equal([4], _completed);
        Assert.Equal([new ChallengeSaveSystem.Challenge("official_world4", "{}", true)], ChallengeSaveSystem.GetAllChallengeData());
    }

    public static TheoryData<string?, string?, string> Refusals => new()
    {
        { "", "{}", "[ChallengeSaveSystem] Given id is empty. Cannot set data." },
        { null, "{}", "[ChallengeSaveSystem] Given id is empty. Cannot set data." },
        { "official_world1", "", "[ChallengeSaveSystem] Given data is empty. Cannot set data." },
        { "official_world1", null, "[ChallengeSaveSystem] Given data is empty. Cannot set data." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Empty_ids_and_data_are_refused_writing_and_uploading_nothing(string? id, string? data, string error)
    {
        // Complete is passed as 1, so a write that slipped through would show up in the event list
        // as well as in the table.
        ChallengeSaveSystem.SetChallengeData(id, data, 1);
        Assert.Equal([error], _folders.Errors);
        Assert.Empty(ChallengeSaveSystem.GetAllChallengeData());
        Assert.Empty(_games.Commits);
        Assert.Empty(_completed);
    }

    /// <summary>
    /// The result is the same as for a missing row; only the logged error tells the two apart.
    /// </summary>
    [Fact]
    public void An_empty_id_reads_nothing_with_an_error()
    {
        Assert.Equal(("", 0), ChallengeSaveSystem.GetChallengeData(""));
        Assert.Equal(["[ChallengeSaveSystem] Empty id. Cannot get data."], _folders.Errors);
    }

    /// <summary>
    /// The rest after the prefix must be a plain number: nothing, a letter or a minus sign gives
    /// null, and so does an identifier without the prefix.
    /// </summary>
    [Theory]
    [InlineData("official_world1", 1)]
    [InlineData("official_world10", 10)]
    [InlineData("official_world12", 12)]
    [InlineData("official_world", null)]
    [InlineData("official_worldx", null)]
    [InlineData("official_world-1", null)]
    [InlineData("community_thing", null)]
    public void The_world_of_an_identifier_is_the_number_after_its_prefix(string id, int? world) =>
        Assert.Equal(world, ChallengeSaveSystem.WorldOf(id));

    [Fact]
    public void An_identifier_of_no_world_is_stored_but_announces_nothing_and_reports_nothing()
    {
        ChallengeSaveSystem.SetChallengeData("official_worldX", "{}", 1);
        ChallengeSaveSystem.SetChallengeData("official_world13", "{}", 1);
        // "official_worldX" has no number and raises nothing. "official_world13" does yield 13, so
        // its event is raised, but no achievement is reported for it.
        Assert.Equal([13], _completed);
        Assert.Empty(_games.Reports);
        Assert.Equal(2, ChallengeSaveSystem.GetAllChallengeData().Count(c => c.complete));
    }

    [Fact]
    public void Stored_values_that_the_game_does_not_write_read_as_empty_and_not_complete()
    {
        using (SqliteConnection c = RawDb.Open(DbFile))
        using (SqliteCommand cmd = c.CreateCommand())
        {
            // SQLite keeps values that do not fit a column's type, so the rows can hold a blob as
            // data, a text as complete and the fraction 2.5 as complete.
            cmd.CommandText = "INSERT INTO challenges VALUES ('official_world1', X'00', 'yes'), ('official_world2', '{}', 2.5)";
            cmd.ExecuteNonQuery();
        }

        Assert.Equal(("", 0), ChallengeSaveSystem.GetChallengeData("official_world1"));
        Assert.Equal(("{}", 0), ChallengeSaveSystem.GetChallengeData("official_world2"));
        // One error for each unusable value read: two in the first row and one in the second,
        // whose data is still returned.
        Assert.Equal(3, _folders.Errors.Count());

        // The broken row is mended by the next write, not inserted a second time.
        ChallengeSaveSystem.SetChallengeData("official_world1", "{}", 1);
        Assert.Equal(("{}", 1), ChallengeSaveSystem.GetChallengeData("official_world1"));
        // The unreadable flag counted as not complete, so the row was not final and this write was
        // the one that completed it.
        Assert.Equal([1], _completed);
    }

    [Fact]
    public void All_completed_achievements_are_reported_when_signed_in_and_none_when_not()
    {
        ChallengeSaveSystem.SetChallengeData("official_world3", "{}", 1);
        ChallengeSaveSystem.SetChallengeData("official_world5", "{}", 0);
        ChallengeSaveSystem.SetChallengeData("official_worldZ", "{}", 1);
        // Removes the report that world 3 already caused when its row was stored, leaving only
        // those from the calls below.
        _games.Reports.Clear();

        _games.IsSignedIn = false;
        ChallengeManager.UnlockAllCompletedChallengeAchievements();
        Assert.Empty(_games.Reports);

        _games.IsSignedIn = true;
        // The service still records the attempt but answers with failure, which has to end in a
        // log line and not in an exception.
        _games.ReportSucceeds = false;
        ChallengeManager.UnlockAllCompletedChallengeAchievements();
        ChallengeManager.UnlockAchievement(0);
        ChallengeManager.UnlockAchievement(13);
        // One report remains: world 5 is not complete, "official_worldZ" has no number, and 0 and
        // 13 lie outside the worlds 1 to 12. The world is padded to two digits, so 3 becomes "03".
        Assert.Equal([("challenge_world_03", 100.0)], _games.Reports);
        Assert.Contains(_folders.LogLines.Lines, l => l.Message == "Couldn't unlock challenge achievement '3' (challenge_world_03).");
    }

    /// <summary>
    /// The two classes hold separate connection strings. SaveSystem has to point at the other file
    /// as well, because its CreateSchema makes the table there before the first write.
    /// </summary>
    [Fact]
    public void The_merge_can_point_the_table_at_another_database_and_back()
    {
        string other = Path.Combine(_folders.Root, "other.db");
        ChallengeSaveSystem.dbPath = SaveSystem.ConnectionString(other);
        SaveSystem.dbPath = ChallengeSaveSystem.dbPath;
        SaveSystem.CreateSchema();
        ChallengeSaveSystem.SetChallengeData("official_world6", "{}", 0);
        ChallengeSaveSystem.SwitchToDefaultDB();
        SaveSystem.SwitchToDefaultDB();
        // Empty because the row went only to the other database; switching back does not copy it.
        Assert.Empty(ChallengeSaveSystem.GetAllChallengeData());
        // Reading needs only this class's path, so SaveSystem can stay on the default database.
        ChallengeSaveSystem.dbPath = SaveSystem.ConnectionString(other);
        Assert.Single(ChallengeSaveSystem.GetAllChallengeData());
    }
}
