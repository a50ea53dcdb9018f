using System.Numerics;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Serialization;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;

namespace Softpaw.Game.Tests.LinkedItems;

/// <summary>
/// Two small rooms that cannot be finished unless a linked item works, built in a headless editor
/// scene and written by the game's own room text writer, then packed as the packaged campaign's
/// only world so the replay runner plays them. Both run right from the spawn point over a chasm
/// to a door; <paramref name="linked"/> false builds the same room with the link cut.
/// </summary>
internal static class LinkedItemRooms
{
    public static readonly Guid World = Guid.Parse("6c1d5f0a-2b7e-4c31-9a44-0f5e8d2c7b01");
    public static readonly Guid RideRoom = Guid.Parse("6c1d5f0a-2b7e-4c31-9a44-0f5e8d2c7b02");
    public static readonly Guid ButtonRoom = Guid.Parse("6c1d5f0a-2b7e-4c31-9a44-0f5e8d2c7b03");

    /// <summary>A 16-unit chasm crossed on a platform that a moving line carries from one edge to the other.</summary>
    public static string RideRoomText(bool linked) => Build(() =>
    {
        Ground(-8f, 4f);
        Ground(24f, 36f);
        Door(32f);
        Item platform = Platform(new Vector2(8, -0.5f), new Vector2(8, 1));
        Line([new(8, -0.5f), new(20, -0.5f)], $"{{\"moveableItemGUID\":\"{(linked ? platform.data.guid : "")}\",\"movementSpeed\":6.0,\"startOnPlayerCollision\":true,\"stopAtEnd\":true}}");
    });

    /// <summary>
    /// A 16-unit chasm whose bridge hangs out of reach on a line that waits for a touch it never
    /// gets; the button on the way swaps that line for its alternative, which lowers the bridge.
    /// </summary>
    public static string ButtonRoomText(bool linked) => Build(() =>
    {
        Ground(-8f, 10f);
        Ground(26f, 38f);
        Door(34f);
        Item bridge = Platform(new Vector2(18, 14), new Vector2(16, 1));
        Item line = Line([new(18, 14), new(18, -0.5f)], $"{{\"moveableItemGUID\":\"{bridge.data.guid}\",\"startOnPlayerCollision\":true,\"stopAtEnd\":true}}");
        InteractableButton button = Button(new Vector2(5, 0.44f), "{\"catActivated\":true}").GetComponent<InteractableButton>()!;
        if (linked)
        {
            button.ConnectToItem(line);
            MovingItemLine lowering = button.activeItem!.GetComponent<MovingItemLine>()!;
            lowering.startOnPlayerCollision = false;
            lowering.movementSpeed = 8f;
            button.UpdateActiveItemString();
        }
    });

    /// <summary>Writes the pack of both rooms (linked or cut) into the packaged folder as its campaign.</summary>
    public static void WritePack(string packaged, bool linked)
    {
        string root = Path.Combine(packaged, Consts.OfficialMapsFolderName);
        string worldDir = Path.Combine(root, "World 1");
        Write(Path.Combine(root, Consts.SettingsFileName), FieldJsonSerializer.Default.Serialize(new Pack.SettingsFile
        {
            worldPackGUID = GUIDStorage.MainGameGUID.ToString("D"),
            worldPackName = "Linked item rooms",
            startingWorld = World.ToString("D"),
            worldProgression = [World.ToString("D")],
            creator = "Softpaw",
        }));
        Write(Path.Combine(worldDir, Consts.SettingsFileName), FieldJsonSerializer.Default.Serialize(new World.SettingsFile
        {
            worldGUID = World.ToString("D"),
            worldName = "World 1",
            startingRoom = RideRoom.ToString("D"),
            roomProgression = [RideRoom.ToString("D"), ButtonRoom.ToString("D")],
        }));
        (Guid Guid, string Text)[] rooms = [(RideRoom, RideRoomText(linked)), (ButtonRoom, ButtonRoomText(linked))];
        for (int r = 0; r < rooms.Length; r++)
        {
            string roomDir = Path.Combine(worldDir, "Room " + (r + 1));
            Write(Path.Combine(roomDir, Consts.SettingsFileName), FieldJsonSerializer.Default.Serialize(new Room.SettingsFile
            {
                roomGUID = rooms[r].Guid.ToString("D"),
                roomName = "Room " + (r + 1),
                availableFriends = [1, 1, 1],
                hasVoid = true,
                voidHeight = -12f,
            }));
            Write(Path.Combine(roomDir, Consts.RaviRovFileName), rooms[r].Text);
        }
    }

    private static string Build(Action place)
    {
        using var scene = new Items.RoomFixture();
        ItemManager.cachedState = State.Editor;
        Make(3, new Vector2(0, 1));
        place();
        scene.Host.StepFrames(2);
        return ItemManager.GetStringFromAllItems();
    }

    private static void Ground(float x0, float x1) =>
        Make(2, Vector2.Zero, (ItemTemplates.ShapeType, PointsJson([new(x0, -12), new(x0, 0), new(x1, 0), new(x1, -12)])));

    private static void Door(float x) => Make(4, new Vector2(x, 1.5f), ("Door", "{\"roomToLoad\":\"\",\"endPack\":false}"));

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
