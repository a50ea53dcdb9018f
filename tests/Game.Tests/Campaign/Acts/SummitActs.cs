using Softpaw.Engine;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// What the bot does at the summit's timed hazards, from what it sees: the jumping spike's height
/// and fall, the turning block's angle, the ring's hold on the cat.
/// </summary>
internal static class SummitActs
{
    // Frames "Jump" stays down: one jump, whatever its length.
    private const int JumpHold = 14;

    /// <summary>The object of <typeparamref name="T"/> nearest to <paramref name="x"/>.</summary>
    public static T Nearest<T>(float x)
        where T : Component =>
        GameObject.FindObjectsOfType<T>().MinBy(c => MathF.Abs(c.Transform.Position.X - x))
        ?? throw new InvalidOperationException($"No {typeof(T).Name} near x {x}");

    /// <summary>
    /// Waits at the pit's edge until the spike, having risen past the edge, is on its way down
    /// below it, then jumps across (the spike is at the floor and only starting up as the cat
    /// passes over), letting go of right over the far side.
    /// </summary>
    internal sealed class HopPitAct(float edge, float far, float ground, float spikeX) : BotAct
    {
        private readonly Jumper _jump = new();
        private bool _wasHigh;
        private bool _jumped;

        public override bool Step(BotFrame f)
        {
            f.MayGoBack = true;
            if (!_jumped)
            {
                Rigidbody2D spike = Nearest<JumpingSpike>(spikeX).GetComponent<Rigidbody2D>()!;
                float y = spike.Position.Y;
                _wasHigh |= y > ground + 0.5f;
                f.Move = Approach(f, edge - 1.1f);
                if (_wasHigh && spike.Velocity.Y < 0f && y < ground - f.Tuning.JumpShift && f.Grounded && MathF.Abs(f.Cat.X - (edge - 1.1f)) < 0.5f)
                {
                    _jumped = true;
                    _jump.Start(f);
                }

                if (f.ActFrame > 60 * 8)
                {
                    f.Fail("the jumping spike never came down");
                }

                return false;
            }

            _jump.Step(f);
            f.Move = f.Cat.X < far + 1f - f.Tuning.Brake ? 1f : f.Tuning.BrakeAxis;
            return _jump.Landed(f) && f.Cat.X > far;
        }
    }

    /// <summary>
    /// Waits at the edge until the block has turned so a face will be nearly level as the cat
    /// lands, hops onto it, and at once hops on to the far side.
    /// </summary>
    internal sealed class StoneAct(float edge, float stoneX, float far, float ground) : BotAct
    {
        private readonly Jumper _jump = new();
        private int _stage;

        public override bool Step(BotFrame f)
        {
            f.MayGoBack = true;
            Spinner block = Nearest<Spinner>(stoneX);
            switch (_stage)
            {
                case 0:
                    f.Move = Approach(f, edge - 1f);

                    // A face turns level every 90 degrees; take off a little before one is.
                    float angle = ((block.Transform.LocalEulerAngles.Z % 90f) + 90f) % 90f;
                    float lead = 12f + (f.Tuning.JumpShift * 10f);
                    bool soon = block.EffectiveZSpeed >= 0 ? angle > 90f - lead - 6f && angle < 90f - lead + 6f : angle > lead - 6f && angle < lead + 6f;
                    if (soon && f.Grounded && MathF.Abs(f.Cat.X - (edge - 1f)) < 0.5f)
                    {
                        _stage = 1;
                        _jump.Start(f);
                    }

                    if (f.ActFrame > 60 * 12)
                    {
                        f.Fail("the block never came round");
                    }

                    return false;
                case 1:
                    _jump.Step(f);
                    f.Move = f.Cat.X < stoneX - 0.6f - (0.3f * f.Tuning.Brake) ? 1f : f.Cat.X > stoneX + 0.3f ? -0.5f : 0f;
                    if (_jump.Landed(f))
                    {
                        _stage = 2;
                        _jump.Start(f);
                    }

                    if (f.Cat.Y < ground - 3f)
                    {
                        f.Fail("missed the turning block");
                    }

                    return false;
                default:
                    _jump.Step(f);
                    f.Move = f.Cat.X < far + 1.5f - f.Tuning.Brake ? 1f : f.Tuning.BrakeAxis;
                    return _jump.Landed(f) && f.Cat.X > far;
            }
        }
    }

    // Right towards a standing place, stopping on it.
    private static float Approach(BotFrame f, float at) =>
        f.Cat.X < at - 1.5f ? 1f : f.Cat.X < at - 0.2f ? 0.35f : f.Cat.X > at + 0.2f ? -0.35f : 0f;

    /// <summary>One jump: pressed, let go after a while; landed once the cat has been in the air and touches down again.</summary>
    private sealed class Jumper
    {
        private int _pressed = -1;
        private bool _flying;

        public void Start(BotFrame f)
        {
            f.Press(InputActions.Jump);
            _pressed = f.Frame;
            _flying = false;
        }

        public void Step(BotFrame f)
        {
            if (_pressed >= 0 && f.Frame - _pressed >= JumpHold)
            {
                f.Release(InputActions.Jump);
                _pressed = -1;
            }

            _flying |= !f.Grounded;
        }

        public bool Landed(BotFrame f) => _flying && f.Grounded && _pressed < 0;
    }
}
