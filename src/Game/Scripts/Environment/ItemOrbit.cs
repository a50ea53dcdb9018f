using System.Numerics;
using RaviRov;
using Softpaw.Engine;

/// <summary>
/// The pivot (template 57) that makes other items of the room circle about it. Members are kept by
/// GUID in the room text and looked up again whenever a room is built and whenever the editor
/// changes mode, so the member list survives every rebuild through <see cref="orbitingItemGUIDs"/>
/// alone; a GUID that no longer finds an item is dropped.
/// </summary>
/// <remarks>
/// Members turn in the fixed step, not per drawn frame: ground that the cat stands on moves with
/// the physics, the same at every frame rate. The member lists (items, shapes, GUIDs, spoke lines)
/// always hold one entry per member at the same index.
/// </remarks>
[DataEditorComponent("EDITOR_DATAEDITOR_ITEMORBIT_TITLE")]
public sealed class ItemOrbit : Component
{
    /// <summary>The template id of the orbit itself.</summary>
    public const int TemplateId = 57;

    /// <summary>The template id of the item that never turns about itself on an orbit.</summary>
    public const int KeepsRotationTemplateId = 29;

    /// <summary>The template id of the two-point line, whose spoke goes to the middle of its points.</summary>
    public const int TwoPointLineTemplateId = 53;

    public const string BanListName = "Line/Orbit";

    private readonly List<Item> orbitingItems = [];
    private readonly List<Shape?> orbitingShapes = [];
    private readonly List<LineRenderer> lineRenderers = [];

    private bool active;
    private float savedSpeed = 40f;
    private bool frozen;
    private Vector2 lastPosition;
    private MovingItemLine? movingItemLine;
    private Item? item;
    private Item? lineItem;
    private bool dragGuideShown;
    private AudioSource? audioSource;
    private GameObject? editorGuide;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    public List<string> orbitingItemGUIDs = [];

    /// <summary>Members keep their own angle as they circle.</summary>
    [DataEditorToggle("EDITOR_DATAEDITOR_ITEMORBIT_LOCKORBITINGITEMROTATION_TOGGLE_LABEL")]
    public bool lockOrbitingItemRotation = true;

    /// <summary>Turning speed, signed; the members turn by 1.5 degrees a second per unit.</summary>
    [DataEditorSlider("GENERIC_UILABEL_SPEED", -100, 100, true, 1, true, false)]
    public float speed = 40f;

    [DataEditorToggle("GENERIC_UILABEL_SILENT")]
    public bool silent;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    static ItemOrbit() => StaticState.Register(ResetStatics);

    /// <summary>A member joined an orbit; heard by the undo history.</summary>
    public static event Action<ItemOrbit, Item>? ItemAddedAction;

    /// <summary>A member left an orbit; heard by the undo history.</summary>
    public static event Action<ItemOrbit, Item>? ItemRemovedAction;

    /// <summary>The members, in order.</summary>
    public IReadOnlyList<Item> OrbitingItems => orbitingItems;

    /// <summary>Whether the members turn (play state).</summary>
    public bool Active => active;

    /// <summary>A freeze area holds this orbit still.</summary>
    public bool Frozen => frozen;

    /// <summary>The moving line that carries this orbit, if any.</summary>
    public MovingItemLine? MovingItemLine => movingItemLine;

    /// <summary>Whether the drop hint is shown (exactly one item that may join is being dragged).</summary>
    public bool DragGuideShown => dragGuideShown;

    /// <summary>The turning sound: muted in the editor and when silent, its pitch set by the speed.</summary>
    public AudioSource? AudioSource => audioSource;

    /// <summary>The drop hint's ring and sparks, shown while <see cref="DragGuideShown"/>.</summary>
    public GameObject? EditorGuide => editorGuide;

    // ---- Lifecycle ---------------------------------------------------------------------------

    protected override void Awake()
    {
        item = GetComponent<Item>();
        audioSource = ItemOrbitLook.AddTurningSound(GameObject);
        editorGuide = ItemOrbitLook.AddDragGuide(GameObject);
    }

    protected override void OnEnable()
    {
        lastPosition = Transform.Position2D;
        RoomInstantiator.RoomLoadedToGame += GetItemsFromGUIDs;
        RoomInstantiator.RoomLoadedToEditor += GetItemsFromGUIDs;
        RoomEditor.PlayModeActivatedAction += OnPlayModeActivated;
        RoomEditor.EditModeActivatedAction += GetItemsFromGUIDs;
        ItemManager.ItemsMoveStartAction += ShowDragGuide;
        ItemManager.ItemsMoveEndAction += OnItemsMoveEnd;
        if (item is not null)
        {
            item.ItemDuplicatedAction += OnItemDuplicate;
            item.StateChangedAction += CheckState;
            item.ItemAboutToBeDestroyedAction += RemoveAllItems;
            item.ItemDraggedOnTopAction += OnItemOverlap;
            item.ItemMovedAction += OnItemMove;
            CheckState(item.currentState);
        }
    }

    protected override void OnDisable()
    {
        RoomInstantiator.RoomLoadedToGame -= GetItemsFromGUIDs;
        RoomInstantiator.RoomLoadedToEditor -= GetItemsFromGUIDs;
        RoomEditor.PlayModeActivatedAction -= OnPlayModeActivated;
        RoomEditor.EditModeActivatedAction -= GetItemsFromGUIDs;
        ItemManager.ItemsMoveStartAction -= ShowDragGuide;
        ItemManager.ItemsMoveEndAction -= OnItemsMoveEnd;
        if (item is not null)
        {
            item.ItemDuplicatedAction -= OnItemDuplicate;
            item.StateChangedAction -= CheckState;
            item.ItemAboutToBeDestroyedAction -= RemoveAllItems;
            item.ItemDraggedOnTopAction -= OnItemOverlap;
            item.ItemMovedAction -= OnItemMove;
        }
    }

    protected override void Start() => GetItemsFromGUIDs();

    protected override void OnDestroy() => UnsetItemLine();

    /// <summary>Turns the members by one fixed step.</summary>
    protected override void FixedUpdate()
    {
        PruneMissing();
        if (active)
        {
            FloatUtil.ClampSpecial(ref speed, 0f);
            float degrees = speed * 1.5f * Time.DeltaTime;
            Vector2 centre = Transform.Position2D;
            Vector2 moved = centre - lastPosition;
            for (int i = 0; i < orbitingItems.Count; i++)
            {
                Item member = orbitingItems[i];
                if (!member)
                {
                    continue;
                }

                Transform t = member.Transform;
                Vector3 angles = t.EulerAngles;
                OrbitTransform(t, centre, moved, degrees);

                // A shape turns as a whole, so its colliders and outline follow its object.
                bool keepAngle = orbitingShapes[i] is null && (lockOrbitingItemRotation || member.data.id == KeepsRotationTemplateId);
                if (keepAngle)
                {
                    t.EulerAngles = angles;
                }
            }

            if (audioSource is { } sound && sound)
            {
                float rate = MathF.Abs(speed);
                sound.Pitch = rate < 1e-5f ? 0f : (((rate - 1f) * 2.5f / 19f) + 0.5f) / 3f;
            }
        }

        // Read every step: the saved settings arrive after the orbit wakes, and the panel may change them.
        if (audioSource is { } whirr && whirr)
        {
            whirr.Mute = !active || silent;
        }

        lastPosition = Transform.Position2D;
    }

    /// <summary>Keeps the spokes on the members, in play and in the editor.</summary>
    protected override void LateUpdate()
    {
        PruneMissing();
        Vector3 centre = Transform.Position with { Z = 0 };
        for (int i = 0; i < orbitingItems.Count && i < lineRenderers.Count; i++)
        {
            LineRenderer line = lineRenderers[i];
            if (!line)
            {
                continue;
            }

            line.PositionCount = 2;
            line.SetPosition(0, centre);
            line.SetPosition(1, SpokeEnd(orbitingItems[i], orbitingShapes[i]));
        }
    }

    // ---- Members -----------------------------------------------------------------------------

    /// <summary>Makes <paramref name="newItem"/> a member, unless it is one already.</summary>
    public void AddItem(Item newItem)
    {
        ArgumentNullException.ThrowIfNull(newItem);
        if (orbitingItems.Contains(newItem))
        {
            return;
        }

        newItem.canDestroyWithMouseClick = false;
        orbitingItems.Add(newItem);
        orbitingShapes.Add(newItem.GetComponent<Shape>());
        orbitingItemGUIDs.Add(newItem.data.guid);
        CreateNewLineRenderers();
        EventHelper.Invoke(ItemAddedAction, this, newItem);
    }

    /// <summary>
    /// Takes a member out; with <paramref name="destroy"/> it is deleted, otherwise it gets back the
    /// rotation of its template.
    /// </summary>
    public void RemoveItem(Item? member, bool destroy)
    {
        if (member is null || !member)
        {
            return;
        }

        int index = orbitingItems.IndexOf(member);
        member.canDestroyWithMouseClick = true;
        if (index >= 0)
        {
            RemoveAt(index);
        }
        else
        {
            orbitingItemGUIDs.Remove(member.data.guid);
        }

        if (destroy)
        {
            ItemManager.DeleteItem(member, noShapeSelectionCheck: true);
        }
        else if (ItemManager.instance is not null)
        {
            // Every template is built unrotated: its rotation is none.
            member.Transform.EulerAngles = Vector3.Zero;
        }

        EventHelper.Invoke(ItemRemovedAction, this, member);
    }

    /// <summary>Removes (and deletes) every member: the orbit's deletion deletes its members.</summary>
    public void RemoveAllItems() => RemoveAllItems(true);

    public void RemoveAllItems(bool destroy)
    {
        foreach (Item member in orbitingItems.ToArray())
        {
            RemoveItem(member, destroy);
        }

        orbitingItems.Clear();
        orbitingShapes.Clear();
        orbitingItemGUIDs.Clear();
        DestroyLines();
    }

    /// <summary>Looks every saved GUID up again; a GUID that finds no item is skipped.</summary>
    public void GetItemsFromGUIDs()
    {
        orbitingItems.Clear();
        orbitingShapes.Clear();
        var found = new List<string>(orbitingItemGUIDs.Count);
        foreach (string guid in orbitingItemGUIDs)
        {
            if (ItemManager.GetItemWithGUID(guid) is { } member && !orbitingItems.Contains(member))
            {
                member.canDestroyWithMouseClick = false;
                orbitingItems.Add(member);
                orbitingShapes.Add(member.GetComponent<Shape>());
                found.Add(guid);
            }
        }

        // The lists stay aligned: a GUID whose item is gone is forgotten, not reported.
        orbitingItemGUIDs.Clear();
        orbitingItemGUIDs.AddRange(found);
        CreateNewLineRenderers();
        lastPosition = Transform.Position2D;
    }

    /// <summary>One spoke per member, drawn from the orbit's centre.</summary>
    public void CreateNewLineRenderers()
    {
        DestroyLines();
        for (int i = 0; i < orbitingItems.Count; i++)
        {
            LineRenderer line = ItemParts.AddLine(GameObject, "Orbit Spoke", ItemPalette.Marker.WithAlpha(0.6f), 0.12f, ItemParts.PartOrder - 1);
            line.Transform.LocalPosition = Vector3.Zero;
            lineRenderers.Add(line);
        }
    }

    /// <summary>Moves every member by <paramref name="delta"/>: the members follow the line that carries the orbit when it is dragged.</summary>
    public void MoveOrbitingItems(Vector3 delta)
    {
        foreach (Item member in orbitingItems)
        {
            if (member)
            {
                member.Transform.Position += delta with { Z = 0 };
            }
        }
    }

    // ---- Riding a line and freezing ----------------------------------------------------------

    /// <summary>The orbit rides <paramref name="line"/>; its members follow the line's item when it is dragged.</summary>
    public void SetItemLine(MovingItemLine line)
    {
        ArgumentNullException.ThrowIfNull(line);
        UnsetItemLine();
        movingItemLine = line;
        lineItem = line.GetComponent<Item>();
        if (lineItem is not null)
        {
            lineItem.ItemMovedAction += MoveOrbitingItems;
        }
    }

    public void UnsetItemLine()
    {
        if (lineItem is not null)
        {
            lineItem.ItemMovedAction -= MoveOrbitingItems;
        }

        lineItem = null;
        movingItemLine = null;
    }

    /// <summary>Holds the members still, keeping the speed for <see cref="Unfreeze"/>; a second freeze keeps the first speed.</summary>
    public void Freeze()
    {
        if (frozen)
        {
            return;
        }

        frozen = true;
        savedSpeed = speed;
        speed = 0f;
    }

    /// <summary>Gives back the speed set before the freeze.</summary>
    public void Unfreeze()
    {
        if (!frozen)
        {
            return;
        }

        frozen = false;
        speed = savedSpeed;
    }

    /// <summary>Play: the members turn. Editor: they stand, and a freeze ends, so a save never keeps a frozen speed.</summary>
    public void CheckState(State state)
    {
        if (state == State.Play)
        {
            active = true;
        }
        else
        {
            active = false;
            Unfreeze();
        }

        if (audioSource is { } sound && sound)
        {
            sound.Mute = !active || silent;
            if (active && !sound.IsPlaying && sound.GameObject.ActiveInHierarchy)
            {
                sound.Play();
            }
        }

        lastPosition = Transform.Position2D;
    }

    // ---- Editor ------------------------------------------------------------------------------

    /// <summary>Shows the drop hint while exactly one item that may join is dragged.</summary>
    public void ShowDragGuide(Item[] items)
    {
        ArgumentNullException.ThrowIfNull(items);
        dragGuideShown = items.Length == 1 && !ReferenceEquals(items[0], item) && !PolyHelper.IsItemInBanList(BanListName, items[0].data.id);
        ShowGuide(dragGuideShown);
    }

    public void HideDragGuide()
    {
        dragGuideShown = false;
        ShowGuide(false);
    }

    /// <summary>An item dropped on the orbit joins it, or leaves it when it is a member already.</summary>
    public void OnItemOverlap(Item dropped)
    {
        ArgumentNullException.ThrowIfNull(dropped);
        if (ReferenceEquals(dropped, item) || PolyHelper.IsItemInBanList(BanListName, dropped.data.id))
        {
            return;
        }

        if (orbitingItems.Contains(dropped))
        {
            RemoveItem(dropped, false);
        }
        else
        {
            AddItem(dropped);
        }
    }

    private void OnItemMove(Vector3 delta)
    {
        if (movingItemLine is null)
        {
            MoveOrbitingItems(delta);
        }
    }

    private void OnItemDuplicate(Item copy)
    {
        if (copy.GetComponent<ItemOrbit>() is not { } other)
        {
            return;
        }

        other.RemoveAllItems(false);
        other.GetItemsFromGUIDs();
        foreach (Item member in orbitingItems.ToArray())
        {
            if (member && ItemManager.DuplicateItem(member) is { } twin)
            {
                other.AddItem(twin);
            }
        }
    }

    private void OnPlayModeActivated()
    {
        GetItemsFromGUIDs();
        HideDragGuide();
    }

    private void OnItemsMoveEnd(Item[] items) => HideDragGuide();

    private void ShowGuide(bool shown)
    {
        if (editorGuide is { } guide && guide && guide.ActiveSelf != shown)
        {
            guide.SetActive(shown);
        }
    }

    // ---- Helpers -----------------------------------------------------------------------------

    /// <summary>Moves by the orbit's own move since the last step, then turns about its centre (x and y only: depth never drifts).</summary>
    private static void OrbitTransform(Transform t, Vector2 centre, Vector2 moved, float degrees)
    {
        Vector3 p = t.Position;
        var at = new Vector2(p.X + moved.X, p.Y + moved.Y);
        float r = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(r);
        float sin = MathF.Sin(r);
        Vector2 d = at - centre;
        t.Position = new Vector3(centre.X + (d.X * cos) - (d.Y * sin), centre.Y + (d.X * sin) + (d.Y * cos), p.Z);
        t.Rotate(degrees);
    }

    private static Vector3 SpokeEnd(Item member, Shape? shape)
    {
        if (!member)
        {
            return Vector3.Zero;
        }

        if (member.data.id == TwoPointLineTemplateId && shape is not null && shape.Corners.Count > 0)
        {
            Vector2 sum = Vector2.Zero;
            for (int i = 0; i < shape.Corners.Count; i++)
            {
                Vector3 corner = shape.CornerInRoom(i);
                sum += new Vector2(corner.X, corner.Y);
            }

            return new Vector3(sum / shape.Corners.Count, 0);
        }

        return member.Transform.Position with { Z = 0 };
    }

    // A member gone from the room leaves with its shape, GUID and spoke; the others keep turning.
    private void PruneMissing()
    {
        for (int i = orbitingItems.Count - 1; i >= 0; i--)
        {
            if (!orbitingItems[i] || !ItemManager.Items.Contains(orbitingItems[i]))
            {
                RemoveAt(i);
            }
        }
    }

    private void RemoveAt(int index)
    {
        if (index < lineRenderers.Count)
        {
            if (lineRenderers[index])
            {
                Destroy(lineRenderers[index].GameObject);
            }

            lineRenderers.RemoveAt(index);
        }

        if (index < orbitingItemGUIDs.Count)
        {
            orbitingItemGUIDs.RemoveAt(index);
        }

        orbitingShapes.RemoveAt(index);
        orbitingItems.RemoveAt(index);
    }

    private void DestroyLines()
    {
        foreach (LineRenderer line in lineRenderers)
        {
            if (line)
            {
                Destroy(line.GameObject);
            }
        }

        lineRenderers.Clear();
    }

    private static void ResetStatics()
    {
        ItemAddedAction = null;
        ItemRemovedAction = null;
    }
}
