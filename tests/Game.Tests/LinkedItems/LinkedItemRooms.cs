using System.Numerics;
using RaviRov;
using Softpaw.Game.Tests.TestRooms;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;
using static Softpaw.Game.Tests.TestRooms.TestRoomPack;

namespace Softpaw.Game.Tests.LinkedItems;

/// <summary>
/// Two small rooms that cannot be finished unless a linked item works, packed as a
/// <see cref="TestRoomPack"/> so the replay runner plays them. Both run right from the spawn point over a chasm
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
    public static void WritePack(string packaged, bool linked) =>
        TestRoomPack.Write(packaged, "Linked item rooms", World, voidHeight: -12f,
            [new TestRoom(RideRoom, RideRoomText(linked)), new TestRoom(ButtonRoom, ButtonRoomText(linked))]);
}
