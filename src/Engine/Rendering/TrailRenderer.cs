using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// A band left behind a moving object: after every frame's late step, while
/// <see cref="Emitting"/>, the object's position is added when it moved at least
/// <see cref="MinVertexDistance"/>; points older than <see cref="Time"/> seconds fade out. Width
/// and colour run over the trail from 0 at the object to 1 at the oldest point.
/// </summary>
public sealed class TrailRenderer : StripRenderer
{
    private readonly List<(Vector3 Position, double Born)> _points = [];
    private readonly StripBuilder _strip = new();
    private float _time = 5f;

    /// <summary>How long a point lives, in seconds.</summary>
    public float Time
    {
        get => _time;
        set => _time = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A trail time must be zero or more seconds.");
    }

    public bool Emitting { get; set; } = true;

    public float MinVertexDistance { get; set; } = 0.1f;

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

        return _strip.Measure(false, MaxWidth, out bounds);
    }

    internal override void Emit(DrawList list, in Matrix4x4 world, in DrawState state) =>
        _strip.Build(list, state, false, LineTextureMode.Stretch, this, MaterialTint, MaterialUVScale, MaterialUVOffset);

}
