using System.Numerics;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// The editor handle that inserts a corner into an edge of its <see cref="Shape"/>. A polygon has
/// one per corner (on the edge to the next corner); a line has one more, so there is one before
/// the first corner and one after the last.
/// </summary>
public sealed class PointAdder : Component
{
    public const float ScaleMultiplier = 0.06f;
    public const float DistanceMultiplier = 0.12f;

    public Shape? parentShape { get; internal set; }

    private bool subscribed;

    protected override void OnEnable()
    {
        if (parentShape is { } shape && shape)
        {
            shape.ShapeUpdatedAction += RefreshAvailability;
            subscribed = true;
        }

        RefreshAvailability();
        UpdatePosition();
    }

    protected override void OnDisable()
    {
        if (subscribed && parentShape is { } shape)
        {
            shape.ShapeUpdatedAction -= RefreshAvailability;
        }

        subscribed = false;
    }

    /// <summary>A press on this handle, with no corner under the pointer, inserts a corner there as one edit.</summary>
    protected override void Update()
    {
        UpdatePosition();
        if (parentShape is not { } shape || !shape || !PolyHelper.pointerDownThisFrame
            || !ReferenceEquals(PolyHelper.pointAdderInFrontOfPointer, this) || PolyHelper.pointInFrontOfPointer is { } p && p || Point.PointerOnPanel())
        {
            return;
        }

        int max = shape.GetMaximumPointAmount();
        if (max != -1 && shape.Corners.Count >= max)
        {
            return;
        }

        shape.ReportShapeUpdateStart();
        shape.InsertNewPoint(CreationIndex);
        shape.ReportShapeUpdateEnd();
    }

    protected override void LateUpdate()
    {
        UpdatePosition();
        if (PolyHelper.MainCamera is { } cam && cam)
        {
            Transform.LocalScale = Vector3.One * (cam.OrthographicSize * ScaleMultiplier * (PolyHelper.UsingTouchControls ? 1.5f : 1f));
        }
    }

    /// <summary>The corner index a press on this handle inserts at.</summary>
    public int CreationIndex
    {
        get
        {
            if (parentShape is not { } shape)
            {
                return 0;
            }

            int i = shape.AdderIndex(this);
            int n = shape.Corners.Count;
            if (shape.LineMode)
            {
                return i == n ? 0 : i + 1;
            }

            return i == n - 1 ? 0 : i + 1;
        }
    }

    /// <summary>Puts the handle on its edge (or beyond the end of a line).</summary>
    public void UpdatePosition()
    {
        if (parentShape is not { } shape || !shape)
        {
            return;
        }

        int i = shape.AdderIndex(this);
        IReadOnlyList<Point.StorableData> points = shape.Corners;
        int n = points.Count;
        if (i < 0 || n < 2)
        {
            return;
        }

        float reach = (PolyHelper.MainCamera is { } cam && cam ? cam.OrthographicSize : 5f) * DistanceMultiplier;
        Vector2 at;
        if (shape.LineMode && i == n)
        {
            at = Beyond(points[0].position, points[1].position, reach);
        }
        else if (shape.LineMode && i == n - 1)
        {
            at = Beyond(points[n - 1].position, points[n - 2].position, reach);
        }
        else if (i < n)
        {
            at = (points[i].position + points[(i + 1) % n].position) * 0.5f;
        }
        else
        {
            return;
        }

        Transform.LocalPosition = new Vector3(at, 0f);
    }

    private static Vector2 Beyond(Vector2 end, Vector2 neighbour, float reach)
    {
        Vector2 d = end - neighbour;
        float len = d.Length();
        return len > 1e-6f ? end + (d / len * reach) : end;
    }

    /// <summary>Insertion is offered only while the shape is below its corner limit.</summary>
    private void RefreshAvailability()
    {
        if (parentShape is not { } shape || !shape)
        {
            return;
        }

        int max = shape.GetMaximumPointAmount();
        bool available = max == -1 || shape.Corners.Count < max;
        foreach (Collider2D c in GetComponents<Collider2D>())
        {
            c.Enabled = available;
        }

        foreach (Renderer r in GetComponents<Renderer>())
        {
            r.Enabled = available;
        }
    }
}
