using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the lava fall (template 14): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class LavaFallLook
{
    private static readonly Color Stone = Color.Lerp(ItemPalette.Metal, ItemPalette.Ink, 0.35f);
    private static readonly Lazy<Sprite> LavaRockSprite = new(PaintLavaRock);
    private static readonly Lazy<Sprite> LavaHoleSprite = new(PaintLavaHole);

    /// <summary>Id 14: a rocky lip hanging from a ceiling with the glowing hole the drops fall from.</summary>
    public static void BuildLavaFall(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Rock", LavaRockSprite.Value, Vector3.Zero, order: 5);

        // The hole is painted five times too large: open it is a fifth of its size, closed a fiftieth.
        GameObject hole = AddSprite(root, "Hole", LavaHoleSprite.Value, Vector3.Zero, order: 6);
        hole.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
        root.AddComponent<LavaFall>();
    }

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
        p.Body(rock, Stone, ItemPalette.Metal, InkLine, shadow: false);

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
        p.Body(q => Sdf.Ellipse(q, V(64, 24), 58, 17), ItemPalette.Danger, ItemPalette.DangerLight, InkLine, shadow: false);
        p.Fill(q => Sdf.Ellipse(q, V(64, 25), 42, 10), q => Color.Lerp(ItemPalette.Gold, Color.White, (q.Y - 15f) / 20f));
    });
}
