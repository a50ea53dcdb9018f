using Softpaw.Engine;

/// <summary>The cat picking up, carrying and throwing items.</summary>
public sealed class PickupItemCarry : Component
{
    /// <summary>The cat picked up an item.</summary>
    public static event Action? ItemPickedUpAction;

    static PickupItemCarry() => StaticState.Register(ResetStatics);

    internal static void RaiseItemPickedUp() => EventHelper.Invoke(ItemPickedUpAction);

    private static void ResetStatics() => ItemPickedUpAction = null;
}
