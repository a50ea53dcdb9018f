using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Softpaw.Engine;

/// <summary>
/// Queries that answer with everything they find, into a list the caller keeps, instead of a
/// fixed buffer: searches whose result has no natural bound (every tagged thing in a radius,
/// every collider on a line). The rules of the other queries hold: pending collider changes are
/// applied first, each collider is reported once (its nearest hit), ties go by creation order.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Every collider overlapping the circle whose object carries <paramref name="tag"/> (any
    /// tag when null), nearest first, each with the point of it nearest the centre (the centre
    /// itself when the centre lies inside). Clears <paramref name="results"/> first; returns the count.
    /// </summary>
    public int OverlapCircleAll(Vector2 centre, float radius, ContactFilter2D filter, string? tag, List<RaycastHit2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        PhysicsMath.CheckFinite(centre, nameof(centre));
        CheckSize(radius, nameof(radius));
        results.Clear();

        // A zero-length cast is an overlap test that also gives each collider's contact point.
        CastShapes([(QueryCircle(radius), new XForm(centre.ToA(), 0f))], centre, Vector2.Zero, filter, null, 0f, int.MaxValue);
        foreach (RaycastHit2D hit in _hits)
        {
            if (tag is null || hit.Collider!.GameObject.CompareTag(tag))
            {
                RaycastHit2D h = hit;
                h.Point = NearestPoint(hit.Collider!, centre);
                h.Distance = Vector2.Distance(centre, h.Point);
                h.Centroid = centre;
                results.Add(h);
            }
        }

        results.Sort(static (x, y) =>
        {
            int byDistance = x.Distance.CompareTo(y.Distance);
            return byDistance != 0 ? byDistance : x.Collider!.Order.CompareTo(y.Collider!.Order);
        });
        return results.Count;
    }

    /// <summary>
    /// Every collider the segment from <paramref name="start"/> to <paramref name="end"/> meets,
    /// nearest first, into <paramref name="results"/> (cleared first); returns how many. A collider
    /// around <paramref name="start"/> counts at distance 0.
    /// </summary>
    public int LinecastAll(Vector2 start, Vector2 end, ContactFilter2D filter, List<RaycastHit2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        PhysicsMath.CheckFinite(end, nameof(end));
        Vector2 d = end - start;
        CollectRay(start, d, filter, d.Length(), nearestOnly: false);
        results.Clear();
        results.AddRange(_hits);
        return results.Count;
    }

    /// <summary>How many colliders the segment meets (see <see cref="LinecastAll(Vector2, Vector2, ContactFilter2D, List{RaycastHit2D})"/>).</summary>
    public int LinecastCount(Vector2 start, Vector2 end, ContactFilter2D filter)
    {
        PhysicsMath.CheckFinite(end, nameof(end));
        Vector2 d = end - start;
        CollectRay(start, d, filter, d.Length(), nearestOnly: false);
        return _hits.Count;
    }

    /// <summary>The point of <paramref name="c"/>'s outline nearest <paramref name="point"/>, or the point when inside.</summary>
    private Vector2 NearestPoint(Collider2D c, Vector2 point)
    {
        if (ContainsPoint(c, point))
        {
            return point;
        }

        Vector2 best = point;
        float bestDistance = float.PositiveInfinity;
        nkast.Aether.Physics2D.Collision.Shapes.Shape probe = QueryCircle(1e-3f);
        foreach (nkast.Aether.Physics2D.Dynamics.Fixture f in c.Fixtures)
        {
            f.Body.GetTransform(out XForm xb);
            for (int j = 0; j < f.Shape.ChildCount; j++)
            {
                XForm xa = new(point.ToA(), 0f);
                ShapeGeometry.SignedDistance(f.Shape, j, ref xb, probe, 0, ref xa, out Vector2 onTarget, out _, out _);
                float dist = Vector2.DistanceSquared(onTarget, point);
                if (dist < bestDistance)
                {
                    bestDistance = dist;
                    best = onTarget;
                }
            }
        }

        return best;
    }
}
