using Softpaw.Engine;

namespace RaviRov.Places;

public sealed partial class Pack
{
    /// <summary>Width and height of every feature image.</summary>
    public const int FeatureImageWidth = 854;

    public const int FeatureImageHeight = 480;

    /// <summary>The widest and tallest picture taken as a feature image before it is scaled.</summary>
    public const int MaxFeatureImageSourceSide = 8192;

    /// <summary>The highest number tried for a remix name's " (n)" postfix.</summary>
    private const int MaxRemixNumber = 999999;

    /// <summary>
    /// A new pack in memory, nothing written: its folder is <paramref name="parentDir"/> joined with
    /// <paramref name="name"/> and must not exist yet. It holds one world (the place word and " 1",
    /// theme 0) with one room, and starts there.
    /// </summary>
    public static Pack Create(string parentDir, string name, string creator)
    {
        ArgumentException.ThrowIfNullOrEmpty(parentDir);
        RequireName(name, nameof(name));
        ArgumentNullException.ThrowIfNull(creator);
        string dir = PathContainment.ChildFolder(parentDir, name);
        if (CrossPlatformDirectory.Exists(dir))
        {
            throw new PlaceAlreadyExistsException();
        }

        DateTime now = Calendar.UtcNow();
        var pack = new Pack(Guid.NewGuid(), dir, name, now, locked: false)
        {
            CreatorLastModifiedAt = now,
            Speedrunnable = false,
            Remixable = false,
            Creator = creator,
            ContentVersion = Consts.CurrentPackVersion,
        };
        World world = World.Create(NameGenerator.FirstName<World>(), pack, 0);
        pack.Worlds.Add(world);
        pack.Progression = [world.Guid];
        pack.StartingWorld = world.Guid;
        return pack;
    }

    /// <summary>Appends a new world; a locked pack refuses, a name already in the pack is refused. The play order is not changed.</summary>
    public World CreateWorld(string name, int themeID)
    {
        ThrowIfLocked();
        RequireName(name, nameof(name));
        if (IsNameTaken(Worlds, name))
        {
            throw new PlaceAlreadyExistsException();
        }

        World world = World.Create(name, this, themeID);
        Worlds.Add(world);
        return world;
    }

    /// <summary>
    /// Renames the pack and moves its folder on disk at once (a pack folder is named by its name);
    /// the folders of its worlds and rooms move with it. The name changes only once the move has
    /// worked. The settings file keeps the old name until the next save.
    /// </summary>
    public override void Rename(string newName)
    {
        ThrowIfLocked();
        RequireName(newName, nameof(newName));
        string oldDir = Dir;
        string parent = CrossPlatformDirectory.GetParent(oldDir)?.FullName ?? throw new InvalidOperationException("A pack folder has a parent.");
        string newDir = PathContainment.ChildFolder(parent, newName);
        if (CrossPlatformDirectory.Exists(newDir))
        {
            Log.Warning("Refusing to rename pack, '" + newDir + "' already exists.");
            throw new PlaceAlreadyExistsException();
        }

        // A pack not saved yet has no folder to move.
        if (CrossPlatformDirectory.Exists(oldDir))
        {
            CrossPlatformDirectory.Move(oldDir, newDir);
        }

        Name = newName;
        foreach (World world in Worlds)
        {
            string oldWorldDir = world.Dir;
            world.Dir = Path.Combine(newDir, Path.GetRelativePath(oldDir, oldWorldDir));
            foreach (Room room in world.Rooms)
            {
                room.Dir = Path.Combine(world.Dir, Path.GetRelativePath(oldWorldDir, room.Dir));
            }
        }

        Dir = newDir;
    }

    /// <summary>Only the world's name changes; world folders are named by GUID.</summary>
    public void RenameWorld(World world, string newName)
    {
        ArgumentNullException.ThrowIfNull(world);
        ThrowIfLocked();
        RequireName(newName, nameof(newName));
        if (IsNameTaken(Worlds, newName, world))
        {
            throw new PlaceAlreadyExistsException();
        }

        world.SetName(newName);
    }

    /// <summary>
    /// A copy of the world under a generated name, appended and written deep at once. At
    /// <see cref="Consts.MaxWorldCount"/> worlds or more the copy is refused.
    /// </summary>
    public World DuplicateWorld(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ThrowIfLocked();
        if (Worlds.Count >= Consts.MaxWorldCount)
        {
            throw new PlaceCapacityExceededException();
        }

        World copy = InsertCopyOfWorld(world, NameGenerator.GetUnusedName(Worlds, Consts.MaxWorldCount));
        copy.Save(true);
        return copy;
    }

    /// <summary>
    /// Copies a world (of this pack or another) into this pack under <paramref name="name"/>: every
    /// room in order under its own name, the start and the play order mapped to the copies, and every
    /// room GUID's text inside the copied room texts (any letter case) replaced by its copy's, so
    /// doors within the world lead to the copies. Item GUIDs are kept. Not written.
    /// </summary>
    internal World InsertCopyOfWorld(World world, string name)
    {
        World copy = World.CreateEmpty(name, this);
        var pairs = new List<(Guid Old, Guid New)>(world.Rooms.Count);
        foreach (Room room in world.Rooms)
        {
            pairs.Add((room.Guid, copy.CopyRoom(room, room.Name).Guid));
        }

        Guid MapRoom(Guid old) => pairs.Find(p => p.Old == old).New;

        copy.StartingRoom = pairs.Exists(p => p.Old == world.StartingRoom) ? MapRoom(world.StartingRoom) : copy.Rooms.FirstOrDefault()?.Guid ?? Guid.Empty;
        copy.Progression = world.Progression.TrueForAll(g => pairs.Exists(p => p.Old == g))
            ? world.Progression.Select(MapRoom).ToList()
            : [];

        foreach (Room room in copy.Rooms)
        {
            room.SetData(RemapGuids(room.Data, pairs));
        }

        Worlds.Add(copy);
        return copy;
    }

    /// <summary>
    /// An editable copy of the whole pack under a new identity, in memory only: the name with the
    /// remix word (and " (n)" when that folder exists), <paramref name="remixerName"/> as its creator,
    /// the creators before it kept in order. World and room GUIDs are new and every door is re-pointed
    /// at the copies; item GUIDs are kept. Whether the pack allows remixing is the caller's test.
    /// </summary>
    public Pack CreateRemix(string parentDir, string remixerName)
    {
        ArgumentException.ThrowIfNullOrEmpty(parentDir);
        ArgumentNullException.ThrowIfNull(remixerName);
        string nameBase = Name + " " + NameGenerator.RemixWord();
        string? name = null;
        for (int n = 0; n <= MaxRemixNumber; n++)
        {
            string candidate = NameCleaner.Clean(nameBase, n == 0 ? null : " (" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
            if (PathContainment.IsPlainFolderName(candidate) && !CrossPlatformDirectory.Exists(Path.Combine(parentDir, candidate)))
            {
                name = candidate;
                break;
            }
        }

        if (name is null)
        {
            throw new PlaceAlreadyExistsException();
        }

        var previous = new List<string>();
        foreach (string creator in PreviousCreators.Append(Creator))
        {
            if (!string.IsNullOrEmpty(creator) && !previous.Contains(creator))
            {
                previous.Add(creator);
            }
        }

        DateTime now = Calendar.UtcNow();
        var remix = new Pack(Guid.NewGuid(), Path.Combine(parentDir, name), name, now, locked: false)
        {
            CreatorLastModifiedAt = now,
            Speedrunnable = Speedrunnable,
            Remixable = Remixable,
            FeatureImage = [.. FeatureImage],
            Creator = remixerName,
            PreviousCreators = previous,
            ContentVersion = Consts.CurrentPackVersion,
        };

        var pairs = new List<(Guid Old, Guid New)>(Worlds.Count);
        foreach (World world in Worlds)
        {
            pairs.Add((world.Guid, remix.InsertCopyOfWorld(world, world.Name).Guid));
        }

        remix.StartingWorld = pairs.Exists(p => p.Old == StartingWorld)
            ? pairs.Find(p => p.Old == StartingWorld).New
            : remix.Worlds.FirstOrDefault()?.Guid ?? Guid.Empty;

        foreach (World world in remix.Worlds)
        {
            foreach (Room room in world.Rooms)
            {
                room.SetData(RemapGuids(room.Data, pairs));
            }
        }

        foreach (Guid old in Progression)
        {
            if (!pairs.Exists(p => p.Old == old))
            {
                Log.Info(Format("Could not find progression for {0}", old.ToString("D")));
                remix.Progression = [];
                return remix;
            }

            remix.Progression.Add(pairs.Find(p => p.Old == old).New);
        }

        return remix;
    }

    /// <summary>Deletes the pack's folder at once; a locked pack, or one outside the game's folders, refuses.</summary>
    public override void Delete() => DeleteFolder();

    /// <summary>
    /// Removes the world and deletes its folder at once. The last world cannot go. The world play
    /// order is emptied (derived again at the next load) and a deleted starting world passes the
    /// start to the first remaining world. When the pack is already on disk its settings are
    /// rewritten at once, so the stored order and start never name a world whose folder is gone.
    /// </summary>
    public void DeleteWorld(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ThrowIfLocked();
        if (Worlds.Count <= 1)
        {
            throw new PlaceMinimumCapacityReachedException();
        }

        if (!Worlds.Contains(world))
        {
            throw new PlaceNotFoundException(world.Guid);
        }

        world.ThrowIfFolderNotDeletable();
        Worlds.Remove(world);
        world.DeleteFromDisk();
        Progression.Clear();
        if (StartingWorld == world.Guid)
        {
            StartingWorld = Worlds[0].Guid;
        }

        if (CrossPlatformFile.Exists(SettingsPath))
        {
            Save(false);
        }
    }

    /// <summary>
    /// Replaces the feature image with the picture in <paramref name="bytes"/> (PNG or JPEG),
    /// stretched to 854 × 480 and stored as PNG. Bytes that are no picture keep the old image and
    /// give false.
    /// </summary>
    public bool SetFeatureImage(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ThrowIfLocked();
        // The picture comes from outside (a picked file, an imported pack): its size is checked before it is decoded.
        Texture? decoded = ImageCodec.TryDecodeCapped(bytes, MaxFeatureImageSourceSide, MaxFeatureImageSourceSide, "Feature Image");
        if (decoded is null)
        {
            Log.Warning("[Pack] The chosen feature image is not a PNG or JPEG picture. Keeping the old one.");
            return false;
        }

        Texture resized = TextureResizer.ResizeTexture(decoded, FeatureImageWidth, FeatureImageHeight);
        FeatureImage = ImageCodec.EncodePng(resized);
        return true;
    }
}
