using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// The base of the level selects: a scrolled list of world rows kept in step with a slider, the
/// open and locked look of a room button, and the explicit keyboard and gamepad moves between
/// the buttons, in which locked rooms are stepped over.
/// </summary>
/// <remarks>
/// Scroll positions follow the slider's sense: 0 shows the top of the content, 1 its bottom. The
/// content is anchored at the top of the viewport, so its anchored y is how far it is scrolled.
/// </remarks>
public class SelectScreen : UIScreen
{
    /// <summary>Rooms per line of a world row.</summary>
    public const int ButtonsPerLine = 5;

    /// <summary>How much taller a world row grows for its speedrun row.</summary>
    public const float SpeedrunRowHeight = 140;

    /// <summary>The name of the community pack's information block, which gets no speedrun row.</summary>
    public const string CommunityPackInfoName = "Community Pack Info(Clone)";

    public RectTransform? contentTransform;
    public ScrollRect? contentScrollRect;
    public Slider? slider;

    private bool scrollListening;

    /// <summary>The content's height beyond the viewport: how far it can scroll.</summary>
    public float ScrollRange =>
        contentTransform is { IsDestroyed: false } && ViewportHeight is { } view
            ? Math.Max(0, contentTransform.Rect.Height - view)
            : 0;

    private float? ViewportHeight =>
        contentScrollRect is { IsDestroyed: false } sr
            ? (sr.Viewport is { IsDestroyed: false } vp ? vp : RectTransform.Of(sr.GameObject)).Rect.Height
            : null;

    /// <summary>Opens or locks a room button: interactable, child 1 shown when open, child 2 (the lock) when locked.</summary>
    public static void SetButtonUnlocked(Button levelButton, bool unlocked)
    {
        ArgumentNullException.ThrowIfNull(levelButton);
        levelButton.Interactable = unlocked;
        Transform t = levelButton.Transform;
        t.GetChild(1).GameObject.SetActive(unlocked);
        t.GetChild(2).GameObject.SetActive(!unlocked);
    }

    /// <summary>Moves the content to the slider's position (0 top, 1 bottom).</summary>
    public void HandleScrollbarChange(float value)
    {
        if (contentTransform is not { IsDestroyed: false } content)
        {
            return;
        }

        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Math.Clamp(value, 0, 1) * ScrollRange);
    }

    /// <summary>For the template's back button.</summary>
    public void CloseButton() => Close();

    /// <summary>Accepted and ignored.</summary>
    public void SetRecoveryLoadButton(Button? button) => _ = button;

    /// <summary>
    /// Scrolls just far enough that <paramref name="target"/>, a rectangle inside the content, is
    /// wholly in view: the keyboard and the gamepad can move to a room below the visible part.
    /// </summary>
    public void ScrollIntoView(RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (contentTransform is not { IsDestroyed: false } content || ViewportHeight is not { } view || ScrollRange <= 0)
        {
            return;
        }

        // The target's top and bottom as distances below the content's top edge.
        (float top, float bottom) = DepthInContent(target, content);
        const float Margin = 24;
        float scrolled = content.AnchoredPosition.Y;
        float next = scrolled;
        if (top - Margin < scrolled)
        {
            next = top - Margin;
        }
        else if (bottom + Margin > scrolled + view)
        {
            next = bottom + Margin - view;
        }

        next = Math.Clamp(next, 0, ScrollRange);
        if (next != scrolled)
        {
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, next);
            SyncSlider();
        }
    }

    /// <summary>
    /// Explicit moves for every button of a level select. <paramref name="roomButtons"/> holds a
    /// list per world of its room buttons in order, five to a line; the other lists hold one button
    /// per world and may be empty; the two single buttons may be missing. Moves onto room buttons
    /// skip locked ones (no move); moves onto the other buttons do not.
    /// </summary>
    public static void SetButtonNavigation(
        IReadOnlyList<IReadOnlyList<Button>> roomButtons,
        IReadOnlyList<Button> speedrunStartButtons,
        Button? packSpeedrunStartButton,
        IReadOnlyList<Button> challengeButtons,
        Button? remixPackButton)
    {
        ArgumentNullException.ThrowIfNull(roomButtons);
        ArgumentNullException.ThrowIfNull(speedrunStartButtons);
        ArgumentNullException.ThrowIfNull(challengeButtons);
        int worlds = roomButtons.Count;
        bool speedruns = speedrunStartButtons.Count > 0;
        bool challenges = challengeButtons.Count > 0;

        for (int w = 0; w < worlds; w++)
        {
            IReadOnlyList<Button> row = roomButtons[w];
            int n = row.Count;
            for (int i = 0; i < n; i++)
            {
                Selectable? back = w > 0
                    ? GetPreviousWorldButton(roomButtons, speedrunStartButtons, challengeButtons, w)
                    : GetPreviousTop(packSpeedrunStartButton, challengeButtons, remixPackButton);
                Selectable? up = i >= ButtonsPerLine ? row[i - ButtonsPerLine] : back;
                Selectable? left = i >= 1 ? row[i - 1] : back;
                Selectable? next = GetNextWorldButton(roomButtons, speedrunStartButtons, w);
                Selectable? down = i + ButtonsPerLine < n ? row[i + ButtonsPerLine] : next;
                Selectable? right = i + 1 < n ? row[i + 1] : next;
                row[i].Navigation = Explicit(HandleNavigationBlock(up), HandleNavigationBlock(down), HandleNavigationBlock(left), HandleNavigationBlock(right));
            }
        }

        for (int w = 0; w < speedrunStartButtons.Count; w++)
        {
            Selectable? back = w < worlds && roomButtons[w].Count > 0 ? roomButtons[w][^1] : null;
            Selectable? on = null;
            if (w + 1 < speedrunStartButtons.Count)
            {
                on = challenges ? challengeButtons[w + 1] : FirstRoom(roomButtons, w + 1);
            }

            speedrunStartButtons[w].Navigation = Explicit(back, on, back, on);
        }

        if (packSpeedrunStartButton is not null)
        {
            Selectable? on = challenges ? challengeButtons[0] : FirstRoom(roomButtons, 0);
            packSpeedrunStartButton.Navigation = Explicit(remixPackButton, on, remixPackButton, on);
        }

        for (int w = 0; w < challengeButtons.Count; w++)
        {
            Selectable? back = w > 0
                ? (speedruns ? speedrunStartButtons[w - 1] : LastRoom(roomButtons, w - 1))
                : packSpeedrunStartButton;
            Selectable? on = FirstRoom(roomButtons, w);
            challengeButtons[w].Navigation = Explicit(back, on, back, on);
        }

        if (remixPackButton is not null)
        {
            Selectable? on = packSpeedrunStartButton ?? (challenges ? challengeButtons[0] : FirstRoom(roomButtons, 0));
            remixPackButton.Navigation = Explicit(null, on, null, on);
        }
    }

    /// <summary>The button itself when it exists and can be pressed; otherwise no move.</summary>
    public static Selectable? HandleNavigationBlock(Selectable? b) => b is { IsDestroyed: false } && b.Interactable ? b : null;

    /// <summary>What lies above the first world: the first challenge, else the pack's speedrun start, else the remix button.</summary>
    public static Selectable? GetPreviousTop(Button? packSpeedrunStartButton, IReadOnlyList<Button> challengeButtons, Button? remixPackButton)
    {
        ArgumentNullException.ThrowIfNull(challengeButtons);
        return challengeButtons.Count > 0 ? challengeButtons[0] : packSpeedrunStartButton ?? (Selectable?)remixPackButton;
    }

    /// <summary>What lies before world <paramref name="w"/> (from 1): its challenge, else the speedrun start of the world before, else that world's last room.</summary>
    public static Selectable? GetPreviousWorldButton(IReadOnlyList<IReadOnlyList<Button>> roomButtons, IReadOnlyList<Button> speedrunStartButtons, IReadOnlyList<Button> challengeButtons, int w)
    {
        ArgumentNullException.ThrowIfNull(speedrunStartButtons);
        ArgumentNullException.ThrowIfNull(challengeButtons);
        if (challengeButtons.Count > 0)
        {
            return w < challengeButtons.Count ? challengeButtons[w] : null;
        }

        if (speedrunStartButtons.Count > 0)
        {
            return w - 1 < speedrunStartButtons.Count ? speedrunStartButtons[w - 1] : null;
        }

        return LastRoom(roomButtons, w - 1);
    }

    /// <summary>What lies after world <paramref name="w"/>: the first room of the next world when there are no speedrun rows, else this world's speedrun start.</summary>
    public static Selectable? GetNextWorldButton(IReadOnlyList<IReadOnlyList<Button>> roomButtons, IReadOnlyList<Button> speedrunStartButtons, int w)
    {
        ArgumentNullException.ThrowIfNull(roomButtons);
        ArgumentNullException.ThrowIfNull(speedrunStartButtons);
        if (speedrunStartButtons.Count > 0)
        {
            return w < speedrunStartButtons.Count ? speedrunStartButtons[w] : null;
        }

        return w + 1 < roomButtons.Count ? FirstRoom(roomButtons, w + 1) : null;
    }

    /// <summary>
    /// Adds a speedrun row to every world row under <paramref name="view"/> (the community pack's
    /// information block excepted) and returns the rows' start buttons in order. Each world row
    /// grows by <see cref="SpeedrunRowHeight"/> and moves down by its child index times that; the
    /// row's labels are white on a dark world colour and black on a bright one.
    /// </summary>
    /// <summary>
    /// A speedrun row laid inside <paramref name="block"/> (20 units in from each side) in the
    /// block's colours: its band the block's colour, its texts and signs a shade that reads on it.
    /// </summary>
    public static void FitSpeedrunRow(RectTransform row, RectTransform block, Color baseColor)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(block);
        (Color label, float shift) = SpeedrunRowColors(baseColor);
        row.SizeDelta = new Vector2(block.SizeDelta.X - 40, row.SizeDelta.Y);
        Transform start = row.Transform.GetChild(3);
        SetImage(row.Transform.GetChild(0).GetChild(0), baseColor);
        SetImage(start.GetChild(0), new Color(baseColor.r + (0.1f * shift), baseColor.g + (0.1f * shift), baseColor.b + (0.1f * shift), baseColor.a + shift));
        if (row.Transform.GetChild(1).GetChild(0).GameObject.GetComponent<Label>() is { } title)
        {
            title.Color = label;
        }

        if (row.Transform.GetChild(2).GameObject.GetComponent<Label>() is { } time)
        {
            time.Color = label;
        }

        SetImage(start.GetChild(1), label);
        SetImage(start.GetChild(2), label);
    }

    public List<Button> AddWorldSpeedrunUI(Transform view, RectTransform content, Template rowTemplate, IReadOnlyList<Guid> worldGUIDs, int contentVersion)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(rowTemplate);
        ArgumentNullException.ThrowIfNull(worldGUIDs);
        List<Button> buttons = [];
        int w = 0;
        int children = view.ChildCount;
        for (int k = 0; k < children; k++)
        {
            Transform worldRow = view.GetChild(k);
            if (worldRow.GameObject.Name == CommunityPackInfoName)
            {
                continue;
            }

            RectTransform rowRect = RectTransform.Of(worldRow.GameObject);
            rowRect.SizeDelta += new Vector2(0, SpeedrunRowHeight);
            rowRect.AnchoredPosition -= new Vector2(0, k * SpeedrunRowHeight);

            Color baseColor = worldRow.GetChild(0).GetChild(0).GameObject.GetComponent<Image>()?.Color ?? Color.White;
            GameObject row = rowTemplate.Instantiate(worldRow);
            row.Transform.SetSiblingIndex(2);
            RectTransform r = RectTransform.Of(row);
            r.AnchorMin = new Vector2(0.5f, 0);
            r.AnchorMax = new Vector2(0.5f, 0);
            r.AnchoredPosition = new Vector2(0, 45);

            Transform start = row.Transform.GetChild(3);
            if (start.GameObject.GetComponent<Button>() is { } startButton)
            {
                buttons.Add(startButton);
            }

            FitSpeedrunRow(r, rowRect, baseColor);

            // The start button and the time display take the world (entry w of the GUIDs).
            if (w < worldGUIDs.Count)
            {
                Guid worldGuid = worldGUIDs[w];
                if (start.GameObject.GetComponent<Button>() is { } press)
                {
                    SpeedrunStartButton starter = start.GameObject.AddComponent<SpeedrunStartButton>();
                    starter.Setup(this, false, w + 1, RaviRov.Places.GUIDStorage.IsReserved(worldGuid, RaviRov.Places.GUIDStorage.ReservationType.World));
                    press.Interactable = true;
                    press.OnClick.AddListener(starter.Activate);
                }

                if (row.Transform.GetChild(2).GameObject.GetComponent<Label>() is { } timeLabel)
                {
                    SpeedrunTimeLevelSelectDisplay display = SpeedrunTimeLevelSelectDisplay.AddTo(row, timeLabel, false);
                    display.worldIndex = w + 1;
                    display.Load(worldGuid, contentVersion);
                }
            }

            w++;
        }

        content.SizeDelta += new Vector2(0, children * SpeedrunRowHeight);
        return buttons;
    }

    /// <summary>The label colour and the shift of a speedrun row on a world colour: white and lighter below a brightness of 0.95, black and darker from it.</summary>
    public static (Color Label, float Shift) SpeedrunRowColors(Color worldColor)
    {
        float value = Math.Max(worldColor.r, Math.Max(worldColor.g, worldColor.b));
        return value < 0.95f ? (new Color(1, 1, 1, 1), 1f) : (new Color(0, 0, 0, 1), -1f);
    }

    protected override void Setup()
    {
        base.Setup();
        if (!scrollListening && contentScrollRect is { IsDestroyed: false } sr)
        {
            sr.OnValueChanged.AddListener(OnScrolled);
            scrollListening = true;
        }

        if (slider is { IsDestroyed: false } s)
        {
            s.MinValue = 0;
            s.MaxValue = 1;
            s.OnValueChanged.AddListener(HandleScrollbarChange);
        }
    }

    protected override void OnDestroy()
    {
        if (scrollListening && contentScrollRect is { IsDestroyed: false } sr)
        {
            sr.OnValueChanged.RemoveListener(OnScrolled);
        }

        scrollListening = false;
        slider?.OnValueChanged.RemoveListener(HandleScrollbarChange);
        base.OnDestroy();
    }

    private void OnScrolled(Vector2 position)
    {
        _ = position;
        SyncSlider();
    }

    private void SyncSlider()
    {
        if (slider is { IsDestroyed: false } s && contentTransform is { IsDestroyed: false } content && ScrollRange > 0)
        {
            s.SetValueWithoutNotify(content.AnchoredPosition.Y / ScrollRange);
        }
    }

    // In the content's own space, which scrolling does not change: from the last layout.
    private static (float Top, float Bottom) DepthInContent(RectTransform target, RectTransform content)
    {
        UiRect screen = target.ScreenRect;
        content.ScreenToLocal(new Vector2(screen.X, screen.Y), out Vector2 upper);
        content.ScreenToLocal(new Vector2(screen.X, screen.YMax), out Vector2 lower);
        float edge = content.Rect.YMax;
        return (edge - Math.Max(upper.Y, lower.Y), edge - Math.Min(upper.Y, lower.Y));
    }

    private static void SetImage(Transform t, Color c)
    {
        if (t.GameObject.GetComponent<Image>() is { } image)
        {
            image.Color = c;
        }
    }

    private static Selectable? FirstRoom(IReadOnlyList<IReadOnlyList<Button>> rooms, int w) =>
        w >= 0 && w < rooms.Count && rooms[w].Count > 0 ? rooms[w][0] : null;

    private static Selectable? LastRoom(IReadOnlyList<IReadOnlyList<Button>> rooms, int w) =>
        w >= 0 && w < rooms.Count && rooms[w].Count > 0 ? rooms[w][^1] : null;

    private static Navigation Explicit(Selectable? up, Selectable? down, Selectable? left, Selectable? right) => new()
    {
        Mode = NavigationMode.Explicit,
        SelectOnUp = up,
        SelectOnDown = down,
        SelectOnLeft = left,
        SelectOnRight = right,
    };
}
