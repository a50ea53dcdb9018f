using System.Numerics;

namespace Softpaw.Engine;

/// <summary>Friction and bounciness of a collider (shared by reference; changes apply at the next fixed step).</summary>
public sealed class PhysicsMaterial2D
{
    private float _friction = 0.4f;
    private float _bounciness;

    public PhysicsMaterial2D()
    {
    }

    public PhysicsMaterial2D(float friction, float bounciness)
    {
        Friction = friction;
        Bounciness = bounciness;
    }

    public string Name { get; set; } = "Material";

    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Friction must be zero or positive.");
            }

            _friction = value;
            Version++;
        }
    }

    /// <summary>Restitution: 0 does not bounce, 1 bounces back at full speed.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Bounciness must be zero or positive.");
            }

            _bounciness = value;
            Version++;
        }
    }

    internal int Version { get; private set; }
}

/// <summary>
/// Which colliders a query accepts: a layer mask (when <see cref="UseLayerMask"/> is set) and
/// whether triggers count. The default value takes every layer and leaves triggers out.
/// </summary>
public struct ContactFilter2D
{
    /// <summary>When false the layer mask is ignored and every layer passes.</summary>
    public bool UseLayerMask;

    public int LayerMask;

    /// <summary>When false, trigger colliders are left out.</summary>
    public bool UseTriggers;

    /// <summary>A filter that takes every collider, triggers included.</summary>
    public static ContactFilter2D NoFilter => new() { UseTriggers = true };

    /// <summary>A filter on these layers, without triggers unless asked.</summary>
    public static ContactFilter2D ForLayers(int layerMask, bool useTriggers = false) =>
        new() { UseLayerMask = true, LayerMask = layerMask, UseTriggers = useTriggers };

    public ContactFilter2D SetLayerMask(int mask)
    {
        UseLayerMask = true;
        LayerMask = mask;
        return this;
    }

    public readonly bool Accepts(Collider2D collider)
    {
        if (collider.IsTrigger && !UseTriggers)
        {
            return false;
        }

        return !UseLayerMask || (LayerMask & (1 << collider.GameObject.Layer)) != 0;
    }
}

/// <summary>One hit of a ray or shape cast.</summary>
public struct RaycastHit2D
{
    public Collider2D? Collider;

    /// <summary>Where the ray or shape met the collider's surface, in world space.</summary>
    public Vector2 Point;

    /// <summary>The surface normal at the hit, pointing out of the hit collider.</summary>
    public Vector2 Normal;

    /// <summary>World distance from the origin to the hit.</summary>
    public float Distance;

    /// <summary>Distance as a fraction of the requested cast length (0 for a zero-length cast).</summary>
    public float Fraction;

    /// <summary>For shape casts: the centre of the cast shape when it touched; for rays, the hit point.</summary>
    public Vector2 Centroid;

    public readonly Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public readonly Transform? Transform => Collider is { } c ? c.Transform : null;

    public readonly bool Hit => Collider is not null;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}

/// <summary>One point of a contact between two colliders.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal, float Separation);

/// <summary>
/// A contact as seen from one of its two colliders: <see cref="Collider"/> is the other collider,
/// <see cref="OtherCollider"/> this side's own. The normal of each point points from the other
/// collider towards this one; <see cref="RelativeVelocity"/> is this side's velocity minus the
/// other's at the first contact point: on enter as it was when the contact began, before the
/// solver stopped the bodies (the impact); on stay after the step; zero on exit.
/// The physics world reuses it, and its points, for the events of later steps: it holds only
/// during the call that receives it, so a handler copies what it keeps.
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D[] _contacts = [];
    private int _contactCount;

    internal Collision2D()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>This side's collider.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public ReadOnlySpan<ContactPoint2D> Contacts => new(_contacts, 0, _contactCount);

    public int ContactCount => _contactCount;

    public Vector2 RelativeVelocity { get; private set; }

    public ContactPoint2D GetContact(int index) =>
        (uint)index < (uint)_contactCount ? _contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Fills it for one side of a pair; the points are copied, with the normals turned round for <paramref name="flipNormals"/>.</summary>
    internal void Set(Collider2D own, Collider2D other, List<ContactPoint2D> points, bool flipNormals, Vector2 relativeVelocity)
    {
        OtherCollider = own;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        if (_contacts.Length < points.Count)
        {
            _contacts = new ContactPoint2D[Math.Max(points.Count, 2 * _contacts.Length)];
        }

        for (int i = 0; i < points.Count; i++)
        {
            _contacts[i] = flipNormals ? points[i] with { Normal = -points[i].Normal } : points[i];
        }

        _contactCount = points.Count;
    }

    /// <summary>Lets go of the colliders when it goes back to the pool, so that it holds no destroyed object alive.</summary>
    internal void Clear()
    {
        OtherCollider = null!;
        Collider = null!;
        _contactCount = 0;
    }
}

/// <summary>The signed distance between two colliders and the points that realise it.</summary>
public struct ColliderDistance2D
{
    /// <summary>Positive when apart; negative (the penetration depth) when overlapping.</summary>
    public float Distance;

    public Vector2 PointA;

    public Vector2 PointB;

    /// <summary>Unit vector from A towards B (from A's surface point to B's when apart).</summary>
    public Vector2 Normal;

    /// <summary>False when either collider has no shape in the world.</summary>
    public bool IsValid;

    public readonly bool IsOverlapped => IsValid && Distance < 0;
}

public enum ForceMode2D
{
    /// <summary>A force in newtons, integrated over the next fixed step.</summary>
    Force,

    /// <summary>An instant change of momentum.</summary>
    Impulse,
}

public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}

public enum RigidbodyInterpolation2D
{
    None,

    /// <summary>Drawn between the previous and the latest fixed-step pose (one step behind).</summary>
    Interpolate,

    /// <summary>Drawn ahead of the latest pose along the velocity.</summary>
    Extrapolate,
}

/// <summary>Per-axis freezes of a dynamic body.</summary>
[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeRotation = 4,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Called after the fixed step in which this object's collider began touching a solid collider.</summary>
public interface ICollisionEnter2D
{
    void OnCollisionEnter2D(Collision2D collision);
}

/// <summary>Called after every later fixed step in which the contact persists.</summary>
public interface ICollisionStay2D
{
    void OnCollisionStay2D(Collision2D collision);
}

/// <summary>Called after the step in which the contact ended, or when either collider was disabled or destroyed.</summary>
public interface ICollisionExit2D
{
    void OnCollisionExit2D(Collision2D collision);
}

public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}

public interface ITriggerStay2D
{
    void OnTriggerStay2D(Collider2D other);
}

public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
