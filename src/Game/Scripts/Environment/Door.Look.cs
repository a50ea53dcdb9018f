using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>
/// The door drawn by code: an arched frame with a warm opening and a soft glow, its trigger, and
/// the camera view the room switch moves to. The texture is made once per run and is the same
/// every time.
/// </summary>
public static class DoorLook
{
    public const float PixelsPerUnit = 32f;

    // 1.5 × 3 units, its bottom on the ground one unit under the item's point at y = 0.5.
    private const int DoorWidth = 48;
    private const int DoorHeight = 96;

    private static readonly Lazy<Sprite> DoorSprite = new(() => Sprite.Create(MakeDoor(), PixelsPerUnit));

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
}
