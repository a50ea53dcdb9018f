using System.Numerics;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// The editor's void line: a line across the view at the room's void height with a handle the
/// player drags to set it. The handle stops one unit below the spawn point, and a void set higher
/// by other means (an undo) pushes the spawn point up, so the cat never starts in the void.
/// </summary>
/// <remarks>
/// Idle, the line follows the room's stored height; pressed, it follows the pointer until every
/// button and touch is up, and the release stores the height and announces it with the height
/// before. A release that moved nothing (no spawn point to drag against, or the same height)
/// stores and announces nothing, so it leaves no empty step in the undo history.
/// </remarks>
public sealed class RoomEditorVoid : Component, IPointerDownHandler
{
    /// <summary>How far under the spawn point the void may be dragged, in room units.</summary>
    public const float SpawnClearance = 1f;

    /// <summary>How far the picture and the lines move right for the touch screen's controls.</summary>
    public const float TouchShift = 145f;

    static RoomEditorVoid() => StaticState.Register(() =>
    {
        VoidHeightUpdatedAction = null;
        VoidHeightRestoredAction = null;
    });

    /// <summary>The handle was released: the room's void height went from the first value to the second.</summary>
    public static event Action<float, float>? VoidHeightUpdatedAction;

    /// <summary>The active room's void height was set back; the line moves to it.</summary>
    public static event Action? VoidHeightRestoredAction;

    public RectTransform? rectTransform;

    public RectTransform? imageTransform;

    public RectTransform? lineLeftTransform;

    public RectTransform? lineRightTransform;

    public bool followPointer;

    private Camera? mainCamera;

    private GameObject? spawnpoint;

    // Whether this press has put the handle anywhere: without a spawn point it stays still.
    private bool movedWhileFollowing;

    // The handle's height on the screen, pixels from the bottom.
    private float handleScreenY;

    public static void RaiseVoidHeightUpdated(float oldHeight, float newHeight) => EventHelper.Invoke(VoidHeightUpdatedAction, oldHeight, newHeight);

    public static void RaiseVoidHeightRestored() => EventHelper.Invoke(VoidHeightRestoredAction);

    /// <summary>The handle and its line, on the void overlay.</summary>
    public static RoomEditorVoid Build(GameObject overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        GameObject strip = Ui.Object("Void Line", overlay.Transform);
        RectTransform rect = RectTransform.Of(strip);
        rect.AnchorMin = new Vector2(0, 0.5f);
        rect.AnchorMax = new Vector2(1, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(0, 44);
        rect.AnchoredPosition = Vector2.Zero;
        RoomEditorVoid line = strip.AddComponent<RoomEditorVoid>();
        line.rectTransform = rect;

        Color red = new(0.95f, 0.3f, 0.3f, 0.85f);
        Image left = Ui.Panel(strip.Transform, "Void Line Left", red, rounded: false);
        left.RaycastTarget = false;
        left.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(24, 4), new Vector2(0, 0.5f));
        line.lineLeftTransform = left.RectTransform;
        Image right = Ui.Panel(strip.Transform, "Void Line Right", red, rounded: false);
        right.RaycastTarget = false;
        right.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        right.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        right.RectTransform.Pivot = new Vector2(0, 0.5f);
        right.RectTransform.SizeDelta = new Vector2(-124, 4);
        right.RectTransform.AnchoredPosition = new Vector2(124, 0);
        line.lineRightTransform = right.RectTransform;

        Image knob = Ui.Panel(strip.Transform, "Void Handle", red);
        knob.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(100, 40), new Vector2(0, 0.5f));
        Label word = MenuLook.Text(knob.Transform, "Void", 20, MenuLook.Cream);
        word.RaycastTarget = false;
        word.RectTransform.Stretch();
        line.imageTransform = knob.RectTransform;
        return line;
    }

    /// <summary>A press on the handle: the line follows the pointer until it is released.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        followPointer = true;
        movedWhileFollowing = false;
    }

    protected override void Awake()
    {
        mainCamera = Camera.Main;
        RoomEditor.ModeToggleAction += OnModeToggle;
        VoidHeightRestoredAction += OnHeightRestored;
    }

    // The template references are set after the component is added, so the layout waits for the start.
    protected override void Start()
    {
        if (PolyHelper.UsingTouchControls)
        {
            Shift(imageTransform, x: TouchShift);
            if (lineLeftTransform is { } l)
            {
                l.SizeDelta = l.SizeDelta with { X = l.SizeDelta.X + TouchShift };
            }

            Shift(lineRightTransform, x: TouchShift);
        }
    }

    protected override void OnDestroy()
    {
        RoomEditor.ModeToggleAction -= OnModeToggle;
        VoidHeightRestoredAction -= OnHeightRestored;
    }

    protected override void Update()
    {
        if (Active.room is not { } room)
        {
            return;
        }

        Camera? cam = mainCamera is { } c && c ? c : mainCamera = Camera.Main;
        if (cam is null)
        {
            return;
        }

        bool editing = RoomEditor.CurrentMode == RoomEditor.EditorMode.Edit;
        if (editing)
        {
            if (spawnpoint is not { } cached || !cached)
            {
                spawnpoint = GameObject.Find(RoomEditor.SpawnpointObjectName);
            }

            KeepSpawnAboveVoid(spawnpoint, room.VoidHeight);
        }

        if (!Input.GetMouseButton(0) && Input.TouchCount == 0)
        {
            if (followPointer && editing && movedWhileFollowing)
            {
                float oldHeight = room.VoidHeight;
                float newHeight = cam.ScreenToWorldPoint(new Vector3(0, handleScreenY, 0)).Y;
                if (float.IsFinite(newHeight) && !newHeight.Equals(oldHeight))
                {
                    room.VoidHeight = newHeight;
                    RaiseVoidHeightUpdated(oldHeight, newHeight);
                }
            }

            followPointer = false;
        }

        if (!followPointer)
        {
            handleScreenY = cam.WorldToScreenPoint(new Vector3(0, room.VoidHeight, 0)).Y;
        }
        else
        {
            float pointerY = Input.TouchCount > 0 ? Input.GetTouch(0).Position.Y : Input.MousePosition.Y;
            GameObject? spawn = GameObject.Find(RoomEditor.SpawnpointObjectName);
            if (spawn is not null)
            {
                float limit = cam.WorldToScreenPoint(new Vector3(0, spawn.Transform.Position.Y - SpawnClearance, 0)).Y;
                handleScreenY = MathF.Min(pointerY, limit);
                movedWhileFollowing = true;
            }
        }

        PlaceHandle();
    }

    /// <summary>The spawn point is pushed up to one unit above a void that reaches it.</summary>
    internal static void KeepSpawnAboveVoid(GameObject? spawn, float voidHeight)
    {
        if (spawn is null || !spawn)
        {
            return;
        }

        Vector3 p = spawn.Transform.Position;
        if (voidHeight > p.Y - SpawnClearance)
        {
            spawn.Transform.Position = new Vector3(p.X, voidHeight + SpawnClearance, 0);
        }
    }

    private static void Shift(RectTransform? r, float x)
    {
        if (r is not null)
        {
            r.AnchoredPosition = r.AnchoredPosition with { X = r.AnchoredPosition.X + x };
        }
    }

    private void PlaceHandle()
    {
        if (rectTransform is not { } rect || Transform.Parent is not { } parent || RectTransform.Of(parent.GameObject) is not { } overlay)
        {
            return;
        }

        if (overlay.ScreenToLocal(new Vector2(0, Input.ScreenHeight - handleScreenY), out Vector2 local))
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = local.Y };
        }
    }

    private void OnModeToggle() => Transform.LocalScale = RoomEditor.CurrentMode == RoomEditor.EditorMode.Edit ? Vector3.One : Vector3.Zero;

    private void OnHeightRestored() => followPointer = false;
}
