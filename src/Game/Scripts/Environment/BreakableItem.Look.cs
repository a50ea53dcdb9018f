using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the breakable block (template 20): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class BreakableItemLook
{
    private static readonly Lazy<Sprite> CrackedBlockSprite = new(PaintCrackedBlock);

    private static readonly Lazy<AudioClip> Crumble = new(MakeBreak);

    /// <summary>The break: a crack and a patter of falling grit.</summary>
    public static AudioClip BreakSound => Crumble.Value;

    /// <summary>
    /// Id 20: a cracked two-unit stone block; its first child is the sprite that fades when it
    /// breaks. It is ground that stays where it is put (a static body), until something breaks it.
    /// </summary>
    public static void BuildBreakableItem(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Layer = GameLayers.StaticEnvironment;
        AddSprite(root, "Sprite", CrackedBlockSprite.Value, Vector3.Zero, order: 5);
        root.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        AudioSource source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Volume = 0.7f;
        root.AddComponent<BreakableItem>();
    }

    private static AudioClip MakeBreak()
    {
        // A sharp crack, then small stones landing at uneven times.
        var parts = new List<AudioClip> { Synth.Noise(0.12f, seed: 20, Envelope.Hit with { Decay = 0.1f }, 0.9f, frequency: 2400f) };
        parts.Add(Synth.Tone(Waveform.Sine, 140f, 0.2f, Envelope.Hit with { Decay = 0.18f }, 0.6f, slideTo: 60f));
        float[] at = [0.09f, 0.16f, 0.21f, 0.3f, 0.37f, 0.46f];
        for (int i = 0; i < at.Length; i++)
        {
            parts.Add(Synth.Delay(Synth.Noise(0.04f, seed: 40 + i, Envelope.Hit, 0.3f - (i * 0.03f), frequency: 1800f), at[i]));
        }

        AudioClip clip = Synth.Normalize(Synth.Mix([.. parts]), 0.6f);
        clip.Name = "Breakable item break";
        return clip;
    }

    private static Sprite PaintCrackedBlock() => Paint("Cracked Block", 96, 96, BlockPixelsPerUnit, p =>
    {
        Vector2 c = p.Centre;
        Func<Vector2, float> block = q => Sdf.Subtract(Sdf.Box(q, c, V(44, 44), 8), Sdf.Triangle(q, V(80, 98), V(98, 98), V(98, 82)));
        p.Body(block, ItemPalette.Pale, Color.White, InkLine, shadow: false);
        p.Stroke(q => Sdf.Box(q, c, V(36, 36), 5), 2f, Color.Lerp(ItemPalette.Pale, ItemPalette.Ink, 0.15f));
        Color crack = Color.Lerp(ItemPalette.Pale, ItemPalette.Ink, 0.75f);
        (Vector2 A, Vector2 B, float R)[] cracks =
        [
            (V(74, 80), V(60, 64), 1.8f), (V(60, 64), V(64, 50), 1.6f), (V(64, 50), V(48, 38), 1.5f), (V(60, 64), V(42, 68), 1.3f),
            (V(48, 38), V(30, 30), 1.4f), (V(30, 30), V(24, 12), 1.2f), (V(48, 38), V(54, 20), 1.2f), (V(42, 68), V(30, 76), 1f),
        ];
        foreach ((Vector2 a, Vector2 b, float r) in cracks)
        {
            p.Fill(q => Sdf.Segment(q, a + V(0.8f, -0.8f), b + V(0.8f, -0.8f), r), Color.White with { a = 0.6f });
            p.Fill(q => Sdf.Segment(q, a, b, r), crack);
        }
    });
}
