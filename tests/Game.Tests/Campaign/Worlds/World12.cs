using Ability = Cat.CatControls.Ability;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// World 12: Starlit Summit, "Starlit Summit": the last climb, and the challenge of crossing rooms
/// 1 to 9 without a scratch. Every path has its hazard and every hazard a clean way past: spike
/// strips, teeth and spiked mounds to clear, boulders with spikes behind them, saws to pass under
/// without jumping, a spike hopping in a pit that is crossed once it falls, a turning block and a
/// raft as stepping stones, ramps up; checkpoints before the long runs. In room 10 a ring gives
/// the float for the cliff at the top, where the door leads to the credits.
/// </summary>
internal static class World12
{
    public static WorldStyle Style { get; } = new(Theme: 11, Music: 14, Pit: 5f, Rise: 2.25f, Spike: 3.5f, Tunnel: 5f, Rooms:
    [
        "K TOOTH S K",
        "S MOUND P K",
        "K T SAW K",
        "HOP S K TOOTH",
        "P K C BOULDER RAMP K",
        "T K C STONE K",
        "K S C HOP GSAW D RAFT",
        "S K C T MOUND P SAW",
        "K P C STONE HOP K H",
        "T K C P HOP C TOOTH RING K F",
    ])
    {
        Beats = new Dictionary<string, Action<RoomLayout, BeatSize>>
        {
            ["TOOTH"] = (l, s) => l.Tooth(1.25f + (0.05f * s.Room)),
            ["MOUND"] = (l, s) => l.SpikeMound(2.5f + (0.1f * s.Room)),
            ["BOULDER"] = (l, _) => l.Boulder(1.75f, 2f),
            ["RAMP"] = (l, _) => l.Ramp(1.5f),
            ["SAW"] = (l, s) => l.SawOverStrip(CampaignPlan.Quarter(s.Spike * 0.8f)),
            ["GSAW"] = (l, _) => l.GroundSaw(),
            ["HOP"] = (l, s) => l.HopPit(CampaignPlan.Quarter(3f + (0.1f * s.Room))),
            ["STONE"] = (l, _) => l.TurningStone(2f),
            ["RAFT"] = (l, _) => l.Raft(2.5f),
            ["RING"] = (l, _) => l.Ring((int)Ability.Float),
        },
    };
}
