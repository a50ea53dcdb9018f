using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the Z block (template 17): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class ZBlockLook
{
    private static readonly Lazy<Sprite> ZBlockSprite = new(PaintZBlock);

    /// <summary>Id 17: a four-unit block marked with a Z; one sprite, as the pulse scales and tints it whole.</summary>
    public static void BuildZBlock(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Block", ZBlockSprite.Value, Vector3.Zero, order: 5);
    }

    private static Sprite PaintZBlock() => Paint("Z Block", 192, 192, BlockPixelsPerUnit, p =>
    {
        Vector2 c = p.Centre;
        p.Body(q => Sdf.Box(q, c, V(92, 92), 18), ItemPalette.Pale, Color.White, InkLine, shadow: false);
        p.Stroke(q => Sdf.Box(q, c, V(78, 78), 12), 3f, ItemPalette.PaleShade);
        Func<Vector2, float> z = q => Sdf.Union(
            Sdf.Segment(q, V(62, 132), V(130, 132), 11),
            Sdf.Union(Sdf.Segment(q, V(130, 132), V(62, 60), 11), Sdf.Segment(q, V(62, 60), V(130, 60), 11)));
        p.Fill(q => z(q) - InkLine, ItemPalette.Ink);
        p.Fill(z, q => Color.Lerp(ItemPalette.PaleShade, ItemPalette.Pale, (q.Y - 50f) / 92f));
        p.Fill(q => Sdf.Intersect(z(q), -z(q + V(0, -3))), Color.White with { a = 0.7f });
    });
}
