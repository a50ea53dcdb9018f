using System.Globalization;
using System.Numerics;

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

    // Every power of ten a double holds exactly.
    private static ReadOnlySpan<double> ExactPowersOfTen =>
    [
        1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11,
        1e12, 1e13, 1e14, 1e15, 1e16, 1e17, 1e18, 1e19, 1e20, 1e21, 1e22,
    ];

    /// <summary>
    /// Reads a plain decimal ("-12.375", "0.5", "18") of at most 15 significant digits and 22
    /// after the point, the numbers the writer makes for nearly every value. Its digits and its
    /// power of ten are both exact in a double, so one division gives the correctly rounded
    /// value: the one the general parser gives, for a fraction of the work. False for anything
    /// else (exponents, longer numbers, text that is no number), which the general parser reads.
    /// </summary>
    public static bool TryParseShortDecimal(ReadOnlySpan<byte> text, out double value) => TryParseShortDecimal<byte>(text, out value);

    /// <summary>As <see cref="TryParseShortDecimal(ReadOnlySpan{byte}, out double)"/>, over characters.</summary>
    public static bool TryParseShortDecimal(ReadOnlySpan<char> text, out double value) => TryParseShortDecimal<char>(text, out value);

    private static bool TryParseShortDecimal<T>(ReadOnlySpan<T> text, out double value)
        where T : unmanaged, IBinaryInteger<T>
    {
        value = 0;
        int i = 0;
        T minus = T.CreateTruncating('-');
        T point = T.CreateTruncating('.');
        bool negative = text.Length > 0 && text[0] == minus;
        if (negative)
        {
            i++;
        }

        long digits = 0;
        int significant = 0;
        int afterPoint = -1;
        bool anyDigit = false;
        for (; i < text.Length; i++)
        {
            T b = text[i];
            if (b == point)
            {
                if (afterPoint >= 0 || !anyDigit)
                {
                    return false;
                }

                afterPoint = 0;
                continue;
            }

            uint digit = uint.CreateTruncating(b) - '0';
            if (digit > 9)
            {
                return false;
            }

            anyDigit = true;
            if (digits != 0 || digit != 0)
            {
                significant++;
            }

            if (significant > 15)
            {
                return false;
            }

            digits = (digits * 10) + digit;
            if (afterPoint >= 0)
            {
                afterPoint++;
            }
        }

        if (!anyDigit || afterPoint == 0 || afterPoint >= ExactPowersOfTen.Length)
        {
            return false;
        }

        double magnitude = afterPoint > 0 ? digits / ExactPowersOfTen[afterPoint] : digits;
        value = negative ? -magnitude : magnitude;
        return true;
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
