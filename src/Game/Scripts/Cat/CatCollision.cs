using System.Numerics;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// Tells the rest of the cat what it touches: short rays from the centre find ground under it
/// and a wall at either side (whether they are static environment, and how far the ground moved
/// since the last frame); the parts' contacts and trigger entries are answered by tag; a
/// platform that turns solid asks it whether the cat is stuck inside.
/// Lifecycle: the rays run each frame (earlier execution order than the controls), and the
/// player's controls cast them again at the start of each fixed step, which is where they act.
/// </summary>
[ExecutionOrder(-10)]
public sealed class CatCollision : Component
{
    // Collider tags shared with the level objects. The dash search and the carrying in the
    // controls look for the last two; the sensing itself answers the first four.
    public const string DamageTag = "Damage";
    public const string InstantDeathTag = "Instant Death";
    public const string DoorTag = "Door";
    public const string FloatRefuelTag = "Float Refuel";
    public const string DashTargetTag = "Dash Target";
    public const string PickupItemTag = "Pickup Item";

    public const float RayLength = 0.6f;
    public const float StuckProbeDistance = 0.65f;

    private static readonly Vector2[] BottomDirections = [Vector2.Normalize(new(0, -1)), Vector2.Normalize(new(-0.2f, -1)), Vector2.Normalize(new(0.2f, -1))];
    private static readonly Vector2[] RightDirections = [Vector2.Normalize(new(1, 0)), Vector2.Normalize(new(1, -0.2f)), Vector2.Normalize(new(1, 0.2f))];
    private static readonly Vector2[] LeftDirections = [Vector2.Normalize(new(-1, 0)), Vector2.Normalize(new(-1, -0.2f)), Vector2.Normalize(new(-1, 0.2f))];

    public CatPartManager catPartManager = null!;
    public CatHealth catHealth = null!;
    public CatControls catControls = null!;
    public bool isNPC;
    public AudioSource? catGroundHitAudioSource;
    public int staticEnvironmentLayer = CatLayers.StaticEnvironmentMask;
    public int bottomRaycastLayerMask = CatLayers.GroundMask;
    public ContactFilter2D bottomRaycastContactFilter;
    public int sideRaycastLayerMask = CatLayers.GroundMask;

    public bool groundHit;
    public float timeSinceLastOnGround;
    public float timeSinceLastCollisionStatusUpdateForNPC;

    private ContactFilter2D sideFilter;
    private readonly Collider2D[] pointBuffer = new Collider2D[1];
    private readonly RaycastHit2D[] castBuffer = new RaycastHit2D[16];

    public bool CollidingBottom { get; private set; }

    public bool CollidingBottomStatic { get; private set; }

    public Vector2 CollidingBottomPoint { get; private set; }

    public Transform? CollidingBottomTransform { get; private set; }

    public bool CollidingBottomHasRigidbody { get; private set; }

    public bool CollidingBottomTransformSameAsLastFrame { get; private set; }

    public Vector3 CollidingBottomTransformPositionLastFrame { get; private set; }

    public Vector3 CollidingBottomTransformPositionDelta { get; private set; }

    public bool CollidingSide { get; private set; }

    public bool CollidingSideStatic { get; private set; }

    public Vector2 CollidingSidePoint { get; private set; }

    public Vector2 CollidingSideNormal { get; private set; }

    /// <summary>Whether the cat touches anything solid above it (the ray straight up).</summary>
    public bool CollidingTop { get; private set; }

    public bool InFloatRefuel { get; private set; }

    protected override void Awake()
    {
        catPartManager = GetComponent<CatPartManager>()!;
        catHealth = GetComponent<CatHealth>()!;
        catControls = GetComponent<CatControls>()!;
        isNPC = GetComponent<NPCPathfinder>() is not null;
        bottomRaycastContactFilter = ContactFilter2D.ForLayers(bottomRaycastLayerMask);
        sideFilter = ContactFilter2D.ForLayers(sideRaycastLayerMask);
    }

    protected override void OnEnable()
    {
        timeSinceLastOnGround = 0;
        catHealth.DeathAction += Death;
    }

    protected override void OnDisable() => catHealth.DeathAction -= Death;

    protected override void Update()
    {
        if (isNPC)
        {
            timeSinceLastCollisionStatusUpdateForNPC += Time.DeltaTime;
            if (timeSinceLastCollisionStatusUpdateForNPC > 0.05f)
            {
                timeSinceLastCollisionStatusUpdateForNPC = 0;
                UpdateCollidingStatus();
            }
        }
        else
        {
            UpdateCollidingStatus();
        }

        if (catGroundHitAudioSource is not null)
        {
            catGroundHitAudioSource.Mute = catControls.IsCatIceActive();
        }

        Landing();
    }

    /// <summary>Rebuilds the ground and wall values from the rays of this frame.</summary>
    public void UpdateCollidingStatus()
    {
        CollidingBottom = false;
        CollidingBottomStatic = false;
        CollidingSide = false;
        CollidingSideStatic = false;
        CollidingTop = false;
        CollidingBottomPoint = Vector2.Zero;
        CollidingSidePoint = Vector2.Zero;
        if (catPartManager.Parts.Count == 0)
        {
            return;
        }

        Vector2 c = catPartManager.GetCatCenter2D();
        foreach (Vector2 direction in BottomDirections)
        {
            RaycastHit2D hit = Physics2D.Raycast(c, direction, bottomRaycastContactFilter, RayLength);
            if (hit.Collider is { } collider && !collider.IsTrigger)
            {
                CollidingBottom = true;
                CollidingBottomPoint = hit.Point;
                if ((staticEnvironmentLayer & (1 << collider.GameObject.Layer)) != 0)
                {
                    CollidingBottomStatic = true;
                }

                CollidingBottomHasRigidbody = hit.Rigidbody is not null;
            }
        }

        if (!SideRays(c, RightDirections))
        {
            SideRays(c, LeftDirections);
        }

        RaycastHit2D top = Physics2D.Raycast(c, Vector2.UnitY, bottomRaycastContactFilter, RayLength);
        CollidingTop = top.Collider is { IsTrigger: false };
    }

    private bool SideRays(Vector2 c, Vector2[] directions)
    {
        bool counted = false;
        foreach (Vector2 direction in directions)
        {
            RaycastHit2D hit = Physics2D.Raycast(c, direction, sideFilter, RayLength);
            if (hit.Collider is { } collider && !collider.IsTrigger && !collider.CompareTag(DamageTag))
            {
                counted = true;
                CollidingSide = true;
                if ((staticEnvironmentLayer & (1 << collider.GameObject.Layer)) != 0)
                {
                    CollidingSideStatic = true;
                }

                CollidingSidePoint = hit.Point;
                CollidingSideNormal = hit.Normal;
            }
        }

        return counted;
    }

    /// <summary>Which object the cat stands on and how far it moved since the last call: once a fixed step, by the controls' riding.</summary>
    public void TrackGround()
    {
        CollidingBottomTransformSameAsLastFrame = false;
        if (!CollidingBottom)
        {
            CollidingBottomTransform = null;
            return;
        }

        RaycastHit2D hit = Physics2D.Raycast(catPartManager.GetCatCenter2D(), -Vector2.UnitY, bottomRaycastContactFilter, 10f);
        if (hit.Transform is not { } ground)
        {
            CollidingBottomTransform = null;
            return;
        }

        CollidingBottomTransformSameAsLastFrame = ReferenceEquals(ground, CollidingBottomTransform);
        CollidingBottomTransform = ground;
        CollidingBottomTransformPositionDelta = ground.Position - CollidingBottomTransformPositionLastFrame;
        CollidingBottomTransformPositionLastFrame = ground.Position;
    }

    /// <summary>A landing after a fall squashes the part sprites, the longer the fall the more.</summary>
    private void Landing()
    {
        if (!CollidingBottom)
        {
            groundHit = false;
            timeSinceLastOnGround += Time.DeltaTime;
            return;
        }

        if (groundHit)
        {
            return;
        }

        if (catControls.CurrentState == State.Normal)
        {
            if (timeSinceLastOnGround > 2.5f)
            {
                catPartManager.PartSpriteTargetScale = new Vector3(1.3f, 0.7f, 1);
                SetLandingVolume(0.6f);
            }
            else if (timeSinceLastOnGround > 1f)
            {
                catPartManager.PartSpriteTargetScale = new Vector3(1.2f, 0.8f, 1);
                SetLandingVolume(0.4f);
            }
            else if (timeSinceLastOnGround > 0.5f)
            {
                catPartManager.PartSpriteTargetScale = new Vector3(1.1f, 0.9f, 1);
                SetLandingVolume(0.2f);
            }

            if (catGroundHitAudioSource is not null && !catGroundHitAudioSource.IsPlaying)
            {
                catGroundHitAudioSource.Play();
            }
        }

        timeSinceLastOnGround = 0;
        groundHit = true;
    }

    private void SetLandingVolume(float volume)
    {
        if (catGroundHitAudioSource is not null)
        {
            catGroundHitAudioSource.Volume = volume;
        }
    }

    // ---- Contacts and triggers ----------------------------------------------------------------

    /// <summary>A solid contact of one of the cat's parts (or of a cat inside a boiler).</summary>
    public void OnPartCollisionEnter(Collision2D collision)
    {
        GameObject other = collision.GameObject;
        if (other.CompareTag(DamageTag))
        {
            catHealth.TakeDamage();
        }
        else if (other.CompareTag(InstantDeathTag))
        {
            catHealth.Die();
        }
    }

    public void OnPartTriggerEnter(Collider2D other)
    {
        switch (other.Tag)
        {
            case DoorTag:
                catPartManager.ResetCheckpoint();
                if (!catControls.PlayerControlled)
                {
                    catPartManager.DestroyCat(catControls.CurrentState == State.Liquid ? 0.03f : 0.12f);
                }

                break;
            case FloatRefuelTag:
                InFloatRefuel = true;
                float angle = Transform.Normalize360(other.Transform.EulerAngles.Z);
                if (catControls.CurrentState == State.Float)
                {
                    catControls.FloatForceTargetDirection = angle;
                }
                else
                {
                    catControls.FloatForceDirection = angle;
                }

                break;
            case DamageTag:
                catHealth.TakeDamage();
                break;
            case InstantDeathTag:
                catHealth.Die();
                break;
        }
    }

    public void OnPartTriggerStay(Collider2D other)
    {
        if (other.CompareTag(FloatRefuelTag))
        {
            InFloatRefuel = true;
            if (catControls.CurrentState == State.Float)
            {
                catControls.FloatForceTargetDirection = Transform.Normalize360(other.Transform.EulerAngles.Z);
            }
        }
    }

    public void OnPartTriggerExit(Collider2D other)
    {
        if (other.CompareTag(FloatRefuelTag))
        {
            InFloatRefuel = false;
        }
    }

    private void Death() => InFloatRefuel = false;

    // ---- Stuck check --------------------------------------------------------------------------

    public int GetStuckCount() => GetStuckCount(catPartManager.GetCatCenter2D());

    public bool IsStuck() => GetStuckCount() == 4;

    private bool IsStuck(Vector2 position) => GetStuckCount(position) == 4;

    /// <summary>How many of the four points around <paramref name="p"/> lie inside static environment.</summary>
    private int GetStuckCount(Vector2 p)
    {
        if (catPartManager.Head is null)
        {
            return 0;
        }

        ContactFilter2D filter = ContactFilter2D.ForLayers(1 << GameLayers.StaticEnvironment);
        int count = 0;
        count += Inside(p + new Vector2(0, StuckProbeDistance), filter);
        count += Inside(p + new Vector2(0, -StuckProbeDistance), filter);
        count += Inside(p + new Vector2(-StuckProbeDistance, 0), filter);
        count += Inside(p + new Vector2(StuckProbeDistance, 0), filter);
        return count;
    }

    private int Inside(Vector2 point, ContactFilter2D filter) => Physics2D.OverlapPoint(point, filter, pointBuffer) > 0 ? 1 : 0;

    /// <summary>
    /// Pushes the cat out of <paramref name="colliderToCheck"/> (a platform that just turned
    /// solid), or kills it when it is walled in on all four sides.
    /// </summary>
    public void RunStuckCheck(Collider2D colliderToCheck)
    {
        ArgumentNullException.ThrowIfNull(colliderToCheck);
        Vector2 c = catPartManager.GetCatCenter2D();
        int n = GetStuckCount(c);
        if (n == 0)
        {
            return;
        }

        ContactFilter2D filter = ContactFilter2D.ForLayers(1 << GameLayers.StaticEnvironment);
        int found = Physics2D.CircleCast(c, StuckProbeDistance, Vector2.Zero, filter, castBuffer, 0f);
        RaycastHit2D? match = null;
        for (int i = 0; i < found && match is null; i++)
        {
            if (ReferenceEquals(castBuffer[i].Collider, colliderToCheck))
            {
                match = castBuffer[i];
            }
        }

        Array.Clear(castBuffer, 0, found);
        if (match is not { } hit)
        {
            return;
        }

        if (n == 4)
        {
            catHealth.Die();
            return;
        }

        if (catPartManager.Head?.GetComponent<Collider2D>() is not { } head)
        {
            return;
        }

        ColliderDistance2D distance = Physics2D.Distance(colliderToCheck, head);
        if (!distance.IsValid)
        {
            return;
        }

        // Away from where the collider meets the probe circle; with that point on the centre
        // itself there is no direction to take, and straight up is the likeliest way out.
        Vector2 towardsHit = hit.Point - c;
        Vector2 u = towardsHit.LengthSquared() > 1e-10f ? Vector2.Normalize(towardsHit) : -Vector2.UnitY;
        Vector2 target = c - ((StuckProbeDistance - distance.Distance) * u);
        catPartManager.MoveCat(new Vector3(target, 0));
    }
}
