/*
 * Computes every picture pixel by pixel from hashes, noise and distance formulas, then hands out
 * shared, cached objects. Texture accessors go through Get, which runs the matching Make method on
 * a miss; the two sprite accessors keep dictionaries of their own. A Make method loops over the
 * pixels, turns x and y into normalised coordinates, evaluates one formula per pixel and calls
 * Apply after the last SetPixel. Tiling pictures use u and v from 0 up to, but not including, 1,
 * so their patterns must repeat a whole number of times per tile. Centred pictures use dx and dy
 * from -1 to 1, with d or r as the distance from the middle.
 */
using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// The themes' pictures, made by code from fixed numbers: tileable fills for the room's solid
/// shapes, bands for outlines, the background's gradient, fog and vignette, particle flecks and
/// the small sprites that themes scatter along shape edges. Fills and bands are light and mostly
/// grey, because the theme's colour tints them; a texture is made once, on first use, and every
/// run shows the same pixels.
/// </summary>
public static class ThemeTextures
{
    /// <summary>
    /// The number of a member is its cache key in FillTexture. Moss has no arm of its own in
    /// MakeFill: it is the default, so a member added without an arm would be drawn as Moss.
    /// </summary>
    public enum Fill
    {
        Soil,
        Bricks,
        Hexagons,
        Planks,
        Crystal,
        Snow,
        Plates,
        Scales,
        Dots,
        Ripples,
        Circuit,
        Moss,
    }

    /// <summary>
    /// Soft is the default arm of MakeBand, so a member added without an arm would look like Soft.
    /// </summary>
    public enum Band
    {
        Grass,
        SnowCap,
        Glow,
        Stones,
        Dashes,
        Soft,
    }

    /// <summary>
    /// Bubble is the default arm of MakeFleck, so a member added without an arm would look like
    /// Bubble.
    /// </summary>
    public enum Fleck
    {
        Dot,
        Snowflake,
        Leaf,
        Spark,
        Bubble,
    }

    /// <summary>
    /// Flower is the default case of DecorationPixel, so a member added without a case would be
    /// drawn as a flower. The member's name also becomes part of the texture's name and is the
    /// sprite's name.
    /// </summary>
    public enum Decoration
    {
        Rock,
        Bush,
        Crystal,
        Mushroom,
        SnowLump,
        Bolt,
        Coral,
        Flower,

        /// <summary>A toothed wheel; it turns.</summary>
        Cog,

        /// <summary>Hangs under a ceiling.</summary>
        Icicle,

        /// <summary>Roots and leaves hanging under a ceiling.</summary>
        Roots,
    }

    /// <summary>
    /// Keyed by kind as well as number, because the enums overlap: Soil, Grass and Dot are all 0.
    /// Read and written only under its own lock, in Get.
    /// </summary>
    [StaticStateExempt("cache of immutable textures, each a pure function of its key")]
    private static readonly Dictionary<(string Kind, int Which), Texture> Cache = [];
    [StaticStateExempt("cache of immutable sprites, each a pure function of its key")]
    private static readonly Dictionary<Decoration, Sprite> DecorationSprites = [];
    [StaticStateExempt("cache of immutable sprites, each a pure function of its key")]
    private static readonly Dictionary<Fleck, Sprite> FleckSprites = [];

    public static Texture FillTexture(Fill fill) => Get("fill", (int)fill, () => MakeFill(fill, 64));

    public static Texture BandTexture(Band band) => Get("band", (int)band, () => MakeBand(band, 32, 16));

    public static Texture FleckTexture(Fleck fleck) => Get("fleck", (int)fleck, () => MakeFleck(fleck, 32));

    /// <summary>A white glow with soft rays, fading to transparent at its rim; tinted, it is the light behind the room.</summary>
    public static Texture GradientGlow => Get("gradient", 0, MakeSunburst);

    /// <summary>A band of cloud that repeats sideways and fades out at its top and bottom.</summary>
    public static Texture FogBand => Get("fog", 0, () => MakeFog(256, 64));

    /// <summary>Clear in the middle, darkening towards the corners.</summary>
    public static Texture Vignette => Get("vignette", 0, () => MakeRadial(128, static d => MathF.Pow(Math.Clamp((d - 0.45f) / 0.75f, 0f, 1f), 1.6f)));

    /// <summary>
    /// Takes the FleckSprites lock first and then, through FleckTexture, the Cache lock. Texture
    /// makers must not ask for a sprite, or two threads could take the locks in opposite order and
    /// wait for each other.
    /// </summary>
    public static Sprite FleckSprite(Fleck fleck)
    {
        lock (FleckSprites)
        {
            if (!FleckSprites.TryGetValue(fleck, out Sprite? s))
            {
                s = Sprite.Create(FleckTexture(fleck), 32f);
                FleckSprites[fleck] = s;
            }

            return s;
        }
    }

    /// <summary>A decoration sprite, one unit across, centred, so half of it sinks into the shape it sits on.</summary>
    public static Sprite DecorationSprite(Decoration d)
    {
        lock (DecorationSprites)
        {
            if (!DecorationSprites.TryGetValue(d, out Sprite? s))
            {
                // This texture does not go into Cache; the sprite made from it is what gets
                // remembered. The 48 here and the 48f below belong together: 48 pixels at 48 per
                // unit give the one-unit width, so change both or neither.
                Texture t = MakeDecoration(d, 48);
                s = Sprite.Create(t, new Rect(0, 0, t.Width, t.Height), new Vector2(0.5f, 0.5f), 48f, d.ToString());
                DecorationSprites[d] = s;
            }

            return s;
        }
    }

    /// <summary>
    /// Returns the stored texture or makes it while holding the lock, so two threads asking at once
    /// still get one instance. If make throws, nothing is stored and the next call tries again.
    /// Callers share the result, so a change to its pixels or wrap mode shows wherever it is used.
    /// </summary>
    private static Texture Get(string kind, int which, Func<Texture> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue((kind, which), out Texture? t))
            {
                t = make();
                Cache[(kind, which)] = t;
            }

            return t;
        }
    }

    // ---- Fills ---------------------------------------------------------------------------

    private static Texture MakeFill(Fill fill, int size)
    {
        var t = new Texture(size, size, "Theme fill " + fill) { WrapMode = WrapMode.Repeat, FilterMode = FilterMode.Bilinear };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // There is no half-pixel offset: with 64 pixels u runs from 0 to 63/64, and the
                // next tile continues at what would be 1. Patterns that test for the start of a
                // cell therefore hit pixel 0 exactly.
                float u = (float)x / size, v = (float)y / size;
                // Each arm gives a brightness near 1 that Grey later clamps, so arms may
                // overshoot. The Hash tests in Soil and Snow brighten scattered single pixels,
                // those whose hash divides by 89 or 61. The sine in Ripples makes 6 whole waves up
                // the tile and its bend 2 across it, which lets both edges join.
                float g = fill switch
                {
                    Fill.Soil => 0.72f + (0.22f * Fbm(u, v, 4, 3, 11)) + (Hash(x, y, 5) % 89 == 0 ? 0.12f : 0f),
                    Fill.Bricks => Bricks(u, v, 4, 8, 0.06f) * (0.82f + (0.14f * Fbm(u, v, 8, 2, 3))),
                    Fill.Hexagons => Hexagons(u, v) * (0.86f + (0.1f * Fbm(u, v, 8, 2, 7))),
                    Fill.Planks => Planks(u, v),
                    Fill.Crystal => Crystal(u, v),
                    Fill.Snow => 0.9f + (0.08f * Fbm(u, v, 4, 3, 19)) + (Hash(x, y, 2) % 61 == 0 ? 0.1f : 0f),
                    Fill.Plates => Plates(u, v),
                    Fill.Scales => Scales(u, v),
                    Fill.Dots => Dots(u, v),
                    Fill.Ripples => 0.8f + (0.14f * MathF.Sin((v * 6f * MathF.Tau) + (1.2f * MathF.Sin(u * 2f * MathF.Tau)))) + (0.05f * Fbm(u, v, 8, 2, 23)),
                    Fill.Circuit => Circuit(x, y, size),
                    _ => 0.72f + (0.16f * Fbm(u, v, 4, 4, 29)) + (0.1f * Smooth((Fbm(u, v, 8, 2, 31) - 0.55f) * 5f)),
                };
                t.SetPixel(x, y, Grey(g));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// Mortar is a fraction of the whole tile, so it is scaled by rows and columns to compare with
    /// positions inside a brick. With 4 rows, 8 for perRowTimesTwo and 0.06, there are 4 columns
    /// and the joint takes 0.24 of a brick: 4 of its 16 pixels in a 64-pixel tile. More than one
    /// row needs an even count, or the half-brick shift would not match where the tile repeats.
    /// </summary>
    private static float Bricks(float u, float v, int rows, int perRowTimesTwo, float mortar)
    {
        float ry = v * rows;
        int row = (int)MathF.Floor(ry);
        float fy = ry - row;
        float columns = perRowTimesTwo / 2f;
        float rx = (u * columns) + (row % 2 == 0 ? 0f : 0.5f);
        float fx = rx - MathF.Floor(rx);
        bool joint = fy < mortar * rows || fx < mortar * columns;
        // The column is wrapped before hashing, so a brick cut by the tile's right edge keeps its
        // shade on the left. In an odd row of 4 columns, rx reaches past 4 and that part hashes as
        // column 0.
        float shade = 0.85f + (0.1f * ((Hash((int)MathF.Floor(rx) % (int)columns, row, 41) % 100) / 100f));
        return joint ? 0.55f : shade;
    }

    private static float Hexagons(float u, float v)
    {
        // Distance to the nearest centre of a hexagonal lattice that wraps at the tile's edge.
        const int n = 4;
        float best = float.MaxValue, second = float.MaxValue;
        // Running from -1 to n adds a ring of centres outside the tile, so pixels at the border
        // see the neighbours they would have in the next tile. Shifting odd rows by half a cell
        // needs an even n to repeat.
        for (int j = -1; j <= n; j++)
        {
            for (int i = -1; i <= n; i++)
            {
                float cx = (i + (j % 2 == 0 ? 0f : 0.5f)) / n;
                float cy = (j + 0.5f) / n;
                float d = Vector2.Distance(new Vector2(u, v), new Vector2(cx, cy));
                if (d < best)
                {
                    second = best;
                    best = d;
                }
                else if (d < second)
                {
                    second = d;
                }
            }
        }

        // The two nearest centres are almost equally far away along a cell's border, so a small
        // difference marks the dark outline. Inside, the shade falls off slightly with distance
        // from the centre.
        float edge = second - best;
        return edge < 0.02f ? 0.6f : 0.88f + (0.08f * (1f - (best * n)));
    }

    /// <summary>
    /// Boards run along v, side by side in u. At 64 pixels a board is 16 wide, and the gap test
    /// below catches only its first pixel column, since the second already has fx = 0.0625.
    /// </summary>
    private static float Planks(float u, float v)
    {
        const int boards = 4;
        float bx = u * boards;
        int board = (int)MathF.Floor(bx);
        float fx = bx - board;
        if (fx < 0.05f)
        {
            return 0.5f;
        }

        // Two whole sine waves fit in v, so the grain joins at the top and bottom. The board
        // number shifts the wave and changes the noise seed, so neighbouring boards do not line
        // up.
        float grain = MathF.Sin(((v + (board * 0.37f)) * 2f * MathF.Tau) + (3f * Fbm(u, v, 4, 2, 53 + board)));
        return 0.78f + (0.08f * grain) + (0.06f * ((Hash(board, 0, 9) % 100) / 100f));
    }

    /// <summary>
    /// The cell number picks one of seven flat greys from 0.7 to 0.95. Where the two nearest points
    /// are almost equally far, the pixel lies on a border between facets and becomes a white seam.
    /// </summary>
    private static float Crystal(float u, float v)
    {
        (float d1, float d2, int cell) = Voronoi(u, v, 5, 61);
        float facet = 0.7f + (0.25f * ((cell % 7) / 6f));
        return d2 - d1 < 0.015f ? 1f : facet;
    }

    private static float Plates(float u, float v)
    {
        const int plates = 2;
        float px = u * plates, py = v * plates;
        float fx = px - MathF.Floor(px), fy = py - MathF.Floor(py);
        if (fx < 0.03f || fy < 0.03f)
        {
            return 0.5f;
        }

        // Exactly 1 means that no rivet covers this pixel. The comparison at the end is reliable
        // because only the literals 1, 1.1 and 0.6 are ever assigned; a head or ring of exactly 1
        // would vanish into the brushed metal.
        float rivet = 1f;
        foreach ((float rx, float ry) in new[] { (0.1f, 0.1f), (0.9f, 0.1f), (0.1f, 0.9f), (0.9f, 0.9f) })
        {
            float d = MathF.Sqrt(((fx - rx) * (fx - rx)) + ((fy - ry) * (fy - ry)));
            if (d < 0.04f)
            {
                rivet = d < 0.025f ? 1.1f : 0.6f;
            }
        }

        // Scaling u to a tenth makes the noise change far more slowly along u than along v, which
        // draws it out into sideways streaks.
        float brushed = 0.82f + (0.05f * Fbm(u * 0.1f, v, 16, 2, 71));
        return rivet == 1f ? brushed : rivet;
    }

    /// <summary>
    /// Each scale is a disc around the bottom middle of its cell, shading from 0.95 at the centre
    /// to about 0.76 at radius 0.62, with flat 0.68 beyond. Odd rows shift by half a cell, so n
    /// must stay even for the tile to repeat.
    /// </summary>
    private static float Scales(float u, float v)
    {
        const int n = 4;
        float sy = v * n;
        int row = (int)MathF.Floor(sy);
        float sx = (u * n) + (row % 2 == 0 ? 0f : 0.5f);
        float fx = sx - MathF.Floor(sx) - 0.5f;
        float fy = sy - row;
        float r = MathF.Sqrt((fx * fx) + (fy * fy));
        return r > 0.62f ? 0.68f : 0.95f - (0.3f * r);
    }

    /// <summary>
    /// The radius of 0.22 is in cells: about 3.5 pixels when a 64-pixel tile holds 4 cells. Noise
    /// is added only between the dots, leaving the dots flat.
    /// </summary>
    private static float Dots(float u, float v)
    {
        const int n = 4;
        float fx = (u * n) - MathF.Floor(u * n) - 0.5f;
        float fy = (v * n) - MathF.Floor(v * n) - 0.5f;
        float d = MathF.Sqrt((fx * fx) + (fy * fy));
        return d < 0.22f ? 0.97f : 0.8f + (0.04f * Fbm(u, v, 8, 2, 83));
    }

    private static float Circuit(int x, int y, int size)
    {
        // Traces on a grid of 8: each cell runs a trace right or up, chosen by its hash.
        const int cell = 8;
        int cx = x / cell, cy = y / cell, fx = x % cell, fy = y % cell;
        // The bits are used separately: bit 0 runs a trace right, bit 1 runs one up, and bits 2
        // and 3 together add a 3 by 3 pad. The middle pixel is lit in every cell, so a cell
        // without traces still shows a point.
        uint h = Hash(cx, cy, 97);
        bool right = (h & 1) != 0, up = (h & 2) != 0;
        bool onTrace = (right && fy == cell / 2 && fx >= cell / 2) || (up && fx == cell / 2 && fy >= cell / 2)
            || (fx == cell / 2 && fy == cell / 2);
        // A cell draws only the half of a trace that leaves its middle, so the other half is found
        // by hashing the left and lower neighbours again with the same seed. At cx = 0 and size 64
        // the left neighbour is (0 - 1 + 8) % 8 = 7, which carries traces across the tile's edge.
        // Size must be a multiple of 8.
        int px = ((cx - 1 + (size / cell)) % (size / cell)) * cell, py = ((cy - 1 + (size / cell)) % (size / cell)) * cell;
        bool fromLeft = (Hash(px / cell, cy, 97) & 1) != 0 && fy == cell / 2 && fx <= cell / 2;
        bool fromBelow = (Hash(cx, py / cell, 97) & 2) != 0 && fx == cell / 2 && fy <= cell / 2;
        bool pad = (h & 12) == 12 && Math.Abs(fx - (cell / 2)) <= 1 && Math.Abs(fy - (cell / 2)) <= 1;
        return pad ? 1f : onTrace || fromLeft || fromBelow ? 0.95f : 0.74f;
    }

    // ---- Bands (u along the line, v across it) -------------------------------------------

    private static Texture MakeBand(Band band, int width, int height)
    {
        // The switch below yields a grey and an alpha for each pixel. Grass hashes x alone, so
        // each column has one blade height, with the light part starting between v = 0.43 and
        // 0.55; about a third of the columns are also cut away above 0.9. Dashes dims its gaps to
        // 0.35 instead of making them transparent.
        var t = new Texture(width, height, "Theme band " + band) { WrapMode = WrapMode.Repeat, FilterMode = FilterMode.Bilinear };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Only v is taken at the pixel's centre, which makes the two borders symmetric:
                // with 16 rows, the first and last both get edge = 0.0625. u starts at 0 so that
                // the band repeats along the line.
                float u = (float)x / width, v = (y + 0.5f) / height;
                float edge = MathF.Min(v, 1f - v) * 2f; // 0 at the borders, 1 in the middle
                (float g, float a) = band switch
                {
                    Band.Grass => (v > 0.55f - (0.12f * ((Hash(x, 0, 3) % 4) / 3f)) ? 0.95f : 0.7f, v > 0.9f && Hash(x, 1, 4) % 3 == 0 ? 0f : 1f),
                    Band.SnowCap => (1f, v > 0.35f ? 1f : Smooth(v / 0.35f)),
                    Band.Glow => (1f, MathF.Pow(edge, 1.5f)),
                    Band.Stones => (Bricks(u, v, 1, 4, 0.08f), 1f),
                    Band.Dashes => (u < 0.6f ? 1f : 0.35f, Smooth(edge * 3f)),
                    _ => (0.95f, Smooth(edge * 2.5f)),
                };
                t.SetPixel(x, y, new Color(g, g, g, a));
            }
        }

        t.Apply();
        return t;
    }

    // ---- Background ----------------------------------------------------------------------

    private static Texture MakeRadial(int size, Func<float, float> alphaByDistance)
    {
        var t = new Texture(size, size, "Theme radial") { WrapMode = WrapMode.Clamp, FilterMode = FilterMode.Bilinear };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = ((x + 0.5f) / size * 2f) - 1f, dy = ((y + 0.5f) / size * 2f) - 1f;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(alphaByDistance(d), 0f, 1f)));
            }
        }

        t.Apply();
        return t;
    }

    private static Texture MakeSunburst()
    {
        const int size = 256;
        var t = new Texture(size, size, "Theme gradient") { WrapMode = WrapMode.Clamp, FilterMode = FilterMode.Bilinear };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = ((x + 0.5f) / size * 2f) - 1f, dy = ((y + 0.5f) / size * 2f) - 1f;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                // The glow is gone at d = 0.625, and beyond it only the rays remain, until d = 1.
                // Smooth clamps the negative values past those points, so the corners stay fully
                // transparent.
                float glow = Smooth(1f - (d * 1.6f));
                // Nine is a whole number, so the rays meet without a seam where Atan2 jumps from
                // pi to -pi. The rays are added below in proportion to 1 - glow, so they fill only
                // what the glow leaves and the sum stays within 1.
                float rays = (0.5f + (0.5f * MathF.Cos(MathF.Atan2(dy, dx) * 9f))) * Smooth(1f - d) * 0.45f;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(glow + (rays * (1f - glow)), 0f, 1f)));
            }
        }

        t.Apply();
        return t;
    }

    private static Texture MakeFog(int width, int height)
    {
        var t = new Texture(width, height, "Theme fog") { WrapMode = WrapMode.Repeat, FilterMode = FilterMode.Bilinear };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float u = (float)x / width, v = (float)y / height;

                // The cloud's top edge wanders; below it the fog thickens, and it thins out again
                // towards the band's bottom so that no edge of the sprite ever shows.
                float top = 0.45f + (0.4f * Fbm(u, 0.5f, 4, 3, 101));
                // Zero from the cloud's top edge upwards and full from 0.3 of that height down.
                // With top = 0.6, the fog thickens between v = 0.6 and v = 0.18.
                float body = Smooth((top - v) / (top * 0.7f));
                float puff = 0.7f + (0.3f * Fbm(u, v * 0.5f, 8, 3, 103));
                // Zero in the bottom row and full from a third of the height up; multiplying it
                // with body closes the cloud on both sides.
                float fade = Smooth(v * 3f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(body * puff * fade, 0f, 1f)));
            }
        }

        t.Apply();
        return t;
    }

    private static Texture MakeFleck(Fleck fleck, int size)
    {
        var t = new Texture(size, size, "Theme fleck " + fleck) { FilterMode = FilterMode.Bilinear };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = ((x + 0.5f) / size * 2f) - 1f, dy = ((y + 0.5f) / size * 2f) - 1f;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                float angle = MathF.Atan2(dy, dx);
                // Shapes are combined with Max, so a bright core and thin arms do not add up. In
                // Snowflake, multiplying the sine by d keeps the arms from widening as they run
                // outwards. In the last arm a rim lies between 0.72 and 0.9, the inside is 0.15,
                // and a highlight lifts one spot to 0.95.
                float a = fleck switch
                {
                    Fleck.Dot => Smooth(1f - d),
                    Fleck.Snowflake => Math.Max(Smooth(1f - (d * 3f)), d < 0.95f && MathF.Abs(MathF.Sin(3f * angle)) * d < 0.08f ? 1f - d : 0f),
                    Fleck.Leaf => LeafAlpha(dx, dy),
                    Fleck.Spark => Math.Max(Smooth(1f - (d * 2.5f)), (MathF.Abs(dx) < 0.07f || MathF.Abs(dy) < 0.07f) ? Smooth(1f - d) : 0f),
                    _ => d < 0.9f ? (d > 0.72f ? 1f : 0.15f) + (Vector2.Distance(new Vector2(dx, dy), new Vector2(-0.35f, 0.35f)) < 0.15f ? 0.8f : 0f) : 0f,
                };
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(a, 0f, 1f)));
            }
        }

        t.Apply();
        return t;
    }

    private static float LeafAlpha(float dx, float dy)
    {
        // Two arcs meeting at the tips: a leaf along the diagonal, with a lighter vein.
        float along = (dx + dy) * 0.7071f, across = (dx - dy) * 0.7071f;
        // The half width is 0.42 in the middle and 0 at along = 1 or -1. Past the tips it turns
        // negative, so the test below rejects those pixels without a separate length check.
        float half = 0.42f * (1f - (along * along));
        if (MathF.Abs(across) > half)
        {
            return 0f;
        }

        return MathF.Abs(across) < 0.04f ? 0.6f : 1f;
    }

    // ---- Decorations ---------------------------------------------------------------------

    private static Texture MakeDecoration(Decoration d, int size)
    {
        var t = new Texture(size, size, "Decoration " + d) { FilterMode = FilterMode.Bilinear };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = ((x + 0.5f) / size * 2f) - 1f, dy = ((y + 0.5f) / size * 2f) - 1f;
                t.SetPixel(x, y, DecorationPixel(d, dx, dy, x, y));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// Gives one pixel's colour, either opaque or fully clear. The shape comes from dx and dy; x
    /// and y are the raw pixel numbers, used only for the bush's berries. Where a case loops over
    /// parts, the first part that covers the pixel returns, so earlier entries lie in front.
    /// </summary>
    private static Color DecorationPixel(Decoration d, float dx, float dy, int x, int y)
    {
        float r = MathF.Sqrt((dx * dx) + (dy * dy));
        switch (d)
        {
            case Decoration.Rock:
            {
                // Five whole waves around the circle close the outline without a step. With the
                // 0.85 below, the radius runs from about 0.54 to 0.74.
                float wobble = 0.75f + (0.12f * MathF.Sin((MathF.Atan2(dy, dx) * 5f) + 1f));
                float shade = 0.55f + (0.25f * (dy + 1f) * 0.5f) - (0.1f * dx) + (0.06f * Fbm(dx, dy, 4, 2, 7));
                return r < wobble * 0.85f ? Tone(0.62f, 0.6f, 0.58f, shade) : Color.Clear;
            }

            case Decoration.Bush:
            {
                float lumps = 0.62f + (0.1f * MathF.Abs(MathF.Sin(MathF.Atan2(dy, dx) * 4f)));
                if (r > lumps)
                {
                    return Color.Clear;
                }

                // Dividing by 5 gives a block of 5 by 5 pixels one hash, so a berry is a small
                // square rather than a lone pixel. The 0.1 margin keeps berries off the outline.
                bool berry = Hash(x / 5, y / 5, 13) % 11 == 0 && r < lumps - 0.1f;
                return berry ? new Color(0.95f, 0.35f, 0.4f, 1f) : Tone(0.35f, 0.7f, 0.35f, 0.7f + (0.3f * (dy + 1f) * 0.5f));
            }

            case Decoration.Crystal:
            {
                // Three shards fanning out from the centre.
                foreach ((float ang, float len) in new[] { (90f, 0.95f), (60f, 0.7f), (125f, 0.75f), (270f, 0.8f), (235f, 0.6f), (300f, 0.65f) })
                {
                    // The six entries are angles in degrees and lengths: three shards point
                    // towards +y and three towards -y. The pixel is rotated into the shard's own
                    // axes, where the half width shrinks from 0.16 at the centre to 0 at the tip.
                    // The sign of across splits the shard into a light and a darker side.
                    float a = ang * MathF.PI / 180f;
                    float along = (dx * MathF.Cos(a)) + (dy * MathF.Sin(a));
                    float across = (-dx * MathF.Sin(a)) + (dy * MathF.Cos(a));
                    float half = 0.16f * (1f - (along / len));
                    if (along > -0.1f && along < len && MathF.Abs(across) < half)
                    {
                        return Tone(0.6f, 0.85f, 1f, across > 0 ? 1f : 0.75f);
                    }
                }

                return Color.Clear;
            }

            case Decoration.Mushroom:
            {
                bool stem = MathF.Abs(dx) < 0.14f && dy > -0.6f && dy < 0.25f;
                // The cap is an ellipse around dy = 0.25, with half widths of 0.6 across and about
                // 0.35 up, cut off below dy = 0.2. It is tested before the stem, so it covers the
                // stem's top.
                float capR = MathF.Sqrt((dx * dx / 0.36f) + ((dy - 0.25f) * (dy - 0.25f) / 0.12f));
                if (capR < 1f && dy > 0.2f)
                {
                    bool spot = Hash((int)((dx + 1f) * 6f), (int)((dy + 1f) * 6f), 17) % 4 == 0;
                    return spot ? new Color(1f, 0.97f, 0.9f, 1f) : new Color(0.92f, 0.38f, 0.33f, 1f);
                }

                return stem ? new Color(0.95f, 0.9f, 0.8f, 1f) : Color.Clear;
            }

            case Decoration.SnowLump:
            {
                float lump = 0.7f + (0.1f * MathF.Sin(MathF.Atan2(dy, dx) * 3f));
                return r < lump ? Tone(0.92f, 0.96f, 1f, 0.85f + (0.15f * (dy + 1f) * 0.5f)) : Color.Clear;
            }

            case Decoration.Bolt:
            {
                if (r > 0.5f)
                {
                    return Color.Clear;
                }

                bool slot = MathF.Abs(dx - dy) < 0.12f && r < 0.36f;
                return slot ? new Color(0.3f, 0.3f, 0.33f, 1f) : Tone(0.75f, 0.75f, 0.8f, 0.7f + (0.3f * (dy + 1f) * 0.5f));
            }

            case Decoration.Coral:
            {
                // Branches: the distance to a few fixed segments from the centre.
                foreach ((float ex, float ey) in new[] { (0f, 0.9f), (-0.55f, 0.6f), (0.5f, 0.7f), (-0.3f, 0.95f), (0.25f, 0.95f) })
                {
                    // The fraction along the branch of the point nearest to this pixel, with
                    // branches starting at (0, -0.2). The clamp rounds off both ends. The test
                    // below compares squared distances, so 0.012 means a radius of about 0.11.
                    float tt = Math.Clamp(((dx * ex) + ((dy + 0.2f) * ey)) / ((ex * ex) + (ey * ey)), 0f, 1f);
                    float px = dx - (ex * tt), py = dy + 0.2f - (ey * tt);
                    if ((px * px) + (py * py) < 0.012f)
                    {
                        return Tone(1f, 0.55f, 0.6f, 0.8f + (0.2f * tt));
                    }
                }

                return Color.Clear;
            }

            case Decoration.Cog:
            {
                // The cosine is positive in eight sectors, giving eight teeth that reach 0.62 with
                // gaps at 0.5. Below 0.15 is a clear hole, surrounded by a dark ring up to 0.24.
                float teeth = MathF.Cos(MathF.Atan2(dy, dx) * 8f) > 0f ? 0.62f : 0.5f;
                if (r > teeth || r < 0.15f)
                {
                    return Color.Clear;
                }

                return r < 0.24f ? new Color(0.35f, 0.3f, 0.28f, 1f) : Tone(0.85f, 0.68f, 0.5f, 0.72f + (0.28f * (dy + 1f) * 0.5f));
            }

            case Decoration.Icicle:
            {
                // Three tapering spikes from a shared base, the middle one longest.
                foreach ((float cx, float len) in new[] { (-0.34f, 0.5f), (0f, 0.92f), (0.3f, 0.64f) })
                {
                    // Runs from 0 at the base, dy = -0.2, to 1 at the tip, dy = len, while the
                    // half width tapers from 0.16 to 0. The spikes grow towards +y, so they hang
                    // only once the sprite is turned over.
                    float along = (dy + 0.2f) / (len + 0.2f);
                    if (along >= 0f && along <= 1f && MathF.Abs(dx - cx) < 0.16f * (1f - along))
                    {
                        return Tone(0.66f, 0.86f, 1f, dx < cx ? 1f : 0.8f);
                    }
                }

                return Color.Clear;
            }

            case Decoration.Roots:
            {
                // Wavy strands with a leaf here and there.
                foreach ((float cx, float len, float phase) in new[] { (-0.4f, 0.55f, 0f), (-0.05f, 0.9f, 1.7f), (0.32f, 0.7f, 3.1f) })
                {
                    if (dy < -0.2f || dy > len)
                    {
                        // The strands differ in length, so a pixel beyond this one may still
                        // belong to a later one.
                        continue;
                    }

                    float wave = cx + (0.07f * MathF.Sin((dy * 9f) + phase));
                    if (MathF.Abs(dx - wave) < 0.045f)
                    {
                        return Tone(0.45f, 0.36f, 0.22f, 0.9f);
                    }

                    // Picks the leaf for this height, one per 0.28 of strand. At dy = 0.3, 0.5 /
                    // 0.28 rounds to 2, so the leaf sits at 0.46, and an even number puts it on
                    // the +x side. A leaf whose centre lies beyond the strand's end is dropped.
                    float leafAt = MathF.Round((dy + 0.2f) / 0.28f) * 0.28f - 0.2f + 0.1f;
                    float side = ((int)MathF.Round((dy + 0.2f) / 0.28f) % 2 == 0) ? 1f : -1f;
                    float lx = dx - (wave + (side * 0.09f)), ly = dy - leafAt;
                    if (leafAt < len && ((lx * lx / 0.008f) + (ly * ly / 0.003f)) < 1f)
                    {
                        return Tone(0.38f, 0.72f, 0.32f, 0.85f + (0.15f * side));
                    }
                }

                return Color.Clear;
            }

            default:
            {
                // A five-petal flower with a golden middle.
                float petal = 0.55f + (0.25f * MathF.Cos(MathF.Atan2(dy, dx) * 5f));
                if (r < 0.18f)
                {
                    return new Color(1f, 0.82f, 0.3f, 1f);
                }

                return r < petal ? Tone(1f, 0.8f, 0.9f, 0.85f + (0.15f * (1f - r))) : Color.Clear;
            }
        }
    }

    // ---- Noise ---------------------------------------------------------------------------

    private static uint Hash(int x, int y, int seed) => global::TileNoise.Hash(x, y, seed);

    internal static float Fbm(float u, float v, int cells, int octaves, int seed) => global::TileNoise.Fbm(u, v, cells, octaves, seed);

    /// <summary>
    /// Each grid cell holds one point placed by its hash: the low byte gives x, the next byte y,
    /// and the top 16 bits number the cell, never negative. Returns the distances to the nearest
    /// and second nearest points found in the 3 by 3 cells around, as fractions of the tile, and
    /// the nearest cell's number.
    /// </summary>
    private static (float D1, float D2, int Cell) Voronoi(float u, float v, int cells, int seed)
    {
        float x = u * cells, y = v * cells;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float d1 = float.MaxValue, d2 = float.MaxValue;
        int best = 0;
        for (int j = -1; j <= 1; j++)
        {
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                // The hash uses the wrapped cell but the position below uses the unwrapped one.
                // With 5 cells, column -1 borrows column 4's point yet stays left of the tile,
                // which makes the pattern repeat.
                uint h = Hash(Mod(gx, cells), Mod(gy, cells), seed);
                float px = gx + ((h & 0xFF) / 255f), py = gy + (((h >> 8) & 0xFF) / 255f);
                float d = MathF.Sqrt(((px - x) * (px - x)) + ((py - y) * (py - y))) / cells;
                if (d < d1)
                {
                    d2 = d1;
                    d1 = d;
                    best = (int)(h >> 16);
                }
                else if (d < d2)
                {
                    d2 = d;
                }
            }
        }

        return (d1, d2, best);
    }

    private static int Mod(int a, int m) => global::TileNoise.Mod(a, m);

    /// <summary>
    /// Eases from 0 to 1 with flat ends; 0.25 gives about 0.16. Callers rely on the clamp and pass
    /// values far outside the range, such as 1 - d * 3 at the rim of a fleck.
    /// </summary>
    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>
    /// Rounds and clamps before the cast, because a byte cast alone would wrap: the rivet's 1.1
    /// comes to 280 and is held at 255. Alpha is full, so fills are opaque.
    /// </summary>
    private static Color32 Grey(float g)
    {
        byte b = (byte)Math.Clamp((int)MathF.Round(g * 255f), 0, 255);
        return new Color32(b, b, b, 255);
    }

    /// <summary>
    /// Scales a base colour by a shade and clamps each channel, so a shade slightly above 1
    /// brightens towards white instead of leaving the range. The result is opaque.
    /// </summary>
    private static Color Tone(float r, float g, float b, float shade) =>
        new(Math.Clamp(r * shade, 0f, 1f), Math.Clamp(g * shade, 0f, 1f), Math.Clamp(b * shade, 0f, 1f), 1f);
}
