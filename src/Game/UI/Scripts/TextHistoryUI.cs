using System.Numerics;
using ProphecySystem;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The conversation log, opened from the pause screen: the logged talk lines newest first, one
/// row every <see cref="RowHeight"/> units in a scrolled column with a slider beside it. The
/// slider and the column follow each other; the vertical menu input scrolls, up towards the
/// newest line (slider value 0). A log too short to scroll never moves the slider.
/// </summary>
public sealed class TextHistoryUI : UIScreen
{
    public const string TemplateName = "Text History Canvas";
    public const float RowHeight = 130;

    /// <summary>Units of the column per second that the vertical input scrolls.</summary>
    public const float ScrollSpeed = 800;

    private const float ListWidth = 1240;
    private const float ListHeight = 660;

#pragma warning disable SA1401, CA1051, IDE1006 // the screen's parts, set by its template
    /// <summary>One row; its first child carries the text.</summary>
    public Template? textTemplate;
    public Slider? slider;
    public ScrollRect? contentParent;
    public RectTransform? content;
    public UIMovement? uiMovement;
    public Button? closeButton;
#pragma warning restore SA1401, CA1051, IDE1006

    public static Template Template { get; } = new(TemplateName, Build);

    private static Template Row { get; } = new("Text History Row", BuildRow);

    /// <summary>How far the column scrolls: its height beyond the view's.</summary>
    public float ScrollRange => content is null || contentParent?.Viewport is not { } view ? 0 : content.SizeDelta.Y - view.Rect.Height;

    /// <summary>One row per logged line, newest at the top; a single greyed row for an empty log.</summary>
    public void SpawnTexts()
    {
        if (content is null || textTemplate is null)
        {
            return;
        }

        IReadOnlyList<string> history = TextHistory.History;
        int n = history.Count;
        if (n == 0)
        {
            GameObject row = SpawnText(textTemplate, global::Language.UILanguage.GetString("LISTSCREEN_EMPTY"), -20);
            if (row.Transform.GetChild(0).GetComponent<Label>() is { } label)
            {
                label.Color = label.Color.WithAlpha(0.5f);
            }

            return;
        }

        for (int i = n - 1; i >= 0; i--)
        {
            SpawnText(textTemplate, history[i], -(n - 1 - i) * RowHeight);
        }

        content.SizeDelta = new Vector2(0, n * RowHeight);
    }

    /// <summary>A row of <paramref name="rowTemplate"/> in the column at <paramref name="yPosition"/>, showing <paramref name="text"/>.</summary>
    public GameObject SpawnText(Template rowTemplate, string text, float yPosition)
    {
        ArgumentNullException.ThrowIfNull(rowTemplate);
        GameObject row = rowTemplate.Instantiate(content?.Transform);
        RectTransform.Of(row).AnchoredPosition = new Vector2(0, yPosition);
        if (row.Transform.ChildCount > 0 && row.Transform.GetChild(0).GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }

        return row;
    }

    /// <summary>
    /// Scrolls by a vertical input (up positive) at <see cref="ScrollSpeed"/> units of the column
    /// per real second. Nothing happens while the column fits its view: there the range is zero
    /// and a step would not be a number.
    /// </summary>
    public void MoveContent(float direction)
    {
        float range = ScrollRange;
        if (slider is null || direction == 0 || !(range > 0))
        {
            return;
        }

        slider.Value += direction / range * -ScrollSpeed * Time.UnscaledDeltaTime;
    }

    /// <summary>The slider moved: the column follows (0 shows the newest line).</summary>
    public void HandleScrollbarChange(float value)
    {
        if (content is not null)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = Math.Clamp(value, 0, 1) * Math.Max(0, ScrollRange) };
        }
    }

    protected override void Setup()
    {
        base.Setup();
        allowCloseInput = true;
        recoverySelectable = closeButton;
        onOpen = () => uiMovement?.Open(false, false);
        onClose = () =>
        {
            UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
            if (uiMovement is { IsDestroyed: false } movement)
            {
                movement.onAnimationComplete = () => Destroy(GameObject);
                movement.Close(false, false);
            }
            else
            {
                Destroy(GameObject);
            }

            CanvasManager.SetRecoveryButton(GameObject.Find("Resume Button")?.GetComponent<Button>());
        };
    }

    protected override void Start()
    {
        SpawnTexts();
        slider?.OnValueChanged.AddListener(HandleScrollbarChange);
        contentParent?.OnValueChanged.AddListener(_ => SyncSlider());
    }

    protected override void Update()
    {
        base.Update();
        if (IsOpen && Top == this)
        {
            MoveContent(Input.GetAxis(InputActions.UIVertical));
        }
    }

    private void SyncSlider()
    {
        float range = ScrollRange;
        if (slider is not null && content is not null && range > 0)
        {
            slider.SetValueWithoutNotify(content.AnchoredPosition.Y / range);
        }
    }

    private static void Build(GameObject root)
    {
        RectTransform.Of(root).Stretch();
        root.AddComponent<CanvasGroup>();
        TextHistoryUI screen = root.AddComponent<TextHistoryUI>();
        MenuLook.Dim(root.Transform);

        Image card = MenuLook.DuskCard(root.Transform, "Text History Panel", new Vector2(1400, 960), out UIMovement movement);
        screen.uiMovement = movement;

        Label title = MenuLook.Text(card.Transform, "", MenuLook.HeadingSize, MenuLook.Cream);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(1200, 72), new Vector2(0.5f, 1));
        MenuText.Localize(title, "TEXTHISTORY_TITLE");

        ScrollRect scroll = Ui.ScrollView(card.Transform, out RectTransform column, vertical: true, horizontal: false, scrollbar: false);
        scroll.GameObject.Name = "Text History List";
        RectTransform.Of(scroll.GameObject).Place(new Vector2(0.5f, 1), new Vector2(-20, -120), new Vector2(ListWidth, ListHeight), new Vector2(0.5f, 1));
        scroll.ScrollSensitivity = 90;
        column.SizeDelta = Vector2.Zero;
        screen.contentParent = scroll;
        screen.content = column;
        screen.textTemplate = Row;

        Slider bar = Ui.Scrollbar(card.Transform, "Text History Slider", SliderDirection.TopToBottom, new UiTheme { Track = MenuLook.Muted, Control = MenuLook.Accent });
        bar.RectTransform.Place(new Vector2(0.5f, 1), new Vector2((ListWidth / 2) + 10, -120), new Vector2(18, ListHeight), new Vector2(0.5f, 1));
        screen.slider = bar;

        Button close = MenuLook.Button(card.Transform, "Close Button", "", screen.Close, new Vector2(400, 90));
        close.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(400, 90), new Vector2(0.5f, 0));
        Label closeLabel = close.GetComponentInChildren<Label>()!;
        closeLabel.FontSize = MenuLook.BodySize;
        MenuText.Localize(closeLabel, "GENERIC_UIACTION_CLOSE");
        screen.closeButton = close;
    }

    // A row across the column; child 0 is the line.
    private static void BuildRow(GameObject root)
    {
        RectTransform.Of(root).Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(ListWidth - 40, RowHeight - 10), new Vector2(0.5f, 1));
        Image back = root.AddComponent<Image>();
        back.Color = MenuLook.DuskBottom.WithAlpha(0.6f);
        Label line = MenuLook.Text(root.Transform, "", MenuLook.BodySize, MenuLook.Cream, TextAnchor.MiddleLeft);
        line.GameObject.Name = "Line";
        line.RectTransform.Stretch();
        line.RectTransform.SizeDelta = new Vector2(-40, -10);
    }
}
