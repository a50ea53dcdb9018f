using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// Text in the world (signs): a string drawn at the object's position, turned with it,
/// the font <see cref="FontSize"/> world units big (lines are spaced by the font's own line
/// height), the block aligned around the position. The desktop draws it with the game's font;
/// lines are split at '\n'.
/// </summary>
public sealed class TextRenderer : Renderer
{
    private string _text = string.Empty;
    private float _fontSize = 1f;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>The font size in world units (scaled by the object's scale).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "A font size must be a positive number.");
    }

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public TextVerticalAlignment VerticalAlignment { get; set; } = TextVerticalAlignment.Middle;

    internal override bool GetWorldBounds(in Matrix4x4 world, out Bounds bounds)
    {
        if (_text.Length == 0)
        {
            bounds = default;
            return false;
        }

        Vector2 size = TextMetrics.Measure(_text, _fontSize);
        float w = size.X;
        float h = size.Y;
        float x0 = Alignment switch { TextAlignment.Left => 0, TextAlignment.Right => -w, _ => -w / 2 };
        float y0 = VerticalAlignment switch { TextVerticalAlignment.Top => -h, TextVerticalAlignment.Bottom => 0, _ => -h / 2 };
        bounds = Bounds.FromMinMax(new Vector3(x0, y0, 0), new Vector3(x0 + w, y0 + h, 0)).Transformed(world);
        return true;
    }

    internal override void Emit(DrawList list, in Matrix4x4 world, in DrawState state)
    {
        Vector2 up = new Vector2(world.M21, world.M22) * _fontSize;
        list.AddText(new TextCommand
        {
            Text = _text,
            Position = world.Translation,
            Up = up,
            Color = (Color * MaterialTint).ToColor32(),
            Alignment = Alignment,
            VerticalAlignment = VerticalAlignment,
        });
    }
}
