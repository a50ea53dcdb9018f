using System.Globalization;
using System.Numerics;
using Language;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;

namespace UndoSystem;

/// <summary>
/// The room editor's undo history for the room being edited. It wraps no editing operation: it
/// hears the registry, the property editor, the void line and the linking items, turns each
/// finished change into an <see cref="UndoAction"/> holding enough text to revert it, and reverts
/// the newest one when the undo button (Ctrl+Z) is pressed. Records are made and undone only in
/// edit mode; leaving the editor or loading another room clears the history.
/// </summary>
/// <remarks>
/// <see cref="IgnoreNextActionRecord"/> drops the next record, for changes that are a side effect
/// of one already recorded. An undo spends what it sets before it ends, and a connection drops
/// only the move of the drag that made it, so the player's next change is always recorded. Opening and closing the property panel records an edit only when
/// the item's text changed meanwhile.
/// </remarks>
public sealed class UndoManager : SceneSingleton<UndoManager>
{
    /// <summary>How far a detached item is lifted off its track, so it no longer sits on the line.</summary>
    public const float DetachLift = 3f;

    static UndoManager() => StaticState.Register(ResetStatics);

    /// <summary>The next action the history would record is dropped instead, and the flag cleared.</summary>
    public static bool IgnoreNextActionRecord;

    public static event Action? UndidAction;
    public static event Action<string>? UndidItemCreationAction;
    public static event Action<string>? UndidItemDeletionAction;
    public static event Action<string>? UndidItemEditAction;
    public static event Action<string, string>? UndidItemMoveAction;
    public static event Action<string, string>? UndidShapeEditAction;

    /// <summary>The room whose history is held; empty before the first room.</summary>
    public Guid roomGuid;

    private List<UndoAction> actions = [];
    private UndoAction? queuedMoveAction;
    private UndoAction? queuedEditAction;
    private UndoAction? queuedShapeEditAction;
    private bool queueUndoWithNext;

    /// <summary>The history, oldest first.</summary>
    public IReadOnlyList<UndoAction> Actions => actions;

    private static bool Editing => RoomEditor.CurrentMode == RoomEditor.EditorMode.Edit;

    protected override void Awake() => BecomeInstance();

    protected override void OnDestroy() => LeaveInstance();

    protected override void OnEnable()
    {
        ItemManager.ItemDestroyedAction += HandleItemDeletion;
        ItemManager.ItemCreatedByUserAction += HandleItemCreate;
        ItemManager.StartItemEdit += HandleItemEditStart;
        ItemManager.EndItemEdit += HandleItemEditEnd;
        ItemManager.ItemsMoveStartAction += HandleItemsMoveStart;
        ItemManager.ItemsMoveEndAction += HandleItemsMoveEnd;
        ItemManager.ShapeUpdateStartAction += HandleShapeEditStart;
        ItemManager.ShapeUpdateEndAction += HandleShapeEditEnd;
        RoomEditorVoid.VoidHeightUpdatedAction += HandleVoidLineMove;
        MovingItemLine.ItemConnectedAction += HandleItemLineConnection;
        ItemOrbit.ItemAddedAction += HandleItemOrbitConnection;
        ItemOrbit.ItemRemovedAction += HandleItemOrbitDisconnection;
        RoomInstantiator.RoomLoadedToEditor += HandleEditorRoomLoad;
        RoomEditor.EditorExitAction += ResetUndoActions;
    }

    protected override void OnDisable()
    {
        ItemManager.ItemDestroyedAction -= HandleItemDeletion;
        ItemManager.ItemCreatedByUserAction -= HandleItemCreate;
        ItemManager.StartItemEdit -= HandleItemEditStart;
        ItemManager.EndItemEdit -= HandleItemEditEnd;
        ItemManager.ItemsMoveStartAction -= HandleItemsMoveStart;
        ItemManager.ItemsMoveEndAction -= HandleItemsMoveEnd;
        ItemManager.ShapeUpdateStartAction -= HandleShapeEditStart;
        ItemManager.ShapeUpdateEndAction -= HandleShapeEditEnd;
        RoomEditorVoid.VoidHeightUpdatedAction -= HandleVoidLineMove;
        MovingItemLine.ItemConnectedAction -= HandleItemLineConnection;
        ItemOrbit.ItemAddedAction -= HandleItemOrbitConnection;
        ItemOrbit.ItemRemovedAction -= HandleItemOrbitDisconnection;
        RoomInstantiator.RoomLoadedToEditor -= HandleEditorRoomLoad;
        RoomEditor.EditorExitAction -= ResetUndoActions;
    }

    // ---- Recording ---------------------------------------------------------------------------

    /// <summary>Appends a record, outside edit mode never, and not when the ignore flag is set (which it clears).</summary>
    public void RecordUndoAction(UndoAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!Editing)
        {
            return;
        }

        if (IgnoreNextActionRecord)
        {
            IgnoreNextActionRecord = false;
            return;
        }

        actions.Add(action);
    }

    public void HandleItemDeletion(Item item)
    {
        if (!Editing || item is null)
        {
            return;
        }

        var action = new UndoAction
        {
            type = UndoType.ItemDelete,
            itemData = [ItemManager.GetStringFromItem(item)],
            undoWithNext = queueUndoWithNext,
            registryIndex = ItemManager.Items.IndexOf(item),
        };

        // A track deletes what it carries right after itself: one press brings both back.
        queueUndoWithNext = item.data.id == MovingItemLine.TemplateId
            && item.GetComponent<MovingItemLine>() is { CurrentMoveableItem: { } carried } && carried;
        RecordUndoAction(action);
    }

    public void HandleItemCreate(Item item)
    {
        if (!Editing || item is null)
        {
            return;
        }

        RecordUndoAction(new UndoAction { type = UndoType.ItemCreate, guidsOfAffectedItems = [item.data.guid], itemData = [ItemManager.GetStringFromItem(item)] });
    }

    public void HandleItemEditStart(Item item)
    {
        if (!Editing || item is null)
        {
            return;
        }

        queuedEditAction = new UndoAction { type = UndoType.ItemEdit, guidsOfAffectedItems = [item.data.guid], itemData = [ItemManager.GetStringFromItem(item)] };
    }

    public void HandleItemEditEnd(Item item)
    {
        if (!Editing || item is null || queuedEditAction is not { } edit || edit.guidsOfAffectedItems[0] != item.data.guid)
        {
            return;
        }

        queuedEditAction = null;

        // An item deleted while its panel was open has its own record; an edit above it would bring
        // it back twice. A look that changed nothing is no step to take back either.
        if (!item || !ItemManager.Items.Contains(item) || ItemManager.GetStringFromItem(item) == edit.itemData[0])
        {
            return;
        }

        RecordUndoAction(edit);
    }

    public void HandleItemsMoveStart(Item[] items)
    {
        if (!Editing || items is null)
        {
            return;
        }

        queuedMoveAction = new UndoAction
        {
            type = UndoType.ItemMove,
            guidsOfAffectedItems = [.. items.Select(i => i.data.guid)],
            itemData = [.. items.Select(PositionData)],
        };
    }

    public void HandleItemsMoveEnd(Item[] items)
    {
        if (!Editing || items is null || items.Length == 0 || queuedMoveAction is not { } move || move.guidsOfAffectedItems.Length == 0)
        {
            return;
        }

        for (int i = 0; i < move.guidsOfAffectedItems.Length && i < items.Length; i++)
        {
            if (move.guidsOfAffectedItems[i] == items[i].data.guid && PositionData(items[i]) == move.itemData[i])
            {
                return;
            }
        }

        RecordUndoAction(move);
        queuedMoveAction = null;
    }

    public void HandleShapeEditStart(Item item, List<Point.StorableData> points)
    {
        if (!Editing || item is null || points is null)
        {
            return;
        }

        queuedShapeEditAction = new UndoAction { type = UndoType.ShapeEdit, guidsOfAffectedItems = [item.data.guid], itemData = [PointsJson(points)] };
    }

    public void HandleShapeEditEnd(Item item, List<Point.StorableData> points)
    {
        if (!Editing || item is null || points is null || points.Count == 0
            || queuedShapeEditAction is not { } edit || edit.guidsOfAffectedItems[0] != item.data.guid)
        {
            return;
        }

        if (PointsJson(points) != edit.itemData[0])
        {
            RecordUndoAction(edit);
            queuedShapeEditAction = null;
        }
    }

    /// <summary>A release of the void handle; one that ends at the height it began at is no change.</summary>
    public void HandleVoidLineMove(float oldHeight, float newHeight)
    {
        if (!Editing || oldHeight.Equals(newHeight))
        {
            return;
        }

        RecordUndoAction(new UndoAction
        {
            type = UndoType.VoidLineMove,
            itemData = [oldHeight.ToString(CultureInfo.InvariantCulture), newHeight.ToString(CultureInfo.InvariantCulture)],
        });
    }

    public void HandleItemLineConnection(MovingItemLine line, Item item) => RecordConnection(UndoType.ItemToTrack, line, item);

    public void HandleItemOrbitConnection(ItemOrbit orbit, Item item) => RecordConnection(UndoType.ItemToOrbit, orbit, item);

    public void HandleItemOrbitDisconnection(ItemOrbit orbit, Item item) => RecordConnection(UndoType.ItemFromOrbit, orbit, item);

    /// <summary>Another room empties the history; the same room (reloaded after play) keeps it.</summary>
    public void HandleEditorRoomLoad()
    {
        if (Active.room is not { } room)
        {
            return;
        }

        if (roomGuid != Guid.Empty && room.Guid != roomGuid)
        {
            ResetUndoActions();
        }

        roomGuid = room.Guid;
    }

    /// <summary>Forgets the history and everything prepared or linked for the next record.</summary>
    public void ResetUndoActions()
    {
        actions = [];
        queuedMoveAction = null;
        queuedEditAction = null;
        queuedShapeEditAction = null;
        queueUndoWithNext = false;
        IgnoreNextActionRecord = false;
    }

    // ---- Undo --------------------------------------------------------------------------------

    /// <summary>The undo button: reverts the newest record (and the ones linked below it).</summary>
    public void UndoLastAction()
    {
        if (!Editing)
        {
            return;
        }

        try
        {
            UndoNewest();
        }
        finally
        {
            // What the reversal set for its own side effects must never swallow the player's next change.
            IgnoreNextActionRecord = false;
        }
    }

    private void UndoNewest()
    {
        if (actions.Count == 0)
        {
            UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
            return;
        }

        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        UndoAction action = actions[^1];
        try
        {
            Revert(action);
        }
        catch (Exception e)
        {
            Log.Error("[UndoManager] Could not undo " + action.type + ": " + e.Message);
        }

        actions.RemoveAt(actions.Count - 1);
        actions.Capacity = actions.Count;
        if (action.undoWithNext)
        {
            UndoNewest();
        }

        EventHelper.Invoke(UndidAction);
    }

    private static void Revert(UndoAction action)
    {
        string[] guids = action.guidsOfAffectedItems;
        string[] data = action.itemData;
        switch (action.type)
        {
            case UndoType.ItemDelete:
                Recreate(data[0], action.registryIndex);

                Toast("EDITOR_TOAST_UNDO_ITEMDELETE");
                EventHelper.Invoke(UndidItemDeletionAction, data[0]);
                break;
            case UndoType.ItemCreate:
                IgnoreNextActionRecord = true;
                ItemManager.DeleteItem(ItemManager.GetItemWithGUID(guids[0]), true);
                Toast("EDITOR_TOAST_UNDO_ITEMCREATE");
                EventHelper.Invoke(UndidItemCreationAction, guids[0]);
                break;
            case UndoType.ItemEdit:
                int index = -1;
                if (ItemManager.GetItemWithGUID(guids[0]) is { } edited)
                {
                    index = ItemManager.Items.IndexOf(edited);

                    // The snapshot names what the track carries: it must outlive the track's replacement.
                    if (edited.GetComponent<MovingItemLine>() is { CurrentMoveableItem: { } carried } line && carried)
                    {
                        line.DisconnectItem();
                    }

                    IgnoreNextActionRecord = true;
                    ItemManager.DeleteItem(edited, true);
                }

                IgnoreNextActionRecord = true;
                Recreate(data[0], index);

                Toast("EDITOR_TOAST_UNDO_ITEMEDIT");
                EventHelper.Invoke(UndidItemEditAction, data[0]);
                break;
            case UndoType.ItemMove:
                ItemManager.DeselectAllItems();
                for (int i = 0; i < guids.Length && i < data.Length; i++)
                {
                    if (ItemManager.GetItemWithGUID(guids[i]) is not { } moved)
                    {
                        continue;
                    }

                    if (KeptAtOrigin(moved) is { } shape)
                    {
                        shape.ReplacePointData([.. ReadPoints(data[i])]);
                        ItemManager.SelectItem(moved, true, true);
                    }
                    else
                    {
                        StoredPosition p = ItemManager.RoomJson.Deserialize<StoredPosition>(data[i]);
                        moved.Transform.Position = new Vector3(p.x, p.y, 0);
                        moved.RefreshData();
                    }

                    EventHelper.Invoke(UndidItemMoveAction, guids[i], data[i]);
                }

                Toast("EDITOR_TOAST_UNDO_ITEMMOVE");
                break;
            case UndoType.ShapeEdit:
                ItemManager.DeselectAllItems();
                if (ItemManager.GetItemWithGUID(guids[0]) is { } reshaped && reshaped.GetComponent<Shape>() is { } s)
                {
                    s.ReplacePointData([.. ReadPoints(data[0])]);
                    Toast("EDITOR_TOAST_UNDO_SHAPEEDIT");
                    ItemManager.SelectItem(reshaped, true, true);
                }

                EventHelper.Invoke(UndidShapeEditAction, guids[0], data[0]);
                break;
            case UndoType.VoidLineMove:
                if (Active.room is { } room && float.TryParse(data[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float height))
                {
                    room.VoidHeight = height;
                    RoomEditorVoid.RaiseVoidHeightRestored();
                }

                Toast("EDITOR_TOAST_UNDO_VOIDLINE");
                break;
            case UndoType.ItemToTrack:
                if (ItemManager.GetItemWithGUID(guids[1])?.GetComponent<MovingItemLine>() is { } track)
                {
                    track.DisconnectItem();
                }

                if (ItemManager.GetItemWithGUID(guids[0]) is { } detached)
                {
                    IgnoreNextActionRecord = true;
                    detached.Transform.Position += new Vector3(0, DetachLift, 0);
                    detached.RefreshData();
                }

                Toast("EDITOR_TOAST_UNDO_ITEMCONNECT");
                break;
            case UndoType.ItemToOrbit:
                if (OrbitOf(guids[1]) is { } from && ItemManager.GetItemWithGUID(guids[0]) is { } member)
                {
                    IgnoreNextActionRecord = true;
                    from.RemoveItem(member, false);
                }

                Toast("EDITOR_TOAST_UNDO_ITEMCONNECT");
                break;
            case UndoType.ItemFromOrbit:
                if (OrbitOf(guids[1]) is { } to && ItemManager.GetItemWithGUID(guids[0]) is { } released)
                {
                    IgnoreNextActionRecord = true;
                    to.AddItem(released);
                }

                Toast("EDITOR_TOAST_UNDO_ITEMDISCONNECT");
                break;
        }
    }

    // Builds a stored block again, in its old place among the room's items when that is known.
    private static void Recreate(string block, int index)
    {
        foreach (Item made in ItemManager.CreateItemsFromString(block, State.Editor, false))
        {
            if (index >= 0 && ItemManager.Items.Remove(made))
            {
                ItemManager.Items.Insert(Math.Min(index, ItemManager.Items.Count), made);
                index++;
            }

            made.RaiseItemCreatedFromUndoAction();
        }
    }

    // ---- Texts -------------------------------------------------------------------------------

    /// <summary>Where an item is, as the history stores it: its position, or the corners of a shape kept at the origin.</summary>
    public static string PositionData(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (KeptAtOrigin(item) is { } shape)
        {
            return PointsJson(shape.pointData);
        }

        Vector3 p = item.Transform.Position;
        return ItemManager.RoomJson.Serialize(new StoredPosition { x = p.X, y = p.Y });
    }

    public static string PointsJson(IEnumerable<Point.StorableData> points) =>
        ItemManager.RoomJson.Serialize(new PointDataStorage { pointData = [.. points] });

    public static List<Point.StorableData> ReadPoints(string json) =>
        ItemManager.RoomJson.Deserialize<PointDataStorage>(json).pointData ?? [];

    private static Shape? KeptAtOrigin(Item item) => item.GetComponent<Shape>() is { KeepAtOrigin: true } shape ? shape : null;

    private static ItemOrbit? OrbitOf(string guid) => ItemManager.GetItemWithGUID(guid)?.GetComponent<ItemOrbit>();

    private static void Toast(string key) => RoomEditorToast.ShowToast(UILanguage.GetString(key));

    private void RecordConnection(UndoType type, Component linker, Item item)
    {
        if (!Editing || linker is null || item is null)
        {
            return;
        }

        string own = linker.GetComponent<Item>()?.data.guid ?? "";
        RecordUndoAction(new UndoAction { type = type, guidsOfAffectedItems = [item.data.guid, own] });

        // The drag that made the connection ends with a move of its own; the connection stands for
        // it. Only that prepared move is dropped: a flag for "the next record" would swallow the
        // player's next change whenever the drop itself moved nothing.
        queuedMoveAction = null;
    }

    private static void ResetStatics()
    {
        IgnoreNextActionRecord = false;
        UndidAction = null;
        UndidItemCreationAction = null;
        UndidItemDeletionAction = null;
        UndidItemEditAction = null;
        UndidItemMoveAction = null;
        UndidShapeEditAction = null;
    }
}
