using System.Globalization;
using System.Numerics;
using System.Text;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Game.Tests.Items;

namespace Softpaw.Game.Tests.Shapes;

/// <summary>
/// A headless room with the game's own templates, for building shape items the way a room text
/// does. Creating it resets the game's static state; use only in the "Game state" collection.
/// </summary>
internal sealed class ShapeFixture : IDisposable
{
    public ShapeFixture(State state = State.Editor, List<Template>? templates = null)
    {
        Room = new RoomFixture(templates);
        ItemManager.cachedState = state;
    }

    public RoomFixture Room { get; }

    public HeadlessHost Host => Room.Host;

    /// <summary>The item line and shape line of one shape item of template <paramref name="id"/>.</summary>
    public static string ShapeText(int id, IEnumerable<(float X, float Y, bool Curved)> corners, Vector2 position = default, string extra = "")
    {
        var sb = new StringBuilder("\n\n");
        sb.Append(CultureInfo.InvariantCulture, $"{{\"id\":{id},\"position\":{{\"x\":{position.X:0.0###},\"y\":{position.Y:0.0###}}},\"rotation\":{{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0}},\"additionalComponentCount\":{(extra.Length > 0 ? 2 : 1)}}}\n");
        sb.Append("RaviRov.Shape\n{\"pointData\":[");
        sb.Append(string.Join(',', corners.Select(c => string.Create(CultureInfo.InvariantCulture,
            $"{{\"position\":{{\"x\":{Num(c.X)},\"y\":{Num(c.Y)}}},\"curved\":{(c.Curved ? "true" : "false")}}}"))));
        sb.Append("]}");
        sb.Append(extra);
        return sb.ToString();
    }

    private static string Num(float v) => float.IsFinite(v) ? v.ToString("0.0###", CultureInfo.InvariantCulture) : v > 0 ? "1e39" : v < 0 ? "-1e39" : "\"NaN\"";

    /// <summary>Builds one shape item from a room text and runs its first frame.</summary>
    public Shape MakeShape(IEnumerable<(float X, float Y, bool Curved)> corners, int id = 2, Vector2 position = default)
    {
        List<Item> items = ItemManager.CreateItemsFromString(ShapeText(id, corners, position, id == 1 ? "\nTogglePlatform\n{}" : id == 53 ? "\nHookshotWall\n{}" : ""), ItemManager.cachedState, false);
        Shape shape = Assert.Single(items).GetComponent<Shape>()!;
        Host.Step();
        return shape;
    }

    public void Dispose() => Room.Dispose();
}
