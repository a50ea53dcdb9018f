using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the light crate and its option markers (template 30): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class LightCrateLook
{
    private static readonly Lazy<Sprite> CrateBody = new(PaintCrateBody);
    private static readonly Lazy<Sprite> CrateExplodeMarker = new(PaintCrateExplodeMarker);
    private static readonly Lazy<Sprite> CrateBeamsMarker = new(PaintCrateBeamsMarker);
    private static readonly Lazy<Sprite> CrateHurtMarker = new(PaintCrateHurtMarker);
    private static readonly Lazy<Sprite> CrateBeam = new(PaintCrateBeam);
    private static readonly Lazy<AudioClip> BeamHum = new(MakeBeamHum);
    private static readonly Lazy<AudioClip> CrateBreak = new(MakeCrateBreak);

    /// <summary>
    /// Id 30: a one-unit crate. The body comes first (it is the sprite that is turned and tinted
    /// per crate); the three option markers are hidden until their option is set.
    /// </summary>
    public static void BuildLightCrate(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Body", CrateBody.Value, Vector3.Zero, BodyOrder);
        AddSprite(root, "Explode Marker", CrateExplodeMarker.Value, new Vector3(-0.3f, 0.3f, 0), PartOrder, ItemPalette.Danger).SetActive(false);
        AddSprite(root, "Beams Marker", CrateBeamsMarker.Value, new Vector3(0.3f, 0.3f, 0), PartOrder).SetActive(false);
        AddSprite(root, "Hurt Marker", CrateHurtMarker.Value, new Vector3(0.3f, -0.3f, 0), PartOrder).SetActive(false);

        // Solid ground the chain finds by its layer.
        root.Layer = GameLayers.StaticEnvironment;
        root.AddComponent<BoxCollider2D>().Size = Vector2.One;
        LightCrate crate = root.AddComponent<LightCrate>();
        crate.BeamPrefab = BuildBeam;
        crate.DestroyEffect = at => LightBurst.Create(at, ItemPalette.Gold, 24, CrateBreak.Value);
    }

    /// <summary>
    /// One beam of a crate's cross: a band a hundred units long through the crate (the beam keeps
    /// its y scale at 100), thinning away in a quarter of a second, that hurts what it touches.
    /// </summary>
    public static GameObject BuildBeam(Vector3 at, float turn)
    {
        var beam = new GameObject("Light Crate Beam", RaviRov.ItemManager.ItemsParent) { Tag = Cat.CatCollision.DamageTag, Layer = PhysicsLayers.IgnoreRaycast };
        beam.Transform.Position = at;
        beam.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
        beam.Transform.LocalScale = new Vector3(1f, LightCrateBeam.Length, 1f);
        SpriteRenderer sprite = beam.AddComponent<SpriteRenderer>();
        sprite.Sprite = CrateBeam.Value;
        sprite.SortingOrder = GlowOrder;
        sprite.SharedMaterial = new Material("Light Crate Beam") { Blend = BlendMode.Additive };
        BoxCollider2D box = beam.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.4f, 1f);
        box.IsTrigger = true;
        AudioSource source = beam.AddComponent<AudioSource>();
        source.Clip = BeamHum.Value;
        source.PlayOnAwake = false;
        source.Volume = 0.5f;
        beam.AddComponent<LightCrateBeam>();
        source.Play();
        return beam;
    }

    private static Sprite PaintCrateBeam()
    {
        // Drawn one unit long; the beam's scale stretches it through the room.
        var c = new SdfCanvas(0.5f, 1f, 64f, "Light Crate Beam");
        c.Fill(p => MathF.Abs(p.X) - 0.2f, p => Color.Lerp(Color.White, ItemPalette.Gold, MathF.Abs(p.X) * 4f).WithAlpha(1f - (MathF.Abs(p.X) * 4f)));
        return c.ToSprite();
    }

    private static AudioClip MakeBeamHum() =>
        Synth.Mix(Synth.Tone(Waveform.Sine, 660f, 0.6f, Envelope.Hit with { Decay = 0.55f }, 0.5f, slideTo: 880f), Synth.Noise(0.3f, seed: 30, Envelope.Hit, 0.2f, frequency: 3000f));

    private static AudioClip MakeCrateBreak() =>
        Synth.Mix(Synth.Noise(0.25f, seed: 31, Envelope.Hit with { Decay = 0.2f }, 0.7f, frequency: 1500f), Synth.Tone(Waveform.Triangle, 520f, 0.3f, Envelope.Hit, 0.4f, slideTo: 1040f));

    private static Sprite PaintCrateBody()
    {
        var c = new SdfCanvas(1.25f, 1.25f, 64f, "Light Crate");
        Func<Vector2, float> box = p => Sdf.Box(p, Vector2.Zero, new Vector2(0.47f), 0.08f);

        // The body is turned in quarter turns, so its shadow falls all round.
        c.Shadow(box, Vector2.Zero, 5f);
        c.Body(box, ItemPalette.Cream, ItemPalette.CreamLight, shadow: false);
        Func<Vector2, float> panel = p => Sdf.Box(p, Vector2.Zero, new Vector2(0.33f), 0.05f);
        c.Fill(panel, Color.Lerp(ItemPalette.Cream, ItemPalette.Wood, 0.25f));
        c.Stroke(panel, 1.5f, ItemPalette.Ink.WithAlpha(0.6f));

        // A sun in the middle: the crate gives way to light.
        Func<Vector2, float> sun = p =>
        {
            float d = Sdf.Circle(p, Vector2.Zero, 0.11f);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                d = MathF.Min(d, Sdf.Segment(p, dir * 0.17f, dir * 0.25f, 0.025f));
            }

            return d;
        };
        c.Fill(p => sun(p) - 1.5f / 64f, ItemPalette.Ink);
        c.Fill(sun, ItemPalette.Gold);
        c.Fill(p => Sdf.Circle(p, new Vector2(-0.03f, 0.04f), 0.04f), Color.White.WithAlpha(0.7f));

        // Nails in the frame's corners.
        c.Fill(p => Sdf.Corners(p, 0.4f, 0.025f), ItemPalette.Ink.WithAlpha(0.75f));
        return c.ToSprite();
    }

    private static Sprite PaintCrateExplodeMarker()
    {
        // Drawn light so the theme's colour tints it.
        var c = new SdfCanvas(0.4f, 0.4f, 64f, "Light Crate Explode");
        Func<Vector2, float> burst = p => Sdf.Star(p, Vector2.Zero, 7, 0.15f, 0.08f);
        c.Body(burst, Color.Lerp(Color.White, ItemPalette.Gold, 0.3f), Color.White, outline: 1.5f);
        return c.ToSprite();
    }

    private static Sprite PaintCrateBeamsMarker()
    {
        var c = new SdfCanvas(0.4f, 0.4f, 64f, "Light Crate Beams");
        Func<Vector2, float> cross = p => MathF.Min(Sdf.Segment(p, new Vector2(-0.13f, 0), new Vector2(0.13f, 0), 0.035f), Sdf.Segment(p, new Vector2(0, -0.13f), new Vector2(0, 0.13f), 0.035f));
        c.Glow(cross, ItemPalette.Energy.WithAlpha(0.5f), 2f);
        c.Body(cross, ItemPalette.Energy, ItemPalette.EnergyLight, outline: 1.5f);
        return c.ToSprite();
    }

    private static Sprite PaintCrateHurtMarker()
    {
        var c = new SdfCanvas(0.4f, 0.4f, 64f, "Light Crate Hurt");
        Func<Vector2, float> spikes = p => MathF.Min(
            Sdf.Triangle(p, new Vector2(-0.15f, -0.1f), new Vector2(0f, -0.1f), new Vector2(-0.075f, 0.12f)),
            Sdf.Triangle(p, new Vector2(0f, -0.1f), new Vector2(0.15f, -0.1f), new Vector2(0.075f, 0.12f)));
        c.Body(spikes, ItemPalette.Danger, ItemPalette.DangerLight, outline: 1.5f);
        return c.ToSprite();
    }
}
