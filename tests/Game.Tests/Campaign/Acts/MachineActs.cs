using System.Numerics;
using Cat;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// Stops at the water's edge, turns into ice heading right, rides the current across without a
/// second block, and comes out once the block is past the far edge.
/// </summary>
internal sealed class IceRideAct(float edgeX, float farX) : BotAct
{
    private int _made = -1;
    private int _still;
    private bool _wet;
    private bool _released;

    public override bool Step(BotFrame frame)
    {
        CatControls controls = frame.Controls;
        if (_made < 0)
        {
            // Face right and stand a step from the edge, then make the block.
            bool there = BotSteer.ComeTo(frame, edgeX - 1.5f, 0.5f);
            if (there)
            {
                frame.Move = 1f;
                frame.Press(InputActions.Liquid);
                _made = frame.ActFrame;
            }

            return false;
        }

        frame.Release(InputActions.Liquid);
        if (_released)
        {
            // Out of the block: on once the cat stands again.
            return !controls.IsCatIceActive() && frame.Grounded && frame.Cat.X > farX;
        }

        frame.Move = frame.ActFrame - _made < 4 ? 1f : 0f;
        if (controls.GetActiveCatIce() is not { } block)
        {
            if (frame.ActFrame - _made > 10)
            {
                frame.Fail("the ice block broke or was never made");
            }

            return false;
        }

        // The current leaves the block at the far bank: out once it is past it or has come to rest by it.
        _wet |= block.inWater;
        if (block.rigidbody2D is { } body && frame.ActFrame - _made > 10)
        {
            _still = body.Velocity.Length() < 0.2f ? _still + 1 : 0;
            if (body.Position.X > farX + 1.5f || (_wet && _still > 8 && body.Position.X > farX - 3f))
            {
                frame.Press(InputActions.Liquid);
                _released = true;
            }
        }

        if (frame.ActFrame - _made > 10 * 60)
        {
            frame.Fail("the ice block never crossed the water");
        }

        return false;
    }
}

/// <summary>Waits at the edge until the switching planks have just come back, then runs across.</summary>
internal sealed class SwitchingBridgeAct(float edgeX, float farX, float period) : BotAct
{
    private TogglePlatform? _planks;
    private bool _going;

    public override bool Step(BotFrame frame)
    {
        _planks ??= GameObject.FindObjectsOfType<TogglePlatform>().MinBy(p => MathF.Abs(p.Transform.Position2D.X - edgeX));
        if (_planks is null)
        {
            frame.Fail("no switching planks");
            return false;
        }

        if (!_going)
        {
            BotSteer.ComeTo(frame, edgeX - 1f, 0.5f);
            bool fresh = !_planks.Hidden && _planks.Visibility >= 1f && _planks.Timer < period * 0.25f;
            if (fresh && MathF.Abs(frame.Cat.X - (edgeX - 1f)) < 1f && frame.Grounded)
            {
                _going = true;
            }

            if (frame.ActFrame > 8 * 60)
            {
                frame.Fail("the planks never came back while the cat waited");
            }

            return false;
        }

        frame.Move = 1f;
        return frame.Cat.X > farX + 1f && frame.Grounded;
    }
}

/// <summary>Steps on the button, waits until its planks are in place, then walks on over them.</summary>
internal sealed class ButtonAct(Vector2 button, float farX) : BotAct
{
    private InteractableButton? _button;

    public override bool Step(BotFrame frame)
    {
        _button ??= GameObject.FindObjectsOfType<InteractableButton>().MinBy(b => Vector2.Distance(b.Transform.Position2D, button));
        if (_button is null)
        {
            frame.Fail("no button");
            return false;
        }

        if (!_button.ButtonPressed || _button.ButtonAnimating)
        {
            // Onto the button, and hold there until it has gone down.
            BotSteer.ComeTo(frame, button.X, 0.3f);
            if (frame.ActFrame > 6 * 60)
            {
                frame.Fail("the button never went down");
            }

            return false;
        }

        frame.Move = 1f;
        return frame.Cat.X > farX + 1f && frame.Grounded;
    }
}

/// <summary>Walks onto the slab of a track, stands on its middle while it runs, and walks off at the far end.</summary>
internal sealed class LiftAct(Vector2 start, float farX) : BotAct
{
    private MovingItemLine? _track;

    public override bool Step(BotFrame frame)
    {
        _track ??= GameObject.FindObjectsOfType<MovingItemLine>().MinBy(t => t.CurrentMoveableItem is { } item ? Vector2.Distance(item.Transform.Position2D, start) : float.MaxValue);
        if (_track?.CurrentMoveableItem is not { } slab)
        {
            frame.Fail("no lift");
            return false;
        }

        if (!_track.StoppedAtEnd)
        {
            BotSteer.ComeTo(frame, slab.Transform.Position2D.X, 0.4f);
            frame.MayGoBack = true;
            if (frame.ActFrame > 15 * 60)
            {
                frame.Fail("the lift never reached its end");
            }

            return false;
        }

        frame.Move = 1f;
        return frame.Cat.X > farX + 1f && frame.Grounded;
    }
}
