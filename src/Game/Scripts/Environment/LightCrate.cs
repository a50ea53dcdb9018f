using System.Collections;
using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;

/// <summary>
/// A crate the cat's light breaks (template 30). By its options it then sets off the crates next
/// to it (0.15 s later, so a row goes off crate by crate), releases a cross of two beams, hurts
/// the cat that lit it, and stays behind as a dark solid block or vanishes. A crate breaks once:
/// a second light, or a chain that reaches it again, does nothing.
/// </summary>
[DataEditorComponent("EDITOR_DATAEDITOR_LIGHTCRATE_TITLE")]
public sealed class LightCrate : Component
{
    public const int TemplateId = 30;

    /// <summary>Seconds between a crate and the neighbours it sets off.</summary>
    public const float ChainDelay = 0.15f;

    /// <summary>How far the chain looks for neighbours, from the crate's centre.</summary>
    public const float ChainReach = 2f;

    private const int MaxChainHits = 16;

    // The four directions of the chain search, in the order they are looked along.
    private static readonly Vector2[] ChainDirections = [new(-1, 0), new(1, 0), new(0, 1), new(0, -1)];

    private readonly RaycastHit2D[] chainHits = new RaycastHit2D[MaxChainHits];
    private readonly RaycastHit2D[] sightHits = new RaycastHit2D[3];
    private Collider2D? crateCollider2D;
    private SpriteRenderer[] spriteRenderers = [];
    private SpriteRenderer? explodeSprite;
    private SpriteRenderer? spawnBeamsSprite;
    private SpriteRenderer? hurtPlayerSprite;
    private Item? item;

    /// <summary>Raised once for every crate destroyed, with its explode, beams and hurt options.</summary>
    public static event Action<bool, bool, bool>? CrateDestroyedAction;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    /// <summary>Sets off the neighbouring crates.</summary>
    [DataEditorToggle("EDITOR_DATAEDITOR_LIGHTCRATE_EXPLODE_TOGGLE_LABEL")]
    public bool explode;

    /// <summary>Releases a horizontal and a vertical beam.</summary>
    [DataEditorToggle("EDITOR_DATAEDITOR_LIGHTCRATE_BEAMS_TOGGLE_LABEL")]
    public bool spawnBeams;

    /// <summary>Hurts the cat that lit it.</summary>
    [DataEditorToggle("EDITOR_DATAEDITOR_LIGHTCRATE_HURTPLAYER_TOGGLE_LABEL")]
    public bool hurtPlayer;

    /// <summary>Stays as a solid, darkened block once destroyed.</summary>
    [DataEditorToggle("EDITOR_DATAEDITOR_LIGHTCRATE_STAY_TOGGLE_LABEL")]
    public bool stay;

    /// <summary>The layers the chain looks for crates on.</summary>
    [IgnoreWhenSaving]
    public int lightCrateLayer = 1 << GameLayers.StaticEnvironment;

    /// <summary>The layers of the chain's sight test: a crate behind a wall is left out.</summary>
    [IgnoreWhenSaving]
    public int LOSLayers = 1 << GameLayers.StaticEnvironment;

    /// <summary>Set once the crate is destroyed; never saved, a room built again makes it anew.</summary>
    [IgnoreWhenSaving]
    public bool destroyed;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    static LightCrate() => StaticState.Register(ResetStatics);

    private static void ResetStatics() => CrateDestroyedAction = null;

    /// <summary>Makes one beam at a place, turned by degrees; set by the look.</summary>
    public Func<Vector3, float, GameObject>? BeamPrefab { get; set; }

    /// <summary>Shows the burst where the crate broke; set by the look.</summary>
    public Action<Vector3>? DestroyEffect { get; set; }

    protected override void Awake()
    {
        item = GetComponent<Item>();
        crateCollider2D = GetComponent<Collider2D>();
        spriteRenderers = [.. GetComponentsInChildren<SpriteRenderer>(includeInactive: true)];
        explodeSprite = Marker("Explode Marker");
        spawnBeamsSprite = Marker("Beams Marker");
        hurtPlayerSprite = Marker("Hurt Marker");
    }

    protected override void OnEnable()
    {
        ThemeSystem.themeAppliedAction += UpdateSprites;
        if (item is not null)
        {
            item.ItemDataChangedAction += UpdateSprites;
        }
    }

    protected override void OnDisable()
    {
        ThemeSystem.themeAppliedAction -= UpdateSprites;
        if (item is not null)
        {
            item.ItemDataChangedAction -= UpdateSprites;
        }
    }

    protected override void Start() => StartRoutine(StartSprites());

    // Again three frames later: the theme and the item's GUID may arrive after the crate is made.
    private IEnumerator StartSprites()
    {
        UpdateSprites();
        for (int i = 0; i < 3; i++)
        {
            yield return null;
        }

        UpdateSprites();
    }

    /// <summary>The crate's look: its option markers, its tint from the theme and its turn, fixed by its GUID.</summary>
    public void UpdateSprites()
    {
        if (destroyed || IsDestroyed)
        {
            return;
        }

        ThemeSystem.Theme theme = ThemeSystem.CurrentTheme;
        SetShown(explodeSprite, explode);
        SetShown(spawnBeamsSprite, spawnBeams);
        SetShown(hurtPlayerSprite, hurtPlayer);
        if (explodeSprite is not null)
        {
            explodeSprite.Color = theme.primaryColor;
        }

        if (Body is not { } body)
        {
            return;
        }

        body.Color = stay ? StayColor(theme.tertiaryColor, theme.primaryColor) : Color.White;
        body.Material.Color = theme.tertiaryColor;
        body.Transform.LocalEulerAngles = new Vector3(0, 0, 90f * QuarterTurns(item?.data.guid ?? string.Empty));
    }

    /// <summary>A staying crate is tinted from the theme and never glaring.</summary>
    public static Color StayColor(Color tertiary, Color primary)
    {
        var c = new Color(tertiary.r + (1.75f * primary.r), tertiary.g + (1.75f * primary.g), tertiary.b + (1.75f * primary.b), tertiary.a + (1.75f * primary.a));
        (float h, float s, float v) = c.ToHsv();
        return v > 0.9f ? Color.FromHsv(h, s, v - 0.15f) with { a = 1f } : c;
    }

    /// <summary>
    /// The crate's body turn in quarter turns (0 to 3), drawn from a generator seeded with a hash
    /// of its GUID that is the same in every run, so a crate keeps its turn across loads; the
    /// game's shared random sequence is not touched.
    /// </summary>
    public static int QuarterTurns(string guid)
    {
        ArgumentNullException.ThrowIfNull(guid);
        uint hash = 2166136261;
        foreach (char ch in guid)
        {
            hash = (hash ^ ch) * 16777619;
        }

        return new GameRandom(unchecked((int)hash)).Range(0, 4);
    }

    /// <summary>Destroys the crate once; <paramref name="catWhoActivated"/> is the cat that lit it.</summary>
    public void RunDestroyBehavior(GameObject catWhoActivated)
    {
        ArgumentNullException.ThrowIfNull(catWhoActivated);
        if (destroyed)
        {
            return;
        }

        // Marked first: a chain that comes back round to this crate within the same call stops here.
        destroyed = true;
        Vector3 at = Transform.Position;
        if (explode)
        {
            List<LightCrate> next = FindNeighbours();
            if (next.Count > 0)
            {
                StartRoutine(SetOff(next, catWhoActivated));
            }
        }

        if (spawnBeams && BeamPrefab is not null)
        {
            BeamPrefab(at, 0f);
            BeamPrefab(at, 90f);
        }

        if (hurtPlayer)
        {
            HurtPlayer(catWhoActivated.GetComponent<CatHealth>());
        }

        EventHelper.Invoke(CrateDestroyedAction, explode, spawnBeams, hurtPlayer);
        DestroyEffect?.Invoke(at);
        Break();
    }

    /// <summary>One hit on the cat that lit the crate.</summary>
    public static void HurtPlayer(CatHealth? catHealth) => catHealth?.TakeDamage();

    /// <summary>
    /// The crates within <see cref="ChainReach"/> to the left, right, up and down, in that order,
    /// that the crate can see: the line to each meets at most this crate and that one.
    /// </summary>
    public List<LightCrate> FindNeighbours()
    {
        var found = new List<LightCrate>();
        Vector2 centre = Transform.Position2D;
        ContactFilter2D crates = ContactFilter2D.ForLayers(lightCrateLayer);
        ContactFilter2D sight = ContactFilter2D.ForLayers(LOSLayers);
        foreach (Vector2 direction in ChainDirections)
        {
            int n = Physics2D.RaycastAll(centre, direction, crates, chainHits, ChainReach);
            for (int i = 0; i < n; i++)
            {
                RaycastHit2D hit = chainHits[i];
                if (hit.Collider is not { } other || other.GameObject == GameObject)
                {
                    continue;
                }

                if (Physics2D.LinecastAll(centre, hit.Point, sight, sightHits) <= 2 && other.GetComponent<LightCrate>() is { } crate)
                {
                    found.Add(crate);
                }
            }
        }

        return found;
    }

    private IEnumerator SetOff(List<LightCrate> next, GameObject cat)
    {
        float waited = 0f;
        while (waited < ChainDelay)
        {
            yield return null;
            waited += Time.DeltaTime;
        }

        foreach (LightCrate crate in next)
        {
            if (!crate.IsDestroyed)
            {
                crate.RunDestroyBehavior(cat);
            }
        }
    }

    // The crate's object stays: a staying crate is a dark block, any other is hidden and passable.
    private void Break()
    {
        if (stay)
        {
            if (Body is { } body)
            {
                Color c = body.Color;
                body.Color = new Color(c.r * 0.7f, c.g * 0.7f, c.b * 0.7f, 1f);
            }

            SetShown(explodeSprite, false);
            SetShown(spawnBeamsSprite, false);
            SetShown(hurtPlayerSprite, false);
            return;
        }

        if (crateCollider2D is not null)
        {
            crateCollider2D.Enabled = false;
        }

        foreach (SpriteRenderer r in spriteRenderers)
        {
            r.Enabled = false;
        }
    }

    private SpriteRenderer? Body => spriteRenderers.Length > 0 ? spriteRenderers[0] : null;

    private SpriteRenderer? Marker(string name)
    {
        foreach (SpriteRenderer r in spriteRenderers)
        {
            if (r.GameObject.Name == name)
            {
                return r;
            }
        }

        return null;
    }

    private static void SetShown(SpriteRenderer? r, bool shown) => r?.GameObject.SetActive(shown);
}
