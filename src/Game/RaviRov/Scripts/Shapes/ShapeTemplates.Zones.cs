using System.Numerics;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// The shapes that mark an area or a track rather than being ground: hidden platforms and lines,
/// safe, water and lava areas, pipes, the tracks that carry items, and the trigger areas of hints,
/// prompts and scripts. A trigger area is seen only while editing; tracks and liquids are part of
/// the room and stay drawn in play.
/// </summary>
public static partial class ShapeTemplates
{
    /// <summary>The object of a lava area whose lasting touch wears an ice block down.</summary>
    public const string LavaShapeName = "Lava Shape";

    public const string MarkerIconName = "Marker Icon";

    private static readonly Lazy<Template> PipeCap = new(() => new Template("Pipe Cap", root => AddIcon(root, ShapeIcons.PipeCap, 0.45f, order: 4)));
    private static readonly Lazy<Template> PipeJoint = new(() => new Template("Pipe Joint", root => AddIcon(root, ShapeIcons.PipeJoint, 1.05f, order: 4)));
    private static readonly Lazy<Template> TrackEnd = new(() => new Template("Track End", root => AddIcon(root, ShapeIcons.TrackEnd, 0.4f, order: 4)));
    private static readonly Lazy<Template> HookshotTrackEnd = new(() => new Template("Hookshot Track End", root => AddIcon(root, ShapeIcons.HookshotTrackEnd, 0.4f, order: 4)));

    /// <summary>Id 18: a solid platform drawn as the ground; its own behaviour can hide it.</summary>
    public static void BuildHiddenPlatform(GameObject root) => BuildMainShape(root);

    /// <summary>Id 59: a solid line drawn in the ground's colour; its own behaviour can hide it.</summary>
    public static void BuildHiddenLine(GameObject root) => BuildLedge(root, Materials.HiddenLine);

    /// <summary>
    /// Id 21: a green hatched area with a dashed rim. Its collider waits switched off: the safe
    /// shape's own behaviour makes it solid while the cat is near.
    /// </summary>
    public static void BuildSafeShape(GameObject root)
    {
        root.Layer = GameLayers.StaticEnvironment;
        Shape shape = root.AddComponent<Shape>();
        AddFill(root, shape, Materials.SafeFill, order: 2);
        shape.lineRenderers.Add(AddLine(root, Materials.SafeEdge, 0.18f, loop: true, order: 3));
        PolygonCollider2D solid = root.AddComponent<PolygonCollider2D>();
        solid.Enabled = false;
        shape.polyColliders.Add(solid);
    }

    /// <summary>Id 22: a translucent body of water with a bright surface line; an ice block finds it through its trigger on the water layer.</summary>
    public static void BuildWaterShape(GameObject root)
    {
        root.Layer = PhysicsLayers.Water;
        Shape shape = root.AddComponent<Shape>();
        AddFill(root, shape, Materials.WaterFill, order: 6);
        shape.lineRenderers.Add(AddLine(root, Materials.WaterEdge, 0.25f, loop: true, order: 7));
        PolygonCollider2D area = root.AddComponent<PolygonCollider2D>();
        area.IsTrigger = true;
        shape.polyColliders.Add(area);
    }

    /// <summary>Id 23: glowing lava whose solid surface is the "Lava Shape" child.</summary>
    public static void BuildLavaShape(GameObject root)
    {
        Shape shape = root.AddComponent<Shape>();
        AddFill(root, shape, Materials.LavaFill, order: 2);
        shape.lineRenderers.Add(AddLine(root, Materials.LavaEdge, 0.35f, loop: true, order: 3));
        var surface = new GameObject(LavaShapeName, root.Transform) { Layer = GameLayers.StaticEnvironment };
        shape.polyColliders.Add(surface.AddComponent<PolygonCollider2D>());
    }

    /// <summary>Id 12: a tube of straight runs with a cap at each end; the cat can stand on it.</summary>
    public static void BuildPipe(GameObject root)
    {
        root.Layer = GameLayers.StaticEnvironment;
        Shape shape = root.AddComponent<Shape>();
        shape.LineMode = true;
        shape.KeepAnglesStraight = true;
        shape.AllowCurvedPoints = false;
        shape.StartObjectTemplate = PipeCap.Value;
        shape.EndObjectTemplate = PipeCap.Value;
        shape.CornerObjectTemplate = PipeJoint.Value;
        shape.lineRenderers.Add(AddLine(root, Materials.Pipe, 0.9f, loop: false, order: 3));
        EdgeCollider2D edge = root.AddComponent<EdgeCollider2D>();
        edge.EdgeRadius = 0.4f;
        shape.edgeColliders.Add(edge);
    }

    /// <summary>Id 25: the dotted track a carried item runs along, with a ring at each end.</summary>
    public static void BuildMovingItemLine(GameObject root) => BuildTrack(root, Materials.ItemTrack, TrackEnd.Value, maximumPoints: -1);

    /// <summary>Id 44: the straight dotted track of a hookshot block.</summary>
    public static void BuildHookshotItemLine(GameObject root)
    {
        Shape shape = BuildTrack(root, Materials.HookshotTrack, HookshotTrackEnd.Value, maximumPoints: 2);
        shape.AllowCurvedPoints = false;
    }

    /// <summary>Id 57: the pivot that items circle about, with dotted spokes to its members.</summary>
    public static void BuildItemOrbit(GameObject root)
    {
        Shape shape = root.AddComponent<Shape>();
        shape.LineMode = true;
        shape.DrawOnly = true;
        shape.KeepAtOrigin = false;
        shape.lineRenderers.Add(AddLine(root, Materials.ItemTrack, 0.2f, loop: false, order: 3));
        AddIcon(root, ShapeIcons.OrbitPivot, 0.7f, order: 4);
    }

    /// <summary>Id 36: the area that shows input prompts, marked with a key.</summary>
    public static void BuildTutorialShape(GameObject root) => BuildTriggerArea(root, Color.FromHex("#F5C542"), ShapeIcons.Tutorial);

    /// <summary>Id 38: the area that points the player to something off screen, marked with an eye.</summary>
    public static void BuildViewportHint(GameObject root) => BuildTriggerArea(root, ItemPalette.Energy, ShapeIcons.ViewportHint);

    /// <summary>Id 40: the area where companion cats act, marked with a cat's head.</summary>
    public static void BuildNpcActionTrigger(GameObject root) => BuildTriggerArea(root, Color.FromHex("#FF8FB1"), ShapeIcons.NpcAction);

    /// <summary>Id 43: the area that opens a story box, marked with a speech bubble.</summary>
    public static void BuildStoryBoxTrigger(GameObject root) => BuildTriggerArea(root, ItemPalette.Marker, ShapeIcons.StoryBox);

    private static Shape BuildTrack(GameObject root, Material material, Template end, int maximumPoints)
    {
        Shape shape = root.AddComponent<Shape>();
        shape.LineMode = true;
        shape.DrawOnly = true;
        shape.MaximumPointAmount = maximumPoints;
        shape.StartObjectTemplate = end;
        shape.EndObjectTemplate = end;
        shape.lineRenderers.Add(AddLine(root, material, 0.22f, loop: false, order: 3));
        return shape;
    }

    /// <summary>A hatched, dashed area with its icon in the middle and a trigger collider; only drawn while editing.</summary>
    private static void BuildTriggerArea(GameObject root, Color color, Sprite icon)
    {
        root.Layer = PhysicsLayers.IgnoreRaycast;
        Shape shape = root.AddComponent<Shape>();
        Material fill = Materials.MarkerFill(color);
        AddFill(root, shape, fill, order: 8);
        LineRenderer edge = AddLine(root, Materials.MarkerEdge(color), 0.14f, loop: true, order: 9);
        shape.lineRenderers.Add(edge);
        PolygonCollider2D area = root.AddComponent<PolygonCollider2D>();
        area.IsTrigger = true;
        shape.polyColliders.Add(area);

        SpriteRenderer mark = AddIcon(root, icon, 1f, order: 10);
        ShapeCentreMarker centre = root.AddComponent<ShapeCentreMarker>();
        centre.shape = shape;
        centre.marker = mark.Transform;

        Item item = root.GetComponent<Item>() ?? root.AddComponent<Item>();
        item.componentsToDisableInPlayMode.Add(root.GetComponent<MeshRenderer>()!);
        item.componentsToDisableInPlayMode.Add(edge);
        item.componentsToDisableInPlayMode.Add(mark);
    }

    private static SpriteRenderer AddIcon(GameObject root, Sprite sprite, float size, int order)
    {
        GameObject o = ItemParts.AddSprite(root, MarkerIconName, sprite, Vector3.Zero, order);
        float k = size / sprite.Size.X;
        o.Transform.LocalScale = new Vector3(k, k, 1f);
        return o.GetComponent<SpriteRenderer>()!;
    }
}

/// <summary>Keeps a marker at the middle of its shape's corners, however the shape is edited.</summary>
public sealed class ShapeCentreMarker : Component
{
    public Shape? shape;
    public Transform? marker;

    protected override void Awake()
    {
        if (shape is not null)
        {
            shape.ShapeUpdatedAction += Place;
        }
    }

    protected override void OnDestroy()
    {
        if (shape is not null)
        {
            shape.ShapeUpdatedAction -= Place;
        }
    }

    private void Place()
    {
        if (shape is { } s && s && marker is { } m && m)
        {
            Vector2 c = s.GetShapeCenter();
            m.LocalPosition = new Vector3(c, 0f);
        }
    }
}

/// <summary>The drawn icons of the marker shapes, in the items' house style.</summary>
public static class ShapeIcons
{
    private const float PixelsPerUnit = 48f;

    private static readonly Lazy<Sprite> TutorialSprite = new(() => MakeTutorial().ToSprite(PixelsPerUnit));
    private static readonly Lazy<Sprite> ViewportHintSprite = new(() => MakeEye().ToSprite(PixelsPerUnit));
    private static readonly Lazy<Sprite> NpcActionSprite = new(() => MakeCatHead().ToSprite(PixelsPerUnit));
    private static readonly Lazy<Sprite> StoryBoxSprite = new(() => MakeBubble().ToSprite(PixelsPerUnit));
    private static readonly Lazy<Sprite> OrbitPivotSprite = new(() => MakeOrbitPivot().ToSprite(PixelsPerUnit));
    private static readonly Lazy<Sprite> SpikeToothSprite = new(() => MakeSpikeTooth().ToSprite(PixelsPerUnit));
    private static readonly Lazy<Sprite> PipeJointSprite = new(() => MakePipeJoint().ToSprite(PixelsPerUnit));
    private static readonly Lazy<Sprite> PipeCapSprite = new(() => MakeRing("Pipe Cap", ItemPalette.Metal, ItemPalette.MetalLight, hole: true).ToSprite(PixelsPerUnit));
    private static readonly Lazy<Sprite> TrackEndSprite = new(() => MakeRing("Track End", ItemPalette.Helper, ItemPalette.HelperLight, hole: false).ToSprite(PixelsPerUnit));
    private static readonly Lazy<Sprite> HookshotTrackEndSprite = new(() => MakeRing("Hookshot Track End", ItemPalette.Energy, ItemPalette.EnergyLight, hole: false).ToSprite(PixelsPerUnit));

    public static Sprite Tutorial => TutorialSprite.Value;

    public static Sprite ViewportHint => ViewportHintSprite.Value;

    public static Sprite NpcAction => NpcActionSprite.Value;

    public static Sprite StoryBox => StoryBoxSprite.Value;

    public static Sprite OrbitPivot => OrbitPivotSprite.Value;

    public static Sprite PipeCap => PipeCapSprite.Value;

    public static Sprite PipeJoint => PipeJointSprite.Value;

    /// <summary>A steel tooth pointing both ways across its edge, about half a unit wide.</summary>
    public static Sprite SpikeTooth => SpikeToothSprite.Value;

    public static Sprite TrackEnd => TrackEndSprite.Value;

    public static Sprite HookshotTrackEnd => HookshotTrackEndSprite.Value;

    private const int Size = 48;
    private static readonly Vector2 Mid = new(Size / 2f);

    internal static SdfPainter MakeTutorial()
    {
        // A key cap with the jump arrow on it.
        var p = new SdfPainter(Size, Size, "Tutorial Icon");
        p.Body(q => Sdf.Box(q, Mid, new Vector2(16f, 16f), 6f), new Color(0.93f, 0.93f, 0.95f, 1f), Color.White, outline: 2.5f);
        p.Fill(q => Sdf.Box(q, Mid + new Vector2(0, -3f), new Vector2(12f, 11f), 4f), new Color(0.82f, 0.83f, 0.87f, 1f));
        p.Fill(q => Sdf.Union(
            Sdf.Polygon(q, [Mid + new Vector2(-8f, 0f), Mid + new Vector2(0f, 10f), Mid + new Vector2(8f, 0f)]),
            Sdf.Box(q, Mid + new Vector2(0f, -5f), new Vector2(3f, 6f))), ItemPalette.Ink);
        return p;
    }

    internal static SdfPainter MakeEye()
    {
        var p = new SdfPainter(Size, Size, "Viewport Hint Icon");
        float Almond(Vector2 q) => Sdf.Intersect(Sdf.Circle(q, Mid + new Vector2(0, -14f), 24f), Sdf.Circle(q, Mid + new Vector2(0, 14f), 24f));
        p.Body(Almond, Color.White, Color.White, outline: 2.5f);
        p.Fill(q => Sdf.Intersect(Sdf.Circle(q, Mid, 8.5f), Almond(q)), q => Color.Lerp(ItemPalette.Energy, ItemPalette.EnergyLight, (q.Y - Mid.Y + 8f) / 16f));
        p.Fill(q => Sdf.Circle(q, Mid, 4f), ItemPalette.Ink);
        p.Fill(q => Sdf.Circle(q, Mid + new Vector2(2.5f, 2.5f), 1.6f), Color.White);
        return p;
    }

    internal static SdfPainter MakeCatHead()
    {
        var p = new SdfPainter(Size, Size, "NPC Action Icon");
        Vector2 c = Mid + new Vector2(0, -3f);
        float Head(Vector2 q) => Sdf.Union(Sdf.Ellipse(q, c, 16f, 13f), Sdf.Union(
            Sdf.Triangle(q, c + new Vector2(-15f, 4f), c + new Vector2(-12f, 20f), c + new Vector2(-3f, 11f)),
            Sdf.Triangle(q, c + new Vector2(15f, 4f), c + new Vector2(12f, 20f), c + new Vector2(3f, 11f))));
        p.Body(Head, Color.FromHex("#FF8FB1"), Color.FromHex("#FFD0DE"), outline: 2.5f);
        p.Face(c + new Vector2(0, -1f), 20f);
        return p;
    }

    internal static SdfPainter MakeBubble()
    {
        var p = new SdfPainter(Size, Size, "Story Box Icon");
        float Bubble(Vector2 q) => Sdf.Union(Sdf.Box(q, Mid + new Vector2(0, 4f), new Vector2(18f, 12f), 7f),
            Sdf.Triangle(q, Mid + new Vector2(-10f, -6f), Mid + new Vector2(-14f, -17f), Mid + new Vector2(0f, -6f)));
        p.Body(Bubble, Color.White, Color.White, outline: 2.5f);
        p.Fill(q => Sdf.Union(Sdf.Circle(q, Mid + new Vector2(-8f, 4f), 2.6f), Sdf.Union(Sdf.Circle(q, Mid + new Vector2(0f, 4f), 2.6f), Sdf.Circle(q, Mid + new Vector2(8f, 4f), 2.6f))), ItemPalette.Marker);
        return p;
    }

    internal static SdfPainter MakeOrbitPivot()
    {
        // A hub with two arrows chasing each other round it.
        var p = new SdfPainter(Size, Size, "Item Orbit Icon");
        float Arcs(Vector2 q)
        {
            float ring = Sdf.Ring(Sdf.Circle(q, Mid, 16f), 5f);
            return Sdf.Union(Sdf.Intersect(ring, Mid.Y + 3f - q.Y), Sdf.Intersect(ring, q.Y - (Mid.Y - 3f)));
        }

        float Heads(Vector2 q) => Sdf.Union(
            Sdf.Triangle(q, Mid + new Vector2(9f, 5f), Mid + new Vector2(23f, 5f), Mid + new Vector2(16f, -5f)),
            Sdf.Triangle(q, Mid + new Vector2(-9f, -5f), Mid + new Vector2(-23f, -5f), Mid + new Vector2(-16f, 5f)));
        p.Body(q => Sdf.Union(Arcs(q), Heads(q)), ItemPalette.Helper, ItemPalette.HelperLight, outline: 2f);
        p.Body(q => Sdf.Circle(q, Mid, 6f), ItemPalette.Metal, ItemPalette.MetalLight, outline: 2f, shadow: false);
        return p;
    }

    internal static SdfPainter MakeSpikeTooth()
    {
        const int w = 24, h = 36;
        var p = new SdfPainter(w, h, "Spike Tooth");
        var c = new Vector2(w / 2f, h / 2f);
        float Tooth(Vector2 q) => Sdf.Polygon(q, [c + new Vector2(-9.5f, 0f), c + new Vector2(0f, 15.5f), c + new Vector2(9.5f, 0f), c + new Vector2(0f, -15.5f)]);
        p.Body(Tooth, ItemPalette.Metal, ItemPalette.MetalLight, outline: 1.6f, shadow: false);

        // The lit flank of each point.
        p.Fill(q => Sdf.Union(Sdf.Segment(q, c + new Vector2(-2.5f, 2f), c + new Vector2(-0.6f, 10f), 0.9f), Sdf.Segment(q, c + new Vector2(-2.5f, -2f), c + new Vector2(-0.6f, -10f), 0.9f)), new Color(1f, 1f, 1f, 0.75f));
        return p;
    }

    internal static SdfPainter MakePipeJoint()
    {
        // The collar where two runs of pipe meet, square to both.
        var p = new SdfPainter(Size, Size, "Pipe Joint");
        var teal = Color.FromHex("#5FA89A");
        p.Body(q => Sdf.Box(q, Mid, new Vector2(20f, 20f), 6f), teal, Color.FromHex("#BDEBE0"), outline: 2.5f);
        p.Fill(q => Sdf.Union(Sdf.Union(Sdf.Circle(q, Mid + new Vector2(-12f, 12f), 2.2f), Sdf.Circle(q, Mid + new Vector2(12f, 12f), 2.2f)),
            Sdf.Union(Sdf.Circle(q, Mid + new Vector2(-12f, -12f), 2.2f), Sdf.Circle(q, Mid + new Vector2(12f, -12f), 2.2f))), ItemPalette.Ink.WithAlpha(0.7f));
        return p;
    }

    internal static SdfPainter MakeRing(string name, Color fill, Color light, bool hole)
    {
        var p = new SdfPainter(Size, Size, name);
        p.Body(q => Sdf.Circle(q, Mid, 19f), fill, light, outline: 3f);
        p.Fill(q => Sdf.Circle(q, Mid, hole ? 10f : 7f), hole ? ItemPalette.Ink : Color.White.WithAlpha(0.85f));
        return p;
    }
}
