namespace Softpaw.Game.Tests.Campaign;

/// <summary>World 3: Crystal Caves, "Lantern Caves": low passages for the liquid cat.</summary>
internal static class World03
{
    public static WorldStyle Style { get; } = new(Theme: 2, Music: 3, Pit: 3f, Rise: 1.25f, Spike: 1.5f, Tunnel: 3.5f, Rooms:
    [
        "T _ S", "S T D", "T P T", "P T S", "S T C P T",
        "T H C S T", "P T C D T S", "T S P C H T", "H T C P S T", "T P C T S H C T",
    ]);
}
