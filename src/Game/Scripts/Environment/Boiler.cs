using Softpaw.Engine;

/// <summary>A boiler the cat enters, aims and is launched from.</summary>
public sealed class Boiler : Component
{
    /// <summary>The player left a boiler after this many seconds inside.</summary>
    public static event Action<float>? PlayerLeftAction;

    /// <summary>How many boilers hold the player now; the touch controls show the action button while any does.</summary>
    public static int PlayerBoilerCounter;

    static Boiler() => StaticState.Register(ResetStatics);

    internal static void RaisePlayerLeft(float secondsInside) => EventHelper.Invoke(PlayerLeftAction, secondsInside);

    private static void ResetStatics()
    {
        PlayerBoilerCounter = 0;
        PlayerLeftAction = null;
    }
}
