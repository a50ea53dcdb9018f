using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>
/// The spawn point drawn by code: a round pad, and a ring that shrinks as the cat appears. The
/// textures are made once per run and are the same every time.
/// </summary>
public static class SpawnpointLook
{
    public const float PixelsPerUnit = 32f;

    private static readonly Lazy<Sprite> PadSprite = new(() => Sprite.Create(MakePad(), PixelsPerUnit));
    private static readonly Lazy<Sprite> RingSprite = new(() => Sprite.Create(MakeRing(), PixelsPerUnit));

    /// <summary>
    /// Id 3: the spawn pad and its shrinking ring, and the spawn point's own view: off, at play
    /// size, shown for one frame as a room switch ends so the view leaves the old room's door
    /// from the spawn point rather than from wherever the blend had got to.
    /// </summary>
    public static void BuildSpawnpoint(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Spawn Pad", PadSprite.Value, new Vector3(0, -0.85f, 0), order: 3);
        GameObject ring = AddSprite(root, "Spawn Ring", RingSprite.Value, Vector3.Zero, order: 6);
        ring.Transform.LocalScale = Vector3.Zero;
        Spawnpoint spawn = root.AddComponent<Spawnpoint>();

        // Only the editor's pointer needs something to hit; in play the spawn point has no body at all.
        var pick = new GameObject("Spawn Pick", root.Transform) { Layer = PhysicsLayers.IgnoreRaycast };
        BoxCollider2D box = pick.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1.75f, 2f);
        box.IsTrigger = true;
        root.GetComponent<RaviRov.Item>()?.componentsToDisableInPlayMode.Add(box);
        spawn.shrinkSpriteGameObject = ring;

        // Above the follow view, below a door's, so it wins only while it is on.
        var view = new GameObject(FollowPlayer.SpawnpointCameraObjectName, root.Transform);
        VirtualCamera camera = view.AddComponent<VirtualCamera>();
        camera.Priority = 15;
        camera.OrthographicSize = 12f;
        camera.Enabled = false;
    }

    internal static Texture MakePad()
    {
        const int w = 56, h = 12;
        var t = new Texture(w, h, "Spawn Pad") { WrapMode = WrapMode.Clamp };
        var rim = new Color(0.25f, 0.75f, 0.42f, 1f);
        var top = new Color(0.55f, 0.95f, 0.65f, 1f);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float ex = (x + 0.5f - (w / 2f)) / (w / 2f);
                float ey = (y + 0.5f - (h / 2f)) / (h / 2f);
                float r = MathF.Sqrt((ex * ex) + (ey * ey));
                Color c = r > 1f ? new Color(0, 0, 0, 0) : r > 0.78f ? rim : Color.Lerp(top, rim, r * 0.6f);
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    internal static Texture MakeRing()
    {
        const int size = 64;
        var t = new Texture(size, size, "Spawn Ring") { WrapMode = WrapMode.Clamp };
        float half = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - half, dy = y + 0.5f - half;
                float r = MathF.Sqrt((dx * dx) + (dy * dy)) / half;
                float a = r > 1f ? 0f : MathF.Exp(-MathF.Pow((r - 0.8f) / 0.12f, 2f)) + (0.25f * (1f - r));
                t.SetPixel(x, y, new Color(0.6f, 1f, 0.75f, Math.Clamp(a, 0f, 1f)));
            }
        }

        t.Apply();
        return t;
    }
}
