using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the spinning spike (template 51): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class SpinningSpikeLook
{
    private static readonly Lazy<Sprite> SpinningSpikeBody = new(PaintSpinningSpike);
    private static readonly Lazy<Sprite> SpinningSpikeHub = new(PaintSpinningSpikeHub);

    /// <summary>Id 51: a spiked wheel two units across; the spikes are pale for the theme's hazard colour, the hub is metal.</summary>
    public static void BuildSpinningSpike(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Body", SpinningSpikeBody.Value, Vector3.Zero, BodyOrder);
        AddSprite(root, "Hub", SpinningSpikeHub.Value, Vector3.Zero, PartOrder);

        // The wheel hurts wherever it has turned to: a circle a little inside the blades' tips.
        var blades = new GameObject("Spikes Collider", root.Transform) { Tag = Cat.CatCollision.DamageTag, Layer = GameLayers.StaticEnvironment };
        blades.AddComponent<CircleCollider2D>().Radius = 0.85f;
    }

    private static Sprite PaintSpinningSpike()
    {
        var c = new SdfCanvas(2.4f, 2.4f, 48f, "Spinning Spike");
        Func<Vector2, float> spikes = p => Sdf.Star(p, Vector2.Zero, 10, 1f, 0.6f);
        c.Shadow(spikes, Vector2.Zero, 5f);
        c.Body(spikes, ItemPalette.PaleGrey, Color.White, shadow: false);

        // A crease down each spike so they read as blades, whatever the tint.
        c.Fill(
            p =>
            {
                float d = float.MaxValue;
                for (int i = 0; i < 10; i++)
                {
                    float a = (MathF.PI / 2f) + (i * MathF.PI / 5f);
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    d = MathF.Min(d, Sdf.Segment(p, dir * 0.62f, dir * 0.9f, 0.012f));
                }

                return d;
            },
            ItemPalette.Ink.WithAlpha(0.35f));
        return c.ToSprite();
    }

    private static Sprite PaintSpinningSpikeHub()
    {
        var c = new SdfCanvas(1.3f, 1.3f, 48f, "Spinning Spike Hub");
        Func<Vector2, float> hub = p => Sdf.Circle(p, Vector2.Zero, 0.5f);
        c.Body(hub, ItemPalette.DarkMetal, ItemPalette.Metal, shadow: false);
        c.Fill(p => Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.36f), 0.04f), ItemPalette.Ink.WithAlpha(0.6f));
        c.Fill(p => Sdf.Corners(Sdf.Rotate(p, Vector2.Zero, MathF.PI / 4f), 0.3f, 0.04f), ItemPalette.MetalLight);
        c.Body(p => Sdf.Circle(p, Vector2.Zero, 0.15f), ItemPalette.MetalLight, Color.White, outline: 1.5f, shadow: false);
        c.Fill(p => Sdf.Segment(p, new Vector2(-0.08f, 0), new Vector2(0.08f, 0), 0.025f), ItemPalette.Ink);
        return c.ToSprite();
    }
}
