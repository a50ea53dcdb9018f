/*
 * Tests saving a record as a JSON file and loading it back, with the record's field initialisers
 * as the fallback for a missing key, a missing file or an invalid one. The tests check the
 * returned record and status along with the log: a missing file is silent, while an invalid one
 * gives a single warning. Loading must not create, change or rename anything in the folder. The
 * log is captured through static state, so the class belongs to the collection that runs without
 * parallel tests.
 */
using Softpaw.Engine.Storage;

namespace Softpaw.Engine.Tests.Storage;

/// <summary>Shapes "settings.prefs": keys in this order, new-file values as defaults.</summary>
public sealed class SettingsRecord
{
    /// <summary>
    /// Fields with an initialiser are the ones whose default isn't zero or false; the tests use 100
    /// for volume to recognise a record that kept its defaults.
    /// </summary>
    public int version = 2;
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
}

public sealed class TouchControlData
{
    public System.Numerics.Vector2 pivot;
    public System.Numerics.Vector2 position;
    public float size = 1f;
}

/// <summary>
/// Wraps the list so that the file's root is an object; a bare array as root is treated as invalid
/// by the loading tests.
/// </summary>
public sealed class TouchControlsHolder
{
    public List<TouchControlData> controls = [];
}

[Collection(StaticStateCollection.Name)]
public sealed class JsonFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Captures log lines for the test's duration, so a test can prove that nothing was logged as
    /// well as count warnings.
    /// </summary>
    private readonly LogCapture _log = new();

    private string SettingsPath => _folder.File("settings.prefs");

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_saved_record_is_one_compact_line_and_loads_back()
    {
        // Only two fields differ from their defaults, yet the whole record is written, so the file
        // doesn't rely on defaults when read later.
        JsonFile.Save(SettingsPath, new SettingsRecord { volume = 55, savedCreatorName = "Kit" });
        Assert.Equal(
            """{"version":2,"aspectRatio":0,"resolution":0,"fullscreenMode":0,"fullscreen":false,"volume":55,"musicVolume":100,"removeFlashes":false,"useMetaballs":false,"disablePostProcessing":false,"useTouchJoystick":false,"savedCreatorName":"Kit"}""",
            File.ReadAllText(SettingsPath));
        SettingsRecord loaded = JsonFile.LoadOrDefault<SettingsRecord>(SettingsPath, out JsonFileStatus status);
        Assert.Equal(JsonFileStatus.Loaded, status);
        Assert.Equal(55, loaded.volume);
        Assert.Equal("Kit", loaded.savedCreatorName);
        Assert.Empty(_log.Sink.Lines);
    }

    [Fact]
    public void Settings_files_keep_empty_lists()
    {
        string path = _folder.File("onscreencontrols.prefs");
        JsonFile.Save(path, new TouchControlsHolder());
        // Unlike the room text, these files write an empty list as [], so a list the user has
        // emptied is stored as such.
        Assert.Equal("""{"controls":[]}""", File.ReadAllText(path));
    }

    [Fact]
    public void A_missing_file_gives_defaults_without_a_warning()
    {
        SettingsRecord loaded = JsonFile.LoadOrDefault<SettingsRecord>(SettingsPath, out bool loadedOk);
        // The bool overload gives false for a missing file, though this is no error: the log stays
        // empty and no file is created.
        Assert.False(loadedOk);
        Assert.Equal(100, loaded.volume);
        Assert.Empty(_log.Sink.Lines);
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void Absent_keys_keep_the_defaults_and_unknown_keys_are_ignored()
    {
        // The version in the file replaces the default of 2, the absent musicVolume keeps its 100,
        // and an unknown key is skipped along with its array value.
        File.WriteAllText(SettingsPath, """{"version":1,"useMetaballs":true,"futureKey":[1,2]}""");
        SettingsRecord loaded = JsonFile.LoadOrDefault<SettingsRecord>(SettingsPath, out bool loadedOk);
        Assert.True(loadedOk);
        Assert.Equal(1, loaded.version);
        Assert.True(loaded.useMetaballs);
        Assert.Equal(100, loaded.musicVolume);
        Assert.Empty(_log.Sink.Lines);
    }

    /// <summary>
    /// The first four cases are a cut-off object, text that isn't JSON, an empty file and a wrong
    /// root. The last three are well-formed but have the wrong type: text for a number, a number
    /// for a bool and a fraction for an integer.
    /// </summary>
    [Theory]
    [InlineData("{\"volume\":55")]
    [InlineData("volume=55")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("""{"volume":"55"}""")]
    [InlineData("""{"volume":55,"fullscreen":1}""")]
    [InlineData("""{"volume":55.5}""")]
    public void An_invalid_file_gives_defaults_with_exactly_one_warning_and_is_left_untouched(string content)
    {
        File.WriteAllText(SettingsPath, content);
        // Taken before loading, so rewriting the file with the same content would still be
        // noticed.
        DateTime written = File.GetLastWriteTimeUtc(SettingsPath);
        SettingsRecord loaded = JsonFile.LoadOrDefault<SettingsRecord>(SettingsPath, out JsonFileStatus status);
        Assert.Equal(JsonFileStatus.Invalid, status);
        // In the case with "fullscreen":1 the volume of 55 is valid and comes first, so a result
        // of 100 shows that a partly filled record is not returned.
        Assert.Equal(100, loaded.volume);
        var line = Assert.Single(_log.Sink.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(SettingsPath, line.Message, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(SettingsPath));
        Assert.Equal(written, File.GetLastWriteTimeUtc(SettingsPath));
        // No backup or temporary file may appear next to the invalid one.
        Assert.Equal(["settings.prefs"], _folder.Names());
    }
}
