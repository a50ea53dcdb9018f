using Language;
using Softpaw.Engine.Serialization;

namespace RaviRov.Places;

/// <summary>A room: a folder inside a world holding its settings, its room text and optional dialogue translations.</summary>
public sealed partial class Room : Place
{
    /// <summary>
    /// The room text of every new room: the main shape, the spawn point at the origin, a door that
    /// ends the pack and a line carrying a switching platform. The records carry no GUIDs, so every
    /// item gets a fresh one when the room is first built.
    /// </summary>
    public static readonly string DefaultData = string.Join('\n',
        "",
        "",
        "{\"id\":2,\"position\":{\"x\":0.0,\"y\":0.0},\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},\"additionalComponentCount\":1}",
        "RaviRov.Shape",
        "{\"pointData\":[{\"position\":{\"x\":-4.0,\"y\":-5.0},\"curved\":false},{\"position\":{\"x\":-4.0,\"y\":-1.0},\"curved\":false},{\"position\":{\"x\":20.0,\"y\":-1.0},\"curved\":false},{\"position\":{\"x\":20.0,\"y\":-5.0},\"curved\":false}]}",
        "",
        "{\"id\":3,\"position\":{\"x\":0.0,\"y\":0.0},\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},\"additionalComponentCount\":0}",
        "",
        "{\"id\":4,\"position\":{\"x\":18.0,\"y\":0.5},\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},\"additionalComponentCount\":1}",
        "Door",
        "{\"roomToLoad\":\"\",\"endPack\":true}",
        "",
        "{\"id\":1,\"position\":{\"x\":0.0,\"y\":0.0},\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},\"additionalComponentCount\":2}",
        "RaviRov.Shape",
        "{\"pointData\":[{\"position\":{\"x\":5.0,\"y\":-1.0},\"curved\":false},{\"position\":{\"x\":11.0,\"y\":-1.0},\"curved\":false}]}",
        "TogglePlatform",
        "{\"active\":false,\"inverted\":false,\"needsGreen\":false,\"frequency\":1.0,\"turbo\":false}");

    /// <summary>Which friend characters the room allows.</summary>
    public Friends AvailableFriends;

    /// <summary>Companion health decay in tenths (10 = the normal rate).</summary>
    public int CompanionHealthDegradationMultiplier;

    public int ThemeID;

    public int MusicID;

    /// <summary>The room's ability, a cat ability number.</summary>
    public int AbilityID;

    /// <summary>The cat's liquid form is shown blue.</summary>
    public bool BlueLiquid;

    /// <summary>The cat flashes red when hit.</summary>
    public bool RedDamageFlash;

    /// <summary>Height below which the cat dies, in world units.</summary>
    public float VoidHeight;

    internal Room(World parent, Guid guid, string dir, string name, DateTime lastWriteTime, bool locked, string data, bool hasUserDefinedVoid, IReadOnlyDictionary<string, string>? translations = null)
        : base(guid, dir, name, lastWriteTime, locked)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(data);
        world = parent;
        Data = data;
        HasUserDefinedVoid = hasUserDefinedVoid;
        Translations = translations ?? new Dictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>The world the room belongs to.</summary>
    public World world { get; }

    /// <summary>The room text; replaced only through <see cref="SetData"/>.</summary>
    public string Data { get; private set; }

    /// <summary>Language id to the content of that language's translation file; filled at load, never written.</summary>
    public IReadOnlyDictionary<string, string> Translations { get; }

    /// <summary>Whether <see cref="VoidHeight"/> was set by the author.</summary>
    public bool HasUserDefinedVoid { get; }

    public override string ToString() => Name + " (" + Guid.ToString("D") + ")";

    /// <summary>Replaces the room text in memory; nothing is written until the room is saved.</summary>
    public void SetData(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ThrowIfLocked();
        Data = data;
    }

    public string DataPath => Path.Combine(Dir, Consts.RaviRovFileName);

    /// <summary>Loads one room folder; a folder without settings raises <see cref="DirectoryIsNotAValidPlaceException"/>.</summary>
    internal static Room Load(string path, World parent, bool locked)
    {
        string settingsPath = Path.Combine(path, Consts.SettingsFileName);
        SettingsFile settings = World.LoadSettings<SettingsFile>(settingsPath);
        if (!Guid.TryParse(settings.roomGUID, out Guid guid) || guid == Guid.Empty)
        {
            throw new InvalidDataException(Format("Invalid room guid '{0}' for {1}", settings.roomGUID, parent));
        }

        DateTime lastWrite = CrossPlatformFile.GetLastWriteTimeUtc(settingsPath);
        string data = LoadText(path);
        var room = new Room(parent, guid, path, settings.roomName, lastWrite, locked, data, settings.hasVoid, LoadTranslations(path))
        {
            AvailableFriends = Friends.FromStored(settings.availableFriends),
            CompanionHealthDegradationMultiplier = settings.companionHealthDegradationMultiplier,
            ThemeID = settings.themeID,
            MusicID = settings.musicID,
            AbilityID = settings.abilityID,
            BlueLiquid = settings.blueLiquid,
            RedDamageFlash = settings.redDamageFlash,
            VoidHeight = settings.voidHeight,
        };
        return room;
    }

    /// <summary>
    /// The room text; a missing one, or one over the limits of <see cref="RoomLimits"/>, makes the
    /// room a <see cref="BrokenRoomException"/>.
    /// </summary>
    private static string LoadText(string path)
    {
        string dataPath = Path.Combine(path, Consts.RaviRovFileName);
        string data;
        try
        {
            data = Utils.LoadFile(dataPath);
        }
        catch (DataFileMissingException e)
        {
            throw new BrokenRoomException(path, "its room text \"" + Consts.RaviRovFileName + "\" is missing", e);
        }

        if (RoomLimits.Check(data) is { } breach)
        {
            throw new BrokenRoomException(path, breach.Reason);
        }

        return data;
    }

    public override string SerializeSettings() => FieldJsonSerializer.Default.Serialize(new SettingsFile
    {
        roomGUID = Guid.ToString("D"),
        roomName = Name,
        availableFriends = AvailableFriends.ToStored(),
        companionHealthDegradationMultiplier = CompanionHealthDegradationMultiplier,
        themeID = ThemeID,
        musicID = MusicID,
        abilityID = AbilityID,
        blueLiquid = BlueLiquid,
        redDamageFlash = RedDamageFlash,
        hasVoid = true,
        voidHeight = VoidHeight,
    });

    /// <summary>
    /// Writes "ravirov.data" and "settings.data" as one change (<see cref="FolderCommit"/>): a crash
    /// leaves the room as it was or as saved, never new settings beside old text, and never a new
    /// room's settings without its text. The text is put in place first, so even before the next
    /// start finishes a cut-off change, a new room is either whole or not yet a room (no settings).
    /// Translation files are never written.
    /// </summary>
    public override void Save(bool deep)
    {
        ThrowIfLocked();
        EnsureFolder();
        string settings = Serialize(SettingsPath, SerializeSettings);
        FolderCommit.WriteAll(
            Dir,
            [new(Consts.RaviRovFileName, Data), new(Consts.SettingsFileName, settings)],
            (path, cause) => new DataFileWriteFailureException(path, cause));
        LastWriteTime = Softpaw.Engine.Calendar.UtcNow();
    }

    /// <summary>
    /// The packaged folder cannot be listed, so one file per built-in language is probed there;
    /// elsewhere every ".lang" file of the folder is read. Keys are the file names without extension.
    /// </summary>
    private static Dictionary<string, string> LoadTranslations(string path)
    {
        IEnumerable<string> candidates = CrossPlatformFile.IsPackaged(path)
            ? LanguagePreferences.BuiltInLanguages.Select(id => Path.Combine(path, id + Consts.TranslationExtension))
            : CrossPlatformDirectory.GetFiles(path);
        var translations = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string file in candidates)
        {
            if (file.EndsWith(Consts.TranslationExtension, StringComparison.Ordinal) && CrossPlatformFile.Exists(file))
            {
                translations[Path.GetFileNameWithoutExtension(file)] = Utils.LoadFile(file);
            }
        }

        return translations;
    }

    /// <summary>The friend characters a room allows.</summary>
    public struct Friends
    {
        public bool red;
        public bool green;
        public bool blue;

        public Friends(bool red, bool green, bool blue)
        {
            this.red = red;
            this.green = green;
            this.blue = blue;
        }

        /// <summary>Red, green, blue as 1 or 0.</summary>
        public readonly int[] ToStored() => [red ? 1 : 0, green ? 1 : 0, blue ? 1 : 0];

        /// <summary>Each entry equal to 1 is true; missing entries are false; entries past the third are ignored.</summary>
        public static Friends FromStored(int[]? stored)
        {
            stored ??= [];
            return new Friends(stored.Length > 0 && stored[0] == 1, stored.Length > 1 && stored[1] == 1, stored.Length > 2 && stored[2] == 1);
        }

        public override readonly string ToString() => Format("red {0}, green {1}, blue {2}", red, green, blue);
    }

    /// <summary>The room's "settings.data", keys in file order.</summary>
    public sealed class SettingsFile
    {
        public string roomGUID = "";
        public string roomName = "";
        public int[] availableFriends = [];
        public int companionHealthDegradationMultiplier;
        public int themeID;
        public int musicID;
        public int abilityID;
        public bool blueLiquid;
        public bool redDamageFlash;

        /// <summary>Always written true: a saved room's void height is the author's.</summary>
        public bool hasVoid;
        public float voidHeight;
    }
}
