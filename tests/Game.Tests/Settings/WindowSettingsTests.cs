/*
 * Writes a settings file by hand, runs start-up on it, and reads the outcome from the static
 * Screen and GameSettings. The file has to be in place before start-up, because the stored values
 * are what it is meant to pick up. Two tests stop at what the window was asked for, one carries on
 * through the settings dropdowns, Save and Apply, and the last follows a stored effect switch into
 * loaded scenes. Since this state is static, the class sits in the "Game state" collection, whose
 * test classes xUnit does not run in parallel with each other.
 */
using Settings;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using Softpaw.Game.Scenes;

namespace Softpaw.Game.Tests.PlayerSettings;

/// <summary>The window settings and the screen effects: what start-up asks of the window, and the file they keep.</summary>
[Collection("Game state")]
public sealed class WindowSettingsTests
{
    /// <summary>
    /// Used both to plant the file before start-up and to read back what start-up left there.
    /// </summary>
    private static string PathIn(GameFolders folders) => Path.Combine(folders.Data, "settings.prefs");

    /// <summary>
    /// The columns are the file text, the size the window should be asked for (null when no request
    /// is expected), the mode and the number of warnings. Positions count from 0, so ratio 3 with
    /// resolution 2 is the third 4 x 3 size, 1440 x 1080. The stored full-screen mode counts only
    /// when fullscreen is true: mode 0 gives a window in the third row and exclusive full screen in
    /// the fourth.
    /// </summary>
    public static TheoryData<string, (int, int)?, Screen.WindowMode, int> StoredWindows => new()
    {
        // A new file is the window the game opens with: nothing to ask.
        { "{\"version\":2}", null, Screen.WindowMode.Windowed, 0 },
        { "{\"version\":2,\"aspectRatio\":3,\"resolution\":2,\"fullscreen\":true,\"fullscreenMode\":1}", (1440, 1080), Screen.WindowMode.FullScreenWindow, 0 },
        { "{\"version\":2,\"aspectRatio\":0,\"resolution\":3,\"fullscreen\":false,\"fullscreenMode\":0}", (1920, 1080), Screen.WindowMode.Windowed, 0 },
        { "{\"version\":2,\"aspectRatio\":4,\"resolution\":3,\"fullscreen\":true,\"fullscreenMode\":0}", (2560, 1700), Screen.WindowMode.ExclusiveFullScreen, 0 },
        { "{\"version\":2,\"aspectRatio\":1,\"resolution\":0,\"fullscreen\":true,\"fullscreenMode\":2}", (1280, 800), Screen.WindowMode.MaximizedWindow, 0 },

        // Hand-edited numbers: an unknown ratio is 16 x 9, a position off the list its first size, an unknown mode leaves the window be.
        { "{\"version\":2,\"aspectRatio\":9,\"resolution\":1}", (1366, 768), Screen.WindowMode.Windowed, 1 },
        { "{\"version\":2,\"aspectRatio\":2,\"resolution\":-1}", (1280, 1024), Screen.WindowMode.Windowed, 1 },
        { "{\"version\":2,\"resolution\":99,\"fullscreen\":true,\"fullscreenMode\":7}", null, Screen.WindowMode.Windowed, 1 },
    };

    [Theory]
    [MemberData(nameof(StoredWindows))]
    public void Start_up_asks_the_window_for_the_stored_size_and_mode(string file, (int, int)? size, Screen.WindowMode mode, int warnings)
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        File.WriteAllText(PathIn(folders), file);

        GameSettings.Startup();

        Assert.Equal(size, Screen.RequestedResolution);
        Assert.Equal(mode, Screen.Mode);
        // One warning covers the whole file: the last row has both a bad position and a bad mode,
        // and still expects 1.
        Assert.Equal(warnings, folders.LogLines.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.Empty(folders.Errors);
    }

    [Fact]
    public void A_window_fixed_for_the_run_is_left_as_it_is_and_the_stored_choice_is_kept()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        const string file = "{\"version\":2,\"aspectRatio\":0,\"resolution\":3,\"fullscreenMode\":1,\"fullscreen\":true}";
        File.WriteAllText(PathIn(folders), file);
        // Has to come before Startup, which is where the window would otherwise be asked for 1920
        // x 1080.
        Screen.SetWindowFixedByHost(true);

        GameSettings.Startup();

        Assert.Null(Screen.RequestedResolution);
        Assert.Equal(Screen.WindowMode.Windowed, Screen.Mode);
        // The closing brace is cut off before comparing, so further fields may follow, but the
        // five stored ones must still open the file with the same values in the same order.
        Assert.StartsWith(file[..^1], File.ReadAllText(PathIn(folders)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_file_keeps_the_last_full_screen_mode_while_windowed_and_a_new_ratio_brings_its_own_sizes()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        File.WriteAllText(PathIn(folders), "{\"version\":2,\"aspectRatio\":0,\"resolution\":2,\"fullscreenMode\":0,\"fullscreen\":true}");
        GameSettings.Startup();

        GameSettings.Get<FullScreenSetting>().Value = FullScreenSetting.FullScreenMode.Windowed;
        GameSettings.Save(skipStoringValues: false);
        // Going windowed clears only the flag. Mode 0 stays stored, so turning full screen on
        // again can return to it.
        Assert.Equal((0, false), (GameSettings.CurrentSettings.fullscreenMode, GameSettings.CurrentSettings.fullscreen));

        // The settings screen's two dropdowns: a new ratio rebuilds the sizes and takes the first.
        Canvas canvas = Ui.Canvas("Settings");
        var ratio = (Dropdown)GameSettings.Get<AspectRatioSetting>().SpawnUI(canvas.Transform);
        var sizes = (Dropdown)GameSettings.Get<ResolutionSetting>().SpawnUI(canvas.Transform);
        // Position 2 from the file is already selected in the 16 x 9 list of six sizes.
        Assert.Equal(("1600 x 900", 6), (sizes.Options[sizes.Value].Text, sizes.Options.Count));
        ratio.Value = (int)AspectRatioSetting.AspectRatio._4x3;
        Assert.Equal(("1280 x 960", 9), (sizes.Options[sizes.Value].Text, sizes.Options.Count));
        // Must follow the ratio change, which resets the position to 0. In the new list position 2
        // means 1440 x 1080, no longer 1600 x 900.
        sizes.Value = 2;
        GameSettings.Save(skipStoringValues: false);
        Assert.Equal((3, 2), (GameSettings.CurrentSettings.aspectRatio, GameSettings.CurrentSettings.resolution));

        GameSettings.Apply();
        Assert.Equal((1440, 1080), Screen.RequestedResolution);
        Assert.Equal(Screen.WindowMode.Windowed, Screen.Mode);
    }

    [Fact]
    public void Screen_effects_follow_the_setting_into_every_newly_loaded_scene()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        File.WriteAllText(PathIn(folders), "{\"version\":2,\"disablePostProcessing\":true}");
        GameStartup.Register(host.Runtime);
        host.LoadScene(GameScene.Name);
        host.Step();
        Assert.False(Volume().Enabled);

        // A reload of "Game" builds a new camera, which takes the setting too.
        PostProcessVolume first = Volume();
        SceneManager.Current.LoadScene(GameScene.Name);
        host.Step();
        host.Step();
        // Proves that the checks below look at the rebuilt camera and not at the volume already
        // tested.
        Assert.NotSame(first, Volume());
        Assert.False(Volume().Enabled);
        // The vignette is drawn by a child object with its own renderer, so it is checked apart
        // from the volume.
        Assert.False(Volume().Transform.Find(PostProcessVolume.VignetteObjectName)!.GetComponent<SpriteRenderer>()!.Enabled);

        // The setting is a "disable" switch, so false turns the effects on. Apply reaches the
        // volume already in the scene, with no reload.
        GameSettings.Get<PostProcessingSetting>().Value = false;
        GameSettings.Apply();
        Assert.True(Volume().Enabled);
    }

    /// <summary>
    /// Looks the camera up on each call, so the result follows a scene reload. A missing camera or
    /// volume fails the test with a null reference.
    /// </summary>
    private static PostProcessVolume Volume() => Camera.Main!.GetComponent<PostProcessVolume>()!;
}
