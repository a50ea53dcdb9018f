using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>
/// The look of a fire dispenser's flame ("Fire Object"), built whole with its behaviour by the
/// template its pool is made from, and the templates of all the hazards' starting pools.
/// </summary>
public static class FireObjectLook
{
    /// <summary>The flames are randomised to this many times the sizes of the original fire; a flame is then about a unit across.</summary>
    public const float FlameScale = 12f;

    private static readonly Lazy<Sprite> FlameSprite = new(() => Paint("Fire Object Flame", 40, 40, PixelsPerUnit / 2f, p =>
    {
        p.Body(q => Sdf.Circle(q, V(20, 20), 17), ItemPalette.Danger, ItemPalette.Gold, 2f, shadow: false);
        p.Fill(q => Sdf.Circle(q, V(20, 21), 9), q => Color.Lerp(Color.White, ItemPalette.Gold, (q.Y - 12f) / 18f));
    }));

    /// <summary>The template of each starting pool, by the pool's name.</summary>
    public static Template For(string poolName) => poolName switch
    {
        FireObject.PoolName => new Template(poolName, BuildFireObject),
        LavaFallDrop.PoolName => new Template(poolName, LavaFallDropLook.BuildLavaFallDrop),
        SpikeMissileLook.PoolName => new Template(poolName, SpikeMissileLook.BuildSpikeMissile),
        _ when ProjectileDispenser.Projectiles.Contains(poolName) => new Template(poolName, root => ProjectileLook.BuildProjectile(root, ProjectileDispenser.Projectiles.ToList().IndexOf(poolName))),
        _ => new Template(poolName, static _ => { }),
    };

    public static void BuildFireObject(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        FireObject fire = root.AddComponent<FireObject>();
        var flames = new List<Transform>(3);
        for (int i = 0; i < 3; i++)
        {
            flames.Add(AddSprite(root, "Flame " + i, FlameSprite.Value, Vector3.Zero, GlowOrder + i).Transform);
        }

        fire.spriteTransforms = [.. flames];
    }
}
