using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Settings;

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

    /// <summary>A dropdown whose options are the UI texts of <paramref name="optionKeys"/>, relabelled with every language change.</summary>
    public static Dropdown LocalizedDropdown(Transform parent, string key, IReadOnlyList<string> optionKeys, int value, Action<int> changed)
    {
        Dropdown d = Dropdown(parent, key, optionKeys.Select(Language.UILanguage.GetString), value, changed);
        Language.UILanguageSetter setter = d.GameObject.AddComponent<Language.UILanguageSetter>();
        setter.mode = Language.UILanguageSetter.Mode.Dropdown;
        setter.SetDropdown(new Language.DropdownText(d));
        setter.keys = [.. optionKeys];
        return d;
    }

    /// <summary>A slider of 0 to 10 in whole steps showing value / 10; a move sets the value to ten times the step.</summary>
    public static Slider VolumeSlider(Transform parent, string key, int value, Action<int> changed)
    {
        Slider s = MenuLook.Slider(parent, 0, 10, value / 10f, wholeNumbers: true);
        Label title = MenuLook.Text(s.Transform, "", MenuLook.SmallSize, MenuLook.Cream, TextAnchor.MiddleLeft);
        title.GameObject.Name = "Title";
        MenuText.Localize(title, key);

        // The step, right of the track, drawn by the same number widget the room editor's sliders use.
        Label number = MenuLook.Text(s.Transform, "", MenuLook.SmallSize, MenuLook.Cream, TextAnchor.MiddleLeft);
        number.GameObject.Name = "Value";
        number.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(16, 0), new Vector2(64, 48), new Vector2(0, 0.5f));
        number.GameObject.AddComponent<SliderDisplay>().Bind(s);
        s.OnValueChanged.AddListener(v => changed((int)v * 10));
        return s;
    }
}
