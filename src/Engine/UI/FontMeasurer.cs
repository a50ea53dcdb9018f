namespace Softpaw.Engine.UI;

/// <summary>
/// Measures text for layout, so that the core lays out text exactly as the backend draws it.
/// <paramref name="font"/> names a font the backend knows; null is the default font. Sizes are pixels.
/// </summary>
public interface IFontMeasurer
{
    /// <summary>The distance between the tops of two lines.</summary>
    float LineHeight(string? font, float size);

    /// <summary>The advance width of one line of text (no line breaks).</summary>
    float Measure(string? font, float size, ReadOnlySpan<char> text);

    /// <summary>
    /// The x of each caret position of one line: <paramref name="xs"/> has text.Length + 1 entries,
    /// xs[0] = 0 and xs[i] the pen position after i characters.
    /// </summary>
    void CaretPositions(string? font, float size, ReadOnlySpan<char> text, Span<float> xs)
    {
        xs[0] = 0;
        for (int i = 1; i <= text.Length; i++)
        {
            xs[i] = Measure(font, size, text[..i]);
        }
    }
}

/// <summary>Every character the same width: the headless default, and predictable in tests.</summary>
public sealed class MonospaceFontMeasurer(float advance = 0.5f, float lineHeight = 1.2f) : IFontMeasurer
{
    /// <summary>Character width as a fraction of the size.</summary>
    public float Advance { get; } = advance;

    /// <summary>Line height as a fraction of the size.</summary>
    public float LineFactor { get; } = lineHeight;

    public float LineHeight(string? font, float size) => size * LineFactor;

    public float Measure(string? font, float size, ReadOnlySpan<char> text) => text.Length * size * Advance;

    public void CaretPositions(string? font, float size, ReadOnlySpan<char> text, Span<float> xs)
    {
        for (int i = 0; i <= text.Length; i++)
        {
            xs[i] = i * size * Advance;
        }
    }
}
