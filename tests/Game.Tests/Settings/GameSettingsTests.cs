/*
 * Tests how GameSettings loads, upgrades, applies and saves the settings file. A test usually
 * creates a GameFolders, writes settings.prefs into its data folder, calls GameSettings.Startup
 * and then compares the values in memory, the text on disk and the logged lines. The first class
 * covers new, old, incomplete and broken files; the second covers files of a newer version, values
 * out of range and the first save after a broken file. Settings and volumes are static, so both
 * classes share one collection.
 */
using Settings;
using Softpaw.Engine;
using Softpaw.Engine.Storage;

namespace Softpaw.Game.Tests.PlayerSettings;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because GameSettings,
/// AudioListener and RoomEditor.CurrentMode are static.
/// </summary>
[Collection("Game state")]
public sealed class GameSettingsTests
{
    private static string PathIn(GameFolders folders) => Path.Combine(folders.Data, "settings.prefs");

    [Fact]
    public void A_first_start_writes_a_new_file_of_version_two_and_applies_it()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        // Starts away from the default, so that a volume of 1 afterwards proves that Startup
        // applied the 100 from the new file.
        AudioListener.Volume = 0.3f;

        GameSettings.Startup();

        Assert.Equal(
            "{\"version\":2,\"aspectRatio\":0,\"resolution\":0,\"fullscreenMode\":0,\"fullscreen\":false,\"volume\":100,\"musicVolume\":100,\"removeFlashes\":false,\"useMetaballs\":false,\"disablePostProcessing\":false,\"useTouchJoystick\":false,\"savedCreatorName\":\"\",\"useTouchControls\":false,\"gamesServiceSignIn\":false,\"gamesServiceCloudFolder\":\"\"}",
            File.ReadAllText(PathIn(folders)));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.DoesNotContain(folders.LogLines.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// Version 1 is below the current 2, so useMetaballs is turned off whatever the file says,
    /// while volume, flashes and creator name carry over. Startup itself rewrites the file; no Save
    /// is called here.
    /// </summary>
    [Fact]
    public void An_old_file_loses_metaballs_and_is_written_at_the_current_version_keeping_its_values()
    {
        using var folders = new GameFolders();
        File.WriteAllText(PathIn(folders), "{\"version\":1,\"volume\":55,\"useMetaballs\":true,\"removeFlashes\":true,\"savedCreatorName\":\"Tova\",\"somethingElse\":3}");

        GameSettings.Startup();

        GameSettings.SettingsFile s = GameSettings.CurrentSettings;
        Assert.Equal((2, 55, false, true, "Tova"), (s.version, s.volume, s.useMetaballs, s.removeFlashes, s.savedCreatorName));
        Assert.Contains("\"version\":2", File.ReadAllText(PathIn(folders)), StringComparison.Ordinal);
        Assert.Contains("\"useMetaballs\":false", File.ReadAllText(PathIn(folders)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_key_the_file_lacks_keeps_the_value_of_a_new_file()
    {
        using var folders = new GameFolders();
        File.WriteAllText(PathIn(folders), "{\"version\":2,\"volume\":40}");

        GameSettings.Startup();

        // Only volume was in the file, so musicVolume has to come from the defaults, not from the
        // zero of an unset integer.
        Assert.Equal((40, 100), (GameSettings.CurrentSettings.volume, GameSettings.CurrentSettings.musicVolume));
    }

    /// <summary>
    /// The rows are a file cut off in the middle, a value of the wrong type, text that is not JSON
    /// and an empty file. All must give the complete defaults: the valid version key in the first
    /// two does not lead to a partly read result.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":2,\"volume\":")]
    [InlineData("{\"version\":2,\"volume\":\"loud\"}")]
    [InlineData("not json at all")]
    [InlineData("")]
    public void A_broken_file_gives_the_new_file_values_with_one_warning_and_is_never_written_over(string content)
    {
        using var folders = new GameFolders();
        File.WriteAllText(PathIn(folders), content);
        // Taken before Startup and compared at the end, so a rewritten settings file or an extra
        // file beside it would both be noticed.
        string[] before = FolderSnapshot.Take(folders.Data);

        GameSettings.Startup();

        GameSettings.SettingsFile s = GameSettings.CurrentSettings;
        Assert.Equal((2, 100, 100, false), (s.version, s.volume, s.musicVolume, s.useMetaballs));
        Assert.Single(folders.LogLines.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(before, FolderSnapshot.Take(folders.Data));
    }

    [Fact]
    public void The_creator_name_is_stored_only_while_the_editor_edits()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        GameSettings.Startup();
        string written = File.ReadAllText(PathIn(folders));

        GameSettings.SetSavedCreatorName("Ines");
        // Without an editor in edit mode the call must change neither the file nor the value in
        // memory.
        Assert.Equal(written, File.ReadAllText(PathIn(folders)));
        Assert.Equal("", GameSettings.CurrentSettings.savedCreatorName);

        new GameObject("editor").AddComponent<RoomEditor>();
        RoomEditor.CurrentMode = RoomEditor.EditorMode.Edit;
        GameSettings.SetSavedCreatorName("Ines");
        // Reads the file back instead of CurrentSettings, which proves that the name was saved at
        // once; ok shows that the file was parsed and that these are not fallback values.
        Assert.Equal("Ines", JsonFile.LoadOrDefault<GameSettings.SettingsFile>(PathIn(folders), out bool ok).savedCreatorName);
        Assert.True(ok);
    }

    /// <summary>
    /// Startup is left out on purpose: reading CurrentSettings must give the defaults without
    /// creating a file.
    /// </summary>
    [Fact]
    public void Before_start_up_the_settings_read_as_a_new_files()
    {
        using var folders = new GameFolders();

        Assert.Equal((2, false, 100), (GameSettings.CurrentSettings.version, GameSettings.CurrentSettings.useMetaballs, GameSettings.CurrentSettings.musicVolume));
        Assert.False(File.Exists(PathIn(folders)));
    }
}

/// <summary>Settings files this version did not write: a newer version's, or one with values out of range.</summary>
[Collection("Game state")]
public sealed class GameSettingsForeignFileTests
{
    private static string PathIn(GameFolders folders) => Path.Combine(folders.Data, "settings.prefs");

    [Fact]
    public void The_registered_settings_take_the_file_values_and_apply_them_to_the_volumes()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        File.WriteAllText(PathIn(folders), "{\"version\":2,\"volume\":55,\"disablePostProcessing\":true}");
        List<string> changed = [];
        // Subscribed before Startup, so the empty list below proves that taking values from the
        // file raises no update event, although the volume is still applied.
        Settings.Settings.settingUpdated += s => changed.Add(s.GetType().Name);

        GameSettings.Startup();

        Assert.Equal((55, 0.55f), (GameSettings.Get<MainVolumeSetting>().Value, AudioListener.Volume));
        // The file has no musicVolume, so the default of 100 is applied as a multiplier of 1.
        Assert.Equal(1f, global::Music.volumeMultiplier);
        Assert.True(GameSettings.Get<PostProcessingSetting>().Value);
        Assert.Empty(changed);
        // Checks the order as well as the set of registered settings, so adding or moving one
        // means updating this list.
        Assert.Equal(
            ["RemoveFlashesSetting", "UseMetaballsSetting", "PostProcessingSetting", "MainVolumeSetting", "MusicVolumeSetting", "AspectRatioSetting", "FullScreenSetting", "ResolutionSetting", "UseTouchControlsSetting"],
            GameSettings.settings.Select(s => s.GetType().Name));
    }

    /// <summary>
    /// Version 5 is above the current 2, so no upgrade step may run: useMetaballs stays true here,
    /// where a version 1 file loses it. The version number is kept too, and not lowered to 2.
    /// </summary>
    [Fact]
    public void A_newer_file_is_read_for_what_is_known_and_keeps_its_version_and_other_keys()
    {
        using var folders = new GameFolders();
        File.WriteAllText(PathIn(folders), """
            {
              "version": 5,
              "volume": 30,
              "useMetaballs": true,
              "hapticStrength": 0.75,
              "controllerLayout": { "jump": "A", "float": [ "B", "RT" ] },
              "savedCreatorName": "Tova"
            }
            """);

        GameSettings.Startup();

        GameSettings.SettingsFile s = GameSettings.CurrentSettings;
        Assert.Equal((5, 30, true, "Tova"), (s.version, s.volume, s.useMetaballs, s.savedCreatorName));
        string written = File.ReadAllText(PathIn(folders));
        Assert.StartsWith("{\"version\":5,", written, StringComparison.Ordinal);
        // Keys unknown to this version are written after all the known ones, in the order they had
        // in the file and with their nested values intact; only the whitespace is lost.
        Assert.EndsWith(",\"savedCreatorName\":\"Tova\",\"useTouchControls\":false,\"gamesServiceSignIn\":false,\"gamesServiceCloudFolder\":\"\",\"hapticStrength\":0.75,\"controllerLayout\":{\"jump\":\"A\",\"float\":[\"B\",\"RT\"]}}", written, StringComparison.Ordinal);
        string warning = Assert.Single(folders.LogLines.Lines, l => l.Level == LogLevel.Warning).Message;
        Assert.Contains("newer version", warning, StringComparison.Ordinal);
        // The two are hapticStrength and controllerLayout, the keys that SettingsFile does not
        // know.
        Assert.Contains("its 2 other settings", warning, StringComparison.Ordinal);

        // Saved again by this version, and read back: nothing of the newer version's is lost.
        // A save with storing values takes them from the registered settings.
        GameSettings.Get<MainVolumeSetting>().Value = 80;
        GameSettings.Save(skipStoringValues: false);
        // Loads from disk again, so the 80 checked next has been through the file and is not just
        // the value still in memory.
        GameSettings.Load();
        Assert.Equal(80, GameSettings.CurrentSettings.volume);
        Assert.Contains("\"hapticStrength\":0.75", File.ReadAllText(PathIn(folders)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each volume is clamped and reported by itself: -100 becomes 0 with one warning, while 100000
    /// and -1 become 100 and 0 with two. The last row shows that the limits 0 and 100 are
    /// themselves valid and cause no warning.
    /// </summary>
    [Theory]
    [InlineData(-100, 50, 0, 50, 1)]
    [InlineData(100000, -1, 100, 0, 2)]
    [InlineData(0, 100, 0, 100, 0)]
    public void Volumes_out_of_range_are_clamped_with_a_warning(int volume, int music, int expectedVolume, int expectedMusic, int warnings)
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        File.WriteAllText(PathIn(folders), $"{{\"version\":2,\"volume\":{volume},\"musicVolume\":{music}}}");

        GameSettings.Startup();

        Assert.Equal((expectedVolume, expectedMusic), (GameSettings.CurrentSettings.volume, GameSettings.CurrentSettings.musicVolume));
        Assert.Equal(expectedVolume / 100f, AudioListener.Volume);
        // Counts only the range warnings, so an unrelated warning in the log would not upset the
        // number.
        Assert.Equal(warnings, folders.LogLines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("outside 0 to 100", StringComparison.Ordinal)));
        // Startup also writes the clamped values back, so the file no longer holds the ones out of
        // range.
        Assert.Contains($"\"volume\":{expectedVolume},\"musicVolume\":{expectedMusic},", File.ReadAllText(PathIn(folders)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_first_save_after_a_broken_file_keeps_the_broken_file_beside_it()
    {
        using var folders = new GameFolders();
        File.WriteAllText(PathIn(folders), "{\"version\":2,\"volume\":");
        GameSettings.Startup();

        // Startup left the broken file alone, so this save is the first write. It must put the old
        // content, unchanged, into a file with .broken added to the name and only then leave the
        // defaults in settings.prefs; otherwise the player's damaged file would be lost.
        GameSettings.Save(skipStoringValues: false);

        Assert.Equal("{\"version\":2,\"volume\":", File.ReadAllText(PathIn(folders) + ".broken"));
        Assert.Contains("\"volume\":100", File.ReadAllText(PathIn(folders)), StringComparison.Ordinal);
    }
}
