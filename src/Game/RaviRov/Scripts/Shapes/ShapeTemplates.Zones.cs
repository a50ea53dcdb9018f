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

    public const string SafeShapeSoundName = "Safe Shape Sound";

    public const string WaterParticlesName = "Movement Indicator Particles";

    // A soft rising chime as a safe shape comes into being.
    private static readonly Lazy<AudioClip> SafeShapeAppearClip = new(() => Synth.Tone(Waveform.Sine, 520f, 0.4f, Envelope.Pluck, 0.3f, slideTo: 880f));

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

        // On its own object: the sound is moved to the shape's centre, which must not move the shape.
        var sound = new GameObject(SafeShapeSoundName, root.Transform);
        AudioSource source = sound.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        SafeShape safe = root.AddComponent<SafeShape>();
        safe.audioSource = source;
        safe.visibleClip = SafeShapeAppearClip.Value;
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

        // Pale specks drifting with the current; the water's behaviour aims and spreads them.
        var specks = new GameObject(WaterParticlesName, root.Transform);
        ParticleSystem p = specks.AddComponent<ParticleSystem>();
        p.Main.Loop = true;
        p.Main.StartLifetime = new ParticleRange(1.2f, 2.2f);
        p.Main.StartSpeed = 0f;
        p.Main.StartSize = new ParticleRange(0.2f, 0.4f);
        p.Main.StartColor = new ColorRange(new Color(0.85f, 0.95f, 1f, 0.55f), new Color(1f, 1f, 1f, 0.85f));
        p.Main.SimulationSpace = ParticleSimulationSpace.World;
        p.Emission.RateOverTime = 20f;
        p.Shape.ShapeType = ParticleShapeType.Circle;
        p.SortingOrder = 8;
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
