using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the floating platform (template 19): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class FloatingPlatformLook
{
    private static readonly Lazy<Sprite> DeckSprite = new(PaintDeck);
    private static readonly Lazy<Sprite> DeckRimSprite = new(() => PaintRim("Floating Deck Rim", 208, 44, PixelsPerUnit, q => Sdf.Box(q, V(104, 24), V(96, 14), 7), V(0.5f, 24f / 44f)));
    private static readonly Lazy<Sprite> FloatsSprite = new(PaintFloats);

    /// <summary>The child that floats: its body bobs under the cat while the item keeps its place.</summary>
    public const string PlatformName = "Floating Platform";

    /// <summary>
    /// Id 19: a three-unit plank deck on two barrel floats. The child "Floating Platform" is a
    /// light body that only moves up and down, with the deck as the ground the cat stands on.
    /// </summary>
    public static void BuildFloatingPlatform(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var platform = new GameObject(PlatformName, root.Transform) { Layer = GameLayers.StaticEnvironment };
        Rigidbody2D body = platform.AddComponent<Rigidbody2D>();
        body.Mass = 6f;
        body.Constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
        platform.AddComponent<BoxCollider2D>().Size = new Vector2(3f, 0.45f);
        AddSprite(platform, "Deck", DeckSprite.Value, Vector3.Zero, order: 5);
        AddSprite(platform, "Highlight", DeckRimSprite.Value, Vector3.Zero, order: 6);
        AddSprite(platform, "Floats", FloatsSprite.Value, new Vector3(0f, -0.42f, 0f), order: 4);
        platform.AddComponent<FloatingPlatform>();
    }

    private static Sprite PaintDeck() => Paint("Floating Deck", 208, 44, PixelsPerUnit, p =>
    {
        Func<Vector2, float> deck = q => Sdf.Box(q, V(104, 24), V(96, 14), 7);
        p.Body(deck, Color.FromHex("#EFE3D2"), Color.White, InkLine);
        foreach (float x in new[] { 56f, 104f, 152f })
        {
            p.Fill(q => Sdf.Intersect(Sdf.Box(q, V(x, 24), V(1.3f, 14)), deck(q) + 1.5f), ItemPalette.PaleShade);
            Rivet(p, V(x - 6, 31), 1.8f, Color.White);
            Rivet(p, V(x + 6, 31), 1.8f, Color.White);
        }

        p.Fill(q => Sdf.Intersect(Sdf.Box(q, V(104, 18), V(92, 1)), deck(q) + 2f), ItemPalette.PaleShade with { a = 0.6f });
    }, pivot: V(0.5f, 24f / 44f));

    private static Sprite PaintFloats() => Paint("Deck Floats", 208, 48, PixelsPerUnit, p =>
    {
        foreach (float x in new[] { 58f, 150f })
        {
            Func<Vector2, float> barrel = q => Sdf.Segment(q, V(x - 22, 24), V(x + 22, 24), 14);
            p.Body(barrel, ItemPalette.Wood, ItemPalette.WoodLight, InkLine);
            foreach (float hoop in new[] { -16f, 16f })
            {
                p.Fill(q => Sdf.Intersect(Sdf.Box(q, V(x + hoop, 24), V(2.5f, 16)), barrel(q) + 1f), ItemPalette.Metal);
            }
        }
    });
}
