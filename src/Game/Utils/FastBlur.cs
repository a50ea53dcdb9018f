using Softpaw.Engine;

/// <summary>
/// A box blur whose cost per pixel does not grow with the radius (running sums), for the blurred
/// picture behind a pack in lists. The blurred picture is always opaque.
/// </summary>
public static class FastBlur
{
    /// <summary>
    /// Blurs the texture in place: each iteration a horizontal pass over every row, then a vertical
    /// pass over every column. The line's end pixels repeat beyond its ends. A radius larger than a
    /// line allows (2r + 1 pixels) is reduced to the largest that fits that line.
    /// </summary>
    public static void BlurTexture(Texture texture, int radius, int iterations)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int width = texture.Width;
        int height = texture.Height;
        Color32[] pixels = texture.GetPixels32();
        for (int i = 0; i < iterations; i++)
        {
            pixels = BoxBlur(pixels, width, height, Math.Max(0, radius));
        }

        texture.SetPixels32(pixels);
        texture.Apply();
    }

    private static Color32[] BoxBlur(Color32[] source, int width, int height, int radius)
    {
        var horizontal = new Color32[source.Length];
        BoxBlurPass(source, horizontal, width, height, radius, horizontal: true);
        var vertical = new Color32[source.Length];
        BoxBlurPass(horizontal, vertical, width, height, radius, horizontal: false);
        return vertical;
    }

    private static void BoxBlurPass(Color32[] source, Color32[] destination, int width, int height, int radius, bool horizontal)
    {
        int lines = horizontal ? height : width;
        int n = horizontal ? width : height;
        int step = horizontal ? 1 : width;
        int r = Math.Min(radius, (n - 1) / 2);
        float f = 1f / ((2 * r) + 1);
        for (int line = 0; line < lines; line++)
        {
            int start = horizontal ? line * width : line;
            Color32 first = source[start];
            Color32 last = source[start + ((n - 1) * step)];
            int sr = (r + 1) * first.r;
            int sg = (r + 1) * first.g;
            int sb = (r + 1) * first.b;
            for (int k = 0; k < r; k++)
            {
                Color32 p = source[start + (k * step)];
                sr += p.r;
                sg += p.g;
                sb += p.b;
            }

            for (int j = 0; j < n; j++)
            {
                Color32 add = j + r < n ? source[start + ((j + r) * step)] : last;
                Color32 sub = j - r - 1 >= 0 ? source[start + ((j - r - 1) * step)] : first;
                sr += add.r - sub.r;
                sg += add.g - sub.g;
                sb += add.b - sub.b;
                destination[start + (j * step)] = new Color32((byte)(int)(sr * f), (byte)(int)(sg * f), (byte)(int)(sb * f), 255);
            }
        }
    }
}
