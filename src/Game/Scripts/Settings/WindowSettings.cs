using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Globalization;
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Settings;

/// <summary>
/// The shape of the screen the resolution list is for. Applying it changes nothing by itself: the
/// resolution setting follows it.
/// </summary>
public sealed class AspectRatioSetting : Setting<AspectRatioSetting.AspectRatio>
{
    public enum AspectRatio
    {
        _16x9 = 0,
        _16x10 = 1,
        _5x4 = 2,
        _4x3 = 3,
        _3x2 = 4,
    }

    /// <summary>The dropdown's options, in the order of <see cref="AspectRatio"/>; not translated.</summary>
    public static readonly ImmutableArray<string> OptionTexts = ["16 x 9", "16 x 10", "5 x 4", "4 x 3", "3 x 2"];

    public override Category GetCategory() => Category.GraphicsWindow;

    public override void Apply()
    {
    }

    public override void Load(GameSettings.SettingsFile settings) => SetSilently(FromFile(settings.aspectRatio));

    public override void Store(GameSettings.SettingsFile settings) => settings.aspectRatio = (int)Value;

    public override Selectable SpawnUI(Transform parent) =>
        SettingControls.Dropdown(parent, "SETTINGSSCREEN_ASPECTRATIO_TITLE", OptionTexts, (int)Value, i => Value = (AspectRatio)i);

    /// <summary>The file's number as a ratio; one this game does not know (a hand-edited file) is 16 x 9.</summary>
    public static AspectRatio FromFile(int number, bool warn = true)
    {
        if (Enum.IsDefined((AspectRatio)number))
        {
            return (AspectRatio)number;
        }

        // The ratio's own setting says so once; the resolution reads the same number.
        if (warn)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[Settings] aspectRatio {0} in {1} is no aspect ratio; 16 x 9 is used.", number, GameSettings.SettingsFileName));
        }

        return AspectRatio._16x9;
    }
}

/// <summary>Whether the game covers the display and how; kept in the file as a flag and a mode.</summary>
public sealed class FullScreenSetting : Setting<FullScreenSetting.FullScreenMode>
{
    public enum FullScreenMode
    {
        ExclusiveFullScreen = 0,
        FullScreenWindow = 1,
        MaximizedWindow = 2,
        Windowed = 3,
    }

    /// <summary>The UI texts of the dropdown's options, in the order of <see cref="FullScreenMode"/>.</summary>
    public static readonly ImmutableArray<string> OptionKeys =
    [
        "SETTINGSSCREEN_FULLSCREENMODE_DROPDOWN_EXCLUSIVE",
        "SETTINGSSCREEN_FULLSCREENMODE_DROPDOWN_NOBORDER",
        "SETTINGSSCREEN_FULLSCREENMODE_DROPDOWN_MAXIMIZED",
        "SETTINGSSCREEN_FULLSCREENMODE_DROPDOWN_WINDOWED",
    ];

    public override Category GetCategory() => Category.GraphicsWindow;

    /// <summary>Sets the window mode; a mode this game does not know leaves the window as it is.</summary>
    public override void Apply()
    {
        if (!Enum.IsDefined(Value) || Screen.WindowFixedByHost)
        {
            return;
        }

        var mode = (Screen.WindowMode)(int)Value;
        if (Screen.Mode != mode)
        {
            Screen.SetWindowMode(mode);
        }
    }

    public override void Load(GameSettings.SettingsFile settings) =>
        SetSilently(settings.fullscreen ? (FullScreenMode)settings.fullscreenMode : FullScreenMode.Windowed);

    /// <summary>Windowed clears the flag and keeps the last full-screen mode for the next time.</summary>
    public override void Store(GameSettings.SettingsFile settings)
    {
        if (Value == FullScreenMode.Windowed)
        {
            settings.fullscreen = false;
            return;
        }

        settings.fullscreenMode = (int)Value;
        settings.fullscreen = true;
    }

    public override Selectable SpawnUI(Transform parent) =>
        SettingControls.LocalizedDropdown(parent, "SETTINGSSCREEN_FULLSCREENMODE_TITLE", OptionKeys, (int)Value, i => Value = (FullScreenMode)i);
}

/// <summary>
/// The window's size (or the display's, in exclusive full screen), chosen from the list of the
/// aspect-ratio setting's ratio and kept in the file as its position in that list.
/// </summary>
public sealed class ResolutionSetting : Setting<ResolutionSetting.Resolution>
{
    /// <summary>Width by height in pixels; equal when both are.</summary>
    public readonly record struct Resolution(int width, int height)
    {
        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0} x {1}", width, height);
    }

    /// <summary>The resolutions offered for each aspect ratio, smallest first.</summary>
    public static readonly FrozenDictionary<AspectRatioSetting.AspectRatio, ImmutableArray<Resolution>> Lists =
        new Dictionary<AspectRatioSetting.AspectRatio, ImmutableArray<Resolution>>
        {
            [AspectRatioSetting.AspectRatio._16x9] = [new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440), new(3840, 2160)],
            [AspectRatioSetting.AspectRatio._16x10] = [new(1280, 800), new(1440, 900), new(1680, 1050), new(1920, 1200), new(2560, 1600), new(3840, 2400)],
            [AspectRatioSetting.AspectRatio._5x4] = [new(1280, 1024), new(1600, 1280), new(1800, 1440)],
            [AspectRatioSetting.AspectRatio._4x3] =
                [new(1280, 960), new(1400, 1050), new(1440, 1080), new(1600, 1200), new(1920, 1440), new(2048, 1536), new(2304, 1728), new(2560, 1920), new(2732, 2048)],
            [AspectRatioSetting.AspectRatio._3x2] =
                [new(1440, 960), new(1920, 1280), new(2160, 1440), new(2560, 1700), new(2736, 1824), new(3000, 2000), new(3240, 2160), new(4500, 3000)],
        }.ToFrozenDictionary();

    private ImmutableArray<Resolution> currentList = Lists[AspectRatioSetting.AspectRatio._16x9];

    // The dropdown built last, rebuilt when the aspect ratio changes.
    private Dropdown? dropdown;

    private bool listening;

    /// <summary>The resolutions of the ratio the setting was last loaded or switched to.</summary>
    public IReadOnlyList<Resolution> CurrentList => currentList;

    public override Category GetCategory() => Category.GraphicsWindow;

    /// <summary>Asks the window for the size, keeping its mode.</summary>
    public override void Apply()
    {
        if (!WindowSettings.MayApply() || (Screen.Width == Value.width && Screen.Height == Value.height))
        {
            return;
        }

        Screen.SetResolution(Value.width, Value.height, Screen.Mode);
    }

    /// <summary>A position outside the list (a hand-edited file, or -1 for a size no list has) is the list's first size.</summary>
    public override void Load(GameSettings.SettingsFile settings)
    {
        currentList = ListFor(AspectRatioSetting.FromFile(settings.aspectRatio, warn: false));
        int at = settings.resolution;
        if (at < 0 || at >= currentList.Length)
        {
            Log.Warning(string.Format(
                CultureInfo.InvariantCulture,
                "[Settings] resolution {0} in {1} is not in the list of {2} sizes; {3} is used.",
                at,
                GameSettings.SettingsFileName,
                currentList.Length,
                currentList[0]));
            at = 0;
        }

        SetSilently(currentList[at]);
    }

    public override void Store(GameSettings.SettingsFile settings) => settings.resolution = currentList.IndexOf(Value);

    public override Selectable SpawnUI(Transform parent)
    {
        dropdown = SettingControls.Dropdown(parent, "SETTINGSSCREEN_RESOLUTION_TITLE", [.. currentList.Select(r => r.ToString())], Math.Max(0, currentList.IndexOf(Value)), i => Value = currentList[i]);
        if (!listening)
        {
            Settings.settingUpdated += OnSettingUpdated;
            listening = true;
        }

        return dropdown;
    }

    /// <summary>Forgets the control and the listener it needed; for the reset between runs.</summary>
    internal void ForgetControl()
    {
        if (listening)
        {
            Settings.settingUpdated -= OnSettingUpdated;
            listening = false;
        }

        dropdown = null;
    }

    public static ImmutableArray<Resolution> ListFor(AspectRatioSetting.AspectRatio ratio) =>
        Lists.TryGetValue(ratio, out ImmutableArray<Resolution> list)
            ? list
            : throw new NotImplementedException($"No resolutions for the aspect ratio {(int)ratio}.");

    // A new ratio brings its own sizes; the smallest is taken until the player picks another.
    private void OnSettingUpdated(Setting changed)
    {
        if (changed is not AspectRatioSetting ratio)
        {
            return;
        }

        currentList = ListFor(ratio.Value);
        if (dropdown is { IsDestroyed: false } d)
        {
            d.ClearOptions();
            d.AddOptions(currentList.Select(r => r.ToString()));
            d.SetValueWithoutNotify(0);
            d.RefreshShownValue();
        }

        Value = currentList[0];
    }
}

/// <summary>What the three window settings share.</summary>
internal static class WindowSettings
{
    // When the host fixed the window for this run, the settings wait (and are kept) for the next one.
    public static bool MayApply()
    {
        if (!Screen.WindowFixedByHost)
        {
            return true;
        }

        Log.Info("[Settings] The window's size and mode were given for this run; the stored ones are kept for the next.");
        return false;
    }
}
