using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// Draws a triangle fan around the object's origin: one triangle from the origin to each pair of
/// neighbouring outline points, in the object's own space, each corner coloured by its own
/// colour times the material's tint. Lights use it for their visible area. The outline is kept
/// in arrays that grow and are then reused, so an outline rebuilt every frame draws without
/// garbage.
/// </summary>
public sealed class FanRenderer : Renderer
{
    private Vector2[] _points = new Vector2[64];
    private Color32[] _colors = new Color32[64];
    private int _count;
    private Vector2 _min;
    private Vector2 _max;

    /// <summary>The colour of the fan's centre.</summary>
    public Color32 CentreColor { get; set; } = new(255, 255, 255, 255);

    /// <summary>Whether the last outline point joins back to the first (a full circle).</summary>
    public bool Closed { get; set; } = true;

    public int PointCount => _count;

    public Vector2 GetPoint(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        return _points[index];
    }

    /// <summary>Starts a new outline.</summary>
    public void Clear()
    {
        _count = 0;
        _min = Vector2.Zero;
        _max = Vector2.Zero;
    }

    /// <summary>Adds the next outline point (local space) with its colour. Points that are not finite are left out.</summary>
    public void Add(Vector2 point, Color32 color)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
        {
            return;
        }

        if (_count == _points.Length)
        {
            Array.Resize(ref _points, _count * 2);
            Array.Resize(ref _colors, _count * 2);
        }

        _points[_count] = point;
        _colors[_count] = color;
        _count++;
        _min = Vector2.Min(_min, point);
        _max = Vector2.Max(_max, point);
    }

    internal override bool GetWorldBounds(in Matrix4x4 world, out Bounds bounds)
    {
        if (_count < 2)
        {
            bounds = default;
            return false;
        }

        var local = new Bounds(new Vector3((_min + _max) * 0.5f, 0), new Vector3(_max - _min, 0));
        bounds = local.Transformed(world);
        return true;
    }

    internal override void Emit(DrawList list, in Matrix4x4 world, in DrawState state)
    {
        int triangles = Closed ? _count : _count - 1;
        if (triangles <= 0)
        {
            return;
        }

        Color32 tint = MaterialTint.ToColor32();
        bool plain = tint == new Color32(255, 255, 255, 255);
        Span<Vertex> v = list.Allocate(state, _count + 1, triangles * 3, out Span<int> indices, out int b0);
        v[0] = new Vertex(Vector3.Transform(Vector3.Zero, world), plain ? CentreColor : MeshRenderer.Multiply(CentreColor, tint), new Vector2(0.5f, 0.5f));
        for (int i = 0; i < _count; i++)
        {
            Color32 c = plain ? _colors[i] : MeshRenderer.Multiply(_colors[i], tint);
            v[i + 1] = new Vertex(Vector3.Transform(new Vector3(_points[i], 0), world), c, new Vector2(0.5f, 0.5f));
        }

        for (int k = 0; k < triangles; k++)
        {
            indices[(k * 3) + 0] = b0;
            indices[(k * 3) + 1] = b0 + 1 + k;
            indices[(k * 3) + 2] = b0 + 1 + ((k + 1) % _count);
        }
    }
}
