namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// World 3: Crystal Caves, "Lantern Caves": dark passages watched by laser turrets. Its first
/// five rooms are its challenge's (never hit by a laser): each holds turrets up shafts in the
/// roof that see the cat for a moment only, so a cat that keeps moving is never shot. The
/// world teaches the turrets first (a prompt to keep running), then the liquid cat under a beam,
/// then the braziers' flash and its cool-down, then the two together: a wide shaft whose shelf
/// shades the spot where the cat waits for a brazier to burn out. Room 6's ring hands over the
/// light, which breaks the light crates that bar the way in the rooms after it.
/// </summary>
internal static class World03
{
    private const int Light = (int)global::Cat.CatControls.Ability.Light;

    public static WorldStyle Style { get; } = new(Theme: 2, Music: 3, Pit: 3f, Rise: 1.25f, Spike: 1.5f, Tunnel: 3.5f, Rooms:
    [
        "KEEP LZ _ S LZ T LZ", "LZ T LZW D P LZ", "DUCK BD LZ P LZW S BD", "LZ2 S BD LZW H LZ", "LZW CBR C LZ2 T",
        "RING SHINE CW C BR", "CW LZ C CBR P CWC", "BD CWC C LZ2 XH BR", "BR LZW C CW T LZ2", "LZ2 CWC C CBR BD P LZW CW",
    ])
    {
        Beats = new Dictionary<string, Action<RoomLayout, BeatSize>>
        {
            // A prompt to keep right under the first shaft: the turret only hits a cat that stops.
            ["KEEP"] = (l, _) => l.Prompt(8f, (1, 2)),
            ["LZ"] = (l, s) => l.LaserShaft(10f, 2.5f + (0.1f * s.Room)),
            ["LZW"] = (l, s) => l.LaserShaft(12f, 3.5f + (0.1f * s.Room)),
            ["LZ2"] = (l, s) => l.LaserShaft(22f, 3f + (0.1f * s.Room), turrets: 2),

            // The liquid cat under a beam, taught with a prompt to hold "Liquid".
            ["DUCK"] = (l, _) => l.Prompt(6f, (7, 2)),
            ["BD"] = (l, s) => l.BeamDuck(s.Tunnel + 1f),
            ["BR"] = (l, s) => l.Brazier(5f + (0.25f * s.Room)),

            // The brazier's wait in the shade of a shelf under a wide laser shaft.
            ["CBR"] = (l, s) => l.CoverAndBrazier(5f + (0.25f * s.Room)),

            // The light, once the ring has given it: held to grow it, let go to flash it.
            ["SHINE"] = (l, _) => l.Prompt(10f, (9, 2), (9, 3)),
            ["RING"] = (l, _) => l.Ring(Light),
            ["CW"] = (l, _) => l.CrateWall(3, chain: false),
            ["CWC"] = (l, _) => l.CrateWall(4, chain: true),
            ["XH"] = (l, s) => l.CrystalHops(2, CampaignPlan.Quarter(s.Pit * 0.8f)),
        },
        RoomAbilities = new Dictionary<int, int> { [7] = Light, [8] = Light, [9] = Light, [10] = Light },
    };
}
