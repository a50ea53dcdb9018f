using System.Numerics;
using System.Text.Json;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;

/// <summary>
/// Sets the height below which the cat falls into the void: after a room is built for play outside
/// the room editor, 10 units below the room's lowest item point (and never above -20), unless the
/// room's own void lies lower still.
/// </summary>
public static class RoomVoid
{
    public const float DefaultVoidHeight = -100f;

    // The lowest point counted starts here, so the void lies at least 20 units below the origin.
    private const float HighestLowPoint = -10f;
    private const float Margin = 10f;

    /// <summary>Hooks every room built for play; once per run, after the first scene has loaded. A repeat call adds nothing.</summary>
    public static void Initialize()
    {
        RoomInstantiator.RoomLoadedToGame -= SetVoidHeightIfNecessary;
        RoomInstantiator.RoomLoadedToGame += SetVoidHeightIfNecessary;
    }

    /// <summary>Writes the void height of the active room from its live items; the editor sets its own.</summary>
    public static void SetVoidHeightIfNecessary()
    {
        if (RoomEditor.instance is { } editor && editor)
        {
            return;
        }

        Room? room = Active.room;
        if (room is null)
        {
            return;
        }

        List<Item> items = ItemManager.Items;
        if (items.Count == 0)
        {
            Log.Info("[RoomVoid] No items found. Setting void height to default of -100.");
            room.VoidHeight = DefaultVoidHeight;
            return;
        }

        float lowest = HighestLowPoint;
        foreach (Item item in items)
        {
            if (!item)
            {
                continue;
            }

            if (FindShape(item) is Shape live)
            {
                lowest = LowestCorner(live, lowest);
            }
            else if (FindShape(item) is { } shape)
            {
                foreach (float y in CornerHeights(shape))
                {
                    lowest = Math.Min(lowest, y);
                }
            }
            else if (float.IsFinite(item.data.position.Y))
            {
                lowest = Math.Min(lowest, item.data.position.Y);
            }
        }

        float height = lowest - Margin;
        if (room.HasUserDefinedVoid)
        {
            height = Math.Min(height, room.VoidHeight);
        }

        room.VoidHeight = height;
    }

    private static Component? FindShape(Item item)
    {
        List<Component>? saved = item.data.additionalComponents;
        if (saved is null)
        {
            return null;
        }

        // The saved type name of a live component is its class's, so only a shape (or a shape's
        // text kept unbuilt) has the shape's; asking for class names was most of this walk.
        foreach (Component c in saved)
        {
            if (c && (c is Shape || (c is UnbuiltComponent u && u.TypeName == ItemTemplates.ShapeType)))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// The lowest room height of a live shape's saved corners, or <paramref name="lowest"/> when
    /// lower, by the rules of <see cref="CornerHeights"/>. The corners are read as they stand:
    /// writing them out as text to read them back cost as much as the rest of a room's first frame.
    /// </summary>
    private static float LowestCorner(Shape shape, float lowest)
    {
        foreach (Point.StorableData point in shape.pointData)
        {
            Vector2 p = point.position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                continue;
            }

            float roomY = shape.Transform.TransformPoint(p).Y;
            if (float.IsFinite(roomY))
            {
                lowest = Math.Min(lowest, roomY);
            }
        }

        return lowest;
    }

    /// <summary>
    /// The room heights of a shape's corners. Corners are stored relative to the shape's object, so
    /// they are placed through its transform: a shape that does not sit at the origin still gets a
    /// void below its real lowest corner. Corners that are not finite numbers are left out.
    /// </summary>
    private static List<float> CornerHeights(Component shape)
    {
        var heights = new List<float>();
        string json = ItemManager.GetComponentJson(shape);
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (!doc.RootElement.TryGetProperty("pointData", out JsonElement points) || points.ValueKind != JsonValueKind.Array)
            {
                return heights;
            }

            foreach (JsonElement point in points.EnumerateArray())
            {
                if (point.ValueKind == JsonValueKind.Object
                    && point.TryGetProperty("position", out JsonElement position)
                    && position.ValueKind == JsonValueKind.Object
                    && TryNumber(position, "x", out float x)
                    && TryNumber(position, "y", out float y))
                {
                    float roomY = shape.Transform.TransformPoint(new Vector2(x, y)).Y;
                    if (float.IsFinite(roomY))
                    {
                        heights.Add(roomY);
                    }
                }
            }
        }
        catch (JsonException e)
        {
            Log.Warning($"[RoomVoid] Unreadable shape corners on {shape.Name}: {e.Message}");
        }

        return heights;
    }

    private static bool TryNumber(JsonElement obj, string name, out float value)
    {
        value = 0;
        return obj.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value);
    }
}
