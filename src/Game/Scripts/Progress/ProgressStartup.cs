using Softpaw.Engine;

/// <summary>
/// The player database's load-time steps, run by the game's start-up once per launch before the
/// first scene: the schema (with the recovery of an unreadable file), the one-time import of the
/// old progress file, then the in-memory progress copy, so that the first door and the first
/// achievement report already see what is stored.
/// </summary>
public static class ProgressStartup
{
    private static bool? outcome;

    static ProgressStartup() => StaticState.Register(() => outcome = null);

    /// <summary>
    /// Runs the steps; a later call in the same launch does nothing. A failing step is logged and
    /// the next still runs, so a broken database never stops the game from starting. True when
    /// every step succeeded (a later call gives the first call's answer).
    /// </summary>
    public static bool RunLoadTimeSteps()
    {
        if (outcome is { } earlier)
        {
            return earlier;
        }

        outcome = false;
        bool ok = Step("the player database", SaveSystem.Run);
        ok &= Step("the old progress import", SaveSystemMigration.Initialize);
        ok &= Step("loading progress", ProgressionSystem.Load);
        outcome = ok;
        return ok;
    }

    private static bool Step(string what, Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e)
        {
            Log.Error("[ProgressStartup] " + what + " failed: " + e.Message);
            return false;
        }
    }
}
