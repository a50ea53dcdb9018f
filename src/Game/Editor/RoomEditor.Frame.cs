using RaviRov;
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

        if (roomEditorUI is not { } ui || !ui.ActiveSelf || !eligible)
        {
            return;
        }

        if (lockToGridToggle is { IsOn: true })
        {
            ItemManager.lockingToGrid = true;
        }

        HandlePointer();

        bool modifier = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl) || Input.GetKey(Key.LeftCommand) || Input.GetKey(Key.RightCommand);
        if (modifier && Input.GetKeyDown(Key.S))
        {
            SaveRoomButton();
        }

        HandleFileShortcuts(modifier);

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

        if (Input.GetKeyDown(Key.Delete))
        {
            foreach (Item item in ItemManager.SelectedItems.ToArray())
            {
                ItemManager.DeleteItem(item, true);
            }
        }

        if (modifier && Input.GetKeyDown(Key.D))
        {
            DuplicateSelection();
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
