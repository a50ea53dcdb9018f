using System.Collections;
using System.Numerics;
using Language;
using RaviRov;
using Softpaw.Engine;

/// <summary>
/// An area that points the player at something off screen: while the cat is inside it and the
/// target (another room item, or a fixed point placed in the editor) lies outside the view or
/// at its very edge, a marker pops up at the edge of the screen on the target's side. A hint set
/// to show always does so in play wherever the cat is. In the editor a line joins the area to
/// its target.
/// </summary>
[DataEditorComponent("EDITOR_DATAEDITOR_VIEWPORTHINT_TITLE")]
public sealed class ViewportHint : Component, ITriggerEnter2D, ITriggerExit2D
{
    /// <summary>A target this close to the view's edge (as a share of the view) counts as outside.</summary>
    public const float EdgeMargin = 0.02f;

    /// <summary>A marker grows or shrinks in 1/this seconds.</summary>
    public const float AnimationSpeed = 10f;

    private bool showHint;
    private bool playerInsideCollider;
    private float hintShowAnimationTime;
    private bool hintOutsideViewport;
    private GameObject? hint;
    private GameObject? staticPoint;
    private Item? item;
    private Item? cachedItem;
    private Shape? cachedShape;
    private bool connecting;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    [DataEditorToggle("EDITOR_DATAEDITOR_VIEWPORTHINT_ALWAYSSHOW_TOGGLE_LABEL")]
    public bool alwaysShow;

    [DataEditorToggle("EDITOR_DATAEDITOR_VIEWPORTHINT_USESTATICPOINT_TOGGLE_LABEL")]
    public bool useStaticPoint;

    /// <summary>World position of the fixed point.</summary>
    public Vector2 staticPointPosition;

    /// <summary><see cref="staticPointPosition"/> holds a placed point.</summary>
    public bool staticPointPositionSet;

    public string itemToHintAtGUID = "";
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    /// <summary>The marker template.</summary>
    public Template HintTemplate { get; set; } = ViewportHintLook.Marker;

    /// <summary>The fixed-point handle template.</summary>
    public Template StaticPointTemplate { get; set; } = ViewportHintLook.StaticPoint;

    /// <summary>The camera whose view the target is measured against; the main camera when none is set.</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>The hint's own area.</summary>
    public Shape? Shape { get; set; }

    /// <summary>The editor line to the target.</summary>
    public LineRenderer? ConnectionIndicationLineRenderer { get; set; }

    /// <summary>The target item, looked up by its GUID after each room build.</summary>
    public Item? ItemToHintAt { get; private set; }

    /// <summary>The marker is shown or growing.</summary>
    public bool ShowHint => showHint;

    /// <summary>The marker sits at the edge of the view.</summary>
    public bool HintOutsideViewport => hintOutsideViewport;

    public bool PlayerInsideCollider => playerInsideCollider;

    /// <summary>The marker, a child of the hint; none before the first frame.</summary>
    public GameObject? Hint => hint;

    /// <summary>The fixed-point handle, while the hint targets a fixed point.</summary>
    public GameObject? StaticPoint => staticPoint;

    protected override void Awake()
    {
        item = GetComponent<Item>();
        Shape ??= GetComponent<Shape>();
        ConnectionIndicationLineRenderer ??= ViewportHintLook.AddConnectionLine(GameObject);
        RoomInstantiator.RoomLoadedToGame += GetItemToHintAtFromGUID;
        RoomInstantiator.RoomLoadedToEditor += GetItemToHintAtFromGUID;
    }

    protected override void Start()
    {
        MainCamera ??= Camera.Main;
        GetItemToHintAtFromGUID();
    }

    protected override void OnDisable()
    {
        // A connect cut short must not leave the editor unable to select.
        if (connecting)
        {
            connecting = false;
            ItemManager.AllowSelecting = true;
        }
    }

    protected override void OnDestroy()
    {
        RoomInstantiator.RoomLoadedToGame -= GetItemToHintAtFromGUID;
        RoomInstantiator.RoomLoadedToEditor -= GetItemToHintAtFromGUID;
    }

    /// <summary>Finds the target item by its GUID, or none.</summary>
    public void GetItemToHintAtFromGUID()
    {
        if (!string.IsNullOrEmpty(itemToHintAtGUID))
        {
            ItemToHintAt = ItemManager.GetItemWithGUID(itemToHintAtGUID);
        }
    }

    /// <summary>
    /// The point of the view nearest a world point: unchanged inside the view, on its border
    /// outside. Without a camera the point stays where it is.
    /// </summary>
    public Vector3 CleanHintCoordinates(float x, float y)
    {
        if (CameraOrMain() is not { } camera)
        {
            return new Vector3(x, y, 0);
        }

        Vector3 v = camera.WorldToViewportPoint(new Vector3(x, y, 0));
        v = new Vector3(Math.Clamp(v.X, 0f, 1f), Math.Clamp(v.Y, 0f, 1f), v.Z);
        Vector3 w = camera.ViewportToWorldPoint(v);
        return new Vector3(w.X, w.Y, 0);
    }

    private Camera? CameraOrMain() => MainCamera is { } c && c ? c : Camera.Main;

    protected override void Update()
    {
        PlaceMarker();
        AnimateMarker();
        if (useStaticPoint)
        {
            KeepStaticPoint();
        }
        else
        {
            DropStaticPoint();
            UpdateEditorLine();
        }
    }

    protected override void LateUpdate()
    {
        if (hint is { } marker && marker && CameraOrMain() is { } camera)
        {
            Vector3 v = camera.WorldToViewportPoint(marker.Transform.Position);
            hintOutsideViewport = MathF.Min(v.X, v.Y) <= EdgeMargin || MathF.Max(v.X, v.Y) >= 1f - EdgeMargin;
        }

        bool shouldShow = (alwaysShow && RoomEditor.CurrentMode == RoomEditor.EditorMode.Play) || (playerInsideCollider && hintOutsideViewport);
        if (shouldShow != showHint)
        {
            showHint = shouldShow;
            hintShowAnimationTime = 0;
        }
    }

    private void PlaceMarker()
    {
        if (hint is null || !hint)
        {
            hint = HintTemplate.Instantiate(Transform);
            hint.Transform.LocalScale = Vector3.Zero;
            return;
        }

        Vector3? target = null;
        if (useStaticPoint && staticPoint is { } point && point)
        {
            target = point.Transform.Position;
        }
        else if (!useStaticPoint && ItemToHintAt is { } targetItem && targetItem)
        {
            target = targetItem.Transform.Position;
        }

        if (target is { } at)
        {
            hint.Transform.Position = CleanHintCoordinates(at.X, at.Y);
        }
    }

    private void AnimateMarker()
    {
        if (hint is null || !hint)
        {
            return;
        }

        float t = Math.Clamp(hintShowAnimationTime, 0f, 1f);
        hint.Transform.LocalScale = showHint ? new Vector3(t, t, 0) : new Vector3(1 - t, 1 - t, 1 - t);
        hintShowAnimationTime += Time.DeltaTime * AnimationSpeed;
    }

    private void KeepStaticPoint()
    {
        if (staticPoint is null || !staticPoint)
        {
            Vector3 at = staticPointPositionSet
                ? new Vector3(staticPointPosition, 0)
                : CameraOrMain() is { } camera ? camera.Transform.Position with { Z = 0 } : Vector3.Zero;
            staticPoint = StaticPointTemplate.Instantiate(Transform, at, Vector3.Zero);
            RefreshPanelIfEditing();
        }

        Vector3 p = staticPoint.Transform.Position;
        staticPointPosition = new Vector2(p.X, p.Y);
        staticPointPositionSet = true;
        if (ConnectionIndicationLineRenderer is { } line && Shape is { } shape)
        {
            line.SetPosition(0, new Vector3(shape.GetShapeCenter(), 0));
            line.SetPosition(1, p with { Z = 0 });
        }
    }

    private void DropStaticPoint()
    {
        if (staticPoint is { } point)
        {
            staticPoint = null;
            if (point)
            {
                Destroy(point);
            }

            RefreshPanelIfEditing();
        }

        staticPointPositionSet = false;
    }

    private void UpdateEditorLine()
    {
        if (ConnectionIndicationLineRenderer is not { } line)
        {
            return;
        }

        bool show = !string.IsNullOrEmpty(itemToHintAtGUID) && ItemManager.cachedState == State.Editor;
        if (!show)
        {
            cachedItem = null;
            cachedShape = null;
            line.Enabled = false;
            return;
        }

        if (cachedItem is null || !cachedItem || cachedItem.data.guid != itemToHintAtGUID)
        {
            cachedItem = ItemManager.GetItemWithGUID(itemToHintAtGUID);
            cachedShape = cachedItem?.GetComponent<Shape>();
        }

        if (cachedItem is null || !cachedItem)
        {
            line.Enabled = false;
            return;
        }

        line.Enabled = true;
        Vector2 from = Shape is { } own ? own.GetShapeCenter() : Transform.Position2D;
        Vector2 to = cachedShape is { } s && s ? s.GetShapeCenter() : cachedItem.Transform.Position2D;
        line.SetPosition(0, new Vector3(from, 0));
        line.SetPosition(1, new Vector3(to, 0));
    }

    private void RefreshPanelIfEditing()
    {
        if (item is not null && DataEditor.IsEditing(item))
        {
            DataEditor.StopEditingItem(DataEditor.EditorCloseMode.DoNotClose);
            DataEditor.EditItem(item);
        }
    }

    // ---- The cat in the area -----------------------------------------------------------------

    public void OnTriggerEnter2D(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!alwaysShow && other.CompareTag(Cat.CatTemplates.PlayerTag))
        {
            playerInsideCollider = true;
        }
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!alwaysShow && other.CompareTag(Cat.CatTemplates.PlayerTag))
        {
            playerInsideCollider = false;
        }
    }

    // ---- Editor buttons ----------------------------------------------------------------------

    /// <summary>Editor button: waits for the next tap and targets the item tapped.</summary>
    [DataEditorConditional(nameof(useStaticPoint), false)]
    [DataEditorButton("GENERIC_EDITORACTION_CONNECTITEM")]
    public void ConnectToClickedItem() => StartRoutine(ConnectRoutine());

    /// <summary>Editor button: the hint forgets its target item.</summary>
    [DataEditorConditional(nameof(useStaticPoint), false)]
    [DataEditorInverseConditional(nameof(itemToHintAtGUID), "")]
    [DataEditorButton("GENERIC_EDITORACTION_DISCONNECTITEM")]
    public void DisconnectFromConnectedItem()
    {
        if (ItemToHintAt is null && string.IsNullOrEmpty(itemToHintAtGUID))
        {
            return;
        }

        ItemToHintAt = null;
        itemToHintAtGUID = "";
        RoomEditorToast.ShowToast(UILanguage.CurrentLanguage.EDITOR_TOAST_DISCONNECTITEM);
        if (item is not null)
        {
            DataEditor.EditItem(item);
        }
    }

    private IEnumerator ConnectRoutine()
    {
        itemToHintAtGUID = "";
        connecting = true;
        ItemManager.AllowSelecting = false;

        // The tap on the button itself is not the choice.
        while (PolyHelper.pointerHeldDownDuration > 0f)
        {
            yield return Wait.EndOfFrame;
        }

        RoomEditorToast.ShowToast(UILanguage.CurrentLanguage.EDITOR_TOAST_CONNECTTOITEMSTART);
        do
        {
            yield return Wait.EndOfFrame;
        }
        while (!PolyHelper.pointerDownThisFrame);

        Item? clicked = ItemManager.GetProminentItemInFrontOfMouse(false, null);
        ItemManager.AllowSelecting = true;
        connecting = false;
        if (clicked is not null && clicked != item)
        {
            ItemToHintAt = clicked;
            itemToHintAtGUID = clicked.data.guid;
            if (item is not null)
            {
                DataEditor.StopEditingItem(DataEditor.EditorCloseMode.DoNotClose);
                DataEditor.EditItem(item);
            }

            RoomEditorToast.ShowToast(UILanguage.CurrentLanguage.EDITOR_TOAST_CONNECTTOITEMEND);
        }
        else
        {
            ItemToHintAt = null;
            RoomEditorToast.ShowToast(UILanguage.CurrentLanguage.EDITOR_TOAST_CONNECTTOITEMFAIL);
        }
    }
}

/// <summary>
/// The handle of a hint's fixed point: the editor drags it with the pointer (rounded to whole
/// units while Ctrl or Command is held); it keeps its size on screen and hides in play. While
/// any handle is dragged, items cannot be dragged.
/// </summary>
public sealed class ViewportHintStaticPoint : Component
{
    private bool moving;

    static ViewportHintStaticPoint() => StaticState.Register(static () => AreAnyMoving = false);

    /// <summary>A fixed point is being dragged; the editor's item handling reads it.</summary>
    public static bool AreAnyMoving { get; private set; }

    public bool Moving => moving;

    protected override void Start()
    {
        RoomEditor.PlayModeActivatedAction += Hide;
        if (RoomEditor.CurrentMode == RoomEditor.EditorMode.Play)
        {
            Hide();
        }
    }

    protected override void OnDisable() => SetMoving(false);

    protected override void OnDestroy()
    {
        RoomEditor.PlayModeActivatedAction -= Hide;
        SetMoving(false);
    }

    /// <summary>Turns off the handle's collider and its drawing.</summary>
    public void Hide()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (GetComponent<Collider2D>() is { } collider)
        {
            collider.Enabled = false;
        }

        if (Transform.ChildCount > 0)
        {
            Transform first = Transform.GetChild(0);
            for (int i = 0; i < Math.Min(2, first.ChildCount); i++)
            {
                if (first.GetChild(i).GameObject.GetComponent<SpriteRenderer>() is { } r)
                {
                    r.Enabled = false;
                }
            }
        }
    }

    protected override void Update()
    {
        if (PolyHelper.MainCamera is { } camera && camera)
        {
            Transform.LocalScale = Vector3.One * camera.OrthographicSize * 0.05f;
        }

        (int count, bool began, bool ended) = Pointer();
        if (count == 1 && began && PolyHelper.gameObjectsInFrontOfPointer.Contains(GameObject))
        {
            SetMoving(true);
        }

        if (moving)
        {
            bool round = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl) || Input.GetKey(Key.LeftCommand) || Input.GetKey(Key.RightCommand);
            Vector2 at = round ? PolyHelper.roundedPointerPositionInWorldSpace : PolyHelper.pointerPositionInWorldSpace;
            Transform.Position = new Vector3(at, 0);
        }

        if (count == 0 || (count == 1 && ended))
        {
            SetMoving(false);
        }
    }

    /// <summary>Starts or stops a drag; only one handle drags at a time.</summary>
    public void SetMoving(bool setTo)
    {
        if (setTo == moving || (setTo && AreAnyMoving))
        {
            return;
        }

        moving = setTo;
        ItemManager.allowItemMovement = !setTo;
        AreAnyMoving = setTo;
    }

    // The touches, or the left mouse button standing in for one finger.
    private static (int Count, bool Began, bool Ended) Pointer()
    {
        if (Input.TouchCount > 0)
        {
            TouchPhase phase = Input.GetTouch(0).Phase;
            return (Input.TouchCount, phase == TouchPhase.Began, phase is TouchPhase.Ended or TouchPhase.Canceled);
        }

        bool down = Input.GetMouseButtonDown(0);
        bool up = Input.GetMouseButtonUp(0);
        return (down || up || Input.GetMouseButton(0) ? 1 : 0, down, up);
    }
}
