using System.Numerics;
using System.Runtime.InteropServices;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>Operations that change the corner list, and the reports of an edit.</summary>
public sealed partial class Shape
{
    /// <summary>
    /// Appends a corner at the stored position with the stored curved flag (and, while the
    /// handles exist, its handle and one insertion handle). Refused when the shape is at its
    /// corner limit, and (with a warning) for a non-finite position, which would poison the
    /// outline. Rebuilds only with <paramref name="updateShape"/>. Returns whether the corner was added.
    /// </summary>
    public bool CreatePoint(Point.StorableData data, bool updateStorableData, bool updateShape)
    {
        if (MaximumPointAmount != -1 && corners.Count >= MaximumPointAmount)
        {
            return false;
        }

        if (!float.IsFinite(data.position.X) || !float.IsFinite(data.position.Y))
        {
            Log.Warning($"[RaviRov] Shape of item {item?.data.guid}: corner {data} is not a finite position and was left out.");
            return false;
        }

        if (!AllowCurvedPoints)
        {
            data.curved = false;
        }

        InsertCorner(corners.Count, data);
        if (updateShape)
        {
            UpdateShape(updateStorableData);
        }

        return true;
    }

    /// <summary>A corner into the list, with its handles while they exist.</summary>
    private int InsertCorner(int index, Point.StorableData data)
    {
        corners.Insert(index, data);
        if (handlesMade)
        {
            MakePoint(index);
            AddPointAdder();
            RenumberHandles();
        }

        return index;
    }

    private void RemoveCorner(int index)
    {
        corners.RemoveAt(index);
        if (!handlesMade)
        {
            return;
        }

        if (pointAdders.Count > 0)
        {
            PointAdder last = pointAdders[^1];
            pointAdders.RemoveAt(pointAdders.Count - 1);
            DestroyImmediate(last.GameObject);
        }

        Point p = points[index];
        points.RemoveAt(index);
        p.SetMoving(false, report: false);
        DestroyImmediate(p.GameObject);
        RenumberHandles();
    }

    /// <summary>For the corner handle: corner <paramref name="index"/> takes a new record.</summary>
    internal void SetCorner(int index, Point.StorableData data)
    {
        if ((uint)index < (uint)corners.Count)
        {
            corners[index] = data;
        }
    }

    private void RenumberHandles()
    {
        Span<Point> handles = CollectionsMarshal.AsSpan(pointList);
        for (int i = 0; i < handles.Length; i++)
        {
            handles[i].index = i;
        }
    }

    /// <summary>The handles stand at their corners again after a change of the corner data.</summary>
    private void PlaceHandles()
    {
        Span<Point> handles = CollectionsMarshal.AsSpan(pointList);
        for (int i = 0; i < handles.Length; i++)
        {
            handles[i].PlaceAtCorner();
        }
    }

    private Point MakePoint(int index)
    {
        GameObject o = PointTemplate.Instantiate(Transform);
        Point p = o.GetComponent<Point>() ?? o.AddComponent<Point>();
        p.parentShape = this;
        p.index = index;
        points.Insert(index, p);
        p.PlaceAtCorner();
        p.SetShown(handlesShown);
        return p;
    }

    private PointAdder AddPointAdder()
    {
        GameObject o = PointAdderTemplate.Instantiate(Transform);
        PointAdder a = o.GetComponent<PointAdder>() ?? o.AddComponent<PointAdder>();
        a.parentShape = this;
        pointAdders.Add(a);
        if (!handlesShown)
        {
            o.SetActive(false);
        }

        return a;
    }

    /// <summary>
    /// Inserts a corner at <paramref name="insertTo"/> under the pointer and starts dragging it.
    /// The drag's own start is not reported: the insertion handle reports the edit around it.
    /// </summary>
    public Point? InsertNewPoint(int insertTo)
    {
        if (MaximumPointAmount != -1 && corners.Count >= MaximumPointAmount)
        {
            return null;
        }

        MakeHandles();
        insertTo = Math.Clamp(insertTo, 0, corners.Count);
        Vector2 room = PolyHelper.pointerPositionInWorldSpace;
        Vector3 local = Transform.InverseTransformPoint(new Vector3(room, 0f));
        InsertCorner(insertTo, new Point.StorableData(new Vector2(local.X, local.Y), false));
        Point p = points[insertTo];
        p.Transform.Position = new Vector3(room, 0f);
        p.UpdateStoredPosition();
        p.SetMoving(true, report: false);
        UpdateShape(true);
        EventHelper.Invoke(PointInsertedAction, p);
        return p;
    }

    /// <summary>Deletes a corner of this shape; refused at the minimum (3, or 2 for a line).</summary>
    public void DeletePoint(Point point)
    {
        if (corners.Count <= MinimumPointAmount || point is null || !points.Contains(point))
        {
            return;
        }

        ReportShapeUpdateStart();
        RemoveCorner(points.IndexOf(point));
        UpdateShape(true);
        ReportShapeUpdateEnd();
        EventHelper.Invoke(PointRemovedAction);
    }

    /// <summary>Reverses the corner order (a moving item line runs the other way).</summary>
    public void InvertPoints()
    {
        corners.Reverse();
        if (handlesMade)
        {
            points.Reverse();
            RenumberHandles();
        }

        UpdateShape(true);
    }

    /// <summary>
    /// Restores the corners from undo data. The list is trimmed or grown directly, without the
    /// deletion's minimum or its events, so short or long data cannot stall or overrun; data
    /// beyond the corner limit, or with fewer corners than an outline needs, is refused.
    /// </summary>
    public void ReplacePointData(Point.StorableData[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < MinimumPointAmount || (MaximumPointAmount != -1 && data.Length > MaximumPointAmount))
        {
            Log.Warning($"[RaviRov] Shape of item {item?.data.guid} cannot take {data.Length} corners; its corners are unchanged.");
            return;
        }

        foreach (Point.StorableData d in data)
        {
            if (!float.IsFinite(d.position.X) || !float.IsFinite(d.position.Y))
            {
                Log.Warning($"[RaviRov] Shape of item {item?.data.guid}: corner data {d} is not finite; its corners are unchanged.");
                return;
            }
        }

        while (corners.Count > data.Length)
        {
            RemoveCorner(corners.Count - 1);
        }

        while (corners.Count < data.Length)
        {
            InsertCorner(corners.Count, data[corners.Count]);
        }

        for (int i = 0; i < data.Length; i++)
        {
            Point.StorableData d = data[i];
            if (!AllowCurvedPoints)
            {
                d.curved = false;
            }

            // Undo data are stored positions, which are in the shape's space: a shape off the
            // origin (a mirrored line) must get them back there, not at those room coordinates.
            corners[i] = d;
        }

        UpdateShape(true);
    }

    /// <summary>
    /// The corners of a shape placed from the palette, around the view centre (on the grid when
    /// locking to it): the template's own points, else a line of 6 units or a triangle.
    /// </summary>
    public void LoadDefaultPoints()
    {
        Vector2 c = ItemManager.ViewportToWorldPoint?.Invoke(new Vector2(0.5f, 0.5f))
            ?? (Camera.Main is { } cam ? To2(cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0f))) : Vector2.Zero);
        if (ItemManager.lockingToGrid)
        {
            c = new Vector2(MathF.Round(c.X, MidpointRounding.ToEven), MathF.Round(c.Y, MidpointRounding.ToEven));
        }

        // A shape kept at the origin stands there with its corners in room coordinates; one that
        // is not (a mirrored line turns about its object) stands at the view centre instead, or
        // its first drag would mirror it about the room's origin.
        Vector2 origin = KeepAtOrigin ? c : Vector2.Zero;
        Transform.Position = KeepAtOrigin ? Vector3.Zero : new Vector3(c, 0f);
        if (CustomDefaultPoints.Count > 0)
        {
            foreach (Vector2 p in CustomDefaultPoints)
            {
                CreatePoint(new Point.StorableData(p, false), false, false);
            }
        }
        else if (LineMode)
        {
            CreatePoint(new Point.StorableData(origin + new Vector2(-3, 0), false), false, false);
            CreatePoint(new Point.StorableData(origin + new Vector2(3, 0), false), false, false);
        }
        else
        {
            CreatePoint(new Point.StorableData(origin + new Vector2(-3, -3), false), false, false);
            CreatePoint(new Point.StorableData(origin + new Vector2(0, 3), false), false, false);
            CreatePoint(new Point.StorableData(origin + new Vector2(3, -3), false), false, false);
        }

        HideHandles();
    }

    public bool ArePointsBeingMoved()
    {
        // Without handles nothing can be dragged.
        foreach (Point p in points)
        {
            if (p && p.Moving)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>An edit begins: the shape's own event, then the registry's with a copy of the corners before it.</summary>
    public void ReportShapeUpdateStart()
    {
        EventHelper.Invoke(ShapeUpdateStartAction);
        if (item is not null)
        {
            ItemManager.RaiseShapeUpdateStartAction(item, [.. pointData]);
        }
    }

    /// <summary>An edit ended: the shape's own event, then the registry's with a copy of the corners after it.</summary>
    public void ReportShapeUpdateEnd()
    {
        EventHelper.Invoke(ShapeUpdateEndAction);
        if (item is not null)
        {
            ItemManager.RaiseShapeUpdateEndAction(item, [.. pointData]);
        }
    }

    /// <summary>For the corner handle: a corner was dragged to a new place.</summary>
    public void RaisePointMovedAction(Point point) => EventHelper.Invoke(PointMovedAction, point);

    /// <summary>
    /// Flips a corner between straight and curved and rebuilds; refused for the ends of a line
    /// and for shapes without curved corners.
    /// </summary>
    public bool ToggleCurve(Point point)
    {
        int i = points.IndexOf(point);
        if (i < 0 || !AllowCurvedPoints || (LineMode && (i == 0 || i == points.Count - 1)))
        {
            return false;
        }

        Point.StorableData c = corners[i];
        c.curved = !c.curved;
        corners[i] = c;
        UpdateShape(true);
        EventHelper.Invoke(PointCurvedAction, point);
        return true;
    }

    /// <summary>
    /// After a drag in the editor, a shape kept at the origin goes back there and its corners
    /// take the room coordinates, so the saved corners are where the shape is drawn.
    /// </summary>
    public void MoveShapeToOrigin()
    {
        if (ItemManager.cachedState != State.Editor || !KeepAtOrigin)
        {
            return;
        }

        Vector3 offset = Transform.LocalPosition;
        if (offset.LengthSquared() < 1e-10f)
        {
            return;
        }

        Vector2 shift = new(offset.X, offset.Y);
        for (int i = 0; i < corners.Count; i++)
        {
            Point.StorableData c = corners[i];
            c.position += shift;
            corners[i] = c;
        }

        PlaceHandles();

        Transform.LocalPosition = Vector3.Zero;
        EventHelper.Invoke(ShapeMovedToOriginAction);
    }

    private static Vector2 To2(Vector3 v) => new(v.X, v.Y);
}
