/*
 * Checks the static Active state, which holds the current pack, world and room: what each
 * activation sets, what it clears and what a failed one leaves alone. Most tests load a two-world
 * pack, then activate a world and, where needed, a room, in that order because a room is looked up
 * in the active world. As the state is static, the class belongs to the "Game state" collection.
 * The last test stands apart and checks which GUIDs GUIDStorage reserves, and as what kind.
 */
using RaviRov.Places;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Places;

[Collection("Game state")]
public sealed class ActiveTests
{
    [Fact]
    public void Activating_a_world_clears_the_room_even_for_the_same_world()
    {
        using var folders = new GameFolders(repositoryContent: false);
        Pack pack = Active.LoadPackFromPath(PackFixture.TwoWorlds(folders.Custom("P")).Dir, locked: false);
        Active.ActivateWorld(PackFixture.World1);
        Active.ActivateRoom(PackFixture.Room1);
        // The address holds the world's GUID, then the room's, which shows that both were set
        // before the world is activated again.
        Assert.Equal("@11111111-1111-4111-8111-111111111111:aaaaaaaa-aaaa-4aaa-8aaa-aaaaaaaaaaaa", Active.Address.ToString());

        Active.ActivateWorld(PackFixture.World1);

        Assert.Same(pack.Worlds[0], Active.world);
        Assert.Null(Active.room);
    }

    [Fact]
    public void An_unknown_place_is_not_found_and_changes_nothing()
    {
        using var folders = new GameFolders(repositoryContent: false);
        Active.LoadPackFromPath(PackFixture.TwoWorlds(folders.Custom("P")).Dir, locked: false);
        Active.ActivateWorld(PackFixture.World1);
        Active.ActivateRoom(PackFixture.Room1);
        (Pack? pack, World? world, Room? room) = (Active.pack, Active.world, Active.room);

        var roomError = Assert.Throws<PlaceNotFoundException>(() => Active.ActivateRoom(PackFixture.Room2)); // a room of the other world
        var worldError = Assert.Throws<PlaceNotFoundException>(() => Active.ActivateWorld(Guid.Empty));

        Assert.Equal("Failed to find: " + PackFixture.Room2, roomError.Message);
        Assert.Equal("Failed to find: 00000000-0000-0000-0000-000000000000", worldError.Message);
        // An activation has to find its target before it changes anything: clearing the room first
        // and then throwing would fail here.
        Assert.Equal((pack, world, room), (Active.pack, Active.world, Active.room));
    }

    [Fact]
    public void A_failed_pack_load_leaves_the_active_place_and_a_new_pack_clears_world_and_room()
    {
        using var folders = new GameFolders(repositoryContent: false);
        Pack first = Active.LoadPackFromPath(PackFixture.TwoWorlds(folders.Custom("P")).Dir, locked: false);
        Active.ActivateWorld(PackFixture.World2);
        Active.ActivateRoom(PackFixture.Room2);

        Assert.Throws<DataFileMissingException>(() => Active.LoadPackFromPath(folders.Custom("none"), locked: false));
        Assert.Same(first, Active.pack);
        Assert.NotNull(Active.room);

        // Loading the same folder again gives a different Pack object, so world and room are
        // cleared even though the content on disk is the same.
        Pack second = Active.ActivatePack(Pack.Load(first.Dir, locked: false));
        Assert.Same(second, Active.pack);
        Assert.Null(Active.world);
        Assert.Null(Active.room);
    }

    [Fact]
    public void The_host_clears_the_active_place_between_scenarios()
    {
        using var folders = new GameFolders(repositoryContent: false);
        Active.LoadPackFromPath(PackFixture.TwoWorlds(folders.Custom("P")).Dir, locked: false);
        Active.ActivateWorld(PackFixture.World1);

        using (new HeadlessHost())
        {
            // Checked while the new host is still alive, so it is creating the host that clears
            // the place, not disposing of it.
            Assert.Null(Active.pack);
            Assert.Null(Active.world);
        }
    }

    [Theory]
    [InlineData("0ad55cfe-1179-4d9d-b3d2-bd3b322ca3f8", GUIDStorage.ReservationType.Pack, true)]
    [InlineData("0ad55cfe-1179-4d9d-b3d2-bd3b322ca3f8", GUIDStorage.ReservationType.World, false)]
    [InlineData("d13309c1-6f5d-4dc5-998c-74eb3e080e94", GUIDStorage.ReservationType.World, true)]
    [InlineData("45063969-725b-45ec-a53c-52c1f7c48a88", GUIDStorage.ReservationType.World, true)]
    [InlineData("d13309c1-6f5d-4dc5-998c-74eb3e080e94", GUIDStorage.ReservationType.Pack, false)]
    [InlineData("d13309c1-6f5d-4dc5-998c-74eb3e080e94", (GUIDStorage.ReservationType)7, false)]
    [InlineData("6f1c2a3e-0b4d-4e5f-8a9b-0c1d2e3f4a5b", GUIDStorage.ReservationType.Pack, false)]
    public void Reserved_guids_are_reserved_only_as_their_own_kind(string guid, GUIDStorage.ReservationType type, bool reserved)
    {
        // A GUID reserved as one kind gives false when asked about as the other, and the cast
        // value 7 gives false as well, not an exception.
        Assert.Equal(reserved, GUIDStorage.IsReserved(new Guid(guid), type));
    }
}
