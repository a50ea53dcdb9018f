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
