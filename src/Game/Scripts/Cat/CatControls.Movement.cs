using System.Collections;
using System.Numerics;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// The controls' steps, input, running, jumping, climbing and riding.
/// <para>
/// Everything that changes how the body moves runs in the fixed step, so a run plays out the
/// same at any frame rate: each fixed step first senses the ground and walls afresh, then runs
/// the timers, the speed lerp, the wall slowdown, the jump forgiveness, the float fuel and the
/// input (read through the engine's latching, so a press is seen by exactly one step), and ends
/// in <see cref="Move"/>, right before the physics step. The frame step keeps only what follows
/// the drawn frame: the NPC audio object, the ability hooks and the ride on moving ground,
/// which follows ground that is itself moved once a frame.
/// </para>
/// </summary>
public sealed partial class CatControls
{
    /// <summary>
    /// How fast pushing into a wall brings the speed down, per second of pushing. The slowdown
    /// was tuned at the 120 frames a second the game asks for; counting it in seconds rather than
    /// in frames keeps it the same at any frame rate.
    /// </summary>
    public const float WallSlowdownRampPerSecond = 400f / 120f;

    /// <summary>The parts' friction when not climbing.</summary>
    public const float PartFriction = 0.4f;

    // Set by each climb step against a wall this frame.
    private bool climbGrip;

    public AudioSource? audioSource;
    public AudioClip? jumpSFX;
    public float jumpSFXPitchMin = 1f;
    public float jumpSFXPitchMax = 1.35f;

    public bool jumping;
    public float jumpForgivenessTimer;
    public float jumpForgivenessTimerMax = 0.12f;
    public float timeSinceJump;
    public float minTimeSinceJump = 0.1f;

    public float timeScaleModifier = 1f;

    public float targetMovementSpeedLerpSpeed = 3f;
    public double movementSlowdownStartTime;

    public float jumpForce = 24f;
    public float climbForce = 125f;
    public float climbForceCap = 16f;
    public float climbNormalYLimit = -0.3f;

    /// <summary>Raised by each jump.</summary>
    public event Action? JumpAction;

    /// <summary>Raised by each climb step against a wall.</summary>
    public event Action? ClimbAction;

    /// <summary>The input player: 0 for the player's cat, none for NPC cats.</summary>
    public int? Player { get; private set; } = 0;

    /// <summary>The horizontal speed in use; it moves towards the state's speed.</summary>
    public float MovementSpeed { get; set; } = 9.5f;

    /// <summary>Set by the cat's own jump and by launchers that throw the cat up.</summary>
    public bool Jumping
    {
        get => jumping;
        set => jumping = value;
    }

    protected override void Update()
    {
        timeScaleModifier = TimeScaleModifier();
        if (audioSource is not null && audioSource.GameObject.Name != CatTemplates.PlayerCatName && catPartManager.Parts.Count > 0)
        {
            audioSource.Transform.Position = catPartManager.GetCatCenter();
        }

        if (catPartManager.Parts.Count == 0)
        {
            UpdateGuideArrow();
            return;
        }

        AbilityFrameStep();
        UpdateGuideArrow();
        AbilityLateFrameStep();
    }

    protected override void LateUpdate() => UpdateGuideArrow();

    // In slow motion the cat moves faster than the world around it, so it stays playable.
    private static float TimeScaleModifier()
    {
        float scale = Time.TimeScale;
        return scale < 1f ? 10f * scale : scale;
    }

    /// <summary>
    /// The part of the controls that decides how the body moves, once a fixed step before
    /// <see cref="Move"/>. Counted in fixed steps, a lerp, a timer or a press comes out the same
    /// whether the frames around it are short or long.
    /// </summary>
    private void ControlStep()
    {
        float dt = Time.DeltaTime;
        timeScaleModifier = TimeScaleModifier();
        timeSinceJump += dt;
        timeSinceStateChange += dt;
        dashCooldown -= dt;
        iceSpawnCooldown -= dt;
        turboFreezeCooldown -= dt;
        FollowFreezeIndicator();

        if (catPartManager.Parts.Count == 0)
        {
            return;
        }

        // A long frame runs several steps, and its rays saw the body before the first of them:
        // the jump and its forgiveness must see where the body stands at this step.
        if (!catCollision.isNPC)
        {
            catCollision.UpdateCollidingStatus();
        }

        MovementSpeed = Lerp(MovementSpeed, targetMovementSpeed, Clamp01(targetMovementSpeedLerpSpeed * dt));
        WallSlowdown();
        JumpForgiveness(dt);
        FloatFuelStep(dt);
        ReadInput(dt);
        SetClimbGrip();
    }

    /// <summary>Pushing into a wall in the air (or on solid ground) slows the cat down to a quarter.</summary>
    private void WallSlowdown()
    {
        bool onGround = catCollision.CollidingBottom;
        if ((!onGround || catCollision.CollidingBottomStatic) && catCollision.CollidingSide && !climbing
            && currentState == State.Normal && MathF.Abs(movementDirection) > float.Epsilon && timeSinceStateChange > 0.2f)
        {
            double now = Time.TimeAsDouble;
            if (movementSlowdownStartTime == 0)
            {
                movementSlowdownStartTime = now;
            }

            float wallX = catCollision.CollidingSidePoint.X;
            float centreX = catPartManager.GetCatCenter2D().X;
            if ((wallX < centreX && movementDirection < 0) || (wallX > centreX && movementDirection > 0))
            {
                float t = Clamp01((float)(now - movementSlowdownStartTime) * WallSlowdownRampPerSecond);
                MovementSpeed = Lerp(targetMovementSpeed, 0.25f * targetMovementSpeed, t);
            }
        }
        else
        {
            movementSlowdownStartTime = 0;
        }
    }

    /// <summary>A jump stays allowed for a moment after the ground is gone, so a late press off a ledge still counts.</summary>
    private void JumpForgiveness(float dt)
    {
        if (catCollision.CollidingBottom)
        {
            jumpForgivenessTimer = jumpForgivenessTimerMax;
            if (timeSinceJump >= minTimeSinceJump)
            {
                jumping = false;
            }
        }
        else
        {
            jumpForgivenessTimer = MathF.Max(0f, jumpForgivenessTimer - dt);
        }
    }

    private void ReadInput(float dt)
    {
        if (PauseScreen.Paused)
        {
            return;
        }

        climbing = false;
        climbGrip = false;
        if (!playerControlled)
        {
            // Scripts steer this cat through its target direction.
            movementDirection = Lerp(movementDirection, targetMovementDirection, Clamp01(14f * dt));
            RemoveDashCooldownDisplay();
            return;
        }

        if (!allowControl || CatControlsLink.ActiveProphecyProhibitsControl != 0)
        {
            movementDirection = 0;
            if (currentState != State.Normal)
            {
                TurnInto(State.Normal, false);
            }

            return;
        }

        if (movementDirection != 0)
        {
            lastNonZeroMovementDirection = movementDirection;
        }

        targetMovementDirection = Axis(InputActions.MoveHorizontal);
        movementDirection = Lerp(movementDirection, targetMovementDirection, Clamp01(14f * dt));

        if (ButtonDown(InputActions.Jump))
        {
            Jump(false);
        }

        if (Button(InputActions.Jump))
        {
            Climb();
        }

        if (Button(InputActions.Liquid))
        {
            LiquidHeld();
        }

        if (ButtonDown(InputActions.Liquid))
        {
            LiquidDown();
        }

        if (ButtonUp(InputActions.Liquid))
        {
            LiquidUp();
        }

        if (ButtonDown(InputActions.Action))
        {
            ActionDown();
        }

        if (Button(InputActions.Action))
        {
            ActionHeld();
        }

        if (ButtonUp(InputActions.Action))
        {
            ActionUp();
        }

        if (ButtonDown(InputActions.SwitchToDefault))
        {
            SwitchToCharacter(Characters.Default);
        }

        if (ButtonDown(InputActions.SwitchToRed))
        {
            SwitchToCharacter(Characters.Red);
        }

        if (ButtonDown(InputActions.SwitchToGreen))
        {
            SwitchToCharacter(Characters.Green);
        }

        if (ButtonDown(InputActions.SwitchToBlue))
        {
            SwitchToCharacter(Characters.Blue);
        }
    }

    /// <summary>
    /// Sets every part's velocity from the direction, once each fixed step right after the input
    /// and right before the physics step, so the velocities the step integrates are the ones the
    /// input of that step asked for. The float's turn is one per move, not one per part, so it
    /// does not speed up with the number of parts.
    /// </summary>
    internal void Move()
    {
        if (!allowMovement || CatControlsLink.SpawnAnimationActive)
        {
            return;
        }

        IReadOnlyList<Rigidbody2D> bodies = catPartManager.PartRigidbodies;
        if (currentControlTarget == ControlTarget.Companion)
        {
            MoveCompanion(movementDirection);
            foreach (Rigidbody2D body in bodies)
            {
                body.Velocity = new Vector2(0, body.Velocity.Y);
            }
        }
        else
        {
            bool physicsStep = Time.InFixedStep;
            float dt = Time.DeltaTime;
            if (currentState == State.Float && physicsStep)
            {
                float difference = ShortestAngle(floatForceDirection, floatForceTargetDirection);
                floatForceDirection += difference * Clamp01(0.7f * dt);
            }

            Vector2 floatPush = FloatDirection(floatForceDirection) * floatFuelForce * floatFuel;
            float slowMotionGravity = Physics2D.Gravity.Y * timeScaleModifier * 1.5f;
            for (int i = 0; i < bodies.Count; i++)
            {
                Rigidbody2D body = bodies[i];
                if (currentState == State.Float)
                {
                    // The push is the full fuel's; each part trims its own speed once a frame.
                    body.Velocity = floatPush + floatRandomForces[i % floatRandomForces.Length];
                }
                else if (Time.TimeScale < 1f)
                {
                    body.Velocity = new Vector2(MovementSpeed * movementDirection * timeScaleModifier * 1.25f, body.Velocity.Y);
                    if (physicsStep)
                    {
                        body.AddForce(new Vector2(0, slowMotionGravity));
                    }
                }
                else if (!climbing || catCollision.CollidingSideStatic)
                {
                    body.Velocity = new Vector2(MovementSpeed * movementDirection, body.Velocity.Y);
                }
                else
                {
                    body.Velocity = new Vector2(MovementSpeed * movementDirection * 0.2f, body.Velocity.Y);
                }
            }

            MoveCompanion(0);
        }
    }

    /// <summary>One jump, when the cat stands (or just stood) on ground in its ring.</summary>
    public void Jump(bool ignoreCollisionAndTimer)
    {
        if (currentControlTarget != ControlTarget.Player)
        {
            return;
        }

        if (!jumping && !catLightActive && !IsCatIceActive()
            && (ignoreCollisionAndTimer || catCollision.CollidingBottom || jumpForgivenessTimer > 0)
            && iceSpawnCooldown < iceSpawnCooldownMax / 2f && currentState == State.Normal)
        {
            timeSinceJump = 0;
            jumping = true;
            float up = jumpForce * timeScaleModifier;
            foreach (Rigidbody2D body in catPartManager.PartRigidbodies)
            {
                body.Velocity = new Vector2(body.Velocity.X, up);
            }

            catPartManager.PartSpriteTargetScale = new Vector3(0.75f, 1.5f, 1f);
            PlayAtRandomPitch(audioSource, jumpSFX, jumpSFXPitchMin, jumpSFXPitchMax);
            EventHelper.Invoke(JumpAction);
        }

        IceBlockJump();
    }

    /// <summary>One climb step: pushes every part up a wall that is steep enough, or that moves.</summary>
    public void Climb()
    {
        if (IsCatIceActive() || currentControlTarget == ControlTarget.Companion || currentState != State.Normal || catLightActive)
        {
            return;
        }

        if (catCollision.CollidingSide && (catCollision.CollidingSideNormal.Y > climbNormalYLimit || !catCollision.CollidingSideStatic))
        {
            float cap = climbForceCap * timeScaleModifier;
            Vector2 impulse = new(0, timeScaleModifier * timeScaleModifier * climbForce * Time.DeltaTime);
            foreach (Rigidbody2D body in catPartManager.PartRigidbodies)
            {
                if (body.Velocity.Y < cap)
                {
                    body.AddForce(impulse, ForceMode2D.Impulse);
                    climbing = true;
                }
            }

            climbGrip = true;
            EventHelper.Invoke(ClimbAction);
        }
    }

    /// <summary>
    /// A climbing cat presses into its wall at full speed every step; with friction that press
    /// would hold it to the wall against the climb, so the body lets go of friction meanwhile.
    /// </summary>
    private void SetClimbGrip()
    {
        float friction = climbGrip ? 0f : PartFriction;
        if (partMaterial.Friction != friction)
        {
            partMaterial.Friction = friction;
        }
    }

    /// <summary>
    /// Ground that moves without a body of its own (moved by its transform) carries the cat along.
    /// Measured and applied once a fixed step: moving ground moves in the step, and a carry per
    /// drawn frame would give the cat the ground's move late, or twice, or not at all.
    /// </summary>
    private void RideGround()
    {
        if (catPartManager.Parts.Count == 0)
        {
            return;
        }

        catCollision.TrackGround();
        if (!catCollision.CollidingBottomTransformSameAsLastFrame || catCollision.CollidingBottomHasRigidbody)
        {
            return;
        }

        Vector3 delta = catCollision.CollidingBottomTransformPositionDelta;
        if (delta == Vector3.Zero)
        {
            return;
        }

        // The parts are children of the cat object: moving it carries their bodies along (they
        // follow their transforms at the next step), so the companion under it is moved back.
        Transform.LocalPosition += delta;
        MoveCompanionBack(delta);
    }

    /// <summary>The direction and current direction stop, and the float points up again.</summary>
    public void OnPipeEnter()
    {
        targetMovementDirection = 0;
        movementDirection = 0;
        floatForceDirection = -90f;
        floatForceTargetDirection = -90f;
    }

    /// <summary>Takes input away until the cat touches ground or a wall (the body state is kept).</summary>
    public void DisableControlsUntilFloorOrWallHit() => StartRoutine(DisableControlsUntilFloorOrWallHitRoutine());

    /// <summary>Takes movement away until the cat touches ground or a wall; a boiler releases the cat this way.</summary>
    public void DisableMovementUntilFloorOrWallHit() => StartRoutine(DisableMovementUntilFloorOrWallHitRoutine());

    private IEnumerator DisableControlsUntilFloorOrWallHitRoutine()
    {
        allowControl = false;
        TurnInto(State.Normal, false);
        yield return new WaitUntil(() => catCollision.CollidingBottom || catCollision.CollidingSide);
        allowControl = true;
    }

    private IEnumerator DisableMovementUntilFloorOrWallHitRoutine()
    {
        AllowMovement = false;
        while (!catCollision.CollidingBottom && !catCollision.CollidingSide)
        {
            if (currentState == State.Liquid)
            {
                allowMovement = true;
            }
            else if (currentState == State.Float && !allowMovement)
            {
                IReadOnlyList<Rigidbody2D> bodies = catPartManager.PartRigidbodies;
                for (int i = 0; i < bodies.Count; i++)
                {
                    bodies[i].Velocity = floatRandomForces[i % floatRandomForces.Length];
                }

                yield return null;
                allowMovement = true;
                continue;
            }

            yield return null;
        }

        yield return null;
        allowMovement = true;
    }

    // ---- Input of the first player ----------------------------------------------------------

    private float Axis(string action) => Player is null ? 0f : Input.GetAxis(action);

    private bool Button(string action) => Player is not null && Input.GetButton(action);

    private bool ButtonDown(string action) => Player is not null && Input.GetButtonDown(action);

    private bool ButtonUp(string action) => Player is not null && Input.GetButtonUp(action);

    // ---- Small helpers ----------------------------------------------------------------------

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Clamp01(float t) => Math.Clamp(t, 0f, 1f);

    /// <summary>The signed turn from <paramref name="from"/> to <paramref name="to"/> the shorter way round, in degrees.</summary>
    internal static float ShortestAngle(float from, float to)
    {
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

    /// <summary>The float's push: (−1, 0) turned by <paramref name="degrees"/> about the view axis, so −90 is straight up.</summary>
    internal static Vector2 FloatDirection(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        return new Vector2(-MathF.Cos(r), -MathF.Sin(r));
    }

    private static void PlayAtRandomPitch(AudioSource? source, AudioClip? clip, float min, float max)
    {
        if (source is null || clip is null)
        {
            return;
        }

        // The sounds' own generator: the shared one steers the float and must not hear the sounds.
        source.Pitch = CatSounds.PitchRandom.Range(min, max);
        source.PlayOneShot(clip);
    }
}
