using System.Numerics;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// The drawn textures of the shape items that are not the room's ground: spike teeth and plates,
/// the platform line, the background layer and the marker zones. Bands run along a line (x along
/// it, y across it, the top on the line's left); fills tile in the shape's own units. Colours are
/// light where the theme tints the material, and carry their own hue where it does not.
/// </summary>
public static class ShapeTextures
{
    private static readonly Lazy<Texture> SpikeTeethTexture = new(() => MakeSpikeTeeth(32, 20));
    private static readonly Lazy<Texture> SpikePlateTexture = new(() => MakeSpikePlate(32));
    private static readonly Lazy<Texture> PlatformLineTexture = new(() => MakePlatformLine(32, 16));
    private static readonly Lazy<Texture> BackgroundFillTexture = new(() => MakeBackgroundFill(64));
    private static readonly Lazy<Texture> BackgroundEdgeTexture = new(() => MakeBackgroundEdge(32, 16));

    /// <summary>Two double-pointed teeth per tile on a thin bar: half of each sticks out of the outline, whichever way it runs.</summary>
    public static Texture SpikeTeeth => SpikeTeethTexture.Value;

    /// <summary>Inside of a spike shape: a plate with hazard stripes.</summary>
    public static Texture SpikePlate => SpikePlateTexture.Value;

    /// <summary>A rounded ledge with a lit top and a joint per tile.</summary>
    public static Texture PlatformLine => PlatformLineTexture.Value;

    /// <summary>Dim, soft noise: the far layer reads as behind the ground.</summary>
    public static Texture BackgroundFill => BackgroundFillTexture.Value;

    /// <summary>A soft dark rim for the far layer, with no ink line.</summary>
    public static Texture BackgroundEdge => BackgroundEdgeTexture.Value;

    // ---- Makers --------------------------------------------------------------------------

    internal static Texture MakeSpikeTeeth(int width, int height)
    {
        var painter = new SdfPainter(width, height, "Spike Teeth");
        float mid = height / 2f;
        float tip = mid - 1.5f;
        float half = width / 4f;

        // The neighbours of the tile's two teeth are drawn too, so the outline meets at the seam.
        float Teeth(Vector2 p)
        {
            float d = Sdf.Box(p, new Vector2(width / 2f, mid), new Vector2(width, 2f));
            for (int i = -1; i <= 2; i++)
            {
                float cx = half + (i * 2f * half);
                Vector2 top = new(cx, mid + tip), bottom = new(cx, mid - tip);
                d = Sdf.Union(d, Sdf.Polygon(p, [new Vector2(cx - half + 0.5f, mid), top, new Vector2(cx + half - 0.5f, mid), bottom]));
            }

            return d;
        }

        painter.Body(Teeth, new Color(0.78f, 0.78f, 0.8f, 1f), Color.White, outline: 1.2f, shadow: false);

        // A glint down each tooth's lit side.
        painter.Fill(p =>
        {
            float d = float.MaxValue;
            for (int i = 0; i < 2; i++)
            {
                float cx = half + (i * 2f * half);
                d = MathF.Min(d, Sdf.Segment(p, new Vector2(cx - 1.5f, mid + 1f), new Vector2(cx - 0.5f, mid + tip - 3f), 0.6f));
            }

            return d;
        }, new Color(1f, 1f, 1f, 0.8f));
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
