using System.Numerics;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// Shoots the hook right from where the cat stands, rides the dash to what it holds, and steers
/// the spring that follows to land past <c>beyond</c> at or above <c>landY</c>.
/// </summary>
internal sealed class HookAct(float stand, float beyond, float landY, bool climb = false) : BotAct
{
    private int _stage;
    private int _at;

    public override bool Step(BotFrame f)
    {
        switch (_stage)
        {
            case 0:
                if (Hook.ShootFrom(f, stand))
                {
                    _stage = 1;
                    _at = f.ActFrame;
                }

                break;
            case 1:
                Hook.LetGo(f, _at);

                if (f.Controls.Dashing)
                {
                    f.Release(InputActions.Action);
                    _stage = 2;
                }
                else if (f.ActFrame > _at + 40)
                {
                    f.Fail("the hook held nothing");
                }

                break;
            default:
                // Up a cliff face, pushing into it would hold the cat to the face: it keeps off until over the top.
                bool below = climb && f.Cat.Y < landY + 1.2f;
                f.Move = f.Controls.Dashing || below ? 0f : f.Cat.X < beyond + f.Tuning.Brake ? 1f : f.Grounded ? 0f : -f.Tuning.BrakeAxis - 0.3f;
                if (!f.Controls.Dashing && f.Grounded && f.Cat.X > beyond && f.Cat.Y > landY)
                {
                    return true;
                }

                break;
        }

        if (f.ActFrame > 600)
        {
            f.Fail("the hookshot took too long");
        }

        return false;
    }
}

/// <summary>
/// Shoots the hook at a hookshot block, waits for it to slide to the stepping place <c>to</c>, and
/// hops onto it, steering in the air to come down on its middle.
/// </summary>
internal sealed class PullAct(float stand, Vector2 to) : BotAct
{
    private int _stage;
    private int _at;
    private float _lastX = float.NaN;

    public override bool Step(BotFrame f)
    {
        HookshotItemLine? line = GameObject.FindObjectsOfType<HookshotItemLine>()
            .OrderBy(l => l.RestPosition is { } r ? Vector2.Distance(r, to) : float.MaxValue).FirstOrDefault();
        if (line?.CurrentHookshotItem is not { } block)
        {
            f.Fail("no hookshot block");
            return false;
        }

        float vx = float.IsNaN(_lastX) ? 0f : (f.Cat.X - _lastX) * 60f;
        _lastX = f.Cat.X;
        switch (_stage)
        {
            case 0:
                if (Hook.ShootFrom(f, stand))
                {
                    _stage = 1;
                    _at = f.ActFrame;
                }

                break;
            case 1:
                Hook.LetGo(f, _at);

                if (Vector2.Distance(block.Transform.Position2D, to) < 0.3f && !line.MovingItem && !f.Controls.HookshotOut && f.Grounded)
                {
                    f.Press(InputActions.Jump);
                    _stage = 2;
                    _at = f.ActFrame;
                }
                else if (f.ActFrame > _at + 8 && !f.Controls.HookshotOut && !line.MovingItem && Vector2.Distance(block.Transform.Position2D, to) >= 0.3f)
                {
                    // Missed: the hook came back without the block; shoot again.
                    _stage = 0;
                }

                break;
            default:
                if (f.ActFrame >= _at + f.Tuning.JumpHold)
                {
                    f.Release(InputActions.Jump);
                }

                // Aim for the block's middle, easing off by how fast the cat still goes.
                float aim = to.X - (f.Tuning.JumpShift * 0.3f);
                f.Move = Math.Clamp(((aim - f.Cat.X) - (vx * (0.25f + (f.Tuning.Brake * 0.05f)))) * 0.8f, -1f, 1f);
                if (f.ActFrame > _at + 6 && f.Grounded)
                {
                    f.Release(InputActions.Jump);
                    if (f.Cat.Y < to.Y)
                    {
                        f.Fail("missed the pulled block");
                    }

                    return true;
                }

                break;
        }

        if (f.ActFrame > 400)
        {
            f.Fail("the block was never pulled in");
        }

        return false;
    }
}

/// <summary>The shot both hook acts begin with.</summary>
internal static class Hook
{
    /// <summary>Walks to the standing place and shoots once the cat stands there in control; true in the step it shoots.</summary>
    public static bool ShootFrom(BotFrame f, float stand)
    {
        f.Move = f.Cat.X < stand - 1f ? 1f : f.Cat.X < stand ? 0.3f : 0f;
        if (f.Grounded && f.Cat.X >= stand - 0.6f && f.Controls.AllowControl && !f.Controls.HookshotOut)
        {
            f.Press(InputActions.Action);
            return true;
        }

        return false;
    }

    /// <summary>Stands still after the shot, letting go of the button three steps on.</summary>
    public static void LetGo(BotFrame f, int shotAt)
    {
        f.Move = 0f;
        if (f.ActFrame >= shotAt + 3)
        {
            f.Release(InputActions.Action);
        }
    }
}
