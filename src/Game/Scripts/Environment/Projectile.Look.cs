/*
 * Builds a complete projectile on an empty root object: picture, body, collider, trail and
 * behaviour. The kind number splits them in two: 1 and 2 are balls thrown by one impulse under
 * gravity, while 0 and 3 are darts that push themselves along without it. Sprites are painted on
 * first use and then shared. The values set here are what Projectile reads when it grows in, flies
 * and despawns.
 */
using System.Numerics;
using Cat;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The looks of the four projectile kinds and of the explosive cannonball's burst, each kind built whole with its body and behaviour by the template its pool is made from.</summary>
public static class ProjectileLook
{
    private static readonly Lazy<Sprite> BallSprite = new(() => Paint("Projectile Ball", 48, 48, PixelsPerUnit, p =>
    {
        p.Body(q => Sdf.Circle(q, V(24, 24), 20), ItemPalette.DarkMetal, ItemPalette.Metal, InkLine);
        p.Fill(q => Sdf.Circle(q, V(18, 30), 5), Color.White with { a = 0.4f });
    }));

    /// <summary>
    /// The tip points up because thrust acts along local +Y and homing subtracts 90 degrees: a cat
    /// due right gives 0 - 90 = -90, turning the tip right.
    /// </summary>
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

    private static readonly Template ExplosionTemplate = new("Projectile Explosion", root =>
    {
        AddSprite(root, "Blast", BlastSprite.Value, Vector3.Zero, GlowOrder);
        root.AddComponent<Explosion>();
    });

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
        // One bit per layer; the final 1 is layer 0. Touching a layer left out neither despawns
        // the projectile nor reports a hit.
        p.collisionFilter = CatLayers.CatBodies | CatLayers.StaticEnvironmentMask | (1 << GameLayers.IceBlock) | (1 << GameLayers.IceBlockInWater) | 1;
        // Kind 0 has no case and keeps Projectile's defaults: force 20, speed limit 8.
        switch (kind)
        {
            case 1:
                p.impulseMode = true;
                // With mass 1, this impulse gives a launch speed of 14.
                p.acceleration = new Vector2(0, 14f);
                break;
            case 2:
                p.impulseMode = true;
                p.acceleration = new Vector2(0, 14f);
                // A non-empty list makes Despawn spawn the burst and vanish at once instead of
                // shrinking.
                p.spawnOnDeath = [ExplosionTemplate];
                break;
            case 3:
                p.rotateTowardsPlayer = true;
                p.acceleration = new Vector2(0, 12f);
                // Thrust stops above this speed; the velocity itself is not clamped.
                p.velocityMagnitudeLimit = 6f;
                break;
        }
    }
}
