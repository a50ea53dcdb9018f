using Cat;
using CatAction = TutorialSystem.CatAction;
using PlayerAction = TutorialSystem.PlayerAction;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// World 11: Moonlit Marsh, "Moonlit Marsh": floating over the marsh at night, then the hookshot.
/// Room 1, the challenge's, is crossed cliff to cliff in the air. Room 2 floats to a ring that
/// hands over the hookshot, taught with a prompt on a cliff face; from there the hook climbs
/// cliffs, gives way through hookshot walls over chasms and pulls stepping blocks in along their
/// lines, with float rooms between, and room 9 floats to a second ring.
/// </summary>
internal static class World11
{
    private const int World = 11;
    private const int Float = (int)CatControls.Ability.Float;
    private const int Hook = (int)CatControls.Ability.Hookshot;

    public static WorldStyle Style { get; } = new(Theme: 10, Music: 11, Pit: 4.5f, Rise: 2f, Spike: 3f, Tunnel: 4.5f, Ability: Hook, Rooms:
    [
        "F D F",
        "F K D RING TH CLIFF D",
        "CLIFF K WALL D",
        "F H D F K",
        "BLOCK K C WALL D CLIFF",
        "BIG C CLIFF P WALL K",
        "F P C D F",
        "WALL C BLOCK K CLIFF D T",
        "F K C RING BIG WALL",
        "CLIFF H C BIG WALL C BLOCK K T",
    ])
    {
        Beats = new Dictionary<string, Action<RoomLayout, BeatSize>>
        {
            ["TH"] = (l, _) => l.Prompt(8f, (CatAction.Action, PlayerAction.Press)),
            ["RING"] = (l, _) => l.Ring((int)CatControls.Ability.Hookshot),
            ["CLIFF"] = (l, s) => l.HookCliff(s.Room < 5 ? 8f : 8.5f),
            ["WALL"] = (l, _) => l.HookWallChasm(),
            ["BLOCK"] = (l, s) => l.HookBlockChasm(CampaignGuids.Rooms[World - 1][s.Room], large: false),
            ["BIG"] = (l, s) => l.HookBlockChasm(CampaignGuids.Rooms[World - 1][s.Room], large: true),
        },
        RoomAbilities = new Dictionary<int, int> { [1] = Float, [2] = Float, [4] = Float, [7] = Float, [9] = Float },
    };
}
