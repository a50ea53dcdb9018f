/*
 * Assembles the storm cloud's object tree on a given root and supplies the pictures and sounds it
 * uses. BuildLightning adds the sprites, the bolt line and its trigger first, then the Lightning
 * component, which it hands the clips and burst factories. Pictures and clips sit in static lazy
 * fields, so the first cloud built pays for making them and later ones share them.
 */
using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the lightning cloud (template 28): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class LightningLook
{
    private static readonly Lazy<Sprite> CloudSprite = new(PaintCloud);
    private static readonly Lazy<Sprite> SparkSprite = new(PaintSpark);

    /// <summary>Id 28: a storm cloud with a spark under it, and the bolt line it strikes with.</summary>
    public static void BuildLightning(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Cloud", CloudSprite.Value, Vector3.Zero, order: 5);
        // Order 4 is below the cloud's 5, so the cloud covers the spark's top, while the bolt at 7
        // draws over both.
        AddSprite(root, "Spark", SparkSprite.Value, new Vector3(0f, -0.55f, 0f), order: 4);
        LineRenderer bolt = AddLine(root, "Bolt", Color.White, width: 0.5f, order: 7);
        bolt.PositionCount = 5;
        // The five points are world positions, so moving the root does not carry the line along.
        bolt.UseWorldSpace = true;
        bolt.ColorGradient = Gradient.TwoColors(ItemPalette.EnergyLight, ItemPalette.Energy);

        // The bolt's damaging trigger, on only while the bolt lingers.
        var strike = new GameObject("Bolt Collider", root.Transform) { Tag = Cat.CatCollision.DamageTag, Layer = PhysicsLayers.IgnoreRaycast };
        EdgeCollider2D edge = strike.AddComponent<EdgeCollider2D>();
        edge.IsTrigger = true;
        // An edge has no thickness of its own; radius 0.2 makes it 0.4 across, just inside the 0.5
        // wide drawn line.
        edge.EdgeRadius = 0.2f;
        edge.Enabled = false;

        AudioSource source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Volume = 0.7f;
        Lightning lightning = root.AddComponent<Lightning>();
        lightning.Clips = (BuildUpClip.Value, ImpactClip.Value);
        lightning.Particles = (at => LightBurst.Create(at, ItemPalette.EnergyLight, 30), at => LightBurst.Create(at, ItemPalette.Energy, 10));
    }

    /// <summary>
    /// The pitch climbs from 110 to 440, two octaves, over the 1.5 s.
    /// </summary>
    private static readonly Lazy<AudioClip> BuildUpClip = new(() => Synth.Tone(Waveform.Saw, 110f, 1.5f, Envelope.Pad, 0.25f, slideTo: 440f));
    private static readonly Lazy<AudioClip> ImpactClip = new(() => Synth.Mix(Synth.Noise(0.6f, seed: 28, Envelope.Hit with { Decay = 0.5f }, 0.8f), Synth.Tone(Waveform.Sine, 80f, 0.5f, Envelope.Hit with { Decay = 0.45f }, 0.7f, slideTo: 40f)));

    private static Sprite PaintCloud() => Paint("Storm Cloud", 136, 88, PixelsPerUnit, p =>
    {
        Func<Vector2, float> cloud = q =>
        {
            float d = Sdf.Circle(q, V(40, 42), 23);
            d = Sdf.Union(d, Sdf.Circle(q, V(68, 54), 29));
            d = Sdf.Union(d, Sdf.Circle(q, V(98, 44), 23));
            return Sdf.Union(d, Sdf.Box(q, V(68, 32), V(54, 14), 14));
        };
        p.Body(cloud, Color.Lerp(ItemPalette.Metal, ItemPalette.Ink, 0.25f), ItemPalette.MetalLight, InkLine);
        p.Fill(q => Sdf.Intersect(Sdf.Ring(Sdf.Circle(q, V(64, 50), 20), 3f), Sdf.Box(q, V(56, 66), V(14, 8))), Color.White with { a = 0.45f });
        // Adding 6 to the distance pulls the cloud's edge 6 pixels inward, which keeps this shade
        // band off the outline.
        p.Fill(q => Sdf.Intersect(Sdf.Box(q, V(68, 24), V(50, 2)), cloud(q) + 6f), Color.Lerp(ItemPalette.Metal, ItemPalette.Ink, 0.5f) with { a = 0.6f });
    });

    private static Sprite PaintSpark() => Paint("Spark", 48, 72, PixelsPerUnit, p =>
    {
        // Neighbouring points form the edges, so their order matters: the tip is (14, 4).
        Vector2[] bolt = [V(29, 68), V(9, 34), V(21, 34), V(14, 4), V(39, 41), V(26, 41), V(37, 68)];
        p.Body(q => Sdf.Polygon(q, bolt), ItemPalette.Gold, Color.White, 2.5f, shadow: false);
    }, pivot: V(0.5f, 0.6f));
}
