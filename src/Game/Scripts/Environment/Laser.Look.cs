using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

namespace RaviRov;

/// <summary>
/// The drawn looks of the hazard and machine item templates: throwables, boilers, dash targets,
/// moles, lasers, fire and lava, dispensers, blocks, platforms, spikes, spores, spawners and
/// lightning. Each builder adds only named child objects with renderers under the item's root, in
/// the parts their behaviours move, turn, scale or tint (a boiler's barrel, a laser's ring, eye
/// and beam lines, a mole that pops out of its mound).
/// </summary>
/// <remarks>
/// Every picture is painted once per run and is the same every time. For the templates the room
/// theme tints, the first sprite of the item is painted in pale neutrals so the theme's colour
/// shows through with its shading; their details are separate sprites in the shared palette.
/// </remarks>
public static class HazardLooks
{
    /// <summary>Pixels per unit of the small items; large blocks are painted coarser.</summary>
    public const float PixelsPerUnit = 64f;

    private const float BlockPixelsPerUnit = 48f;

    // The ink line of everything at 64 pixels per unit; about a twentieth of a unit.
    private const float Line = 3f;

    // A sprite a theme tints starts pale, so the theme's colour comes out with the shading kept.
    private static readonly Color Pale = Color.FromHex("#ECE8E2");
    private static readonly Color PaleShade = Color.Lerp(Pale, ItemPalette.Ink, 0.28f);
    private static readonly Color Stone = Color.Lerp(ItemPalette.Metal, ItemPalette.Ink, 0.35f);
    private static readonly Color Dirt = Color.Lerp(ItemPalette.Wood, ItemPalette.Ink, 0.35f);
    private static readonly Color Fur = Color.Lerp(ItemPalette.Wood, ItemPalette.Ink, 0.45f);
    private static readonly Color Pink = Color.Lerp(ItemPalette.DangerLight, Color.White, 0.45f);

    private static readonly Lazy<Sprite> YarnSprite = new(PaintYarn);
    private static readonly Lazy<Sprite> SoftGlowSprite = new(() => PaintGlow("Soft Glow", new Color(1f, 0.95f, 0.75f, 1f)));
    private static readonly Lazy<Sprite> BoilerBodySprite = new(PaintBoilerBody);
    private static readonly Lazy<Sprite> BoilerBarrelSprite = new(PaintBoilerBarrel);
    private static readonly Lazy<Sprite> BoilerHatchSprite = new(PaintBoilerHatch);
    private static readonly Lazy<Sprite> GaugeSprite = new(PaintGauge);
    private static readonly Lazy<Sprite> DashRingSprite = new(PaintDashRing);
    private static readonly Lazy<Sprite> DashCoreSprite = new(PaintDashCore);
    private static readonly Lazy<Sprite> MoleSprite = new(PaintMole);
    private static readonly Lazy<Sprite> MoundSprite = new(PaintMound);
    private static readonly Lazy<Sprite> LaserHousingSprite = new(PaintLaserHousing);
    private static readonly Lazy<Sprite> LaserRingSprite = new(PaintLaserRing);
    private static readonly Lazy<Sprite> LaserEyeSprite = new(PaintLaserEye);
    private static readonly Lazy<Sprite> NozzleSprite = new(PaintNozzle);
    private static readonly Lazy<Sprite> FlameSprite = new(PaintFlame);
    private static readonly Lazy<Sprite> LavaRockSprite = new(PaintLavaRock);
    private static readonly Lazy<Sprite> LavaHoleSprite = new(PaintLavaHole);
    private static readonly Lazy<Sprite> CannonBaseSprite = new(PaintCannonBase);
    private static readonly Lazy<Sprite> CannonBarrelSprite = new(PaintCannonBarrel);
    private static readonly Lazy<Sprite> HeavyBlockSprite = new(PaintHeavyBlock);
    private static readonly Lazy<Sprite> HeavyFaceSprite = new(PaintHeavyFace);
    private static readonly Lazy<Sprite> HeavyBlockRimSprite = new(() => PaintRim("Heavy Block Rim", 192, 192, 192f, q => Sdf.Box(q, V(96, 96), V(92, 92), 16)));
    private static readonly Lazy<Sprite> ZBlockSprite = new(PaintZBlock);
    private static readonly Lazy<Sprite> DeckSprite = new(PaintDeck);
    private static readonly Lazy<Sprite> DeckRimSprite = new(() => PaintRim("Floating Deck Rim", 208, 44, PixelsPerUnit, q => Sdf.Box(q, V(104, 24), V(96, 14), 7), V(0.5f, 24f / 44f)));
    private static readonly Lazy<Sprite> FloatsSprite = new(PaintFloats);
    private static readonly Lazy<Sprite> CrackedBlockSprite = new(PaintCrackedBlock);
    private static readonly Lazy<Sprite> SpikeRingSprite = new(PaintSpikeRing);
    private static readonly Lazy<Sprite> SpikeCoreSprite = new(PaintSpikeCore);
    private static readonly Lazy<Sprite> SporeSprite = new(PaintSpore);
    private static readonly Lazy<Sprite> SporeGlowSprite = new(() => PaintGlow("Spore Glow", ItemPalette.DangerLight));
    private static readonly Lazy<Sprite> PodSprite = new(PaintPod);
    private static readonly Lazy<Sprite> CloudSprite = new(PaintCloud);
    private static readonly Lazy<Sprite> SparkSprite = new(PaintSpark);
    private static readonly Lazy<Texture> BeamTexture = new(PaintBeam);

    // ---- Builders ------------------------------------------------------------------------

    /// <summary>Id 7: a ball of yarn the cat carries; the ball is the body that moves, its glow shows while it is nearest.</summary>
    public static void BuildThrowableItem(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);

        // The body comes first: the carrying and the room's clip check look at the first child.
        GameObject body = AddSprite(root, "Throwable Item", YarnSprite.Value, Vector3.Zero, order: 5);
        GameObject glow = AddSprite(body, "Glow", SoftGlowSprite.Value, Vector3.Zero, order: 4);
        glow.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 1f, 1f, 0f);
    }

    /// <summary>Id 8: a riveted boiler with a hatch the cat is pulled into, a gauge, and a nozzle pointing up.</summary>
    public static void BuildBoiler(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);

        // Everything shakes together while the cat is inside; the body is the theme's sprite.
        var parent = new GameObject("Sprite Parent", root.Transform);
        AddSprite(parent, "Body", BoilerBodySprite.Value, Vector3.Zero, order: 5);
        AddSprite(parent, "Barrel", BoilerBarrelSprite.Value, Vector3.Zero, order: 4);
        AddSprite(parent, "Hatch", BoilerHatchSprite.Value, new Vector3(0f, -0.08f, 0f), order: 6);
        AddSprite(parent, "Gauge", GaugeSprite.Value, new Vector3(-0.5f, 0.42f, 0f), order: 6);
    }

    /// <summary>Id 9: a ring with four inward chevrons and a pulsing core, and the line it draws to a dashing cat.</summary>
    public static void BuildDashTarget(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Ring", DashRingSprite.Value, Vector3.Zero, order: 5);
        AddSprite(root, "Core", DashCoreSprite.Value, Vector3.Zero, order: 6);

        // Both points on the target: nothing shows until a dash pulls the line out.
        LineRenderer line = AddLine(root, "Line", ItemPalette.EnergyLight, width: 0.18f, order: 4);
        line.Enabled = true;
    }

    /// <summary>Id 10: a helmeted mole that pops up one unit out of the mound in front of it.</summary>
    public static void BuildMole(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);

        // The mole's object is what moves: at the item's point while down, one unit higher while up.
        AddSprite(root, "Mole", MoleSprite.Value, Vector3.Zero, order: 5);
        AddSprite(root, "Mound", MoundSprite.Value, new Vector3(0f, -0.5f, 0f), order: 6);
    }

    /// <summary>Id 11: a round turret housing with a ring and an eye that open when it wakes, and its beam lines.</summary>
    public static void BuildLaser(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Housing", LaserHousingSprite.Value, Vector3.Zero, order: 5);
        AddSprite(root, "Ring", LaserRingSprite.Value, Vector3.Zero, order: 6);
        AddSprite(root, "Eye", LaserEyeSprite.Value, Vector3.Zero, order: 7);

        // The beam's lines start hidden and collapsed on the eye; the turret's aim stretches them.
        AddLine(root, "Beam Glow", ItemPalette.DangerLight with { a = 0.45f }, width: 0.55f, order: 7, additive: true);
        AddLine(root, "Beam Damage", ItemPalette.Danger, width: 0.3f, order: 8);
        AddLine(root, "Beam", Color.White, width: 0.12f, order: 8);
        AddLine(root, "Lock On Line", ItemPalette.DangerLight, width: 0.06f, order: 8);
    }

    /// <summary>Id 13: a burner nozzle on a striped base, pointing up, with a pilot flame at its mouth.</summary>
    public static void BuildFireDispenser(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Nozzle", NozzleSprite.Value, Vector3.Zero, order: 5);
        AddSprite(root, "Pilot Flame", FlameSprite.Value, new Vector3(0f, 0.5f, 0f), order: 6);
    }

    /// <summary>Id 14: a rocky lip hanging from a ceiling with the glowing hole the drops fall from.</summary>
    public static void BuildLavaFall(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Rock", LavaRockSprite.Value, Vector3.Zero, order: 5);

        // The hole is painted five times too large: open it is a fifth of its size, closed a fiftieth.
        GameObject hole = AddSprite(root, "Hole", LavaHoleSprite.Value, Vector3.Zero, order: 6);
        hole.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
    }

    /// <summary>Id 15: a cannon: a domed mount that stays upright and a barrel that turns to the dispenser's aim.</summary>
    public static void BuildProjectileDispenser(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Base", CannonBaseSprite.Value, Vector3.Zero, order: 5);
        AddSprite(root, "Barrel", CannonBarrelSprite.Value, Vector3.Zero, order: 4);
    }

    /// <summary>Id 16: a four-unit riveted crusher with an angry face; the block moves, its sprite shakes.</summary>
    public static void BuildFallingBlock(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var block = new GameObject("Falling Block", root.Transform);

        // A one-unit picture scaled up, so the landing squash and the shake work on the sprite's scale.
        GameObject sprite = AddSprite(block, "Sprite", HeavyBlockSprite.Value, Vector3.Zero, order: 5);
        sprite.Transform.LocalScale = new Vector3(4f, 4f, 1f);
        AddSprite(sprite, "Highlight", HeavyBlockRimSprite.Value, Vector3.Zero, order: 6);
        AddSprite(sprite, "Face", HeavyFaceSprite.Value, Vector3.Zero, order: 6);
    }

    /// <summary>Id 17: a four-unit block marked with a Z; one sprite, as the pulse scales and tints it whole.</summary>
    public static void BuildZBlock(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Block", ZBlockSprite.Value, Vector3.Zero, order: 5);
    }

    /// <summary>Id 19: a three-unit plank deck on two barrel floats.</summary>
    public static void BuildFloatingPlatform(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Deck", DeckSprite.Value, Vector3.Zero, order: 5);
        AddSprite(root, "Highlight", DeckRimSprite.Value, Vector3.Zero, order: 6);
        AddSprite(root, "Floats", FloatsSprite.Value, new Vector3(0f, -0.42f, 0f), order: 4);
    }

    /// <summary>Id 20: a cracked two-unit stone block; its first child is the sprite that fades when it breaks.</summary>
    public static void BuildBreakableItem(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Sprite", CrackedBlockSprite.Value, Vector3.Zero, order: 5);
    }

    /// <summary>Id 24: a spiky critter that hops; the spikes take the theme's hazard colour.</summary>
    public static void BuildJumpingSpike(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var spike = new GameObject("Jumping Spike", root.Transform);
        AddSprite(spike, "Spikes", SpikeRingSprite.Value, Vector3.Zero, order: 5);
        AddSprite(spike, "Body", SpikeCoreSprite.Value, Vector3.Zero, order: 6);
    }

    /// <summary>Id 26: a sleeping puffball that trembles and glows as it is stirred.</summary>
    public static void BuildSpore(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        GameObject glow = AddSprite(root, "Glow", SporeGlowSprite.Value, Vector3.Zero, order: 4);
        glow.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 1f, 1f, 0f);
        AddSprite(root, "Sprite", SporeSprite.Value, Vector3.Zero, order: 5);
    }

    /// <summary>Id 27: an angry pod with an open neck that releases things.</summary>
    public static void BuildSpawner(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Body", PodSprite.Value, Vector3.Zero, order: 5);
    }

    /// <summary>Id 28: a storm cloud with a spark under it, and the bolt line it strikes with.</summary>
    public static void BuildLightning(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Cloud", CloudSprite.Value, Vector3.Zero, order: 5);
        AddSprite(root, "Spark", SparkSprite.Value, new Vector3(0f, -0.55f, 0f), order: 4);
        LineRenderer bolt = AddLine(root, "Bolt", Color.White, width: 0.5f, order: 7);
        bolt.PositionCount = 5;
    }

    // ---- Parts ---------------------------------------------------------------------------

    /// <summary>A hidden two-point line in the object's own space, with a material of its own to fade.</summary>
    private static LineRenderer AddLine(GameObject parent, string name, Color color, float width, int order, bool additive = false)
    {
        var o = new GameObject(name, parent.Transform);
        LineRenderer line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.PositionCount = 2;
        line.WidthMultiplier = width;
        line.TextureMode = LineTextureMode.Stretch;
        line.SharedMaterial = new Material(name)
        {
            MainTexture = BeamTexture.Value,
            Color = color,
            Blend = additive ? BlendMode.Additive : BlendMode.Alpha,
        };
        line.SortingOrder = order;
        line.Enabled = false;
        return line;
    }

    // ---- Painting ------------------------------------------------------------------------

    private static Vector2 V(float x, float y) => new(x, y);

    private static Sprite Paint(string name, int width, int height, float pixelsPerUnit, Action<SdfPainter> draw, Vector2? pivot = null)
    {
        var painter = new SdfPainter(width, height, name);
        draw(painter);
        return painter.ToSprite(pixelsPerUnit, pivot);
    }

    private static float Mod(float a, float m) => ((a % m) + m) % m;

    /// <summary>Diagonal stripes of width <paramref name="period"/>/2, as a distance.</summary>
    private static float Stripes(Vector2 p, float period) => (MathF.Abs(Mod(p.X + p.Y, period) - (period / 2f)) - (period / 4f)) * 0.7071f;

    private static void Rivet(SdfPainter p, Vector2 at, float radius, Color light)
    {
        p.Fill(q => Sdf.Circle(q, at, radius), ItemPalette.Ink with { a = 0.55f });
        p.Fill(q => Sdf.Circle(q, at + V(-radius * 0.3f, radius * 0.3f), radius * 0.55f), light);
    }

    private static Sprite PaintGlow(string name, Color color) => Paint(name, 112, 112, PixelsPerUnit, p =>
    {
        Vector2 c = p.Centre;
        p.Fill(q => Sdf.Circle(q, c, 54f), q =>
        {
            float k = 1f - Math.Clamp(Vector2.Distance(q, c) / 54f, 0f, 1f);
            return color with { a = k * k };
        });
    });

    /// <summary>
    /// A light band just inside a themed body's outline, kept out of the theme's tint, so a block
    /// in a dark theme still shows its edge against a dark room.
    /// </summary>
    private static Sprite PaintRim(string name, int width, int height, float pixelsPerUnit, Func<Vector2, float> shape, Vector2? pivot = null) =>
        Paint(name, width, height, pixelsPerUnit, p => p.Fill(
            q => Sdf.Ring(shape(q) + 3.5f, 2.5f),
            q => Color.White with { a = 0.12f + (0.3f * Math.Clamp(q.Y / height, 0f, 1f)) }), pivot);

    private static Sprite PaintYarn() => Paint("Yarn Ball", 80, 80, PixelsPerUnit, p =>
    {
        Vector2 c = V(40, 42);
        const float r = 29f;
        p.Body(q => Sdf.Circle(q, c, r), ItemPalette.Helper, ItemPalette.HelperLight, Line);
        Color strand = Color.Lerp(ItemPalette.Helper, ItemPalette.Ink, 0.4f);
        (Vector2 Centre, float Radius)[] windings =
        [
            (c + V(-30, 20), 30f), (c + V(-30, 20), 40f), (c + V(30, -18), 28f),
            (c + V(30, -18), 38f), (c + V(-2, -44), 36f), (c + V(40, 26), 36f),
        ];
        foreach ((Vector2 at, float radius) in windings)
        {
            p.Fill(q => Sdf.Intersect(Sdf.Ring(Sdf.Circle(q, at, radius), 2.2f), Sdf.Circle(q, c, r - 1.5f)), strand);
        }

        p.Fill(q => Sdf.Ellipse(q, c + V(-11, 13), 8, 5), Color.White with { a = 0.45f });

        // The loose end trails out at the bottom right.
        Func<Vector2, float> tail = q => Sdf.Union(Sdf.Segment(q, c + V(18, -22), c + V(27, -31), 0f), Sdf.Segment(q, c + V(27, -31), c + V(35, -33), 0f));
        p.Fill(q => tail(q) - 3.4f, ItemPalette.Ink);
        p.Fill(q => tail(q) - 1.6f, ItemPalette.Helper);
    });

    private static Sprite PaintBoilerBody() => Paint("Boiler", 128, 128, PixelsPerUnit, p =>
    {
        Vector2 c = V(64, 64);
        Func<Vector2, float> shell = q => Sdf.Box(q, c, V(54, 48), 28);
        Func<Vector2, float> feet = q => Sdf.Union(Sdf.Box(q, V(36, 14), V(11, 8), 3), Sdf.Box(q, V(92, 14), V(11, 8), 3));
        p.Body(q => Sdf.Union(shell(q), feet(q)), Pale, Color.White, Line);
        p.Fill(feet, PaleShade);
        p.Body(shell, Pale, Color.White, Line, shadow: false);
        foreach (float y in new[] { c.Y + 30f, c.Y - 30f })
        {
            p.Fill(q => Sdf.Intersect(Sdf.Box(q, V(c.X, y), V(60, 4)), shell(q) + 1f), PaleShade);
            foreach (float x in new[] { -40f, -20f, 20f, 40f })
            {
                Rivet(p, V(c.X + x, y), 2.6f, Color.White);
            }
        }
    });

    private static Sprite PaintBoilerBarrel() => Paint("Boiler Nozzle", 64, 112, PixelsPerUnit, p =>
    {
        Func<Vector2, float> nozzle = q => Sdf.Union(Sdf.Box(q, V(32, 70), V(15, 30), 4), Sdf.Box(q, V(32, 100), V(21, 7), 4));
        p.Body(nozzle, ItemPalette.Metal, ItemPalette.MetalLight, Line);
        p.Fill(q => Sdf.Intersect(Sdf.Box(q, V(32, 84), V(15, 4)), nozzle(q) + 1f), ItemPalette.Danger);
        p.Fill(q => Sdf.Box(q, V(26, 72), V(2.5f, 20), 2), Color.White with { a = 0.35f });
    }, pivot: V(0.5f, 0f));

    private static Sprite PaintBoilerHatch() => Paint("Boiler Hatch", 64, 64, PixelsPerUnit, p =>
    {
        Vector2 c = V(32, 32);
        p.Body(q => Sdf.Circle(q, c, 23), ItemPalette.Metal, ItemPalette.MetalLight, Line);
        p.Fill(q => Sdf.Circle(q, c, 15.5f) - 2f, ItemPalette.Ink);
        p.Fill(q => Sdf.Circle(q, c, 15.5f), q => Color.Lerp(ItemPalette.Ink, Color.Lerp(ItemPalette.Ink, ItemPalette.Energy, 0.45f), (q.Y - 16f) / 32f));
        p.Fill(q => Sdf.Ellipse(q, c + V(-6, 6), 5, 3), Color.White with { a = 0.55f });
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI * i / 4f;
            Rivet(p, c + V(MathF.Cos(a) * 19.5f, MathF.Sin(a) * 19.5f), 1.8f, ItemPalette.MetalLight);
        }
    });

    private static Sprite PaintGauge() => Paint("Pressure Gauge", 32, 32, PixelsPerUnit, p =>
    {
        Vector2 c = V(16, 16);
        p.Body(q => Sdf.Circle(q, c, 10.5f), Color.White, Color.White, 2.5f);
        p.Fill(q => Sdf.Intersect(Sdf.Ring(Sdf.Circle(q, c, 7.5f), 2f), Sdf.Box(q, c + V(5, 5), V(4, 4))), ItemPalette.Danger);
        p.Fill(q => Sdf.Segment(q, c, c + V(5.5f, 4.5f), 1.1f), ItemPalette.Ink);
        p.Fill(q => Sdf.Circle(q, c, 1.8f), ItemPalette.Ink);
    });

    private static Sprite PaintDashRing() => Paint("Dash Target Ring", 96, 96, PixelsPerUnit, p =>
    {
        Vector2 c = p.Centre;
        Func<Vector2, float> ring = q =>
        {
            float d = Sdf.Ring(Sdf.Circle(q, c, 22f), 8f);
            for (int i = 0; i < 4; i++)
            {
                float a = MathF.PI * i / 2f;
                var dir = V(MathF.Cos(a), MathF.Sin(a));
                var side = V(-dir.Y, dir.X);
                d = Sdf.Union(d, Sdf.Triangle(q, c + (dir * 31f), c + (dir * 41f) + (side * 9f), c + (dir * 41f) - (side * 9f)));
            }

            return d;
        };
        p.Body(ring, ItemPalette.Energy, ItemPalette.EnergyLight, Line);
    });

    private static Sprite PaintDashCore() => Paint("Dash Target Core", 40, 40, PixelsPerUnit, p =>
    {
        Vector2[] diamond = [V(20, 33), V(33, 20), V(20, 7), V(7, 20)];
        p.Body(q => Sdf.Polygon(q, diamond), ItemPalette.EnergyLight, Color.White, 2.5f, shadow: false);
        p.Fill(q => Sdf.Circle(q, V(17, 23), 2.5f), Color.White);
    });

    // The mole stands on the ground while down (its object at the item's point, half a unit up)
    // and pops one unit higher; the mound, one unit tall, covers all of it but the hard hat.
    private static Sprite PaintMole() => Paint("Mole", 80, 96, PixelsPerUnit, p =>
    {
        Func<Vector2, float> body = q => Sdf.Intersect(Sdf.Segment(q, V(40, 26), V(40, 54), 26), 4f - q.Y);
        p.Body(body, Fur, Color.Lerp(ItemPalette.Wood, ItemPalette.Ink, 0.15f), Line, shadow: false);
        p.Fill(q => Sdf.Intersect(Sdf.Ellipse(q, V(40, 28), 15, 20), body(q) + 2f), Color.Lerp(Fur, Color.White, 0.3f));
        p.Face(V(40, 50), 36, angry: true);
        p.Body(q => Sdf.Ellipse(q, V(40, 45), 5.5f, 4f), Pink, Color.White, 2f, shadow: false);

        // Paws with claws, held up at the sides.
        foreach (float x in new[] { 14f, 66f })
        {
            var at = V(x, 24);
            p.Body(q => Sdf.Ellipse(q, at, 9, 7.5f), Pink, Color.White, 2.5f, shadow: false);
            p.Fill(q => Sdf.Union(Sdf.Segment(q, at + V(-4, 3), at + V(-4, 7), 0.9f), Sdf.Union(Sdf.Segment(q, at + V(0, 4), at + V(0, 8), 0.9f), Sdf.Segment(q, at + V(4, 3), at + V(4, 7), 0.9f))), ItemPalette.Ink);
        }

        Func<Vector2, float> helmet = q => Sdf.Union(Sdf.Intersect(Sdf.Circle(q, V(40, 68), 23), 67f - q.Y), Sdf.Box(q, V(40, 67), V(30, 3.5f), 3));
        p.Body(helmet, ItemPalette.Danger, ItemPalette.DangerLight, Line);
        p.Body(q => Sdf.Circle(q, V(40, 80), 5.5f), ItemPalette.Gold, Color.White, 2f, shadow: false);
        p.Fill(q => Sdf.Box(q, V(31, 82), V(2, 6), 2), Color.White with { a = 0.35f });
    }, pivot: V(0.5f, 36f / 96f));

    private static Sprite PaintMound() => Paint("Mole Mound", 136, 80, PixelsPerUnit, p =>
    {
        Func<Vector2, float> mound = q =>
        {
            float d = Sdf.Ellipse(q, V(68, 4), 62, 58);
            d = Sdf.Union(d, Sdf.Circle(q, V(46, 56), 9));
            d = Sdf.Union(d, Sdf.Circle(q, V(70, 61), 8));
            d = Sdf.Union(d, Sdf.Circle(q, V(90, 55), 8));
            return Sdf.Intersect(d, 4f - q.Y);
        };
        p.Body(mound, Dirt, ItemPalette.Wood, Line, shadow: false);
        (float X, float Y, float R)[] pebbles = [(30, 16, 3.5f), (54, 30, 2.5f), (82, 22, 3f), (100, 36, 2.5f), (64, 12, 2f), (42, 42, 2f), (108, 14, 2.5f), (76, 46, 2f)];
        foreach ((float x, float y, float r) in pebbles)
        {
            p.Fill(q => Sdf.Circle(q, V(x, y), r), Color.Lerp(Dirt, Color.White, 0.35f));
        }

        p.Fill(q => Sdf.Intersect(Sdf.Ring(Sdf.Ellipse(q, V(68, 4), 54, 48), 2f), 34f - q.Y), Color.Lerp(Dirt, ItemPalette.Ink, 0.35f) with { a = 0.5f });
    }, pivot: V(0.5f, 4f / 80f));

    private static Sprite PaintLaserHousing() => Paint("Laser Housing", 96, 96, PixelsPerUnit, p =>
    {
        Vector2 c = p.Centre;
        p.Body(q => Sdf.Circle(q, c, 36), ItemPalette.Metal, ItemPalette.MetalLight, Line);
        p.Fill(q => Sdf.Circle(q, c, 27) - 2f, ItemPalette.Ink);
        p.Fill(q => Sdf.Circle(q, c, 27), q => Color.Lerp(ItemPalette.Ink, Color.Lerp(ItemPalette.Ink, ItemPalette.Metal, 0.45f), (q.Y - 21f) / 54f));
        for (int i = 0; i < 4; i++)
        {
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

    private static Sprite PaintNozzle() => Paint("Fire Nozzle", 80, 88, PixelsPerUnit, p =>
    {
        Func<Vector2, float> plate = q => Sdf.Box(q, V(40, 18), V(30, 10), 4);
        Func<Vector2, float> pipe = q => Sdf.Union(Sdf.Box(q, V(40, 44), V(13, 18), 3), Sdf.Box(q, V(40, 65), V(19, 6), 3));
        p.Body(q => Sdf.Union(plate(q), pipe(q)), ItemPalette.Metal, ItemPalette.MetalLight, Line);
        p.Fill(q => Sdf.Intersect(Stripes(q, 12f), plate(q) + 1f), ItemPalette.Danger);
        p.Fill(q => Sdf.Box(q, V(35, 44), V(2.5f, 14), 2), Color.White with { a = 0.35f });

        // A dark mouth with the heat of the last burst around it.
        p.Fill(q => Sdf.Ellipse(q, V(40, 71), 13, 3.2f), ItemPalette.Ink);
        p.Fill(q => Sdf.Intersect(Sdf.Ring(Sdf.Ellipse(q, V(40, 71), 13, 3.2f), 1.6f), 71f - q.Y), ItemPalette.DangerLight with { a = 0.8f });
    }, pivot: V(0.5f, 40f / 88f));

    private static Sprite PaintFlame() => Paint("Pilot Flame", 32, 44, PixelsPerUnit, p =>
    {
        Func<Vector2, float> outer = q => Sdf.Union(Sdf.Circle(q, V(16, 13), 8.5f), Sdf.Triangle(q, V(8, 16.5f), V(24, 16.5f), V(16, 39)));
        Func<Vector2, float> inner = q => Sdf.Union(Sdf.Circle(q, V(16, 11.5f), 4.5f), Sdf.Triangle(q, V(11.8f, 13), V(20.2f, 13), V(16, 26)));
        p.Body(outer, ItemPalette.Danger, ItemPalette.Gold, 2.5f, shadow: false);
        p.Fill(inner, q => Color.Lerp(Color.White, ItemPalette.Gold, (q.Y - 8f) / 18f));
    }, pivot: V(0.5f, 0.12f));

    private static Sprite PaintLavaRock() => Paint("Lava Fall Rock", 208, 72, PixelsPerUnit, p =>
    {
        Func<Vector2, float> rock = q =>
        {
            float d = Sdf.Box(q, V(104, 50), V(96, 16), 9);
            d = Sdf.Union(d, Sdf.Ellipse(q, V(104, 24), 66, 18));
            d = Sdf.Union(d, Sdf.Circle(q, V(48, 36), 11));
            d = Sdf.Union(d, Sdf.Circle(q, V(160, 36), 10));
            return d;
        };
        p.Body(rock, Stone, ItemPalette.Metal, Line, shadow: false);

        // Zigzag cracks glowing with the lava behind the rock.
        Vector2[][] cracks =
        [
            [V(22, 52), V(36, 44), V(48, 50), V(60, 40), V(70, 44)],
            [V(186, 54), V(172, 46), V(160, 52), V(148, 42)],
            [V(96, 62), V(102, 54), V(98, 48)],
        ];
        foreach (Vector2[] crack in cracks)
        {
            for (int i = 1; i < crack.Length; i++)
            {
                Vector2 a = crack[i - 1], b = crack[i];
                p.Fill(q => Sdf.Segment(q, a, b, 2.2f), ItemPalette.Danger);
                p.Fill(q => Sdf.Segment(q, a, b, 0.9f), ItemPalette.Gold);
            }
        }

        p.Fill(q => Sdf.Ring(Sdf.Ellipse(q, V(104, 24), 60, 14), 3f), ItemPalette.Danger with { a = 0.6f });
    }, pivot: V(0.5f, 24f / 72f));

    private static Sprite PaintLavaHole() => Paint("Lava Fall Hole", 128, 48, PixelsPerUnit / 5f, p =>
    {
        p.Body(q => Sdf.Ellipse(q, V(64, 24), 58, 17), ItemPalette.Danger, ItemPalette.DangerLight, Line, shadow: false);
        p.Fill(q => Sdf.Ellipse(q, V(64, 25), 42, 10), q => Color.Lerp(ItemPalette.Gold, Color.White, (q.Y - 15f) / 20f));
    });

    private static Sprite PaintCannonBase() => Paint("Cannon Mount", 112, 72, PixelsPerUnit, p =>
    {
        Func<Vector2, float> dome = q => Sdf.Intersect(Sdf.Circle(q, V(56, 28), 33), 28f - q.Y);
        Func<Vector2, float> plate = q => Sdf.Box(q, V(56, 20), V(48, 10), 5);
        p.Body(q => Sdf.Union(dome(q), plate(q)), ItemPalette.Metal, ItemPalette.MetalLight, Line);
        p.Body(dome, ItemPalette.Metal, ItemPalette.MetalLight, 2f, shadow: false);
        p.Fill(q => Sdf.Intersect(Stripes(q, 12f), Sdf.Box(q, V(56, 17), V(44, 4)) + 0f), ItemPalette.Danger);
        foreach (float x in new[] { 16f, 96f })
        {
            Rivet(p, V(x, 22), 2.6f, ItemPalette.MetalLight);
        }

        p.Fill(q => Sdf.Ellipse(q, V(44, 46), 7, 4), Color.White with { a = 0.4f });
    }, pivot: V(0.5f, 28f / 72f));

    private static Sprite PaintCannonBarrel() => Paint("Cannon Barrel", 56, 120, PixelsPerUnit, p =>
    {
        Func<Vector2, float> barrel = q => Sdf.Union(Sdf.Box(q, V(28, 68), V(16, 42), 6), Sdf.Box(q, V(28, 105), V(21, 8), 5));
        p.Body(barrel, Color.Lerp(ItemPalette.Metal, ItemPalette.Ink, 0.2f), ItemPalette.MetalLight, Line, shadow: false);
        p.Fill(q => Sdf.Intersect(Sdf.Box(q, V(28, 88), V(17, 4)), barrel(q) + 1f), ItemPalette.Danger);
        p.Fill(q => Sdf.Box(q, V(21, 68), V(3f, 34), 2), Color.White with { a = 0.35f });
    }, pivot: V(0.5f, 24f / 120f));

    private static Sprite PaintHeavyBlock() => Paint("Heavy Block", 192, 192, 192f, p =>
    {
        Vector2 c = p.Centre;
        p.Body(q => Sdf.Box(q, c, V(92, 92), 16), Pale, Color.White, Line, shadow: false);
        p.Fill(q => Sdf.Box(q, c, V(72, 72), 10), Color.Lerp(Pale, ItemPalette.Ink, 0.06f));
        p.Stroke(q => Sdf.Box(q, c, V(72, 72), 10), 3f, PaleShade);
        p.Fill(q => Sdf.Intersect(Sdf.Box(q, c + V(0, -1.5f), V(72, 72), 10), -Sdf.Box(q, c + V(0, 1.5f), V(72, 72), 10)), Color.White with { a = 0.6f });
        foreach (float x in new[] { -82f, 82f })
        {
            foreach (float y in new[] { -82f, 82f })
            {
                Rivet(p, c + V(x, y), 5f, Color.White);
            }
        }
    });

    private static Sprite PaintHeavyFace() => Paint("Heavy Block Face", 192, 192, 192f, p =>
    {
        // White behind the eyes, so they read on a block of any theme's colour.
        Vector2 at = p.Centre + V(0, 4);
        const float size = 112f, eye = size * 0.16f;
        foreach (float side in new[] { -1f, 1f })
        {
            Vector2 centre = at + V(side * size * 0.28f, size * 0.08f);

            // The top is cut along the frowning brow.
            Vector2 a = centre + V(-side * eye * 1.8f, eye * 1.7f), b = centre + V(side * eye * 1.6f, eye * 0.7f);
            Vector2 n = Vector2.Normalize(V(a.Y - b.Y, b.X - a.X));
            n = n.Y < 0 ? -n : n;
            Func<Vector2, float> white = q => Sdf.Intersect(Sdf.Ellipse(q, centre, eye * 1.55f, eye * 1.75f), Vector2.Dot(q - a, n));
            p.Fill(q => white(q) - Line, ItemPalette.Ink);
            p.Fill(white, Color.White);
        }

        p.Face(at, size, angry: true);
    });

    private static Sprite PaintZBlock() => Paint("Z Block", 192, 192, BlockPixelsPerUnit, p =>
    {
        Vector2 c = p.Centre;
        p.Body(q => Sdf.Box(q, c, V(92, 92), 18), Pale, Color.White, Line, shadow: false);
        p.Stroke(q => Sdf.Box(q, c, V(78, 78), 12), 3f, PaleShade);
        Func<Vector2, float> z = q => Sdf.Union(
            Sdf.Segment(q, V(62, 132), V(130, 132), 11),
            Sdf.Union(Sdf.Segment(q, V(130, 132), V(62, 60), 11), Sdf.Segment(q, V(62, 60), V(130, 60), 11)));
        p.Fill(q => z(q) - Line, ItemPalette.Ink);
        p.Fill(z, q => Color.Lerp(PaleShade, Pale, (q.Y - 50f) / 92f));
        p.Fill(q => Sdf.Intersect(z(q), -z(q + V(0, -3))), Color.White with { a = 0.7f });
    });

    private static Sprite PaintDeck() => Paint("Floating Deck", 208, 44, PixelsPerUnit, p =>
    {
        Func<Vector2, float> deck = q => Sdf.Box(q, V(104, 24), V(96, 14), 7);
        p.Body(deck, Color.FromHex("#EFE3D2"), Color.White, Line);
        foreach (float x in new[] { 56f, 104f, 152f })
        {
            p.Fill(q => Sdf.Intersect(Sdf.Box(q, V(x, 24), V(1.3f, 14)), deck(q) + 1.5f), PaleShade);
            Rivet(p, V(x - 6, 31), 1.8f, Color.White);
            Rivet(p, V(x + 6, 31), 1.8f, Color.White);
        }

        p.Fill(q => Sdf.Intersect(Sdf.Box(q, V(104, 18), V(92, 1)), deck(q) + 2f), PaleShade with { a = 0.6f });
    }, pivot: V(0.5f, 24f / 44f));

    private static Sprite PaintFloats() => Paint("Deck Floats", 208, 48, PixelsPerUnit, p =>
    {
        foreach (float x in new[] { 58f, 150f })
        {
            Func<Vector2, float> barrel = q => Sdf.Segment(q, V(x - 22, 24), V(x + 22, 24), 14);
            p.Body(barrel, ItemPalette.Wood, ItemPalette.WoodLight, Line);
            foreach (float hoop in new[] { -16f, 16f })
            {
                p.Fill(q => Sdf.Intersect(Sdf.Box(q, V(x + hoop, 24), V(2.5f, 16)), barrel(q) + 1f), ItemPalette.Metal);
            }
        }
    });

    private static Sprite PaintCrackedBlock() => Paint("Cracked Block", 96, 96, BlockPixelsPerUnit, p =>
    {
        Vector2 c = p.Centre;
        Func<Vector2, float> block = q => Sdf.Subtract(Sdf.Box(q, c, V(44, 44), 8), Sdf.Triangle(q, V(80, 98), V(98, 98), V(98, 82)));
        p.Body(block, Pale, Color.White, Line, shadow: false);
        p.Stroke(q => Sdf.Box(q, c, V(36, 36), 5), 2f, Color.Lerp(Pale, ItemPalette.Ink, 0.15f));
        Color crack = Color.Lerp(Pale, ItemPalette.Ink, 0.75f);
        (Vector2 A, Vector2 B, float R)[] cracks =
        [
            (V(74, 80), V(60, 64), 1.8f), (V(60, 64), V(64, 50), 1.6f), (V(64, 50), V(48, 38), 1.5f), (V(60, 64), V(42, 68), 1.3f),
            (V(48, 38), V(30, 30), 1.4f), (V(30, 30), V(24, 12), 1.2f), (V(48, 38), V(54, 20), 1.2f), (V(42, 68), V(30, 76), 1f),
        ];
        foreach ((Vector2 a, Vector2 b, float r) in cracks)
        {
            p.Fill(q => Sdf.Segment(q, a + V(0.8f, -0.8f), b + V(0.8f, -0.8f), r), Color.White with { a = 0.6f });
            p.Fill(q => Sdf.Segment(q, a, b, r), crack);
        }
    });

    private static Sprite PaintSpikeRing() => Paint("Spike Ring", 88, 88, PixelsPerUnit, p =>
    {
        p.Body(q => Sdf.Star(q, p.Centre, 10, 38, 24), Pale, Color.White, Line);
    });

    private static Sprite PaintSpikeCore() => Paint("Spike Body", 56, 56, PixelsPerUnit, p =>
    {
        Vector2 c = p.Centre;
        p.Body(q => Sdf.Circle(q, c, 21), ItemPalette.Danger, ItemPalette.DangerLight, Line, shadow: false);
        p.Face(c + V(0, -1), 30, angry: true);
    });

    private static Sprite PaintSpore() => Paint("Spore", 72, 72, PixelsPerUnit, p =>
    {
        Vector2 c = p.Centre;
        Func<Vector2, float> puff = q =>
        {
            float d = Sdf.Circle(q, c, 23);
            for (int i = 0; i < 12; i++)
            {
                float a = MathF.PI * i / 6f;
                d = Sdf.Union(d, Sdf.Circle(q, c + V(MathF.Cos(a) * 22f, MathF.Sin(a) * 22f), 6.5f));
            }

            return d;
        };
        p.Body(puff, ItemPalette.Danger, ItemPalette.DangerLight, Line);
        (float X, float Y, float R)[] spots = [(22, 48, 4.5f), (48, 50, 3f), (51, 30, 3.5f), (19, 27, 2.5f)];
        foreach ((float x, float y, float r) in spots)
        {
            p.Fill(q => Sdf.Circle(q, V(x, y), r), ItemPalette.DangerLight with { a = 0.85f });
        }

        // Asleep: two closed eyes and a small round mouth.
        foreach (float x in new[] { -7.5f, 7.5f })
        {
            Vector2 eye = c + V(x, 2);
            p.Fill(q => Sdf.Intersect(Sdf.Ring(Sdf.Circle(q, eye + V(0, 3), 4.5f), 2.2f), q.Y - eye.Y - 1.5f), ItemPalette.Ink);
        }

        p.Fill(q => Sdf.Ellipse(q, c + V(0, -7), 2.4f, 2f), ItemPalette.Ink);
    });

    private static Sprite PaintPod() => Paint("Spawner Pod", 112, 120, PixelsPerUnit, p =>
    {
        Func<Vector2, float> pod = q => Sdf.Union(
            Sdf.Ellipse(q, V(56, 50), 44, 40),
            Sdf.Union(Sdf.Box(q, V(56, 90), V(16, 14), 8), Sdf.Ellipse(q, V(56, 104), 21, 7)));
        Color skin = Color.Lerp(ItemPalette.Danger, ItemPalette.Ink, 0.3f);
        p.Body(pod, skin, ItemPalette.Danger, Line);
        (float X, float Y, float R)[] spots = [(26, 66, 5f), (86, 70, 4f), (92, 40, 3.5f), (22, 36, 3f), (70, 22, 3f)];
        foreach ((float x, float y, float r) in spots)
        {
            p.Fill(q => Sdf.Circle(q, V(x, y), r), ItemPalette.DangerLight with { a = 0.55f });
        }

        p.Fill(q => Sdf.Ellipse(q, V(56, 105), 14, 3.8f), ItemPalette.Ink);
        p.Fill(q => Sdf.Ellipse(q, V(56, 104.5f), 10, 2.4f), q => Color.Lerp(ItemPalette.Gold, ItemPalette.DangerLight, (105f - q.Y) / 3f));
        p.Face(V(56, 46), 54, angry: true);
    });

    private static Sprite PaintCloud() => Paint("Storm Cloud", 136, 88, PixelsPerUnit, p =>
    {
        Func<Vector2, float> cloud = q =>
        {
            float d = Sdf.Circle(q, V(40, 42), 23);
            d = Sdf.Union(d, Sdf.Circle(q, V(68, 54), 29));
            d = Sdf.Union(d, Sdf.Circle(q, V(98, 44), 23));
            return Sdf.Union(d, Sdf.Box(q, V(68, 32), V(54, 14), 14));
        };
        p.Body(cloud, Color.Lerp(ItemPalette.Metal, ItemPalette.Ink, 0.25f), ItemPalette.MetalLight, Line);
        p.Fill(q => Sdf.Intersect(Sdf.Ring(Sdf.Circle(q, V(64, 50), 20), 3f), Sdf.Box(q, V(56, 66), V(14, 8))), Color.White with { a = 0.45f });
        p.Fill(q => Sdf.Intersect(Sdf.Box(q, V(68, 24), V(50, 2)), cloud(q) + 6f), Color.Lerp(ItemPalette.Metal, ItemPalette.Ink, 0.5f) with { a = 0.6f });
    });

    private static Sprite PaintSpark() => Paint("Spark", 48, 72, PixelsPerUnit, p =>
    {
        Vector2[] bolt = [V(29, 68), V(9, 34), V(21, 34), V(14, 4), V(39, 41), V(26, 41), V(37, 68)];
        p.Body(q => Sdf.Polygon(q, bolt), ItemPalette.Gold, Color.White, 2.5f, shadow: false);
    }, pivot: V(0.5f, 0.6f));

    /// <summary>A line's cross-section: a bright core fading to nothing at both edges.</summary>
    private static Texture PaintBeam()
    {
        var painter = new SdfPainter(4, 32, "Beam");
        painter.Fill(q => -1f, q =>
        {
            float k = 1f - Math.Clamp(MathF.Abs(q.Y - 16f) / 16f, 0f, 1f);
            return Color.White with { a = MathF.Min(1f, k * 1.8f) };
        });
        return painter.ToTexture(WrapMode.Repeat);
    }
}
