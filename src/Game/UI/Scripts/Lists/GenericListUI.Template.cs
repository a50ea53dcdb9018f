/*
 * Builds the object tree that list screens are instantiated from and fills the GenericListUI
 * fields that the rest of the class works through. Build makes the whole tree in one pass, with
 * Column and ActionButton as helpers; AddActionButton uses ActionButton again when Setup adds a
 * list's own actions. Title and empty notice start blank because Setup supplies their text before
 * the screen opens. The grid's measures feed the scroll arithmetic, so the two have to change
 * together.
 */
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

public sealed partial class GenericListUI
{
    /// <summary>The screen template's name: its copies are "List Canvas(Clone)".</summary>
    public const string TemplateName = "List Canvas";

    /// <summary>
    /// Initialised ahead of Template, as static initialisers run in textual order, so Build finds
    /// it set. The width must hold a full line: 3 × 470 for the rows, 2 × 20 between them and 2 ×
    /// 20 of padding make 1490 of the 1520.
    /// </summary>
    private static readonly Vector2 GridArea = new(1520, 860);

    /// <summary>The list screen: title, the rows' grid with its slider, the action column, the notice line and the name popup.</summary>
    public static Template Template { get; } = new(TemplateName, Build);

    private static void Build(GameObject root)
    {
        RectTransform.Of(root).Stretch();
        root.AddComponent<CanvasGroup>();
        GenericListUI screen = root.AddComponent<GenericListUI>();

        GameObject panel = Ui.Object("List Panel", root.Transform);
        RectTransform.Of(panel).Stretch();
        UIMovement movement = MenuLook.QuickFade(panel);
        // CloseList destroys the screen from this movement's completion event; without a movement
        // it destroys it at once.
        screen.uiMovement = movement;
        MenuLook.Backdrop(panel.Transform);

        Label title = MenuLook.Text(panel.Transform, "", MenuLook.HeadingSize, MenuLook.Cream);
        title.GameObject.Name = "Title";
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-90, -40), new Vector2(1400, 90), new Vector2(0.5f, 1));
        screen.title = title;

        // No built-in scrollbar: the separate slider below is tied to the rows by
        // HandleScrollbarChange one way and SyncSlider the other.
        ScrollRect scroll = Ui.ScrollView(panel.Transform, out RectTransform content, vertical: true, horizontal: false, scrollbar: false);
        RectTransform.Of(scroll.GameObject).Place(new Vector2(0, 1), new Vector2(70, -150), GridArea, new Vector2(0, 1));
        scroll.ScrollSensitivity = 90;
        content.GameObject.Name = "List Item Button Parent";
        GridLayoutGroup grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = GenericListItemButton.DefaultSize;
        // Cell height plus gap must equal DefaultLineHeight, the unit of UpdateButtonParentSize
        // and ScrollTo: 440 - 420 leaves 20. For short rows Setup replaces both, 130 + 50 = 180.
        grid.Spacing = new Vector2(20, DefaultLineHeight - GenericListItemButton.DefaultSize.Y);
        grid.ConstraintCount = Columns;
        grid.Padding = new RectOffset(20, 20, 10, 0);
        grid.ChildAlignment = TextAnchor.UpperLeft;
        screen.listItemButtonParent = content;
        screen.listItemButtonScrollRect = scroll;
        screen.listItemButtonGridLayout = grid;

        Slider bar = Ui.Scrollbar(panel.Transform, "List Slider", SliderDirection.TopToBottom, new UiTheme { Track = MenuLook.Muted, Control = MenuLook.Cream });
        bar.RectTransform.Place(new Vector2(0, 1), new Vector2(70 + GridArea.X + 16, -150), new Vector2(18, GridArea.Y), new Vector2(0, 1));
        screen.slider = bar;

        Label empty = MenuLook.Text(panel.Transform, "", MenuLook.BodySize, MenuLook.Muted);
        empty.GameObject.Name = "Empty Notice";
        empty.RectTransform.Place(new Vector2(0, 1), new Vector2(70, -150 - 160), new Vector2(GridArea.X, 80), new Vector2(0, 0.5f));
        screen.emptyNotice = empty;

        screen.actionButtonParent = Column(panel.Transform, "Action Buttons");
        // Takes the same place as the action column, so one of the two has to be inactive;
        // ToggleMode swaps them, and a list starts in load mode.
        GameObject confirmation = Column(panel.Transform, "Confirmation Buttons");
        ActionButton(confirmation.Transform, "Confirm Button", ListIcons.Confirm, screen.ConfirmAction);
        ActionButton(confirmation.Transform, "Cancel Button", ListIcons.Close, screen.CancelAction);
        confirmation.SetActive(false);
        screen.confirmationButtonParent = confirmation;

        Image noticeBack = Ui.Panel(panel.Transform, "Notice Line", new Color(0.08f, 0.1f, 0.16f, 0.85f));
        noticeBack.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-90, 28), new Vector2(1500, 56), new Vector2(0.5f, 0));
        // Lets the pointer through to whatever lies behind the line.
        noticeBack.RaycastTarget = false;
        Label notice = MenuLook.Text(noticeBack.Transform, "", MenuLook.SmallSize + 2, MenuLook.AccentLight);
        notice.RectTransform.Stretch(8);
        noticeBack.GameObject.SetActive(false);
        screen.noticeLine = notice;
        notice.GameObject.Name = "Notice Text";

        // The line's panel is what shows and hides.
        screen.noticePanel = noticeBack.GameObject;

        screen.nameEntryUI = GenericNameEntryUI.Build(root.Transform);
    }

    /// <summary>
    /// Holds the text's parent, since activating the label alone would show nothing inside an
    /// inactive panel. ShowNotice and Update fall back to the label when this is null.
    /// </summary>
    private GameObject? noticePanel;

    private static GameObject Column(Transform parent, string name)
    {
        GameObject column = Ui.Object(name, parent);
        RectTransform.Of(column).Place(new Vector2(1, 1), new Vector2(-70, -150), new Vector2(150, GridArea.Y), new Vector2(1, 1));
        VerticalLayoutGroup layout = column.AddComponent<VerticalLayoutGroup>();
        // Five 140-high buttons with four gaps take 788 of the 860; a sixth would run past the
        // column's end.
        layout.Spacing = 22;
        layout.ChildForceExpandHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        return column;
    }

    /// <summary>
    /// The click action is attached as given; AddActionButton wraps its callback in Guard before
    /// passing it here.
    /// </summary>
    private static Button ActionButton(Transform parent, string name, Texture icon, Action onClick)
    {
        Button b = MenuLook.Button(parent, name, "", onClick, new Vector2(140, 140));
        Image glyph = Ui.Panel(b.Transform, "Icon", MenuLook.Ink, rounded: false);
        glyph.Texture = icon;
        // The icon covers the button's middle, so it must not catch the clicks meant for the
        // button.
        glyph.RaycastTarget = false;
        glyph.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(76, 76));
        return b;
    }
}
