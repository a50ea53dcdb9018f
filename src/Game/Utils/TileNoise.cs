/// <summary>
/// The one hash and value noise behind every painted texture. The noise wraps at u, v = 1 on a
/// lattice of whole cells, so a texture made from it tiles without a seam; the same seed always
/// gives the same picture.
/// </summary>
public static class TileNoise
{
    public static uint Hash(int x, int y, int seed)
    {
        uint h = unchecked(((uint)x * 0x8DA6B343u) ^ ((uint)y * 0xD8163841u) ^ ((uint)seed * 0xCB1AB31Fu));
        h ^= h >> 13;
        h = unchecked(h * 0x5BD1E995u);
        h ^= h >> 15;
        return h;
    }

    /// <summary>Smooth value noise in 0..1 on <paramref name="cells"/> cells per side.</summary>
    public static float Value(float u, float v, int cells, int seed)
    {
        float x = u * cells, y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        float Corner(int i, int j) => (Hash(Mod(i, cells), Mod(j, cells), seed) & 0xFFFF) / 65535f;
        float a = Corner(x0, y0), b = Corner(x0 + 1, y0), c = Corner(x0, y0 + 1), e = Corner(x0 + 1, y0 + 1);
        float bottom = a + ((b - a) * fx);
        float top = c + ((e - c) * fx);
        return bottom + ((top - bottom) * fy);
    }

    /// <summary>Octaves of <see cref="Value"/>, each twice as fine and half as strong, 0 to 1.</summary>
    public static float Fbm(float u, float v, int cells, int octaves, int seed)
    {
        float sum = 0f, weight = 0.5f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += weight * Value(u, v, cells << o, seed + (o * 131));
            total += weight;
            weight *= 0.5f;
        }

        return sum / total;
    }

    /// <summary>The noise at pixel (x, y) of a square tile <paramref name="size"/> pixels wide.</summary>
    public static float AtPixel(int x, int y, int size, int cells, int seed) => Value((float)x / size, (float)y / size, cells, seed);

    internal static int Mod(int a, int m) => ((a % m) + m) % m;

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
