using System.Numerics;
using System.Text;
using RaviRov;

namespace Softpaw.Game.Tests;

/// <summary>
/// Room texts for tests, written with the game's own writer: the item line is the record as
/// <see cref="ItemManager.GetStringFromItemData"/> writes it and each component line is a saved
/// line written by the room serialiser. Every helper gives the room text of one item (a blank
/// line, the item line, its type and JSON lines), so texts join by plain concatenation.
/// Damaged or hostile texts are still written by hand where a test needs them.
/// </summary>
internal static class RoomTexts
{
    /// <summary>Template 5, an item without saved components.</summary>
    public const int PointItem = 5;

    public const int ShapeItem = 0;
    public const int DoorItem = 4;
    public const int ThrowableItem = 30;

    public static string Room(params string[] items) => string.Concat(items);

    /// <summary>One item; a null <paramref name="guid"/> gets a fresh one.</summary>
    public static string Item(int id, float x = 1, float y = 2, string? guid = null, params (string Type, object Line)[] components)
    {
        var data = new Item.Data
        {
            guid = guid ?? Guid.NewGuid().ToString("D"),
            id = id,
            position = new Vector2(x, y),
            rotation = new Quaternion(0f, 0f, 0f, 1f),
            additionalComponentCount = components.Length,
            additionalComponents = [],
        };
        var text = new StringBuilder("\n\n").Append(ItemManager.GetStringFromItemData(data));
        foreach ((string type, object line) in components)
        {
            text.Append('\n').Append(type).Append('\n').Append(ItemManager.RoomJson.Serialize(line));
        }

        return text.ToString();
    }

    public static string Point(float x, float y, int id = PointItem) => Item(id, x, y);

    /// <summary>A plain shape item at (x, y) with its corners stored relative to it.</summary>
    public static string Shape(float x, float y, params (float X, float Y)[] corners) => Shape(ShapeItem, x, y, corners);

    public static string Shape(int id, float x, float y, params (float X, float Y)[] corners) =>
        Item(id, x, y, null, ShapeLine(corners));

    /// <summary>A shape item of template <paramref name="id"/> with <paramref name="corners"/> corners on a zigzag, all curved or none.</summary>
    public static string ShapeOfCorners(int id, int corners, bool curved) =>
        Item(id, 1, 2, null, (ItemTemplates.ShapeType, new SavedShape
        {
            pointData = [.. Enumerable.Range(0, corners).Select(i => new Point.StorableData(new Vector2(i, i % 2), curved))],
        }));

    public static (string Type, object Line) ShapeLine(params (float X, float Y)[] corners) =>
        (ItemTemplates.ShapeType, new SavedShape { pointData = [.. corners.Select(c => new Point.StorableData(new Vector2(c.X, c.Y), false))] });

    /// <summary>A door item leading to <paramref name="target"/>.</summary>
    public static string Door(string target, string? guid = null, bool endPack = false, float x = 1, float y = 2) =>
        Item(DoorItem, x, y, guid, ("Door", new SavedDoor { roomToLoad = target, endPack = endPack }));

    /// <summary>A throwable item holding <paramref name="heldText"/> (an item's text) as its JSON string.</summary>
    public static string Throwable(string heldText) =>
        Item(ThrowableItem, 1, 2, null, ("ThrowableItem", new SavedThrowable { transformItemDataString = heldText }));

    /// <summary>A room text of plain items costing <paramref name="cost"/> (8 each).</summary>
    public static string OfCost(int cost) => string.Concat(Enumerable.Range(0, cost / 8).Select(_ => Item(ShapeItem)));

    // The saved fields of a shape, a door and a throwable, field for field, so they serialise like the components.
#pragma warning disable SA1401, SA1307, IDE1006 // Saved keys are the components' field names.
    private sealed class SavedShape
    {
        public List<Point.StorableData> pointData = [];
    }

    private sealed class SavedDoor
    {
        public string roomToLoad = "";
        public bool endPack;
    }

    private sealed class SavedThrowable
    {
        public string transformItemDataString = "";
    }
#pragma warning restore SA1401, SA1307, IDE1006
}
