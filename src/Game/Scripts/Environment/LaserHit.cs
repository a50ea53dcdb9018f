using Softpaw.Engine;

/// <summary>The hit of a laser's shot.</summary>
public sealed class LaserHit : Component
{
    /// <summary>A laser's shot hit the player.</summary>
    public static event Action? PlayerHitAction;

    static LaserHit() => StaticState.Register(ResetStatics);

    internal static void RaisePlayerHit() => EventHelper.Invoke(PlayerHitAction);

    private static void ResetStatics() => PlayerHitAction = null;
}
