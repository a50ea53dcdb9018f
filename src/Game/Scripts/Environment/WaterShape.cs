using System.Numerics;
using RaviRov;
using Softpaw.Engine;

/// <summary>
/// A body of water (template 22) that can carry an ice block along a set current. The current
/// points at <see cref="moveDirection"/> degrees from straight up, turning anticlockwise: 0 is up,
/// 90 left, 180 down and 270 right.
/// </summary>
[DataEditorComponent("EDITOR_DATAEDITOR_WATERSHAPE_TITLE")]
public sealed class WaterShape : Component
{
    private Shape? shape;
    private Item? item;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    /// <summary>Only decides whether the current's sliders are offered; the current applies either way.</summary>
    [DataEditorToggle("EDITOR_DATAEDITOR_WATERSHAPE_MOVEICE_TOGGLE_LABEL")]
    public bool moveIce;

    [DataEditorConditional(nameof(moveIce), true)]
    [DataEditorSlider("EDITOR_DATAEDITOR_WATERSHAPE_MOVEDIRECTION_SLIDER_LABEL", 0, 360, true, 1, true, false, [0, 90, 180, 270])]
    public float moveDirection;

    [DataEditorConditional(nameof(moveIce), true)]
    [DataEditorSlider("GENERIC_UILABEL_SPEED", 1, 20, true, 1, true, false)]
    public float moveSpeed;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    /// <summary>Drifting specks that show which way the water runs; part of the template, not saved.</summary>
    public ParticleSystem? movementIndicatorParticles;

    /// <summary>The current's velocity, units a second.</summary>
    public Vector2 Current => CurrentOf(moveDirection, moveSpeed);

    /// <summary>The current of <paramref name="speed"/> towards <paramref name="direction"/> degrees; none when either is no number.</summary>
    public static Vector2 CurrentOf(float direction, float speed)
    {
        float a = (direction + 90f) * MathF.PI / 180f;
        return float.IsFinite(a) && float.IsFinite(speed) ? speed * new Vector2(MathF.Cos(a), MathF.Sin(a)) : Vector2.Zero;
    }

    protected override void Awake()
    {
        shape = GetComponent<Shape>();
        item = GetComponent<Item>();
        movementIndicatorParticles ??= GetComponentInChildren<ParticleSystem>();
        if (movementIndicatorParticles is not null)
        {
            movementIndicatorParticles.Emission.Enabled = false;
        }

        if (item is not null)
        {
            item.ItemMoveStartAction += OnMoveStart;
            item.ItemMoveFinishAction += OnMoveFinish;
        }

        if (shape is not null)
        {
            shape.ShapeUpdatedAction += CleanValues;
        }
    }

    protected override void OnEnable()
    {
        UpdateParticles();
        if (movementIndicatorParticles is not null)
        {
            movementIndicatorParticles.Emission.Enabled = true;
        }

        if (item is not null)
        {
            item.ItemDataChangedAction += UpdateParticles;
        }

        if (shape is not null)
        {
            shape.ShapeUpdatedAction += UpdateParticles;
        }
    }

    protected override void OnDisable()
    {
        if (movementIndicatorParticles is not null)
        {
            movementIndicatorParticles.Emission.Enabled = false;
        }

        if (item is not null)
        {
            item.ItemDataChangedAction -= UpdateParticles;
        }

        if (shape is not null)
        {
            shape.ShapeUpdatedAction -= UpdateParticles;
            shape.ShapeUpdatedAction -= CleanValues;
        }
    }

    protected override void OnDestroy()
    {
        if (item is not null)
        {
            item.ItemMoveStartAction -= OnMoveStart;
            item.ItemMoveFinishAction -= OnMoveFinish;
        }

        if (shape is not null)
        {
            shape.ShapeUpdatedAction -= CleanValues;
        }
    }

    /// <summary>Sends the specks along the current and spreads them over the water's outline.</summary>
    public void UpdateParticles()
    {
        if (movementIndicatorParticles is not { } p)
        {
            return;
        }

        p.VelocityOverLifetime.Enabled = true;
        p.VelocityOverLifetime.Linear = new Vector3(Current, 0);
        // From the corners themselves: asking for the corner handles would make a set of
        // handles for every water shape in play, where nobody edits them.
        if (shape is { Corners.Count: > 0 })
        {
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < shape.Corners.Count; i++)
            {
                Vector3 corner = shape.CornerInRoom(i);
                min = Vector2.Min(min, new Vector2(corner.X, corner.Y));
                max = Vector2.Max(max, new Vector2(corner.X, corner.Y));
            }

            p.Transform.Position = new Vector3((min + max) / 2f, p.Transform.Position.Z);
            p.Shape.Radius = MathF.Max(0.5f, MathF.Min(max.X - min.X, max.Y - min.Y) / 2f);
        }
    }

    // Specks left behind by a dragged shape would hang in the old place.
    private void OnMoveStart()
    {
        if (movementIndicatorParticles is { } p)
        {
            p.Clear();
            p.Stop();
        }
    }

    private void OnMoveFinish()
    {
        movementIndicatorParticles?.Play();
        UpdateParticles();
    }

    // Room text is outside input: a current that is no number stands still rather than fly off.
    private void CleanValues()
    {
        if (!float.IsFinite(moveDirection))
        {
            moveDirection = 0;
        }

        if (!float.IsFinite(moveSpeed))
        {
            moveSpeed = 1;
        }
    }
}
