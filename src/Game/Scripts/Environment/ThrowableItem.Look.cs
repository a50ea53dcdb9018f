using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the throwable ball of yarn (template 7): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class ThrowableItemLook
{
    /// <summary>The glow child of a throwable's body; the throwable finds it by this name.</summary>
    public const string GlowName = "Glow";

    private static readonly Lazy<Sprite> YarnSprite = new(PaintYarn);
    private static readonly Lazy<Sprite> SoftGlowSprite = new(() => PaintGlow("Soft Glow", new Color(1f, 0.95f, 0.75f, 1f)));

    /// <summary>Id 7: a ball of yarn the cat carries; the ball is the body that moves, its glow shows while it is nearest.</summary>
    public static void BuildThrowableItem(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);

        // The body comes first: the carrying and the room's clip check look at the first child.
        GameObject body = AddSprite(root, "Throwable Item", YarnSprite.Value, Vector3.Zero, order: 5);
        GameObject glow = AddSprite(body, GlowName, SoftGlowSprite.Value, Vector3.Zero, order: 4);
        glow.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 1f, 1f, 0f);
        AddThrowableBody(body, 0.45f);
    }

    /// <summary>The moving body of a throwable: a ball of the given radius, tagged as something to pick up.</summary>
    public static ThrowableItem AddThrowableBody(GameObject body, float radius)
    {
        ArgumentNullException.ThrowIfNull(body);
        Rigidbody2D rb = body.AddComponent<Rigidbody2D>();
        rb.Mass = 1f;
        rb.GravityScale = 4f;
        rb.ContinuousCollision = true;
        body.AddComponent<CircleCollider2D>().Radius = radius;
        AudioSource audio = body.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        body.Tag = ThrowableItem.PickupTag;
        return body.AddComponent<ThrowableItem>();
    }

    private static Sprite PaintYarn() => Paint("Yarn Ball", 80, 80, PixelsPerUnit, p =>
    {
        Vector2 c = V(40, 42);
        const float r = 29f;
        p.Body(q => Sdf.Circle(q, c, r), ItemPalette.Helper, ItemPalette.HelperLight, InkLine);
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
}
