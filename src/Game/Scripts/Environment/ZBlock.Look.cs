using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the Z block (template 17): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class ZBlockLook
{
    private static readonly Lazy<Sprite> ZBlockSprite = new(PaintZBlock);
    private static readonly Lazy<AudioClip> Solid = new(MakeSolid);

    /// <summary>The child that pulses: the behaviour scales it and switches its box.</summary>
    public const string BlockName = "Z Block";

    public const string SpriteName = "Block";

    /// <summary>Turning solid: a short electric snap.</summary>
    public static AudioClip SolidSound => Solid.Value;

    /// <summary>
    /// Id 17: a four-unit block marked with a Z; one sprite, as the pulse scales and tints it
    /// whole. The child "Z Block" pulses, so the item keeps its own place and scale.
    /// </summary>
    public static void BuildZBlock(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var block = new GameObject(BlockName, root.Transform) { Layer = GameLayers.StaticEnvironment };
        block.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 4f);
        AddSprite(block, SpriteName, ZBlockSprite.Value, Vector3.Zero, order: 5);
        AudioSource source = block.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Volume = 0.5f;
        block.AddComponent<ZBlock>();
    }

    private static AudioClip MakeSolid()
    {
        // A square blip sliding up under a crackle of bright noise.
        AudioClip blip = Synth.Tone(Waveform.Square, 220f, 0.12f, Envelope.Hit with { Decay = 0.1f }, 0.5f, slideTo: 440f);
        AudioClip crackle = Synth.Noise(0.08f, seed: 17, Envelope.Hit with { Decay = 0.07f }, 0.35f, frequency: 3200f);
        AudioClip clip = Synth.Normalize(Synth.Mix(blip, crackle), 0.5f);
        clip.Name = "Z block solid";
        return clip;
    }

    private static Sprite PaintZBlock() => Paint("Z Block", 192, 192, BlockPixelsPerUnit, p =>
    {
        Vector2 c = p.Centre;
        p.Body(q => Sdf.Box(q, c, V(92, 92), 18), ItemPalette.Pale, Color.White, InkLine, shadow: false);
        p.Stroke(q => Sdf.Box(q, c, V(78, 78), 12), 3f, ItemPalette.PaleShade);
        Func<Vector2, float> z = q => Sdf.Union(
            Sdf.Segment(q, V(62, 132), V(130, 132), 11),
            Sdf.Union(Sdf.Segment(q, V(130, 132), V(62, 60), 11), Sdf.Segment(q, V(62, 60), V(130, 60), 11)));
        p.Fill(q => z(q) - InkLine, ItemPalette.Ink);
        p.Fill(z, q => Color.Lerp(ItemPalette.PaleShade, ItemPalette.Pale, (q.Y - 50f) / 92f));
        p.Fill(q => Sdf.Intersect(z(q), -z(q + V(0, -3))), Color.White with { a = 0.7f });
    });
}
