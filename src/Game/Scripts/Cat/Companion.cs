using System.Numerics;
using RaviRov.Places;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// The block the player steers instead of the cat (the Companion ability), with a camera of its
/// own and a health that runs down at the room's rate; when it runs out, the cat dies. The
/// controls make it, steer it and take it back (see <see cref="CatControls"/>).
/// </summary>
/// <remarks>
/// It is pushed by an impulse every physics step, as hard as the controls ask; the push stops
/// adding once the block goes <see cref="MaxSpeed"/> sideways, so the speed it reaches does not
/// hang on how long the stick is held or on the body's damping.
/// </remarks>
public sealed class Companion : Component, ICollisionStay2D
{
    /// <summary>The block's steady sideways speed, units a second: the push tops it up to this and no further.</summary>
    public const float MaxSpeed = 10f;

    public const float DefaultHealthDegradation = 0.08f;

#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // the fields the template sets
    /// <summary>-1 to 1, set by the controls from the player's input.</summary>
    public float movementDirection;

    public float movementSpeed = 9f;

    /// <summary>Health lost a second at the normal rate.</summary>
    public float healthDegradation = DefaultHealthDegradation;

    /// <summary>The room's rate in tenths, as a factor: 1 is the normal rate.</summary>
    public float healthDegradationMultiplier = 1f;

    public VirtualCamera? virtualCamera;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    private Rigidbody2D? rigidbody2D;
    private BoxCollider2D? boxCollider2D;
    private float health = 1f;

    static Companion() => StaticState.Register(static () => HealthUpdatedAction = null);

    /// <summary>Every change of any companion's health, 0 to 1 (the HUD's bar).</summary>
    public static event Action<float>? HealthUpdatedAction;

    public float Health
    {
        get => health;
        set
        {
            health = value;
            EventHelper.Invoke(HealthUpdatedAction, value);
        }
    }

    public Rigidbody2D? Body => rigidbody2D;

    public BoxCollider2D? Box => boxCollider2D;

    /// <summary>The room's rate in tenths (10 normal, 0 never), or 10 without a room.</summary>
    public static int RoomMultiplier => Active.room?.CompanionHealthDegradationMultiplier ?? 10;

    protected override void Awake()
    {
        rigidbody2D = GetComponent<Rigidbody2D>();
        boxCollider2D = GetComponent<BoxCollider2D>();
        virtualCamera ??= GetComponentInChildren<VirtualCamera>(includeInactive: true);
        int multiplier = Math.Max(0, RoomMultiplier);
        if (GetComponent<AudioSource>() is { } audio)
        {
            audio.Volume *= multiplier / 10f * 2f;
        }

        Health = 1f;
        healthDegradationMultiplier = multiplier / 10f;
        if (virtualCamera is not null)
        {
            virtualCamera.Enabled = true;
            virtualCamera.Transform.EulerAngles = Vector3.Zero;
        }
    }

    protected override void OnDisable()
    {
        if (virtualCamera is not null && virtualCamera)
        {
            virtualCamera.Enabled = false;
        }
    }

    protected override void Update()
    {
        KeepCameraUpright();
        Health -= Time.DeltaTime * healthDegradation * healthDegradationMultiplier;
        if (Health <= 0)
        {
            GetComponentInParent<CatHealth>()?.Die();
            return;
        }

        if (Active.room is { } room && Transform.Position.Y < room.VoidHeight && Controls is { } controls)
        {
            controls.DeactivateCompanion(false);
        }
    }

    protected override void LateUpdate() => KeepCameraUpright();

    /// <summary>The push of the step, topped at <see cref="MaxSpeed"/> sideways.</summary>
    protected override void FixedUpdate()
    {
        if (rigidbody2D is null || rigidbody2D.BodyType != RigidbodyType2D.Dynamic || movementDirection == 0)
        {
            return;
        }

        float impulse = movementDirection * movementSpeed;
        float vx = rigidbody2D.Velocity.X;
        float room = (MathF.Sign(impulse) * MaxSpeed) - vx;
        if (MathF.Sign(room) != MathF.Sign(impulse))
        {
            return;
        }

        float mass = MathF.Max(rigidbody2D.Mass, 1e-4f);
        float dv = MathF.Sign(impulse) * MathF.Min(MathF.Abs(impulse) / mass, MathF.Abs(room));
        rigidbody2D.AddForce(new Vector2(dv * mass, 0), ForceMode2D.Impulse);
    }

    /// <summary>A corner of the block inside a safe shape it touches: the controls take it back.</summary>
    public void OnCollisionStay2D(Collision2D collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        Collider2D other = collision.Collider;
        if (other.GameObject.Name != SafeShape.CloneName || boxCollider2D is null)
        {
            return;
        }

        foreach (Vector2 corner in Corners())
        {
            if (other.OverlapPoint(corner))
            {
                Controls?.DeactivateCompanionWhenStuckInsideGeometry();
                return;
            }
        }
    }

    private IEnumerable<Vector2> Corners()
    {
        Vector2 half = boxCollider2D!.Size * 0.5f;
        Vector3 s = Transform.LossyScale;
        half = new Vector2(half.X * s.X, half.Y * s.Y);
        float a = Transform.RotationZ * Mathf.Deg2Rad;
        var (sin, cos) = MathF.SinCos(a);
        Vector2 c = Transform.Position2D;
        foreach (Vector2 k in (Vector2[])[new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)])
        {
            var p = new Vector2(k.X * half.X, k.Y * half.Y);
            yield return c + new Vector2((p.X * cos) - (p.Y * sin), (p.X * sin) + (p.Y * cos));
        }
    }

    private CatControls? Controls => GetComponentInParent<CatControls>();

    private void KeepCameraUpright()
    {
        if (virtualCamera is not null && virtualCamera)
        {
            virtualCamera.Transform.EulerAngles = Vector3.Zero;
        }
    }
}
