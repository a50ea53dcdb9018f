using Softpaw.Engine.Serialization;

namespace RaviRov.Places;

/// <summary>A world: a folder inside a pack holding an ordered list of rooms.</summary>
public sealed partial class World : Place
{
    /// <summary>The room where play of the world begins.</summary>
    public Guid StartingRoom;

    /// <summary>The room play order; empty for a world made in the game until it is derived or set.</summary>
    public List<Guid> Progression = [];

    internal World(Pack parent, Guid guid, string dir, string name, DateTime lastWriteTime, bool locked)
        : base(guid, dir, name, lastWriteTime, locked)
    {
        ArgumentNullException.ThrowIfNull(parent);
        pack = parent;
    }

    /// <summary>The pack the world belongs to.</summary>
    public Pack pack { get; }

    /// <summary>The world's rooms in load order.</summary>
    public List<Room> Rooms { get; } = [];

    public override string ToString() => Format("{0} ({1}) [{2}]", Name, Guid.ToString("D"), Rooms.Count);

    /// <summary>Loads one world folder with its rooms; a folder without settings raises <see cref="DirectoryIsNotAValidPlaceException"/>.</summary>
    internal static World Load(string path, Pack parent, bool locked)
    {
        string settingsPath = Path.Combine(path, Consts.SettingsFileName);
        SettingsFile settings = LoadSettings<SettingsFile>(settingsPath);
        if (!Guid.TryParse(settings.worldGUID, out Guid guid) || guid == Guid.Empty)
        {
            throw new InvalidDataException(Format("Invalid world guid '{0}' for {1}", settings.worldGUID, parent));
        }

        var world = new World(parent, guid, path, settings.worldName, CrossPlatformFile.GetLastWriteTimeUtc(settingsPath), locked);
        foreach (string folder in RoomFolders(path))
        {
            Room room;
            try
            {
                room = Room.Load(folder, world, locked);
            }
            catch (DirectoryIsNotAValidPlaceException)
            {
                // Not a room: a stray folder without settings.
                continue;
            }
            catch (BrokenRoomException e)
            {
                Softpaw.Engine.Log.Warning("[Places] Skipping a room of " + world.Name + ": " + e.Message);
                continue;
            }

            if (world.Rooms.Exists(r => r.Guid == room.Guid))
            {
                throw new InvalidDataException(Format("Duplicate room guid '{0}' in {1}", room.Guid.ToString("D"), room.SettingsPath));
            }

            world.Rooms.Add(room);
        }

        if (world.Rooms.Count == 0)
        {
            throw new InvalidDataException(Format("Zero rooms in world '{0}'", world));
        }

        Guid start = ResolveReference(settings.startingRoom, world.Rooms);
        if (start == Guid.Empty)
        {
            throw new InvalidDataException(Format("Invalid starting room '{0}'", start.ToString("D")));
        }

        List<Guid> stored = DropUnknown(ParseProgression(settings.roomProgression, "room"), world.Rooms, settingsPath);
        start = KnownStart(start, stored, world.Rooms, settingsPath);
        world.StartingRoom = start;
        world.Progression = stored.Count == 0
            ? [.. ProgressionArrayGenerator.GetRoomProgression(world.Rooms, world.Rooms.Find(r => r.Guid == start) ?? world.Rooms[0])]
            : stored;
        return world;
    }

    public override string SerializeSettings() => FieldJsonSerializer.Default.Serialize(new SettingsFile
    {
        worldGUID = Guid.ToString("D"),
        worldName = Name,
        startingRoom = StartingRoom.ToString("D"),
        roomProgression = Progression.Select(g => g.ToString("D")).ToList(),
    });

    /// <summary>Writes the world's settings; with <paramref name="deep"/> every room first, in list order.</summary>
    public override void Save(bool deep)
    {
        ThrowIfLocked();
        EnsureFolder();
        if (deep)
        {
            foreach (Room room in Rooms)
            {
                room.Save(true);
            }
        }

        WriteFile(SettingsPath, SerializeSettings);
        LastWriteTime = Softpaw.Engine.Calendar.UtcNow();
    }

    /// <summary>Reads a world's or room's settings; a missing file means the folder is not a place.</summary>
    internal static T LoadSettings<T>(string settingsPath)
        where T : new()
    {
        try
        {
            return Utils.LoadStructuredFile<T>(settingsPath);
        }
        catch (DataFileMissingException)
        {
            throw new DirectoryIsNotAValidPlaceException(settingsPath);
        }
    }

    private static IEnumerable<string> RoomFolders(string path) => CrossPlatformFile.IsPackaged(path)
        ? Enumerable.Range(1, Consts.OfficialRoomCount).Select(n => Path.Combine(path, "Room " + n.ToString(System.Globalization.CultureInfo.InvariantCulture)))
        : PlaceFolders(path);

    /// <summary>The world's "settings.data", keys in file order.</summary>
    public sealed class SettingsFile
    {
        public string worldGUID = "";
        public string worldName = "";

        /// <summary>A room GUID, or in older data a room name.</summary>
        public string startingRoom = "";
        public List<string> roomProgression = [];
    }
}
