/*
 * Assembles the beam emitter's object from pictures and sounds that are made on first use and then
 * shared by later emitters. BuildBeamEmitter adds the body, lens, beam, end glow and two silent
 * audio loops as children, and the BeamEmitter component last. That component finds the beam, glow
 * and audio children by name when it wakes, so a name changed here must change there too. The
 * paint methods describe shapes as distance functions and layer them, later calls covering earlier
 * ones.
 */
using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the beam emitter (template 32): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class BeamEmitterLook
{
    private static readonly Lazy<Sprite> EmitterBody = new(PaintEmitterBody);
    private static readonly Lazy<Sprite> EmitterLens = new(PaintEmitterLens);
    private static readonly Lazy<Sprite> BeamEndGlow = new(() => PaintGlow("Beam End Glow", ItemPalette.EnergyLight));
    private static readonly Lazy<AudioClip> NormalIdle = new(() => MakeHum(220f, 31));
    private static readonly Lazy<AudioClip> IceIdle = new(() => MakeHum(330f, 32));
    private static readonly Lazy<AudioClip> NormalHit = new(() => MakeSizzle(2200f, 33));
    private static readonly Lazy<AudioClip> IceHit = new(() => MakeSizzle(4200f, 34));

    /// <summary>Id 32: a turret pointing along its up axis; the lens sits where the beam starts, a quarter unit up.</summary>
    public static void BuildBeamEmitter(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Body", EmitterBody.Value, Vector3.Zero, BodyOrder);
        // The height must match BeamEmitter.LensOffset, where the ray is cast from.
        AddSprite(root, "Lens", EmitterLens.Value, new Vector3(0, 0.25f, 0), PartOrder);

        // The beam: a line in world space and a damaging trigger edge in the emitter's space,
        // both stretched by the behaviour every frame.
        LineRenderer beam = AddLine(root, "Beam", ItemPalette.Energy, width: 0.22f, order: GlowOrder, additive: true);
        // BeamEmitter gives the line world positions but converts the edge's points with ToLocal,
        // so the two need different spaces.
        beam.UseWorldSpace = true;
        GameObject beamObject = beam.GameObject;
        beamObject.Tag = Cat.CatCollision.DamageTag;
        beamObject.Layer = PhysicsLayers.IgnoreRaycast;
        EdgeCollider2D edge = beamObject.AddComponent<EdgeCollider2D>();
        edge.IsTrigger = true;
        edge.EdgeRadius = 0.06f;
        // Stays off until SetColliderPoints has two distinct points, as an edge of no length is
        // not valid.
        edge.Enabled = false;
        GameObject end = AddSprite(root, "Beam End", BeamEndGlow.Value, Vector3.Zero, GlowOrder);
        end.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        end.GetComponent<SpriteRenderer>()!.SharedMaterial = new Material("Beam End") { Blend = BlendMode.Additive };
        AddLoop(root, "Idle Audio", 0.25f);
        AddLoop(root, "Hit Audio", 0.2f);
        // Clips can be set after the component is added because they are first read in
        // UpdateAudio, which runs once the emitter has started.
        root.AddComponent<BeamEmitter>().Clips = (NormalIdle.Value, IceIdle.Value, NormalHit.Value, IceHit.Value);
    }

    private static void AddLoop(GameObject root, string name, float volume)
    {
        var o = new GameObject(name, root.Transform);
        AudioSource source = o.AddComponent<AudioSource>();
        // There is no clip yet; BeamEmitter.Restart assigns one and starts it.
        source.PlayOnAwake = false;
        source.Loop = true;
        source.Volume = volume;
    }

    /// <summary>
    /// Whole-number frequencies fit whole cycles into the one-second clip (220 and 440 for the
    /// normal hum), so the loop joins in phase.
    /// </summary>
    private static AudioClip MakeHum(float frequency, int seed) =>
        Synth.Mix(Synth.Tone(Waveform.Sine, frequency, 1f, Envelope.Flat, 0.5f), Synth.Tone(Waveform.Saw, frequency * 2f, 1f, Envelope.Flat, 0.08f, seed: seed));

    private static AudioClip MakeSizzle(float frequency, int seed) => Synth.Noise(1f, seed, Envelope.Flat, 0.25f, frequency: frequency);

    private static Sprite PaintEmitterBody()
    {
        var c = new SdfCanvas(1.1f, 1.2f, 64f, "Beam Emitter");
        var hub = new Vector2(0, -0.08f);
        Func<Vector2, float> barrel = p => Sdf.Box(p, new Vector2(0, 0.17f), new Vector2(0.15f, 0.19f), 0.05f);
        Func<Vector2, float> muzzle = p => Sdf.Box(p, new Vector2(0, 0.35f), new Vector2(0.19f, 0.05f), 0.03f);
        Func<Vector2, float> dome = p => Sdf.Circle(p, hub, 0.36f);
        // The union gives all three shapes one silhouette; the barrel and muzzle are then
        // repainted over it.
        c.Body(p => Sdf.Union(Sdf.Union(barrel(p), muzzle(p)), dome(p)), ItemPalette.Metal, ItemPalette.MetalLight);
        c.Fill(barrel, ItemPalette.DarkMetal);
        c.Stroke(barrel, 1.5f, ItemPalette.Ink);
        c.Fill(muzzle, ItemPalette.MetalLight);
        c.Stroke(muzzle, 1.5f, ItemPalette.Ink);

        // The base is ringed with hazard stripes: the beam hurts.
        Func<Vector2, float> band = p => Sdf.Ring(Sdf.Circle(p, hub, 0.25f), 0.08f);
        // Subtracting from the distance widens the band by 1.5 pixels at 64 per unit, leaving an
        // ink rim on both sides of the stripes.
        c.Fill(p => band(p) - (1.5f / 64f), ItemPalette.Ink);
        c.Fill(band, p =>
        {
            Vector2 d = p - hub;
            // Atan2 gives -0.5 to 0.5 of a turn; adding 1 keeps the stripe number positive, so its
            // remainder is never -1.
            float turn = (MathF.Atan2(d.Y, d.X) / (2f * MathF.PI)) + 1f;
            // Sixteen stripes of 22.5 degrees: at 30 degrees, turn is 1.083, the stripe is 17 and
            // the colour gold. An even count keeps the colours alternating across the seam.
            return (int)MathF.Floor(turn * 16f) % 2 == 0 ? ItemPalette.Danger : ItemPalette.Gold;
        });
        c.Body(p => Sdf.Circle(p, hub, 0.13f), ItemPalette.MetalLight, Color.White, outline: 1.5f, shadow: false);
        c.Fill(p => Sdf.Circle(p, hub, 0.045f), ItemPalette.Ink);
        return c.ToSprite();
    }

    private static Sprite PaintEmitterLens()
    {
        var c = new SdfCanvas(0.5f, 0.5f, 64f, "Beam Emitter Lens");
        Func<Vector2, float> lens = p => Sdf.Circle(p, Vector2.Zero, 0.11f);
        // Painted before the lens, so the lens covers its middle and the halo shows around it.
        c.Glow(lens, ItemPalette.Energy.WithAlpha(0.55f), 4f);
        c.Body(lens, ItemPalette.Energy, ItemPalette.EnergyLight, outline: 1.5f, shadow: false);
        c.Fill(p => Sdf.Circle(p, new Vector2(-0.035f, 0.04f), 0.035f), Color.White.WithAlpha(0.9f));
        return c.ToSprite();
    }
}
