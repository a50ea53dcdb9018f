using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the lighter (template 31): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class LighterLook
{
    private static readonly Lazy<Sprite> LighterBody = new(PaintLighterBody);
    private static readonly Lazy<Sprite> LighterCore = new(PaintLighterCore);

    /// <summary>Id 31: a round brazier with its core at rest scale; the core grows to 0.8 when it flashes.</summary>
    public static void BuildLighter(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Body", LighterBody.Value, Vector3.Zero, BodyOrder);
        GameObject core = AddSprite(root, "Core", LighterCore.Value, Vector3.Zero, PartOrder);
        core.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);

        // Neither its circle nor its light stops a burn or a flame.
        root.Layer = PhysicsLayers.IgnoreRaycast;
        CircleCollider2D circle = root.AddComponent<CircleCollider2D>();
        circle.Radius = Lighter.TriggerNormalRadius;
        circle.IsTrigger = true;
        root.AddComponent<AudioSource>().PlayOnAwake = false;
        var light = new GameObject(Lighter.LightObjectName, root.Transform) { Layer = PhysicsLayers.IgnoreRaycast };
        light.AddComponent<DynamicLight>().radius = 0f;
        light.SetActive(false);
    }

    private static Sprite PaintLighterBody()
    {
        var c = new SdfCanvas(1.4f, 1.4f, 64f, "Lighter");
        Func<Vector2, float> fins = p =>
        {
            float d = float.MaxValue;
            for (int i = 0; i < 8; i++)
            {
                float a = (i * MathF.PI / 4f) + (MathF.PI / 8f);
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                d = MathF.Min(d, Sdf.Segment(p, dir * 0.4f, dir * 0.56f, 0.05f));
            }

            return d;
        };
        c.Body(fins, ItemPalette.Danger, ItemPalette.DangerLight, outline: 1.5f);
        Func<Vector2, float> housing = p => Sdf.Circle(p, Vector2.Zero, 0.46f);
        c.Body(housing, ItemPalette.DarkMetal, ItemPalette.Metal);

        // The dark window in which the core smoulders.
        Func<Vector2, float> window = p => Sdf.Circle(p, Vector2.Zero, 0.31f);
        c.Fill(p => window(p) - 1.5f / 64f, ItemPalette.Ink);
        c.Fill(window, p => Color.Lerp(Color.FromHex("#8A2E22"), Color.FromHex("#2E1418"), Math.Clamp(p.Length() / 0.31f, 0f, 1f)));
        c.Fill(p => Sdf.Intersect(Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.385f), 0.035f), 0.12f - p.Y), Color.White.WithAlpha(0.35f));
        return c.ToSprite();
    }

    private static Sprite PaintLighterCore()
    {
        // At rest it is shown at a fifth of this size, inside the window.
        var c = new SdfCanvas(3f, 3f, 40f, "Lighter Core");
        Func<Vector2, float> orb = p => Sdf.Circle(p, Vector2.Zero, 1f);
        c.Glow(orb, ItemPalette.DangerLight.WithAlpha(0.6f), 6f);
        c.Fill(orb, p =>
        {
            float r = Math.Clamp(p.Length(), 0f, 1f);
            return r < 0.5f
                ? Color.Lerp(Color.FromHex("#FFF6CC"), ItemPalette.Gold, r / 0.5f)
                : Color.Lerp(ItemPalette.Gold, ItemPalette.Danger, (r - 0.5f) / 0.5f);
        });
        return c.ToSprite();
    }
}
