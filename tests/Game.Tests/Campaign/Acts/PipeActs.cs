using System.Numerics;
using PipeSystem;
using Softpaw.Engine;
using Softpaw.Game.Replays;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// Takes the cat through the pipe whose mouth is at <paramref name="mouth"/>: waits short of it
/// while a flashing pipe on the way could flash with the cat inside, turns liquid into the mouth,
/// steers each stretch towards the pipe's far end ("Jump" up, "Liquid" down, the stick across),
/// leaves each junction by the next of <paramref name="ways"/>, and is done once the cat stands
/// past <paramref name="exit"/>.
/// </summary>
internal sealed class PipeAct(Vector2 mouth, float exit, int[] ways) : OncePerStepAct
{
    /// <summary>A junction's way, as it numbers them.</summary>
    public const int Up = 0;

    public const int Down = 1;

    public const int Left = 2;

    public const int Right = 3;

    // Seconds of flash-free time wanted beyond the pipes' own travel: the way in, the turns and the way out.
    private const float FlashMargin = 1.2f;
    private const int MaxFrames = 20 * 60;

    // A pipe beginning this near the mouth is on the way: the mouth's own, or one leaving its junction.
    private const float RouteReach = 8f;

    // A run covers a little under this each step.
    private const float RunStep = 0.24f;
    private const int SteadySteps = 5;

    private Pipe[]? _route;
    private float _lastX;
    private int _steady;
    private bool _liquid;
    private bool _jump;
    private bool _entered;
    private bool _committed;
    private int _way;
    private bool _inJunction;

    protected override bool StepOnce(BotFrame f)
    {
        f.MayGoBack = true;
        if (f.ActFrame > MaxFrames)
        {
            f.Fail("the pipe never took the cat through");
            return false;
        }

        _route ??= Route();
        if (!_entered)
        {
            if (Pipe.catInPipe)
            {
                _entered = true;
            }
            else
            {
                Approach(f);
                return false;
            }
        }

        if (Pipe.catInPipe)
        {
            Steer(f);
            return false;
        }

        Hold(f, liquid: false, jump: false);

        // The cat leaves a pipe faster than it runs: it coasts until it is down to a run, and the
        // act is done once it has kept to a run on the ground for a few steps past the exit.
        float step = f.Cat.X - _lastX;
        _lastX = f.Cat.X;
        bool fast = step > RunStep;
        f.Move = fast ? 0f : 1f;
        _steady = f.Cat != Vector2.Zero && f.Grounded && !fast ? _steady + 1 : 0;
        return f.Cat.X > exit && _steady >= SteadySteps;
    }

    // Every pipe that can hold the cat on the way; the flashing ones decide when to go in.
    private static Pipe[] Route() => GameObject.FindObjectsOfType<Pipe>();

    private void Approach(BotFrame f)
    {
        float x = f.Cat.X;
        if (!_committed)
        {
            _committed = FlashFree();
        }

        if (!_committed)
        {
            // Wait where the mouth is out of reach until the flashing pipes have flashed.
            Hold(f, liquid: false, jump: false);
            f.Move = x < mouth.X - 5f ? 0.4f : x > mouth.X - 3.8f ? -0.5f : 0f;
            return;
        }

        f.Move = 1f;
        Hold(f, liquid: x > mouth.X - 3f + f.Tuning.LiquidShift, jump: false);
    }

    // Safe to go in once every flashing pipe on the way has just flashed, with time to cross before the next.
    private bool FlashFree()
    {
        foreach (Pipe pipe in _route!)
        {
            if (!pipe.flash || pipe.Positions.Count < 2 || Vector2.Distance(new Vector2(pipe.Positions[0].X, pipe.Positions[0].Y), mouth) > RouteReach)
            {
                continue;
            }

            float length = 0f;
            for (int i = 0; i + 1 < pipe.Positions.Count; i++)
            {
                length += Vector3.Distance(pipe.Positions[i], pipe.Positions[i + 1]);
            }

            if (pipe.CurrentFlashCooldown < (length / pipe.speed) + FlashMargin)
            {
                return false;
            }
        }

        return true;
    }

    private void Steer(BotFrame f)
    {
        bool junction = Array.Exists(GameObject.FindObjectsOfType<PipeJunction>(), j => j.Inside.Any(p => p.controller is not null));
        if (junction)
        {
            _inJunction = true;
            int way = _way < ways.Length ? ways[_way] : Right;
            f.Move = way == Right ? 1f : way == Left ? -1f : 0f;
            Hold(f, liquid: way == Down, jump: way == Up);
            return;
        }

        if (_inJunction)
        {
            _inJunction = false;
            _way++;
        }

        foreach (Pipe pipe in _route!)
        {
            PipeObject? cat = pipe.Travellers.FirstOrDefault(p => p.controller is not null);
            if (cat is null || pipe.Positions.Count < 2)
            {
                continue;
            }

            int i = Math.Clamp(cat.pipeIndex, 0, pipe.Positions.Count - 2);
            Vector3 a = pipe.Positions[i];
            Vector3 b = pipe.Positions[i + 1];
            float forward = cat.enteredFromExit ? -1f : 1f;

            // On the last stretch before a junction, lean towards the way to take there.
            bool last = cat.enteredFromExit ? i == 0 : i == pipe.Positions.Count - 2;
            int next = _way < ways.Length ? ways[_way] : -1;
            if (MathF.Abs(a.Y - b.Y) < 1e-3f)
            {
                f.Move = forward * MathF.Sign(b.X - a.X);
                Hold(f, liquid: last && next == Down, jump: last && next == Up);
            }
            else
            {
                float v = forward * MathF.Sign(b.Y - a.Y);
                f.Move = 0f;
                Hold(f, liquid: v < 0f, jump: v > 0f);
            }

            return;
        }

        // Between pipes (moving in or out): keep on as before.
    }

    private void Hold(BotFrame f, bool liquid, bool jump)
    {
        if (liquid != _liquid)
        {
            _liquid = liquid;
            if (liquid)
            {
                f.Press(InputActions.Liquid);
            }
            else
            {
                f.Release(InputActions.Liquid);
            }
        }

        if (jump != _jump)
        {
            _jump = jump;
            if (jump)
            {
                f.Press(InputActions.Jump);
            }
            else
            {
                f.Release(InputActions.Jump);
            }
        }
    }
}
