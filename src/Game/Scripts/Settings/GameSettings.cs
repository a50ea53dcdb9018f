using Softpaw.Engine;
using Softpaw.Engine.Storage;

namespace Settings;

/// <summary>
/// The player's settings: the record in memory that the game reads directly, and its file
/// "settings.prefs" in the persistent data folder. The settings screen and its setting objects come
/// with the menus; what stands here is the record, the file and the start-up step.
/// </summary>
/// <remarks>
/// A file that cannot be read or parsed gives the values of a new file, with one warning, and is
/// left as it is: nothing at start-up writes over it, so a person can still mend it.
/// </remarks>
public static class GameSettings
{
    public const int currentVersion = 2;

    public const string SettingsFileName = "settings.prefs";

    private static SettingsFile? currentSettings;

    // Whether the record in memory came from a file that could be read; a broken file is never overwritten at start-up.
    private static bool _fileReadable;

    static GameSettings() => StaticState.Register(ResetStatics);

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

        Load();
        Apply();
        VersionUpgrade();
    }

    /// <summary>Replaces the record with the file's content; a missing file changes nothing.</summary>
    public static void Load()
    {
        string path = GetSettingsFilePath();
        SettingsFile loaded = JsonFile.LoadOrDefault<SettingsFile>(path, out JsonFileStatus status);
        switch (status)
        {
            case JsonFileStatus.Loaded:
                currentSettings = loaded;
                _fileReadable = true;
                break;
            case JsonFileStatus.Invalid:
                // JsonFile has warned once. Nothing was loaded before start-up, so the new-file values stand in.
                currentSettings ??= SettingsFile.NewFile();
                _fileReadable = false;
                break;
        }
    }

    /// <summary>Makes the running game use the settings: for now the main volume.</summary>
    public static void Apply()
    {
        SettingsFile s = CurrentSettings;
        try
        {
            AudioListener.Volume = Math.Clamp(s.volume, 0, 100) / 100f;
        }
        catch (Exception e)
        {
            Log.Error($"Failed to apply {typeof(GameSettings).FullName}.volume: {e.Message}");
        }
    }

    /// <summary>Writes the record to "settings.prefs", replacing the file. Write errors reach the caller.</summary>
    /// <param name="skipStoringValues">Write the record as it is, without taking values from the settings screen's objects.</param>
    public static void Save(bool skipStoringValues)
    {
        // The setting objects that would store their values first arrive with the settings screen.
        _ = skipStoringValues;
        JsonFile.Save(GetSettingsFilePath(), CurrentSettings);
        _fileReadable = true;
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
        Save(skipStoringValues: false);
    }

    /// <summary>
    /// Files of version 1 or older drew the cat with metaballs by default, which later versions turn
    /// off; then the file is written at the current version. A file that could not be read is not written.
    /// </summary>
    public static void VersionUpgrade()
    {
        if (!_fileReadable)
        {
            return;
        }

        SettingsFile s = CurrentSettings;
        if (s.version <= 1)
        {
            s.useMetaballs = false;
        }

        s.version = currentVersion;
        Save(skipStoringValues: false);
    }

    public static void CreateNewSettingsFile()
    {
        currentSettings = SettingsFile.NewFile();
        Save(skipStoringValues: true);
    }

    public static bool DoesSettingsFileExist() => File.Exists(GetSettingsFilePath());

    public static string GetSettingsFilePath() => StoragePaths.InDataFolder(SettingsFileName);

    private static void ResetStatics()
    {
        currentSettings = null;
        _fileReadable = false;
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

        /// <summary>The record a first start writes.</summary>
        public static SettingsFile NewFile() => new() { version = currentVersion };
    }
}
