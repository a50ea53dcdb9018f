using Softpaw.Engine;

/// <summary>
/// Sits on the collider of a laser's fired beam and reports every touch of the player's cat:
/// each cat part that enters the beam raises <see cref="PlayerHitAction"/> once. The damage
/// itself comes from the beam's damaging tag.
/// </summary>
public sealed class LaserHit : Component, ITriggerEnter2D
{
    /// <summary>The layers that count as the player; the "Cat" layer unless set before the first beam.</summary>
    private static int playerLayer;

    /// <summary>A laser's shot hit the player.</summary>
    public static event Action? PlayerHitAction;

    static LaserHit() => StaticState.Register(ResetStatics);

    internal static void RaisePlayerHit() => EventHelper.Invoke(PlayerHitAction);

    private static void ResetStatics()
    {
        PlayerHitAction = null;
        playerLayer = 0;
    }

    protected override void Awake()
    {
        if (playerLayer == 0)
        {
            int cat = PhysicsLayers.NameToLayer("Cat");
            playerLayer = 1 << (cat >= 0 ? cat : GameLayers.Cat);
        }
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if ((playerLayer & (1 << other.GameObject.Layer)) != 0)
        {
            RaisePlayerHit();
        }
    }
}
