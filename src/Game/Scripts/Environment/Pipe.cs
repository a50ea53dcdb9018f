using System.Collections;
using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;
using UndoSystem;
using State = RaviRov.State;

namespace PipeSystem;

/// <summary>
/// A pipe (template 12): a line of horizontal and vertical steps with an entry at each end. The
/// liquid cat, fire objects and pipe enemies that touch an entry travel through it; the cat is
/// steered by the player, or carried to the far end in an automatic pipe. A one-time pipe closes
/// after one full traversal; a flashing pipe charges up now and then and hurts every cat inside.
/// </summary>
/// <remarks>
/// The path is the drawn shape made rectilinear (<see cref="PipePath"/>), in every mode, so a room
/// with slanted or repeated points still gives a path that can be travelled. Travel is in
/// <c>Pipe.Travel.cs</c>.
/// </remarks>
[DataEditorComponent("EDITOR_DATAEDITOR_PIPE_TITLE")]
public sealed partial class Pipe : Component
{
    public const int TemplateId = 12;

    /// <summary>Stands in for a saved speed that is not a number.</summary>
    public const float FallbackSpeed = 10f;

    /// <summary>Length of a flash's charge-up, in seconds.</summary>
    public const float FlashBuildUpTime = 0.5f;

    /// <summary>The flash's colour at full charge.</summary>
    public static readonly Color PipeFlashDamageColor = new(1f, 0.32f, 0.24f, 1f);

    /// <summary>A pipe's flash hurt the cat inside it.</summary>
    public static event Action? flashHurtCatAction;

    /// <summary>Whether the cat is travelling an automatic pipe; the touch controls show the action button meanwhile.</summary>
    public static bool catInAutoPipe;

    /// <summary>Whether the player's cat is inside any pipe; boilers turn it away meanwhile.</summary>
    public static bool catInPipe;

    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> drawn = [];
    private Shape? shape;
    private Item? item;
    private LineRenderer? flashLine;
    private LineRenderer? autoPipeLine;
    private RoutineHandle flashCoroutine;
    private float currentFlashCooldown;
    private bool started;

    static Pipe() => StaticState.Register(ResetStatics);

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    /// <summary>Travel speed in world units per second.</summary>
    [DataEditorSlider("GENERIC_UILABEL_SPEED", 10, 60, true, 1, true, false)]
    public float speed = 28f;

    /// <summary>The pipe closes after one full traversal.</summary>
    [DataEditorToggle("EDITOR_DATAEDITOR_PIPE_ONETIME_TOGGLE_LABEL")]
    public bool oneTime;

    /// <summary>Travellers move by themselves from their entry to the other end.</summary>
    [DataEditorToggle("EDITOR_DATAEDITOR_PIPE_AUTOPIPE_TOGGLE_LABEL")]
    public bool autoPipe;

    /// <summary>The pipe flashes and hurts cats inside.</summary>
    [DataEditorToggle("EDITOR_DATAEDITOR_PIPE_FLASH_TOGGLE_LABEL")]
    public bool flash;

    /// <summary>Seconds between flashes.</summary>
    [DataEditorConditional(nameof(flash), true)]
    [DataEditorSlider("EDITOR_DATAEDITOR_PIPE_FLASHCOOLDOWN_SLIDER_LABEL", 1, 8, true, 1, true, false)]
    public float flashCooldown = 1f;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    /// <summary>The corner positions in room space, first to last.</summary>
    public IReadOnlyList<Vector3> Positions => positions;

    public PipeEndPoint? StartPoint { get; private set; }

    public PipeEndPoint? EndPoint { get; private set; }

    /// <summary>Seconds until the next flash starts.</summary>
    public float CurrentFlashCooldown => currentFlashCooldown;

    /// <summary>The pipe's item is in play.</summary>
    public bool InPlay => item is null || item.currentState == State.Play;

    internal static void RaiseFlashHurtCat() => EventHelper.Invoke(flashHurtCatAction);

    /// <summary>Reads the path from the shape and puts the entries, corners and lines on it.</summary>
    public void UpdatePositions()
    {
        drawn.Clear();
        if (shape is not null)
        {
            for (int i = 0; i < shape.Corners.Count; i++)
            {
                drawn.Add(shape.CornerInRoom(i));
            }
        }

        positions.Clear();
        if (drawn.Count >= 2)
        {
            positions.AddRange(PipePath.Normalise(drawn));
        }

        Rebuild();
    }

    /// <summary>
    /// In the editor, moves the shape's corners onto the path and drops the ones the path does not
    /// need, so what the author drags is what the cat travels. Not an undo step of its own.
    /// </summary>
    public void MakeShapePointsMatch()
    {
        if (shape is null || (item is not null && item.currentState != State.Editor))
        {
            return;
        }

        UpdatePositions();
        if (positions.Count < 2 || positions.Count > shape.Corners.Count + 1)
        {
            return;
        }

        bool same = positions.Count == shape.Corners.Count;
        for (int i = 0; same && i < positions.Count; i++)
        {
            same = Vector3.DistanceSquared(positions[i] with { Z = 0 }, shape.CornerInRoom(i) with { Z = 0 }) < 1e-8f;
        }

        if (same)
        {
            return;
        }

        var data = new Point.StorableData[positions.Count];
        for (int i = 0; i < positions.Count; i++)
        {
            Vector3 local = Transform.InverseTransformPoint(positions[i]);
            data[i] = new Point.StorableData(new Vector2(local.X, local.Y), false);
        }

        // Whatever the change records happens within it; the flag must not outlive it and swallow
        // the author's next step.
        UndoManager.IgnoreNextActionRecord = true;
        try
        {
            shape.ReplacePointData(data);
        }
        finally
        {
            UndoManager.IgnoreNextActionRecord = false;
        }

        UpdatePositions();
    }

    // ---- Lifecycle ---------------------------------------------------------------------------

    protected override void Awake()
    {
        shape = GetComponent<Shape>();
        item = GetComponent<Item>();
        StartPoint = MakeEndPoint(false);
        EndPoint = MakeEndPoint(true);
        flashLine = MakeOverlayLine("Pipe Flash Line", 0.5f, Color.Clear);
        autoPipeLine = MakeOverlayLine("Auto Pipe Line", 0.22f, ItemPalette.Energy with { a = 0.8f });
        if (shape is not null)
        {
            shape.ShapeUpdatedAction += UpdatePositions;
            shape.ShapeUpdateEndAction += UpdatePositions;
        }

        if (item is not null)
        {
            item.StateChangedAction += OnItemState;
            item.ItemDataChangedAction += UpdateFlashDisplay;
            item.ItemSelectedAction += MakeShapePointsMatch;
            item.ItemDeselectedAction += MakeShapePointsMatch;
        }

        RoomEditor.PrePlayModeActivatedAction += MakeShapePointsMatch;
    }

    protected override void Start()
    {
        started = true;
        UpdatePositions();
    }

    protected override void OnEnable()
    {
        currentFlashCooldown = flashCooldown;
        if (started)
        {
            UpdatePositions();
        }
    }

    protected override void OnDisable()
    {
        for (int i = pipeObjects.Count - 1; i >= 0; i--)
        {
            ExitPipe(pipeObjects[i], true, force: true);
        }

        pipeObjectsToExit.Clear();
        SetEndPointColliders(true);
        if (flashCoroutine.IsRunning)
        {
            StopRoutine(flashCoroutine);
        }

        flashCoroutine = default;
        catInPipe = false;
        catInAutoPipe = false;
        FollowPlayer.followPlayerHead = true;
        FollowPlayer.customFollowTarget = null;
    }

    protected override void OnDestroy()
    {
        try
        {
            if (shape is not null)
            {
                shape.ShapeUpdatedAction -= UpdatePositions;
                shape.ShapeUpdateEndAction -= UpdatePositions;
            }

            if (item is not null)
            {
                item.StateChangedAction -= OnItemState;
                item.ItemDataChangedAction -= UpdateFlashDisplay;
                item.ItemSelectedAction -= MakeShapePointsMatch;
                item.ItemDeselectedAction -= MakeShapePointsMatch;
            }

            RoomEditor.PrePlayModeActivatedAction -= MakeShapePointsMatch;
        }
        catch (InvalidOperationException)
        {
            // Its owners went first.
        }
    }

    protected override void Update()
    {
        FloatUtil.ClampSpecial(ref speed, FallbackSpeed);
        FloatUtil.ClampSpecial(ref flashCooldown, 1f);
        CountDownBlockTimers();
        if (!InPlay || positions.Count < 2)
        {
            return;
        }

        TravelStep();
        if (flash)
        {
            FlashStep();
        }
    }

    // ---- Path display -------------------------------------------------------------------------

    private void OnItemState(State state)
    {
        UpdatePositions();
        UpdateFlashDisplay();
    }

    private PipeEndPoint MakeEndPoint(bool end)
    {
        var o = new GameObject("Pipe End Point", Transform) { Name = PipeEndPoint.ObjectName, Layer = PhysicsLayers.IgnoreRaycast };
        CircleCollider2D c = o.AddComponent<CircleCollider2D>();
        c.Radius = PipeEndPoint.Radius;
        c.IsTrigger = true;
        PipeEndPoint point = o.AddComponent<PipeEndPoint>();
        point.End = end;
        point.Pipe = this;
        point.Collider = c;
        return point;
    }

    private LineRenderer MakeOverlayLine(string name, float width, Color color)
    {
        var o = new GameObject(name, Transform);
        LineRenderer line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.WidthMultiplier = width;
        line.SortingOrder = 4;
        line.StartColor = color;
        line.EndColor = color;
        line.Enabled = false;
        return line;
    }

    private void Rebuild()
    {
        if (positions.Count < 2)
        {
            return;
        }

        if (StartPoint is not null)
        {
            StartPoint.Transform.Position = positions[0] with { Z = 0 };
            StartPoint.Transform.LocalEulerAngles = new Vector3(0, 0, Angle(positions[0], positions[1]));
        }

        if (EndPoint is not null)
        {
            EndPoint.Transform.Position = positions[^1] with { Z = 0 };
            EndPoint.Transform.LocalEulerAngles = new Vector3(0, 0, Angle(positions[^1], positions[^2]));
        }

        foreach (LineRenderer? line in (LineRenderer?[])[flashLine, autoPipeLine])
        {
            if (line is not null)
            {
                line.PositionCount = positions.Count;
                line.SetPositions(positions);
            }
        }

        if (GetComponent<EdgeCollider2D>() is { } edge)
        {
            var points = new List<Vector2>(positions.Count);
            foreach (Vector3 p in positions)
            {
                Vector3 local = Transform.InverseTransformPoint(p);
                points.Add(new Vector2(local.X, local.Y));
            }

            edge.Points = [.. points];
        }

        UpdateFlashDisplay();
    }

    private static float Angle(Vector3 from, Vector3 to) => MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180f / MathF.PI;

    private void SetEndPointColliders(bool on)
    {
        foreach (PipeEndPoint? p in (PipeEndPoint?[])[StartPoint, EndPoint])
        {
            if (p?.Collider is { } c && c)
            {
                c.Enabled = on;
            }
        }
    }

    // ---- Flashing -----------------------------------------------------------------------------

    private void UpdateFlashDisplay()
    {
        // An automatic pipe is marked along its length.
        if (autoPipeLine is not null)
        {
            autoPipeLine.Enabled = autoPipe && positions.Count >= 2;
        }

        if (flashLine is null)
        {
            return;
        }

        if (flashCoroutine.IsRunning)
        {
            StopRoutine(flashCoroutine);
            flashCoroutine = default;
            currentFlashCooldown = flashCooldown;
        }

        flashLine.Enabled = flash;
        SetFlashColor(flash ? SafeColor : Color.Clear);
    }

    private static Color SafeColor => PipeFlashDamageColor with { a = 0.3f };

    private void FlashStep()
    {
        if (currentFlashCooldown > 0f)
        {
            currentFlashCooldown -= Time.DeltaTime;
            float t = Time.DeltaTime * (MathF.Exp(flashCooldown - currentFlashCooldown) - (2f * currentFlashCooldown));
            SetFlashColor(Color.Lerp(SafeColor, PipeFlashDamageColor, Math.Clamp(20f * t, 0f, 1f)) with { a = 0.3f + (0.4f * Math.Clamp(20f * t, 0f, 1f)) });
            return;
        }

        if (!flashCoroutine.IsRunning)
        {
            flashCoroutine = StartRoutine(FlashSequence());
        }
    }

    private IEnumerator FlashSequence()
    {
        Color clearWhite = Color.White with { a = 0f };
        for (float t = 0f; t < FlashBuildUpTime; t += Time.DeltaTime)
        {
            SetFlashColor(Color.Lerp(clearWhite, PipeFlashDamageColor, t / FlashBuildUpTime));
            yield return null;
        }

        yield return null;
        SetFlashColor(Color.White);
        foreach (PipeObject traveller in pipeObjects.ToArray())
        {
            if (traveller.actualGameObject && traveller.actualGameObject.GetComponent<CatHealth>() is { } health)
            {
                health.TakeDamage();
                RaiseFlashHurtCat();
            }
        }

        for (int i = 0; i < 3; i++)
        {
            yield return null;
        }

        float fade = FlashBuildUpTime * 0.125f;
        for (float t = 0f; t < fade; t += Time.DeltaTime)
        {
            SetFlashColor(Color.Lerp(PipeFlashDamageColor, clearWhite, t / fade));
            yield return null;
        }

        SetFlashColor(SafeColor);
        currentFlashCooldown = flashCooldown;
        flashCoroutine = default;
    }

    private void SetFlashColor(Color color)
    {
        if (flashLine is not null)
        {
            flashLine.StartColor = color;
            flashLine.EndColor = color;
        }
    }

    private static void ResetStatics()
    {
        catInAutoPipe = false;
        catInPipe = false;
        flashHurtCatAction = null;
    }
}
