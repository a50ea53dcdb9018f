using Softpaw.Engine;

/// <summary>
/// The room editor's controller, on the editor canvas that <see cref="StartEditor"/> creates. It
/// owns the two modes (editing a room, playing it from inside the editor), loads rooms in edit
/// state through the room loader, saves the active room and leaves for the title. Code that
/// behaves differently while a room is edited reads <see cref="CurrentMode"/>, which is
/// <see cref="EditorMode.Play"/> whenever no editor is open.
/// </summary>
/// <remarks>
/// Every switch raises its Pre event first and its main event last; the Pre events are delivered
/// to each listener on its own, so one failing listener never keeps the others from hearing.
/// </remarks>
public sealed partial class RoomEditor : SceneSingleton<RoomEditor>
{
    public enum EditorMode
    {
        Play = 0,
        Edit = 1,
    }

    /// <summary>The lockout of the play/edit button after a press, in scaled seconds.</summary>
    public const float editingToggleCooldownMax = 0.25f;

    /// <summary>The editor's own music piece.</summary>
    public const int EditorMusicTrack = 15;

    /// <summary>The title screen's theme and music, put back on leaving.</summary>
    public const int TitleTheme = 11;

    public const int TitleMusicTrack = 7;

    static RoomEditor() => StaticState.Register(Reset);

    private static EditorMode currentMode = EditorMode.Play;

    /// <summary>Seconds left before the play/edit button takes a press again.</summary>
    public static float editingToggleCooldown;

    /// <summary>The editor's mode; Play when no editor is open.</summary>
    public static EditorMode CurrentMode
    {
        get => instance is { } e && e ? currentMode : EditorMode.Play;
        set => currentMode = value;
    }

    /// <summary>Set by a door transition inside the editor: the next edit mode starts at the spawn point.</summary>
    public static bool MoveCameraToSpawnpoint;

    public static event Action? PrePlayModeActivatedAction;
    public static event Action? PlayModeActivatedAction;
    public static event Action? PreEditModeActivatedAction;
    public static event Action? EditModeActivatedAction;
    public static event Action? ModeToggleAction;
    public static event Action? EditorExitAction;
    public static event Action? AboutToSaveAction;
    public static event Action? SavedAction;

    public static void RaisePrePlayModeActivatedAction() => RaiseEachGuarded(PrePlayModeActivatedAction, nameof(PrePlayModeActivatedAction));

    public static void RaisePlayModeActivatedAction() => EventHelper.Invoke(PlayModeActivatedAction);

    public static void RaisePreEditModeActivatedAction() => RaiseEachGuarded(PreEditModeActivatedAction, nameof(PreEditModeActivatedAction));

    public static void RaiseEditModeActivatedAction() => EventHelper.Invoke(EditModeActivatedAction);

    public static void RaiseModeToggleAction() => EventHelper.Invoke(ModeToggleAction);

    public static void RaiseEditorExitAction() => EventHelper.Invoke(EditorExitAction);

    public static void RaiseAboutToSaveAction() => EventHelper.Invoke(AboutToSaveAction);

    public static void RaiseSavedAction() => EventHelper.Invoke(SavedAction);

    // Each listener of a Pre event hears it even when one before it throws.
    private static void RaiseEachGuarded(Action? action, string name)
    {
        if (action is null)
        {
            return;
        }

        foreach (Delegate listener in action.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception e)
            {
                Log.Warning("[RoomEditor] A listener of " + name + " failed: " + e.Message);
            }
        }
    }

    private static void Reset()
    {
        currentMode = EditorMode.Play;
        editingToggleCooldown = 0;
        MoveCameraToSpawnpoint = false;
        PrePlayModeActivatedAction = null;
        PlayModeActivatedAction = null;
        PreEditModeActivatedAction = null;
        EditModeActivatedAction = null;
        ModeToggleAction = null;
        EditorExitAction = null;
        AboutToSaveAction = null;
        SavedAction = null;
    }
}
