using System.Numerics;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>The overlap indicator: a red fill over the footprint of every item whose overlap check fails.</summary>
public sealed partial class ItemManager
{
    /// <summary>Points of a circle footprint's outline.</summary>
    public const int ClipCircleSegments = 30;

    /// <summary>The indicator draws over the room's items.</summary>
    public const int ClipIndicatorSortingOrder = 1100;

    /// <summary>The indicator of the overlapping items, rebuilt with the count; null until first built.</summary>
    public static Mesh? clipIndicatorMesh;

    public static Material? clipIndicatorMaterial;

    /// <summary>
    /// The footprint of an overlap check's collider in room coordinates, at the check object's
    /// position without its turn or scale: a box's four corners, a circle's 30 points, a polygon's own.
    /// </summary>
    public static List<Vector2> ClipOutline(ItemClipCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        var outline = new List<Vector2>();
        Vector3 at3 = check.Transform.Position;
        Vector2 at = new(at3.X, at3.Y);
        switch (check.GetCollider())
        {
            case BoxCollider2D box:
                Vector2 half = box.Size / 2;
                outline.Add(at + new Vector2(-half.X, -half.Y));
                outline.Add(at + new Vector2(-half.X, half.Y));
                outline.Add(at + new Vector2(half.X, half.Y));
                outline.Add(at + new Vector2(half.X, -half.Y));
                break;
            case CircleCollider2D circle:
                for (int k = 0; k < ClipCircleSegments; k++)
                {
                    float a = (45f + (12f * k)) * MathF.PI / 180f;
                    outline.Add(at + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * circle.Radius));
                }

                break;
            case PolygonCollider2D polygon:
                foreach (Vector2 p in polygon.Points)
                {
                    outline.Add(at + p);
                }

                break;
        }

        return outline;
    }

    // The indicator is rebuilt after every item made, so its working lists are kept; the mesh copies from them.
    [StaticStateExempt("emptied scratch lists, filled afresh by every rebuild")]
    private static readonly List<Vector3> ClipVertices = [];

    [StaticStateExempt("emptied scratch lists, filled afresh by every rebuild")]
    private static readonly List<int> ClipTriangles = [];

    [StaticStateExempt("emptied scratch lists, filled afresh by every rebuild")]
    private static readonly List<int> ClipLocal = [];

    // Every failing check's footprint, filled, in one mesh.
    private static void RebuildClipIndicator(List<ItemClipCheck> failing)
    {
        clipIndicatorMesh ??= new Mesh("Clip Indicator");
        List<Vector3> vertices = ClipVertices;
        List<int> triangles = ClipTriangles;
        List<int> local = ClipLocal;
        vertices.Clear();
        triangles.Clear();
        foreach (ItemClipCheck check in failing)
        {
            List<Vector2> outline = ClipOutline(check);
            if (outline.Count < 3)
            {
                continue;
            }

            local.Clear();
            new Triangulator(outline).Triangulate(local);
            int start = vertices.Count;
            vertices.AddRange(outline.Select(p => new Vector3(p, 0f)));
            triangles.AddRange(local.Select(i => i + start));
        }

        clipIndicatorMesh.Clear();
        clipIndicatorMesh.SetVertices(vertices);
        clipIndicatorMesh.SetTriangles(triangles);
    }

    // This frame's indicator, when there is one to draw.
    private static void DrawClipIndicator()
    {
        if (clipIndicatorMesh is not { } mesh || mesh.Triangles.Length == 0)
        {
            return;
        }

        clipIndicatorMaterial ??= new Material("Clip Indicator") { Color = new Color(1f, 0.15f, 0.15f, 0.45f) };
        Graphics.DrawMesh(mesh, Matrix4x4.Identity, clipIndicatorMaterial, sortingOrder: ClipIndicatorSortingOrder);
    }
}
