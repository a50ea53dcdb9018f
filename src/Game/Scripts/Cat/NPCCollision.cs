using System.Numerics;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// Keeps NPC cats from piling into each other and the player: while no dialogue runs, anything on
/// <see cref="layerMask"/> within <see cref="Radius"/> of the cat's centre pushes the cat away.
/// Climbing holds the push off, and it comes back over a second after the climb.
/// </summary>
public sealed class NPCCollision : Component
{
    public const float Radius = 1.8f;

    public CatPartManager? catPartManager;
    public CatControls? catControls;
    public int layerMask = (1 << GameLayers.Cat) | (1 << GameLayers.LiquidCat) | (1 << GameLayers.FloatingCat);
    public float climbCooldown;

    private readonly List<RaycastHit2D> hits = [];

    protected override void Awake()
    {
        catPartManager ??= GetComponent<CatPartManager>();
        catControls ??= GetComponent<CatControls>();
    }

    protected override void Update()
    {
        if (catPartManager is null || catControls is null)
        {
            return;
        }

        climbCooldown = catControls.Climbing ? 1f : Math.Clamp(climbCooldown - Time.DeltaTime, 0f, 1f);
        if (CatRoomLink.Prophecising || climbCooldown > 0 || catPartManager.Parts.Count == 0)
        {
            return;
        }

        Vector2 centre = catPartManager.GetCatCenter2D();
        hits.Clear();
        Physics2D.OverlapCircleAll(centre, Radius, ContactFilter2D.ForLayers(layerMask), null, hits);
        Vector2 push = Vector2.Zero;
        foreach (RaycastHit2D hit in hits)
        {
            if (hit.Collider is not { } collider || collider.GetComponent<CatPart>()?.catPartManager == catPartManager)
            {
                continue;
            }

            Vector2 away = centre - hit.Point;
            float d = away.Length();
            if (d > 1e-5f)
            {
                push += away / d * d * 0.5f * Time.DeltaTime;
            }
        }

        if (push != Vector2.Zero)
        {
            catPartManager.MoveCat(new Vector3(centre + push, 0));
        }
    }
}
