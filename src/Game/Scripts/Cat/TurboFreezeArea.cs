/*
 * Runs one freeze area from creation to removal. Awake scans the box once with a physics query,
 * freezes what it finds and records it in frozenItems, the list that later tells what to release;
 * an object entering afterwards is not frozen. Update watches the cat's centre and calls
 * DestroyArea, which releases the items at once and then plays the vanishing animation that
 * destroys the object. OnDestroy releases too, which covers an area destroyed without DestroyArea.
 * The static Instance and the two events are shared by all areas.
 */
using System.Collections;
using System.Numerics;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

namespace Cat;

/// <summary>
/// The Blue character's freeze area: a square left round the cat that holds still the moving
/// level objects inside it from the moment it appears, and lets them go when it vanishes, which
/// it does as soon as the cat's centre is outside it or the controls take it away. The objects
/// share no base class; each kind is frozen by its own hook.
/// </summary>
public sealed class TurboFreezeArea : Component
{
    public const string ObjectName = "Turbo Freeze Area";

    /// <summary>The freeze query keeps this far inside the area on every side.</summary>
    public const float QueryInset = 1.5f;

    private const int MaxHits = 64;

    /// <summary>
    /// While this is null or destroyed, Update does no leaving check and the area stays until
    /// DestroyArea is called.
    /// </summary>
    public CatPartManager? catPartManager;
    /// <summary>
    /// Every layer but the cat bodies. Only the query made in Awake reads it, so a later change has
    /// no effect on what is held.
    /// </summary>
    public int layerMask = ~CatLayers.CatBodies;
    /// <summary>
    /// Animation progress per second for both routines: at 9, appearing or vanishing takes about
    /// 1/9 of a second.
    /// </summary>
    public float animationSpeed = 9f;
    public bool beingDestroyed;

    private readonly List<Component> frozenItems = [];
    private readonly Collider2D[] hits = new Collider2D[MaxHits];
    private RoutineHandle appearRoutine;

    /// <summary>
    /// Handlers and Instance are static and would otherwise outlive the areas they belong to.
    /// </summary>
    static TurboFreezeArea() => StaticState.Register(static () =>
    {
        Instance = null;
        SpawnAction = null;
        DespawnAction = null;
    });

    /// <summary>An area appeared.</summary>
    public static event Action? SpawnAction;

    /// <summary>An area is gone.</summary>
    public static event Action? DespawnAction;

    /// <summary>The live area: the last one made, until it is gone.</summary>
    public static TurboFreezeArea? Instance { get; private set; }

    public BoxCollider2D? BoxCollider { get; private set; }

    public SpriteRenderer? SpriteRenderer { get; private set; }

    /// <summary>What this area holds, each once.</summary>
    public IReadOnlyList<Component> FrozenItems => frozenItems;

    /// <summary>
    /// The collider must already exist when this runs, because the query is sized from it;
    /// TurboFreezeAreaLook.Build adds the box before this component. SpawnAction comes last so that
    /// its handlers find Instance set and FrozenItems filled.
    /// </summary>
    protected override void Awake()
    {
        Instance = this;
        BoxCollider = GetComponentInChildren<BoxCollider2D>();
        SpriteRenderer = GetComponentInChildren<SpriteRenderer>();
        FreezeObjectsInRange();
        EventHelper.Invoke(SpawnAction);
    }

    protected override void Start() => appearRoutine = StartRoutine(Appear());

    protected override void Update()
    {
        if (beingDestroyed || catPartManager is null || !catPartManager || BoxCollider is null)
        {
            return;
        }

        Vector3 c = catPartManager.GetCatCenter();
        (Vector2 min, Vector2 max) = BoxCollider.Bounds;
        // A centre exactly on the edge still counts as inside.
        if (c.X < min.X || c.X > max.X || c.Y < min.Y || c.Y > max.Y)
        {
            DestroyArea();
        }
    }

    protected override void OnDestroy()
    {
        Unfreeze();

        // An old area still vanishing must not take the place of a newer one.
        if (Instance == this)
        {
            Instance = null;
        }

        // Raised only after the vanishing animation, so the items were normally released some
        // frames earlier.
        EventHelper.Invoke(DespawnAction);
    }

    /// <summary>Lets everything go, then vanishes.</summary>
    public void DestroyArea()
    {
        // Released before the animation, so nothing stays held while the square fades.
        Unfreeze();
        if (beingDestroyed)
        {
            return;
        }

        beingDestroyed = true;
        // Both routines write the sprite's colour, so the first has to stop. The handle is still
        // default if Start has not run.
        if (appearRoutine != default)
        {
            StopRoutine(appearRoutine);
        }

        StartRoutine(Vanish());
    }

    private void FreezeObjectsInRange()
    {
        if (frozenItems.Count > 0 || BoxCollider is null)
        {
            return;
        }

        // With a box of 14 at scale 1 the query is 14 - 3 = 11 wide, reaching 5.5 from the centre.
        // The maximum keeps a box smaller than the inset from giving a negative size.
        Vector2 size = Vector2.Max(Vector2.Zero, (BoxCollider.Size * new Vector2(Transform.LossyScale.X, Transform.LossyScale.Y)) - new Vector2(2f * QueryInset));
        int n = Physics2D.OverlapBox(Transform.Position2D, size, 0f, ContactFilter2D.ForLayers(layerMask, useTriggers: true), hits);
        for (int i = 0; i < n; i++)
        {
            GameObject o = hits[i].GameObject;
            // Orbits and spinners are looked up on the collider's own object only, the other kinds
            // on its parents too. One collider can freeze several kinds.
            TryFreeze(o.GetComponent<ItemOrbit>());
            TryFreeze(o.GetComponentInParent<FallingBlock>());
            TryFreeze(o.GetComponent<Spinner>());
            TryFreeze(o.GetComponentInParent<MovingItemLine>());
            TryFreeze(o.GetComponentInParent<TogglePlatform>());
            TryFreeze(o.GetComponentInParent<ZBlock>());
            TryFreeze(o.GetComponentInParent<JumpingSpike>());
        }
    }

    /// <summary>
    /// Several colliders may lead to the same component, so one already listed is skipped. A new
    /// kind needs a case here and its counterpart in Unfreeze.
    /// </summary>
    private void TryFreeze(Component? c)
    {
        if (c is null || frozenItems.Contains(c))
        {
            return;
        }

        switch (c)
        {
            case ItemOrbit orbit:
                orbit.Freeze();
                break;
            case FallingBlock block:
                block.Freeze();
                break;
            case Spinner spinner:
                spinner.Enabled = false;
                break;
            case MovingItemLine line:
                line.freezeItem = true;
                break;
            case TogglePlatform platform:
                platform.Freeze = true;
                break;
            case ZBlock zBlock:
                zBlock.Freeze();
                break;
            case JumpingSpike spike:
                spike.Freeze();
                break;
        }

        frozenItems.Add(c);
    }

    private void Unfreeze()
    {
        foreach (Component c in frozenItems)
        {
            // An item may have been destroyed while it was held.
            if (c.IsDestroyed)
            {
                continue;
            }

            switch (c)
            {
                case ItemOrbit orbit:
                    orbit.Unfreeze();
                    break;
                case FallingBlock block:
                    block.Unfreeze();
                    break;
                case Spinner spinner:
                    spinner.Enabled = true;
                    break;
                case MovingItemLine line:
                    line.freezeItem = false;
                    break;
                case TogglePlatform platform:
                    platform.Freeze = false;
                    break;
                case ZBlock zBlock:
                    zBlock.Unfreeze();
                    break;
                case JumpingSpike spike:
                    spike.Unfreeze();
                    break;
            }
        }

        // Emptying the list makes a second call harmless: DestroyArea and OnDestroy normally both
        // get here.
        frozenItems.Clear();
    }

    private IEnumerator Appear()
    {
        if (SpriteRenderer is not { } sprite)
        {
            yield break;
        }

        Color own = sprite.Color;
        sprite.Color = Color.White;
        for (float p = 0; p < 1f; p += animationSpeed * Time.DeltaTime)
        {
            sprite.Color = Color.Lerp(Color.White, own, Math.Clamp(p, 0f, 1f));
            yield return null;
        }

        // The loop ends before p reaches 1, so the exact colour is set here. At 60 frames a second
        // p grows by 0.15 and the last blend is at 0.9.
        sprite.Color = own;
    }

    private IEnumerator Vanish()
    {
        // Starts from the colour shown now, so interrupting Appear causes no jump.
        Color from = SpriteRenderer?.Color ?? Color.White;
        var gone = new Color(1, 1, 1, 0);
        for (float p = 0; p < 1f; p += animationSpeed * Time.DeltaTime)
        {
            // Grows from 1 to nearly 25 times the size; halfway, at p = 0.5, it is 13. Update
            // ignores the growing box because beingDestroyed is set.
            float s = 1f + (24f * p);
            Transform.LocalScale = new Vector3(s, s, 1f);
            if (SpriteRenderer is not null)
            {
                SpriteRenderer.Color = Color.Lerp(from, gone, p);
            }

            yield return null;
        }

        Destroy(GameObject);
    }
}
