/*
 * Builds the room editor's canvas in code and wires it up, holding no state of its own beyond
 * constants and the Template that carries Build. Build adds the editor, undo, playtest and guide
 * components to the root first, because the controls made afterwards take their methods as click
 * actions and are stored back into their fields. Small helpers make the repeated pieces: bar
 * buttons, key hints, scale animations, the playtest banner and the mode switch. Sibling order
 * decides what covers what, so the order of creation matters, and two steps move an object
 * explicitly after creating it.
 */
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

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

    public const string CreateButtonName = "Create Button";

    public const string LoadButtonName = "Load Button";

    public const string SaveButtonName = "Save Button";

    public const string ShareButtonName = "Share Button";

    /// <summary>
    /// Size of one top-bar control. The row's width and the grid toggle are derived from it too, so
    /// a change here carries through to them.
    /// </summary>
    private static readonly Vector2 BarButton = new(100, 60);

    /// <summary>
    /// Carries Build as a delegate. Build adds its components and children without looking for
    /// existing ones, so running it twice on one root would double the whole editor.
    /// </summary>
    public static Template Template { get; } = new(CanvasName, Build);

    /// <summary>
    /// Fills an empty root with the editor. Components are added before their fields are assigned,
    /// so code of theirs that runs on being added must accept null fields, as the playtest's Awake
    /// does with its banner.
    /// </summary>
    private static void Build(GameObject root)
    {
        RoomEditor editor = root.AddComponent<RoomEditor>();
        UndoSystem.UndoManager undo = root.AddComponent<UndoSystem.UndoManager>();
        RoomEditorSharePlaytest playtest = root.AddComponent<RoomEditorSharePlaytest>();
        root.AddComponent<EditorGuide.RoomEditorGuide>();

        GameObject ui = Ui.Object("Room Editor UI", root.Transform);
        RectTransform.Of(ui).Stretch();
        editor.roomEditorUI = ui;

        // The top bar.
        Image top = Ui.Panel(ui.Transform, "Top Bar", new Color(0.08f, 0.1f, 0.16f, 0.86f), rounded: false);
        // Both anchors lie on the top edge and span its width, so the zero in SizeDelta means no
        // difference from the parent's width, while 84 is the real height. The pivot at the top
        // makes the bar hang down from the edge.
        top.RectTransform.AnchorMin = new Vector2(0, 1);
        top.RectTransform.AnchorMax = new Vector2(1, 1);
        top.RectTransform.Pivot = new Vector2(0.5f, 1);
        top.RectTransform.SizeDelta = new Vector2(0, 84);
        top.RectTransform.AnchoredPosition = Vector2.Zero;
        GameObject buttons = Ui.Object("Side Buttons", top.Transform);
        // Each of the eight controls counts as 100 plus the gap of 8, giving 864, and 124 more
        // makes the row 988 wide. Adding a control to the row means raising the 8.
        RectTransform.Of(buttons).Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2((8 * (BarButton.X + 8)) + 124, BarButton.Y), new Vector2(0, 0.5f));
        HorizontalLayoutGroup row = buttons.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 8;
        row.ChildForceExpandWidth = false;
        // Two lists, because they start differently: the loop below switches off what is in hints,
        // while the play button's Tab hint goes into staticHints and is left showing.
        var hints = new List<GameObject>();
        var staticHints = new List<GameObject>();
        Button play = BarButtonWithHint(buttons.Transform, "Toggle Editing Mode Button", "Play", editor.ToggleEditingModeButton, "Tab", staticHints);
        editor.toggleEditingButtonLabel = play.GetComponentInChildren<Label>();
        // The null gives New and Open no click action here. Their buttons are kept on the editor,
        // which is handed to PickerUITemplate.Build further down.
        editor.createButton = BarButtonWithHint(buttons.Transform, CreateButtonName, "New", null, "Ctrl+N", hints);
        editor.loadButton = BarButtonWithHint(buttons.Transform, LoadButtonName, "Open", null, "Ctrl+O", hints);
        BarButtonWithHint(buttons.Transform, SaveButtonName, "Save", editor.SaveRoomButton, "Ctrl+S", hints);
        editor.undoButton = BarButtonWithHint(buttons.Transform, UndoButtonName, "Undo", undo.UndoLastAction, "Ctrl+Z", hints);
        Toggle grid = Ui.Toggle(buttons.Transform, "Grid", true);
        grid.GameObject.Name = "Lock-To-Grid Toggle";
        Ui.Prefer(grid.GameObject, BarButton);
        // The listener is added after the toggle was created switched on, so that starting value
        // does not call it. The new value is dropped because LockToGridToggle takes no argument;
        // the toggle itself is stored on the editor.
        grid.OnValueChanged.AddListener(_ => editor.LockToGridToggle());
        editor.lockToGridToggle = grid;
        hints.Add(Hint(grid.Transform, "Ctrl+G"));
        Button share = BarButtonWithHint(buttons.Transform, ShareButtonName, "Share", editor.SharePackButton, null, hints);
        editor.shareButton = share.RectTransform;
        // The cast yields null when the button's target graphic is not an Image, so users of this
        // field must allow for that.
        editor.shareButtonImage = share.TargetGraphic as Image;
        editor.shareButtonLabel = share.GetComponentInChildren<Label>();
        BarButtonWithHint(buttons.Transform, "Exit Button", "Leave", editor.ExitEditor, null, hints);
        editor.shortcutIndicators = [.. hints];
        editor.staticShortcutIndicators = [.. staticHints];
        foreach (GameObject hint in hints)
        {
            hint.SetActive(false);
        }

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
        // The notice needs both movements to animate: with either missing, Show falls back to
        // switching objects on and off. Setting combinedInfo also matters there, since it makes
        // that fallback switch the label itself and not the label's parent.
        RoomEditorToast toast = toastCanvas.AddComponent<RoomEditorToast>();
        toast.toastText = toastText;
        toast.combinedInfo = name.GameObject;
        toast.toastMovement = Pop(toastText.GameObject);
        toast.combinedInfoMovement = Pop(name.GameObject);
        editor.toastCanvas = toastCanvas;

        Label costLabel = MenuLook.Text(top.Transform, "Cost", 20, MenuLook.Muted);
        costLabel.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-250, 18), new Vector2(220, 26), new Vector2(1, 0.5f));
        Slider gauge = Ui.Slider(top.Transform, 0, 1, 0);
        gauge.GameObject.Name = "Item Cost Indicator";
        // A display, not a control: RoomEditorItemCostIndicator writes the value in its Update, so
        // the player must not drag it, and the handle is hidden below. The range 0 to 1 matches
        // the clamped fraction; a cost at half the limit gives 0.5, which is the yellow midpoint.
        gauge.Interactable = false;
        gauge.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, -12), new Vector2(220, 18), new Vector2(1, 0.5f));
        if (gauge.HandleRect is { } handle)
        {
            handle.GameObject.SetActive(false);
        }

        RoomEditorItemCostIndicator cost = gauge.GameObject.AddComponent<RoomEditorItemCostIndicator>();
        cost.indicatorSlider = gauge;
        // Stays null when the slider has no fill, in which case the indicator still moves the
        // gauge but skips the colour.
        cost.fillImage = gauge.FillRect?.GetComponent<Image>();

        DataEditorTemplate.Build(ui.Transform);

        // The bottom bar: the chosen group, and the list of groups above it.
        Image bottom = Ui.Panel(ui.Transform, "Selector Bar", new Color(0.08f, 0.1f, 0.16f, 0.86f), rounded: false);
        bottom.RectTransform.AnchorMin = Vector2.Zero;
        bottom.RectTransform.AnchorMax = new Vector2(1, 0);
        bottom.RectTransform.Pivot = new Vector2(0.5f, 0);
        bottom.RectTransform.SizeDelta = new Vector2(0, 84);
        bottom.RectTransform.AnchoredPosition = Vector2.Zero;
        // Added before the bar's buttons are made, since they take its methods as click actions.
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
        // With anchors spanning the bar, -340 means 340 narrower than the parent. Starting at 330,
        // the strip clears the group label, which ends at 172 + 150 = 322, and stops 10 short of
        // the right edge.
        barRect.SizeDelta = new Vector2(-340, 60);
        barRect.AnchoredPosition = new Vector2(330, 0);
        HorizontalLayoutGroup barRow = bar.AddComponent<HorizontalLayoutGroup>();
        barRow.Spacing = 6;
        barRow.ChildForceExpandWidth = false;
        selectors.bar = barRect;

        // Each group takes a 52 high button plus 6 of spacing, hence 58, and 24 is the margin of
        // 12 on both sides. Five groups give 314. The same margin leaves 300 - 24 = 276 for the
        // button width used below.
        Image list = MenuLook.Card(bottom.Transform, "Selector Group List", new Vector2(300, (Selectors.Groups.Count * 58) + 24));
        list.RectTransform.Place(new Vector2(0, 1), new Vector2(12, 8), new Vector2(300, (Selectors.Groups.Count * 58) + 24), new Vector2(0, 0));
        GameObject rows = Ui.Object("Groups", list.Transform);
        RectTransform.Of(rows).Stretch(12);
        VerticalLayoutGroup column = rows.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 6;
        column.ChildForceExpandHeight = false;
        for (int i = 0; i < Selectors.Groups.Count; i++)
        {
            // A for loop has one variable shared by its lambdas. Without this copy every button
            // would pass the final value, Groups.Count, instead of its own index.
            int index = i;
            string text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "  " + Selectors.Groups[i].Name;
            MenuLook.Button(rows.Transform, "Group Button " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), text, () => selectors.SetSelectorGroupButton(index), new Vector2(276, 52));
        }

        selectors.selectorGroupList = list.GameObject;
        list.GameObject.AddComponent<CanvasGroup>();
        UIMovement listMovement = list.GameObject.AddComponent<UIMovement>();
        listMovement.openAnimation = UIMovement.AnimationTypes.ScaleUp;
        listMovement.closeAnimation = UIMovement.AnimationTypes.ScaleDown;
        listMovement.openSpeed = UIMovement.Speed.Fast;
        listMovement.closeSpeed = UIMovement.Speed.Fast;
        listMovement.passToChildComponent = false;
        // Scaling works around the pivot, so the list grows out of its bottom left corner, next to
        // the bar it belongs to.
        list.RectTransform.Pivot = Vector2.Zero;
        selectors.selectorGroupListMovement = listMovement;

        // Under the list and over everything else of the editor: a press beside the list closes it.
        Image catcher = Ui.Panel(ui.Transform, "Fullscreen Background", new Color(0, 0, 0, 0.001f), rounded: false);
        catcher.RectTransform.Stretch();
        Button closeList = catcher.GameObject.AddComponent<Button>();
        closeList.TargetGraphic = catcher;
        closeList.OnClick.AddListener(selectors.CloseSelectorGroupListButton);
        // The catcher was created after the bar and would cover it. Taking the bar's index pushes
        // the bar one place later: with the bar at 2 and the catcher at 3, they swap. The list is
        // a child of the bar, so it stays pressable above the catcher.
        catcher.Transform.SetSiblingIndex(bottom.Transform.GetSiblingIndex());
        selectors.fullscreenBackground = catcher;
        // Starts off, since an active catcher would take presses meant for the room even while no
        // list is open.
        catcher.GameObject.SetActive(false);

        BuildModeSelect(ui.Transform);

        // A child of the root and not of the edit panel, so hiding the panel does not hide the
        // cursor. The void line and the playtest banner are parented the same way.
        GameObject cursor = Ui.Object("Cursor Canvas", root.Transform);
        RectTransform.Of(cursor).Stretch();
        editor.cursorCanvas = cursor;
        Image box = Ui.Panel(cursor.Transform, "Selection Rectangle", new Color(0.55f, 0.75f, 1f, 0.22f), rounded: false);
        // The rectangle and the pointer image lie over the other controls, so they must not be hit
        // by presses themselves.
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
        playtest.playtestingNotification = PlaytestBanner(root.Transform);
        TextEditor.Build(ui.Transform);
        EditorGuide.RoomEditorGuideOverlay.Build(ui.Transform);
        // The void line, the picker and the banner come after the cursor canvas was made, so it is
        // moved to the end again to draw over them. Anything new on the root belongs before this
        // step.
        cursor.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Makes a bar button and, when hint is not null, appends its tag to the list the caller chose,
    /// which decides whether Build hides it at the start. Share and Leave pass null and add
    /// nothing.
    /// </summary>
    private static Button BarButtonWithHint(Transform parent, string name, string text, Action? onClick, string? hint, List<GameObject> hints)
    {
        Button b = MenuLook.Button(parent, name, text, onClick, BarButton);
        if (b.GetComponentInChildren<Label>() is { } label)
        {
            label.FontSize = 26;
        }

        if (hint is not null)
        {
            hints.Add(Hint(b.Transform, hint));
        }

        return b;
    }

    // Over play while the share playtest runs: what the run asks of the player.
    private static GameObject PlaytestBanner(Transform root)
    {
        Image banner = Ui.Panel(root, "Playtesting Notification", new Color(0.08f, 0.1f, 0.16f, 0.86f));
        // The banner shows during play, so presses must pass through it to the game.
        banner.RaycastTarget = false;
        banner.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(900, 56), new Vector2(0.5f, 0));
        Label text = MenuLook.Text(banner.Transform, "", 24, MenuLook.AccentLight);
        text.RaycastTarget = false;
        text.RectTransform.Stretch();
        MenuText.Localize(text, "EDITOR_PLAYTEST_NOTIFICATION");
        // Hidden here because the playtest's Awake may run before its banner field is set; the run
        // switches it on.
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }

    // A key hint hanging under its button, over the room.
    private static GameObject Hint(Transform button, string keys)
    {
        Image tag = Ui.Panel(button, "Shortcut Indicator", new Color(0.08f, 0.1f, 0.16f, 0.9f));
        tag.RaycastTarget = false;
        // The tag's top sits 16 below the button. A 60 high button centred in the 84 high bar
        // leaves 12 beneath it, so the tag starts 4 below the bar and, being 26 high, ends 30
        // below it.
        tag.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -16), new Vector2(92, 26), new Vector2(0.5f, 1));
        Label l = MenuLook.Text(tag.Transform, keys, 18, MenuLook.AccentLight);
        l.RaycastTarget = false;
        l.RectTransform.Stretch();
        return tag.GameObject;
    }

    // The notice and the name line swap with a quick scale.
    private static UIMovement Pop(GameObject o)
    {
        UIMovement m = o.AddComponent<UIMovement>();
        m.openAnimation = UIMovement.AnimationTypes.ScaleUp;
        m.closeAnimation = UIMovement.AnimationTypes.ScaleDown;
        m.openSpeed = UIMovement.Speed.Fast;
        m.closeSpeed = UIMovement.Speed.Fast;
        m.passToChildComponent = false;
        return m;
    }

    /// <summary>The pointer-mode switch, under the top bar at the left: a button that unfolds into the three modes.</summary>
    private static void BuildModeSelect(Transform ui)
    {
        GameObject root = Ui.Object(MobileModeSelect.ObjectName, ui);
        // At 124 from the top, the switch starts 40 below the 84 high bar, which leaves 10 free
        // under the key hints.
        RectTransform.Of(root).Place(new Vector2(0, 1), new Vector2(12, -124), new Vector2(200, 60), new Vector2(0, 1));
        MobileModeSelect select = root.AddComponent<MobileModeSelect>();

        Button folded = MenuLook.Button(root.Transform, "Mode Button", "Normal", select.OpenList, new Vector2(200, 56));
        folded.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(200, 56), new Vector2(0, 1));
        select.modeSelectIcon = folded.GetComponentInChildren<Label>();
        if (select.modeSelectIcon is { } icon)
        {
            icon.FontSize = 26;
        }

        select.button = Pop(folded.GameObject);

        // Three rows of 56 plus 4 spacing, and a margin of 10 on both sides, make 200. The 3 is
        // written out while the loop runs over ModeNames, so the two must change together.
        Image list = MenuLook.Card(root.Transform, "Mode List", new Vector2(220, 3 * 60 + 20));
        list.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(220, 3 * 60 + 20), new Vector2(0, 1));
        list.GameObject.AddComponent<CanvasGroup>();
        GameObject rows = Ui.Object("Modes", list.Transform);
        RectTransform.Of(rows).Stretch(10);
        VerticalLayoutGroup column = rows.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4;
        column.ChildForceExpandHeight = false;
        for (int i = 0; i < MobileModeSelect.ModeNames.Count; i++)
        {
            // Copied for the lambda, as with the group buttons. The number passed is the position
            // in ModeNames, so reordering the names changes which mode each button picks.
            int mode = i;
            Button b = MenuLook.Button(rows.Transform, "Mode " + MobileModeSelect.ModeNames[i], MobileModeSelect.ModeNames[i], () => select.SetTouchControlMode(mode), new Vector2(200, 56));
            if (b.GetComponentInChildren<Label>() is { } label)
            {
                label.FontSize = 26;
            }
        }

        UIMovement listMovement = Pop(list.GameObject);
        // The list shares its top left corner with the folded button, so it has to begin closed or
        // it would cover that button.
        listMovement.closeOnStartup = true;
        select.list = listMovement;
    }
}
