using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;

/// <summary>
/// The heavy block (template 16) that falls one way until it meets ground, crushing a cat in its
/// path, then slides back to just short of the ceiling it came from, shakes as a warning and falls
/// again, for as long as it is enabled. It sits on the child "Falling Block" of the item, so a
/// disable puts it back on the item's place.
/// </summary>
/// <remarks>
/// The cycle runs in the fixed step, one phase after another, so one block runs one cycle:
/// enabling it twice cannot start a second one beside the first. Each step looks ahead over the
/// whole way the block will go in that step, as a thin box would step over a cat or a thin floor at
/// these speeds. Rising, the body is kinematic and driven towards its rest point, so a cat on top
/// rides up with it rather than being shoved; it is dynamic again for every fall.
/// </remarks>
[DataEditorComponent("EDITOR_DATAEDITOR_FALLINGBLOCK_TITLE")]
public sealed class FallingBlock : Component
{
    /// <summary>Colliders of falling blocks carry this name: no block lands on or rises to one.</summary>
    public const string ColliderName = "Falling Block Collider";

    public const float Impulse = 22f;
    public const float CheckDistance = 2f;
    public const float RestOffset = 1.8f;
    public const float LandedSquash = 1.12f;

    /// <summary>How near full size the easing squash snaps to it.</summary>
    public const float SquashSnap = 0.001f;
    public const float LandedWait = 0.5f;
    public const float NoCeilingWait = 1f;
    public const float RestWait = 1.2f;
    public const float ShakeTime = 0.6f;

    private const int MaxHits = 16;
    private const float MaxPhysicsStep = 1.9f;

    private readonly RaycastHit2D[] hits = new RaycastHit2D[MaxHits];
    private readonly GameRandom shakeRandom = new(0xB10C);

    private Rigidbody2D? body;
    private AudioSource? audioSource;
    private Transform? spriteTransform;
    private Phase phase;
    private float phaseTime;
    private float riseProgress;
    private Vector3 riseFrom;
    private bool started;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    [DataEditorDropdown("EDITOR_DATAEDITOR_FALLINGBLOCK_DIRECTION_TITLE", ["GENERIC_DIRECTION_DOWN", "GENERIC_DIRECTION_UP", "GENERIC_DIRECTION_LEFT", "GENERIC_DIRECTION_RIGHT"])]
    public FallingDirection fallingDirection;

    /// <summary>Falls five times faster, waits five times shorter, rises three times faster.</summary>
    [DataEditorToggle("GENERIC_UILABEL_TURBO")]
    public bool turbo;

    /// <summary>Falling speed, units a second.</summary>
    [IgnoreWhenSaving]
    public float gravity = 28.5f;

    /// <summary>Half the rising speed, units a second.</summary>
    [IgnoreWhenSaving]
    public float riseSpeed = 5f;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    public enum FallingDirection
    {
        Down = 0,
        Up = 1,
        Left = 2,
        Right = 3,
    }

    /// <summary>Where the cycle is.</summary>
    public enum Phase
    {
        Falling,
        Landed,
        FindingRest,
        Rising,
        AtRest,
        Shaking,
    }

    public Phase CurrentPhase => phase;

    public bool Frozen { get; private set; }

    /// <summary>Where the block stood when it was last enabled.</summary>
    public Vector3 StartingPosition { get; private set; }

    /// <summary>Where the block rises back to.</summary>
    public Vector3 EndPosition { get; private set; }

    public Vector2 DirectionVector => DirectionOf(fallingDirection);

    /// <summary>The thin box ahead that crushes and lands: across the block's width, a tenth deep.</summary>
    public Vector2 PlayerHitCheckSize => fallingDirection is FallingDirection.Down or FallingDirection.Up ? new Vector2(3.95f, 0.1f) : new Vector2(0.1f, 3.95f);

    public int PlayerCheckLayerMask { get; set; } = CatLayers.CatBodies;

    public int GroundCheckLayerMask { get; set; } = CatLayers.StaticEnvironmentMask;

    public int CeilingCheckLayerMask { get; set; } = CatLayers.StaticEnvironmentMask;

    /// <summary>Raised on landing (its thud) and when the warning shake starts (its rattle).</summary>
    public event Action? LandedAction;

    public event Action? ShakeAction;

    public static Vector2 DirectionOf(FallingDirection direction) => direction switch
    {
        FallingDirection.Up => Vector2.UnitY,
        FallingDirection.Left => -Vector2.UnitX,
        FallingDirection.Right => Vector2.UnitX,
        _ => -Vector2.UnitY,
    };

    // ---- Lifecycle ---------------------------------------------------------------------------

    protected override void Awake()
    {
        body = GetComponent<Rigidbody2D>();
        audioSource = GetComponent<AudioSource>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.Name == FallingBlockLook.SpriteName)
            {
                spriteTransform = Transform.GetChild(i);
            }
        }

        GetComponentInParent<Item>()?.DisableInEditMode(this);
    }

    protected override void OnEnable()
    {
        if (started)
        {
            Begin();
        }
    }

    protected override void Start()
    {
        started = true;
        Begin();
    }

    protected override void OnDisable()
    {
        Frozen = false;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        ResetSprite();
        if (body is not null)
        {
            body.Velocity = Vector2.Zero;
        }
    }

    /// <summary>The cycle, one fixed step at a time.</summary>
    protected override void FixedUpdate()
    {
        if (Frozen)
        {
            return;
        }

        float dt = Time.DeltaTime;
        KeepOnAxis();
        // The landing's squash eases back, then snaps to full size and is left alone: every change
        // of the scale rebuilds the block's collider, and an ease that only ever nears its end
        // would keep doing that for seconds after each landing.
        Vector3 s = Transform.LocalScale;
        if (s != Vector3.One)
        {
            Vector3 eased = Vector3.Lerp(s, Vector3.One, Math.Clamp(3f * dt, 0f, 1f));
            Transform.LocalScale = MathF.Abs(eased.X - 1f) < SquashSnap && MathF.Abs(eased.Y - 1f) < SquashSnap && MathF.Abs(eased.Z - 1f) < SquashSnap
                ? Vector3.One
                : eased;
        }

        float wait = dt * (turbo ? 5f : 1f);
        switch (phase)
        {
            case Phase.Falling:
                Fall(dt);
                break;
            case Phase.Landed:
                if ((phaseTime += wait) >= LandedWait)
                {
                    Enter(Phase.FindingRest);
                    FindRest();
                }

                break;
            case Phase.FindingRest:
                if ((phaseTime += wait) >= NoCeilingWait)
                {
                    phaseTime = 0f;
                    FindRest();
                }

                break;
            case Phase.Rising:
                Rise(dt);
                break;
            case Phase.AtRest:
                if ((phaseTime += wait) >= RestWait)
                {
                    Enter(Phase.Shaking);
                    if (audioSource is not null)
                    {
                        audioSource.PlayOneShot(FallingBlockLook.ShakeSound);
                    }

                    EventHelper.Invoke(ShakeAction);
                }

                break;
            case Phase.Shaking:
                Shake(wait);
                break;
        }
    }

    // ---- Freezing ----------------------------------------------------------------------------

    /// <summary>The turbo freeze area's hold: the block stops where it is, in whatever phase.</summary>
    public void Freeze()
    {
        Frozen = true;
        if (body is not null)
        {
            body.Velocity = Vector2.Zero;
            body.Constraints = RigidbodyConstraints2D.FreezeAll;
        }
    }

    /// <summary>A fresh fall from where the block is.</summary>
    public void Unfreeze()
    {
        ApplyConstraints();
        StartFall();
        Frozen = false;
    }

    // ---- The cycle ---------------------------------------------------------------------------

    private void Begin()
    {
        StartingPosition = Transform.Position;
        StartFall();
        if (Frozen)
        {
            // Frozen before its first step: it waits where it was placed.
            Freeze();
        }
    }

    private void StartFall()
    {
        ResetSprite();
        ApplyConstraints();
        Enter(Phase.Falling);
        if (body is not null)
        {
            body.AddForce(DirectionVector * Impulse, ForceMode2D.Impulse);
        }
    }

    private void Fall(float dt)
    {
        Vector2 dir = DirectionVector;
        float speed = gravity * (turbo ? 5f : 1f);
        // The physics moves a body at most two units a step; faster than that the block is
        // placed by hand, as a turbo block falls almost three units a step.
        bool placed = speed * dt > MaxPhysicsStep;
        if (body is not null)
        {
            body.Velocity = placed ? Vector2.Zero : dir * speed;
        }

        // The whole way of this step, from the block's middle to the check box's place after it.
        Vector2 at = Transform.Position2D;
        float reach = CheckDistance + (speed * dt);
        if (Nearest(at, dir, reach, PlayerCheckLayerMask, skipOwnKind: false) is { } crushed
            && crushed.Collider is { } part && part.Transform.Root.GameObject.GetComponent<CatHealth>() is { } cat)
        {
            cat.Die();
        }

        if (Nearest(at, dir, reach, GroundCheckLayerMask, skipOwnKind: true) is { } ground)
        {
            // Stop with the ground exactly where the check box stands, two units ahead.
            float move = MathF.Max(0f, ground.Distance - CheckDistance + (Thickness() / 2f));
            Transform.Position = new Vector3(at + (dir * move), 0f);
            if (body is not null)
            {
                body.Velocity = Vector2.Zero;
            }

            Transform.LocalScale = fallingDirection is FallingDirection.Down or FallingDirection.Up ? new Vector3(LandedSquash, 1f, 1f) : new Vector3(1f, LandedSquash, 1f);
            Enter(Phase.Landed);
            if (audioSource is not null)
            {
                audioSource.PlayOneShot(FallingBlockLook.HitSound);
            }

            EventHelper.Invoke(LandedAction);
        }
        else if (placed)
        {
            Transform.Position = new Vector3(at + (dir * speed * dt), 0f);
        }
    }

    /// <summary>The nearest ceiling behind the block sets the rest point; with none the block stays down and looks again later.</summary>
    private void FindRest()
    {
        EndPosition = Transform.Position;
        Vector2 dir = DirectionVector;
        Vector2 at = Transform.Position2D;
        int count = Physics2D.BoxCast(at, PlayerHitCheckSize, 0f, -dir, ContactFilter2D.ForLayers(CeilingCheckLayerMask), hits);
        Vector2? best = null;
        for (int i = 0; i < count; i++)
        {
            if (hits[i].Collider is not { } c || c.GameObject.Name == ColliderName)
            {
                continue;
            }

            Vector2 candidate = hits[i].Point + (dir * RestOffset);
            if (best is null || Vector2.Distance(candidate, at) < Vector2.Distance(best.Value, at))
            {
                best = candidate;
            }
        }

        if (best is not { } rest)
        {
            return;
        }

        // Only the falling axis comes from the hit: the block stays on its line.
        Vector2 onAxis = fallingDirection is FallingDirection.Down or FallingDirection.Up ? new Vector2(at.X, rest.Y) : new Vector2(rest.X, at.Y);
        EndPosition = new Vector3(onAxis, 0f);
        riseFrom = Transform.Position;
        riseProgress = 0f;
        if (body is not null)
        {
            body.Velocity = Vector2.Zero;
            body.BodyType = RigidbodyType2D.Kinematic;
            body.Constraints = RigidbodyConstraints2D.FreezeRotation;
        }

        Enter(Phase.Rising);
    }

    private void Rise(float dt)
    {
        float distance = Vector3.Distance(riseFrom, EndPosition);

        // No way to go (or no time passing) finishes or holds the rise; it never divides by nothing.
        if (distance > 1e-4f)
        {
            riseProgress += riseSpeed * dt * (turbo ? 3f : 1f) / (distance * 0.5f);
        }
        else
        {
            riseProgress = 1f;
        }

        Vector3 next = riseProgress >= 1f ? EndPosition : Vector3.Lerp(riseFrom, EndPosition, riseProgress);
        if (body is not null && body.BodyType == RigidbodyType2D.Kinematic)
        {
            body.MovePosition(new Vector2(next.X, next.Y));
        }
        else
        {
            Transform.Position = next;
        }

        if (riseProgress >= 1f)
        {
            Transform.Position = EndPosition;
            if (body is not null)
            {
                body.Velocity = Vector2.Zero;
                body.BodyType = RigidbodyType2D.Static;
            }

            Enter(Phase.AtRest);
        }
    }

    private void Shake(float wait)
    {
        phaseTime += wait;
        if (spriteTransform is { } sprite)
        {
            ResetSprite();
            float amount = 0.25f * MathF.Min(phaseTime, ShakeTime) * Time.TimeScale;
            sprite.LocalPosition += new Vector3(shakeRandom.Range(-amount, amount), shakeRandom.Range(-amount, amount), 0f);
            sprite.LocalScale += new Vector3(shakeRandom.Range(-amount, amount), shakeRandom.Range(-amount, amount), 0f);
        }

        if (phaseTime >= ShakeTime)
        {
            StartFall();
        }
    }

    private RaycastHit2D? Nearest(Vector2 from, Vector2 dir, float distance, int mask, bool skipOwnKind)
    {
        int count = Physics2D.BoxCast(from, PlayerHitCheckSize, 0f, dir, ContactFilter2D.ForLayers(mask), hits, distance);
        RaycastHit2D? best = null;
        for (int i = 0; i < count; i++)
        {
            RaycastHit2D hit = hits[i];
            if (hit.Collider is not { } c || (skipOwnKind && c.GameObject.Name == ColliderName) || c.Transform.IsChildOf(Transform))
            {
                continue;
            }

            if (best is null || hit.Distance < best.Value.Distance)
            {
                best = hit;
            }
        }

        return best;
    }

    private float Thickness() => fallingDirection is FallingDirection.Down or FallingDirection.Up ? PlayerHitCheckSize.Y : PlayerHitCheckSize.X;

    private void Enter(Phase next)
    {
        phase = next;
        phaseTime = 0f;
    }

    private void ApplyConstraints()
    {
        if (body is null)
        {
            return;
        }

        body.BodyType = RigidbodyType2D.Dynamic;
        body.Constraints = fallingDirection is FallingDirection.Down or FallingDirection.Up
            ? RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation
            : RigidbodyConstraints2D.FreezePositionY | RigidbodyConstraints2D.FreezeRotation;
    }

    private void KeepOnAxis()
    {
        Vector3 p = Transform.Position;
        Vector3 kept = fallingDirection is FallingDirection.Down or FallingDirection.Up
            ? new Vector3(StartingPosition.X, p.Y, 0f)
            : new Vector3(p.X, StartingPosition.Y, 0f);
        if (kept != p)
        {
            Transform.Position = kept;
        }
    }

    private void ResetSprite()
    {
        if (spriteTransform is { } sprite)
        {
            sprite.LocalPosition = Vector3.Zero;
            sprite.LocalScale = new Vector3(4f, 4f, 1f);
        }
    }
}
