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
    private float _sx;
    private float _sy;
    private float _rotation;

    internal IFontMeasurer Measurer { get; set; } = new MonospaceFontMeasurer();

    internal void Begin(List<UiDrawItem> target, in Matrix3x2 toScreen, float alpha, bool clipped, UiRect clip)
    {
        _target = target;
        _m = toScreen;
        _alpha = alpha;
        _clipped = clipped;
        _clip = clip;

        // The same for every shape of a graphic: work them out once.
        var ex = new Vector2(toScreen.M11, toScreen.M12);
        _sx = ex.Length();
        _sy = new Vector2(toScreen.M21, toScreen.M22).Length();
        _rotation = toScreen.M12 == 0 && toScreen.M11 >= 0 ? 0 : MathF.Atan2(ex.Y, ex.X);
    }

    /// <summary>Screen pixels per rect unit, horizontally.</summary>
    public float ScaleX => _sx;

    /// <summary>Screen pixels per rect unit, vertically.</summary>
    public float ScaleY => _sy;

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

        Vector2 origin = Vector2.Transform(new Vector2(local.X, local.YMax), _m);
        _target.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Quad,
            Position = origin,
            Size = new Vector2(local.Width * _sx, local.Height * _sy),
            Rotation = _rotation,
            Color = c,
            Texture = texture,
            UvMin = uvMin ?? Vector2.Zero,
            UvMax = uvMax ?? Vector2.One,
            Clipped = _clipped,
            Clip = _clip,
        });
    }

    /// <summary>A 9-slice rectangle: borders in rect units and in texture coordinates (left, bottom, right, top).</summary>
    public void SlicedQuad(UiRect local, Color color, Texture? texture, Vector2 uvMin, Vector2 uvMax, Vector4 border, Vector4 uvBorder, bool fillCenter)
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

        _target.Add(new UiDrawItem
        {
            Kind = UiDrawKind.SlicedQuad,
            Position = Vector2.Transform(new Vector2(local.X, local.YMax), _m),
            Size = new Vector2(local.Width * _sx, local.Height * _sy),
            Rotation = _rotation,
            Color = c,
            Texture = texture,
            UvMin = uvMin,
            UvMax = uvMax,
            Border = new Vector4(border.X * _sx, border.Y * _sy, border.Z * _sx, border.W * _sy),
            UvBorder = uvBorder,
            FillCenter = fillCenter,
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

        _target.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Text,
            Position = Vector2.Transform(topLeft, _m),
            Size = new Vector2(_sx, _sy),
            Rotation = _rotation,
            Color = c,
            Text = text,
            Font = font,
            FontSize = size * ScaleY,
            Clipped = _clipped,
            Clip = _clip,
        });
    }
}
