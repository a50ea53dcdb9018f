using System.Numerics;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// One part of a cat's body. It holds a frozen or hidden part where it was, shrinks the
/// trailing liquid parts into the head, caps a floating part's speed, and hands its contacts
/// to the cat's sensing. Solid contacts are handed on when they begin only: a hit is one
/// touch, and standing on a hazard hurts again only once the cat lifts off and lands anew.
/// </summary>
public sealed class CatPart : Component, ICollisionEnter2D, ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D
{
    public CatPartManager? catPartManager;
    public CatControls? catControls;
    public CatCollision? catCollision;
    public Rigidbody2D rb = null!;
    public Vector3 previousPosition;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody2D>()!;
        catPartManager = GetComponentInParent<CatPartManager>();
        catControls = GetComponentInParent<CatControls>();
        catCollision = GetComponentInParent<CatCollision>();
        previousPosition = Transform.Position;
    }

    protected override void Update()
    {
        if (!rb.Simulated)
        {
            Transform.Position = previousPosition;
            return;
        }

        previousPosition = Transform.Position;
        if (catControls is null || catPartManager is null)
        {
            return;
        }

        switch (catControls.CurrentState)
        {
            case State.Liquid:
                ShrinkTowardsHead();
                break;
            case State.Float:
                float cap = catControls.FloatVelocityCap;
                Vector2 v = rb.Velocity;
                if (v.Length() >= cap && v != Vector2.Zero)
                {
                    rb.Velocity = Vector2.Normalize(v) * cap;
                }

                break;
        }
    }

    private void ShrinkTowardsHead()
    {
        GameObject? head = catPartManager!.Head;
        if (head is null || ReferenceEquals(head, GameObject))
        {
            Transform.LocalScale = Vector3.One;
            return;
        }

        Vector3 d = Transform.Position - head.Transform.Position;
        float t = MathF.Min(new Vector2(d.X, d.Y).Length() / 2.2f, 1f);
        Vector3 scale = Vector3.Lerp(Vector3.One, Vector3.Zero, t);
        Transform.LocalScale = scale;
        if (scale.Length() < 0.1f)
        {
            Transform.Position = head.Transform.Position;
        }
    }

    public void DestroyPart() => Destroy(GameObject);

    public void OnCollisionEnter2D(Collision2D collision) => catCollision?.OnPartCollisionEnter(collision);

    public void OnTriggerEnter2D(Collider2D other) => catCollision?.OnPartTriggerEnter(other);

    public void OnTriggerStay2D(Collider2D other) => catCollision?.OnPartTriggerStay(other);

    public void OnTriggerExit2D(Collider2D other) => catCollision?.OnPartTriggerExit(other);
}
