using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the hookshot wall (template 53): its grabbable line, its own dash target with two pulsing rings, and the flash line it shows when it comes back.</summary>
public static class HookshotWallLook
{
    /// <summary>The dash target is drawn and sized at five times its shown size: the wall shows it at a fifth.</summary>
    public const float DashTargetLocalRadius = 5f;

    private static readonly Lazy<Sprite> CoreSprite = new(() => PaintRing("Hookshot Wall Target Core", 0.45f, 0.2f));
    private static readonly Lazy<Sprite> PulseSprite = new(() => PaintRing("Hookshot Wall Target Pulse", 0.9f, 0.08f));

    /// <summary>Id 53: the two-point wall line, its dash target in the middle and its flash line over it.</summary>
    public static void BuildHookshotWall(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        ShapeTemplates.BuildHookshotWallLine(root);
        Shape shape = root.GetComponent<Shape>()!;

        var target = new GameObject(Cat.Hookshot.WallDashTargetName, root.Transform) { Layer = GameLayers.StaticEnvironment };
        target.Transform.LocalScale = new Vector3(HookshotWall.DashTargetScale, HookshotWall.DashTargetScale, HookshotWall.DashTargetScale);
        SpriteRenderer core = target.AddComponent<SpriteRenderer>();
        core.Sprite = CoreSprite.Value;
        core.SortingOrder = PartOrder;

        // Wider than the wall's own thickness, so a hook flying at the middle meets the target first.
        target.AddComponent<CircleCollider2D>().Radius = DashTargetLocalRadius;

        HookshotWall wall = root.AddComponent<HookshotWall>();
        wall.DashTarget = target;
        for (int i = 0; i < 2; i++)
        {
            GameObject pulse = AddSprite(target, "Pulse " + i, PulseSprite.Value, Vector3.Zero, GlowOrder, i == 0 ? ItemPalette.Energy : ItemPalette.EnergyLight);
            wall.DashTargetSpriteTransforms.Add(pulse.Transform);
        }

        // The flash is the wall's line again, white, fading out after the wall comes back.
        LineRenderer flash = AddLine(root, "Flash Line", Color.White, 0.5f, GlowOrder, additive: true);
        flash.StartColor = Color.White.WithAlpha(0f);
        flash.EndColor = Color.White.WithAlpha(0f);
        flash.Enabled = true;
        wall.FlashLine = flash;
        wall.WallCollider = shape.edgeColliders[0];
        wall.WallLines.AddRange(shape.lineRenderers);
    }

    // A ring of the given outer radius and thickness (fractions of the target's drawn radius).
    private static Sprite PaintRing(string name, float radius, float thickness)
    {
        float size = DashTargetLocalRadius * 2f;
        var c = new SdfCanvas(size, size, 12f, name);
        float r = radius * DashTargetLocalRadius;
        float w = thickness * DashTargetLocalRadius;
        Func<Vector2, float> ring = p => Sdf.Ring(Sdf.Circle(p, Vector2.Zero, r - w), w);
        c.Body(ring, ItemPalette.Energy, ItemPalette.EnergyLight, outline: 1.5f, shadow: false);
        return c.ToSprite();
    }
}
