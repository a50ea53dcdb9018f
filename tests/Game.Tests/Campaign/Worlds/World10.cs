namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// World 10: Neon City, "Neon Drift": ice and machines. The first room is one canal the cat
/// crosses in a single ice block (the challenge: exactly one block); the next rooms, without the
/// ice, bring planks that come and go, buttons that fix a bridge in place and slabs on tracks;
/// the fifth gives the ice at a ring; the rest mix canals with the machines. Rooms with the ice
/// have no tunnels, since the ice cat cannot turn liquid.
/// </summary>
internal static class World10
{
    private const int Ice = (int)global::Cat.CatControls.Ability.Ice;
    private const int None = (int)global::Cat.CatControls.Ability.Nothing;

    public static WorldStyle Style { get; } = new(Theme: 9, Music: 10, Pit: 4.5f, Rise: 2f, Spike: 3f, Tunnel: 4.5f, Rooms:
    [
        "S TEACH ICE K", "K SWITCH T S", "BUTTON T K H", "S LIFT T K", "K T RING C ICE P",
        "SWITCH ICE C K S H", "K H C LIFT P BUTTON T", "P ICE C K SWITCH S", "H BUTTON C LIFT T C SWITCH S",
        "SWITCH P C ICE K H C LIFT BUTTON K",
    ], Ability: Ice)
    {
        Beats = new Dictionary<string, Action<RoomLayout, BeatSize>>
        {
            // The prompt stands at the first canal's edge: "Liquid" turns the cat into the block and lets it out again.
            ["TEACH"] = (layout, _) => layout.Prompt(layout.X - 4f, 4f, (7, 1)),
            ["ICE"] = (layout, size) => layout.IceWater(CampaignPlan.Quarter(16f + size.Room * 0.4f)),
            ["SWITCH"] = (layout, size) => layout.SwitchingBridge(CampaignPlan.Quarter(6f + size.Room * 0.3f), size.Room < 5 ? 2f : 1.5f),
            ["BUTTON"] = (layout, size) => layout.ButtonBridge(CampaignGuids.Rooms[9][size.Room], CampaignPlan.Quarter(13f + size.Room * 0.3f)),
            ["LIFT"] = (layout, size) => layout.Lift(CampaignGuids.Rooms[9][size.Room], CampaignPlan.Quarter(14f + size.Room * 0.4f)),
            ["RING"] = (layout, _) => layout.Ring(Ice),
        },
        RoomAbilities = new Dictionary<int, int> { [2] = None, [3] = None, [4] = None, [5] = None, [7] = None, [9] = None },
    };
}
