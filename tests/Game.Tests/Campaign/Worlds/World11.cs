namespace Softpaw.Game.Tests.Campaign;

/// <summary>World 11: Moonlit Marsh, "Moonlit Marsh": floating over the marsh.</summary>
internal static class World11
{
    public static WorldStyle Style { get; } = new(Theme: 10, Music: 11, Pit: 4.5f, Rise: 2f, Spike: 3f, Tunnel: 4.5f, Ability: 1, Rooms:
    [
        "F D F", "F K D", "P F D K", "F H D", "F T C D K",
        "K F C D P", "F P C D F", "H F C K D T", "F K C P D F", "F H C K D C F T",
    ]);
}
