using System.Numerics;
using RaviRov;
using Softpaw.Game.Tests.TestRooms;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;
using static Softpaw.Game.Tests.TestRooms.TestRoomPack;

namespace Softpaw.Game.Tests.Abilities;

/// <summary>
/// Two small rooms that cannot be finished without an ability, packed as a
/// <see cref="TestRoomPack"/> so the replay runner plays them. Both end in a 20-unit chasm, too wide to jump, with a
/// door beyond it; a dash target hangs over the chasm. The first room gives the character switch
/// itself, so its Red cat dashes across; the second gives nothing, and the switch comes from an
/// ability ring on the way. <c>withObject</c> false leaves out the dash target or the ring.
/// </summary>
internal static class AbilityRooms
{
    public static readonly Guid World = Guid.Parse("3b8e2f14-6a0c-4d59-8e21-5c7f9a0d4e01");
    public static readonly Guid DashRoom = Guid.Parse("3b8e2f14-6a0c-4d59-8e21-5c7f9a0d4e02");
    public static readonly Guid RingRoom = Guid.Parse("3b8e2f14-6a0c-4d59-8e21-5c7f9a0d4e03");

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

    /// <summary>Writes the pack of both rooms into the packaged folder as its campaign.</summary>
    public static void WritePack(string packaged, bool withObject)
    {
        (Guid Guid, string Text, int Ability)[] rooms =
        [
            (DashRoom, DashRoomText(withObject), (int)global::Cat.CatControls.Ability.SwitchCharacter),
            (RingRoom, RingRoomText(withObject), (int)global::Cat.CatControls.Ability.Nothing),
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
