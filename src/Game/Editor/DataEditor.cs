using System.Collections;
using System.Collections.Frozen;
using System.Numerics;
using System.Reflection;
using Language;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The room editor's property editor: a side panel that shows, for one room item at a time, the
/// editable settings of its components, built from the editable-field markers each time it opens.
/// Right click, E or a long press over an item opens it; every change is written straight into the
/// component and announced on the item's <see cref="Item.ItemDataChangedAction"/>. Level objects
/// reopen it with <see cref="EditItem"/> after changing their structure.
/// </summary>
/// <remarks>
/// The start and end of every edit go out through <see cref="ItemManager.StartItemEdit"/> and
/// <see cref="ItemManager.EndItemEdit"/>, which the undo history hears. Building the panel never
/// changes a value; only the player's use of a control does. An item deleted while its panel is
/// open ends its edit without an end event, so the history holds its deletion and nothing above it.
/// </remarks>
public sealed partial class DataEditor : SceneSingleton<DataEditor>
{
    /// <summary>How <see cref="StopEditingItem"/> treats the panel.</summary>
    public enum EditorCloseMode
    {
        DoNotClose = 0,
        Close = 1,
        CloseInstantly = 2,
    }

    /// <summary>How long a touch must stay still on an item to open it, in seconds.</summary>
    public const float LongPressSeconds = 0.3f;

    /// <summary>How far, in screen units, a touch may wander and still count as held still.</summary>
    public const float LongPressSlack = 5f;

    /// <summary>Space above a panel's rows for its title.</summary>
    public const float TitleHeight = 80f;

    /// <summary>The templates whose items open on their second panel (their first is the shared part).</summary>
    public static readonly IReadOnlySet<int> SecondPageFirstIds = new HashSet<int> { 7, 37, 48 }.ToFrozenSet();

    static DataEditor() => StaticState.Register(ResetStatics);

    /// <summary>The item whose panels are built; null when nothing is edited.</summary>
    public static Item? EditingItem { get; private set; }

    /// <summary>The page shown in page mode.</summary>
    public static int componentIndex;

    /// <summary>The content's scroll place kept between a refresh and the next open of a single-page item; 0 for none.</summary>
    public static float savedPosition;

    /// <summary>The panel is shown (its open animation has played and its close has not).</summary>
    public static bool open;

    /// <summary>The scroll content that holds the panels.</summary>
    public RectTransform? uiParent;

    public ScrollRect? scrollRect;

    public GameObject? scrollbar;

    /// <summary>The page arrows.</summary>
    public List<GameObject> adjustComponentIndexButtons = [];

    /// <summary>The side panel, shown while an item is edited.</summary>
    public GameObject? propertyPanel;

    /// <summary>The side panel's own open and close animation.</summary>
    public UIMovement? movement;

    /// <summary>The built panels, in build order.</summary>
    public List<RectTransform> editorPanels = [];

    private bool touchMoved;

    /// <summary>The panel is open and editing this item.</summary>
    public static bool IsEditing(Item item) => item is not null && ReferenceEquals(EditingItem, item);

    // ---- Life cycle ----------------------------------------------------------------------------

    protected override void Awake()
    {
        BecomeInstance();
        ItemManager.ItemDestroyedAction += HandleItemDestruction;
    }

    protected override void OnDestroy()
    {
        ItemManager.ItemDestroyedAction -= HandleItemDestruction;
        if (LeaveInstance())
        {
            EditingItem = null;
            open = false;
            componentIndex = 0;
        }
    }

    /// <summary>The open gesture: a long still touch, a right click or E over an item.</summary>
    protected override void Update()
    {
        if (RoomEditor.CurrentMode != RoomEditor.EditorMode.Edit)
        {
            return;
        }

        if (Input.TouchCount == 0)
        {
            touchMoved = false;
        }

        if (Input.TouchCount == 1 && PolyHelper.touchControlMode is PolyHelper.TouchControlMode.Default or PolyHelper.TouchControlMode.None)
        {
            Touch touch = Input.GetTouch(0);
            if (touch.Phase != TouchPhase.Ended && EventSystem.Current?.IsPointerOverUi() != true)
            {
                if (!touchMoved)
                {
                    touchMoved = touch.Phase == TouchPhase.Moved && Vector2.Distance(touch.Position, PolyHelper.pointerPositionLastPointerDown) > LongPressSlack;
                }

                if (PolyHelper.pointerHeldDownDuration >= LongPressSeconds && !touchMoved)
                {
                    StartEdit();
                }

                if (touch.Phase == TouchPhase.Began && EventSystem.Current?.CurrentSelected is null)
                {
                    StopEditingItem(EditorCloseMode.Close);
                }

                return;
            }
        }

        bool rightClick = Input.GetMouseButtonDown(MouseButton.Right) && EventSystem.Current?.IsPointerOverUi() != true;
        if ((rightClick || Input.GetKeyDown(Key.E)) && !Globals.IsAnyTextFieldSelected())
        {
            StartEdit();
        }
    }

    /// <summary>Opens the item under the pointer; over the edited item or over nothing, closes.</summary>
    public static void StartEdit()
    {
        Item? item = ItemManager.GetProminentItemInFrontOfMouse(true, null);
        if (item is not null && item && !ReferenceEquals(item, EditingItem) && PolyHelper.pointInFrontOfPointer is null)
        {
            EditItem(item);
        }
        else if (!PolyHelper.UsingTouchControls && (item is null || ReferenceEquals(item, EditingItem)) && EditingItem is not null)
        {
            StopEditingItem(EditorCloseMode.Close);
        }
    }

    /// <summary>Starts editing <paramref name="item"/>, building all its panels afresh (also the way to refresh them).</summary>
    public static void EditItem(Item? item)
    {
        StopEditingItem(EditorCloseMode.DoNotClose);
        if (!Alive(item))
        {
            return;
        }

        EditingItem = item;
        ItemManager.RaiseStartItemEdit(item!);
        if (instance is not { } editor || !editor)
        {
            return;
        }

        editor.Build(item!);
    }

    /// <summary>Ends the edit of the current item; the panel stays, closes or vanishes as asked.</summary>
    public static void StopEditingItem(EditorCloseMode editorCloseMode = EditorCloseMode.Close)
    {
        CloseEditor(editorCloseMode != EditorCloseMode.DoNotClose, editorCloseMode == EditorCloseMode.CloseInstantly);
        Item? item = EditingItem;
        EditingItem = null;

        // "Exists" means still in the room: a deleted item has its own record in the history.
        if (Alive(item))
        {
            ItemManager.RaiseEndItemEdit(item!);
        }

        if (instance is { } editor && editor)
        {
            editor.ClearPanels();
        }
    }

    /// <summary>Hides (or keeps) the panel without ending the edit.</summary>
    public static void CloseEditor(bool closeUI, bool instant)
    {
        componentIndex = 0;
        if (closeUI)
        {
            CloseEditorUI(instant);
        }
        else if (EditingItem is { useDataEditorSinglePage: true } && instance is { uiParent: { } content } editor && editor)
        {
            savedPosition = content.AnchoredPosition.Y;
        }

        ClearSelection();
    }

    /// <summary>Ends the edit and closes the panel with its animation.</summary>
    public static void CloseEditor() => StopEditingItem(EditorCloseMode.Close);

    public static void OpenEditorUI()
    {
        if (open)
        {
            return;
        }

        open = true;
        if (instance is { } editor && editor)
        {
            editor.propertyPanel?.SetActive(true);
            editor.movement?.Open(false, false);
        }
    }

    public static void CloseEditorUI(bool instant)
    {
        if (!open)
        {
            return;
        }

        open = false;
        if (instance is not { } editor || !editor)
        {
            return;
        }

        if (instant || editor.movement is null)
        {
            editor.propertyPanel?.SetActive(false);
        }
        else
        {
            editor.movement.Close(false, false);
        }
    }

    /// <summary>A page arrow: wraps past either end.</summary>
    public void AdjustComponentIndex(int adjustment)
    {
        if (EditingItem is not { } item || item.useDataEditorSinglePage)
        {
            return;
        }

        UIAudio.PlayAudio(UIAudio.Effect.ShortClick);
        DeactivateAllEditorPanels();
        int index = componentIndex + adjustment;
        if (index > editorPanels.Count - 1)
        {
            index = 0;
        }
        else if (index < 0)
        {
            index = editorPanels.Count - 1;
        }

        componentIndex = index;
        OpenEditor(componentIndex);
    }

    /// <summary>The deleted item's panel closes; its edit is not ended here (see the class remarks).</summary>
    public void HandleItemDestruction(Item item)
    {
        if (item is not null && ReferenceEquals(item, EditingItem))
        {
            CloseEditor(true, false);
        }
    }

    // ---- Panels --------------------------------------------------------------------------------

    private void Build(Item item)
    {
        if (uiParent is { } content)
        {
            content.AnchoredPosition = Vector2.Zero;
            SetHeight(content, 0);
        }

        if (scrollRect is { } scroll)
        {
            scroll.Horizontal = item.useDataEditorSinglePage;
        }

        bool samePage = item.useDataEditorSinglePage;
        if (item.onlyEditAdditionalComponents)
        {
            foreach (Component component in item.data.additionalComponents ?? [])
            {
                CreateUI(component, samePage, -1, "", false);
                foreach (FieldInfo field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
                {
                    if (field.IsDefined(typeof(DataEditorMonoBehaviourList)) && field.GetValue(field.IsStatic ? null : component) is IEnumerable list)
                    {
                        foreach (object? listed in list)
                        {
                            if (listed is Component c && c)
                            {
                                CreateUI(c, samePage, -1, "", false);
                            }
                        }
                    }
                }
            }
        }
        else
        {
            foreach (Component component in item.GameObject.GetComponents<Component>())
            {
                CreateUI(component, samePage, -1, "", false);
            }

            for (int i = 0; i < item.Transform.ChildCount; i++)
            {
                foreach (Component component in item.Transform.GetChild(i).GameObject.GetComponents<Component>())
                {
                    CreateUI(component, false, -1, "", false);
                }
            }
        }

        componentIndex = SecondPageFirstIds.Contains(item.data.id) && editorPanels.Count >= 2 ? 1 : 0;
        OpenEditor(componentIndex);
        bool arrows = editorPanels.Count >= 2 && !item.useDataEditorSinglePage;
        foreach (GameObject arrow in adjustComponentIndexButtons)
        {
            if (arrow)
            {
                arrow.SetActive(arrows);
            }
        }
    }

    /// <summary>
    /// Builds one component's panel: appended (<paramref name="insertTo"/> −1, with the panels of
    /// what it references after it) or in place of the panel at that index, when a condition's
    /// source changed.
    /// </summary>
    public void CreateUI(Component component, bool useSamePage, int insertTo, string sectionTitle, bool isReference)
    {
        ArgumentNullException.ThrowIfNull(component);
        Type type = component.GetType();
        if (DataEditorMarkers.GetComponentTitle(type) is not { } titleKey || uiParent is not { } parent)
        {
            return;
        }

        scrollbar?.SetActive(true);
        RectTransform panel = DataEditorTemplate.Panel(parent, UILanguage.GetString(titleKey), out RectTransform content);
        panel.GameObject.Name = type.Name + " Panel";
        if (sectionTitle.Length > 0 && panel.GetComponentInChildren<Label>(includeInactive: true) is { } title)
        {
            title.Text = "[" + sectionTitle + "]\n" + title.Text;
        }

        float y = 0;
        foreach (DataEditorComponentControlButtons row in DataEditorMarkers.GetControlButtonRows(type))
        {
            AddComponentControlButtons(content, component, row.methodNames, row.iconNames, ref y);
        }

        var sources = new HashSet<string>(StringComparer.Ordinal);
        var controls = new List<(string Field, Selectable Control)>();
        var referencedItems = new List<object?>();
        var referencedRecords = new List<(object? Record, string Section)>();
        foreach (FieldInfo field in DataEditorMarkers.GetFieldsInDeclarationOrder(type))
        {
            foreach (DataEditorMarker marker in DataEditorMarkers.GetMarkers(field))
            {
                if (!Passes(component, marker, isReference, sources))
                {
                    break;
                }

                Selectable? control = marker switch
                {
                    DataEditorToggle t => AddToggle(content, component, field, t.nameTranslationString, ref y),
                    DataEditorSlider s => AddSlider(content, component, field, s.nameTranslationString, s.min, s.max, s.wholeNumbers, s.divider, s.showNumbers, s.zeroIsInfinite, s.presets, ref y),
                    DataEditorDropdown d => AddDropdown(content, component, field, d.nameTranslationString, d.itemTranslationStrings, ref y),
                    DataEditorStringDropdown d => AddStringDropdown(content, component, field, d.nameTranslationString, ref y),
                    DataEditorInputField f => AddInputField(content, component, field, f.nameTranslationString, ref y),
                    _ => null,
                };
                switch (marker)
                {
                    case DataEditorStringDisplay s:
                        AddStringDisplay(content, component, field, s.displayTranslationString, ref y);
                        break;
                    case DataEditorToggleArray a:
                        AddToggleArray(content, component, a.fieldNames, a.iconNames, ref y);
                        break;
                    case DataEditorItemReference:
                        referencedItems.Add(field.GetValue(field.IsStatic ? null : component));
                        break;
                    case DataEditorItemDataReference r:
                        referencedRecords.Add((field.GetValue(field.IsStatic ? null : component), r.sectionTranslationString));
                        break;
                }

                if (control is not null)
                {
                    controls.Add((field.Name, control));
                }
            }
        }

        // A change of a condition's source rebuilds this panel in place, after the control's own write-back.
        foreach ((string field, Selectable control) in controls)
        {
            if (sources.Contains(field))
            {
                Action rebuild = () => Rebuild(panel, component, useSamePage, isReference);
                switch (control)
                {
                    case Toggle t:
                        t.OnValueChanged.AddListener(_ => rebuild());
                        break;
                    case Slider s:
                        s.OnValueChanged.AddListener(_ => rebuild());
                        break;
                    case Dropdown d:
                        d.OnValueChanged.AddListener(_ => rebuild());
                        break;
                    case InputField f:
                        f.OnValueChanged.AddListener(_ => rebuild());
                        break;
                }
            }
        }

        foreach (MethodInfo method in DataEditorMarkers.GetMethodsInDeclarationOrder(type))
        {
            foreach (DataEditorMarker marker in DataEditorMarkers.GetMarkers(method))
            {
                if (!Passes(component, marker, isReference, sources))
                {
                    break;
                }

                if (marker is DataEditorButton b)
                {
                    AddButton(content, component, method, b.nameTranslationString, ref y);
                }
            }
        }

        float height = -y + TitleHeight;
        SetHeight(panel, height);
        SetHeight(parent, parent.SizeDelta.Y + height);
        if (insertTo < 0)
        {
            editorPanels.Add(panel);
            foreach (object? referenced in referencedItems)
            {
                TryEach(referenced is Item other && other ? other.data.additionalComponents : null, c => CreateUI(c, false, -1, "", true));
            }

            foreach ((object? record, string section) in referencedRecords)
            {
                TryEach(record is Item.Data data ? data.additionalComponents : null, c => CreateUI(c, false, -1, UILanguage.GetString(section), true));
            }

            return;
        }

        if (insertTo < editorPanels.Count)
        {
            RectTransform old = editorPanels[insertTo];
            if (old)
            {
                // The old panel's height leaves the content with it, or every rebuild would add blank space.
                SetHeight(parent, parent.SizeDelta.Y - old.SizeDelta.Y);
                panel.AnchoredPosition = old.AnchoredPosition;
                panel.Transform.SetSiblingIndex(old.Transform.GetSiblingIndex());
                panel.GameObject.SetActive(old.GameObject.ActiveSelf);
                Destroy(old.GameObject);
            }

            editorPanels[insertTo] = panel;
            if (EditingItem is { useDataEditorSinglePage: true })
            {
                Stack();
            }
        }
    }

    /// <summary>Shows the whole stack (single page) or the page at <paramref name="index"/>.</summary>
    public void OpenEditor(int index)
    {
        ClearSelection();
        if (EditingItem is { useDataEditorSinglePage: true })
        {
            foreach (RectTransform panel in editorPanels)
            {
                panel.GameObject.SetActive(true);
            }

            Stack();
            if (savedPosition != 0 && uiParent is { } content)
            {
                content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, savedPosition);
                savedPosition = 0;
            }
        }
        else
        {
            DeactivateAllEditorPanels();
            if (editorPanels.Count < index + 1)
            {
                return;
            }

            editorPanels[index].GameObject.SetActive(true);
        }

        OpenEditorUI();
    }

    public void DeactivateAllEditorPanels()
    {
        if (EditingItem is { useDataEditorSinglePage: true })
        {
            return;
        }

        editorPanels.RemoveAll(p => !p);
        foreach (RectTransform panel in editorPanels)
        {
            panel.GameObject.SetActive(false);
        }
    }

    // Applies one marker of a member; false stops the member's walk.
    private static bool Passes(Component component, DataEditorMarker marker, bool isReference, HashSet<string> sources)
    {
        switch (marker)
        {
            case DataEditorConditional c:
                sources.Add(c.fieldName);
                return DataEditorMarkers.FieldText(component, c.fieldName) == DataEditorMarkers.ValueText(c.requiredValueForVisibility);
            case DataEditorInverseConditional c:
                sources.Add(c.fieldName);
                return DataEditorMarkers.FieldText(component, c.fieldName) != DataEditorMarkers.ValueText(c.requiredValueForInvisibility);
            case DataEditorOnlyDirectAccess:
                return component && !isReference;
            default:
                return true;
        }
    }

    private void Rebuild(RectTransform panel, Component component, bool useSamePage, bool isReference)
    {
        int index = editorPanels.IndexOf(panel);
        if (index >= 0 && component)
        {
            CreateUI(component, useSamePage, index, "", isReference);
        }
    }

    // Each reference on its own: one that cannot be shown leaves the others standing.
    private static void TryEach(List<Component>? components, Action<Component> build)
    {
        if (components is null)
        {
            return;
        }

        foreach (Component c in components.ToArray())
        {
            try
            {
                if (c)
                {
                    build(c);
                }
            }
            catch (Exception e)
            {
                Log.Info("[DataEditor] A referenced item's panel could not be built: " + e.Message);
            }
        }
    }

    private void Stack()
    {
        float y = 0;
        foreach (RectTransform panel in editorPanels)
        {
            if (panel)
            {
                panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, y);
                y -= panel.SizeDelta.Y;
            }
        }
    }

    private void ClearPanels()
    {
        foreach (RectTransform panel in editorPanels)
        {
            if (panel)
            {
                Destroy(panel.GameObject);
            }
        }

        if (uiParent is { } content)
        {
            for (int i = 0; i < content.Transform.ChildCount; i++)
            {
                Destroy(content.Transform.GetChild(i).GameObject);
            }

            SetHeight(content, 0);
        }

        editorPanels.Clear();
    }

    private static void SetHeight(RectTransform rect, float height) => rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);

    private static void ClearSelection() => EventSystem.Current?.SetSelected(null);

    private static bool Alive(Item? item) => item is not null && item && ItemManager.Items.Contains(item);

    private static void ResetStatics()
    {
        EditingItem = null;
        componentIndex = 0;
        savedPosition = 0;
        open = false;
    }
}
