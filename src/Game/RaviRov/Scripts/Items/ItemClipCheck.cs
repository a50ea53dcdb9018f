using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// An item's overlap test against the rest of the room, as the editor shows it and the pack
/// playtest records it. Both are explicit overlap queries: the physics engine makes no contacts
/// between two static bodies, and most room items are static.
/// </summary>
public sealed class ItemClipCheck : Component
{
    /// <summary>How far one footprint may reach into another and still only touch it, in room units.</summary>
    public const float TouchTolerance = 0.02f;

    private readonly Collider2D[] hits = new Collider2D[2];

    private readonly Collider2D[] candidates = new Collider2D[64];

    /// <summary>Layers whose colliders count as an overlap.</summary>
    public int clipLayerMask;

    /// <summary>The collider tested.</summary>
    public Collider2D? colliderToCheck;

    /// <summary>Replaces the query (tests); reset with the registry's static state.</summary>
    public static Func<ItemClipCheck, bool>? OverlapTest { get; set; }

    public Collider2D? GetCollider() => colliderToCheck;

    /// <summary>The check collider is on only in the editor: in play it must not block anything.</summary>
    protected override void Awake()
    {
        if (colliderToCheck is not null)
        {
            colliderToCheck.Enabled = ItemManager.cachedState == State.Editor;
        }
    }

    /// <summary>Whether the item overlaps another.</summary>
    public bool Check()
    {
        if (OverlapTest is { } test)
        {
            return test(this);
        }

        if (colliderToCheck is null || !colliderToCheck)
        {
            return false;
        }

        if (!RoomEditorSharePlaytest.PlaytestActive)
        {
            colliderToCheck.Enabled = ItemManager.cachedState == State.Editor;
            if (!colliderToCheck.Enabled)
            {
                return false;
            }

            int count = colliderToCheck.OverlapCollider(ContactFilter2D.ForLayers(clipLayerMask, useTriggers: true), candidates);
            bool found = false;
            for (int i = 0; i < count; i++)
            {
                found |= !found && Penetrates(candidates[i]);
                candidates[i] = null!;
            }

            return found;
        }

        return CheckDuringPlaytest();
    }

    /// <summary>
    /// Whether the other collider reaches into the checked one by more than
    /// <see cref="TouchTolerance"/>: items set flush against each other (a crate on the ground, two
    /// blocks side by side on the grid) touch, and touching is not overlapping.
    /// </summary>
    private bool Penetrates(Collider2D other)
    {
        ColliderDistance2D d = colliderToCheck!.Distance(other);
        return !d.IsValid || d.Distance < -TouchTolerance;
    }

    private bool CheckDuringPlaytest()
    {
        string name = GameObject.Name;
        string? ownWord = name switch
        {
            "Jumping Spike Parent(Clone)" => "Jumping Spike",
            "Falling Block Parent(Clone)" => "Falling Block",
            _ => null,
        };

        if (ownWord is null && name is "Throwable Item Parent(Clone)" or "Throwable Explosive Item Parent(Clone)"
            && Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.CompareTag(GameObject.UntaggedTag))
        {
            return false; // a throwable that is being received never counts
        }

        colliderToCheck!.Enabled = true;
        var filter = ContactFilter2D.ForLayers(clipLayerMask, useTriggers: false);
        int count = colliderToCheck.OverlapCollider(filter, hits);
        bool hit = false;
        for (int i = 0; i < Math.Min(count, ownWord is null ? 1 : 2); i++)
        {
            // A spike or block does not collide with parts that carry its own name.
            if ((ownWord is null || hits[i].GameObject.Name != ownWord) && Penetrates(hits[i]))
            {
                hit = true;
                break;
            }
        }

        colliderToCheck.Enabled = false;
        return hit;
    }
}
