using System.Numerics;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

namespace Cat;

/// <summary>The freeze area's template: a frosty blue square, fourteen units a side, with a brighter rim.</summary>
public static class TurboFreezeAreaLook
{
    public const float AreaSize = 14f;

    private static readonly Lazy<Sprite> AreaSprite = new(PaintArea);

    public static readonly Template Prefab = new(TurboFreezeArea.ObjectName, Build);

    /// <summary>Where the area will stand while the Blue cat holds "Liquid": its square, fainter, and nothing that freezes.</summary>
    public static readonly Template IndicatorPrefab = new("Turbo Freeze Area Indicator", root =>
    {
        var art = new GameObject("Indicator Sprite", root.Transform);
        art.Transform.LocalScale = new Vector3(AreaSize, AreaSize, 1f);
        SpriteRenderer sprite = art.AddComponent<SpriteRenderer>();
        sprite.Sprite = AreaSprite.Value;
        sprite.SortingOrder = 10;
        sprite.Color = new Color(0.55f, 0.8f, 1f, 0.18f);
    });

    private static void Build(GameObject root)
    {
        var art = new GameObject("Area Sprite", root.Transform);
        art.Transform.LocalScale = new Vector3(AreaSize, AreaSize, 1f);
        SpriteRenderer sprite = art.AddComponent<SpriteRenderer>();
        sprite.Sprite = AreaSprite.Value;
        sprite.SortingOrder = 10;
        sprite.Color = new Color(0.55f, 0.8f, 1f, 0.35f);
        BoxCollider2D box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(AreaSize, AreaSize);
        box.IsTrigger = true;
        root.Layer = PhysicsLayers.IgnoreRaycast;
        root.AddComponent<TurboFreezeArea>();
    }

    // A unit square: a faint fill with a rim three times as strong.
    private static Sprite PaintArea()
    {
        const int Size = 64;
        var t = new Texture(Size, Size, "Turbo freeze area");
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int edge = Math.Min(Math.Min(x, y), Math.Min(Size - 1 - x, Size - 1 - y));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, edge < 2 ? 1f : 0.35f));
            }
        }

        t.Apply();
        return Sprite.Create(t, Size);
    }
}
