using Softpaw.Engine;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// Waits short of the falling block at <paramref name="centre"/> until it is seen coming to rest
/// at the top, then runs under it before it shakes and drops again.
/// </summary>
internal sealed class FallingBlockAct(float centre) : OncePerStepAct
{
    // How long after the block comes to rest the bot may still set off under it.
    private const int LateStart = 20;
    private const int MaxFrames = 15 * 60;

    private FallingBlock? _block;
    private FallingBlock.Phase _last = FallingBlock.Phase.Falling;
    private int _restFrames = -1;
    private bool _going;

    protected override bool StepOnce(BotFrame f)
    {
        _block ??= GameObject.FindObjectsOfType<FallingBlock>().MinBy(b => MathF.Abs(b.Transform.Position.X - centre));
        if (_block is null)
        {
            f.Fail("no falling block");
            return false;
        }

        if (f.ActFrame > MaxFrames)
        {
            f.Fail("the falling block never let the cat under");
            return false;
        }

        f.MayGoBack = true;
        FallingBlock.Phase phase = _block.CurrentPhase;
        _restFrames = phase != FallingBlock.Phase.AtRest ? -1 : _last != FallingBlock.Phase.AtRest ? 0 : _restFrames < 0 ? -1 : _restFrames + 1;
        _last = phase;
        float x = f.Cat.X;
        if (!_going && _restFrames >= 0 && _restFrames <= LateStart && x > centre - 7f)
        {
            _going = true;
        }

        if (_going)
        {
            f.Move = 1f;
            return x > centre + 3.5f;
        }

        // Hold back where the block cannot reach.
        f.Move = x < centre - 6f ? 0.4f : x > centre - 4.8f ? -0.5f : 0f;
        return false;
    }
}
