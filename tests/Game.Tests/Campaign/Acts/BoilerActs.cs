using Softpaw.Engine;
using Softpaw.Game.Replays;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// Walks into the boiler ahead and fires from every boiler that takes the cat, soon after it is
/// inside (a player who lingers would lose the world's challenge), until the cat stands past
/// <paramref name="landing"/>.
/// </summary>
internal sealed class BoilerAct(float landing) : OncePerStepAct
{
    // A beat inside before firing, as a player takes; far under the challenge's second and a half.
    private const int FireDelay = 8;
    private const int MaxInside = 60;
    private const int MaxFrames = 12 * 60;

    // A run covers a little under this each step; a landed launch goes faster.
    private const float RunStep = 0.2f;

    private Boiler? _holding;
    private float _lastX;
    private int _insideFrames;
    private bool _pressed;

    protected override bool StepOnce(BotFrame f)
    {
        // Inside a boiler the cat has no body; its flight may not run rightwards all the way.
        f.MayGoBack = true;
        if (f.ActFrame > MaxFrames)
        {
            f.Fail("the boilers never took the cat across");
            return false;
        }

        if (_pressed)
        {
            f.Release(InputActions.Action);
            _pressed = false;
        }

        Boiler? inside = Array.Find(GameObject.FindObjectsOfType<Boiler>(), b => b.IsPlayerInside);
        if (inside is not null)
        {
            if (inside != _holding)
            {
                _holding = inside;
                _insideFrames = 0;
            }

            f.Move = 0f;
            if (++_insideFrames == FireDelay)
            {
                f.Press(InputActions.Action);
                _pressed = true;
            }
            else if (_insideFrames > MaxInside)
            {
                f.Fail("the boiler did not fire");
            }

            return false;
        }

        _holding = null;

        // Done once landed and slowed to a run, so the next beat's cue is met at a run's speed.
        float step = f.Cat.X - _lastX;
        _lastX = f.Cat.X;
        return f.Cat != System.Numerics.Vector2.Zero && f.Cat.X > landing && f.Grounded && step < RunStep;
    }
}
