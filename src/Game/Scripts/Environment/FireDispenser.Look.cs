using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the fire dispenser (template 13): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class FireDispenserLook
{
    private static readonly Lazy<Sprite> NozzleSprite = new(PaintNozzle);
    private static readonly Lazy<Sprite> FlameSprite = new(PaintFlame);

    /// <summary>Id 13: a burner nozzle on a striped base, pointing up, with a pilot flame at its mouth.</summary>
    public static void BuildFireDispenser(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Nozzle", NozzleSprite.Value, Vector3.Zero, order: 5);
        AddSprite(root, "Pilot Flame", FlameSprite.Value, new Vector3(0f, 0.5f, 0f), order: 6);
        root.AddComponent<AudioSource>().PlayOnAwake = false;
    }

    private static Sprite PaintNozzle() => Paint("Fire Nozzle", 80, 88, PixelsPerUnit, p =>
    {
        Func<Vector2, float> plate = q => Sdf.Box(q, V(40, 18), V(30, 10), 4);
        Func<Vector2, float> pipe = q => Sdf.Union(Sdf.Box(q, V(40, 44), V(13, 18), 3), Sdf.Box(q, V(40, 65), V(19, 6), 3));
        p.Body(q => Sdf.Union(plate(q), pipe(q)), ItemPalette.Metal, ItemPalette.MetalLight, InkLine);
        p.Fill(q => Sdf.Intersect(Sdf.Stripes(q, 12f), plate(q) + 1f), ItemPalette.Danger);
        p.Fill(q => Sdf.Box(q, V(35, 44), V(2.5f, 14), 2), Color.White with { a = 0.35f });

        // A dark mouth with the heat of the last burst around it.
        p.Fill(q => Sdf.Ellipse(q, V(40, 71), 13, 3.2f), ItemPalette.Ink);
        p.Fill(q => Sdf.Intersect(Sdf.Ring(Sdf.Ellipse(q, V(40, 71), 13, 3.2f), 1.6f), 71f - q.Y), ItemPalette.DangerLight with { a = 0.8f });
    }, pivot: V(0.5f, 40f / 88f));

    private static Sprite PaintFlame() => Paint("Pilot Flame", 32, 44, PixelsPerUnit, p =>
    {
        Func<Vector2, float> outer = q => Sdf.Union(Sdf.Circle(q, V(16, 13), 8.5f), Sdf.Triangle(q, V(8, 16.5f), V(24, 16.5f), V(16, 39)));
        Func<Vector2, float> inner = q => Sdf.Union(Sdf.Circle(q, V(16, 11.5f), 4.5f), Sdf.Triangle(q, V(11.8f, 13), V(20.2f, 13), V(16, 26)));
        p.Body(outer, ItemPalette.Danger, ItemPalette.Gold, 2.5f, shadow: false);
        p.Fill(inner, q => Color.Lerp(Color.White, ItemPalette.Gold, (q.Y - 8f) / 18f));
    }, pivot: V(0.5f, 0.12f));
}
