using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// The copper machinery: a platform that a moving line ferries over a pit, and spiked wheels
/// circling a pivot over the way. Both link other items of the room by GUID, which the writer
/// gives only once the whole room is built, so their saved JSON is written last.
/// </summary>
internal sealed partial class RoomLayout
{
    /// <summary>A pit too wide to jump, crossed on a block that a moving line carries once the cat steps on.</summary>
    public RoomLayout Ferry(string roomGuid, float width, float after = 6f)
    {
        float edge = X;
        var start = new Vector2(edge + 2.5f, Height - 0.5f);
        var end = new Vector2(edge + width - 2.5f, Height - 0.5f);
        var raft = new PlacedItem(0, start, [new(-2f, -0.5f), new(-2f, 0.5f), new(2f, 0.5f), new(2f, -0.5f)]);
        _items.Add(raft);
        _items.Add(new PlacedItem(25, Vector2.Zero, [start, end],
            Components: Linked(roomGuid, "MovingItemLine", guidOf =>
                $"{{\"moveableItemGUID\":\"{guidOf(raft)}\",\"movementSpeed\":6.0,\"startOnPlayerCollision\":true,\"stopAtEnd\":true}}")));
        Act(edge - 3f, () => new FerryAct(edge, edge + width, start));
        EndRun();
        X += width;
        StartRun();
        return Flat(after);
    }

    /// <summary>
    /// Spiked wheels circling a pivot over a flat run, low enough at the bottom of their turn to
    /// catch a cat: the way is clear while they are up.
    /// </summary>
    public RoomLayout SpikeWheel(string roomGuid, int wheels = 1, float speed = 40f, float after = 4f)
    {
        Flat(5f);
        var pivot = new Vector2(X + 1f, Height + 4.5f);
        var members = new List<PlacedItem>();
        for (int i = 0; i < wheels; i++)
        {
            float angle = -MathF.PI / 2f + (i * 2f * MathF.PI / wheels);
            var wheel = new PlacedItem(51, pivot + (3f * new Vector2(MathF.Cos(angle), MathF.Sin(angle))),
                Components: [("Spinner", "{\"zRotationSpeed\":80.0}")]);
            members.Add(wheel);
            _items.Add(wheel);
        }

        string Speed() => speed.ToString("0.0", CultureInfo.InvariantCulture);
        _items.Add(new PlacedItem(57, pivot, [Vector2.Zero, new Vector2(0f, 0.25f)],
            Components: Linked(roomGuid, "ItemOrbit", guidOf =>
                $"{{\"orbitingItemGUIDs\":[{string.Join(",", members.Select(m => $"\"{guidOf(m)}\""))}],\"speed\":{Speed()}}}")));
        Act(pivot.X - 6f, () => new WheelAct(pivot, wheels));
        Flat(3f);
        return Flat(after);
    }
}
