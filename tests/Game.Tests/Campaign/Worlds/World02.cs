namespace Softpaw.Game.Tests.Campaign;

/// <summary>World 2: Autumn Woods, "Pebble Brook": pits and islands; the first tunnel at the end.</summary>
internal static class World02
{
    public static WorldStyle Style { get; } = new(Theme: 1, Music: 2, Pit: 3f, Rise: 1.25f, Spike: 1.5f, Tunnel: 3f, Rooms:
    [
        "P S P", "S H D", "P h P", "S P D H", "H S C P D",
        "P H C S P", "h D P S C H", "T S P", "P T C H S", "H P C T S D P",
    ]);
}
