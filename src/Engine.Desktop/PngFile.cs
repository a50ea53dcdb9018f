using StbImageWriteSharp;

namespace Softpaw.Engine.Desktop;

/// <summary>Writes pixels as a PNG file, replacing any old file only once the new one is complete.</summary>
public static class PngFile
{
    /// <summary><paramref name="pixels"/> are RGBA, bottom row first (the engine's order).</summary>
    public static void Save(string path, Color32[] pixels, int width, int height)
    {
        if (pixels.Length != width * height)
        {
            throw new ArgumentException("The pixel count does not match the size.", nameof(pixels));
        }

        byte[] rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int src = (height - 1 - y) * width;
            int dst = y * width * 4;
            for (int x = 0; x < width; x++)
            {
                Color32 c = pixels[src + x];
                int o = dst + (x * 4);
                rgba[o] = c.r;
                rgba[o + 1] = c.g;
                rgba[o + 2] = c.b;
                rgba[o + 3] = c.a;
            }
        }

        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }

        string temp = full + ".tmp";
        using (FileStream stream = File.Create(temp))
        {
            new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        }

        File.Move(temp, full, overwrite: true);
    }
}
