using System.Collections;
using System.Numerics;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// Thins the dense outline of the polygon and edge collider beside it (a curved corner is
/// sampled into many points) with the Ramer–Douglas–Peucker reduction, so that physics works on
/// fewer vertices. It runs once per object, one second after the object's first frame or after a
/// room was built for play, whichever comes first; the drawn outline keeps every point.
/// </summary>
/// <remarks>
/// A later rebuild of the shape's colliders (a theme change in the middle of play) writes the
/// dense outline again and it stays so: the reduction never runs twice.
/// </remarks>
public sealed class ColliderOptimizer : Component
{
    /// <summary>Seconds between the trigger and the reduction; the shape and its theme have settled by then.</summary>
    public const float Delay = 1f;

    private RoutineHandle routine;

#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // template fields, named as the templates name them
    /// <summary>The reduction has been done; it never runs again for this object.</summary>
    public bool optimized;

    /// <summary>The original outlines have been recorded.</summary>
    public bool originalsSet;

    /// <summary>The largest distance, in world units, a removed vertex may lie from the reduced outline; 0 or less keeps every vertex.</summary>
    public double tolerance;

    public PolygonCollider2D? polyCollider;

    public List<List<Vector2>> originalPolygonPaths = [];

    public EdgeCollider2D? edgeCollider;

    public List<Vector2> originalEdgePath = [];

    /// <summary>The edge collider takes the polygon collider's reduced first path instead of its own.</summary>
    public bool edgeColliderUsePolyColliderPath;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    protected override void Awake()
    {
        polyCollider ??= GetComponent<PolygonCollider2D>();
        edgeCollider ??= GetComponent<EdgeCollider2D>();
        RoomInstantiator.RoomLoadedToGame += OnRoomLoadedToGame;
    }

    protected override void Start() => Begin();

    protected override void OnDestroy() => RoomInstantiator.RoomLoadedToGame -= OnRoomLoadedToGame;

    private void OnRoomLoadedToGame()
    {
        if (!IsDestroyed)
        {
            Begin();
        }
    }

    private void Begin()
    {
        if (optimized || routine.IsRunning || IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        routine = StartRoutine(RecordAndOptimize());
    }

    private IEnumerator RecordAndOptimize()
    {
        yield return new WaitForSeconds(Delay);
        if (optimized)
        {
            yield break;
        }

        if (polyCollider is { } poly && poly)
        {
            originalPolygonPaths.Add([.. poly.Points]);
        }

        if (edgeCollider is { } edge && edge)
        {
            originalEdgePath.Clear();
            originalEdgePath.AddRange(edge.Points);
        }

        originalsSet = true;
        Optimize();
    }

    /// <summary>Writes the reduced outlines from the recorded originals; nothing before they are recorded or after it ran once.</summary>
    public void Optimize()
    {
        if (IsDestroyed || optimized || !originalsSet)
        {
            return;
        }

        List<Vector2>? firstPolygonPath = null;
        if (polyCollider is { } poly && poly && originalPolygonPaths.Count > 0)
        {
            // The collider holds one outline, the first recorded; one that cannot stand as a
            // polygon after the reduction keeps the original.
            List<Vector2> original = originalPolygonPaths[0];
            List<Vector2> path = tolerance <= 0 ? original : ReduceAboutFirstPoint(original, tolerance);
            if (path.Count < 3)
            {
                path = original;
            }

            firstPolygonPath = TrySetPath(poly, path, original);
        }

        if (edgeCollider is { } edge && edge)
        {
            List<Vector2>? points = edgeColliderUsePolyColliderPath
                ? firstPolygonPath
                : tolerance > 0 ? DouglasPeuckerReduction(originalEdgePath, tolerance) : originalEdgePath;
            if (points is { Count: >= 2 })
            {
                edge.SetPoints(points);
            }
        }

        optimized = true;
    }

    private static List<Vector2> TrySetPath(PolygonCollider2D poly, List<Vector2> path, List<Vector2> original)
    {
        try
        {
            poly.SetPath(path);
            return path;
        }
        catch (ArgumentException)
        {
            // A reduction can fold a thin spike across itself; the dense outline is still sound.
            return original;
        }
    }

    // The reduction works in doubles, but a path far from the origin loses digits in the distances:
    // measured from its first point it keeps them.
    private static List<Vector2> ReduceAboutFirstPoint(List<Vector2> path, double tolerance)
    {
        if (path.Count == 0)
        {
            return path;
        }

        Vector2 origin = path[0];
        var moved = new List<Vector2>(path.Count);
        foreach (Vector2 p in path)
        {
            moved.Add(p - origin);
        }

        List<Vector2> reduced = DouglasPeuckerReduction(moved, tolerance);
        for (int i = 0; i < reduced.Count; i++)
        {
            reduced[i] += origin;
        }

        return reduced;
    }

    /// <summary>
    /// The points of the path that the reduction keeps, in their order: the two ends and every
    /// point lying more than <paramref name="tolerance"/> from the line through its kept
    /// neighbours. A closed path (last point repeating the first) is measured against its last
    /// differing point. Paths of two points or fewer are returned as they are.
    /// </summary>
    public static List<Vector2> DouglasPeuckerReduction(List<Vector2> points, double tolerance)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count <= 2)
        {
            return points;
        }

        int first = 0;
        int last = points.Count - 1;
        var kept = new List<int> { first, last };
        while (last > 0 && points[first] == points[last])
        {
            last--;
        }

        // Every point the same: there is no line to measure against, and the ends say it all.
        if (last > first)
        {
            // The last differing point of a closed path is a corner like any other: measured
            // against, it is never farther than itself, so it must be kept here or be lost.
            kept.Add(last);
            Reduce(points, first, last, tolerance, kept);
        }

        kept.Sort();
        var result = new List<Vector2>(kept.Count);
        int previous = -1;
        foreach (int index in kept)
        {
            if (index != previous)
            {
                result.Add(points[index]);
                previous = index;
            }
        }

        return result;
    }

    private static void Reduce(List<Vector2> points, int first, int last, double tolerance, List<int> kept)
    {
        while (first < last)
        {
            double maxDistance = 0;
            int farthest = 0;
            for (int i = first; i < last; i++)
            {
                double distance = PerpendicularDistance(points[first], points[last], points[i]);
                if (distance > maxDistance)
                {
                    maxDistance = distance;
                    farthest = i;
                }
            }

            if (maxDistance <= tolerance || farthest == 0)
            {
                return;
            }

            kept.Add(farthest);
            Reduce(points, first, farthest, tolerance, kept);
            first = farthest;
        }
    }

    /// <summary>The distance of <paramref name="p"/> from the line through <paramref name="a"/> and <paramref name="b"/>: twice the triangle's area over the base.</summary>
    public static double PerpendicularDistance(Vector2 a, Vector2 b, Vector2 p)
    {
        double ax = a.X, ay = a.Y, bx = b.X, by = b.Y, px = p.X, py = p.Y;
        double area = Math.Abs(0.5 * ((ax * by) + (bx * py) + (px * ay) - (bx * ay) - (px * by) - (ax * py)));
        double baseLength = Math.Sqrt(((ax - bx) * (ax - bx)) + ((ay - by) * (ay - by)));

        // Coincident ends: the distance is from the point itself.
        if (baseLength == 0)
        {
            return Math.Sqrt(((px - ax) * (px - ax)) + ((py - ay) * (py - ay)));
        }

        return area / baseLength * 2;
    }
}
