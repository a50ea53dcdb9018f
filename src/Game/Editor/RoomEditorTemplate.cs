using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// Builds the editor canvas: the edit-mode panel (a top bar with play, save, grid and leave, the
/// room's name line with the notice over it and the cost gauge; a bottom bar with the chosen item
/// group and the list of groups), and the overlays that live while a room is loaded.
/// </summary>
public static class RoomEditorTemplate
{
    public const string CanvasName = "Room Editor Canvas";

    /// <summary>Ctrl+Z clicks the button of this name.</summary>
    public const string UndoButtonName = "Undo Button";

    private static readonly Vector2 BarButton = new(120, 60);

    public static Template Template { get; } = new(CanvasName, Build);

    private static void Build(GameObject root)
    {
        RoomEditor editor = root.AddComponent<RoomEditor>();
        UndoSystem.UndoManager undo = root.AddComponent<UndoSystem.UndoManager>();

        GameObject ui = Ui.Object("Room Editor UI", root.Transform);
        RectTransform.Of(ui).Stretch();
        editor.roomEditorUI = ui;

        // The top bar.
        Image top = Ui.Panel(ui.Transform, "Top Bar", new Color(0.08f, 0.1f, 0.16f, 0.86f), rounded: false);
        top.RectTransform.AnchorMin = new Vector2(0, 1);
        top.RectTransform.AnchorMax = new Vector2(1, 1);
        top.RectTransform.Pivot = new Vector2(0.5f, 1);
        top.RectTransform.SizeDelta = new Vector2(0, 84);
        top.RectTransform.AnchoredPosition = Vector2.Zero;
        GameObject buttons = Ui.Object("Side Buttons", top.Transform);
        RectTransform.Of(buttons).Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(5 * (BarButton.X + 10), BarButton.Y), new Vector2(0, 0.5f));
        HorizontalLayoutGroup row = buttons.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10;
        row.ChildForceExpandWidth = false;
        Button play = MenuLook.Button(buttons.Transform, "Toggle Editing Button", "Play", editor.ToggleEditingModeButton, BarButton);
        editor.toggleEditingButtonLabel = play.GetComponentInChildren<Label>();
        MenuLook.Button(buttons.Transform, "Save Button", "Save", editor.SaveRoomButton, BarButton);
        MenuLook.Button(buttons.Transform, "Exit Button", "Leave", editor.ExitEditor, BarButton);
        editor.undoButton = MenuLook.Button(buttons.Transform, UndoButtonName, "Undo", undo.UndoLastAction, BarButton);
        Toggle grid = Ui.Toggle(buttons.Transform, "Grid", true);
        grid.GameObject.Name = "Lock-To-Grid Toggle";
        Ui.Prefer(grid.GameObject, BarButton);
        grid.OnValueChanged.AddListener(_ => editor.LockToGridToggle());
        editor.lockToGridToggle = grid;

        Label name = MenuLook.Text(top.Transform, "", MenuLook.BodySize, MenuLook.Cream);
        name.GameObject.Name = "Combined Name Display";
        name.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(230, 0), new Vector2(320, 60));
        editor.combinedNameDisplay = name;

        // The notice shares the name line's place.
        GameObject toastCanvas = Ui.Object("Toast Canvas", top.Transform);
        RectTransform.Of(toastCanvas).Place(new Vector2(0.5f, 0.5f), new Vector2(230, 0), new Vector2(320, 60));
        Label toastText = MenuLook.Text(toastCanvas.Transform, "", MenuLook.BodySize, MenuLook.AccentLight);
        toastText.GameObject.Name = "Toast Text";
        toastText.RectTransform.Stretch();
        RoomEditorToast toast = toastCanvas.AddComponent<RoomEditorToast>();
        toast.toastText = toastText;
        toast.combinedInfo = name.GameObject;
        editor.toastCanvas = toastCanvas;

        Label costLabel = MenuLook.Text(top.Transform, "Cost", 20, MenuLook.Muted);
        costLabel.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-250, 18), new Vector2(220, 26), new Vector2(1, 0.5f));
        Slider gauge = Ui.Slider(top.Transform, 0, 1, 0);
        gauge.GameObject.Name = "Item Cost Indicator";
        gauge.Interactable = false;
        gauge.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, -12), new Vector2(220, 18), new Vector2(1, 0.5f));
        if (gauge.HandleRect is { } handle)
        {
            handle.GameObject.SetActive(false);
        }

        RoomEditorItemCostIndicator cost = gauge.GameObject.AddComponent<RoomEditorItemCostIndicator>();
        cost.indicatorSlider = gauge;
        cost.fillImage = gauge.FillRect?.GetComponent<Image>();

        DataEditorTemplate.Build(ui.Transform);

        // The bottom bar: the chosen group, and the list of groups above it.
        Image bottom = Ui.Panel(ui.Transform, "Selector Bar", new Color(0.08f, 0.1f, 0.16f, 0.86f), rounded: false);
        bottom.RectTransform.AnchorMin = Vector2.Zero;
        bottom.RectTransform.AnchorMax = new Vector2(1, 0);
        bottom.RectTransform.Pivot = new Vector2(0.5f, 0);
        bottom.RectTransform.SizeDelta = new Vector2(0, 84);
        bottom.RectTransform.AnchoredPosition = Vector2.Zero;
        Selectors selectors = bottom.GameObject.AddComponent<Selectors>();
        selectors.createItem = editor.CreateNewItemButton;
        editor.selectors = selectors;
        Button listButton = MenuLook.Button(bottom.Transform, "Toggle Selector List Button", "Groups", selectors.ToggleSelectorGroupList, new Vector2(150, 60));
        listButton.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(150, 60), new Vector2(0, 0.5f));
        Label groupLabel = MenuLook.Text(bottom.Transform, "", 22, MenuLook.Cream);
        groupLabel.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(172, 0), new Vector2(150, 60), new Vector2(0, 0.5f));
        selectors.groupLabel = groupLabel;
        GameObject bar = Ui.Object("Selector", bottom.Transform);
        RectTransform barRect = RectTransform.Of(bar);
        barRect.AnchorMin = new Vector2(0, 0.5f);
        barRect.AnchorMax = new Vector2(1, 0.5f);
        barRect.Pivot = new Vector2(0, 0.5f);
        barRect.SizeDelta = new Vector2(-340, 60);
        barRect.AnchoredPosition = new Vector2(330, 0);
        HorizontalLayoutGroup barRow = bar.AddComponent<HorizontalLayoutGroup>();
        barRow.Spacing = 6;
        barRow.ChildForceExpandWidth = false;
        selectors.bar = barRect;

        Image list = MenuLook.Card(bottom.Transform, "Selector Group List", new Vector2(300, (Selectors.Groups.Count * 58) + 24));
        list.RectTransform.Place(new Vector2(0, 1), new Vector2(12, 8), new Vector2(300, (Selectors.Groups.Count * 58) + 24), new Vector2(0, 0));
        GameObject rows = Ui.Object("Groups", list.Transform);
        RectTransform.Of(rows).Stretch(12);
        VerticalLayoutGroup column = rows.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 6;
        column.ChildForceExpandHeight = false;
        for (int i = 0; i < Selectors.Groups.Count; i++)
        {
            int index = i;
            string text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "  " + Selectors.Groups[i].Name;
            MenuLook.Button(rows.Transform, "Group Button " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), text, () => selectors.SetSelectorGroupButton(index), new Vector2(276, 52));
        }

        selectors.selectorGroupList = list.GameObject;
        list.GameObject.SetActive(false);

        GameObject cursor = Ui.Object("Cursor Canvas", root.Transform);
        RectTransform.Of(cursor).Stretch();
        editor.cursorCanvas = cursor;
        Image box = Ui.Panel(cursor.Transform, "Selection Rectangle", new Color(0.55f, 0.75f, 1f, 0.22f), rounded: false);
        box.RaycastTarget = false;
        box.RectTransform.AnchorMin = new Vector2(0.5f, 0.5f);
        box.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        editor.selectionRectangle = box.RectTransform;
        box.GameObject.SetActive(false);
        Image pointer = Ui.Panel(cursor.Transform, "Cursor Image", Color.White, rounded: false);
        pointer.RaycastTarget = false;
        pointer.RectTransform.AnchorMin = new Vector2(0.5f, 0.5f);
        pointer.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        pointer.RectTransform.SizeDelta = new Vector2(RoomEditorCursor.Size, RoomEditorCursor.Size);
        RoomEditorCursor look = cursor.AddComponent<RoomEditorCursor>();
        look.cursorImage = pointer;
        RoomEditorCursorLook.Dress(look);
        GameObject voidLine = Ui.Object("Void Canvas", root.Transform);
        RectTransform.Of(voidLine).Stretch();
        editor.voidCanvas = voidLine;
        RoomEditorVoid.Build(voidLine);
        PickerUITemplate.Build(root, ui.Transform, editor);
        cursor.Transform.SetAsLastSibling();
    }
}
