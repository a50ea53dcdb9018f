using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Settings;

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
