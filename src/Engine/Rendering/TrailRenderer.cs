using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// A band left behind a moving object: after every frame's late step, while
/// <see cref="Emitting"/>, the object's position is added when it moved at least
/// <see cref="MinVertexDistance"/>; points older than <see cref="Time"/> seconds fade out. Width
/// and colour run over the trail from 0 at the object to 1 at the oldest point.
/// </summary>
public sealed class TrailRenderer : Renderer, IStripStyle
{
    private readonly List<(Vector3 Position, double Born)> _points = [];
    private readonly StripBuilder _strip = new();
    private AnimationCurve _widthCurve = AnimationCurve.Constant(1f);
    private Gradient _gradient = new();
    private float _time = 5f;

    /// <summary>How long a point lives, in seconds.</summary>
    public float Time
    {
        get => _time;
        set => _time = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A trail time must be zero or more seconds.");
    }

    public bool Emitting { get; set; } = true;

    public float MinVertexDistance { get; set; } = 0.1f;

    public float WidthMultiplier { get; set; } = 1f;

    public AnimationCurve WidthCurve
    {
        get => _widthCurve;
        set => _widthCurve = value ?? throw new ArgumentNullException(nameof(value));
    }

    public float StartWidth
    {
        get => _widthCurve.Evaluate(0);
        set => _widthCurve = AnimationCurve.Linear(0, value, 1, EndWidth);
    }

    public float EndWidth
    {
        get => _widthCurve.Evaluate(1);
        set => _widthCurve = AnimationCurve.Linear(0, StartWidth, 1, value);
    }

    public Gradient ColorGradient
    {
        get => _gradient;
        set => _gradient = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Color StartColor
    {
        get => _gradient.Evaluate(0);
        set => _gradient = Gradient.TwoColors(value, EndColor);
    }

    public Color EndColor
    {
        get => _gradient.Evaluate(1);
        set => _gradient = Gradient.TwoColors(StartColor, value);
    }

    public int PositionCount => _points.Count;

    /// <summary>Forgets every point (after a teleport, so no band is drawn across the jump).</summary>
    public void Clear() => _points.Clear();

    protected override void LateUpdate()
    {
        double now = Softpaw.Engine.Time.TimeAsDouble;
        _points.RemoveAll(p => now - p.Born > _time);
        if (!Emitting)
        {
            return;
        }

        Vector3 here = RenderSystem.WorldMatrix(Transform).Translation;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, here) >= MinVertexDistance)
        {
            _points.Add((here, now));
        }
    }

    internal override bool GetWorldBounds(in Matrix4x4 world, out Bounds bounds)
    {
        _strip.Begin();

        // Newest first, with the object itself as the head, so 0 is at the object.
        if (Emitting)
        {
            _strip.AddPoint(world.Translation);
        }

        for (int i = _points.Count - 1; i >= 0; i--)
        {
            _strip.AddPoint(_points[i].Position);
        }

        float max = 0;
        for (int i = 0; i <= 8; i++)
        {
            max = Math.Max(max, _widthCurve.Evaluate(i / 8f));
        }

        return _strip.Measure(false, max * WidthMultiplier, out bounds);
    }

    internal override void Emit(DrawList list, in Matrix4x4 world, in DrawState state) =>
        _strip.Build(list, state, false, LineTextureMode.Stretch, this, MaterialTint, MaterialUVScale, MaterialUVOffset);

    float IStripStyle.Width(float t) => _widthCurve.Evaluate(t) * WidthMultiplier;

    Color IStripStyle.Color(float t) => _gradient.Evaluate(t);
}
