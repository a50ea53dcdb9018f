namespace Softpaw.Game.Tests.Campaign;

/// <summary>World 1: Meadow, "Morning Meadow": gentle steps and the first small gaps.</summary>
internal static class World01
{
    public static WorldStyle Style { get; } = new(Theme: 0, Music: 1, Pit: 2.5f, Rise: 1f, Spike: 1.5f, Tunnel: 3f, Rooms:
    [
        "_ D _ D", "S S D", "p _ S", "S p D", "p S p",
        "S P D p", "p p S C D P", "S h D P", "P S C h D", "S P h C D P S",
    ]);
}
