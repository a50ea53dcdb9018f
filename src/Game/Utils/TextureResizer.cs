using Softpaw.Engine;

/// <summary>Scales a texture to an exact size (pack feature images, list pictures); the picture is stretched, not fitted.</summary>
public static class TextureResizer
{
    /// <summary>
    /// A new texture of exactly the target size; the source is not changed and stays the caller's.
    /// Sampling follows the source's filter mode, reading at pixel centres as a scaled draw into a
    /// render target would: bilinear blends the four nearest pixels, point takes the nearest one.
    /// </summary>
    public static Texture ResizeTexture(Texture source, int targetWidth, int targetHeight)
    {
        ArgumentNullException.ThrowIfNull(source);
        var result = new Texture(targetWidth, targetHeight, source.Name)
        {
            FilterMode = source.FilterMode,
            WrapMode = source.WrapMode,
        };

        if (targetWidth == source.Width && targetHeight == source.Height)
        {
            Array.Copy(source.Pixels, result.Pixels, source.Pixels.Length);
            result.Apply();
            return result;
        }

        Color32[] src = source.Pixels;
        Color32[] dst = result.Pixels;
        int sw = source.Width;
        int sh = source.Height;
        float sx = (float)sw / targetWidth;
        float sy = (float)sh / targetHeight;
        bool point = source.FilterMode == FilterMode.Point;
        for (int y = 0; y < targetHeight; y++)
        {
            float fy = ((y + 0.5f) * sy) - 0.5f;
            for (int x = 0; x < targetWidth; x++)
            {
                float fx = ((x + 0.5f) * sx) - 0.5f;
                dst[(y * targetWidth) + x] = point
                    ? src[(Math.Clamp((int)MathF.Round(fx), 0, sw - 1) + (Math.Clamp((int)MathF.Round(fy), 0, sh - 1) * sw))]
                    : Bilinear(src, sw, sh, fx, fy);
            }
        }

        result.Apply();
        return result;
    }

    private static Color32 Bilinear(Color32[] src, int width, int height, float fx, float fy)
    {
        int x0 = (int)MathF.Floor(fx);
        int y0 = (int)MathF.Floor(fy);
        float tx = fx - x0;
        float ty = fy - y0;
        int xa = Math.Clamp(x0, 0, width - 1);
        int xb = Math.Clamp(x0 + 1, 0, width - 1);
        int ya = Math.Clamp(y0, 0, height - 1) * width;
        int yb = Math.Clamp(y0 + 1, 0, height - 1) * width;
        Color32 a = src[ya + xa];
        Color32 b = src[ya + xb];
        Color32 c = src[yb + xa];
        Color32 d = src[yb + xb];
        return new Color32(
            Mix(a.r, b.r, c.r, d.r, tx, ty),
            Mix(a.g, b.g, c.g, d.g, tx, ty),
            Mix(a.b, b.b, c.b, d.b, tx, ty),
            Mix(a.a, b.a, c.a, d.a, tx, ty));
    }

    private static byte Mix(byte a, byte b, byte c, byte d, float tx, float ty)
    {
        float top = a + ((b - a) * tx);
        float bottom = c + ((d - c) * tx);
        return (byte)Math.Clamp((int)MathF.Round(top + ((bottom - top) * ty)), 0, 255);
    }
}
