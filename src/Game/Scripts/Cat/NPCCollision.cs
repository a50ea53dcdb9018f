using System.Numerics;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// Keeps NPC cats from piling into each other and the player: while no dialogue runs, anything on
/// <see cref="layerMask"/> within <see cref="Radius"/> of the cat's centre pushes the cat away.
/// Climbing holds the push off, and it comes back over a second after the climb.
/// </summary>
/// <remarks>
/// Only cats' bodies are on those layers, so the circle is looked into only while some part of
/// another cat (the player's or another NPC's) is within reach of it: most of the time no cat is,
/// and the look itself is a costly query.
/// </remarks>
public sealed class NPCCollision : Component
{
    public const float Radius = 1.8f;

    // Beyond the circle by more than any part's own size, a part's collider cannot reach into it.
    private const float PartReach = 1f;

    // The NPC cats pushing now, so each sees the others without searching the scene.
    private static readonly List<NPCCollision> Pushing = [];

    static NPCCollision() => StaticState.Register(static () => Pushing.Clear());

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
        if (!AnotherCatNear(centre))
        {
            return;
        }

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

    protected override void OnEnable() => Pushing.Add(this);

    protected override void OnDisable() => Pushing.Remove(this);

    private static bool Near(CatPartManager? cat, Vector2 centre)
    {
        if (cat is null)
        {
            return false;
        }

        IReadOnlyList<GameObject> parts = cat.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            if (Vector2.DistanceSquared(parts[i].Transform.Position2D, centre) <= (Radius + PartReach) * (Radius + PartReach))
            {
                return true;
            }
        }

        return false;
    }

    private bool AnotherCatNear(Vector2 centre)
    {
        if (Near(CatLink.FindPlayerCat()?.GetComponent<CatPartManager>(), centre))
        {
            return true;
        }

        for (int i = 0; i < Pushing.Count; i++)
        {
            if (Pushing[i] != this && Near(Pushing[i].catPartManager, centre))
            {
                return true;
            }
        }

        return false;
    }
}
