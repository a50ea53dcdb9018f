using Softpaw.Engine;

/// <summary>Quitting the game from a menu.</summary>
public static class ExitScreen
{
    static ExitScreen() => StaticState.Register(() => quitAction = null);

    /// <summary>How the host quits the application; set by the executable.</summary>
    public static Action? quitAction;

    /// <summary>Quits 1.2 s of game time later, after the close animation.</summary>
    public static void InvokeDelayedQuitGame()
    {
        if (CanvasManager.instance is { IsDestroyed: false } manager)
        {
            manager.Invoke(QuitGame, 1.2f);
        }
        else
        {
            QuitGame();
        }
    }

    public static void QuitGame()
    {
        if (quitAction is null)
        {
            Log.Info("[ExitScreen] This host cannot quit.");
            return;
        }

        quitAction();
    }
}
