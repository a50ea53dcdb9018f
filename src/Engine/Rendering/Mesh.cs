using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// Triangles made by code: positions, texture coordinates, colours and optional normals, one
/// entry per vertex, and a triangle list of vertex indices. Both windings are drawn (there is
/// no back-face culling in 2D), so a mirrored or reversed triangulation still shows.
/// Setting the triangles checks every index against the vertex count.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private Color32[] _colors = [];
    private Vector3[] _normals = [];
    private int[] _triangles = [];
    private Bounds _bounds;

    // What the last Clear dropped, taken again by a rebuild of the same size: a shape rebuilt
    // over an unchanged outline clears and refills its mesh, which would otherwise make all
    // its arrays anew. Every array here is the mesh's own (setters copy, getters hand out
    // copies), so the reuse shows nowhere.
    private Vector3[] _spareVertices = [];
    private Vector2[] _spareUv = [];
    private Vector3[] _spareNormals = [];
    private int[] _spareTriangles = [];

    public Mesh(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Grows on every change, so a cache of derived data knows when to refresh.</summary>
    public int Version { get; private set; }

    public int VertexCount => _vertices.Length;

    /// <summary>A copy of the positions; assigning replaces them and recalculates the bounds.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set => SetVertices(value);
    }

    public Vector2[] UV
    {
        get => (Vector2[])_uv.Clone();
        set => _uv = CheckLength(value, nameof(UV));
    }

    public Color32[] Colors32
    {
        get => (Color32[])_colors.Clone();
        set => _colors = CheckLength(value, nameof(Colors32));
    }

    public Color[] Colors
    {
        get => Array.ConvertAll(_colors, static c => c.ToColor());
        set => _colors = CheckLength(Array.ConvertAll(value ?? throw new ArgumentNullException(nameof(value)), static c => c.ToColor32()), nameof(Colors));
    }

    public Vector3[] Normals
    {
        get => (Vector3[])_normals.Clone();
        set => _normals = CheckLength(value, nameof(Normals));
    }

    public int[] Triangles
    {
        get => (int[])_triangles.Clone();
        set => SetTriangles(value);
    }

    public Bounds Bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    internal ReadOnlySpan<Vector3> VertexSpan => _vertices;

    internal ReadOnlySpan<Vector2> UVSpan => _uv;

    internal ReadOnlySpan<Color32> ColorSpan => _colors;

    internal ReadOnlySpan<int> TriangleSpan => _triangles;

    public void SetVertices(IReadOnlyList<Vector3> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ReadOnlySpan<Vector3> given = ListSpans.Of(vertices);
        int count = given.Length;
        foreach (Vector3 v in given)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                throw new ArgumentException("Mesh vertices must be finite.", nameof(vertices));
            }
        }

        // A mesh rebuilt every frame with the same vertex count (a soft body's outline) keeps
        // its array: the positions are only read through spans, never handed out.
        Vector3[] copy = Take(_vertices, ref _spareVertices, count);
        given.CopyTo(copy);

        // Shrinking the vertex list would leave triangles pointing past the end.
        if (copy.Length < _vertices.Length && _triangles.Length > 0)
        {
            _triangles = [];
        }

        _vertices = copy;
        if (_uv.Length != copy.Length)
        {
            _uv = [];
        }

        if (_colors.Length != copy.Length)
        {
            _colors = [];
        }

        if (_normals.Length != copy.Length)
        {
            _normals = [];
        }

        RecalculateBounds();
        Version++;
    }

    public void SetUVs(IReadOnlyList<Vector2> uv)
    {
        // One copy: going through the property would copy the list and then copy the copy.
        ArgumentNullException.ThrowIfNull(uv, nameof(UV));
        ReadOnlySpan<Vector2> given = ListSpans.Of(uv);
        int count = given.Length;
        if (count != 0 && count != _vertices.Length)
        {
            throw new ArgumentException($"UV has {count} entries for {_vertices.Length} vertices.", nameof(UV));
        }

        Vector2[] copy = Take(_uv, ref _spareUv, count);
        given.CopyTo(copy);

        _uv = copy;
        Version++;
    }

    public void SetColors(IReadOnlyList<Color> colors) => Colors = [.. colors];

    public void SetColors(IReadOnlyList<Color32> colors) => Colors32 = [.. colors];

    public void SetTriangles(IReadOnlyList<int> triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        ReadOnlySpan<int> given = ListSpans.Of(triangles);
        int count = given.Length;
        if (count % 3 != 0)
        {
            throw new ArgumentException($"A triangle list needs a multiple of 3 indices, got {count}.", nameof(triangles));
        }

        foreach (int i in given)
        {
            if ((uint)i >= (uint)_vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(triangles), $"Triangle index {i} is outside the {_vertices.Length} vertices.");
            }
        }

        int[] copy = Take(_triangles, ref _spareTriangles, count);
        given.CopyTo(copy);

        _triangles = copy;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }

        Vector3 min = _vertices[0];
        Vector3 max = min;
        foreach (Vector3 v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Normals facing the viewer (-z), which is all a flat 2D mesh needs.</summary>
    public void RecalculateNormals()
    {
        _normals = Take(_normals, ref _spareNormals, _vertices.Length);
        Array.Fill(_normals, -Vector3.UnitZ);
        Version++;
    }

    public void Clear()
    {
        Spare(_vertices, ref _spareVertices);
        Spare(_uv, ref _spareUv);
        Spare(_normals, ref _spareNormals);
        Spare(_triangles, ref _spareTriangles);
        _vertices = [];
        _uv = [];
        _colors = [];
        _normals = [];
        _triangles = [];
        _bounds = default;
        Version++;
    }

    /// <summary>
    /// Puts copies of the given meshes, each moved by its matrix, into this one mesh (one
    /// triangle list). Missing UVs become (0, 0) and missing colours white, so meshes with and
    /// without them can be combined.
    /// </summary>
    public void CombineMeshes(IReadOnlyList<CombineInstance> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        int vertexCount = 0;
        int indexCount = 0;
        foreach (CombineInstance p in parts)
        {
            if (p.Mesh is null)
            {
                throw new ArgumentException("A combined part has no mesh.", nameof(parts));
            }

            vertexCount += p.Mesh.VertexCount;
            indexCount += p.Mesh._triangles.Length;
        }

        Vector3[] vertices = new Vector3[vertexCount];
        Vector2[] uv = new Vector2[vertexCount];
        Color32[] colors = new Color32[vertexCount];
        int[] triangles = new int[indexCount];
        int v = 0;
        int t = 0;
        foreach (CombineInstance p in parts)
        {
            Mesh m = p.Mesh!;
            Matrix4x4 matrix = p.Transform;
            for (int i = 0; i < m._vertices.Length; i++)
            {
                vertices[v + i] = Vector3.Transform(m._vertices[i], matrix);
                uv[v + i] = m._uv.Length == m._vertices.Length ? m._uv[i] : default;
                colors[v + i] = m._colors.Length == m._vertices.Length ? m._colors[i] : new Color32(255, 255, 255, 255);
            }

            foreach (int index in m._triangles)
            {
                triangles[t++] = index + v;
            }

            v += m._vertices.Length;
        }

        Clear();
        _vertices = vertices;
        _uv = uv;
        _colors = colors;
        _triangles = triangles;
        RecalculateBounds();
        Version++;
    }

    private T[] CheckLength<T>(T[] value, string what)
    {
        ArgumentNullException.ThrowIfNull(value, what);
        if (value.Length != 0 && value.Length != _vertices.Length)
        {
            throw new ArgumentException($"{what} has {value.Length} entries for {_vertices.Length} vertices.", what);
        }

        Version++;
        return (T[])value.Clone();
    }

    /// <summary>An array of <paramref name="count"/> to fill: the current one, the spare, or a new one.</summary>
    private static T[] Take<T>(T[] current, ref T[] spare, int count)
    {
        if (current.Length == count)
        {
            return current;
        }

        if (spare.Length == count)
        {
            T[] taken = spare;
            spare = [];
            return taken;
        }

        return count == 0 ? [] : new T[count];
    }

    private static void Spare<T>(T[] dropped, ref T[] spare)
    {
        if (dropped.Length > 0)
        {
            spare = dropped;
        }
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {_triangles.Length / 3} triangles)";
}

/// <summary>One mesh and where it goes, for <see cref="Mesh.CombineMeshes"/>.</summary>
public struct CombineInstance
{
    public Mesh? Mesh;
    public Matrix4x4 Transform;

    public CombineInstance(Mesh mesh, Matrix4x4 transform)
    {
        Mesh = mesh;
        Transform = transform;
    }
}
