using System.Collections;
using System.Numerics;
using RaviRov;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// The cat's tail shot out as a hook ("Cat Hookshot(Clone)"). It flies straight along its up
/// axis, drawn as a wavy line from the cat's centre, probing ahead as it goes. A wall it meets
/// holds it and the cat is dashed there; a hookshot block it meets is pulled towards the cat
/// instead; a hazard, a floor or ceiling of the map, or the end of its range sends it back to
/// the cat, where it disappears.
/// </summary>
/// <remarks>
/// The flight is walked in steps of a fifth of a unit each frame from where it last stopped, so a
/// fast hook never jumps over a thin wall. A flight of no length (the hook already at its end)
/// returns at once instead of dividing by that length.
/// </remarks>
public sealed class Hookshot : Component
{
    public const string TemplateName = "Cat Hookshot";
    public const string ObjectName = TemplateName + "(Clone)";
    public const string HookshotBlockName = "Hookshot Block(Clone)";
    public const string LargeHookshotBlockName = "Large Hookshot Block(Clone)";
    public const string WallDashTargetName = "Hookshot Wall Dash Target";

    /// <summary>The diameter of the circle cast that finds where the flight ends.</summary>
    public const float CastDiameter = 1f;

    public const float ProbeRadius = 0.2f;

    /// <summary>How far ahead of the hook it probes, as a fraction of the flight.</summary>
    public const float ProbeLead = 0.05f;

    /// <summary>Units between two probes.</summary>
    public const float ProbeSpacing = 0.2f;

    /// <summary>A map surface this many degrees or less from upright is a wall the hook holds.</summary>
    public const float WallTolerance = 20f;

    /// <summary>A surface this near the start is reached by a dash alone.</summary>
    public const float NearDashDistance = 1f;

    private const float ShortestFlight = 1e-4f;

    private readonly List<RaycastHit2D> probeHits = [];
    private RaycastHit2D endHit;
    private RoutineHandle returnRoutine;
    private bool tailHidden;

#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // the hook's settings and state, read by the controls and the hookshot blocks
    public CatControls? ownerControls;
    public CatPartManager? ownerPartManager;
    public CatCollision? ownerCollision;

    /// <summary>Flight speed, units a second.</summary>
    public float movementSpeed = 140f;

    /// <summary>The range.</summary>
    public float maxDistanceBeforeReturn = 20f;

    /// <summary>The fraction of the way back covered each second.</summary>
    public float returnSpeed = 15.5f;

    public float aliveTime;
    public Vector3 startPosition;
    public Vector3 endPosition;

    /// <summary>The flight's progress from start to end, as a fraction.</summary>
    public float previousCurrent;
    public bool returning;
    public bool attachedToSurface;
    public Transform? surface;

    /// <summary>What the hook can meet.</summary>
    public int surfaceLayers = DefaultSurfaceLayers;
    public LineRenderer? lineRenderer;
    public GameObject? tailSpriteParent;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    /// <summary>The map and what stands in it; never a cat, nor the hook itself.</summary>
    public static int DefaultSurfaceLayers => CatLayers.StaticEnvironmentMask | (1 << GameLayers.IceBlock) | (1 << PhysicsLayers.Default);

    private ContactFilter2D Filter => ContactFilter2D.ForLayers(surfaceLayers & ~(1 << GameLayers.Hookshot), useTriggers: true);

    protected override void Start()
    {
        startPosition = Transform.Position;
        if (ownerPartManager is { } owner && owner)
        {
            owner.SetCatFeatureVisibility(CatPartManager.CatFeature.Tail, false);
            tailHidden = true;
        }

        DrawLine();
        UpdateEndPosition();
    }

    protected override void Update()
    {
        if (ownerPartManager is not { } owner || !owner)
        {
            Destroy(GameObject);
            return;
        }

        aliveTime += Time.DeltaTime;
        DrawLine();
        if (attachedToSurface)
        {
            if (surface is null || surface.IsDestroyed)
            {
                Destroy(GameObject);
            }

            return;
        }

        if (returning)
        {
            return;
        }

        Vector3 before = endPosition;
        UpdateEndPosition();
        if (Vector3.DistanceSquared(before, endPosition) >= 1e-10f)
        {
            previousCurrent = 0;
        }

        Fly();
        if (attachedToSurface || returning)
        {
            return;
        }

        if (previousCurrent >= 1 && IsValidSurface(endHit.Collider) && !IsHazard(endHit.Collider!))
        {
            // The probes can end just short of a rounded surface (a wall line's thick edge) that
            // the end's cast met; the flight is over, so the surface the cast met is the one reached.
            Attach(endHit.Collider!, endHit.Point, endHit.Normal);
            if (attachedToSurface || returning)
            {
                return;
            }
        }

        if (previousCurrent >= 1 || Vector2.Distance(Transform.Position2D, Flat(startPosition)) >= maxDistanceBeforeReturn)
        {
            StartReturn();
        }
    }

    protected override void OnDestroy()
    {
        if (tailHidden && ownerPartManager is { } owner && owner)
        {
            owner.SetCatFeatureVisibility(CatPartManager.CatFeature.Tail, true);
        }

        if (attachedToSurface && surface is { } held && !held.IsDestroyed && held.GameObject.Name == WallDashTargetName)
        {
            held.GameObject.GetComponentInParent<HookshotWall>()?.Deactivate();
        }

        if (ownerControls is { } controls && ReferenceEquals(controls.currentHookshot, this))
        {
            controls.currentHookshot = null;
        }
    }

    /// <summary>Where the flight ends: at the first surface the hook can hold within its remaining range, or at that range's end.</summary>
    public void UpdateEndPosition()
    {
        Vector2 at = Transform.Position2D;
        Vector2 up = Flat(Transform.Up);
        float remaining = MathF.Max(0f, maxDistanceBeforeReturn - Vector2.Distance(at, Flat(startPosition)));
        up = up == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(up);
        endHit = remaining > 0 && up != Vector2.Zero ? Physics2D.CircleCast(at, CastDiameter / 2f, up, Filter, remaining) : default;

        // The end stays on the flight's line, where the front of the cast met the surface: the
        // contact point itself lies off that line on a slope, and a hook sent there would bend
        // down into the floor on its way.
        float reach = IsValidSurface(endHit.Collider) ? MathF.Min(remaining, endHit.Distance + (CastDiameter / 2f)) : remaining;
        endPosition = new Vector3(at + (up * reach), 0);
    }

    /// <summary>
    /// A surface the hook may hold: not a hookshot block's own object, and not what the cat
    /// stands on unless that is part of the map.
    /// </summary>
    public bool IsValidSurface(Collider2D? collider)
    {
        if (collider is null || !collider)
        {
            return false;
        }

        string name = collider.GameObject.Name;
        if (name == HookshotBlockName || name == LargeHookshotBlockName)
        {
            return false;
        }

        return ownerCollision?.CollidingBottomTransform is not { } standing
            || !ReferenceEquals(standing, collider.Transform)
            || standing.GameObject.GetComponent<Shape>() is not null;
    }

    /// <summary>Sends the hook back to the cat, where it disappears.</summary>
    public void StartReturn()
    {
        if (returning)
        {
            return;
        }

        returning = true;
        if (GetComponent<Collider2D>() is { } own)
        {
            own.Enabled = false;
        }

        returnRoutine = StartRoutine(Return());
    }

    // Steps 5 and 6 of the frame: walk the probes from the stored progress up to where the speed
    // has carried the hook by now.
    private void Fly()
    {
        Vector2 start = Flat(startPosition);
        Vector2 end = Flat(endPosition);
        float length = Vector2.Distance(start, end);
        if (length < ShortestFlight || !float.IsFinite(length))
        {
            previousCurrent = 1;
            return;
        }

        float target = Math.Clamp(movementSpeed * aliveTime / length, 0f, 1f);
        float step = ProbeSpacing / length;
        float p = previousCurrent;
        int bound = (int)MathF.Ceiling(1f / step) + 2;
        for (int i = 0; p <= target && i < bound; i++)
        {
            MoveTo(start + (Math.Clamp(p, 0f, 1f) * (end - start)), start + ((p + ProbeLead) * (end - start)));
            if (attachedToSurface || returning)
            {
                break;
            }

            p += step;
        }

        previousCurrent = p;
    }

    // The hook goes to the point; the first thing it can hold near the probe holds it, and a
    // hazard there sends it back.
    private void MoveTo(Vector2 point, Vector2 probe)
    {
        Transform.Position = new Vector3(point, Transform.Position.Z);
        Physics2D.OverlapCircleAll(probe, ProbeRadius, Filter, null, probeHits);
        foreach (RaycastHit2D hit in probeHits)
        {
            if (IsHazard(hit.Collider!))
            {
                StartReturn();
                return;
            }
        }

        foreach (RaycastHit2D hit in probeHits)
        {
            if (IsValidSurface(hit.Collider))
            {
                Attach(hit.Collider!, hit.Point, NormalAt(hit, probe));
                return;
            }
        }
    }

    /// <summary>What the hook does with a surface it met, in order: refuse, pull, return, dash near, or hold.</summary>
    public void Attach(Collider2D collider, Vector2 point, Vector2 normal)
    {
        ArgumentNullException.ThrowIfNull(collider);
        UpdateEndPosition();
        float angle = MathF.Abs(MathF.Atan2(normal.X, normal.Y)) * 180f / MathF.PI;
        if (collider.GameObject.GetComponentInParent<Shape>() is not null && MathF.Abs(angle - 90f) > WallTolerance
            && collider.GameObject.GetComponentInParent<HookshotWall>() is null)
        {
            StartReturn();
            return;
        }

        Vector2 centre = CatCentre();
        if ((endPosition.X < centre.X && normal.X < 0) || (endPosition.X > centre.X && normal.X > 0))
        {
            normal = -normal;
        }

        if (collider.GameObject.GetComponent<HookshotItemTarget>() is { } target)
        {
            target.MoveToNearCat(this);
            StartReturn();
            return;
        }

        if (collider.IsTrigger || IsHazard(collider))
        {
            StartReturn();
            return;
        }

        if (Vector2.Distance(Flat(startPosition), Flat(endPosition)) <= NearDashDistance)
        {
            startPosition = new Vector3(centre, 0);
            endPosition = startPosition;
            Transform.Position = new Vector3(centre, Transform.Position.Z);
            ownerControls?.HookshotDash(normal, true);
            collider.GameObject.GetComponentInParent<HookshotWall>()?.Deactivate();
            return;
        }

        surface = collider.Transform;
        attachedToSurface = true;
        Transform.Position = new Vector3(point, Transform.Position.Z);
        if (collider.GameObject.Name != WallDashTargetName)
        {
            Transform.SetParent(collider.Transform, worldPositionStays: true);
        }

        if (!returning)
        {
            ownerControls?.HookshotDash(normal, false);
        }
    }

    private IEnumerator Return()
    {
        Vector3 from = Transform.Position;
        float t = 0;
        while (true)
        {
            Transform.Position = Vector3.Lerp(from, new Vector3(CatCentre(), 0), Math.Clamp(t, 0f, 1f)) with { Z = 0 };
            DrawLine();
            yield return Wait.EndOfFrame;
            t += returnSpeed * Time.DeltaTime;
            if (t >= 1)
            {
                returnRoutine = default;
                Destroy(GameObject);
                yield break;
            }
        }
    }

    /// <summary>
    /// The line from the cat's centre to the hook: ten points a unit, with a wave running along
    /// it that fades towards the hook.
    /// </summary>
    private void DrawLine()
    {
        if (lineRenderer is not { } line)
        {
            return;
        }

        Vector2 from = CatCentre();
        Vector2 to = Transform.Position2D;
        int count = (int)Math.Round(Vector2.Distance(from, to) + 2f, MidpointRounding.ToEven) * 10;
        line.PositionCount = count;
        for (int i = 0; i < count; i++)
        {
            Vector3 p;
            if (i == 0)
            {
                p = new Vector3(from, 0);
            }
            else if (i == count - 1)
            {
                p = new Vector3(to, 0);
            }
            else
            {
                p = new Vector3(Vector2.Lerp(from, to, (float)i / count), 0);
                p.Y += MathF.Sin((i / 20f) + (aliveTime * 20f)) * (count - i) * 0.002f;
            }

            line.SetPosition(i, p);
        }
    }

    private Vector2 CatCentre() => ownerPartManager is { } owner && owner && owner.PartRigidbodies.Count > 0 ? owner.GetCatCenter2D() : Transform.Position2D;

    // The surface's outward normal near the probe: from the nearest point out to the probe, or,
    // with the probe on or in the surface, the end cast's normal for that surface, else back along the flight.
    private Vector2 NormalAt(RaycastHit2D hit, Vector2 probe)
    {
        Vector2 outward = probe - hit.Point;
        if (outward.LengthSquared() > 1e-8f)
        {
            return Vector2.Normalize(outward);
        }

        if (ReferenceEquals(endHit.Collider, hit.Collider) && endHit.Normal != Vector2.Zero)
        {
            return endHit.Normal;
        }

        Vector2 back = Flat(startPosition) - Flat(endPosition);
        return back.LengthSquared() > 1e-8f ? Vector2.Normalize(back) : Vector2.UnitY;
    }

    private static bool IsHazard(Collider2D collider) =>
        collider.GameObject.CompareTag(CatCollision.DamageTag) || collider.GameObject.CompareTag(CatCollision.InstantDeathTag);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
