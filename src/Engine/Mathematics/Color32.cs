/*
 * Holds a colour as four bytes and converts it to and from the float Color. Going to bytes rounds
 * and clamps each channel, so values outside 0..1 are lost; going back divides by 255. Hex text is
 * read as one 32-bit number in RGBA order, whose bytes make a Color, not a Color32.
 */
using System.Globalization;

namespace Softpaw.Engine;

/// <summary>A colour with 8-bit channels: the pixel format of textures.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public readonly Color ToColor() => Color.FromBytes(r, g, b, a);

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);

    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);

    /// <summary>
    /// Packs all four channels without loss, so different colours never share a hash.
    /// </summary>
    public override readonly int GetHashCode() => r | (g << 8) | (b << 16) | (a << 24);

    public override readonly string ToString() => $"RGBA32({r}, {g}, {b}, {a})";
}

public static class ColorConversions
{
    extension(Color c)
    {
        /// <summary>The colour in 8-bit channels, rounded and clamped.</summary>
        public Color32 ToColor32() => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    }

    extension(Color)
    {
        /// <summary>From "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
        public static Color FromHex(string hex)
        {
            string h = hex.StartsWith('#') ? hex[1..] : hex;
            if (h.Length is not (6 or 8) || !uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            {
                throw new FormatException($"'{hex}' is not a colour in #RRGGBB or #RRGGBBAA form.");
            }

            if (h.Length == 6)
            {
                // Six digits carry no alpha, so they move up a byte and get an opaque one: FF8000
                // becomes FF8000FF.
                v = (v << 8) | 0xFF;
            }

            return Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        }
    }

    /// <summary>
    /// Clamping comes before the cast, which would wrap: 1.2 gives 306, stored as 255 instead of
    /// 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
