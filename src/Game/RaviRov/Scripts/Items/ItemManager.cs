using System.Numerics;
using System.Runtime.CompilerServices;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// The single registry of the active room's items: the templates by id, the live items in room
/// text order, the selection, the combined cost and its limit, the overlap checks and the edit or
/// play state of every item. Nearly all of its state is static and read directly by other code.
/// </summary>
/// <remarks>
/// Creation (Awake) makes this component the <see cref="instance"/>, destroying a previous one's
/// object. Its destruction (the scene ends) returns the static state to its start values and drops
/// the listeners of the registry's events, except those of <see cref="ItemCostUpdatedAction"/> and
/// <see cref="ItemClipStatusUpdatedAction"/>, which the room editor removes itself. Between test
/// scenarios the host resets everything, listeners included.
/// </remarks>
public sealed partial class ItemManager : Component
{
    public const int MaxCombinedItemCost = 3000;

    private static int combinedItemCost;

    [StaticStateExempt("an emptied scratch list, filled afresh by every overlap update")]
    private static readonly List<ItemClipCheck> FailingChecks = [];

    // Each template's allow-only-one switch, remembered from its first copy.
    private static readonly ConditionalWeakTable<Template, StrongBox<bool>> OnlyOneByTemplate = new();

    static ItemManager() => StaticState.Register(() => ResetStaticState(dropAllListeners: true));

    /// <summary>The templates by id; a scene may replace the built-in list (tests do).</summary>
    public List<Template> templates = ItemTemplates.Templates;

    // ---- Static state --------------------------------------------------------------------

    public static ItemManager? instance;

    /// <summary>The editor's per-frame item input runs only while true.</summary>
    public static bool AllowEditing;

    /// <summary><see cref="SelectItem"/> adds nothing while false.</summary>
    public static bool AllowSelecting;

    /// <summary>The parent of every new item: the room's parent object.</summary>
    public static Transform? ItemsParent;

    /// <summary>The state of all items; new items are built in it.</summary>
    public static State cachedState = State.Editor;

    /// <summary>Live items in creation order, which is the order of the room text.</summary>
    public static List<Item> Items = [];

    /// <summary>The selection, in selection order.</summary>
    public static List<Item> SelectedItems = [];

    /// <summary>Viewport point where palette items appear: the centre of the view.</summary>
    public static Vector2 itemSpawnPosition = new(0.5f, 0.5f);

    /// <summary>Whole-unit placement and dragging.</summary>
    public static bool lockingToGrid;

    /// <summary>Whether the selection may be dragged (shape point edits switch it off).</summary>
    public static bool allowItemMovement = true;

    public static int clipCountLastFrame;

    public static List<ItemClipCheck> clipChecks = [];

    /// <summary>Converts a viewport point to the world; the main camera's conversion once there is one.</summary>
    public static Func<Vector2, Vector2>? ViewportToWorldPoint { get; set; }

    /// <summary>The objects under the pointer in hit order; the pointer code supplies them.</summary>
    public static Func<IReadOnlyList<GameObject>>? ObjectsUnderPointer { get; set; }

    /// <summary>Whether a shape corner handle or corner adder is under the pointer; the shape editor supplies it.</summary>
    public static Func<bool>? ShapeHandleUnderPointer { get; set; }

    /// <summary>Sum of the costs of the live items; every assignment raises <see cref="ItemCostUpdatedAction"/>.</summary>
    public static int CombinedItemCost
    {
        get => combinedItemCost;
        set
        {
            combinedItemCost = value;
            EventHelper.Invoke(ItemCostUpdatedAction);
        }
    }

    // ---- Static events -------------------------------------------------------------------

    public static event Action? ItemCostUpdatedAction;
    public static event Action<Item>? ItemCreatedAction;
    public static event Action<Item>? ItemCreatedByUserAction;
    public static event Action<Item>? ItemSelectedAction;
    public static event Action<Item>? ItemDeselectedAction;
    public static event Action<Item>? ItemDestroyedAction;
    public static event Action<Item[]>? ItemsMoveStartAction;
    public static event Action<Item[]>? ItemsMoveEndAction;
    public static event Action<Item>? StartItemEdit;
    public static event Action<Item>? EndItemEdit;
    public static event Action<bool>? ItemClipStatusUpdatedAction;

    /// <summary>A shape edit begins; the list is the corner data before it (a copy, never the live list).</summary>
    public static event Action<Item, List<Point.StorableData>>? ShapeUpdateStartAction;

    /// <summary>A shape edit ended; the list is the corner data after it (a copy).</summary>
    public static event Action<Item, List<Point.StorableData>>? ShapeUpdateEndAction;

    // Raisers for the editor code that owns these moments (drag, property editor, shape editing).
    public static void RaiseItemsMoveStartAction(Item[] items) => EventHelper.Invoke(ItemsMoveStartAction, items);

    public static void RaiseItemsMoveEndAction(Item[] items) => EventHelper.Invoke(ItemsMoveEndAction, items);

    public static void RaiseStartItemEdit(Item item) => EventHelper.Invoke(StartItemEdit, item);

    public static void RaiseEndItemEdit(Item item) => EventHelper.Invoke(EndItemEdit, item);

    public static void RaiseShapeUpdateStartAction(Item item, List<Point.StorableData> points) => EventHelper.Invoke(ShapeUpdateStartAction, item, points);

    public static void RaiseShapeUpdateEndAction(Item item, List<Point.StorableData> points) => EventHelper.Invoke(ShapeUpdateEndAction, item, points);

    // ---- Lifecycle -----------------------------------------------------------------------

    protected override void Awake()
    {
        if (instance is not null && !ReferenceEquals(instance, this) && instance)
        {
            Destroy(instance.GameObject);
        }

        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            ResetStaticState(dropAllListeners: false);
        }
    }

    /// <summary>The start values; the scene's end keeps the editor's cost and overlap listeners.</summary>
    private static void ResetStaticState(bool dropAllListeners)
    {
        instance = null;
        AllowEditing = false;
        AllowSelecting = false;
        ItemsParent = null;
        cachedState = State.Editor;
        Items = [];
        clipChecks = [];
        SelectedItems = [];
        lockingToGrid = false;
        itemSpawnPosition = new(0.5f, 0.5f);
        allowItemMovement = true;
        clipCountLastFrame = 0;
        clipIndicatorMesh = null;
        clipIndicatorMaterial = null;
        OnlyOneByTemplate.Clear();
        ItemCreatedAction = null;
        ItemCreatedByUserAction = null;
        ItemSelectedAction = null;
        ItemDeselectedAction = null;
        ItemDestroyedAction = null;
        ItemsMoveStartAction = null;
        ItemsMoveEndAction = null;
        StartItemEdit = null;
        EndItemEdit = null;
        ShapeUpdateStartAction = null;
        ShapeUpdateEndAction = null;
        if (dropAllListeners)
        {
            ItemCostUpdatedAction = null;
            ItemClipStatusUpdatedAction = null;
            ViewportToWorldPoint = null;
            ObjectsUnderPointer = null;
            ShapeHandleUnderPointer = null;
            ItemClipCheck.OverlapTest = null;
            PolyHelper.ResetTables();
        }

        CombinedItemCost = 0;
    }

    /// <summary>The template list in use: the scene registry's, else the built-in one.</summary>
    public static List<Template> Templates => instance is { } m && m ? m.templates : ItemTemplates.Templates;

    // ---- Creation ------------------------------------------------------------------------

    /// <summary>
    /// The main creator. Builds a copy of template <paramref name="id"/> under <see cref="ItemsParent"/>,
    /// registers and prices it (unless a ghost), gives it a GUID, sets it to <see cref="cachedState"/>
    /// and overwrites its saved components from the given JSON. Returns null when nothing was made.
    /// </summary>
    /// <param name="additionalComponents">Type name and component JSON pairs; only the template's saved component types accept data.</param>
    /// <param name="ghost">A full item that is not registered: not listed, not priced, no overlap check, no creation event.</param>
    public static Item? CreateNewItem(string? guid, int id, Vector3 position, Vector3 rotation, Vector3 size,
        IEnumerable<KeyValuePair<string, string>>? additionalComponents, bool ghost) =>
        Create(guid, id, position, rotation, size, additionalComponents, null, ghost);

    /// <param name="size">Null keeps the template's own scale (palette placement).</param>
    /// <param name="block">The room text's block whose pairs are read in place of <paramref name="additionalComponents"/>.</param>
    private static Item? Create(string? guid, int id, Vector3 position, Vector3 rotation, Vector3? size,
        IEnumerable<KeyValuePair<string, string>>? additionalComponents, RoomTextBlock? block, bool ghost)
    {
        if (id == -1)
        {
            return null;
        }

        List<Template> list = Templates;
        if (id < 0 || id >= list.Count)
        {
            Log.Warning($"[RaviRov] Item ID {id} out of range.");
            return null;
        }

        Template template = list[id];
        if (RefusesAnother(template, id))
        {
            Log.Warning("[RaviRov] Attempted to create item with 'allowOnlyOne' set to true, and which an instance of already existed. Not creating new item. Exiting method.");
            return null;
        }

        GameObject obj = template.Instantiate(ItemsParent);
        Item? item = obj.GetComponent<Item>();
        if (item is not null && !OnlyOneByTemplate.TryGetValue(template, out _))
        {
            OnlyOneByTemplate.Add(template, new StrongBox<bool>(item.allowOnlyOne));
        }

        bool registered = false;
        try
        {
            if (item is null)
            {
                throw new InvalidOperationException($"Template '{list[id].Name}' carries no Item.");
            }

            Transform t = obj.Transform;
            t.LocalPosition = new Vector3(position.X, position.Y, t.LocalPosition.Z);
            t.EulerAngles = rotation;
            if (size is { } scale)
            {
                t.LocalScale = scale;
            }

            if (!ghost)
            {
                Items.Add(item);
                registered = true;
                CombinedItemCost += PolyHelper.GetCostOfItem(id);
                if (item.clipCheck is not null)
                {
                    clipChecks.Add(item.clipCheck);
                }
            }

            item.data.guid = string.IsNullOrEmpty(guid) ? NewGuidText() : guid;
            item.data.id = id;

            // The record starts at the place it was made, which play keeps and a save writes back.
            item.RefreshData();
            item.SetState(cachedState);

            if (block is not null)
            {
                for (int k = 0; k < block.PairCount; k++)
                {
                    ApplyComponentText(item, block.TypeName(k).Trim(), block.Json(k), block, k);
                }
            }
            else if (additionalComponents is not null)
            {
                foreach (KeyValuePair<string, string> pair in additionalComponents)
                {
                    ApplyComponentText(item, pair.Key.AsSpan().Trim(), pair.Value, null, -1);
                }
            }

            // The count follows what the item will write, so a text always announces its own pairs.
            item.data.additionalComponentCount = item.data.additionalComponents?.Count ?? 0;

            if (!ghost)
            {
                EventHelper.Invoke(ItemCreatedAction, item);
            }
        }
        catch (Exception e)
        {
            Log.Error($"[RaviRov] Could not create item. Cleaning up remnants of said item. Error: {e.Message}");
            if (registered && item is not null)
            {
                // A destroyed item must not stay listed, priced or checked.
                Items.Remove(item);
                if (item.clipCheck is not null)
                {
                    clipChecks.Remove(item.clipCheck);
                }

                CombinedItemCost = Math.Max(0, CombinedItemCost - PolyHelper.GetCostOfItem(id));
            }

            DestroyImmediate(obj);
            item = null;
        }

        UpdateClipIndicatorMesh();
        return item;
    }

    /// <summary>Creates from a record, taking the record's live components as saved texts.</summary>
    public static Item? CreateNewItem(Item.Data data, bool ghost)
    {
        var texts = new List<KeyValuePair<string, string>>();
        foreach (Component c in data.additionalComponents ?? [])
        {
            texts.Add(new(SavedTypeName(c), GetComponentJson(c)));
        }

        return CreateNewItem(data, texts, ghost);
    }

    /// <summary>Creates a room text's item from its block, reading the pairs from the text itself.</summary>
    internal static Item? CreateNewItem(RoomTextBlock block, bool ghost)
    {
        Item.Data data = block.Data;
        return Create(data.guid, data.id, new Vector3(data.position, 0), RotationOf(data), Vector3.One, null, block, ghost);
    }

    /// <summary>Creates from a record and ready type name / JSON pairs, at scale 1.</summary>
    public static Item? CreateNewItem(Item.Data data, IEnumerable<KeyValuePair<string, string>>? additionalComponents, bool ghost) =>
        CreateNewItem(data.guid, data.id, new Vector3(data.position, 0), RotationOf(data), Vector3.One, additionalComponents, ghost);

    /// <summary>
    /// Creates from a record and a list of live components, copied with every field they hold
    /// (ignored-when-saving fields too): a copy of the live item, not of its saved form.
    /// </summary>
    public static Item? CreateNewItem(Item.Data data, List<Component> additionalComponents, bool ghost)
    {
        var texts = new List<KeyValuePair<string, string>>(additionalComponents.Count);
        foreach (Component c in additionalComponents)
        {
            texts.Add(new(SavedTypeName(c), c is UnbuiltComponent u ? u.Json : PlainJson.Serialize(c)));
        }

        return CreateNewItem(data, texts, ghost);
    }

    /// <summary>Palette placement at the centre of the view (on the grid when locking to it).</summary>
    public void CreateNewItemButton(int id)
    {
        if (id < 0 || id >= templates.Count)
        {
            Log.Error("[RaviRov] Given item id was out of range.");
            return;
        }

        Vector2 p = ViewportToWorldPoint?.Invoke(itemSpawnPosition) ?? Vector2.Zero;
        if (lockingToGrid)
        {
            p = new Vector2(MathF.Round(p.X, MidpointRounding.ToEven), MathF.Round(p.Y, MidpointRounding.ToEven));
            if (id == 4)
            {
                p.Y += 0.5f; // doors stand on the half-unit line so they sit on whole-unit ground
            }
        }

        Item? item = Create("", id, new Vector3(p, 0), Vector3.Zero, null, null, null, false);
        if (item is not null)
        {
            item.RaiseItemCreatedFromButtonAction();
            EventHelper.Invoke(ItemCreatedByUserAction, item);
        }
    }

    /// <summary>A copy through the room text, 3 units up and right, with a fresh GUID; null for allow-only-one items.</summary>
    public static Item? DuplicateItem(Item? item)
    {
        if (item is null || !item || item.allowOnlyOne)
        {
            return null;
        }

        item.RaiseItemAboutToBeDuplicatedAction();
        List<Item> made = CreateItemsFromString(GetStringFromItem(item), cachedState, false);
        if (made.Count == 0)
        {
            return null;
        }

        Item copy = made[0];
        copy.data.guid = NewGuidText();
        copy.Transform.Position += new Vector3(3, 3, 0);
        copy.data.position += new Vector2(3, 3);
        EventHelper.Invoke(ItemCreatedByUserAction, copy);
        item.RaiseItemDuplicatedAction(copy);
        copy.RaiseItemCreatedAsDuplicateAction();
        return copy;
    }

    /// <summary>Deletes a live item; a shape only while selected unless <paramref name="noShapeSelectionCheck"/>.</summary>
    public static void DeleteItem(Item? item, bool noShapeSelectionCheck)
    {
        if (item is null || !item || !Items.Contains(item))
        {
            return;
        }

        if (!noShapeSelectionCheck && IsShape(item) && !SelectedItems.Contains(item))
        {
            return;
        }

        DeselectItem(item);
        EventHelper.Invoke(ItemDestroyedAction, item);
        item.RaiseItemAboutToBeDestroyedAction();
        if (item.clipCheck is not null)
        {
            clipChecks.Remove(item.clipCheck);
        }

        int total = CombinedItemCost - PolyHelper.GetCostOfItem(item.data.id);
        if (total >= 0)
        {
            CombinedItemCost = total;
        }

        Items.Remove(item);
        Destroy(item.GameObject);
    }

    /// <summary>The first live item whose GUID text is exactly this one.</summary>
    public static Item? GetItemWithGUID(string? guid)
    {
        if (string.IsNullOrEmpty(guid))
        {
            return null;
        }

        foreach (Item item in Items)
        {
            if (item && item.data.guid == guid)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>Destroys the live items under the room's parent and forgets every live item.</summary>
    public static void RemoveItemsFromMap(GameObject? mapParent)
    {
        foreach (Item item in Items.ToArray())
        {
            try
            {
                if (item && mapParent is not null && item.Transform.Parent == mapParent.Transform)
                {
                    Destroy(item.GameObject);
                }
            }
            catch (Exception e)
            {
                Log.Info($"Failed to delete item when removing items from map: {e.Message}");
            }
        }

        Items.Clear();
        clipChecks.Clear();
        SelectedItems.Clear();
        CombinedItemCost = 0;
    }

    // ---- State ---------------------------------------------------------------------------

    /// <summary>Switches editing and the state of every live item; a repeat call changes nothing.</summary>
    public static void SetEditingState(bool setTo, State itemState)
    {
        if (AllowEditing == setTo && cachedState == itemState)
        {
            return;
        }

        AllowEditing = setTo;
        ApplyStateToAll(itemState);
        if (AllowEditing)
        {
            UpdateClipIndicatorMesh();
        }
    }

    private static void ApplyStateToAll(State itemState) => ApplyStateTo(Items.ToArray(), itemState);

    /// <summary>Drops the selection, puts <paramref name="items"/> in <paramref name="itemState"/> and makes it the registry's state.</summary>
    private static void ApplyStateTo(IReadOnlyList<Item> items, State itemState)
    {
        DeselectAllItems();
        foreach (Item item in items)
        {
            if (item)
            {
                item.SetState(itemState);
            }
        }

        cachedState = itemState;
    }

    // ---- Selection -----------------------------------------------------------------------

    public static void SelectItem(Item? item, bool forceSelection, bool removeAllPreviousSelections)
    {
        if (!AllowSelecting || item is null || !item || SelectedItems.Contains(item))
        {
            return;
        }

        if (!forceSelection && ShapeHandleUnderPointer?.Invoke() == true)
        {
            return;
        }

        if (removeAllPreviousSelections)
        {
            DeselectAllItems();
        }

        SelectedItems.Add(item);
        item.RaiseItemSelectedAction();
        EventHelper.Invoke(ItemSelectedAction, item);
    }

    internal static void DeselectItem(Item item)
    {
        if (!SelectedItems.Contains(item))
        {
            return;
        }

        item.RaiseItemDeselectedAction();
        SelectedItems.Remove(item);
        EventHelper.Invoke(ItemDeselectedAction, item);
    }

    public static void DeselectAllItems()
    {
        // A listener may change the selection; the loop ends when it is empty or stuck.
        int guard = SelectedItems.Count + 64;
        while (SelectedItems.Count > 0 && guard-- > 0)
        {
            DeselectItem(SelectedItems[0]);
        }

        SelectedItems.Clear();
    }

    /// <summary>
    /// The item the editor acts on under the pointer: with <paramref name="mustHaveEditingAllowed"/>
    /// the last editable candidate; otherwise the first that is the spawn point or not a shape, or
    /// the last shape when every candidate is one.
    /// </summary>
    public static Item? GetProminentItemInFrontOfMouse(bool mustHaveEditingAllowed, List<Item>? itemsToIgnore)
    {
        if (ShapeHandleUnderPointer?.Invoke() == true || ObjectsUnderPointer?.Invoke() is not { Count: > 0 } hits)
        {
            return null;
        }

        var candidates = new List<Item>();
        foreach (GameObject o in hits)
        {
            if (o && o.GetComponentInParent<Item>() is { } item && !(itemsToIgnore?.Contains(item) ?? false))
            {
                candidates.Add(item);
            }
        }

        if (mustHaveEditingAllowed)
        {
            return candidates.LastOrDefault(c => c.allowEditing);
        }

        return candidates.FirstOrDefault(c => c.data.id == 3 || !IsShape(c)) ?? candidates.LastOrDefault();
    }

    // ---- Checks --------------------------------------------------------------------------

    public static bool AreItemsClipping()
    {
        foreach (ItemClipCheck check in clipChecks)
        {
            if (check && check.Check())
            {
                return true;
            }
        }

        return false;
    }

    public static Item[] GetClippingItems() =>
        clipChecks.Where(c => c && c.Check()).Select(c => c.GetComponentInParent<Item>()).OfType<Item>().ToArray();

    /// <summary>Over the limit: 3000 itself is allowed.</summary>
    public static bool IsMaximumItemCostExceeded() => CombinedItemCost > MaxCombinedItemCost;

    public static bool AreChecksFailing() => AreItemsClipping() || IsMaximumItemCostExceeded();

    /// <summary>Rebuilds the indicator over the overlapping items and tells listeners when their number changed.</summary>
    public static void UpdateClipIndicatorMesh()
    {
        List<ItemClipCheck> failing = FailingChecks;
        failing.Clear();
        foreach (ItemClipCheck check in clipChecks)
        {
            if (check && check.Check())
            {
                failing.Add(check);
            }
        }

        RebuildClipIndicator(failing);
        int count = failing.Count;
        failing.Clear();

        if (count != clipCountLastFrame)
        {
            clipCountLastFrame = count;
            EventHelper.Invoke(ItemClipStatusUpdatedAction, count > 0);
        }
    }

    /// <summary>Rebuilds the selection outline after every shape rebuild; empty until the editor's overlay draws it.</summary>
    public static void UpdateSelectedItemsMesh()
    {
    }

    /// <summary>Draws this frame's overlap indicator.</summary>
    public static void DrawClipIndicatorMesh() => DrawClipIndicator();

    // ---- Helpers -------------------------------------------------------------------------

    /// <summary>Lower-case, hyphenated, 36 characters.</summary>
    public static string NewGuidText() => Guid.NewGuid().ToString("D");

    /// <summary>
    /// A GUID text that always follows from <paramref name="seed"/> (a version-4 layout over the
    /// seed's hash), for items whose GUID must come out the same each time they are made.
    /// </summary>
    public static string StableGuidText(string seed)
    {
        ArgumentNullException.ThrowIfNull(seed);
        if (StableGuids.TryGetValue(seed, out string? known))
        {
            return known;
        }

        byte[] bytes = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(seed))[..16];
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        string text = new Guid(bytes).ToString("D");
        if (StableGuids.Count >= MaxRememberedStableGuids)
        {
            StableGuids.Clear();
        }

        StableGuids[seed] = text;
        return text;
    }

    // Every button of a room asks for its alternative's GUID at every build of the room; the hash
    // is worked out once per seed. Bounded, as the seeds come from room texts.
    private const int MaxRememberedStableGuids = 4096;

    [StaticStateExempt("a memo of a pure function of its key")]
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> StableGuids = new(StringComparer.Ordinal);

    private static Vector3 RotationOf(Item.Data data) => new(data.rotation.X, data.rotation.Y, data.rotation.Z);

    private static bool IsShape(Item item)
    {
        foreach (Component c in item.data.additionalComponents ?? [])
        {
            if (SavedTypeName(c) == ItemTemplates.ShapeType)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether a template that allows only one copy already has its live item. The switch is read
    /// before any copy is made: a copy's enable and disable already act on the room (a spawn
    /// point's would hand the cat back during the real one's spawn).
    /// </summary>
    private static bool RefusesAnother(Template template, int id)
    {
        // A template known to allow many is never refused, whatever is live: no need to look.
        if (OnlyOneByTemplate.TryGetValue(template, out StrongBox<bool>? allowsOne) && !allowsOne.Value)
        {
            return false;
        }

        Item? live = null;
        foreach (Item candidate in Items)
        {
            if (candidate && candidate.data.id == id)
            {
                live = candidate;
                break;
            }
        }

        if (live is null)
        {
            return false;
        }

        // A live item was built from this id, so the template's switch is known; a list replaced
        // since then falls back on the live item's own copy of it.
        return OnlyOneByTemplate.TryGetValue(template, out StrongBox<bool>? known) ? known.Value : live.allowOnlyOne;
    }

}
