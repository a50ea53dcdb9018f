using System.Numerics;
using System.Runtime.InteropServices;

namespace Softpaw.Engine;

public enum LineTextureMode
{
    /// <summary>The texture spans the whole line once.</summary>
    Stretch,

    /// <summary>The texture repeats once per world unit of length (times the material's scale).</summary>
    Tile,

    /// <summary>The texture repeats once per segment.</summary>
    RepeatPerSegment,
}

/// <summary>
/// A band through a list of points, in world space or the object's space. Width and colour
/// vary along the line by a curve and a gradient over 0 (the first point) to 1 (the last),
/// measured by length. Corners are mitred (capped at twice the width, so sharp turns do not
/// spike). A loop joins the last point to the first. Fewer than two points draw nothing.
/// </summary>
public sealed class LineRenderer : StripRenderer
{
    private Vector3[] _positions = [];
    private readonly StripBuilder _strip = new();

    // What the points in the builder were measured from.
    private bool _measured;
    private bool _measuredDrawn;
    private int _measuredVersion;
    private bool _measuredWorldSpace;
    private bool _measuredLoop;
    private float _measuredMaxWidth;
    private Matrix4x4 _measuredWorld;
    private Bounds _measuredBounds;

    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public LineTextureMode TextureMode { get; set; }

    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            Array.Resize(ref _positions, value);
            Version++;
        }
    }

    /// <summary>Counts the changes to the points, so that whoever set them can tell they are still as set.</summary>
    public int Version { get; private set; }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_positions.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"The line has {_positions.Length} points; there is no point {index}.");
        }

        return _positions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positions.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"The line has {_positions.Length} points; there is no point {index}.");
        }

        _positions[index] = position;
        Version++;
    }

    /// <summary>Replaces the points; the count becomes the list's length.</summary>
    public void SetPositions(IReadOnlyList<Vector3> positions)
    {
        ArgumentNullException.ThrowIfNull(positions);

        // A shape rebuilt over an outline of the same length (a room's first frame has several
        // rebuilds) keeps its array; the points are never handed out.
        ReadOnlySpan<Vector3> given = ListSpans.Of(positions);
        if (_positions.Length != given.Length)
        {
            _positions = new Vector3[given.Length];
        }

        given.CopyTo(_positions);
        Version++;
    }

    public int GetPositions(Vector3[] into)
    {
        int n = Math.Min(into.Length, _positions.Length);
        Array.Copy(_positions, into, n);
        return n;
    }

    /// <summary>The band's triangles, in world space, as drawn now.</summary>
    public void BakeMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        DrawList list = new();
        mesh.Clear();
        if (GetWorldBounds(RenderSystem.WorldMatrix(Transform), out _))
        {
            Emit(list, RenderSystem.WorldMatrix(Transform), DrawState.Untextured);
        }

        StripBuilder.CopyToMesh(list, mesh);
    }

    internal override bool GetWorldBounds(in Matrix4x4 world, out Bounds bounds)
    {
        if (_positions.Length < 2 || WidthMultiplier <= 0)
        {
            bounds = default;
            return false;
        }

        // A line that has not moved or changed since it was last measured (most of a room's,
        // every frame) keeps its points in the builder and its bounds.
        float maxWidth = MaxWidth;
        bool worldSpace = UseWorldSpace;
        bool loop = Loop;
        if (_measured && _measuredVersion == Version && _measuredWorldSpace == worldSpace && _measuredLoop == loop
            && BitConverter.SingleToInt32Bits(_measuredMaxWidth) == BitConverter.SingleToInt32Bits(maxWidth)
            && (worldSpace || SameBits(_measuredWorld, world)))
        {
            bounds = _measuredBounds;
            return _measuredDrawn;
        }

        _strip.Begin(_positions.Length);
        for (int i = 0; i < _positions.Length; i++)
        {
            _strip.AddPoint(worldSpace ? _positions[i] : Vector3.Transform(_positions[i], world));
        }

        _measuredDrawn = _strip.Measure(loop, maxWidth, out bounds);
        _measured = true;
        _measuredVersion = Version;
        _measuredWorldSpace = worldSpace;
        _measuredLoop = loop;
        _measuredMaxWidth = maxWidth;
        _measuredWorld = world;
        _measuredBounds = bounds;
        return _measuredDrawn;
    }

    // Bit for bit, so that a pose equal only by value (a negative zero) is measured again.
    private static bool SameBits(in Matrix4x4 a, in Matrix4x4 b) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in b)));

    internal override void Emit(DrawList list, in Matrix4x4 world, in DrawState state)
    {
        // GetWorldBounds ran this frame and left the points in the builder.
        _strip.Build(list, state, Loop, TextureMode, this, MaterialTint, MaterialUVScale, MaterialUVOffset);
    }

}

/// <summary>Width and colour along a band, from 0 at its start to 1 at its end.</summary>
internal interface IStripStyle
{
    float Width(float t);

    Color Color(float t);
}

/// <summary>Builds a mitred band of quads through points; shared by lines and trails.</summary>
internal sealed class StripBuilder
{
    // Sized on first use: a room holds hundreds of lines, each with its own builder.
    private Vector3[] _points = [];
    private float[] _distance = [];
    private int _count;

    public int Count => _count;

    public void Begin() => _count = 0;

    /// <summary>Starts a band of about <paramref name="points"/> points, making room for them at once.</summary>
    public void Begin(int points)
    {
        _count = 0;
        if (_points.Length < points)
        {
            _points = new Vector3[points];
            _distance = new float[points + 1];
        }
    }

    /// <summary>Adds a point; one on top of the previous adds nothing, as it has no direction.</summary>
    public void AddPoint(Vector3 p)
    {
        if (_count > 0)
        {
            Vector3 d = p - _points[_count - 1];
            if ((d.X * d.X) + (d.Y * d.Y) < 1e-12f)
            {
                return;
            }
        }

        if (_count == _points.Length)
        {
            int grown = Math.Max(16, _count * 2);
            Array.Resize(ref _points, grown);
            Array.Resize(ref _distance, grown + 1);
        }

        _points[_count++] = p;
    }

    public bool Measure(bool loop, float maxWidth, out Bounds bounds)
    {
        if (loop && _count > 2)
        {
            Vector3 d = _points[_count - 1] - _points[0];
            if ((d.X * d.X) + (d.Y * d.Y) < 1e-12f)
            {
                _count--;
            }
        }

        if (_count < 2)
        {
            bounds = default;
            return false;
        }

        Vector3 min = _points[0];
        Vector3 max = min;
        for (int i = 1; i < _count; i++)
        {
            min = Vector3.Min(min, _points[i]);
            max = Vector3.Max(max, _points[i]);
        }

        // A mitre reaches at most one full width out from the point.
        Vector3 pad = new(maxWidth, maxWidth, 0);
        bounds = Bounds.FromMinMax(min - pad, max + pad);
        return true;
    }

    public void Build(DrawList list, in DrawState state, bool loop, LineTextureMode mode, IStripStyle style, Color tint, Vector2 uvScale, Vector2 uvOffset)
    {
        int n = _count;
        if (n < 2)
        {
            return;
        }

        bool closed = loop && n > 2;
        int segments = closed ? n : n - 1;
        int columns = segments + 1;
        _distance[0] = 0;
        for (int s = 0; s < segments; s++)
        {
            _distance[s + 1] = _distance[s] + Vector2.Distance(Flat(_points[s]), Flat(_points[(s + 1) % n]));
        }

        float total = Math.Max(_distance[segments], 1e-6f);
        Span<Vertex> v = list.Allocate(state, columns * 2, segments * 6, out Span<int> idx, out int b0);
        for (int c = 0; c < columns; c++)
        {
            int i = c % n;
            Vector3 p = _points[i];
            Vector2 dirIn;
            Vector2 dirOut;
            if (closed)
            {
                dirIn = Direction(_points[(i - 1 + n) % n], p);
                dirOut = Direction(p, _points[(i + 1) % n]);
            }
            else
            {
                dirIn = i > 0 ? Direction(_points[i - 1], p) : Direction(p, _points[i + 1]);
                dirOut = i < n - 1 ? Direction(p, _points[i + 1]) : dirIn;
            }

            float t = _distance[c] / total;
            float half = style.Width(t) * 0.5f;
            Vector2 normal = Perp(dirOut);
            Vector2 miter = Perp(dirIn + dirOut);
            float miterLength = half;
            if (miter.LengthSquared() > 1e-8f)
            {
                miter = Vector2.Normalize(miter);
                float cos = Vector2.Dot(miter, normal);
                miterLength = cos > 0.5f ? half / cos : half * 2f;
            }
            else
            {
                miter = normal;
            }

            Vector2 offset = miter * miterLength;
            float u = mode switch
            {
                LineTextureMode.Tile => _distance[c],
                LineTextureMode.RepeatPerSegment => c,
                _ => t,
            };
            Color32 col = (style.Color(t) * tint).ToColor32();
            v[c * 2] = new Vertex(new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z), col, (new Vector2(u, 1) * uvScale) + uvOffset);
            v[(c * 2) + 1] = new Vertex(new Vector3(p.X - offset.X, p.Y - offset.Y, p.Z), col, (new Vector2(u, 0) * uvScale) + uvOffset);
        }

        for (int s = 0; s < segments; s++)
        {
            int a = b0 + (s * 2);
            int k = s * 6;
            idx[k] = a + 1;
            idx[k + 1] = a + 3;
            idx[k + 2] = a + 2;
            idx[k + 3] = a + 1;
            idx[k + 4] = a + 2;
            idx[k + 5] = a;
        }
    }

    public static void CopyToMesh(DrawList list, Mesh mesh)
    {
        ReadOnlySpan<Vertex> vs = list.Vertices;
        Vector3[] pos = new Vector3[vs.Length];
        Vector2[] uv = new Vector2[vs.Length];
        Color32[] col = new Color32[vs.Length];
        for (int i = 0; i < vs.Length; i++)
        {
            pos[i] = vs[i].Position;
            uv[i] = vs[i].UV;
            col[i] = vs[i].Color;
        }

        mesh.Vertices = pos;
        mesh.UV = uv;
        mesh.Colors32 = col;
        mesh.Triangles = list.Indices.ToArray();
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private static Vector2 Direction(Vector3 a, Vector3 b)
    {
        Vector2 d = new(b.X - a.X, b.Y - a.Y);
        float len = d.Length();
        return len > 1e-9f ? d / len : Vector2.UnitX;
    }

    /// <summary>The left-hand normal: the side a line's v = 1 edge lies on.</summary>
    private static Vector2 Perp(Vector2 d) => new(-d.Y, d.X);
}
