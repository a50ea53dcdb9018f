/*
 * Builds one screen holding the UI controls and wires them so that using them shows a visible
 * result. Build works top to bottom in a single pass: canvas, backdrop, title and status line,
 * then three columns made by Column, whose layout groups stack the controls in the order they are
 * created. The listeners are small closures, most of which write to the status line through Say.
 * Nothing is kept in static state, so each call gives an independent canvas, which is returned to
 * the caller.
 */
using System.Globalization;
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Softpaw.Demo;

/// <summary>A screen that shows every UI control, for trying the UI out and for screenshots.</summary>
public static class UiDemo
{
    /// <summary>Builds the screen on a new overlay canvas (placed under <paramref name="parent"/> when given).</summary>
    public static Canvas Build(Transform? parent = null)
    {
        UiTheme theme = UiTheme.Default;
        // The positions below are in units of this 1920 by 1080 layout. The columns start at 80,
        // 560 and 1040 and are 400, 400 and 800 wide, which leaves 80 between them and at both
        // sides.
        Canvas canvas = Ui.Canvas("UI Demo Canvas", 10, new Vector2(1920, 1080), 0.5f);
        if (parent is not null)
        {
            // False keeps the local placement instead of the world one, so the canvas takes on the
            // parent's transform.
            canvas.Transform.SetParent(parent, false);
        }

        // Made before the other children, so they are drawn over it.
        Image backdrop = Ui.Panel(canvas.Transform, "Backdrop", Color.FromHex("#1B2631"), rounded: false);
        backdrop.RectTransform.Stretch();

        Label title = Ui.Text(canvas.Transform, "Softpaw UI", 56, theme.LightText);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(800, 70), new Vector2(0.5f, 1));

        Label status = Ui.Text(canvas.Transform, "Click something.", 24, theme.Accent);
        status.GameObject.Name = "Status";
        status.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(1200, 36), new Vector2(0.5f, 0));
        // Replaces the whole line, so the status shows the latest message and no history.
        void Say(string s) => status.Text = s;

        // Left column: buttons, toggles, slider, dropdown.
        RectTransform left = Column(canvas.Transform, "Left Column", new Vector2(80, -130));
        Ui.Button(left.Transform, "Play", () => Say("Play clicked."));
        Button locked = Ui.Button(left.Transform, "Locked");
        locked.Interactable = false;

        GameObject group = Ui.Object("Toggle Group", left.Transform);
        // Room for the three toggles: 3 x 32 plus 2 gaps of 6 is 108. Raise it when adding a
        // choice.
        group.AddComponent<LayoutElement>().PreferredHeight = 110;
        VerticalLayoutGroup gv = group.AddComponent<VerticalLayoutGroup>();
        gv.Spacing = 6;
        gv.ChildForceExpandHeight = false;
        ToggleGroup tg = group.AddComponent<ToggleGroup>();
        foreach (string name in new[] { "Easy", "Normal", "Hard" })
        {
            // Sharing the group makes the three choices exclusive. The starting state is passed in
            // here, before the listener is added, so the opening message stays in place.
            Toggle t = Ui.Toggle(group.Transform, name, name == "Normal", tg);
            t.GameObject.AddComponent<LayoutElement>().PreferredHeight = 32;
            t.OnValueChanged.AddListener(on =>
            {
                // Picking another choice also changes the one being switched off; the test leaves
                // a single message, from the one switched on.
                if (on)
                {
                    Say("Difficulty: " + name);
                }
            });
        }

        Toggle music = Ui.Toggle(left.Transform, "Music", true);
        music.OnValueChanged.AddListener(on => Say(on ? "Music on." : "Music off."));

        Label volume = Ui.Text(left.Transform, "Volume 7", theme.FontSize, theme.LightText, TextAnchor.MiddleLeft);
        Slider slider = Ui.Slider(left.Transform, 0, 10, 7, wholeNumbers: true);
        // Runs on a change, so the label's first text has to match the slider's starting value of
        // 7 by hand.
        slider.OnValueChanged.AddListener(v => volume.Text = "Volume " + v.ToString(CultureInfo.InvariantCulture));

        Dropdown language = Ui.Dropdown(left.Transform, ["English", "Deutsch", "Français", "Español", "Italiano", "Nederlands", "Polski", "Português"]);
        // The event passes an index, which is looked up in the options as they are at that moment.
        language.OnValueChanged.AddListener(i => Say("Language: " + language.Options[i].Text));

        // Middle column: text fields and image fills.
        RectTransform middle = Column(canvas.Transform, "Middle Column", new Vector2(560, -130));
        InputField playerName = Ui.InputField(middle.Transform, "Your name");
        playerName.CharacterLimit = 20;
        playerName.OnSubmit.AddListener(t => Say("Hello, " + t + "!"));
        InputField number = Ui.InputField(middle.Transform, "A whole number");
        number.ContentType = ContentType.IntegerNumber;
        InputField notes = Ui.InputField(middle.Transform, "Notes over several lines", LineType.MultiLineNewline);
        notes.GameObject.AddComponent<LayoutElement>().PreferredHeight = 130;
        notes.Text = "A field that wraps its text and takes new lines.";

        Label fills = Ui.Text(middle.Transform, "Fills and slices", theme.FontSize, theme.LightText, TextAnchor.MiddleLeft);
        fills.GameObject.Name = "Fills Caption";
        GameObject fillRow = Ui.Object("Fill Row", middle.Transform);
        fillRow.AddComponent<LayoutElement>().PreferredHeight = 90;
        HorizontalLayoutGroup fh = fillRow.AddComponent<HorizontalLayoutGroup>();
        fh.Spacing = 16;
        fh.ChildForceExpandWidth = false;
        // With size control and stretching off, the row leaves its children's SizeDelta alone.
        // Their widths of 150, 80 and 120 plus two gaps of 16 come to 382, just inside the
        // column's 400.
        fh.ChildControlWidth = false;
        fh.ChildControlHeight = false;
        fh.ChildForceExpandHeight = false;
        fh.ChildAlignment = TextAnchor.MiddleLeft;
        Image bar = Ui.Panel(fillRow.Transform, "Bar Fill", theme.Accent, rounded: false);
        bar.RectTransform.SizeDelta = new Vector2(150, 30);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.65f;
        Image pie = Ui.Panel(fillRow.Transform, "Radial Fill", Color.FromHex("#5DADE2"), rounded: false);
        pie.RectTransform.SizeDelta = new Vector2(80, 80);
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillAmount = 0.7f;
        // A second listener on the volume slider. Dividing by the slider's maximum of 10 gives the
        // 0 to 1 that a fill takes; 7 gives 0.7, the pie's starting amount. Change the maximum in
        // both places.
        slider.OnValueChanged.AddListener(v => pie.FillAmount = v / 10f);
        Image sliced = Ui.Panel(fillRow.Transform, "Sliced Panel", Color.FromHex("#58D68D"));
        sliced.RectTransform.SizeDelta = new Vector2(120, 80);

        // Faded panel: a canvas group at half alpha that takes no clicks.
        Image faded = Ui.Panel(middle.Transform, "Faded Panel", theme.Control);
        faded.GameObject.AddComponent<LayoutElement>().PreferredHeight = 50;
        // The group acts on the panel and the text inside it together, so neither needs its own
        // colour changed.
        CanvasGroup fg = faded.GameObject.AddComponent<CanvasGroup>();
        fg.Alpha = 0.45f;
        fg.Interactable = false;
        Label fadedText = Ui.Text(faded.Transform, "Group at 45% alpha", theme.FontSize, theme.Text);
        fadedText.RectTransform.Stretch();

        // Right column: a scroll view of rows, and a grid.
        RectTransform right = Column(canvas.Transform, "Right Column", new Vector2(1040, -130));
        // Column makes every column 400 wide; this one is widened afterwards, keeping its top left
        // corner.
        right.SizeDelta = new Vector2(800, 780);
        // Rows belong under content, the part that moves, and not under the scroll view itself.
        ScrollRect scroll = Ui.ScrollView(right.Transform, out RectTransform content);
        scroll.GameObject.AddComponent<LayoutElement>().PreferredHeight = 330;
        Ui.MakeRounded(scroll.GameObject.AddComponent<Image>());
        scroll.GetComponent<Image>()!.Color = Color.FromHex("#34495E");
        VerticalLayoutGroup cv = content.GameObject.AddComponent<VerticalLayoutGroup>();
        cv.Padding = RectOffset.All(8);
        cv.Spacing = 6;
        cv.ChildForceExpandHeight = false;
        // Lets the content grow with its rows: 20 x 44, 19 gaps of 6 and 16 of padding make 1010,
        // against a view 330 high, so there is something to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 1; i <= 20; i++)
        {
            // A for loop has one variable for all its rounds, so handlers that captured i would
            // all say Room 21. The copy gives each row its own number.
            int k = i;
            Button row = Ui.Button(content.Transform, "Room " + i.ToString(CultureInfo.InvariantCulture), () => Say("Room " + k.ToString(CultureInfo.InvariantCulture) + " chosen."));
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 44;
            row.GetComponentInChildren<Label>()!.Alignment = TextAnchor.MiddleLeft;
            // Moves the label's left edge 14 in from the button's, so the left-aligned text does
            // not touch the side.
            row.GetComponentInChildren<Label>()!.RectTransform.OffsetMin = new Vector2(14, 0);
        }

        Label gridCaption = Ui.Text(right.Transform, "Grid, three columns", theme.FontSize, theme.LightText, TextAnchor.MiddleLeft);
        gridCaption.GameObject.Name = "Grid Caption";
        GameObject grid = Ui.Object("Swatches", right.Transform);
        GridLayoutGroup gg = grid.AddComponent<GridLayoutGroup>();
        // Nine swatches in three columns make three rows: 3 x 180 plus 2 x 12 is 564 wide, within
        // the column's 800, and 3 x 60 plus 2 x 12 is 204 high.
        gg.ConstraintCount = 3;
        gg.CellSize = new Vector2(180, 60);
        gg.Spacing = new Vector2(12, 12);
        string[] colours = ["#E74C3C", "#F39C12", "#F1C40F", "#2ECC71", "#1ABC9C", "#3498DB", "#9B59B6", "#ECF0F1", "#95A5A6"];
        foreach (string hex in colours)
        {
            Image sw = Ui.Panel(grid.Transform, "Swatch " + hex, Color.FromHex(hex));
            Label l = Ui.Text(sw.Transform, hex, 18, theme.Text);
            l.RectTransform.Stretch();
            // Pointer hits pass through the text, which covers the whole swatch, to the panel
            // behind it.
            l.RaycastTarget = false;
        }

        grid.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return canvas;
    }

    /// <summary>A column of controls 400 wide, top-left at <paramref name="position"/>, sized by its content.</summary>
    private static RectTransform Column(Transform parent, string name, Vector2 position)
    {
        GameObject o = Ui.Object(name, parent);
        RectTransform rt = o.GetComponent<RectTransform>()!;
        // Anchor and pivot are the parent's and the column's top left corners, so a negative y in
        // position moves the column down. The rect is a fixed 400 by 780; the layout group just
        // stacks children inside it.
        rt.Place(new Vector2(0, 1), position, new Vector2(400, 780), new Vector2(0, 1));
        VerticalLayoutGroup v = o.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 14;
        // Without this the children would be stretched to share out the column's spare height;
        // this way they keep their preferred heights and gather at the top.
        v.ChildForceExpandHeight = false;
        v.Padding = RectOffset.All(0);
        return rt;
    }
}
