using System.Text;
using FontStashSharp;
using Softpaw.Engine.UI;

namespace Softpaw.Engine.Desktop.UI;

/// <summary>
/// The UI's fonts, loaded from TrueType files at run time, and the measurer the UI core lays text
/// out with, so that layout and drawing agree. The default font is DejaVu Sans (Debian package
/// fonts-dejavu-core); the environment variable <see cref="FontVariable"/> names another file.
/// Sizes are rounded to whole pixels, as glyphs are cached per size.
/// </summary>
public sealed class UiFonts : IFontMeasurer, IDisposable
{
    public const string FontVariable = "SOFTPAW_FONT";

    public const string DefaultFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private readonly FontSystem _default;
    private readonly Dictionary<string, FontSystem> _named = new(StringComparer.Ordinal);
    private readonly StringBuilder _sb = new();

    private UiFonts(FontSystem defaultFont)
    {
        _default = defaultFont;
    }

    /// <summary>The default font from <see cref="FontVariable"/>, else <see cref="DefaultFontPath"/>.</summary>
    public static UiFonts Load()
    {
        string? fromEnv = Environment.GetEnvironmentVariable(FontVariable);
        string path = string.IsNullOrWhiteSpace(fromEnv) ? DefaultFontPath : fromEnv;
        return new UiFonts(LoadSystem(path, string.IsNullOrWhiteSpace(fromEnv)));
    }

    /// <summary>Adds a font that labels can name (<see cref="Label.Font"/>).</summary>
    public void AddFont(string name, string path) => _named[name] = LoadSystem(path, false);

    private static FontSystem LoadSystem(string path, bool isDefault)
    {
        if (!File.Exists(path))
        {
            string how = isDefault
                ? $"Install the package fonts-dejavu-core, or set the environment variable {FontVariable} to a TrueType font file."
                : $"Check the path, or unset {FontVariable} to use {DefaultFontPath}.";
            throw new FileNotFoundException($"The UI font '{path}' was not found. {how}", path);
        }

        var fs = new FontSystem();
        try
        {
            fs.AddFont(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            fs.Dispose();
            throw new InvalidDataException($"The UI font '{path}' could not be read as a TrueType font ({e.Message}). Set {FontVariable} to another font file.", e);
        }

        return fs;
    }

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
        _default.Dispose();
        foreach (FontSystem fs in _named.Values)
        {
            fs.Dispose();
        }

        _named.Clear();
    }
}
