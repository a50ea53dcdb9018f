namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// World 9: Cloud Garden, "Cloud Garden": the float, up cliffs no jump reaches, and the light
/// crates of the garden. Room 1 is its challenge's (many crates broken quietly): the cat starts
/// with the light under six arches of quiet crates (174, a checkpoint after the third): a light
/// held long enough reaches a whole arch, a short one only its inner ring. A ring at the end
/// gives the float back for the cliff to the door. The
/// float rooms after it add beams: a beam across the sky over a walk (no jump there), a floor of
/// light jumped from post to post; spinning blocks turn over the paths, and rooms 4 and 7 bar
/// the way with crates for the light.
/// </summary>
internal static class World09
{
    private const int Light = (int)global::Cat.CatControls.Ability.Light;
    private const int Float = (int)global::Cat.CatControls.Ability.Float;

    public static WorldStyle Style { get; } = new(Theme: 8, Music: 9, Pit: 4f, Rise: 1.5f, Spike: 2.5f, Tunnel: 4f, Ability: Float, Rooms:
    [
        "SHINE GARDEN C GARDEN FRING F", "F D SB P BC F D", "P F BF D SB H", "CW S SB CW D CWC P", "F BF C P F BC D",
        "H F C BC D K", "CWC S C CW SB D", "P F C H BC D", "F SB C BF D F", "F P C BC H BF C K D",
    ])
    {
        Beats = new Dictionary<string, Action<RoomLayout, BeatSize>>
        {
            ["SHINE"] = (l, _) => l.Prompt(10f, (9, 2), (9, 3)),
            ["GARDEN"] = (l, _) =>
            {
                for (int i = 0; i < 3; i++)
                {
                    l.CrateArches();
                }

                l.MaxSteps = 90 * 60;
            },
            ["FRING"] = (l, _) => l.Ring(Float).Prompt(6f, (8, 1), (9, 2)),
            ["SB"] = (l, s) => l.Flat(2f).SpinningBlock(4.5f, 40f + (4f * s.Room)).Flat(4f),
            ["BF"] = (l, s) => l.BeamFloor(4f + (0.25f * s.Room)),
            ["BC"] = (l, s) => l.BeamCeiling(8f + s.Room),
            ["CW"] = (l, _) => l.CrateWall(3, chain: false),
            ["CWC"] = (l, _) => l.CrateWall(4, chain: true),
        },

        // The garden starts with the light; the crate rooms keep to it.
        RoomAbilities = new Dictionary<int, int> { [1] = Light, [4] = Light, [7] = Light },
    };
}
