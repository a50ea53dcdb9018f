using System.Numerics;
using Softpaw.Game.Tests.TestRooms;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;
using static Softpaw.Game.Tests.TestRooms.TestRoomPack;
using Ability = Cat.CatControls.Ability;

namespace Softpaw.Game.Tests.Movement;

/// <summary>
/// Small rooms that only a movement object gets the cat through, built in a headless editor scene
/// and written by the game's own room text writer, then packed as the packaged campaign's only
/// world so the replay runner plays them. The first has a cliff eight units high, far above the
/// cat's jump, with a jump pad at its foot and the door on top. The second ends in a chasm with
/// the far side's face a wall for the hook; the room gives the Hookshot ability. The third is a
/// chasm over thirty units wide with three dash targets rising across it, each within the Red
/// cat's reach only from the spring off the one before. <c>withObject</c> false leaves out the
/// jump pad, the hook's ability or the middle dash target.
/// </summary>
internal static class MovementRooms
{
    public static readonly Guid World = Guid.Parse("6d2a9c41-0b7e-4f83-9a15-2e8c4b7d1f01");
    public static readonly Guid PadRoom = Guid.Parse("6d2a9c41-0b7e-4f83-9a15-2e8c4b7d1f02");
    public static readonly Guid HookRoom = Guid.Parse("6d2a9c41-0b7e-4f83-9a15-2e8c4b7d1f03");
    public static readonly Guid ChainRoom = Guid.Parse("6d2a9c41-0b7e-4f83-9a15-2e8c4b7d1f04");

    public const float CliffX = 8f;
    public const float CliffHeight = 8f;
    public const float ChasmEdge = 4f;
    public const float HookWallX = 21f;
    public const float HookLedge = 1.5f;
    public const float ChainFarSide = 36f;
    public static readonly Vector2[] ChainTargets = [new(10f, 2.5f), new(20f, 8f), new(30f, 14f)];

    public static string PadRoomText(bool withObject) => Build(() =>
    {
        Ground(-8f, CliffX);
        Solid([new(CliffX, -12f), new(CliffX, CliffHeight), new(30f, CliffHeight), new(30f, -12f)]);
        Door(24f, ground: CliffHeight);
        if (withObject)
        {
            Make(Jumper.TemplateId, new Vector2(5f, 0f), ("Jumper", "{\"jumpForce\":40}"));
        }
    });

    public static string HookRoomText() => Build(() =>
    {
        Ground(-8f, ChasmEdge);
        Solid([new(HookWallX, -12f), new(HookWallX, HookLedge), new(40f, HookLedge), new(40f, -12f)]);
        Door(34f, ground: HookLedge);
    });

    public static string ChainRoomText(bool withObject) => Build(() =>
    {
        Ground(-8f, ChasmEdge);
        Ground(ChainFarSide, 64f);
        Door(56f);
        for (int i = 0; i < ChainTargets.Length; i++)
        {
            if (withObject || i != 1)
            {
                Make(DashTarget.TemplateId, ChainTargets[i]);
            }
        }
    });

    /// <summary>Writes the pack of the rooms into the packaged folder as its campaign.</summary>
    public static void WritePack(string packaged, bool withObject) =>
        TestRoomPack.Write(packaged, "Movement rooms", World, voidHeight: -12f,
        [
            new TestRoom(PadRoom, PadRoomText(withObject)),
            new TestRoom(HookRoom, HookRoomText(), (int)(withObject ? Ability.Hookshot : Ability.Nothing)),
            new TestRoom(ChainRoom, ChainRoomText(withObject), (int)Ability.SwitchCharacter),
        ]);
}
