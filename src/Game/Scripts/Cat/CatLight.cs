using System.Numerics;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// The cat's light (the Light ability): it pulses between nothing and <see cref="maxCharge"/>
/// while "Action" is held; on release it flashes and breaks every light crate it reaches that is
/// in its sight, then goes out.
/// </summary>
public sealed class CatLight : Component
{
    public const string ObjectName = "Cat Light";

#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // the fields the template and the controls set
    /// <summary>The input player whose "Action" drives it; none for NPC cats.</summary>
    public int? player;
    public CatPartManager? catPartManager;
    public DynamicLight? dynamicLight;
    public float startRadius = 0.5f;

    /// <summary>Radius change a second.</summary>
    public float changeSpeed = 6.5f;
    public float maxCharge = 9f;
    public bool increasing = true;
    public Transform? particlesParent;
    public Transform? catFaceTransform;
    public Template? releaseEffectPrefab;

    /// <summary>Where light crates are looked for: any layer (the crate component decides).</summary>
    public int lightCrateLayer = ~0;

    /// <summary>What stands between the light and a crate: the room's solid shapes.</summary>
    public int LOSLayers = CatLayers.StaticEnvironmentMask;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    private readonly List<RaycastHit2D> crateHits = [];
    private readonly List<RaycastHit2D> sightHits = [];
    private bool released;

    /// <summary>Raised once, on release, with the crates it broke.</summary>
    public event Action<IReadOnlyList<LightCrate>>? ReleasedAction;

    public float Radius => dynamicLight?.radius ?? 0f;

    protected override void Awake()
    {
        dynamicLight ??= GetComponentInChildren<DynamicLight>();
        SetRadius(startRadius);
    }

    protected override void Start() => FollowFeatures();

    protected override void Update()
    {
        if (released)
        {
            return;
        }

        FollowFeatures();

        bool held = player is not null && Input.GetButton(InputActions.Action);
        bool hasParts = catPartManager is not null && catPartManager && catPartManager.Parts.Count > 0;
        if (held && hasParts)
        {
            Charge(Time.DeltaTime);
            return;
        }

        Release();
    }

    /// <summary>One frame of charging: the radius grows or shrinks, turning at the two ends.</summary>
    public void Charge(float dt)
    {
        float r = Radius + ((increasing ? 1 : -1) * changeSpeed * dt);
        if (r >= maxCharge)
        {
            r = maxCharge;
            increasing = false;
        }
        else if (r <= 0)
        {
            r = 0;
            increasing = true;
        }

        SetRadius(r);
    }

    /// <summary>The flash: every crate within the radius whose line from the light crosses nothing solid but itself breaks.</summary>
    public void Release()
    {
        if (released)
        {
            return;
        }

        released = true;
        Vector2 at = Transform.Position2D;
        releaseEffectPrefab?.Instantiate(null, Transform.Position, Vector3.Zero);
        var broken = new List<LightCrate>();
        Physics2D.OverlapCircleAll(at, Radius, ContactFilter2D.ForLayers(lightCrateLayer, useTriggers: true), null, crateHits);
        GameObject? cat = GameObject.Find(CatTemplates.PlayerCatName);
        foreach (RaycastHit2D hit in crateHits)
        {
            if (hit.Collider?.GetComponentInParent<LightCrate>() is not { } crate || broken.Contains(crate))
            {
                continue;
            }

            if (InSight(at, crate) && cat is not null)
            {
                crate.RunDestroyBehavior(cat);
                broken.Add(crate);
            }
        }

        EventHelper.Invoke(ReleasedAction, (IReadOnlyList<LightCrate>)broken);
        Destroy(GameObject);
    }

    // The line to the crate crosses nothing of the sight layers but the crate itself, whether or
    // not the crate is on those layers.
    private bool InSight(Vector2 from, LightCrate crate)
    {
        Physics2D.LinecastAll(from, crate.Transform.Position2D, ContactFilter2D.ForLayers(LOSLayers, useTriggers: true), sightHits);
        foreach (RaycastHit2D hit in sightHits)
        {
            if (hit.Collider is { } c && c.GetComponentInParent<LightCrate>() != crate)
            {
                return false;
            }
        }

        return true;
    }

    // The face drawn with the light sits where the cat's own face is.
    private void FollowFeatures()
    {
        if (catFaceTransform is not null && catPartManager is not null && catPartManager && catPartManager.Features is { } features && features)
        {
            catFaceTransform.Position = features.Transform.Position;
        }
    }

    private void SetRadius(float r)
    {
        if (dynamicLight is not null)
        {
            dynamicLight.radius = r;
        }

        if (particlesParent is not null)
        {
            particlesParent.LocalScale = new Vector3(r, r, r);
        }
    }

    /// <summary>The light's template: the light itself, on an object of its own.</summary>
    public static readonly Template Prefab = new(ObjectName, root =>
    {
        root.AddComponent<DynamicLight>();
        CatLightLook.Build(root, root.AddComponent<CatLight>());
    });
}
