/*
 * Pins down how speedrun times are stored and read back: one row per room, kept apart for world
 * runs and whole-game runs, with world and pack totals worked out from the rows. xUnit builds a
 * new instance for each case, so the constructor gives every case its own folders and fake games
 * service, and Dispose lets the folders go. Cases write through SetTime or SetTimes, then read
 * times, logged errors and the fake's list of commits. The save system and the current games
 * service are static, which is why the class sits in the "Game state" collection.
 */
using Microsoft.Data.Sqlite;
using RaviRov.Places;
using Softpaw.Game.Services;

namespace Softpaw.Game.Tests.Progress;

[Collection("Game state")]
public sealed class SpeedrunSaveSystemTests : IDisposable
{
    private static readonly string Pack = "a1b2c3d4-0000-4000-8000-0000000000f0";
    private static readonly string World = "a1b2c3d4-0000-4000-8000-0000000000e0";
    private static readonly string OfficialWorld = GUIDStorage.ReservedWorldGUIDs[0].ToString();
    private static readonly string OfficialPack = GUIDStorage.MainGameGUID.ToString();

    private readonly GameFolders _folders = new(repositoryContent: false);
    private readonly FakeGamesService _games = new() { IsSignedIn = true };

    public SpeedrunSaveSystemTests()
    {
        SaveSystem.Run();
        GamesService.Current = _games;

        // Uploads go to the saved game the sign-in's download opened.
        GPGSCloudSaves.LoadFromCloud();
        // Emptied last, so the commit counts in the cases cover only what a case itself writes.
        _games.Commits.Clear();
    }

    private string DbFile => Path.Combine(_folders.Data, "playerdata.db");

    public void Dispose() => _folders.Dispose();

    /// <summary>
    /// The number becomes the last twelve hex digits in lower case, so Room(10) ends in
    /// 00000000000a and each n gives a different, valid GUID.
    /// </summary>
    private static string Room(int n) => $"a1b2c3d4-0000-4000-8000-{n:x12}";

    [Fact]
    public void Room_times_are_per_kind_of_run_and_tell_the_version_they_were_run_on()
    {
        // A missing time reads as -1 with the version flag true; a malformed GUID gives the same
        // answer but also logs an error.
        Assert.Equal((-1L, true), SpeedrunSaveSystem.GetRoomTime(Room(1), fullGame: false, 3));
        Assert.Equal((-1L, true), SpeedrunSaveSystem.GetRoomTime("not a guid", fullGame: false, 3));
        Assert.Contains("[SpeedrunSaveSystem] Invalid GUID (not a guid). Cannot get room time.", _folders.Errors);

        SpeedrunSaveSystem.SetTime(Pack, World, Room(1), 3, 1234, fullGame: false);
        Assert.Equal((1234L, true), SpeedrunSaveSystem.GetRoomTime(Room(1), false, 3));
        // A version mismatch doesn't hide the time: it is still returned, and only the flag turns
        // false.
        Assert.Equal((1234L, false), SpeedrunSaveSystem.GetRoomTime(Room(1), false, 4));
        Assert.Equal((-1L, true), SpeedrunSaveSystem.GetRoomTime(Room(1), true, 3));
        Assert.Equal((1234L, true), SpeedrunSaveSystem.GetRoomTime(Room(1).ToUpperInvariant(), false, 3));
    }

    [Fact]
    public void Set_time_overwrites_whatever_was_stored_keyed_by_the_room_in_any_spelling()
    {
        SpeedrunSaveSystem.SetTime(Pack, World, Room(1), 3, 1000, false);
        string otherWorld = "a1b2c3d4-0000-4000-8000-0000000000e1";
        SpeedrunSaveSystem.SetTime(Pack.ToUpperInvariant(), otherWorld, Room(1).ToUpperInvariant(), 4, 5000, false);

        // One row is expected although the two calls spelled the room differently, and the pack
        // passed in upper case comes back in lower case.
        List<SpeedrunMode.RoomTime> rows = SpeedrunSaveSystem.GetTimes(SpeedrunSaveSystem.WorldTable);
        // The slower time replaces the faster one; the row follows the room to its new world.
        Assert.Equal([new SpeedrunMode.RoomTime(Room(1), otherWorld, Pack, 4, 5000)], rows);
        Assert.Empty(SpeedrunSaveSystem.GetTimes(SpeedrunSaveSystem.FullTable));
        // Each single SetTime makes its own commit, unlike SetTimes, which makes one for the whole
        // run.
        Assert.Equal(2, _games.Commits.Count);
        Assert.Throws<ArgumentException>(() => SpeedrunSaveSystem.GetTimes("progress"));
    }

    /// <summary>
    /// Each row spoils just one argument, so the one expected message shows which check refused the
    /// call.
    /// </summary>
    public static TheoryData<string, string, string, long, string> Refusals => new()
    {
        { "x", World, Room(1), 10, "[SaveSystem] Invalid pack GUID (x). Cannot set speedrun time." },
        { Pack, "y", Room(1), 10, "[SaveSystem] Invalid world GUID (y). Cannot set speedrun time." },
        { Pack, World, "z", 10, "[SaveSystem] Invalid room GUID (z). Cannot set speedrun time." },
        { Pack, World, Room(1), -1, "[SaveSystem] Invalid time (-1). Cannot set speedrun time." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Set_time_refuses_bad_guids_and_negative_times_writing_and_uploading_nothing(string pack, string world, string room, long time, string error)
    {
        SpeedrunSaveSystem.SetTime(pack, world, room, 1, time, fullGame: true);
        Assert.Equal([error], _folders.Errors);
        Assert.Empty(SpeedrunSaveSystem.GetTimes(SpeedrunSaveSystem.FullTable));
        Assert.Empty(_games.Commits);
    }

    [Fact]
    public void A_whole_run_is_stored_in_one_go_with_one_upload_or_not_at_all()
    {
        SpeedrunMode.RoomTime[] laps = [.. Enumerable.Range(1, 3).Select(i => new SpeedrunMode.RoomTime(Room(i), World, Pack, 2, 1000 * i))];
        Assert.True(SpeedrunSaveSystem.SetTimes(laps, fullGame: true));
        Assert.Single(_games.Commits);
        // The laps are 1000, 2000 and 3000, and a total is one less than the sum: 6000 - 1 = 5999.
        Assert.Equal((5999L, true), SpeedrunSaveSystem.GetPackTime(new Guid(Pack), true, 2));

        // The first lap is valid and would change room 1 to 1, so reading 1000 afterwards proves
        // that the bad second lap kept the whole batch out.
        Assert.False(SpeedrunSaveSystem.SetTimes([laps[0] with { time = 1 }, laps[1] with { room = "bad" }], fullGame: true));
        Assert.Equal(1000L, SpeedrunSaveSystem.GetRoomTime(Room(1), true, 2).time);
        Assert.Single(_games.Commits);
    }

    [Theory]
    [InlineData("official world, 10 rows", true, 10, 9999L)]
    [InlineData("official world, 9 rows", true, 9, -1L)]
    [InlineData("community world, 2 rows", false, 2, 999L)]
    [InlineData("community world, no rows", false, 0, -1L)]
    public void World_totals_are_one_less_than_the_sum_and_official_worlds_count_only_complete(string _, bool official, int rows, long total)
    {
        string world = official ? OfficialWorld : World;
        long each = official ? 1000 : 500;
        for (int i = 0; i < rows; i++)
        {
            SpeedrunSaveSystem.SetTime(Pack, world, Room(i + 1), 1, each, false);
        }

        // Ten official rows give 10 * 1000 - 1 = 9999, while nine give -1; two community rows give
        // 2 * 500 - 1 = 999.
        Assert.Equal((total, true), SpeedrunSaveSystem.GetWorldTime(new Guid(world), false, 1));
        // The rows were written as world-run times, so the whole-game total of the same world
        // stays at -1.
        Assert.Equal(-1L, SpeedrunSaveSystem.GetWorldTime(new Guid(world), true, 1).total);
    }

    [Theory]
    [InlineData(119, -1L)]
    [InlineData(120, 119_999L)]
    public void The_official_pack_counts_only_with_all_120_rooms(int rows, long total)
    {
        // All rows share one world, so the pack's completeness here depends on its number of
        // rooms, not on their spread over worlds.
        SpeedrunSaveSystem.SetTimes([.. Enumerable.Range(1, rows).Select(i => new SpeedrunMode.RoomTime(Room(i), OfficialWorld, OfficialPack, 1, 1000))], fullGame: true);
        Assert.Equal((total, true), SpeedrunSaveSystem.GetPackTime(GUIDStorage.MainGameGUID, true, 1));
        // Overwrites room 1 without adding a row; a single row of another version is enough to
        // turn the flag false.
        SpeedrunSaveSystem.SetTime(OfficialPack, OfficialWorld, Room(1), 2, 1000, true);
        Assert.False(SpeedrunSaveSystem.GetPackTime(GUIDStorage.MainGameGUID, true, 1).sameVersion);
    }

    /// <summary>
    /// The first value is an SQL literal pasted into the UPDATE, giving text, a fraction and a
    /// blob; the second is how the log line shows it.
    /// </summary>
    [Theory]
    [InlineData("'soon'", "soon")]
    [InlineData("12.5", "12.5")]
    [InlineData("x'00'", "a blob of 1 bytes")]
    public void A_corrupt_stored_time_is_refused_with_a_log_line_and_counts_as_missing(string value, string shown)
    {
        SpeedrunSaveSystem.SetTime(Pack, World, Room(1), 1, 700, false);
        SpeedrunSaveSystem.SetTime(Pack, World, Room(2), 1, 300, false);
        // Writes straight to the database, as SetTime takes only a long and could not store such
        // values.
        using (SqliteConnection c = RawDb.Open(DbFile))
        using (SqliteCommand cmd = c.CreateCommand())
        {
            cmd.CommandText = $"UPDATE speedruns_world SET time = {value} WHERE room = '{Room(2)}'";
            cmd.ExecuteNonQuery();
        }

        Assert.Equal((-1L, true), SpeedrunSaveSystem.GetRoomTime(Room(2), false, 1));
        Assert.Contains($"[SpeedrunSaveSystem] The stored time of {Room(2)} is not valid ({shown}); it counts as none.", _folders.Errors);
        // Only the valid row counts: 700 - 1 = 699, with the corrupt room 2 left out rather than
        // spoiling the total.
        Assert.Equal((699L, true), SpeedrunSaveSystem.GetWorldTime(new Guid(World), false, 1));
        Assert.Equal([Room(1)], SpeedrunSaveSystem.GetTimes(SpeedrunSaveSystem.WorldTable).Select(r => r.room));
    }
}
