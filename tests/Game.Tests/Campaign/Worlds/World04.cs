namespace Softpaw.Game.Tests.Campaign;

/// <summary>World 4: Frozen Peaks, "Frost Hollow": tall terraces and the first spikes.</summary>
internal static class World04
{
    public static WorldStyle Style { get; } = new(Theme: 3, Music: 5, Pit: 3.5f, Rise: 2f, Spike: 1.5f, Tunnel: 3.5f, Rooms:
    [
        "S _ S D", "S S k D", "k S P D", "S K D P", "P S C K D",
        "S K P C D", "K S C P S D", "T S K C P", "S P C K T D", "K S P C T K D P",
    ]);
}
