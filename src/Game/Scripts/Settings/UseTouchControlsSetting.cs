using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Settings;

/// <summary>
/// Show the on-screen touch controls during play. A phone always has them; on the desktop they
/// stay off unless this is on or a touch screen is touched, and with this on the left mouse
/// button stands in for a finger, so the controls can be played without a touch screen.
/// </summary>
public sealed class UseTouchControlsSetting : Setting<bool>
{
    public override Category GetCategory() => Category.Controls;

    public override void Apply() => TouchControlManager.RefreshAvailability();

    public override void Load(GameSettings.SettingsFile settings) => SetSilently(settings.useTouchControls);

    public override void Store(GameSettings.SettingsFile settings) => settings.useTouchControls = Value;

    public override Selectable SpawnUI(Transform parent) => SettingControls.Toggle(parent, "SETTINGSSCREEN_USETOUCHCONTROLS_TOGGLE_LABEL", Value, on => Value = on);
}
