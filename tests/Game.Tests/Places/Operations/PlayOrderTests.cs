/*
 * Checks the play orders that loading derives from doors when no order is stored. The test writes
 * door texts into rooms, clears the progression of world and pack, saves, and reads the derived
 * orders from the reloaded pack.
 */
using RaviRov.Places;

namespace Softpaw.Game.Tests.Places.Operations;

/// <summary>Play orders derived for packs made and edited in the game, through the door texts the game writes.</summary>
[Collection("Game state")]
public sealed class PlayOrderTests
{
    [Fact]
    public void Orders_follow_first_doors_including_doors_held_inside_held_items_in_any_case()
    {
        using var storage = new StorageFixture();
        Pack pack = Pack.Create(storage.Custom, "P", "me");
        World world = pack.Worlds[0];
        Room a = world.Rooms[0], b = world.CreateRoom("B", 0), c = world.CreateRoom("C", 0), d = world.CreateRoom("D", 0);
        World credits = pack.CreateWorld("CREDITS", 0);
        World last = pack.CreateWorld("Last", 0);

        // The rooms chain as a, c, b, d. In a, the empty target and the credits door are passed
        // over, so c comes next. Its door lies two throwables deep and leads to b, which names D
        // by room name. The doors of d leave the world: credits is passed over again, so Last
        // follows in the pack's order.
        a.SetData(RoomTexts.Door("") + RoomTexts.Door("!CREDITS") + RoomTexts.Door(c.Guid.ToString("D").ToUpperInvariant()));
        c.SetData(RoomTexts.Throwable(RoomTexts.Throwable(RoomTexts.Door(b.Guid.ToString("D")))));
        b.SetData(RoomTexts.Door("D") + RoomTexts.Door(a.Guid.ToString("D")));
        d.SetData(RoomTexts.Door("!CREDITS") + RoomTexts.Door("!Last"));
        world.StartingRoom = a.Guid;
        world.Progression.Clear();
        pack.Progression.Clear();
        pack.Save(true);

        Pack loaded = Pack.Load(pack.Dir, locked: false);

        Assert.Equal([a.Guid, c.Guid, b.Guid, d.Guid], loaded.Worlds.Single(w => w.Guid == world.Guid).Progression);
        Assert.Equal([world.Guid, last.Guid], loaded.Progression);
        Assert.DoesNotContain(credits.Guid, loaded.Progression);
    }
}
