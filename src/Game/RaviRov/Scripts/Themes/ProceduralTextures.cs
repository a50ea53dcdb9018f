using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// The textures of the shapes' looks, made by code: tileable ground, a grassy edge band, platform
/// planks, a hookshot wall band and the editor's handle dots. Each is made once, on first use,
/// from fixed numbers only, so every run (and every screenshot) shows the same pixels. Colours are
/// mostly light and neutral: the theme tints the materials.
/// </summary>
public static class ProceduralTextures
{
    private static readonly Lazy<Texture> GroundTexture = new(() => MakeGround(64));
    private static readonly Lazy<Texture> GroundEdgeTexture = new(() => MakeGroundEdge(32, 16));
    private static readonly Lazy<Texture> PlanksTexture = new(() => MakePlanks(32, 16));
    private static readonly Lazy<Texture> HookshotWallTexture = new(() => MakeHookshotWall(32, 16));
    private static readonly Lazy<Texture> HandleTexture = new(() => MakeDot(32, new Color32(255, 255, 255, 255), new Color32(40, 40, 60, 255)));
    private static readonly Lazy<Texture> AdderTexture = new(() => MakeDot(32, new Color32(120, 200, 255, 255), new Color32(30, 60, 90, 255)));

    /// <summary>Fill of solid shapes: soil with soft blotches and pebbles; repeats seamlessly.</summary>
    public static Texture Ground => GroundTexture.Value;

    /// <summary>The band along a shape's outline: a grass top fading into the soil below.</summary>
    public static Texture GroundEdge => GroundEdgeTexture.Value;

    /// <summary>Wooden planks along a platform line, one plank per tile.</summary>
    public static Texture Planks => PlanksTexture.Value;

    /// <summary>Metal band with rivets for walls the hookshot holds on to.</summary>
    public static Texture HookshotWall => HookshotWallTexture.Value;

    public static Texture Handle => HandleTexture.Value;

    public static Texture Adder => AdderTexture.Value;

    // ---- Makers --------------------------------------------------------------------------

    internal static Texture MakeGround(int size)
    {
        var t = new Texture(size, size, "Ground") { WrapMode = WrapMode.Repeat, FilterMode = FilterMode.Bilinear };
        Color32 dark = new(94, 66, 48, 255);
        Color32 light = new(138, 100, 70, 255);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Two octaves of tileable value noise: the lattice wraps at the texture's edge.
                float n = (0.65f * TileNoise(x, y, size, 8, 11)) + (0.35f * TileNoise(x, y, size, 16, 23));
                Color32 c = Lerp(dark, light, n);
                if (Hash(x, y, 5) % 97 == 0)
                {
                    c = new Color32(170, 150, 130, 255); // pebble
                }

                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    internal static Texture MakeGroundEdge(int width, int height)
    {
        var t = new Texture(width, height, "Ground Edge") { WrapMode = WrapMode.Repeat };
        Color32 grass = new(120, 196, 92, 255);
        Color32 grassDark = new(72, 150, 70, 255);
        Color32 soil = new(110, 78, 56, 255);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // The top rows are grass with a ragged lower border; the rest fades to soil.
                int tuft = (int)(Hash(x, 0, 3) % 3);
                float v = (float)y / (height - 1);
                Color32 c = y >= (height / 2) - tuft
                    ? Lerp(grassDark, grass, v)
                    : Lerp(soil, grassDark, v * 1.6f);
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    internal static Texture MakePlanks(int width, int height)
    {
        var t = new Texture(width, height, "Planks") { WrapMode = WrapMode.Repeat };
        Color32 wood = new(196, 142, 86, 255);
        Color32 woodDark = new(150, 100, 58, 255);
        Color32 seam = new(82, 54, 34, 255);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                Color32 c;
                if (x == 0 || y == 0 || y == height - 1)
                {
                    c = seam;
                }
                else
                {
                    float grain = 0.5f + (0.5f * MathF.Sin((x * 0.45f) + (MathF.Sin(y * 0.9f) * 1.3f)));
                    c = Lerp(woodDark, wood, grain);
                }

                if ((x == 4 || x == width - 5) && (y == 3 || y == height - 4))
                {
                    c = seam; // nails
                }

                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    internal static Texture MakeHookshotWall(int width, int height)
    {
        var t = new Texture(width, height, "Hookshot Wall") { WrapMode = WrapMode.Repeat };
        Color32 steel = new(170, 182, 196, 255);
        Color32 steelDark = new(98, 108, 124, 255);
        Color32 stripe = new(236, 196, 64, 255);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                bool hazard = ((x + y) / 4) % 2 == 0;
                Color32 c = y < 3 || y >= height - 3 ? steelDark : hazard ? stripe : steel;
                int dx = x - (width / 2), dy = y - (height / 2);
                if ((dx * dx) + (dy * dy) <= 4)
                {
                    c = steelDark; // rivet
                }

                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    internal static Texture MakeDot(int size, Color32 fill, Color32 border)
    {
        var t = new Texture(size, size, "Dot") { WrapMode = WrapMode.Clamp };
        float r = (size / 2f) - 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x - r, dy = y - r;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                Color32 c = d <= r - 3 ? fill : d <= r ? border : new Color32(0, 0, 0, 0);
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    // ---- Noise -----------------------------------------------------------------------------

    /// <summary>Smooth noise in 0..1 on a lattice of <paramref name="cells"/> per side that wraps at <paramref name="size"/>.</summary>
    internal static float TileNoise(int x, int y, int size, int cells, uint seed) => global::TileNoise.AtPixel(x, y, size, cells, (int)seed);

    private static uint Hash(int x, int y, uint seed) => global::TileNoise.Hash(x, y, (int)seed);

    private static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color32(
            (byte)(a.r + ((b.r - a.r) * t)),
            (byte)(a.g + ((b.g - a.g) * t)),
            (byte)(a.b + ((b.b - a.b) * t)),
            (byte)(a.a + ((b.a - a.a) * t)));
    }
}
