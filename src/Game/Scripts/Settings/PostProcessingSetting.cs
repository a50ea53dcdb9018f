using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Settings;

/// <summary>True turns the main camera's post-processing off; <see cref="PostProcessVolume"/> does not read it yet.</summary>
public sealed class PostProcessingSetting : Setting<bool>
{
    public override Category GetCategory() => Category.GraphicsVisuals;

    /// <summary>Whether post-processing is on, for the renderer to read.</summary>
    public static bool PostProcessingEnabled { get; private set; } = true;

    static PostProcessingSetting() => StaticState.Register(() => PostProcessingEnabled = true);

    public override void Apply() => PostProcessingEnabled = !Value;

    public override void Load(GameSettings.SettingsFile settings) => SetSilently(settings.disablePostProcessing);

    public override void Store(GameSettings.SettingsFile settings) => settings.disablePostProcessing = Value;

    public override Selectable SpawnUI(Transform parent) => SettingControls.Toggle(parent, "SETTINGSSCREEN_POSTPROCESSING_TOGGLE_LABEL", !Value, on => Value = !on);
}
