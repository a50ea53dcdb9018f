/*
 * Builds the cannon's object tree and paints its two pictures from distance functions. The builder
 * hangs mount and barrel on the root, then adds the sound source and the firing behaviour, and
 * last links the barrel to that behaviour. Each picture is painted when first asked for and then
 * shared by later cannons.
 */
using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the projectile dispenser's cannon (template 15): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class ProjectileDispenserLook
{
    private static readonly Lazy<Sprite> CannonBaseSprite = new(PaintCannonBase);
    private static readonly Lazy<Sprite> CannonBarrelSprite = new(PaintCannonBarrel);

    /// <summary>Id 15: a cannon: a domed mount that stays upright and a barrel that turns to the dispenser's aim.</summary>
    public static void BuildProjectileDispenser(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Base", CannonBaseSprite.Value, Vector3.Zero, order: 5);
        // The lower order puts the barrel behind the mount, which covers its lower end.
        GameObject barrel = AddSprite(root, "Barrel", CannonBarrelSprite.Value, Vector3.Zero, order: 4);
        // The dispenser looks this source up when it starts and never begins shooting without one;
        // it plays once per shot.
        root.AddComponent<AudioSource>().PlayOnAwake = false;
        ProjectileDispenser dispenser = root.AddComponent<ProjectileDispenser>();
        // Without this link the updater leaves the barrel's angle alone.
        barrel.AddComponent<ProjectileDispenserRotationUpdater>().dispenser = dispenser;
    }

    private static Sprite PaintCannonBase() => Paint("Cannon Mount", 112, 72, PixelsPerUnit, p =>
    {
        // Intersecting with 28 - y keeps only the circle's upper half, y 28 to 61; the pivot sits
        // at its centre.
        Func<Vector2, float> dome = q => Sdf.Intersect(Sdf.Circle(q, V(56, 28), 33), 28f - q.Y);
        Func<Vector2, float> plate = q => Sdf.Box(q, V(56, 20), V(48, 10), 5);
        p.Body(q => Sdf.Union(dome(q), plate(q)), ItemPalette.Metal, ItemPalette.MetalLight, InkLine);
        p.Body(dome, ItemPalette.Metal, ItemPalette.MetalLight, 2f, shadow: false);
        p.Fill(q => Sdf.Intersect(Sdf.Stripes(q, 12f), Sdf.Box(q, V(56, 17), V(44, 4)) + 0f), ItemPalette.Danger);
        foreach (float x in new[] { 16f, 96f })
        {
            Rivet(p, V(x, 22), 2.6f, ItemPalette.MetalLight);
        }

        p.Fill(q => Sdf.Ellipse(q, V(44, 46), 7, 4), Color.White with { a = 0.4f });
    }, pivot: V(0.5f, 28f / 72f));

    /// <summary>
    /// The pivot at y 24 lies just under the barrel's lower end at 26, so it swings about the
    /// dome's centre.
    /// </summary>
    private static Sprite PaintCannonBarrel() => Paint("Cannon Barrel", 56, 120, PixelsPerUnit, p =>
    {
        Func<Vector2, float> barrel = q => Sdf.Union(Sdf.Box(q, V(28, 68), V(16, 42), 6), Sdf.Box(q, V(28, 105), V(21, 8), 5));
        p.Body(barrel, Color.Lerp(ItemPalette.Metal, ItemPalette.Ink, 0.2f), ItemPalette.MetalLight, InkLine, shadow: false);
        // Adding 1 shrinks the barrel shape, so the band, though wider (11 to 45 against 12 to
        // 44), stays inside the outline.
        p.Fill(q => Sdf.Intersect(Sdf.Box(q, V(28, 88), V(17, 4)), barrel(q) + 1f), ItemPalette.Danger);
        p.Fill(q => Sdf.Box(q, V(21, 68), V(3f, 34), 2), Color.White with { a = 0.35f });
    }, pivot: V(0.5f, 24f / 120f));
}
