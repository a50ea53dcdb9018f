using Softpaw.Engine;

/// <summary>
/// The room editor's controller. Only its mode and mode events exist so far: code that behaves
/// differently while a room is edited reads <see cref="CurrentMode"/>, which is
/// <see cref="EditorMode.Play"/> whenever no editor is open.
/// </summary>
public sealed class RoomEditor : SceneSingleton<RoomEditor>
{
    public enum EditorMode
    {
        Play = 0,
        Edit = 1,
    }

    static RoomEditor() => StaticState.Register(Reset);

    /// <summary>The open editor; null when none is open.</summary>

    private static EditorMode currentMode = EditorMode.Play;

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

    public static void RaisePrePlayModeActivatedAction() => EventHelper.Invoke(PrePlayModeActivatedAction);

    public static void RaisePlayModeActivatedAction() => EventHelper.Invoke(PlayModeActivatedAction);

    public static void RaisePreEditModeActivatedAction() => EventHelper.Invoke(PreEditModeActivatedAction);

    public static void RaiseEditModeActivatedAction() => EventHelper.Invoke(EditModeActivatedAction);

    public static void RaiseModeToggleAction() => EventHelper.Invoke(ModeToggleAction);

    public static void RaiseEditorExitAction() => EventHelper.Invoke(EditorExitAction);

    public static void RaiseAboutToSaveAction() => EventHelper.Invoke(AboutToSaveAction);

    public static void RaiseSavedAction() => EventHelper.Invoke(SavedAction);

    protected override void Awake() => BecomeInstance();

    protected override void OnDestroy()
    {
        if (LeaveInstance())
        {
            currentMode = EditorMode.Play;
        }
    }

    private static void Reset()
    {
        currentMode = EditorMode.Play;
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
