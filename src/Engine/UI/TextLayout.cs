namespace Softpaw.Engine.UI;

/// <summary>One laid-out line: characters [Start, End) of the source text (no line break inside).</summary>
public readonly record struct TextLine(string Text, int Start, int End, float Width);

/// <summary>Breaks text into lines with a font measurer: at line breaks, and between words when a width is given.</summary>
internal static class TextLayout
{
    [ThreadStatic]
    [StaticStateExempt("scratch buffer, overwritten before every use")]
    private static float[]? _xs;

    /// <summary>Adds the lines of <paramref name="text"/>; a width of +∞ only breaks at '\n'.</summary>
    public static void Break(IFontMeasurer m, string text, string? font, float size, float maxWidth, List<TextLine> into)
    {
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            BreakParagraph(m, text, start, end, font, size, maxWidth, into);
            if (nl < 0)
            {
                return;
            }

            start = nl + 1;
        }
    }

    private static void BreakParagraph(IFontMeasurer m, string text, int start, int end, string? font, float size, float maxWidth, List<TextLine> into)
    {
        int n = end - start;
        ReadOnlySpan<char> para = text.AsSpan(start, n);
        if (float.IsPositiveInfinity(maxWidth) || n == 0)
        {
            into.Add(new TextLine(Slice(text, start, end), start, end, n == 0 ? 0 : m.Measure(font, size, para)));
            return;
        }

        float[] xs = _xs is { } b && b.Length > n ? b : (_xs = new float[Math.Max(n + 1, 64) * 2]);
        m.CaretPositions(font, size, para, xs.AsSpan(0, n + 1));
        int lineStart = 0;
        int lastBreak = -1;
        for (int i = 0; i < n; i++)
        {
            char ch = para[i];
            if (ch == ' ')
            {
                // A run of spaces stays on the line it ends; the next word may start a new one.
                lastBreak = i + 1;
                continue;
            }

            if (xs[i + 1] - xs[lineStart] > maxWidth + 0.001f && i > lineStart)
            {
                int cut = lastBreak > lineStart ? lastBreak : i;
                into.Add(Line(text, start, lineStart, cut, xs));
                lineStart = cut;
                lastBreak = -1;
            }
        }

        into.Add(Line(text, start, lineStart, n, xs));
    }

    private static TextLine Line(string text, int offset, int from, int to, float[] xs)
    {
        // Trailing spaces do not count towards the width used for alignment.
        int visible = to;
        while (visible > from && text[offset + visible - 1] == ' ')
        {
            visible--;
        }

        return new TextLine(Slice(text, offset + from, offset + to), offset + from, offset + to, xs[visible] - xs[from]);
    }

    private static string Slice(string text, int start, int end) =>
        start == 0 && end == text.Length ? text : text.Substring(start, end - start);
}
