/*
 * Carries the music volume between the settings record, its slider and the multiplier that Apply
 * sets.
 */
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Settings;

/// <summary>The music volume, 0 to 100: the music's multiplier.</summary>
public sealed class MusicVolumeSetting : Setting<int>
{
    public override Category GetCategory() => Category.Audio;

    public override void Apply() => Music.volumeMultiplier = Math.Clamp(Value, 0, 100) / 100f;

    /// <summary>
    /// Raises no settingUpdated, and keeps an out-of-range number as it is: 130 stays in Value and
    /// only Apply limits it.
    /// </summary>
    public override void Load(GameSettings.SettingsFile settings) => SetSilently(settings.musicVolume);

    public override void Store(GameSettings.SettingsFile settings) => settings.musicVolume = Value;

    public override Selectable SpawnUI(Transform parent) => SettingControls.VolumeSlider(parent, "SETTINGSSCREEN_MUSICVOLUME_SLIDER_LABEL", Value, v => Value = v);
}
