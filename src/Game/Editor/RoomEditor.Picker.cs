using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>The editor's file buttons: the create and list pickers and the room settings panel.</summary>
public sealed partial class RoomEditor
{
    public PickerUI? createPicker;

    public PickerUI? listPicker;

    /// <summary>Ctrl+N clicks it.</summary>
    public Button? newPlaceButton;

    /// <summary>Ctrl+O clicks it.</summary>
    public Button? openPlaceButton;

    public RoomSettingsUI? roomSettingsUI;

    /// <summary>Whether the editor's own keys act: not while a picker or the settings panel is open.</summary>
    public static bool ShortcutsBlockedByPanels => PickerUI.IsAnyOpen || RoomSettingsUI.IsOpen;

    /// <summary>Opens a picker; one open already stays as it is.</summary>
    public void OpenPicker(PickerUI picker)
    {
        ArgumentNullException.ThrowIfNull(picker);
        if (!picker.isOpen)
        {
            picker.Open();
        }
    }

    /// <summary>The settings button.</summary>
    public void OpenRoomSettings()
    {
        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        roomSettingsUI?.Open();
    }

    // Ctrl+N and Ctrl+O press the file buttons, as a click would.
    private void HandleFileShortcuts(bool modifier)
    {
        if (!modifier)
        {
            return;
        }

        if (Input.GetKeyDown(Key.N) && newPlaceButton is { } create && create)
        {
            create.OnClick.Invoke();
        }

        if (Input.GetKeyDown(Key.O) && openPlaceButton is { } open && open)
        {
            open.OnClick.Invoke();
        }
    }
}
