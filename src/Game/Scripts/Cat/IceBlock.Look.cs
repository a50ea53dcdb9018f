using System.Numerics;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

namespace Cat;

/// <summary>The ice block's template: a pale blue square of ice with a bright rim and a glint, four units a side.</summary>
public static class IceBlockLook
{
    /// <summary>Width and height of the block at its full size.</summary>
    public static readonly Vector2 BlockSize = new(4f, 4f);

    private static readonly Lazy<Sprite> IceSprite = new(PaintIce);

    public static readonly Template Prefab = new(IceBlock.ObjectName, Build);

    private static void Build(GameObject root)
    {
        root.Layer = GameLayers.IceBlock;

        // The first child carries the block's size: the controls place a block by it.
        var art = new GameObject("Cat Ice Block Sprite", root.Transform);
        art.Transform.LocalScale = new Vector3(BlockSize.X, BlockSize.Y, 1f);
        SpriteRenderer sprite = art.AddComponent<SpriteRenderer>();
        sprite.Sprite = IceSprite.Value;
        sprite.SortingOrder = CatTemplates.FaceSortingOrder + 1;
        var decorations = new GameObject("Decorations", root.Transform);
        _ = new GameObject(IceBlock.DistortionSpriteName, root.Transform);
        _ = new GameObject(IceBlock.ParticlesName, root.Transform);

        Rigidbody2D body = root.AddComponent<Rigidbody2D>();
        body.Constraints = RigidbodyConstraints2D.FreezeRotation;
        body.GravityScale = IceBlock.DryGravityScale;
        body.Mass = IceBlock.DryMass;
        BoxCollider2D box = root.AddComponent<BoxCollider2D>();
        box.Size = BlockSize;
        IceBlock block = root.AddComponent<IceBlock>();
        block.rigidbody2D = body;
        block.boxCollider = box;
        block.mainSprite = sprite;
        block.decorationSpriteParent = decorations;
    }

    // One unit square of ice: translucent blue with a lighter rim and a diagonal glint.
    private static Sprite PaintIce()
    {
        const int Size = 64;
        var t = new Texture(Size, Size, "Ice block");
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int edge = Math.Min(Math.Min(x, y), Math.Min(Size - 1 - x, Size - 1 - y));
                bool glint = Math.Abs((x - y) - 16) < 3 && x > 20 && x < 52;
                Color c = edge < 3 ? new Color(0.85f, 0.95f, 1f, 0.95f)
                    : glint ? new Color(1f, 1f, 1f, 0.8f)
                    : new Color(0.55f, 0.8f, 0.95f, 0.72f);
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return Sprite.Create(t, Size);
    }
}
