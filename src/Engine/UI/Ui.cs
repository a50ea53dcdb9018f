/*
 * Assembles controls as small trees of game objects and wires their parts together, with colours
 * and font size taken from a theme. Each control builder resolves a null theme to the shared
 * default, makes a root through Object or Panel, adds children the same way, and hands those
 * children to the control component at the end. Panel, Text and Prefer are the common steps, and
 * rounded panels share one texture that is drawn on first use. Position and size are set after an
 * object is created, because Object gives it only a RectTransform. The returned component is the
 * caller's handle for listeners, placement and later changes.
 */
using System.Numerics;

namespace Softpaw.Engine.UI;

/// <summary>The look of controls built by <see cref="Ui"/>: flat colours on rounded panels.</summary>
public sealed class UiTheme
{
    /// <summary>
    /// Shared fallback for builders called without a theme. The properties are init-only, so a
    /// different look means building a new UiTheme and passing it in, not changing this one.
    /// </summary>
    public static UiTheme Default { get; } = new();

    public Color Panel { get; init; } = Color.FromHex("#2B3A4A");

    /// <summary>
    /// Fills buttons, toggle boxes, dropdowns, input fields and the handles of sliders and scroll
    /// bars. Text is drawn on top of it, so the two colours need to contrast.
    /// </summary>
    public Color Control { get; init; } = Color.FromHex("#F4F1EA");

    public Color Accent { get; init; } = Color.FromHex("#F29E4C");

    /// <summary>
    /// Slider backgrounds use it as it is; scroll bars use it at half alpha.
    /// </summary>
    public Color Track { get; init; } = Color.FromHex("#8796A5");

    public Color Text { get; init; } = Color.FromHex("#222222");

    /// <summary>
    /// Used for a toggle's label, which lies beside the box on whatever is behind the control, not
    /// on a Control-coloured panel.
    /// </summary>
    public Color LightText { get; init; } = Color.FromHex("#F4F1EA");

    public Color Placeholder { get; init; } = Color.FromHex("#8A8A8A");

    /// <summary>
    /// Text turns it into a label height of 1.5 times the size, so 20 gives 30, and the dropdown
    /// arrow takes 0.8 of it, so 16. Control heights are fixed and do not follow it.
    /// </summary>
    public float FontSize { get; init; } = 20;
}

/// <summary>
/// Builds UI objects and the standard controls from code, each with named children (the names
/// are stable, so screens can find parts by name): a button has "Text"; a toggle "Background",
/// "Checkmark", "Label"; a slider "Background", "Fill Area"/"Fill", "Handle Slide Area"/"Handle";
/// a dropdown "Label", "Arrow"; an input field "Text Area"/"Text", "Placeholder"; a scroll view
/// "Viewport"/"Content" and "Scrollbar Vertical", "Scrollbar Horizontal".
/// Every builder leaves the control centred in its parent at a default size, which is also the
/// preferred size layout groups read (a <see cref="LayoutElement"/>); place it with
/// <see cref="RectTransform.Place"/> or a layout group.
/// </summary>
public static class Ui
{
    /// <summary>
    /// Filled by the first read of RoundedTexture and then shared by the rounded panels, so
    /// changing its pixels would change all of them.
    /// </summary>
    [StaticStateExempt("cache of an immutable texture built once")]
    private static Texture? _rounded;

    /// <summary>A small white rounded rectangle for sliced panels (corner radius 6 texture pixels).</summary>
    public static Texture RoundedTexture => _rounded ??= MakeRounded(16, 6);

    /// <summary>Its 9-slice border.</summary>
    public static Vector4 RoundedBorder => new(7, 7, 7, 7);

    /// <summary>A UI object (with a <see cref="RectTransform"/>) under <paramref name="parent"/>.</summary>
    public static GameObject Object(string name, Transform? parent = null)
    {
        var o = new GameObject(name, parent);
        // Added here for every UI object, which is why the other builders can fetch it with
        // GetComponent and a null-forgiving operator.
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>A screen overlay canvas scaled to a reference resolution, matching width and height by <paramref name="match"/>.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, Vector2? referenceResolution = null, float match = 0.5f)
    {
        // Called without a parent, so the canvas is created with a null parent transform.
        GameObject o = Object(name);
        Canvas c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        CanvasScaler s = o.AddComponent<CanvasScaler>();
        s.ReferenceResolution = referenceResolution ?? new Vector2(1920, 1080);
        s.MatchWidthOrHeight = match;
        return c;
    }

    /// <summary>A plain panel; rounded (sliced) unless <paramref name="rounded"/> is false.</summary>
    public static Image Panel(Transform parent, string name, Color color, bool rounded = true)
    {
        GameObject o = Object(name, parent);
        Image i = o.AddComponent<Image>();
        i.Color = color;
        if (rounded)
        {
            MakeRounded(i);
        }

        return i;
    }

    /// <summary>Gives a control the size a layout group should prefer for it (its default size).</summary>
    public static LayoutElement Prefer(GameObject o, Vector2 size)
    {
        // Reuses an element that is already there, so calling this again on the same object
        // changes its preferred size instead of adding a second component.
        LayoutElement e = o.GetComponent<LayoutElement>() ?? o.AddComponent<LayoutElement>();
        e.PreferredWidth = size.X;
        e.PreferredHeight = size.Y;
        return e;
    }

    /// <summary>
    /// Turns an existing image into a rounded panel. Texture, type and border belong together: the
    /// 7-pixel border encloses the 6-pixel corner radius, and of the 16 texture pixels only the
    /// middle 2 stretch. The image's colour is left alone and tints the white texture.
    /// </summary>
    public static void MakeRounded(Image i)
    {
        i.Texture = RoundedTexture;
        i.Type = ImageType.Sliced;
        i.Border = RoundedBorder;
    }

    /// <summary>
    /// Makes a label on its own object, always named "Text". Builders that promise another name,
    /// such as "Label" or "Arrow", rename the object afterwards. The size set here is only a start,
    /// 160 by 30 for size 20, and most builders replace it by stretching the label over its parent.
    /// </summary>
    public static Label Text(Transform parent, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        GameObject o = Object("Text", parent);
        Label l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Alignment = alignment;
        l.RectTransform.SizeDelta = new Vector2(160, size * 1.5f);
        return l;
    }

    /// <summary>
    /// The background panel is the button's own object, so the Button component, its target graphic
    /// and its preferred size all sit on one object, with the label as the child.
    /// </summary>
    public static Button Button(Transform parent, string text, Action? onClick = null, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        Image bg = Panel(parent, "Button", theme.Control);
        bg.RectTransform.SizeDelta = new Vector2(160, 40);
        Prefer(bg.GameObject, new Vector2(160, 40));
        Button b = bg.GameObject.AddComponent<Button>();
        b.TargetGraphic = bg;
        Label l = Text(bg.Transform, text, theme.FontSize, theme.Text);
        l.RectTransform.Stretch();
        // The label covers the whole button, so it is taken out of pointer hits and leaves them to
        // the background.
        l.RaycastTarget = false;
        if (onClick is not null)
        {
            b.OnClick.AddListener(onClick);
        }

        return b;
    }

    /// <summary>
    /// The root has no image of its own: the box is the target graphic, and the checkmark inside it
    /// is the graphic that shows the state.
    /// </summary>
    public static Toggle Toggle(Transform parent, string text, bool isOn = false, ToggleGroup? group = null, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        GameObject o = Object("Toggle", parent);
        o.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200, 32);
        Prefer(o, new Vector2(200, 32));
        Toggle t = o.AddComponent<Toggle>();

        Image box = Panel(o.Transform, "Background", theme.Control);
        box.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(28, 28));
        Image check = Panel(box.Transform, "Checkmark", theme.Accent);
        check.RectTransform.Stretch(6);
        check.RaycastTarget = false;

        Label l = Text(o.Transform, text, theme.FontSize, theme.LightText, TextAnchor.MiddleLeft);
        l.GameObject.Name = "Label";
        l.RectTransform.Stretch();
        // Starts the text 38 units in: 28 for the box and a gap of 10.
        l.RectTransform.OffsetMin = new Vector2(38, 0);

        t.TargetGraphic = box;
        t.Graphic = check;
        // The starting state goes in without notification and before the group is assigned.
        // Callers can only add listeners once this method has returned.
        t.SetIsOnWithoutNotify(isOn);
        t.Group = group;
        return t;
    }

    /// <summary>
    /// Three layers are made in order: track, fill and handle. Fill and handle each sit in an area
    /// object of their own, so that the slider can move them relative to an area with its own
    /// insets.
    /// </summary>
    public static Slider Slider(Transform parent, float min = 0, float max = 1, float value = 0, bool wholeNumbers = false, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        GameObject o = Object("Slider", parent);
        o.GetComponent<RectTransform>()!.SizeDelta = new Vector2(240, 28);
        Prefer(o, new Vector2(240, 28));
        Slider s = o.AddComponent<Slider>();

        Image back = Panel(o.Transform, "Background", theme.Track);
        back.RectTransform.Stretch();
        // Keeps the track to the middle 40% of the height, about 11 of 28 units. The fill area
        // below repeats these anchors so that the fill lies exactly over the track; change both
        // together.
        back.RectTransform.AnchorMin = new Vector2(0, 0.3f);
        back.RectTransform.AnchorMax = new Vector2(1, 0.7f);

        GameObject fillArea = Object("Fill Area", o.Transform);
        fillArea.GetComponent<RectTransform>()!.Stretch();
        fillArea.GetComponent<RectTransform>()!.AnchorMin = new Vector2(0, 0.3f);
        fillArea.GetComponent<RectTransform>()!.AnchorMax = new Vector2(1, 0.7f);
        Image fill = Panel(fillArea.Transform, "Fill", theme.Accent);
        fill.RectTransform.Stretch();
        fill.RaycastTarget = false;

        GameObject slide = Object("Handle Slide Area", o.Transform);
        RectTransform slideRt = slide.GetComponent<RectTransform>()!;
        slideRt.Stretch();
        // Insets of 10 are half the handle's width of 20, so a handle centred on either end of
        // this area still stays inside the control. Its travel is 240 - 20 = 220 units at the
        // default size.
        slideRt.OffsetMin = new Vector2(10, 0);
        slideRt.OffsetMax = new Vector2(-10, 0);
        Image handle = Panel(slide.Transform, "Handle", theme.Control);
        handle.RectTransform.AnchorMin = new Vector2(0, 0);
        handle.RectTransform.AnchorMax = new Vector2(0, 1);
        handle.RectTransform.SizeDelta = new Vector2(20, 0);

        s.TargetGraphic = handle;
        s.FillRect = fill.RectTransform;
        s.HandleRect = handle.RectTransform;
        // Whole-number mode and both limits are set before the value, so the value is applied
        // against the final range and not against the slider's initial one.
        s.WholeNumbers = wholeNumbers;
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>
    /// The list's font size and text colour are copied to the component, because only the caption
    /// and the arrow are built here.
    /// </summary>
    public static Dropdown Dropdown(Transform parent, IEnumerable<string> options, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        Image bg = Panel(parent, "Dropdown", theme.Control);
        bg.RectTransform.SizeDelta = new Vector2(240, 40);
        Prefer(bg.GameObject, new Vector2(240, 40));
        Dropdown d = bg.GameObject.AddComponent<Dropdown>();
        d.TargetGraphic = bg;
        d.FontSize = theme.FontSize;
        d.TextColor = theme.Text;

        Label caption = Text(bg.Transform, string.Empty, theme.FontSize, theme.Text, TextAnchor.MiddleLeft);
        caption.GameObject.Name = "Label";
        caption.RectTransform.Stretch();
        caption.RectTransform.OffsetMin = new Vector2(12, 0);
        // Leaves 36 units free on the right for the arrow: its width of 24, its distance of 8 from
        // the edge and a gap of 4.
        caption.RectTransform.OffsetMax = new Vector2(-36, 0);
        caption.RaycastTarget = false;
        caption.HorizontalOverflow = HorizontalOverflow.Overflow;

        Label arrow = Text(bg.Transform, "▼", theme.FontSize * 0.8f, theme.Text);
        arrow.GameObject.Name = "Arrow";
        arrow.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(24, 24));
        arrow.RaycastTarget = false;

        // The caption is created empty and attached before the options are added, so the dropdown
        // already has its label when AddOptions runs.
        d.CaptionText = caption;
        d.AddOptions(options);
        return d;
    }

    /// <summary>
    /// Every line type other than SingleLine gets the taller box of 120 and text that starts at the
    /// top left; a single line gets 40 and is centred vertically.
    /// </summary>
    public static InputField InputField(Transform parent, string placeholder = "", LineType lineType = LineType.SingleLine, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        Image bg = Panel(parent, "InputField", theme.Control);
        bg.RectTransform.SizeDelta = new Vector2(240, lineType == LineType.SingleLine ? 40 : 120);
        // Reads back the size assigned just above, so the preferred height follows the line type
        // too.
        Prefer(bg.GameObject, bg.RectTransform.SizeDelta);
        InputField f = bg.GameObject.AddComponent<InputField>();
        f.TargetGraphic = bg;
        f.LineType = lineType;

        GameObject area = Object("Text Area", bg.Transform);
        RectTransform areaRt = area.GetComponent<RectTransform>()!;
        areaRt.Stretch();
        // Margins of 10 at the sides and 6 above and below leave 220 by 28 for a single line at
        // the default size. The mask on this object cuts off text that runs past it.
        areaRt.OffsetMin = new Vector2(10, 6);
        areaRt.OffsetMax = new Vector2(-10, -6);
        area.AddComponent<RectMask>();

        // Hint and typed text share one alignment, so the first character appears where the hint
        // began.
        TextAnchor align = lineType == LineType.SingleLine ? TextAnchor.MiddleLeft : TextAnchor.UpperLeft;
        Label hint = Text(area.Transform, placeholder, theme.FontSize, theme.Placeholder, align);
        hint.GameObject.Name = "Placeholder";
        hint.RectTransform.Stretch();
        hint.RaycastTarget = false;

        Label text = Text(area.Transform, string.Empty, theme.FontSize, theme.Text, align);
        text.RectTransform.Stretch();
        text.RaycastTarget = false;
        if (lineType == LineType.SingleLine)
        {
            // A single line may grow past its label instead of wrapping, and the mask hides what
            // sticks out. Other line types keep the label's own overflow settings.
            text.HorizontalOverflow = HorizontalOverflow.Overflow;
            text.VerticalOverflow = VerticalOverflow.Overflow;
        }

        f.TextComponent = text;
        f.Placeholder = hint;
        return f;
    }

    /// <summary>A scroll view: a masked viewport with a content object anchored at its top, and optional scroll bars.</summary>
    public static ScrollRect ScrollView(Transform parent, out RectTransform content, bool vertical = true, bool horizontal = false, bool scrollbar = true, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        GameObject o = Object("Scroll View", parent);
        o.GetComponent<RectTransform>()!.SizeDelta = new Vector2(300, 200);
        Prefer(o, new Vector2(300, 200));
        ScrollRect sr = o.AddComponent<ScrollRect>();
        sr.Vertical = vertical;
        sr.Horizontal = horizontal;

        GameObject viewport = Object("Viewport", o.Transform);
        RectTransform vp = viewport.GetComponent<RectTransform>()!;
        vp.Stretch();
        if (scrollbar && vertical)
        {
            // Gives up 16 units at the right edge: 12 for the bar and a gap of 4. The horizontal
            // case does the same at the bottom, so with both bars the default 300 by 200 view
            // shows 284 by 184.
            vp.OffsetMax = new Vector2(-16, 0);
        }

        if (scrollbar && horizontal)
        {
            vp.OffsetMin = new Vector2(0, 16);
        }

        viewport.AddComponent<RectMask>();

        // The viewport catches the pointer between the items, so the whole view drags.
        Image catcher = viewport.AddComponent<Image>();
        // Fully transparent, since the image is there to be hit by the pointer and not to be seen.
        catcher.Color = Color.Clear;

        GameObject c = Object("Content", viewport.Transform);
        content = c.GetComponent<RectTransform>()!;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        // With the pivot at the top left, a taller content grows downwards and its top edge stays
        // put.
        content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        // The width is relative to the anchors, so 0 means as wide as the viewport; a view that
        // scrolls sideways needs the caller to widen it. The height of 300 is a placeholder for
        // the caller or a layout to replace.
        content.SizeDelta = new Vector2(0, 300);

        sr.Viewport = vp;
        sr.Content = content;
        if (scrollbar && vertical)
        {
            Slider bar = Scrollbar(o.Transform, "Scrollbar Vertical", SliderDirection.BottomToTop, theme);
            RectTransform b = bar.RectTransform;
            b.AnchorMin = new Vector2(1, 0);
            b.AnchorMax = new Vector2(1, 1);
            b.Pivot = new Vector2(1, 0.5f);
            b.AnchoredPosition = Vector2.Zero;
            // The height is relative to the stretched anchors: 0 fills the view's full height, and
            // -16 shortens the bar when a horizontal one is present, from 200 to 184 by default.
            // The horizontal bar treats its width the same way.
            b.SizeDelta = new Vector2(12, horizontal ? -16 : 0);
            sr.VerticalScrollbar = bar;
        }

        if (scrollbar && horizontal)
        {
            Slider bar = Scrollbar(o.Transform, "Scrollbar Horizontal", SliderDirection.LeftToRight, theme);
            RectTransform b = bar.RectTransform;
            b.AnchorMin = new Vector2(0, 0);
            b.AnchorMax = new Vector2(1, 0);
            b.Pivot = new Vector2(0.5f, 0);
            b.AnchoredPosition = Vector2.Zero;
            b.SizeDelta = new Vector2(vertical ? -16 : 0, 12);
            sr.HorizontalScrollbar = bar;
        }

        return sr;
    }

    /// <summary>A slider dressed as a scroll bar: a track with a handle and no fill.</summary>
    public static Slider Scrollbar(Transform parent, string name, SliderDirection direction, UiTheme? theme = null)
    {
        // Sets neither size nor preferred size on the track; ScrollView anchors and sizes the bar
        // after this returns, and any other caller has to do the same.
        theme ??= UiTheme.Default;
        Image track = Panel(parent, name, theme.Track.WithAlpha(0.5f));
        Slider s = track.GameObject.AddComponent<Slider>();
        s.Direction = direction;
        GameObject slide = Object("Sliding Area", track.Transform);
        RectTransform slideRt = slide.GetComponent<RectTransform>()!;
        // Picks the axis for the insets, anchors and handle size below; both left-right directions
        // take the other branch.
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        slideRt.Stretch();
        // 14 is half of the handle length of 28 set below, so the handle stays within the track at
        // both ends. Change the two numbers together.
        slideRt.OffsetMin = vertical ? new Vector2(0, 14) : new Vector2(14, 0);
        slideRt.OffsetMax = vertical ? new Vector2(0, -14) : new Vector2(-14, 0);
        Image handle = Panel(slide.Transform, "Handle", theme.Control);
        RectTransform h = handle.RectTransform;
        h.AnchorMin = Vector2.Zero;
        // The handle spans the full thickness of the bar and has its fixed length only along the
        // sliding axis.
        h.AnchorMax = vertical ? new Vector2(1, 0) : new Vector2(0, 1);
        h.SizeDelta = vertical ? new Vector2(0, 28) : new Vector2(28, 0);
        s.TargetGraphic = handle;
        s.HandleRect = h;
        s.Navigation = default;
        return s;
    }

    /// <summary>
    /// Draws a white square whose alpha alone carries the shape, so an image's colour can tint it.
    /// The radius may be at most (size - 1) / 2, or Math.Clamp throws because its lower limit
    /// exceeds the upper; 16 and 6 give limits of 6 and 9.
    /// </summary>
    private static Texture MakeRounded(int size, float radius)
    {
        var t = new Texture(size, size, "UI Rounded") { FilterMode = FilterMode.Bilinear };
        float max = size - 1;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance outside the rounded corner, softened over one pixel.
                float cx = Math.Clamp(x, radius, max - radius);
                // Together with cx this is the nearest point of the inner square from 6 to 9, so
                // along the straight sides only one axis contributes to the distance.
                float cy = Math.Clamp(y, radius, max - radius);
                // Negative inside the shape, zero on its outline. For 16 and 6, pixel (0, 0) gives
                // 8.49 - 6 = 2.49 and alpha 0; pixel (2, 2) gives 5.66 - 6 = -0.34, so 0.84 and a
                // byte of 215; pixel (0, 7) gives 0, so 0.5 and a byte of 128.
                float d = MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - radius;
                float a = Math.Clamp(0.5f - d, 0, 1);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)MathF.Round(a * 255)));
            }
        }

        // Called once after the last SetPixel, so the whole image is applied in one go before
        // anyone receives the texture.
        t.Apply();
        return t;
    }
}
