/*
 * Exercises creating, renaming, duplicating, remixing and deleting packs, worlds and rooms, both
 * on the objects in memory and, where storage matters, on a pack loaded afresh from disk. The
 * tests open their own StorageFixture and start from Pack.Create, which leaves the disk alone, or
 * from the sample pack, whose folders already exist. A created pack therefore needs Save(true)
 * before Pack.Load can read it. Duplicate and Delete are checked by a reload without a further
 * save, because they must store their results themselves.
 */
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Places.Operations;

[Collection("Game state")]
public sealed class PlaceOperationTests
{
    [Fact]
    public void A_new_pack_has_one_world_of_one_default_room_and_writes_nothing()
    {
        using var storage = new StorageFixture();
        Pack pack = Pack.Create(storage.Custom, "Fresh", "A creator name of many letters");

        // Create builds objects only. Dir already names the folder, but that folder appears with
        // the first Save.
        Assert.False(Directory.Exists(pack.Dir));
        Assert.Equal(Path.Combine(storage.Custom, "Fresh"), pack.Dir);
        World world = Assert.Single(pack.Worlds);
        Room room = Assert.Single(world.Rooms);
        Assert.Equal(("World 1", "Room 1"), (world.Name, room.Name));
        Assert.Equal([world.Guid], pack.Progression);
        Assert.Equal(world.Guid, pack.StartingWorld);
        Assert.Equal(room.Guid, world.StartingRoom);
        Assert.Empty(world.Progression);
        Assert.Equal(Consts.CurrentPackVersion, pack.ContentVersion);
        Assert.Equal("A creator name of many letters", pack.Creator);
        Assert.Equal(Room.DefaultData, room.Data);
        Assert.Equal(new Room.Friends(true, true, true), room.AvailableFriends);
        Assert.Equal((10, -10f, true), (room.CompanionHealthDegradationMultiplier, room.VoidHeight, room.HasUserDefinedVoid));
        // World and room folders are named by their guids in hyphenated form, while the pack's
        // folder carries the pack's name.
        Assert.Equal(Path.Combine(pack.Dir, world.Guid.ToString("D"), room.Guid.ToString("D")), room.Dir);

        pack.Save(true);
        // The name counts as taken now that its folder is on disk.
        Assert.Throws<PlaceAlreadyExistsException>(() => Pack.Create(storage.Custom, "Fresh", "me"));
        Pack loaded = Pack.Load(pack.Dir, locked: false);
        // The world was saved with an empty progression, so this entry was derived while loading,
        // from the starting room.
        Assert.Equal(room.Guid, loaded.Worlds[0].Progression.Single());
    }

    [Fact]
    public void Names_are_taken_regardless_of_letter_case_and_never_empty()
    {
        using var storage = new StorageFixture();
        Pack pack = Pack.Create(storage.Custom, "P", "me");
        World world = pack.Worlds[0];

        // Create has already made "World 1" and "Room 1", so these names differ from taken ones by
        // letter case alone.
        Assert.Throws<PlaceAlreadyExistsException>(() => pack.CreateWorld("world 1", 0));
        Assert.Throws<PlaceAlreadyExistsException>(() => world.CreateRoom("ROOM 1", 0));
        // A world's own exact name counts as taken too, so a rename that changes nothing is an
        // error.
        Assert.Throws<PlaceAlreadyExistsException>(() => world.Rename("World 1"));
        // Blank names are a bad argument, not a clash. Assert.Throws wants the exact exception
        // type, so the two refusals cannot be swapped.
        Assert.Throws<ArgumentException>(() => world.Rooms[0].Rename(" "));
        Assert.Throws<ArgumentException>(() => pack.CreateWorld("", 0));

        // Changing just the letter case of its own name is allowed, so the clash check must not
        // treat the renamed world as a rival here.
        world.Rename("WORLD 1");
        Assert.Equal("WORLD 1", world.Name);
    }

    [Fact]
    public void Renaming_a_pack_moves_its_folder_with_everything_in_it()
    {
        using var storage = new StorageFixture();
        Pack pack = Exchange.SamplePacks.TwoWorlds(storage.Custom);
        string oldDir = pack.Dir;

        Assert.Throws<PlaceAlreadyExistsException>(() => pack.Rename(pack.Name));
        // The folder moves at once, without a Save, and the paths held by the pack and its rooms
        // have to follow it.
        pack.Rename("Moved");

        Assert.False(Directory.Exists(oldDir));
        Assert.Equal(Path.Combine(storage.Custom, "Moved"), pack.Dir);
        Assert.All(pack.Worlds.SelectMany(w => w.Rooms), r => Assert.True(File.Exists(r.DataPath), r.DataPath));
        // Saving after the move must write into the new folder, and the reload shows that the
        // stored settings carry the new name.
        pack.Save(true);
        Assert.Equal("Moved", Pack.Load(pack.Dir, locked: false).Name);
    }

    [Fact]
    public void A_duplicated_world_points_its_doors_at_the_copies_and_keeps_item_guids()
    {
        using var storage = new StorageFixture();
        Pack pack = Pack.Create(storage.Custom, "P", "me");
        World source = pack.Worlds[0];
        Room a = source.Rooms[0];
        Room b = source.CreateRoom("Room B", 2);
        World other = pack.CreateWorld("Other", 0);
        string item = "11111111-2222-4333-8444-555555555555";
        // Room a leads to b by an upper-case guid, with an item guid in the same door, and then to
        // another world that is not copied. These need three different treatments when the world
        // is duplicated.
        a.SetData(RoomTexts.Door(b.Guid.ToString("D").ToUpperInvariant(), item) + RoomTexts.Door(other.Guid.ToString("D")));
        // The way back to a sits in a door held by a throwable, so the rewriting has to reach
        // nested items as well.
        b.SetData(RoomTexts.Throwable(RoomTexts.Door(a.Guid.ToString("D"))));
        source.Progression = [a.Guid, b.Guid];
        source.StartingRoom = b.Guid;
        pack.Save(true);

        World copy = source.Duplicate();

        // The pack held two worlds, so the copy becomes number 3 although "World 2" is free.
        Assert.Equal("World 3", copy.Name);
        Assert.Same(copy, pack.Worlds[^1]);
        Room ca = copy.Rooms[0], cb = copy.Rooms[1];
        Assert.Equal(("Room 1", "Room B", 2), (ca.Name, cb.Name, cb.ThemeID));
        Assert.DoesNotContain(ca.Guid, new[] { a.Guid, b.Guid });
        Assert.Equal(cb.Guid, copy.StartingRoom);
        Assert.Equal([ca.Guid, cb.Guid], copy.Progression);
        // The upper-case reference to b comes out as the lower-case guid of b's copy.
        Assert.Contains(cb.Guid.ToString("D"), ca.Data, StringComparison.Ordinal);
        Assert.DoesNotContain(b.Guid.ToString("D"), ca.Data, StringComparison.OrdinalIgnoreCase);
        // The other world was not duplicated, so the door to it still leads to the same place.
        Assert.Contains(other.Guid.ToString("D"), ca.Data, StringComparison.Ordinal);
        Assert.Contains(item, ca.Data, StringComparison.Ordinal);
        Assert.Contains(ca.Guid.ToString("D"), cb.Data, StringComparison.Ordinal);

        // Written at once, and the copy derives the same chain of doors as its source.
        World reloaded = Pack.Load(pack.Dir, locked: false).Worlds.Single(w => w.Guid == copy.Guid);
        Assert.Equal(ca.Data, reloaded.Rooms.Single(r => r.Guid == ca.Guid).Data);
    }

    [Fact]
    public void Duplication_stops_at_the_capacity_but_creation_does_not()
    {
        using var storage = new StorageFixture();
        Pack pack = Pack.Create(storage.Custom, "P", "me");
        World world = pack.Worlds[0];
        // The world starts with one room, and 49 duplicates bring it to the limit of 50.
        while (world.Rooms.Count < Consts.MaxRoomCount)
        {
            world.Rooms[0].Duplicate();
        }

        Assert.Throws<PlaceCapacityExceededException>(() => world.Rooms[0].Duplicate());
        // CreateRoom does not apply the limit that Duplicate does, so the count can pass 50.
        world.CreateRoom("The 51st", 0);
        Assert.Equal(51, world.Rooms.Count);

        // A whole world is copied with all its rooms, however many it reached.
        Assert.Equal(51, pack.InsertCopyOfWorld(world, "Copy").Rooms.Count);

        // Taking the name from the current count keeps it unique as the pack grows: "W2", then
        // "W3" and so on.
        while (pack.Worlds.Count < Consts.MaxWorldCount)
        {
            pack.CreateWorld("W" + pack.Worlds.Count, 0);
        }

        Assert.Throws<PlaceCapacityExceededException>(() => pack.Worlds[1].Duplicate());
    }

    [Fact]
    public void A_remix_is_a_new_identity_with_doors_between_worlds_re_pointed()
    {
        using var storage = new StorageFixture();
        Pack source = Exchange.SamplePacks.TwoWorlds(storage.Custom);
        // The added name must come out once, and last, in the remix's list.
        source.PreviousCreators.Add("Original Maker");

        Pack remix = source.CreateRemix(storage.Custom, "A remixer with a long name");

        Assert.Equal("Sample Pack Remix", remix.Name);
        Assert.Equal("A remixer with a long name", remix.Creator);
        Assert.Equal(["Someone Before", "Original Maker"], remix.PreviousCreators);
        Assert.Equal(Consts.CurrentPackVersion, remix.ContentVersion);
        Assert.NotEqual(source.Guid, remix.Guid);
        Assert.Equal(source.Worlds.Select(w => w.Name), remix.Worlds.Select(w => w.Name));
        Assert.Empty(remix.Worlds.Select(w => w.Guid).Intersect(source.Worlds.Select(w => w.Guid)));
        Assert.Equal(remix.Worlds.Select(w => w.Guid), remix.Progression);
        Assert.Equal(remix.Worlds[0].Guid, remix.StartingWorld);
        // Gamma has a door to the second world, which must lead to the remix's own second world
        // and not back into the source pack.
        Room gamma = remix.Worlds[0].Rooms.Single(r => r.Name == "Gamma");
        Assert.Contains(remix.Worlds[1].Guid.ToString("D"), gamma.Data, StringComparison.Ordinal);
        // Joining the text of all rooms lets one search per guid prove that no door still names a
        // world or room of the source.
        string allText = string.Concat(remix.Worlds.SelectMany(w => w.Rooms).Select(r => r.Data));
        Assert.All(source.Worlds.SelectMany(w => w.Rooms.Select(r => r.Guid).Append(w.Guid)),
            g => Assert.DoesNotContain(g.ToString("D"), allText, StringComparison.OrdinalIgnoreCase));

        // The next remix's name makes room for its number by losing letters, as every cut name does.
        remix.Save(true);
        Assert.Equal("Sample Pack Remi (1)", source.CreateRemix(storage.Custom, "x").Name);
    }

    [Fact]
    public void A_remix_of_a_long_name_exports_and_imports()
    {
        using var storage = new StorageFixture();
        // The name has 19 characters, so adding " Remix" would give 25 and the result has to be
        // cut.
        Pack source = Exchange.SamplePacks.TwoWorlds(storage.Custom, "Nineteen characters");
        Pack remix = source.CreateRemix(storage.Custom, "me");
        Assert.Equal(remix.Name, NameCleaner.Clean(remix.Name));
        string file = Path.Combine(storage.Outside, "remix.worldpack");

        // The remix goes to the packer straight from memory, without a Save before it.
        WorldPacker.PackToFile(remix, file);

        Assert.True(WorldPacker.UnpackFromFile(file));
    }

    [Fact]
    public void Deleting_keeps_at_least_one_place_and_moves_the_start()
    {
        using var storage = new StorageFixture();
        Pack pack = Exchange.SamplePacks.TwoWorlds(storage.Custom);
        World first = pack.Worlds.Single(w => w.Name == "First World");
        World second = pack.Worlds.Single(w => w.Name == "Second World");
        Room alpha = first.Rooms.Single(r => r.Name == "Alpha");

        // Second World has a single room, and a world may not lose its last one.
        Assert.Throws<PlaceMinimumCapacityReachedException>(() => second.Rooms[0].Delete());
        alpha.Delete();

        Assert.False(Directory.Exists(alpha.Dir));
        // Alpha was the starting room, so the start falls to the first room that remains.
        Assert.Equal(first.Rooms[0].Guid, first.StartingRoom);
        Assert.Empty(first.Progression);

        first.Delete();
        Assert.Throws<PlaceMinimumCapacityReachedException>(() => second.Delete());
        Assert.False(Directory.Exists(first.Dir));
        Assert.Equal(second.Guid, pack.StartingWorld);

        // The stored settings follow at once: the reloaded pack names no deleted place.
        Pack reloaded = Pack.Load(pack.Dir, locked: false);
        Assert.Equal([second.Guid], reloaded.Progression);
        Assert.Equal(second.Guid, reloaded.StartingWorld);

        // The minimum applies to the rooms of a world and the worlds of a pack. The pack itself
        // can go with its last world still in it.
        pack.Delete();
        Assert.False(Directory.Exists(pack.Dir));
    }

    [Fact]
    public void A_place_outside_the_games_folders_is_never_deleted()
    {
        using var storage = new StorageFixture();
        Pack pack = Exchange.SamplePacks.TwoWorlds(Path.Combine(storage.Outside, "Elsewhere"));
        World world = pack.Worlds[0];
        int rooms = world.Rooms.Count;

        // The folder lies outside the places where deleting is allowed, and the refusal reaches
        // the caller as a locked place.
        Assert.Throws<PlaceLockedException>(() => world.Rooms[1].Delete());
        Assert.Throws<PlaceLockedException>(() => pack.Delete());

        // A refused delete must leave the room in the list as well as on disk, or memory and
        // storage would disagree.
        Assert.Equal(rooms, world.Rooms.Count);
        Assert.True(Directory.Exists(world.Rooms[1].Dir));
        Assert.True(storage.Logged(LogLevel.Warning, "because it is not inside an allowed directory."));
    }

    [Fact]
    public void The_feature_image_is_stretched_to_its_size_and_a_non_image_keeps_the_old_one()
    {
        using var storage = new StorageFixture();
        Pack pack = Pack.Create(storage.Custom, "P", "me");
        // The picture is 2:1 while the stored size is about 1.78:1, so it cannot fit without
        // stretching or bars. One even colour lets every pixel be compared: bars would show as
        // another colour, and scaling cannot alter the value.
        var picture = new Texture(4, 2);
        picture.Fill(new Color32(10, 200, 30, 255));

        Assert.True(pack.SetFeatureImage(ImageCodec.EncodePng(picture)));

        Texture stored = ImageCodec.TryDecode(pack.FeatureImage)!;
        Assert.Equal((854, 480), (stored.Width, stored.Height));
        Assert.All(stored.Pixels, p => Assert.Equal(new Color32(10, 200, 30, 255), p));
        byte[] kept = pack.FeatureImage;
        Assert.False(pack.SetFeatureImage([0x89, 0x50, 0x4E, 0x47, 1, 2, 3]));
        // The very same array must still be there, so a failed decode may not assign anything.
        Assert.Same(kept, pack.FeatureImage);
    }
}
