using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>
/// The drawn look of the interactable button (template 48): its parts, named after what its
/// behaviour moves, their pictures and its two sounds, all made once per run.
/// </summary>
/// <remarks>
/// The timer's dial is drawn with an alpha cut-off: its alpha climbs clockwise from twelve
/// o'clock, so raising the cut-off from 0 to 1 wipes the dial away as the time runs out.
/// </remarks>
public static class InteractableButtonLook
{
    public const string AudioName = "Button Audio";
    public const string TimerRingName = "Timer Ring";

    private static readonly Lazy<Sprite> ButtonBase = new(PaintButtonBase);
    private static readonly Lazy<Sprite> ButtonCap = new(PaintButtonCap);
    private static readonly Lazy<Sprite> ButtonTimer = new(PaintButtonTimer);
    private static readonly Lazy<Sprite> ButtonTimerRing = new(PaintButtonTimerRing);
    private static readonly Lazy<AudioClip> PressClip = new(MakePress);
    private static readonly Lazy<AudioClip> TimerClip = new(MakeTick);

    /// <summary>The click of a press or a release.</summary>
    public static AudioClip Press => PressClip.Value;

    /// <summary>The tick of a running timer.</summary>
    public static AudioClip Tick => TimerClip.Value;

    /// <summary>Id 48: a cap on a base, pressed from above; the timer over it is shown while it counts down.</summary>
    public static void BuildInteractableButton(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Base", ButtonBase.Value, new Vector3(0, -0.3f, 0), PartOrder);
        AddSprite(root, "Cap", ButtonCap.Value, new Vector3(0, 0.05f, 0), BodyOrder);

        GameObject timer = AddSprite(root, InteractableButton.TimerChildName, ButtonTimer.Value, new Vector3(0, 0.9f, 0), GlowOrder);
        timer.GetComponent<SpriteRenderer>()!.Material.SetFloat(Material.CutoffProperty, 0f);
        AddSprite(timer, TimerRingName, ButtonTimerRing.Value, Vector3.Zero, GlowOrder + 1);
        timer.SetActive(false);

        var audio = new GameObject(AudioName, root.Transform);
        AudioSource source = audio.AddComponent<AudioSource>();
        source.Clip = PressClip.Value;
        source.PlayOnAwake = false;
        source.Volume = 0.6f;
    }

    private static Sprite PaintButtonBase()
    {
        var c = new SdfCanvas(1.9f, 0.6f, 64f, "Interactable Button Base");
        Func<Vector2, float> plate = p => Sdf.Box(p, Vector2.Zero, new Vector2(0.8f, 0.14f), 0.07f);
        c.Body(plate, ItemPalette.DarkMetal, ItemPalette.Metal);
        c.Fill(p => Sdf.Box(p, new Vector2(0, 0.05f), new Vector2(0.7f, 0.025f), 0.02f), Color.White.WithAlpha(0.25f));
        c.Fill(p => MathF.Min(Sdf.Circle(p, new Vector2(-0.66f, -0.03f), 0.035f), Sdf.Circle(p, new Vector2(0.66f, -0.03f), 0.035f)), ItemPalette.Ink);
        return c.ToSprite();
    }

    private static Sprite PaintButtonCap()
    {
        var c = new SdfCanvas(1.4f, 0.6f, 64f, "Interactable Button Cap");
        Func<Vector2, float> cap = p => Sdf.Union(
            Sdf.Box(p, new Vector2(0, -0.03f), new Vector2(0.52f, 0.14f), 0.12f),
            Sdf.Box(p, new Vector2(0, -0.12f), new Vector2(0.56f, 0.06f), 0.03f));
        c.Body(cap, Color.Lerp(ItemPalette.Gold, ItemPalette.Wood, 0.25f), Color.Lerp(ItemPalette.Gold, Color.White, 0.35f));
        c.Fill(p => Sdf.Box(p, new Vector2(0, 0.06f), new Vector2(0.38f, 0.03f), 0.03f), Color.White.WithAlpha(0.5f));
        return c.ToSprite();
    }

    private static Sprite PaintButtonTimer()
    {
        // Only the alpha carries the sweep; the colour is the same all round.
        var c = new SdfCanvas(0.7f, 0.7f, 64f, "Interactable Button Timer");
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.22f), p => ItemPalette.Gold.WithAlpha(0.02f + (0.98f * ClockwiseFromTop(p))));
        return c.ToSprite();
    }

    private static Sprite PaintButtonTimerRing()
    {
        var c = new SdfCanvas(0.7f, 0.7f, 64f, "Interactable Button Timer Ring");
        c.Fill(p => Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.25f), 0.06f), ItemPalette.Ink);
        c.Fill(p => Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.25f), 0.03f), ItemPalette.CreamLight);
        return c.ToSprite();
    }

    /// <summary>0 at twelve o'clock, rising clockwise to just under 1.</summary>
    private static float ClockwiseFromTop(Vector2 p)
    {
        float turn = MathF.Atan2(p.X, p.Y) / (2f * MathF.PI);
        return turn < 0f ? turn + 1f : turn;
    }

    private static AudioClip MakePress()
    {
        // A firm click: a short bright knock over a low thud.
        AudioClip knock = Synth.Tone(Waveform.Square, 1400f, 0.04f, Envelope.Hit with { Decay = 0.03f }, 0.35f, slideTo: 900f);
        AudioClip thud = Synth.Tone(Waveform.Sine, 220f, 0.12f, Envelope.Hit with { Decay = 0.1f }, 0.8f, slideTo: 120f);
        AudioClip clip = Synth.Normalize(Synth.Mix(knock, thud), 0.55f);
        clip.Name = "Button press";
        return clip;
    }

    private static AudioClip MakeTick()
    {
        // A clock's tick: a very short, high wooden tap.
        AudioClip tap = Synth.Tone(Waveform.Triangle, 2100f, 0.03f, Envelope.Hit with { Decay = 0.02f }, 0.6f);
        AudioClip click = Synth.Noise(0.015f, seed: 48, Envelope.Hit with { Decay = 0.01f }, 0.2f, frequency: 6000f);
        AudioClip clip = Synth.Normalize(Synth.Mix(tap, click), 0.4f);
        clip.Name = "Button timer tick";
        return clip;
    }
}
