namespace Softpaw.Game.Tests.Campaign;

/// <summary>World 9: Cloud Garden, "Cloud Garden": the float, up cliffs no jump reaches.</summary>
internal static class World09
{
    public static WorldStyle Style { get; } = new(Theme: 8, Music: 9, Pit: 4f, Rise: 1.5f, Spike: 2.5f, Tunnel: 4f, Ability: 1, Rooms:
    [
        "F _ D", "F D P", "P F D", "F H D", "F C P D",
        "H F C D K", "F K C D F", "P F C H D", "F T C D F", "F P C H F C K D",
    ]);
}
