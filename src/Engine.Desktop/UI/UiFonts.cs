using System.Text;
using FontStashSharp;
using Softpaw.Engine.UI;

namespace Softpaw.Engine.Desktop.UI;

/// <summary>
/// The UI's fonts, loaded from TrueType files at run time, and the measurer the UI core lays text
/// out with, so that layout and drawing agree. The default font is DejaVu Sans (Debian package
/// fonts-dejavu-core); the environment variable named by <see cref="DesktopOptions.FontPathVariable"/> names another file.
/// Sizes are rounded to whole pixels, as glyphs are cached per size.
/// </summary>
public sealed class UiFonts : IFontMeasurer, IDisposable
{
    private readonly FontSystem _default;
    private readonly bool _ownsDefault;
    private readonly Dictionary<string, FontSystem> _named = new(StringComparer.Ordinal);
    private readonly StringBuilder _sb = new();

    /// <summary>Measures and draws with a font the window already loaded (one glyph atlas for all text).</summary>
    public UiFonts(FontSystem defaultFont)
        : this(defaultFont, ownsDefault: false)
    {
    }

    private UiFonts(FontSystem defaultFont, bool ownsDefault)
    {
        _default = defaultFont;
        _ownsDefault = ownsDefault;
    }

    /// <summary>Loads the font named by <see cref="DesktopOptions.FontPathVariable"/>, else DejaVu Sans.</summary>
    public static UiFonts Load() => new(FontService.Load(new DesktopOptions().FontPath), ownsDefault: true);

    public void AddFont(string name, string path) => _named[name] = FontService.Load(path);

    public static float RoundSize(float size) => MathF.Max(1, MathF.Round(size));

    public SpriteFontBase GetFont(string? name, float size)
    {
        FontSystem fs = name is not null && _named.TryGetValue(name, out FontSystem? named) ? named : _default;
        return fs.GetFont(RoundSize(size));
    }

    public float LineHeight(string? font, float size) => GetFont(font, size).LineHeight;

    public float Measure(string? font, float size, ReadOnlySpan<char> text)
    {
        if (text.IsEmpty)
        {
            return 0;
        }

        _sb.Clear().Append(text);
        return GetFont(font, size).MeasureString(_sb).X;
    }

    public void CaretPositions(string? font, float size, ReadOnlySpan<char> text, Span<float> xs)
    {
        // Prefix widths keep kerning; lines are short, so the quadratic cost stays small.
        SpriteFontBase f = GetFont(font, size);
        xs[0] = 0;
        _sb.Clear();
        for (int i = 0; i < text.Length; i++)
        {
            _sb.Append(text[i]);
            xs[i + 1] = f.MeasureString(_sb).X;
        }
    }

    public void Dispose()
    {
        if (_ownsDefault)
        {
            _default.Dispose();
        }

        foreach (FontSystem fs in _named.Values)
        {
            fs.Dispose();
        }

        _named.Clear();
    }
}
