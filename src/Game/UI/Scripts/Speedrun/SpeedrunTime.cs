using System.Globalization;

/// <summary>How the speedrun screens write a duration: hours, minutes, seconds and milliseconds, never a sign.</summary>
public static class SpeedrunTime
{
    /// <summary>What the level select shows for a missing or incomplete record.</summary>
    public const string NoTime = "--:--:--.--";

    /// <summary>00:01:05.042 for 65042 ms; a negative duration is written as its size, whole days are not shown.</summary>
    public static string Format(long milliseconds) =>
        TimeSpan.FromMilliseconds(Math.Abs(milliseconds)).ToString(@"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture);

    public static string Format(TimeSpan duration) => Format((long)duration.TotalMilliseconds);

    /// <summary>
    /// A stored total as the level select shows it: the store's totals are one less than the sum
    /// of their times, so the millisecond is added back; none (0 or less) is <see cref="NoTime"/>.
    /// </summary>
    public static string Total(long total) => total <= 0 ? NoTime : Format(total + 1);
}
