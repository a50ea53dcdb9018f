using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the jumping spike (template 24): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class JumpingSpikeLook
{
    private static readonly Lazy<Sprite> SpikeRingSprite = new(PaintSpikeRing);
    private static readonly Lazy<Sprite> SpikeCoreSprite = new(PaintSpikeCore);

    /// <summary>Id 24: a spiky critter that hops; the spikes take the theme's hazard colour.</summary>
    public static void BuildJumpingSpike(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var spike = new GameObject("Jumping Spike", root.Transform);
        AddSprite(spike, "Spikes", SpikeRingSprite.Value, Vector3.Zero, order: 5);
        AddSprite(spike, "Body", SpikeCoreSprite.Value, Vector3.Zero, order: 6);

        // A solid ring that hurts, and a slightly larger trigger that feels what it stands on.
        spike.Tag = Cat.CatCollision.DamageTag;
        Rigidbody2D body = spike.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        spike.AddComponent<CircleCollider2D>().Radius = 0.55f;
        CircleCollider2D feel = spike.AddComponent<CircleCollider2D>();
        feel.Radius = 0.62f;
        feel.IsTrigger = true;
        spike.AddComponent<AudioSource>().PlayOnAwake = false;
        spike.AddComponent<JumpingSpike>();
    }

    private static Sprite PaintSpikeRing() => Paint("Spike Ring", 88, 88, PixelsPerUnit, p =>
    {
        p.Body(q => Sdf.Star(q, p.Centre, 10, 38, 24), ItemPalette.Pale, Color.White, InkLine);
    });

    private static Sprite PaintSpikeCore() => Paint("Spike Body", 56, 56, PixelsPerUnit, p =>
    {
        Vector2 c = p.Centre;
        p.Body(q => Sdf.Circle(q, c, 21), ItemPalette.Danger, ItemPalette.DangerLight, InkLine, shadow: false);
        p.Face(c + V(0, -1), 30, angry: true);
    });
}
