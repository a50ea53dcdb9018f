using System.Collections.Frozen;
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// The icons of the property editor's icon buttons and toggles, by the names the markers use. An
/// icon is a glyph drawn in the panel's font, turned by its rotation (Euler angles in degrees).
/// </summary>
public static class DataEditorIcons
{
    /// <summary>One icon of the table.</summary>
    public readonly record struct Icon(string name, string sprite, Vector3 rotation);

    /// <summary>The table; the first icon of a name counts.</summary>
    public static readonly IReadOnlyList<Icon> icons =
    [
        new("ARROW_UP", "▶", new Vector3(0, 0, 90)),
        new("ARROW_DOWN", "▶", new Vector3(0, 0, -90)),
        new("ARROW_RIGHT", "▶", Vector3.Zero),
        new("REMOVE", "X", Vector3.Zero),
        new("TEXT", "Aa", Vector3.Zero),
        new("WAIT", "...", Vector3.Zero),
        new("THEME", "Theme", Vector3.Zero),
        new("TALK", "Talk", Vector3.Zero),
        new("EFFECT", "FX", Vector3.Zero),
        new("MUSIC", "Music", Vector3.Zero),
        new("FACE", "Face", Vector3.Zero),
        new("BUTTON", "Btn", Vector3.Zero),
        new("TOVA", "Tova", Vector3.Zero),
        new("RED", "Red", Vector3.Zero),
        new("GREEN", "Green", Vector3.Zero),
        new("BLUE", "Blue", Vector3.Zero),
        new("PURPLE", "Purple", Vector3.Zero),
    ];

    private static readonly FrozenDictionary<string, Icon> ByName = icons
        .GroupBy(i => i.name, StringComparer.Ordinal)
        .ToFrozenDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);

    /// <summary>The glyph of the first icon of that name; null when none has it.</summary>
    public static string? GetIconSprite(string name) => name is not null && ByName.TryGetValue(name, out Icon icon) ? icon.sprite : null;

    /// <summary>The rotation of the first icon of that name; none when no icon has it.</summary>
    public static Vector3 GetIconRotation(string name) => name is not null && ByName.TryGetValue(name, out Icon icon) ? icon.rotation : Vector3.Zero;

    /// <summary>Shows the icon on a label; an unknown name leaves it blank (the control still works).</summary>
    public static void Dress(Label label, string name, bool rotate)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Text = GetIconSprite(name) ?? "";
        if (rotate)
        {
            label.Transform.LocalEulerAngles = GetIconRotation(name);
        }
    }
}
