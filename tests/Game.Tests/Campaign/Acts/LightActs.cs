using System.Numerics;
using Cat;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// Stands at <c>stopAt</c> and lights the light crates between <c>minX</c> and <c>maxX</c>
/// until none is left: each light is held until it reaches the farthest crate in its sight and
/// let go, so the crates a light breaks uncover the ones behind for the next.
/// </summary>
internal sealed class FlashAct(float minX, float maxX, float stopAt) : BotAct
{
    private const float Reach = 8.8f;
    private const int MaxFlashes = 24;

    private readonly List<RaycastHit2D> _sight = [];
    private LightCrate[]? _crates;
    private bool _holding;
    private int _wait;
    private int _flashes;
    private int _stillFrames;

    public override bool Step(BotFrame frame)
    {
        _crates ??= [.. GameObject.FindObjectsOfType<LightCrate>().Where(c => c.Transform.Position.X >= minX && c.Transform.Position.X <= maxX)];
        if (_crates.All(c => c.destroyed))
        {
            if (_holding)
            {
                frame.Release(InputActions.Action);
            }

            return true;
        }

        if (!_holding && frame.Cat.X < stopAt - 0.4f)
        {
            frame.Move = frame.Cat.X > stopAt - 2f ? 0.4f : 1f;
            return false;
        }

        frame.Move = 0f;
        if (!_holding)
        {
            _stillFrames = frame.Grounded ? _stillFrames + 1 : 0;
            if (_wait > 0)
            {
                _wait--;
                return false;
            }

            if (_stillFrames < 6)
            {
                return false;
            }

            if (_flashes >= MaxFlashes)
            {
                frame.Fail($"{_crates.Count(c => !c.destroyed)} light crates left after {_flashes} lights");
                return false;
            }

            frame.Press(InputActions.Action);
            _holding = true;
            return false;
        }

        if (GameObject.FindObjectOfType<CatLight>() is not { } light)
        {
            // The light comes the step after the press; one that never comes is pressed again.
            if (++_wait > 10)
            {
                frame.Release(InputActions.Action);
                _holding = false;
                _wait = 3;
            }

            return false;
        }

        _wait = 0;
        float need = Need(light.Transform.Position2D);
        if (light.Radius >= need || !light.increasing)
        {
            frame.Release(InputActions.Action);
            _holding = false;
            _flashes++;
            _wait = 4;
        }

        return false;
    }

    // How far the light must reach: the farthest unbroken crate in its sight within its reach.
    private float Need(Vector2 from)
    {
        float need = 0f;
        foreach (LightCrate crate in _crates!)
        {
            Vector2 to = crate.Transform.Position2D;
            float d = Vector2.Distance(from, to);
            if (crate.destroyed || d > Reach + 0.5f || !InSight(from, crate))
            {
                continue;
            }

            need = MathF.Max(need, MathF.Min(Reach, d - 0.3f));
        }

        return need <= 0f ? Reach : need;
    }

    private bool InSight(Vector2 from, LightCrate crate)
    {
        Physics2D.LinecastAll(from, crate.Transform.Position2D, ContactFilter2D.ForLayers(CatLayers.StaticEnvironmentMask, useTriggers: true), _sight);
        foreach (RaycastHit2D hit in _sight)
        {
            if (hit.Collider is { } c && c.GetComponentInParent<LightCrate>() != crate)
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>
/// Waits outside a brazier's circle until its flash has burnt out, then runs through during the
/// cool-down, which lasts longer than the run.
/// </summary>
internal sealed class BrazierAct(Vector2 at, float range) : BotAct
{
    private Lighter? _lighter;
    private bool _seenBurning;
    private bool _go;

    public override bool Step(BotFrame frame)
    {
        _lighter ??= GameObject.FindObjectsOfType<Lighter>().MinBy(l => Vector2.Distance(l.Transform.Position2D, at));
        if (_lighter is null)
        {
            frame.Fail("no brazier near " + at);
            return false;
        }

        if (_go)
        {
            return frame.Cat.X > at.X + range + 2f;
        }

        float waitAt = at.X - range - 4.5f;
        frame.Move = frame.Cat.X < waitAt - 2f ? 1f : frame.Cat.X < waitAt ? 0.3f : 0f;
        if (_lighter.Damaging)
        {
            _seenBurning = true;
        }
        else if (_seenBurning && _lighter.Running)
        {
            _go = true;
            frame.Move = 1f;
        }

        if (frame.ActFrame > 60 * 12)
        {
            frame.Fail("the brazier never burnt out");
        }

        return false;
    }
}

