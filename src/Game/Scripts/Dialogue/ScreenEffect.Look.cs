using System.Numerics;
using Softpaw.Engine;

namespace ProphecySystem;

/// <summary>
/// The effect steps' screen effects, made under the main camera and covering its view: the glitch
/// (a crackle and a burst of bright slivers), the vignette (the view closes in to black) and the
/// fade to white. The fades start clear and are faded in by their step.
/// </summary>
public static class ScreenEffectLook
{
    /// <summary>Far enough in front of the camera to be drawn, over the room.</summary>
    public const float Depth = 9f;

    public const int EffectOrder = 900;

    private static readonly Lazy<Sprite> VignetteSprite = new(() => Paint("Vignette", vignette: true));
    private static readonly Lazy<Sprite> PlainSprite = new(() => Paint("Screen Fade", vignette: false));
    private static readonly Lazy<AudioClip> Crackle = new(() => Named(Synth.Tone(Waveform.Noise, 900f, 0.35f, Envelope.Hit with { Decay = 0.3f }, 0.4f), "Glitch crackle"));
    private static readonly Lazy<AudioClip> Swell = new(() => Named(Synth.Tone(Waveform.Sine, 180f, 0.9f, new Envelope(0.4f, 0.3f, 0.2f, 0.2f), 0.4f, slideTo: 120f), "Vignette swell"));
    private static readonly Lazy<AudioClip> Chime = new(() => Named(Synth.Tone(Waveform.Sine, 880f, 1.2f, new Envelope(0.5f, 0.4f, 0.3f, 0.3f), 0.35f, slideTo: 1320f), "White chime"));

    public static Template Glitch { get; } = new("Glitch Effect", BuildGlitch);

    public static Template Vignette { get; } = new("Vignette Effect", root => BuildFade(root, VignetteSprite.Value, Swell.Value));

    public static Template FadeToWhite { get; } = new("Fade To White Effect", root => BuildFade(root, PlainSprite.Value, Chime.Value));

    /// <summary>The template of an effect type; null for none.</summary>
    public static Template? For(EffectType type) => type switch
    {
        EffectType.Glitch => Glitch,
        EffectType.Vignette => Vignette,
        EffectType.FadeToWhite => FadeToWhite,
        _ => null,
    };

    private static void BuildGlitch(GameObject root)
    {
        AddSound(root, Crackle.Value);
        ParticleSystem slivers = root.AddComponent<ParticleSystem>();
        slivers.Main.Loop = true;
        slivers.Main.StartLifetime = new ParticleRange(0.05f, 0.2f);
        slivers.Main.StartSpeed = new ParticleRange(0f, 2f);
        slivers.Main.StartSize = new ParticleRange(0.3f, 2.5f);
        slivers.Main.StartColor = new ColorRange(new Color(1f, 0.2f, 0.6f, 0.8f), new Color(0.2f, 1f, 1f, 0.8f));
        slivers.Emission.RateOverTime = 60f;
        slivers.Shape.ShapeType = ParticleShapeType.Circle;
        slivers.Shape.Radius = 12f;
        slivers.SortingOrder = EffectOrder;
    }

    private static void BuildFade(GameObject root, Sprite picture, AudioClip sound)
    {
        AddSound(root, sound);
        var cover = new GameObject("Picture", root.Transform);
        cover.Transform.LocalPosition = new Vector3(0, 0, Depth);
        cover.Transform.LocalScale = new Vector3(60, 34, 1);
        SpriteRenderer r = cover.AddComponent<SpriteRenderer>();
        r.Sprite = picture;
        r.SortingOrder = EffectOrder;
        r.Color = new Color(0, 0, 0, 0);
        root.AddComponent<ScreenEffectFade>();
    }

    private static void AddSound(GameObject root, AudioClip clip)
    {
        AudioSource source = root.AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnAwake = false;
    }

    private static Sprite Paint(string name, bool vignette)
    {
        // One unit square; the cover is scaled to the view. The vignette is clear in the middle.
        const int size = 64;
        var p = new SdfPainter(size, size, name);
        p.Fill(_ => -1f, q =>
        {
            if (!vignette)
            {
                return Color.White;
            }

            float d = Vector2.Distance(q, p.Centre) / (size / 2f);
            return new Color(1, 1, 1, Math.Clamp((d - 0.45f) / 0.55f, 0, 1));
        });
        return p.ToSprite(size);
    }

    private static AudioClip Named(AudioClip clip, string name)
    {
        clip.Name = name;
        return clip;
    }
}
