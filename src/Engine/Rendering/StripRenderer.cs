using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// What lines and trails share: a width by a curve over 0 to 1 along the band, times a
/// multiplier, and a colour by a gradient over the same range.
/// </summary>
public abstract class StripRenderer : Renderer, IStripStyle
{
    // Most lines are given their widths and colours by the start and end setters, which make
    // curves of their own: the defaults are made only when asked for, and until then these
    // stand-ins, never handed out and never changed, answer for them.
    [StaticStateExempt("a constant curve that is never handed out or changed")]
    private static readonly AnimationCurve DefaultWidthCurve = AnimationCurve.Constant(1f);
    [StaticStateExempt("a white gradient that is never handed out or changed")]
    private static readonly Gradient DefaultGradient = new();

    private AnimationCurve? _widthCurve;
    private Gradient? _gradient;
    private float _widthMultiplier = 1f;

    // Whether the curve and gradient are this renderer's own, made by the start and end setters
    // and never handed out: those setters then change them in place, since some lines set their
    // colour every frame (a flashing pipe), and a new gradient each time was garbage.
    private bool _ownsWidthCurve;
    private bool _ownsGradient;

    public float WidthMultiplier
    {
        get => _widthMultiplier;
        set => _widthMultiplier = float.IsFinite(value) ? Math.Max(0, value) : throw new ArgumentOutOfRangeException(nameof(value), "A line width must be a finite number.");
    }

    public AnimationCurve WidthCurve
    {
        get
        {
            _ownsWidthCurve = false;
            return _widthCurve ??= AnimationCurve.Constant(1f);
        }

        set
        {
            _widthCurve = value ?? throw new ArgumentNullException(nameof(value));
            _ownsWidthCurve = false;
        }
    }

    /// <summary>Setting the start or end width makes the width curve a straight line between them.</summary>
    public float StartWidth
    {
        get => Width.Evaluate(0);
        set => SetWidths(value, EndWidth);
    }

    public float EndWidth
    {
        get => Width.Evaluate(1);
        set => SetWidths(StartWidth, value);
    }

    public Gradient ColorGradient
    {
        get
        {
            _ownsGradient = false;
            return _gradient ??= new Gradient();
        }

        set
        {
            _gradient = value ?? throw new ArgumentNullException(nameof(value));
            _ownsGradient = false;
        }
    }

    /// <summary>Setting the start or end colour makes the gradient a blend of the two.</summary>
    public Color StartColor
    {
        get => Colors.Evaluate(0);
        set => SetColors(value, EndColor);
    }

    public Color EndColor
    {
        get => Colors.Evaluate(1);
        set => SetColors(StartColor, value);
    }

    private void SetWidths(float start, float end)
    {
        if (_ownsWidthCurve && _widthCurve is not null)
        {
            _widthCurve.SetLinear(0, start, 1, end);
            return;
        }

        _widthCurve = AnimationCurve.Linear(0, start, 1, end);
        _ownsWidthCurve = true;
    }

    private void SetColors(Color start, Color end)
    {
        if (_ownsGradient && _gradient is not null)
        {
            _gradient.SetTwoColors(start, end);
            return;
        }

        _gradient = Gradient.TwoColors(start, end);
        _ownsGradient = true;
    }

    /// <summary>The widest the band gets (sampled along the curve), for bounds.</summary>
    protected float MaxWidth
    {
        get
        {
            float max = 0;
            for (int i = 0; i <= 8; i++)
            {
                max = Math.Max(max, Width.Evaluate(i / 8f));
            }

            return max * _widthMultiplier;
        }
    }

    float IStripStyle.Width(float t) => Width.Evaluate(t) * _widthMultiplier;

    Color IStripStyle.Color(float t) => Colors.Evaluate(t);

    private AnimationCurve Width => _widthCurve ?? DefaultWidthCurve;

    private Gradient Colors => _gradient ?? DefaultGradient;
}
