using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

namespace Cat;

/// <summary>
/// The cat's light as it is seen: motes that fill its reach (scaled with the radius), a glowing
/// face that stays on the cat's features while the cat is held still, and the flash of the release.
/// </summary>
public static class CatLightLook
{
    private static readonly Lazy<Sprite> FaceSprite = new(PaintFace);
    private static readonly Lazy<Sprite> FlashSprite = new(PaintFlash);
    private static readonly Lazy<AudioClip> ReleaseClip = new(() => Synth.Tone(Waveform.Sine, 520f, 0.45f, Envelope.Pluck, 0.35f, slideTo: 1040f));

    public static readonly Template ReleaseEffect = new("Cat Light Release", root =>
    {
        AddSprite(root, "Flash", FlashSprite.Value, Vector3.Zero, GlowOrder, ItemPalette.Gold.WithAlpha(0.85f));
        AudioSource source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = ReleaseClip.Value;
        CatLightActivationEffect effect = root.AddComponent<CatLightActivationEffect>();
        effect.audioSource = source;
    });

    /// <summary>Adds the motes and the face to a light's object.</summary>
    public static void Build(GameObject root, CatLight light)
    {
        var motes = new GameObject("Particles", root.Transform);
        ParticleSystem p = motes.AddComponent<ParticleSystem>();
        p.Main.Loop = true;
        p.Main.StartLifetime = new ParticleRange(0.6f, 1.2f);
        p.Main.StartSpeed = new ParticleRange(0f, 0.15f);
        p.Main.StartSize = new ParticleRange(0.04f, 0.09f);
        p.Main.StartColor = new ColorRange(ItemPalette.Gold, Color.White);
        p.Main.SimulationSpace = ParticleSimulationSpace.Local;
        p.Emission.RateOverTime = 40f;
        p.Shape.ShapeType = ParticleShapeType.Circle;
        p.Shape.Radius = 1f;
        p.SortingOrder = GlowOrder;
        p.SharedMaterial = new Material("Cat Light Motes") { Blend = BlendMode.Additive };
        light.particlesParent = motes.Transform;

        GameObject face = AddSprite(root, "Face", FaceSprite.Value, Vector3.Zero, GlowOrder + 1);
        light.catFaceTransform = face.Transform;
        light.releaseEffectPrefab = ReleaseEffect;
    }

    private static Sprite PaintFace()
    {
        var c = new SdfCanvas(1.4f, 1.4f, 64f, "Cat Light Face");
        c.Glow(p => Sdf.Circle(p, Vector2.Zero, 0.45f), ItemPalette.Gold.WithAlpha(0.6f), 0.2f);
        c.Face(Vector2.Zero, 0.8f);
        return c.ToSprite();
    }

    private static Sprite PaintFlash()
    {
        var c = new SdfCanvas(4f, 4f, 32f, "Cat Light Flash");
        c.Glow(p => Sdf.Circle(p, Vector2.Zero, 1.2f), Color.White, 0.8f);
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 1.2f), Color.White);
        return c.ToSprite();
    }
}

/// <summary>
/// The flash left where the light was released: it fades out (hidden from the start when the
/// player turned flashes off) and removes itself once it is gone and its sound has ended.
/// </summary>
public sealed class CatLightActivationEffect : Component
{
    public const float FadePerSecond = 1.1f;

#pragma warning disable SA1401, CA1051 // the template sets them
    public SpriteRenderer? spriteRenderer;
    public AudioSource? audioSource;
#pragma warning restore SA1401, CA1051

    private float age;

    protected override void Awake()
    {
        spriteRenderer ??= GetComponentInChildren<SpriteRenderer>();
        if (spriteRenderer is not null && Settings.GameSettings.CurrentSettings.removeFlashes)
        {
            spriteRenderer.Enabled = false;
        }

        audioSource?.Play();
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        bool shown = false;
        if (spriteRenderer is { Enabled: true } sprite)
        {
            Color c = sprite.Color;
            c.a -= FadePerSecond * Time.DeltaTime;
            sprite.Color = c;
            shown = c.a > 0;
        }

        // A sound is waited for no longer than its clip lasts, where no mixer moves it on.
        bool sounding = audioSource is { IsPlaying: true } a && age < (a.Clip?.Length ?? 0f) + 0.25f;
        if (!shown && !sounding)
        {
            Destroy(GameObject);
        }
    }
}
