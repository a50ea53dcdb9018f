using System.Globalization;
using System.Numerics;
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.LinkedItems;

/// <summary>
/// Items of the linked kinds made through the registry from their saved texts, as a room load
/// makes them: the track, the orbit, the button, and plain things for them to move.
/// </summary>
internal static class LinkedItemParts
{
    public const int SolidShape = 0;
    public const int Checkpoint = 5;
    public const int JumpPad = 29;

    /// <summary>A moving line through <paramref name="points"/> (room space) with its saved fields as JSON.</summary>
    public static Item Line(IReadOnlyList<Vector2> points, string lineJson) =>
        Make(MovingItemLine.TemplateId, Vector2.Zero, (ItemTemplates.ShapeType, PointsJson(points)), ("MovingItemLine", lineJson));

    /// <summary>A solid box of the given size, its corners about the item's own place.</summary>
    public static Item Platform(Vector2 at, Vector2 size)
    {
        Vector2 h = size / 2f;
        return Make(SolidShape, at, (ItemTemplates.ShapeType, PointsJson([new(-h.X, -h.Y), new(-h.X, h.Y), new(h.X, h.Y), new(h.X, -h.Y)])));
    }

    public static Item Orbit(Vector2 at, string orbitJson) =>
        Make(ItemOrbit.TemplateId, at, (ItemTemplates.ShapeType, PointsJson([Vector2.Zero, new Vector2(0, 0.01f)])), ("ItemOrbit", orbitJson));

    public static Item Button(Vector2 at, string buttonJson) => Make(InteractableButton.TemplateId, at, ("InteractableButton", buttonJson));

    /// <summary>An item with no saved component and no shape.</summary>
    public static Item Thing(Vector2 at, int id = Checkpoint) => Make(id, at);

    public static Item Make(int id, Vector2 at, params (string Type, string Json)[] components) =>
        ItemManager.CreateNewItem("", id, new Vector3(at, 0), Vector3.Zero, Vector3.One,
            components.Select(c => new KeyValuePair<string, string>(c.Type, c.Json)), ghost: false)
        ?? throw new InvalidOperationException($"item {id} was not made");

    public static string PointsJson(IEnumerable<Vector2> points) =>
        "{\"pointData\":[" + string.Join(",", points.Select(p => $"{{\"position\":{{\"x\":{F(p.X)},\"y\":{F(p.Y)}}},\"curved\":false}}")) + "]}";

    public static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    public static Vector2 At(Item item) => item.Transform.Position2D;

    /// <summary>A scene stepped one fixed step a frame, with the registry in play state.</summary>
    public static Items.RoomFixture PlayRoom()
    {
        var room = new Items.RoomFixture();
        room.Host.FrameTime = Time.FixedDeltaTime;
        ItemManager.cachedState = State.Play;
        return room;
    }
}
