using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Softpaw.Engine;

/// <summary>
/// A physics body on its object. Colliders on this object and on children without a body of
/// their own move with it.
/// <para>
/// Moving: the transform is the truth between fixed steps. Moving the transform by code (or
/// moving a parent object) teleports the body at the start of the next fixed step; setting
/// <see cref="Position"/> or <see cref="Rotation"/> teleports the body and its transform at once.
/// Both are the same kind of move, so moving the transform by a and the body by b moves by a + b.
/// <see cref="MovePosition"/> and <see cref="MoveRotation"/> instead sweep the body to the target
/// through the next fixed step, pushing what is in the way (for kinematic platforms).
/// </para>
/// <para>
/// Mass is set directly (default 1) and survives collider changes; the rotational inertia
/// comes from the colliders' shapes, scaled to that mass. Rotation is in degrees and angular
/// velocity in degrees per second, like the transform.
/// </para>
/// <para>
/// Constraints: freezing rotation uses the physics library's fixed rotation. Freezing one
/// position axis zeroes that velocity component before the step and puts the coordinate back
/// after it (the solver still sees the body's mass on that axis within the step). Freezing
/// both axes and rotation makes a dynamic body act as a kinematic one at rest: immovable,
/// still touching and triggering dynamic bodies, deaf to forces.
/// </para>
/// <para>
/// Drawing: transforms always hold the latest simulated pose, so the next step never mistakes
/// them for a move by code. With <see cref="Interpolation"/> set, renderers draw
/// <see cref="DrawnPosition"/>/<see cref="DrawnRotation"/> (or use
/// <see cref="Physics2D.GetDrawnLocalToWorld"/> for the body's object and its children).
/// </para>
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _type = RigidbodyType2D.Dynamic;
    private bool _simulated = true;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _continuous;
    private RigidbodyConstraints2D _constraints;
    private Vector2 _velocity;
    private float _angularVelocity;
    private bool _sleepingAllowed = true;

    internal Body? Body;
    internal PhysicsWorld? World;

    /// <summary>The colliders built onto this body, in no set order.</summary>
    internal readonly List<Collider2D> Attached = [];
    internal int WrittenVersion = int.MinValue;
    internal Vector2 PreviousPosition;
    internal float PreviousRotation;
    internal Vector2 CurrentPosition;
    internal float CurrentRotation;
    internal bool HasMoveTarget;
    internal Vector2 MoveTarget;
    internal bool HasRotationTarget;
    internal float RotationTarget;
    internal Vector2 FrozenPosition;
    internal Vector2 SavedVelocity;
    internal float SavedAngularVelocity;

    public RigidbodyType2D BodyType
    {
        get => _type;
        set
        {
            if (_type != value)
            {
                _type = value;
                ApplyBodyType();
            }
        }
    }

    public bool IsKinematic
    {
        get => _type == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Whether the body takes part in the simulation; off, its colliders neither touch nor are found.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated != value)
            {
                _simulated = value;
                if (Body is not null)
                {
                    SyncFromTransform();
                    Body.Enabled = value;
                }
            }
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive and finite.");
            }

            _mass = value;
            ApplyMass();
        }
    }

    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            PhysicsMath.CheckFinite(value, nameof(GravityScale));
            _gravityScale = value;
            if (Body is not null)
            {
                Body.IgnoreGravity = value != 1f;
            }
        }
    }

    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            CheckDamping(value);
            _linearDamping = value;
            if (Body is not null)
            {
                Body.LinearDamping = value;
            }
        }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            CheckDamping(value);
            _angularDamping = value;
            if (Body is not null)
            {
                Body.AngularDamping = value;
            }
        }
    }

    /// <summary>Continuous collision detection against other moving bodies (for fast objects).</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Body is not null)
            {
                Body.IsBullet = value;
            }
        }
    }

    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set
        {
            _sleepingAllowed = value;
            if (Body is not null)
            {
                Body.SleepingAllowed = value;
            }
        }
    }

    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value)
            {
                return;
            }

            _constraints = value;
            if (Body is not null)
            {
                ApplyBodyType();
            }
        }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => Constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    public RigidbodyInterpolation2D Interpolation { get; set; }

    /// <summary>World position of the body's origin (its object's position).</summary>
    public Vector2 Position
    {
        get
        {
            if (Body is null)
            {
                return Transform.Position2D;
            }

            SyncFromTransform();
            return Body.Position.ToN();
        }
        set
        {
            PhysicsMath.CheckFinite(value, nameof(Position));
            if (Body is null)
            {
                Transform.Position2D = value;
                return;
            }

            SyncFromTransform();
            World!.Teleport(this, value, Body.Rotation);
        }
    }

    /// <summary>World rotation about Z in degrees.</summary>
    public float Rotation
    {
        get
        {
            if (Body is null)
            {
                return Transform.RotationZ;
            }

            SyncFromTransform();
            return Body.Rotation * Mathf.Rad2Deg;
        }
        set
        {
            PhysicsMath.CheckFinite(value, nameof(Rotation));
            if (Body is null)
            {
                Transform.EulerAngles = new Vector3(0, 0, value);
                return;
            }

            SyncFromTransform();
            World!.Teleport(this, Body.Position.ToN(), value * Mathf.Deg2Rad);
        }
    }

    public Vector2 Velocity
    {
        get => Body is null ? _velocity : Body.LinearVelocity.ToN();
        set
        {
            PhysicsMath.CheckFinite(value, nameof(Velocity));
            _velocity = value;
            if (Body is not null)
            {
                Body.LinearVelocity = value.ToA();
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity * Mathf.Rad2Deg;
        set
        {
            PhysicsMath.CheckFinite(value, nameof(AngularVelocity));
            _angularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = value * Mathf.Deg2Rad;
            }
        }
    }

    public float Speed => Velocity.Length();

    /// <summary>World position of the centre of mass.</summary>
    public Vector2 WorldCenterOfMass => Body is null ? Transform.Position2D : Body.WorldCenter.ToN();

    public float Inertia => Body?.Inertia ?? 0f;

    public bool IsAwake => Body?.Awake ?? false;

    public void WakeUp()
    {
        if (Body is not null)
        {
            Body.Awake = true;
        }
    }

    public void Sleep()
    {
        if (Body is not null)
        {
            Body.Awake = false;
        }
    }

    /// <summary>Where renderers draw the body now, between two fixed steps.</summary>
    public Vector2 DrawnPosition => World?.DrawnPose(this).Position ?? Transform.Position2D;

    /// <summary>The drawn rotation in degrees.</summary>
    public float DrawnRotation => World?.DrawnPose(this).Rotation ?? Transform.RotationZ;

    // ---- Forces -----------------------------------------------------------------------

    /// <summary>
    /// A force at the centre of mass (accumulated until the next fixed step, then cleared), or an
    /// impulse (an instant velocity change). Kinematic, static and fully frozen bodies ignore it.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        PhysicsMath.CheckFinite(force, nameof(force));
        Body? b = Body;
        if (b is null)
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            b.ApplyLinearImpulse(force.ToA());
        }
        else
        {
            b.ApplyForce(force.ToA(), b.WorldCenter);
        }
    }

    /// <summary>A force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        PhysicsMath.CheckFinite(force, nameof(force));
        if (Body is { } b)
        {
            AddForce(b.GetWorldVector(force.ToA()).ToN(), mode);
        }
    }

    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        PhysicsMath.CheckFinite(force, nameof(force));
        PhysicsMath.CheckFinite(position, nameof(position));
        Body? b = Body;
        if (b is null)
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            b.ApplyLinearImpulse(force.ToA(), position.ToA());
        }
        else
        {
            b.ApplyForce(force.ToA(), position.ToA());
        }
    }

    /// <summary>Torque in newton-metres (counter-clockwise positive), or an angular impulse.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        PhysicsMath.CheckFinite(torque, nameof(torque));
        if (Body is not { } b)
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            b.ApplyAngularImpulse(torque);
        }
        else
        {
            b.ApplyTorque(torque);
        }
    }

    /// <summary>Sweeps the body to <paramref name="position"/> during the next fixed step.</summary>
    public void MovePosition(Vector2 position)
    {
        PhysicsMath.CheckFinite(position, nameof(position));
        HasMoveTarget = true;
        MoveTarget = position;
    }

    /// <summary>Turns the body to <paramref name="degrees"/> during the next fixed step.</summary>
    public void MoveRotation(float degrees)
    {
        PhysicsMath.CheckFinite(degrees, nameof(degrees));
        HasRotationTarget = true;
        RotationTarget = degrees;
    }

    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        Body is null ? Vector2.Zero : Body.GetLinearVelocityFromWorldPoint(worldPoint.ToA()).ToN();

    public Vector2 GetPoint(Vector2 worldPoint) => Body is null ? worldPoint : Body.GetLocalPoint(worldPoint.ToA()).ToN();

    public Vector2 GetRelativePoint(Vector2 localPoint) => Body is null ? localPoint : Body.GetWorldPoint(localPoint.ToA()).ToN();

    /// <summary>The colliders attached to this body (on its object and on children without their own body).</summary>
    public int GetAttachedColliders(List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        int before = results.Count;
        World?.CollectColliders(this, results);
        return results.Count - before;
    }

    /// <summary>Whether any of this body's colliders touches <paramref name="other"/>.</summary>
    public bool IsTouching(Collider2D other)
    {
        List<Collider2D> own = [];
        GetAttachedColliders(own);
        foreach (Collider2D c in own)
        {
            if (c.IsTouching(other))
            {
                return true;
            }
        }

        return false;
    }

    // ---- Lifecycle --------------------------------------------------------------------

    protected override void OnEnable() => PhysicsWorld.For(Runtime.Current).AddBody(this);

    protected override void OnDisable() => World?.RemoveBody(this);

    // ---- Internals --------------------------------------------------------------------

    internal bool FreezesAll => _type == RigidbodyType2D.Dynamic && (_constraints & RigidbodyConstraints2D.FreezeAll) == RigidbodyConstraints2D.FreezeAll;

    internal BodyType AetherType => _type switch
    {
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        _ => FreezesAll ? nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic : nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    /// <summary>Copies the settings kept while the body did not exist onto a new body.</summary>
    internal void Configure(Body b)
    {
        Body = b;
        b.Tag = this;
        b.BodyType = AetherType;
        b.FixedRotation = (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        b.IgnoreGravity = _gravityScale != 1f;
        b.LinearDamping = _linearDamping;
        b.AngularDamping = _angularDamping;
        b.IsBullet = _continuous;
        b.SleepingAllowed = _sleepingAllowed;
        b.Enabled = _simulated;
        if (!FreezesAll)
        {
            b.LinearVelocity = _velocity.ToA();
            b.AngularVelocity = _angularVelocity * Mathf.Deg2Rad;
        }

        ApplyMass();
    }

    internal void ForgetBody()
    {
        if (Body is not null)
        {
            _velocity = Body.LinearVelocity.ToN();
            _angularVelocity = Body.AngularVelocity * Mathf.Rad2Deg;
        }

        Body = null;
        World = null;
    }

    /// <summary>
    /// The library recomputes mass from shape density whenever fixtures or the body type change;
    /// this puts the chosen mass back and scales the shapes' inertia to it.
    /// </summary>
    internal void ApplyMass()
    {
        Body? b = Body;
        if (b is null || b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)
        {
            return;
        }

        b.ResetMassData();
        float shapeMass = b.Mass;
        float shapeInertia = b.Inertia;
        b.Mass = _mass;
        if (shapeInertia > 0 && shapeMass > 0 && !b.FixedRotation)
        {
            b.Inertia = shapeInertia * (_mass / shapeMass);
        }
    }

    internal void SyncFromTransform()
    {
        if (World is not null && Body is not null && Transform.Version != WrittenVersion)
        {
            World.PullTransform(this);
        }
    }

    private void ApplyBodyType()
    {
        Body? b = Body;
        if (b is null)
        {
            return;
        }

        World!.Flush();
        Vector2 v = b.LinearVelocity.ToN();
        float w = b.AngularVelocity;
        b.BodyType = AetherType;
        b.FixedRotation = (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        if (FreezesAll)
        {
            b.LinearVelocity = AVec.Zero;
            b.AngularVelocity = 0;
        }
        else if (b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static)
        {
            b.LinearVelocity = v.ToA();
            b.AngularVelocity = w;
        }

        ApplyMass();
    }

    private static void CheckDamping(float value)
    {
        if (!(value >= 0) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Damping must be zero or positive and finite.");
        }
    }
}
