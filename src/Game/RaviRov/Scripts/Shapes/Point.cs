using System.Numerics;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// The editor handle of one corner of a <see cref="Shape"/>: a child of the shape's object at the
/// corner's place in the shape's space. The saved form of the corner is <see cref="storableData"/>;
/// the handle's local position is the live one, which a drag moves first and the stored record
/// follows.
/// </summary>
/// <remarks>
/// Handles are hidden (their object inactive) except while their shape is selected in the editor,
/// so in play they are neither drawn nor found by pointer queries.
/// </remarks>
public sealed class Point : Component
{
    /// <summary>The saved record of one corner: its position in the shape's space and whether it is curved.</summary>
    public struct StorableData : IEquatable<StorableData>
    {
        public Vector2 position;
        public bool curved;

        public StorableData(Vector2 position, bool curved)
        {
            this.position = position;
            this.curved = curved;
        }

        public static bool operator ==(StorableData a, StorableData b) => a.Equals(b);

        public static bool operator !=(StorableData a, StorableData b) => !a.Equals(b);

        public readonly bool Equals(StorableData other) => position.Equals(other.position) && curved == other.curved;

        public override readonly bool Equals(object? obj) => obj is StorableData other && Equals(other);

        public override readonly int GetHashCode() => HashCode.Combine(position, curved);

        public override readonly string ToString() => $"({position.X}, {position.Y}{(curved ? ", curved" : "")})";
    }

    /// <summary>Handle size per unit of the camera's orthographic size, so handles keep their size on screen.</summary>
    public const float ScaleMultiplier = 0.06f;

    public StorableData storableData;

    private bool moving;

    /// <summary>The shape this corner belongs to; set when the shape makes the handle.</summary>
    public Shape? parentShape { get; internal set; }

    public bool Moving => moving;

    public bool Curved
    {
        get => storableData.curved;
        set => storableData.curved = value;
    }

    /// <summary>The live position in the shape's space.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            Vector3 p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vector3(value, 0f);
    }

    /// <summary>Whether the handle is shown (its object active).</summary>
    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>
    /// Starts or ends a drag of this corner. While a corner moves, items are not dragged. With
    /// <paramref name="report"/> the shape's edit start or end is reported, which the undo history hears.
    /// </summary>
    public void SetMoving(bool value, bool report = true)
    {
        if (moving == value)
        {
            return;
        }

        moving = value;
        ItemManager.allowItemMovement = !value;
        if (report && parentShape is { } shape && shape)
        {
            if (value)
            {
                shape.ReportShapeUpdateStart();
            }
            else
            {
                shape.ReportShapeUpdateEnd();
            }
        }
    }

    /// <summary>The stored record takes the handle's current place.</summary>
    public void UpdateStoredPosition() => storableData.position = LocalPosition;

    internal void SetShown(bool shown)
    {
        if (GameObject.ActiveSelf != shown)
        {
            GameObject.SetActive(shown);
        }
    }

    protected override void LateUpdate()
    {
        if (PolyHelper.MainCamera is { } cam && cam)
        {
            Transform.LocalScale = Vector3.One * (cam.OrthographicSize * ScaleMultiplier * (PolyHelper.UsingTouchControls ? 1.5f : 1f));
        }
    }

    /// <summary>A handle that disappears mid-drag ends the drag.</summary>
    protected override void OnDisable()
    {
        if (moving)
        {
            SetMoving(false);
        }
    }
}
