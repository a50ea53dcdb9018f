using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Vector2 = System.Numerics.Vector2;

namespace Softpaw.Engine;

/// <summary>
/// Keeps an anchor on this object's body at <see cref="Distance"/> from an anchor on
/// <see cref="ConnectedBody"/>: exactly (a rigid rod), or at most (a rope) with
/// <see cref="MaxDistanceOnly"/>. It needs a <see cref="Rigidbody2D"/> on its own object.
/// Without a connected body the joint attaches to nothing and has no effect (it is not pinned
/// to the world). Disabling the component removes the joint; the two bodies do not collide
/// with each other while it holds unless <see cref="EnableCollision"/> is set.
/// </summary>
public sealed class DistanceJoint2D : Component
{
    private Rigidbody2D? _connected;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private float _distance = 1f;
    private bool _maxDistanceOnly;
    private bool _enableCollision;
    private PhysicsWorld? _world;
    private Joint? _joint;

    internal bool NeedsRebuild = true;

    public Rigidbody2D? ConnectedBody
    {
        get => _connected;
        set
        {
            _connected = value;
            NeedsRebuild = true;
        }
    }

    /// <summary>The anchor on this body, in its local space.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            PhysicsMath.CheckFinite(value, nameof(Anchor));
            _anchor = value;
            NeedsRebuild = true;
        }
    }

    /// <summary>The anchor on the connected body, in its local space.</summary>
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            PhysicsMath.CheckFinite(value, nameof(ConnectedAnchor));
            _connectedAnchor = value;
            NeedsRebuild = true;
        }
    }

    public float Distance
    {
        get => _distance;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A joint distance must be positive and finite.");
            }

            _distance = value;
            switch (_joint)
            {
                case DistanceJoint d:
                    d.Length = value;
                    break;
                case RopeJoint r:
                    r.MaxLength = value;
                    break;
            }
        }
    }

    /// <summary>Only a maximum: the bodies may come closer but not part further.</summary>
    public bool MaxDistanceOnly
    {
        get => _maxDistanceOnly;
        set
        {
            if (_maxDistanceOnly != value)
            {
                _maxDistanceOnly = value;
                NeedsRebuild = true;
            }
        }
    }

    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            NeedsRebuild = true;
        }
    }

    /// <summary>Whether the joint acts in the world now (both bodies present and simulated).</summary>
    public bool IsActive
    {
        get
        {
            _world?.Flush();
            return _joint?.World is not null;
        }
    }

    internal bool IsBroken => _joint is not null && _joint.World is null;

    protected override void OnEnable()
    {
        _world = PhysicsWorld.For(Runtime.Current);
        _world.AddJoint(this);
        NeedsRebuild = true;
    }

    protected override void OnDisable()
    {
        _world?.RemoveJoint(this);
        _world = null;
    }

    internal void Rebuild(World world)
    {
        NeedsRebuild = false;
        DestroyJoint(world);
        Body? a = GetComponent<Rigidbody2D>()?.Body;
        Body? b = _connected is { IsDestroyed: false } ? _connected.Body : null;
        if (a is null || b is null || ReferenceEquals(a, b))
        {
            return;
        }

        nkast.Aether.Physics2D.Common.Vector2 anchorA = _anchor.ToA();
        nkast.Aether.Physics2D.Common.Vector2 anchorB = _connectedAnchor.ToA();
        _joint = _maxDistanceOnly
            ? new RopeJoint(a, b, anchorA, anchorB, false) { MaxLength = _distance }
            : new DistanceJoint(a, b, anchorA, anchorB, false) { Length = _distance, Frequency = 0f, DampingRatio = 0f };
        _joint.CollideConnected = _enableCollision;
        world.Add(_joint);
    }

    internal void DestroyJoint(World world)
    {
        if (_joint?.World is not null)
        {
            world.Remove(_joint);
        }

        _joint = null;
    }
}
