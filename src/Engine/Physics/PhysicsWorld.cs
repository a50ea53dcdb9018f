using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Settings = nkast.Aether.Physics2D.Settings;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using Vector2 = System.Numerics.Vector2;

namespace Softpaw.Engine;

/// <summary>
/// The physics of one runtime: an engine system over an Aether world. Each fixed step, in order:
/// <list type="number">
/// <item>transforms moved by code since the last step teleport their bodies (and static
/// colliders); colliders whose placement, scale or layer changed are rebuilt or refiltered;</item>
/// <item>queued collider, body and joint changes are applied (the world is never locked here);</item>
/// <item>per-body gravity scale, axis freezes and <see cref="Rigidbody2D.MovePosition"/> targets
/// are turned into forces and velocities;</item>
/// <item>the world steps by the fixed step;</item>
/// <item>frozen coordinates are put back, and body poses are written to their transforms
/// (parents before the children they carry);</item>
/// <item>contact and trigger enter/stay/exit callbacks are delivered, outside the world step,
/// so handlers may create, move and destroy objects.</item>
/// </list>
/// Queries see the world as of the last step plus changes applied since; a transform moved by
/// code reaches the bodies at the next step, or at once with <see cref="SyncTransforms"/>.
/// </summary>
public sealed partial class PhysicsWorld : IRuntimeSystem, IRenderPoseSource
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    [ThreadStatic]
    private static Runtime? _cachedRuntime;

    [ThreadStatic]
    private static PhysicsWorld? _cachedWorld;

    static PhysicsWorld() => StaticState.Register(static () => (_cachedRuntime, _cachedWorld) = (null, null));

    private readonly Runtime _runtime;
    private readonly List<Rigidbody2D> _bodies = [];
    // Creation order, with the slots of removed colliders left empty until the next step or an
    // insertion compacts them: removing thousands of colliders one by one stays linear.
    private readonly List<Collider2D?> _colliders = [];
    private int _colliderHoles;

    // Queued rebuilds; an entry whose stamp no longer matches its collider's was withdrawn.
    private readonly List<(Collider2D Collider, int Stamp)> _dirty = [];
    private int _lastDirtyStamp;
    private readonly List<DistanceJoint2D> _joints = [];
    private readonly ShapeList _shapeScratch = new();

    // A rebuilt collider's old fixtures, refilled in place where the new polygons allow.
    private readonly List<Fixture> _reusable = [];
    private readonly Vertices _hullScratch = new(Settings.MaxPolygonVertices);
    private readonly int[] _hullIndexScratch = new int[Settings.MaxPolygonVertices];
    private int _layersVersion = int.MinValue;
    private bool _attachmentsDirty;

    public PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        Aether = new World(DefaultGravity.ToA());
        Aether.ContactManager.BeginContact = OnBeginContact;
    }

    /// <summary>The world of the runtime current on this thread (made on first use).</summary>
    public static PhysicsWorld Current => For(Runtime.Current);

    internal World Aether { get; }

    public int Order => 100;

    public Vector2 Gravity
    {
        get => Aether.Gravity.ToN();
        set
        {
            PhysicsMath.CheckFinite(value, nameof(Gravity));
            Aether.Gravity = value.ToA();
        }
    }

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count - _colliderHoles;

    /// <summary>How many fixed steps this world has taken.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// Bytes the physics library itself has allocated inside its steps on this thread, so a check
    /// of the game's per-frame garbage can tell the library's own share from the game's.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

    /// <summary>The physics of <paramref name="runtime"/>, added to it on first use.</summary>
    public static PhysicsWorld For(Runtime runtime)
    {
        if (ReferenceEquals(_cachedRuntime, runtime) && _cachedWorld is not null)
        {
            return _cachedWorld;
        }

        PhysicsWorld world = runtime.GetSystem<PhysicsWorld>() ?? runtime.AddSystem(new PhysicsWorld(runtime));
        _cachedRuntime = runtime;
        _cachedWorld = world;
        if (runtime.GetSystem<RenderSystem>() is { } renderer)
        {
            renderer.PoseSource ??= world;
        }

        return world;
    }

    /// <summary>Renderers draw interpolated bodies through this; a world with none answers at once.</summary>
    bool IRenderPoseSource.TryGetLocalToWorld(Transform transform, float interpolation, out Matrix4x4 localToWorld)
    {
        if (InterpolatedBodies == 0)
        {
            localToWorld = default;
            return false;
        }

        localToWorld = GetDrawnLocalToWorld(transform);
        return true;
    }

    private long _interpolatedCountedAt = -1;
    private int _interpolatedBodies;

    /// <summary>How many bodies of this world draw with interpolation or extrapolation (counted once a frame).</summary>
    internal int InterpolatedBodies
    {
        get
        {
            long frame = _runtime.TimeState.FrameCount;
            if (frame != _interpolatedCountedAt)
            {
                _interpolatedCountedAt = frame;
                int n = 0;
                foreach (Rigidbody2D rb in _bodies)
                {
                    if (rb.Interpolation != RigidbodyInterpolation2D.None)
                    {
                        n++;
                    }
                }

                _interpolatedBodies = n;
            }

            return _interpolatedBodies;
        }
    }

    void IRuntimeSystem.FixedStep() => Step(_runtime.TimeState.FixedDeltaTime);

    /// <summary>One fixed step of <paramref name="dt"/> seconds, with its callbacks (see the class notes).</summary>
    public void Step(float dt)
    {
        if (!(dt > 0) || float.IsInfinity(dt))
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "A physics step must be positive and finite.");
        }

        StepCount++;
        CompactColliders();
        SyncTransforms();
        PollLayers();
        Flush();
        BeforeStep(dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Aether.Step(dt);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        AfterStep();
        WriteBack();
        CollectContacts();
        DeliverEvents();
    }

    // ---- Registration -------------------------------------------------------------------

    internal void AddBody(Rigidbody2D rb)
    {
        if (rb.Body is not null)
        {
            return;
        }

        Transform t = rb.Transform;
        Body b = Aether.CreateBody(t.Position2D.ToA(), t.RotationZ * Mathf.Deg2Rad, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
        rb.World = this;
        rb.Configure(b);
        rb.WrittenVersion = t.Version;
        rb.CurrentPosition = rb.PreviousPosition = t.Position2D;
        rb.CurrentRotation = rb.PreviousRotation = t.RotationZ;
        _bodies.Add(rb);
        _attachmentsDirty = true;
        MarkJointsDirty();
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.Body is not { } b)
        {
            return;
        }

        // Its colliders fall back to a body further up, or become static; they are queued in
        // creation order, as a walk of every collider would queue them.
        if (rb.Attached.Count > 0)
        {
            Collider2D[] attached = [.. rb.Attached];
            Array.Sort(attached, static (x, y) => x.Order.CompareTo(y.Order));
            foreach (Collider2D c in attached)
            {
                DetachFixtures(c);
                c.AttachTo(null);
                MarkDirty(c);
            }
        }

        rb.ForgetBody();
        Aether.Remove(b);
        b.Tag = null;
        _bodies.Remove(rb);
        _attachmentsDirty = true;
        MarkJointsDirty();
    }

    internal void AddCollider(Collider2D c)
    {
        if (c.Registered)
        {
            return;
        }

        c.Registered = true;
        c.World = this;
        InsertByOrder(c);
        MarkDirty(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!c.Registered)
        {
            return;
        }

        c.LastRigidbody = c.Rigidbody;
        EndPairsOf(c);
        DetachFixtures(c);
        RemoveOwnBody(c);
        c.AttachTo(null);
        c.Registered = false;
        c.Dirty = true;
        c.DirtyStamp = 0;
        _colliders[c.ListIndex] = null;
        _colliderHoles++;
        c.ListIndex = -1;
        c.World = null;
    }

    internal void AddJoint(DistanceJoint2D j)
    {
        if (!_joints.Contains(j))
        {
            _joints.Add(j);
        }
    }

    internal void RemoveJoint(DistanceJoint2D j)
    {
        j.DestroyJoint(Aether);
        _joints.Remove(j);
    }

    internal void MarkDirty(Collider2D c)
    {
        if (c.Registered && c.DirtyStamp == 0)
        {
            c.DirtyStamp = ++_lastDirtyStamp == 0 ? ++_lastDirtyStamp : _lastDirtyStamp;
            _dirty.Add((c, c.DirtyStamp));
        }
    }

    internal void MarkJointsDirty()
    {
        foreach (DistanceJoint2D j in _joints)
        {
            j.NeedsRebuild = true;
        }
    }

    internal void CollectColliders(Rigidbody2D rb, List<Collider2D> into)
    {
        Flush();
        foreach (Collider2D? c in _colliders)
        {
            if (c is not null && ReferenceEquals(c.Rigidbody, rb))
            {
                into.Add(c);
            }
        }
    }

    private void InsertByOrder(Collider2D c)
    {
        // Colliders stay in creation order, which is the order point queries report. A new
        // collider goes at the end; one enabled again goes back to its place.
        int last = _colliders.Count - 1;
        while (last >= 0 && _colliders[last] is null)
        {
            last--;
        }

        if (last < 0 || _colliders[last]!.Order < c.Order)
        {
            c.ListIndex = _colliders.Count;
            _colliders.Add(c);
            return;
        }

        CompactColliders();
        int lo = 0, hi = _colliders.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_colliders[mid]!.Order < c.Order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        _colliders.Insert(lo, c);
        for (int i = lo; i < _colliders.Count; i++)
        {
            _colliders[i]!.ListIndex = i;
        }
    }

    private void CompactColliders()
    {
        if (_colliderHoles == 0)
        {
            return;
        }

        int kept = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i] is { } c)
            {
                c.ListIndex = kept;
                _colliders[kept++] = c;
            }
        }

        _colliders.RemoveRange(kept, _colliders.Count - kept);
        _colliderHoles = 0;
    }

    // ---- Applying changes ----------------------------------------------------------------

    /// <summary>Applies queued collider, attachment, layer-matrix and joint changes now.</summary>
    public void Flush()
    {
        if (Aether.IsLocked)
        {
            return;
        }

        if (_layersVersion != PhysicsLayers.Version)
        {
            _layersVersion = PhysicsLayers.Version;
            foreach (Collider2D? c in _colliders)
            {
                if (c is not null)
                {
                    ApplyFilter(c);
                }
            }
        }

        if (_attachmentsDirty)
        {
            _attachmentsDirty = false;
            foreach (Collider2D? c in _colliders)
            {
                if (c is not null && !ReferenceEquals(FindBody(c), c.Rigidbody))
                {
                    MarkDirty(c);
                }
            }
        }

        // Building may add colliders (never does today), so walk by index.
        for (int i = 0; i < _dirty.Count; i++)
        {
            (Collider2D c, int stamp) = _dirty[i];
            if (c.DirtyStamp == stamp)
            {
                Build(c);
            }
        }

        foreach ((Collider2D c, int stamp) in _dirty)
        {
            if (c.DirtyStamp == stamp)
            {
                c.DirtyStamp = 0;
            }
        }

        _dirty.Clear();
        foreach (DistanceJoint2D j in _joints)
        {
            if (j.NeedsRebuild || j.IsBroken)
            {
                j.Rebuild(Aether);
            }
        }
    }

    /// <summary>Pushes every transform moved by code since the last step into the bodies now.</summary>
    public void SyncTransforms()
    {
        foreach (Rigidbody2D rb in _bodies)
        {
            if (rb.Transform.Version != rb.WrittenVersion)
            {
                PullTransform(rb);
            }
        }

        foreach (Collider2D? c in _colliders)
        {
            if (c is not null && c.Transform.Version != c.BuiltVersion)
            {
                CheckPlacement(c);
            }
        }
    }

    internal void PullTransform(Rigidbody2D rb)
    {
        Body b = rb.Body!;
        Transform t = rb.Transform;
        Vector2 p = t.Position2D;
        float rot = t.RotationZ * Mathf.Deg2Rad;
        rb.WrittenVersion = t.Version;
        if (b.Position.ToN() != p || b.Rotation != rot)
        {
            AVec ap = p.ToA();
            b.SetTransform(ref ap, rot);
            b.Awake = true;
        }

        rb.PreviousPosition = rb.CurrentPosition = p;
        rb.PreviousRotation = rb.CurrentRotation = t.RotationZ;
    }

    /// <summary>Moves a body and its transform together, now.</summary>
    internal void Teleport(Rigidbody2D rb, Vector2 position, float radians)
    {
        Body b = rb.Body!;
        AVec ap = position.ToA();
        b.SetTransform(ref ap, radians);
        b.Awake = true;
        float degrees = radians * Mathf.Rad2Deg;
        rb.PreviousPosition = rb.CurrentPosition = position;
        rb.PreviousRotation = rb.CurrentRotation = degrees;
        WritePose(rb, position, degrees);
    }

    private void PollLayers()
    {
        foreach (Collider2D? c in _colliders)
        {
            if (c is null)
            {
                continue;
            }

            if (c.GameObject.Layer != c.BuiltLayer)
            {
                ApplyFilter(c);
            }

            if (c.MaterialChanged())
            {
                MarkDirty(c);
            }
        }
    }

    private void CheckPlacement(Collider2D c)
    {
        c.BuiltVersion = c.Transform.Version;
        if (c.Dirty)
        {
            return;
        }

        Rigidbody2D? rb = FindBody(c);
        if (!ReferenceEquals(rb, c.Rigidbody))
        {
            MarkDirty(c);
            return;
        }

        if (!Placement(c, rb).NearlyEquals(c.BuiltPlacement))
        {
            MarkDirty(c);
            return;
        }

        if (rb is null && c.OwnBody is { } own)
        {
            Vector2 p = c.Transform.Position2D;
            float rot = c.Transform.RotationZ * Mathf.Deg2Rad;
            if (own.Position.ToN() != p || own.Rotation != rot)
            {
                AVec ap = p.ToA();
                own.SetTransform(ref ap, rot);
            }
        }
    }

    private static Rigidbody2D? FindBody(Collider2D c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> list = t.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody2D rb && rb.Body is not null && !rb.IsDestroyed)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>How a collider's own space maps into its body's space.</summary>
    private static Affine2 Placement(Collider2D c, Rigidbody2D? rb)
    {
        Transform t = c.Transform;
        if (rb is null || ReferenceEquals(rb.GameObject, c.GameObject))
        {
            Vector3 s = t.LossyScale;
            return Affine2.Scale(s.X, s.Y);
        }

        Transform bt = rb.Transform;
        Affine2 bodyPose = Affine2.Rigid(bt.Position2D, bt.RotationZ * Mathf.Deg2Rad);
        return Affine2.FromMatrix(t.LocalToWorld).Then(bodyPose.InverseRigid());
    }

    private void Build(Collider2D c)
    {
        if (!c.Registered)
        {
            return;
        }

        if (c.OwnBody is not null && c.Fixtures.Count > 8)
        {
            // The library sums the remaining fixtures' mass after each single removal; dropping
            // the whole static body keeps a rebuild of many pieces linear. Nothing else holds it.
            RemoveOwnBody(c);
            ForgetFixtures(c);
        }

        _reusable.Clear();
        DetachFixtures(c, _reusable);
        Rigidbody2D? rb = FindBody(c);
        Body target;
        if (rb is not null)
        {
            RemoveOwnBody(c);
            target = rb.Body!;
        }
        else
        {
            Transform t = c.Transform;
            if (c.OwnBody is null)
            {
                c.OwnBody = Aether.CreateBody(t.Position2D.ToA(), t.RotationZ * Mathf.Deg2Rad, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
                c.OwnBody.Tag = c;
            }
            else
            {
                AVec p = t.Position2D.ToA();
                c.OwnBody.SetTransform(ref p, t.RotationZ * Mathf.Deg2Rad);
            }

            target = c.OwnBody;
        }

        c.AttachTo(rb);
        c.BuiltPlacement = Placement(c, rb);
        c.BuiltVersion = c.Transform.Version;
        c.MaterialChanged();
        _shapeScratch.Clear();
        c.BuildShapes(c.BuiltPlacement, _shapeScratch);

        // Each new fixture, and each filter change after it, files the fixture in the broad
        // phase's move list, and removing a fixture scans that whole list. With hundreds of
        // pieces that made a rebuild quadratic; a static body left out of the broad phase until
        // its fixtures are complete files each one once.
        bool quiet = rb is null && _shapeScratch.Count > 8;
        if (quiet)
        {
            target.Enabled = false;
        }

        for (int i = 0; i < _shapeScratch.Count; i++)
        {
            // A collider's own static body never moves, so its shapes need no mass; with none,
            // the library skips summing every fixture's mass on each add, which made a ground of
            // hundreds of pieces quadratic to rebuild.
            bool massless = rb is null;
            ShapeList.Piece piece = _shapeScratch[i];
            Fixture f;
            if (Refilled(piece, i, massless) is { } reused)
            {
                // Added back as a new fixture would be: the library's filter defaults first,
                // so the filter set below touches the broad phase just as it does for a new one.
                f = reused;
                FixtureCollisionCategories(f) = Category.Cat1;
                FixtureCollidesWith(f) = Category.All;
                target.Add(f);
            }
            else
            {
                Shape s = piece.Make();
                if (massless)
                {
                    s.Density = 0f;
                }

                f = target.CreateFixture(s);
            }

            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            c.Fixtures.Add(f);
        }

        _shapeScratch.Clear();
        _reusable.Clear();
        c.BuiltLayer = -1;
        ApplyFilter(c);
        if (quiet)
        {
            target.Enabled = true;
        }

        c.Dirty = false;
        rb?.ApplyMass();
    }

    /// <summary>The detached fixture in the piece's place when its shape could be refilled to be the piece, else null.</summary>
    private Fixture? Refilled(in ShapeList.Piece piece, int i, bool massless)
    {
        if (piece.Shape is not null || i >= _reusable.Count || _reusable[i] is not { Body: null } reused)
        {
            return null;
        }

        switch (piece.Kind)
        {
            case ShapeList.PieceKind.Polygon when reused.Shape is PolygonShape polygon
                && ShapeBuilder.Refill(polygon, piece.Corners!, piece.Radius, massless, _hullScratch, _hullIndexScratch):
                return reused;
            case ShapeList.PieceKind.Circle when reused.Shape is CircleShape circle:
                ShapeBuilder.RefillCircle(circle, piece.Radius!.Value, piece.Centre, massless);
                return reused;
            case ShapeList.PieceKind.Chain when reused.Shape is ChainShape chain
                && ShapeBuilder.RefillChain(chain, piece.Corners!, piece.Closed, piece.Radius!.Value):
                return reused;
            default:
                return null;
        }
    }

    private static void DetachFixtures(Collider2D c, List<Fixture>? keep = null)
    {
        foreach (Fixture f in c.Fixtures)
        {
            f.Body?.Remove(f);
            keep?.Add(f);
        }

        ForgetFixtures(c);
    }

    // The library's broad phase keeps a removed fixture in its free tree nodes until they are
    // used again, and a fixture that still named its collider kept the collider's whole object
    // tree (for a torn-down room, the room) alive, for every young collection to copy.
    private static void ForgetFixtures(Collider2D c)
    {
        foreach (Fixture f in c.Fixtures)
        {
            f.Tag = null;
        }

        c.Fixtures.Clear();
    }

    private void RemoveOwnBody(Collider2D c)
    {
        if (c.OwnBody is { } own)
        {
            Aether.Remove(own);
            own.Tag = null;
            c.OwnBody = null;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collisionCategories")]
    private static extern ref Category FixtureCollisionCategories(Fixture fixture);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collidesWith")]
    private static extern ref Category FixtureCollidesWith(Fixture fixture);

    private static void ApplyFilter(Collider2D c)
    {
        int layer = c.GameObject.Layer;
        c.BuiltLayer = layer;
        Category category = (Category)(1 << layer);
        Category mask = (Category)PhysicsLayers.GetCollisionMask(layer);
        foreach (Fixture f in c.Fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
    }

    // ---- The step ------------------------------------------------------------------------

    private void BeforeStep(float dt)
    {
        Vector2 g = Gravity;
        foreach (Rigidbody2D rb in _bodies)
        {
            Body b = rb.Body!;
            if (!b.Enabled)
            {
                continue;
            }

            bool dynamic = b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic;
            if (dynamic && rb.GravityScale != 1f && rb.GravityScale != 0f)
            {
                b.ApplyForce((g * (rb.GravityScale * b.Mass)).ToA(), b.WorldCenter);
            }

            RigidbodyConstraints2D freeze = rb.Constraints;
            if (dynamic && (freeze & RigidbodyConstraints2D.FreezePosition) != 0)
            {
                rb.FrozenPosition = b.Position.ToN();
                AVec v = b.LinearVelocity;
                if ((freeze & RigidbodyConstraints2D.FreezePositionX) != 0)
                {
                    v.X = 0;
                }

                if ((freeze & RigidbodyConstraints2D.FreezePositionY) != 0)
                {
                    v.Y = 0;
                }

                b.LinearVelocity = v;
            }

            if (rb.HasMoveTarget || rb.HasRotationTarget)
            {
                rb.SavedVelocity = b.LinearVelocity.ToN();
                rb.SavedAngularVelocity = b.AngularVelocity;
                if (b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static)
                {
                    continue;
                }

                if (rb.HasMoveTarget)
                {
                    b.LinearVelocity = ((rb.MoveTarget - b.Position.ToN()) / dt).ToA();
                }

                if (rb.HasRotationTarget)
                {
                    b.AngularVelocity = ((rb.RotationTarget * Mathf.Deg2Rad) - b.Rotation) / dt;
                }

                b.Awake = true;
            }
        }
    }

    private void AfterStep()
    {
        foreach (Rigidbody2D rb in _bodies)
        {
            Body b = rb.Body!;
            if (!b.Enabled)
            {
                continue;
            }

            bool dynamic = b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic;
            RigidbodyConstraints2D freeze = rb.Constraints;
            if (dynamic && (freeze & RigidbodyConstraints2D.FreezePosition) != 0)
            {
                AVec p = b.Position;
                AVec v = b.LinearVelocity;
                if ((freeze & RigidbodyConstraints2D.FreezePositionX) != 0)
                {
                    p.X = rb.FrozenPosition.X;
                    v.X = 0;
                }

                if ((freeze & RigidbodyConstraints2D.FreezePositionY) != 0)
                {
                    p.Y = rb.FrozenPosition.Y;
                    v.Y = 0;
                }

                if (p != b.Position)
                {
                    b.SetTransformIgnoreContacts(ref p, b.Rotation);
                }

                b.LinearVelocity = v;
            }

            if (rb.HasMoveTarget || rb.HasRotationTarget)
            {
                if (b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic)
                {
                    // The library caps a step's travel; a kinematic body still ends on its target.
                    AVec p = rb.HasMoveTarget ? rb.MoveTarget.ToA() : b.Position;
                    float a = rb.HasRotationTarget ? rb.RotationTarget * Mathf.Deg2Rad : b.Rotation;
                    if (p != b.Position || a != b.Rotation)
                    {
                        b.SetTransformIgnoreContacts(ref p, a);
                    }
                }

                if (b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static)
                {
                    b.LinearVelocity = rb.SavedVelocity.ToA();
                    b.AngularVelocity = rb.SavedAngularVelocity;
                }

                rb.HasMoveTarget = false;
                rb.HasRotationTarget = false;
            }
        }
    }

    private void WriteBack()
    {
        foreach (Rigidbody2D rb in _bodies)
        {
            Body b = rb.Body!;
            rb.PreviousPosition = rb.CurrentPosition;
            rb.PreviousRotation = rb.CurrentRotation;
            if (!b.Enabled || b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static)
            {
                continue;
            }

            Vector2 p = b.Position.ToN();
            float degrees = b.Rotation * Mathf.Rad2Deg;
            rb.CurrentPosition = p;
            rb.CurrentRotation = degrees;
            WritePose(rb, p, degrees);
        }

        // A body carried by another body's object was moved along by that write: put it back.
        for (int pass = 0; pass < 16; pass++)
        {
            bool again = false;
            foreach (Rigidbody2D rb in _bodies)
            {
                if (rb.Transform.Version != rb.WrittenVersion && rb.Body!.Enabled)
                {
                    WritePose(rb, rb.CurrentPosition, rb.CurrentRotation);
                    again = true;
                }
            }

            if (!again)
            {
                break;
            }
        }
    }

    private static void WritePose(Rigidbody2D rb, Vector2 p, float degrees)
    {
        Transform t = rb.Transform;
        Vector3 old = t.Position;
        if (old.X != p.X || old.Y != p.Y)
        {
            t.Position = new Vector3(p.X, p.Y, old.Z);
        }

        if (t.RotationZ != degrees)
        {
            t.EulerAngles = new Vector3(0, 0, degrees);
        }

        rb.WrittenVersion = t.Version;
    }

    // ---- Drawing -------------------------------------------------------------------------

    internal (Vector2 Position, float Rotation) DrawnPose(Rigidbody2D rb)
    {
        float alpha = _runtime.TimeState.Interpolation;
        switch (rb.Interpolation)
        {
            case RigidbodyInterpolation2D.Interpolate:
                return (Vector2.Lerp(rb.PreviousPosition, rb.CurrentPosition, alpha), rb.PreviousRotation + ((rb.CurrentRotation - rb.PreviousRotation) * alpha));
            case RigidbodyInterpolation2D.Extrapolate when rb.Body is { } b && b.Enabled:
                float ahead = alpha * _runtime.TimeState.FixedDeltaTime;
                return (rb.CurrentPosition + (b.LinearVelocity.ToN() * ahead), rb.CurrentRotation + (b.AngularVelocity * Mathf.Rad2Deg * ahead));
            default:
                return (rb.CurrentPosition, rb.CurrentRotation);
        }
    }

    /// <summary>
    /// The matrix to draw <paramref name="t"/> with: its own, moved by the difference between the
    /// drawn and the simulated pose of the nearest interpolated body on it or above it.
    /// </summary>
    public Matrix4x4 GetDrawnLocalToWorld(Transform t)
    {
        Matrix4x4 m = t.LocalToWorld;
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            Rigidbody2D? rb = p.GameObject.GetComponent<Rigidbody2D>();
            if (rb is null || rb.Body is null)
            {
                continue;
            }

            if (rb.Interpolation == RigidbodyInterpolation2D.None || rb.Transform.Version != rb.WrittenVersion)
            {
                // Moved by code since the step: what is drawn is where the code put it.
                return m;
            }

            (Vector2 pos, float rot) = DrawnPose(rb);
            Matrix4x4 actual = Matrix4x4.CreateRotationZ(rb.CurrentRotation * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(rb.CurrentPosition.X, rb.CurrentPosition.Y, 0);
            Matrix4x4 drawn = Matrix4x4.CreateRotationZ(rot * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(pos.X, pos.Y, 0);
            Matrix4x4.Invert(actual, out Matrix4x4 inverse);
            return m * inverse * drawn;
        }

        return m;
    }

    internal (Vector2 Min, Vector2 Max) BoundsOf(Collider2D c)
    {
        Vector2 min = new(float.MaxValue);
        Vector2 max = new(float.MinValue);
        bool any = false;
        foreach (Fixture f in c.Fixtures)
        {
            f.Body.GetTransform(out nkast.Aether.Physics2D.Common.Transform xf);
            for (int i = 0; i < f.Shape.ChildCount; i++)
            {
                f.Shape.ComputeAABB(out nkast.Aether.Physics2D.Collision.AABB box, ref xf, i);
                min = Vector2.Min(min, box.LowerBound.ToN());
                max = Vector2.Max(max, box.UpperBound.ToN());
                any = true;
            }
        }

        Vector2 p = c.Transform.Position2D;
        return any ? (min, max) : (p, p);
    }
}
