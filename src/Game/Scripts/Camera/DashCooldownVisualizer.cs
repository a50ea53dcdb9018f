using System.Numerics;
using Cat;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

/// <summary>
/// The small ring that follows a Red cat while its dash cools down. Its picture's alpha rises
/// round the ring, so as the material's cut-off rises with the cooldown the ring unwinds and is
/// gone when the dash is ready again. The cat's controls make it, feed it and remove it.
/// </summary>
public sealed class DashCooldownVisualizer : Component
{
    public const string ObjectName = "Dash Cooldown Visualizer";

    public SpriteRenderer? spriteRenderer;
    public CatPartManager? catPartManager;

    private static readonly Lazy<Sprite> RingSprite = new(PaintRing);

    /// <summary>The indicator's template: the ring, on a material of its own with a cut-off.</summary>
    public static readonly Template Prefab = new(ObjectName, Build);

    protected override void Update()
    {
        if (catPartManager is not null && catPartManager)
        {
            Vector3 c = catPartManager.GetCatCenter();
            Transform.Position = new Vector3(c.X, c.Y, c.Z - 1f);
        }
    }

    /// <summary>Shows <paramref name="current"/> of <paramref name="max"/> seconds of cooldown left.</summary>
    public void UpdateVisualization(float current, float max)
    {
        float fraction = max > 0 ? 1f - (current / max) : 1f;
        if (spriteRenderer is null)
        {
            return;
        }

        spriteRenderer.SharedMaterial?.SetFloat(Material.CutoffProperty, Math.Clamp(fraction, 0.001f, 1f));
        spriteRenderer.Enabled = fraction > 0f;
    }

    private static void Build(GameObject root)
    {
        SpriteRenderer r = root.AddComponent<SpriteRenderer>();
        r.Sprite = RingSprite.Value;
        r.SortingOrder = CatTemplates.FaceSortingOrder + 2;
        var material = new Material("Dash cooldown") { MainTexture = r.Sprite.Texture, Color = Color.White };
        material.SetFloat(Material.CutoffProperty, 0.001f);
        r.SharedMaterial = material;
        DashCooldownVisualizer v = root.AddComponent<DashCooldownVisualizer>();
        v.spriteRenderer = r;
    }

    // A thin ring about the cat, its alpha going from nearly nothing to full once round from the top.
    private static Sprite PaintRing()
    {
        const int Size = 64;
        const float PixelsPerUnit = 40f;
        var t = new Texture(Size, Size, "Dash cooldown ring");
        Vector2 c = new((Size - 1) / 2f, (Size - 1) / 2f);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                Vector2 p = new Vector2(x, y) - c;
                float d = MathF.Abs(p.Length() - 27f);
                float edge = Math.Clamp(3.2f - d, 0f, 1f);
                float turn = (MathF.Atan2(p.X, p.Y) + MathF.PI) / (2f * MathF.PI);
                float alpha = edge * (0.02f + (0.98f * turn));
                t.SetPixel(x, y, new Color(1f, 0.93f, 0.8f, alpha));
            }
        }

        t.Apply();
        return Sprite.Create(t, PixelsPerUnit);
    }
}
