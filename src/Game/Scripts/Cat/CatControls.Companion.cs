using System.Collections;
using System.Numerics;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// The Companion ability in the controls: making the companion above the cat's head, handing the
/// control to it and back, and taking it back when it touches the cat again (once it has got
/// clear of the cat, or after 1.5 s), falls into the void or is stuck in a safe shape.
/// <para>
/// An appearance or a return holds <see cref="companionLock"/> while it runs; whatever ends it
/// (the animation done, the companion destroyed, the cat disabled or dying), the lock is let go.
/// </para>
/// </summary>
public sealed partial class CatControls
{
    public const float CompanionSpawnHeight = 1f;
    public const float CompanionAnimationTime = 0.1f;
    public const float CompanionClearRadius = 2f;
    public const float CompanionClearTime = 1.5f;
    public const float CompanionReturnRadius = 1f;

    public Template companionPrefab = CompanionLook.Prefab;
    public Companion? companion;
    public bool canAcceptCompanionBack = true;
    public bool companionLock;
    public float companionActivationTime;

    private readonly List<RaycastHit2D> companionReturnHits = [];
    private RoutineHandle companionRoutine;

    /// <summary>Makes the companion above the head, hands it the control and grows it in.</summary>
    private void SpawnCompanion()
    {
        if ((companion is not null && companion) || companionLock || catPartManager.Head is not { } head || !head)
        {
            return;
        }

        canAcceptCompanionBack = false;
        companionLock = true;
        companionActivationTime = Time.TimeSinceStart;
        Vector3 at = head.Transform.Position + new Vector3(0, CompanionSpawnHeight, 0);
        GameObject made = companionPrefab.Instantiate(Transform, at, Vector3.Zero);
        companion = made.GetComponent<Companion>();
        if (companion is null)
        {
            Destroy(made);
            companionLock = false;
            canAcceptCompanionBack = true;
            return;
        }

        FreezeCompanion(companion, true);
        SwitchControlTarget(ControlTarget.Companion);
        companionRoutine = StartRoutine(CompanionAppear(companion, head.Transform.Position2D));
    }

    private IEnumerator CompanionAppear(Companion made, Vector2 from)
    {
        Vector3 scale = made.Transform.LocalScale;
        made.Transform.LocalScale = Vector3.Zero;
        for (float p = 0; p < 1; p += 10f * Time.DeltaTime)
        {
            yield return Wait.EndOfFrame;
            if (!made)
            {
                companionLock = false;
                yield break;
            }

            made.Transform.LocalScale = scale * Math.Clamp(p, 0, 1);
        }

        made.Transform.LocalScale = scale;
        FreezeCompanion(made, false);
        RaiseCompanionToggled(true);
        companionLock = false;
        companionRoutine = StartRoutine(CompanionReturnWatch(from));
    }

    /// <summary>The companion may come back once nothing of it is near where the cat stood, or after a while.</summary>
    private IEnumerator CompanionReturnWatch(Vector2 from)
    {
        while (!canAcceptCompanionBack)
        {
            yield return Wait.EndOfFrame;
            if (companion is null || !companion)
            {
                yield break;
            }

            if (!CompanionWithin(from, CompanionClearRadius) || Time.TimeSinceStart - companionActivationTime > CompanionClearTime)
            {
                canAcceptCompanionBack = true;
            }
        }
    }

    /// <summary>Every frame: the companion touching the cat's head again goes back.</summary>
    private void CompanionReturnCheck()
    {
        if (companion is null || !companion || !canAcceptCompanionBack || catPartManager.Head is not { } head || !head)
        {
            return;
        }

        if (CompanionWithin(head.Transform.Position2D, CompanionReturnRadius))
        {
            DeactivateCompanion(false);
        }
    }

    private bool CompanionWithin(Vector2 centre, float radius)
    {
        Physics2D.OverlapCircleAll(centre, radius, ContactFilter2D.NoFilter, null, companionReturnHits);
        foreach (RaycastHit2D hit in companionReturnHits)
        {
            if (hit.Collider is { } c && c.GetComponentInParent<Companion>() is { } found && ReferenceEquals(found, companion))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sends the companion back: at once, or with its return animation when it may come back and none runs.</summary>
    public void DeactivateCompanion(bool instant)
    {
        if (companion is null)
        {
            return;
        }

        if (instant || !companion)
        {
            FinishCompanion();
            return;
        }

        if (canAcceptCompanionBack && !companionLock)
        {
            StartCompanionReturn();
        }
    }

    /// <summary>The companion is stuck inside a safe shape: it goes back, at once when an animation runs.</summary>
    public void DeactivateCompanionWhenStuckInsideGeometry()
    {
        if (companion is null)
        {
            return;
        }

        if (companionLock)
        {
            FinishCompanion();
        }
        else
        {
            StartCompanionReturn();
        }
    }

    private void StartCompanionReturn()
    {
        companionLock = true;
        StopCompanionRoutine();
        companionRoutine = StartRoutine(CompanionReturn(companion!));
    }

    private IEnumerator CompanionReturn(Companion going)
    {
        FollowPlayer.followPlayerHead = true;
        SetCompanionCamera(false);
        going.Enabled = false;
        if (going.Body is { } body)
        {
            Destroy(body);
        }

        if (going.Box is { } box)
        {
            Destroy(box);
        }

        Vector3 from = going.Transform.Position;
        Vector3 scale = going.Transform.LocalScale;
        for (float p = 0; p < 1; p += Time.DeltaTime / CompanionAnimationTime)
        {
            yield return Wait.EndOfFrame;
            if (!going)
            {
                break;
            }

            Vector3 to = catPartManager.Head is { } head && head ? head.Transform.Position : from;
            float k = Math.Clamp(p, 0, 1);
            going.Transform.Position = Vector3.Lerp(from, to, k);
            going.Transform.LocalScale = scale * (1 - k);
        }

        if (going)
        {
            going.Health = 1f;
        }

        FinishCompanion();
    }

    /// <summary>The control back to the cat, the companion gone.</summary>
    private void FinishCompanion()
    {
        StopCompanionRoutine();
        SwitchControlTarget(ControlTarget.Player);
        bool existed = companion is not null;
        if (companion is { } gone && gone)
        {
            Destroy(gone.GameObject);
        }

        companion = null;
        companionLock = false;
        canAcceptCompanionBack = true;
        if (existed)
        {
            RaiseCompanionToggled(false);
        }
    }

    // The companion's object goes without its return animation.
    private void DestroyCompanionObject() => FinishCompanion();

    private void StopCompanionRoutine()
    {
        if (companionRoutine.IsRunning)
        {
            StopRoutine(companionRoutine);
        }

        companionRoutine = default;
    }

    private void SetCompanionCamera(bool on)
    {
        if (companion is not null && companion && companion.virtualCamera is { } camera && camera)
        {
            camera.Enabled = on;
        }
    }

    private static void FreezeCompanion(Companion c, bool frozen)
    {
        if (c.Body is { } body && body)
        {
            body.BodyType = frozen ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
            body.Constraints = frozen ? RigidbodyConstraints2D.FreezeAll : RigidbodyConstraints2D.None;
            body.Velocity = Vector2.Zero;
        }
    }

    private void MoveCompanion(float direction)
    {
        if (companion is not null && companion)
        {
            companion.movementDirection = direction;
        }
    }

    // The cat object moved with its ground; the companion under it stays where it was.
    private void MoveCompanionBack(Vector3 delta)
    {
        if (companion is not null && companion)
        {
            if (companion.Body is { } body && body)
            {
                body.Position -= new Vector2(delta.X, delta.Y);
            }
            else
            {
                companion.Transform.Position -= delta;
            }
        }
    }
}
