/*
 * Carries the master volume between the settings record, its slider and the audio listener, which
 * Apply sets.
 */
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Settings;

/// <summary>The main volume, 0 to 100: the master volume of everything.</summary>
public sealed class MainVolumeSetting : Setting<int>
{
    public override Category GetCategory() => Category.Audio;

    /// <summary>
    /// Clamping keeps an out-of-range record value usable, so 250 gives 1; the float divisor makes
    /// 50 give 0.5, not 0.
    /// </summary>
    public override void Apply() => AudioListener.Volume = Math.Clamp(Value, 0, 100) / 100f;

    public override void Load(GameSettings.SettingsFile settings) => SetSilently(settings.volume);

    public override void Store(GameSettings.SettingsFile settings) => settings.volume = Value;

    public override Selectable SpawnUI(Transform parent) => SettingControls.VolumeSlider(parent, "SETTINGSSCREEN_VOLUME_SLIDER_LABEL", Value, v => Value = v);
}
