namespace Softpaw.Game.Tests.Campaign;

/// <summary>World 5: Sunset Dunes, "Sunset Dunes": rolling dunes with spikes in the hollows.</summary>
internal static class World05
{
    public static WorldStyle Style { get; } = new(Theme: 4, Music: 6, Pit: 3.5f, Rise: 1.5f, Spike: 2f, Tunnel: 3.5f, Rooms:
    [
        "S K D", "K S K D", "S D K P", "K H S D", "S K C P D",
        "H K C S D", "K P C S K D", "S T K C H D", "K H C S T D", "P K C S H K C D",
    ]);
}
