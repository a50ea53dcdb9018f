namespace Softpaw.Game.Tests.Campaign;

/// <summary>World 8: Ember Forge, "Ember Forge": wide gaps over the fire and long spike beds.</summary>
internal static class World08
{
    public static WorldStyle Style { get; } = new(Theme: 7, Music: 8, Pit: 4.5f, Rise: 2f, Spike: 3f, Tunnel: 4f, Rooms:
    [
        "P K S", "K P D", "P K H", "S P K D", "K P C H S",
        "P K C S P", "H K C P S K", "P T C K H", "K P C T S P", "P K C H T C K P",
    ]);
}
