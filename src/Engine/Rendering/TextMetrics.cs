using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// How big text is, for layout and culling. The desktop puts its font's measure here at
/// start-up; without one (headless) a fixed estimate is used, so tests lay out the same way on
/// every machine. Sizes are in the caller's units: a font size of 10 gives a block in the same
/// units as 10.
/// </summary>
public static class TextMetrics
{
    /// <summary>A glyph's advance as a share of the font size, for the estimate.</summary>
    public const float EstimatedAdvance = 0.6f;

    /// <summary>Line spacing as a share of the font size, for the estimate.</summary>
    public const float EstimatedLineHeight = 1.2f;

    /// <summary>Width and height of <paramref name="text"/> at a font size; set by the desktop.</summary>
    [field: StaticStateExempt("installed by the window's backend for its whole run and removed by it on exit; headless runs measure with none")]
    public static Func<string, float, Vector2>? Measurer { get; set; }

    /// <summary>The size of the block of text (all lines) at <paramref name="fontSize"/>.</summary>
    public static Vector2 Measure(string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0 || !(fontSize > 0))
        {
            return Vector2.Zero;
        }

        if (Measurer is { } m)
        {
            return m(text, fontSize);
        }

        int lines = 1;
        int longest = 0;
        int current = 0;
        foreach (char ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                current = 0;
            }
            else
            {
                longest = Math.Max(longest, ++current);
            }
        }

        return new Vector2(longest * fontSize * EstimatedAdvance, lines * fontSize * EstimatedLineHeight);
    }
}
