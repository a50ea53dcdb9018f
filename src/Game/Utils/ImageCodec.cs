using Softpaw.Engine;
using StbImageSharp;
using StbImageWriteSharp;

/// <summary>
/// PNG and JPEG bytes to textures and textures to PNG bytes, on the CPU. Image files store their top
/// row first while textures keep their bottom row first, so rows are flipped both ways.
/// </summary>
public static class ImageCodec
{
    /// <summary>The decoded image as an RGBA texture, or null when the bytes are no image the decoder knows.</summary>
    public static Texture? TryDecode(byte[] bytes, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception)
        {
            // The decoder reports a broken or unknown image by throwing; any such image is simply no image.
            return null;
        }

        if (image is null || image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4)
        {
            return null;
        }

        var texture = new Texture(image.Width, image.Height, name);
        Color32[] pixels = texture.Pixels;
        for (int row = 0; row < image.Height; row++)
        {
            int source = (image.Height - 1 - row) * image.Width * 4;
            int target = row * image.Width;
            for (int x = 0; x < image.Width; x++, source += 4)
            {
                pixels[target + x] = new Color32(image.Data[source], image.Data[source + 1], image.Data[source + 2], image.Data[source + 3]);
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Like <see cref="TryDecode"/>, for pictures from outside (a pack's settings, a picked file):
    /// the size written in the image's header is read first, and a picture wider or taller than the
    /// caps is refused before any pixel memory is taken, so a small file claiming a huge picture
    /// cannot exhaust memory.
    /// </summary>
    public static Texture? TryDecodeCapped(byte[] bytes, int maxWidth, int maxHeight, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception)
        {
            return null;
        }

        if (info is not { } header || header.Width <= 0 || header.Height <= 0 || header.Width > maxWidth || header.Height > maxHeight)
        {
            return null;
        }

        return TryDecode(bytes, name);
    }

    /// <summary>The texture as PNG bytes (RGBA).</summary>
    public static byte[] EncodePng(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int width = texture.Width;
        int height = texture.Height;
        byte[] data = new byte[width * height * 4];
        Color32[] pixels = texture.Pixels;
        for (int row = 0; row < height; row++)
        {
            int source = (height - 1 - row) * width;
            int target = row * width * 4;
            for (int x = 0; x < width; x++, target += 4)
            {
                Color32 c = pixels[source + x];
                data[target] = c.r;
                data[target + 1] = c.g;
                data[target + 2] = c.b;
                data[target + 3] = c.a;
            }
        }

        using var stream = new MemoryStream();
        new ImageWriter().WritePng(data, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
