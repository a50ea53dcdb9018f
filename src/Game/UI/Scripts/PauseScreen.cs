using Softpaw.Engine;

/// <summary>
/// The in-game pause: the pause state that the cat, the dialogue and the challenges read, its
/// events, and the pause and resume themselves (time frozen and restored).
/// The panel, its buttons, restart and exit wait for the pause menu.
/// </summary>
public sealed class PauseScreen : SceneSingleton<PauseScreen>
{
    static PauseScreen() => StaticState.Register(ResetStatics);

    /// <summary>The live pause screen, set when it starts.</summary>

    /// <summary>True while a pause or resume is in progress; most actions are ignored meanwhile.</summary>
    public static bool pauseScreenAnimating;

    /// <summary>True while the game is paused by this screen.</summary>
    public static bool Paused { get; private set; }

    /// <summary>At each pause, before anything is frozen; <see cref="Paused"/> is still false.</summary>
    public static event Action? pauseScreenPauseAction;

    /// <summary>At each resume, once time runs again; <see cref="Paused"/> is still true.</summary>
    public static event Action? pauseScreenUnPauseAction;

    /// <summary>By the room restart and the speedrun restart, once the resume has begun.</summary>
    public static event Action? pauseScreenRestartAction;

    /// <summary>By the speedrun restart, last, once the start room has been loaded.</summary>
    public static event Action? pauseScreenSpeedrunRunRestartAction;

    /// <summary>By the exit to the title, after the active place has been cleared and before "Game" is loaded again.</summary>
    public static event Action? pauseScreenExitAction;

    protected override void Start() => BecomeInstance();

    protected override void OnDestroy() => LeaveInstance();

    /// <summary>Pauses a running game and resumes a paused one; ignored while a switch is in progress.</summary>
    public void TogglePauseButton()
    {
        if (pauseScreenAnimating)
        {
            return;
        }

        if (Paused)
        {
            TimeController.UnFreezeTime();
            AudioListener.Pause = false;
            EventHelper.Invoke(pauseScreenUnPauseAction);
            Paused = false;
        }
        else
        {
            EventHelper.Invoke(pauseScreenPauseAction);
            TimeController.FreezeTime();
            AudioListener.Pause = true;
            Paused = true;
        }
    }

    // Raisers for the restart and exit paths that the menus own.
    public static void RaisePauseScreenRestartAction() => EventHelper.Invoke(pauseScreenRestartAction);

    public static void RaisePauseScreenSpeedrunRunRestartAction() => EventHelper.Invoke(pauseScreenSpeedrunRunRestartAction);

    public static void RaisePauseScreenExitAction() => EventHelper.Invoke(pauseScreenExitAction);

    private static void ResetStatics()
    {
        pauseScreenAnimating = false;
        Paused = false;
        pauseScreenPauseAction = null;
        pauseScreenUnPauseAction = null;
        pauseScreenRestartAction = null;
        pauseScreenSpeedrunRunRestartAction = null;
        pauseScreenExitAction = null;
    }
}
