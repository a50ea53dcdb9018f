using TutorialSystem;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// World 4: Frozen Peaks, "Frost Hollow": cannons in the ice overhangs. The first room hangs one
/// cannon of each kind over the path, a checkpoint between the second and the third, so a cat can
/// take one shot of each (its challenge) and live; the rooms after it dodge the cannons between
/// their shots, with icy spike beds, the pulsing Z blocks and the blocks that fall from the ice.
/// </summary>
internal static class World04
{
    public static WorldStyle Style { get; } = new(Theme: 3, Music: 5, Pit: 3.5f, Rise: 2f, Spike: 1.5f, Tunnel: 3.5f, Rooms:
    [
        "TIP HIT0 HIT1 C HIT2 HOM", "S _ S D", "S S k D", "k S P D", "S K D P", "P S C K D",
        "S K P C D", "K S C P S D", "T S K C P", "S P C K T D",
    ])
    {
        Beats = new Dictionary<string, Action<RoomLayout, BeatSize>>
        {
            // The cannons are new: the prompt shows stepping in and out under them.
            ["TIP"] = (l, _) => l.Prompt(6f, CatAction.MoveHorizontal).Flat(3f),
            ["HIT0"] = (l, _) => Hit(l, 0),
            ["HIT1"] = (l, _) => Hit(l, 1),
            ["HIT2"] = (l, _) => Hit(l, 2),
            ["HOM"] = (l, _) =>
            {
                l.AllowHits = true;
                float column = l.Flat(1f).HomingChimney(30);
                l.Act(column - 4f, () => new TakeShotAct(column));
                l.Flat(1f);
            },
        },
    };

    // One shot of the kind taken under its cannon; the cannon fires every three seconds, time to step out before the next.
    private static void Hit(RoomLayout l, int kind)
    {
        l.AllowHits = true;
        float column = l.Flat(1f).Cannon(kind, 30);
        l.Act(column - 3f, () => new TakeShotAct(column));
        l.Flat(3f);
    }
}
