namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// World 2: Autumn Woods, "Pebble Brook": boilers that fire the cat over chasms no jump clears,
/// first one with a prompt, then in chains; blocks that drop on the path, rafts over the brook
/// and puffballs that a shelter keeps off. Its challenge (rooms 1 and 2: never longer than a
/// second and a half in a boiler) asks for firing at once.
/// </summary>
internal static class World02
{
    public static WorldStyle Style { get; } = new(Theme: 1, Music: 2, Pit: 3f, Rise: 1.25f, Spike: 1.5f, Tunnel: 3f, Rooms:
    [
        "p BOILT S BOIL", "S BOIL2 D BOIL S", "P CRACK FALL S FALL", "RAFT S BOIL D", "SPORE H S C BOIL D",
        "P FALL C BOIL2 CRACK S P", "RAFT D SPORE C BOIL H", "T S CRACK FALL C RAFT BOIL", "P SPORE C RAFT2 FALL S", "H BOIL2 C FALL T C SPORE2 RAFT2 BOIL D",
    ])
    {
        Beats = new Dictionary<string, Action<RoomLayout, BeatSize>>
        {
            ["BOILT"] = (l, s) => l.BoilerChasm(10f, prompt: true),
            ["BOIL"] = (l, s) => l.BoilerChasm(11f + s.Room),
            ["BOIL2"] = (l, s) => l.BoilerChain(22f),
            ["FALL"] = (l, s) => l.Crusher(),
            ["RAFT"] = (l, s) => l.Rafts(2, 3.5f),
            ["RAFT2"] = (l, s) => l.Rafts(3, 3.75f),
            ["SPORE"] = (l, s) => l.SporeShelter(),
            ["CRACK"] = (l, s) => l.CrackedWall(),
            ["SPORE2"] = (l, s) => l.SporeShelter(2, 22f),
        },
    };
}
