using System.Numerics;
using Cat;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using Softpaw.Game.Replays;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>How the bot reads the cues: shifts of every take-off point and how long it holds the keys.</summary>
internal sealed record BotTuning(float JumpShift = 0f, int JumpHold = 14, float LiquidShift = 0f, int FloatDelay = 8, float Brake = 1f, float BrakeAxis = 0.3f)
{
    /// <summary>The tunings tried in turn until one reaches the door: earlier, later, shorter, longer.</summary>
    public static IReadOnlyList<BotTuning> Ladder { get; } =
    [
        new(),
        new(JumpShift: -0.3f, Brake: 1.5f),
        new(JumpShift: 0.3f, Brake: 0.5f),
        new(JumpShift: -0.6f, Brake: 2f),
        new(JumpShift: 0.5f, Brake: 0f),
        new(LiquidShift: -0.8f, FloatDelay: 5, Brake: 1.25f),
        new(JumpShift: -0.9f, FloatDelay: 12, Brake: 2.5f),
        new(JumpShift: 0.8f, LiquidShift: 0.5f, Brake: 0.75f),
        new(BrakeAxis: 0f),
        new(JumpShift: -0.3f, BrakeAxis: 0.6f),
        new(JumpShift: 0.3f, Brake: 2f, BrakeAxis: 0f),
        new(JumpShift: -0.45f, Brake: 0.5f, BrakeAxis: 0.15f),
        new(JumpShift: 0.15f, Brake: 1.5f, BrakeAxis: 0.45f, FloatDelay: 10),
        new(JumpShift: -0.15f, Brake: 3f, BrakeAxis: 0.6f, LiquidShift: -0.4f),
        new(JumpShift: 0.6f, Brake: 0.25f, BrakeAxis: 0.15f, FloatDelay: 6),
    ];
}

/// <summary>One bot run: whether the door took the cat, when, where the cat ended, and the inputs it gave.</summary>
internal sealed record BotRun(bool DoorReached, int Frames, Vector2 End, ReplayScript Script, string Failure);

/// <summary>
/// Plays a room from its design's cues, watching the cat each fixed step (hold right; jump where a
/// gap or rise begins; hold "Liquid" through a tunnel; float over a cliff or gap) and writes the
/// inputs it gives as a replay script. It steps the game exactly as the replay runner does, so
/// the script replays to the same door; the runner is still the judge of a recorded script.
/// </summary>
internal static class RoomBot
{
    public static BotRun Play(ReplayRoom room, IReadOnlyList<Cue> cues, BotTuning tuning, int maxSteps = 50 * 60, Action<int, Vector2, CatControls>? trace = null, bool allowHits = false)
    {
        // The host's reset starts the shared generator afresh, as a new game does.
        using var host = new HeadlessHost(1.0 / 60.0);
        GameStartup.Register(host.Runtime);
        host.LoadScene(Scenes.GameScene.Name);
        Pack pack = Active.LoadPackFromPath(StoragePaths.InPackagedFolder(Consts.OfficialMapsFolderName), false);
        Guid worldGuid = pack.Progression[room.WorldNumber - 1];
        World world = pack.Worlds.Find(w => w.Guid == worldGuid)!;
        LevelLoadManager.LoadRoomByGuid(world.Progression[room.RoomNumber - 1], worldGuid);

        var inputs = new Recorder();
        int now = 0;
        var view = new BotFrame((action, down) => inputs.Button(now, action, down)) { Tuning = tuning };
        var done = new bool[cues.Count];
        int jumpRelease = -1;
        float landAt = float.NaN;
        bool left = false;
        int floatCue = -1;
        int floatStart = -1;
        int liquidCue = -1;
        int actCue = -1;
        BotAct? act = null;
        int actStart = 0;
        bool mayGoBack = false;
        long start = Time.FixedStepCount;
        int doorFrame = -1;
        void OnDoor() => doorFrame = doorFrame < 0 ? (int)(Time.FixedStepCount - start) : doorFrame;

        VirtualController pad = Input.VirtualController;
        pad.Reset();
        Door.DoorActivatedAction += OnDoor;
        Vector2 last = Vector2.Zero;
        CatHealth? health = null;
        bool hurt = false;
        void OnHurt() => hurt = true;
        try
        {
            string failure = "out of steps";
            while (doorFrame < 0 && Time.FixedStepCount - start < maxSteps)
            {
                int frame = (int)(Time.FixedStepCount - start);
                GameObject? cat = CatLink.FindPlayerCat();
                CatControls? controls = cat?.GetComponent<CatControls>();
                Vector2 c = Centre(cat);
                if (controls is not null && frame > 0)
                {
                    trace?.Invoke(frame, c, controls);
                    if (health is null)
                    {
                        health = controls.catHealth;
                        health.DamageTakenAction += OnHurt;
                    }

                    // A clean run or none: a replay that only finishes by taking hits is a poor guide.
                    if (hurt && !allowHits)
                    {
                        failure = $"the cat was hurt at x {c.X:0.0}";
                        break;
                    }

                    if (last != Vector2.Zero && c.X < last.X - 2.5f && !mayGoBack)
                    {
                        failure = $"the cat was sent back from x {last.X:0.0} (a fall or a hit)";
                        break;
                    }

                    last = c;
                    bool grounded = controls.catCollision.CollidingBottom;

                    // In the air after a jump, let go of right over the landing spot, as a player
                    // shortens a jump; a full jump would carry the cat past the next edge.
                    if (!float.IsNaN(landAt))
                    {
                        left |= !grounded;
                        if (left && grounded)
                        {
                            landAt = float.NaN;
                            left = false;
                        }
                    }

                    bool braking = !float.IsNaN(landAt) && left && c.X >= landAt - tuning.Brake;
                    now = frame;
                    view.Frame = frame;
                    view.Cat = c;
                    view.Controls = controls;
                    view.CatObject = cat!;
                    view.Move = braking ? tuning.BrakeAxis : 1f;
                    view.MayGoBack = false;
                    if (jumpRelease >= 0 && frame >= jumpRelease)
                    {
                        inputs.Button(frame, InputActions.Jump, false);
                        jumpRelease = -1;
                    }

                    for (int i = 0; i < cues.Count; i++)
                    {
                        if (done[i])
                        {
                            continue;
                        }

                        Cue cue = cues[i];
                        switch (cue.Kind)
                        {
                            case CueKind.Jump:
                                float at = cue.X + tuning.JumpShift;
                                if (c.X >= at + 2.5f)
                                {
                                    done[i] = true;
                                }
                                else if (c.X >= at && grounded && jumpRelease < 0 && liquidCue < 0)
                                {
                                    inputs.Button(frame, InputActions.Jump, true);
                                    jumpRelease = frame + tuning.JumpHold;
                                    landAt = cue.ToX > 0f ? cue.ToX : float.NaN;
                                    left = false;
                                    done[i] = true;
                                }

                                break;
                            case CueKind.Liquid:
                                if (liquidCue < 0 && c.X >= cue.X + tuning.LiquidShift && c.X < cue.ToX)
                                {
                                    inputs.Button(frame, InputActions.Liquid, true);
                                    liquidCue = i;
                                }
                                else if (liquidCue == i && c.X >= cue.ToX)
                                {
                                    inputs.Button(frame, InputActions.Liquid, false);
                                    liquidCue = -1;
                                    done[i] = true;
                                }

                                break;
                            case CueKind.Float:
                                if (floatCue < 0 && c.X >= cue.X + tuning.JumpShift && grounded && jumpRelease < 0)
                                {
                                    inputs.Button(frame, InputActions.Jump, true);
                                    jumpRelease = frame + tuning.JumpHold;
                                    floatCue = i;
                                    floatStart = frame + tuning.FloatDelay;
                                }
                                else if (floatCue == i && frame == floatStart)
                                {
                                    inputs.Button(frame, InputActions.Action, true);
                                }
                                // The float lasts while "Action" is held; an empty tank pushes
                                // no more, so that is when the bot lets go and steers the fall.
                                else if (floatCue == i && frame > floatStart + 2
                                    && (c.X >= cue.ToX || controls.CurrentState != global::Cat.State.Float || controls.FloatFuel <= 0f))
                                {
                                    inputs.Button(frame, InputActions.Action, false);
                                    floatCue = -1;
                                    done[i] = true;
                                }

                                break;
                            case CueKind.Act:
                                if (actCue < 0 && c.X >= cue.X)
                                {
                                    actCue = i;
                                    act = cue.Act!();
                                    actStart = frame;
                                }

                                if (actCue == i)
                                {
                                    view.ActFrame = frame - actStart;
                                    if (act!.Step(view))
                                    {
                                        actCue = -1;
                                        act = null;
                                        done[i] = true;
                                    }
                                }

                                break;
                        }

                        // One cue at a time, in the order the room meets them.
                        if (!done[i])
                        {
                            break;
                        }
                    }

                    if (view.Failure is { } gaveUp)
                    {
                        failure = gaveUp;
                        break;
                    }

                    inputs.Axis(frame, InputActions.MoveHorizontal, view.Move);

                    // A way back is allowed this step and the next, so the landing it ends on is not a fall.
                    mayGoBack = view.MayGoBack;
                    if (mayGoBack)
                    {
                        last = Vector2.Zero;
                    }
                }

                inputs.ApplyTo(pad, frame);
                host.Step();
            }

            bool door = doorFrame >= 0;
            return new BotRun(door, door ? doorFrame : (int)(Time.FixedStepCount - start), Centre(CatLink.FindPlayerCat()), inputs.Script, door ? "" : failure);
        }
        finally
        {
            Door.DoorActivatedAction -= OnDoor;
            if (health is not null)
            {
                health.DamageTakenAction -= OnHurt;
            }

            pad.Reset();
        }
    }

    private static Vector2 Centre(GameObject? cat)
    {
        if (cat?.GetComponent<CatPartManager>() is not { } body || body.Parts.Count == 0)
        {
            return Vector2.Zero;
        }

        Vector2 sum = Vector2.Zero;
        foreach (GameObject part in body.Parts)
        {
            sum += new Vector2(part.Transform.Position.X, part.Transform.Position.Y);
        }

        return sum / body.Parts.Count;
    }

    // Records each change of an input once, as the replay line that makes it.
    private sealed class Recorder
    {
        private readonly Dictionary<string, float> _held = new(StringComparer.Ordinal);
        private readonly List<ReplayEvent> _pending = [];

        public ReplayScript Script { get; } = new();

        public void Axis(int frame, string action, float value)
        {
            if (!_held.TryGetValue(action, out float was) || was != value)
            {
                _held[action] = value;
                Add(new ReplayEvent(frame, ReplayChange.Axis, action, value));
            }
        }

        public void Button(int frame, string action, bool down)
        {
            float value = down ? 1f : 0f;
            if (_held.TryGetValue(action, out float was) ? was != value : down)
            {
                _held[action] = value;
                Add(new ReplayEvent(frame, down ? ReplayChange.Press : ReplayChange.Release, action));
            }
        }

        public void ApplyTo(VirtualController pad, int frame)
        {
            foreach (ReplayEvent e in _pending)
            {
                ReplayRunner.Apply(pad, e);
            }

            _pending.Clear();
            _ = frame;
        }

        private void Add(ReplayEvent e)
        {
            Script.Add(e);
            _pending.Add(e);
        }
    }
}
