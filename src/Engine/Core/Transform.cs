/*
 * Stores local position, Euler angles and scale, and derives the world matrix, rotation and Z
 * angle from them on demand. A changed local value goes through MarkDirty, which flags this
 * transform and everything below it; the next world read calls Refresh, which brings the parents
 * up to date first. World setters run the other way: they convert the value into the parent's
 * space and write a local one. SetParent combines both, reading the world pose before it relinks
 * and solving for local values afterwards. Chains that turn only about Z take a separate path that
 * adds angles and skips quaternions.
 */
using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// Position, rotation and scale of a scene object in a hierarchy. Local rotation is kept as
/// the Euler angles in degrees it was given (applied Z, then X, then Y), so a value written to
/// a file reads back exactly. World values are derived and cached until something above moves.
/// </summary>
public sealed class Transform : Component
{
    // Most transforms are leaves (a renderer's, a collider's): their list is made with the first child.
    private List<Transform>? _children;
    private Vector3 _localPosition;
    /// <summary>
    /// Kept as given, never wrapped here: 370 stays 370.
    /// </summary>
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    /// <summary>
    /// A clean transform has clean ancestors: marking goes down the whole subtree and refreshing
    /// starts at the top. Refresh relies on this to stop at the first clean one.
    /// </summary>
    private bool _dirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// True while neither this transform nor an ancestor has an X or Y angle. Only then is the
    /// summed Z angle below the world rotation.
    /// </summary>
    private bool _planar = true;
    private float _worldZRotation;

    /// <summary>Grows every time the world pose of this transform changes, also through a parent.</summary>
    public int Version { get; private set; }

    /// <summary>Set on any change of the world pose; the reader clears it.</summary>
    public bool HasChanged { get; set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int ChildCount => _children?.Count ?? 0;

    /// <summary>
    /// A live view of the list, not a copy, so changing parents during a foreach over it throws.
    /// The empty list returned before the first child does not fill in later.
    /// </summary>
    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)_children ?? [];

    /// <summary>The children as stored, for walks that change no parent: none while there are none.</summary>
    internal ReadOnlySpan<Transform> ChildSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_children);

    public Transform GetChild(int index) => _children is { } list ? list[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Writing the same value leaves Version, HasChanged and the cached values of the
            // subtree alone.
            if (_localPosition != value)
            {
                _localPosition = value;
                MarkDirty();
            }
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set
        {
            if (_localEuler != value)
            {
                _localEuler = value;
                MarkDirty();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => EulerToQuaternion(_localEuler);
        // Goes through Euler angles, so they read back in [0, 360): a turn of -90 about Z is
        // stored as 270.
        set => LocalEulerAngles = QuaternionToEuler(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale != value)
            {
                _localScale = value;
                MarkDirty();
            }
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Inverted again on each read, not cached. An inverse exists only while no scale up
            // the chain is zero.
            Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        // With a parent at (10, 0, 0) scaled by 2, a world position of (14, 0, 0) is stored as (2,
        // 0, 0).
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Vector2 Position2D
    {
        get
        {
            Vector3 p = Position;
            return new Vector2(p.X, p.Y);
        }
        // Keeps the world depth, so 2D movement does not change Z.
        set => Position = new Vector3(value.X, value.Y, Position.Z);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            // World rotation is parent * local, so the parent's inverse goes on the left.
            Quaternion local = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
            LocalRotation = Quaternion.Normalize(local);
        }
    }

    /// <summary>
    /// World Euler angles in degrees. When no transform up the chain turns about X or Y (every
    /// 2D case) this is the exact sum of the Z angles, kept in [0, 360).
    /// </summary>
    public Vector3 EulerAngles
    {
        get
        {
            Refresh();
            // A child at -30 under a parent at 10 sums to -20 and reads 340.
            return _planar ? new Vector3(0, 0, Normalize360(_worldZRotation)) : QuaternionToEuler(_worldRotation);
        }
        set
        {
            // The current X and Y angles here don't matter, because all three are overwritten.
            // Under a parent at 350, a world Z of 10 is stored as -340, which sums back to 10 with
            // no trip through a quaternion.
            if (value.X == 0 && value.Y == 0 && (_parent is null || _parent.IsPlanar))
            {
                float parentZ = _parent is null ? 0 : _parent.WorldZ;
                LocalEulerAngles = new Vector3(0, 0, value.Z - parentZ);
            }
            else
            {
                Rotation = EulerToQuaternion(value);
            }
        }
    }

    /// <summary>The world rotation about Z in degrees (2D rotation), not normalised.</summary>
    public float RotationZ
    {
        get
        {
            Refresh();
            // The planar sum can leave [0, 360), such as 450 after a turn and a quarter; the other
            // branch is always wrapped.
            return _planar ? _worldZRotation : QuaternionToEuler(_worldRotation).Z;
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            // Multiplies axis by axis and ignores rotation: a child turned 90 degrees about Z
            // under a parent scaled (2, 1, 1) reports 2 on X, though the matrix stretches its
            // local Y.
            Vector3 s = _localScale;
            for (Transform? p = _parent; p is not null; p = p._parent)
            {
                s *= p._localScale;
            }

            return s;
        }
    }

    public Vector3 Right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, Rotation));

    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Rotation));

    public Vector3 Forward => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Rotation));

    private bool IsPlanar
    {
        get
        {
            Refresh();
            return _planar;
        }
    }

    /// <summary>
    /// A world angle only while IsPlanar holds; callers check that before using it.
    /// </summary>
    private float WorldZ
    {
        get
        {
            Refresh();
            return _worldZRotation;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector2 TransformPoint(Vector2 local)
    {
        Vector3 p = TransformPoint(new Vector3(local, 0));
        return new Vector2(p.X, p.Y);
    }

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        // Places the point at this transform's own depth, so in a planar chain it lies in the
        // local Z = 0 plane.
        Vector3 p = InverseTransformPoint(new Vector3(world, Position.Z));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A direction rotated into world space, ignoring scale.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>A vector transformed with scale and rotation but no translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both setters convert through the parent alone, so their order does not affect the
        // result.
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// The delta is in world space, not along the local axes.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(float degreesZ) => LocalEulerAngles = _localEuler with { Z = _localEuler.Z + degreesZ };

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as its own child; SetParent needs that to refuse
        // parenting a transform to itself.
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Searches direct children only and returns the first match in sibling order.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (Transform c in Children)
        {
            if (c.GameObject.Name == childName)
            {
                return c;
            }
        }

        return null;
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null)
        {
            return _parent._children?.IndexOf(this) ?? -1;
        }

        return GameObject.Scene?.RootIndexOf(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        List<Transform>? list = _parent?._children;
        // No list means no parent: the order is then that of the scene's roots.
        if (list is null)
        {
            GameObject.Scene?.MoveRoot(GameObject, index);
            return;
        }

        list.Remove(this);
        // The index counts positions after the removal: moving A to 2 in A B C D gives B C A D,
        // and int.MaxValue is clamped to the end. Order has no effect on the pose, so nothing is
        // marked dirty.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        // Runs backwards because each SetParent removes the child from this list. The children
        // therefore join the scene's roots in reverse order.
        for (int i = ChildCount - 1; i >= 0; i--)
        {
            _children![i].SetParent(null, true);
        }
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the scene root). With
    /// <paramref name="worldPositionStays"/> the world pose is kept and the local values change.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent))
        {
            return;
        }

        // A cycle would make the walks up and down the hierarchy endless.
        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own child '{newParent.Name}'.");
        }

        Vector3 worldPos = default;
        Vector3 worldEuler = default;
        Quaternion worldRot = default;
        Vector3 lossy = default;
        bool planar = false;
        // Must be read before relinking, since Refresh follows the current parent.
        if (worldPositionStays)
        {
            worldPos = Position;
            // Both the old and the new chain must be planar, or subtracting Z angles would lose a
            // tilt.
            planar = IsPlanar && (newParent is null || newParent.IsPlanar);
            worldEuler = new Vector3(0, 0, WorldZ);
            worldRot = Rotation;
            lossy = LossyScale;
        }

        if (_parent is not null)
        {
            _parent._children?.Remove(this);
        }
        else
        {
            GameObject.Scene?.RemoveRoot(GameObject);
        }

        _parent = newParent;
        if (newParent is not null)
        {
            (newParent._children ??= []).Add(this);
            if (!ReferenceEquals(newParent.GameObject.Scene, GameObject.Scene))
            {
                GameObject.MoveToScene(newParent.GameObject.Scene);
            }
        }
        else
        {
            // A detached object becomes a root of the scene it is already in.
            GameObject.Scene?.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            Vector3 parentScale = newParent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of 2 becomes 3. Under a parent scale of 0 no local
            // value can keep it, so the world scale itself is stored, avoiding a division by zero.
            _localScale = new Vector3(
                parentScale.X == 0 ? lossy.X : lossy.X / parentScale.X,
                parentScale.Y == 0 ? lossy.Y : lossy.Y / parentScale.Y,
                parentScale.Z == 0 ? lossy.Z : lossy.Z / parentScale.Z);
            if (planar)
            {
                float parentZ = newParent is null ? 0 : newParent.WorldZ;
                // World Z 90 under a parent at 30 becomes 60.
                _localEuler = new Vector3(0, 0, worldEuler.Z - parentZ);
            }
            else
            {
                Quaternion local = newParent is null ? worldRot : Quaternion.Inverse(newParent.Rotation) * worldRot;
                _localEuler = QuaternionToEuler(Quaternion.Normalize(local));
            }

            MarkDirty();
            _localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
        }

        // Needed on both paths: the position above was written past its setter, and with unchanged
        // local values the new parent still gives a new world pose. Version can rise by more than
        // one per call, so compare it only for difference.
        MarkDirty();
        // Comes last, when the parent, the lists and the local values agree.
        GameObject.OnParentChanged();
    }

    /// <summary>
    /// Only unlinks from the list: the child keeps its parent reference and does not become a root.
    /// </summary>
    internal void RemoveChildForDestroy(Transform child) => _children?.Remove(child);

    private void MarkDirty()
    {
        // Does not stop at transforms already dirty, because each change must still raise Version
        // and set HasChanged all the way down. A write therefore costs time in proportion to the
        // subtree.
        _dirty = true;
        HasChanged = true;
        Version++;
        if (_children is null)
        {
            return;
        }

        foreach (Transform c in _children)
        {
            c.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        Quaternion localRot = EulerToQuaternion(_localEuler);
        // Row vectors apply the leftmost matrix first. With scale 2, Z 90 and position (5, 0, 0),
        // the point (1, 0, 0) goes to (2, 0, 0), (0, 2, 0), then (5, 2, 0).
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(_localPosition);
        bool localPlanar = _localEuler.X == 0 && _localEuler.Y == 0;
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = localRot;
            _planar = localPlanar;
            _worldZRotation = _localEuler.Z;
        }
        else
        {
            _parent.Refresh();
            _localToWorld = local * _parent._localToWorld;
            // Quaternions apply the right factor first, so the parent stands on the left here but
            // on the right in the matrix product above.
            _worldRotation = _parent._worldRotation * localRot;
            _planar = localPlanar && _parent._planar;
            _worldZRotation = _parent._worldZRotation + _localEuler.Z;
        }

        _dirty = false;
    }

    public static Quaternion EulerToQuaternion(Vector3 eulerDegrees)
    {
        const float k = MathF.PI / 180f;
        // Takes yaw, pitch, roll, hence Y, X, Z; the roll about Z is applied first.
        return Quaternion.CreateFromYawPitchRoll(eulerDegrees.Y * k, eulerDegrees.X * k, eulerDegrees.Z * k);
    }

    /// <summary>Euler angles in degrees (each in [0, 360)) of a rotation, in the Z-X-Y order.</summary>
    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        // Rotation matrix entries of q, for the Z-then-X-then-Y order used above.
        float sinX = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float x, y, z;
        // Near X = ±90 the Y and Z turns share an axis, so Z is set to 0 and Y takes the whole
        // turn: (90, 30, 10) comes back as (90, 20, 0). The branch also keeps values rounded past
        // 1 out of Asin, which would return NaN.
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            z = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }

        const float d = 180f / MathF.PI;
        return new Vector3(Normalize360(x * d), Normalize360(y * d), Normalize360(z * d));
    }

    public static float Normalize360(float degrees)
    {
        // The remainder keeps the sign of its input: -90 stays -90 and becomes 270 below.
        float r = degrees % 360f;
        if (r < 0)
        {
            r += 360f;
        }

        // A tiny negative such as -0.000001 rounds to exactly 360 when 360 is added, which would
        // break the [0, 360) range.
        return r >= 360f ? 0f : r;
    }
}
