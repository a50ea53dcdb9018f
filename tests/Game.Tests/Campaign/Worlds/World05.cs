namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// World 5: Sunset Dunes, "Sunset Dunes": carrying. Moles bob in the sand; a ball of yarn carried
/// to a receiver turns into the ledge or plank it holds. The first two rooms leave yarn and bombs
/// lying by the start for the challenge (finish without picking anything up) to resist; the third
/// teaches the pick-up with a prompt and a safe ledge; the fourth starts without the ability and
/// gives it at a ring; the rest combine carrying with moles, cracked walls and spikes, and grabbers
/// that hold the yarn until the cat takes it back and outruns them.
/// </summary>
internal static class World05
{
    private const int Yarn = 7;
    private const int Bomb = 37;

    public static WorldStyle Style { get; } = new(Theme: 4, Music: 6, Pit: 3.5f, Rise: 1.5f, Spike: 2f, Tunnel: 3.5f, Rooms:
    [
        "TEMPT S MOLE K D", "STORM TEMPT K S MOLE K D", "S TEACH CLIFF D", "RING BRIDGE K D", "S MOLE C BRIDGE K D",
        "WALL K C GRAB MOLE D", "K MOLE C BRIDGE S WALL D", "S MOLE C CLIFF K BRIDGE D", "MOLE K C BRIDGE MOLE GRAB D",
        "P MOLE C GRAB K BRIDGE C WALL MOLE D",
    ], Ability: (int)global::Cat.CatControls.Ability.PickUp)
    {
        Beats = new Dictionary<string, Action<RoomLayout, BeatSize>>
        {
            // Yarn and a bomb by the spawn pad, behind the cat: there to be picked up, never needed.
            // A storm cloud over them strikes whatever carryable thing it sees, and the cat that carries it.
            ["STORM"] = (layout, _) => layout.Add(new PlacedItem(28, new System.Numerics.Vector2(-2.25f, layout.Height + 6f))),
            ["TEMPT"] = (layout, _) => layout.Lying(Yarn, -1.5f, layout.Height).Lying(Bomb, -3f, layout.Height),
            ["MOLE"] = (layout, _) => layout.Mole(),

            // The prompt stands over the yarn of the cliff that follows: "Action" picks it up.
            ["TEACH"] = (layout, _) => layout.Prompt(layout.X, 6f, (9, 1)),
            ["CLIFF"] = (layout, size) => layout.CarryUpCliff(7f + (size.Room >= 7 ? 0.5f : 0f)),
            ["BRIDGE"] = (layout, size) => layout.CarryOverPit(CampaignPlan.Quarter(12.5f + (size.Room * 0.15f))),
            ["GRAB"] = (layout, size) => layout.GrabbedCliff(7f + (size.Room >= 7 ? 0.5f : 0f)),
            ["RING"] = (layout, _) => layout.Ring((int)global::Cat.CatControls.Ability.PickUp),
            ["WALL"] = (layout, _) => layout.CrackedWall(2),
        },
        RoomAbilities = new Dictionary<int, int> { [4] = (int)global::Cat.CatControls.Ability.Nothing },
    };
}
