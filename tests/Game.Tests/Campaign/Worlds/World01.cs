using System.Numerics;
using Prompt = TutorialSystem.CatAction;
using Use = TutorialSystem.PlayerAction;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// World 1: Meadow, "Morning Meadow": the first steps. Rooms 1 to 5 are a race with a purple cat
/// that sets off a moment after the player (later in the first rooms, sooner by the fifth): short
/// straight runs where every rise and pit is spaced for a cat running flat out, so a player who
/// goes at once wins and one who dawdles is beaten to the door. Prompts teach moving in room 1
/// (which holding right alone finishes), jumping in room 2 and the liquid body under a low roof
/// in room 6; a jump pad throws the cat up a cliff in room 7; a hint in room 8 points at the far
/// side of a drop; a platform that comes and goes bridges a wide pit in room 9; checkpoints stand
/// before the longer runs of the last rooms.
/// </summary>
internal static class World01
{
    // The purple cat of the race.
    private const int RacerColor = 3;

    public static WorldStyle Style { get; } = new(Theme: 0, Music: 1, Pit: 2.5f, Rise: 1f, Spike: 1.5f, Tunnel: 3f, Rooms:
    [
        "MOVE RACE RD _ RD",
        "RACE JUMP RS RS RP RD",
        "RACE ROCK RP RS RD",
        "RACE RS RP RP RD",
        "RACE RP RS RP ROCK RD",
        "LIQUID T _ S FENCE D p",
        "S p C PAD D p FENCE",
        "S h LOOK D P _ S",
        "P S C h D FENCE ROCKS BLINK P",
        "S P h C D P S",
    ])
    {
        Beats = new Dictionary<string, Action<RoomLayout, BeatSize>>
        {
            // The race starts later in the first rooms: 1.8 s in room 1, 1.2 s by room 5.
            ["RACE"] = (l, s) => l.Racer(RacerColor, 1.8f - (0.15f * s.Room)),
            ["MOVE"] = (l, _) => l.Prompt(6f, 10f, (Prompt.MoveHorizontal, Use.None)),
            ["JUMP"] = (l, _) => l.Prompt(0f, 6f, (Prompt.Jump, Use.Press)),
            ["LIQUID"] = (l, _) => l.Prompt(-1f, 7f, (Prompt.Liquid, Use.Hold)),
            ["RS"] = (l, s) => l.RaceStep(s.Rise),
            ["RD"] = (l, s) => l.RaceDrop(s.Rise),
            ["RP"] = (l, s) => l.RacePit(CampaignPlan.Quarter(s.Pit)),
            ["ROCK"] = (l, _) => l.Rock(1.25f),
            ["ROCKS"] = (l, _) => l.Rock(1.5f, 3f),
            ["FENCE"] = (l, _) => l.Fence(6f),
            ["PAD"] = (l, _) => l.PadCliff(5f),
            ["BLINK"] = (l, _) => l.BlinkBridge(5f),
            ["LOOK"] = (l, _) => l.LookAhead(6f, new Vector2(l.X + 22f, l.Height - 1f)),
        },
    };
}
