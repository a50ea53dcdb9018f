using System.Numerics;
using Cat;
using Softpaw.Engine;

/// <summary>
/// A cracked block (template 20) that breaks when something on its layers hits it faster than
/// <see cref="breakingForce"/>: it loses its collider and its body at once, so whatever hit it
/// goes on through, fades and shrinks away over five seconds, and is then removed.
/// </summary>
public sealed class BreakableItem : Component, ICollisionEnter2D
{
    public const float BreakSeconds = 5f;

    private SpriteRenderer? fadingSprite;
    private Color startColor;
    private Vector3 startScale;
    private float progress;

#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // the fields the template sets
    /// <summary>The relative speed a hit must exceed.</summary>
    public float breakingForce = 5.5f;

    /// <summary>What can break it: any cat, and falling blocks and other solid ground that moves.</summary>
    public int collisionCheckLayers = CatLayers.CatBodies | CatLayers.StaticEnvironmentMask;

    public Color deathSpriteColor = new(1f, 1f, 1f, 0f);
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    /// <summary>Raised once, when it breaks; its sound.</summary>
    public event Action? BrokenAction;

    public bool Broken { get; private set; }

    /// <summary>Whether a hit by an object on <paramref name="layer"/> at <paramref name="relativeSpeed"/> breaks it: only above the threshold.</summary>
    public bool BreaksAt(int layer, float relativeSpeed) =>
        (collisionCheckLayers & (1 << layer)) != 0 && relativeSpeed > breakingForce;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        if (!Broken && BreaksAt(collision.GameObject.Layer, collision.RelativeVelocity.Length()))
        {
            Destroy();
        }
    }

    /// <summary>Breaks it now, however it was hit.</summary>
    public void Destroy()
    {
        if (Broken)
        {
            return;
        }

        Broken = true;
        if (GetComponent<Collider2D>() is { } collider)
        {
            Destroy(collider);
        }

        if (GetComponent<Rigidbody2D>() is { } body)
        {
            Destroy(body);
        }

        fadingSprite = GetComponentInChildren<SpriteRenderer>();
        if (fadingSprite is null)
        {
            Log.Warning("No SpriteRenderer found in child component. Not fading color.");
        }
        else
        {
            startColor = fadingSprite.Color;
        }

        startScale = Transform.LocalScale;
        progress = 0f;
        if (GetComponent<AudioSource>() is { } source)
        {
            source.PlayOneShot(BreakableItemLook.BreakSound);
        }

        EventHelper.Invoke(BrokenAction);
    }

    /// <summary>The fade and the shrink, over the five seconds; then the item is gone.</summary>
    protected override void Update()
    {
        if (!Broken)
        {
            return;
        }

        progress += Time.DeltaTime / BreakSeconds;
        float t = Math.Clamp(progress, 0f, 1f);
        if (fadingSprite is not null && fadingSprite)
        {
            fadingSprite.Color = Color.Lerp(startColor, deathSpriteColor, t);
        }

        // The item shrinks as it fades, so the fade can be seen; the spent block is then removed.
        Transform.LocalScale = new Vector3(startScale.X * (1f - t), startScale.Y * (1f - t), 1f);
        if (progress >= 1f)
        {
            Transform.LocalScale = Vector3.Zero;
            Destroy(GameObject);
        }
    }
}
