namespace Softpaw.Game.Tests.Campaign;

/// <summary>World 12: Starlit Summit, "Starlit Summit": the last climb; spikes on every path.</summary>
internal static class World12
{
    public static WorldStyle Style { get; } = new(Theme: 11, Music: 14, Pit: 5f, Rise: 2.25f, Spike: 3.5f, Tunnel: 5f, Rooms:
    [
        "K S K", "S K P", "K T K", "K H S", "P K C S K",
        "T K C P K", "K S C H K D", "S K C T K P", "K P C S K H", "T K C P H C K S",
    ]);
}
