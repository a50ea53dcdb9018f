using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

namespace Cat;

/// <summary>The arrow beside the cat that shows which way a throw or the hook will go: pointing right, turned by its scale.</summary>
public static class CatGuideArrowLook
{
    private static readonly Lazy<Sprite> ArrowSprite = new(PaintArrow);

    public static readonly Template Prefab = new("Direction Guide Arrow", root =>
        AddSprite(root, "Arrow", ArrowSprite.Value, new Vector3(1.6f, 0.4f, 0), GlowOrder, Color.White.WithAlpha(0.8f)));

    private static Sprite PaintArrow()
    {
        var c = new SdfCanvas(1.2f, 0.8f, 64f, "Direction Guide Arrow");
        c.Body(p => Sdf.Union(Sdf.Box(p, new Vector2(-0.2f, 0), new Vector2(0.3f, 0.08f), 0.04f), Sdf.Triangle(p, new Vector2(0.05f, 0.28f), new Vector2(0.05f, -0.28f), new Vector2(0.5f, 0))), Color.White, Color.White, 1.5f, shadow: false);
        return c.ToSprite();
    }
}
