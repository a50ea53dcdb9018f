namespace RaviRov.Places;

/// <summary>
/// The pack's creator time as it is stored: whole Unix seconds in a 32-bit integer. Written values
/// past January 2038 wrap negative; they are read back as unsigned, which keeps round trips right
/// until 2106 while old files (all positive) read as before.
/// </summary>
internal static class UnixTime
{
    /// <summary>The stored value; 0 (which means "none") for times at or before the epoch.</summary>
    public static int ToStored(DateTime time)
    {
        DateTime utc = time.Kind switch
        {
            DateTimeKind.Local => time.ToUniversalTime(),
            DateTimeKind.Unspecified => DateTime.SpecifyKind(time, DateTimeKind.Utc),
            _ => time,
        };
        long seconds = (long)Math.Floor((utc - DateTime.UnixEpoch).TotalSeconds);
        return seconds <= 0 ? 0 : unchecked((int)(uint)seconds);
    }

    /// <summary>The time of a stored value (not 0), UTC.</summary>
    public static DateTime FromStored(long stored)
    {
        long seconds = stored is < 0 and >= int.MinValue ? stored + (1L << 32) : stored;
        return DateTime.UnixEpoch.AddSeconds(seconds);
    }
}
