using System.Numerics;
using Cat;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The look of a lava fall's drop ("Lava Fall Drop"), built whole with its body and behaviour by the template its pool is made from.</summary>
public static class LavaFallDropLook
{
    private static readonly Lazy<Sprite> DropSprite = new(() => Paint("Lava Fall Drop", 32, 32, PixelsPerUnit * 1.6f, p =>
    {
        p.Body(q => Sdf.Circle(q, V(16, 16), 13), ItemPalette.Danger, ItemPalette.DangerLight, 2f, shadow: false);
        p.Fill(q => Sdf.Circle(q, V(13, 19), 4), ItemPalette.Gold);
    }));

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
}
