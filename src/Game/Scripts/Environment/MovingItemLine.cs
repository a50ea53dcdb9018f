using System.Numerics;
using Cat;
using Language;
using RaviRov;
using Softpaw.Engine;
using State = RaviRov.State;

/// <summary>
/// The track (template 25) that carries one other item of the room, kept by GUID, along its
/// points. In the editor the item waits on the first point; in play it runs point to point and
/// then stops at the end, runs back (ping-pong) or jumps back to the start and runs again, and it
/// may wait until the player touches it.
/// </summary>
/// <remarks>
/// The item moves in the fixed step, never per drawn frame: it is ground the cat rides, and the
/// cat's riding follows the physics (after k steps of a leg the item has gone k × step × speed).
/// A leg whose length is zero is passed at once, but a whole pass of such legs waits for the next
/// step, so a line whose points all coincide never spins in place.
/// </remarks>
[DataEditorComponent("EDITOR_DATAEDITOR_MOVINGLINE_TITLE")]
public sealed class MovingItemLine : Component
{
    public const int TemplateId = 25;

    /// <summary>Units a second of a turbo line, whatever its speed says.</summary>
    public const float TurboSpeed = 60f;

    /// <summary>The play line's stencil reference, 1 to 51, so overlapping tracks mask apart.</summary>
    public const string StencilRefProperty = "_StencilRef";

    private readonly List<Vector2> path = [];
    private readonly List<Vector2> outline = [];
    private readonly List<GameObject> editorGuideParticleSystems = [];

    private bool movingItem;
    private Shape? shape;
    private Item? item;
    private Item? currentMoveableItem;
    private Collider2D? currentMoveableItemCollider;
    private bool stoppedAtEnd;
    private bool playerCollided;
    private int leg;
    private float progress;
    private Vector2 legStart;
    private LineRenderer? playModeLineRenderer;
    private LineRenderer? editorGuideLineRenderer;
    private GameObject? movementIndicator;
    private MovingItemLineMovementIndicator? movementIndicatorSpinner;
    private AudioSource? movementIndicatorAudioSource;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    public string moveableItemGUID = "";

    /// <summary>Units a second.</summary>
    [DataEditorSlider("GENERIC_UILABEL_SPEED", 1, 20, true, 1, true, false)]
    public float movementSpeed = 5.5f;

    [DataEditorToggle("GENERIC_UILABEL_TURBO")]
    public bool turbo;

    /// <summary>Stop at the last point (then <see cref="pingPong"/> does not matter).</summary>
    [DataEditorToggle("EDITOR_DATAEDITOR_MOVINGLINE_STOPATEND_TOGGLE_LABEL")]
    public bool stopAtEnd;

    /// <summary>Run back along the line instead of jumping back to its start.</summary>
    [DataEditorConditional(nameof(stopAtEnd), false)]
    [DataEditorToggle("EDITOR_DATAEDITOR_MOVINGLINE_PINGPONG_TOGGLE_LABEL")]
    public bool pingPong = true;

    /// <summary>Wait until the player touches the carried item.</summary>
    [DataEditorToggle("EDITOR_DATAEDITOR_MOVINGLINE_STARTONPLAYERCOLLISION_TOGGLE_LABEL")]
    public bool startOnPlayerCollision;

    [DataEditorToggle("GENERIC_UILABEL_SILENT")]
    public bool silent;

    /// <summary>Held by a freeze area: the item keeps its place and its progress along the leg.</summary>
    public bool freezeItem;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    static MovingItemLine() => StaticState.Register(ResetStatics);

    /// <summary>An item was attached by dropping it on a line; heard by the undo history.</summary>
    public static event Action<MovingItemLine, Item>? ItemConnectedAction;

    /// <summary>The player's layers, whose touch starts a line that waits for it.</summary>
    public int PlayerLayerMask { get; set; } = CatLayers.CatBodies;

    /// <summary>The carried item, once its GUID has been resolved.</summary>
    public Item? CurrentMoveableItem => currentMoveableItem;

    /// <summary>The movement runs (it may be waiting for the player's touch or held by a freeze).</summary>
    public bool MovingItem => movingItem;

    public bool StoppedAtEnd => stoppedAtEnd;

    public bool PlayerCollided => playerCollided;

    /// <summary>The mark on the carried item; made when an item is first carried.</summary>
    public GameObject? MovementIndicator => movementIndicator;

    public MovingItemLineMovementIndicator? MovementIndicatorSpinner => movementIndicatorSpinner;

    /// <summary>The indicator's hum.</summary>
    public AudioSource? MovementIndicatorAudioSource => movementIndicatorAudioSource;

    /// <summary>The track drawn in play, whose material holds the stencil reference.</summary>
    public LineRenderer? PlayModeLineRenderer => playModeLineRenderer;

    /// <summary>Whether the drop hints show: the bright track and one sparkle per leg.</summary>
    public bool DragGuideShown => editorGuideLineRenderer is { } g && g && g.GameObject.ActiveSelf;

    public IReadOnlyList<GameObject> EditorGuideParticleSystems => editorGuideParticleSystems;

    // ---- Lifecycle ---------------------------------------------------------------------------

    protected override void Awake()
    {
        item = GetComponent<Item>();
        shape = GetComponent<Shape>();
        playModeLineRenderer = shape is { lineRenderers.Count: > 0 } s ? s.lineRenderers[0] : null;
        playModeLineRenderer?.Material.SetInt(StencilRefProperty, Math.Abs(GameObject.InstanceId % 51) + 1);
        editorGuideLineRenderer = MovingItemLineLook.AddGuideLine(GameObject);
    }

    protected override void OnEnable()
    {
        playerCollided = false;
        RoomInstantiator.RoomLoadedToGame += UpdateMoveableItem;
        RoomInstantiator.RoomLoadedToEditor += UpdateMoveableItem;
        LevelLoadManager.LoadLevelAction += UpdateMoveableItem;
        RoomEditor.PlayModeActivatedAction += UpdateMoveableItem;
        RoomEditor.EditModeActivatedAction += UpdateMoveableItem;
        CatHealth.StaticDeathAction += OnCatDeath;
        ItemManager.ItemsMoveStartAction += ShowDragGuide;
        ItemManager.ItemsMoveEndAction += HideDragGuide;
        RoomEditor.PlayModeActivatedAction += HideDragGuide;
        if (item is not null)
        {
            item.ItemSelectedAction += UpdateMoveableItem;
            item.ItemDuplicatedAction += OnItemDuplicate;
            item.StateChangedAction += CheckState;
            item.ItemDraggedOnTopAction += OnItemOverlap;
            item.ItemAboutToBeDestroyedAction += DestroyMoveableItem;
        }
    }

    protected override void OnDisable()
    {
        playerCollided = false;
        RoomInstantiator.RoomLoadedToGame -= UpdateMoveableItem;
        RoomInstantiator.RoomLoadedToEditor -= UpdateMoveableItem;
        LevelLoadManager.LoadLevelAction -= UpdateMoveableItem;
        RoomEditor.PlayModeActivatedAction -= UpdateMoveableItem;
        RoomEditor.EditModeActivatedAction -= UpdateMoveableItem;
        CatHealth.StaticDeathAction -= OnCatDeath;
        ItemManager.ItemsMoveStartAction -= ShowDragGuide;
        ItemManager.ItemsMoveEndAction -= HideDragGuide;
        RoomEditor.PlayModeActivatedAction -= HideDragGuide;
        if (item is not null)
        {
            item.ItemSelectedAction -= UpdateMoveableItem;
            item.ItemDuplicatedAction -= OnItemDuplicate;
            item.StateChangedAction -= CheckState;
            item.ItemDraggedOnTopAction -= OnItemOverlap;
            item.ItemAboutToBeDestroyedAction -= DestroyMoveableItem;
        }

        // A hidden line holds its item where it is; shown again, it starts afresh.
        movingItem = false;
    }

    protected override void Start()
    {
        // A freeze belongs to the play that set it; a room saved meanwhile must not keep it.
        freezeItem = false;
        UpdateMoveableItem(false);
        CheckState(ItemManager.cachedState);
    }

    protected override void OnDestroy() => UnhookCarried();

    /// <summary>One step of the line: hold the waiting item on the first point, sense the player's touch, move.</summary>
    protected override void FixedUpdate()
    {
        FloatUtil.ClampSpecial(ref movementSpeed, 0f);
        if (currentMoveableItem is not null && !currentMoveableItem)
        {
            ForgetCarried();
        }

        if (currentMoveableItem is null)
        {
            movingItem = false;
            return;
        }

        if (!movingItem && !stoppedAtEnd && FirstPoint() is { } first)
        {
            Place(first);
        }

        if (startOnPlayerCollision && !playerCollided && currentMoveableItemCollider is { } touch && touch)
        {
            playerCollided = touch.IsTouchingLayers(PlayerLayerMask);
        }

        if (movingItem)
        {
            Advance(Time.DeltaTime);
        }
    }

    /// <summary>
    /// The indicator follows the carried item as drawn: in the editor it spins at the line's speed
    /// and is silent; in play it hums at a pitch set by the speed unless the item waits, has
    /// stopped, is held by a freeze or the line is silent. Once the player's touch starts a line
    /// that waited for it, the indicator grows from nothing.
    /// </summary>
    protected override void LateUpdate()
    {
        if (movementIndicator is not { } indicator || !indicator)
        {
            return;
        }

        // An indicator whose item is gone hides (and falls silent) until an item is carried again.
        bool carrying = currentMoveableItem is { } carried && carried;
        if (indicator.ActiveSelf != carrying)
        {
            indicator.SetActive(carrying);
        }

        if (!carrying)
        {
            return;
        }

        indicator.Transform.Position = currentMoveableItem!.Transform.Position;

        // A frame may come without a step, and the panel may have just set the speed.
        FloatUtil.ClampSpecial(ref movementSpeed, 0f);
        bool editing = RoomEditor.CurrentMode == RoomEditor.EditorMode.Edit;
        if (editing && movementIndicatorSpinner is { } spinner)
        {
            spinner.ZRotationSpeed = movementSpeed * -20f;
        }

        if (movementIndicatorAudioSource is { } hum && hum)
        {
            hum.Pitch = ((movementSpeed - 1f) * 2.5f / 19f) + 0.5f;
            bool waiting = startOnPlayerCollision && !playerCollided;
            hum.Mute = editing || waiting || stoppedAtEnd || silent || freezeItem;
        }

        if (startOnPlayerCollision && playerCollided)
        {
            Vector3 scale = indicator.Transform.LocalScale;
            float grown = MathF.Min(1f, scale.X + (4f * Time.DeltaTime));
            indicator.Transform.LocalScale = new Vector3(grown, grown, scale.Z);
        }
    }

    // ---- The carried item --------------------------------------------------------------------

    public void UpdateMoveableItem() => UpdateMoveableItem(false);

    /// <summary>
    /// Resolves the carried item from its GUID (a GUID that finds nothing is forgotten); with
    /// <paramref name="removeCurrent"/> the carried item is deleted first.
    /// </summary>
    public void UpdateMoveableItem(bool removeCurrent)
    {
        if (removeCurrent)
        {
            DestroyMoveableItem();
            ForgetCarried();
            moveableItemGUID = "";
        }

        if (!string.IsNullOrEmpty(moveableItemGUID))
        {
            if (ItemManager.GetItemWithGUID(moveableItemGUID) is not { } found)
            {
                ForgetCarried();
                moveableItemGUID = "";
            }
            else if (!ReferenceEquals(found, currentMoveableItem))
            {
                SetMovableItem(found);
            }
        }

        if (currentMoveableItem is not { } carried || !carried)
        {
            return;
        }

        // Hooked once: every update would otherwise add the same listener again.
        carried.ItemAboutToBeDestroyedAction -= OnCarriedDestroyed;
        carried.ItemAboutToBeDestroyedAction += OnCarriedDestroyed;
        currentMoveableItemCollider = CarriedCollider(carried.GameObject);

        // The line places a carried shape by its object, so its corners stay about its own place:
        // pulled back to the room's origin, they would be carried off by where the line put it.
        if (carried.GetComponent<Shape>() is { } carriedShape)
        {
            carriedShape.KeepAtOrigin = false;
        }

        if (carried.data.id == ItemOrbit.TwoPointLineTemplateId && carried.GetComponent<Shape>() is { } line)
        {
            line.MirrorTwoPointLine = true;
        }

        if (movementIndicator is null || !movementIndicator)
        {
            movementIndicator = MovingItemLineLook.Indicator.Instantiate(Transform, carried.Transform.Position, Vector3.Zero);
            movementIndicatorSpinner = movementIndicator.GetComponent<MovingItemLineMovementIndicator>();
            movementIndicatorAudioSource = movementIndicator.GetComponent<AudioSource>();
            if (movementIndicatorSpinner is not null)
            {
                movementIndicatorSpinner.ZRotationSpeed = movementSpeed * -20f;
            }

            if (startOnPlayerCollision && !playerCollided)
            {
                movementIndicator.Transform.LocalScale = Vector3.Zero;
            }
        }
    }

    /// <summary>Carries <paramref name="newItem"/>; an orbit is told it rides this line.</summary>
    public void SetMovableItem(Item newItem)
    {
        ArgumentNullException.ThrowIfNull(newItem);
        UnhookCarried();
        if (currentMoveableItem is { } old && old && old.GetComponent<ItemOrbit>() is { } oldOrbit)
        {
            oldOrbit.UnsetItemLine();
        }

        currentMoveableItem = newItem;
        moveableItemGUID = newItem.data.guid;
        if (newItem.data.id == ItemOrbit.TemplateId && newItem.GetComponent<ItemOrbit>() is { } orbit)
        {
            orbit.SetItemLine(this);
        }
    }

    /// <summary>Deletes the carried item: deleting the line deletes what it carries.</summary>
    public void DestroyMoveableItem()
    {
        if (currentMoveableItem is { } carried && carried)
        {
            ItemManager.DeleteItem(carried, noShapeSelectionCheck: true);
        }
    }

    /// <summary>Editor action: the line lets go of its item, which stays where it is.</summary>
    [DataEditorInverseConditional(nameof(moveableItemGUID), "")]
    [DataEditorButton("GENERIC_EDITORACTION_DISCONNECTITEM")]
    public void DisconnectItem()
    {
        if (currentMoveableItem is { } carried && carried && carried.GetComponent<ItemOrbit>() is { } orbit)
        {
            orbit.UnsetItemLine();
        }

        ForgetCarried();
        moveableItemGUID = "";
        RoomEditorToast.ShowToast(UILanguage.GetString("EDITOR_TOAST_DISCONNECTITEM"));
    }

    /// <summary>Editor action: the line runs the other way.</summary>
    [DataEditorButton("EDITOR_DATAEDITOR_MOVINGLINE_INVERTLINE_BUTTON_LABEL")]
    public void InvertLine() => shape?.InvertPoints();

    /// <summary>An item dropped on the line replaces (and deletes) the one it carried.</summary>
    public void OnItemOverlap(Item dropped)
    {
        ArgumentNullException.ThrowIfNull(dropped);
        if (ReferenceEquals(dropped, item) || PolyHelper.IsItemInBanList(ItemOrbit.BanListName, dropped.data.id))
        {
            return;
        }

        if (!ReferenceEquals(dropped, currentMoveableItem))
        {
            DestroyMoveableItem();
            ForgetCarried();
        }

        SetMovableItem(dropped);
        if (dropped.GetComponent<Shape>() is { } droppedShape)
        {
            droppedShape.LoadDefaultPoints();
            var corners = droppedShape.pointData.ToArray();
            if (corners.Length >= 2)
            {
                corners[0].position = new Vector2(0, 4);
                corners[1].position = new Vector2(0, -4);
                droppedShape.ReplacePointData(corners);
            }

            droppedShape.UpdateShape(true);
        }

        EventHelper.Invoke(ItemConnectedAction, this, dropped);
        UpdateMoveableItem(false);
    }

    // ---- Drop hints --------------------------------------------------------------------------

    /// <summary>While exactly one item that a line may carry is dragged, the track lights up with a sparkle on each leg.</summary>
    public void ShowDragGuide(Item[] items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (items.Length != 1 || PolyHelper.IsItemInBanList(ItemOrbit.BanListName, items[0].data.id) || shape is null)
        {
            return;
        }

        HideDragGuide();
        var corners = new Vector3[shape.pointData.Count];
        for (int i = 0; i < corners.Length; i++)
        {
            corners[i] = new Vector3(Transform.TransformPoint(shape.pointData[i].position), 0f);
        }

        if (editorGuideLineRenderer is { } guide && guide)
        {
            guide.SetPositions(corners);
            guide.GameObject.SetActive(true);
        }

        for (int i = 0; i + 1 < corners.Length; i++)
        {
            GameObject sparkle = MovingItemLineLook.GuideParticles.Instantiate(Transform, (corners[i] + corners[i + 1]) / 2f, Vector3.Zero);
            sparkle.GetComponent<ParticleSystem>()?.Play();
            editorGuideParticleSystems.Add(sparkle);
        }
    }

    public void HideDragGuide(Item[] items) => HideDragGuide();

    public void HideDragGuide()
    {
        if (editorGuideLineRenderer is { } guide && guide)
        {
            guide.GameObject.SetActive(false);
        }

        foreach (GameObject sparkle in editorGuideParticleSystems)
        {
            if (sparkle)
            {
                Destroy(sparkle);
            }
        }

        editorGuideParticleSystems.Clear();
    }

    // ---- Movement ----------------------------------------------------------------------------

    /// <summary>Play: the movement starts from the line's points. Editor: it stops and the item waits on the first point.</summary>
    public void CheckState(State state)
    {
        if (state == State.Play)
        {
            StartMovement();
        }
        else
        {
            movingItem = false;
            stoppedAtEnd = false;
            freezeItem = false;
        }
    }

    /// <summary>The player's death: the movement starts again from the first point, unless the item stopped at the end.</summary>
    public void RestartItemMovement()
    {
        movingItem = false;
        playerCollided = false;
        StartMovement();
    }

    /// <summary>Starts the run along the line's current points; nothing when it runs already, carries nothing or has stopped at the end.</summary>
    public void StartMovement()
    {
        if (movingItem || currentMoveableItem is not { } carried || !carried || stoppedAtEnd)
        {
            return;
        }

        movingItem = true;
        ReadPath();

        // Shape or not, the run starts on the first point: a room read from its text may hold
        // the item anywhere, and a restart must not drag the cat's ground across the room.
        if (path.Count > 0)
        {
            Place(path[0]);
        }

        leg = 0;
        progress = 0f;
        legStart = carried.Transform.Position2D;
    }

    /// <summary>The turbo freeze area's hold: the item keeps its place and its progress.</summary>
    public void Freeze() => freezeItem = true;

    public void Unfreeze() => freezeItem = false;

    private void Advance(float dt)
    {
        if (currentMoveableItem is not { } carried || !carried)
        {
            movingItem = false;
            return;
        }

        // A line whose shape has no corners yet starts once it has them.
        if (path.Count == 0)
        {
            ReadPath();
            if (path.Count == 0)
            {
                return;
            }

            Place(path[0]);
            legStart = carried.Transform.Position2D;
        }

        if (startOnPlayerCollision && !playerCollided)
        {
            return;
        }

        float unitsPerSecond = (turbo ? TurboSpeed : movementSpeed) * (freezeItem ? 0f : 1f);
        int zeroLegs = 0;
        while (movingItem)
        {
            Vector2 target = path[leg];
            float d = Vector2.Distance(legStart, target);
            if (d <= 1e-6f)
            {
                Place(target);
                if (++zeroLegs > path.Count)
                {
                    return;
                }

                NextLeg(target);
                continue;
            }

            progress += dt * unitsPerSecond / d;
            if (progress >= 1f)
            {
                Place(target);
                NextLeg(target);
            }
            else
            {
                Place(Vector2.Lerp(legStart, target, progress));
            }

            return;
        }
    }

    private void NextLeg(Vector2 reached)
    {
        legStart = reached;
        progress = 0f;
        leg++;
        if (leg < path.Count)
        {
            return;
        }

        movingItem = false;
        if (stopAtEnd)
        {
            stoppedAtEnd = true;
            return;
        }

        if (pingPong)
        {
            path.Reverse();
            if (movementIndicatorSpinner is { } spinner)
            {
                spinner.ZRotationSpeed = -spinner.ZRotationSpeed;
            }
        }
        else if (currentMoveableItem is { } carried && carried && carried.GetComponent<Shape>() is null)
        {
            Place(path[0]);
        }

        movingItem = true;
        leg = 0;
        legStart = currentMoveableItem is { } c && c ? c.Transform.Position2D : reached;
    }

    /// <summary>The drawn path of the line in room space: its corners, curves sampled.</summary>
    private void ReadPath()
    {
        path.Clear();
        if (shape is null || shape.Corners.Count == 0)
        {
            return;
        }

        shape.CopyPointPositionsToList(outline);
        foreach (Vector2 p in outline)
        {
            path.Add(Transform.TransformPoint(p));
        }
    }

    private Vector2? FirstPoint()
    {
        if (shape is null || shape.pointData.Count == 0)
        {
            return null;
        }

        return Transform.TransformPoint(shape.pointData[0].position);
    }

    private void Place(Vector2 at)
    {
        if (currentMoveableItem is { } carried && carried)
        {
            Transform t = carried.Transform;
            t.Position = new Vector3(at, t.Position.Z);
        }
    }

    private static Collider2D? CarriedCollider(GameObject obj)
    {
        if (obj.Name.Contains("Parent", StringComparison.Ordinal))
        {
            for (int i = 0; i < obj.Transform.ChildCount; i++)
            {
                if (obj.Transform.GetChild(i).GameObject.GetComponent<Collider2D>() is { } child)
                {
                    return child;
                }
            }
        }

        return obj.GetComponent<Collider2D>();
    }

    private void OnCarriedDestroyed()
    {
        UnhookCarried();
        currentMoveableItem = null;
        currentMoveableItemCollider = null;
        movingItem = false;
    }

    private void OnItemDuplicate(Item copy)
    {
        if (currentMoveableItem is not { } carried || !carried || copy.GetComponent<MovingItemLine>() is not { } other)
        {
            return;
        }

        if (ItemManager.DuplicateItem(carried) is { } twin)
        {
            other.ForgetCarried();
            other.moveableItemGUID = twin.data.guid;
            other.UpdateMoveableItem(false);
        }
    }

    private void OnCatDeath(CatHealth cat)
    {
        if (cat && cat.GameObject.Name == CatLink.CatObjectName && item is { currentState: State.Play })
        {
            RestartItemMovement();
        }
    }

    private void ForgetCarried()
    {
        UnhookCarried();
        currentMoveableItem = null;
        currentMoveableItemCollider = null;
        movingItem = false;
    }

    private void UnhookCarried()
    {
        if (currentMoveableItem is { } carried && carried)
        {
            carried.ItemAboutToBeDestroyedAction -= OnCarriedDestroyed;
        }
    }

    private static void ResetStatics() => ItemConnectedAction = null;
}
