using Softpaw.Engine.Serialization;

namespace Softpaw.Engine.Storage;

public enum JsonFileStatus
{
    /// <summary>The file was read; its values are in the record.</summary>
    Loaded,

    /// <summary>There is no file; the record holds the defaults. Not worth a warning: it is the first start.</summary>
    Missing,

    /// <summary>The file could not be read, is not JSON, or holds a value of the wrong type; the record holds the defaults.</summary>
    Invalid,
}

/// <summary>
/// The game's settings files ("settings.prefs", "onscreencontrols.prefs"...): a record read whole
/// from one JSON file and written whole. Loading never writes: a file that fails to load is left as
/// it is for a person to mend, and the caller decides whether and when to save over it.
/// </summary>
public static class JsonFile
{
    /// <summary>
    /// Reads the record, or gives a fresh T (its defaults) with one warning when the file cannot be
    /// read, is not JSON, or any key holds a value of the wrong type (strict reading: a half-applied
    /// file would mix the player's values with defaults). Keys the file lacks keep the record's
    /// defaults; unknown keys are ignored.
    /// </summary>
    public static T LoadOrDefault<T>(string path, out JsonFileStatus status, FieldJsonSerializer? serializer = null)
        where T : new()
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        serializer ??= FieldJsonSerializer.Default;
        if (!File.Exists(path))
        {
            status = JsonFileStatus.Missing;
            return new T();
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Invalid<T>(path, e.Message, out status);
        }

        if (!serializer.TryDeserialize(text, out T value, out string? error))
        {
            return Invalid<T>(path, error, out status);
        }

        status = JsonFileStatus.Loaded;
        return value;
    }

    /// <summary>As the other overload; <paramref name="loadedOk"/> is true only when the file was read.</summary>
    public static T LoadOrDefault<T>(string path, out bool loadedOk, FieldJsonSerializer? serializer = null)
        where T : new()
    {
        T value = LoadOrDefault<T>(path, out JsonFileStatus status, serializer);
        loadedOk = status == JsonFileStatus.Loaded;
        return value;
    }

    /// <summary>Writes the record as one compact JSON line, replacing the file atomically.</summary>
    public static void Save<T>(string path, T value, FieldJsonSerializer? serializer = null)
        where T : notnull
    {
        AtomicFile.WriteAllText(path, (serializer ?? FieldJsonSerializer.Default).Serialize(value));
    }

    private static T Invalid<T>(string path, string? reason, out JsonFileStatus status)
        where T : new()
    {
        Log.Warning($"[JsonFile] Could not load {path} ({Log.Quote(reason)}); using defaults. The file is left unchanged.");
        status = JsonFileStatus.Invalid;
        return new T();
    }
}
