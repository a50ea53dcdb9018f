using System.Numerics;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;

public sealed partial class RoomEditor
{
    /// <summary>The item-group bar, driven by the digit keys.</summary>
    public Selectors? selectors;

    /// <summary>The overlays that live while a room is loaded: the cursor, the void line and the notice.</summary>
    public GameObject? cursorCanvas;

    public GameObject? voidCanvas;

    public GameObject? toastCanvas;

    /// <summary>The whole edit-mode panel; shown exactly in edit mode.</summary>
    public GameObject? roomEditorUI;

    public Toggle? lockToGridToggle;

    /// <summary>The undo history's button; Ctrl+Z clicks it.</summary>
    public Button? undoButton;

    /// <summary>The buttons that open the room and world pickers; Ctrl+N and Ctrl+O click them.</summary>
    public Button? createButton;

    public Button? loadButton;

    /// <summary>The share button, its background and its label, which turn to a warning while the room fails its checks.</summary>
    public RectTransform? shareButton;

    public Image? shareButtonImage;

    public Label? shareButtonLabel;

    /// <summary>Key hints shown while the shortcut modifier is held.</summary>
    public GameObject[] shortcutIndicators = [];

    /// <summary>Key hints always shown with a keyboard; a touch screen hides them for good.</summary>
    public GameObject[] staticShortcutIndicators = [];

    /// <summary>Whether the share button shows the warning: the room's items overlap or cost too much.</summary>
    public bool ShareWarningShown { get; private set; }

    /// <summary>The active world's and room's names.</summary>
    public Label? combinedNameDisplay;

    /// <summary>The play/edit button's label: what a press will do.</summary>
    public Label? toggleEditingButtonLabel;

    public Camera? mainCamera;

    public EditorCamera? editingCamera;

    protected override void Awake()
    {
        BecomeInstance();
        mainCamera = Camera.Main;
        if (mainCamera is not null)
        {
            editingCamera = mainCamera.GetComponent<EditorCamera>() ?? mainCamera.GameObject.AddComponent<EditorCamera>();
            SetCameras(editing: false);
            if (editingCamera is { } cam)
            {
                cam.Enabled = false;
            }
        }

        MoveCameraToSpawnpoint = false;
        if (PolyHelper.IsMobilePlatform)
        {
            foreach (GameObject hint in staticShortcutIndicators)
            {
                hint.SetActive(false);
            }
        }
    }

    protected override void OnEnable()
    {
        ItemManager.ItemCostUpdatedAction += UpdateShareButton;
        ItemManager.ItemClipStatusUpdatedAction += OnClipStatus;
        UpdateShareButton();
    }

    protected override void OnDisable()
    {
        ItemManager.ItemCostUpdatedAction -= UpdateShareButton;
        ItemManager.ItemClipStatusUpdatedAction -= OnClipStatus;
    }

    private void OnClipStatus(bool clipping) => UpdateShareButton();

    /// <summary>The share button tells at a glance whether the room can be shared: a pulsing red warning while its checks fail.</summary>
    private void UpdateShareButton()
    {
        ShareWarningShown = ItemManager.AreChecksFailing();
        if (shareButtonImage is { } image && image)
        {
            image.Color = ShareWarningShown ? new Color(1, 0, 0, 1) : Color.White;
        }

        if (shareButtonLabel is { } label && label)
        {
            label.Text = ShareWarningShown ? "Share !" : "Share";
        }

        if (!ShareWarningShown && shareButton is { } rect && rect)
        {
            rect.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>The share button: a click, then the checks that a pack must pass before it is shared.</summary>
    public void SharePackButton()
    {
        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
        UpdateShareButton();
        StartRoutine(ShareChecksRoutine());
    }

    // Three frame ends, so that a room loaded just before the press is what the checks see. The open
    // room is checked as it stands; every other room of the pack by its saved text.
    private System.Collections.IEnumerator ShareChecksRoutine()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        Transform? parent = Transform.Parent;
        if (ItemManager.AreItemsClipping())
        {
            UnableToSharePackUI.Create(parent).Open(Language.UILanguage.GetString("EDITOR_UNABLETOSHARE_STUCKINWALL"));
            yield break;
        }

        string? overLimit = null;
        if (ItemManager.IsMaximumItemCostExceeded())
        {
            overLimit = "";
        }
        else if (Active.pack is { } pack && ShareChecks.RoomsOverLimits(pack).Where(a => a != Active.Address).Select(a => (Address?)a).FirstOrDefault() is { } other)
        {
            overLimit = "\n\n" + PlaytestRecorder.NameOf(pack, other);
        }

        if (overLimit is not null)
        {
            UnableToSharePackUI.Create(parent).Open(Language.UILanguage.GetString("EDITOR_UNABLETOSHARE_ITEMMAXCOSTEXCEEDED") + overLimit);
            yield break;
        }

        PlaytestExplanationUI.Create(parent);
    }

    protected override void OnDestroy()
    {
        if (LeaveInstance())
        {
            currentMode = EditorMode.Play;
            AboutToSaveAction = null;
            SavedAction = null;
        }
    }

    /// <summary>Keys that act in the editor: Tab always (not while paused), the rest only while editing.</summary>
    protected override void Update()
    {
        if (roomEditorUI is { } panel && panel.ActiveSelf)
        {
            ItemManager.AllowEditing = true;
        }

        if (editingToggleCooldown > 0)
        {
            editingToggleCooldown = Math.Clamp(editingToggleCooldown - Time.DeltaTime, 0, editingToggleCooldownMax);
        }

        bool eligible = !Globals.IsAnyTextFieldSelected() && !ShortcutsBlockedByPanels;
        if (eligible && Input.GetKeyDown(Key.Tab) && !PauseScreen.Paused)
        {
            ToggleEditingModeButton();
            return;
        }

        if (roomEditorUI is not { } ui || !ui.ActiveSelf)
        {
            return;
        }

        if (lockToGridToggle is { IsOn: true })
        {
            ItemManager.lockingToGrid = true;
        }

        // The pointer works while a field has the focus (a press in the room is what ends the typing); the keys do not.
        HandlePointer(keys: eligible);
        PulseShareButton();
        if (!eligible)
        {
            return;
        }

        bool modifier = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl) || Input.GetKey(Key.LeftCommand) || Input.GetKey(Key.RightCommand);
        if (shortcutIndicators.Length > 0 && shortcutIndicators[0] && shortcutIndicators[0].ActiveSelf != modifier)
        {
            foreach (GameObject hint in shortcutIndicators)
            {
                hint.SetActive(modifier);
            }
        }

        if (modifier && Input.GetKeyDown(Key.N) && createButton is { } create && create)
        {
            create.OnClick.Invoke();
        }

        if (modifier && Input.GetKeyDown(Key.O) && loadButton is { } load && load)
        {
            load.OnClick.Invoke();
        }

        if (modifier && Input.GetKeyDown(Key.S))
        {
            SaveRoomButton();
        }


        if (modifier && Input.GetKeyDown(Key.Z) && undoButton is { } undo && undo)
        {
            undo.OnClick.Invoke();
        }

        if (modifier && Input.GetKeyDown(Key.G) && lockToGridToggle is { } toggle)
        {
            toggle.IsOn = !toggle.IsOn;
        }

        if (!modifier && Input.GetKeyDown(Key.Space))
        {
            selectors?.ToggleSelectorGroupList();
        }

        for (int i = 0; i < 7; i++)
        {
            if (Input.GetKeyDown(Key.Digit1 + i) || Input.GetKeyDown(Key.Keypad1 + i))
            {
                selectors?.SetSelectorGroup(i);
            }
        }
    }

    // The warning breathes while the room fails its checks, so it is noticed.
    private void PulseShareButton()
    {
        if (ShareWarningShown && shareButton is { } rect && rect)
        {
            float s = 1f + (0.08f * MathF.Sin((float)Time.UnscaledTime * 6f));
            rect.Transform.LocalScale = new Vector3(s, s, 1);
        }
    }

    /// <summary>The lock-to-grid switch: the registry snaps while it is on.</summary>
    public void LockToGridToggle()
    {
        UIAudio.PlayAudio(UIAudio.Effect.ShortClick);
        bool on = lockToGridToggle?.IsOn ?? true;
        ItemManager.lockingToGrid = on;
        RoomEditorToast.ShowToast(Language.UILanguage.GetString(on ? "EDITOR_TOAST_LOCKTOGRIDTOGGLEON" : "EDITOR_TOAST_LOCKTOGRIDTOGGLEOFF"));
    }

    /// <summary>A palette button: a new item of the template at the centre of the view.</summary>
    public void CreateNewItemButton(int id)
    {
        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
        ItemManager.instance?.CreateNewItemButton(id);
    }

    /// <summary>Copies every selected item; the copies become the selection.</summary>
    public static void DuplicateSelection()
    {
        Item[] originals = [.. ItemManager.SelectedItems];
        var copies = new List<Item>();
        foreach (Item item in originals)
        {
            if (ItemManager.DuplicateItem(item) is { } copy)
            {
                copies.Add(copy);
            }
        }

        ItemManager.DeselectAllItems();
        foreach (Item copy in copies)
        {
            ItemManager.SelectItem(copy, true, false);
        }
    }
}
