/*
 * Pins the rules that decide which rooms are open and how finished rooms reach memory, the
 * database and the cloud. The theories store progress through SaveSystem, call
 * ProgressionSystem.Load and then ask about one room. The reporting tests go through
 * ReportRoomDone and compare the in-memory lists, the stored value and the uploads recorded by
 * FakeGamesService. A stored value counts finished rooms, so 3 opens rooms up to 4, and a missing
 * row reads as -1.
 */
using RaviRov.Places;
using Softpaw.Game.Services;

namespace Softpaw.Game.Tests.Progress;

[Collection("Game state")]
public sealed class ProgressionSystemTests : IDisposable
{
    private static readonly Guid First = new("c0000000-0000-4000-8000-000000000001");
    private static readonly Guid Second = new("c0000000-0000-4000-8000-000000000002");

    private readonly GameFolders _folders = new(repositoryContent: false);
    private readonly FakeGamesService _service = new();

    /// <summary>
    /// Field initializers run before this body, so the temporary folders exist by the time
    /// SaveSystem.Run creates the database. The fake is installed afterwards and replaces whatever
    /// service was current.
    /// </summary>
    public ProgressionSystemTests()
    {
        SaveSystem.Run();
        GamesService.Current = _service;
    }

    public void Dispose() => _folders.Dispose();

    /// <summary>Official world number to stored value; worlds not named have no row.</summary>
    public static TheoryData<string, int, int, bool> OfficialCases => new()
    {
        // Nothing is open before any progress, the campaign's first room included: the level
        // select opens that one itself. Once world 1 has a row, its first room answers open.
        { "", 1, 1, false },
        { "1=0", 1, 1, true },
        { "2=5", 1, 1, false },
        { "", 1, 2, false },
        { "", 2, 1, false },
        { "", 12, 10, false },
        { "1=0", 1, 2, false },
        { "1=1", 1, 2, true },
        { "1=3", 1, 4, true },
        { "1=3", 1, 5, false },
        { "1=3", 1, 10, false },
        { "1=9", 1, 10, true },

        // A later world's first room needs all ten rooms of the world before.
        { "1=9", 2, 1, false },
        { "1=10", 2, 1, true },
        { "1=10", 2, 2, false },
        { "1=10,2=1", 2, 2, true },
        { "11=10", 12, 1, true },
        { "11=10", 11, 1, false },
        { "12=9", 12, 10, true },
        { "5=4", 5, 5, true },
        { "5=4", 6, 5, false },

        // Numbers outside the campaign are locked.
        { "1=10", 0, 1, false },
        { "12=10", 13, 1, false },
        { "1=10", 1, 0, false },
        { "1=10", 1, 11, false },
    };

    [Theory]
    [MemberData(nameof(OfficialCases))]
    public void Official_rooms_open_in_order(string stored, int world, int room, bool open)
    {
        // World numbers start at 1 and the GUID array at 0, hence the minus one. "1=10,2=1" stores
        // 10 for ReservedWorldGUIDs[0] and 1 for ReservedWorldGUIDs[1]; an empty string gives no
        // pairs and so no rows.
        foreach (string pair in stored.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = pair.Split('=');
            SaveSystem.SetProgress(GUIDStorage.ReservedWorldGUIDs[int.Parse(parts[0]) - 1], int.Parse(parts[1]));
        }

        // Load comes after the writes so that the lists it fills include the rows just stored.
        ProgressionSystem.Load();

        Assert.Equal(open, ProgressionSystem.IsOfficialRoomOpen(world, room));
        // Mind the polarity: this method is expected to return true for an open room, the same
        // answer as IsOfficialRoomOpen, whereas CheckIfCommunityRoomLocked returns true for a
        // locked one.
        Assert.Equal(open, ProgressionSystem.CheckIfOfficialRoomLocked(world, room));
    }

    /// <summary>Stored values of the first and second world (-1 = no row), then the question about the second world or the first.</summary>
    public static TheoryData<int, int, bool, int, int, bool> CommunityCases => new()
    {
        // firstValue, secondValue, askSecondWorld, firstWorldRooms, room, locked
        { -1, -1, false, 5, 1, false },
        { -1, -1, false, 5, 2, true },
        { 0, -1, false, 5, 2, true },
        { 1, -1, false, 5, 2, false },
        { 1, -1, false, 5, 3, true },
        { 4, -1, true, 5, 1, true },
        { 5, -1, true, 5, 1, false },

        // The first world lost a room after it was finished: the next world stays open.
        { 6, -1, true, 5, 1, false },
        { 5, -1, true, 5, 2, true },
        { 5, 1, true, 5, 2, false },
        { -1, 9, true, 5, 3, true },
        { -1, 9, true, 5, 1, true },
        { 5, 9, true, 5, 0, true },
        { -1, -1, false, 5, 0, true },
    };

    [Theory]
    [MemberData(nameof(CommunityCases))]
    public void Community_rooms_open_in_order(int firstValue, int secondValue, bool askSecondWorld, int firstWorldRooms, int room, bool locked)
    {
        // Zero is still written as a row; only a negative value leaves the world without one.
        if (firstValue >= 0)
        {
            SaveSystem.SetProgress(First, firstValue);
        }

        if (secondValue >= 0)
        {
            SaveSystem.SetProgress(Second, secondValue);
        }

        ProgressionSystem.Load();

        // The first two arguments describe the world before the one asked about. With
        // firstWorldRooms 5, a first value of 4 keeps room 1 of the second world locked, while 5
        // or 6 opens it. The first world has no predecessor, so it passes Guid.Empty and 0 rooms,
        // and its room 1 is open even without a row.
        bool answer = askSecondWorld
            ? ProgressionSystem.CheckIfCommunityRoomLocked(First, firstWorldRooms, Second, room)
            : ProgressionSystem.CheckIfCommunityRoomLocked(Guid.Empty, 0, First, room);
        Assert.Equal(locked, answer);
    }

    [Fact]
    public void Finished_rooms_only_raise_progress_and_upload_when_the_database_changed()
    {
        _service.IsSignedIn = true;
        GPGSCloudSaves.LoadFromCloud();
        // Anything committed during the cloud load is dropped, so the counts below cover only the
        // reports made by this test.
        _service.Commits.Clear();

        ProgressionSystem.ReportRoomDone(First, 5);
        Assert.Equal(5, SaveSystem.GetProgress(First));
        Assert.Single(_service.Commits);

        // Neither 2 nor 5 is above the stored 5, so the database does not change and the upload
        // count must stay at one.
        ProgressionSystem.ReportRoomDone(First, 2);
        ProgressionSystem.ReportRoomDone(First, 5);
        Assert.Equal(5, SaveSystem.GetProgress(First));
        Assert.Equal([First], ProgressionSystem.worldGUIDs);
        Assert.Equal([5], ProgressionSystem.progress);
        Assert.Single(_service.Commits);

        ProgressionSystem.ReportRoomDone(First, 6);
        ProgressionSystem.ReportRoomDone(Second, 1);
        Assert.Equal([First, Second], ProgressionSystem.worldGUIDs);
        Assert.Equal([6, 1], ProgressionSystem.progress);
        // One upload came from the first report of 5, and two more from the raise to 6 and the new
        // row for the second world.
        Assert.Equal(3, _service.Commits.Count);
        // What is uploaded is the complete database file, and the last commit must already contain
        // the last report.
        Assert.Equal(File.ReadAllBytes(SaveSystem.DefaultFilePath), _service.Commits[^1].Data);
    }

    [Fact]
    public void A_negative_room_changes_nothing()
    {
        _service.IsSignedIn = true;
        GPGSCloudSaves.LoadFromCloud();
        _service.Commits.Clear();

        ProgressionSystem.ReportRoomDone(First, -1);

        Assert.Empty(ProgressionSystem.worldGUIDs);
        // Here -1 means that no row exists; it is not the refused value having been stored.
        Assert.Equal(-1, SaveSystem.GetProgress(First));
        Assert.Empty(_service.Commits);
        Assert.Contains("[SaveSystem] Invalid progress value (-1). Cannot set progress.", _folders.Errors);
    }

    [Fact]
    public void Nothing_is_uploaded_while_signed_out()
    {
        // The fake starts signed out, so the progress must be saved locally without a commit.
        ProgressionSystem.ReportRoomDone(First, 3);

        Assert.Equal(3, SaveSystem.GetProgress(First));
        Assert.Empty(_service.Commits);
    }

    [Fact]
    public void The_start_up_load_keeps_a_lower_report_from_hiding_stored_progress()
    {
        // The 10 is written straight to the database, so the in-memory copy learns of it only
        // through the load-time steps.
        SaveSystem.SetProgress(GUIDStorage.ReservedWorldGUIDs[0], 10);
        Assert.True(ProgressStartup.RunLoadTimeSteps());

        // A report of 2 must lose to the 10 in both places: in memory, where it would lock world 2
        // again, and in the database.
        ProgressionSystem.ReportRoomDone(GUIDStorage.ReservedWorldGUIDs[0], 2);

        Assert.True(ProgressionSystem.IsOfficialRoomOpen(2, 1));
        Assert.Equal(10, SaveSystem.GetProgress(GUIDStorage.ReservedWorldGUIDs[0]));
    }

    [Theory]
    [InlineData(true, "Unlocked progression achievement '3' (progression_world_03).")]
    [InlineData(false, "Couldn't unlock progression achievement '3' (progression_world_03).")]
    public void A_progression_achievement_is_reported_at_full_progress(bool succeeds, string logged)
    {
        _service.ReportSucceeds = succeeds;

        ProgressionSystem.UnlockProgressionAchievement(3);

        // World 3 becomes "progression_world_03", with the number padded to two digits, and it is
        // sent once even when the service answers with failure.
        Assert.Equal([("progression_world_03", 100.0)], _service.Reports);
        Assert.Contains(_folders.LogLines.Lines, l => l.Message == logged);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    public void No_achievement_is_reported_for_a_world_outside_the_campaign(int world)
    {
        // 0 and 13 lie just outside the worlds 1 to 12, so the call must log one error and never
        // reach the service.
        ProgressionSystem.UnlockProgressionAchievement(world);

        Assert.Empty(_service.Reports);
        Assert.Single(_folders.Errors);
    }
}
