namespace RaviRov.Places;

/// <summary>Base of the place errors, which screens catch by type and turn into notices.</summary>
public abstract class PlaceException : Exception
{
    protected PlaceException()
    {
    }

    protected PlaceException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}

/// <summary>A settings record is unusable: a bad or empty GUID, no worlds or rooms, a bad starting place or play-order entry.</summary>
public sealed class InvalidDataException : PlaceException
{
    public InvalidDataException(string detail)
        : base("Invalid data: " + detail)
    {
        Detail = detail;
    }

    public string Detail { get; }
}

/// <summary>A world or room folder holds no settings file; pack and world loads skip such folders.</summary>
public sealed class DirectoryIsNotAValidPlaceException : PlaceException
{
    public DirectoryIsNotAValidPlaceException(string settingsPath)
        : base("Following path does not contain a valid place: " + settingsPath)
    {
        Path = settingsPath;
    }

    public string Path { get; }
}

/// <summary>
/// A room folder with settings whose room cannot be played: its text is missing, or asks more than
/// <see cref="RoomLimits"/> allow. Its world loads without it (logged), rather than the whole pack
/// failing to open.
/// </summary>
public sealed class BrokenRoomException : PlaceException
{
    public BrokenRoomException(string roomDir, string reason, Exception? cause = null)
        : base("Broken room '" + roomDir + "': " + reason, cause)
    {
        Dir = roomDir;
        Reason = reason;
    }

    public string Dir { get; }

    public string Reason { get; }
}

public sealed class DataFileMissingException : PlaceException
{
    public DataFileMissingException(string path)
        : base("Missing data file: " + path)
    {
        Path = path;
    }

    public string Path { get; }
}

public sealed class DataFileReadFailureException : PlaceException
{
    public DataFileReadFailureException(string path, Exception cause)
        : base("Failed to load data file: " + path, cause)
    {
        Path = path;
    }

    public string Path { get; }
}

public sealed class DataFileWriteFailureException : PlaceException
{
    public DataFileWriteFailureException(string path, Exception cause)
        : base("Failed to write data file: " + path + " (" + cause.Message + ")", cause)
    {
        Path = path;
    }

    public string Path { get; }
}

public sealed class PlaceLockedException : PlaceException;

public sealed class PlaceAlreadyExistsException : PlaceException;

public sealed class PlaceMinimumCapacityReachedException : PlaceException;

public sealed class PlaceCapacityExceededException : PlaceException;

public sealed class PlaceNotFoundException : PlaceException
{
    public PlaceNotFoundException(Guid guid)
        : base("Failed to find: " + guid.ToString("D"))
    {
        Guid = guid;
    }

    public Guid Guid { get; }
}
