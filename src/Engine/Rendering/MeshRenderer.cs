/*
 * Turns a mesh into vertices and indices in a draw list. The renderer uses its own mesh first and
 * otherwise the one in a MeshFilter found on demand. GetWorldBounds reports whether there is
 * anything to draw, and Emit hands mesh, matrix and material values to the static EmitMesh, which
 * needs no renderer instance.
 */
using System.Numerics;

namespace Softpaw.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }

    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}

/// <summary>
/// Draws a mesh with the material's texture, tint and tiling: the mesh set here, else the one
/// of a <see cref="MeshFilter"/> on the same object. Vertex colours multiply the tint.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;
    private MeshFilter? _filter;

    public Mesh? Mesh
    {
        get => _mesh ?? Filter?.Mesh;
        set => _mesh = value;
    }

    private MeshFilter? Filter
    {
        get
        {
            // While no filter has been found each read searches again, so one added later is
            // picked up; a destroyed one is replaced the same way.
            if (_filter is null || _filter.IsDestroyed)
            {
                _filter = GetComponent<MeshFilter>();
            }

            return _filter;
        }
    }

    internal override bool GetWorldBounds(in Matrix4x4 world, out Bounds bounds)
    {
        Mesh? m = Mesh;
        if (m is null || m.VertexCount == 0 || m.TriangleSpan.Length == 0)
        {
            bounds = default;
            return false;
        }

        bounds = m.Bounds.Transformed(world);
        return true;
    }

    /// <summary>
    /// Needs a non-null mesh, a case GetWorldBounds answers with false.
    /// </summary>
    internal override void Emit(DrawList list, in Matrix4x4 world, in DrawState state) =>
        EmitMesh(list, Mesh!, world, state, MaterialTint, MaterialUVScale, MaterialUVOffset);

    internal static void EmitMesh(DrawList list, Mesh mesh, in Matrix4x4 world, in DrawState state, Color tint, Vector2 uvScale, Vector2 uvOffset)
    {
        ReadOnlySpan<Vector3> positions = mesh.VertexSpan;
        ReadOnlySpan<int> triangles = mesh.TriangleSpan;
        if (positions.Length == 0 || triangles.Length == 0)
        {
            return;
        }

        ReadOnlySpan<Vector2> uv = mesh.UVSpan;
        ReadOnlySpan<Color32> colors = mesh.ColorSpan;
        bool hasUV = uv.Length == positions.Length;
        bool hasColors = colors.Length == positions.Length;
        Color32 tint32 = tint.ToColor32();
        // White multiplies to the same colour, so the per-vertex product can be skipped.
        bool plainTint = tint32 == new Color32(255, 255, 255, 255);
        Span<Vertex> v = list.Allocate(state, positions.Length, triangles.Length, out Span<int> indices, out int b0);
        for (int i = 0; i < positions.Length; i++)
        {
            Color32 c = hasColors ? (plainTint ? colors[i] : Multiply(colors[i], tint32)) : tint32;
            Vector2 t = hasUV ? (uv[i] * uvScale) + uvOffset : uvOffset;
            v[i] = new Vertex(Vector3.Transform(positions[i], world), c, t);
        }

        for (int i = 0; i < triangles.Length; i++)
        {
            // Mesh indices count from 0, so b0 moves them to where this mesh's vertices begin in
            // the list.
            indices[i] = b0 + triangles[i];
        }
    }

    /// <summary>
    /// Adding 127 before dividing rounds to nearest: 200 × 128 gives 25727 / 255 = 100, and 255 ×
    /// 255 stays 255.
    /// </summary>
    internal static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)((a.r * b.r + 127) / 255), (byte)((a.g * b.g + 127) / 255), (byte)((a.b * b.b + 127) / 255), (byte)((a.a * b.a + 127) / 255));
}
