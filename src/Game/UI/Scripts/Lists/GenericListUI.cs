using System.Collections;
using System.Numerics;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The one list screen of the game: packs, worlds or rooms as a grid of rows, three to a line,
/// under a title, with a notice while there are none, a column of actions (create, delete mode,
/// import, previous exports, close), a delete mode with confirm and cancel, and a scroll slider.
/// It does not know what its rows mean: the caller gives the rows, what activating one does and,
/// optionally, how to make a new entry from a name.
/// </summary>
/// <remarks>
/// Lifecycle: created from <see cref="Template"/> under the main canvas (closed), filled once by
/// <see cref="Setup(string, string, ListItemStyle, ListItem[], ListItemSortMode, Action{ListItemTarget}, Action{ListItemTarget}, bool, bool, Func{string, bool}, ListAction[], Action)"/>,
/// then opened with <see cref="UIScreen.Open"/>; it switches between load and delete modes, and
/// <see cref="CloseList"/> or <see cref="CloseSilently"/> closes it, its object being destroyed
/// when the close animation ends. It stays open under its name popup and under a second list.
/// Every action and row click reports its failure on the notice line; none throws into the interface.
/// </remarks>
public sealed partial class GenericListUI : UIScreen
{
    public const int Columns = 3;

    /// <summary>Line heights of the rows' container: a cell and the gap below it.</summary>
    public const float DefaultLineHeight = 440;

    public const float ShortLineHeight = 180;

    public const float ShortCellHeight = 130;

    /// <summary>How long a notice stays on the notice line, in seconds of real time.</summary>
    public const float NoticeSeconds = 6;

    public Label? title;
    public Label? emptyNotice;
    public GameObject? confirmationButtonParent;
    public ListItemStyle style;
    public Action<ListItemTarget>? buttonActivationCallback;
    public Action<ListItemTarget>? buttonAltActivationCallback;
    public bool allowDuplication;
    public bool allowRenaming;
    public List<ListItemWrapper> items = [];
    public List<Button> actionButtons = [];
    public ListMode mode = ListMode.Load;
    public ListItemSortMode sortMode;
    public Action? onListClose;
    public Slider? slider;
    public RoutineHandle? scrollAnimation;
    public UIMovement? uiMovement;
    public Template listItemButtonTemplate = GenericListItemButton.Template;
    public RectTransform? listItemButtonParent;
    public ScrollRect? listItemButtonScrollRect;
    public GridLayoutGroup? listItemButtonGridLayout;
    public GameObject? actionButtonParent;
    public GameObject? createButton;
    public GenericNameEntryUI? nameEntryUI;

    /// <summary>The line under the grid where failures and import results are told.</summary>
    public Label? noticeLine;

    private double noticeUntil;

    /// <summary>Fills the screen; called once, before it is opened.</summary>
    public void Setup(string title, string emptyNotice, ListItemStyle style, ListItem[] items, ListItemSortMode sortMode,
        Action<ListItemTarget>? buttonActivationCallback, Action<ListItemTarget>? buttonAltActivationCallback, bool allowDuplication, bool allowRenaming,
        Func<string, bool>? onCreationRequested, ListAction[] listActions, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(listActions);
        uiMovement?.Close(true, false);
        if (listItemButtonScrollRect is not null)
        {
            listItemButtonScrollRect.Enabled = false;
        }

        if (slider is not null)
        {
            slider.Interactable = false;
        }

        if (this.title is not null)
        {
            this.title.Text = title;
        }

        if (this.emptyNotice is not null)
        {
            this.emptyNotice.Text = emptyNotice;
        }

        UpdateEmptyNotice();
        this.style = style;
        this.buttonActivationCallback = buttonActivationCallback;
        this.buttonAltActivationCallback = buttonAltActivationCallback;
        onListClose = onClose;
        this.sortMode = sortMode;
        this.allowDuplication = allowDuplication;
        this.allowRenaming = allowRenaming;
        if (style == ListItemStyle.Short && listItemButtonGridLayout is not null)
        {
            listItemButtonGridLayout.CellSize = listItemButtonGridLayout.CellSize with { Y = ShortCellHeight };
            listItemButtonGridLayout.Spacing = listItemButtonGridLayout.Spacing with { Y = ShortLineHeight - ShortCellHeight };
        }

        Array.Sort(items, sortMode == ListItemSortMode.Name ? ListItemSorters.SortByName : ListItemSorters.SortByTime);
        foreach (ListItem item in items)
        {
            AddItemToList(item, false, false);
        }

        if (onCreationRequested is not null)
        {
            createButton = AddActionButton(() =>
            {
                UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
                nameEntryUI?.Open("GENERIC_UIACTION_NEW", onCreationRequested, OnNameEntryClose);
            }, ListIcons.Create, "Create Button").GameObject;
        }

        foreach (ListAction action in listActions)
        {
            AddListAction(action.type);
        }

        AddActionButton(() => Close(), ListIcons.Close, "Close Button");

        // The create button exists now, so the limit applies to it from the start.
        UpdateCreationAllowed();
        SetRecovery();
        StartRoutine(LoadImages());
    }

    /// <summary>Adds one row; with <paramref name="sort"/> the grid is reordered to match.</summary>
    public GenericListItemButton AddItemToList(ListItem item, bool sort, bool updateImage)
    {
        ArgumentNullException.ThrowIfNull(item);
        GameObject o = listItemButtonTemplate.Instantiate(listItemButtonParent?.Transform ?? Transform);
        GenericListItemButton button = o.GetComponent<GenericListItemButton>()!;
        button.SetData(item, style, buttonActivationCallback, buttonAltActivationCallback, target => DeleteRow(item, target), allowDuplication, allowRenaming, this);
        button.SetMode(mode);
        items.Add(new ListItemWrapper(item, button));
        if (sort)
        {
            SortItems();
            for (int i = 0; i < items.Count; i++)
            {
                items[i].button.Transform.SetSiblingIndex(i);
            }
        }

        UpdateButtonParentSize();
        UpdateCreationAllowed();
        UpdateEmptyNotice();
        if (updateImage)
        {
            button.UpdateImage();
        }

        return button;
    }

    /// <summary>Removes the row whose target has the same GUID.</summary>
    public void RemoveItemFromList(ListItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        int at = items.FindIndex(w => w.item.target.Guid == item.target.Guid);
        if (at < 0)
        {
            return;
        }

        GenericListItemButton button = items[at].button;
        items.RemoveAt(at);
        Destroy(button.GameObject);
        UpdateButtonParentSize();
        UpdateCreationAllowed();
        UpdateEmptyNotice();
    }

    /// <summary>Closes with the animation, destroys the screen after it, and runs the close callback at once.</summary>
    public void CloseList()
    {
        if (uiMovement is { IsDestroyed: false } movement)
        {
            movement.onAnimationComplete += () => Destroy(GameObject);
            movement.Close(false, false);
        }
        else
        {
            Destroy(GameObject);
        }

        Action? closed = onListClose;
        onListClose = null;
        closed?.Invoke();
    }

    /// <summary>Closes without a sound and without the close callback: a row's activation left the screen.</summary>
    public void CloseSilently()
    {
        onClose = null;
        onListClose = null;
        CloseList();
        LevelLoadManager.LoadLevelAction -= CloseSilently;
        Close();
    }

    public void SortItems() => items.Sort(sortMode == ListItemSortMode.Name ? ListItemSorters.SortWrapperByName : ListItemSorters.SortWrapperByTime);

    /// <summary>The container is as many lines high as the rows need, and one line when there are none.</summary>
    public void UpdateButtonParentSize()
    {
        if (listItemButtonParent is null)
        {
            return;
        }

        float line = style == ListItemStyle.Short ? ShortLineHeight : DefaultLineHeight;
        listItemButtonParent.SizeDelta = listItemButtonParent.SizeDelta with { Y = line * ((items.Count / Columns) + 1) };
    }

    /// <summary>
    /// Hides the create and duplicate buttons while the parent of the listed worlds or rooms is full.
    /// Packs have no limit: a list of packs, loaded or previews, is never full.
    /// </summary>
    public void UpdateCreationAllowed()
    {
        if (items.Count == 0 || items[0].item.target.IsPackPreview)
        {
            return;
        }

        bool full = items[0].item.target.placeTarget switch
        {
            Room room => room.world.Rooms.Count >= Consts.MaxRoomCount,
            World world => world.pack.Worlds.Count >= Consts.MaxWorldCount,
            _ => false,
        };
        foreach (ListItemWrapper w in items)
        {
            w.button.SetDuplicateAllowed(allowDuplication && !full);
        }

        createButton?.SetActive(!full);
    }

    public void UpdateEmptyNotice() => emptyNotice?.GameObject.SetActive(items.Count == 0);

    /// <summary>An action button with its icon; its click runs <paramref name="callback"/>, whose failure becomes a notice.</summary>
    public Button AddActionButton(Action? callback, Texture sprite, string name = "Action Button")
    {
        Button b = ActionButton(actionButtonParent?.Transform ?? Transform, name, sprite, () => Guard("do that", callback));
        actionButtons.Add(b);
        return b;
    }

    /// <summary>Switches between opening rows and marking them for deletion.</summary>
    public void ToggleMode()
    {
        if (mode == ListMode.Load)
        {
            mode = ListMode.Delete;
            actionButtonParent?.SetActive(false);
            confirmationButtonParent?.SetActive(true);
            recoverySelectable = items.Count > 0
                ? items[0].button
                : confirmationButtonParent?.GetComponentInChildren<Button>() ?? recoverySelectable;
        }
        else
        {
            mode = ListMode.Load;
            actionButtonParent?.SetActive(true);
            confirmationButtonParent?.SetActive(false);
            SetRecovery();
        }

        foreach (ListItemWrapper w in items)
        {
            w.button.SetMode(mode);
        }

        if (recoverySelectable is { IsDestroyed: false } first && EventSystem.Current is { } events)
        {
            events.FirstSelected = first.GameObject;
            if (events.CurrentSelected is { } selected && !selected.ActiveInHierarchy)
            {
                // The keys were on a button that just went away: they carry on from the recovery control.
                first.Select();
            }
        }
    }

    /// <summary>Deletes every marked row that may go; a refused one stays. Then back to load mode.</summary>
    public void ConfirmAction()
    {
        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        int i = 0;
        while (i < items.Count)
        {
            int before = items.Count;
            items[i].button.DeleteIfMarked();
            if (items.Count == before)
            {
                i++;
            }
        }

        ToggleMode();
    }

    public void CancelAction()
    {
        UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
        ToggleMode();
    }

    /// <summary>The slider moved: the rows follow (0 shows the top line).</summary>
    public void HandleScrollbarChange(float value)
    {
        if (listItemButtonParent is null)
        {
            return;
        }

        float range = ScrollRange();
        listItemButtonParent.AnchoredPosition = listItemButtonParent.AnchoredPosition with { Y = Math.Clamp(value, 0, 1) * Math.Max(0, range) };
    }

    /// <summary>Scrolls so that the row is in view, animated (12 per second of game time).</summary>
    public void ScrollTo(GenericListItemButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        int at = items.FindIndex(w => ReferenceEquals(w.button, button));
        if (at < 0 || slider is null)
        {
            return;
        }

        if (scrollAnimation is { } running)
        {
            StopRoutine(running);
        }

        float range = ScrollRange();
        float line = style == ListItemStyle.Short ? ShortLineHeight : DefaultLineHeight;
        float rowTop = at / Columns * line;
        float view = ViewportHeight();

        // The row's line as near the middle of the view as the content allows.
        float p = Math.Clamp(rowTop - ((view - line) / 2), 0, Math.Max(0, range));
        float f = range > 0 ? p / range : 0;
        scrollAnimation = StartRoutine(AnimateScroll(f));
    }

    public Selectable? GetButtonUpFrom(GenericListItemButton button)
    {
        int i = IndexOf(button);
        if (i < 0)
        {
            return null;
        }

        return i < Columns ? FirstAction() : items[Math.Min(i - Columns, items.Count - 1)].button;
    }

    public Selectable? GetButtonDownFrom(GenericListItemButton button) => Neighbour(button, Columns);

    public Selectable? GetButtonLeftFrom(GenericListItemButton button) => Neighbour(button, -1);

    public Selectable? GetButtonRightFrom(GenericListItemButton button) => Neighbour(button, 1);

    public void OnNameEntryClose() => SetRecovery();

    /// <summary>Tells the player something on the notice line (a failure, an import) for a few seconds.</summary>
    public void ShowNotice(string text)
    {
        if (noticeLine is null)
        {
            return;
        }

        noticeLine.Text = text;
        (noticePanel ?? noticeLine.GameObject).SetActive(true);
        noticeUntil = Time.UnscaledTime + NoticeSeconds;
    }

    protected override void Setup()
    {
        base.Setup();
        listItemButtonScrollRect?.OnValueChanged.AddListener(_ => SyncSlider());
        slider?.OnValueChanged.AddListener(HandleScrollbarChange);
        onOpen = () =>
        {
            if (uiMovement is { IsDestroyed: false } movement)
            {
                movement.onAnimationComplete += StartScrolling;
                movement.Open(false, false);
            }
            else
            {
                StartScrolling();
            }
        };
        onClose = () =>
        {
            UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
            CloseList();
        };
    }

    protected override void Update()
    {
        // A cancel press on the import notice over this screen closes only the notice.
        bool closable = allowCloseInput;
        allowCloseInput = closable && !CommunityPackImportFailedNotification.HoldsCancel;
        base.Update();
        allowCloseInput = closable;
        if ((noticePanel ?? noticeLine?.GameObject) is { ActiveSelf: true } shown && Time.UnscaledTime > noticeUntil)
        {
            shown.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        LevelLoadManager.LoadLevelAction -= CloseSilently;
        base.OnDestroy();
    }

    private void StartScrolling()
    {
        if (listItemButtonScrollRect is not null)
        {
            listItemButtonScrollRect.Enabled = true;
        }

        if (listItemButtonParent is not null)
        {
            listItemButtonParent.AnchoredPosition = Vector2.Zero;
        }

        if (slider is not null)
        {
            slider.Interactable = true;
            slider.Value = 0;
        }
    }

    // The wheel or a drag moved the rows: the slider follows, unless an animated scroll is moving it.
    private void SyncSlider()
    {
        float range = ScrollRange();
        if (scrollAnimation is not null || slider is null || listItemButtonParent is null || range <= 0)
        {
            return;
        }

        slider.SetValueWithoutNotify(Math.Clamp(listItemButtonParent.AnchoredPosition.Y / range, 0, 1));
    }

    private IEnumerator AnimateScroll(float target)
    {
        float start = slider!.Value;
        float t = 0;
        try
        {
            while (t < 1)
            {
                slider.Value = start + (Math.Clamp(t, 0, 1) * (target - start));
                yield return null;
                t += 12 * Time.DeltaTime;
            }

            slider.Value = target;
        }
        finally
        {
            // Cleared at the end, so the slider follows the wheel and drags again afterwards.
            scrollAnimation = null;
        }
    }

    private IEnumerator LoadImages()
    {
        yield return null;
        for (int i = 0; i < items.Count; i++)
        {
            items[i].button.UpdateImage();
            yield return null;
        }
    }

    private float ScrollRange() => (listItemButtonParent?.SizeDelta.Y ?? 0) - ViewportHeight();

    private float ViewportHeight() => listItemButtonScrollRect?.Viewport?.Rect.Height ?? 0;

    private int IndexOf(GenericListItemButton button) => items.FindIndex(w => ReferenceEquals(w.button, button));

    private Selectable? Neighbour(GenericListItemButton button, int step)
    {
        int i = IndexOf(button);
        return i < 0 ? null : items[Math.Clamp(i + step, 0, items.Count - 1)].button;
    }

    private Selectable? FirstAction() => actionButtons.Find(b => b is { IsDestroyed: false } && b.GameObject.ActiveInHierarchy);

    private void SetRecovery() => recoverySelectable = items.Count > 0 ? items[0].button : actionButtons.Count > 0 ? actionButtons[0] : null;

    /// <summary>A row's deletion: a refusal for the last world or room, or any other failure, keeps the row and is told.</summary>
    private void DeleteRow(ListItem item, ListItemTarget target)
    {
        try
        {
            target.Delete();
        }
        catch (PlaceMinimumCapacityReachedException)
        {
            ShowNotice("'" + target.Name + "' is the last one and stays.");
            return;
        }
        catch (Exception e)
        {
            Log.Error("[GenericListUI] Could not delete '" + target.Name + "': " + e);
            ShowNotice(ListNotices.Describe("delete", target.Name, e));
            return;
        }

        RemoveItemFromList(item);
    }

    private void Guard(string what, Action? action)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error("[GenericListUI] Could not " + what + ": " + e);
            UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
            ShowNotice(ListNotices.Describe(what, "", e));
        }
    }
}
