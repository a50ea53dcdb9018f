using RaviRov.Places;
using Softpaw.Game.Tests.Places;

namespace Softpaw.Game.Tests.Exchange;

internal static class SamplePacks
{
    public const string Name = "Sample Pack";

    /// <summary>
    /// A saved pack of two worlds: "First World" with the rooms Alpha, Beta and Gamma (doors chain
    /// them; Gamma's door leads to the second world) and "Second World" with the room Delta, whose
    /// door rolls the credits. Settings differ from the defaults wherever they can.
    /// </summary>
    public static Pack TwoWorlds(string customFolder, string name = Name)
    {
        Pack pack = Pack.Create(customFolder, name, "Tester");
        World first = pack.Worlds[0];
        first.Rename("First World");
        Room alpha = first.Rooms[0];
        alpha.Rename("Alpha");
        Room beta = first.CreateRoom("Beta", 2);
        Room gamma = first.CreateRoom("Gamma", 3);
        World second = pack.CreateWorld("Second World", 1);
        Room delta = second.Rooms[0];
        delta.Rename("Delta");

        alpha.SetData(RoomTexts.Door(beta.Guid.ToString("D")));
        beta.SetData(RoomTexts.Door(gamma.Guid.ToString("D")) + RoomTexts.Throwable(RoomTexts.Door(alpha.Guid.ToString("D"))));
        gamma.SetData(RoomTexts.Door(second.Guid.ToString("D")));
        delta.SetData(RoomTexts.Door("!CREDITS"));

        pack.Speedrunnable = true;
        pack.Remixable = true;
        pack.SetCreator("Original Maker");
        pack.PreviousCreators.Add("Someone Before");
        pack.IncrementContentVersion();
        pack.Progression = [first.Guid, second.Guid];
        first.Progression = [alpha.Guid, beta.Guid, gamma.Guid];
        second.Progression = [delta.Guid];
        beta.AvailableFriends = new Room.Friends(true, false, true);
        beta.CompanionHealthDegradationMultiplier = 7;
        beta.MusicID = 4;
        beta.AbilityID = 5;
        beta.BlueLiquid = true;
        beta.RedDamageFlash = true;
        beta.VoidHeight = -32.5f;
        pack.Save(true);
        return pack;
    }

    /// <summary>Asserts that two packs hold the same places with the same settings and room texts (worlds and rooms matched by GUID).</summary>
    public static void AssertSame(Pack expected, Pack actual)
    {
        Assert.Equal(expected.SerializeSettings(), actual.SerializeSettings());
        Assert.Equal(expected.Worlds.Select(w => w.Guid).Order(), actual.Worlds.Select(w => w.Guid).Order());
        foreach (World world in expected.Worlds)
        {
            World other = actual.Worlds.Single(w => w.Guid == world.Guid);
            Assert.Equal(world.SerializeSettings(), other.SerializeSettings());
            Assert.Equal(world.Rooms.Select(r => r.Guid).Order(), other.Rooms.Select(r => r.Guid).Order());
            foreach (Room room in world.Rooms)
            {
                Room otherRoom = other.Rooms.Single(r => r.Guid == room.Guid);
                Assert.Equal(room.SerializeSettings(), otherRoom.SerializeSettings());
                Assert.Equal(room.Data, otherRoom.Data);
            }
        }
    }
}
