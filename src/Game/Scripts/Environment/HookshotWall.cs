/*
 * Runs the wall's cycle of switching off and coming back, driven mainly by the seconds held in
 * respawnTimeout. Readiness turns that time into a value from 0 to 1, and Update paints it each
 * frame as line width, collider thickness and colour. Deactivate and Activate each start a
 * routine, and both share one handle, so starting one stops the other. Deactivation ends by
 * filling the timeout; Update then counts it down and calls Activate at zero. The dash target is
 * placed from the shape's end points, each frame and also on shape or item events, which are
 * subscribed only while the component is enabled.
 */
using System.Collections;
using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

/// <summary>
/// The hookshot wall (template 53): a straight line the hook holds whatever its slant, with a
/// dash target of its own on it. A hook that used the dash target switches the wall off; it
/// thins out, then thickens and changes colour over four and a half seconds and comes back
/// with a white flash.
/// </summary>
[DataEditorComponent("EDITOR_DATAEDITOR_HOOKSHOTWALL_TITLE")]
public sealed class HookshotWall : Component
{
    public const int TemplateId = 53;

    /// <summary>The wall's collider at full readiness is this thick on each side.</summary>
    public const float FullEdgeRadius = 0.7f;

    /// <summary>The dash target's full size.</summary>
    public const float DashTargetScale = 0.2f;

    /// <summary>Switching off or on takes a twelfth of a second.</summary>
    public const float SwitchRate = 12f;

    /// <summary>
    /// Stays true while Deactivation shrinks the wall and turns false only at its end, so the
    /// countdown in Update cannot start early.
    /// </summary>
    private bool active = true;
    /// <summary>
    /// Seconds until the wall comes back. Deactivation also drives it upwards, so that Readiness
    /// falls and the wall thins.
    /// </summary>
    private float respawnTimeout;
    private float respawnTimeoutMax = 4.5f;
    private Shape? shape;
    private Item? item;
    /// <summary>
    /// The running Activation or Deactivation; default when neither runs.
    /// </summary>
    private RoutineHandle routine;
    /// <summary>
    /// Whether the events are subscribed; keeps a repeated Hook call from adding the handler twice.
    /// </summary>
    private bool hooked;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    /// <summary>Where the dash target sits between the first (0) and last (1) point.</summary>
    [DataEditorSlider("GENERIC_UILABEL_POSITION", 0, 1, false, 1, false, false)]
    public float targetLerpPosition = 0.5f;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    public Color ActiveColor { get; set; } = ItemPalette.Energy;

    /// <summary>
    /// The colour the fade approaches as Readiness nears 1; on return the wall jumps from it to
    /// ActiveColor.
    /// </summary>
    public Color AlmostActiveColor { get; set; } = ItemPalette.EnergyLight.WithAlpha(0.8f);

    public Color InactiveColor { get; set; } = ItemPalette.Metal.WithAlpha(0.5f);

    /// <summary>The wall's own dash target, named "Hookshot Wall Dash Target".</summary>
    public GameObject? DashTarget { get; set; }

    /// <summary>The dash target's pulsing sprites.</summary>
    public List<Transform> DashTargetSpriteTransforms { get; } = [];

    public EdgeCollider2D? WallCollider { get; set; }

    public List<LineRenderer> WallLines { get; } = [];

    /// <summary>The white flash shown when the wall comes back.</summary>
    public LineRenderer? FlashLine { get; set; }

    public bool Active => active;

    public float RespawnTimeout => respawnTimeout;

    public float RespawnTimeoutMax => respawnTimeoutMax;

    /// <summary>How far the wall has grown back: 0 just switched off, 1 ready.</summary>
    public float Readiness => respawnTimeoutMax <= 0 ? 0f : Math.Clamp(1f - (respawnTimeout / respawnTimeoutMax), 0f, 1f);

    protected override void Awake()
    {
        shape = GetComponent<Shape>();
        item = GetComponent<Item>();
        // A collider assigned beforehand wins; otherwise the shape's first edge collider is taken,
        // then one on this object.
        WallCollider ??= shape is { edgeColliders.Count: > 0 } s ? s.edgeColliders[0] : GetComponent<EdgeCollider2D>();
        // Lines already listed are kept, since adding the shape's again would list them twice.
        if (WallLines.Count == 0 && shape is not null)
        {
            WallLines.AddRange(shape.lineRenderers);
        }
    }

    protected override void OnEnable()
    {
        Hook(true);
        // Shape changes made while disabled raised no call here, so the target is placed again at
        // once.
        UpdateDashTargetPosition();
    }

    protected override void OnDisable()
    {
        Hook(false);
        StopSwitching();
    }

    protected override void Update()
    {
        UpdateDashTargetPosition();
        UpdateWallWidth();
        UpdateWallColor();
        FadeFlash();
        if (active)
        {
            UpdateDashTargetScale();
        }
        else
        {
            // Clamped at 0, so a long frame cannot leave a negative time. From 4.5 seconds, 2.25
            // left gives a Readiness of 0.5.
            respawnTimeout = Math.Clamp(respawnTimeout - Time.DeltaTime, 0f, respawnTimeoutMax);
            if (respawnTimeout <= 0)
            {
                Activate();
            }
        }
    }

    public void Activate()
    {
        // Stopped even when the object is inactive; in that case no new routine follows.
        StopSwitching();
        if (GameObject.ActiveInHierarchy)
        {
            routine = StartRoutine(Activation());
        }
    }

    public void Deactivate()
    {
        StopSwitching();
        if (GameObject.ActiveInHierarchy)
        {
            routine = StartRoutine(Deactivation());
        }
    }

    /// <summary>The dash target at its place between the first and last point; a wall of fewer than two points leaves it.</summary>
    public void UpdateDashTargetPosition()
    {
        if (shape is null || shape.pointData.Count < 2 || DashTarget is not { } target || !target)
        {
            return;
        }

        FloatUtil.ClampSpecial(ref targetLerpPosition, 0f);
        Vector2 a = shape.pointData[0].position;
        Vector2 b = shape.pointData[^1].position;
        // Only the end points count, not those between. Ends at (-2, 0) and (2, 0) with a position
        // of 0.75 give (1, 0), in the wall's local space; the target keeps its own Z.
        Vector2 at = Vector2.Lerp(a, b, Math.Clamp(targetLerpPosition, 0f, 1f));
        target.Transform.LocalPosition = new Vector3(at, target.Transform.LocalPosition.Z);
    }

    public void UpdateWallWidth()
    {
        float r = Readiness;
        // Both ends: a wall growing back thickens evenly along its length.
        foreach (LineRenderer line in WallLines)
        {
            line.StartWidth = r;
            line.EndWidth = r;
        }

        if (WallCollider is { } wall && wall)
        {
            // Half readiness gives a radius of 0.35 and a line width of 0.5. The radius is kept up
            // to date even while the collider is disabled.
            wall.EdgeRadius = FullEdgeRadius * r;
        }
    }

    public void UpdateWallColor()
    {
        // During the switch-off active is still true, so the thinning wall keeps its full colour
        // and turns to InactiveColor only when the countdown begins.
        Color color = active ? ActiveColor : Color.Lerp(InactiveColor, AlmostActiveColor, Readiness);
        foreach (LineRenderer line in WallLines)
        {
            line.StartColor = color;
            line.EndColor = color;
        }
    }

    public void UpdateDashTargetScale()
    {
        for (int i = 0; i < DashTargetSpriteTransforms.Count; i++)
        {
            // The scale swings between 0.72 and 1.2, because the clamp cuts the sine's low part.
            // Odd sprites run one radian ahead: at time 0 the first is at 0.72 and the second at
            // about 1.01.
            float s = 1.2f * Math.Clamp(MathF.Abs(MathF.Sin((6f * Time.TimeSinceStart) + (i % 2))), 0.6f, 1f);
            DashTargetSpriteTransforms[i].LocalScale = new Vector3(s, s, 1f);
        }
    }

    private void FadeFlash()
    {
        if (FlashLine is not { } flash || !flash)
        {
            return;
        }

        Color start = flash.StartColor;
        if (start.a <= 0 && flash.EndColor.a <= 0)
        {
            return;
        }

        // Eight units of alpha a second, so a full flash is gone in an eighth of a second.
        float fade = 8f * Time.DeltaTime;
        flash.StartColor = start.WithAlpha(MathF.Max(0f, start.a - fade));
        flash.EndColor = flash.EndColor.WithAlpha(MathF.Max(0f, flash.EndColor.a - fade));
    }

    private IEnumerator Deactivation()
    {
        // The collider goes first, so the target cannot be hit while it shrinks.
        SetDashTargetCollider(false);
        float t = 0;
        while (t < 1)
        {
            // Readiness becomes 1 - t: at t = 0.25 the timeout is 1.125 and the wall has three
            // quarters of its width.
            respawnTimeout = t * respawnTimeoutMax;
            SetDashTargetScale(Vector3.Lerp(new Vector3(DashTargetScale, DashTargetScale, 0), Vector3.Zero, t));
            yield return null;
            t += Time.DeltaTime * SwitchRate;
        }

        SetDashTargetScale(Vector3.Zero);
        active = false;
        respawnTimeout = respawnTimeoutMax;
        if (WallCollider is { } wall && wall)
        {
            wall.Enabled = false;
        }

        // The lines stay enabled without the collider, so the wall can be seen growing back during
        // the countdown.
        SetLinesShown(true);
        SetDashTargetShown(false);
        for (int i = 0; i < 3; i++)
        {
            yield return null;
        }

        routine = default;
    }

    private IEnumerator Activation()
    {
        active = true;
        if (WallCollider is { } wall && wall)
        {
            wall.Enabled = true;
        }

        SetLinesShown(true);
        SetDashTargetShown(true);
        if (FlashLine is { } flash && flash)
        {
            flash.StartColor = Color.White;
            flash.EndColor = Color.White;
        }

        // The wall is solid from the start of the routine, but the target grows first and gets its
        // collider only at full size.
        float t = 0;
        while (t < 1)
        {
            float s = DashTargetScale * t;
            SetDashTargetScale(new Vector3(s, s, s));
            yield return null;
            t += Time.DeltaTime * SwitchRate;
        }

        SetDashTargetScale(new Vector3(DashTargetScale, DashTargetScale, DashTargetScale));
        SetDashTargetCollider(true);
        routine = default;
    }

    private void StopSwitching()
    {
        if (routine != default)
        {
            StopRoutine(routine);
            routine = default;
        }
    }

    private void Hook(bool on)
    {
        if (on == hooked)
        {
            return;
        }

        hooked = on;
        if (on)
        {
            if (shape is not null)
            {
                shape.ShapeUpdatedAction += UpdateDashTargetPosition;
            }

            if (item is not null)
            {
                item.ItemDataChangedAction += UpdateDashTargetPosition;
            }
        }
        else
        {
            // Shape and item are set only in Awake, so the handler comes off the same objects it
            // was added to.
            if (shape is not null)
            {
                shape.ShapeUpdatedAction -= UpdateDashTargetPosition;
            }

            if (item is not null)
            {
                item.ItemDataChangedAction -= UpdateDashTargetPosition;
            }
        }
    }

    private void SetDashTargetScale(Vector3 scale)
    {
        if (DashTarget is { } target && target)
        {
            target.Transform.LocalScale = scale;
        }
    }

    private void SetDashTargetCollider(bool on)
    {
        if (DashTarget is { } target && target && target.GetComponent<Collider2D>() is { } c)
        {
            c.Enabled = on;
        }
    }

    /// <summary>
    /// Hides the core by its renderer and the pulses as whole objects. The target object itself
    /// stays active, and its collider is switched separately.
    /// </summary>
    private void SetDashTargetShown(bool shown)
    {
        if (DashTarget is not { } target || !target)
        {
            return;
        }

        if (target.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Enabled = shown;
        }

        foreach (Transform pulse in DashTargetSpriteTransforms)
        {
            pulse.GameObject.SetActive(shown);
        }
    }

    private void SetLinesShown(bool shown)
    {
        foreach (LineRenderer line in WallLines)
        {
            line.Enabled = shown;
        }
    }
}
