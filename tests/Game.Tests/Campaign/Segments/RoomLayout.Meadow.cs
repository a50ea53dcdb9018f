using System.Numerics;
using RaviRov;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// The meadow's segments: the race against another cat (its spawn point, the trigger that starts
/// it and one that makes it jump at every rise and pit), the prompts that teach the controls, a
/// hint that points ahead, a rock, a fence, and a jump pad at the foot of a cliff.
/// </summary>
internal sealed partial class RoomLayout
{
    public const int NpcSpawnpointId = 39;
    public const int NpcTriggerId = 40;
    public const int ViewportHintId = 38;
    public const int JumpPadId = 29;
    public const int ShapeId = 0;
    public const int BackgroundLineId = 49;
    public const int TogglePlatformId = 1;

    // The other cat's spacing: it runs on at full speed through every jump, so the next rise or
    // pit must lie past where a full jump lands.
    private const float RaceRunOut = 10f;

    // Whether this room has a racer, whose jumps the race's segments then trigger.
    private bool _racing;

    /// <summary>
    /// The racer: a cat of <paramref name="color"/> that waits <paramref name="delay"/> seconds
    /// behind the player's spawn pad, then runs for the door. Call before the room's first beat.
    /// </summary>
    public RoomLayout Racer(int color, float delay)
    {
        float x = -2.5f;
        _racing = true;
        Add(new PlacedItem(NpcSpawnpointId, new Vector2(x, Height + 1f), Components: [("Cat.NPCSpawnpoint", Json(new SavedSpawnpoint { selectedColor = color }))]));
        NpcTrigger(x - 1f, x + 1f, global::Cat.CatAction.MoveRight, delay);

        // It leaps just past the pad, over a player still standing there, and has a run to land
        // before the first rise or pit.
        NpcTrigger(1.2f, 2.4f, global::Cat.CatAction.Jump, 0f);
        return Flat(Math.Max(0f, 17f - X));
    }

    /// <summary>A rise the player and the racer both jump.</summary>
    public RoomLayout RaceStep(float dy)
    {
        // No braking in the air: the landing has all the room a full jump needs.
        NpcJump(X - 2.4f);
        Add(new Cue(CueKind.Jump, X - 1.6f));
        Rise(dy);
        return Flat(4f + RaceRunOut);
    }

    /// <summary>A pit the player and the racer both jump.</summary>
    public RoomLayout RacePit(float width)
    {
        NpcJump(X - 2.4f);
        Add(new Cue(CueKind.Jump, X - 0.9f));
        Gap(width);
        return Flat(RaceRunOut + 2f);
    }

    /// <summary>A drop with room to land for a cat still running flat out.</summary>
    public RoomLayout RaceDrop(float dy) => Step(-dy, RaceRunOut);

    /// <summary>A rock (a plain shape) sitting on the ground, jumped by both cats.</summary>
    public RoomLayout Rock(float height, float width = 2.5f)
    {
        NpcJump(X - 2.4f);
        float x0 = X + 0.5f;
        float h = Height;
        Add(new PlacedItem(ShapeId, Vector2.Zero,
            [new(x0, h - 0.5f), new(x0 + 0.25f, h + height), new(x0 + width - 0.25f, h + height), new(x0 + width, h - 0.5f)]));
        Add(new Cue(CueKind.Jump, X - 1.4f));
        return Flat(width + RaceRunOut);
    }

    /// <summary>A prompt over the next <paramref name="length"/> units (from a little behind the cursor) showing the controls of <paramref name="actions"/>.</summary>
    public RoomLayout Prompt(float back, float length, params (TutorialSystem.CatAction Action, TutorialSystem.PlayerAction How)[] actions)
    {
        float x0 = X - back;
        float h = Height;
        var saved = new SavedPrompt { actionStrings = [.. actions.Select(a => Json(new SavedPromptAction { catAction = (int)a.Action, playerAction = (int)a.How }))] };
        Add(new PlacedItem(CampaignIds.TutorialShape, Vector2.Zero, Rect(x0, h - 1f, x0 + length, h + 4f), Components: [("TutorialSystem.TutorialShape", Json(saved))]));
        return this;
    }

    /// <summary>While the cat is in the next <paramref name="length"/> units, a marker at the screen's edge points at <paramref name="target"/>.</summary>
    public RoomLayout LookAhead(float length, Vector2 target)
    {
        float h = Height;
        var saved = new SavedHint { useStaticPoint = true, staticPointPosition = target, staticPointPositionSet = true };
        Add(new PlacedItem(ViewportHintId, Vector2.Zero, Rect(X, h - 1f, X + length, h + 5f), Components: [("ViewportHint", Json(saved))]));
        return this;
    }

    /// <summary>A fence of background lines along the next <paramref name="length"/> units: two rails, drawn behind the play.</summary>
    public RoomLayout Fence(float length)
    {
        float h = Height;
        Add(new PlacedItem(BackgroundLineId, Vector2.Zero, [new(X, h + 0.6f), new(X + length, h + 0.6f)]));
        Add(new PlacedItem(BackgroundLineId, Vector2.Zero, [new(X, h + 1.2f), new(X + length, h + 1.2f)]));
        return Flat(length);
    }

    /// <summary>A cliff of <paramref name="height"/>, past any jump, with a jump pad at its foot that throws the cat up it.</summary>
    public RoomLayout PadCliff(float height, float force = 34f)
    {
        Flat(2f);
        float padX = X;
        Add(new PlacedItem(JumpPadId, new Vector2(padX, Height), Components: [("Jumper", Json(new SavedPad { jumpForce = force }))]));
        Add(new Cue(CueKind.Act, padX - 3f, Act: () => new PadAct(padX, padX + 3f)));
        Flat(2.5f);
        SetTop(Height + height);
        return Flat(7f);
    }

    /// <summary>
    /// A pit too wide for one jump with a timed platform in its middle, there for
    /// <paramref name="period"/> seconds and gone as long: the cat waits for it to appear, hops on
    /// and at once on again to the far side.
    /// </summary>
    public RoomLayout BlinkBridge(float gap, float plank = 3f, float period = 1.5f)
    {
        float edge = X;
        float h = Height;
        EndRun();
        float p0 = edge + gap;
        Add(new PlacedItem(TogglePlatformId, Vector2.Zero, [new(p0, h), new(p0 + plank, h)],
            Components: [("TogglePlatform", $"{{\"active\":true,\"frequency\":{period:0.0#}}}")]));
        float far = p0 + plank + gap;
        Act(edge - 4f, () => new BlinkAct(edge, p0 + (plank * 0.5f), far, h));
        X = far;
        StartRun();
        return Flat(6f);
    }

    private void NpcJump(float x)
    {
        if (_racing)
        {
            NpcTrigger(x, x + 1.2f, global::Cat.CatAction.Jump, 0f);
        }
    }

    private RoomLayout NpcTrigger(float x0, float x1, global::Cat.CatAction action, float delay) =>
        Add(new PlacedItem(NpcTriggerId, Vector2.Zero, Rect(x0, Height - 1f, x1, Height + 3f),
            Components: [("Cat.NPCPathfinderActionTrigger", Json(new SavedTrigger { action = (int)action, delay = delay }))]));

    private static Vector2[] Rect(float x0, float y0, float x1, float y1) => [new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0)];

    private static string Json(object saved) => ItemManager.RoomJson.Serialize(saved);

    /// <summary>Walks onto the pad and stands till it throws, then steers onto the cliff top.</summary>
    private sealed class PadAct(float padX, float topX) : BotAct
    {
        private bool _thrown;

        public override bool Step(BotFrame f)
        {
            if (!_thrown)
            {
                // Slow over the pad, so the cat is on it when it fires.
                f.Move = f.Cat.X < padX - 0.6f ? 1f : f.Cat.X > padX + 0.4f ? -0.4f : 0f;
                _thrown = !f.Grounded && f.ActFrame > 5 && MathF.Abs(f.Cat.X - padX) < 1.5f;
                if (f.ActFrame > 400)
                {
                    f.Fail("the jump pad never threw the cat");
                }

                return false;
            }

            f.Move = 1f;
            return f.Cat.X > topX && f.Grounded;
        }
    }

    /// <summary>Waits at the edge for the platform to show, hops onto it while it is fresh, and on to the far side.</summary>
    private sealed class BlinkAct(float edge, float plankX, float far, float ground) : BotAct
    {
        private int _stage;
        private int _pressed = -1;
        private bool _flying;

        public override bool Step(BotFrame f)
        {
            f.MayGoBack = true;
            if (_pressed >= 0 && f.Frame - _pressed >= 14)
            {
                f.Release(InputActions.Jump);
                _pressed = -1;
            }

            _flying |= !f.Grounded;
            bool landed = _flying && f.Grounded && _pressed < 0;
            TogglePlatform bridge = SummitActs.Nearest<TogglePlatform>(plankX);
            switch (_stage)
            {
                case 0:
                    float at = edge - 1f;
                    f.Move = f.Cat.X < at - 1.5f ? 1f : f.Cat.X < at - 0.2f ? 0.35f : f.Cat.X > at + 0.2f ? -0.35f : 0f;

                    // Just shown: all of its time still to come.
                    if (!bridge.Hidden && bridge.Timer < 0.15f && f.Grounded && MathF.Abs(f.Cat.X - at) < 0.5f)
                    {
                        Jump(f);
                        _stage = 1;
                    }

                    if (f.ActFrame > 60 * 10)
                    {
                        f.Fail("the platform never showed");
                    }

                    return false;
                case 1:
                    f.Move = f.Cat.X < plankX - 0.6f - (0.3f * f.Tuning.Brake) ? 1f : f.Cat.X > plankX + 0.4f ? -0.5f : 0f;
                    if (landed)
                    {
                        Jump(f);
                        _stage = 2;
                    }

                    if (f.Cat.Y < ground - 3f)
                    {
                        f.Fail("fell through the platform");
                    }

                    return false;
                default:
                    f.Move = f.Cat.X < far + 1.5f - f.Tuning.Brake ? 1f : f.Tuning.BrakeAxis;
                    return landed && f.Cat.X > far;
            }
        }

        private void Jump(BotFrame f)
        {
            f.Press(InputActions.Jump);
            _pressed = f.Frame;
            _flying = false;
        }
    }

#pragma warning disable SA1401, SA1307, IDE1006, CA1051, CS0649 // Saved keys are the components' field names.
    private sealed class SavedSpawnpoint
    {
        public int selectedColor;
    }

    private sealed class SavedTrigger
    {
        public int action;
        public float delay;
    }

    private sealed class SavedPrompt
    {
        public bool followPlayer;
        public bool showOnlyForCompanion;
        public List<string> actionStrings = [];
    }

    private sealed class SavedPromptAction
    {
        public int catAction;
        public int playerAction;
    }

    private sealed class SavedHint
    {
        public bool alwaysShow;
        public bool useStaticPoint;
        public Vector2 staticPointPosition;
        public bool staticPointPositionSet;
        public string itemToHintAtGUID = "";
    }

    private sealed class SavedPad
    {
        public float jumpForce;
    }
#pragma warning restore SA1401, SA1307, IDE1006, CA1051, CS0649
}
