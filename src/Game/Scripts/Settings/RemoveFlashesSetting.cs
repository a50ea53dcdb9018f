/*
 * Carries the flash suppression flag between the settings record and its toggle, with nothing to
 * push into the engine.
 */
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Settings;

/// <summary>Suppress flashing effects; the flashing items read the record.</summary>
public sealed class RemoveFlashesSetting : Setting<bool>
{
    public override Category GetCategory() => Category.GraphicsVisuals;

    /// <summary>
    /// Empty because readers take the flag from the record, so a toggled value reaches them only
    /// after Store.
    /// </summary>
    public override void Apply()
    {
    }

    public override void Load(GameSettings.SettingsFile settings) => SetSilently(settings.removeFlashes);

    public override void Store(GameSettings.SettingsFile settings) => settings.removeFlashes = Value;

    public override Selectable SpawnUI(Transform parent) => SettingControls.Toggle(parent, "SETTINGSSCREEN_REMOVEFLASHES_TOGGLE_LABEL", Value, on => Value = on);
}
