using System.Numerics;

namespace Softpaw.Engine;

public enum FilterMode
{
    Point,
    Bilinear,
}

public enum WrapMode
{
    Clamp,
    Repeat,
}

/// <summary>
/// Anything a material can sample: an image made on the CPU (<see cref="Texture"/>) or the
/// picture a camera drew (<see cref="RenderTexture"/>). The backend keeps one GPU copy of each.
/// </summary>
public abstract class TextureBase
{
    [StaticStateExempt("an identity counter: ids must never repeat while textures of an earlier scenario may still be cached")]
    private static int _nextId;

    protected TextureBase(string name)
    {
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; set; }

    /// <summary>A small number unique to this texture; draw lists sort and batch by it.</summary>
    public int Id { get; }

    public abstract int Width { get; }

    public abstract int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public WrapMode WrapMode { get; set; } = WrapMode.Clamp;

    public Vector2 TexelSize => new(1f / Width, 1f / Height);
}

/// <summary>
/// An image made or loaded at run time, with its pixels on the CPU (row 0 at the bottom, as
/// texture coordinates run upwards). <see cref="Apply"/> marks a change; the backend uploads
/// a texture whose <see cref="Version"/> moved since it last saw it.
/// </summary>
public sealed class Texture : TextureBase
{
    private Color32[] _pixels;
    private int _width;
    private int _height;

    public Texture(int width, int height, string name = "")
        : base(name)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width}x{height} pixels cannot be made.");
        }

        _width = width;
        _height = height;
        _pixels = new Color32[width * height];
        Version = 1;
    }

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>Grows on every <see cref="Apply"/>; the backend re-uploads when it changed.</summary>
    public int Version { get; private set; }

    /// <summary>The pixel array itself (row-major, bottom row first); call <see cref="Apply"/> after writing.</summary>
    public Color32[] Pixels => _pixels;

    public Color32 GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return _pixels[(y * Width) + x];
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
        {
            _pixels[(y * Width) + x] = c;
        }
    }

    public void SetPixel(int x, int y, Color c) => SetPixel(x, y, c.ToColor32());

    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != _pixels.Length)
        {
            throw new ArgumentException($"Expected {_pixels.Length} pixels, got {pixels.Length}.", nameof(pixels));
        }

        Array.Copy(pixels, _pixels, pixels.Length);
    }

    public void Fill(Color32 c) => Array.Fill(_pixels, c);

    /// <summary>Changes the size; the pixels are cleared.</summary>
    public void Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width}x{height} pixels cannot be made.");
        }

        _width = width;
        _height = height;
        _pixels = new Color32[width * height];
        Apply();
    }

    public void Apply() => Version++;

    public override string ToString() => $"Texture '{Name}' {Width}x{Height}";
}
