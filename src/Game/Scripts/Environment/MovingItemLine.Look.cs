using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>
/// The parts the moving item line makes for itself: the movement indicator that sits on the
/// carried item (a ring of notches that spins, a dot at its heart and the line's hum), and the
/// drop hints shown while an item is dragged over the room: a bright copy of the track and a
/// sparkle in the middle of each of its legs. Pictures and sounds are made once per run.
/// </summary>
public static class MovingItemLineLook
{
    public const string IndicatorName = "Movement Indicator";
    public const string IndicatorMainName = "Indicator Main";
    public const string IndicatorMiniName = "Indicator Mini";
    public const string GuideLineName = "Drag Guide Line";
    public const string GuideParticlesName = "Drag Guide Particles";

    private static readonly Lazy<Sprite> IndicatorRing = new(PaintIndicatorRing);
    private static readonly Lazy<Sprite> IndicatorDot = new(PaintIndicatorDot);
    private static readonly Lazy<AudioClip> HumClip = new(MakeHum);
    private static readonly Lazy<Material> SparkleMaterial = new(() => new Material("Drag guide sparkle") { Blend = BlendMode.Additive });

    /// <summary>The indicator, made at the carried item's place as a child of the line.</summary>
    public static Template Indicator { get; } = new(IndicatorName, BuildIndicator);

    /// <summary>A sparkle marking a leg of the track while an item is dragged.</summary>
    public static Template GuideParticles { get; } = new(GuideParticlesName, BuildGuideParticles);

    /// <summary>The loop the indicator hums while its item travels.</summary>
    public static AudioClip Hum => HumClip.Value;

    /// <summary>The hidden bright copy of the track shown while an item may be dropped on it.</summary>
    public static LineRenderer AddGuideLine(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var o = new GameObject(GuideLineName, root.Transform);
        LineRenderer line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.WidthMultiplier = 0.45f;
        line.SharedMaterial = new Material(GuideLineName) { Color = ItemPalette.Marker.WithAlpha(0.45f), Blend = BlendMode.Additive };
        line.SortingOrder = GlowOrder;
        o.SetActive(false);
        return line;
    }

    private static void BuildIndicator(GameObject root)
    {
        SpriteRenderer main = AddSprite(root, IndicatorMainName, IndicatorRing.Value, Vector3.Zero, GlowOrder).GetComponent<SpriteRenderer>()!;
        SpriteRenderer mini = AddSprite(root, IndicatorMiniName, IndicatorDot.Value, Vector3.Zero, GlowOrder + 1).GetComponent<SpriteRenderer>()!;
        AudioSource hum = root.AddComponent<AudioSource>();
        hum.Clip = HumClip.Value;
        hum.Loop = true;
        hum.Volume = 0.35f;
        hum.PlayOnAwake = true;
        MovingItemLineMovementIndicator indicator = root.AddComponent<MovingItemLineMovementIndicator>();
        indicator.main = main;
        indicator.mini = mini;
    }

    private static void BuildGuideParticles(GameObject root)
    {
        ParticleSystem ps = root.AddComponent<ParticleSystem>();
        ps.SharedMaterial = SparkleMaterial.Value;
        ps.SortingOrder = GlowOrder + 1;
        ps.RandomSeed = 25;
        ps.Main.Loop = true;
        ps.Main.Duration = 1f;
        ps.Main.MaxParticles = 24;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Main.StartLifetime = new ParticleRange(0.5f, 0.9f);
        ps.Main.StartSpeed = new ParticleRange(0.3f, 0.8f);
        ps.Main.StartSize = new ParticleRange(0.12f, 0.25f);
        ps.Main.StartColor = new ColorRange(ItemPalette.Marker, Color.White.WithAlpha(0.8f));
        ps.Emission.RateOverTime = 14f;
        ps.Shape.Enabled = true;
        ps.Shape.ShapeType = ParticleShapeType.Circle;
        ps.Shape.Radius = 0.4f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    }

    private static Sprite PaintIndicatorRing()
    {
        // Four notches on a ring: enough for the eye to see it turn.
        var c = new SdfCanvas(1.2f, 1.2f, 64f, "Movement Indicator Ring");
        c.Fill(p => Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.42f), 0.09f), Color.White);
        c.Fill(p => MathF.Min(Sdf.Box(p, new Vector2(0, 0.42f), new Vector2(0.05f, 0.13f), 0.03f), Sdf.Box(p, new Vector2(0, -0.42f), new Vector2(0.05f, 0.13f), 0.03f)), Color.White);
        c.Fill(p => MathF.Min(Sdf.Box(p, new Vector2(0.42f, 0), new Vector2(0.13f, 0.05f), 0.03f), Sdf.Box(p, new Vector2(-0.42f, 0), new Vector2(0.13f, 0.05f), 0.03f)), Color.White);
        return c.ToSprite();
    }

    private static Sprite PaintIndicatorDot()
    {
        var c = new SdfCanvas(0.5f, 0.5f, 64f, "Movement Indicator Dot");
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.16f), Color.White);
        return c.ToSprite();
    }

    private static AudioClip MakeHum()
    {
        // A soft motor hum: a low tone, its octave and a slow throb, whole cycles in one second,
        // so the loop has no seam.
        const int length = Mixer.SampleRate;
        float[] samples = new float[length];
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Mixer.SampleRate;
            float throb = 0.8f + (0.2f * MathF.Sin(2f * MathF.PI * 4f * t));
            samples[i] = throb * ((0.6f * MathF.Sin(2f * MathF.PI * 110f * t)) + (0.25f * MathF.Sin(2f * MathF.PI * 220f * t)) + (0.08f * MathF.Sin(2f * MathF.PI * 330f * t)));
        }

        return Synth.Normalize(AudioClip.Create("Moving line hum", samples), 0.3f);
    }
}
