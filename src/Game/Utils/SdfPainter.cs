using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// Paints a texture in layers from signed distances, each layer laid over the last with a one-pixel
/// soft edge. Coordinates are pixels with the origin at the bottom left, y up, as the texture
/// stores them. The looks of items, the cat and the menus share it, so they share one style: a dark
/// ink outline, flat fills with a gentle top-light gradient and a soft drop shadow.
/// </summary>
public sealed class SdfPainter
{
    private readonly Vector4[] pixels;

    public SdfPainter(int width, int height, string name)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; }

    public Vector2 Centre => new(Width / 2f, Height / 2f);

    /// <summary>Lays a shape of one colour.</summary>
    public SdfPainter Fill(Func<Vector2, float> shape, Color color) => Fill(shape, _ => color);

    /// <summary>Lays a shape whose colour depends on the point (gradients, stripes, noise).</summary>
    public SdfPainter Fill(Func<Vector2, float> shape, Func<Vector2, Color> paint)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(paint);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - shape(p), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, paint(p), coverage);
                }
            }
        }

        return this;
    }

    /// <summary>
    /// The house style of a solid thing: a soft shadow below it, an ink outline, and the fill with
    /// a lighter top (<paramref name="light"/>) fading to <paramref name="fill"/> at the bottom.
    /// </summary>
    public SdfPainter Body(Func<Vector2, float> shape, Color fill, Color? light = null, float outline = 2f, bool shadow = true)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (shadow)
        {
            Shadow(shape, new Vector2(0f, -outline), 2.5f * outline);
        }

        Fill(p => shape(p) - outline, ItemPalette.Ink);
        Color top = light ?? Color.Lerp(fill, Color.White, 0.35f);
        float low = 0f, high = Height;
        return Fill(shape, p => Color.Lerp(fill, top, Math.Clamp((p.Y - low) / (high - low), 0f, 1f)));
    }

    /// <summary>A blurred dark copy of a shape, offset (usually downwards).</summary>
    public SdfPainter Shadow(Func<Vector2, float> shape, Vector2 offset, float blur, float alpha = 0.28f)
    {
        ArgumentNullException.ThrowIfNull(shape);
        blur = MathF.Max(blur, 0.5f);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float d = shape(new Vector2(x + 0.5f, y + 0.5f) - offset);
                float a = alpha * Math.Clamp(0.5f - (d / blur), 0f, 1f);
                if (a > 0f)
                {
                    Blend(x, y, new Color(0.08f, 0.05f, 0.12f, 1f), a);
                }
            }
        }

        return this;
    }

    /// <summary>A line of ink (or any colour) along a shape's edge.</summary>
    public SdfPainter Stroke(Func<Vector2, float> shape, float width, Color color)
    {
        ArgumentNullException.ThrowIfNull(shape);
        return Fill(p => Sdf.Ring(shape(p), width), color);
    }

    /// <summary>Two eyes and a small mouth, the friendly face of living things, centred on <paramref name="at"/>.</summary>
    public SdfPainter Face(Vector2 at, float size, bool angry = false)
    {
        float eye = size * 0.16f;
        var left = at + new Vector2(-size * 0.28f, size * 0.08f);
        var right = at + new Vector2(size * 0.28f, size * 0.08f);
        Fill(p => Sdf.Union(Sdf.Ellipse(p, left, eye, eye * 1.3f), Sdf.Ellipse(p, right, eye, eye * 1.3f)), ItemPalette.Ink);
        Fill(p => Sdf.Union(Sdf.Circle(p, left + new Vector2(eye * 0.35f, eye * 0.45f), eye * 0.38f), Sdf.Circle(p, right + new Vector2(eye * 0.35f, eye * 0.45f), eye * 0.38f)), Color.White);
        if (angry)
        {
            float t = size * 0.05f;
            Fill(p => Sdf.Union(
                Sdf.Segment(p, left + new Vector2(-eye * 1.2f, eye * 2.2f), left + new Vector2(eye * 1.1f, eye * 1.3f), t),
                Sdf.Segment(p, right + new Vector2(eye * 1.2f, eye * 2.2f), right + new Vector2(-eye * 1.1f, eye * 1.3f), t)), ItemPalette.Ink);
        }

        Vector2 mouth = at + new Vector2(0, -size * 0.22f);
        float r = size * 0.12f;
        return Fill(p => Sdf.Intersect(Sdf.Ring(Sdf.Circle(p, mouth + new Vector2(0, angry ? -r * 1.2f : r * 0.4f), r), size * 0.06f), angry ? mouth.Y - r * 0.6f - p.Y : p.Y - mouth.Y + r * 0.1f), ItemPalette.Ink);
    }

    public Texture ToTexture(WrapMode wrap = WrapMode.Clamp)
    {
        var t = new Texture(Width, Height, Name) { WrapMode = wrap };
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Vector4 c = pixels[(y * Width) + x];

                // Stored premultiplied while painting; the texture keeps straight alpha.
                t.SetPixel(x, y, c.W > 0f ? new Color(c.X / c.W, c.Y / c.W, c.Z / c.W, c.W) : new Color(0, 0, 0, 0));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>The whole picture as a sprite pivoting on <paramref name="pivot"/> (0..1 of its size; the centre by default).</summary>
    public Sprite ToSprite(float pixelsPerUnit, Vector2? pivot = null) =>
        Sprite.Create(ToTexture(), new Rect(0, 0, Width, Height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, Name);

    /// <summary>
    /// A soft halo of light: full <paramref name="color"/> inside the shape, fading outside it over
    /// about <paramref name="radius"/> pixels. Lay it before the thing that glows.
    /// </summary>
    public SdfPainter Glow(Func<Vector2, float> shape, Color color, float radius)
    {
        ArgumentNullException.ThrowIfNull(shape);
        radius = MathF.Max(radius, 0.5f);
        return Fill(p => shape(p) - (4f * radius), p => new Color(color.r, color.g, color.b, color.a * MathF.Exp(-MathF.Max(shape(p), 0f) / radius)));
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        float a = c.a * coverage;
        ref Vector4 dst = ref pixels[(y * Width) + x];
        dst = new Vector4(c.r * a, c.g * a, c.b * a, a) + (dst * (1f - a));
    }
}
