namespace Softpaw.Engine;

/// <summary>
/// The time of the running loop. All values are owned by <see cref="Runtime"/>; this is a
/// read view of the current runtime plus the time scale, which the game sets.
/// Gameplay time is a count of fixed steps; <see cref="FixedTime"/> is derived from it.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private static TimeState S => Runtime.Current.TimeState;

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public static float DeltaTime => S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime;

    /// <summary>Real seconds of this frame, capped like the scaled one.</summary>
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => S.FixedDeltaTime;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be positive.");
            }

            S.FixedDeltaTime = value;
        }
    }

    /// <summary>Multiplier of game time; 0 freezes fixed steps and scaled waits.</summary>
    public static float TimeScale
    {
        get => S.TimeScale;
        set
        {
            if (float.IsNaN(value) || value < 0 || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be zero or positive.");
            }

            S.TimeScale = value;
        }
    }

    /// <summary>Scaled seconds since the runtime started; inside a fixed step, the fixed time.</summary>
    public static double TimeAsDouble => S.InFixedStep ? S.FixedTime : S.ScaledTime;

    public static float TimeSinceStart => (float)TimeAsDouble;

    public static double UnscaledTime => S.UnscaledTime;

    /// <summary>Scaled seconds of the fixed steps done so far.</summary>
    public static double FixedTime => S.FixedTime;

    public static long FixedStepCount => S.FixedStepCount;

    public static long FrameCount => S.FrameCount;

    public static bool InFixedStep => S.InFixedStep;

    /// <summary>How far drawing is between the last fixed step and the next, from 0 to 1.</summary>
    public static float Interpolation => S.Interpolation;

    /// <summary>Longest frame the loop accounts for; a longer one is cut to this.</summary>
    public static float MaximumDeltaTime
    {
        get => S.MaximumDeltaTime;
        set => S.MaximumDeltaTime = Math.Max(value, S.FixedDeltaTime);
    }
}

/// <summary>The mutable time values of one runtime.</summary>
public sealed class TimeState
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float FixedDeltaTime = Time.DefaultFixedDeltaTime;
    public float TimeScale = 1f;
    public float MaximumDeltaTime = 0.1f;
    public double ScaledTime;
    public double UnscaledTime;
    public double FixedTime;
    public long FixedStepCount;
    public long FrameCount;
    public bool InFixedStep;

    /// <summary>True while a frame runs; false between frames.</summary>
    public bool InFrame;
    public float Interpolation;
    internal double Accumulator;
}

/// <summary>
/// A millisecond stopwatch over the runtime's real clock (speedrun timing). It reads the
/// injected clock, so a replay times the same as the run it replays.
/// </summary>
public sealed class GameStopwatch
{
    private double _startedAt;
    private double _banked;

    public bool IsRunning { get; private set; }

    public long ElapsedMilliseconds => (long)Math.Floor(ElapsedSeconds * 1000.0 + 1e-9);

    public double ElapsedSeconds => _banked + (IsRunning ? Now - _startedAt : 0);

    private static double Now => Runtime.Current.Clock.Seconds;

    public void Start()
    {
        if (!IsRunning)
        {
            _startedAt = Now;
            IsRunning = true;
        }
    }

    public void Stop()
    {
        if (IsRunning)
        {
            _banked += Now - _startedAt;
            IsRunning = false;
        }
    }

    public void Reset()
    {
        _banked = 0;
        IsRunning = false;
    }

    public void Restart()
    {
        Reset();
        Start();
    }
}
