using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Settings;

/// <summary>The section of the settings screen that holds a setting's control.</summary>
public enum Category
{
    GraphicsWindow = 0,
    GraphicsVisuals = 1,
    Audio = 2,
    Controls = 3,
}

/// <summary>
/// One setting the settings screen offers: it copies its value from and to the record, makes the
/// running game use it, and builds its own control. Changing <c>Value</c> only stores it (and raises
/// <see cref="Settings.settingUpdated"/>); nothing is applied or saved until the screen says so.
/// </summary>
public abstract class Setting
{
    public abstract Category GetCategory();

    public abstract void Apply();

    public abstract void Load(GameSettings.SettingsFile settings);

    public abstract void Store(GameSettings.SettingsFile settings);

    /// <summary>Creates the setting's control under <paramref name="parent"/>, showing the value and wired to change it.</summary>
    public abstract Selectable SpawnUI(Transform parent);
}

/// <summary>A setting whose value is a plain field.</summary>
public abstract class Setting<T> : Setting
{
    private T _value = default!;

    public T Value
    {
        get => _value;
        set
        {
            _value = value;
            Settings.RaiseSettingUpdated(this);
        }
    }

    // Load copies without announcing: only a player's change is news.
    protected void SetSilently(T value) => _value = value;
}

/// <summary>Announces a change of any setting's value.</summary>
public static class Settings
{
    static Settings() => StaticState.Register(() => settingUpdated = null);

    public static event Action<Setting>? settingUpdated;

    internal static void RaiseSettingUpdated(Setting setting) => EventHelper.Invoke(settingUpdated, setting);
}

/// <summary>Suppress flashing effects; the flashing items read the record.</summary>
public sealed class RemoveFlashesSetting : Setting<bool>
{
    public override Category GetCategory() => Category.GraphicsVisuals;

    public override void Apply()
    {
    }

    public override void Load(GameSettings.SettingsFile settings) => SetSilently(settings.removeFlashes);

    public override void Store(GameSettings.SettingsFile settings) => settings.removeFlashes = Value;

    public override Selectable SpawnUI(Transform parent) => SettingControls.Toggle(parent, "SETTINGSSCREEN_REMOVEFLASHES_TOGGLE_LABEL", Value, on => Value = on);
}

/// <summary>Draw the cat's liquid body as metaballs; the cat and the play camera read the record.</summary>
public sealed class UseMetaballsSetting : Setting<bool>
{
    public override Category GetCategory() => Category.GraphicsVisuals;

    public override void Apply()
    {
    }

    public override void Load(GameSettings.SettingsFile settings) => SetSilently(settings.useMetaballs);

    public override void Store(GameSettings.SettingsFile settings) => settings.useMetaballs = Value;

    public override Selectable SpawnUI(Transform parent) => SettingControls.Toggle(parent, "SETTINGSSCREEN_METABALLS_TOGGLE_LABEL", Value, on => Value = on);
}

/// <summary>
/// True turns the main camera's screen effects off. Each newly loaded scene's camera gets the
/// setting too: the start-up wires <see cref="FollowScenes"/> to the scene manager.
/// </summary>
public sealed class PostProcessingSetting : Setting<bool>
{
    public override Category GetCategory() => Category.GraphicsVisuals;

    /// <summary>The main camera's screen effects run exactly when the value is false; a camera without them is left as it is.</summary>
    public override void Apply()
    {
        if (Camera.Main?.GetComponent<PostProcessVolume>() is { } volume)
        {
            volume.Enabled = !Value;
        }
    }

    /// <summary>Applies the setting after every scene load of <paramref name="scenes"/>, for the rest of the run.</summary>
    public void FollowScenes(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.SceneLoaded += _ =>
        {
            try
            {
                Apply();
            }
            catch (Exception e)
            {
                Log.Error($"Failed to apply {GetType().FullName}: {e.Message}");
            }
        };
    }

    public override void Load(GameSettings.SettingsFile settings) => SetSilently(settings.disablePostProcessing);

    public override void Store(GameSettings.SettingsFile settings) => settings.disablePostProcessing = Value;

    public override Selectable SpawnUI(Transform parent) => SettingControls.Toggle(parent, "SETTINGSSCREEN_POSTPROCESSING_TOGGLE_LABEL", !Value, on => Value = !on);
}

/// <summary>The main volume, 0 to 100: the master volume of everything.</summary>
public sealed class MainVolumeSetting : Setting<int>
{
    public override Category GetCategory() => Category.Audio;

    public override void Apply() => AudioListener.Volume = Math.Clamp(Value, 0, 100) / 100f;

    public override void Load(GameSettings.SettingsFile settings) => SetSilently(settings.volume);

    public override void Store(GameSettings.SettingsFile settings) => settings.volume = Value;

    public override Selectable SpawnUI(Transform parent) => SettingControls.VolumeSlider(parent, "SETTINGSSCREEN_VOLUME_SLIDER_LABEL", Value, v => Value = v);
}

/// <summary>The music volume, 0 to 100: the music's multiplier.</summary>
public sealed class MusicVolumeSetting : Setting<int>
{
    public override Category GetCategory() => Category.Audio;

    public override void Apply() => Music.volumeMultiplier = Math.Clamp(Value, 0, 100) / 100f;

    public override void Load(GameSettings.SettingsFile settings) => SetSilently(settings.musicVolume);

    public override void Store(GameSettings.SettingsFile settings) => settings.musicVolume = Value;

    public override Selectable SpawnUI(Transform parent) => SettingControls.VolumeSlider(parent, "SETTINGSSCREEN_MUSICVOLUME_SLIDER_LABEL", Value, v => Value = v);
}

/// <summary>The controls settings build for the settings screen.</summary>
public static class SettingControls
{
    public static Toggle Toggle(Transform parent, string key, bool isOn, Action<bool> changed)
    {
        Toggle t = Ui.Toggle(parent, "", isOn);
        if (t.GameObject.Transform.Find("Label")?.GetComponent<Label>() is { } label)
        {
            MenuText.Localize(label, key);
        }

        t.OnValueChanged.AddListener(on => changed(on));
        return t;
    }

    /// <summary>A dropdown of <paramref name="options"/> showing <paramref name="value"/>, with its title above it.</summary>
    public static Dropdown Dropdown(Transform parent, string key, IEnumerable<string> options, int value, Action<int> changed)
    {
        Dropdown d = Ui.Dropdown(parent, options);
        d.SetValueWithoutNotify(value);
        d.RefreshShownValue();
        Label title = MenuLook.Text(d.Transform, "", MenuLook.SmallSize, MenuLook.Cream, TextAnchor.MiddleLeft);
        title.GameObject.Name = "Title";
        MenuText.Localize(title, key);
        d.OnValueChanged.AddListener(i => changed(i));
        return d;
    }

    /// <summary>A slider of 0 to 10 in whole steps showing value / 10; a move sets the value to ten times the step.</summary>
    public static Slider VolumeSlider(Transform parent, string key, int value, Action<int> changed)
    {
        Slider s = MenuLook.Slider(parent, 0, 10, value / 10f, wholeNumbers: true);
        Label title = MenuLook.Text(s.Transform, "", MenuLook.SmallSize, MenuLook.Cream, TextAnchor.MiddleLeft);
        title.GameObject.Name = "Title";
        MenuText.Localize(title, key);
        s.OnValueChanged.AddListener(v => changed((int)v * 10));
        return s;
    }
}
