/*
 * Assembles the laser turret under a given root object: housing, ring, eye, four beam lines, the
 * beam's trigger collider and the sound source. Laser finds the moving parts by exact child name
 * among the root's direct children and ignores any it can't find, so a renamed part stops moving
 * without an error. The behaviour is therefore added last, then handed its clips and hit effect.
 * Sprites and clips are static lazies, made on first use and shared between turrets.
 */
using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the laser turret (template 11): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class LaserLook
{
    private static readonly Lazy<Sprite> LaserHousingSprite = new(PaintLaserHousing);
    private static readonly Lazy<Sprite> LaserRingSprite = new(PaintLaserRing);
    private static readonly Lazy<Sprite> LaserEyeSprite = new(PaintLaserEye);

    /// <summary>Id 11: a round turret housing with a ring and an eye that open when it wakes, and its beam lines.</summary>
    public static void BuildLaser(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Has to stay the first child, because the visibility relay below is put on child 0.
        AddSprite(root, "Housing", LaserHousingSprite.Value, Vector3.Zero, order: 5);
        // Laser scales ring and eye to zero in Awake, so a sleeping turret shows only its housing.
        AddSprite(root, "Ring", LaserRingSprite.Value, Vector3.Zero, order: 6);
        AddSprite(root, "Eye", LaserEyeSprite.Value, Vector3.Zero, order: 7);

        // The beam's lines start hidden and collapsed on the eye; the turret's aim stretches them.
        AddLine(root, "Beam Glow", ItemPalette.DangerLight with { a = 0.45f }, width: 0.55f, order: 7, additive: true);
        AddLine(root, "Beam Damage", ItemPalette.Danger, width: 0.3f, order: 8);
        // Laser takes its aiming colour from this line's material and dims it to 35% alpha when
        // sight is lost. The width is replaced too: 0.06 while aiming, 0.3 as a shot starts.
        AddLine(root, "Beam", Color.White, width: 0.12f, order: 8);
        AddLine(root, "Lock On Line", ItemPalette.DangerLight, width: 0.06f, order: 8);

        // The housing tells the turret when it comes on screen.
        root.Transform.GetChild(0).GameObject.AddComponent<VisibilityRelay>();

        // The fired beam's damaging trigger, on only while a shot lasts.
        var beam = new GameObject("Beam Collider", root.Transform) { Tag = Cat.CatCollision.DamageTag, Layer = PhysicsLayers.IgnoreRaycast };
        EdgeCollider2D edge = beam.AddComponent<EdgeCollider2D>();
        edge.IsTrigger = true;
        edge.EdgeRadius = 0.1f;
        // Laser enables it once a shot's points are set, and disables it for the cool-down or
        // sleep.
        edge.Enabled = false;
        beam.AddComponent<LaserHit>();

        AudioSource source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Volume = 0.6f;
        Laser laser = root.AddComponent<Laser>();
        laser.Clips = (WakeUpClip.Value, TargetLostClip.Value, ShutDownClip.Value);
        laser.LaserHitParticles = at => LightBurst.Create(at, ItemPalette.Danger, 14);
    }

    /// <summary>
    /// The slide tells the events apart: up an octave (440 to 880) as aiming starts or sight
    /// returns, down an octave (660 to 330) when it is lost.
    /// </summary>
    private static readonly Lazy<AudioClip> WakeUpClip = new(() => Synth.Tone(Waveform.Square, 440f, 0.18f, Envelope.Pluck, 0.25f, slideTo: 880f));
    private static readonly Lazy<AudioClip> TargetLostClip = new(() => Synth.Tone(Waveform.Square, 660f, 0.2f, Envelope.Pluck, 0.2f, slideTo: 330f));
    private static readonly Lazy<AudioClip> ShutDownClip = new(() => Synth.Tone(Waveform.Sine, 500f, 0.3f, Envelope.Pluck, 0.3f, slideTo: 120f));

    private static Sprite PaintLaserHousing() => Paint("Laser Housing", 96, 96, PixelsPerUnit, p =>
    {
        Vector2 c = p.Centre;
        p.Body(q => Sdf.Circle(q, c, 36), ItemPalette.Metal, ItemPalette.MetalLight, InkLine);
        // Subtracting 2 from the distance grows the circle to radius 29, leaving an ink rim around
        // the well painted next.
        p.Fill(q => Sdf.Circle(q, c, 27) - 2f, ItemPalette.Ink);
        // The well spans y 21 to 75 (48 ± 27), so the blend runs from 0 to 1 across it.
        p.Fill(q => Sdf.Circle(q, c, 27), q => Color.Lerp(ItemPalette.Ink, Color.Lerp(ItemPalette.Ink, ItemPalette.Metal, 0.45f), (q.Y - 21f) / 54f));
        for (int i = 0; i < 4; i++)
        {
            // Rivets sit at 45, 135, 225 and 315 degrees, at radius 31.5, midway between the
            // well's 27 and the housing's 36.
            float a = (MathF.PI / 4f) + (MathF.PI * i / 2f);
            Rivet(p, c + V(MathF.Cos(a) * 31.5f, MathF.Sin(a) * 31.5f), 2.4f, ItemPalette.MetalLight);
        }
    });

    private static Sprite PaintLaserRing() => Paint("Laser Ring", 64, 64, PixelsPerUnit, p =>
    {
        Vector2 c = p.Centre;
        Func<Vector2, float> ring = q =>
        {
            float d = Sdf.Ring(Sdf.Circle(q, c, 21f), 5.5f);
            for (int i = 0; i < 4; i++)
            {
                // Knobs at 0, 90, 180 and 270 degrees fall between the housing's rivets.
                float a = MathF.PI * i / 2f;
                d = Sdf.Union(d, Sdf.Circle(q, c + V(MathF.Cos(a) * 21f, MathF.Sin(a) * 21f), 4.5f));
            }

            return d;
        };
        p.Body(ring, ItemPalette.Danger, ItemPalette.DangerLight, 2.5f, shadow: false);
    });

    private static Sprite PaintLaserEye() => Paint("Laser Eye", 48, 48, PixelsPerUnit, p =>
    {
        Vector2 c = p.Centre;
        p.Body(q => Sdf.Circle(q, c, 14.5f), Color.Lerp(Color.White, ItemPalette.MetalLight, 0.4f), Color.White, 2.5f, shadow: false);
        p.Fill(q => Sdf.Circle(q, c, 9f), q => Color.Lerp(ItemPalette.Danger, ItemPalette.DangerLight, (q.Y - 15f) / 18f));
        p.Fill(q => Sdf.Circle(q, c, 4f), ItemPalette.Ink);
        p.Fill(q => Sdf.Circle(q, c + V(-4, 4), 2.4f), Color.White);
    });
}
