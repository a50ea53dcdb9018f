using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the falling block (template 16): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class FallingBlockLook
{
    private static readonly Lazy<Sprite> HeavyBlockSprite = new(PaintHeavyBlock);
    private static readonly Lazy<Sprite> HeavyFaceSprite = new(PaintHeavyFace);
    private static readonly Lazy<Sprite> HeavyBlockRimSprite = new(() => PaintRim("Heavy Block Rim", 192, 192, 192f, q => Sdf.Box(q, V(96, 96), V(92, 92), 16)));

    private static readonly Lazy<AudioClip> Hit = new(MakeHit);
    private static readonly Lazy<AudioClip> Rattle = new(MakeShake);

    /// <summary>The child of the block that draws it; the shake moves and scales it.</summary>
    public const string SpriteName = "Sprite";

    /// <summary>The landing: a deep stone thud.</summary>
    public static AudioClip HitSound => Hit.Value;

    /// <summary>The warning before a fall: a short grinding rattle.</summary>
    public static AudioClip ShakeSound => Rattle.Value;

    /// <summary>
    /// Id 16: a four-unit riveted crusher with an angry face. The child "Falling Block" is what
    /// falls: a heavy body with no gravity of its own (the behaviour sets its speed), the solid
    /// box the cat stands on, its sound and its sprite, which shakes.
    /// </summary>
    public static void BuildFallingBlock(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var block = new GameObject("Falling Block", root.Transform) { Layer = GameLayers.StaticEnvironment };
        Rigidbody2D body = block.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.Mass = 40f;
        body.ContinuousCollision = true;
        var solid = new GameObject(FallingBlock.ColliderName, block.Transform) { Layer = GameLayers.StaticEnvironment };
        solid.AddComponent<BoxCollider2D>().Size = new Vector2(3.9f, 3.6f);
        AudioSource source = block.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Volume = 0.8f;

        // A one-unit picture scaled up, so the landing squash and the shake work on the sprite's scale.
        GameObject sprite = AddSprite(block, SpriteName, HeavyBlockSprite.Value, Vector3.Zero, order: 5);
        sprite.Transform.LocalScale = new Vector3(4f, 4f, 1f);
        AddSprite(sprite, "Highlight", HeavyBlockRimSprite.Value, Vector3.Zero, order: 6);
        AddSprite(sprite, "Face", HeavyFaceSprite.Value, Vector3.Zero, order: 6);
        block.AddComponent<FallingBlock>();
    }

    private static AudioClip MakeHit()
    {
        // Stone on stone: a low sine dropping away under a burst of dark noise.
        AudioClip boom = Synth.Tone(Waveform.Sine, 90f, 0.35f, Envelope.Hit with { Decay = 0.3f }, 1f, slideTo: 38f);
        AudioClip crack = Synth.Noise(0.18f, seed: 16, Envelope.Hit with { Decay = 0.14f }, 0.5f, frequency: 900f);
        AudioClip clip = Synth.Normalize(Synth.Mix(boom, crack), 0.7f);
        clip.Name = "Falling block hit";
        return clip;
    }

    private static AudioClip MakeShake()
    {
        // Grinding: rough noise pulsed quickly, over a low hum, for the length of the warning.
        var parts = new List<AudioClip> { Synth.Tone(Waveform.Triangle, 70f, 0.6f, new Envelope(0.02f, 0f, 1f, 0.1f), 0.3f) };
        for (int i = 0; i < 9; i++)
        {
            parts.Add(Synth.Delay(Synth.Noise(0.05f, seed: 30 + i, Envelope.Hit, 0.35f, frequency: 1400f + (i * 90f)), i * 0.065f));
        }

        AudioClip clip = Synth.Normalize(Synth.Mix([.. parts]), 0.5f);
        clip.Name = "Falling block shake";
        return clip;
    }

    private static Sprite PaintHeavyBlock() => Paint("Heavy Block", 192, 192, 192f, p =>
    {
        Vector2 c = p.Centre;
        p.Body(q => Sdf.Box(q, c, V(92, 92), 16), ItemPalette.Pale, Color.White, InkLine, shadow: false);
        p.Fill(q => Sdf.Box(q, c, V(72, 72), 10), Color.Lerp(ItemPalette.Pale, ItemPalette.Ink, 0.06f));
        p.Stroke(q => Sdf.Box(q, c, V(72, 72), 10), 3f, ItemPalette.PaleShade);
        p.Fill(q => Sdf.Intersect(Sdf.Box(q, c + V(0, -1.5f), V(72, 72), 10), -Sdf.Box(q, c + V(0, 1.5f), V(72, 72), 10)), Color.White with { a = 0.6f });
        foreach (float x in new[] { -82f, 82f })
        {
            foreach (float y in new[] { -82f, 82f })
            {
                Rivet(p, c + V(x, y), 5f, Color.White);
            }
        }
    });

    private static Sprite PaintHeavyFace() => Paint("Heavy Block Face", 192, 192, 192f, p =>
    {
        // White behind the eyes, so they read on a block of any theme's colour.
        Vector2 at = p.Centre + V(0, 4);
        const float size = 112f, eye = size * 0.16f;
        foreach (float side in new[] { -1f, 1f })
        {
            Vector2 centre = at + V(side * size * 0.28f, size * 0.08f);

            // The top is cut along the frowning brow.
            Vector2 a = centre + V(-side * eye * 1.8f, eye * 1.7f), b = centre + V(side * eye * 1.6f, eye * 0.7f);
            Vector2 n = Vector2.Normalize(V(a.Y - b.Y, b.X - a.X));
            n = n.Y < 0 ? -n : n;
            Func<Vector2, float> white = q => Sdf.Intersect(Sdf.Ellipse(q, centre, eye * 1.55f, eye * 1.75f), Vector2.Dot(q - a, n));
            p.Fill(q => white(q) - InkLine, ItemPalette.Ink);
            p.Fill(white, Color.White);
        }

        p.Face(at, size, angry: true);
    });
}
