using System.Numerics;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

namespace Cat;

/// <summary>The companion's template: a small friendly block, its body and box, a sound, and the camera that follows it.</summary>
public static class CompanionLook
{
    public const string ObjectName = "Companion";

    /// <summary>Width and height of the block.</summary>
    public static readonly Vector2 BlockSize = new(1.2f, 1.2f);

    private static readonly Lazy<Sprite> BlockSprite = new(PaintBlock);

    public static readonly Template Prefab = new(ObjectName, Build);

    private static void Build(GameObject root)
    {
        var art = new GameObject("Companion Sprite", root.Transform);
        art.Transform.LocalScale = new Vector3(BlockSize.X, BlockSize.Y, 1f);
        SpriteRenderer sprite = art.AddComponent<SpriteRenderer>();
        sprite.Sprite = BlockSprite.Value;
        sprite.SortingOrder = CatTemplates.FaceSortingOrder + 1;

        Rigidbody2D body = root.AddComponent<Rigidbody2D>();
        body.Mass = 1f;
        body.GravityScale = 4f;
        body.LinearDamping = 0.5f;
        BoxCollider2D box = root.AddComponent<BoxCollider2D>();
        box.Size = BlockSize;
        AudioSource audio = root.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        audio.Volume = 0.5f;

        // Above the follow view and the spawn point's, below the doors' and rings' close-ups.
        var view = new GameObject("Companion Camera", root.Transform);
        view.Transform.LocalPosition = new Vector3(0, 0, -10f);
        VirtualCamera camera = view.AddComponent<VirtualCamera>();
        camera.Priority = 16;
        camera.OrthographicSize = 12f;
        camera.Follow = root.Transform;
        camera.FollowOffset = new Vector3(0, 0, -10f);
        camera.Damping = 0.15f;
        camera.Enabled = false;
        root.AddComponent<Companion>().virtualCamera = camera;
    }

    // One unit square: warm orange with a darker rim and two dots for eyes.
    private static Sprite PaintBlock()
    {
        const int Size = 48;
        var t = new Texture(Size, Size, "Companion block");
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int edge = Math.Min(Math.Min(x, y), Math.Min(Size - 1 - x, Size - 1 - y));
                bool eye = (MathF.Pow(x - 16, 2) + MathF.Pow(y - 28, 2) < 10) || (MathF.Pow(x - 32, 2) + MathF.Pow(y - 28, 2) < 10);
                Color c = edge < 3 ? new Color(0.55f, 0.3f, 0.12f, 1f)
                    : eye ? new Color(0.15f, 0.1f, 0.08f, 1f)
                    : new Color(1f, 0.68f, 0.3f, 1f);
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return Sprite.Create(t, Size);
    }
}
