using System.Numerics;
using System.Runtime.InteropServices;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>The rebuild: corners to outline, outline to renderers and colliders.</summary>
public sealed partial class Shape
{
    /// <summary>Rebuilds and rewrites the saved corners from the live ones.</summary>
    public void UpdateShape() => UpdateShape(true);

    /// <summary>
    /// The rebuild, in this order: straighten, mirror, outline, corner objects, visuals,
    /// colliders, repeated decorations, then (with <paramref name="updatePointsInStorableData"/>)
    /// the saved corners, and last <see cref="ShapeUpdatedAction"/>.
    /// </summary>
    public void UpdateShape(bool updatePointsInStorableData)
    {
        if (KeepAnglesStraight)
        {
            MakeAnglesStraight();
        }

        if (MirrorTwoPointLine)
        {
            MirrorTwoPointLineAboutCentre();
        }

        // The outline is a function of the corners alone, and a room's first frame rebuilds
        // every shape up to three times over the same corners: sampling the curves again would
        // give the same points.
        if (!SameCorners(outlinedCorners))
        {
            CopyPointPositionsToList(shapeUpdatePositionsCache);
            if (outlinedCorners.Length != corners.Count)
            {
                outlinedCorners = new Point.StorableData[corners.Count];
            }

            corners.CopyTo(outlinedCorners);
        }

        UpdateCornerObjects(shapeUpdatePositionsCache);
        UpdateShapeVisuals(shapeUpdatePositionsCache);
        UpdateShapeColliders(shapeUpdatePositionsCache);
        UpdateRepeatableObjects(shapeUpdatePositionsCache);

        if (handlesMade)
        {
            PlaceHandles();
        }

        if (updatePointsInStorableData)
        {
            pointData.Clear();
            pointData.AddRange(corners);
        }

        EventHelper.Invoke(ShapeUpdatedAction);
        ItemManager.UpdateSelectedItemsMesh();
    }

    /// <summary>
    /// The outline in the shape's space: a straight corner is itself; a curved corner is 19
    /// samples of the quadratic curve from its previous neighbour to its next with the corner as
    /// control point, where a curved neighbour is replaced by the midpoint of their edge, so two
    /// curved corners meet smoothly in the middle of the edge between them.
    /// </summary>
    public void CopyPointPositionsToList(List<Vector2> positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        positions.Clear();
        int n = corners.Count;
        int curved = 0;
        foreach (Point.StorableData corner in corners)
        {
            curved += corner.curved ? 1 : 0;
        }

        // Room for every sample at once (at most one per step of the curve), not a list doubled
        // five times over.
        positions.EnsureCapacity(n - curved + (curved * ((int)(1f / curvedSideAccuracy) + 1)));
        for (int i = 0; i < n; i++)
        {
            Point.StorableData corner = corners[i];
            Vector2 p = corner.position;
            if (!corner.curved)
            {
                positions.Add(p);
                continue;
            }

            // Neighbours wrap also for lines: a curved end bends towards the other end.
            Point.StorableData prev = corners[i == 0 ? n - 1 : i - 1];
            Point.StorableData next = corners[i == n - 1 ? 0 : i + 1];
            Vector2 a = prev.position;
            Vector2 b = next.position;
            if (next.curved)
            {
                b = (p + b) * 0.5f;
            }

            if (prev.curved)
            {
                a = (p + a) * 0.5f;
            }

            for (float t = curvedSideAccuracy; t < 1f; t += curvedSideAccuracy)
            {
                positions.Add(Vector2.Lerp(Vector2.Lerp(a, p, t), Vector2.Lerp(p, b, t), t));
            }
        }
    }

    private bool SameCorners(Point.StorableData[] sampled)
    {
        if (sampled.Length != corners.Count || sampled.Length == 0)
        {
            return false;
        }

        for (int i = 0; i < sampled.Length; i++)
        {
            if (sampled[i].position != corners[i].position || sampled[i].curved != corners[i].curved)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Pushes an outline to the line renderers and, for polygons, the filled meshes.</summary>
    public void UpdateShapeVisuals(List<Vector2> outline)
    {
        ArgumentNullException.ThrowIfNull(outline);

        // A room's first frame rebuilds every shape up to three times over the same outline; a
        // line or mesh that still holds what the last rebuild put in it (same outline, no change
        // to it since) is left as it is.
        bool sameAsPushed = SameOutline(pushedOutline, outline);
        if (sameAsPushed && LinesStillPushed() && (LineMode || MeshesStillPushed()))
        {
            return;
        }

        List<Vector3> vertexCache = vertexScratch ??= [];
        CollectionsMarshal.SetCount(vertexCache, outline.Count);
        Span<Vector3> vertices = CollectionsMarshal.AsSpan(vertexCache);
        ReadOnlySpan<Vector2> points = CollectionsMarshal.AsSpan(outline);
        bool finite = true;
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 p = points[i];
            finite &= float.IsFinite(p.X) && float.IsFinite(p.Y);
            vertices[i] = new Vector3(p, 0f);
        }

        if (!finite)
        {
            // Corners are checked when made, so this is an outline handed in from outside.
            Log.Warning($"[RaviRov] Shape of item {item?.data.guid} was given an outline with a non-finite position; its look is left as it was.");
            return;
        }

        if (!sameAsPushed)
        {
            pushedTo?.Clear();
            pushedOutline = CopyOf(outline);
        }

        foreach (LineRenderer line in lineRenderers)
        {
            if (line && !(sameAsPushed && StillPushed(line, line.Version)))
            {
                line.PositionCount = vertexCache.Count;
                line.SetPositions(vertexCache);
                RememberPushed(line, line.Version);
            }
        }

        if (LineMode)
        {
            return;
        }

        bool triangulated = false;
        foreach (MeshFilter filter in meshFilters)
        {
            if (!filter || filter.Mesh is not { } mesh)
            {
                continue;
            }

            if (sameAsPushed && StillPushed(mesh, mesh.Version))
            {
                continue;
            }

            if (!triangulated)
            {
                // The triangles are a function of the outline alone; rebuilds of an unchanged
                // outline (a room's first frame has several) reuse them.
                if (!SameOutline(triangulatedOutline, outline))
                {
                    (sharedTriangulator ??= new Triangulator()).Triangulate(outline, triangleCache);
                    triangulatedOutline = CopyOf(outline);
                }

                triangulated = true;
            }

            mesh.Clear();
            mesh.SetVertices(vertexCache);
            mesh.SetTriangles(triangleCache);
            mesh.SetUVs(outline); // the texture is laid out in the shape's own units
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            RememberPushed(mesh, mesh.Version);
        }
    }

    private bool LinesStillPushed()
    {
        foreach (LineRenderer line in lineRenderers)
        {
            if (line && !StillPushed(line, line.Version))
            {
                return false;
            }
        }

        return true;
    }

    private bool MeshesStillPushed()
    {
        foreach (MeshFilter filter in meshFilters)
        {
            if (filter && filter.Mesh is { } mesh && !StillPushed(mesh, mesh.Version))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether <paramref name="target"/> (a line or mesh) still holds what the last push put in it: its version is unchanged since.</summary>
    private bool StillPushed(object target, int version)
    {
        if (pushedTo is null)
        {
            return false;
        }

        foreach ((object pushed, int then) in pushedTo)
        {
            if (ReferenceEquals(pushed, target))
            {
                return then == version;
            }
        }

        return false;
    }

    private void RememberPushed(object target, int version)
    {
        List<(object Target, int Version)> pushed = pushedTo ??= [];
        for (int i = 0; i < pushed.Count; i++)
        {
            if (ReferenceEquals(pushed[i].Target, target))
            {
                pushed[i] = (target, version);
                return;
            }
        }

        pushed.Add((target, version));
    }

    /// <summary>An unchanging copy of the outline: the last one made when it holds the same points.</summary>
    private Vector2[] CopyOf(List<Vector2> outline)
    {
        if (outlineCopy.Length != outline.Count || !SameOutline(outlineCopy, outline))
        {
            outlineCopy = [.. outline];
        }

        return outlineCopy;
    }

    private static bool SameOutline(Vector2[] a, List<Vector2> b)
    {
        if (a.Length != b.Count || a.Length == 0)
        {
            return false;
        }

        ReadOnlySpan<Vector2> other = CollectionsMarshal.AsSpan(b);
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] != other[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Pushes an outline to the colliders: a polygon's first path, and every edge chain (closed
    /// back to the first point for a polygon). An outline the physics cannot take (crossing
    /// itself, no area) leaves that collider as it was, with one warning until it is valid again.
    /// </summary>
    public void UpdateShapeColliders(List<Vector2> outline)
    {
        ArgumentNullException.ThrowIfNull(outline);
        string? problem = null;
        if (!LineMode)
        {
            foreach (PolygonCollider2D poly in polyColliders)
            {
                if (!poly)
                {
                    continue;
                }

                if (outline.Count < 3)
                {
                    problem ??= $"{outline.Count} outline points";
                    continue;
                }

                try
                {
                    poly.SetPath(outline);
                }
                catch (ArgumentException e)
                {
                    problem ??= e.Message;
                }
            }
        }

        List<Vector2> edgeCache = edgeScratch ??= [];
        edgeCache.Clear();
        edgeCache.EnsureCapacity(outline.Count + 1); // the closing point too, without doubling the list
        edgeCache.AddRange(outline);
        if (!LineMode && outline.Count > 0)
        {
            edgeCache.Add(outline[0]);
        }

        foreach (EdgeCollider2D edge in edgeColliders)
        {
            if (!edge)
            {
                continue;
            }

            if (edgeCache.Count < 2)
            {
                problem ??= $"{edgeCache.Count} outline points";
                continue;
            }

            try
            {
                edge.SetPoints(edgeCache);
            }
            catch (ArgumentException e)
            {
                problem ??= e.Message;
            }
        }

        if (problem is not null && !colliderProblemLogged)
        {
            Log.Warning($"[RaviRov] Shape of item {item?.data.guid} keeps its previous collider: {problem}");
        }

        colliderProblemLogged = problem is not null;
    }

    /// <summary>
    /// Makes every edge but the closing one horizontal or vertical: a corner that is off both
    /// axes of the previous corner takes the previous x when the edge is steeper than it is wide,
    /// else its y. Works in the shape's space, which the stored corners are in.
    /// </summary>
    private void MakeAnglesStraight()
    {
        for (int i = 1; i < corners.Count; i++)
        {
            Vector2 prev = corners[i - 1].position;
            Vector2 cur = corners[i].position;
            float dx = cur.X - prev.X;
            float dy = cur.Y - prev.Y;
            if (dx == 0 || dy == 0)
            {
                continue;
            }

            cur = MathF.Abs(dy) >= MathF.Abs(dx) ? cur with { X = prev.X } : cur with { Y = prev.Y };
            corners[i] = corners[i] with { position = cur };
        }
    }

    /// <summary>A two-corner line dragged by one end keeps its centre: the other end mirrors the dragged one.</summary>
    private void MirrorTwoPointLineAboutCentre()
    {
        // Only a handle is dragged, so a shape without handles has nothing to mirror.
        if (pointList is not { Count: 2 } handles || corners.Count != 2 || handles[0].Moving == handles[1].Moving)
        {
            return;
        }

        int moving = handles[0].Moving ? 0 : 1;
        int other = 1 - moving;
        Vector3 s = Transform.Position;
        Vector3 m = CornerInRoom(moving);
        SetCornerInRoom(other, s - (m - s));

        // The centre is the object's place; put it there without moving the corners.
        Vector3 mid = (CornerInRoom(moving) + CornerInRoom(other)) * 0.5f;
        Vector3 shift = mid - s;
        if (shift.LengthSquared() >= 1e-10f)
        {
            Transform.Position = mid;
            SetCornerInRoom(moving, CornerInRoom(moving) - shift);
            SetCornerInRoom(other, CornerInRoom(other) - shift);
        }
    }

    private void SetCornerInRoom(int i, Vector3 room)
    {
        Vector3 local = Transform.InverseTransformPoint(room);
        corners[i] = corners[i] with { position = new Vector2(local.X, local.Y) };
    }
}
