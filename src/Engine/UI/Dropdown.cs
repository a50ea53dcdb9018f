using System.Numerics;

namespace Softpaw.Engine.UI;

public sealed class DropdownOption(string text)
{
    public string Text { get; set; } = text;

    public Texture? Image { get; set; }
}

/// <summary>
/// A choice among <see cref="Options"/>. Clicking (or submitting) opens a list under the control,
/// or above it when there is no room below; the list sorts in front of every other canvas, and a
/// transparent blocker behind it closes it when the pointer presses elsewhere. Picking an option
/// sets <see cref="Value"/> and closes the list; Cancel closes it too.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>The sort order of an opened list (the blocker sits one below).</summary>
    public const int ListSortOrder = 30000;

    private int _value;
    private GameObject? _list;
    private GameObject? _blocker;

    public List<DropdownOption> Options { get; } = [];

    /// <summary>Shows the chosen option's text.</summary>
    public Label? CaptionText { get; set; }

    public UiEvent<int> OnValueChanged { get; } = new();

    public float ItemHeight { get; set; } = 32;

    public int MaxVisibleItems { get; set; } = 6;

    public float FontSize { get; set; } = 18;

    public Color ListColor { get; set; } = Color.FromHex("#F4F1EA");

    public Color ItemColor { get; set; } = Color.FromHex("#F4F1EA");

    public Color ItemHighlightColor { get; set; } = Color.FromHex("#CFE3F7");

    public Color TextColor { get; set; } = Color.FromHex("#222222");

    public bool IsExpanded => UiMath.Alive(_list);

    /// <summary>The opened list, while open.</summary>
    public GameObject? List => UiMath.Alive(_list) ? _list : null;

    /// <summary>The chosen option's index, kept within the options (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (string t in texts)
        {
            Options.Add(new DropdownOption(t));
        }

        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    private void Set(int value, bool notify)
    {
        int v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    public void RefreshShownValue()
    {
        if (UiMath.Alive(CaptionText))
        {
            CaptionText!.Text = Options.Count > 0 && _value < Options.Count ? Options[_value].Text : string.Empty;
        }
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable())
        {
            Show();
        }
    }

    public void OnSubmit(BaseEventData e)
    {
        if (IsInteractable())
        {
            Show();
        }
    }

    public void OnCancel(BaseEventData e) => Hide();

    /// <summary>Closes the list (destroyed at the end of the frame).</summary>
    public void Hide()
    {
        if (UiMath.Alive(_list))
        {
            Destroy(_list);
        }

        if (UiMath.Alive(_blocker))
        {
            Destroy(_blocker);
        }

        _list = null;
        _blocker = null;
    }

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || Options.Count == 0)
        {
            return;
        }

        Canvas? root = RectTransform.ParentCanvas?.RootCanvas;
        if (root is null)
        {
            return;
        }

        RectTransform rootRt = root.RectTransform;
        _blocker = BuildBlocker(rootRt);

        // Place the list in root-canvas units, under the control (or above when it does not fit).
        RectTransform me = RectTransform;
        Span<Vector2> corners = stackalloc Vector2[4];
        me.GetScreenCorners(corners);
        rootRt.ScreenToLocal(corners[0], out Vector2 lowerLeft);
        rootRt.ScreenToLocal(corners[2], out Vector2 upperRight);
        float width = upperRight.X - lowerLeft.X;
        int visible = Math.Clamp(Options.Count, 1, Math.Max(1, MaxVisibleItems));
        float height = (visible * ItemHeight) + 8;
        UiRect rootRect = rootRt.Rect;
        bool below = lowerLeft.Y - height >= rootRect.Y || upperRight.Y + height > rootRect.YMax;

        GameObject list = Ui.Object("Dropdown List", rootRt.Transform);
        Canvas c = list.AddComponent<Canvas>();
        c.OverrideSorting = true;
        c.SortOrder = ListSortOrder;
        RectTransform lrt = list.GetComponent<RectTransform>()!;
        lrt.Place(new Vector2(0.5f, 0.5f), below ? new Vector2(lowerLeft.X, lowerLeft.Y) : new Vector2(lowerLeft.X, upperRight.Y + height), new Vector2(width, height), new Vector2(0, 1));
        list.AddComponent<Image>().Color = ListColor;

        ScrollRect scroll = Ui.ScrollView(list.Transform, out RectTransform content, vertical: true, horizontal: false, scrollbar: Options.Count > visible);
        RectTransform.Of(scroll.GameObject).Stretch(4);
        VerticalLayoutGroup v = content.GameObject.AddComponent<VerticalLayoutGroup>();
        v.ChildForceExpandHeight = false;
        v.ChildControlHeight = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        Toggle? chosen = null;
        for (int i = 0; i < Options.Count; i++)
        {
            Toggle item = BuildItem(content.Transform, i);
            if (i == _value)
            {
                chosen = item;
            }
        }

        _list = list;

        // The keys go into the list, on the chosen option, so arrows and submit pick from it.
        if (chosen is not null && EventSystem.Of(Runtime.Current) is { } events && ReferenceEquals(events.CurrentSelected, GameObject))
        {
            events.SetSelected(chosen.GameObject);
        }

        // Start with the chosen option in view.
        if (Options.Count > visible)
        {
            EventSystem.Of(Runtime.Current).ForceLayout();
            scroll.VerticalNormalizedPosition = 1 - (_value / (float)Math.Max(1, Options.Count - 1));
        }
    }

    private GameObject BuildBlocker(RectTransform rootRt)
    {
        GameObject blocker = Ui.Object("Blocker", rootRt.Transform);
        Canvas c = blocker.AddComponent<Canvas>();
        c.OverrideSorting = true;
        c.SortOrder = ListSortOrder - 1;
        blocker.GetComponent<RectTransform>()!.Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        Button b = blocker.AddComponent<Button>();
        b.Navigation = default;
        b.TintTransition = false;
        b.OnClick.AddListener(Hide);
        return blocker;
    }

    private Toggle BuildItem(Transform content, int index)
    {
        GameObject item = Ui.Object("Item " + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + Options[index].Text, content);
        item.AddComponent<LayoutElement>().PreferredHeight = ItemHeight;
        Image bg = item.AddComponent<Image>();
        bg.Color = ItemColor;
        Toggle t = item.AddComponent<Toggle>();
        t.TargetGraphic = bg;
        t.Colors = ColorBlock.Default with { Highlighted = ItemHighlightColor, Selected = ItemHighlightColor, Pressed = ItemHighlightColor };

        GameObject mark = Ui.Object("Item Checkmark", item.Transform);
        mark.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(8, 8), new Vector2(0, 0.5f));
        Image check = mark.AddComponent<Image>();
        check.Color = TextColor;
        check.RaycastTarget = false;
        t.Graphic = check;

        Label label = Ui.Text(item.Transform, Options[index].Text, FontSize, TextColor, TextAnchor.MiddleLeft);
        label.GameObject.Name = "Item Label";
        label.RectTransform.Stretch();
        label.RectTransform.OffsetMin = new Vector2(24, 0);
        label.RectTransform.OffsetMax = new Vector2(-6, 0);
        label.RaycastTarget = false;
        label.HorizontalOverflow = HorizontalOverflow.Overflow;

        t.SetIsOnWithoutNotify(index == _value);
        t.OnValueChanged.AddListener(on =>
        {
            // Picking closes the list: the toggle that raised this is destroyed with it.
            Value = index;
            Hide();
            Select();
        });
        return t;
    }
}
