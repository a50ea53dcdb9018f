/*
 * Drives the ice block from its appearance to its removal, with an Update that runs a fixed chain
 * of steps and coroutines for appearing and breaking. Start launches the appearing routine and a
 * repeating WallCheck; until FinishSpawn clears spawning, Update stops before the chain. The chain
 * ends a glide into water, tests for water, moves the block, then turns it, bounces it and looks
 * for ground. Contacts and the ground test meet in CollisionHandling, which leads to Shrink or
 * Destroy. Destroy runs Breaking, which tells the cat's controls and ends in DestroyFinal, also
 * reached directly from room and pause events.
 */
using System.Collections;
using System.Numerics;
using RaviRov;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// The block of ice the cat turns itself into with the Ice ability. It carries the hidden cat,
/// slides on its own the way the cat was going, turns back at walls, jumps on request, leans with
/// the ground, drifts with a water current, wears down in lava and under damage, and breaks on
/// spikes. Released, it stays behind as an idle block the cat can stand on.
/// </summary>
/// <remarks>
/// The block is a dynamic body whose slide is a move of its position each frame; the solver still
/// lands it, stops it at walls and lets it fall. Half its width and height are twice its scale.
/// </remarks>
public sealed class IceBlock : Component, ICollisionEnter2D, ICollisionStay2D, ITriggerEnter2D
{
    public const string ObjectName = "Cat Ice Block";
    public const string CloneName = ObjectName + "(Clone)";
    public const string DistortionSpriteName = "Cat Ice Block Distortion Sprite";
    public const string ParticlesName = "Cat Ice Block Particles";
    public const string DashTargetTag = "Dash Target";

    public const float DryGravityScale = 20f;
    public const float DryMass = 0.5f;
    public const float WetDamping = 500f;
    public const float WetMass = 100f;

    public GameObject? cat;
    public bool playerControlling = true;
    public int movementDirection;
    public float speed = 32f;
    /// <summary>
    /// Scale lost per second of wear. A block of scale 1 in steady lava loses 0.3 a second, so it
    /// reaches the 0.5 limit after about 1.7 seconds.
    /// </summary>
    public Vector2 shrinkVector = new(0.3f, 0.3f);
    /// <summary>
    /// Shrink compares the X part alone, so the Y part has no say in when the block breaks.
    /// </summary>
    public Vector2 minimumSize = new(0.5f, 0.5f);
    public float targetMovementModifier = 1f;
    public float movementModifier = 1f;
    public float movementModifierChangeSpeed = 0.2f;
    public float jumpForce = 60f;
    /// <summary>
    /// Starts at the 0.2 seconds GroundTest waits for after a jump, so a block that has not jumped
    /// yet can find the ground at once.
    /// </summary>
    public float timeSinceJumpStart = 0.2f;
    public bool spawning = true;
    public bool immune = true;
    public bool directionSwitchAllowed;
    public bool directionChangeAppliedLastFrame;
    public bool destroying;
    public bool destroyPositionChangeApplied;
    /// <summary>
    /// Zero when there is no glide into water, otherwise the sign of the way in. While it is set
    /// the body is out of the solver, and the water, bounce and ground tests all return early.
    /// </summary>
    public int waterAbsorptionDirection;
    public bool inWater;
    public bool inWaterDuringSpawn;
    public Vector2 waterMovement;
    public bool onGround;
    public bool jumping;
    public bool shrunkThisFrame;
    public Vector3 finalSize = Vector3.One;
    public Color finalColor = Color.White;
    public RigidbodyConstraints2D finalConstraints = RigidbodyConstraints2D.FreezeRotation;

    public int waterLayers = 1 << PhysicsLayers.Water;
    public int wallCheckLayers = CatLayers.StaticEnvironmentMask;
    public int groundLockLayers = CatLayers.StaticEnvironmentMask | (1 << GameLayers.IceBlock);
    public int alignmentLayers = CatLayers.StaticEnvironmentMask;
    public int wallStuckCheckLayers = CatLayers.StaticEnvironmentMask;

    public Rigidbody2D? rigidbody2D;
    public BoxCollider2D? boxCollider;
    public SpriteRenderer? mainSprite;
    public GameObject? decorationSpriteParent;
    public AudioSource? loopAudioSource;
    public ParticleSystem? movementParticles;

    /// <summary>The view that follows the block while it carries the cat.</summary>
    public VirtualCamera? virtualCamera;
    public AudioSource? oneShotAudioSource;
    public AudioClip? spawnClip;
    public AudioClip? destroyClip;

    private readonly RaycastHit2D[] groundHits = new RaycastHit2D[8];
    private readonly GameRandom pitchRandom = new(0x1CEB);
    private RoutineHandle spawnRoutine;
    /// <summary>
    /// Remembers whether the handlers are attached, so a second Listen call with the same value
    /// changes nothing.
    /// </summary>
    private bool listening;
    /// <summary>
    /// True until the first LateUpdate, which lets DestroyFinal tell a block made in this very
    /// frame from an older one.
    /// </summary>
    private bool createdThisFrame = true;

    static IceBlock() => StaticState.Register(static () => IceBlockSpawnedAction = null);

    /// <summary>A block was made; the per-world challenge counts them.</summary>
    public static event Action? IceBlockSpawnedAction;

    /// <summary>Breaking has begun; the cat's controls let the cat out.</summary>
    public event Action? iceBlockDestroyedAction;

    /// <summary>The block's scale, refreshed every frame.</summary>
    public Vector2 Size { get; private set; } = Vector2.One;

    /// <summary>The last place where the block was not wedged on all four sides.</summary>
    public Vector2 LastSafePosition { get; private set; }

    /// <summary>Whether the block has been taken out of the scene at once.</summary>
    public bool Removed { get; private set; }

    /// <summary>
    /// Moves are written to the body, so the body's position is read first; the transform serves
    /// when there is no body.
    /// </summary>
    private Vector2 Position => rigidbody2D is { } b ? b.Position : Transform.Position2D;

    private Vector2 Right => Rotate(Vector2.UnitX, Transform.RotationZ);

    private Vector2 Up => Rotate(Vector2.UnitY, Transform.RotationZ);

    protected override void Awake()
    {
        rigidbody2D ??= GetComponent<Rigidbody2D>();
        boxCollider ??= GetComponent<BoxCollider2D>();
        spawning = true;
        // Start calls Align before any Update has run, and the length of its rays comes from Size,
        // so Size must be set here.
        Size = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        EventHelper.Invoke(IceBlockSpawnedAction);
    }

    protected override void Start()
    {
        // Snaps to the ground's slope at full size, before the appearing animation takes the scale
        // down to zero.
        Align(true);
        Listen(true);
        if (oneShotAudioSource is not null && spawnClip is not null)
        {
            oneShotAudioSource.PlayOneShot(spawnClip);
        }

        spawnRoutine = StartRoutine(SpawnAnimation());
        LastSafePosition = Position;
        InvokeRepeating(WallCheck, 0.1f, 0.1f);
    }

    protected override void OnDestroy()
    {
        // The room and pause events would otherwise still hold DestroyFinal, and with it this
        // block, after its object is gone.
        Listen(false);
        StopAllRoutines();
        DisableView();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Cleared here and set in BounceTest, so contacts reported between two updates can tell
        // that the direction was just turned round.
        directionChangeAppliedLastFrame = false;
        // The transform's scale is the lasting value and Size a copy of it. A Size changed without
        // writing the scale, as in the last Shrink before breaking, is lost here.
        Size = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        shrunkThisFrame = false;
        if (jumping)
        {
            timeSinceJumpStart += dt;
        }

        // Closes a share of the gap to the target instead of jumping to it. From 1 towards 0 at
        // rate 0.2 and a frame of 0.02 s, the result is 1 - 0.004 = 0.996.
        movementModifier = Math.Clamp(movementModifier + ((targetMovementModifier - movementModifier) * movementModifierChangeSpeed * dt), 0f, 1f);
        if (loopAudioSource is not null)
        {
            loopAudioSource.Volume = onGround && !inWater ? movementModifier * Math.Abs(movementDirection) : 0f;
        }

        UpdateMovementParticles();
        if (spawning || destroying)
        {
            return;
        }

        // Must come before WaterTest, which does nothing during a glide: once the glide is over,
        // the same frame can already put the block in water.
        EndOfAbsorption();
        WaterTest();
        if (!inWater)
        {
            // Looks ahead before the move, so the body has left the solver by the time it glides
            // at the water wall. The second call below repeats the look from the new place.
            AbsorptionTest();
            Align(false);
        }

        Move(dt);
        // GroundTest is not reached in water, so onGround keeps its old value there. That is why
        // Jump, the loop volume and the particles test inWater as well.
        if (inWater)
        {
            return;
        }

        AbsorptionTest();
        Align(false);
        BounceTest();
        GroundTest();
    }

    protected override void LateUpdate()
    {
        createdThisFrame = false;

        // The view never tilts with the block.
        if (virtualCamera is not null && virtualCamera)
        {
            virtualCamera.Transform.EulerAngles = Vector3.Zero;
        }
    }

    // Shards fly while the block slides on dry ground; otherwise they stop.
    private void UpdateMovementParticles()
    {
        if (movementParticles is null || !movementParticles)
        {
            return;
        }

        bool sliding = !spawning && !destroying && onGround && !inWater && !jumping && Math.Abs(movementDirection) > 0 && !shrunkThisFrame;
        if (sliding && !movementParticles.IsEmitting)
        {
            movementParticles.Play();
        }
        else if (!sliding && movementParticles.IsEmitting)
        {
            movementParticles.Stop();
        }
    }

    private void DisableView()
    {
        if (virtualCamera is not null && virtualCamera)
        {
            virtualCamera.Enabled = false;
        }
    }

    // ---- Operations ---------------------------------------------------------------------------

    /// <summary>Jumps when on the ground, out of water and done appearing.</summary>
    public void Jump()
    {
        if (spawning || !onGround || jumping || inWater || rigidbody2D is null)
        {
            return;
        }

        // Holds GroundTest off for 0.2 seconds. Without the wait, the ground still close below
        // would end the jump in the frame it began; meanwhile the jumping flag refuses a second
        // one.
        timeSinceJumpStart = 0;
        jumping = true;
        // Sets the upward speed outright, so the body's mass and any fall speed have no effect on
        // the jump; the sideways speed is kept.
        rigidbody2D.Velocity = new Vector2(rigidbody2D.Velocity.X, jumpForce);
        if (oneShotAudioSource is not null)
        {
            oneShotAudioSource.Pitch = 1.5f;
            oneShotAudioSource.Play();
        }
    }

    /// <summary>The cat has left: the block stops and stays behind.</summary>
    public void SwitchToIdle()
    {
        // Released while still appearing, the block skips to the end of the animation. FinishSpawn
        // must run, or it would stay small, frozen and without a collider.
        if (spawning)
        {
            StopRoutine(spawnRoutine);
            FinishSpawn();
        }

        movementDirection = 0;
        speed = 0;
        // Also ends a glide into water: EndOfAbsorption hands an uncontrolled block back to the
        // solver at the next update.
        playerControlling = false;
        DisableView();
    }

    /// <summary>Starts breaking, once.</summary>
    public void Destroy()
    {
        if (destroying || Removed)
        {
            return;
        }

        // Set at once, though Breaking waits for the end of the frame: Update stops moving the
        // block, further contacts are ignored and a second call returns early.
        destroying = true;
        DisableView();
        StartRoutine(Breaking());
    }

    /// <summary>Takes the block out at once, except in the frame it was made in.</summary>
    public void DestroyFinal()
    {
        // A room event raised in the frame the block was made leaves it alone. Breaking clears
        // immune before its own call, so that call cannot be refused here.
        if (immune && createdThisFrame)
        {
            return;
        }

        if (Removed)
        {
            return;
        }

        Removed = true;
        Listen(false);
        Destroy(GameObject);
    }

    /// <summary>Fire wears the block down six steps at once.</summary>
    public void FireDamage()
    {
        if (spawning)
        {
            return;
        }

        for (int i = 0; i < 6; i++)
        {
            // Forced, because the once-a-frame limit would let just the first step through. At
            // 0.02 s a frame, six steps take 6 * 0.3 * 0.02 = 0.036 off the scale. Steps after the
            // limit is reached do no harm, as Destroy acts once.
            Shrink(true);
        }
    }

    /// <summary>
    /// Wedged on all four sides, a carrying block goes back to its last free place; free, the
    /// place is recorded.
    /// </summary>
    public void WallCheck()
    {
        if (Removed)
        {
            return;
        }

        if (inWater)
        {
            LastSafePosition = Position;
            return;
        }

        if (spawning)
        {
            return;
        }

        ContactFilter2D filter = ContactFilter2D.ForLayers(wallStuckCheckLayers);
        Vector2 p = Position;
        // The rays start at the centre and the half width is twice the scale, so they end halfway
        // to the sides. At scale 1 they reach 1 of 2 units, and hit when walls have pushed well
        // into the block.
        float d = Size.X;
        bool wedged = Physics2D.Raycast(p, -Vector2.UnitX, filter, d) && Physics2D.Raycast(p, Vector2.UnitX, filter, d)
            && Physics2D.Raycast(p, Vector2.UnitY, filter, d) && Physics2D.Raycast(p, -Vector2.UnitY, filter, d);
        if (!wedged)
        {
            LastSafePosition = p;
        }
        else if (playerControlling && rigidbody2D is not null)
        {
            // Stops the block as well as moving it, or its old speed would carry it back towards
            // the place where it stuck. An idle block stays where it is.
            rigidbody2D.Position = LastSafePosition;
            rigidbody2D.Velocity = Vector2.Zero;
        }
    }

    /// <summary>One step of wear; below the smallest width the block breaks.</summary>
    public void Shrink(bool force)
    {
        // Unforced wear counts once between two updates, however many lava contacts report it, and
        // not while the block is appearing.
        if (!force && (spawning || shrunkThisFrame))
        {
            return;
        }

        Size -= shrinkVector * Time.DeltaTime;
        // Tested before the scale is written, so the block keeps its last visible size until
        // Breaking starts to change it.
        if (minimumSize.X >= Size.X)
        {
            Destroy();
            return;
        }

        Transform.LocalScale = new Vector3(Size.X, Size.Y, 1f);
        shrunkThisFrame = true;
    }

    // ---- Contacts -----------------------------------------------------------------------------

    public void OnCollisionEnter2D(Collision2D collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        CollisionHandling(collision.Collider, lasting: false, collision.ContactCount > 0 ? collision.GetContact(0).Point : Position);
    }

    public void OnCollisionStay2D(Collision2D collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        CollisionHandling(collision.Collider, lasting: true, collision.ContactCount > 0 ? collision.GetContact(0).Point : Position);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        string name = other.GameObject.Name;
        if (name == "Beam")
        {
            return;
        }

        // Breaks the block even while it is appearing; Breaking then waits for the animation to
        // finish.
        if (name is "Door(Clone)" or "Ability Ring(Clone)")
        {
            Destroy();
            return;
        }

        // Triggers with Fire in their name cost nothing here; fire wear goes through FireDamage,
        // with six steps in place of these three.
        if (other.CompareTag(CatCollision.DamageTag) && !name.Contains("Fire", StringComparison.Ordinal) && !spawning)
        {
            for (int i = 0; i < 3; i++)
            {
                Shrink(true);
            }
        }
    }

    private void CollisionHandling(Collider2D other, bool lasting, Vector2 point)
    {
        string name = other.GameObject.Name;
        if (name == "Beam" || destroying)
        {
            return;
        }

        // Lava wears the block on lasting contacts, while the damage tags below break it on the
        // first touch. The flag keeps a floor met frame after frame by GroundTest from counting as
        // a fresh hit.
        if (lasting && (name == ShapeTemplates.LavaShapeName || name == ShapeTemplates.LavaShapeName + " Companion Collider"))
        {
            Shrink(false);
            return;
        }

        if (!lasting && (other.CompareTag(CatCollision.DamageTag) || other.CompareTag(CatCollision.InstantDeathTag)))
        {
            if (name == ShapeTemplates.SpikeColliderName && !destroyPositionChangeApplied && !spawning && !immune && directionSwitchAllowed && rigidbody2D is not null)
            {
                int direction = directionChangeAppliedLastFrame ? -movementDirection : movementDirection;
                if (direction != 0)
                {
                    rigidbody2D.Position = new Vector2(point.X - (2f * Size.X * direction), rigidbody2D.Position.Y);
                }

                destroyPositionChangeApplied = true;
            }

            Destroy();
        }
    }

    // ---- The frame's steps --------------------------------------------------------------------

    private void WaterTest()
    {
        if (waterAbsorptionDirection != 0 || rigidbody2D is null)
        {
            return;
        }

        RaycastHit2D hit = Physics2D.BoxCast(Position, 2f * Size, 0f, -Vector2.UnitY, ContactFilter2D.ForLayers(waterLayers, useTriggers: true), 1f);
        if (hit && !hit.Collider!.CompareTag(DashTargetTag))
        {
            inWater = true;
            // Strong damping and no gravity take away the body's own motion, which leaves the
            // drift to Move and the water's current.
            rigidbody2D.LinearDamping = WetDamping;
            rigidbody2D.GravityScale = 0;
            rigidbody2D.Mass = WetMass;
            GameObject.Layer = GameLayers.IceBlockInWater;
            // Leaving the water does not bring the direction back; the block rests until a bounce
            // or outside code sets a new one.
            movementDirection = 0;
            SetRotation(0);
            WaterShape? water = hit.Collider.GetComponentInParent<WaterShape>();
            waterMovement = water?.Current ?? Vector2.Zero;
        }
        else
        {
            inWater = false;
            rigidbody2D.LinearDamping = 0;
            rigidbody2D.GravityScale = DryGravityScale;
            rigidbody2D.Mass = DryMass;
            GameObject.Layer = GameLayers.IceBlock;
        }
    }

    // Sliding into a water wall side-on: the block leaves the solver and glides into it.
    private void AbsorptionTest()
    {
        if (waterAbsorptionDirection != 0 || movementDirection == 0 || rigidbody2D is null)
        {
            return;
        }

        Vector2 dir = movementDirection < 0 ? -Vector2.UnitX : Vector2.UnitX;
        // Walls are in the mask too, so a wall standing in front of water is hit first and stops
        // the glide from starting.
        RaycastHit2D hit = Physics2D.Raycast(Position, dir, ContactFilter2D.ForLayers(wallCheckLayers | waterLayers, useTriggers: true));
        // Distance is measured from the centre. At scale 1 the front edge is 2 units out, so the
        // glide starts with the water less than 1 unit ahead of it.
        if (hit && !hit.Collider!.CompareTag(DashTargetTag) && hit.Distance < 3f && IsWaterLayer(hit.Collider.GameObject.Layer))
        {
            waterAbsorptionDirection = movementDirection;
            // Out of the solver, the block is neither stopped by the water's edge nor pulled down;
            // Move alone carries it.
            rigidbody2D.Simulated = false;
        }
    }

    // The end ray looks behind the block, against its way in: once the water's edge lies behind,
    // the block is inside and the solver takes it again.
    private void EndOfAbsorption()
    {
        if (waterAbsorptionDirection == 0 || rigidbody2D is null)
        {
            return;
        }

        // The middle of the trailing edge. A block of scale 1 at X = 10 going right looks from X =
        // 8, so its whole width must have passed the water's edge.
        Vector2 from = new(Position.X - (2f * Size.X * waterAbsorptionDirection), Position.Y);
        Vector2 dir = waterAbsorptionDirection > 0 ? -Vector2.UnitX : Vector2.UnitX;
        RaycastHit2D hit = Physics2D.Raycast(from, dir, ContactFilter2D.ForLayers(wallCheckLayers | waterLayers, useTriggers: true), 0.1f);
        bool inside = Physics2D.OverlapPoint(from, waterLayers) is not null;
        if ((hit && IsWaterLayer(hit.Collider!.GameObject.Layer) && !hit.Collider.CompareTag(DashTargetTag)) || inside || !playerControlling)
        {
            rigidbody2D.Simulated = true;
            waterAbsorptionDirection = 0;
        }
    }

    private void Move(float dt)
    {
        if (rigidbody2D is null)
        {
            return;
        }

        // Comes before the test for control, so an idle block left in water still drifts with the
        // current.
        if (inWater)
        {
            rigidbody2D.Position += waterMovement * dt;
            return;
        }

        if (!playerControlling && !inWaterDuringSpawn)
        {
            return;
        }

        if (waterAbsorptionDirection != 0)
        {
            // Level, without regard to tilt, unlike the slide below, which follows the slope
            // through Right.
            rigidbody2D.Position += new Vector2(dt * movementModifier * speed * waterAbsorptionDirection, 0);
            return;
        }

        // At speed 32, full modifier and a frame of 0.02 s this is 0.64 units along the ground.
        rigidbody2D.Position += Right * (dt * movementModifier * speed * movementDirection);
    }

    private void Align(bool instant)
    {
        ContactFilter2D filter = ContactFilter2D.ForLayers(alignmentLayers);
        Vector2 p = Position;
        if (movementDirection != 0 && !jumping && !instant)
        {
            Vector2 front = p + (Right * (2f * Size.X * movementDirection));
            // With no ground below the leading edge, a sliding block keeps its tilt and leaves the
            // edge straight on, instead of turning upright too early.
            if (!Physics2D.Raycast(front, -Up, filter, 5f * Size.Y))
            {
                return;
            }
        }

        RaycastHit2D hit = Physics2D.Raycast(p, -Vector2.UnitY, filter, 4f * Size.Y);
        // With no ground in reach, or over something harmful or a dash target, the block aims to
        // stand upright.
        Vector2 target = hit && !hit.Collider!.CompareTag(CatCollision.DamageTag) && !hit.Collider.CompareTag(DashTargetTag) ? hit.Normal : Vector2.UnitY;
        float current = Transform.RotationZ;
        // The normal points a quarter turn from the ground's direction, hence the 90. Flat ground
        // with normal (0, 1) gives 90 - 90 = 0; a normal of (-1, 1) gives 135 - 90 = 45.
        float wanted = (MathF.Atan2(target.Y, target.X) * 180f / MathF.PI) - 90f;
        float e = DeltaAngle(current, wanted);
        if (MathF.Abs(e) > 2f && !instant)
        {
            // Turns at 90 degrees a second, or 1.8 degrees in a 0.02 s call. Update aligns twice
            // on a dry frame, so the tilt can change by double that. Within 2 degrees it snaps,
            // which avoids trembling round the goal.
            float step = Time.DeltaTime * 90f;
            current += Math.Clamp(e, -step, step);
        }
        else
        {
            current = wanted;
        }

        SetRotation(current);
    }

    private void SetRotation(float degrees)
    {
        // Transform and body are set together: Right and Up read the transform, while the solver
        // turns the body.
        Transform.EulerAngles = new Vector3(0, 0, degrees);
        if (rigidbody2D is not null)
        {
            rigidbody2D.Rotation = degrees;
        }
    }

    private void BounceTest()
    {
        if (waterAbsorptionDirection != 0 || destroying || !playerControlling || !directionSwitchAllowed)
        {
            return;
        }

        ContactFilter2D filter = ContactFilter2D.ForLayers(wallCheckLayers);
        Vector2 bottom = Position - (Up * Size.Y);
        // Half the width and a little more: 2.1 units at scale 1, so a wall counts from 0.1 units
        // off the side.
        float length = (2f * Size.X) + 0.1f;
        Bounce(Physics2D.Raycast(bottom, -Right, filter, length), 1);
        // Comes second and so wins: with walls on both sides the block ends up heading left.
        Bounce(Physics2D.Raycast(bottom, Right, filter, length), -1);
    }

    private void Bounce(RaycastHit2D hit, int newDirection)
    {
        if (!hit || hit.Collider!.IsTrigger || hit.Collider.CompareTag(CatCollision.DamageTag) || hit.Collider.CompareTag(DashTargetTag))
        {
            return;
        }

        // A wall within reach is found again frame after frame, so a sound still playing is left
        // to finish and not restarted.
        if (oneShotAudioSource is { Clip: not null } source && destroyClip is not null && !source.IsPlaying)
        {
            source.Pitch = pitchRandom.Range(0.9f, 1.1f);
            source.Play();
        }

        // A block at rest has direction 0, so a wall beside it sets it sliding away.
        if (movementDirection != newDirection)
        {
            movementDirection = newDirection;
            directionChangeAppliedLastFrame = true;
        }
    }

    private void GroundTest()
    {
        if (inWater || waterAbsorptionDirection != 0 || !playerControlling || timeSinceJumpStart < 0.2f)
        {
            return;
        }

        Span<RaycastHit2D> hits = groundHits;
        // At scale 1 the ray is 1 + 1.41 = 2.41 units long and the underside lies 2 units down, so
        // ground counts up to 0.41 units below the block.
        int n = Physics2D.RaycastAll(Position, -Up, ContactFilter2D.ForLayers(groundLockLayers, useTriggers: true), hits, Size.Y + Size.Length());
        RaycastHit2D hit = default;
        for (int i = 0; i < n; i++)
        {
            // The ray starts inside the block itself.
            if (!ReferenceEquals(hits[i].Collider, boxCollider))
            {
                hit = hits[i];
                break;
            }
        }

        // A sideways part of 0.5 belongs to a slope of 30 degrees; anything steeper does not count
        // as ground, so the block cannot jump from it.
        if (hit && MathF.Abs(hit.Normal.X) <= 0.5f && hit.Collider!.GameObject.Name != "Beam")
        {
            onGround = true;
            jumping = false;
            if (!hit.Collider.IsTrigger)
            {
                CollisionHandling(hit.Collider, lasting: true, hit.Point);
            }
        }
        else
        {
            onGround = false;
        }
    }

    // ---- Appearing and breaking ---------------------------------------------------------------

    private IEnumerator SpawnAnimation()
    {
        if (rigidbody2D is not null)
        {
            // The constraints, size and colour are saved before they are overwritten, because
            // FinishSpawn restores them from these fields.
            finalConstraints = rigidbody2D.Constraints;
            rigidbody2D.Constraints = RigidbodyConstraints2D.FreezeAll;
        }

        decorationSpriteParent?.SetActive(false);
        finalSize = Transform.LocalScale;
        finalColor = mainSprite?.Color ?? Color.White;
        if (boxCollider is not null)
        {
            boxCollider.Enabled = false;
        }

        Transform.LocalScale = new Vector3(0, 0, 1);
        SetColor(new Color(0, 0, 0, 0));
        // Grows for an eighth of a second, whatever the frame rate.
        for (float p = 0; p < 1f; p += Time.DeltaTime * 8f)
        {
            Transform.LocalScale = Vector3.Lerp(new Vector3(0, 0, 1), finalSize, p);
            SetColor(new Color(1, 1, 1, p));
            yield return null;
        }

        FinishSpawn();
        for (float p = 0; p < 1f; p += Time.DeltaTime * 16f)
        {
            SetColor(Color.Lerp(Color.White, finalColor, p));
            yield return null;
        }

        SetColor(finalColor);
        yield return Wait.EndOfFrame;
        // Bouncing is allowed only now, after the colour has settled, although the block has been
        // moving since FinishSpawn.
        directionSwitchAllowed = true;
    }

    private void FinishSpawn()
    {
        Transform.LocalScale = finalSize;
        // WaterTest below casts a box made from Size, which still holds a value from the animation
        // until this line.
        Size = new Vector2(finalSize.X, finalSize.Y);
        decorationSpriteParent?.SetActive(true);
        if (rigidbody2D is not null)
        {
            rigidbody2D.Constraints = finalConstraints;
        }

        spawning = false;
        // Runs while the collider is still off, so layer, mass and damping fit the surroundings
        // before the block can touch anything.
        WaterTest();
        inWaterDuringSpawn = inWater;
        if (boxCollider is not null)
        {
            boxCollider.Enabled = true;
        }

        SetColor(finalColor);
    }

    private IEnumerator Breaking()
    {
        yield return Wait.EndOfFrame;
        // FinishSpawn would otherwise give back the scale, collider and constraints in the middle
        // of the break.
        while (spawning)
        {
            yield return Wait.EndOfFrame;
        }

        // Brings a wedged block back to its last free place before the event below, so the cat is
        // not let out inside a wall. It must also come before the body leaves the solver.
        WallCheck();
        movementDirection = 0;
        EventHelper.Invoke(iceBlockDestroyedAction);
        if (rigidbody2D is not null)
        {
            rigidbody2D.Simulated = false;
        }

        decorationSpriteParent?.SetActive(false);
        if (movementParticles is not null && movementParticles)
        {
            Destroy(movementParticles.GameObject);
            // Update still runs during the break, and the null keeps UpdateMovementParticles away
            // from the destroyed system.
            movementParticles = null;
        }

        loopAudioSource?.Stop();
        if (oneShotAudioSource is not null && destroyClip is not null)
        {
            oneShotAudioSource.Pitch = 1f;
            oneShotAudioSource.PlayOneShot(destroyClip);
        }

        Vector3 from = Transform.LocalScale;
        for (float p = 0; p < 1f; p += Time.DeltaTime * 8f)
        {
            // Swells towards scale 5 while fading from half opacity to nothing, over an eighth of
            // a second.
            Transform.LocalScale = Vector3.Lerp(from, new Vector3(5, 5, 5), p);
            SetColor(new Color(1, 1, 1, 0.5f * (1f - p)));
            yield return null;
        }

        SetColor(new Color(1, 1, 1, 0));
        // The object stays on unseen for another second, so it goes about 1.1 seconds after the
        // burst began.
        yield return new WaitForSeconds(1f);
        immune = false;
        DestroyFinal();
    }

    private void SetColor(Color c)
    {
        if (mainSprite is not null)
        {
            mainSprite.Color = c;
        }
    }

    private void Listen(bool listen)
    {
        // DestroyFinal and OnDestroy both detach the handlers; the second call ends here.
        if (listen == listening)
        {
            return;
        }

        listening = listen;
        if (listen)
        {
            RoomInstantiator.RoomLoadedToGame += DestroyFinal;
            RoomInstantiator.RoomLoadedToEditor += DestroyFinal;
            RoomEditor.EditModeActivatedAction += DestroyFinal;
            PauseScreen.pauseScreenExitAction += DestroyFinal;
            PauseScreen.pauseScreenRestartAction += DestroyFinal;
        }
        else
        {
            RoomInstantiator.RoomLoadedToGame -= DestroyFinal;
            RoomInstantiator.RoomLoadedToEditor -= DestroyFinal;
            RoomEditor.EditModeActivatedAction -= DestroyFinal;
            PauseScreen.pauseScreenExitAction -= DestroyFinal;
            PauseScreen.pauseScreenRestartAction -= DestroyFinal;
        }
    }

    private static bool IsWaterLayer(int layer) => layer is PhysicsLayers.Water or 23;

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        (float s, float c) = MathF.SinCos(r);
        // Turns counter-clockwise: (1, 0) by 90 degrees becomes (0, 1).
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    private static float DeltaAngle(float from, float to)
    {
        // Gives the shortest signed turn, between -180 and 180. From 350 to 10 the difference is
        // -340, and adding 360 gives 20, so the block turns 20 degrees on and not 340 back.
        float d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }
}
