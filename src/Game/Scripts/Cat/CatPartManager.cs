using System.Collections;
using System.Numerics;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

namespace Cat;

/// <summary>
/// The body of one cat: its parts (small circles with their own bodies, each joined to the next
/// by a distance joint, closed into a ring of twelve, or a single part while liquid), the head
/// (the first part), the features that float over the ring, spawning, the centre, moving,
/// hiding, showing, freezing and removing the body, the checkpoint last passed and the void.
/// <para>
/// How the ring keeps its shape: the parts of one cat collide with each other, except
/// neighbours (their joint exempts them). A fresh body is born squeezed into a small spot;
/// the contacts between non-neighbours push it open until the rigid joints stop it, and since
/// a round ring of twelve 0.15 links still has parts two and three apart overlapping, the
/// contacts keep pressing outwards: that pressure is what makes the ring round, lets it
/// squash on a landing and spring back. Without it the ring would be a loose necklace that
/// folds flat on the ground.
/// </para>
/// Lifecycle: at creation it takes its sibling components and hooks the room, editor, settings
/// and death events; when enabled it forgets the checkpoint; each frame it moves the features
/// and runs the liquid effects; at the late step it checks the void and clears the centre cache.
/// </summary>
[ExecutionOrder(-5)]
public sealed partial class CatPartManager : Component
{
    public const float MaxClimbingParticlesCooldown = 0.05f;

    /// <summary>The rendering layer of the part sprites while the metaball camera draws them.</summary>
    public const int MetaballLayer = GameLayers.Cat;

    public static int minimumPartAmount = 1;

    static CatPartManager() => StaticState.Register(static () => minimumPartAmount = 1);

    public CatControls catControls = null!;
    public CatCollision catCollision = null!;
    public CatHealth catHealth = null!;

    /// <summary>The NPC cat's path finder; none on the player's cat. Its colour colours the cat.</summary>
    public NPCPathfinder? npcPathfinder;

    public Template partPrefab = null!;
    public Sprite? regularPartTexture;
    public Sprite? noMetaballsPartTexture;

    public Template? normalFeaturesPrefab;
    public Template? normalSecondaryFeaturesPrefab;
    public Template? liquidFeaturesPrefab;
    public Template? liquidSecondaryFeaturesPrefab;
    public Template? floatFeaturesPrefab;
    public Template? floatSecondaryFeaturesPrefab;

    public GameObject? metaballCamera;
    public GameObject? metaballPlane;

    /// <summary>The plain ring mesh drawn instead of the metaball look.</summary>
    public GameObject? bodyMesh;

    public Material? liquidMaterial;

    public GameObject? features;
    public GameObject? secondaryFeatures;
    public GameObject? currentEffect;
    public Template? liquidIdleEffect;
    public Template? liquidActiveEffect;
    public Template? climbingEffect;
    public Material? climbingEffectMaterial;

    /// <summary>The liquid face's colour (children 0 to 2 of the liquid features), set by the room's liquid colour.</summary>
    public Color liquidFeaturesColor = CatTemplates.LiquidFaceColor;

    /// <summary>The colours of the resting and moving liquid's sprites in the plain look.</summary>
    public Color liquidIdleEffectColor = Color.White;
    public Color liquidActiveEffectColor = Color.White;

    public float featuresMovingAnimationProgress;
    public Vector3 partSpriteNormalScale = Vector3.One;
    public string currentCheckpoint = Guid.Empty.ToString("D");
    public float climbingParticlesCooldown;

    private readonly List<GameObject> parts = [];
    private readonly List<Rigidbody2D> partRigidbodies = [];
    private bool catCenterCached;
    private Vector3 cachedCatCenter;

    public IReadOnlyList<GameObject> Parts => parts;

    public IReadOnlyList<Rigidbody2D> PartRigidbodies => partRigidbodies;

    public GameObject? Head { get; private set; }

    public GameObject? Features => features;

    public GameObject? SecondaryFeatures => secondaryFeatures;

    public GameObject? CurrentEffect => currentEffect;

    public Vector3 PartSpriteTargetScale { get; set; } = Vector3.One;

    public bool PartsFrozen { get; private set; }

    public bool Hidden { get; private set; }

    /// <summary>The body's colour as last applied (the plain ring mesh takes it).</summary>
    public Color BodyColor { get; set; } = Color.White;

    public bool CheckpointPassed => currentCheckpoint != Guid.Empty.ToString("D");

    /// <summary>Whether this is an NPC cat (it carries a path finder).</summary>
    public bool IsNpc => npcPathfinder is not null;

    public enum CatFeature
    {
        Face = 0,
        Ears = 1,
        Tail = 2,
    }

    protected override void Awake()
    {
        catControls = GetComponent<CatControls>()!;
        catCollision = GetComponent<CatCollision>()!;
        catHealth = GetComponent<CatHealth>()!;
        npcPathfinder = GetComponent<NPCPathfinder>();
        PartSpriteTargetScale = partSpriteNormalScale;

        // An NPC cat comes and goes with its spawn point, which spawns it; the room's liquid colours are the player's.
        if (!IsNpc)
        {
            RoomInstantiator.RoomLoadedInstant += OnRaviRovLoad;
            RoomInstantiator.RoomLoadedToGame += SpawnCat;
            RoomInstantiator.RoomLoadedToGame += CheckForProgressionColors;
            RoomEditor.PlayModeActivatedAction += SpawnCat;
            RoomEditor.PlayModeActivatedAction += CheckForProgressionColors;
        }

        RoomEditor.EditModeActivatedAction += DestroyCat;
        RoomEditor.EditModeActivatedAction += ResetCheckpointPassed;
        CatRoomLink.settingsAppliedAction += CheckMetaballStatus;
        catHealth.PreDeathAction += DeathFreeze;
    }

    protected override void OnEnable()
    {
        ResetCheckpoint();
        foreach (Rigidbody2D body in partRigidbodies)
        {
            body.AddForce(new Vector2(GameRandom.Shared.Range(-0.1f, 0.1f), GameRandom.Shared.Range(-0.1f, 0.1f)));
        }
    }

    protected override void OnDestroy()
    {
        RoomInstantiator.RoomLoadedInstant -= OnRaviRovLoad;
        RoomInstantiator.RoomLoadedToGame -= SpawnCat;
        RoomInstantiator.RoomLoadedToGame -= CheckForProgressionColors;
        RoomEditor.PlayModeActivatedAction -= SpawnCat;
        RoomEditor.PlayModeActivatedAction -= CheckForProgressionColors;
        RoomEditor.EditModeActivatedAction -= DestroyCat;
        RoomEditor.EditModeActivatedAction -= ResetCheckpointPassed;
        CatRoomLink.settingsAppliedAction -= CheckMetaballStatus;
        if (catHealth is not null)
        {
            catHealth.PreDeathAction -= DeathFreeze;
        }

        DestroyCurrentEffect();
    }

    protected override void Update()
    {
        EffectLoop();
        LerpTowardsNormalPartScale();
        if (catControls.Climbing && climbingParticlesCooldown > 0)
        {
            climbingParticlesCooldown -= Time.DeltaTime;
        }

        if (catControls.ControlsCat && (catCollision.CollidingBottom || catCollision.CollidingSide))
        {
            featuresMovingAnimationProgress += Time.DeltaTime * catControls.MovementDirection * -4.4f;
        }

        PlaceFeatures();
    }

    /// <summary>The void, then a fresh centre for the next frame.</summary>
    protected override void LateUpdate()
    {
        if (Active.room is { } room && RoomEditor.CurrentMode == RoomEditor.EditorMode.Play && parts.Count > 0
            && GetCatCenter().Y < room.VoidHeight)
        {
            if (catControls.GetActiveCatIce() is { } ice)
            {
                ice.Destroy();
            }

            catHealth.Die();
        }

        // Cleared every frame, also with no active room: rooms built by code and the cat's own
        // scenes have none, and a centre frozen at its first value would strand every reader.
        catCenterCached = false;
    }

    // ---- Centre -------------------------------------------------------------------------

    /// <summary>
    /// The mean position of all parts (zero without parts), computed once a frame. Inside a fixed
    /// step it is measured afresh and not kept: the parts move with every step, and a frame may
    /// run several, while the frame's readers after the steps want where the body ended up.
    /// </summary>
    public Vector3 GetCatCenter()
    {
        if (Time.InFixedStep)
        {
            return MeanPartPosition();
        }

        if (catCenterCached)
        {
            return cachedCatCenter;
        }

        cachedCatCenter = MeanPartPosition();
        catCenterCached = true;
        return cachedCatCenter;
    }

    private Vector3 MeanPartPosition()
    {
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < parts.Count; i++)
        {
            sum += parts[i].Transform.Position;
        }

        return parts.Count == 0 ? Vector3.Zero : sum / parts.Count;
    }

    public Vector2 GetCatCenter2D()
    {
        Vector3 c = GetCatCenter();
        return new Vector2(c.X, c.Y);
    }

    internal void ClearCenterCache() => catCenterCached = false;

    /// <summary>
    /// The part at <paramref name="index"/>, or null when the body has fewer parts: a liquid
    /// body has only its head, and code written for the ring must not assume a second part.
    /// </summary>
    public GameObject? GetPart(int index) => index >= 0 && index < parts.Count ? parts[index] : null;

    /// <summary>
    /// Moves the whole body so its centre comes to <paramref name="position"/>'s x and y. It
    /// measures from the centre of this frame as first computed, so two moves in one frame both
    /// start from where the cat stood before the first; inside a fixed step, from where it is.
    /// </summary>
    public void MoveCat(Vector3 position)
    {
        Vector3 centre = GetCatCenter();
        Vector2 offset = new(position.X - centre.X, position.Y - centre.Y);
        for (int i = 0; i < partRigidbodies.Count; i++)
        {
            partRigidbodies[i].Position += offset;

            // A frozen part is held where it was; a move of the whole body is where it now is.
            if (parts[i].GetComponent<CatPart>() is { } part)
            {
                part.previousPosition = parts[i].Transform.Position;
            }
        }
    }

    // ---- Visibility and freezing ----------------------------------------------------------

    public void HideCat()
    {
        catControls.TurnInto(State.Normal, false);
        for (int i = 0; i < parts.Count; i++)
        {
            PartShown(parts[i]).SetActive(false);
            partRigidbodies[i].Simulated = false;
        }

        Hidden = true;
        SetCatFeatureVisibility(CatFeature.Ears, false);
        SetCatFeatureVisibility(CatFeature.Face, false);
        SetCatFeatureVisibility(CatFeature.Tail, false);
    }

    public void ShowCat()
    {
        for (int i = 0; i < parts.Count; i++)
        {
            PartShown(parts[i]).SetActive(true);
            partRigidbodies[i].Simulated = true;
        }

        // A small diagonal nudge per part, so the contacts inside the ring open it up again.
        for (int i = 0; i < parts.Count; i++)
        {
            float c = MathF.Cos(0.15f * i) * 0.25f;
            partRigidbodies[i].Position += new Vector2(1.25f * c, 1.25f * c);
        }

        if (partRigidbodies.Count > 0)
        {
            partRigidbodies[0].AddForce(new Vector2(0, 0.1f), ForceMode2D.Impulse);
        }

        Hidden = false;
        SetCatFeatureVisibility(CatFeature.Ears, true);
        SetCatFeatureVisibility(CatFeature.Face, true);
        SetCatFeatureVisibility(CatFeature.Tail, true);
        CheckMetaballStatus();
    }

    // An NPC cat's parts stay active (its spawn point and triggers find them): only their sprites hide.
    private GameObject PartShown(GameObject part) =>
        IsNpc && part.Transform.ChildCount > 0 ? part.Transform.GetChild(0).GameObject : part;

    /// <summary>Shows or hides the face, ears or tail in the ring state; a missing piece is ignored.</summary>
    public void SetCatFeatureVisibility(CatFeature feature, bool setTo)
    {
        if (catControls.CurrentState != State.Normal)
        {
            return;
        }

        switch (feature)
        {
            case CatFeature.Face:
                SetChildSprites(features, setTo, 0, 1, 2);
                break;
            case CatFeature.Ears:
                SetChildSprites(features, setTo, 3, 4, 5);
                break;
            default:
                SetChildSprites(secondaryFeatures, setTo, 0);
                break;
        }
    }

    private static void SetChildSprites(GameObject? owner, bool setTo, params int[] children)
    {
        if (owner is null || !owner)
        {
            return;
        }

        foreach (int index in children)
        {
            if (index < owner.Transform.ChildCount && owner.Transform.GetChild(index).GetComponent<SpriteRenderer>() is { } sprite)
            {
                sprite.Enabled = setTo;
            }
        }
    }

    public void SetPartFreeze(bool setTo)
    {
        PartsFrozen = setTo;
        foreach (Rigidbody2D body in partRigidbodies)
        {
            body.Simulated = !setTo;
        }
    }

    private void DeathFreeze() => SetPartFreeze(true);

    // ---- Removal ----------------------------------------------------------------------

    public void DestroyCat()
    {
        catControls.SilenceAudioSources();
        catControls.DeactivateCompanion(true);
        catControls.DeactivateIce(true);
        catControls.DestroyGuideArrow();
        DestroyFeatures();
        DeleteAllParts();
    }

    public void DestroyCat(float delay)
    {
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(DestroyCatAfter(delay));
        }
    }

    private IEnumerator DestroyCatAfter(float delay)
    {
        yield return Wait.Seconds(delay);
        DestroyCat();
    }

    private void OnRaviRovLoad() => DestroyCat();

    private void DestroyFeatures()
    {
        if (features is not null)
        {
            Destroy(features);
            features = null;
        }

        if (secondaryFeatures is not null)
        {
            Destroy(secondaryFeatures);
            secondaryFeatures = null;
        }
    }

    private void DeleteAllParts()
    {
        // Taken out of play at once (the destroy itself waits for the end of the frame), so
        // the old body neither touches the new one nor shows in the same frame.
        foreach (GameObject part in parts)
        {
            if (part)
            {
                part.SetActive(false);
                Destroy(part);
            }
        }

        parts.Clear();
        partRigidbodies.Clear();
        Head = null;
        catCenterCached = false;
    }

    // ---- Building -----------------------------------------------------------------------

    /// <summary>Rebuilds the body with <paramref name="partAmount"/> parts at one point.</summary>
    public void GenerateParts(int partAmount, Vector3 position)
    {
        if (partAmount < minimumPartAmount)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Parts will not be generated. Part amount is below the minimum of {0}.", minimumPartAmount));
            return;
        }

        DeleteAllParts();
        for (int i = 0; i < partAmount; i++)
        {
            GeneratePart(position);
        }

        if (partAmount != 1)
        {
            parts[^1].GetComponent<DistanceJoint2D>()!.ConnectedBody = partRigidbodies[0];
        }

        Head = parts[0];

        if (catControls.CurrentState == State.Normal)
        {
            // Born squeezed into a small spot, the middle half a little higher; the contacts
            // inside the ring push it open from there.
            int n = partAmount;
            int q = n / 4;
            for (int i = 0; i < n; i++)
            {
                float a = (MathF.Cos(0.15f * i) * 0.25f) - 0.2f;
                float b = i >= q && i < n - q ? 0.1f : 0f;
                partRigidbodies[i].Position = new Vector2(position.X, position.Y) + (new Vector2(a, b) * (1f + (1f / 5.5f)));
            }
        }

        catCenterCached = false;
        GenerateFeatures();
    }

    /// <summary>Adds one part at <paramref name="position"/>, joined to the previous one.</summary>
    public void GeneratePart(Vector3 position)
    {
        GameObject part = partPrefab.Instantiate(Transform, position, Vector3.Zero);
        part.Name = "Cat Part " + parts.Count;
        if (IsNpc)
        {
            // Doors tell an NPC cat's untagged parts from the player's.
            part.Tag = GameObject.UntaggedTag;
        }
        if (parts.Count == 0)
        {
            Head = part;
        }

        SetPartSprite(part);
        catControls.ApplyConfigurationToPart(part, ConfigurationFor(catControls.CurrentState));
        Rigidbody2D body = part.GetComponent<Rigidbody2D>()!;
        body.Simulated = !PartsFrozen;
        if (parts.Count > 0)
        {
            parts[^1].GetComponent<DistanceJoint2D>()!.ConnectedBody = body;
        }

        parts.Add(part);
        partRigidbodies.Add(body);
        catCenterCached = false;
    }

    private StateConfiguration ConfigurationFor(State state) => state switch
    {
        State.Liquid => catControls.liquidStateConfiguration,
        State.Float => catControls.floatStateConfiguration,
        _ => catControls.normalStateConfiguration,
    };

    private void SetPartSprite(GameObject part)
    {
        if (part.Transform.ChildCount == 0)
        {
            return;
        }

        GameObject child = part.Transform.GetChild(0).GameObject;
        bool metaballs = CatRoomLink.useMetaballs;
        child.Layer = PartSpriteLayer(metaballs);
        if (child.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Sprite = metaballs ? regularPartTexture : noMetaballsPartTexture;
        }
    }

    /// <summary>
    /// The layer of a part's sprite: an NPC cat's is its colour's, found by the same name the
    /// cameras and triggers use; the player's is the metaball layer, or the default one in the plain look.
    /// </summary>
    public int PartSpriteLayer(bool metaballs)
    {
        if (npcPathfinder is not null && NPCPathfinder.LayerOf(npcPathfinder.npcColor) is >= 0 and var layer)
        {
            return layer;
        }

        return metaballs ? MetaballLayer : PhysicsLayers.Default;
    }

    private void LerpTowardsNormalPartScale()
    {
        Vector3 target = PartSpriteTargetScale;
        PartSpriteTargetScale = target + ((partSpriteNormalScale - target) * (Time.DeltaTime * 3f));
    }
}
