using System.Numerics;
using PipeSystem;
using RaviRov;
using Softpaw.Game.Tests.TestRooms;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;
using static Softpaw.Game.Tests.TestRooms.TestRoomPack;

namespace Softpaw.Game.Tests.Pipes;

/// <summary>
/// Rooms that cannot be finished without a pipe junction or a boiler chain, built in a headless
/// editor scene and written by the game's own room text writer, then packed as the packaged
/// campaign's only world. The first ends in a chasm too wide to jump; a pipe along the floor ends
/// in a junction at the edge, whose way up leads over the chasm and whose way on to the right
/// drops the cat into it. The
/// second is a chasm: the first boiler's launch falls short, and only the boiler it aims at
/// launches the cat on to the far side. <c>withObject</c> false leaves out the junction or the
/// second boiler.
/// </summary>
internal static class PipeRooms
{
    public static readonly Guid World = Guid.Parse("6c1d7a42-93e5-4b0f-a6d2-8e3f51b7c901");
    public static readonly Guid JunctionRoom = Guid.Parse("6c1d7a42-93e5-4b0f-a6d2-8e3f51b7c902");
    public static readonly Guid BoilerRoom = Guid.Parse("6c1d7a42-93e5-4b0f-a6d2-8e3f51b7c903");

    public static string JunctionRoomText(bool withObject) => Build(() =>
    {
        Ground(-8f, 8f);
        Ground(28f, 45f);
        Door(36f);
        PipeOf([new(3f, 0.5f), new(6f, 0.5f)]);
        PipeOf([new(7.2f, 2f), new(7.2f, 6f), new(26f, 6f)]);
        PipeOf([new(8.7f, 0.5f), new(9f, 0.5f)]);
        if (withObject)
        {
            Make(PipeJunction.TemplateId, new Vector2(7.2f, 0.5f));
        }
    });

    public static string BoilerRoomText(bool withObject) => Build(() =>
    {
        Ground(-8f, 6f);
        Ground(26f, 40f);
        Door(34f);
        Make(Boiler.TemplateId, new Vector2(4f, 1.2f), ("Boiler", "{\"force\":20,\"rotation\":315}"));
        if (withObject)
        {
            Make(Boiler.TemplateId, new Vector2(7.85f, 5f), ("Boiler", "{\"force\":30,\"rotation\":315}"));
        }
    });

    public static void WritePack(string packaged, bool withObject) =>
        TestRoomPack.Write(packaged, "Pipe rooms", World, voidHeight: -12f,
        [
            new TestRoom(JunctionRoom, JunctionRoomText(withObject)),
            new TestRoom(BoilerRoom, BoilerRoomText(withObject)),
        ]);

    private static void PipeOf(Vector2[] corners) =>
        Make(Pipe.TemplateId, Vector2.Zero, (ItemTemplates.ShapeType, PointsJson(corners)), ("PipeSystem.Pipe", "{\"speed\":28,\"oneTime\":false,\"autoPipe\":false,\"flash\":false,\"flashCooldown\":1}"));
}
