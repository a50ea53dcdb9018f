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
        "TIP HIT0 HIT1 C HIT2 HOM", "S CAN _ ICE D", "S ICE BALL k D", "k S ZB P D", "CAN K D P BALL",
        "P FALL C POD ICE CAN D", "S ZB P C BOMB K D", "ICE S C FALL POD P CAN S D", "T S BALL C ZB P ICE", "CAN S ICE C FALL ZB C BALL BOMB K D P",
    ])
    {
        Beats = new Dictionary<string, Action<RoomLayout, BeatSize>>
        {
            // The cannons are new: the prompt shows stepping in and out under them.
            ["TIP"] = (l, _) => l.Prompt(6f, CatAction.MoveHorizontal).Flat(3f),
            ["HIT0"] = (l, _) => Hit(l, 0),
            ["HIT1"] = (l, _) => Hit(l, 1),
            ["HIT2"] = (l, _) => Hit(l, 2),
            ["CAN"] = (l, s) => Dodge(l, 0, s.Room < 5 ? 25 : 20),
            ["BALL"] = (l, s) => Dodge(l, 1, s.Room < 5 ? 25 : 20),
            ["BOMB"] = (l, _) => Dodge(l, 2, 20),
            ["ICE"] = (l, s) => l.Icicles(CampaignPlan.Quarter(s.Spike + 0.5f)),
            ["ZB"] = (l, _) => l.ZGate(),
            ["FALL"] = (l, _) => l.FallingBlock(),
            ["POD"] = (l, _) => l.Pod(),
            ["HOM"] = (l, _) =>
            {
                l.AllowHits = true;
                float column = l.Flat(1f).HomingChimney(30);
                l.Act(column - 4f, () => new TakeShotAct(column));
                l.Flat(1f);
            },
        },
    };

    // A cannon dodged: the bot waits for a shot to come down and runs under before the next.
    private static void Dodge(RoomLayout l, int kind, int frequency)
    {
        float column = l.Flat(2f).Cannon(kind, frequency);
        l.Act(column - 5f, () => new DodgeShotAct(column));
        l.Flat(3f);
    }

    // One shot of the kind taken under its cannon; the cannon fires every three seconds, time to step out before the next.
    private static void Hit(RoomLayout l, int kind)
    {
        l.AllowHits = true;
        float column = l.Flat(1f).Cannon(kind, 30);
        l.Act(column - 3f, () => new TakeShotAct(column));
        l.Flat(3f);
    }
}
