using System.Numerics;

namespace Softpaw.Engine.UI;

public enum HorizontalOverflow
{
    /// <summary>Lines break between words (or inside a word longer than the line) at the rectangle's width.</summary>
    Wrap,

    /// <summary>Lines only break at '\n' and may run past the rectangle.</summary>
    Overflow,
}

public enum VerticalOverflow
{
    /// <summary>Lines below the rectangle are dropped (the first line is always kept).</summary>
    Truncate,

    Overflow,
}

/// <summary>
/// Text in a rectangle, measured with the event system's <see cref="IFontMeasurer"/>. Lines break at
/// '\n' and, when wrapping, between words. With <see cref="BestFit"/> the largest whole size from
/// <see cref="MaxFontSize"/> down to <see cref="MinFontSize"/> that fits is used.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<TextLine> _lines = [];
    private string _text = string.Empty;
    private float _fontSize = 14;

    // The inputs of the cached lines.
    private string? _cText;
    private string? _cFont;
    private float _cSize = -1;
    private float _cWidth = -1;
    private float _cHeight = -1;
    private int _cSettings = -1;
    private float _cSpacing = -1;
    private IFontMeasurer? _cMeasurer;
    private float _resolvedSize;
    private float _lineHeight;

    private string? _pText;
    private string? _pFont;
    private float _pSize = -1;
    private IFontMeasurer? _pMeasurer;
    private float _preferredWidth;

    public string Text
    {
        get => _text;
        set => RectTransform.Set(this, ref _text, value ?? string.Empty);
    }

    public float FontSize
    {
        get => _fontSize;
        set => RectTransform.Set(this, ref _fontSize, value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), $"A font size must be positive, not {value}."));
    }

    private string? _font;

    /// <summary>A font the backend knows by this name; null is the default font.</summary>
    public string? Font
    {
        get => _font;
        set => RectTransform.Set(this, ref _font, value);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    private HorizontalOverflow _horizontalOverflow = HorizontalOverflow.Wrap;

    public HorizontalOverflow HorizontalOverflow
    {
        get => _horizontalOverflow;
        set => RectTransform.Set(this, ref _horizontalOverflow, value);
    }

    public VerticalOverflow VerticalOverflow { get; set; } = VerticalOverflow.Truncate;

    private float _lineSpacing = 1;

    /// <summary>Line height multiplier.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => RectTransform.Set(this, ref _lineSpacing, value);
    }

    private bool _bestFit;

    public bool BestFit
    {
        get => _bestFit;
        set => RectTransform.Set(this, ref _bestFit, value);
    }

    private int _minFontSize = 10;

    public int MinFontSize
    {
        get => _minFontSize;
        set => RectTransform.Set(this, ref _minFontSize, value);
    }

    private int _maxFontSize = 40;

    public int MaxFontSize
    {
        get => _maxFontSize;
        set => RectTransform.Set(this, ref _maxFontSize, value);
    }

    /// <summary>The size used in the last layout (differs from <see cref="FontSize"/> with best fit).</summary>
    public float ResolvedFontSize => _resolvedSize > 0 ? _resolvedSize : _fontSize;

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    public float LineHeight => _lineHeight;

    /// <summary>The width of the longest line without wrapping.</summary>
    public float PreferredWidth => _preferredWidth;

    /// <summary>The height of all lines at the current width.</summary>
    public float PreferredHeight => _lines.Count * _lineHeight;

    /// <summary>When an input field edits this text: it paints selection and caret, and scrolls the line.</summary>
    internal InputField? Editor { get; set; }

    /// <summary>How far a single-line editor scrolled the text to the left, in rect units.</summary>
    internal float ScrollX { get; set; }

    internal float MeasurePreferredWidth(IFontMeasurer m)
    {
        if (!ReferenceEquals(_pText, _text) || _pFont != Font || _pSize != _fontSize || !ReferenceEquals(_pMeasurer, m))
        {
            _pText = _text;
            _pFont = Font;
            _pSize = _fontSize;
            _pMeasurer = m;
            float w = 0;
            int start = 0;
            while (true)
            {
                int nl = _text.IndexOf('\n', start);
                int end = nl < 0 ? _text.Length : nl;
                w = MathF.Max(w, m.Measure(Font, _fontSize, _text.AsSpan(start, end - start)));
                if (nl < 0)
                {
                    break;
                }

                start = nl + 1;
            }

            _preferredWidth = w;
        }

        return _preferredWidth;
    }

    /// <summary>Lays the text out for the current rectangle (cached until something changes).</summary>
    internal void EnsureLayout(IFontMeasurer m)
    {
        Vector2 size = RectTransform.RectSize;
        bool wrap = HorizontalOverflow == HorizontalOverflow.Wrap;
        float width = wrap || BestFit ? size.X : -1;
        float height = BestFit ? size.Y : -1;
        int settings = (wrap ? 1 : 0) | (BestFit ? 2 : 0) | (MinFontSize << 2) | (MaxFontSize << 12);
        if (ReferenceEquals(_cText, _text) && _cFont == Font && _cSize == _fontSize && _cWidth == width && _cHeight == height
            && _cSettings == settings && _cSpacing == LineSpacing && ReferenceEquals(_cMeasurer, m))
        {
            return;
        }

        _cText = _text;
        _cFont = Font;
        _cSize = _fontSize;
        _cWidth = width;
        _cHeight = height;
        _cSettings = settings;
        _cSpacing = LineSpacing;
        _cMeasurer = m;
        float wrapWidth = wrap ? MathF.Max(0, size.X) : float.PositiveInfinity;
        if (BestFit)
        {
            _resolvedSize = FindBestSize(m, wrapWidth, size);
        }
        else
        {
            _resolvedSize = _fontSize;
        }

        _lines.Clear();
        TextLayout.Break(m, _text, Font, _resolvedSize, wrapWidth, _lines);
        _lineHeight = m.LineHeight(Font, _resolvedSize) * LineSpacing;
    }

    private float FindBestSize(IFontMeasurer m, float wrapWidth, Vector2 size)
    {
        int lo = Math.Max(1, MinFontSize);
        int hi = Math.Max(lo, MaxFontSize);
        if (!Fits(m, hi, wrapWidth, size))
        {
            // Binary search for the largest size that fits; the minimum is used even if it does not.
            while (lo < hi)
            {
                int mid = (lo + hi + 1) / 2;
                if (Fits(m, mid, wrapWidth, size))
                {
                    lo = mid;
                }
                else
                {
                    hi = mid - 1;
                }
            }

            return lo;
        }

        return hi;
    }

    private bool Fits(IFontMeasurer m, float s, float wrapWidth, Vector2 size)
    {
        _lines.Clear();
        TextLayout.Break(m, _text, Font, s, wrapWidth, _lines);
        float h = _lines.Count * m.LineHeight(Font, s) * LineSpacing;
        if (h > size.Y + 0.001f)
        {
            return false;
        }

        foreach (TextLine l in _lines)
        {
            if (l.Width > size.X + 0.001f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Where line <paramref name="index"/> starts, in rect space: its top-left corner.</summary>
    internal Vector2 LineOrigin(int index)
    {
        UiRect r = RectTransform.Rect;
        float total = _lines.Count * _lineHeight;
        float top = r.YMax - ((r.Height - total) * UiMath.VerticalFactorFromTop(Alignment));
        float x = r.X + ((r.Width - _lines[index].Width) * UiMath.HorizontalFactor(Alignment)) - ScrollX;
        return new Vector2(x, top - (index * _lineHeight));
    }

    /// <summary>How many lines are drawn.</summary>
    internal int VisibleLineCount()
    {
        if (VerticalOverflow == VerticalOverflow.Overflow || _lines.Count <= 1)
        {
            return _lines.Count;
        }

        UiRect r = RectTransform.Rect;
        float size = ResolvedFontSize;
        int n = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            float top = LineOrigin(i).Y;
            if (i > 0 && top - size < r.Y - 0.01f)
            {
                break;
            }

            n++;
        }

        return n;
    }

    protected internal override void Paint(UiPainter p)
    {
        EnsureLayout(p.Measurer);
        Editor?.PaintSelection(p, this);
        Color c = DrawColor;
        int visible = VisibleLineCount();
        for (int i = 0; i < visible; i++)
        {
            p.Text(_lines[i].Text, LineOrigin(i), ResolvedFontSize, c, Font);
        }

        Editor?.PaintCaret(p, this);
    }
}
