namespace RaviRov.Places;

/// <summary>
/// A pack's settings without its worlds: what pack lists show. Reading one touches no shared
/// state, so pack lists read many folders at once on worker threads.
/// </summary>
public sealed partial class PackMetadata
{
    internal PackMetadata(string dir, Guid guid, string name)
    {
        Dir = dir;
        Guid = guid;
        Name = name;
    }

    /// <summary>The pack folder (or, for an exchange file, the file's path).</summary>
    public string Dir { get; }

    public Guid Guid { get; }

    public string Name { get; }

    public string Creator { get; init; } = "";

    public IReadOnlyList<string> PreviousCreators { get; init; } = [];

    /// <summary>UTC write time of the settings file (of the pack file for an exchange file).</summary>
    public DateTime LastWriteTime { get; init; }

    public DateTime CreatorLastModifiedAt { get; init; }

    /// <summary>PNG bytes, empty when the pack has none; null when read from an exchange file.</summary>
    public byte[]? FeatureImage { get; init; }

    public bool Speedrunnable { get; init; }

    public bool Remixable { get; init; }

    public string SteamWorkshopID { get; init; } = "";

    public int ContentVersion { get; init; }

    /// <summary>The stored text: a world GUID, or in older data a world name.</summary>
    public string StartingWorld { get; init; } = "";

    /// <summary>The stored texts, not parsed.</summary>
    public IReadOnlyList<string> WorldProgression { get; init; } = [];

    public override string ToString() => "[METADATA]: " + Name + " (" + Guid.ToString("D") + ")";

    /// <summary>Reads only a pack folder's settings file.</summary>
    public static PackMetadata Load(string path)
    {
        string settingsPath = Path.Combine(path, Consts.SettingsFileName);
        Pack.SettingsFile settings = Utils.LoadStructuredFile<Pack.SettingsFile>(settingsPath);
        return FromSettings(settings, path, settingsPath);
    }

    /// <summary>
    /// Builds the metadata from a pack record; <paramref name="settingsPath"/> is the file its
    /// times come from and the file named when the record is unreadable.
    /// </summary>
    internal static PackMetadata FromSettings(Pack.SettingsFile settings, string dir, string settingsPath)
    {
        if (!Guid.TryParse(settings.worldPackGUID, out Guid guid) || guid == Guid.Empty)
        {
            throw new InvalidDataException("Invalid pack guid " + settings.worldPackGUID);
        }

        byte[] image;
        try
        {
            image = Convert.FromBase64String(settings.featureImage);
        }
        catch (FormatException e)
        {
            throw new DataFileReadFailureException(settingsPath, e);
        }

        return Build(dir, guid, settings, settingsPath, image);
    }

    /// <summary>The metadata of a checked pack record; its times come from <paramref name="timesPath"/>.</summary>
    private static PackMetadata Build(string path, Guid guid, Pack.SettingsFile settings, string timesPath, byte[]? image)
    {
        // Only 32-bit values are ever written; anything wider is a damaged file, not a time.
        if (settings.timestamp is < int.MinValue or > uint.MaxValue)
        {
            throw new DataFileReadFailureException(timesPath, new FormatException(
                "The timestamp " + settings.timestamp.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is out of range."));
        }

        return new(path, guid, settings.worldPackName)
        {
            Creator = settings.creator,
            PreviousCreators = settings.previousCreators,
            LastWriteTime = CrossPlatformFile.GetLastWriteTimeUtc(timesPath),
            CreatorLastModifiedAt = settings.timestamp == 0
                ? CrossPlatformFile.GetCreationTimeUtc(timesPath)
                : UnixTime.FromStored(settings.timestamp),
            FeatureImage = image,
            Speedrunnable = settings.speedrunnable,
            Remixable = settings.remixable,
            SteamWorkshopID = settings.steamWorkshopID,
            ContentVersion = settings.contentVersion,
            StartingWorld = settings.startingWorld,
            WorldProgression = settings.worldProgression,
        };
    }
}
