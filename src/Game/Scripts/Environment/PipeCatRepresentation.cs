using Softpaw.Engine;

/// <summary>The cat as drawn and hurt while inside a pipe.</summary>
public sealed class PipeCatRepresentation : Component
{
    /// <summary>The cat took damage while inside a pipe.</summary>
    public static event Action? damageTakenAction;

    static PipeCatRepresentation() => StaticState.Register(ResetStatics);

    internal static void RaiseDamageTaken() => EventHelper.Invoke(damageTakenAction);

    private static void ResetStatics() => damageTakenAction = null;
}
