using System.Globalization;

namespace Softpaw.Engine.Serialization;

/// <summary>
/// Number text of the saved files: invariant culture whatever the desktop's culture (a comma decimal
/// separator would corrupt every room and settings file), shortest digits that read back to the same
/// value, and always a decimal point for floating-point values so that 18f is written "18.0".
/// </summary>
public static class JsonNumbers
{
    /// <summary>"0.0", "18.0", "-4.5", "0.1", "1.0E+20". The value must be finite.</summary>
    public static string Format(float value) => WithDecimalPoint(value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>As <see cref="Format(float)"/>, for doubles.</summary>
    public static string Format(double value) => WithDecimalPoint(value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>As <see cref="Format(float)"/>, the same text written as UTF-8 into <paramref name="destination"/> (32 bytes always suffice).</summary>
    public static int Format(float value, Span<byte> destination)
    {
        if (TryFormatQuarter(value, destination, out int quick))
        {
            return quick;
        }

        if (!value.TryFormat(destination, out int written, "R", CultureInfo.InvariantCulture))
        {
            throw new ArgumentException("The destination is too short for the number.", nameof(destination));
        }

        return WithDecimalPoint(destination, written);
    }

    /// <summary>As <see cref="Format(double)"/>, into UTF-8 bytes (32 bytes always suffice).</summary>
    public static int Format(double value, Span<byte> destination)
    {
        if (!value.TryFormat(destination, out int written, "R", CultureInfo.InvariantCulture))
        {
            throw new ArgumentException("The destination is too short for the number.", nameof(destination));
        }

        return WithDecimalPoint(destination, written);
    }

    /// <summary>Below this a float's whole part is written without an exponent, in whole digits.</summary>
    private const float QuarterLimit = 1_000_000f;

    /// <summary>
    /// A whole number or a quarter below a million (most of a room's places and sizes: items sit on
    /// the grid) written without the general shortest-digits search; the text is the one it finds.
    /// </summary>
    private static bool TryFormatQuarter(float value, Span<byte> destination, out int written)
    {
        written = 0;
        float quarters = value * 4f;
        if (!(MathF.Abs(value) < QuarterLimit) || quarters != MathF.Floor(quarters) || value == 0f && float.IsNegative(value))
        {
            return false;
        }

        int whole4 = (int)quarters;
        int magnitude = Math.Abs(whole4);
        if (whole4 < 0)
        {
            destination[written++] = (byte)'-';
        }

        (magnitude / 4).TryFormat(destination[written..], out int digits, default, CultureInfo.InvariantCulture);
        written += digits;
        ReadOnlySpan<byte> fraction = (magnitude % 4) switch
        {
            0 => ".0"u8,
            1 => ".25"u8,
            2 => ".5"u8,
            _ => ".75"u8,
        };
        fraction.CopyTo(destination[written..]);
        written += fraction.Length;
        return true;
    }

    private static int WithDecimalPoint(Span<byte> text, int length)
    {
        if (text[..length].Contains((byte)'.'))
        {
            return length;
        }

        if (length + 2 > text.Length)
        {
            throw new ArgumentException("The destination is too short for the number.", nameof(text));
        }

        int exponent = text[..length].IndexOfAny((byte)'E', (byte)'e');
        int at = exponent < 0 ? length : exponent;
        text[at..length].CopyTo(text[(at + 2)..]);
        text[at] = (byte)'.';
        text[at + 1] = (byte)'0';
        return length + 2;
    }

    private static string WithDecimalPoint(string text)
    {
        if (text.Contains('.', StringComparison.Ordinal))
        {
            return text;
        }

        int exponent = text.IndexOfAny(['E', 'e']);
        return exponent < 0 ? text + ".0" : text.Insert(exponent, ".0");
    }
}
