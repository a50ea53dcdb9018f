using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the spinning block (template 50): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class SpinningBlockLook
{
    private static readonly Lazy<Sprite> SpinningBlockBody = new(PaintSpinningBlock);
    private static readonly Lazy<Sprite> SpinningBlockAxle = new(PaintSpinningBlockAxle);

    /// <summary>
    /// Id 50: a two-unit block turning about its axle. The theme tints the first sprite, so the
    /// block is drawn pale and comes first; the axle keeps its own colours.
    /// </summary>
    public static void BuildSpinningBlock(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Body", SpinningBlockBody.Value, Vector3.Zero, BodyOrder);
        AddSprite(root, "Axle", SpinningBlockAxle.Value, Vector3.Zero, PartOrder);

        // Solid ground that turns with the block.
        var solid = new GameObject("Block Collider", root.Transform) { Layer = GameLayers.StaticEnvironment };
        solid.AddComponent<BoxCollider2D>().Size = new Vector2(1.96f);
    }

    private static Sprite PaintSpinningBlock()
    {
        var c = new SdfCanvas(2.4f, 2.4f, 48f, "Spinning Block");
        Func<Vector2, float> block = p => Sdf.Box(p, Vector2.Zero, new Vector2(0.98f), 0.14f);

        // It turns, so its shadow lies all round rather than below.
        c.Shadow(block, Vector2.Zero, 5f);
        c.Body(block, ItemPalette.PaleGrey, Color.White, shadow: false);
        Func<Vector2, float> inset = p => Sdf.Box(p, Vector2.Zero, new Vector2(0.76f), 0.08f);
        c.Fill(inset, ItemPalette.Ink.WithAlpha(0.12f));
        c.Stroke(inset, 1.5f, ItemPalette.Ink.WithAlpha(0.6f));
        c.Fill(p => Sdf.Corners(p, 0.87f, 0.05f), ItemPalette.Ink);
        return c.ToSprite();
    }

    private static Sprite PaintSpinningBlockAxle()
    {
        var c = new SdfCanvas(1.6f, 1.6f, 48f, "Spinning Block Axle");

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
}
