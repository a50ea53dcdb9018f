using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// Aims the follow view ahead of what it follows: along a run, so the cat sits behind the centre
/// and more of what is coming is seen, and down a fall, so the view keeps up with the cat
/// instead of trailing it and catching up after the landing. Jumps upward get no lead: the view
/// staying low through a hop is what keeps it calm.
/// </summary>
/// <remarks>
/// It works through the view's follow offset, read from the speed of the followed point, so it
/// serves a custom target (the cat inside a pipe) as well as the head. A jump of the followed
/// point (a spawn, a respawn, a room switch) is no speed: the lead starts again from nothing.
/// Runs in Update, before the camera brain moves the views in the late step.
/// </remarks>
public sealed class CameraLead : Component
{
    /// <summary>
    /// Seconds of the run the view looks ahead. At the cat's running speed of 11.5 units a second
    /// the cat settles 0.22 × 11.5 ≈ 2.5 units behind the centre: about 76 px in a 720 px high
    /// window, which shows 24 units, and a third of the way from the centre to the edge in a
    /// 1280 px wide one.
    /// </summary>
    public const float RunLeadSeconds = 0.22f;

    /// <summary>The largest lead along a run, in units, whatever throws the cat sideways.</summary>
    public const float MaxRunLead = 3.5f;

    /// <summary>Seconds over which the run speed is averaged, so a turn swings the view round gently.</summary>
    public const float RunSmoothingSeconds = 0.35f;

    /// <summary>Seconds over which a growing fall speed is averaged: short, so the lead is there as the fall begins.</summary>
    public const float FallSmoothingSeconds = 0.08f;

    /// <summary>
    /// Seconds over which a falling speed that slows is followed: shorter still, so the lead is
    /// gone within a few frames of the landing and the view does not dip below the cat.
    /// </summary>
    public const float FallEndSmoothingSeconds = 0.025f;

    /// <summary>A move of the followed point larger than this in one frame is a jump, not speed.</summary>
    public const float JumpDistance = 3f;

    /// <summary>The view whose offset is set.</summary>
    public VirtualCamera? view;

    private Vector2 last;
    private bool hasLast;
    private double lastFixedTime;
    private float runSpeed;
    private float fallSpeed;

    /// <summary>The offset set on the view this frame.</summary>
    public Vector2 Lead { get; private set; }

    /// <summary>Forgets the speed, so the next frame starts with no lead.</summary>
    public void Restart()
    {
        hasLast = false;
        runSpeed = 0f;
        fallSpeed = 0f;
        SetLead(Vector2.Zero);
    }

    protected override void OnEnable() => Restart();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (view is null || view.Follow is not { } followed || followed.IsDestroyed || dt <= 0f)
        {
            return;
        }

        Vector2 at = followed.Position2D;
        Vector2 moved = at - last;
        bool jumped = !hasLast || moved.Length() > JumpDistance;
        last = at;
        hasLast = true;
        if (jumped)
        {
            lastFixedTime = Time.FixedTime;
            runSpeed = 0f;
            fallSpeed = 0f;
            SetLead(Vector2.Zero);
            return;
        }

        if (moved == Vector2.Zero)
        {
            // A frame that ran no physics step: the speed is what it was, not nothing.
            return;
        }

        // The cat moves in physics steps, so its speed is the move over the physics time it took.
        double fixedNow = Time.FixedTime;
        float elapsed = (float)(fixedNow - lastFixedTime);
        lastFixedTime = fixedNow;
        Vector2 speed = moved / (elapsed > 0f ? elapsed : dt);
        runSpeed += (speed.X - runSpeed) * (1f - MathF.Exp(-dt / RunSmoothingSeconds));
        float fall = MathF.Min(0f, speed.Y);
        float fallSmoothing = fall < fallSpeed ? FallSmoothingSeconds : FallEndSmoothingSeconds;
        fallSpeed += (fall - fallSpeed) * (1f - MathF.Exp(-dt / fallSmoothing));

        // The view trails a steady speed by speed × damping; that much is made up, and along the
        // run the lead comes on top of it.
        float damping = view.Damping;
        float runLimit = MaxRunLead + (MathF.Abs(runSpeed) * damping);
        float x = Math.Clamp(runSpeed * (damping + RunLeadSeconds), -runLimit, runLimit);
        float y = fallSpeed * damping;
        SetLead(new Vector2(x, y));
    }

    private void SetLead(Vector2 lead)
    {
        Lead = lead;
        if (view is not null)
        {
            view.FollowOffset = new Vector3(lead, 0f);
        }
    }
}
