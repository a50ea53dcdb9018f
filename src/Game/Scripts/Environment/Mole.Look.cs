using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the mole and its mound (template 10): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class MoleLook
{
    private static readonly Color Dirt = Color.Lerp(ItemPalette.Wood, ItemPalette.Ink, 0.35f);
    private static readonly Color Fur = Color.Lerp(ItemPalette.Wood, ItemPalette.Ink, 0.45f);
    private static readonly Color Pink = Color.Lerp(ItemPalette.DangerLight, Color.White, 0.45f);
    private static readonly Lazy<Sprite> MoleSprite = new(PaintMole);
    private static readonly Lazy<Sprite> MoundSprite = new(PaintMound);

    /// <summary>Id 10: a helmeted mole that pops up one unit out of the mound in front of it.</summary>
    public static void BuildMole(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);

        // The mole's object is what moves: at the item's point while down, one unit higher while up.
        GameObject mole = AddSprite(root, "Mole", MoleSprite.Value, Vector3.Zero, order: 5);
        AddSprite(root, "Mound", MoundSprite.Value, new Vector3(0f, -0.5f, 0f), order: 6);

        // Touching the mole hurts; its body is driven, never pushed.
        mole.Tag = Cat.CatCollision.DamageTag;
        mole.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        BoxCollider2D box = mole.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.1f, 1.3f);
        box.Offset = new Vector2(0f, 0.05f);
        mole.AddComponent<Mole>();
    }

    // The mole stands on the ground while down (its object at the item's point, half a unit up)
    // and pops one unit higher; the mound, one unit tall, covers all of it but the hard hat.
    private static Sprite PaintMole() => Paint("Mole", 80, 96, PixelsPerUnit, p =>
    {
        Func<Vector2, float> body = q => Sdf.Intersect(Sdf.Segment(q, V(40, 26), V(40, 54), 26), 4f - q.Y);
        p.Body(body, Fur, Color.Lerp(ItemPalette.Wood, ItemPalette.Ink, 0.15f), InkLine, shadow: false);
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
        p.Body(helmet, ItemPalette.Danger, ItemPalette.DangerLight, InkLine);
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
        p.Body(mound, Dirt, ItemPalette.Wood, InkLine, shadow: false);
        (float X, float Y, float R)[] pebbles = [(30, 16, 3.5f), (54, 30, 2.5f), (82, 22, 3f), (100, 36, 2.5f), (64, 12, 2f), (42, 42, 2f), (108, 14, 2.5f), (76, 46, 2f)];
        foreach ((float x, float y, float r) in pebbles)
        {
            p.Fill(q => Sdf.Circle(q, V(x, y), r), Color.Lerp(Dirt, Color.White, 0.35f));
        }

        p.Fill(q => Sdf.Intersect(Sdf.Ring(Sdf.Ellipse(q, V(68, 4), 54, 48), 2f), 34f - q.Y), Color.Lerp(Dirt, ItemPalette.Ink, 0.35f) with { a = 0.5f });
    }, pivot: V(0.5f, 4f / 80f));
}
