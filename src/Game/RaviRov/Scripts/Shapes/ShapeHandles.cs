using System.Numerics;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// The built-in editor handles of shapes: a dot per corner and a smaller blue dot per edge. They
/// are triggers (they never push anything) on the default layer, so pointer queries find them,
/// drawn in front of the room.
/// </summary>
public static class ShapeHandles
{
    public static readonly Template PointTemplate = new("Point", root =>
    {
        root.AddComponent<Point>();
        AddDot(root, ProceduralTextures.Handle, 0.5f, 10);
    });

    public static readonly Template PointAdderTemplate = new("Point Adder", root =>
    {
        root.AddComponent<PointAdder>();
        AddDot(root, ProceduralTextures.Adder, 0.35f, 9);
    });

    private static readonly Lazy<Sprite> HandleSprite = new(() => Sprite.Create(ProceduralTextures.Handle, 32f));
    private static readonly Lazy<Sprite> AdderSprite = new(() => Sprite.Create(ProceduralTextures.Adder, 32f));

    private static void AddDot(GameObject root, Texture texture, float radius, int order)
    {
        root.Transform.LocalScale = Vector3.One * (radius * 2f);
        SpriteRenderer r = root.AddComponent<SpriteRenderer>();
        r.Sprite = ReferenceEquals(texture, ProceduralTextures.Handle) ? HandleSprite.Value : AdderSprite.Value;
        r.SortingLayerName = "Foreground";
        r.SortingOrder = order;
        CircleCollider2D c = root.AddComponent<CircleCollider2D>();
        c.Radius = 0.5f;
        c.IsTrigger = true;
    }
}
