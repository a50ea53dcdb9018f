using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>The editor's file buttons: the create and list pickers and the room settings panel.</summary>
public sealed partial class RoomEditor
{
    public PickerUI? createPicker;

    public PickerUI? listPicker;

    /// <summary>Opens the create picker: the top bar's New, which Ctrl+N clicks.</summary>
    public Button? newPlaceButton;

    /// <summary>Opens the list picker: the top bar's Open, which Ctrl+O clicks.</summary>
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

}
