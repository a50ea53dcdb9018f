using System.Numerics;

namespace Softpaw.Engine.UI;

/// <summary>
/// Turns a control's shapes, given in its own rect space, into screen-space draw items with the
/// current group alpha and clip.
/// </summary>
public sealed class UiPainter
{
    private List<UiDrawItem> _target = null!;
    private Matrix3x2 _m;
    private float _alpha;
    private bool _clipped;
    private UiRect _clip;

    internal IFontMeasurer Measurer { get; set; } = new MonospaceFontMeasurer();

    internal void Begin(List<UiDrawItem> target, in Matrix3x2 toScreen, float alpha, bool clipped, UiRect clip)
    {
        _target = target;
        _m = toScreen;
        _alpha = alpha;
        _clipped = clipped;
        _clip = clip;
    }

    /// <summary>Screen pixels per rect unit, horizontally.</summary>
    public float ScaleX => new Vector2(_m.M11, _m.M12).Length();

    /// <summary>Screen pixels per rect unit, vertically.</summary>
    public float ScaleY => new Vector2(_m.M21, _m.M22).Length();

    public float Alpha => _alpha;

    /// <summary>A rectangle (rect space, y up) filled with a texture region or plain colour.</summary>
    public void Quad(UiRect local, Color color, Texture? texture = null, Vector2? uvMin = null, Vector2? uvMax = null)
    {
        if (!(local.Width > 0) || !(local.Height > 0))
        {
            return;
        }

        Color c = color.WithAlpha(color.a * _alpha);
        if (c.a <= 0)
        {
            return;
        }

        var ex = new Vector2(_m.M11, _m.M12);
        var ey = new Vector2(-_m.M21, -_m.M22);
        Vector2 origin = Vector2.Transform(new Vector2(local.X, local.YMax), _m);
        _target.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Quad,
            Position = origin,
            Size = new Vector2(local.Width * ex.Length(), local.Height * ey.Length()),
            Rotation = MathF.Atan2(ex.Y, ex.X),
            Color = c,
            Texture = texture,
            UvMin = uvMin ?? Vector2.Zero,
            UvMax = uvMax ?? Vector2.One,
            Clipped = _clipped,
            Clip = _clip,
        });
    }

    /// <summary>
    /// A thin slice from <paramref name="from"/> towards <paramref name="to"/> (rect space), clipped to
    /// <paramref name="bounds"/>: the pieces of a radial fill.
    /// </summary>
    internal void Spoke(Vector2 from, Vector2 to, float width, Color color, UiRect bounds)
    {
        Color c = color.WithAlpha(color.a * _alpha);
        if (c.a <= 0)
        {
            return;
        }

        Vector2 a = Vector2.Transform(from, _m);
        Vector2 b = Vector2.Transform(to, _m);
        Vector2 d = b - a;
        float len = d.Length();
        if (len <= 0)
        {
            return;
        }

        Vector2 u = d / len;
        var perp = new Vector2(-u.Y, u.X);
        float w = width * ScaleX;
        UiRect clip = UiMath.ScreenBounds(_m, bounds);
        if (_clipped)
        {
            clip = clip.Intersect(_clip);
        }

        _target.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Quad,
            Position = a - (perp * (w * 0.5f)),
            Size = new Vector2(len, w),
            Rotation = MathF.Atan2(u.Y, u.X),
            Color = c,
            UvMin = Vector2.Zero,
            UvMax = Vector2.One,
            Clipped = true,
            Clip = clip,
        });
    }

    /// <summary>One line of text with its top-left corner at <paramref name="topLeft"/> (rect space).</summary>
    public void Text(string text, Vector2 topLeft, float size, Color color, string? font)
    {
        if (text.Length == 0)
        {
            return;
        }

        Color c = color.WithAlpha(color.a * _alpha);
        if (c.a <= 0)
        {
            return;
        }

        var ex = new Vector2(_m.M11, _m.M12);
        _target.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Text,
            Position = Vector2.Transform(topLeft, _m),
            Size = new Vector2(ex.Length(), ScaleY),
            Rotation = MathF.Atan2(ex.Y, ex.X),
            Color = c,
            Text = text,
            Font = font,
            FontSize = size * ScaleY,
            Clipped = _clipped,
            Clip = _clip,
        });
    }
}
