using System.Numerics;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// The map item on the root of every placeable room object: its saved record, its edit or play
/// state, the editor switches its template sets, and the per-item events through which level
/// objects, dialogue items and the editor learn what happens to it.
/// </summary>
/// <remarks>
/// Lifecycle: the registry builds the object from its template (Awake and OnEnable of its
/// components run then, with template values), then writes the GUID and id into the record and
/// applies the saved component data; Start comes before the first step, so components that read
/// their saved values in Start see the loaded ones. While a room editor exists the record follows
/// the transform every frame; outside the editor it keeps its loaded values.
/// </remarks>
public sealed class Item : Component
{
    /// <summary>
    /// The saved record of one item, copied by value. Its keys, in this order, are the item line of
    /// the room text; <see cref="additionalComponents"/> is template data and never written.
    /// </summary>
    public struct Data
    {
        /// <summary>Standard GUID text; empty means "none yet", and the creator assigns a fresh one.</summary>
        public string guid;

        /// <summary>Index of the item's template in the registry's template list.</summary>
        public int id;

        public Vector2 position;

        /// <summary>Euler angles in degrees (each 0 to 360) in x, y, z; w is always 1. Read back as angles.</summary>
        public Quaternion rotation;

        public int additionalComponentCount;

        /// <summary>The components whose fields are saved, in saving order; set on the template.</summary>
        public List<Component> additionalComponents;
    }

    // The per-item events, in the order the room editor and the undo history expect them declared.
    public event Action? ItemCreatedFromJSONAction;
    public event Action? ItemCreatedFromButtonAction;
    public event Action? ItemCreatedFromUndoAction;
    public event Action? ItemCreatedAsDuplicateAction;
    public event Action? ItemAboutToBeDestroyedAction;
    public event Action<State>? StateChangedAction;
    public event Action<Item>? ItemDuplicatedAction;
    public event Action? ItemAboutToBeDuplicatedAction;
    public event Action? ItemSelectedAction;
    public event Action? ItemDeselectedAction;
    public event Action? ItemMoveStartAction;
    public event Action<Vector3>? ItemMovedAction;
    public event Action? ItemMoveFinishAction;
    public event Action<Item>? ItemDraggedOnTopAction;
    public event Action? ItemDataChangedAction;

    public Data data = new() { guid = "", additionalComponents = [] };

    public State currentState = State.Editor;

    /// <summary>Without it the item is never chosen as the editable item under the pointer.</summary>
    public bool allowEditing = true;

    public bool onlyEditAdditionalComponents;

    public bool deselectOnMouseUp = true;

    public bool canDestroyWithMouseClick = true;

    public List<Component> componentsToDisableInEditMode = [];

    /// <summary>Puts <paramref name="component"/> on the list switched off while the room is edited, once.</summary>
    public void DisableInEditMode(Component component)
    {
        if (!componentsToDisableInEditMode.Contains(component))
        {
            componentsToDisableInEditMode.Add(component);
        }
    }

    public List<Component> componentsToDisableInPlayMode = [];

    public bool useDataEditorSinglePage;

    /// <summary>At most one live item of this template; such an item cannot be duplicated.</summary>
    public bool allowOnlyOne;

    public ItemClipCheck? clipCheck;

    /// <summary>Switches the state lists and tells the item's listeners.</summary>
    public void SetState(State setToState)
    {
        currentState = setToState;
        switch (setToState)
        {
            case State.Play:
                PolyHelper.SetComponentListActiveStatus(componentsToDisableInEditMode, true);
                PolyHelper.SetComponentListActiveStatus(componentsToDisableInPlayMode, false);
                break;
            case State.Editor:
                PolyHelper.SetComponentListActiveStatus(componentsToDisableInEditMode, false);
                PolyHelper.SetComponentListActiveStatus(componentsToDisableInPlayMode, true);
                break;
        }

        EventHelper.Invoke(StateChangedAction, currentState);
    }

    /// <summary>
    /// The editor picks an item through any collider of its object or of the children it is
    /// built with, so one with none at all cannot be clicked; that is worth a warning.
    /// </summary>
    protected override void Start()
    {
        if (GetComponentInChildren<Collider2D>(includeInactive: true) is null)
        {
            Log.Warning("[RaviRov] Item " + GameObject.Name + " does not have a collider!");
        }
    }

    /// <summary>
    /// Copies the transform into the record. Only while an editor is open: in play the record keeps
    /// the place the item was loaded at, which is where a restart puts it back.
    /// </summary>
    protected override void Update()
    {
        if (RoomEditor.instance is not null)
        {
            RefreshData();
        }
    }

    /// <summary>The per-frame copy of position, angles and component count into the record.</summary>
    public void RefreshData()
    {
        Vector3 p = Transform.Position;
        Vector3 e = Transform.EulerAngles;
        data.position = new Vector2(p.X, p.Y);
        data.rotation = new Quaternion(Transform.Normalize360(e.X), Transform.Normalize360(e.Y), Transform.Normalize360(e.Z), 1f);
        data.additionalComponentCount = data.additionalComponents?.Count ?? 0;
    }

    // Raisers for the code that owns each moment (registry, drag, property editor, undo).
    public void RaiseItemCreatedFromJSONAction() => EventHelper.Invoke(ItemCreatedFromJSONAction);

    public void RaiseItemCreatedFromButtonAction() => EventHelper.Invoke(ItemCreatedFromButtonAction);

    public void RaiseItemCreatedFromUndoAction() => EventHelper.Invoke(ItemCreatedFromUndoAction);

    public void RaiseItemCreatedAsDuplicateAction() => EventHelper.Invoke(ItemCreatedAsDuplicateAction);

    public void RaiseItemAboutToBeDestroyedAction() => EventHelper.Invoke(ItemAboutToBeDestroyedAction);

    public void RaiseItemDuplicatedAction(Item copy) => EventHelper.Invoke(ItemDuplicatedAction, copy);

    public void RaiseItemAboutToBeDuplicatedAction() => EventHelper.Invoke(ItemAboutToBeDuplicatedAction);

    public void RaiseItemSelectedAction() => EventHelper.Invoke(ItemSelectedAction);

    public void RaiseItemDeselectedAction() => EventHelper.Invoke(ItemDeselectedAction);

    public void RaiseItemMoveStartAction() => EventHelper.Invoke(ItemMoveStartAction);

    public void RaiseItemMovedAction(Vector3 displacement) => EventHelper.Invoke(ItemMovedAction, displacement);

    public void RaiseItemMoveFinishAction() => EventHelper.Invoke(ItemMoveFinishAction);

    public void RaiseItemDraggedOnTopAction(Item dragged) => EventHelper.Invoke(ItemDraggedOnTopAction, dragged);

    public void RaiseItemDataChangedAction() => EventHelper.Invoke(ItemDataChangedAction);
}
