namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// An act that decides once per fixed step. A frame that runs no step of its own calls the act
/// again with the same step number; a replay puts in all of a step's inputs before the first of
/// those frames, so a second, different decision would reach the game one frame later in the
/// bot's run than in the replay (pipes and boilers read their input every frame). The repeat
/// gives the step's decision again and no new presses.
/// </summary>
internal abstract class OncePerStepAct : BotAct
{
    private int _frame = -1;
    private float _move;
    private bool _mayGoBack;
    private bool _done;

    public sealed override bool Step(BotFrame frame)
    {
        if (frame.Frame == _frame)
        {
            frame.Move = _move;
            frame.MayGoBack = _mayGoBack;
            return _done;
        }

        _frame = frame.Frame;
        _done = StepOnce(frame);
        _move = frame.Move;
        _mayGoBack = frame.MayGoBack;
        return _done;
    }

    /// <summary>The act's one decision for this fixed step.</summary>
    protected abstract bool StepOnce(BotFrame frame);
}
