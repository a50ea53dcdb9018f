/*
 * Runs a claw that fetches throwables, with Update as the watcher and two routines doing the timed
 * work. Update pins a held item to the mount, notices when it is gone, and otherwise searches at
 * intervals for a visible target to start Grab on. Grab flies the hand out, seizes what it finds
 * there, drags it home and stores it in collectedItem; StealCooldown later clears that field. A
 * search needs both grabbing to be false and collectedItem to be null, so these two fields decide
 * the state. Enabling and disabling both go through ResetGrabber.
 */
using System.Collections;
using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// A hand on a line (template 34) that shoots out at a throwable within its range, drags it back
/// and holds it. The cat can take the item away; after that the grabber waits
/// <see cref="stealCooldown"/> seconds before it may grab again.
/// </summary>
public sealed class Grabber : Component
{
    public const int TemplateId = 34;
    public const float SeizeRadius = 1f;
    private const int MaxHits = 16;

#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // the fields the template sets
    public float range = 10f;
    public float grabbingSpeed = 40f;
    public float grabCooldown = 0.5f;
    public float stealCooldown = 1.8f;
    public float itemCheckCooldown;
    public float itemCheckCooldownMax = 0.1f;
    public bool grabbing;
    public bool onStealCooldown;
    public ThrowableItem? collectedItem;
    public Transform? hand;
    public LineRenderer? lineRenderer;
    public AudioSource? audioSource;
    public AudioClip? grabSound;

    /// <summary>What it reaches for: any layer (the tag decides).</summary>
    public int itemDetectionMask = ~0;

    /// <summary>What blocks its sight: the room's solid shapes.</summary>
    public int lineOfSightMask = Cat.CatLayers.StaticEnvironmentMask;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    /// <summary>
    /// Shared by the search in Update and by FindAt. They do not clash: Update leaves its loop once
    /// it starts Grab, and does not search while grabbing is set.
    /// </summary>
    private readonly List<RaycastHit2D> itemCheckHits = new(MaxHits);
    private ContactFilter2D detectionFilter;
    private RoutineHandle attempt;

    protected override void Awake()
    {
        // Built once, so a later change of itemDetectionMask has no effect here, while the sight
        // filter is rebuilt for each search.
        detectionFilter = ContactFilter2D.ForLayers(itemDetectionMask, useTriggers: true);
        foreach (Transform child in Transform.Children)
        {
            if (child.GameObject.Name == GrabberLook.HandName)
            {
                // A hand that is already set is kept; otherwise the first child of that name is
                // taken.
                hand ??= child;
            }

            lineRenderer ??= child.GetComponent<LineRenderer>();
        }

        audioSource ??= GetComponent<AudioSource>();
        GetComponentInParent<RaviRov.Item>()?.DisableInEditMode(this);
    }

    protected override void OnEnable()
    {
        if (audioSource is not null)
        {
            audioSource.Pitch = GameRandom.Shared.Range(1f, 1.2f);
        }

        ResetGrabber();
    }

    protected override void OnDisable() => ResetGrabber();

    private void ResetGrabber()
    {
        if (attempt.IsRunning)
        {
            StopRoutine(attempt);
        }

        attempt = default;
        Vector2 at = Transform.Position2D;
        SetLine(at, at);
        if (lineRenderer is not null)
        {
            lineRenderer.Enabled = false;
        }

        if (hand is not null)
        {
            hand.Position2D = at;
        }

        // Only an item this grabber still owns is let go; one that now has another owner is left
        // alone.
        if (collectedItem is { } held && held && ReferenceEquals(held.owner, GameObject))
        {
            held.owner = null;
            held.Free();
        }

        collectedItem = null;
        grabbing = false;
        onStealCooldown = false;
    }

    protected override void Update()
    {
        Vector2 at = Transform.Position2D;
        if (collectedItem is { } held && held && ReferenceEquals(held.owner, GameObject))
        {
            MoveItem(held, at, 0);
        }

        // The item counts as taken when it is destroyed or more than 0.01 units from the mount.
        // The flag is raised before the routine starts, so the following frames do not start a
        // second wait.
        if (!onStealCooldown && collectedItem is { } item && (!item || Vector2.Distance(item.Transform.Position2D, at) > 0.01f))
        {
            onStealCooldown = true;
            StartRoutine(StealCooldown());
        }

        if (grabbing || collectedItem is not null)
        {
            return;
        }

        // Counts down to zero and no lower, so with the default maximum the search runs about
        // every 0.1 seconds, not each frame.
        itemCheckCooldown = Math.Clamp(itemCheckCooldown - Time.DeltaTime, 0, itemCheckCooldownMax);
        if (itemCheckCooldown > 0)
        {
            return;
        }

        itemCheckCooldown = itemCheckCooldownMax;
        Physics2D.OverlapCircleAll(at, range, detectionFilter, ThrowableItem.PickupTag, itemCheckHits);
        ContactFilter2D sight = ContactFilter2D.ForLayers(lineOfSightMask);
        for (int i = 0; i < itemCheckHits.Count && i < MaxHits; i++)
        {
            if (itemCheckHits[i].Collider is not { } c || c.GetComponentInParent<ThrowableItem>() is not { } found || found.receiving || found.respawning)
            {
                continue;
            }

            Vector2 target = found.Transform.Position2D;
            // The first candidate with a clear line wins, in the order of the results; distances
            // are not compared.
            if (!Physics2D.Linecast(at, target, sight))
            {
                attempt = StartRoutine(Grab(target));
                return;
            }
        }
    }

    private IEnumerator StealCooldown()
    {
        yield return Wait.Seconds(stealCooldown);
        // Until now the old reference stayed set on purpose: it is what keeps Update from
        // searching during the wait.
        collectedItem = null;
        onStealCooldown = false;
    }

    /// <summary>
    /// The target is the item's place when it was spotted. The hand does not follow the item, so
    /// one that has moved too far by the time the hand arrives is missed.
    /// </summary>
    private IEnumerator Grab(Vector2 target)
    {
        grabbing = true;
        if (audioSource is not null)
        {
            if (grabSound is not null)
            {
                audioSource.Clip = grabSound;
            }

            audioSource.Play();
        }

        Vector2 home = Transform.Position2D;
        SetLine(home, home);
        if (lineRenderer is not null)
        {
            lineRenderer.Enabled = true;
        }

        // The floor avoids a division by zero when the target lies on the mount. Dividing speed by
        // distance keeps the pace even: at 40 units a second, 10 units take a quarter of a second.
        float reach = MathF.Max(Vector2.Distance(home, target), 1e-3f);
        for (float p = 0; p < 1; p += grabbingSpeed * Time.DeltaTime / reach)
        {
            PlaceHand(home, Vector2.Lerp(home, target, p));
            yield return null;
        }

        // The loop stops before p reaches 1, so the hand is put exactly on the target here.
        PlaceHand(home, target);
        ThrowableItem? seized = FindAt(target);
        if (seized is not null)
        {
            // A carrier has to let go through its own component before the owner is overwritten
            // below.
            if (seized.owner is { } carrier && carrier && carrier.GetComponent<PickupItemCarry>() is { } carry)
            {
                carry.SeparateItem();
            }

            seized.owner = GameObject;
            seized.Freeze();
            Vector2 from = seized.Transform.Position2D;
            float angle = seized.Transform.RotationZ;
            float back = MathF.Max(Vector2.Distance(home, from), 1e-3f);
            for (float p = 0; p < 1; p += grabbingSpeed * Time.DeltaTime / back)
            {
                Vector2 now = Vector2.Lerp(from, home, p);
                PlaceHand(home, now);
                // Checked on each step, because the item may be destroyed or change owner on the
                // way; the hand then travels home without it.
                if (seized && ReferenceEquals(seized.owner, GameObject))
                {
                    // The tilt fades with the distance covered: an item seized at 90 degrees is at
                    // 45 halfway and upright at the mount.
                    MoveItem(seized, now, angle * (1 - p));
                }

                yield return null;
            }

            PlaceHand(home, home);
            if (seized && ReferenceEquals(seized.owner, GameObject))
            {
                MoveItem(seized, home, 0);
            }

            // Stored even if the item was lost on the way; Update then sees it missing or too far
            // off and starts the steal cooldown.
            collectedItem = seized;
        }
        else
        {
            float p = 0;
            while (p < 1)
            {
                // Each step starts from the line's current tip while p keeps adding up, so the
                // empty hand speeds up: from 10 units out at 0.02 seconds a frame, it moves 0.8
                // units, then about 1.5. Without a line the start stays at the target and the pace
                // is even.
                Vector2 end = lineRenderer is not null ? ToV2(lineRenderer.GetPosition(1)) : target;
                float d = MathF.Max(Vector2.Distance(home, end), 1e-3f);
                p += grabbingSpeed * Time.DeltaTime / d;
                PlaceHand(home, Vector2.Lerp(end, home, Math.Clamp(p, 0, 1)));
                yield return null;
            }

            PlaceHand(home, home);
        }

        audioSource?.Pause();
        if (lineRenderer is not null)
        {
            lineRenderer.Enabled = false;
        }

        // grabbing stays set through this pause, so no new search begins until it ends.
        yield return Wait.Seconds(grabCooldown);
        grabbing = false;
    }

    /// <summary>
    /// Takes the first usable throwable within SeizeRadius, which need not be the one that was
    /// spotted.
    /// </summary>
    private ThrowableItem? FindAt(Vector2 target)
    {
        Physics2D.OverlapCircleAll(target, SeizeRadius, detectionFilter, ThrowableItem.PickupTag, itemCheckHits);
        foreach (RaycastHit2D hit in itemCheckHits)
        {
            if (hit.Collider?.GetComponentInParent<ThrowableItem>() is { receiving: false, respawning: false } item)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>
    /// Moves the physics body when there is one; without a body only the position is set and the
    /// angle is ignored.
    /// </summary>
    private static void MoveItem(ThrowableItem item, Vector2 at, float angle)
    {
        if (item.Body is { } body)
        {
            body.Position = at;
            body.Rotation = angle;
        }
        else
        {
            item.Transform.Position2D = at;
        }
    }

    private void PlaceHand(Vector2 home, Vector2 end)
    {
        SetLine(home, end);
        if (hand is not null)
        {
            hand.Position2D = end;
        }
    }

    private void SetLine(Vector2 a, Vector2 b)
    {
        if (lineRenderer is not null)
        {
            lineRenderer.SetPosition(0, new Vector3(a, 0));
            lineRenderer.SetPosition(1, new Vector3(b, 0));
        }
    }

    private static Vector2 ToV2(Vector3 v) => new(v.X, v.Y);
}
