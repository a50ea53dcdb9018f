/*
 * Checks how the settings of packs, worlds and rooms are written as JSON and read back. Tests of
 * writing start from BuildPack, which fills objects in memory, and compare the text or a reloaded
 * pack with it. Tests of reading start from PackFixture, which puts hand-written files on disk,
 * including older or incomplete forms. Some tests replace the culture or the clock for their
 * duration, so they must restore it before they end.
 */
using RaviRov.Places;

namespace Softpaw.Game.Tests.Places;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the clock replaced below is static.
/// </summary>
[Collection("Game state")]
public sealed class PlaceSettingsTests
{
    private static readonly DateTime CreatorTime = new(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc); // 1700000000

    /// <summary>Pack "Mein Paket" with world "Welt 1" holding room "Raum 1", every setting away from its default.</summary>
    private static Pack BuildPack(string dir, string roomName = "Raum 1", float voidHeight = -2.5f, Room.Friends? friends = null, byte[]? image = null, DateTime? creatorTime = null)
    {
        // The write times are set to the Unix epoch, so a later value can be told apart as one
        // stamped by a save.
        var pack = new Pack(PackFixture.PackGuid, dir, "Mein Paket", DateTime.UnixEpoch, locked: false)
        {
            StartingWorld = PackFixture.World1,
            Progression = [PackFixture.World1],
            Speedrunnable = true,
            Remixable = false,
            CreatorLastModifiedAt = creatorTime ?? CreatorTime,
            FeatureImage = image ?? [1, 2, 3],
            Creator = "Tova",
            PreviousCreators = ["Mia"],
            ContentVersion = 4,
        };
        var world = new World(pack, PackFixture.World1, Path.Combine(dir, PackFixture.World1.ToString()), "Welt 1", DateTime.UnixEpoch, locked: false)
        {
            StartingRoom = PackFixture.Room1,
            Progression = [PackFixture.Room1],
        };
        var room = new Room(world, PackFixture.Room1, Path.Combine(world.Dir, PackFixture.Room1.ToString()), roomName, DateTime.UnixEpoch, locked: false, Room.DefaultData, hasUserDefinedVoid: true)
        {
            AvailableFriends = friends ?? new Room.Friends(true, false, true),
            CompanionHealthDegradationMultiplier = 10,
            ThemeID = 4,
            MusicID = 2,
            AbilityID = 7,
            BlueLiquid = true,
            RedDamageFlash = false,
            VoidHeight = voidHeight,
        };
        // The parent given to a constructor is the child's way up. These lists are the way down,
        // by which the tests reach worlds and rooms.
        pack.Worlds.Add(world);
        world.Rooms.Add(room);
        return pack;
    }

    [Fact]
    public void Each_settings_record_is_one_compact_line_with_its_keys_in_file_order()
    {
        // German numbers use a decimal comma, so formatting by the current culture would write
        // -2,5 and spoil the JSON.
        using var culture = new CultureScope("de-DE");
        Pack pack = BuildPack("/unused");

        // Comparing the whole text fixes the order of the keys and the lack of spaces. The image
        // bytes 1, 2, 3 become "AQID" in base64.
        Assert.Equal(
            "{\"worldPackGUID\":\"6f1c2a3e-0b4d-4e5f-8a9b-0c1d2e3f4a5b\",\"worldPackName\":\"Mein Paket\",\"startingWorld\":\"11111111-1111-4111-8111-111111111111\",\"worldProgression\":[\"11111111-1111-4111-8111-111111111111\"],\"speedrunnable\":true,\"remixable\":false,\"timestamp\":1700000000,\"featureImage\":\"AQID\",\"creator\":\"Tova\",\"previousCreators\":[\"Mia\"],\"steamWorkshopID\":\"\",\"contentVersion\":4}",
            pack.SerializeSettings());
        Assert.Equal(
            "{\"worldGUID\":\"11111111-1111-4111-8111-111111111111\",\"worldName\":\"Welt 1\",\"startingRoom\":\"aaaaaaaa-aaaa-4aaa-8aaa-aaaaaaaaaaaa\",\"roomProgression\":[\"aaaaaaaa-aaaa-4aaa-8aaa-aaaaaaaaaaaa\"]}",
            pack.Worlds[0].SerializeSettings());
        // The friends true, false, true are stored as 1, 0, 1, while the other flags are plain
        // JSON booleans.
        Assert.Equal(
            "{\"roomGUID\":\"aaaaaaaa-aaaa-4aaa-8aaa-aaaaaaaaaaaa\",\"roomName\":\"Raum 1\",\"availableFriends\":[1,0,1],\"companionHealthDegradationMultiplier\":10,\"themeID\":4,\"musicID\":2,\"abilityID\":7,\"blueLiquid\":true,\"redDamageFlash\":false,\"hasVoid\":true,\"voidHeight\":-2.5}",
            pack.Worlds[0].Rooms[0].SerializeSettings());
    }

    /// <summary>
    /// The second row needs escaping and non-ASCII letters in the name and has an empty image. In
    /// the third, 0.1 has no exact binary form and must still come back as the same float, and the
    /// year 2040 lies past the range of a signed 32-bit timestamp.
    /// </summary>
    public static TheoryData<string, float, bool, bool, bool, byte[], DateTime> RoundTripCases => new()
    {
        { "Raum 1", -2.5f, true, false, true, [1, 2, 3], CreatorTime },
        { "Ünïcödé \"quoted\" \\ room", 1234.125f, false, false, false, [], new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc) },
        { "R", 0.1f, true, true, true, [0, 255, 128, 64, 32], new DateTime(2040, 6, 1, 0, 0, 0, DateTimeKind.Utc) },
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void A_saved_pack_reads_back_field_by_field(string roomName, float voidHeight, bool red, bool green, bool blue, byte[] image, DateTime creatorTime)
    {
        using var folders = new GameFolders(repositoryContent: false);
        // The culture covers both saving and loading, so reading has to ignore it as well.
        using var culture = new CultureScope("de-DE");
        Pack saved = BuildPack(folders.Custom("Mein Paket"), roomName, voidHeight, new Room.Friends(red, green, blue), image, creatorTime);
        saved.Save(deep: true);

        Pack loaded = Pack.Load(saved.Dir, locked: false);

        Assert.Equal((saved.Guid, saved.Name, saved.StartingWorld, saved.Speedrunnable, saved.Remixable, saved.Creator, saved.SteamWorkshopID, saved.ContentVersion),
            (loaded.Guid, loaded.Name, loaded.StartingWorld, loaded.Speedrunnable, loaded.Remixable, loaded.Creator, loaded.SteamWorkshopID, loaded.ContentVersion));
        // Collections are compared on their own, because inside a tuple they would be compared by
        // reference.
        Assert.Equal(saved.Progression, loaded.Progression);
        Assert.Equal(creatorTime, loaded.CreatorLastModifiedAt);
        Assert.Equal(image, loaded.FeatureImage);
        Assert.Equal(saved.PreviousCreators, loaded.PreviousCreators);

        World w0 = saved.Worlds[0], w1 = Assert.Single(loaded.Worlds);
        Assert.Equal((w0.Guid, w0.Name, w0.StartingRoom, w0.Dir), (w1.Guid, w1.Name, w1.StartingRoom, w1.Dir));
        Assert.Equal(w0.Progression, w1.Progression);
        // The loaded world must point to the very pack that holds it, not to an equal one.
        Assert.Same(loaded, w1.pack);

        Room r0 = w0.Rooms[0], r1 = Assert.Single(w1.Rooms);
        Assert.Equal(
            (r0.Guid, r0.Name, r0.Data, r0.AvailableFriends, r0.CompanionHealthDegradationMultiplier, r0.ThemeID, r0.MusicID, r0.AbilityID, r0.BlueLiquid, r0.RedDamageFlash, r0.HasUserDefinedVoid, r0.VoidHeight),
            (r1.Guid, r1.Name, r1.Data, r1.AvailableFriends, r1.CompanionHealthDegradationMultiplier, r1.ThemeID, r1.MusicID, r1.AbilityID, r1.BlueLiquid, r1.RedDamageFlash, r1.HasUserDefinedVoid, r1.VoidHeight));
        Assert.Same(w1, r1.world);
        // No language files were written, so the dictionary is empty.
        Assert.Empty(r1.Translations);
    }

    [Fact]
    public void Saving_leaves_no_temporary_files_and_stamps_the_write_time()
    {
        using var folders = new GameFolders(repositoryContent: false);
        var now = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        // The replaced clock is static. Without the reset in the finally block, later tests would
        // go on living in 2030.
        Softpaw.Engine.Calendar.UtcNow = () => now;
        try
        {
            Pack pack = BuildPack(folders.Custom("P"));
            pack.Save(deep: true);

            // BuildPack set the epoch as write time, so this value can come from the save alone.
            // The next check shows that a deep save stamps the rooms too.
            Assert.Equal(now, pack.LastWriteTime);
            Assert.Equal(now, pack.Worlds[0].Rooms[0].LastWriteTime);
            Assert.DoesNotContain(Directory.EnumerateFiles(pack.Dir, "*", SearchOption.AllDirectories), p => p.EndsWith(".tmp", StringComparison.Ordinal));
        }
        finally
        {
            Softpaw.Engine.Calendar.Reset();
        }
    }

    /// <summary>
    /// Just a stored 1 counts as true, so the 2 reads as false. Missing entries are false and a
    /// fourth is ignored. The null case leaves the key out of the file altogether.
    /// </summary>
    [Theory]
    [InlineData("[1]", true, false, false)]
    [InlineData("[1,1,1,1]", true, true, true)]
    [InlineData("[2,1,0]", false, true, false)]
    [InlineData("[]", false, false, false)]
    [InlineData(null, false, false, false)]
    public void Friends_are_read_from_any_length_of_array(string? stored, bool red, bool green, bool blue)
    {
        using var folders = new GameFolders(repositoryContent: false);
        var fixture = PackFixture.TwoWorlds(folders.Custom("P"));
        // The comma belongs to the fragment, so the JSON stays valid when the fragment is empty.
        string friends = stored is null ? "" : $"\"availableFriends\":{stored},";
        fixture.WriteRoomSettings("w1/r1", $"{{\"roomGUID\":\"{PackFixture.Room1}\",\"roomName\":\"Room 1\",{friends}\"voidHeight\":-3.0}}");

        Room room = Pack.Load(fixture.Dir, locked: false).Worlds[0].Rooms[0];

        Assert.Equal(new Room.Friends(red, green, blue), room.AvailableFriends);
    }

    [Fact]
    public void A_room_stored_without_its_void_flag_is_written_back_with_it()
    {
        using var folders = new GameFolders(repositoryContent: false);
        var fixture = PackFixture.TwoWorlds(folders.Custom("P"));
        fixture.WriteRoomSettings("w1/r1", $"{{\"roomGUID\":\"{PackFixture.Room1}\",\"roomName\":\"Room 1\",\"voidHeight\":-3.0}}");

        Room room = Pack.Load(fixture.Dir, locked: false).Worlds[0].Rooms[0];
        // A missing flag reads as false even though a void height is stored.
        Assert.False(room.HasUserDefinedVoid);
        room.Save(deep: false);

        // The save writes the flag as true although it was false in memory, and the height keeps
        // its decimal point as -3.0.
        Assert.Contains("\"hasVoid\":true,\"voidHeight\":-3.0}", File.ReadAllText(fixture.PathOf("w1/r1/settings.data")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Besides the name, a guid is accepted with hyphens, in braces or as 32 bare digits.
    /// </summary>
    [Theory]
    [InlineData("World 2", 2)]
    [InlineData("World 1", 1)]
    [InlineData("22222222-2222-4222-8222-222222222222", 2)]
    [InlineData("{22222222-2222-4222-8222-222222222222}", 2)]
    [InlineData("22222222222242228222222222222222", 2)]
    public void An_older_starting_world_given_by_name_resolves_to_that_world(string stored, int world)
    {
        using var folders = new GameFolders(repositoryContent: false);
        var fixture = PackFixture.TwoWorlds(folders.Custom("P"));
        // The order is left empty, so that the starting world alone decides the outcome.
        fixture.WritePack($"\"startingWorld\":\"{stored}\",\"worldProgression\":[]");

        Pack pack = Pack.Load(fixture.Dir, locked: false);

        Assert.Equal(world == 1 ? PackFixture.World1 : PackFixture.World2, pack.StartingWorld);
    }

    [Fact]
    public void A_timestamp_of_zero_takes_the_settings_file_creation_time_and_is_saved_as_that_time()
    {
        using var folders = new GameFolders(repositoryContent: false);
        var fixture = PackFixture.TwoWorlds(folders.Custom("P"));
        fixture.Write("settings.data", File.ReadAllText(fixture.PathOf("settings.data")).Replace("\"timestamp\":1700000000", "\"timestamp\":0", StringComparison.Ordinal));
        // Read before the save below, since writing the settings may give the file another
        // creation time.
        DateTime created = File.GetCreationTimeUtc(fixture.PathOf("settings.data"));

        Pack pack = Pack.Load(fixture.Dir, locked: false);
        Assert.Equal(created, pack.CreatorLastModifiedAt);
        pack.Save(deep: false);

        // The stored field counts whole seconds, so the fraction of the creation time is cut off
        // here too.
        long seconds = (long)(created - DateTime.UnixEpoch).TotalSeconds;
        Assert.Contains($"\"timestamp\":{seconds},", File.ReadAllText(fixture.PathOf("settings.data")), StringComparison.Ordinal);
    }

    [Fact]
    public void Creator_times_past_2038_survive_the_32_bit_field()
    {
        using var folders = new GameFolders(repositoryContent: false);
        // This is 2524608000 seconds after the epoch, above the signed 32-bit maximum of
        // 2147483647.
        var late = new DateTime(2050, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Pack pack = BuildPack(folders.Custom("P"), creatorTime: late);

        pack.Save(deep: true);

        // The value wraps by 4294967296 and is stored as -1770359296. Loading has to take the
        // negative number as its unsigned counterpart to get 2050 back.
        Assert.Contains("\"timestamp\":-", File.ReadAllText(Path.Combine(pack.Dir, "settings.data")), StringComparison.Ordinal);
        Assert.Equal(late, Pack.Load(pack.Dir, locked: false).CreatorLastModifiedAt);
    }

    [Fact]
    public void Worlds_and_rooms_load_in_ordinal_order_of_their_folder_names()
    {
        using var folders = new GameFolders(repositoryContent: false);
        var fixture = new PackFixture(folders.Custom("P"));
        Guid[] worlds = [Guid.NewGuid(), Guid.NewGuid(), Guid.NewGuid()];
        // The stored order names just the first world written, in folder "b", and must not affect
        // the order of the Worlds list.
        fixture.WritePack($"\"startingWorld\":\"{worlds[0]}\",\"worldProgression\":[\"{worlds[0]}\"]");
        // Ordinal order goes by character code, where capitals come before small letters, so "C"
        // sorts before "a" and "b". The folders are written in another order, so the result cannot
        // simply follow their creation.
        string[] names = ["b", "a", "C"];
        for (int i = 0; i < names.Length; i++)
        {
            Guid room = Guid.NewGuid();
            fixture.WriteWorld(names[i], worlds[i], "W" + names[i], room);
            // The room in "z" is written before the one in "y" for the same reason.
            fixture.WriteRoom(names[i] + "/z", Guid.NewGuid(), "z");
            fixture.WriteRoom(names[i] + "/y", room, "y");
        }

        Pack pack = Pack.Load(fixture.Dir, locked: false);

        Assert.Equal(["WC", "Wa", "Wb"], pack.Worlds.Select(w => w.Name));
        Assert.All(pack.Worlds, w => Assert.Equal(["y", "z"], w.Rooms.Select(r => r.Name)));
    }

    [Fact]
    public void Translation_files_of_a_user_room_are_read_by_language_id()
    {
        using var folders = new GameFolders(repositoryContent: false);
        var fixture = PackFixture.TwoWorlds(folders.Custom("P"));
        // The file name without its extension becomes the key. The text file beside it must not
        // turn up as a language.
        fixture.Write("w1/r1/de-DE.lang", "hallo");
        fixture.Write("w1/r1/notes.txt", "not a translation");

        Room room = Pack.Load(fixture.Dir, locked: false).Worlds[0].Rooms[0];

        Assert.Equal(new Dictionary<string, string> { ["de-DE"] = "hallo" }, room.Translations);
    }

    [Fact]
    public void A_locked_place_refuses_changes_and_saves()
    {
        using var folders = new GameFolders(repositoryContent: false);
        var fixture = PackFixture.TwoWorlds(folders.Custom("P"));
        string[] before = FolderSnapshot.Take(fixture.Dir);
        // The lock comes from the argument, as the files are those of an ordinary pack, and it
        // reaches down to the rooms.
        Pack pack = Pack.Load(fixture.Dir, locked: true);

        Assert.Throws<PlaceLockedException>(() => pack.Save(deep: true));
        Assert.Throws<PlaceLockedException>(() => pack.Worlds[0].Rooms[0].SetData("x"));
        Assert.Throws<PlaceLockedException>(() => pack.SetCreator("x"));
        // The refusals must come before any writing, so the folder is the same as before the load.
        Assert.Equal(before, FolderSnapshot.Take(fixture.Dir));
    }
}
