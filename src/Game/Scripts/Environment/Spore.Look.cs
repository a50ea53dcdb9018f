/*
 * Builds a spore's object from two painted pictures, a glow behind and the puffball in front, then
 * adds its physics, sound and behaviour to the root. Each picture is painted on first use and
 * shared by every spore built afterwards. Spore finds the two children by the names given here, so
 * the names must match on both sides.
 */
using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the spore (template 26): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class SporeLook
{
    private static readonly Lazy<Sprite> SporeSprite = new(PaintSpore);
    private static readonly Lazy<Sprite> SporeGlowSprite = new(() => PaintGlow("Spore Glow", ItemPalette.DangerLight));

    /// <summary>Id 26: a sleeping puffball that trembles and glows as it is stirred.</summary>
    public static void BuildSpore(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        GameObject glow = AddSprite(root, "Glow", SporeGlowSprite.Value, Vector3.Zero, order: 4);
        // Starts fully transparent; Spore later rewrites only the alpha, from the agitation.
        glow.GetComponent<SpriteRenderer>()!.Color = new Color(1f, 1f, 1f, 0f);
        AddSprite(root, "Sprite", SporeSprite.Value, Vector3.Zero, order: 5);

        Rigidbody2D body = root.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.LinearDamping = 1.5f;
        root.AddComponent<CircleCollider2D>().Radius = 0.3f;
        // The trigger reaches 0.12 units past the solid circle, so a touch registers before the
        // solid surfaces meet.
        CircleCollider2D touch = root.AddComponent<CircleCollider2D>();
        touch.Radius = 0.42f;
        touch.IsTrigger = true;
        root.AddComponent<AudioSource>().PlayOnAwake = false;
        root.AddComponent<Spore>();
    }

    private static Sprite PaintSpore() => Paint("Spore", 72, 72, PixelsPerUnit, p =>
    {
        Vector2 c = p.Centre;
        Func<Vector2, float> puff = q =>
        {
            float d = Sdf.Circle(q, c, 23);
            for (int i = 0; i < 12; i++)
            {
                // Twelve bumps 30 degrees apart; they reach 22 + 6.5 = 28.5 pixels from the
                // centre, leaving room for the outline.
                float a = MathF.PI * i / 6f;
                d = Sdf.Union(d, Sdf.Circle(q, c + V(MathF.Cos(a) * 22f, MathF.Sin(a) * 22f), 6.5f));
            }

            return d;
        };
        p.Body(puff, ItemPalette.Danger, ItemPalette.DangerLight, InkLine);
        (float X, float Y, float R)[] spots = [(22, 48, 4.5f), (48, 50, 3f), (51, 30, 3.5f), (19, 27, 2.5f)];
        foreach ((float x, float y, float r) in spots)
        {
            p.Fill(q => Sdf.Circle(q, V(x, y), r), ItemPalette.DangerLight with { a = 0.85f });
        }

        // Asleep: two closed eyes and a small round mouth.
        foreach (float x in new[] { -7.5f, 7.5f })
        {
            Vector2 eye = c + V(x, 2);
            // The half-plane keeps only the ring's lowest part, which reads as a shut lid.
            p.Fill(q => Sdf.Intersect(Sdf.Ring(Sdf.Circle(q, eye + V(0, 3), 4.5f), 2.2f), q.Y - eye.Y - 1.5f), ItemPalette.Ink);
        }

        p.Fill(q => Sdf.Ellipse(q, c + V(0, -7), 2.4f, 2f), ItemPalette.Ink);
    });
}
