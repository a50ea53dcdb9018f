using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.Serialization;

namespace RaviRov.Places;

public sealed partial class PackMetadata
{
    /// <summary>Deletes the pack folder at once; a folder outside the game's folders refuses with <see cref="PlaceLockedException"/>.</summary>
    public void Delete()
    {
        if (!SafeDelete.SafeDeleteDir(Dir))
        {
            throw new PlaceLockedException();
        }
    }

    /// <summary>
    /// Reads only the header of an exchange file (its version line and pack record), for lists of
    /// exported files. Only the first lines are read, however large the file. The feature image must
    /// be valid but is not kept. Unusable headers raise <see cref="InvalidDataException"/>.
    /// </summary>
    public static PackMetadata LoadFromPackFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string?[] lines = ReadFirstLines(path, 3);
        string? first = lines[0];
        if (string.IsNullOrEmpty(first))
        {
            throw new InvalidDataException("Missing version identifier");
        }

        string? json;
        if (WorldPacker.TryParseVersionLine(first, out int version))
        {
            if (version > Consts.CurrentPackVersion)
            {
                throw new InvalidDataException("Incompatible version");
            }

            if (lines[1] != WorldPacker.PackStartLine)
            {
                throw new InvalidDataException("Missing pack start marker");
            }

            json = lines[2];
        }
        else
        {
            Log.Warning("[FromPackFile] Unable to parse version number. Checking if this is a legacy pack (before 1.2).");
            if (first != WorldPacker.PackStartLine)
            {
                throw new InvalidDataException("Pack does not have a version number, but is also not a legacy pack. Unable to unpack.");
            }

            json = lines[1];
        }

        if (json is null || !FieldJsonSerializer.Default.TryDeserialize(json, out Pack.SettingsFile settings, out _))
        {
            throw new InvalidDataException("Invalid pack settings");
        }

        if (!Guid.TryParse(settings.worldPackGUID, out Guid guid) || guid == Guid.Empty)
        {
            throw new InvalidDataException("Invalid pack GUID");
        }

        try
        {
            _ = Convert.FromBase64String(settings.featureImage);
        }
        catch (FormatException)
        {
            throw new InvalidDataException("Invalid feature image");
        }

        return Build(path, guid, settings, path, image: null);
    }

    /// <summary>The first <paramref name="count"/> lines split at line feeds (null past the end); a missing file raises <see cref="DataFileMissingException"/>.</summary>
    private static string?[] ReadFirstLines(string path, int count)
    {
        if (!CrossPlatformFile.Exists(path))
        {
            throw new DataFileMissingException(path);
        }

        var lines = new string?[count];
        try
        {
            if (CrossPlatformFile.IsPackaged(path))
            {
                string[] all = CrossPlatformFile.ReadAllText(path).Split('\n', count + 1);
                Array.Copy(all, lines, Math.Min(count, all.Length));
                return lines;
            }

            using var reader = new StreamReader(path, System.Text.Encoding.UTF8);
            for (int i = 0; i < count; i++)
            {
                lines[i] = ReadLineFeedLine(reader);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFileReadFailureException(path, e);
        }

        return lines;
    }

    /// <summary>One line ended by a line feed only (a carriage return stays in the line, as in the importer).</summary>
    private static string? ReadLineFeedLine(StreamReader reader)
    {
        var line = new System.Text.StringBuilder();
        int c;
        while ((c = reader.Read()) >= 0)
        {
            if (c == '\n')
            {
                return line.ToString();
            }

            line.Append((char)c);
        }

        return line.Length > 0 ? line.ToString() : null;
    }
}
