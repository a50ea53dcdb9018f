using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Softpaw.Engine;

/// <summary>
/// A shape that collides or triggers. It belongs to the nearest enabled <see cref="Rigidbody2D"/>
/// on its object or a parent; without one it is static (on a static body of its own, placed at
/// its transform). Its size follows the transform's lossy scale.
/// <para>
/// Changes (size, offset, trigger flag, material, enabling, layer) are applied outside the
/// physics step: at the start of the next fixed step, or before the next query, whichever
/// comes first. The object's layer is polled each fixed step. A disabled collider has no
/// fixtures: it is neither touched nor found. Disabling or destroying a collider ends its
/// contacts; the exits are delivered after the next fixed step to the components that are
/// still enabled.
/// </para>
/// </summary>
public abstract class Collider2D : Component
{
    [StaticStateExempt("a creation counter only compared between live colliders; never repeating keeps that order sound")]
    private static int _nextOrder;

    private bool _isTrigger;
    private Vector2 _offset;
    private PhysicsMaterial2D? _material;
    private int _materialVersion;

    internal readonly List<Fixture> Fixtures = [];
    internal PhysicsWorld? World;
    internal Rigidbody2D? Rigidbody { get; private set; }

    /// <summary>The body it had when it left the world, so its exits still reach that body's object.</summary>
    internal Rigidbody2D? LastRigidbody;
    internal Body? OwnBody;
    internal bool Dirty = true;
    internal bool Registered;

    /// <summary>Where it sits in its world's collider list while registered.</summary>
    internal int ListIndex = -1;

    /// <summary>Non-zero while queued for a rebuild: the stamp of its entry in the world's queue.</summary>
    internal int DirtyStamp;

    /// <summary>How many touching pairs it is in.</summary>
    internal int PairCount;
    internal int BuiltVersion = int.MinValue;
    internal Affine2 BuiltPlacement;
    internal int BuiltLayer = -1;

    /// <summary>Creation order; it orders query results that tie and point queries.</summary>
    internal readonly int Order = Interlocked.Increment(ref _nextOrder);

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                foreach (Fixture f in Fixtures)
                {
                    f.IsSensor = value;
                }

                World?.OnTriggerFlagChanged(this);
            }
        }
    }

    /// <summary>Shift of the shape in the object's own (unscaled) axes.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            PhysicsMath.CheckFinite(value, nameof(Offset));
            if (_offset != value)
            {
                _offset = value;
                MarkDirty();
            }
        }
    }

    public PhysicsMaterial2D? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            MarkDirty();
        }
    }

    public float Friction => _material?.Friction ?? 0.4f;

    public float Bounciness => _material?.Bounciness ?? 0f;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            World?.Flush();
            return Rigidbody;
        }
    }

    /// <summary>The world-space bounding box of the collider's shapes (empty when it has none).</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            World?.Flush();
            return World is null ? (Transform.Position2D, Transform.Position2D) : World.BoundsOf(this);
        }
    }

    /// <summary>The number of convex pieces (fixtures) the collider is made of now.</summary>
    public int ShapeCount
    {
        get
        {
            World?.Flush();
            return Fixtures.Count;
        }
    }

    /// <summary>Whether this collider overlaps <paramref name="other"/> now (an exact overlap test).</summary>
    public bool IsTouching(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return World is not null && World.Touching(this, other);
    }

    /// <summary>Whether this collider overlaps any collider on the layers of <paramref name="layerMask"/>.</summary>
    public bool IsTouchingLayers(int layerMask = ~0) =>
        World is not null && World.OverlapCollider(this, ContactFilter2D.ForLayers(layerMask, useTriggers: true), null) > 0;

    /// <summary>Colliders overlapping this one (not those on its own body), in creation order.</summary>
    public int OverlapCollider(ContactFilter2D filter, Collider2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World is null ? 0 : World.OverlapCollider(this, filter, results);
    }

    public bool OverlapPoint(Vector2 point) => World is not null && World.ContainsPoint(this, point);

    /// <summary>
    /// Sweeps this collider's shapes along <paramref name="direction"/> for <paramref name="distance"/>
    /// and reports what they hit (one hit per collider, nearest first). Zero distance is an overlap test.
    /// </summary>
    public int Cast(Vector2 direction, ContactFilter2D filter, RaycastHit2D[] results, float distance = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World is null ? 0 : World.CastCollider(this, direction, filter, results, distance);
    }

    /// <summary>The signed distance to another collider (negative while they overlap).</summary>
    public ColliderDistance2D Distance(Collider2D other) => Physics2D.Distance(this, other);

    // ---- Shapes ------------------------------------------------------------------------

    /// <summary>
    /// Adds this collider's shapes, mapped by <paramref name="toBody"/> from the object's own
    /// space (before scale) into its body's space. No shape at all is allowed (zero scale).
    /// </summary>
    internal abstract void BuildShapes(in Affine2 toBody, ShapeList shapes);

    /// <summary>Moves it to another body (or none), keeping each body's list of its colliders.</summary>
    internal void AttachTo(Rigidbody2D? rb)
    {
        if (ReferenceEquals(Rigidbody, rb))
        {
            return;
        }

        Rigidbody?.Attached.Remove(this);
        rb?.Attached.Add(this);
        Rigidbody = rb;
    }

    internal void MarkDirty()
    {
        Dirty = true;
        World?.MarkDirty(this);
    }

    internal bool MaterialChanged()
    {
        int v = _material?.Version ?? -1;
        if (v != _materialVersion)
        {
            _materialVersion = v;
            return true;
        }

        return false;
    }

    protected override void OnEnable() => PhysicsWorld.For(Runtime.Current).AddCollider(this);

    protected override void OnDisable() => World?.RemoveCollider(this);
}
