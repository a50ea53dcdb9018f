/*
 * Runs the receiver from idle to spent. While `canCapture` holds, each Update pulses the rings and
 * then searches for a throwable in range with a clear line to it. The first match clears
 * `canCapture`, which stops both the pulse and the search, and hands over to the `Receive`
 * coroutine. That coroutine takes the item from its carrier, draws it to the centre, calls
 * `Received` on it and fades the rings. `sprites` is shared by the pulse and the fade, and its
 * order matters to the pulse.
 */
using System.Collections;
using System.Numerics;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

/// <summary>
/// A target marked by two pulsing rings (template 33). The first throwable that comes within its
/// range with a clear line of sight is pulled into its centre and received: the throwable turns
/// into the item it holds and the rings fade out. It works once.
/// </summary>
public sealed class Receiver : Component
{
    public const int TemplateId = 33;
    public const float PullRate = 4.4f;
    public const float SightOffset = 0.2f;
    private const int MaxHits = 32;

#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // the fields the template sets
    /// <summary>
    /// Both the on switch and the once-only latch: `CaptureCheck` clears it on a capture and
    /// nothing here sets it again.
    /// </summary>
    public bool canCapture = true;
    public float range = 6f;

    /// <summary>What it takes in: any layer (the tag decides).</summary>
    public int captureCheckMask = ~0;

    /// <summary>What blocks its sight: the room's solid shapes.</summary>
    public int lineOfSightMask = Cat.CatLayers.StaticEnvironmentMask;

    /// <summary>The rings: the inner first, then the outer.</summary>
    public List<SpriteRenderer> sprites = [];
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    private readonly List<RaycastHit2D> hits = new(MaxHits);
    /// <summary>
    /// Built once in Awake, so a later change to `captureCheckMask` has no effect, whereas
    /// `lineOfSightMask` is read at every check.
    /// </summary>
    private ContactFilter2D captureCheckContactFilter;

    /// <summary>The throwable it took in, once it has.</summary>
    public ThrowableItem? Received { get; private set; }

    protected override void Awake()
    {
        captureCheckContactFilter = ContactFilter2D.ForLayers(captureCheckMask, useTriggers: true);
        if (sprites.Count == 0)
        {
            // Fallback when no rings were assigned: they are found by name and added in child
            // order, so the inner ring must be the earlier child for `Pulse` to scale each
            // correctly.
            foreach (Transform child in Transform.Children)
            {
                if (child.GameObject.Name is ReceiverLook.InnerRingName or ReceiverLook.OuterRingName && child.GetComponent<SpriteRenderer>() is { } ring)
                {
                    sprites.Add(ring);
                }
            }
        }

        GetComponentInParent<RaviRov.Item>()?.DisableInEditMode(this);
    }

    protected override void Update()
    {
        if (!canCapture)
        {
            return;
        }

        Pulse();
        CaptureCheck();
    }

    private void Pulse()
    {
        // The absolute sine runs from 0 to 1 and repeats about every 1.26 seconds.
        float s = MathF.Abs(MathF.Sin(2.5f * Time.TimeSinceStart));
        if (sprites.Count > 0)
        {
            // Rests at 4, then swells to 6.4 and holds there while s is above 0.8. The two
            // branches meet at s = 0.5 (8 × 0.5 = 4), so the scale doesn't jump.
            float k = s < 0.5f ? 4f : 8f * MathF.Min(s, 0.8f);
            sprites[0].Transform.LocalScale = new Vector3(k, k, 8);
        }

        if (sprites.Count > 1)
        {
            // Moves only near the peak, from 7.2 at s = 0.9 to 8 at s = 1.
            float k = s < 0.9f ? 7.2f : 8f * MathF.Min(s, 1.2f);
            sprites[1].Transform.LocalScale = new Vector3(k, k, 8);
        }
    }

    private void CaptureCheck()
    {
        Vector2 at = Transform.Position2D;
        Physics2D.OverlapCircleAll(at, range, captureCheckContactFilter, ThrowableItem.PickupTag, hits);
        ContactFilter2D sight = ContactFilter2D.ForLayers(lineOfSightMask);
        for (int i = 0; i < hits.Count && i < MaxHits; i++)
        {
            RaycastHit2D hit = hits[i];
            if (hit.Collider?.GetComponentInParent<ThrowableItem>() is not { } item || item.receiving)
            {
                continue;
            }

            Vector2 point = hit.Point;
            // Sight is tried from four points around the centre, and one unblocked line is enough,
            // so a solid shape covering part of the view doesn't prevent a capture.
            foreach (Vector2 offset in (Vector2[])[new(SightOffset, 0), new(-SightOffset, 0), new(0, SightOffset), new(0, -SightOffset)])
            {
                if (!Physics2D.Linecast(at + offset, point, sight))
                {
                    // Cleared before the coroutine starts, so no later Update can begin a second
                    // capture.
                    canCapture = false;
                    StartRoutine(Receive(item));
                    return;
                }
            }
        }
    }

    private IEnumerator Receive(ThrowableItem item)
    {
        Received = item;
        if (item.owner is { } carrier && carrier && carrier.GetComponent<PickupItemCarry>() is { } carry)
        {
            // The carrier must let go while `owner` is still set, since the next step clears the
            // reference used to find it.
            carry.SeparateItem();
        }

        item.owner = null;
        // This flag makes `CaptureCheck` skip the item, in other receivers too.
        item.receiving = true;
        item.GameObject.Tag = ThrowableItem.UntaggedTag;
        if (item.Body is { } body)
        {
            // A static body isn't moved by gravity or contacts, so `Place` alone decides its path.
            body.BodyType = RigidbodyType2D.Static;
            body.Velocity = Vector2.Zero;
        }

        if (item.GetComponent<ThrowableExplosive>() is { } explosive)
        {
            explosive.Enabled = false;
        }

        Vector2 from = item.Transform.Position2D;
        float angle = item.Transform.RotationZ;
        Vector2 to = Transform.Position2D;
        // At 60 frames a second p grows by about 0.073, giving 14 steps in roughly 0.23 seconds,
        // while the rotation unwinds to zero.
        for (float p = 0; p < 1; p += PullRate * Time.DeltaTime)
        {
            Place(item, Vector2.Lerp(from, to, p), angle * (1 - p));
            yield return null;
        }

        // The loop's last step falls short of p = 1 (about 0.95 at that rate), so the item is set
        // exactly on the centre here.
        Place(item, to, 0);
        item.Received();
        for (float p = 0; p < 1; p += PullRate * Time.DeltaTime)
        {
            foreach (SpriteRenderer ring in sprites)
            {
                ring.Color = new Color(1, 1, 1, 1 - p);
            }

            yield return null;
        }

        foreach (SpriteRenderer ring in sprites)
        {
            // The fade also stops short of p = 1, so the remaining alpha is cleared here.
            ring.Color = new Color(0, 0, 0, 0);
        }
    }

    private static void Place(ThrowableItem item, Vector2 at, float angle)
    {
        // With a body, the pose is set through it rather than the transform.
        if (item.Body is { } body)
        {
            body.Position = at;
            body.Rotation = angle;
        }
        else
        {
            item.Transform.Position2D = at;
            item.Transform.EulerAngles = new Vector3(0, 0, angle);
        }
    }
}
