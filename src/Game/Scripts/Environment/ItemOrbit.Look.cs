using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>
/// The parts the item orbit makes for itself beside the pivot its shape draws: the turning sound,
/// a low whirr that loops, and the drop hint shown while an item that may join is dragged, a
/// glowing ring about the pivot with sparks drifting off it. Made once per run.
/// </summary>
public static class ItemOrbitLook
{
    public const string AudioName = "Orbit Audio";
    public const string GuideName = "Orbit Drag Guide";
    public const string GuideParticlesName = "Orbit Drag Guide Particles";

    private static readonly Lazy<Sprite> GuideRing = new(PaintGuideRing);
    private static readonly Lazy<AudioClip> WhirrClip = new(MakeWhirr);
    private static readonly Lazy<Material> SparkMaterial = new(() => new Material("Orbit guide spark") { Blend = BlendMode.Additive });

    public static AudioClip Whirr => WhirrClip.Value;

    /// <summary>The looping turning sound, silent until the orbit turns.</summary>
    public static AudioSource AddTurningSound(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var audio = new GameObject(AudioName, root.Transform);
        AudioSource source = audio.AddComponent<AudioSource>();
        source.Clip = WhirrClip.Value;
        source.Loop = true;
        source.Volume = 0.3f;
        source.Mute = true;
        return source;
    }

    /// <summary>The hidden drop hint: the ring sprite with its sparks as a child.</summary>
    public static GameObject AddDragGuide(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        GameObject guide = AddSprite(root, GuideName, GuideRing.Value, Vector3.Zero, GlowOrder, ItemPalette.Marker.WithAlpha(0.8f));
        var sparks = new GameObject(GuideParticlesName, guide.Transform);
        ParticleSystem ps = sparks.AddComponent<ParticleSystem>();
        ps.SharedMaterial = SparkMaterial.Value;
        ps.SortingOrder = GlowOrder + 1;
        ps.RandomSeed = 57;
        ps.Main.Loop = true;
        ps.Main.Duration = 1f;
        ps.Main.MaxParticles = 30;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Main.StartLifetime = new ParticleRange(0.5f, 0.9f);
        ps.Main.StartSpeed = new ParticleRange(0.4f, 1f);
        ps.Main.StartSize = new ParticleRange(0.12f, 0.24f);
        ps.Main.StartColor = new ColorRange(ItemPalette.Marker, Color.White.WithAlpha(0.8f));
        ps.Emission.RateOverTime = 18f;
        ps.Shape.Enabled = true;
        ps.Shape.ShapeType = ParticleShapeType.Circle;
        ps.Shape.Radius = 0.9f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        guide.SetActive(false);
        return guide;
    }

    private static Sprite PaintGuideRing()
    {
        var c = new SdfCanvas(2.4f, 2.4f, 64f, "Orbit Drag Guide Ring");
        c.Glow(p => Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.9f), 0.08f), Color.White, 0.2f);
        c.Fill(p => Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.9f), 0.08f), Color.White);
        return c.ToSprite();
    }

    private static AudioClip MakeWhirr()
    {
        // A low whirr: a deep tone beating against a near neighbour, whole cycles in one second so
        // the loop has no seam; its pitch follows the orbit's speed.
        const int length = Mixer.SampleRate;
        float[] samples = new float[length];
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Mixer.SampleRate;
            samples[i] = (0.5f * MathF.Sin(2f * MathF.PI * 150f * t)) + (0.35f * MathF.Sin(2f * MathF.PI * 153f * t)) + (0.12f * MathF.Sin(2f * MathF.PI * 450f * t));
        }

        return Synth.Normalize(AudioClip.Create("Orbit whirr", samples), 0.3f);
    }
}
