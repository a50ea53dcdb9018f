using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

namespace RaviRov;

/// <summary>
/// The drawn looks of the room's devices: pads, crates, emitters, grabbers, rings, blocks and the
/// editor's helpers. Each builder only adds the parts that are seen, as children of the item, named
/// after what they are, so the behaviour that drives them later can find a lens, a cap or a core on
/// its own. They carry no colliders and do nothing. Every texture is painted once per run and is
/// the same every time.
/// </summary>
public static class DeviceLooks
{
    // Draw orders: under the cat, over the ground (0 and 1) and level with the door (4).
    private const int BackOrder = 4;
    private const int BodyOrder = 5;
    private const int PartOrder = 6;
    private const int GlowOrder = 7;

    private static readonly Color DarkMetal = Color.Lerp(ItemPalette.Metal, ItemPalette.Ink, 0.45f);
    private static readonly Color Cream = Color.FromHex("#EFE2C0");
    private static readonly Color CreamLight = Color.FromHex("#FFF8E6");

    // What the theme tints is drawn near white, so the tint shows true with the shading kept.
    private static readonly Color Pale = Color.FromHex("#C8C8D0");

    // The NPC's colour tints its pad and head; red is the first of the four.
    private static readonly Color NpcRed = Color.FromHex("#F0665C");

    private static readonly Lazy<Sprite> JumpPadBase = new(PaintJumpPadBase);
    private static readonly Lazy<Sprite> JumpPadTop = new(PaintJumpPadTop);
    private static readonly Lazy<Sprite> CrateBody = new(PaintCrateBody);
    private static readonly Lazy<Sprite> CrateExplodeMarker = new(PaintCrateExplodeMarker);
    private static readonly Lazy<Sprite> CrateBeamsMarker = new(PaintCrateBeamsMarker);
    private static readonly Lazy<Sprite> CrateHurtMarker = new(PaintCrateHurtMarker);
    private static readonly Lazy<Sprite> LighterBody = new(PaintLighterBody);
    private static readonly Lazy<Sprite> LighterCore = new(PaintLighterCore);
    private static readonly Lazy<Sprite> EmitterBody = new(PaintEmitterBody);
    private static readonly Lazy<Sprite> EmitterLens = new(PaintEmitterLens);
    private static readonly Lazy<Sprite> ReceiverBase = new(PaintReceiverBase);
    private static readonly Lazy<Sprite> ReceiverRing = new(PaintReceiverRing);
    private static readonly Lazy<Sprite> GrabberBody = new(PaintGrabberBody);
    private static readonly Lazy<Sprite> GrabberHand = new(PaintGrabberHand);
    private static readonly Lazy<Sprite> AbilityRingBand = new(PaintAbilityRing);
    private static readonly Lazy<Sprite> AbilityRingSparkle = new(PaintAbilitySparkle);
    private static readonly Lazy<Sprite> Bomb = new(PaintBomb);
    private static readonly Lazy<Sprite> BombGlow = new(PaintBombGlow);
    private static readonly Lazy<Sprite> NpcPad = new(PaintNpcPad);
    private static readonly Lazy<Sprite> NpcHead = new(PaintNpcHead);
    private static readonly Lazy<Sprite> SpeechBubble = new(PaintSpeechBubble);
    private static readonly Lazy<Sprite> JunctionBody = new(PaintJunction);
    private static readonly Lazy<Sprite> ButtonBase = new(PaintButtonBase);
    private static readonly Lazy<Sprite> ButtonCap = new(PaintButtonCap);
    private static readonly Lazy<Sprite> ButtonTimer = new(PaintButtonTimer);
    private static readonly Lazy<Sprite> SpinningBlockBody = new(PaintSpinningBlock);
    private static readonly Lazy<Sprite> SpinningBlockAxle = new(PaintSpinningBlockAxle);
    private static readonly Lazy<Sprite> SpinningSpikeBody = new(PaintSpinningSpike);
    private static readonly Lazy<Sprite> SpinningSpikeHub = new(PaintSpinningSpikeHub);
    private static readonly Lazy<Sprite> HookshotBlockBody = new(() => PaintHookshotBlock(1.5f, 48f, "Hookshot Block"));
    private static readonly Lazy<Sprite> LargeHookshotBlockBody = new(() => PaintHookshotBlock(3f, 40f, "Large Hookshot Block"));

    /// <summary>Id 29: a spring under a green plate 2.75 wide whose top is half a unit above the item's point, where it looks for what to throw.</summary>
    public static void BuildJumpPad(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Base", JumpPadBase.Value, new Vector3(0, -0.2f, 0), BodyOrder);
        AddSprite(root, "Pad", JumpPadTop.Value, new Vector3(0, 0.3f, 0), PartOrder);
    }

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
    }

    /// <summary>Id 31: a round brazier with its core at rest scale; the core grows to 0.8 when it flashes.</summary>
    public static void BuildLighter(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Body", LighterBody.Value, Vector3.Zero, BodyOrder);
        GameObject core = AddSprite(root, "Core", LighterCore.Value, Vector3.Zero, PartOrder);
        core.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
    }

    /// <summary>Id 32: a turret pointing along its up axis; the lens sits where the beam starts, a quarter unit up.</summary>
    public static void BuildBeamEmitter(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Body", EmitterBody.Value, Vector3.Zero, BodyOrder);
        AddSprite(root, "Lens", EmitterLens.Value, new Vector3(0, 0.25f, 0), PartOrder);
    }

    /// <summary>Id 33: a target dish inside two rings (inner first), at the scales they pulse between.</summary>
    public static void BuildReceiver(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Base", ReceiverBase.Value, Vector3.Zero, BodyOrder);
        AddSprite(root, "Inner Ring", ReceiverRing.Value, Vector3.Zero, PartOrder).Transform.LocalScale = new Vector3(4f, 4f, 1f);
        AddSprite(root, "Outer Ring", ReceiverRing.Value, Vector3.Zero, PartOrder).Transform.LocalScale = new Vector3(7.2f, 7.2f, 1f);
    }

    /// <summary>Id 34: a mount, the claw that shoots out from it, and the hidden line between them.</summary>
    public static void BuildGrabber(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Body", GrabberBody.Value, Vector3.Zero, BodyOrder);
        var lineObject = new GameObject("Line", root.Transform);
        LineRenderer line = lineObject.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.WidthMultiplier = 0.1f;
        line.StartColor = DarkMetal;
        line.EndColor = DarkMetal;
        line.SortingOrder = BodyOrder;
        line.Enabled = false;
        AddSprite(root, "Hand", GrabberHand.Value, Vector3.Zero, PartOrder);
    }

    /// <summary>Id 35: a ring the cat is pulled into, about two units across, with a sparkle inside that can spin.</summary>
    public static void BuildAbilityRing(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Ring", AbilityRingBand.Value, Vector3.Zero, BodyOrder);
        AddSprite(root, "Inner", AbilityRingSparkle.Value, Vector3.Zero, PartOrder);
    }

    /// <summary>
    /// Id 37: the bomb is the first child, the body that moves while the item stays where it was
    /// placed; its glow shows only while it is the cat's nearest pick-up.
    /// </summary>
    public static void BuildThrowableExplosive(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        GameObject body = AddSprite(root, "Throwable Explosive Item", Bomb.Value, Vector3.Zero, PartOrder);
        AddSprite(body, "Glow", BombGlow.Value, Vector3.Zero, BodyOrder, new Color(1f, 1f, 1f, 0f));
    }

    /// <summary>Id 39: a pad on the ground with a cat's head over it, both in the NPC's colour.</summary>
    public static void BuildNpcSpawnpoint(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Pad", NpcPad.Value, new Vector3(0, -0.85f, 0), BackOrder, NpcRed);
        AddSprite(root, "Head", NpcHead.Value, new Vector3(0, 0.15f, 0), BodyOrder, NpcRed);
    }

    /// <summary>Id 41: the editor's speech bubble that marks where a dialogue script is.</summary>
    public static void BuildDialogueScript(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Bubble", SpeechBubble.Value, Vector3.Zero, GlowOrder);
    }

    /// <summary>
    /// Id 42: a hub with four pipe collars. Its connection lines, up, down, left and right, stay
    /// hidden until pipes are found next to it.
    /// </summary>
    public static void BuildPipeJunction(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (string direction in (string[])["Up", "Down", "Left", "Right"])
        {
            var o = new GameObject("Connection " + direction, root.Transform);
            LineRenderer line = o.AddComponent<LineRenderer>();
            line.PositionCount = 2;
            line.WidthMultiplier = 0.4f;
            line.SortingOrder = BackOrder;
            line.Enabled = false;
        }

        AddSprite(root, "Body", JunctionBody.Value, Vector3.Zero, BodyOrder);
    }

    /// <summary>Id 48: a cap on a base, pressed from above; the timer over it is shown while it counts down.</summary>
    public static void BuildInteractableButton(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Base", ButtonBase.Value, new Vector3(0, -0.3f, 0), PartOrder);
        AddSprite(root, "Cap", ButtonCap.Value, new Vector3(0, 0.05f, 0), BodyOrder);
        AddSprite(root, "Timer", ButtonTimer.Value, new Vector3(0, 0.9f, 0), GlowOrder).SetActive(false);
    }

    /// <summary>
    /// Id 50: a two-unit block turning about its axle. The theme tints the first sprite, so the
    /// block is drawn pale and comes first; the axle keeps its own colours.
    /// </summary>
    public static void BuildSpinningBlock(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Body", SpinningBlockBody.Value, Vector3.Zero, BodyOrder);
        AddSprite(root, "Axle", SpinningBlockAxle.Value, Vector3.Zero, PartOrder);
    }

    /// <summary>Id 51: a spiked wheel two units across; the spikes are pale for the theme's hazard colour, the hub is metal.</summary>
    public static void BuildSpinningSpike(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Body", SpinningSpikeBody.Value, Vector3.Zero, BodyOrder);
        AddSprite(root, "Hub", SpinningSpikeHub.Value, Vector3.Zero, PartOrder);
    }

    /// <summary>Id 55: a block of 1.5 units with a hook target, pulled along its line.</summary>
    public static void BuildHookshotBlock(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Body", HookshotBlockBody.Value, Vector3.Zero, BodyOrder);
    }

    /// <summary>Id 56: the hookshot block at three units.</summary>
    public static void BuildLargeHookshotBlock(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Body", LargeHookshotBlockBody.Value, Vector3.Zero, BodyOrder);
    }

    private static Sprite PaintJumpPadBase()
    {
        var c = new Canvas(3f, 0.8f, 48f, "Jump Pad Base");

        // Two coiled springs standing on a foot plate.
        Func<Vector2, float> springs = p => MathF.Min(Spring(p, -0.75f), Spring(p, 0.75f));
        c.Body(springs, ItemPalette.MetalLight, Color.White, outline: 1.5f);
        Func<Vector2, float> foot = p => Sdf.Box(p, new Vector2(0, -0.2f), new Vector2(1.2f, 0.1f), 0.06f);
        c.Body(foot, DarkMetal, ItemPalette.Metal);
        c.Fill(p => Sdf.Box(p, new Vector2(0, -0.16f), new Vector2(1.08f, 0.025f), 0.02f), Color.White.WithAlpha(0.3f));
        return c.ToSprite();

        static float Spring(Vector2 p, float x)
        {
            float d = float.MaxValue;
            for (int i = 0; i < 4; i++)
            {
                float y0 = -0.12f + (i * 0.1f);
                float side = i % 2 == 0 ? -1f : 1f;
                d = MathF.Min(d, Sdf.Segment(p, new Vector2(x + (side * 0.22f), y0), new Vector2(x - (side * 0.22f), y0 + 0.1f), 0.04f));
            }

            return d;
        }
    }

    private static Sprite PaintJumpPadTop()
    {
        var c = new Canvas(3f, 0.5f, 48f, "Jump Pad");
        Func<Vector2, float> plate = p => Sdf.Box(p, Vector2.Zero, new Vector2(1.375f, 0.14f), 0.12f);
        c.Body(plate, ItemPalette.Helper, ItemPalette.HelperLight);
        c.Fill(p => Sdf.Box(p, new Vector2(0, 0.075f), new Vector2(1.25f, 0.03f), 0.03f), Color.White.WithAlpha(0.45f));

        // Chevrons that point the way it throws.
        c.Fill(
            p =>
            {
                float d = float.MaxValue;
                for (int i = -1; i <= 1; i++)
                {
                    var tip = new Vector2(i * 0.8f, 0.05f);
                    d = MathF.Min(d, MathF.Min(Sdf.Segment(p, tip, tip + new Vector2(-0.14f, -0.1f), 0.03f), Sdf.Segment(p, tip, tip + new Vector2(0.14f, -0.1f), 0.03f)));
                }

                return d;
            },
            Color.White);
        return c.ToSprite();
    }

    private static Sprite PaintCrateBody()
    {
        var c = new Canvas(1.25f, 1.25f, 64f, "Light Crate");
        Func<Vector2, float> box = p => Sdf.Box(p, Vector2.Zero, new Vector2(0.47f), 0.08f);

        // The body is turned in quarter turns, so its shadow falls all round.
        c.Shadow(box, Vector2.Zero, 5f);
        c.Body(box, Cream, CreamLight, shadow: false);
        Func<Vector2, float> panel = p => Sdf.Box(p, Vector2.Zero, new Vector2(0.33f), 0.05f);
        c.Fill(panel, Color.Lerp(Cream, ItemPalette.Wood, 0.25f));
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
        c.Fill(p => Corners(p, 0.4f, 0.025f), ItemPalette.Ink.WithAlpha(0.75f));
        return c.ToSprite();
    }

    private static float Corners(Vector2 p, float at, float radius)
    {
        Vector2 q = Vector2.Abs(p);
        return Sdf.Circle(q, new Vector2(at), radius);
    }

    private static Sprite PaintCrateExplodeMarker()
    {
        // Drawn light so the theme's colour tints it.
        var c = new Canvas(0.4f, 0.4f, 64f, "Light Crate Explode");
        Func<Vector2, float> burst = p => Sdf.Star(p, Vector2.Zero, 7, 0.15f, 0.08f);
        c.Body(burst, Color.Lerp(Color.White, ItemPalette.Gold, 0.3f), Color.White, outline: 1.5f);
        return c.ToSprite();
    }

    private static Sprite PaintCrateBeamsMarker()
    {
        var c = new Canvas(0.4f, 0.4f, 64f, "Light Crate Beams");
        Func<Vector2, float> cross = p => MathF.Min(Sdf.Segment(p, new Vector2(-0.13f, 0), new Vector2(0.13f, 0), 0.035f), Sdf.Segment(p, new Vector2(0, -0.13f), new Vector2(0, 0.13f), 0.035f));
        c.Glow(cross, ItemPalette.Energy.WithAlpha(0.5f), 2f);
        c.Body(cross, ItemPalette.Energy, ItemPalette.EnergyLight, outline: 1.5f);
        return c.ToSprite();
    }

    private static Sprite PaintCrateHurtMarker()
    {
        var c = new Canvas(0.4f, 0.4f, 64f, "Light Crate Hurt");
        Func<Vector2, float> spikes = p => MathF.Min(
            Sdf.Triangle(p, new Vector2(-0.15f, -0.1f), new Vector2(0f, -0.1f), new Vector2(-0.075f, 0.12f)),
            Sdf.Triangle(p, new Vector2(0f, -0.1f), new Vector2(0.15f, -0.1f), new Vector2(0.075f, 0.12f)));
        c.Body(spikes, ItemPalette.Danger, ItemPalette.DangerLight, outline: 1.5f);
        return c.ToSprite();
    }

    private static Sprite PaintLighterBody()
    {
        var c = new Canvas(1.4f, 1.4f, 64f, "Lighter");
        Func<Vector2, float> fins = p =>
        {
            float d = float.MaxValue;
            for (int i = 0; i < 8; i++)
            {
                float a = (i * MathF.PI / 4f) + (MathF.PI / 8f);
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                d = MathF.Min(d, Sdf.Segment(p, dir * 0.4f, dir * 0.56f, 0.05f));
            }

            return d;
        };
        c.Body(fins, ItemPalette.Danger, ItemPalette.DangerLight, outline: 1.5f);
        Func<Vector2, float> housing = p => Sdf.Circle(p, Vector2.Zero, 0.46f);
        c.Body(housing, DarkMetal, ItemPalette.Metal);

        // The dark window in which the core smoulders.
        Func<Vector2, float> window = p => Sdf.Circle(p, Vector2.Zero, 0.31f);
        c.Fill(p => window(p) - 1.5f / 64f, ItemPalette.Ink);
        c.Fill(window, p => Color.Lerp(Color.FromHex("#8A2E22"), Color.FromHex("#2E1418"), Math.Clamp(p.Length() / 0.31f, 0f, 1f)));
        c.Fill(p => Sdf.Intersect(Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.385f), 0.035f), 0.12f - p.Y), Color.White.WithAlpha(0.35f));
        return c.ToSprite();
    }

    private static Sprite PaintLighterCore()
    {
        // At rest it is shown at a fifth of this size, inside the window.
        var c = new Canvas(3f, 3f, 40f, "Lighter Core");
        Func<Vector2, float> orb = p => Sdf.Circle(p, Vector2.Zero, 1f);
        c.Glow(orb, ItemPalette.DangerLight.WithAlpha(0.6f), 6f);
        c.Fill(orb, p =>
        {
            float r = Math.Clamp(p.Length(), 0f, 1f);
            return r < 0.5f
                ? Color.Lerp(Color.FromHex("#FFF6CC"), ItemPalette.Gold, r / 0.5f)
                : Color.Lerp(ItemPalette.Gold, ItemPalette.Danger, (r - 0.5f) / 0.5f);
        });
        return c.ToSprite();
    }

    private static Sprite PaintEmitterBody()
    {
        var c = new Canvas(1.1f, 1.2f, 64f, "Beam Emitter");
        var hub = new Vector2(0, -0.08f);
        Func<Vector2, float> barrel = p => Sdf.Box(p, new Vector2(0, 0.17f), new Vector2(0.15f, 0.19f), 0.05f);
        Func<Vector2, float> muzzle = p => Sdf.Box(p, new Vector2(0, 0.35f), new Vector2(0.19f, 0.05f), 0.03f);
        Func<Vector2, float> dome = p => Sdf.Circle(p, hub, 0.36f);
        c.Body(p => Sdf.Union(Sdf.Union(barrel(p), muzzle(p)), dome(p)), ItemPalette.Metal, ItemPalette.MetalLight);
        c.Fill(barrel, DarkMetal);
        c.Stroke(barrel, 1.5f, ItemPalette.Ink);
        c.Fill(muzzle, ItemPalette.MetalLight);
        c.Stroke(muzzle, 1.5f, ItemPalette.Ink);

        // The base is ringed with hazard stripes: the beam hurts.
        Func<Vector2, float> band = p => Sdf.Ring(Sdf.Circle(p, hub, 0.25f), 0.08f);
        c.Fill(p => band(p) - (1.5f / 64f), ItemPalette.Ink);
        c.Fill(band, p =>
        {
            Vector2 d = p - hub;
            float turn = (MathF.Atan2(d.Y, d.X) / (2f * MathF.PI)) + 1f;
            return (int)MathF.Floor(turn * 16f) % 2 == 0 ? ItemPalette.Danger : ItemPalette.Gold;
        });
        c.Body(p => Sdf.Circle(p, hub, 0.13f), ItemPalette.MetalLight, Color.White, outline: 1.5f, shadow: false);
        c.Fill(p => Sdf.Circle(p, hub, 0.045f), ItemPalette.Ink);
        return c.ToSprite();
    }

    private static Sprite PaintEmitterLens()
    {
        var c = new Canvas(0.5f, 0.5f, 64f, "Beam Emitter Lens");
        Func<Vector2, float> lens = p => Sdf.Circle(p, Vector2.Zero, 0.11f);
        c.Glow(lens, ItemPalette.Energy.WithAlpha(0.55f), 4f);
        c.Body(lens, ItemPalette.Energy, ItemPalette.EnergyLight, outline: 1.5f, shadow: false);
        c.Fill(p => Sdf.Circle(p, new Vector2(-0.035f, 0.04f), 0.035f), Color.White.WithAlpha(0.9f));
        return c.ToSprite();
    }

    private static Sprite PaintReceiverBase()
    {
        var c = new Canvas(0.9f, 0.9f, 64f, "Receiver");
        Func<Vector2, float> dish = p => Sdf.Circle(p, Vector2.Zero, 0.3f);
        c.Body(dish, ItemPalette.Helper, ItemPalette.HelperLight);
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.19f), CreamLight);
        c.Fill(p => Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.19f), 1.5f / 64f), ItemPalette.Ink.WithAlpha(0.7f));
        c.Body(p => Sdf.Circle(p, Vector2.Zero, 0.08f), ItemPalette.Helper, ItemPalette.HelperLight, outline: 1.5f, shadow: false);
        return c.ToSprite();
    }

    private static Sprite PaintReceiverRing()
    {
        // A quarter unit across at scale one: the rings are shown four to ten times that, so the
        // texture is dense here and about 25 to 64 pixels a unit where it is seen.
        var c = new Canvas(0.25f, 0.25f, 256f, "Receiver Ring");
        Func<Vector2, float> ring = p => Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.1f), 0.016f);
        c.Glow(ring, ItemPalette.HelperLight.WithAlpha(0.35f), 2f);
        c.Fill(p => ring(p) - (1f / 256f), ItemPalette.Ink.WithAlpha(0.55f));
        c.Fill(ring, ItemPalette.HelperLight);
        return c.ToSprite();
    }

    private static Sprite PaintGrabberBody()
    {
        var c = new Canvas(1.1f, 1.1f, 64f, "Grabber");
        Func<Vector2, float> mount = p => Sdf.Circle(p, Vector2.Zero, 0.42f);
        c.Body(mount, ItemPalette.Metal, ItemPalette.MetalLight);
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.25f), DarkMetal);
        c.Fill(p => Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.25f), 1.5f / 64f), ItemPalette.Ink);
        c.Fill(p => Corners(p, 0.235f, 0.035f), ItemPalette.Ink);
        return c.ToSprite();
    }

    private static Sprite PaintGrabberHand()
    {
        var c = new Canvas(0.9f, 0.9f, 64f, "Grabber Hand");

        // Three hooked fingers round a palm: it reaches in any direction.
        Func<Vector2, float> claw = p =>
        {
            float d = Sdf.Circle(p, Vector2.Zero, 0.13f);
            for (int i = 0; i < 3; i++)
            {
                float a = (MathF.PI / 2f) + (i * 2f * MathF.PI / 3f);
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var side = new Vector2(-dir.Y, dir.X);
                Vector2 knuckle = dir * 0.27f;
                d = MathF.Min(d, Sdf.Segment(p, dir * 0.1f, knuckle, 0.05f));
                d = MathF.Min(d, Sdf.Segment(p, knuckle, knuckle + (dir * 0.07f) + (side * 0.1f), 0.038f));
            }

            return d;
        };
        c.Body(claw, ItemPalette.MetalLight, Color.White);
        c.Body(p => Sdf.Circle(p, Vector2.Zero, 0.07f), ItemPalette.Gold, Color.White, outline: 1.5f, shadow: false);
        return c.ToSprite();
    }

    private static Sprite PaintAbilityRing()
    {
        var c = new Canvas(2.4f, 2.4f, 48f, "Ability Ring");
        Func<Vector2, float> inside = p => Sdf.Circle(p, Vector2.Zero, 0.9f);
        c.Fill(inside, p => ItemPalette.HelperLight.WithAlpha(0.12f + (0.18f * Math.Clamp(p.Length() / 0.9f, 0f, 1f))));
        Func<Vector2, float> band = p => Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.95f), 0.13f);
        c.Glow(band, ItemPalette.HelperLight.WithAlpha(0.45f), 4f);
        c.Body(band, ItemPalette.Helper, ItemPalette.HelperLight, shadow: false);

        // Gold studs round the band.
        c.Fill(
            p =>
            {
                float d = float.MaxValue;
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    d = MathF.Min(d, Sdf.Circle(p, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.95f, 0.05f));
                }

                return d;
            },
            ItemPalette.Gold);
        return c.ToSprite();
    }

    private static Sprite PaintAbilitySparkle()
    {
        var c = new Canvas(1f, 1f, 64f, "Ability Ring Sparkle");
        Func<Vector2, float> star = p => Sdf.Star(p, Vector2.Zero, 4, 0.32f, 0.09f);
        c.Glow(star, ItemPalette.Gold.WithAlpha(0.5f), 4f);
        c.Body(star, ItemPalette.Gold, Color.White, outline: 1.5f, shadow: false);
        Func<Vector2, float> small = p => Sdf.Star(Sdf.Rotate(p, Vector2.Zero, MathF.PI / 4f), Vector2.Zero, 4, 0.18f, 0.06f);
        c.Fill(small, Color.White.WithAlpha(0.8f));
        return c.ToSprite();
    }

    private static Sprite PaintBomb()
    {
        var c = new Canvas(1.1f, 1.2f, 64f, "Throwable Explosive");
        var centre = new Vector2(0, -0.08f);
        Func<Vector2, float> ball = p => Sdf.Circle(p, centre, 0.34f);
        Func<Vector2, float> cap = p => Sdf.Box(p, new Vector2(0, 0.29f), new Vector2(0.1f, 0.07f), 0.03f);
        c.Body(p => Sdf.Union(ball(p), cap(p)), Color.FromHex("#433D52"), Color.FromHex("#8E86A6"));
        c.Fill(cap, ItemPalette.Metal);
        c.Stroke(cap, 1.5f, ItemPalette.Ink);

        // A warning band round its middle and a shine on top.
        c.Fill(p => Sdf.Intersect(ball(p) + (2f / 64f), MathF.Abs(p.Y - centre.Y + 0.02f) - 0.055f), ItemPalette.Danger);
        c.Fill(p => Sdf.Ellipse(p, centre + new Vector2(-0.14f, 0.15f), 0.08f, 0.05f), Color.White.WithAlpha(0.45f));

        // The fuse and its spark.
        Func<Vector2, float> fuse = p => MathF.Min(Sdf.Segment(p, new Vector2(0, 0.34f), new Vector2(0.06f, 0.43f), 0.02f), Sdf.Segment(p, new Vector2(0.06f, 0.43f), new Vector2(0.15f, 0.46f), 0.02f));
        c.Fill(p => fuse(p) - 1.5f / 64f, ItemPalette.Ink);
        c.Fill(fuse, ItemPalette.WoodLight);
        Func<Vector2, float> spark = p => Sdf.Star(p, new Vector2(0.17f, 0.47f), 5, 0.09f, 0.035f);
        c.Glow(spark, ItemPalette.Gold.WithAlpha(0.6f), 3f);
        c.Fill(spark, ItemPalette.Gold);
        c.Fill(p => Sdf.Circle(p, new Vector2(0.17f, 0.47f), 0.03f), Color.White);
        return c.ToSprite();
    }

    private static Sprite PaintBombGlow()
    {
        var c = new Canvas(1.4f, 1.4f, 48f, "Throwable Explosive Glow");
        c.Glow(p => Sdf.Circle(p, new Vector2(0, -0.03f), 0.42f), Color.White, 6f);
        return c.ToSprite();
    }

    private static Sprite PaintNpcPad()
    {
        // Drawn in greys so the NPC's colour shows through.
        var c = new Canvas(2f, 0.5f, 48f, "NPC Spawn Pad");
        Func<Vector2, float> pad = p => Sdf.Ellipse(p, Vector2.Zero, 0.85f, 0.15f);
        c.Body(pad, Color.FromHex("#B8B8C0"), Color.White);
        c.Fill(p => Sdf.Ellipse(p, new Vector2(0, 0.02f), 0.6f, 0.07f), Color.White.WithAlpha(0.6f));
        return c.ToSprite();
    }

    private static Sprite PaintNpcHead()
    {
        var c = new Canvas(1f, 1f, 64f, "NPC Spawn Head");
        Func<Vector2, float> head = p => Sdf.Union(
            Sdf.Ellipse(p, new Vector2(0, -0.05f), 0.3f, 0.25f),
            MathF.Min(
                Sdf.Triangle(p, new Vector2(-0.29f, 0.03f), new Vector2(-0.08f, 0.15f), new Vector2(-0.24f, 0.32f)),
                Sdf.Triangle(p, new Vector2(0.29f, 0.03f), new Vector2(0.08f, 0.15f), new Vector2(0.24f, 0.32f))));
        c.Body(head, Color.FromHex("#D4D4DA"), Color.White);
        c.Face(new Vector2(0, -0.06f), 0.42f);
        return c.ToSprite();
    }

    private static Sprite PaintSpeechBubble()
    {
        var c = new Canvas(1.4f, 1.15f, 64f, "Dialogue Script");
        Func<Vector2, float> bubble = p => Sdf.Union(
            Sdf.Box(p, new Vector2(0, 0.08f), new Vector2(0.55f, 0.33f), 0.2f),
            Sdf.Triangle(p, new Vector2(-0.32f, -0.15f), new Vector2(-0.08f, -0.15f), new Vector2(-0.36f, -0.42f)));
        c.Body(bubble, ItemPalette.Marker.WithAlpha(0.85f), Color.Lerp(ItemPalette.Marker, Color.White, 0.45f).WithAlpha(0.85f));
        c.Fill(
            p => MathF.Min(Sdf.Circle(p, new Vector2(-0.25f, 0.08f), 0.07f), MathF.Min(Sdf.Circle(p, new Vector2(0, 0.08f), 0.07f), Sdf.Circle(p, new Vector2(0.25f, 0.08f), 0.07f))),
            ItemPalette.Ink);
        return c.ToSprite();
    }

    private static Sprite PaintJunction()
    {
        var c = new Canvas(1.8f, 1.8f, 64f, "Pipe Junction");
        Func<Vector2, float> collars = p =>
        {
            Vector2 q = Vector2.Abs(p);
            if (q.Y > q.X)
            {
                q = new Vector2(q.Y, q.X);
            }

            return Sdf.Box(q, new Vector2(0.6f, 0), new Vector2(0.1f, 0.3f), 0.04f);
        };
        Func<Vector2, float> hub = p => Sdf.Box(p, Vector2.Zero, new Vector2(0.52f), 0.16f);
        c.Body(collars, DarkMetal, ItemPalette.Metal);
        c.Body(hub, ItemPalette.Metal, ItemPalette.MetalLight);

        // The dark chamber where travellers turn, with the four ways marked.
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.26f), ItemPalette.Ink);
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.22f), p => Color.Lerp(Color.FromHex("#1B1622"), DarkMetal, Math.Clamp(0.5f + p.Y * 2f, 0f, 1f)));
        c.Fill(
            p =>
            {
                Vector2 q = Vector2.Abs(p);
                if (q.Y > q.X)
                {
                    q = new Vector2(q.Y, q.X);
                }

                return Sdf.Triangle(q, new Vector2(0.32f, 0.07f), new Vector2(0.32f, -0.07f), new Vector2(0.42f, 0));
            },
            ItemPalette.MetalLight);
        c.Fill(p => Corners(p, 0.4f, 0.03f), ItemPalette.Ink);
        return c.ToSprite();
    }

    private static Sprite PaintButtonBase()
    {
        var c = new Canvas(1.9f, 0.6f, 64f, "Interactable Button Base");
        Func<Vector2, float> plate = p => Sdf.Box(p, Vector2.Zero, new Vector2(0.8f, 0.14f), 0.07f);
        c.Body(plate, DarkMetal, ItemPalette.Metal);
        c.Fill(p => Sdf.Box(p, new Vector2(0, 0.05f), new Vector2(0.7f, 0.025f), 0.02f), Color.White.WithAlpha(0.25f));
        c.Fill(p => MathF.Min(Sdf.Circle(p, new Vector2(-0.66f, -0.03f), 0.035f), Sdf.Circle(p, new Vector2(0.66f, -0.03f), 0.035f)), ItemPalette.Ink);
        return c.ToSprite();
    }

    private static Sprite PaintButtonCap()
    {
        var c = new Canvas(1.4f, 0.6f, 64f, "Interactable Button Cap");
        Func<Vector2, float> cap = p => Sdf.Union(
            Sdf.Box(p, new Vector2(0, -0.03f), new Vector2(0.52f, 0.14f), 0.12f),
            Sdf.Box(p, new Vector2(0, -0.12f), new Vector2(0.56f, 0.06f), 0.03f));
        c.Body(cap, Color.Lerp(ItemPalette.Gold, ItemPalette.Wood, 0.25f), Color.Lerp(ItemPalette.Gold, Color.White, 0.35f));
        c.Fill(p => Sdf.Box(p, new Vector2(0, 0.06f), new Vector2(0.38f, 0.03f), 0.03f), Color.White.WithAlpha(0.5f));
        return c.ToSprite();
    }

    private static Sprite PaintButtonTimer()
    {
        var c = new Canvas(0.7f, 0.7f, 64f, "Interactable Button Timer");
        Func<Vector2, float> face = p => Sdf.Circle(p, Vector2.Zero, 0.25f);
        c.Body(face, CreamLight, Color.White);
        c.Fill(p => Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.19f), 0.05f), ItemPalette.Gold);
        c.Fill(p => MathF.Min(Sdf.Segment(p, Vector2.Zero, new Vector2(0, 0.15f), 0.025f), Sdf.Segment(p, Vector2.Zero, new Vector2(0.1f, 0), 0.025f)), ItemPalette.Ink);
        return c.ToSprite();
    }

    private static Sprite PaintSpinningBlock()
    {
        var c = new Canvas(2.4f, 2.4f, 48f, "Spinning Block");
        Func<Vector2, float> block = p => Sdf.Box(p, Vector2.Zero, new Vector2(0.98f), 0.14f);

        // It turns, so its shadow lies all round rather than below.
        c.Shadow(block, Vector2.Zero, 5f);
        c.Body(block, Pale, Color.White, shadow: false);
        Func<Vector2, float> inset = p => Sdf.Box(p, Vector2.Zero, new Vector2(0.76f), 0.08f);
        c.Fill(inset, ItemPalette.Ink.WithAlpha(0.12f));
        c.Stroke(inset, 1.5f, ItemPalette.Ink.WithAlpha(0.6f));
        c.Fill(p => Corners(p, 0.87f, 0.05f), ItemPalette.Ink);
        return c.ToSprite();
    }

    private static Sprite PaintSpinningBlockAxle()
    {
        var c = new Canvas(1.6f, 1.6f, 48f, "Spinning Block Axle");

        // Two arrows chasing round the axle.
        Func<Vector2, float> arrows = p =>
        {
            Vector2 q = p.Y < 0 ? -p : p;
            float arc = Sdf.Intersect(Sdf.Ring(Sdf.Circle(q, Vector2.Zero, 0.5f), 0.1f), Sdf.Intersect(-q.Y, q.X - 0.42f));
            float head = Sdf.Triangle(q, new Vector2(0.34f, 0.04f), new Vector2(0.66f, 0.04f), new Vector2(0.5f, -0.16f));
            return Sdf.Union(arc, head);
        };
        c.Fill(p => arrows(p) - (1.5f / 48f), ItemPalette.Ink);
        c.Fill(arrows, Color.White.WithAlpha(0.85f));
        Func<Vector2, float> axle = p => Sdf.Circle(p, Vector2.Zero, 0.19f);
        c.Body(axle, ItemPalette.Gold, Color.White, outline: 1.5f, shadow: false);
        c.Fill(p => Sdf.Segment(p, new Vector2(-0.1f, -0.1f), new Vector2(0.1f, 0.1f), 0.03f), ItemPalette.Ink);
        return c.ToSprite();
    }

    private static Sprite PaintSpinningSpike()
    {
        var c = new Canvas(2.4f, 2.4f, 48f, "Spinning Spike");
        Func<Vector2, float> spikes = p => Sdf.Star(p, Vector2.Zero, 10, 1f, 0.6f);
        c.Shadow(spikes, Vector2.Zero, 5f);
        c.Body(spikes, Pale, Color.White, shadow: false);

        // A crease down each spike so they read as blades, whatever the tint.
        c.Fill(
            p =>
            {
                float d = float.MaxValue;
                for (int i = 0; i < 10; i++)
                {
                    float a = (MathF.PI / 2f) + (i * MathF.PI / 5f);
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    d = MathF.Min(d, Sdf.Segment(p, dir * 0.62f, dir * 0.9f, 0.012f));
                }

                return d;
            },
            ItemPalette.Ink.WithAlpha(0.35f));
        return c.ToSprite();
    }

    private static Sprite PaintSpinningSpikeHub()
    {
        var c = new Canvas(1.3f, 1.3f, 48f, "Spinning Spike Hub");
        Func<Vector2, float> hub = p => Sdf.Circle(p, Vector2.Zero, 0.5f);
        c.Body(hub, DarkMetal, ItemPalette.Metal, shadow: false);
        c.Fill(p => Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.36f), 0.04f), ItemPalette.Ink.WithAlpha(0.6f));
        c.Fill(p => Corners(Sdf.Rotate(p, Vector2.Zero, MathF.PI / 4f), 0.3f, 0.04f), ItemPalette.MetalLight);
        c.Body(p => Sdf.Circle(p, Vector2.Zero, 0.15f), ItemPalette.MetalLight, Color.White, outline: 1.5f, shadow: false);
        c.Fill(p => Sdf.Segment(p, new Vector2(-0.08f, 0), new Vector2(0.08f, 0), 0.025f), ItemPalette.Ink);
        return c.ToSprite();
    }

    private static Sprite PaintHookshotBlock(float size, float ppu, string name)
    {
        var c = new Canvas(size + 0.35f, size + 0.35f, ppu, name);
        float h = size / 2f;
        Color steel = Color.Lerp(ItemPalette.Metal, ItemPalette.Energy, 0.18f);
        Func<Vector2, float> block = p => Sdf.Box(p, Vector2.Zero, new Vector2(h - 0.03f), 0.1f * size);
        c.Body(block, steel, ItemPalette.MetalLight);

        // Energy corner brackets and a hook target: what the hookshot bites on.
        Func<Vector2, float> brackets = p =>
        {
            Vector2 q = Vector2.Abs(p);
            float at = h - (0.16f * size);
            float len = 0.18f * size;
            float w = 0.025f * size;
            return MathF.Min(Sdf.Segment(q, new Vector2(at, at), new Vector2(at - len, at), w), Sdf.Segment(q, new Vector2(at, at), new Vector2(at, at - len), w));
        };
        c.Fill(brackets, ItemPalette.EnergyLight);
        Func<Vector2, float> target = p => Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.22f * size), 0.07f * size);
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.28f * size), DarkMetal.WithAlpha(0.8f));
        c.Glow(target, ItemPalette.Energy.WithAlpha(0.45f), 0.08f * size * ppu);
        c.Body(target, ItemPalette.Energy, ItemPalette.EnergyLight, outline: 1.5f, shadow: false);
        c.Body(p => Sdf.Circle(p, Vector2.Zero, 0.07f * size), ItemPalette.EnergyLight, Color.White, outline: 1.5f, shadow: false);
        return c.ToSprite();
    }

    /// <summary>A painter that takes shapes in room units about the texture's centre.</summary>
    private sealed class Canvas
    {
        private readonly SdfPainter _painter;
        private readonly float _ppu;
        private readonly Vector2 _centre;

        public Canvas(float widthUnits, float heightUnits, float ppu, string name)
        {
            _ppu = ppu;
            _painter = new SdfPainter((int)MathF.Ceiling(widthUnits * ppu), (int)MathF.Ceiling(heightUnits * ppu), name);
            _centre = _painter.Centre;
        }

        public void Fill(Func<Vector2, float> shape, Color color) => _painter.Fill(Px(shape), color);

        public void Fill(Func<Vector2, float> shape, Func<Vector2, Color> paint) => _painter.Fill(Px(shape), p => paint(ToUnits(p)));

        /// <summary>The house body; the outline is in pixels.</summary>
        public void Body(Func<Vector2, float> shape, Color fill, Color? light = null, float outline = 2f, bool shadow = true) =>
            _painter.Body(Px(shape), fill, light, outline, shadow);

        public void Shadow(Func<Vector2, float> shape, Vector2 offset, float blur) => _painter.Shadow(Px(shape), offset, blur);

        /// <summary>An edge line <paramref name="width"/> pixels wide.</summary>
        public void Stroke(Func<Vector2, float> shape, float width, Color color) => _painter.Stroke(Px(shape), width, color);

        /// <summary>A halo fading over <paramref name="radius"/> pixels.</summary>
        public void Glow(Func<Vector2, float> shape, Color color, float radius) => _painter.Glow(Px(shape), color, radius);

        public void Face(Vector2 at, float size) => _painter.Face(_centre + (at * _ppu), size * _ppu);

        public Sprite ToSprite() => _painter.ToSprite(_ppu);

        private Vector2 ToUnits(Vector2 pixel) => (pixel - _centre) / _ppu;

        private Func<Vector2, float> Px(Func<Vector2, float> shape) => p => shape(ToUnits(p)) * _ppu;
    }
}
