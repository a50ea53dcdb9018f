using System.Collections;
using System.Numerics;
using Cat;
using Softpaw.Engine;

/// <summary>
/// The point a Red cat dashes to (template 9). What makes it one is its tag and its collider:
/// the cat's search takes every collider tagged "Dash Target" within reach and in sight. While
/// it is the cat's chosen target it draws its line out to the cat's head, and pulls it back in
/// when it stops being chosen. It saves nothing.
/// </summary>
public sealed class DashTarget : Component
{
    public const int TemplateId = 9;

    /// <summary>The reach of the collider the cat's search finds; the target is drawn about this size.</summary>
    public const float ColliderRadius = 0.6f;

    /// <summary>The line grows out or pulls back in an eighth of a second.</summary>
    public const float LineRate = 8f;

    public LineRenderer? lineRenderer;

    private RoutineHandle lineRoutine;

    protected override void Awake()
    {
        GameObject.Tag = CatCollision.DashTargetTag;
        if (GetComponent<Collider2D>() is null)
        {
            // A trigger: the cat passes through it and its ground and wall rays never see it.
            CircleCollider2D circle = GameObject.AddComponent<CircleCollider2D>();
            circle.Radius = ColliderRadius;
            circle.IsTrigger = true;
        }

        lineRenderer ??= GetComponentInChildren<LineRenderer>(includeInactive: true);
        ResetLineInstant();
    }

    protected override void OnDisable() => ResetLineInstant();

    /// <summary>Draws the line out from here to <paramref name="target"/> and keeps it there while the target lives.</summary>
    public void DrawLineToTarget(Transform target)
    {
        StopLine();
        if (GameObject.ActiveInHierarchy)
        {
            lineRoutine = StartRoutine(DrawLine(target));
        }
    }

    /// <summary>Pulls the line back in.</summary>
    public void ResetLine()
    {
        StopLine();
        if (GameObject.ActiveInHierarchy && lineRenderer is not null)
        {
            lineRoutine = StartRoutine(Retract());
        }
        else
        {
            ResetLineInstant();
        }
    }

    /// <summary>Both ends of the line on the target at once.</summary>
    public void ResetLineInstant()
    {
        StopLine();
        if (lineRenderer is null)
        {
            return;
        }

        SetLine(Transform.Position, Transform.Position);
        lineRenderer.Enabled = false;
    }

    private void StopLine()
    {
        if (lineRoutine != default)
        {
            StopRoutine(lineRoutine);
            lineRoutine = default;
        }
    }

    private IEnumerator DrawLine(Transform target)
    {
        if (lineRenderer is not null)
        {
            lineRenderer.Enabled = true;
        }

        float t = 0;
        while (t < 1)
        {
            if (target.IsDestroyed)
            {
                ResetLine();
                yield break;
            }

            SetLine(Vector3.Lerp(target.Position, Transform.Position, t), target.Position);
            yield return null;
            t += Time.DeltaTime * LineRate;
        }

        while (!target.IsDestroyed)
        {
            SetLine(Transform.Position, target.Position);
            yield return null;
        }

        ResetLine();
    }

    private IEnumerator Retract()
    {
        Vector3 start = lineRenderer!.GetPosition(1) + Transform.Position;
        start.Z = Transform.Position.Z;
        float t = 0;
        while (t < 1)
        {
            SetLine(Vector3.Lerp(start, Transform.Position, t), Transform.Position);
            yield return null;
            t += Time.DeltaTime * LineRate;
        }

        lineRoutine = default;
        ResetLineInstant();
    }

    // In the line's own space (the target's), one unit towards the viewer so it draws over the room.
    private void SetLine(Vector3 a, Vector3 b)
    {
        if (lineRenderer is null)
        {
            return;
        }

        Vector3 forward = new(0, 0, -1);
        lineRenderer.SetPosition(0, a - Transform.Position + forward);
        lineRenderer.SetPosition(1, b - Transform.Position + forward);
    }
}
