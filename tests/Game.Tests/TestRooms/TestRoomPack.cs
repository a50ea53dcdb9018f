using System.Numerics;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Serialization;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;

namespace Softpaw.Game.Tests.TestRooms;

/// <summary>One room of a <see cref="TestRoomPack"/>: its id, its room text, and the ability it gives (none unless set).</summary>
internal sealed record TestRoom(Guid Guid, string Text, int Ability = 0);

/// <summary>
/// Small rooms for level-object tests, built in a headless editor scene and written by the game's own
/// room text writer, then packed as the packaged campaign's only world ("World 1", its rooms "Room 1",
/// "Room 2", … in the order given) so the replay runner plays them as official rooms.
/// </summary>
internal static class TestRoomPack
{
    public const int MainShapeId = 2;
    public const int SpawnpointId = 3;
    public const int DoorId = 4;

    /// <summary>
    /// The room text of what <paramref name="place"/> makes, with the spawn point at (0, 1). The scene
    /// is stepped before writing so that items which settle on their first frames are saved settled.
    /// </summary>
    public static string Build(Action place)
    {
        using var scene = new Items.RoomFixture();
        ItemManager.cachedState = State.Editor;
        Make(SpawnpointId, new Vector2(0, 1));
        place();
        scene.Host.StepFrames(2);
        return ItemManager.GetStringFromAllItems();
    }

    /// <summary>Ground from <paramref name="x0"/> to <paramref name="x1"/>, its top at 0 and twelve units deep.</summary>
    public static void Ground(float x0, float x1) => Solid([new(x0, -12), new(x0, 0), new(x1, 0), new(x1, -12)]);

    /// <summary>A piece of the room's main shape with the given corners.</summary>
    public static void Solid(Vector2[] corners) => Make(MainShapeId, Vector2.Zero, (ItemTemplates.ShapeType, PointsJson(corners)));

    /// <summary>A door that ends the room, standing on ground at height <paramref name="ground"/>.</summary>
    public static void Door(float x, float ground = 0f) =>
        Make(DoorId, new Vector2(x, ground + 1.5f), ("Door", "{\"roomToLoad\":\"\",\"endPack\":false}"));

    /// <summary>
    /// Writes the pack into the packaged folder as its campaign. Every room has a void at
    /// <paramref name="voidHeight"/>, so a cat that misses its way falls out instead of wandering.
    /// </summary>
    public static void Write(string packaged, string packName, Guid world, float voidHeight, IReadOnlyList<TestRoom> rooms)
    {
        string root = Path.Combine(packaged, Consts.OfficialMapsFolderName);
        string worldDir = Path.Combine(root, "World 1");
        WriteFile(Path.Combine(root, Consts.SettingsFileName), FieldJsonSerializer.Default.Serialize(new Pack.SettingsFile
        {
            worldPackGUID = GUIDStorage.MainGameGUID.ToString("D"),
            worldPackName = packName,
            startingWorld = world.ToString("D"),
            worldProgression = [world.ToString("D")],
            creator = "Softpaw",
        }));
        WriteFile(Path.Combine(worldDir, Consts.SettingsFileName), FieldJsonSerializer.Default.Serialize(new World.SettingsFile
        {
            worldGUID = world.ToString("D"),
            worldName = "World 1",
            startingRoom = rooms[0].Guid.ToString("D"),
            roomProgression = [.. rooms.Select(r => r.Guid.ToString("D"))],
        }));
        for (int r = 0; r < rooms.Count; r++)
        {
            string roomDir = Path.Combine(worldDir, "Room " + (r + 1));
            WriteFile(Path.Combine(roomDir, Consts.SettingsFileName), FieldJsonSerializer.Default.Serialize(new Room.SettingsFile
            {
                roomGUID = rooms[r].Guid.ToString("D"),
                roomName = "Room " + (r + 1),
                availableFriends = [1, 1, 1],
                abilityID = rooms[r].Ability,
                hasVoid = true,
                voidHeight = voidHeight,
            }));
            WriteFile(Path.Combine(roomDir, Consts.RaviRovFileName), rooms[r].Text);
        }
    }

    private static void WriteFile(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
