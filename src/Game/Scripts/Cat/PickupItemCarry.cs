using System.Numerics;
using Cat;
using Softpaw.Engine;

/// <summary>
/// The cat picking up the nearest throwable item, carrying it above its head, throwing or
/// dropping it. Anything but the ring drops the item (the liquid and the float cannot hold it),
/// and so does the cat starting to die.
/// </summary>
public sealed class PickupItemCarry : Component
{
    /// <summary>A thrown item flies this fast sideways, in the way the cat is steered.</summary>
    public const float ThrowSpeedX = 25f;

    /// <summary>And this fast up.</summary>
    public const float ThrowSpeedY = 15f;

    public const int MaxNearbyColliders = 32;

    public float itemSearchRadius = 2f;
    public Vector3 carryingPositionOffset = new(0, 2.2f, 0);

    /// <summary>Seconds before items glow again after a throw.</summary>
    public float glowCooldown;

    /// <summary>Extra lift of the carried item after a jump pad, seconds.</summary>
    public float jumppadCooldown;

    public Rigidbody2D? velocityCheckRigidbody;

    private readonly List<RaycastHit2D> nearbyColliders = new(MaxNearbyColliders);
    private CatControls? controls;
    private CatPartManager? partManager;
    private CatHealth? health;
    private GameObject? carryingItem;

    static PickupItemCarry() => StaticState.Register(ResetStatics);

    /// <summary>The cat picked up an item.</summary>
    public static event Action? ItemPickedUpAction;

    /// <summary>The carried item's body, or none; an item destroyed while carried counts as none.</summary>
    public GameObject? CarryingItem => carryingItem is { } item && item ? item : null;

    internal static void RaiseItemPickedUp() => EventHelper.Invoke(ItemPickedUpAction);

    private static void ResetStatics() => ItemPickedUpAction = null;

    protected override void Awake()
    {
        controls = GetComponent<CatControls>();
        partManager = GetComponent<CatPartManager>();
        health = GetComponent<CatHealth>();
    }

    protected override void OnEnable()
    {
        if (controls is not null)
        {
            controls.StateSwitchAction += OnStateSwitch;
        }

        if (health is not null)
        {
            health.PreDeathAction += SeparateItem;
        }
    }

    protected override void OnDisable()
    {
        if (controls is not null)
        {
            controls.StateSwitchAction -= OnStateSwitch;
        }

        if (health is not null)
        {
            health.PreDeathAction -= SeparateItem;
        }
    }

    private void OnStateSwitch(int state)
    {
        if (state != (int)State.Normal)
        {
            SeparateItem();
        }

        velocityCheckRigidbody = partManager?.PartRigidbodies.Count > 0 ? partManager.PartRigidbodies[0] : null;
    }

    /// <summary>The nearest item tagged to be picked up within reach of the head; the first found wins a tie.</summary>
    public ThrowableItem? GetClosestItem()
    {
        if (partManager?.Head is not { } head || !head)
        {
            return null;
        }

        Vector2 from = head.Transform.Position2D;
        Physics2D.OverlapCircleAll(from, itemSearchRadius, ContactFilter2D.NoFilter, ThrowableItem.PickupTag, nearbyColliders);
        ThrowableItem? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < nearbyColliders.Count && i < MaxNearbyColliders; i++)
        {
            if (nearbyColliders[i].Collider is not { } collider || collider.GetComponentInParent<ThrowableItem>() is not { } item)
            {
                continue;
            }

            float d = Vector2.Distance(from, collider.Transform.Position2D);
            if (d < bestDistance)
            {
                best = item;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>Picks up the nearest item: only empty-handed, in the ring, with one in reach.</summary>
    public void PickupItem()
    {
        if (CarryingItem is not null || controls is null || controls.CurrentState != State.Normal || GetClosestItem() is not { } item)
        {
            return;
        }

        carryingItem = item.GameObject;
        item.Freeze();
        item.owner = GameObject;
        item.PickedUp();
        RaiseItemPickedUp();
    }

    /// <summary>Throws the carried item the way the cat is steered (or lets it fall when it is not), then lets go.</summary>
    public void ThrowItem()
    {
        if (CarryingItem is not { } item || item.GetComponent<ThrowableItem>() is not { } throwable)
        {
            return;
        }

        throwable.Free();
        float direction = controls?.targetMovementDirection ?? 0f;
        if (throwable.Body is { } body)
        {
            body.Velocity = direction == 0 ? Vector2.Zero : new Vector2(MathF.Sign(direction) * ThrowSpeedX, ThrowSpeedY);
        }

        glowCooldown = 0.5f;
        SeparateItem();
    }

    /// <summary>Lets go of the carried item without throwing it.</summary>
    public void SeparateItem()
    {
        if (CarryingItem is not { } item)
        {
            carryingItem = null;
            return;
        }

        carryingItem = null;
        if (item.GetComponent<ThrowableItem>() is { } throwable)
        {
            throwable.Free();
            if (ReferenceEquals(throwable.owner, GameObject))
            {
                throwable.owner = null;
            }

            throwable.WallCheck();
        }
    }

    /// <summary>A jump pad launched the cat: the item rides higher for a second.</summary>
    public void OnJumpPad()
    {
        jumppadCooldown = 1f;
        UpdateCarryPosition();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        glowCooldown = MathF.Max(0, glowCooldown - dt);
        jumppadCooldown = MathF.Max(0, jumppadCooldown - dt);
        UpdateCarryPosition();
    }

    protected override void LateUpdate()
    {
        // Only a cat that can pick things up shows what it would pick up.
        if (CarryingItem is null && glowCooldown <= 0 && controls is { CurrentAbility: CatControls.Ability.PickUp })
        {
            GetClosestItem()?.Glow();
        }

        UpdateCarryPosition();
    }

    /// <summary>
    /// The item follows a point above the cat's centre that leads its sideways speed a little
    /// and rises with it going up (more after a jump pad and while jumping).
    /// </summary>
    private void UpdateCarryPosition()
    {
        if (CarryingItem is not { } item || partManager?.Head is not { } head || !head)
        {
            return;
        }

        if (velocityCheckRigidbody is null || !velocityCheckRigidbody)
        {
            velocityCheckRigidbody = partManager.PartRigidbodies.Count > 0 ? partManager.PartRigidbodies[0] : null;
        }

        Vector2 v = velocityCheckRigidbody?.Velocity ?? Vector2.Zero;
        float lift = Math.Clamp(jumppadCooldown + (v.Y > 0 ? v.Y / 12f : v.Y), 0f, 2f);
        if (controls is { Jumping: true })
        {
            lift += 0.75f;
        }

        Vector3 target = partManager.GetCatCenter() + carryingPositionOffset + new Vector3(v.X / 20f, lift, 0);
        Vector2 now = item.Transform.Position2D;
        Vector2 next = Vector2.Lerp(now, new Vector2(target.X, target.Y), MathF.Min(1f, Time.DeltaTime * 20f));
        if (item.GetComponent<Rigidbody2D>() is { } body)
        {
            body.Position = next;
        }
        else
        {
            item.Transform.Position2D = next;
        }
    }
}
