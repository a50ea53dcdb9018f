using Softpaw.Engine;

/// <summary>A projectile fired by a dispenser.</summary>
public sealed class Projectile : Component
{
    /// <summary>A projectile hit the player or was destroyed; its object name names its kind.</summary>
    public static event Action<string>? HitPlayerAction;

    static Projectile() => StaticState.Register(ResetStatics);

    internal static void RaiseHitPlayer(string name) => EventHelper.Invoke(HitPlayerAction, name);

    private static void ResetStatics() => HitPlayerAction = null;
}
