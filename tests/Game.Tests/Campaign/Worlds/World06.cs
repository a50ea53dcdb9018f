namespace Softpaw.Game.Tests.Campaign;

/// <summary>World 6: Coral Reef, "Deep Current": islands over the deep and narrow reef passages.</summary>
internal static class World06
{
    public static WorldStyle Style { get; } = new(Theme: 5, Music: 13, Pit: 3.5f, Rise: 1.5f, Spike: 2f, Tunnel: 4f, Rooms:
    [
        "H S D", "T H", "H T S", "S H D T", "H C T P",
        "T H C S P", "H K C T H", "P T C H S K", "H S C T P H", "T H C K P C h T",
    ]);
}
