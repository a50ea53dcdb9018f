using System.Numerics;
using RaviRov;
using Softpaw.Engine;

public sealed partial class RoomEditor
{
    /// <summary>The selection outline draws over the room's items, under the lock guides.</summary>
    public const int SelectionOutlineSortingOrder = 990;

    /// <summary>How far the outline reaches past a sprite's edge, in room units.</summary>
    public const float OutlineMargin = 0.12f;

    private Mesh? cachedSelectedItemsMesh;
    private Material? selectedItemsMaterial;

    /// <summary>
    /// The parts of the selected items the outline covers, each as a mesh placed in the room: every
    /// shown sprite of an item and its children (a shape shows its corner handles instead, so it
    /// has none) and every mesh of the item, of its children too unless it is a shape.
    /// </summary>
    public static List<(Mesh Mesh, Matrix4x4 Place)> SelectionOutlineParts(IEnumerable<Item> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var parts = new List<(Mesh, Matrix4x4)>();
        foreach (Item item in items)
        {
            if (!item)
            {
                continue;
            }

            bool shape = item.GetComponent<Shape>() is not null;
            if (!shape)
            {
                foreach (SpriteRenderer sprite in item.GetComponentsInChildren<SpriteRenderer>())
                {
                    if (sprite.IsActiveAndEnabled && sprite.Sprite is { } s && sprite.GetComponentInParent<Point>() is null && sprite.GetComponentInParent<PointAdder>() is null)
                    {
                        parts.Add((SpriteQuad(s), sprite.Transform.LocalToWorld));
                    }
                }
            }

            IEnumerable<MeshFilter> filters = shape ? item.GetComponents<MeshFilter>() : item.GetComponentsInChildren<MeshFilter>();
            foreach (MeshFilter filter in filters)
            {
                if (filter.Mesh is { } mesh && filter.GameObject.ActiveInHierarchy)
                {
                    parts.Add((mesh, filter.Transform.LocalToWorld));
                }
            }
        }

        return parts;
    }

    // A sprite's quad, a little larger than the sprite so the tint shows round its edge too.
    private static Mesh SpriteQuad(Sprite sprite)
    {
        Bounds b = sprite.LocalBounds;
        Vector3 min = b.Min - new Vector3(OutlineMargin, OutlineMargin, 0), max = b.Max + new Vector3(OutlineMargin, OutlineMargin, 0);
        var mesh = new Mesh("Selection Sprite");
        mesh.SetVertices([new Vector3(min.X, min.Y, 0), new Vector3(max.X, min.Y, 0), new Vector3(max.X, max.Y, 0), new Vector3(min.X, max.Y, 0)]);
        mesh.SetUVs([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    /// <summary>
    /// Tints the selected items (not shapes, which show their handles) in one draw this frame, so
    /// the player sees what a drag, D or Delete will act on.
    /// </summary>
    private void DrawSelectionOutline()
    {
        Item[] items = [.. ItemManager.SelectedItems.Where(i => i && i.GetComponent<Shape>() is null)];
        if (items.Length == 0)
        {
            return;
        }

        List<(Mesh Mesh, Matrix4x4 Place)> parts = SelectionOutlineParts(items);
        if (parts.Count == 0)
        {
            return;
        }

        var transforms = new CombineInstance[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            transforms[i] = new CombineInstance(parts[i].Mesh, parts[i].Place);
        }

        cachedSelectedItemsMesh ??= new Mesh("Selected Items");
        cachedSelectedItemsMesh.CombineMeshes(transforms);
        selectedItemsMaterial ??= new Material("Selected Items") { Color = new Color(0.45f, 0.8f, 1f, 0.35f) };
        Graphics.DrawMesh(cachedSelectedItemsMesh, Matrix4x4.Identity, selectedItemsMaterial, sortingOrder: SelectionOutlineSortingOrder);
    }
}
