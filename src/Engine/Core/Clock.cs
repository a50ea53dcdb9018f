namespace Softpaw.Engine;

/// <summary>
/// The source of real time. The window uses <see cref="RealClock"/>; tests and replays use
/// <see cref="ManualClock"/>, so no engine or game code ever reads the wall clock itself.
/// </summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary start; never goes backwards.</summary>
    double Seconds { get; }
}

/// <summary>The one place that reads the machine's clock.</summary>
public sealed class RealClock : IClock
{
#pragma warning disable RS0030 // This is the injected real clock: the only allowed reader of the wall clock.
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();

    public double Seconds => _watch.Elapsed.TotalSeconds;

    /// <summary>The local date and time, for records that store when something happened.</summary>
    public static DateTime LocalNow => DateTime.Now;

    public static DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "A clock cannot go backwards.");
        }

        Seconds += seconds;
    }
}

/// <summary>
/// Where the engine gets the calendar date (file time stamps, records with a date). Real by
/// default; tests replace it.
/// </summary>
public static class Calendar
{
    public static Func<DateTime> LocalNow { get; set; } = () => RealClock.LocalNow;

    public static Func<DateTime> UtcNow { get; set; } = () => RealClock.UtcNow;

    static Calendar() => StaticState.Register(Reset);

    public static void Reset()
    {
        LocalNow = () => RealClock.LocalNow;
        UtcNow = () => RealClock.UtcNow;
    }
}
