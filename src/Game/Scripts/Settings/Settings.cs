using Softpaw.Engine;

namespace Settings;

/// <summary>Announces a change of any setting's value.</summary>
public static class Settings
{
    static Settings() => StaticState.Register(() => settingUpdated = null);

    public static event Action<Setting>? settingUpdated;

    internal static void RaiseSettingUpdated(Setting setting) => EventHelper.Invoke(settingUpdated, setting);
}
