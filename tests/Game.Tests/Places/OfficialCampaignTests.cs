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

        Pack pack = Active.LoadPackFromPath(dir, locked: false);

        Assert.Equal(GUIDStorage.MainGameGUID, pack.Guid);
        Assert.True(GUIDStorage.IsCurrentPackOfficial());
        Assert.Equal(GUIDStorage.ReservedWorldGUIDs, pack.Worlds.Select(w => w.Guid));
        Assert.Equal(GUIDStorage.ReservedWorldGUIDs, pack.Progression);
        Assert.Equal(Enumerable.Range(1, 12).Select(n => "World " + n), pack.Worlds.Select(w => w.Name));
        Assert.All(pack.Worlds, world =>
        {
            Assert.Equal(Enumerable.Range(1, 10).Select(n => "Room " + n), world.Rooms.Select(r => r.Name));
            Assert.Equal(world.Rooms.Select(r => r.Guid), world.Progression);
            Assert.Equal(world.Rooms[0].Guid, world.StartingRoom);
        });
        Assert.Equal(120, pack.Worlds.SelectMany(w => w.Rooms).Select(r => r.Guid).Distinct().Count());
        Assert.All(pack.Worlds.SelectMany(w => w.Rooms), r => Assert.Equal(DateTime.UnixEpoch, r.LastWriteTime));
    }

    [Fact]
    public void The_placeholder_rooms_are_the_default_room_with_doors_chained_through_the_campaign()
    {
        using var folders = new GameFolders();
        Pack pack = Pack.Load(Path.Combine(folders.Packaged, Consts.OfficialMapsFolderName), locked: false);
        const string defaultDoor = "{\"roomToLoad\":\"\",\"endPack\":true}";
        Assert.Contains(defaultDoor, Room.DefaultData, StringComparison.Ordinal);

        // Every room leads to the next in its world's play order, the last to the next world,
        // and the very last room of the campaign to the credits.
        for (int w = 0; w < pack.Worlds.Count; w++)
        {
            World world = pack.Worlds.Single(x => x.Guid == pack.Progression[w]);
            for (int r = 0; r < world.Progression.Count; r++)
            {
                Room room = world.Rooms.Single(x => x.Guid == world.Progression[r]);
                string target = r + 1 < world.Progression.Count
                    ? world.Progression[r + 1].ToString("D")
                    : w + 1 < pack.Worlds.Count ? pack.Progression[w + 1].ToString("D") : "!CREDITS";
                string door = "{\"roomToLoad\":\"" + target + "\",\"endPack\":false}";
                Assert.Equal(Room.DefaultData.Replace(defaultDoor, door, StringComparison.Ordinal), room.Data);
            }
        }

        Assert.StartsWith("\n\n{\"id\":2,", Room.DefaultData, StringComparison.Ordinal);
        Assert.EndsWith("\"turbo\":false}", Room.DefaultData, StringComparison.Ordinal);
        Assert.Equal(17, Room.DefaultData.Split('\n').Length);
    }
}
