/*
 * Computes small textures pixel by pixel from nothing but the pixel's coordinates and the
 * arguments. Each method makes a new texture, fills it row by row and calls Apply after the last
 * SetPixel. Nothing is cached, so DemoScene calls a method once per look and shares the resulting
 * sprite between objects.
 */
using Softpaw.Engine;

namespace Softpaw.Demo;

/// <summary>Textures for the demo, drawn by code.</summary>
internal static class DemoArt
{
    public static Texture Crate(int size)
    {
        Texture t = new(size, size, "Crate");
        // Integer division: 64 gives a border of 6, and a size below 10 gives no border.
        int border = size / 10;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool edge = x < border || y < border || x >= size - border || y >= size - border;
                bool brace = Math.Abs(x - y) < border / 2 + 1 || Math.Abs(x - (size - 1 - y)) < border / 2 + 1;
                // The phase changes mostly with y, so the grain runs in nearly level stripes. At
                // 0.08 at most it keeps these three colours' channels between 0 and 1.
                float grain = 0.08f * MathF.Sin(y * 0.9f + (x * 0.05f));
                Color c = edge ? Color.FromHex("#7A4A22") : brace ? Color.FromHex("#9A6230") : Color.FromHex("#C8904F");
                t.SetPixel(x, y, new Color(c.r + grain, c.g + grain, c.b + (grain / 2)));
            }
        }

        t.Apply();
        return t;
    }

    public static Texture Disc(int size, Color color)
    {
        Texture t = new(size, size, "Disc");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Half a pixel is added to measure from the pixel's centre, which keeps the disc
                // symmetric: size 32 gives -15.5 to 15.5.
                float dx = x + 0.5f - r;
                float dy = y + 0.5f - r;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));

                // One pixel of soft edge keeps the rim smooth when scaled.
                float a = Math.Clamp(r - d, 0, 1);
                t.SetPixel(x, y, color.WithAlpha(color.a * a));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>White with alpha falling from 1 at the centre to 0 at the rim.</summary>
    public static Texture SoftBlob(int size)
    {
        Texture t = new(size, size, "Soft blob");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r;
                float dy = (y + 0.5f - r) / r;
                // Halfway to the rim this is 0.75, so alpha is 0.56. Without the clamp, squaring
                // would turn the corners' negative values visible again.
                float q = Math.Clamp(1 - ((dx * dx) + (dy * dy)), 0, 1);
                t.SetPixel(x, y, new Color(1, 1, 1, q * q));
            }
        }

        t.Apply();
        return t;
    }

    public static Texture Sign(int width, int height)
    {
        Texture t = new(width, height, "Sign");
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                bool post = Math.Abs(x - (width / 2)) < 6 && y < height / 3;
                bool board = y >= height / 3 - 2;
                // For height 96 the board starts at row 30, two rows into the post, so no gap
                // shows; its lower rim is rows 30 to 33, four thick like the other sides.
                bool rim = board && (x < 4 || x >= width - 4 || y < height / 3 + 2 || y >= height - 4);
                Color c = rim ? Color.FromHex("#6B3F1D") : board ? Color.FromHex("#E2B979") : post ? Color.FromHex("#6B3F1D") : Color.Clear;
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }
}
