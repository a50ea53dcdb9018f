using System.Numerics;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// The drawn textures of the shape items that are not the room's ground: spike rims and plates,
/// the platform line, the background layer and the marker zones. Bands run along a line (x along
/// it, y across it, the top on the line's left); fills tile in the shape's own units. Colours are
/// light where the theme tints the material, and carry their own hue where it does not.
/// </summary>
public static class ShapeTextures
{
    private static readonly Lazy<Texture> SpikeRimTexture = new(() => MakeSpikeRim(32, 8));
    private static readonly Lazy<Texture> SpikePlateTexture = new(() => MakeSpikePlate(32));
    private static readonly Lazy<Texture> PlatformLineTexture = new(() => MakePlatformLine(32, 16));
    private static readonly Lazy<Texture> BackgroundFillTexture = new(() => MakeBackgroundFill(64));
    private static readonly Lazy<Texture> BackgroundEdgeTexture = new(() => MakeBackgroundEdge(32, 16));

    private static readonly Lazy<Texture> PanelTexture = new(() => MakePanel(32));
    private static readonly Lazy<Texture> DashTexture = new(() => MakeDash(32, 8));
    private static readonly Lazy<Texture> DotTexture = new(() => MakeDot(32, 16));
    private static readonly Lazy<Texture> WaterFillTexture = new(() => MakeWater(64));
    private static readonly Lazy<Texture> WaterEdgeTexture = new(() => MakeGlowBand(32, 12, "Water Edge", new Color(0.85f, 0.97f, 1f, 0.95f)));
    private static readonly Lazy<Texture> LavaFillTexture = new(() => MakeLava(64));
    private static readonly Lazy<Texture> LavaEdgeTexture = new(() => MakeGlowBand(32, 12, "Lava Edge", new Color(1f, 0.86f, 0.36f, 1f)));
    private static readonly Lazy<Texture> PipeTexture = new(() => MakePipe(32, 24));

    /// <summary>Translucent hatching for areas that only mark something: triggers, hints, safe and hidden zones.</summary>
    public static Texture Panel => PanelTexture.Value;

    /// <summary>One rounded dash per tile: the outline of a marked area.</summary>
    public static Texture Dash => DashTexture.Value;

    /// <summary>One inked dot per tile: the track of something that moves along it.</summary>
    public static Texture Dot => DotTexture.Value;

    public static Texture WaterFill => WaterFillTexture.Value;

    public static Texture WaterEdge => WaterEdgeTexture.Value;

    public static Texture LavaFill => LavaFillTexture.Value;

    public static Texture LavaEdge => LavaEdgeTexture.Value;

    /// <summary>
    /// A round tube seen from the side, the same all along: a line's mitred corners skew any
    /// cross-wise mark, so the collars are corner pieces of their own.
    /// </summary>
    public static Texture Pipe => PipeTexture.Value;

    /// <summary>The plain rim under a spike's teeth.</summary>
    public static Texture SpikeRim => SpikeRimTexture.Value;

    /// <summary>Inside of a spike shape: a plate with hazard stripes.</summary>
    public static Texture SpikePlate => SpikePlateTexture.Value;

    /// <summary>A rounded ledge with a lit top and a joint per tile.</summary>
    public static Texture PlatformLine => PlatformLineTexture.Value;

    /// <summary>Dim, soft noise: the far layer reads as behind the ground.</summary>
    public static Texture BackgroundFill => BackgroundFillTexture.Value;

    /// <summary>A soft dark rim for the far layer, with no ink line.</summary>
    public static Texture BackgroundEdge => BackgroundEdgeTexture.Value;

    // ---- Makers --------------------------------------------------------------------------

    internal static Texture MakeSpikeRim(int width, int height)
    {
        var painter = new SdfPainter(width, height, "Spike Rim");
        float mid = height / 2f;
        painter.Body(p => Sdf.Box(p, new Vector2(width / 2f, mid), new Vector2(width, mid - 2f)), new Color(0.8f, 0.8f, 0.8f, 1f), Color.White, outline: 1.5f, shadow: false);
        return painter.ToTexture(WrapMode.Repeat);
    }

    internal static Texture MakeSpikePlate(int size)
    {
        var painter = new SdfPainter(size, size, "Spike Plate");
        var light = new Color(0.62f, 0.6f, 0.62f, 1f);
        var dark = new Color(0.52f, 0.5f, 0.54f, 1f);
        painter.Fill(_ => -1f, p =>
        {
            // Stripes of a period that divides the tile, so it repeats without a seam.
            float s = ((p.X + p.Y) % 16f) / 16f;
            float n = ProceduralTextures.TileNoise((int)p.X, (int)p.Y, size, 4, 31);
            Color c = s < 0.5f ? light : dark;
            return Color.Lerp(c, Color.Black, 0.12f * n);
        });

        // Rivets at the tile's corners and centre.
        painter.Body(p => Sdf.Union(Sdf.Circle(p, new Vector2(size / 2f, size / 2f), 2f), CornerCircles(p, size, 2f)), new Color(0.7f, 0.7f, 0.74f, 1f), outline: 1f, shadow: false);
        return painter.ToTexture(WrapMode.Repeat);
    }

    internal static Texture MakePlatformLine(int width, int height)
    {
        var painter = new SdfPainter(width, height, "Platform Line");
        float mid = height / 2f;
        float Slab(Vector2 p) => Sdf.Box(p, new Vector2(width / 2f, mid), new Vector2(width, mid - 2f), 0f);
        painter.Body(Slab, new Color(0.72f, 0.72f, 0.72f, 1f), Color.White, outline: 1.5f, shadow: false);

        // A lit lip along the top and a joint in each tile.
        painter.Fill(p => Sdf.Box(p, new Vector2(width / 2f, height - 4.5f), new Vector2(width, 1f)), new Color(1f, 1f, 1f, 0.7f));
        painter.Fill(p => Sdf.Segment(p, new Vector2(width - 0.5f, 3f), new Vector2(width - 0.5f, height - 6f), 0.7f), ItemPalette.Ink.WithAlpha(0.6f));
        painter.Fill(p => Sdf.Circle(p, new Vector2(width / 2f, mid - 1f), 1.3f), ItemPalette.Ink.WithAlpha(0.45f));
        return painter.ToTexture(WrapMode.Repeat);
    }

    internal static Texture MakeBackgroundFill(int size)
    {
        var painter = new SdfPainter(size, size, "Background Fill");
        var low = new Color(0.6f, 0.62f, 0.66f, 0.82f);
        var high = new Color(0.72f, 0.74f, 0.78f, 0.82f);
        painter.Fill(_ => -1f, p =>
        {
            float n = (0.7f * ProceduralTextures.TileNoise((int)p.X, (int)p.Y, size, 4, 7)) + (0.3f * ProceduralTextures.TileNoise((int)p.X, (int)p.Y, size, 8, 13));
            return Color.Lerp(low, high, n);
        });
        return painter.ToTexture(WrapMode.Repeat);
    }

    internal static Texture MakeBackgroundEdge(int width, int height)
    {
        var painter = new SdfPainter(width, height, "Background Edge");
        float mid = height / 2f;
        painter.Fill(p => Sdf.Box(p, new Vector2(width / 2f, mid), new Vector2(width, mid - 1f)), p =>
            Color.Lerp(new Color(0.48f, 0.5f, 0.54f, 0.9f), new Color(0.7f, 0.72f, 0.76f, 0.9f), Math.Clamp(p.Y / height, 0f, 1f)));
        return painter.ToTexture(WrapMode.Repeat);
    }

    internal static Texture MakePanel(int size)
    {
        var painter = new SdfPainter(size, size, "Marker Panel");
        painter.Fill(_ => -1f, p =>
        {
            float s = (p.X - p.Y + size) % 8f;
            return new Color(1f, 1f, 1f, s < 2f ? 0.34f : 0.16f);
        });
        return painter.ToTexture(WrapMode.Repeat);
    }

    internal static Texture MakeDash(int width, int height)
    {
        var painter = new SdfPainter(width, height, "Marker Dash");
        float mid = height / 2f;
        painter.Fill(p => Sdf.Segment(p, new Vector2(6f, mid), new Vector2(width - 6f, mid), (height / 2f) - 0.5f), ItemPalette.Ink.WithAlpha(0.55f));
        painter.Fill(p => Sdf.Segment(p, new Vector2(6f, mid), new Vector2(width - 6f, mid), (height / 2f) - 2f), Color.White);
        return painter.ToTexture(WrapMode.Repeat);
    }

    internal static Texture MakeDot(int width, int height)
    {
        var painter = new SdfPainter(width, height, "Track Dot");
        var c = new Vector2(width / 2f, height / 2f);
        painter.Body(p => Sdf.Circle(p, c, (height / 2f) - 3.5f), new Color(0.85f, 0.85f, 0.85f, 1f), Color.White, outline: 1.5f, shadow: false);
        return painter.ToTexture(WrapMode.Repeat);
    }

    internal static Texture MakeWater(int size)
    {
        var painter = new SdfPainter(size, size, "Water Fill");
        var deep = new Color(0.16f, 0.48f, 0.86f, 0.62f);
        var light = new Color(0.42f, 0.78f, 1f, 0.62f);
        painter.Fill(_ => -1f, p =>
        {
            // Ripples whose periods divide the tile, so it repeats without a seam.
            float w = MathF.Sin((p.X / size * MathF.Tau * 2f) + (p.Y / size * MathF.Tau * 3f)) + MathF.Sin(p.X / size * MathF.Tau * 3f);
            float n = ProceduralTextures.TileNoise((int)p.X, (int)p.Y, size, 4, 41);
            Color c = Color.Lerp(deep, light, (0.35f * n) + (0.15f * (w + 2f) / 2f));
            return w > 1.55f ? Color.Lerp(c, new Color(0.9f, 0.98f, 1f, 0.8f), 0.6f) : c;
        });
        return painter.ToTexture(WrapMode.Repeat);
    }

    internal static Texture MakeLava(int size)
    {
        var painter = new SdfPainter(size, size, "Lava Fill");
        var dark = Color.FromHex("#B8261A");
        var hot = Color.FromHex("#FF7A1F");
        var glow = Color.FromHex("#FFD25A");
        painter.Fill(_ => -1f, p =>
        {
            float n = (0.6f * ProceduralTextures.TileNoise((int)p.X, (int)p.Y, size, 4, 53)) + (0.4f * ProceduralTextures.TileNoise((int)p.X, (int)p.Y, size, 8, 59));
            return n > 0.68f ? Color.Lerp(hot, glow, (n - 0.68f) / 0.2f) : Color.Lerp(dark, hot, n / 0.68f);
        });
        return painter.ToTexture(WrapMode.Repeat);
    }

    /// <summary>A band brightest on its middle line, fading out to both sides.</summary>
    internal static Texture MakeGlowBand(int width, int height, string name, Color color)
    {
        var painter = new SdfPainter(width, height, name);
        float mid = height / 2f;
        painter.Fill(_ => -1f, p =>
        {
            float d = MathF.Abs(p.Y - mid) / mid;
            return color.WithAlpha(color.a * Math.Clamp(1.15f - (d * d * 1.2f), 0f, 1f));
        });
        return painter.ToTexture(WrapMode.Repeat);
    }

    internal static Texture MakePipe(int width, int height)
    {
        var painter = new SdfPainter(width, height, "Pipe");
        float mid = height / 2f;
        var dark = new Color(0.45f, 0.5f, 0.55f, 1f);
        painter.Fill(p => Sdf.Box(p, new Vector2(width / 2f, mid), new Vector2(width, mid - 0.5f)), ItemPalette.Ink);
        painter.Fill(p => Sdf.Box(p, new Vector2(width / 2f, mid), new Vector2(width, mid - 2f)), p =>
        {
            // Round shading across the tube: lit a little above its middle.
            float v = (p.Y - mid) / (mid - 2f);
            float lit = Math.Clamp(1f - MathF.Abs(v - 0.3f), 0f, 1f);
            return Color.Lerp(dark, Color.White, lit * lit * 0.85f);
        });

        return painter.ToTexture(WrapMode.Repeat);
    }

    private static float CornerCircles(Vector2 p, int size, float radius)
    {
        float d = float.MaxValue;
        foreach (Vector2 c in (ReadOnlySpan<Vector2>)[new(0, 0), new(size, 0), new(0, size), new(size, size)])
        {
            d = MathF.Min(d, Sdf.Circle(p, c, radius));
        }

        return d;
    }
}
