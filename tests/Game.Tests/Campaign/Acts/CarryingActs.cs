using System.Numerics;
using Cat;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>Steering the acts share.</summary>
internal static class BotSteer
{
    /// <summary>Walks the cat to <paramref name="x"/> and holds it there, slowing on the way; true once it stands still close by.</summary>
    public static bool ComeTo(BotFrame frame, float x, float near = 0.5f)
    {
        float d = x - frame.Cat.X;
        float speed = frame.Grounded && frame.CatObject.GetComponent<CatPartManager>() is { Parts.Count: > 0 } body
            ? MathF.Abs(body.Parts[0].GetComponent<Rigidbody2D>()?.Velocity.X ?? 0f) : 99f;
        frame.Move = MathF.Abs(d) < near ? 0f : Math.Clamp(d * 0.6f, -1f, 1f);
        if (d < 0f)
        {
            frame.MayGoBack = true;
        }

        return MathF.Abs(d) < near && speed < 1.5f;
    }
}

/// <summary>Slows by a lying throwable and presses "Action" until the cat carries it.</summary>
/// <param name="stopShort">How far before the item the cat stops: a unit and more for one on the ground, which the cat's body would push, less for one held up high.</param>
internal sealed class PickUpAct(float itemX, float stopShort = 1.2f) : BotAct
{
    public override bool Step(BotFrame frame)
    {
        if (frame.Controls.Carry?.CarryingItem is not null)
        {
            frame.Release(InputActions.Action);
            return true;
        }

        // Creep up to it, so the cat's body does not roll it away first.
        frame.Move = frame.Cat.X < itemX - stopShort ? 0.35f : 0f;
        if (frame.ActFrame % 2 == 0)
        {
            frame.Press(InputActions.Action);
        }
        else
        {
            frame.Release(InputActions.Action);
        }

        if (frame.ActFrame > 4 * 60)
        {
            frame.Fail($"nothing picked up near x {itemX:0.0}");
        }

        return false;
    }
}

/// <summary>
/// Carries the item on to <paramref name="waitX"/> and stands there while the receiver at
/// <paramref name="receiver"/> pulls it in and grows what it held to its full size.
/// </summary>
internal sealed class DeliverAct(Vector2 receiver, float waitX) : BotAct
{
    private Receiver? _receiver;

    public override bool Step(BotFrame frame)
    {
        _receiver ??= GameObject.FindObjectsOfType<Receiver>().MinBy(r => Vector2.Distance(r.Transform.Position2D, receiver));
        if (_receiver is null)
        {
            frame.Fail("no receiver");
            return false;
        }

        bool there = BotSteer.ComeTo(frame, waitX);
        if (_receiver.Received is { } item)
        {
            if (there && item.createdItem is { } made && made && made.Transform.LocalScale.X >= 0.999f)
            {
                return true;
            }
        }
        else if (frame.Controls.Carry?.CarryingItem is null)
        {
            frame.Fail("the cat lost what it carried before the receiver took it");
        }

        if (frame.ActFrame > 6 * 60)
        {
            frame.Fail("the receiver never made what the item held");
        }

        return false;
    }
}

/// <summary>
/// Once the cat has landed on the ledge at <paramref name="ledgeTop"/>, walks it to
/// <paramref name="standX"/> and jumps from there holding right: a hop taken from a known
/// spot rather than wherever the landing left the cat.
/// </summary>
internal sealed class HopAct(float standX, float ledgeTop, int hold = 14) : BotAct
{
    private int _jumped = -1;

    public override bool Step(BotFrame frame)
    {
        if (_jumped < 0)
        {
            bool onLedge = frame.Grounded && frame.Cat.Y > ledgeTop;
            bool there = BotSteer.ComeTo(frame, standX, 0.4f) || (onLedge && MathF.Abs(frame.Cat.X - standX) < 0.4f);
            if (!onLedge)
            {
                frame.Move = frame.Cat.X < standX ? 0.3f : 0f;
            }
            else if (there)
            {
                frame.Press(InputActions.Jump);
                frame.Move = 1f;
                _jumped = frame.ActFrame;
            }

            if (frame.ActFrame > 5 * 60)
            {
                frame.Fail($"never stood on the ledge at x {standX:0.0}");
            }

            return false;
        }

        frame.Move = 1f;
        if (frame.ActFrame - _jumped == hold)
        {
            frame.Release(InputActions.Jump);
        }

        return frame.ActFrame - _jumped > hold && frame.Grounded;
    }
}
