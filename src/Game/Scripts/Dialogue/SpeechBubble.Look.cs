using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

namespace ProphecySystem;

/// <summary>
/// The emote bubble's look: a cream bubble with its tail pointing down at the cat, the picture in
/// it, the pop sound, and the springy curve its animations follow (it overshoots a little before
/// it settles). Pictures and sound are painted once per run.
/// </summary>
public static class SpeechBubbleLook
{
    public const string TemplateName = "Speech Bubble";
    public const int BubbleOrder = 20;

    private static readonly Lazy<Sprite> Body = new(PaintBody);
    private static readonly Lazy<Sprite?[]> Pictures = new(() => PaintPictures(spanish: false));
    private static readonly Lazy<Sprite?[]> SpanishPictures = new(() => PaintPictures(spanish: true));
    private static readonly Lazy<AudioClip> Pop = new(MakePop);

    /// <summary>The template the emote steps copy.</summary>
    public static Template Template { get; } = new(TemplateName, Build);

    /// <summary>The pictures by emote type (the first, for none, is empty).</summary>
    public static IReadOnlyList<Sprite?> EmotePictures => Pictures.Value;

    /// <summary>The spring: past the target by a fifth at two thirds of the way, then back.</summary>
    public static AnimationCurve Spring() => new(new Keyframe(0, 0, 0, 3.2f), new Keyframe(0.62f, 1.18f, 0, 0), new Keyframe(1, 1, 0, 0));

    private static void Build(GameObject root)
    {
        root.Transform.LocalScale = Vector3.Zero;
        AddSprite(root, "Bubble", Body.Value, Vector3.Zero, BubbleOrder);
        GameObject inner = AddSprite(root, "Emote", Pictures.Value[1]!, new Vector3(0, 0.08f, 0), BubbleOrder + 1);
        AudioSource source = root.AddComponent<AudioSource>();
        source.Clip = Pop.Value;
        source.PlayOnAwake = false;
        source.Volume = 0.5f;
        SpeechBubble bubble = root.AddComponent<SpeechBubble>();
        bubble.audioSource = source;
        bubble.innerSprite = inner.GetComponent<SpriteRenderer>();
        bubble.animationCurve = Spring();
        bubble.innerSprites = Pictures.Value;
        bubble.altInnerSprites = SpanishPictures.Value;
    }

    private static Sprite PaintBody()
    {
        var c = new SdfCanvas(1.5f, 1.4f, 96f, "Speech Bubble");
        Func<Vector2, float> shape = p => Sdf.Union(
            Sdf.Box(p, new Vector2(0, 0.1f), new Vector2(0.6f, 0.5f), 0.3f),
            Sdf.Triangle(p, new Vector2(-0.2f, -0.3f), new Vector2(0.12f, -0.3f), new Vector2(-0.16f, -0.62f)));
        c.Body(shape, MenuLook.Cream, Color.White, outline: 3f);
        return c.ToSprite();
    }

    private static Sprite?[] PaintPictures(bool spanish)
    {
        // Spanish opens its exclamations and questions with the marks turned over.
        Func<Vector2, Vector2> turn = spanish ? p => -p : p => p;
        Color ink = ItemPalette.Ink;
        return
        [
            null,
            Picture("Exclamation", p => Exclamation(turn(p)), ink),
            Picture("Question", p => Question(turn(p)), ink),
            Picture("Three Dots", p => Sdf.Union(Sdf.Circle(p, new(-0.25f, 0), 0.08f), Sdf.Union(Sdf.Circle(p, Vector2.Zero, 0.08f), Sdf.Circle(p, new(0.25f, 0), 0.08f))), ink),
            Picture("Dotted Question", p => DottedQuestion(turn(p)), ink),
            Picture("Heart", Heart, Color.FromHex("#E3465B")),
            Picture("Arrow Up", p => Arrow(p), ink),
            Picture("Arrow Down", p => Arrow(-p), ink),
            Picture("Arrow Left", p => Arrow(new Vector2(p.Y, -p.X)), ink),
            Picture("Arrow Right", p => Arrow(new Vector2(-p.Y, p.X)), ink),
        ];
    }

    private static Sprite Picture(string name, Func<Vector2, float> shape, Color colour)
    {
        var c = new SdfCanvas(0.8f, 0.8f, 96f, "Emote " + name);
        c.Fill(shape, colour);
        return c.ToSprite();
    }

    private static float Exclamation(Vector2 p) =>
        Sdf.Union(Sdf.Segment(p, new Vector2(0, 0.02f), new Vector2(0, 0.26f), 0.07f), Sdf.Circle(p, new Vector2(0, -0.22f), 0.075f));

    private static float QuestionArc(Vector2 p) =>
        Sdf.Subtract(Sdf.Ring(Sdf.Circle(p, new Vector2(0, 0.15f), 0.14f), 0.1f), Sdf.Box(p, new Vector2(-0.14f, 0.02f), new Vector2(0.14f, 0.13f)));

    private static float Question(Vector2 p) =>
        Sdf.Union(QuestionArc(p), Sdf.Union(Sdf.Segment(p, new Vector2(0, 0.01f), new Vector2(0, -0.07f), 0.05f), Sdf.Circle(p, new Vector2(0, -0.23f), 0.07f)));

    private static float DottedQuestion(Vector2 p)
    {
        // The question mark drawn in dots: the one that is not sure what it asks.
        float d = Sdf.Circle(p, new Vector2(0, -0.23f), 0.06f);
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.PI * (0.95f - (i * 0.29f));
            d = Sdf.Union(d, Sdf.Circle(p, new Vector2(0, 0.15f) + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.14f), 0.045f));
        }

        return Sdf.Union(d, Sdf.Circle(p, new Vector2(0, -0.05f), 0.045f));
    }

    private static float Heart(Vector2 p) =>
        Sdf.Union(
            Sdf.Union(Sdf.Circle(p, new Vector2(-0.11f, 0.08f), 0.14f), Sdf.Circle(p, new Vector2(0.11f, 0.08f), 0.14f)),
            Sdf.Triangle(p, new Vector2(-0.24f, 0.02f), new Vector2(0.24f, 0.02f), new Vector2(0, -0.27f)));

    private static float Arrow(Vector2 p) =>
        Sdf.Union(Sdf.Triangle(p, new Vector2(-0.22f, 0.02f), new Vector2(0.22f, 0.02f), new Vector2(0, 0.28f)), Sdf.Box(p, new Vector2(0, -0.12f), new Vector2(0.08f, 0.16f)));

    private static AudioClip MakePop()
    {
        AudioClip clip = Synth.Tone(Waveform.Sine, 420f, 0.08f, Envelope.Hit with { Decay = 0.06f }, 0.6f, slideTo: 820f);
        clip.Name = "Emote pop";
        return clip;
    }
}
