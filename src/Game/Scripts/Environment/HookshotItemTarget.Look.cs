using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the hookshot blocks, small and large (templates 55 and 56): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class HookshotItemTargetLook
{
    /// <summary>The part the theme colours.</summary>
    public const string ThemedPartName = "Body";

    /// <summary>The child that carries the block's collider and the target the hook bites on.</summary>
    public const string TargetName = "Hook Target";

    private static readonly Lazy<Sprite> HookshotBlockBody = new(() => PaintHookshotBlock(1.5f, 48f, "Hookshot Block"));
    private static readonly Lazy<Sprite> LargeHookshotBlockBody = new(() => PaintHookshotBlock(3f, 40f, "Large Hookshot Block"));

    /// <summary>Id 55: a block of 1.5 units with a hook target, pulled along its line.</summary>
    public static void BuildHookshotBlock(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, ThemedPartName, HookshotBlockBody.Value, Vector3.Zero, BodyOrder);
        AddTarget(root, 1.5f);
    }

    /// <summary>Id 56: the hookshot block at three units.</summary>
    public static void BuildLargeHookshotBlock(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, ThemedPartName, LargeHookshotBlockBody.Value, Vector3.Zero, BodyOrder);
        AddTarget(root, 3f);
    }

    // The block is solid ground for the cat and what the hook meets.
    private static void AddTarget(GameObject root, float size)
    {
        root.Layer = GameLayers.StaticEnvironment;
        var target = new GameObject(TargetName, root.Transform) { Layer = GameLayers.StaticEnvironment };
        target.AddComponent<BoxCollider2D>().Size = new Vector2(size, size);
        target.AddComponent<HookshotItemTarget>();
    }

    private static Sprite PaintHookshotBlock(float size, float ppu, string name)
    {
        var c = new SdfCanvas(size + 0.35f, size + 0.35f, ppu, name);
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
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.28f * size), ItemPalette.DarkMetal.WithAlpha(0.8f));
        c.Glow(target, ItemPalette.Energy.WithAlpha(0.45f), 0.08f * size * ppu);
        c.Body(target, ItemPalette.Energy, ItemPalette.EnergyLight, outline: 1.5f, shadow: false);
        c.Body(p => Sdf.Circle(p, Vector2.Zero, 0.07f * size), ItemPalette.EnergyLight, Color.White, outline: 1.5f, shadow: false);
        return c.ToSprite();
    }
}
