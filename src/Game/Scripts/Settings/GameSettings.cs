using System.Collections.Frozen;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Softpaw.Engine;
using Softpaw.Engine.Serialization;
using Softpaw.Engine.Storage;

namespace Settings;

/// <summary>
/// The player's settings: the record in memory that the game reads directly, and its file
/// "settings.prefs" in the persistent data folder, and the registry of the setting objects that the
/// settings screen offers. Every pass over the registry (load, apply, store, the screen) goes in
/// its order.
/// </summary>
/// <remarks>
/// A file that cannot be read or parsed gives the values of a new file, with one warning, and is
/// left as it is: nothing at start-up writes over it, so a person can still mend it, and the first
/// save after such a load keeps it beside the new one as "settings.prefs.broken".
/// Keys this version does not know (a newer version's settings) are kept and written back with the
/// record, and a newer file keeps its version number, so going back to an older game and forward
/// again loses nothing. Volumes out of 0 to 100 are brought into range with a warning.
/// </remarks>
public static class GameSettings
{
    public const int currentVersion = 2;

    public const string SettingsFileName = "settings.prefs";

    public const string BrokenSuffix = ".broken";

    private static SettingsFile? currentSettings;

    // Whether the record in memory came from a file that could be read; a broken file is never overwritten at start-up.
    private static bool fileReadable;

    // Whether the file on disk could not be read, so that the first save keeps a copy of it.
    private static bool fileBroken;

    // The file's keys that the record has no field for, with their JSON as the file held it, in file order.
    private static List<(string Name, string Json)> unknownKeys = [];

    private static readonly FrozenSet<string> KnownKeys =
        typeof(SettingsFile).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToFrozenSet();

    private static readonly (Type Type, Setting Instance)[] Registry =
    [
        (typeof(RemoveFlashesSetting), new RemoveFlashesSetting()),
        (typeof(UseMetaballsSetting), new UseMetaballsSetting()),
        (typeof(PostProcessingSetting), new PostProcessingSetting()),
        (typeof(MainVolumeSetting), new MainVolumeSetting()),
        (typeof(MusicVolumeSetting), new MusicVolumeSetting()),
        (typeof(AspectRatioSetting), new AspectRatioSetting()),
        (typeof(FullScreenSetting), new FullScreenSetting()),
        (typeof(ResolutionSetting), new ResolutionSetting()),
        (typeof(UseTouchControlsSetting), new UseTouchControlsSetting()),
    ];

    static GameSettings() => StaticState.Register(ResetStatics);

    /// <summary>The registered settings, one instance per class, in registry order.</summary>
    public static IReadOnlyList<Setting> settings { get; } = [.. Registry.Select(r => r.Instance)];

    /// <summary>The registered instance of a setting class.</summary>
    public static T Get<T>() where T : Setting => (T)Registry.First(r => r.Type == typeof(T)).Instance;

    /// <summary>
    /// The loaded settings. Before the start-up step has run this is a record with the values of a
    /// new file, so code that reads a setting early gets the defaults rather than a failure.
    /// </summary>
    public static SettingsFile CurrentSettings => currentSettings ??= SettingsFile.NewFile();

    /// <summary>
    /// The start-up step, once the first scene has loaded: creates the file when it is missing,
    /// loads it, applies it and brings its format up to date.
    /// </summary>
    public static void Startup()
    {
        if (!DoesSettingsFileExist())
        {
            CreateNewSettingsFile();
        }

        Screen.SetVSync(true);
        Screen.SetTargetFrameRate(120);
        Load();
        Apply();
        VersionUpgrade();
    }

    /// <summary>Replaces the record with the file's content (a missing file changes nothing), then every setting takes its value from the record.</summary>
    public static void Load()
    {
        LoadRecord();
        foreach (Setting setting in settings)
        {
            setting.Load(CurrentSettings);
        }
    }

    private static void LoadRecord()
    {
        string path = GetSettingsFilePath();
        if (!File.Exists(path))
        {
            return;
        }

        SettingsFile loaded = JsonFile.LoadOrDefault<SettingsFile>(path, out JsonFileStatus status);
        switch (status)
        {
            case JsonFileStatus.Loaded:
                currentSettings = loaded;
                fileReadable = true;
                fileBroken = false;
                unknownKeys = ReadUnknownKeys(path);
                CheckLoaded(loaded);
                break;
            case JsonFileStatus.Invalid:
                // JsonFile has warned once. Nothing was loaded before start-up, so the new-file values stand in.
                currentSettings ??= SettingsFile.NewFile();
                fileReadable = false;
                fileBroken = true;
                break;
        }
    }

    /// <summary>Makes the running game use every registered setting; one that fails is logged and the others still apply.</summary>
    public static void Apply()
    {
        foreach (Setting setting in settings)
        {
            try
            {
                setting.Apply();
            }
            catch (Exception e)
            {
                Log.Error($"Failed to apply {setting.GetType().FullName}: {e.Message}");
            }
        }
    }

    /// <summary>Writes the record to "settings.prefs", replacing the file. Write errors reach the caller.</summary>
    /// <param name="skipStoringValues">Write the record as it is, without taking values from the settings screen's objects.</param>
    public static void Save(bool skipStoringValues)
    {
        if (!skipStoringValues)
        {
            foreach (Setting setting in settings)
            {
                setting.Store(CurrentSettings);
            }
        }

        string path = GetSettingsFilePath();
        if (fileBroken && File.Exists(path))
        {
            File.Copy(path, path + BrokenSuffix, overwrite: true);
        }

        AtomicFile.WriteAllText(path, Encode(CurrentSettings));
        fileReadable = true;
        fileBroken = false;
    }

    /// <summary>
    /// <see cref="Save"/> for the interface: a write that fails is logged and its words for the
    /// player returned (null when the file was written). The values in memory stand either way.
    /// </summary>
    public static string? TrySave(bool skipStoringValues)
    {
        try
        {
            Save(skipStoringValues);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("[GameSettings] Could not write " + SettingsFileName + ": " + e.Message);
            string text = Language.UILanguage.GetString("SETTINGSSCREEN_SAVE_FAILED");
            return text.Length > 0 ? text : "The settings could not be saved.";
        }
    }

    /// <summary>
    /// The settings of a new file, in memory as well as for every setting, applied at once: after
    /// the file is deleted on purpose, a later save must not write the old values back.
    /// </summary>
    public static void ResetToNewFile()
    {
        currentSettings = SettingsFile.NewFile();
        unknownKeys = [];
        fileBroken = false;
        fileReadable = true;
        foreach (Setting setting in settings)
        {
            setting.Load(CurrentSettings);
        }

        Apply();
    }

    /// <summary>Stores the creator name the room editor's pack settings entered; only in the editor's edit mode.</summary>
    public static void SetSavedCreatorName(string newCreatorName)
    {
        ArgumentNullException.ThrowIfNull(newCreatorName);
        if (RoomEditor.CurrentMode != RoomEditor.EditorMode.Edit)
        {
            return;
        }

        Log.Info("Setting creator name to: " + newCreatorName);
        CurrentSettings.savedCreatorName = newCreatorName;
        _ = TrySave(skipStoringValues: false);
    }

    /// <summary>
    /// Files of version 1 or older drew the cat with metaballs by default, which later versions turn
    /// off; then the file is written at the current version. A file that could not be read is not written.
    /// </summary>
    public static void VersionUpgrade()
    {
        if (!fileReadable)
        {
            return;
        }

        SettingsFile s = CurrentSettings;
        if (s.version <= 1)
        {
            s.useMetaballs = false;
            Get<UseMetaballsSetting>().Value = false;
        }

        // Never lowered: a newer game reading its file back must not take it for an old one.
        s.version = Math.Max(s.version, currentVersion);
        Save(skipStoringValues: false);
    }

    public static void CreateNewSettingsFile()
    {
        currentSettings = SettingsFile.NewFile();
        unknownKeys = [];
        Save(skipStoringValues: true);
    }

    public static bool DoesSettingsFileExist() => File.Exists(GetSettingsFilePath());

    public static string GetSettingsFilePath() => StoragePaths.InDataFolder(SettingsFileName);

    private static void ResetStatics()
    {
        Get<ResolutionSetting>().ForgetControl();
        foreach (Setting setting in settings)
        {
            setting.Load(SettingsFile.NewFile());
        }

        currentSettings = null;
        fileReadable = false;
        fileBroken = false;
        unknownKeys = [];
    }

    // What a loaded file holds that this version must not take as it stands.
    private static void CheckLoaded(SettingsFile s)
    {
        if (s.version > currentVersion)
        {
            Log.Warning(string.Format(
                CultureInfo.InvariantCulture,
                "[GameSettings] {0} was written by a newer version of the game (format {1}; this one knows {2}). The settings this version knows are used; the file keeps its format and its {3} other settings when it is written.",
                SettingsFileName,
                s.version,
                currentVersion,
                unknownKeys.Count));
        }

        s.volume = ClampVolume(nameof(SettingsFile.volume), s.volume);
        s.musicVolume = ClampVolume(nameof(SettingsFile.musicVolume), s.musicVolume);
    }

    private static int ClampVolume(string key, int value)
    {
        int clamped = Math.Clamp(value, 0, 100);
        if (clamped != value)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[GameSettings] {0} in {1} is {2}, outside 0 to 100; {3} is used.", key, SettingsFileName, value, clamped));
        }

        return clamped;
    }

    // The file was just read as a record; a second read for its other keys that fails only loses those.
    private static List<(string Name, string Json)> ReadUnknownKeys(string path)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(path));
            return document.RootElement.ValueKind != JsonValueKind.Object
                ? []
                : [.. document.RootElement.EnumerateObject().Where(p => !KnownKeys.Contains(p.Name)).Select(p => (p.Name, Compact(p.Value)))];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return [];
        }
    }

    private static string Compact(JsonElement value)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            value.WriteTo(writer);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // The record as one compact JSON line, keys in field order, then the keys this version does not know.
    private static string Encode(SettingsFile record)
    {
        string json = FieldJsonSerializer.Default.Serialize(record);
        if (unknownKeys.Count == 0)
        {
            return json;
        }

        var text = new StringBuilder(json, 0, json.Length - 1, json.Length + 64);
        foreach ((string name, string value) in unknownKeys)
        {
            text.Append(",\"").Append(JsonEncodedText.Encode(name, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).ToString()).Append("\":").Append(value);
        }

        return text.Append('}').ToString();
    }

    /// <summary>
    /// The settings record and the JSON object of "settings.prefs", keys in this order. A key the
    /// file lacks keeps the value a new file has, so a file written before a setting existed does
    /// not silence the music or the game; only <see cref="version"/> reads as 0, the oldest format.
    /// </summary>
    public sealed class SettingsFile
    {
        public int version;
        public int aspectRatio;
        public int resolution;
        public int fullscreenMode;
        public bool fullscreen;
        public int volume = 100;
        public int musicVolume = 100;
        public bool removeFlashes;
        public bool useMetaballs;
        public bool disablePostProcessing;
        public bool useTouchJoystick;

        public string savedCreatorName = "";

        // Keys added after the first files were written go last, so older readers see their keys in their places.
        public bool useTouchControls;

        /// <summary>Whether the games service lets the player sign in (the local service refuses while this is false).</summary>
        public bool gamesServiceSignIn;

        /// <summary>
        /// The folder that holds the cloud copy of the player database; empty for "games-service/cloud"
        /// in the data folder. A relative path is taken from the data folder. Two machines that
        /// point it at one synced folder share their progress.
        /// </summary>
        public string gamesServiceCloudFolder = "";

        /// <summary>The record a first start writes.</summary>
        public static SettingsFile NewFile() => new() { version = currentVersion };
    }
}
