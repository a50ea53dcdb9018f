using System.Numerics;
using Softpaw.Game.Tests.TestRooms;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;
using static Softpaw.Game.Tests.TestRooms.TestRoomPack;

namespace Softpaw.Game.Tests.Carrying;

/// <summary>
/// Rooms for the carrying and the companion. In the first the only door is held inside a ball of
/// yarn: the cat must carry the yarn and throw it to a receiver, which turns it into the door;
/// <c>withObject</c> false leaves out the receiver, so the door never appears. The second gives
/// the companion ability and has a plain door.
/// </summary>
internal static class CarryRooms
{
    public static readonly Guid World = Guid.Parse("6d1c0a52-93e4-4b7f-a0c8-2f5e7b9d1a01");
    public static readonly Guid DeliveryRoom = Guid.Parse("6d1c0a52-93e4-4b7f-a0c8-2f5e7b9d1a02");
    public static readonly Guid CompanionRoom = Guid.Parse("6d1c0a52-93e4-4b7f-a0c8-2f5e7b9d1a03");

    /// <summary>
    /// Flat ground walled at both ends, so nothing falls into the void, and a door: with the
    /// companion ability the cat stands still until its companion has come home.
    /// </summary>
    public static string CompanionRoomText() => Build(() =>
    {
        Ground(-8f, 40f);
        Solid([new(-8f, 0f), new(-8f, 10f), new(-7f, 10f), new(-7f, 0f)]);
        Solid([new(39f, 0f), new(39f, 10f), new(40f, 10f), new(40f, 0f)]);
        Door(16f);
    });

    public static string DeliveryRoomText(bool withObject) => Build(() =>
    {
        Ground(-8f, 40f);
        string door = RoomTexts.Door("", endPack: false).TrimStart('\n');
        Make(ThrowableItem.TemplateId, new Vector2(1.5f, 0.6f), ("ThrowableItem", "{\"throwAction\":0,\"receiveAction\":1,\"transformItemDataString\":" + System.Text.Json.JsonSerializer.Serialize(door) + "}"));
        if (withObject)
        {
            Make(Receiver.TemplateId, new Vector2(16f, 1.5f));
        }
    });

    public static void WritePack(string packaged, bool withObject) =>
        TestRoomPack.Write(packaged, "Carry rooms", World, voidHeight: -12f,
        [
            new TestRoom(DeliveryRoom, DeliveryRoomText(withObject), (int)global::Cat.CatControls.Ability.PickUp),
            new TestRoom(CompanionRoom, CompanionRoomText(), (int)global::Cat.CatControls.Ability.Companion),
        ]);
}
