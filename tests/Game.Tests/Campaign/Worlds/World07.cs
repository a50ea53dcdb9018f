using Cat;
using CatAction = TutorialSystem.CatAction;
using PlayerAction = TutorialSystem.PlayerAction;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// World 7: Copper Works, "Copper Pipes": the friends. The character switch and each friend's own
/// power, taught one at a time with a prompt (Red dashes to a target over a chasm, Green flows
/// over the platforms only its liquid brings out, Blue's freeze area holds a pounding block up
/// or a Z block solid as a step up a cliff), then mixed with the works' machinery: a ferry on a
/// moving line and spiked wheels circling a pivot. Room 4 starts without the switch and hands it
/// over in a ring. Rooms 1 and 2 judge the switches: one and two friends there, each picked once.
/// </summary>
internal static class World07
{
    private const int World = 7;

    public static WorldStyle Style { get; } = new(Theme: 6, Music: 4, Pit: 4f, Rise: 1.75f, Spike: 2.5f, Tunnel: 4f, Ability: (int)CatControls.Ability.SwitchCharacter, Rooms:
    [
        "TR RED DASH K S",
        "TG GREEN BRIDGE T RED DASH",
        "TB BLUE BLOCK TOVA T S K",
        "T S RING RED DASH K",
        "FERRY K BLUE ZSTEP TOVA T",
        "WHEEL S GREEN BRIDGE C RED DASH P",
        "BLUE BLOCK C ZSTEP GREEN T BRIDGE S",
        "FERRY WHEEL C RED DASH GREEN BRIDGE K",
        "BLUE ZSTEP BLOCK C GREEN BRIDGE RED DASH WHEEL2",
        "RED DASH GREEN BRIDGE C BLUE BLOCK ZSTEP C FERRY WHEEL2 K",
    ])
    {
        Beats = new Dictionary<string, Action<RoomLayout, BeatSize>>
        {
            ["TR"] = (l, _) => l.Prompt(6f, (CatAction.SwitchCharacterRed, PlayerAction.Press), (CatAction.Liquid, PlayerAction.Press)),
            ["TG"] = (l, _) => l.Prompt(6f, (CatAction.SwitchCharacterGreen, PlayerAction.Press), (CatAction.Liquid, PlayerAction.Hold)),
            ["TB"] = (l, _) => l.Prompt(6f, (CatAction.SwitchCharacterBlue, PlayerAction.Press), (CatAction.Liquid, PlayerAction.Hold), (CatAction.Liquid, PlayerAction.Release)),
            ["RED"] = (l, _) => l.Flat(1f).Become(Characters.Red),
            ["GREEN"] = (l, _) => l.Flat(1f).Become(Characters.Green),
            ["BLUE"] = (l, _) => l.Flat(1f).Become(Characters.Blue),
            ["TOVA"] = (l, _) => l.Flat(1f).Become(Characters.Default),
            ["DASH"] = (l, s) => l.DashChasm(14f + (s.Room * 0.25f)),
            ["BRIDGE"] = (l, s) => l.GreenBridge(13f + (s.Room * 0.25f)),
            ["BLOCK"] = (l, _) => l.PoundingBlock(),
            ["ZSTEP"] = (l, _) => l.ZStep(),
            ["FERRY"] = (l, s) => l.Ferry(CampaignGuids.Rooms[World - 1][s.Room], 14f),
            ["WHEEL"] = (l, s) => l.SpikeWheel(CampaignGuids.Rooms[World - 1][s.Room]),
            ["WHEEL2"] = (l, s) => l.SpikeWheel(CampaignGuids.Rooms[World - 1][s.Room], wheels: 2, speed: 20f),
            ["RING"] = (l, _) => l.Ring((int)CatControls.Ability.SwitchCharacter),
        },
        RoomAbilities = new Dictionary<int, int> { [4] = (int)CatControls.Ability.Nothing },
        RoomFriends = new Dictionary<int, int[]>
        {
            [1] = [1, 0, 0],
            [2] = [1, 1, 0],
            [3] = [0, 0, 1],
            [4] = [1, 0, 0],
        },
    };
}
