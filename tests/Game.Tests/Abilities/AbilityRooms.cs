using System.Numerics;
using RaviRov;
using Softpaw.Game.Tests.TestRooms;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;
using static Softpaw.Game.Tests.TestRooms.TestRoomPack;

namespace Softpaw.Game.Tests.Abilities;

/// <summary>
/// Small rooms that cannot be finished without an ability, built in a headless editor scene
/// and written by the game's own room text writer, then packed as the packaged campaign's only
/// world so the replay runner plays them. The first three end in a 20-unit chasm, too wide to
/// jump, with a door beyond it; a dash target hangs over the chasm. The first room gives the
/// character switch itself, so its Red cat dashes across; the second gives nothing, and the switch
/// comes from an ability ring on the way; the third gives the Ice ability and fills the chasm with
/// water whose current carries the block across. The fourth has a falling block in the way that
/// only a Blue cat's freeze area holds up long enough. <c>withObject</c> false leaves out the dash
/// target, the ring or the water, and gives the fourth room no ability.
/// </summary>
internal static class AbilityRooms
{
    public static readonly Guid World = Guid.Parse("3b8e2f14-6a0c-4d59-8e21-5c7f9a0d4e01");
    public static readonly Guid DashRoom = Guid.Parse("3b8e2f14-6a0c-4d59-8e21-5c7f9a0d4e02");
    public static readonly Guid RingRoom = Guid.Parse("3b8e2f14-6a0c-4d59-8e21-5c7f9a0d4e03");
    public static readonly Guid IceRoom = Guid.Parse("3b8e2f14-6a0c-4d59-8e21-5c7f9a0d4e04");
    public static readonly Guid FreezeRoom = Guid.Parse("3b8e2f14-6a0c-4d59-8e21-5c7f9a0d4e05");

    public const float EdgeX = 4f;
    public static readonly Vector2 Target = new(10.5f, 2.5f);

    public static string DashRoomText(bool withObject) => Build(() =>
    {
        Chasm();
        if (withObject)
        {
            Make(DashTarget.TemplateId, Target);
        }
    });

    public static string RingRoomText(bool withObject) => Build(() =>
    {
        Chasm();
        Make(DashTarget.TemplateId, Target);
        if (withObject)
        {
            Make(AbilityRing.TemplateId, new Vector2(1.5f, 1.2f), ("AbilityRing", "{\"abilityToGive\":3,\"instant\":true}"));
        }
    });

    /// <summary>The Ice ability and a chasm full of water whose current runs to the far side; without the water the chasm is open.</summary>
    public static string IceRoomText(bool withObject) => Build(() =>
    {
        Chasm();
        if (withObject)
        {
            Make(22, Vector2.Zero, (ItemTemplates.ShapeType, PointsJson([new(EdgeX, -12), new(EdgeX, 0), new(24f, 0), new(24f, -12)])), ("WaterShape", "{\"moveIce\":true,\"moveDirection\":270,\"moveSpeed\":10}"));
        }
    });

    /// <summary>
    /// A fast falling block pounding the way to the door from a ceiling, too quick to run under;
    /// the room gives the character switch (so the Blue cat can hold the block up), or nothing
    /// without the object.
    /// </summary>
    public static string FreezeRoomText() => Build(() =>
    {
        Ground(-8f, 40f);
        Make(2, Vector2.Zero, (ItemTemplates.ShapeType, PointsJson([new(12f, 9f), new(12f, 10f), new(20f, 10f), new(20f, 9f)])));
        Make(4, new Vector2(34f, 1.5f), ("Door", "{\"roomToLoad\":\"\",\"endPack\":false}"));
        Make(16, new Vector2(16f, 6.5f), ("FallingBlock", "{\"fallingDirection\":0,\"turbo\":true}"));
    });

    /// <summary>Writes the pack of the rooms into the packaged folder as its campaign.</summary>
    public static void WritePack(string packaged, bool withObject)
    {
        (Guid Guid, string Text, int Ability)[] rooms =
        [
            (DashRoom, DashRoomText(withObject), (int)global::Cat.CatControls.Ability.SwitchCharacter),
            (RingRoom, RingRoomText(withObject), (int)global::Cat.CatControls.Ability.Nothing),
            (IceRoom, IceRoomText(withObject), (int)global::Cat.CatControls.Ability.Ice),
            (FreezeRoom, FreezeRoomText(), (int)(withObject ? global::Cat.CatControls.Ability.SwitchCharacter : global::Cat.CatControls.Ability.Nothing)),
        ];
        TestRoomPack.Write(packaged, "Ability rooms", World, voidHeight: -12f, [.. rooms.Select(r => new TestRoom(r.Guid, r.Text, r.Ability))]);
    }

    private static void Chasm()
    {
        Ground(-8f, EdgeX);
        Ground(24f, 40f);
        Door(34f);
    }
}
