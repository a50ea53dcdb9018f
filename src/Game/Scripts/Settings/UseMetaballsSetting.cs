using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Settings;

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
