namespace Softpaw.Game.Tests.Campaign;

/// <summary>World 10: Neon City, "Neon Drift": everything so far, faster.</summary>
internal static class World10
{
    public static WorldStyle Style { get; } = new(Theme: 9, Music: 10, Pit: 4.5f, Rise: 2f, Spike: 3f, Tunnel: 4.5f, Rooms:
    [
        "P T S", "K T P", "T K H", "S P T K", "H K C T P",
        "T P C K S H", "K H C T P D", "P T C K H S", "H K C P T C S", "T P C K H C T K",
    ]);
}
