using System.Numerics;
using Cat;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The look of a spawner's spike missile ("Spike Missile"), built whole with its trigger and behaviour by the template its pool is made from.</summary>
public static class SpikeMissileLook
{
    public const string PoolName = "Spike Missile";

    private static readonly Lazy<Sprite> MissileSprite = new(() => Paint("Spike Missile", 40, 40, PixelsPerUnit, p =>
    {
        p.Body(q => Sdf.Union(Sdf.Triangle(q, V(6, 8), V(34, 8), V(20, 38)), Sdf.Circle(q, V(20, 14), 9)), ItemPalette.PaleGrey, ItemPalette.Pale, InkLine);
    }));

    public static void BuildSpikeMissile(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Tag = CatCollision.DamageTag;
        root.Layer = PhysicsLayers.IgnoreRaycast;
        AddSprite(root, "Spike", MissileSprite.Value, Vector3.Zero, BodyOrder);
        CircleCollider2D trigger = root.AddComponent<CircleCollider2D>();
        trigger.Radius = 0.3f;
        trigger.IsTrigger = true;
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        root.AddComponent<SpikeMissile>().moveDirection = SpikeMissile.MoveDirection.Up;
    }
}
