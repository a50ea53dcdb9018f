namespace Softpaw.Game.Tests.Campaign;

/// <summary>Waits short of a pod until it has dropped a spike and the spike is gone, then runs under it while it gathers the next.</summary>
internal sealed class PodAct(float x) : BotAct
{
    private const int MostSteps = 10 * 60;

    // A dropped spike is gone in under half a second; the next comes three seconds later.
    private const int SpikeGone = 40;

    private global::Spawner? _pod;
    private int _count = -1;
    private int _dropped = -1;

    public override bool Step(BotFrame frame)
    {
        if (frame.ActFrame > MostSteps)
        {
            frame.Fail($"the pod at x {x:0.0} dropped nothing");
            return false;
        }

        _pod ??= Softpaw.Engine.GameObject.FindObjectsOfType<global::Spawner>().MinBy(p => MathF.Abs(p.Transform.Position.X - x));
        if (_pod is null)
        {
            frame.Fail("no pod");
            return false;
        }

        if (_count >= 0 && _pod.Released != _count)
        {
            _dropped = frame.ActFrame;
        }

        _count = _pod.Released;
        if (_dropped >= 0 && frame.ActFrame - _dropped >= SpikeGone)
        {
            return true;
        }

        frame.MayGoBack = true;
        frame.Move = Steer.Towards(frame, x - 4f);
        return false;
    }
}
