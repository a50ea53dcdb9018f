/*
 * Checks the campaign's shipped data: its GUIDs, names, play order, doors, item counts and themes.
 * Each test loads the pack anew from a GameFolders made with its default argument, because it
 * needs the repository's content. Where play order matters, worlds and rooms are found by the
 * GUIDs in Progression and not by their place in a list. Room contents are read as raw text lines
 * through ItemIds and ComponentLines, so those checks depend on the exact form of the text.
 */
using RaviRov.Places;

namespace Softpaw.Game.Tests.Places;

[Collection("Game state")]
public sealed class OfficialCampaignTests
{
    [Fact]
    public void The_packaged_campaign_carries_the_reserved_guids_in_world_order()
    {
        using var folders = new GameFolders();
        string dir = Path.Combine(folders.Packaged, Consts.OfficialMapsFolderName);

        // Goes through Active and not Pack.Load, because IsCurrentPackOfficial below takes no pack
        // and asks about the current one.
        Pack pack = Active.LoadPackFromPath(dir, locked: false);

        Assert.Equal(GUIDStorage.MainGameGUID, pack.Guid);
        Assert.True(GUIDStorage.IsCurrentPackOfficial());
        // Compares as a sequence, so the order counts as well as the members.
        Assert.Equal(GUIDStorage.ReservedWorldGUIDs, pack.Worlds.Select(w => w.Guid));
        Assert.Equal(GUIDStorage.ReservedWorldGUIDs, pack.Progression);
        // The worlds must come in number order; sorted as plain text, "World 10" would stand
        // before "World 2".
        Assert.Equal(Enumerable.Range(1, 12).Select(n => "World " + n), pack.Worlds.Select(w => w.Name));
        Assert.All(pack.Worlds, world =>
        {
            Assert.Equal(Enumerable.Range(1, 10).Select(n => "Room " + n), world.Rooms.Select(r => r.Name));
            Assert.Equal(world.Rooms.Select(r => r.Guid), world.Progression);
            Assert.Equal(world.Rooms[0].Guid, world.StartingRoom);
        });
        // Twelve worlds of ten rooms make 120, so one GUID used twice anywhere in the pack lowers
        // the count.
        Assert.Equal(120, pack.Worlds.SelectMany(w => w.Rooms).Select(r => r.Guid).Distinct().Count());
        // Packaged files carry no file times, so each room reports the epoch.
        Assert.All(pack.Worlds.SelectMany(w => w.Rooms), r => Assert.Equal(DateTime.UnixEpoch, r.LastWriteTime));
    }

    [Fact]
    public void Doors_chain_every_room_to_the_next_and_the_last_to_the_credits()
    {
        using var folders = new GameFolders();
        Pack pack = Pack.Load(Path.Combine(folders.Packaged, Consts.OfficialMapsFolderName), locked: false);

        // Both counters are positions in the play order, so index + 1 is the place played next,
        // however the lists are sorted.
        for (int w = 0; w < pack.Worlds.Count; w++)
        {
            World world = pack.Worlds.Single(x => x.Guid == pack.Progression[w]);
            for (int r = 0; r < world.Progression.Count; r++)
            {
                Room room = world.Rooms.Single(x => x.Guid == world.Progression[r]);
                // Within a world the target is the next room's GUID. From the last room, r = 9 of
                // ten, it is the next world's GUID, and from the last room of world 12 it is
                // "!CREDITS".
                string target = r + 1 < world.Progression.Count
                    ? world.Progression[r + 1].ToString("D")
                    : w + 1 < pack.Worlds.Count ? pack.Progression[w + 1].ToString("D") : "!CREDITS";
                string[] doors = ComponentLines(room.Data, "Door").ToArray();
                // Without this a room with no door would pass, since Assert.All accepts an empty
                // list.
                Assert.NotEmpty(doors);
                // Compared as text, so key order, spacing and the lower-case GUID form all have to
                // match.
                Assert.All(doors, d => Assert.Equal("{\"roomToLoad\":\"" + target + "\",\"endPack\":false}", d));
            }
        }
    }

    [Fact]
    public void Every_room_has_one_spawn_point_and_each_world_one_theme_and_one_music()
    {
        using var folders = new GameFolders();
        Pack pack = Pack.Load(Path.Combine(folders.Packaged, Consts.OfficialMapsFolderName), locked: false);

        Assert.All(pack.Worlds.SelectMany(w => w.Rooms), room =>
        {
            int[] ids = ItemIds(room.Data).ToArray();
            // Exactly one item of id 3 is allowed, whereas id 4 below may occur more than once.
            Assert.Equal(1, ids.Count(id => id == 3));
            Assert.Contains(4, ids);
            Assert.True(room.VoidHeight < -2f, $"{room.Name}: the void at {room.VoidHeight}");
        });
        Assert.All(pack.Worlds, world =>
        {
            // One distinct value means that all rooms of the world agree, which lets Rooms[0]
            // stand for the world in the checks below.
            Assert.Single(world.Rooms.Select(r => r.ThemeID).Distinct());
            Assert.Single(world.Rooms.Select(r => r.MusicID).Distinct());
            Assert.InRange(world.Rooms[0].MusicID, 1, 14);
        });
        // Twelve distinct themes among twelve worlds: no two worlds share one.
        Assert.Equal(12, pack.Worlds.Select(w => w.Rooms[0].ThemeID).Distinct().Count());
    }

    /// <summary>
    /// The number is the world's place in the play order, counted from 1, followed by the GUIDs of
    /// the rooms that must come first. The lists differ in length: one room for world 4, nine of
    /// the ten for world 12.
    /// </summary>
    [Theory]
    [InlineData(1, "3ce5e4eb-bb2b-48eb-b529-055d8fc8bae3", "9c3cafe7-7df6-48cc-b421-d8086cefa7b7", "c311d8d6-03fe-4f1e-a8e0-a8f820787c65", "17231a96-11ed-44cf-a32f-851613f87cf8", "2b50ac27-c9f9-45ff-bf95-8d9cd00ba45b")]
    [InlineData(2, "c5ab594e-87ab-42a4-a189-f0cc3fceb431", "518a9ea8-a467-4d7d-8928-b8e2b1672ca4")]
    [InlineData(3, "08f8993d-73ea-4f6d-adf3-0a69699abdbe", "21fb881a-83d5-44e5-a5f2-8958edbd54e5", "5e99262b-f7d3-488a-b0b3-c5e4328b2d08", "14af480d-9487-459c-ac18-88ebb545759a", "0c53f266-ba03-4dbd-a3dc-2d8a8934ab97")]
    [InlineData(4, "a7890b66-43ff-4a07-97ce-4fa50be794ea")]
    [InlineData(5, "88016d65-fb3d-4ef8-a474-33019c7a782a", "3de426e0-6331-4bb5-b825-8c7625428b43")]
    [InlineData(6, "4c44178b-c195-4462-9468-ce2543bed6be", "54673163-1468-4707-bb54-7ecbc063f7a1", "eb4c65ba-9178-4844-9657-280598cf90bf", "e552c8c4-667e-4c78-8da9-c616ee978495")]
    [InlineData(7, "34bda00d-1f7c-49ff-85b5-b4b7dff837ab", "7c257bb7-5ee1-4343-88cd-bccfd689e447")]
    [InlineData(8, "03729aa6-55fe-48ac-9b23-7501f25eb9f5")]
    [InlineData(9, "89795b0a-b3b4-4890-8c1b-440c356e2463")]
    [InlineData(10, "d294d658-d5ff-4a7c-8fa4-3d4153c3c596")]
    [InlineData(11, "b20df900-cc87-40c6-a809-e9d5bb27821e")]
    [InlineData(12, "25a1f0a1-4267-40ef-9198-dbd04ccc7818", "ad2d6457-9a8a-4691-b095-5e45d732b8d9", "2949178e-ef2c-4d98-87a1-ff74842aabb2", "59b5eb8b-f54e-43fe-aa12-2df7710c1851", "9c5ac037-89a7-4ffc-94f9-095053b9c6c1", "608a5ddc-6b83-447a-95dc-824d7f278a04", "c8be9009-559a-4321-bc03-6a806de09638", "6acec61f-485b-4388-9365-d4c33d4e2639", "bd0947b1-14db-455b-bd6b-af8d078c456f")]
    public void The_challenge_rooms_open_their_world_in_the_challenge_order(int world, params string[] rooms)
    {
        using var folders = new GameFolders();
        Pack pack = Pack.Load(Path.Combine(folders.Packaged, Consts.OfficialMapsFolderName), locked: false);
        World w = pack.Worlds.Single(x => x.Guid == pack.Progression[world - 1]);

        // Only the listed rooms are compared; the order of those after them is left open.
        Assert.Equal(rooms.Select(Guid.Parse), w.Progression.Take(rooms.Length));
    }

    [Fact]
    public void The_floating_challenge_room_is_a_float_room()
    {
        using var folders = new GameFolders();
        Pack pack = Pack.Load(Path.Combine(folders.Packaged, Consts.OfficialMapsFolderName), locked: false);

        // The same GUID as the one listed for world 11 above, so the two must change together.
        Room room = pack.Worlds.SelectMany(w => w.Rooms).Single(r => r.Guid == Guid.Parse("b20df900-cc87-40c6-a809-e9d5bb27821e"));
        Assert.Equal(1, room.AbilityID);
    }

    /// <summary>
    /// An item is a line that begins with its guid key. Lines of any other form are passed over and
    /// never parsed, so component names and their data do no harm.
    /// </summary>
    private static IEnumerable<int> ItemIds(string text) =>
        text.Split('\n').Where(l => l.StartsWith("{\"guid\"", StringComparison.Ordinal))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("id").GetInt32());

    /// <summary>
    /// A component is its type alone on one line with its JSON on the next. The match is exact, so
    /// a carriage return or a space after the type would hide it.
    /// </summary>
    private static IEnumerable<string> ComponentLines(string text, string type)
    {
        string[] lines = text.Split('\n');
        // Stops one line early so that lines[i + 1] exists; a type on the very last line yields
        // nothing.
        for (int i = 0; i + 1 < lines.Length; i++)
        {
            if (lines[i] == type)
            {
                yield return lines[i + 1];
            }
        }
    }
}
