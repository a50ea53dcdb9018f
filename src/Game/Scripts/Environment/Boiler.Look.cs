/*
 * Builds the picture of a boiler as four sprites under one child of the given root. The first
 * build runs the painters through the lazy fields, and later boilers share the same sprites.
 * Boiler.Awake looks that child up by the name "Sprite Parent", so it must exist by then under
 * exactly that name, or the shake and the tint are skipped.
 */
using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the boiler (template 8): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class BoilerLook
{
    private static readonly Lazy<Sprite> BoilerBodySprite = new(PaintBoilerBody);
    private static readonly Lazy<Sprite> BoilerBarrelSprite = new(PaintBoilerBarrel);
    private static readonly Lazy<Sprite> BoilerHatchSprite = new(PaintBoilerHatch);
    private static readonly Lazy<Sprite> GaugeSprite = new(PaintGauge);

    /// <summary>Id 8: a riveted boiler with a hatch the cat is pulled into, a gauge, and a nozzle pointing up.</summary>
    public static void BuildBoiler(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);

        // Everything shakes together while the cat is inside; the body is the theme's sprite.
        var parent = new GameObject("Sprite Parent", root.Transform);
        // Added first because Boiler tints the renderer that GetComponentInChildren finds under
        // the parent; another sprite ahead of it could take the colour change instead.
        AddSprite(parent, "Body", BoilerBodySprite.Value, Vector3.Zero, order: 5);
        // Order 4 puts the barrel behind the body at 5, which hides its lower end.
        AddSprite(parent, "Barrel", BoilerBarrelSprite.Value, Vector3.Zero, order: 4);
        AddSprite(parent, "Hatch", BoilerHatchSprite.Value, new Vector3(0f, -0.08f, 0f), order: 6);
        AddSprite(parent, "Gauge", GaugeSprite.Value, new Vector3(-0.5f, 0.42f, 0f), order: 6);
    }

    private static Sprite PaintBoilerBody() => Paint("Boiler", 128, 128, PixelsPerUnit, p =>
    {
        Vector2 c = V(64, 64);
        Func<Vector2, float> shell = q => Sdf.Box(q, c, V(54, 48), 28);
        Func<Vector2, float> feet = q => Sdf.Union(Sdf.Box(q, V(36, 14), V(11, 8), 3), Sdf.Box(q, V(92, 14), V(11, 8), 3));
        p.Body(q => Sdf.Union(shell(q), feet(q)), ItemPalette.Pale, Color.White, InkLine);
        p.Fill(feet, ItemPalette.PaleShade);
        // Painting the shell again covers the tops of the shaded feet (y 16 to 22), so they seem
        // to stand behind it.
        p.Body(shell, ItemPalette.Pale, Color.White, InkLine, shadow: false);
        foreach (float y in new[] { c.Y + 30f, c.Y - 30f })
        {
            // The band is wider than the shell (60 against 54), so it is cut to the shell's
            // rounded outline, drawn in by one pixel.
            p.Fill(q => Sdf.Intersect(Sdf.Box(q, V(c.X, y), V(60, 4)), shell(q) + 1f), ItemPalette.PaleShade);
            foreach (float x in new[] { -40f, -20f, 20f, 40f })
            {
                Rivet(p, V(c.X + x, y), 2.6f, Color.White);
            }
        }
    });

    private static Sprite PaintBoilerBarrel() => Paint("Boiler Nozzle", 64, 112, PixelsPerUnit, p =>
    {
        Func<Vector2, float> nozzle = q => Sdf.Union(Sdf.Box(q, V(32, 70), V(15, 30), 4), Sdf.Box(q, V(32, 100), V(21, 7), 4));
        p.Body(nozzle, ItemPalette.Metal, ItemPalette.MetalLight, InkLine);
        p.Fill(q => Sdf.Intersect(Sdf.Box(q, V(32, 84), V(15, 4)), nozzle(q) + 1f), ItemPalette.Danger);
        p.Fill(q => Sdf.Box(q, V(26, 72), V(2.5f, 20), 2), Color.White with { a = 0.35f });
    }, pivot: V(0.5f, 0f));

    private static Sprite PaintBoilerHatch() => Paint("Boiler Hatch", 64, 64, PixelsPerUnit, p =>
    {
        Vector2 c = V(32, 32);
        p.Body(q => Sdf.Circle(q, c, 23), ItemPalette.Metal, ItemPalette.MetalLight, InkLine);
        // Subtracting 2 grows the circle to 17.5; the next fill covers 15.5, leaving a two-pixel
        // ink rim.
        p.Fill(q => Sdf.Circle(q, c, 15.5f) - 2f, ItemPalette.Ink);
        p.Fill(q => Sdf.Circle(q, c, 15.5f), q => Color.Lerp(ItemPalette.Ink, Color.Lerp(ItemPalette.Ink, ItemPalette.Energy, 0.45f), (q.Y - 16f) / 32f));
        p.Fill(q => Sdf.Ellipse(q, c + V(-6, 6), 5, 3), Color.White with { a = 0.55f });
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees; at radius 19.5 the rivets stay between the rim (17.5) and
            // the hatch edge (23).
            float a = MathF.PI * i / 4f;
            Rivet(p, c + V(MathF.Cos(a) * 19.5f, MathF.Sin(a) * 19.5f), 1.8f, ItemPalette.MetalLight);
        }
    });

    private static Sprite PaintGauge() => Paint("Pressure Gauge", 32, 32, PixelsPerUnit, p =>
    {
        Vector2 c = V(16, 16);
        p.Body(q => Sdf.Circle(q, c, 10.5f), Color.White, Color.White, 2.5f);
        // The box keeps only the upper right of the ring, where the needle points.
        p.Fill(q => Sdf.Intersect(Sdf.Ring(Sdf.Circle(q, c, 7.5f), 2f), Sdf.Box(q, c + V(5, 5), V(4, 4))), ItemPalette.Danger);
        p.Fill(q => Sdf.Segment(q, c, c + V(5.5f, 4.5f), 1.1f), ItemPalette.Ink);
        p.Fill(q => Sdf.Circle(q, c, 1.8f), ItemPalette.Ink);
    });
}
