using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Settings;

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
    private T current = default!;

    public T Value
    {
        get => current;
        set
        {
            current = value;
            Settings.RaiseSettingUpdated(this);
        }
    }

    // Load copies without announcing: only a player's change is news.
    protected void SetSilently(T value) => current = value;
}
