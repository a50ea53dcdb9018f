using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// The editor's file buttons (new, open, room settings) on a column under the top bar, the two
/// pickers they open, the room settings panel and the overlap indicator. Ctrl+N and Ctrl+O click the first two.
/// </summary>
public static class PickerUITemplate
{
    public const string NewButtonName = "New Place Button";

    public const string OpenButtonName = "Open Place Button";

    public const string SettingsButtonName = "Room Settings Button";

    private static readonly Vector2 FileButton = new(150, 56);

    /// <summary>Adds the file buttons and their panels to the editor canvas.</summary>
    public static void Build(GameObject root, Transform editUI, RoomEditor editor)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(editUI);
        ArgumentNullException.ThrowIfNull(editor);

        GameObject column = Ui.Object("File Buttons", editUI);
        RectTransform.Of(column).Place(new Vector2(0, 1), new Vector2(12, -96), new Vector2(FileButton.X, FileButton.Y), new Vector2(0, 1));
        VerticalLayoutGroup layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        layout.ChildForceExpandHeight = false;

        PickerUI create = Picker(root.Transform, "Create Picker", "New", PickerUI.Mode.Create);
        PickerUI list = Picker(root.Transform, "List Picker", "Open", PickerUI.Mode.List);
        editor.createPicker = create;
        editor.listPicker = list;
        // The top bar's New and Open (with their Ctrl+N and Ctrl+O hints) open the pickers; the
        // column keeps the room settings.
        editor.newPlaceButton = editor.createButton ?? MenuLook.Button(column.Transform, NewButtonName, "New", null, FileButton);
        editor.openPlaceButton = editor.loadButton ?? MenuLook.Button(column.Transform, OpenButtonName, "Open", null, FileButton);
        editor.newPlaceButton.OnClick.AddListener(() => editor.OpenPicker(create));
        editor.openPlaceButton.OnClick.AddListener(() => editor.OpenPicker(list));
        // The room settings sit in the top bar before Leave, clear of the pointer-mode button below it.
        Transform? bar = editor.createButton?.Transform.Parent;
        Button settings = MenuLook.Button(bar ?? column.Transform, SettingsButtonName, "Settings", editor.OpenRoomSettings, bar is null ? FileButton : new Vector2(116, 60));
        if (bar is not null)
        {
            settings.Transform.SetSiblingIndex(Math.Max(0, bar.ChildCount - 2));
            if (settings.GetComponentInChildren<Label>() is { } label)
            {
                label.FontSize = 26;
            }
        }

        editor.roomSettingsUI = RoomSettingsUITemplate.Build(root.Transform);
        root.AddComponent<RoomEditorClipIndicator>();
    }

    private static PickerUI Picker(Transform parent, string name, string title, PickerUI.Mode mode)
    {
        Image capture = Ui.Panel(parent, name + " Pointer Capture", new Color(0, 0, 0, 0.35f), rounded: false);
        capture.RectTransform.Stretch();
        capture.GameObject.SetActive(false);

        Image card = MenuLook.DuskCard(parent, name, new Vector2(420, 250), out UITransitions.UIMovement movement);
        PickerUI picker = card.GameObject.AddComponent<PickerUI>();
        picker.mode = mode;
        picker.uiMovement = movement;
        picker.pointerCapture = capture.GameObject;

        Label heading = MenuLook.Text(card.Transform, title, MenuLook.BodySize, MenuLook.Cream);
        heading.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(380, 50), new Vector2(0.5f, 1));
        Vector2 size = new(180, 120);
        picker.roomButton = MenuLook.Button(card.Transform, "Room Button", "", picker.PickRoom, size);
        picker.roomButton.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-100, 24), size, new Vector2(0.5f, 0));
        picker.roomIcon = picker.roomButton.GetComponentInChildren<Label>();
        picker.worldButton = MenuLook.Button(card.Transform, "World Button", "", picker.PickWorld, size);
        picker.worldButton.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(100, 24), size, new Vector2(0.5f, 0));
        picker.worldIcon = picker.worldButton.GetComponentInChildren<Label>();
        if (picker.roomIcon is { } r)
        {
            r.Text = "Room";
        }

        if (picker.worldIcon is { } w)
        {
            w.Text = "World";
        }

        card.GameObject.SetActive(false);
        return picker;
    }
}
