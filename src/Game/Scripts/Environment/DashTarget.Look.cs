using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the dash target (template 9): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class DashTargetLook
{
    private static readonly Lazy<Sprite> DashRingSprite = new(PaintDashRing);
    private static readonly Lazy<Sprite> DashCoreSprite = new(PaintDashCore);

    /// <summary>Id 9: a ring with four inward chevrons and a pulsing core, and the line it draws to a dashing cat.</summary>
    public static void BuildDashTarget(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Ring", DashRingSprite.Value, Vector3.Zero, order: 5);
        AddSprite(root, "Core", DashCoreSprite.Value, Vector3.Zero, order: 6);

        // Both points on the target: nothing shows until a dash pulls the line out.
        LineRenderer line = AddLine(root, "Line", ItemPalette.EnergyLight, width: 0.18f, order: 4);
        line.Enabled = true;
        root.AddComponent<DashTarget>().lineRenderer = line;
    }

    private static Sprite PaintDashRing() => Paint("Dash Target Ring", 96, 96, PixelsPerUnit, p =>
    {
        Vector2 c = p.Centre;
        Func<Vector2, float> ring = q =>
        {
            float d = Sdf.Ring(Sdf.Circle(q, c, 22f), 8f);
            for (int i = 0; i < 4; i++)
            {
                float a = MathF.PI * i / 2f;
                var dir = V(MathF.Cos(a), MathF.Sin(a));
                var side = V(-dir.Y, dir.X);
                d = Sdf.Union(d, Sdf.Triangle(q, c + (dir * 31f), c + (dir * 41f) + (side * 9f), c + (dir * 41f) - (side * 9f)));
            }

            return d;
        };
        p.Body(ring, ItemPalette.Energy, ItemPalette.EnergyLight, InkLine);
    });

    private static Sprite PaintDashCore() => Paint("Dash Target Core", 40, 40, PixelsPerUnit, p =>
    {
        Vector2[] diamond = [V(20, 33), V(33, 20), V(20, 7), V(7, 20)];
        p.Body(q => Sdf.Polygon(q, diamond), ItemPalette.EnergyLight, Color.White, 2.5f, shadow: false);
        p.Fill(q => Sdf.Circle(q, V(17, 23), 2.5f), Color.White);
    });
}
