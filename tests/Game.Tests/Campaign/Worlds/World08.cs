using TutorialSystem;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// World 8: Ember Forge, "Ember Forge": fire and the companion. The first room gives the companion
/// and a corridor swept by a stream of fire that only the companion, parked against the burner,
/// stops (its challenge: call it no more than twice); later rooms wait out burners and lava falls
/// over chasms with lava far below, and a ring in the sixth room gives the companion back for a
/// second fire corridor.
/// </summary>
internal static class World08
{
    private const int Companion = (int)global::Cat.CatControls.Ability.Companion;

    public static WorldStyle Style { get; } = new(Theme: 7, Music: 8, Pit: 4.5f, Rise: 2f, Spike: 3f, Tunnel: 4f, Rooms:
    [
        "P CALL FIRE", "BURN K P D", "P BURN LP S K D", "S LFALL P K D", "K P C BURN LFALL H S",
        "RING P C FIRE S", "H K C LP BURN S K", "P T C LFALL K H", "K LP C BURN T LFALL S P", "P K C BURN LFALL C FIRE K P",
    ])
    {
        Beats = new Dictionary<string, Action<RoomLayout, BeatSize>>
        {
            // The companion is new here: the prompt on the ledge over the fire shows its call.
            ["CALL"] = (l, _) => l.Flat(2f).Prompt(7f, CatAction.Action).Flat(7f),
            ["FIRE"] = (l, s) => l.FireCorridor(s.Room < 5 ? 18f : 20f),
            ["BURN"] = (l, s) => l.Burner(s.Room < 5 ? 3.5f : 3f),
            ["LFALL"] = (l, _) => l.LavaFall(),
            ["LP"] = (l, s) => l.LavaPit(CampaignPlan.Quarter(s.Pit)),
            ["RING"] = (l, _) => l.Ring(Companion),
        },
        RoomAbilities = new Dictionary<int, int> { [1] = Companion, [10] = Companion },
    };
}
