using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// A polygon or an open line of a room, made of ordered corners, each straight or curved. From
/// the corners it builds one outline in its own space on every change and feeds it to its line
/// renderers, its filled meshes (polygons only), its polygon and edge colliders and its
/// decoration objects. Only <see cref="pointData"/> reaches the room text; everything else is
/// template data or rebuilt from the corners.
/// </summary>
/// <remarks>
/// Lifecycle: Awake (the template is complete) fetches the item, hooks the item's events and
/// checks that the template gave the shape a collider; the shape's first frame (Start) takes the
/// saved corners, waits until there are enough, builds, and, for shapes kept at the origin, moves
/// itself there at the end of that frame. The live corners are plain data
/// (<see cref="Corners"/>); the editor's handle objects are made only when the editor first
/// needs them (the shape selected, or <see cref="Points"/> asked for) and go again on the
/// return to play, so a room in play holds no handle objects. Handles and decorations are
/// children of the shape's object and go with it.
/// </remarks>
public sealed partial class Shape : Component
{
    /// <summary>Step of the curve parameter along a curved corner: 19 samples per corner.</summary>
    public const float curvedSideAccuracy = 0.05f;

    /// <summary>The saved outline: one record per corner, in corner order.</summary>
    public List<Point.StorableData> pointData = [];

    // The live corners, in the shape's space; the handles below are views of them.
    private readonly List<Point.StorableData> corners = [];
    // Handles exist only while a shape is edited, and corner objects and scattered decorations
    // only on the templates that ask for them: their lists are made on first use, as a room in
    // play holds hundreds of shapes that never fill them.
    private List<Point>? pointList;
    private List<PointAdder>? adderList;
    private bool handlesMade;
    private bool handlesShown;
    private List<GameObject>? cornerObjectList;
    private List<GameObject>? repeatingObjectList;
    private readonly List<Vector2> shapeUpdatePositionsCache = [];

    // The corners shapeUpdatePositionsCache was last sampled from.
    private Point.StorableData[] outlinedCorners = [];
    private readonly List<int> triangleCache = [];

    // What the decorations in repeatingObjects were scattered for, and the outline last triangulated.
    private Vector2[] decoratedOutline = [];
    private Template? decoratedWith;
    private (float, float, float, bool, bool) decoratedSettings;
    private Vector2[] triangulatedOutline = [];
    private Vector2[] pushedOutline = [];

    // The records above of what the look, the triangles and the decorations were made for are
    // copies of one outline after a rebuild: they share this copy, which is never changed.
    private Vector2[] outlineCopy = [];
    // The lines and meshes pushedOutline went into, each with its version then; made on the first push.
    private List<(object Target, int Version)>? pushedTo;

    // One triangulator's buffers serve every shape: a room's build starts hundreds of shapes,
    // each triangulating once, and buffers per shape were a large part of its garbage.
    [ThreadStatic]
    [StaticStateExempt("scratch buffers of the triangulation, written before they are read in every call")]
    private static Triangulator? sharedTriangulator;

    // The outline's vertices and edge points on their way into the renderers and colliders,
    // which copy them: scratch for every shape rather than two lists kept by each.
    [ThreadStatic]
    [StaticStateExempt("scratch lists, cleared and filled before they are read in every call")]
    private static List<Vector3>? vertexScratch;
    [ThreadStatic]
    [StaticStateExempt("scratch lists, cleared and filled before they are read in every call")]
    private static List<Vector2>? edgeScratch;

    [ThreadStatic]
    [StaticStateExempt("the last object name and the mesh name made from it, which always go together")]
    private static string? lastObjectName;
    [ThreadStatic]
    [StaticStateExempt("the last object name and the mesh name made from it, which always go together")]
    private static string? lastOutlineName;

    private float repeatLineLerpAccuracy = 0.1f;
    private float repeatDistance = 1f;
    private bool started;
    private bool colliderProblemLogged;

    // ---- Per-shape events, in the order an edit raises them ------------------------------

    /// <summary>An edit of the corners begins (a drag, an insertion, a deletion).</summary>
    public event Action? ShapeUpdateStartAction;

    /// <summary>The outline was rebuilt; raised by every rebuild.</summary>
    public event Action? ShapeUpdatedAction;

    /// <summary>An edit of the corners ended.</summary>
    public event Action? ShapeUpdateEndAction;

    public event Action<Point>? PointMovedAction;

    public event Action<Point>? PointInsertedAction;

    public event Action<Point>? PointCurvedAction;

    public event Action? PointRemovedAction;

    /// <summary>A dragged shape put its object back at the origin, its corners now in room coordinates.</summary>
    public event Action? ShapeMovedToOriginAction;

    // ---- Template options (set by the item template; never saved) -------------------------

    /// <summary>An open line instead of a closed polygon.</summary>
    public bool LineMode { get; set; }

    /// <summary>A two-corner line dragged by one end mirrors the other end about its centre.</summary>
    public bool MirrorTwoPointLine { get; set; }

    /// <summary>After a drag the object goes back to the origin and the corners carry the room coordinates.</summary>
    public bool KeepAtOrigin { get; set; } = true;

    /// <summary>Each edge is made horizontal or vertical.</summary>
    public bool KeepAnglesStraight { get; set; }

    /// <summary>The corners of a shape placed from the palette; empty for the built-in triangle or line.</summary>
    public List<Vector2> CustomDefaultPoints => customDefaultPoints ??= [];

    private List<Vector2>? customDefaultPoints;

    public bool AllowCurvedPoints { get; set; } = true;

    /// <summary>Scenery or a marker: the shape has no colliders, so none are asked for.</summary>
    public bool DrawOnly { get; set; }

    /// <summary>The most corners the shape may have; -1 for no limit.</summary>
    public int MaximumPointAmount { get; set; } = -1;

    // ---- Decorations ------------------------------------------------------------------------

    /// <summary>Placed at the first corner of a line.</summary>
    public Template? StartObjectTemplate { get; set; }

    /// <summary>Placed at the last corner of a line.</summary>
    public Template? EndObjectTemplate { get; set; }

    /// <summary>Placed at every inner corner of a line.</summary>
    public Template? CornerObjectTemplate { get; set; }

    /// <summary>Turns corner objects to follow right-angled corners.</summary>
    public bool UseStraightAngleRotationOnCornerObjects { get; set; }

    /// <summary>Scattered along the outline; the theme chooses it for the main shape.</summary>
    public Template? RepeatObject { get; set; }

    /// <summary>Decorate even while the shape is being edited.</summary>
    public bool RepeatRegardlessOfEditState { get; set; }

    /// <summary>Chance (0..1) that a decoration is placed at a candidate position.</summary>
    public float RepeatObjectSpawnChance { get; set; } = 1f;

    /// <summary>Least distance between two decoration candidates.</summary>
    public float RepeatDistance
    {
        get => repeatDistance;
        set => repeatDistance = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A repeat distance must be finite.");
    }

    /// <summary>Step along an edge when looking for decoration candidates, in world units.</summary>
    public float RepeatLineLerpAccuracy
    {
        get => repeatLineLerpAccuracy;
        set => repeatLineLerpAccuracy = value > 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The decoration step must be a positive number, or the walk along an edge never ends.");
    }

    public bool RotateRepeatObjectAccordingToAngle { get; set; } = true;

    public GameObject? startPointObject { get; private set; }

    public GameObject? endPointObject { get; private set; }

    public IReadOnlyList<GameObject> CornerObjects => cornerObjects;

    public IReadOnlyList<GameObject> RepeatingObjects => repeatingObjects;

    private List<Point> points => pointList ??= [];

    private List<PointAdder> pointAdders => adderList ??= [];

    private List<GameObject> cornerObjects => cornerObjectList ??= [];

    private List<GameObject> repeatingObjects => repeatingObjectList ??= [];

    // ---- Handles -------------------------------------------------------------------------

    /// <summary>Builds one corner handle; a plain marker unless the template gives its own.</summary>
    public Template PointTemplate { get; set; } = ShapeHandles.PointTemplate;

    public Template PointAdderTemplate { get; set; } = ShapeHandles.PointAdderTemplate;

    /// <summary>The live corners in the shape's space, in order.</summary>
    public IReadOnlyList<Point.StorableData> Corners => corners;

    /// <summary>The corner handles, in corner order; asking makes them (hidden) if they do not exist yet.</summary>
    public IReadOnlyList<Point> Points
    {
        get
        {
            MakeHandles();
            return points;
        }
    }

    /// <summary>The insertion handles; asking makes them (hidden) if they do not exist yet.</summary>
    public IReadOnlyList<PointAdder> PointAdders
    {
        get
        {
            MakeHandles();
            return pointAdders;
        }
    }

    /// <summary>The place of an insertion handle among the shape's; -1 for another shape's.</summary>
    internal int AdderIndex(PointAdder adder) => pointAdders.IndexOf(adder);

    /// <summary>Whether the handles are shown (the shape is being edited).</summary>
    public bool HandlesShown => handlesShown;

    // ---- Driven parts (set on the template) -------------------------------------------------

    public List<LineRenderer> lineRenderers { get; } = [];

    public List<MeshFilter> meshFilters { get; } = [];

    /// <summary>Switched off while the camera is far from the shape (outside the editor).</summary>
    public MeshRenderer? optimizationMeshRenderer { get; set; }

    public List<PolygonCollider2D> polyColliders { get; } = [];

    public List<EdgeCollider2D> edgeColliders { get; } = [];

    /// <summary>The map item on the same object.</summary>
    public Item? item { get; private set; }

    /// <summary>Whether the shape has built itself once (its first frame has run).</summary>
    public bool IsBuilt => started;

    public int GetMaximumPointAmount() => MaximumPointAmount;

    /// <summary>The fewest corners an outline needs: 2 for a line, 3 for a polygon.</summary>
    public int MinimumPointAmount => LineMode ? 2 : 3;

    // ---- Lifecycle -------------------------------------------------------------------------

    protected override void Awake()
    {
        item = GetComponent<Item>();
        if (item is not null)
        {
            item.ItemCreatedFromButtonAction += LoadDefaultPoints;
            item.StateChangedAction += OnStateChanged;
            item.ItemSelectedAction += ShowHandles;
            item.ItemDeselectedAction += OnDeselected;
            item.ItemMovedAction += OnMoved;
            item.ItemMoveFinishAction += OnMoveFinished;
        }

        if (DrawOnly)
        {
            // Nothing to check: scenery and markers are never touched.
        }
        else if (LineMode && edgeColliders.Count == 0)
        {
            Log.Warning("[RaviRov] Shape must have at least one 2D Edge Collider when running in line mode. If you don't want the collider to be active during gameplay, you can add it to componentsToDisableInPlayMode.");
        }
        else if (!LineMode && polyColliders.Count == 0)
        {
            Log.Warning("[RaviRov] Shape must have at least one 2D Polygon Collider. If you don't want the collider to be active during gameplay, you can add it to componentsToDisableInPlayMode.");
        }

        // Each shape draws its own outline, so every filter gets a mesh of its own.
        foreach (MeshFilter filter in meshFilters)
        {
            if (filter && filter.Mesh is null)
            {
                filter.Mesh = new Mesh(OutlineMeshName(Name));
            }
        }
    }

    // Shapes of one template share their object's name, so their meshes' names are made once.
    private static string OutlineMeshName(string objectName)
    {
        if (!ReferenceEquals(objectName, lastObjectName))
        {
            lastOutlineName = objectName + " outline";
            lastObjectName = objectName;
        }

        return lastOutlineName!;
    }

    protected override void Start() => StartRoutine(StartShape());

    private IEnumerator StartShape()
    {
        // One rebuild once all corners exist: outlines of one or two corners would be invalid
        // colliders, and rebuilding per corner would cost a triangulation per corner.
        corners.EnsureCapacity(corners.Count + pointData.Count);

        // Without handles a corner goes only into the live list, so the saved list is read as
        // it stands; a handle's making might write back to it, so then a copy is read.
        if (handlesMade)
        {
            foreach (Point.StorableData entry in pointData.ToArray())
            {
                CreatePoint(entry, false, false);
            }
        }
        else
        {
            for (int i = 0; i < pointData.Count; i++)
            {
                CreatePoint(pointData[i], false, false);
            }
        }

        if (LineMode)
        {
            if (StartObjectTemplate is not null && corners.Count > 0)
            {
                startPointObject = StartObjectTemplate.Instantiate(Transform, CornerInRoom(0), Vector3.Zero);
            }

            if (EndObjectTemplate is not null && corners.Count > 0)
            {
                endPointObject = EndObjectTemplate.Instantiate(Transform, CornerInRoom(corners.Count - 1), Vector3.Zero);
            }
        }

        HideHandles();
        if (corners.Count < MinimumPointAmount)
        {
            Log.Warning($"[RaviRov] Shape of item {item?.data.guid} has {corners.Count} usable corners; it needs {MinimumPointAmount}. It stays without outline until corners are added.");
            yield return Wait.Until(() => corners.Count >= MinimumPointAmount);
        }

        UpdateShape(true);
        started = true;
        if (GameObject.Find("Room Editor UI") is null && optimizationMeshRenderer is not null)
        {
            InvokeRepeating(CheckMeshVisibility, 0.1f, 0.1f);
        }

        if (KeepAtOrigin)
        {
            yield return Wait.EndOfFrame;
            MoveShapeToOrigin();
            UpdateShape(true);
        }
    }

    private void OnStateChanged(State state)
    {
        if (state == State.Play)
        {
            DestroyHandles();
        }
    }

    private void OnDeselected()
    {
        HideHandles();
        UpdateShape(true);
    }

    private void OnMoved(Vector3 displacement) => UpdateShape(true);

    private void OnMoveFinished()
    {
        MoveShapeToOrigin();
        UpdateShape(true);
    }

    public void ShowHandles() => SetHandlesShown(true);

    public void HideHandles() => SetHandlesShown(false);

    private void SetHandlesShown(bool shown)
    {
        handlesShown = shown;
        if (shown)
        {
            MakeHandles();
        }

        foreach (Point p in CollectionsMarshal.AsSpan(pointList))
        {
            if (p)
            {
                p.SetShown(shown);
            }
        }

        foreach (PointAdder a in CollectionsMarshal.AsSpan(adderList))
        {
            if (a && a.GameObject.ActiveSelf != shown)
            {
                a.GameObject.SetActive(shown);
            }
        }
    }

    /// <summary>
    /// One corner handle per corner and the insertion handles, shown as the shape's handles are.
    /// Nothing when they exist already.
    /// </summary>
    private void MakeHandles()
    {
        if (handlesMade || GameObject.IsDestroyed)
        {
            return;
        }

        handlesMade = true;
        for (int i = 0; i < corners.Count; i++)
        {
            MakePoint(i);
            AddPointAdder();
        }

        if (LineMode)
        {
            AddPointAdder();
        }
    }

    /// <summary>Back to play: the handles go; the corners stay as data.</summary>
    private void DestroyHandles()
    {
        handlesShown = false;
        if (!handlesMade)
        {
            return;
        }

        handlesMade = false;
        foreach (Point p in points)
        {
            // Its going ends a drag, as hiding it did.
            if (p)
            {
                DestroyImmediate(p.GameObject);
            }
        }

        foreach (PointAdder a in pointAdders)
        {
            if (a)
            {
                DestroyImmediate(a.GameObject);
            }
        }

        points.Clear();
        pointAdders.Clear();
    }

    /// <summary>Outside the editor, a filled mesh far from the camera is not drawn; checked every 0.1 s.</summary>
    private void CheckMeshVisibility()
    {
        if (optimizationMeshRenderer is not { } r || !r || Camera.Main is not { } cam)
        {
            return;
        }

        Bounds b = r.Bounds;
        b = new Bounds(b.Center, b.Size + new Vector3(70f, 70f, 70f));
        Vector3 c = cam.Transform.Position;
        r.Enabled = b.Contains(new Vector3(c.X, c.Y, 0f));
    }

    /// <summary>The mean of the corners' stored positions; zero without corners.</summary>
    public Vector2 GetShapeCenter()
    {
        if (corners.Count == 0)
        {
            return Vector2.Zero;
        }

        Vector2 sum = Vector2.Zero;
        foreach (Point.StorableData c in corners)
        {
            sum += c.position;
        }

        return sum / corners.Count;
    }

    /// <summary>Corner <paramref name="i"/> in room coordinates.</summary>
    public Vector3 CornerInRoom(int i) => Transform.TransformPoint(new Vector3(corners[i].position, 0f));
}
