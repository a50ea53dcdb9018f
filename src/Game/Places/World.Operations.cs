using Softpaw.Engine;

namespace RaviRov.Places;

public sealed partial class World
{
    /// <summary>An empty world in memory: a fresh GUID, a folder named by it inside the pack's, no rooms.</summary>
    internal static World CreateEmpty(string name, Pack pack)
    {
        RequireName(name, nameof(name));
        ArgumentNullException.ThrowIfNull(pack);
        Guid guid = Guid.NewGuid();
        return new World(pack, guid, Path.Combine(pack.Dir, guid.ToString("D")), name, Calendar.UtcNow(), locked: false);
    }

    /// <summary>
    /// A new world in memory with one room (the place word and " 1", the given theme) that is its
    /// starting room. The room play order stays empty: it is derived at the next load.
    /// </summary>
    internal static World Create(string name, Pack pack, int themeID)
    {
        World world = CreateEmpty(name, pack);
        Room room = Room.Create(NameGenerator.FirstName<Room>(), world, themeID);
        world.Rooms.Add(room);
        world.StartingRoom = room.Guid;
        return world;
    }

    /// <summary>Appends a new room; a locked world refuses, a name already in the world is refused. Creation does not count against <see cref="Consts.MaxRoomCount"/>.</summary>
    public Room CreateRoom(string name, int themeID)
    {
        ThrowIfLocked();
        RequireName(name, nameof(name));
        if (IsNameTaken(Rooms, name))
        {
            throw new PlaceAlreadyExistsException();
        }

        Room room = Room.Create(name, this, themeID);
        Rooms.Add(room);
        return room;
    }

    /// <summary>Renames the world within its pack.</summary>
    public override void Rename(string newName) => pack.RenameWorld(this, newName);

    /// <summary>A copy of the world with all its rooms, appended to the pack and written at once.</summary>
    public World Duplicate() => pack.DuplicateWorld(this);

    /// <summary>Removes the world from its pack and deletes its folder.</summary>
    public override void Delete() => pack.DeleteWorld(this);

    /// <summary>Only the name changes: world folders are named by GUID (or fixed), never by name.</summary>
    public void RenameRoom(Room room, string newName)
    {
        ArgumentNullException.ThrowIfNull(room);
        ThrowIfLocked();
        RequireName(newName, nameof(newName));
        if (IsNameTaken(Rooms, newName, room))
        {
            throw new PlaceAlreadyExistsException();
        }

        room.SetName(newName);
    }

    /// <summary>
    /// A copy of the room appended to this world, not written. At <see cref="Consts.MaxRoomCount"/>
    /// rooms or more the copy is refused; no name (null or empty) takes a generated one.
    /// </summary>
    public Room DuplicateRoom(Room room, string? name)
    {
        ArgumentNullException.ThrowIfNull(room);
        ThrowIfLocked();
        if (Rooms.Count >= Consts.MaxRoomCount)
        {
            throw new PlaceCapacityExceededException();
        }

        if (string.IsNullOrEmpty(name))
        {
            name = NameGenerator.GetUnusedName(Rooms, Consts.MaxRoomCount);
        }

        return CopyRoom(room, name);
    }

    /// <summary>
    /// The room copy itself, without the capacity test: copying a whole world copies every one of its
    /// rooms, however many it reached through creation. Translations are not copied.
    /// </summary>
    internal Room CopyRoom(Room source, string name)
    {
        Room copy = Room.Create(name, this, source.ThemeID);
        copy.SetData(source.Data);
        copy.AvailableFriends = source.AvailableFriends;
        copy.CompanionHealthDegradationMultiplier = source.CompanionHealthDegradationMultiplier;
        copy.MusicID = source.MusicID;
        copy.AbilityID = source.AbilityID;
        copy.BlueLiquid = source.BlueLiquid;
        copy.RedDamageFlash = source.RedDamageFlash;
        copy.VoidHeight = source.VoidHeight;
        Rooms.Add(copy);
        return copy;
    }

    /// <summary>
    /// Removes the room and deletes its folder at once. The last room cannot go. The room play order
    /// is emptied (derived again at the next load) and a deleted starting room passes the start to
    /// the first remaining room. When the world is already on disk its settings are rewritten at
    /// once, so the stored order and start never name a room whose folder is gone.
    /// </summary>
    public void DeleteRoom(Room room)
    {
        ArgumentNullException.ThrowIfNull(room);
        ThrowIfLocked();
        if (Rooms.Count <= 1)
        {
            throw new PlaceMinimumCapacityReachedException();
        }

        if (!Rooms.Contains(room))
        {
            throw new PlaceNotFoundException(room.Guid);
        }

        room.ThrowIfFolderNotDeletable();
        Rooms.Remove(room);
        room.DeleteFromDisk();
        Progression.Clear();
        if (StartingRoom == room.Guid)
        {
            StartingRoom = Rooms[0].Guid;
        }

        SaveSettingsIfStored();
    }

    /// <summary>Deletes the world's folder; a locked world, or one outside the game's folders, refuses.</summary>
    internal void DeleteFromDisk() => DeleteFolder();

    internal void SetName(string name) => Name = name;

    /// <summary>Rewrites the settings file only when the place already has one: an unsaved place stays unsaved.</summary>
    internal void SaveSettingsIfStored()
    {
        if (CrossPlatformFile.Exists(SettingsPath))
        {
            Save(false);
        }
    }
}
