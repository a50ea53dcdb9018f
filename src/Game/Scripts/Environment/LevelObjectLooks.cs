using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>
/// The item templates of the door and the spawn point, drawn by code: an arched door frame with a
/// warm opening and a soft glow, and a round spawn pad with a ring that shrinks as the cat appears.
/// The textures are made once per run; they are the same every time.
/// </summary>
public static class LevelObjectLooks
{
    public const float PixelsPerUnit = 32f;

    // Door: 1.5 × 3 units, its bottom on the ground one unit under the item's point at y = 0.5.
    private const int DoorWidth = 48;
    private const int DoorHeight = 96;

    private static readonly Lazy<Sprite> DoorSprite = new(() => Sprite.Create(MakeDoor(), PixelsPerUnit));
    private static readonly Lazy<Sprite> PadSprite = new(() => Sprite.Create(MakePad(), PixelsPerUnit));
    private static readonly Lazy<Sprite> RingSprite = new(() => Sprite.Create(MakeRing(), PixelsPerUnit));

    /// <summary>Id 4: the door's look, its trigger tagged "Door" and the camera view the room switch moves to.</summary>
    public static void BuildDoor(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Door Look", DoorSprite.Value, new Vector3(0, 0.25f, 0), order: 4);

        var trigger = new GameObject("Door Trigger", root.Transform) { Tag = Door.TriggerTag, Layer = PhysicsLayers.IgnoreRaycast };
        trigger.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        BoxCollider2D box = trigger.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.9f, 2.2f);
        box.IsTrigger = true;
        trigger.AddComponent<DoorTrigger>();

        // Close on the door, so the switch reads as walking into it.
        var view = new GameObject("Door Camera", root.Transform);
        view.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        VirtualCamera camera = view.AddComponent<VirtualCamera>();
        camera.Priority = 20;
        camera.OrthographicSize = 3f;
        camera.Enabled = false;
    }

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
        spawn.shrinkSpriteGameObject = ring;

        // Above the follow view, below a door's, so it wins only while it is on.
        var view = new GameObject(FollowPlayer.SpawnpointCameraObjectName, root.Transform);
        VirtualCamera camera = view.AddComponent<VirtualCamera>();
        camera.Priority = 15;
        camera.OrthographicSize = 12f;
        camera.Enabled = false;
    }

    internal static Texture MakeDoor()
    {
        var t = new Texture(DoorWidth, DoorHeight, "Door") { WrapMode = WrapMode.Clamp };
        var wood = new Color(0.36f, 0.23f, 0.16f, 1f);
        var woodLight = new Color(0.55f, 0.36f, 0.24f, 1f);
        var lightLow = new Color(1f, 0.93f, 0.68f, 1f);
        var lightHigh = new Color(1f, 0.75f, 0.40f, 1f);
        var glow = new Color(1f, 0.82f, 0.45f, 1f);
        const float frame = 4f;
        for (int y = 0; y < DoorHeight; y++)
        {
            for (int x = 0; x < DoorWidth; x++)
            {
                // Signed distance to the opening: negative inside the arch.
                float d = ArchDistance(x + 0.5f, y + 0.5f);
                Color c;
                if (d < 0)
                {
                    float k = (y + 0.5f) / DoorHeight;
                    c = Color.Lerp(lightLow, lightHigh, k);
                }
                else if (d < frame)
                {
                    c = d < 1.2f ? woodLight : wood;
                }
                else
                {
                    float a = 0.55f * MathF.Exp(-(d - frame) / 3.5f);
                    c = new Color(glow.r, glow.g, glow.b, a < 0.02f ? 0f : a);
                }

                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    // The opening: a rectangle from the bottom edge with a round top.
    private static float ArchDistance(float x, float y)
    {
        const float cx = DoorWidth / 2f, halfWidth = 12f, bottom = 2f, shoulder = 66f;
        if (y <= shoulder)
        {
            float dx = MathF.Abs(x - cx) - halfWidth;
            float dy = bottom - y;
            return dy > 0 ? MathF.Max(dx, dy) : dx;
        }

        float ex = x - cx, ey = y - shoulder;
        return MathF.Sqrt((ex * ex) + (ey * ey)) - halfWidth;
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

/// <summary>Hands the door trigger's entries to the door on the item's root.</summary>
public sealed class DoorTrigger : Component, ITriggerEnter2D
{
    public void OnTriggerEnter2D(Collider2D other) => GetComponentInParent<Door>()?.OnTriggerEnter2D(other);
}
