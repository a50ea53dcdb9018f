namespace Softpaw.Game.Tests.Campaign;

/// <summary>World 7: Copper Works, "Copper Pipes": ducts to squeeze through between spiked machinery.</summary>
internal static class World07
{
    public static WorldStyle Style { get; } = new(Theme: 6, Music: 4, Pit: 4f, Rise: 1.75f, Spike: 2.5f, Tunnel: 4f, Rooms:
    [
        "T S K", "K T D", "T K S P", "S T K D", "T K C P S",
        "K T C S T", "P K C T S D", "T S C K T P", "K P C T S K", "T K C P T C S K",
    ]);
}
