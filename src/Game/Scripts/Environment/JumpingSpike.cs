using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// The spiky critter (template 24) that hops straight up whenever something solid is in its
/// trigger, at most every quarter second, and never drifts sideways. The freeze area holds it at
/// the height it had.
/// </summary>
[DataEditorComponent("EDITOR_DATAEDITOR_JUMPINGSPIKE_TITLE")]
public sealed class JumpingSpike : Component, ITriggerStay2D
{
    public const float HopCooldown = 0.25f;

    private Rigidbody2D? rb;
    private AudioSource? audioSource;
    private float forceCooldown;
    private float startingXPosition;
    private bool frozen;
    private float frozenYPosition;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    /// <summary>Upward speed of a hop, less a half.</summary>
    [DataEditorSlider("GENERIC_UILABEL_FORCE", 5, 20, true, 1, true, false)]
    public int jumpingForce = 12;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    public bool Frozen => frozen;

    /// <summary>Hops since creation.</summary>
    public int Hops { get; private set; }

    public void Freeze()
    {
        frozenYPosition = Transform.Position.Y;
        if (rb is not null)
        {
            rb.BodyType = RigidbodyType2D.Kinematic;
            rb.Velocity = Vector2.Zero;
        }

        frozen = true;
    }

    public void Unfreeze()
    {
        frozen = false;
        if (rb is not null)
        {
            rb.BodyType = RigidbodyType2D.Dynamic;
        }
    }

    public void OnTriggerStay2D(Collider2D other)
    {
        if (other.IsTrigger || forceCooldown > 0f || frozen || rb is null)
        {
            return;
        }

        rb.Velocity = new Vector2(0, jumpingForce + 0.5f);
        forceCooldown = HopCooldown;
        Hops++;
        if (audioSource is not null && audioSource.IsActiveAndEnabled && audioSource.Clip is not null)
        {
            audioSource.Play();
        }
    }

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody2D>();
        audioSource = GetComponent<AudioSource>();
    }

    protected override void OnEnable()
    {
        startingXPosition = Transform.Position.X;
        StartRoutine(TakeXAtEndOfFrame());
    }

    // A room load places the item after enabling it: its first frame takes the placed x.
    protected override void Start() => startingXPosition = Transform.Position.X;

    protected override void Update()
    {
        HoldX();
        if (frozen)
        {
            return;
        }

        forceCooldown = MathF.Max(0f, forceCooldown - Time.DeltaTime);
    }

    protected override void FixedUpdate() => HoldX();

    private void HoldX()
    {
        Vector3 p = Transform.Position;
        float y = frozen ? frozenYPosition : p.Y;
        if (p.X == startingXPosition && p.Y == y)
        {
            return;
        }

        Transform.Position = new Vector3(startingXPosition, y, p.Z);
        if (rb is not null)
        {
            rb.Position = new Vector2(startingXPosition, y);
            rb.Velocity = new Vector2(0, frozen ? 0 : rb.Velocity.Y);
        }
    }

    private System.Collections.IEnumerator TakeXAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        startingXPosition = Transform.Position.X;
    }
}
