using RaviRov.Places;

/// <summary>The player's words for why a list action failed, shown on the list's notice line.</summary>
public static class ListNotices
{
    /// <summary>What went wrong doing <paramref name="what"/> to <paramref name="name"/> (may be empty).</summary>
    public static string Describe(string what, string name, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        string subject = string.IsNullOrEmpty(name) ? "" : " '" + name + "'";
        string why = error switch
        {
            PlaceAlreadyExistsException => "that name is taken",
            PlaceCapacityExceededException => "there is no room for another one",
            PlaceMinimumCapacityReachedException => "it is the last one",
            PlaceLockedException => "it cannot be changed",
            DataFileMissingException or DataFileReadFailureException or RaviRov.Places.InvalidDataException => "its files are missing or damaged",
            DataFileWriteFailureException or IOException or UnauthorizedAccessException => "the files could not be written",
            _ => error.Message,
        };
        return "Could not " + what + subject + ": " + why + ".";
    }
}
