using Softpaw.Engine;

/// <summary>
/// The speedrun's static state, as doors, spawn points and NPC spawn points read it. A run covers
/// one world of a pack or every world of it; while it is armed the game waits out a countdown
/// (<see cref="IsInCountdown"/>), then <see cref="speedrunStartAction"/> starts it. The state lives
/// across reloads of the game scene; the lap clock, records and results screens build on it.
/// </summary>
public static class SpeedrunMode
{
    static SpeedrunMode() => StaticState.Register(Reset);

    /// <summary>A run is armed (counting down) or running. Set only by speedrun mode.</summary>
    public static bool Active { get; internal set; }

    /// <summary>The start countdown is running; the spawn point holds the cat meanwhile. Set only by speedrun mode.</summary>
    public static bool IsInCountdown { get; internal set; }

    /// <summary>The run is on the official pack; set by the start button.</summary>
    public static bool OfficialRun { get; set; }

    /// <summary>The run covers every world of the pack; set by the start button.</summary>
    public static bool FullPackRun { get; set; }

    /// <summary>Raised when the countdown has completed and the run starts; listeners may remove themselves.</summary>
    public static event Action? speedrunStartAction;

    /// <summary>Ends the countdown and raises <see cref="speedrunStartAction"/>, each listener on its own.</summary>
    internal static void RaiseSpeedrunStart()
    {
        IsInCountdown = false;
        EventHelper.Invoke(speedrunStartAction);
    }

    private static void Reset()
    {
        Active = false;
        IsInCountdown = false;
        OfficialRun = false;
        FullPackRun = false;
        speedrunStartAction = null;
    }
}
