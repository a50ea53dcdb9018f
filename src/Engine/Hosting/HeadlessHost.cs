namespace Softpaw.Engine;

/// <summary>
/// Runs the engine loop with no window, no drawing and no sound device, frame by frame with a
/// fixed frame time on a manual clock. Creating a host resets the engine's and the game's
/// static state and makes its runtime current on this thread; disposing resets them again.
/// Time-outs are counted in frames, never in wall seconds.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly Runtime? _previous;
    private bool _disposed;

    public HeadlessHost(double frameTime = 1.0 / 60.0)
    {
        if (!(frameTime > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(frameTime));
        }

        StaticState.ResetAll();
        FrameTime = frameTime;
        Clock = new ManualClock();
        Runtime = new Runtime(Clock);
        _previous = Runtime.HasCurrent ? Runtime.Current : null;
        Runtime.Current = Runtime;

        // Input is read at the start of every frame, so it is there before any test injects it.
        InputSystem.Install(Runtime);
    }

    public Runtime Runtime { get; }

    public ManualClock Clock { get; }

    /// <summary>Real seconds each frame lasts.</summary>
    public double FrameTime { get; set; }

    /// <summary>Raised before every frame: tests inject input here.</summary>
    public event Action<long>? BeforeFrame;

    public long FramesRun { get; private set; }

    /// <summary>Builds and activates a registered scene now.</summary>
    public void LoadScene(string name)
    {
        Runtime.Current = Runtime;
        Runtime.SceneManager.LoadSceneNow(name);
    }

    public void Step()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Runtime.Current = Runtime;
        BeforeFrame?.Invoke(FramesRun);
        Clock.Advance(FrameTime);
        Runtime.Frame();
        FramesRun++;
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps frames for the given real seconds (rounded to whole frames).</summary>
    public void StepSeconds(double seconds) => StepFrames((int)Math.Round(seconds / FrameTime));

    /// <summary>Steps until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Runtime.Current = Runtime;
        Runtime.Clear();
        StaticState.ResetAll();
        Runtime.Current = _previous!;
    }
}
