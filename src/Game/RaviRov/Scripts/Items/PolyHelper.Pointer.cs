using System.Numerics;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// The editor's one pointer, made from the mouse or (in a touch mode) the first touch, once a
/// frame: its screen and room positions, its movement, its press and hold times, and what lies
/// under it. The item registry, the shape handles, the editor camera and cursor read this state
/// instead of asking the input layer themselves.
/// </summary>
/// <remarks>
/// Frame step (Update): skipped entirely while the room is in play, so the pointer fields keep
/// their last values; a component that reads them in its own Update sees this frame's values only
/// if it steps after this one. Late step (LateUpdate): every frame, in any state, remembers where
/// the pointer was, the last press and release, and the focus.
/// </remarks>
public sealed partial class PolyHelper
{
    /// <summary>How the editor is driven: mouse and keys, or touch with what a tap does.</summary>
    public enum TouchControlMode
    {
        None = -1,
        Default = 0,
        Delete = 1,
        Duplicate = 2,
    }

    private static readonly Collider2D[] HitBuffer = new Collider2D[256];

    static PolyHelper() => StaticState.Register(ResetPointerState);

    /// <summary>Whether the game runs on a phone; the editor then starts in the touch mode.</summary>
    public static bool IsMobilePlatform { get; set; }

    public static Camera? MainCamera { get; private set; }

    /// <summary>Screen pixels, y up.</summary>
    public static Vector2 pointerPosition;

    public static Vector2 pointerPositionLastFrame;

    /// <summary>Screen pixels of the latest press.</summary>
    public static Vector2 pointerPositionLastPointerDown;

    public static Vector2 pointerPositionInWorldSpace;

    /// <summary>The room position rounded per axis to whole units, halves to the even number.</summary>
    public static Vector2 roundedPointerPositionInWorldSpace;

    /// <summary>Last frame's screen position seen through this frame's camera, minus this frame's room position: an object moved by minus this follows the pointer.</summary>
    public static Vector2 pointerDelta;

    public static float pointerHeldDownDuration;

    /// <summary>Game time of the latest release.</summary>
    public static float lastPointerUpTime;

    /// <summary>
    /// The objects of every collider under the pointer (triggers included, on the default query
    /// layers), in the physics point query's order: the order the colliders were made.
    /// </summary>
    public static List<GameObject> gameObjectsInFrontOfPointer = [];

    public static PointAdder? pointAdderInFrontOfPointer;

    public static Point? pointInFrontOfPointer;

    public static Shape? shapeInFrontOfPointer;

    public static bool pointerDownThisFrame;

    public static bool applicationFocusedLastFrame = true;

    public static TouchControlMode touchControlMode = TouchControlMode.None;

    public static List<BanList> BanLists => banLists;

    public static bool UsingTouchControls => touchControlMode != TouchControlMode.None;

    // ---- Lifecycle -------------------------------------------------------------------------

    protected override void Awake()
    {
        BecomeInstance();
        ItemManager.ObjectsUnderPointer = static () => gameObjectsInFrontOfPointer;
        ItemManager.ShapeHandleUnderPointer = static () => pointInFrontOfPointer is { } p && p || pointAdderInFrontOfPointer is { } a && a;
    }

    protected override void Start()
    {
        MainCamera = Camera.Main;
        touchControlMode = IsMobilePlatform ? TouchControlMode.Default : TouchControlMode.None;
    }

    protected override void OnDestroy()
    {
        if (LeaveInstance())
        {
            ItemManager.ObjectsUnderPointer = null;
            ItemManager.ShapeHandleUnderPointer = null;
        }
    }

    protected override void Update()
    {
        if (ItemManager.cachedState == State.Play)
        {
            return;
        }

        StepPointer(Time.DeltaTime);
    }

    protected override void LateUpdate() => LateStepPointer(Time.TimeSinceStart);

    // ---- Steps -----------------------------------------------------------------------------

    internal static void StepPointer(float deltaTime)
    {
        bool touch = UsingTouchControls;
        bool hasTouch = Input.TouchCount > 0;
        Touch first = hasTouch ? Input.GetTouch(0) : default;

        if (!touch)
        {
            pointerPosition = Input.MousePosition;
        }
        else if (hasTouch)
        {
            pointerPosition = first.Position;
        }

        pointerDownThisFrame = touch
            ? hasTouch && first.Phase == TouchPhase.Began
            : Input.GetMouseButtonDown(0);

        bool held = touch ? hasTouch : Input.GetMouseButton(0);
        pointerHeldDownDuration = held ? pointerHeldDownDuration + deltaTime : 0f;

        Vector2 screen = touch && hasTouch ? first.Position : Input.MousePosition;
        Camera? cam = MainCamera is { } m && m ? m : Camera.Main;
        if (cam is not null)
        {
            pointerPositionInWorldSpace = ScreenToWorld(cam, screen);
            pointerDelta = ScreenToWorld(cam, pointerPositionLastFrame) - pointerPositionInWorldSpace;
        }
        else
        {
            pointerPositionInWorldSpace = screen;
            pointerDelta = pointerPositionLastFrame - screen;
        }

        roundedPointerPositionInWorldSpace = Round(pointerPositionInWorldSpace);
        FindObjectsUnderPointer();
    }

    internal static void LateStepPointer(float gameTime)
    {
        bool touch = UsingTouchControls;
        bool hasTouch = Input.TouchCount > 0;
        Touch first = hasTouch ? Input.GetTouch(0) : default;

        if (!touch)
        {
            pointerPositionLastFrame = Input.MousePosition;
        }
        else if (hasTouch)
        {
            pointerPositionLastFrame = first.Position;
        }

        bool pressed = Input.GetMouseButtonDown(0) || (hasTouch && first.Phase == TouchPhase.Began);
        if (pressed)
        {
            pointerPositionLastPointerDown = touch ? (hasTouch ? first.Position : pointerPositionLastPointerDown) : Input.MousePosition;
        }

        if (Input.GetMouseButtonUp(0) || (hasTouch && first.Phase == TouchPhase.Ended))
        {
            lastPointerUpTime = gameTime;
        }

        applicationFocusedLastFrame = Input.HasFocus;
    }

    /// <summary>
    /// Every collider at the pointer, then the last handle, insertion handle and shape among
    /// them: handles are made after their shape, so the last one is the newest.
    /// </summary>
    internal static void FindObjectsUnderPointer()
    {
        gameObjectsInFrontOfPointer.Clear();
        pointAdderInFrontOfPointer = null;
        pointInFrontOfPointer = null;
        shapeInFrontOfPointer = null;
        if (!float.IsFinite(pointerPositionInWorldSpace.X) || !float.IsFinite(pointerPositionInWorldSpace.Y))
        {
            return;
        }

        // Every layer: a door's trigger is kept out of the game's own rays, but the editor must still pick the door by it.
        ContactFilter2D filter = ContactFilter2D.ForLayers(PhysicsLayers.AllLayers, useTriggers: true);
        int count = Physics2D.OverlapPoint(pointerPositionInWorldSpace, filter, HitBuffer);
        for (int i = 0; i < count; i++)
        {
            GameObject o = HitBuffer[i].GameObject;
            HitBuffer[i] = null!;
            gameObjectsInFrontOfPointer.Add(o);
            if (o.GetComponent<PointAdder>() is { } adder)
            {
                pointAdderInFrontOfPointer = adder;
            }

            if (o.GetComponent<Point>() is { } point)
            {
                pointInFrontOfPointer = point;
            }

            if (o.GetComponent<Shape>() is { } shape)
            {
                shapeInFrontOfPointer = shape;
            }
        }
    }

    // ---- Helpers ---------------------------------------------------------------------------

    /// <summary>Drops the whole selection, then switches the touch mode.</summary>
    public static void SetTouchControlMode(TouchControlMode mode)
    {
        ItemManager.DeselectAllItems();
        touchControlMode = mode;
    }

    /// <summary>
    /// The first object under the pointer, in <see cref="gameObjectsInFrontOfPointer"/> order,
    /// whose item (on it or above it) is in <paramref name="checkList"/> and not in <paramref name="ignoreList"/>.
    /// </summary>
    public static Item? GetItemInFrontOfPointerAndInList(List<Item> checkList, List<Item>? ignoreList)
    {
        ArgumentNullException.ThrowIfNull(checkList);
        foreach (GameObject o in gameObjectsInFrontOfPointer)
        {
            // An item is hit through any collider it is built with, its children's too (a door's trigger).
            if (o && o.GetComponentInParent<Item>() is { } item && checkList.Contains(item) && !(ignoreList?.Contains(item) ?? false))
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>Whether the mouse is off the window (the edges themselves count as inside).</summary>
    public static bool IsMouseOutsideWindow()
    {
        Vector2 m = Input.MousePosition;
        return m.X < 0 || m.X > Screen.Width || m.Y < 0 || m.Y > Screen.Height;
    }

    /// <summary>
    /// Puts the meshes, each placed by its owner's transform, into one mesh with one triangle
    /// list: into <paramref name="target"/> when there is one, else a new mesh, which becomes the target.
    /// </summary>
    public static Mesh GetCombinedMesh(Mesh[] meshes, Transform[] ownerTransforms, ref Mesh? target)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        ArgumentNullException.ThrowIfNull(ownerTransforms);
        if (meshes.Length != ownerTransforms.Length)
        {
            throw new ArgumentException($"{meshes.Length} meshes need as many owner transforms, not {ownerTransforms.Length}.", nameof(ownerTransforms));
        }

        var parts = new CombineInstance[meshes.Length];
        for (int i = 0; i < meshes.Length; i++)
        {
            parts[i] = new CombineInstance(meshes[i], ownerTransforms[i].LocalToWorld);
        }

        target ??= new Mesh("Combined");
        target.CombineMeshes(parts);
        return target;
    }

    /// <summary>Rounds each axis to the nearest whole number, halves to the even one.</summary>
    public static Vector2 Round(Vector2 v) =>
        new(MathF.Round(v.X, MidpointRounding.ToEven), MathF.Round(v.Y, MidpointRounding.ToEven));

    private static Vector2 ScreenToWorld(Camera cam, Vector2 screen)
    {
        Vector3 w = cam.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(w.X, w.Y);
    }

    private static void ResetPointerState()
    {
        MainCamera = null;
        IsMobilePlatform = false;
        pointerPosition = default;
        pointerPositionLastFrame = default;
        pointerPositionLastPointerDown = default;
        pointerPositionInWorldSpace = default;
        roundedPointerPositionInWorldSpace = default;
        pointerDelta = default;
        pointerHeldDownDuration = 0f;
        lastPointerUpTime = 0f;
        gameObjectsInFrontOfPointer = [];
        pointAdderInFrontOfPointer = null;
        pointInFrontOfPointer = null;
        shapeInFrontOfPointer = null;
        pointerDownThisFrame = false;
        applicationFocusedLastFrame = true;
        touchControlMode = TouchControlMode.None;
    }
}
