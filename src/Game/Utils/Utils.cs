using System.Text.Json;
using Softpaw.Engine.Serialization;

namespace RaviRov.Places;

/// <summary>The two data-file readers of pack storage, with its typed errors.</summary>
public static class Utils
{
    /// <summary>
    /// The whole text of a data file: <see cref="DataFileMissingException"/> when there is none,
    /// <see cref="DataFileReadFailureException"/> (with the cause) when it cannot be read.
    /// </summary>
    public static string LoadFile(string path)
    {
        if (!CrossPlatformFile.Exists(path))
        {
            throw new DataFileMissingException(path);
        }

        try
        {
            return CrossPlatformFile.ReadAllText(path);
        }
        catch (Exception e)
        {
            throw new DataFileReadFailureException(path, e);
        }
    }

    /// <summary>
    /// A settings record read from a JSON file: keys the file lacks keep the record's defaults and
    /// unknown keys are ignored. Text that is not a JSON object, or a key holding a value of the
    /// wrong type, refuses the whole file with <see cref="DataFileReadFailureException"/>: taking
    /// the default for that key instead would quietly replace the author's value on the next save.
    /// </summary>
    public static T LoadStructuredFile<T>(string path)
        where T : new()
    {
        string text = LoadFile(path);
        if (!FieldJsonSerializer.Default.TryDeserialize(text, out T record, out string? error))
        {
            throw new DataFileReadFailureException(path, new JsonException(error));
        }

        return record;
    }
}
