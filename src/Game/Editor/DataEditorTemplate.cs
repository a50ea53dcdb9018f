/*
 * Builds the object trees for the property editor. The Template properties each wrap a builder
 * that first calls Row to fix the root's size and corner, then adds the control's children inside
 * it. Panel makes the frame for one component and hands back the content rectangle that rows go
 * under. Build assembles the side panel once, adds the DataEditor component and fills its fields
 * with the panel, movement, scroll view and page buttons. The sizes depend on one another, so a
 * change to a row height or panel width has to be checked against the children placed inside it.
 */
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The property editor's look: the side panel with its scroll view and page arrows, the panel of
/// one component (child 1 its title, child 2 the content that takes the rows) and the row of each
/// control kind. Rows hang from their top-left corner; the builders place and size them.
/// </summary>
public static class DataEditorTemplate
{
    /// <summary>
    /// Build gives this name to the holder object that carries the DataEditor, not to the panel
    /// that is shown and hidden.
    /// </summary>
    public const string ObjectName = "Data Editor";

    /// <summary>Width of the side panel.</summary>
    public const float Width = 520f;

    /// <summary>
    /// The alpha of 0.92 lets a little of the room show through the side panel; cards are slightly
    /// more opaque at 0.95.
    /// </summary>
    private static readonly Color PanelColor = new(0.08f, 0.1f, 0.16f, 0.92f);
    private static readonly Color CardColor = new(0.14f, 0.17f, 0.25f, 0.95f);

    /// <summary>
    /// The property shares its name with the control type. In a type position, such as the
    /// declaration of t, the compiler looks only for types, so both can coexist here and in the
    /// templates below.
    /// </summary>
    public static Template Toggle { get; } = new("Data Editor Toggle", root =>
    {
        Row(root, 52);
        Toggle t = Ui.Toggle(root.Transform, "", false);
        t.RectTransform.Stretch();
        // The label is looked up because Ui.Toggle returns only the toggle; if none is found, the
        // colour is simply left alone.
        if (t.GetComponentInChildren<Label>() is { } label)
        {
            label.Color = MenuLook.Cream;
        }
    });

    /// <summary>
    /// Assembled by hand rather than through Ui.Toggle, because the whole row is the switch: a
    /// muted background, an accent fill for the on state and a glyph in place of a caption.
    /// </summary>
    public static Template IconToggle { get; } = new("Data Editor Icon Toggle", root =>
    {
        Row(root, 60);
        GameObject o = Ui.Object("Icon Toggle", root.Transform);
        RectTransform.Of(o).Stretch();
        Toggle t = o.AddComponent<Toggle>();
        Image back = Ui.Panel(o.Transform, "Background", MenuLook.Muted.WithAlpha(0.5f));
        back.RectTransform.Stretch();
        Image on = Ui.Panel(back.Transform, "Checkmark", MenuLook.Accent);
        // The inset of 4 keeps a rim of the background visible around the accent fill.
        on.RectTransform.Stretch(4);
        // The fill must not take pointer hits, so they reach the background, which is the toggle's
        // target graphic.
        on.RaycastTarget = false;
        Label glyph = MenuLook.Text(o.Transform, "", 24, MenuLook.Cream);
        glyph.GameObject.Name = "Icon";
        glyph.RectTransform.Stretch();
        t.TargetGraphic = back;
        t.Graphic = on;
    });

    /// <summary>
    /// The 96 units of height hold the 34 unit title at the top and the slider from 10 to 50 above
    /// the bottom, which leaves a gap of 12 between them.
    /// </summary>
    public static Template Slider { get; } = new("Data Editor Slider", root =>
    {
        Row(root, 96);
        Label title = MenuLook.Text(root.Transform, "", 22, MenuLook.Cream, TextAnchor.MiddleLeft);
        title.GameObject.Name = "Label";
        title.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(460, 34), new Vector2(0, 1));
        Slider s = MenuLook.Slider(root.Transform, 0, 1, 0, wholeNumbers: false);
        s.RectTransform.Place(new Vector2(0, 0), new Vector2(10, 10), new Vector2(340, 40), new Vector2(0, 0));
        Label value = MenuLook.Text(root.Transform, "", 22, MenuLook.AccentLight);
        // This row has two labels, so each gets its own object name to tell them apart.
        value.GameObject.Name = "Value";
        value.RectTransform.Place(new Vector2(1, 0), new Vector2(0, 10), new Vector2(90, 40), new Vector2(1, 0));
        value.GameObject.AddComponent<SliderDisplay>();
    });

    /// <summary>
    /// The 34 unit title and the 44 unit dropdown take 78 of the 86 units, leaving 8 between them.
    /// The option list starts empty.
    /// </summary>
    public static Template Dropdown { get; } = new("Data Editor Dropdown", root =>
    {
        Row(root, 86);
        Label title = MenuLook.Text(root.Transform, "", 22, MenuLook.Cream, TextAnchor.MiddleLeft);
        title.GameObject.Name = "Label";
        title.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(460, 34), new Vector2(0, 1));
        Dropdown d = Ui.Dropdown(root.Transform, []);
        d.RectTransform.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(460, 44), new Vector2(0, 0));
    });

    public static Template InputField { get; } = new("Data Editor Input Field", root =>
    {
        Row(root, 52);
        InputField f = Ui.InputField(root.Transform);
        f.RectTransform.Stretch();
    });

    public static Template Button { get; } = new("Data Editor Button", root =>
    {
        Row(root, 56);
        Button b = Ui.Button(root.Transform, "");
        b.RectTransform.Stretch();
    });

    public static Template PresetButton { get; } = new("Data Editor Preset Button", root =>
    {
        // The height comes from DataEditor rather than a literal, so the row follows when that
        // constant changes; the button is inset by 4 within it.
        Row(root, DataEditor.PresetHeight);
        Button b = Ui.Button(root.Transform, "");
        b.RectTransform.Stretch(4);
    });

    public static Template ControlButton { get; } = new("Data Editor Control Button", root =>
    {
        Row(root, 56);
        Button b = Ui.Button(root.Transform, "");
        b.RectTransform.Stretch();
    });

    /// <summary>
    /// Title and value take 28 and 34 of the 64 units, so only 2 remain between them; a larger font
    /// or box needs a taller row.
    /// </summary>
    public static Template StringDisplay { get; } = new("Data Editor String Display", root =>
    {
        Row(root, 64);
        Label title = MenuLook.Text(root.Transform, "", 20, MenuLook.Muted, TextAnchor.MiddleLeft);
        title.GameObject.Name = "Title";
        title.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(460, 28), new Vector2(0, 1));
        Label value = MenuLook.Text(root.Transform, "", 22, MenuLook.Cream, TextAnchor.MiddleLeft);
        value.GameObject.Name = "Value";
        value.RectTransform.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(460, 34), new Vector2(0, 0));
    });

    /// <summary>A component's panel under the scroll content: child 0 its card, child 1 its title, child 2 its content.</summary>
    public static RectTransform Panel(RectTransform parent, string title, out RectTransform content)
    {
        ArgumentNullException.ThrowIfNull(parent);
        GameObject o = Ui.Object("Panel", parent.Transform);
        RectTransform panel = RectTransform.Of(o);
        panel.AnchorMin = new Vector2(0, 1);
        panel.AnchorMax = new Vector2(0, 1);
        panel.Pivot = new Vector2(0, 1);
        // The height starts at 0 and has to be set once the rows are known. The width is 520 - 20
        // = 500.
        panel.SizeDelta = new Vector2(Width - 20, 0);
        panel.AnchoredPosition = Vector2.Zero;
        // The card is created first to be child 0, which makes the title child 1 and the content
        // child 2. It stretches with the panel, so it grows when the panel's height is set.
        Image card = Ui.Panel(o.Transform, "Card", CardColor);
        card.RectTransform.Stretch(4);
        Label heading = MenuLook.Text(o.Transform, title, 28, MenuLook.AccentLight, TextAnchor.MiddleLeft);
        heading.GameObject.Name = "Title";
        heading.RectTransform.Place(new Vector2(0, 1), new Vector2(20, -10), new Vector2(460, 60), new Vector2(0, 1));
        GameObject c = Ui.Object("Content", o.Transform);
        content = RectTransform.Of(c);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(DataEditor.RowWidth, 0);
        // Content starts TitleHeight below the panel's top, while the heading covers 10 to 70
        // units below it; a smaller TitleHeight than 70 would run rows into the heading.
        content.AnchoredPosition = new Vector2(20, -DataEditor.TitleHeight);
        return panel;
    }

    /// <summary>The side panel on the right of the editor's screen, below the top bar; hidden until an item is edited.</summary>
    public static DataEditor Build(Transform parent)
    {
        // The editor itself stays awake to hear the open gesture; only its panel comes and goes.
        GameObject holder = Ui.Object(ObjectName, parent);
        RectTransform.Of(holder).Stretch();
        // The editor's fields are filled only after this call returns, so nothing that runs during
        // AddComponent can rely on them.
        DataEditor editor = holder.AddComponent<DataEditor>();
        Image side = Ui.Panel(holder.Transform, "Property Panel", PanelColor, rounded: false);
        side.RectTransform.AnchorMin = new Vector2(1, 0);
        side.RectTransform.AnchorMax = new Vector2(1, 1);
        side.RectTransform.Pivot = new Vector2(1, 0.5f);
        // The anchors span the parent's full height, so this is a difference, not a size: a parent
        // 1080 high gives 1080 - 184 = 896. With the pivot at mid-height, 92 units stay free above
        // and below.
        side.RectTransform.SizeDelta = new Vector2(Width, -(84 + 84 + 16));
        side.RectTransform.AnchoredPosition = Vector2.Zero;
        editor.propertyPanel = side.GameObject;
        UIMovement movement = side.GameObject.AddComponent<UIMovement>();
        movement.openAnimation = UIMovement.AnimationTypes.ScaleUp;
        movement.closeAnimation = UIMovement.AnimationTypes.ScaleDown;
        movement.openSpeed = UIMovement.Speed.Fast;
        movement.closeSpeed = UIMovement.Speed.Fast;
        editor.movement = movement;

        ScrollRect scroll = Ui.ScrollView(side.Transform, out RectTransform content, vertical: true, horizontal: false);
        RectTransform.Of(scroll.GameObject).Stretch();
        // Lowers the top of the scroll view by 56 to leave a strip for the page buttons, which
        // reach 4 + 48 = 52 units down.
        RectTransform.Of(scroll.GameObject).OffsetMax = new Vector2(0, -56);
        editor.scrollRect = scroll;
        editor.uiParent = content;
        content.SizeDelta = new Vector2(0, 0);
        editor.scrollbar = scroll.VerticalScrollbar?.GameObject;

        // Both page buttons call back into this editor with a step of -1 or 1.
        Button back = MenuLook.Button(side.Transform, "Previous Page Button", "◀", () => editor.AdjustComponentIndex(-1), new Vector2(80, 48));
        back.RectTransform.Place(new Vector2(0, 1), new Vector2(10, -4), new Vector2(80, 48), new Vector2(0, 1));
        Button next = MenuLook.Button(side.Transform, "Next Page Button", "▶", () => editor.AdjustComponentIndex(1), new Vector2(80, 48));
        next.RectTransform.Place(new Vector2(1, 1), new Vector2(-10, -4), new Vector2(80, 48), new Vector2(1, 1));
        // Previous comes first and next second; both start inactive, so the editor has to switch
        // them on.
        editor.adjustComponentIndexButtons = [back.GameObject, next.GameObject];
        back.GameObject.SetActive(false);
        next.GameObject.SetActive(false);
        side.GameObject.SetActive(false);
        return editor;
    }

    /// <summary>
    /// Anchors and pivot all sit on the top-left corner, so SizeDelta is the row's real size and
    /// its position counts from the parent's top-left, with y negative downwards. The position
    /// itself is left to the caller.
    /// </summary>
    private static void Row(GameObject root, float height)
    {
        RectTransform rect = RectTransform.Of(root);
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(DataEditor.RowWidth, height);
    }
}
