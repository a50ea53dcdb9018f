using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>
/// The checkpoint item drawn by code: a lantern on a wooden post whose glass is dark until the
/// player's cat first passes, then glows gold with a soft halo, and a bell chime for that moment.
/// The trigger is on the item's own object, so the checkpoint hears the cat's parts directly.
/// </summary>
public static class CheckpointLook
{
    public const float PixelsPerUnit = 32f;

    /// <summary>The post stands on the ground this far below the item's point, as the spawn pad does.</summary>
    public const float GroundOffset = 0.95f;

    public const string PostName = "Checkpoint Post";
    public const string FlameName = "Checkpoint Flame";
    public const string HaloName = "Checkpoint Halo";
    public const string AudioName = "Checkpoint Chime";

    private const int Width = 48;
    private const int Height = 96;

    // The lantern's glass, in pixels of the post picture.
    private static readonly Vector2 Glass = new(24f, 76f);

    private static readonly Lazy<Sprite> PostSprite = new(() => MakePost().ToSprite(PixelsPerUnit, new Vector2(0.5f, 0f)));
    private static readonly Lazy<Sprite> FlameSprite = new(() => MakeFlame().ToSprite(PixelsPerUnit, new Vector2(0.5f, 0f)));
    private static readonly Lazy<Sprite> HaloSprite = new(() => MakeHalo().ToSprite(PixelsPerUnit));
    private static readonly Lazy<AudioClip> Chime = new(MakeChime);

    /// <summary>Where the lantern's light sits, from the item's point.</summary>
    public static Vector3 LanternPosition => new(0f, -GroundOffset + (Glass.Y / PixelsPerUnit), 0f);

    /// <summary>Id 5: the post, its light (children 1 and 2, dark until lit), the chime's source (child 3) and the trigger.</summary>
    public static void BuildCheckpoint(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Layer = PhysicsLayers.IgnoreRaycast;

        AddSprite(root, PostName, PostSprite.Value, new Vector3(0f, -GroundOffset, 0f), order: 4);
        SpriteRenderer flame = AddSprite(root, FlameName, FlameSprite.Value, new Vector3(0f, -GroundOffset, 0f), order: 5).GetComponent<SpriteRenderer>()!;
        SpriteRenderer halo = AddSprite(root, HaloName, HaloSprite.Value, LanternPosition, order: 3).GetComponent<SpriteRenderer>()!;

        var audio = new GameObject(AudioName, root.Transform);
        AudioSource source = audio.AddComponent<AudioSource>();
        source.Clip = Chime.Value;
        source.PlayOnAwake = false;
        source.Volume = 0.7f;

        // Tall enough that a cat walking or jumping past touches it.
        BoxCollider2D trigger = root.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(1.2f, 2.8f);
        trigger.Offset = new Vector2(0f, -GroundOffset + 1.4f);
        trigger.IsTrigger = true;

        Checkpoint checkpoint = root.AddComponent<Checkpoint>();
        CheckpointLamp lamp = root.AddComponent<CheckpointLamp>();
        lamp.checkpoint = checkpoint;
        lamp.flame = flame;
        lamp.halo = halo;
    }

    internal static SdfPainter MakePost()
    {
        var p = new SdfPainter(Width, Height, "Checkpoint Post");
        const float cx = Width / 2f;

        // Foot, pole and the lantern's frame, roof and ring.
        p.Body(q => Sdf.Box(q, new Vector2(cx, 5f), new Vector2(10f, 3.5f), 3f), ItemPalette.Metal, ItemPalette.MetalLight);
        p.Body(q => Sdf.Box(q, new Vector2(cx, 36f), new Vector2(2.5f, 29f), 1f), ItemPalette.Wood, ItemPalette.WoodLight, shadow: false);
        p.Body(q => Sdf.Box(q, Glass, new Vector2(8.5f, 11f), 3f), ItemPalette.Metal, ItemPalette.MetalLight, shadow: false);
        p.Body(q => Sdf.Polygon(q, [new(cx - 11f, 87f), new(cx - 5f, 92f), new(cx + 5f, 92f), new(cx + 11f, 87f)]), ItemPalette.Helper, ItemPalette.HelperLight, shadow: false);
        p.Stroke(q => Sdf.Circle(q, new Vector2(cx, 93.5f), 1.6f), 1.2f, ItemPalette.Ink);

        // The glass while dark, with bars across it.
        p.Fill(q => Sdf.Box(q, Glass, new Vector2(5.5f, 8f), 2f), q => Color.Lerp(Color.FromHex("#3C4658"), Color.FromHex("#59667D"), (q.Y - 68f) / 16f));
        p.Fill(q => Sdf.Union(Sdf.Box(q, Glass, new Vector2(0.6f, 8f)), Sdf.Box(q, Glass, new Vector2(5.5f, 0.6f))), ItemPalette.Ink.WithAlpha(0.7f));
        p.Fill(q => Sdf.Segment(q, Glass + new Vector2(-3.5f, 1.5f), Glass + new Vector2(-3.5f, 6f), 0.7f), new Color(1f, 1f, 1f, 0.35f));
        return p;
    }

    internal static SdfPainter MakeFlame()
    {
        // Drawn on the post's canvas, so it lies exactly over the glass.
        var p = new SdfPainter(Width, Height, "Checkpoint Flame");
        p.Fill(q => Sdf.Box(q, Glass, new Vector2(5.5f, 8f), 2f), q => Color.Lerp(ItemPalette.Gold, Color.FromHex("#FFF4C8"), (q.Y - 68f) / 16f));
        p.Fill(q => Sdf.Union(Sdf.Circle(q, Glass + new Vector2(0f, -2f), 3f), Sdf.Triangle(q, Glass + new Vector2(-2.8f, -1f), Glass + new Vector2(0f, 6f), Glass + new Vector2(2.8f, -1f))),
            q => Color.Lerp(Color.FromHex("#FF8A3A"), Color.White, (q.Y - 70f) / 10f));
        p.Fill(q => Sdf.Union(Sdf.Box(q, Glass, new Vector2(0.6f, 8f)), Sdf.Box(q, Glass, new Vector2(5.5f, 0.6f))), ItemPalette.Ink.WithAlpha(0.45f));
        return p;
    }

    internal static SdfPainter MakeHalo()
    {
        const int size = 128;
        var p = new SdfPainter(size, size, "Checkpoint Halo");
        var centre = new Vector2(size / 2f);
        p.Fill(q => Sdf.Circle(q, centre, size / 2f), q =>
        {
            float r = Vector2.Distance(q, centre) / (size / 2f);
            float a = 0.8f * MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 1.6f);
            return ItemPalette.Gold.WithAlpha(a);
        });
        return p;
    }

    private static AudioClip MakeChime()
    {
        // A rising bell arpeggio, each note ringing over the next.
        Envelope bell = Envelope.Pluck with { Decay = 0.7f, Release = 0.35f };
        string[] notes = ["E5", "G5", "C6", "E6"];
        var layers = new AudioClip[notes.Length];
        for (int i = 0; i < notes.Length; i++)
        {
            AudioClip tone = Synth.Mix(
                Synth.Tone(Waveform.Sine, notes[i], 0.9f, bell, volume: 0.5f),
                Synth.Tone(Waveform.Triangle, notes[i], 0.5f, Envelope.Pluck, volume: 0.15f));
            layers[i] = Synth.Delay(tone, i * 0.07f);
        }

        return Synth.Normalize(Synth.Mix(layers), 0.6f);
    }
}
