using System.Numerics;
using Cat;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>Picks a character with its own button, and waits until the cat has become it.</summary>
internal sealed class BecomeAct(Characters character) : BotAct
{
    private int _pressed = -1;

    public override bool Step(BotFrame f)
    {
        string button = character switch
        {
            Characters.Red => InputActions.SwitchToRed,
            Characters.Green => InputActions.SwitchToGreen,
            Characters.Blue => InputActions.SwitchToBlue,
            _ => InputActions.SwitchToDefault,
        };
        if (f.Controls.CurrentCharacter == character && _pressed < 0)
        {
            return true;
        }

        // A scene before the first beat holds control: the press waits for it.
        if (_pressed < 0 && f.Controls.AllowControl)
        {
            f.Press(button);
            _pressed = f.ActFrame;
        }
        else if (_pressed >= 0 && f.ActFrame >= _pressed + 3)
        {
            f.Release(button);
            if (f.Controls.CurrentCharacter == character)
            {
                return true;
            }

            _pressed = -1;
        }

        if (f.ActFrame > 240)
        {
            f.Fail($"the cat never became {character}");
        }

        return false;
    }
}

/// <summary>
/// The Red cat's dash: stop at the chasm's edge until the dash target is the cat's, dash, then
/// steer right through the spring and land beyond the chasm.
/// </summary>
internal sealed class DashAct(float edge, float far) : BotAct
{
    private int _stage;
    private int _at;

    public override bool Step(BotFrame f)
    {
        CatControls c = f.Controls;
        switch (_stage)
        {
            case 0:
                f.Move = f.Cat.X < edge - 1.4f - (f.Tuning.JumpShift * 0.5f) ? 1f : 0f;
                if (f.Move == 0f && f.Grounded && c.currentDashTarget is { } target && target && c.AllowControl)
                {
                    f.Press(InputActions.Liquid);
                    _stage = 1;
                    _at = f.ActFrame;
                }

                break;
            case 1:
                f.Move = 0f;
                if (f.ActFrame >= _at + 3)
                {
                    f.Release(InputActions.Liquid);
                }

                if (c.Dashing)
                {
                    f.Release(InputActions.Liquid);
                    _stage = 2;
                }
                else if (f.ActFrame > _at + 30)
                {
                    f.Fail("the dash never started");
                }

                break;
            default:
                // The spring throws the cat high: it holds right only until it is over the far side.
                f.Move = c.Dashing ? 0f : f.Cat.X < far + 1.5f + f.Tuning.Brake ? 1f : f.Grounded ? 0f : -f.Tuning.BrakeAxis - 0.3f;
                if (!c.Dashing && f.Grounded && f.Cat.X > far + 0.8f)
                {
                    return true;
                }

                break;
        }

        if (f.ActFrame > 600)
        {
            f.Fail("the dash over the chasm took too long");
        }

        return false;
    }
}

/// <summary>The Green cat flows over its bridge: liquid from before the edge until past the far side.</summary>
internal sealed class GreenAct(float edge, float far) : BotAct
{
    private bool _liquid;

    public override bool Step(BotFrame f)
    {
        if (f.Controls.CurrentCharacter != Characters.Green)
        {
            f.Fail("not the Green cat at its bridge");
            return false;
        }

        if (!_liquid && f.Cat.X >= edge - 2f + (f.Tuning.LiquidShift * 0.5f))
        {
            f.Press(InputActions.Liquid);
            _liquid = true;
        }

        if (_liquid && f.Cat.X > far + 1.2f)
        {
            f.Release(InputActions.Liquid);
            return true;
        }

        return false;
    }
}

/// <summary>
/// The Blue cat under a pounding block: wait short of it until it rests at the top, leave a freeze
/// area there, and walk under the held block and out the other side.
/// </summary>
internal sealed class HoldBlockAct(float stand, float beyond) : BotAct
{
    private FallingBlock? _block;
    private int _stage;
    private int _at;

    public override bool Step(BotFrame f)
    {
        _block ??= Nearest<FallingBlock>(stand + 3f);
        switch (_stage)
        {
            case 0:
                f.Move = f.Cat.X < stand - 1.2f ? 1f : f.Cat.X < stand ? 0.3f : 0f;
                if (f.Move == 0f && f.Grounded && f.Controls.AllowControl && _block?.CurrentPhase == FallingBlock.Phase.AtRest)
                {
                    f.Press(InputActions.Liquid);
                    _stage = 1;
                    _at = f.ActFrame;
                }

                break;
            case 1:
                f.Move = 0f;
                if (f.ActFrame >= _at + 4)
                {
                    f.Release(InputActions.Liquid);
                    _stage = 2;
                }

                break;
            default:
                if (f.ActFrame < _at + 10)
                {
                    f.Move = 0f;
                    break;
                }

                if (f.Cat.X < stand + 5f && (global::Cat.TurboFreezeArea.Instance is null || _block?.CurrentPhase != FallingBlock.Phase.AtRest))
                {
                    f.Fail("no freeze area holds the block");
                }

                f.Move = 1f;
                if (f.Cat.X > beyond)
                {
                    return true;
                }

                break;
        }

        if (f.ActFrame > 600)
        {
            f.Fail("the falling block never rested");
        }

        return false;
    }

    internal static T? Nearest<T>(float x)
        where T : Component =>
        GameObject.FindObjectsOfType<T>().OrderBy(b => MathF.Abs(b.Transform.Position.X - x)).FirstOrDefault();
}

/// <summary>
/// The Blue cat at a Z block below a cliff: hold "Liquid" (time slows) short of it, let go while
/// it is solid so the freeze area holds it so, then jump onto it and on up the cliff.
/// </summary>
internal sealed class ZStepAct(float stand, float foot) : BotAct
{
    private ZBlock? _block;
    private int _stage;
    private int _at;

    public override bool Step(BotFrame f)
    {
        _block ??= HoldBlockAct.Nearest<ZBlock>(stand + 4f);
        switch (_stage)
        {
            case 0:
                f.Move = f.Cat.X < stand ? 1f : 0f;
                if (f.Move == 0f && f.Grounded && f.Controls.AllowControl && _block is not null)
                {
                    f.Press(InputActions.Liquid);
                    _stage = 1;
                    _at = f.ActFrame;
                }

                break;
            case 1:
                f.Move = 0f;
                if (f.ActFrame >= _at + 2 && _block?.CurrentPhase == ZBlock.Phase.Solid)
                {
                    f.Release(InputActions.Liquid);
                    _stage = 2;
                    _at = f.ActFrame;
                }
                else if (f.ActFrame > _at + 200)
                {
                    f.Fail("the Z block never turned solid");
                }

                break;
            case 2:
                f.Move = 0f;
                if (f.ActFrame >= _at + 6)
                {
                    if (_block is not { Frozen: true, CurrentPhase: ZBlock.Phase.Solid })
                    {
                        f.Fail("the freeze area missed the Z block's solid phase");
                    }

                    f.Press(InputActions.Jump);
                    _stage = 3;
                    _at = f.ActFrame;
                }

                break;
            case 3:
                // Up onto the block, stopping over its middle.
                if (f.ActFrame == _at + f.Tuning.JumpHold)
                {
                    f.Release(InputActions.Jump);
                }

                f.Move = f.Cat.X < stand + 3.6f - (f.Tuning.Brake * 0.3f) ? 1f : f.Grounded ? 0f : -0.4f;
                if (f.ActFrame > _at + f.Tuning.JumpHold + 2 && f.Grounded)
                {
                    if (f.Cat.Y < foot + 3.5f)
                    {
                        f.Fail("missed the Z block");
                    }

                    f.Release(InputActions.Jump);
                    _stage = 4;
                }

                break;
            case 4:
                f.Move = 0f;
                if (f.Grounded)
                {
                    f.Press(InputActions.Jump);
                    _stage = 5;
                    _at = f.ActFrame;
                }

                break;
            default:
                if (f.ActFrame == _at + f.Tuning.JumpHold)
                {
                    f.Release(InputActions.Jump);
                }

                f.Move = 1f;
                if (f.ActFrame > _at + 4 && f.Grounded && f.Cat.Y > foot + 6f)
                {
                    f.Release(InputActions.Jump);
                    return true;
                }

                if (f.ActFrame > _at + 120)
                {
                    f.Fail("never got up the cliff from the Z block");
                }

                break;
        }

        if (f.ActFrame > 900)
        {
            f.Fail("the Z block step took too long");
        }

        return false;
    }
}

/// <summary>Steps onto the ferry, stands while the moving line carries it, and walks off at the far side.</summary>
internal sealed class FerryAct(float edge, float far, Vector2 start) : BotAct
{
    private MovingItemLine? _line;
    private bool _aboard;

    public override bool Step(BotFrame f)
    {
        _line ??= GameObject.FindObjectsOfType<MovingItemLine>()
            .Where(l => l.CurrentMoveableItem is not null)
            .OrderBy(l => Vector2.Distance(l.CurrentMoveableItem!.Transform.Position2D, start)).FirstOrDefault();
        if (_line?.CurrentMoveableItem is not { } raft)
        {
            f.Fail("no ferry");
            return false;
        }

        float raftX = raft.Transform.Position.X;
        if (!_aboard)
        {
            f.Move = f.Cat.X < edge + 2.2f ? 1f : 0f;
            _aboard = f.Move == 0f && f.Grounded;
        }
        else if (!_line.StoppedAtEnd)
        {
            // Keep to the middle of the raft as it goes.
            float off = f.Cat.X - raftX;
            f.Move = off < -0.6f ? 0.5f : off > 0.6f ? -0.5f : 0f;
            f.MayGoBack = true;
        }
        else
        {
            f.Move = 1f;
            if (f.Grounded && f.Cat.X > far + 1f)
            {
                return true;
            }
        }

        if (f.ActFrame > 900)
        {
            f.Fail("the ferry never got across");
        }

        return false;
    }
}

/// <summary>
/// Waits short of the spiked wheels until the way under them is clear for a run through: one
/// wheel near the top of its turn, or two lying level with the one on the far side rising.
/// </summary>
internal sealed class WheelAct(Vector2 pivot, int wheels) : BotAct
{
    private readonly Dictionary<Spinner, float> _lastY = [];
    private bool _going;

    public override bool Step(BotFrame f)
    {
        if (!_going)
        {
            f.Move = f.Cat.X < pivot.X - 6.5f ? 1f : f.Cat.X < pivot.X - 5.5f ? 0.3f : 0f;
            Spinner[] near = [.. GameObject.FindObjectsOfType<Spinner>()
                .Where(s => Vector2.Distance(s.Transform.Position2D, pivot) < 3.6f)];
            if (f.Move == 0f && f.Grounded && near.Length >= wheels)
            {
                _going = wheels == 1
                    ? near[0].Transform.Position.Y > pivot.Y + 2f
                    : near.All(s => MathF.Abs(s.Transform.Position.Y - pivot.Y) < 0.6f)
                        && near.Where(s => s.Transform.Position.X > pivot.X)
                            .All(s => _lastY.TryGetValue(s, out float y) && s.Transform.Position.Y > y);
            }

            foreach (Spinner s in near)
            {
                _lastY[s] = s.Transform.Position.Y;
            }
        }
        else
        {
            f.Move = 1f;
            if (f.Cat.X > pivot.X + 3.2f)
            {
                return true;
            }
        }

        if (f.ActFrame > 900)
        {
            f.Fail("the wheels never cleared the way");
        }

        return false;
    }
}
