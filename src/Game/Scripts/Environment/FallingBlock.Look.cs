using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the falling block (template 16): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class FallingBlockLook
{
    private static readonly Lazy<Sprite> HeavyBlockSprite = new(PaintHeavyBlock);
    private static readonly Lazy<Sprite> HeavyFaceSprite = new(PaintHeavyFace);
    private static readonly Lazy<Sprite> HeavyBlockRimSprite = new(() => PaintRim("Heavy Block Rim", 192, 192, 192f, q => Sdf.Box(q, V(96, 96), V(92, 92), 16)));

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

    private static Sprite PaintHeavyBlock() => Paint("Heavy Block", 192, 192, 192f, p =>
    {
        Vector2 c = p.Centre;
        p.Body(q => Sdf.Box(q, c, V(92, 92), 16), ItemPalette.Pale, Color.White, InkLine, shadow: false);
        p.Fill(q => Sdf.Box(q, c, V(72, 72), 10), Color.Lerp(ItemPalette.Pale, ItemPalette.Ink, 0.06f));
        p.Stroke(q => Sdf.Box(q, c, V(72, 72), 10), 3f, ItemPalette.PaleShade);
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
            p.Fill(q => white(q) - InkLine, ItemPalette.Ink);
            p.Fill(white, Color.White);
        }

        p.Face(at, size, angry: true);
    });
}
