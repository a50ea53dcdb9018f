using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// The physics queries and settings of the current runtime's world (see <see cref="PhysicsWorld"/>
/// for the step order and the query rules). Overloads without a filter use
/// <see cref="PhysicsLayers.DefaultRaycastLayers"/> and leave triggers out.
/// </summary>
public static class Physics2D
{
    public static PhysicsWorld World => PhysicsWorld.Current;

    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static ContactFilter2D DefaultFilter => ContactFilter2D.ForLayers(PhysicsLayers.DefaultRaycastLayers);

    public static void SyncTransforms() => World.SyncTransforms();

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity) =>
        World.Raycast(origin, direction, DefaultFilter, distance);

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask) =>
        World.Raycast(origin, direction, ContactFilter2D.ForLayers(layerMask), distance);

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, ContactFilter2D filter, float distance = float.PositiveInfinity) =>
        World.Raycast(origin, direction, filter, distance);

    public static int RaycastAll(Vector2 origin, Vector2 direction, ContactFilter2D filter, Span<RaycastHit2D> results, float distance = float.PositiveInfinity) =>
        World.RaycastAll(origin, direction, filter, results, distance);

    /// <summary>The nearest hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = ~(1 << PhysicsLayers.IgnoreRaycast)) =>
        Linecast(start, end, ContactFilter2D.ForLayers(layerMask));

    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, ContactFilter2D filter)
    {
        Vector2 d = end - start;
        return World.Raycast(start, d, filter, d.Length());
    }

    /// <summary>All hits on the segment, nearest first (the fraction is along the segment).</summary>
    public static int LinecastAll(Vector2 start, Vector2 end, ContactFilter2D filter, Span<RaycastHit2D> results)
    {
        Vector2 d = end - start;
        return World.RaycastAll(start, d, filter, results, d.Length());
    }

    /// <summary>Every collider on the segment, nearest first, into a list without a size limit; returns how many.</summary>
    public static int LinecastAll(Vector2 start, Vector2 end, ContactFilter2D filter, List<RaycastHit2D> results) =>
        World.LinecastAll(start, end, filter, results);

    /// <summary>How many colliders the segment from <paramref name="start"/> to <paramref name="end"/> meets.</summary>
    public static int LinecastCount(Vector2 start, Vector2 end, ContactFilter2D filter) => World.LinecastCount(start, end, filter);

    /// <summary>Every collider in the circle carrying <paramref name="tag"/> (any when null), nearest first, each with its point nearest the centre.</summary>
    public static int OverlapCircleAll(Vector2 centre, float radius, ContactFilter2D filter, string? tag, List<RaycastHit2D> results) =>
        World.OverlapCircleAll(centre, radius, filter, tag, results);

    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, ContactFilter2D filter, float distance = float.PositiveInfinity)
    {
        RaycastHit2D first = default;
        return World.CircleCastAll(origin, radius, direction, filter, new Span<RaycastHit2D>(ref first), distance) > 0 ? first : default;
    }

    public static int CircleCast(Vector2 origin, float radius, Vector2 direction, ContactFilter2D filter, Span<RaycastHit2D> results, float distance = float.PositiveInfinity) =>
        World.CircleCastAll(origin, radius, direction, filter, results, distance);

    public static RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, ContactFilter2D filter, float distance = float.PositiveInfinity)
    {
        RaycastHit2D first = default;
        return World.BoxCastAll(origin, size, angle, direction, filter, new Span<RaycastHit2D>(ref first), distance) > 0 ? first : default;
    }

    public static int BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, ContactFilter2D filter, Span<RaycastHit2D> results, float distance = float.PositiveInfinity) =>
        World.BoxCastAll(origin, size, angle, direction, filter, results, distance);

    /// <summary>The first collider (in creation order) containing the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = ~(1 << PhysicsLayers.IgnoreRaycast))
    {
        Collider2D? first = null;
        return World.OverlapPoint(point, ContactFilter2D.ForLayers(layerMask), new Span<Collider2D>(ref first!)) > 0 ? first : null;
    }

    public static int OverlapPoint(Vector2 point, ContactFilter2D filter, Span<Collider2D> results) =>
        World.OverlapPoint(point, filter, results);

    public static int OverlapCircle(Vector2 centre, float radius, ContactFilter2D filter, Span<Collider2D> results) =>
        World.OverlapCircle(centre, radius, filter, results);

    public static int OverlapBox(Vector2 centre, Vector2 size, float angle, ContactFilter2D filter, Span<Collider2D> results) =>
        World.OverlapBox(centre, size, angle, filter, results);

    public static int OverlapCollider(Collider2D collider, ContactFilter2D filter, Collider2D[] results) =>
        collider.OverlapCollider(filter, results);

    /// <summary>
    /// Signed distance between two colliders' outlines: positive when apart, the negative
    /// penetration depth when they overlap (from the contact manifold, since the library's
    /// GJK distance stops at zero). A polygon's collision skin is not counted.
    /// </summary>
    public static ColliderDistance2D Distance(Collider2D a, Collider2D b) => World.Distance(a, b);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !PhysicsLayers.GetCollision(layerA, layerB);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => PhysicsLayers.SetCollision(layerA, layerB, !ignore);

    /// <summary>The matrix renderers draw <paramref name="t"/> with (see <see cref="PhysicsWorld.GetDrawnLocalToWorld"/>).</summary>
    public static Matrix4x4 GetDrawnLocalToWorld(Transform t) => World.GetDrawnLocalToWorld(t);
}
