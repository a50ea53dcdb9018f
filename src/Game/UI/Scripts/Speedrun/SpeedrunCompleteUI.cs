using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The results of a finished speedrun, over the title screen: one block per world, its total
/// first and then each room, every new time against the stored one ("-" green when faster, "+"
/// red otherwise; no comparison where nothing was stored). The list scrolls by the slider, the
/// wheel or the vertical keys and sticks; cancel or the close button closes the screen, which then
/// destroys itself.
/// </summary>
public sealed class SpeedrunCompleteUI : UIScreen
{
    public const string TemplateName = "Speedrun Complete Canvas";
    public const string ObjectName = TemplateName + "(Clone)";

    /// <summary>A block's lines are this far apart; the rooms start this much under the world line.</summary>
    public const float LineSpacing = -90;
    public const float BlockMargin = -8;

    /// <summary>Every line makes the list this much taller.</summary>
    public const float LineHeight = 100;

    /// <summary>How fast the vertical keys scroll the list, in units per second.</summary>
    public const float ScrollSpeed = 430;

    public UIMovement? uiMovement;
    public Button? closeButton;
    public Template roomTimeTemplate = RoomLine;
    public Template worldTimeTemplate = WorldLine;
    public RectTransform? content;
    public ScrollRect? scrollRect;
    public RectTransform? viewport;
    public Slider? slider;
    public Color green = Color.FromHex("#7CD992");
    public Color red = Color.FromHex("#F07167");

    public static Template Template { get; } = new(TemplateName, Build);

    private static Template RoomLine { get; } = new("Speedrun Room Time", root => BuildLine(root, MenuLook.BodySize, MenuLook.Cream));

    private static Template WorldLine { get; } = new("Speedrun World Time", root => BuildLine(root, MenuLook.ButtonTextSize, MenuLook.AccentLight));

    /// <summary>The vertical space of a block of <paramref name="rooms"/> lines, added to the offset before the next block.</summary>
    public static float GetSpeedrunWorldUIOffset(int rooms) => ((rooms + 1) * LineSpacing) + BlockMargin;

    /// <summary>
    /// Lists one world: its total (both sums take a missing stored time, -1, as it is), then one
    /// line per room of <paramref name="oldTimes"/>, starting <paramref name="yModifier"/> down the list.
    /// </summary>
    public void GenerateWorldUI(string worldName, long[] newTimes, long[] oldTimes, float yModifier)
    {
        ArgumentNullException.ThrowIfNull(newTimes);
        ArgumentNullException.ThrowIfNull(oldTimes);
        SpawnTime(worldTimeTemplate, worldName, newTimes.Sum(), oldTimes.Sum(), yModifier - 5);
        string room = Language.UILanguage.LanguageLoaded ? Language.UILanguage.GetString("GENERIC_ROOM") : "Room";
        for (int i = 0; i < oldTimes.Length; i++)
        {
            SpawnTime(roomTimeTemplate, $"{room} {i + 1}", newTimes[i], oldTimes[i], ((i + 1) * LineSpacing) + BlockMargin + yModifier);
        }
    }

    /// <summary>One line: name, new time and, when something was stored, the difference in brackets.</summary>
    public void SpawnTime(Template template, string name, long newTime, long oldTime, float yPos)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (content is null)
        {
            return;
        }

        GameObject line = template.Instantiate(content.Transform);
        RectTransform.Of(line).AnchoredPosition = new Vector2(-70, yPos);
        Transform t = line.Transform;
        t.GetChild(0).GetComponent<Label>()!.Text = name;
        t.GetChild(1).GetComponent<Label>()!.Text = SpeedrunTime.Format(newTime);
        GameObject difference = t.GetChild(2).GameObject;
        if (oldTime <= 0)
        {
            difference.SetActive(false);
        }
        else
        {
            bool faster = newTime < oldTime;
            Label text = difference.GetComponent<Label>()!;
            text.Text = "[" + (faster ? "-" : "+") + SpeedrunTime.Format(newTime - oldTime) + "]";
            text.Color = faster ? green : red;
        }

        content.SizeDelta += new Vector2(0, LineHeight);
    }

    /// <summary>Scrolls the list by a vertical input (up is positive), at <see cref="ScrollSpeed"/> per second of game time.</summary>
    public void MoveContent(float direction)
    {
        if (content is not null && direction != 0)
        {
            content.AnchoredPosition += new Vector2(0, direction * -ScrollSpeed * Time.DeltaTime);
        }
    }

    /// <summary>The slider moved: the list follows (0 shows the top).</summary>
    public void HandleScrollbarChange(float value)
    {
        if (content is not null)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = Math.Clamp(value, 0, 1) * ScrollRange() };
        }
    }

    public void CloseButton() => Close();

    protected override void Setup()
    {
        base.Setup();
        scrollRect?.OnValueChanged.AddListener(_ => SyncSlider());
        slider?.OnValueChanged.AddListener(HandleScrollbarChange);
        onOpen = () => uiMovement?.Open(false, false);
        onClose = () =>
        {
            UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
            CloseThenDestroy(uiMovement);
        };
    }

    protected override void Start() => Open();

    protected override void Update()
    {
        base.Update();
        if (IsOpen && Top == this)
        {
            MoveContent(Input.GetAxis(InputActions.UIVertical));
        }
    }

    private float ScrollRange() => content is null || viewport is null ? 0 : content.SizeDelta.Y - viewport.Rect.Height;

    private void SyncSlider()
    {
        float range = ScrollRange();
        if (slider is not null && content is not null && range > 0)
        {
            slider.SetValueWithoutNotify(content.AnchoredPosition.Y / range);
        }
    }

    private static void Build(GameObject root)
    {
        RectTransform.Of(root).Stretch();
        root.AddComponent<CanvasGroup>();
        SpeedrunCompleteUI screen = root.AddComponent<SpeedrunCompleteUI>();

        GameObject panel = Ui.Object("Speedrun Complete Panel", root.Transform);
        RectTransform.Of(panel).Stretch();
        UIMovement movement = MenuLook.QuickFade(panel);
        screen.uiMovement = movement;
        MenuLook.Dim(panel.Transform);

        Image card = MenuLook.Card(panel.Transform, "Results Card", new Vector2(1100, 940));
        Label title = MenuLook.Text(card.Transform, Word("SPEEDRUNCOMPLETE_TITLE", "Speedrun complete"), MenuLook.HeadingSize, MenuLook.Ink);
        title.GameObject.Name = "Title";
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(900, 80), new Vector2(0.5f, 1));

        ScrollRect scroll = Ui.ScrollView(card.Transform, out RectTransform list, vertical: true, horizontal: false, scrollbar: false);
        RectTransform.Of(scroll.GameObject).Place(new Vector2(0.5f, 1), new Vector2(-10, -130), new Vector2(960, 650), new Vector2(0.5f, 1));
        scroll.ScrollSensitivity = 90;
        Image back = scroll.GameObject.AddComponent<Image>();
        back.Color = MenuLook.DuskBottom.WithAlpha(0.9f);
        list.SizeDelta = new Vector2(0, 0);
        screen.scrollRect = scroll;
        screen.content = list;
        screen.viewport = scroll.Viewport;

        Slider bar = Ui.Scrollbar(card.Transform, "Results Slider", SliderDirection.TopToBottom, new UiTheme { Track = MenuLook.Muted, Control = MenuLook.Accent });
        bar.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(486, -130), new Vector2(18, 650), new Vector2(0.5f, 1));
        screen.slider = bar;

        Button close = MenuLook.Button(card.Transform, "Close Button", Word("GENERIC_UIACTION_CLOSE", "Close"), screen.CloseButton, new Vector2(360, 96));
        close.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(360, 96), new Vector2(0.5f, 0));
        screen.closeButton = close;
        screen.recoverySelectable = close;
    }

    // A line: 0 the name, 1 the new time, 2 the difference.
    private static void BuildLine(GameObject root, float size, Color ink)
    {
        RectTransform.Of(root).Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(760, 80), new Vector2(0.5f, 1));
        Label name = MenuLook.Text(root.Transform, "", size, ink, TextAnchor.MiddleLeft);
        name.GameObject.Name = "Name";
        name.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(300, 80), new Vector2(0, 0.5f));
        Label time = MenuLook.Text(root.Transform, "", size, ink, TextAnchor.MiddleRight);
        time.GameObject.Name = "New Time";
        time.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(300, 0), new Vector2(240, 80), new Vector2(0, 0.5f));
        Label difference = MenuLook.Text(root.Transform, "", MenuLook.SmallSize + 4, ink, TextAnchor.MiddleRight);
        difference.GameObject.Name = "Difference";
        difference.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(540, 0), new Vector2(220, 80), new Vector2(0, 0.5f));
    }

    private static string Word(string key, string fallback) => Language.UILanguage.LanguageLoaded ? Language.UILanguage.GetString(key) : fallback;
}
