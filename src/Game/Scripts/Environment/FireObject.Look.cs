using System.Numerics;
using Cat;
using Softpaw.Engine;
using static ItemParts;

/// <summary>
/// The pooled objects of the hazards: flames, lava drops, the four projectile kinds and the spike
/// missile, each built whole (look, body and behaviour) by the template its pool is made from.
/// </summary>
public static class FireObjectLook
{
    /// <summary>The flames are randomised to this many times the sizes of the original fire; a flame is then about a unit across.</summary>
    public const float FlameScale = 12f;

    public const string SpikeMissilePoolName = "Spike Missile";

    private static readonly Lazy<Sprite> FlameSprite = new(() => Paint("Fire Object Flame", 40, 40, PixelsPerUnit / 2f, p =>
    {
        p.Body(q => Sdf.Circle(q, V(20, 20), 17), ItemPalette.Danger, ItemPalette.Gold, 2f, shadow: false);
        p.Fill(q => Sdf.Circle(q, V(20, 21), 9), q => Color.Lerp(Color.White, ItemPalette.Gold, (q.Y - 12f) / 18f));
    }));

    private static readonly Lazy<Sprite> DropSprite = new(() => Paint("Lava Fall Drop", 32, 32, PixelsPerUnit * 1.6f, p =>
    {
        p.Body(q => Sdf.Circle(q, V(16, 16), 13), ItemPalette.Danger, ItemPalette.DangerLight, 2f, shadow: false);
        p.Fill(q => Sdf.Circle(q, V(13, 19), 4), ItemPalette.Gold);
    }));

    private static readonly Lazy<Sprite> BallSprite = new(() => Paint("Projectile Ball", 48, 48, PixelsPerUnit, p =>
    {
        p.Body(q => Sdf.Circle(q, V(24, 24), 20), ItemPalette.DarkMetal, ItemPalette.Metal, InkLine);
        p.Fill(q => Sdf.Circle(q, V(18, 30), 5), Color.White with { a = 0.4f });
    }));

    private static readonly Lazy<Sprite> DartSprite = new(() => Paint("Projectile Dart", 40, 56, PixelsPerUnit, p =>
    {
        p.Body(q => Sdf.Union(Sdf.Circle(q, V(20, 22), 14), Sdf.Triangle(q, V(8, 28), V(32, 28), V(20, 52))), ItemPalette.Danger, ItemPalette.DangerLight, InkLine);
        p.Fill(q => Sdf.Circle(q, V(20, 24), 5), ItemPalette.Gold);
    }));

    private static readonly Lazy<Sprite> BlastSprite = new(() => Paint("Projectile Blast", 96, 96, PixelsPerUnit, p =>
    {
        p.Fill(q => Sdf.Circle(q, V(48, 48), 44), ItemPalette.DangerLight with { a = 0.8f });
        p.Fill(q => Sdf.Circle(q, V(48, 48), 26), ItemPalette.Gold);
    }));

    private static readonly Lazy<Sprite> MissileSprite = new(() => Paint("Spike Missile", 40, 40, PixelsPerUnit, p =>
    {
        p.Body(q => Sdf.Union(Sdf.Triangle(q, V(6, 8), V(34, 8), V(20, 38)), Sdf.Circle(q, V(20, 14), 9)), ItemPalette.PaleGrey, ItemPalette.Pale, InkLine);
    }));

    private static readonly Template ExplosionTemplate = new("Projectile Explosion", root =>
    {
        AddSprite(root, "Blast", BlastSprite.Value, Vector3.Zero, GlowOrder);
        root.AddComponent<Explosion>();
    });

    /// <summary>The template of each starting pool, by the pool's name.</summary>
    public static Template For(string poolName) => poolName switch
    {
        FireObject.PoolName => new Template(poolName, BuildFireObject),
        LavaFallDrop.PoolName => new Template(poolName, BuildLavaFallDrop),
        SpikeMissilePoolName => new Template(poolName, BuildSpikeMissile),
        _ when ProjectileDispenser.Projectiles.Contains(poolName) => new Template(poolName, root => BuildProjectile(root, ProjectileDispenser.Projectiles.ToList().IndexOf(poolName))),
        _ => new Template(poolName, static _ => { }),
    };

    public static void BuildFireObject(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        FireObject fire = root.AddComponent<FireObject>();
        var flames = new List<Transform>(3);
        for (int i = 0; i < 3; i++)
        {
            flames.Add(AddSprite(root, "Flame " + i, FlameSprite.Value, Vector3.Zero, GlowOrder + i).Transform);
        }

        fire.spriteTransforms = [.. flames];
    }

    public static void BuildLavaFallDrop(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);

        // The cat's contact sensing burns on the tag.
        root.Tag = CatCollision.DamageTag;
        AddSprite(root, "Drop", DropSprite.Value, Vector3.Zero, GlowOrder);
        Rigidbody2D body = root.AddComponent<Rigidbody2D>();
        body.GravityScale = 1f;
        body.Mass = 0.05f;
        root.AddComponent<CircleCollider2D>().Radius = 0.16f;
        root.AddComponent<LavaFallDrop>();
    }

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

    /// <summary>Kind 0 basic, 1 cannonball, 2 explosive cannonball, 3 homing.</summary>
    public static void BuildProjectile(GameObject root, int kind)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Tag = CatCollision.DamageTag;
        AddSprite(root, "Sprite", kind is 1 or 2 ? BallSprite.Value : DartSprite.Value, Vector3.Zero, GlowOrder,
            kind == 2 ? ItemPalette.DangerLight : kind == 3 ? ItemPalette.Marker : null);
        Rigidbody2D body = root.AddComponent<Rigidbody2D>();
        body.Mass = 1f;
        body.GravityScale = kind is 1 or 2 ? 1f : 0f;
        body.FreezeRotation = true;
        CircleCollider2D collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = kind is 1 or 2 ? 0.3f : 0.25f;

        var trailObject = new GameObject("Trail", root.Transform);
        TrailRenderer trail = trailObject.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.SortingOrder = BodyOrder;

        Projectile p = root.AddComponent<Projectile>();
        p.collisionFilter = CatLayers.CatBodies | CatLayers.StaticEnvironmentMask | (1 << GameLayers.IceBlock) | (1 << GameLayers.IceBlockInWater) | 1;
        switch (kind)
        {
            case 1:
                p.impulseMode = true;
                p.acceleration = new Vector2(0, 14f);
                break;
            case 2:
                p.impulseMode = true;
                p.acceleration = new Vector2(0, 14f);
                p.spawnOnDeath = [ExplosionTemplate];
                break;
            case 3:
                p.rotateTowardsPlayer = true;
                p.acceleration = new Vector2(0, 12f);
                p.velocityMagnitudeLimit = 6f;
                break;
        }
    }
}
