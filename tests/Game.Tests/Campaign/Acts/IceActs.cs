using Softpaw.Engine;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>Holds the cat just short of a Z block until it starts to fade, then lets it run through.</summary>
internal sealed class ZGateAct(float left) : BotAct
{
    private const int MostSteps = 8 * 60;
    private ZBlock? _block;
    private ZBlock.Phase _was = ZBlock.Phase.Waiting;

    public override bool Step(BotFrame frame)
    {
        if (frame.ActFrame > MostSteps)
        {
            frame.Fail($"the Z block at x {left:0.0} never faded");
            return false;
        }

        _block ??= GameObject.FindObjectsOfType<ZBlock>().MinBy(b => MathF.Abs(b.Transform.Position.X - (left + 2f)));
        if (_block is null)
        {
            frame.Fail("no Z block");
            return false;
        }

        ZBlock.Phase now = _block.CurrentPhase;
        bool fading = now == ZBlock.Phase.TurningPassable && _was != ZBlock.Phase.TurningPassable;
        _was = now;
        frame.MayGoBack = true;
        if (fading && MathF.Abs(frame.Cat.X - (left - 1.2f)) < 0.5f)
        {
            return true;
        }

        frame.Move = Steer.Towards(frame, left - 1.2f);
        return false;
    }
}

/// <summary>Holds the cat short of a falling block until it has landed and starts to rise, then lets it run under.</summary>
internal sealed class RisingBlockAct(float x) : BotAct
{
    private const int MostSteps = 10 * 60;
    private FallingBlock? _block;

    public override bool Step(BotFrame frame)
    {
        if (frame.ActFrame > MostSteps)
        {
            frame.Fail($"the block at x {x:0.0} never rose");
            return false;
        }

        _block ??= GameObject.FindObjectsOfType<FallingBlock>().MinBy(b => MathF.Abs(b.Transform.Position.X - x));
        if (_block is null)
        {
            frame.Fail("no falling block");
            return false;
        }

        frame.MayGoBack = true;
        if (_block.CurrentPhase == global::FallingBlock.Phase.Rising && frame.Cat.X > x - 5f)
        {
            return true;
        }

        frame.Move = Steer.Towards(frame, x - 4.5f);
        return false;
    }
}
