using Softpaw.Engine;

namespace Cat;

/// <summary>
/// What the controls read of their surroundings in one place: the spawn point's animation, and,
/// under the names their owners will have until those owners exist, the dialogue's hold on the
/// player and the boilers; then those members forward to them too.
/// </summary>
public static class CatControlsLink
{
    static CatControlsLink() => StaticState.Register(Reset);

    /// <summary>Non-zero while a dialogue script holds the player still.</summary>
    public static int ActiveProphecyProhibitsControl
    {
        get => ProphecySystem.Prophet.ActiveProphecyProhibitsControl;
        set => ProphecySystem.Prophet.ActiveProphecyProhibitsControl = value;
    }

    /// <summary>The spawn point plays its spawn animation: the cat is held where it is.</summary>
    public static bool SpawnAnimationActive => Spawnpoint.SpawnAnimationActive;

    /// <summary>How many boilers hold the player's cat; inside one the cat keeps its ring.</summary>
    public static int PlayerBoilerCounter
    {
        get => Boiler.PlayerBoilerCounter;
        set => Boiler.PlayerBoilerCounter = value;
    }

    private static void Reset()
    {
        PlayerBoilerCounter = 0;
        ActiveProphecyProhibitsControl = 0;
    }
}
