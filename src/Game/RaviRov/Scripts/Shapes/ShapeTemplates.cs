using System.Numerics;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// The builders of the shape item templates: the room's main shape (solid ground and walls), the
/// toggle platform's line and the two-point hookshot wall. Their materials are shared by every
/// copy, as the theme recolours all users of a material at once; they are made again after a
/// static reset so one scenario's colours never leak into the next.
/// </summary>
public static class ShapeTemplates
{
    private static Looks? looks;

    static ShapeTemplates() => StaticState.Register(static () => looks = null);

    /// <summary>The shared materials of the shape looks.</summary>
    public static Looks Materials => looks ??= new Looks();

    /// <summary>Id 2: the room's main shape, a filled polygon with a grassy outline and a solid collider.</summary>
    public static void BuildMainShape(GameObject root)
    {
        root.Layer = PhysicsLayers.StaticEnvironment;
        Shape shape = root.AddComponent<Shape>();

        MeshFilter filter = root.AddComponent<MeshFilter>();
        MeshRenderer fill = root.AddComponent<MeshRenderer>();
        fill.SharedMaterial = Materials.GroundFill;
        fill.SortingOrder = 0;
        shape.meshFilters.Add(filter);

        LineRenderer edge = AddLine(root, Materials.GroundEdge, 0.45f, loop: true, order: 1);
        shape.lineRenderers.Add(edge);

        PolygonCollider2D solid = root.AddComponent<PolygonCollider2D>();
        shape.polyColliders.Add(solid);
    }

    /// <summary>Id 1: the toggle platform's line of planks, an open edge the cat stands on.</summary>
    public static void BuildTogglePlatformLine(GameObject root)
    {
        root.Layer = PhysicsLayers.StaticEnvironment;
        Shape shape = root.AddComponent<Shape>();
        shape.LineMode = true;
        shape.AllowCurvedPoints = false;
        shape.lineRenderers.Add(AddLine(root, Materials.Planks, 0.4f, loop: false, order: 2));
        shape.edgeColliders.Add(root.AddComponent<EdgeCollider2D>());
    }

    /// <summary>
    /// Id 53: a straight line of two corners centred on its object: dragging one end mirrors the
    /// other, so the object stays at the line's middle instead of going back to the origin.
    /// </summary>
    public static void BuildHookshotWallLine(GameObject root)
    {
        root.Layer = PhysicsLayers.StaticEnvironment;
        Shape shape = root.AddComponent<Shape>();
        shape.LineMode = true;
        shape.MirrorTwoPointLine = true;
        shape.KeepAtOrigin = false;
        shape.AllowCurvedPoints = false;
        shape.MaximumPointAmount = 2;
        shape.lineRenderers.Add(AddLine(root, Materials.HookshotWall, 0.35f, loop: false, order: 2));
        shape.edgeColliders.Add(root.AddComponent<EdgeCollider2D>());
    }

    private static LineRenderer AddLine(GameObject root, Material material, float width, bool loop, int order)
    {
        LineRenderer line = root.AddComponent<LineRenderer>();
        line.UseWorldSpace = false; // the outline is in the shape's space
        line.Loop = loop;
        line.WidthMultiplier = width;
        line.TextureMode = LineTextureMode.Tile;
        line.SharedMaterial = material;
        line.SortingOrder = order;
        return line;
    }

    /// <summary>The materials of one run of the looks.</summary>
    public sealed class Looks
    {
        internal Looks()
        {
            // The fill's texture coordinates are the outline in room units: one tile per 4 units.
            GroundFill = new Material("Main Shape Fill") { MainTexture = ProceduralTextures.Ground, MainTextureScale = new Vector2(0.25f, 0.25f) };
            GroundEdge = new Material("Main Shape Edge") { MainTexture = ProceduralTextures.GroundEdge, MainTextureScale = new Vector2(1f, 1f) };
            Planks = new Material("Toggle Platform Line") { MainTexture = ProceduralTextures.Planks, MainTextureScale = new Vector2(1f, 1f) };
            HookshotWall = new Material("Hookshot Wall Line") { MainTexture = ProceduralTextures.HookshotWall, MainTextureScale = new Vector2(1f, 1f) };
        }

        public Material GroundFill { get; }

        public Material GroundEdge { get; }

        public Material Planks { get; }

        public Material HookshotWall { get; }
    }
}
