using System.Numerics;
using RaviRov.Places;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// A bare scene that shows one room's items as the game builds them, for looking at shapes in the
/// window until the room loader and the game's start-up exist: a camera framing the room, the item
/// registry, the pointer helper, and the items of a room text in play state. Items whose own look
/// is not built yet get a flat marker, so every item of the room can be seen.
/// </summary>
public static class DevelopmentRoom
{
    private static readonly Lazy<Sprite> MarkerSprite = new(() =>
    {
        var t = new Texture(4, 4, "Marker");
        t.Fill(new Color32(255, 255, 255, 255));
        t.Apply();
        return Sprite.Create(t, 4f);
    });

    /// <summary>Builds the scene in the current runtime from a room text (a new room's, unless given).</summary>
    public static List<Item> Build(string? roomText = null)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#9FC9E8");

        new GameObject("Item Manager").AddComponent<ItemManager>();
        new GameObject("Poly Helper").AddComponent<PolyHelper>();
        var room = new GameObject("Development Room");
        ItemManager.ItemsParent = room.Transform;

        List<Item> items = ItemManager.CreateItemsFromString(roomText ?? Room.DefaultData, State.Play, false);
        foreach (Item item in items)
        {
            if (item.GetComponentInChildren<Renderer>() is null)
            {
                AddMarker(item);
            }
        }

        Frame(camera, items);
        return items;
    }

    /// <summary>Centres the camera on the items' saved places and corners, with a margin.</summary>
    private static void Frame(Camera camera, List<Item> items)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Item item in items)
        {
            Vector2 at = item.data.position;
            Include(ref min, ref max, at);
            if (item.GetComponent<Shape>() is { } shape)
            {
                foreach (Point.StorableData p in shape.pointData)
                {
                    Include(ref min, ref max, at + p.position);
                }
            }
        }

        if (min.X > max.X)
        {
            min = new Vector2(-8, -5);
            max = new Vector2(8, 5);
        }

        Vector2 centre = (min + max) * 0.5f;
        Vector2 size = max - min + new Vector2(4f, 4f);
        float aspect = (float)Screen.Width / Math.Max(1, Screen.Height);
        camera.OrthographicSize = MathF.Max(size.Y * 0.5f, size.X * 0.5f / aspect);
        camera.Transform.Position = new Vector3(centre, -10f);
    }

    private static void Include(ref Vector2 min, ref Vector2 max, Vector2 p)
    {
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }

    private static void AddMarker(Item item)
    {
        // The spawn point a green square, the door a tall brown block standing on its half-unit line.
        bool door = item.data.id == 4;
        var marker = new GameObject("Placeholder Marker", item.Transform);
        marker.Transform.LocalPosition = Vector3.Zero;
        marker.Transform.LocalScale = door ? new Vector3(1.2f, 2f, 1f) : new Vector3(0.9f, 0.9f, 1f);
        SpriteRenderer r = marker.AddComponent<SpriteRenderer>();
        r.Sprite = MarkerSprite.Value;
        r.Color = door ? Color.FromHex("#8A5A3C") : item.data.id == 3 ? Color.FromHex("#3FBF6A") : Color.FromHex("#D04AC0");
        r.SortingOrder = 5;
    }
}
