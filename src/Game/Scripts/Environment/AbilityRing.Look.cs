using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the ability ring (template 35): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class AbilityRingLook
{
    private static readonly Lazy<Sprite> AbilityRingBand = new(PaintAbilityRing);
    private static readonly Lazy<Sprite> AbilityRingSparkle = new(PaintAbilitySparkle);

    /// <summary>Id 35: a ring the cat is pulled into, about two units across, with a sparkle inside that can spin.</summary>
    public static void BuildAbilityRing(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Ring", AbilityRingBand.Value, Vector3.Zero, BodyOrder);
        AddSprite(root, "Inner", AbilityRingSparkle.Value, Vector3.Zero, PartOrder);
    }

    private static Sprite PaintAbilityRing()
    {
        var c = new SdfCanvas(2.4f, 2.4f, 48f, "Ability Ring");
        Func<Vector2, float> inside = p => Sdf.Circle(p, Vector2.Zero, 0.9f);
        c.Fill(inside, p => ItemPalette.HelperLight.WithAlpha(0.12f + (0.18f * Math.Clamp(p.Length() / 0.9f, 0f, 1f))));
        Func<Vector2, float> band = p => Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.95f), 0.13f);
        c.Glow(band, ItemPalette.HelperLight.WithAlpha(0.45f), 4f);
        c.Body(band, ItemPalette.Helper, ItemPalette.HelperLight, shadow: false);

        // Gold studs round the band.
        c.Fill(
            p =>
            {
                float d = float.MaxValue;
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    d = MathF.Min(d, Sdf.Circle(p, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.95f, 0.05f));
                }

                return d;
            },
            ItemPalette.Gold);
        return c.ToSprite();
    }

    private static Sprite PaintAbilitySparkle()
    {
        var c = new SdfCanvas(1f, 1f, 64f, "Ability Ring Sparkle");
        Func<Vector2, float> star = p => Sdf.Star(p, Vector2.Zero, 4, 0.32f, 0.09f);
        c.Glow(star, ItemPalette.Gold.WithAlpha(0.5f), 4f);
        c.Body(star, ItemPalette.Gold, Color.White, outline: 1.5f, shadow: false);
        Func<Vector2, float> small = p => Sdf.Star(Sdf.Rotate(p, Vector2.Zero, MathF.PI / 4f), Vector2.Zero, 4, 0.18f, 0.06f);
        c.Fill(small, Color.White.WithAlpha(0.8f));
        return c.ToSprite();
    }
}
