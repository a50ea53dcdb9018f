using Softpaw.Engine;

namespace Cat;

/// <summary>
/// What the controls read of code that is not written yet: the dialogue's hold on the player,
/// the spawn point's animation and the boilers. Each member carries the name its owner will
/// have, so that when the owner lands the member becomes a forwarder to it and the controls
/// stay as they are.
/// </summary>
public static class CatControlsLink
{
    static CatControlsLink() => StaticState.Register(Reset);

    /// <summary>Non-zero while a dialogue script holds the player still.</summary>
    public static int ActiveProphecyProhibitsControl;

    /// <summary>The spawn point plays its spawn animation: the cat is held where it is.</summary>
    public static bool SpawnAnimationActive;

    /// <summary>How many boilers hold the player's cat; inside one the cat keeps its ring.</summary>
    public static int PlayerBoilerCounter;

    private static void Reset()
    {
        ActiveProphecyProhibitsControl = 0;
        SpawnAnimationActive = false;
        PlayerBoilerCounter = 0;
    }
}
