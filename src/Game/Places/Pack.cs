using Softpaw.Engine.Serialization;

namespace RaviRov.Places;

/// <summary>A pack: a folder holding an ordered list of worlds and the pack's settings.</summary>
public sealed partial class Pack : Place
{
    /// <summary>Most characters of a creator's name.</summary>
    public const int CreatorMaxLength = 14;

    /// <summary>The world where play of the pack begins.</summary>
    public Guid StartingWorld;

    /// <summary>The world play order; may be empty in memory after a world was deleted.</summary>
    public List<Guid> Progression = [];

    public bool Speedrunnable;

    public bool Remixable;

    /// <summary>UTC: when the creator last changed the pack's settings.</summary>
    public DateTime CreatorLastModifiedAt;

    internal Pack(Guid guid, string dir, string name, DateTime lastWriteTime, bool locked)
        : base(guid, dir, name, lastWriteTime, locked)
    {
    }

    /// <summary>The pack's picture as PNG bytes; empty when there is none.</summary>
    public byte[] FeatureImage { get; internal set; } = [];

    public string Creator { get; internal set; } = "";

    /// <summary>Creators of the packs this one was remixed from.</summary>
    public List<string> PreviousCreators { get; internal set; } = [];

    /// <summary>An identifier of an outside publication service; carried through load, save and exchange unchanged.</summary>
    public string SteamWorkshopID { get; internal set; } = "";

    /// <summary>Raised by one each time the share playtest validates the pack; speedrun records are kept per version.</summary>
    public int ContentVersion { get; internal set; }

    /// <summary>The pack's worlds in load order.</summary>
    public List<World> Worlds { get; } = [];

    public override string ToString() => Format("{0} ({1}) [{2}]", Name, Guid.ToString("D"), Worlds.Count);

    /// <summary>Stores the creator's name, cut to <see cref="CreatorMaxLength"/> characters.</summary>
    public void SetCreator(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        ThrowIfLocked();
        Creator = name.Length > CreatorMaxLength ? name[..CreatorMaxLength] : name;
    }

    public void IncrementContentVersion()
    {
        ThrowIfLocked();
        ContentVersion++;
    }

    /// <summary>Loads a pack folder with all its worlds and rooms. Raises the place errors; writes nothing.</summary>
    public static Pack Load(string path, bool locked)
    {
        PackMetadata metadata = PackMetadata.Load(path);
        var pack = new Pack(metadata.Guid, path, metadata.Name, metadata.LastWriteTime, locked)
        {
            Speedrunnable = metadata.Speedrunnable,
            Remixable = metadata.Remixable,
            CreatorLastModifiedAt = metadata.CreatorLastModifiedAt,
            FeatureImage = metadata.FeatureImage ?? [],
            Creator = metadata.Creator,
            PreviousCreators = [.. metadata.PreviousCreators],
            SteamWorkshopID = metadata.SteamWorkshopID,
            ContentVersion = metadata.ContentVersion,
        };

        string settingsPath = pack.SettingsPath;
        foreach (string folder in WorldFolders(path))
        {
            World world;
            try
            {
                world = World.Load(folder, pack, locked);
            }
            catch (DirectoryIsNotAValidPlaceException)
            {
                // A stray folder (a backup, a half-deleted world) is not a world of the pack.
                continue;
            }

            if (pack.Worlds.Exists(w => w.Guid == world.Guid))
            {
                throw new InvalidDataException(Format("Duplicate world guid '{0}' in {1}", world.Guid.ToString("D"), world.SettingsPath));
            }

            // Progress, doors and records find a room by its GUID alone: two rooms of one GUID
            // anywhere in the pack would make one of them unreachable, or the wrong one.
            foreach (Room room in world.Rooms)
            {
                if (pack.Worlds.Exists(w => w.Rooms.Exists(r => r.Guid == room.Guid)))
                {
                    throw new InvalidDataException(Format("Duplicate room guid '{0}' in {1}", room.Guid.ToString("D"), room.SettingsPath));
                }
            }

            pack.Worlds.Add(world);
        }

        if (pack.Worlds.Count == 0)
        {
            throw new InvalidDataException(Format("Zero worlds in pack '{0}'", pack));
        }

        Guid start = ResolveReference(metadata.StartingWorld, pack.Worlds);
        if (start == Guid.Empty)
        {
            throw new InvalidDataException(Format("Invalid starting world '{0}'", start.ToString("D")));
        }

        List<Guid> stored = DropUnknown(ParseProgression([.. metadata.WorldProgression], "world"), pack.Worlds, settingsPath);
        start = KnownStart(start, stored, pack.Worlds, settingsPath);
        pack.StartingWorld = start;
        pack.Progression = stored.Count == 0
            ? [.. ProgressionArrayGenerator.GetPackProgressionArray(pack.Worlds, pack.Worlds.Find(w => w.Guid == start) ?? pack.Worlds[0])]
            : stored;
        return pack;
    }

    public override string SerializeSettings() => FieldJsonSerializer.Default.Serialize(new SettingsFile
    {
        worldPackGUID = Guid.ToString("D"),
        worldPackName = Name,
        startingWorld = StartingWorld.ToString("D"),
        worldProgression = Progression.Select(g => g.ToString("D")).ToList(),
        speedrunnable = Speedrunnable,
        remixable = Remixable,
        timestamp = UnixTime.ToStored(CreatorLastModifiedAt),
        featureImage = Convert.ToBase64String(FeatureImage),
        creator = Creator,
        previousCreators = [.. PreviousCreators],
        steamWorkshopID = SteamWorkshopID,
        contentVersion = ContentVersion,
    });

    /// <summary>
    /// Writes the pack's settings; with <paramref name="deep"/> every world (deep) first, in list
    /// order, so the settings that name the worlds are written after the worlds themselves.
    /// </summary>
    public override void Save(bool deep)
    {
        ThrowIfLocked();
        EnsureFolder();
        if (deep)
        {
            foreach (World world in Worlds)
            {
                world.Save(true);
            }
        }

        WriteFile(SettingsPath, SerializeSettings);
        LastWriteTime = Softpaw.Engine.Calendar.UtcNow();
    }

    /// <summary>
    /// The packaged folder cannot be listed, so the official campaign's world folders are probed by
    /// their fixed names; elsewhere every subfolder, in ordinal order of name.
    /// </summary>
    private static IEnumerable<string> WorldFolders(string path) => CrossPlatformFile.IsPackaged(path)
        ? Enumerable.Range(1, Consts.OfficialWorldCount).Select(n => Path.Combine(path, "World " + n.ToString(System.Globalization.CultureInfo.InvariantCulture)))
        : PlaceFolders(path);

    /// <summary>The pack's "settings.data", keys in file order.</summary>
    public sealed class SettingsFile
    {
        public string worldPackGUID = "";
        public string worldPackName = "";
        public string startingWorld = "";
        public List<string> worldProgression = [];
        public bool speedrunnable;
        public bool remixable;

        /// <summary>Unix seconds, 32 bits when written; read wider so no stored value is refused.</summary>
        public long timestamp;
        public string featureImage = "";
        public string creator = "";
        public List<string> previousCreators = [];
        public string steamWorkshopID = "";
        public int contentVersion;
    }
}
