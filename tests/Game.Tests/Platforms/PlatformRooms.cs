using System.Numerics;
using RaviRov;
using Softpaw.Game.Tests.TestRooms;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;
using static Softpaw.Game.Tests.TestRooms.TestRoomPack;

namespace Softpaw.Game.Tests.Platforms;

/// <summary>
/// Two small rooms that cannot be finished unless a platform does its work, packed as a
/// <see cref="TestRoomPack"/> so the replay runner plays them. <c>working</c> false builds the same room with the behaviour cut: the gate is a
/// plain platform (not switching), the cracked floor plain solid blocks.
/// </summary>
internal static class PlatformRooms
{
    public static readonly Guid World = Guid.Parse("3f2b9c61-7d40-4e8a-b5c2-91e0a7d4f301");
    public static readonly Guid GateRoom = Guid.Parse("3f2b9c61-7d40-4e8a-b5c2-91e0a7d4f302");
    public static readonly Guid BreakRoom = Guid.Parse("3f2b9c61-7d40-4e8a-b5c2-91e0a7d4f303");

    /// <summary>A low tunnel shut by a timed platform standing across it, open one second in two; the door is beyond.</summary>
    public static string GateRoomText(bool working) => Build(() =>
    {
        Solid([new(-8, -12), new(-8, 0), new(30, 0), new(30, -12)]);
        Solid([new(4, 3), new(4, 8), new(12, 8), new(12, 3)]);
        Make(TogglePlatform.TemplateId, Vector2.Zero, (ItemTemplates.ShapeType, PointsJson([new(8, 0), new(8, 3)])),
            ("TogglePlatform", $"{{\"active\":{(working ? "true" : "false")},\"frequency\":1.0}}"));
        Door(20f, 0f);
    });

    /// <summary>A ledge over a floor of cracked blocks ten units down, where a running cat lands far out; the door is in the room under that floor, at its far wall.</summary>
    public static string BreakRoomText(bool working) => Build(() =>
    {
        Solid([new(-8, -30), new(-8, 0), new(4, 0), new(4, -30)]);
        Solid([new(4, -30), new(4, -20), new(24, -20), new(24, -30)]);
        Solid([new(16, -20), new(16, 10), new(24, 10), new(24, -20)]);
        for (float x = 5f; x < 16f; x += 2f)
        {
            if (working)
            {
                Make(PlatformParts.BreakableItemId, new Vector2(x, -11));
            }
            else
            {
                Solid([new(x - 1, -12), new(x - 1, -10), new(x + 1, -10), new(x + 1, -12)]);
            }
        }

        Door(15f, -20f);
    });

    /// <summary>Writes the pack of both rooms into the packaged folder as its campaign.</summary>
    public static void WritePack(string packaged, bool working) =>
        TestRoomPack.Write(packaged, "Platform rooms", World, voidHeight: -40f,
            [new TestRoom(GateRoom, GateRoomText(working)), new TestRoom(BreakRoom, BreakRoomText(working))]);
}
