namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// World 6: Coral Reef, "Deep Current": pipes over the reef's sea, first with prompts, then
/// flashing ones to be entered just after a flash, junctions whose low way runs through
/// spikes, and boilers again. Its challenge (rooms 1 to 4: no damage inside a pipe) asks for
/// the timing and the way up.
/// </summary>
internal static class World06
{
    public static WorldStyle Style { get; } = new(Theme: 5, Music: 13, Pit: 3.5f, Rise: 1.5f, Spike: 2f, Tunnel: 4f, Rooms:
    [
        "PIPET S PIPEF", "H JUNC S PIPEF", "S JUNCF H BOIL D", "PIPEF h JUNCF S", "H C PIPE T P SPORE",
        "T BOIL C JUNC S P", "H PIPEF C BOIL2 K", "P JUNCF C T H S K", "H BOIL C PIPEF SPORE P H", "T JUNCF C K BOIL2 C PIPEF h D",
    ])
    {
        Beats = new Dictionary<string, Action<RoomLayout, BeatSize>>
        {
            ["PIPET"] = (l, s) => l.PipeChasm(10f, prompt: true),
            ["PIPE"] = (l, s) => l.PipeChasm(10f + s.Room),
            ["PIPEF"] = (l, s) => l.PipeChasm(12f + s.Room, flashSlack: 2.5f - (s.Room * 0.1f)),
            ["JUNC"] = (l, s) => l.JunctionChasm(12f + s.Room),
            ["JUNCF"] = (l, s) => l.JunctionChasm(12f + s.Room, flashEvery: 3.5f),
            ["BOIL"] = (l, s) => l.BoilerChasm(12f + s.Room),
            ["BOIL2"] = (l, s) => l.BoilerChain(22f),
            ["SPORE"] = (l, s) => l.SporeShelter(),
        },
    };
}
