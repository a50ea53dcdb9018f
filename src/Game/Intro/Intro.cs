/*
 * Plays a short animated title while the next scene loads. Awake builds all the pieces with zero
 * alpha, and Start launches the Load coroutine, which begins the scene load with its activation
 * held back. Load and Update share the played clock: Load sets it to 0 and starts the tune at the
 * same moment, and Update then derives every alpha and scale from it. When the hold time is over,
 * Load lets the new scene activate.
 */
using System.Collections;
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using Softpaw.Game.Scenes;

/// <summary>
/// The intro: a cat's head assembles from triangles with a little tune while "Game" loads behind
/// it. The picture starts 0.1 s in and "Game" may take over 3.6 s after the start (game time).
/// </summary>
public sealed class Intro : Component
{
    public const float StartDelay = 0.1f;
    public const float HoldTime = 3.5f;

    // Each triangle: three corners in the picture's units (900 x 500, origin at the centre), its colour, when it lands.
    private static readonly (Vector2 A, Vector2 B, Vector2 C, string Colour, float At)[] Shapes =
    [
        (new(-200, 60), new(-120, 230), new(-40, 90), "#F29E4C", 0.00f),
        (new(200, 60), new(120, 230), new(40, 90), "#F29E4C", 0.12f),
        (new(-230, 80), new(230, 80), new(0, -200), "#F4F1EA", 0.28f),
        (new(-150, 60), new(-70, 60), new(-110, 10), "#2A2233", 0.55f),
        (new(150, 60), new(70, 60), new(110, 10), "#2A2233", 0.62f),
        (new(-22, -40), new(22, -40), new(0, -66), "#E2483D", 0.75f),
        (new(-330, -120), new(-280, -60), new(-250, -140), "#4FB3FF", 0.9f),
        (new(330, -100), new(270, -40), new(250, -130), "#3FBF6A", 1.0f),
        (new(-380, 150), new(-330, 200), new(-320, 120), "#B68CFF", 1.1f),
        (new(370, 170), new(320, 210), new(320, 130), "#F5C542", 1.2f),
    ];

    /// <summary>
    /// Synthesised on the first Awake that asks for it and then shared, since it is static.
    /// </summary>
    private static readonly Lazy<AudioClip> Tune = new(MakeTune);

    /// <summary>The pieces of the intro picture, transparent until the intro plays.</summary>
    public List<Image> triangles = [];

    public AudioSource? audioSource;

    public RectTransform? loadingText;

    public SceneLoadOperation? sceneLoadOperation;

    /// <summary>
    /// Seconds since the animation began; negative means not begun, which makes Update return
    /// early.
    /// </summary>
    private float played = -1;
    private Label? name;

    protected override void Awake()
    {
        foreach ((Vector2 a, Vector2 b, Vector2 c, string colour, float _) in Shapes)
        {
            triangles.Add(Triangle(a, b, c, Color.FromHex(colour)));
        }

        name = MenuLook.Text(Transform, "Softpaw", MenuLook.HeadingSize + 16, MenuLook.Cream);
        name.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -40), new Vector2(800, 90), new Vector2(0.5f, 0));
        name.Color = MenuLook.Cream with { a = 0 };
        foreach (Image t in triangles)
        {
            // Update does nothing until Load starts the clock, so without this the finished
            // picture would show during the start delay.
            t.Color = t.Color with { a = 0 };
        }

        audioSource = GameObject.AddComponent<AudioSource>();
        // Load starts the sound itself, in step with the clock.
        audioSource.PlayOnAwake = false;
        audioSource.Clip = Tune.Value;
        if (loadingText is not null)
        {
            // Zero scale hides the text while leaving its object active; Load restores it after
            // the hold.
            loadingText.LocalScale = Vector3.Zero;
        }
    }

    protected override void Start()
    {
        Screen.SetTargetFrameRate(120);
        Screen.SetVSync(false);
        if (loadingText is not null)
        {
            loadingText.LocalScale = Vector3.Zero;
        }

        StartRoutine(Load());
    }

    protected override void Update()
    {
        if (played < 0)
        {
            return;
        }

        played += Time.DeltaTime;
        // Index i pairs each image with its row in Shapes, so triangles must keep that order and
        // never hold more entries than Shapes.
        for (int i = 0; i < triangles.Count; i++)
        {
            // At is when a piece starts its 0.35 s entrance. For At 0.55 and played 0.725, k is
            // 0.5, ease is 0.875 and the scale is 0.95.
            float k = Math.Clamp((played - Shapes[i].At) / 0.35f, 0, 1);
            float ease = 1 - ((1 - k) * (1 - k) * (1 - k));
            triangles[i].Color = triangles[i].Color with { a = ease };
            triangles[i].RectTransform.LocalScale = new Vector3(0.6f + (0.4f * ease), 0.6f + (0.4f * ease), 1);
        }

        if (name is not null)
        {
            // The name fades in from 1.4 s to 1.9 s, while the last triangle is settled at 1.55 s.
            name.Color = name.Color with { a = Math.Clamp((played - 1.4f) / 0.5f, 0, 1) };
        }
    }

    private IEnumerator Load()
    {
        sceneLoadOperation = SceneManager.Current.LoadSceneAsync(GameScene.Name);
        // Set before the first yield, so a quick load cannot cut the intro short.
        sceneLoadOperation.AllowSceneActivation = false;
        yield return Wait.Seconds(StartDelay);
        played = 0;
        audioSource?.Play();
        yield return Wait.Seconds(HoldTime);
        if (loadingText is not null)
        {
            loadingText.LocalScale = Vector3.One;
        }

        sceneLoadOperation.AllowSceneActivation = true;
    }

    // One triangle as its own small image, painted in the items' style and placed by its centre.
    private Image Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        // The margin of 8 leaves room for the grown, outlined edge. The first shape gives an image
        // of 176 x 186 centred at (-120, 145).
        Vector2 min = Vector2.Min(a, Vector2.Min(b, c)) - new Vector2(8);
        Vector2 max = Vector2.Max(a, Vector2.Max(b, c)) + new Vector2(8);
        Vector2 size = max - min;
        var p = new SdfPainter((int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y), "Intro Triangle");
        Vector2 pa = a - min, pb = b - min, pc = c - min;
        // Subtracting 3 from the distance grows the triangle by 3 units and rounds its corners.
        p.Body(q => Sdf.Triangle(q, pa, pb, pc) - 3f, colour, Color.Lerp(colour, Color.White, 0.35f), outline: 3f, shadow: false);
        GameObject o = Ui.Object("Triangle", Transform);
        Image i = o.AddComponent<Image>();
        i.Texture = p.ToTexture();
        i.RaycastTarget = false;
        i.RectTransform.Place(new Vector2(0.5f, 0.5f), (min + max) / 2, size);
        return i;
    }

    private static AudioClip MakeTune()
    {
        Envelope bell = Envelope.Pluck with { Decay = 0.5f, Release = 0.3f };
        string[] notes = ["C5", "E5", "G5", "C6", "E6"];
        var layers = new List<AudioClip>();
        for (int i = 0; i < notes.Length; i++)
        {
            // Notes start 0.14 s apart but last 0.7 s, so they overlap; the fifth enters at 0.56
            // s, almost together with the low C4 below.
            layers.Add(Synth.Delay(Synth.Tone(Waveform.Sine, notes[i], 0.7f, bell, 0.5f), i * 0.14f));
        }

        layers.Add(Synth.Delay(Synth.Tone(Waveform.Triangle, "C4", 1.4f, Envelope.Pad, 0.3f), 0.55f));
        return Synth.Normalize(Synth.Mix([.. layers]), 0.55f);
    }
}
