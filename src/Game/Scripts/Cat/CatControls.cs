using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

namespace Cat;

/// <summary>
/// The controls of one cat. This file holds what the body, the sensing and the health use: the
/// three state configurations and how a part takes one, the state switch that rebuilds the
/// body, the colouring, and the flags level objects read. Input, movement, jumps, climbing,
/// float fuel and the abilities are the controls' own and live in its other files.
/// </summary>
public sealed partial class CatControls : Component
{
    public enum Ability
    {
        Nothing = 0,
        Float = 1,
        PickUp = 2,
        SwitchCharacter = 3,
        Companion = 4,
        Light = 5,
        Ice = 6,
        Hookshot = 7,
    }

    public enum ControlTarget
    {
        Player = 0,
        Companion = 1,
    }

    public CatPartManager catPartManager = null!;
    public CatCollision catCollision = null!;
    public CatHealth catHealth = null!;

    public State currentState = State.Normal;
    public bool playerControlled = true;
    public bool allowControl = true;
    public bool allowMovement = true;
    public ControlTarget currentControlTarget = ControlTarget.Player;

    public bool climbing;
    public float targetMovementDirection;
    public float movementDirection;
    public float lastNonZeroMovementDirection = 1f;
    public float timeSinceStateChange;
    public float targetMovementSpeed = 16.5f;
    public bool needsToCheckForLiquidExit;

    public float floatFuel;
    public float floatFuelMax = 1f;
    public float floatFuelForce = 22.2f;
    public float floatForceDirection = -90f;
    public float floatForceTargetDirection = -90f;
    public float floatForceDefaultDirection = -90f;
    public float floatVelocityCap = 10.5f;
    public Vector2[] floatRandomForces = new Vector2[16];

    /// <summary>The flash look of a hit: fully transparent (the cat blinks), red in rooms that ask for it.</summary>
    public Color damageFlashColor = new(0, 0, 0, 0);

    public int catPartSpawnYCheckLayerMask = CatLayers.GroundMask;
    public ContactFilter2D catPartSpawnYCheckContactFilter;

    public StateConfiguration normalStateConfiguration = new()
    {
        color = new Color(1, 1, 1, 1),
        speed = 11.5f,
        distance = 0.15f,
        maxDistanceOnly = false,
        useDistanceJoint = true,
        disableFirstDistanceJoint = false,
        colliderRadius = 0.22f,
        mass = 1f,
        gravity = 5f,
        resetVelocity = false,
        rigidbodyInterpolation = RigidbodyInterpolation2D.Extrapolate,
    };

    public StateConfiguration liquidStateConfiguration = new()
    {
        color = new Color(1, 1, 1, 1),
        speed = 35f,
        distance = 0.3f,
        maxDistanceOnly = true,
        useDistanceJoint = false,
        disableFirstDistanceJoint = true,
        colliderRadius = 0.1f,
        mass = 0.2f,
        gravity = 16f,
        resetVelocity = false,
        rigidbodyInterpolation = RigidbodyInterpolation2D.Extrapolate,
    };

    public StateConfiguration floatStateConfiguration = new()
    {
        color = new Color(0.6f, 0.6f, 0.6f, 0.95f),
        speed = 0f,
        distance = 0.3f,
        maxDistanceOnly = true,
        useDistanceJoint = true,
        disableFirstDistanceJoint = false,
        colliderRadius = 0.04f,
        mass = 0.2f,
        gravity = 0f,
        resetVelocity = true,
        rigidbodyInterpolation = RigidbodyInterpolation2D.Interpolate,
    };

    public StateConfiguration currentConfiguration;

    /// <summary>
    /// The parts' material, shared by the whole body: the engine's usual friction, which the
    /// ring needs to keep its shape, dropped to none while the cat climbs (see <see cref="Climb"/>).
    /// </summary>
    private readonly PhysicsMaterial2D partMaterial = new(PartFriction, 0f) { Name = "Cat part" };

    /// <summary>Raised by every state switch with the new state's number.</summary>
    public event Action<int>? StateSwitchAction;

    public State CurrentState => currentState;

    public bool PlayerControlled
    {
        get => playerControlled;
        set => playerControlled = value;
    }

    /// <summary>Taking control away also turns the cat back to its ring.</summary>
    public bool AllowControl
    {
        get => allowControl;
        set
        {
            allowControl = value;
            if (!value)
            {
                TurnInto(State.Normal, false);
            }
        }
    }

    /// <summary>
    /// Taking movement away also turns the cat back to its ring, lets go of "Liquid" and
    /// "Action", sends the companion back, puts the light out and releases the ice block.
    /// </summary>
    public bool AllowMovement
    {
        get => allowMovement;
        set
        {
            allowMovement = value;
            if (!value)
            {
                TurnInto(State.Normal, false);
                LiquidUp();
                ActionUp();
                DeactivateCompanion(true);
                catLightActive = false;
                DeactivateIce(false);
            }
        }
    }

    public bool Climbing => climbing;

    public float MovementDirection => movementDirection;

    public float FloatFuel => floatFuel;

    public float FloatForceDirection
    {
        get => floatForceDirection;
        set => floatForceDirection = value;
    }

    public float FloatForceTargetDirection
    {
        get => floatForceTargetDirection;
        set => floatForceTargetDirection = value;
    }

    public float FloatForceDefaultDirection => floatForceDefaultDirection;

    public float FloatVelocityCap => floatVelocityCap;

    public Ability CurrentAbility { get; private set; } = Ability.Nothing;

    public Ability AbilityAtCheckpoint { get; set; } = Ability.Nothing;

    /// <summary>Whether the body is driven by the cat itself rather than its companion.</summary>
    public bool ControlsCat => currentControlTarget == ControlTarget.Player;

    protected override void Awake()
    {
        catPartManager = GetComponent<CatPartManager>()!;
        catCollision = GetComponent<CatCollision>()!;
        catHealth = GetComponent<CatHealth>()!;
        if (GetComponent<NPCPathfinder>() is not null)
        {
            // Scripts and triggers steer an NPC cat; no input player reaches it.
            Player = null;
            playerControlled = false;
        }

        catPartSpawnYCheckContactFilter = ContactFilter2D.ForLayers(catPartSpawnYCheckLayerMask);
        currentConfiguration = normalStateConfiguration;
        RoomEditor.EditModeActivatedAction += SilenceAudioSources;
        RoomEditor.EditModeActivatedAction += RemoveFreezeAreaAndIndicator;
        if (liquidLoopAudioSource is not null)
        {
            liquidLoopAudioSource.Play();
            liquidLoopAudioSource.Pause();
        }
    }

    protected override void OnEnable()
    {
        movementDirection = 0;
        RoomInstantiator.RoomLoadedToGame += CheckForAbilities;
        RoomInstantiator.RoomLoadedToEditor += CheckForAbilities;
        RoomEditor.PlayModeActivatedAction += CheckForAbilities;
        PauseScreen.pauseScreenUnPauseAction += OnUnpause;
        ListenForAbilities(true);
    }

    protected override void OnDisable()
    {
        movementDirection = 0;
        RoomInstantiator.RoomLoadedToGame -= CheckForAbilities;
        RoomInstantiator.RoomLoadedToEditor -= CheckForAbilities;
        RoomEditor.PlayModeActivatedAction -= CheckForAbilities;
        PauseScreen.pauseScreenUnPauseAction -= OnUnpause;
        ListenForAbilities(false);
        RemoveDashCooldownDisplay();
    }

    protected override void OnDestroy()
    {
        RoomEditor.EditModeActivatedAction -= SilenceAudioSources;
        RoomEditor.EditModeActivatedAction -= RemoveFreezeAreaAndIndicator;
    }

    protected override void FixedUpdate()
    {
        if (needsToCheckForLiquidExit && currentState == State.Liquid && !IsLiquidExitBlocked())
        {
            needsToCheckForLiquidExit = false;
            TurnInto(State.Normal, false);
        }

        ControlStep();
        RideGround();
        Move();
    }


    /// <summary>Stops the cat's sounds; the liquid loop only pauses, to go on where it was.</summary>
    public void SilenceAudioSources()
    {
        audioSource?.Stop();
        oneShotAudioSource?.Stop();
        liquidOneShotAudioSource?.Stop();
        liquidLoopAudioSource?.Pause();
    }

    /// <summary>
    /// Switches the body state by rebuilding the body. Refused without a head, for the state it
    /// already has, for the Red character turning liquid (unless <paramref name="bypassCharacterCheck"/>),
    /// for a hidden cat leaving its ring, and inside a boiler; a return from liquid under a low
    /// ceiling waits until there is room.
    /// </summary>
    public void TurnInto(State state, bool bypassCharacterCheck)
    {
        if (CurrentAbility == Ability.SwitchCharacter && currentCharacter != Characters.Red)
        {
            RemoveDashCooldownDisplay();
        }

        GameObject? head = catPartManager.Head;
        if (head is null || !head || currentState == state)
        {
            return;
        }

        if (currentCharacter == Characters.Red && state == State.Liquid && !bypassCharacterCheck)
        {
            return;
        }

        if ((state != State.Normal && catPartManager.Hidden) || CatControlsLink.PlayerBoilerCounter > 0)
        {
            return;
        }

        if (currentState == State.Liquid && state == State.Normal && IsLiquidExitBlocked())
        {
            needsToCheckForLiquidExit = true;
            return;
        }

        Vector2 push = currentState == State.Float && state == State.Normal ? FloatGratePush() : Vector2.Zero;
        Vector2 carriedVelocity = Vector2.Zero;
        if (currentState == State.Liquid && catPartManager.PartRigidbodies.Count > 0)
        {
            carriedVelocity = new Vector2(catPartManager.PartRigidbodies[0].Velocity.X, 0);
        }

        StateSwitchEffectAt(head);
        Vector2 headAt = head.Transform.Position2D;
        Vector3 spawnAt = new(headAt, 0);
        if (currentState != State.Liquid)
        {
            RaycastHit2D up = Physics2D.Raycast(headAt, Vector2.UnitY, catPartSpawnYCheckContactFilter, 0.2f);
            spawnAt.Y = up ? up.Point.Y : headAt.Y + 0.2f;
        }

        currentState = state;
        switch (state)
        {
            case State.Float:
                catPartManager.GenerateParts(12, spawnAt);
                ApplyConfiguration(floatStateConfiguration);
                for (int i = 0; i < catPartManager.Parts.Count; i++)
                {
                    Vector2 random = new(GameRandom.Shared.Range(-0.85f, 0.85f), GameRandom.Shared.Range(-0.85f, 0.85f));
                    floatRandomForces[i % floatRandomForces.Length] = random;
                    catPartManager.Parts[i].Layer = GameLayers.FloatingCat;
                    catPartManager.PartRigidbodies[i].Constraints = RigidbodyConstraints2D.None;
                    catPartManager.PartRigidbodies[i].Velocity = (Vector2.One * floatFuelForce * floatFuel) + random;
                }

                break;
            case State.Liquid:
                catPartManager.GenerateParts(1, spawnAt);
                ApplyConfiguration(liquidStateConfiguration);
                catPartManager.Parts[0].Layer = GameLayers.LiquidCat;
                catPartManager.PartRigidbodies[0].AddForce(new Vector2(0, -8), ForceMode2D.Impulse);
                break;
            default:
                catPartManager.GenerateParts(12, spawnAt);
                ApplyConfiguration(normalStateConfiguration);
                for (int i = 0; i < catPartManager.Parts.Count; i++)
                {
                    catPartManager.Parts[i].Layer = GameLayers.Cat;
                    if (push != Vector2.Zero)
                    {
                        catPartManager.PartRigidbodies[i].Position += 0.75f * push;
                    }

                    if (carriedVelocity != Vector2.Zero)
                    {
                        catPartManager.PartRigidbodies[i].Velocity = carriedVelocity;
                    }
                }

                catPartManager.PartSpriteTargetScale = new Vector3(0.75f, 0.75f, 1);
                floatFuel *= 0.5f;
                break;
        }

        StateSwitchSound(state);
        catHealth.UpdateHealthExpression(false);
        UpdateGuideArrow();
        EventHelper.Invoke(StateSwitchAction, (int)state);
        timeSinceStateChange = 0;
    }

    /// <summary>Applies a configuration to the whole body; the head's joint may stay off.</summary>
    public void ApplyConfiguration(StateConfiguration configuration)
    {
        ColorLiquidMaterials(configuration.color);
        IReadOnlyList<GameObject> parts = catPartManager.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            ApplyConfigurationToPart(parts[i], configuration);
        }

        if (configuration.disableFirstDistanceJoint && configuration.useDistanceJoint && catPartManager.Head is { } head && head.GetComponent<DistanceJoint2D>() is { } joint)
        {
            joint.Enabled = false;
        }

        currentConfiguration = configuration;
    }

    public void ApplyConfigurationToPart(GameObject part, StateConfiguration configuration)
    {
        targetMovementSpeed = configuration.speed;
        if (part.GetComponent<DistanceJoint2D>() is { } joint)
        {
            joint.MaxDistanceOnly = configuration.maxDistanceOnly;
            joint.Distance = configuration.distance;
            joint.Enabled = configuration.useDistanceJoint;
        }

        if (part.GetComponent<CircleCollider2D>() is { } circle)
        {
            circle.Radius = configuration.colliderRadius;
            circle.SharedMaterial = partMaterial;
        }

        if (part.GetComponent<Rigidbody2D>() is { } body)
        {
            body.Mass = configuration.mass;
            body.GravityScale = configuration.gravity;
            body.ContinuousCollision = configuration.collisionDetectionMode == CollisionDetectionMode.Continuous;
            body.Interpolation = configuration.rigidbodyInterpolation;
            if (configuration.resetVelocity)
            {
                body.Velocity = Vector2.Zero;
            }
        }

        if (FirstSprite(part) is { } sprite)
        {
            sprite.Color = configuration.color;
        }

        // A part with ears and tail on its second child colours them with the body.
        if (part.Transform.ChildCount == 2)
        {
            foreach (Transform feature in part.Transform.GetChild(1).Children)
            {
                if (feature.GameObject.Name is "Cat Ears" or "Cat Tail" && feature.GetComponent<SpriteRenderer>() is { } featureSprite)
                {
                    featureSprite.Color = configuration.color;
                }
            }
        }
    }

    private void ColorLiquidMaterials(Color color)
    {
        if (liquidParticleMaterial is not null)
        {
            liquidParticleMaterial.Color = color;
        }

        if (liquidTrailMaterial is not null)
        {
            liquidTrailMaterial.Color = color;
        }
    }

    /// <summary>Colours the body; a feature colour of (nearly) nothing means the body colour.</summary>
    public void ApplyColor(Color color, Color featureColor)
    {
        foreach (GameObject part in catPartManager.Parts)
        {
            if (FirstSprite(part) is { } sprite)
            {
                sprite.Color = color;
            }
        }

        if (MathF.Abs(featureColor.r) + MathF.Abs(featureColor.g) + MathF.Abs(featureColor.b) + MathF.Abs(featureColor.a) < 1e-4f)
        {
            featureColor = color;
        }

        ColorChildren(catPartManager.Features, featureColor, "Ear", "Fill");
        ColorChildren(catPartManager.SecondaryFeatures, featureColor, "Tail", null);
        ColorLiquidMaterials(color);
        catPartManager.BodyColor = color;
    }

    private static void ColorChildren(GameObject? owner, Color color, string a, string? b)
    {
        if (owner is null || !owner)
        {
            return;
        }

        foreach (Transform child in owner.Transform.Children)
        {
            string name = child.GameObject.Name;
            if ((name.Contains(a, StringComparison.Ordinal) || (b is not null && name.Contains(b, StringComparison.Ordinal))) && child.GetComponent<SpriteRenderer>() is { } sprite)
            {
                sprite.Color = color;
            }
        }
    }

    private static SpriteRenderer? FirstSprite(GameObject part) =>
        part.Transform.ChildCount > 0 ? part.Transform.GetChild(0).GetComponent<SpriteRenderer>() : null;

    /// <summary>A liquid cat turns back only with room above it; its own ice block and dash targets do not count.</summary>
    private bool IsLiquidExitBlocked()
    {
        Vector2 centre = catPartManager.GetCatCenter2D();
        RaycastHit2D hit = Physics2D.Raycast(centre, Vector2.UnitY, catPartSpawnYCheckContactFilter, 0.4f);
        return hit && hit.Collider!.Name is not ("Cat Ice Block(Clone)" or "Dash Target(Clone)");
    }
}
