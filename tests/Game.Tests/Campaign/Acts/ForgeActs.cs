using Cat;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// The companion as a shield, called once: the cat stops on the ledge over the fire corridor and
/// calls its companion, steers it down into the corridor and along it against the burner, takes
/// the control back and waits for the flames still in the corridor to burn out on the ledge's
/// face; then the bot walks the cat on through.
/// </summary>
internal sealed class CompanionShieldAct(float stand, float burner, float floor) : BotAct
{
    private const int MostSteps = 14 * 60;
    private int _phase;
    private int _since;

    public override bool Step(BotFrame frame)
    {
        if (frame.ActFrame > MostSteps)
        {
            frame.Fail($"the companion was not brought to the burner (step {_phase})");
            return false;
        }

        CatControls controls = frame.Controls;
        Companion? companion = controls.companion is { } c && c ? c : null;
        frame.MayGoBack = true;
        frame.Move = 0f;
        _since++;
        switch (_phase)
        {
            case 0:
                frame.Move = Steer.Towards(frame, stand);
                if (MathF.Abs(frame.Cat.X - stand) < 0.4f && frame.Grounded && _since > 20)
                {
                    frame.Press(InputActions.Action);
                    Next();
                }

                break;
            case 1:
                frame.Release(InputActions.Action);
                if (companion?.Body is { BodyType: RigidbodyType2D.Dynamic } && controls.currentControlTarget == CatControls.ControlTarget.Companion)
                {
                    Next();
                }

                break;
            case 2:
                // Brought to rest over the burner's mouth, braking on the way in.
                if (companion?.Body is not { } body)
                {
                    frame.Fail("the companion went away on its way to the burner");
                    return false;
                }

                float d = burner - companion.Transform.Position.X;
                frame.Move = Math.Clamp((d * 0.6f) - (body.Velocity.X * 0.08f), -1f, 1f);
                if (MathF.Abs(d) < 0.3f && MathF.Abs(body.Velocity.X) < 0.3f)
                {
                    frame.Move = 0f;
                    Next();
                }

                break;
            case 3:
                if (_since > 10)
                {
                    frame.Press(InputActions.Action);
                    Next();
                }

                break;
            case 4:
                frame.Release(InputActions.Action);
                if (controls.currentControlTarget == CatControls.ControlTarget.Player && !Flames.InCorridor(stand, burner - 1f, floor + 2.2f))
                {
                    return true;
                }

                break;
        }

        return false;
    }

    private void Next()
    {
        _phase++;
        _since = 0;
    }
}

/// <summary>
/// The companion home: the cat stands still beyond the burner and, if the companion is still out,
/// takes it again (no new call) and steers it up to the cat, which takes it back at a touch.
/// </summary>
internal sealed class CompanionHomeAct : BotAct
{
    private const int MostSteps = 6 * 60;
    private bool _steering;

    public override bool Step(BotFrame frame)
    {
        CatControls controls = frame.Controls;
        frame.Move = 0f;
        if (controls.companion is not { } companion || !companion)
        {
            return controls.currentControlTarget == CatControls.ControlTarget.Player;
        }

        if (frame.ActFrame > MostSteps)
        {
            frame.Fail("the companion did not come home");
            return false;
        }

        if (!_steering)
        {
            if (controls.currentControlTarget == CatControls.ControlTarget.Companion)
            {
                _steering = true;
            }
            else if (frame.ActFrame % 2 == 0)
            {
                frame.Press(InputActions.Action);
            }
            else
            {
                frame.Release(InputActions.Action);
            }

            return false;
        }

        frame.Release(InputActions.Action);
        frame.Move = Math.Clamp((frame.Cat.X - companion.Transform.Position.X) * 0.5f, -1f, 1f);
        return false;
    }
}

/// <summary>Holds the cat short of a burner aimed up until a burst has left its mouth, then lets it run past before the next.</summary>
internal sealed class WaitOutFireAct(float x) : BotAct
{
    private const int MostSteps = 12 * 60;
    private bool _seen;

    public override bool Step(BotFrame frame)
    {
        if (frame.ActFrame > MostSteps)
        {
            frame.Fail($"no burst came from the burner at x {x:0.0}");
            return false;
        }

        bool burning = Flames.Near(x, frame.Cat.Y - 1.5f, frame.Cat.Y + 3f);
        _seen |= burning;
        if (_seen && !burning)
        {
            return true;
        }

        frame.MayGoBack = true;
        frame.Move = Steer.Towards(frame, x - 3f);
        return false;
    }
}

/// <summary>Holds the cat short of a lava fall until a fall of drops has come and gone, then lets it run under before the next.</summary>
internal sealed class WaitOutDropsAct(float x) : BotAct
{
    private const int MostSteps = 14 * 60;
    private bool _seen;

    public override bool Step(BotFrame frame)
    {
        if (frame.ActFrame > MostSteps)
        {
            frame.Fail($"no lava fell at x {x:0.0}");
            return false;
        }

        bool dripping = GameObject.FindObjectsOfType<LavaFallDrop>().Any(d => d.GameObject.ActiveInHierarchy && MathF.Abs(d.Transform.Position.X - x) < 8f);
        _seen |= dripping;
        if (_seen && !dripping)
        {
            return true;
        }

        frame.MayGoBack = true;
        frame.Move = Steer.Towards(frame, x - 7f);
        return false;
    }
}

/// <summary>What the acts read of the flames in the room.</summary>
internal static class Flames
{
    private static IEnumerable<FireObject> Live() =>
        GameObject.FindObjectsOfType<FireObject>().Where(f => f.GameObject.ActiveInHierarchy && !f.Dead);

    /// <summary>A flame is burning between <paramref name="x0"/> and <paramref name="x1"/> below <paramref name="top"/>.</summary>
    public static bool InCorridor(float x0, float x1, float top) =>
        Live().Any(f => f.Transform.Position.X > x0 - 1f && f.Transform.Position.X < x1 && f.Transform.Position.Y < top);

    /// <summary>A flame is within a unit and a half of the column at <paramref name="x"/>, between the heights given.</summary>
    public static bool Near(float x, float bottom, float top) =>
        Live().Any(f => MathF.Abs(f.Transform.Position.X - x) < 1.5f && f.Transform.Position.Y > bottom && f.Transform.Position.Y < top);
}
