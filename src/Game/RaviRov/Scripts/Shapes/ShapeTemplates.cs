using System.Numerics;
using Cat;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// The builders of the shape item templates: the room's main shape (solid ground and walls) and
/// the shapes drawn like it, platform lines, spikes, the background layer, the toggle platform's
/// line and the two-point hookshot wall; the marker and zone shapes are in the other part. Their
/// materials are shared by every copy, as the theme recolours all users of a material at once;
/// they are made again after a static reset so one scenario's colours never leak into the next.
/// </summary>
public static partial class ShapeTemplates
{
    /// <summary>The name of the object holding a spike's hurting collider; things that bounce off spikes look for it.</summary>
    public const string SpikeColliderName = "Spike Collider";

    /// <summary>Distance between two teeth along a spike's outline.</summary>
    public const float SpikeToothSpacing = 0.42f;

    private static readonly Lazy<Template> SpikeTooth = new(() => new Template("Spike Tooth", root =>
    {
        SpriteRenderer r = root.AddComponent<SpriteRenderer>();
        r.Sprite = ShapeIcons.SpikeTooth;
        r.SortingOrder = 4;
    }));

    /// <summary>Radius of the default round shape, centred on the room's origin.</summary>
    public const float RoundShapeRadius = 2f;

    /// <summary>Corners of the default round shape.</summary>
    public const int RoundShapeCorners = 16;

    private static Looks? looks;

    static ShapeTemplates() => StaticState.Register(static () => looks = null);

    /// <summary>The shared materials of the shape looks.</summary>
    public static Looks Materials => looks ??= new Looks();

    /// <summary>The child (by index) that draws the ground's edge; the theme gives it its band.</summary>
    public const int EdgeChildIndex = 0;

    /// <summary>The child (by index) that draws the wider, darker rim under the edge.</summary>
    public const int EdgeShadeChildIndex = 1;

    /// <summary>
    /// Id 2: the room's main shape, a filled polygon with a solid collider. Its outline is drawn
    /// by its first two children, the edge over a darker rim, so that the theme can give each
    /// its own band, colour and width; without a theme the edge is grass.
    /// </summary>
    public static void BuildMainShape(GameObject root)
    {
        root.Layer = GameLayers.StaticEnvironment;
        Shape shape = root.AddComponent<Shape>();

        AddFill(root, shape, Materials.GroundFill, order: 0);
        var edge = new GameObject("Edge", root.Transform);
        var shade = new GameObject("Edge Shade", root.Transform);
        shape.lineRenderers.Add(AddLine(edge, Materials.GroundEdge, 0.45f, loop: true, order: 2));
        shape.lineRenderers.Add(AddLine(shade, Materials.GroundEdgeShade, 0.8f, loop: true, order: 1));

        PolygonCollider2D solid = root.AddComponent<PolygonCollider2D>();
        shape.polyColliders.Add(solid);
        AddColliderOptimizer(root);
    }

    /// <summary>How far, in world units, a thinned collider outline may stray from the drawn one: a few pixels at play zoom, far less than the cat's fur.</summary>
    public const double ColliderTolerance = 0.05;

    // Curved corners are sampled densely for the drawing; the colliders need far fewer points.
    private static void AddColliderOptimizer(GameObject root) => root.AddComponent<ColliderOptimizer>().tolerance = ColliderTolerance;

    /// <summary>Ids 0, 52 and 54: solid ground of any outline (floating platforms, round and triangular rocks), drawn as the ground is.</summary>
    public static void BuildSolidShape(GameObject root) => BuildMainShape(root);

    /// <summary>Id 52: a solid shape placed as a circle of straight corners.</summary>
    public static void BuildRoundShape(GameObject root)
    {
        BuildSolidShape(root);
        AddRoundDefault(root.GetComponent<Shape>()!);
    }

    /// <summary>Id 46: a line the cat stands on and bumps into from every side.</summary>
    public static void BuildLine(GameObject root) => BuildLedge(root, Materials.PlatformLine);

    private static void BuildLedge(GameObject root, Material material)
    {
        root.Layer = GameLayers.StaticEnvironment;
        Shape shape = root.AddComponent<Shape>();
        shape.LineMode = true;
        shape.lineRenderers.Add(AddLine(root, material, 0.5f, loop: false, order: 2));
        EdgeCollider2D edge = root.AddComponent<EdgeCollider2D>();

        // The drawn ledge is thicker than the edge; the rounded collider puts the cat on its top.
        edge.EdgeRadius = 0.2f;
        shape.edgeColliders.Add(edge);
        AddColliderOptimizer(root);
    }

    /// <summary>Ids 6 and 58: a filled polygon with steel teeth along its outline; touching any of it hurts.</summary>
    public static void BuildSpikeShape(GameObject root)
    {
        root.Layer = GameLayers.StaticEnvironment;
        Shape shape = root.AddComponent<Shape>();
        AddFill(root, shape, Materials.SpikeFill, order: 2);
        shape.lineRenderers.Add(AddLine(root, Materials.SpikeRim, 0.22f, loop: true, order: 3));
        AddTeeth(shape);
        shape.polyColliders.Add(AddSpikeCollider(root).AddComponent<PolygonCollider2D>());

        // An outline that is solid only while a freeze area is being placed.
        EdgeCollider2D freezeEdge = root.AddComponent<EdgeCollider2D>();
        freezeEdge.Enabled = false;
        shape.edgeColliders.Add(freezeEdge);
        root.AddComponent<SpikeShapeCollision>().edgeCollider2D = freezeEdge;
    }

    /// <summary>Id 47: an open line of steel teeth; touching it hurts.</summary>
    public static void BuildSpikeLine(GameObject root)
    {
        root.Layer = GameLayers.StaticEnvironment;
        Shape shape = root.AddComponent<Shape>();
        shape.LineMode = true;
        shape.lineRenderers.Add(AddLine(root, Materials.SpikeRim, 0.22f, loop: false, order: 3));
        AddTeeth(shape);
        EdgeCollider2D edge = AddSpikeCollider(root).AddComponent<EdgeCollider2D>();
        edge.EdgeRadius = 0.15f;
        shape.edgeColliders.Add(edge);
    }

    // Teeth are objects of their own, turned to each edge: a tiled band skews cross-wise marks at
    // every mitred corner. Each points both ways, so the outline's winding does not matter.
    private static void AddTeeth(Shape shape)
    {
        shape.RepeatObject = SpikeTooth.Value;
        shape.RepeatDistance = SpikeToothSpacing;
        shape.RepeatLineLerpAccuracy = 0.02f; // a finer walk than the default keeps the spacing close to the asked one
        shape.RepeatObjectSpawnChance = 1f;
        shape.RepeatRegardlessOfEditState = true;
        shape.RotateRepeatObjectAccordingToAngle = true;
    }

    /// <summary>Ids 45 and 60: scenery behind the ground, dimmer than it; nothing collides with it.</summary>
    public static void BuildBackgroundShape(GameObject root)
    {
        Shape shape = root.AddComponent<Shape>();
        shape.DrawOnly = true;
        AddFill(root, shape, Materials.BackgroundFill, order: -3);
        shape.lineRenderers.Add(AddLine(root, Materials.BackgroundEdge, 0.3f, loop: true, order: -2));
    }

    /// <summary>Id 49: a line of scenery behind the ground; nothing collides with it.</summary>
    public static void BuildBackgroundLine(GameObject root)
    {
        Shape shape = root.AddComponent<Shape>();
        shape.LineMode = true;
        shape.DrawOnly = true;
        shape.lineRenderers.Add(AddLine(root, Materials.BackgroundLine, 0.45f, loop: false, order: -2));
    }

    /// <summary>Id 1: the toggle platform's line of planks, an open edge the cat stands on.</summary>
    public static void BuildTogglePlatformLine(GameObject root)
    {
        root.Layer = GameLayers.StaticEnvironment;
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
        root.Layer = GameLayers.StaticEnvironment;
        Shape shape = root.AddComponent<Shape>();
        shape.LineMode = true;
        shape.MirrorTwoPointLine = true;
        shape.KeepAtOrigin = false;
        shape.AllowCurvedPoints = false;
        shape.MaximumPointAmount = 2;
        shape.lineRenderers.Add(AddLine(root, Materials.HookshotWall, 0.35f, loop: false, order: 2));
        shape.edgeColliders.Add(root.AddComponent<EdgeCollider2D>());
    }

    private static void AddFill(GameObject root, Shape shape, Material material, int order)
    {
        MeshFilter filter = root.AddComponent<MeshFilter>();
        MeshRenderer fill = root.AddComponent<MeshRenderer>();
        fill.SharedMaterial = material;
        fill.SortingOrder = order;
        shape.meshFilters.Add(filter);
    }

    private static GameObject AddSpikeCollider(GameObject root)
    {
        // In the shape's own space, as the outline is.
        return new GameObject(SpikeColliderName, root.Transform) { Tag = CatCollision.DamageTag, Layer = GameLayers.StaticEnvironment };
    }

    private static void AddRoundDefault(Shape shape)
    {
        for (int i = 0; i < RoundShapeCorners; i++)
        {
            float a = MathF.Tau * i / RoundShapeCorners;
            shape.CustomDefaultPoints.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * RoundShapeRadius);
        }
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
            GroundEdgeShade = new Material("Main Shape Edge Shade") { MainTexture = ThemeTextures.BandTexture(ThemeTextures.Band.Soft), MainTextureScale = new Vector2(1f, 1f), Color = Color.FromHex("#3A5A2A") };
            Planks = new Material("Toggle Platform Line") { MainTexture = ProceduralTextures.Planks, MainTextureScale = new Vector2(1f, 1f) };
            HookshotWall = new Material("Hookshot Wall Line") { MainTexture = ProceduralTextures.HookshotWall, MainTextureScale = new Vector2(1f, 1f) };
            PlatformLine = new Material("Platform Line") { MainTexture = ShapeTextures.PlatformLine, MainTextureScale = new Vector2(1f, 1f), Color = Color.FromHex("#B9A48A") };

            // Spikes wear the hazard colour until a theme gives them its own.
            SpikeFill = new Material("Spike Fill") { MainTexture = ShapeTextures.SpikePlate, MainTextureScale = new Vector2(1f, 1f), Color = ItemPalette.Danger };
            SpikeRim = new Material("Spike Rim") { MainTexture = ShapeTextures.SpikeRim, MainTextureScale = new Vector2(1f, 1f), Color = ItemPalette.Danger };
            BackgroundFill = new Material("Background Fill") { MainTexture = ShapeTextures.BackgroundFill, MainTextureScale = new Vector2(0.2f, 0.2f), Color = Color.FromHex("#8FA0B0") };
            BackgroundEdge = new Material("Background Edge") { MainTexture = ShapeTextures.BackgroundEdge, MainTextureScale = new Vector2(1f, 1f), Color = Color.FromHex("#8FA0B0") };
            HiddenLine = new Material("Hidden Line") { MainTexture = ShapeTextures.PlatformLine, MainTextureScale = new Vector2(1f, 1f) };
            SafeFill = new Material("Safe Shape Fill") { MainTexture = ShapeTextures.Panel, MainTextureScale = new Vector2(1f, 1f), Color = ItemPalette.HelperLight };
            SafeEdge = new Material("Safe Shape Edge") { MainTexture = ShapeTextures.Dash, MainTextureScale = new Vector2(2f, 1f), Color = ItemPalette.Helper };
            WaterFill = new Material("Water Fill") { MainTexture = ShapeTextures.WaterFill, MainTextureScale = new Vector2(0.25f, 0.25f) };
            WaterEdge = new Material("Water Edge") { MainTexture = ShapeTextures.WaterEdge, MainTextureScale = new Vector2(1f, 1f) };
            LavaFill = new Material("Lava Fill") { MainTexture = ShapeTextures.LavaFill, MainTextureScale = new Vector2(0.25f, 0.25f) };
            LavaEdge = new Material("Lava Edge") { MainTexture = ShapeTextures.LavaEdge, MainTextureScale = new Vector2(1f, 1f) };
            Pipe = new Material("Pipe") { MainTexture = ShapeTextures.Pipe, MainTextureScale = new Vector2(1f, 1f), Color = Color.FromHex("#8FD0C0") };
            ItemTrack = new Material("Item Track") { MainTexture = ShapeTextures.Dot, MainTextureScale = new Vector2(2.5f, 1f), Color = ItemPalette.HelperLight };
            HookshotTrack = new Material("Hookshot Track") { MainTexture = ShapeTextures.Dot, MainTextureScale = new Vector2(2.5f, 1f), Color = ItemPalette.EnergyLight };
            BackgroundLine = new Material("Background Line") { MainTexture = ShapeTextures.BackgroundEdge, MainTextureScale = new Vector2(1f, 1f), Color = Color.FromHex("#8FA0B0") };
        }

        public Material GroundFill { get; }

        public Material GroundEdge { get; }

        public Material GroundEdgeShade { get; }

        public Material Planks { get; }

        public Material HookshotWall { get; }

        public Material PlatformLine { get; }

        public Material SpikeFill { get; }

        public Material SpikeRim { get; }

        public Material BackgroundFill { get; }

        public Material BackgroundEdge { get; }

        public Material BackgroundLine { get; }

        public Material HiddenLine { get; }

        public Material SafeFill { get; }

        public Material SafeEdge { get; }

        public Material WaterFill { get; }

        public Material WaterEdge { get; }

        public Material LavaFill { get; }

        public Material LavaEdge { get; }

        public Material Pipe { get; }

        public Material ItemTrack { get; }

        public Material HookshotTrack { get; }

        /// <summary>The hatched fill of a marked area of this colour; one material per colour.</summary>
        public Material MarkerFill(Color color) => Marker(markerFills, color, "Marker Fill", ShapeTextures.Panel, new Vector2(1f, 1f));

        /// <summary>The dashed rim of a marked area of this colour.</summary>
        public Material MarkerEdge(Color color) => Marker(markerEdges, color, "Marker Edge", ShapeTextures.Dash, new Vector2(2f, 1f));

        private readonly Dictionary<Color32, Material> markerFills = [];
        private readonly Dictionary<Color32, Material> markerEdges = [];

        private static Material Marker(Dictionary<Color32, Material> cache, Color color, string name, Texture texture, Vector2 scale)
        {
            Color32 key = color.ToColor32();
            if (!cache.TryGetValue(key, out Material? m))
            {
                m = new Material(name) { MainTexture = texture, MainTextureScale = scale, Color = color };
                cache[key] = m;
            }

            return m;
        }
    }
}
