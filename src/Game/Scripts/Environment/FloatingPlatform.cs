using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;

/// <summary>
/// The floating platform (template 19): a deck that rides on its floats at the height it was
/// placed, and sinks deeper and moves more sluggishly while the player's cat stands on it.
/// </summary>
/// <remarks>
/// The floats hold the deck up like a spring towards its placed height; the cat's weight and the
/// heavier pull while it stands there push the deck down, and the stronger damping keeps it from
/// bouncing the cat off. Standing counts every part of the cat touching the deck, so a paw
/// lifting off while the rest stays does not let the deck spring up for a step. It sits on the
/// child "Floating Platform", so a disable puts it back on the item's place; off in the editor,
/// where it holds still.
/// </remarks>
public sealed class FloatingPlatform : Component, ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D
{
    /// <summary>Upward pull of the floats, per unit of mass, per unit the deck is below its place.</summary>
    public const float FloatStiffness = 30f;

    private readonly HashSet<Collider2D> playerContacts = [];
    private Rigidbody2D? rb;

    // Tuning of the template; nothing here is saved.
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // the tuning keeps the names the template uses
    [IgnoreWhenSaving]
    public float dragWithPlayer = 8f;

    [IgnoreWhenSaving]
    public float dragWithoutPlayer = 2f;

    [IgnoreWhenSaving]
    public float gravityWithPlayer = 1f;

    [IgnoreWhenSaving]
    public float gravityWithoutPlayer = 0.2f;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    /// <summary>Some part of the player's cat is on the deck.</summary>
    public bool PlayerOnPlatform => playerContacts.Count > 0;

    // ---- Lifecycle ---------------------------------------------------------------------------

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody2D>();
        GetComponentInParent<Item>()?.DisableInEditMode(this);
    }

    protected override void OnEnable()
    {
        if (rb is not null)
        {
            rb.BodyType = RigidbodyType2D.Dynamic;
        }
    }

    protected override void OnDisable()
    {
        playerContacts.Clear();
        Transform.LocalPosition = Vector3.Zero;
        if (rb is not null)
        {
            rb.Velocity = Vector2.Zero;
            rb.BodyType = RigidbodyType2D.Kinematic;
        }
    }

    protected override void FixedUpdate()
    {
        if (rb is null)
        {
            return;
        }

        // A part that was destroyed (the cat died or left the room) never ends its contact.
        playerContacts.RemoveWhere(c => !c || !c.Enabled);
        bool on = PlayerOnPlatform;
        rb.LinearDamping = on ? dragWithPlayer : dragWithoutPlayer;
        rb.GravityScale = on ? gravityWithPlayer : gravityWithoutPlayer;

        float below = (Transform.Parent?.Position.Y ?? 0f) - Transform.Position.Y;
        rb.AddForce(new Vector2(0f, rb.Mass * FloatStiffness * below));
    }

    // ---- Contacts ----------------------------------------------------------------------------

    public void OnCollisionEnter2D(Collision2D collision) => OnCollisionStay2D(collision);

    public void OnCollisionStay2D(Collision2D collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        if (collision.GameObject.CompareTag(CatTemplates.PlayerTag))
        {
            playerContacts.Add(collision.Collider);
        }
    }

    public void OnCollisionExit2D(Collision2D collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        playerContacts.Remove(collision.Collider);
    }
}
