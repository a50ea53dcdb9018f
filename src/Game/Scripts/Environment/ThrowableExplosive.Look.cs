using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the throwable bomb (template 37): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class ThrowableExplosiveLook
{
    private static readonly Lazy<Sprite> Bomb = new(PaintBomb);
    private static readonly Lazy<Sprite> BombGlow = new(PaintBombGlow);
    private static readonly Lazy<Sprite> BlastSprite = new(PaintBlast);
    private static readonly Lazy<AudioClip> BlastClip = new(() => Synth.Tone(Waveform.Noise, 180f, 0.5f, Envelope.Hit, 0.6f, slideTo: 60f));

    /// <summary>How far the blast reaches: a cat inside it is hurt.</summary>
    public const float BlastRadius = 1.6f;

    /// <summary>The bomb's blast: a burst that grows and fades, hurting a cat inside its reach at the moment it goes off.</summary>
    public static readonly Template Blast = new("Bomb Blast", root =>
    {
        root.Tag = Cat.CatCollision.DamageTag;
        root.Layer = PhysicsLayers.IgnoreRaycast;
        CircleCollider2D area = root.AddComponent<CircleCollider2D>();
        area.Radius = BlastRadius;
        area.IsTrigger = true;
        AudioSource sound = root.AddComponent<AudioSource>();
        sound.PlayOnAwake = true;
        sound.Clip = BlastClip.Value;
        root.AddComponent<BombBlast>().area = area;

        // The picture grows and fades on its own object, so the reach is whole from the first frame.
        var burst = new GameObject("Burst", root.Transform);
        AddSprite(burst, "Blast", BlastSprite.Value, Vector3.Zero, GlowOrder);
        burst.AddComponent<Explosion>();
    });

    /// <summary>
    /// Id 37: the bomb is the first child, the body that moves while the item stays where it was
    /// placed; its glow shows only while it is the cat's nearest pick-up.
    /// </summary>
    public static void BuildThrowableExplosive(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        GameObject body = AddSprite(root, "Throwable Explosive Item", Bomb.Value, Vector3.Zero, PartOrder);
        AddSprite(body, ThrowableItemLook.GlowName, BombGlow.Value, Vector3.Zero, BodyOrder, new Color(1f, 1f, 1f, 0f));
        ThrowableItemLook.AddThrowableBody(body, 0.36f);
        body.AddComponent<ThrowableExplosive>().explosionPrefab = Blast;
    }

    private static Sprite PaintBlast()
    {
        var c = new SdfCanvas(2f * BlastRadius, 2f * BlastRadius, 48f, "Bomb Blast");
        c.Glow(p => Sdf.Circle(p, Vector2.Zero, BlastRadius * 0.8f), ItemPalette.DangerLight.WithAlpha(0.7f), BlastRadius * 0.2f);
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, BlastRadius * 0.8f), ItemPalette.DangerLight.WithAlpha(0.85f));
        c.Fill(p => Sdf.Star(p, Vector2.Zero, 8, BlastRadius * 0.65f, BlastRadius * 0.3f), ItemPalette.Gold);
        return c.ToSprite();
    }

    private static Sprite PaintBomb()
    {
        var c = new SdfCanvas(1.1f, 1.2f, 64f, "Throwable Explosive");
        var centre = new Vector2(0, -0.08f);
        Func<Vector2, float> ball = p => Sdf.Circle(p, centre, 0.34f);
        Func<Vector2, float> cap = p => Sdf.Box(p, new Vector2(0, 0.29f), new Vector2(0.1f, 0.07f), 0.03f);
        c.Body(p => Sdf.Union(ball(p), cap(p)), Color.FromHex("#433D52"), Color.FromHex("#8E86A6"));
        c.Fill(cap, ItemPalette.Metal);
        c.Stroke(cap, 1.5f, ItemPalette.Ink);

        // A warning band round its middle and a shine on top.
        c.Fill(p => Sdf.Intersect(ball(p) + (2f / 64f), MathF.Abs(p.Y - centre.Y + 0.02f) - 0.055f), ItemPalette.Danger);
        c.Fill(p => Sdf.Ellipse(p, centre + new Vector2(-0.14f, 0.15f), 0.08f, 0.05f), Color.White.WithAlpha(0.45f));

        // The fuse and its spark.
        Func<Vector2, float> fuse = p => MathF.Min(Sdf.Segment(p, new Vector2(0, 0.34f), new Vector2(0.06f, 0.43f), 0.02f), Sdf.Segment(p, new Vector2(0.06f, 0.43f), new Vector2(0.15f, 0.46f), 0.02f));
        c.Fill(p => fuse(p) - 1.5f / 64f, ItemPalette.Ink);
        c.Fill(fuse, ItemPalette.WoodLight);
        Func<Vector2, float> spark = p => Sdf.Star(p, new Vector2(0.17f, 0.47f), 5, 0.09f, 0.035f);
        c.Glow(spark, ItemPalette.Gold.WithAlpha(0.6f), 3f);
        c.Fill(spark, ItemPalette.Gold);
        c.Fill(p => Sdf.Circle(p, new Vector2(0.17f, 0.47f), 0.03f), Color.White);
        return c.ToSprite();
    }

    private static Sprite PaintBombGlow()
    {
        var c = new SdfCanvas(1.4f, 1.4f, 48f, "Throwable Explosive Glow");
        c.Glow(p => Sdf.Circle(p, new Vector2(0, -0.03f), 0.42f), Color.White, 6f);
        return c.ToSprite();
    }
}
