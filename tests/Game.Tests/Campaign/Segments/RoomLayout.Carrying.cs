using System.Numerics;
using System.Text.Json;
using RaviRov;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>The carrying's segments: things to pick up, the receivers that turn them into ledges, moles in the sand and the ring that gives an ability.</summary>
internal sealed partial class RoomLayout
{
    private int _held;

    /// <summary>A yarn (7) or a bomb (37) lying at (x, the ground there); no cue: the run passes it by.</summary>
    public RoomLayout Lying(int id, float x, float top) =>
        Add(new PlacedItem(id, new Vector2(x, top + 0.6f), Components: [("ThrowableItem", "{\"throwAction\":0,\"receiveAction\":0,\"transformItemDataString\":\"\"}")]));

    /// <summary>A mole in its mound on the ground, jumped over while it bobs.</summary>
    public RoomLayout Mole(float after = 5f)
    {
        float at = X + 1.5f;
        _cues.Add(new Cue(CueKind.Jump, at - 2.6f, at + 2.5f));
        _items.Add(new PlacedItem(10, new Vector2(at, Height), Components: [("Mole", "{\"turbo\":false}")]));
        return Flat(3f + after);
    }

    /// <summary>A prompt over the next <paramref name="length"/> units: the controls of <paramref name="actions"/> (cat action, how it is used).</summary>
    public RoomLayout Prompt(float x0, float length, params (int Action, int How)[] actions)
    {
        string list = string.Join(",", actions.Select(a => JsonSerializer.Serialize("{\"catAction\":" + a.Action + ",\"playerAction\":" + a.How + "}")));
        return Add(new PlacedItem(36, Vector2.Zero, [new(x0, Height), new(x0 + length, Height), new(x0 + length, Height + 6f), new(x0, Height + 6f)],
            Components: [("TutorialSystem.TutorialShape", "{\"followPlayer\":false,\"showOnlyForCompanion\":false,\"actionStrings\":[" + list + "]}")]));
    }

    /// <summary>
    /// A cliff too tall to jump with a receiver against its face, and a yarn on the way that holds
    /// a ledge: carried near the receiver the yarn is pulled in and the ledge grows there, half way up.
    /// </summary>
    /// <param name="yarnOffset">Where the yarn lies from the cursor.</param>
    public RoomLayout CarryUpCliff(float cliff, float yarnOffset = 3f, float after = 5f)
    {
        float yarnX = X + yarnOffset;
        string guid = HeldGuid();
        Add(new PlacedItem(7, new Vector2(yarnX, Height + 0.6f), Components: [("ThrowableItem", YarnHolding(Ledge(guid, 2.5f)))]));
        Act(yarnX - 3f, () => new PickUpAct(yarnX));
        Flat(yarnOffset + 9f);
        float ledge = Height + (cliff * 0.5f);
        var receiver = new Vector2(X - 2.5f, ledge);
        Add(new PlacedItem(33, receiver));
        float waitX = X - 8f;
        Act(X - 12f, () => new DeliverAct(receiver, waitX));
        _cues.Add(new Cue(CueKind.Jump, X - 8f, X - 3f));
        _cues.Add(new Cue(CueKind.Jump, X - 3.5f, X + 1.5f));
        SetTop(Height + cliff);
        return Flat(after);
    }

    /// <summary>
    /// A grabber hanging over the way holds the yarn (it takes it from the ground at the start);
    /// the cat takes it back from under the hand and runs on, out of the grabber's reach before it
    /// may grab again, to the cliff whose receiver turns the yarn into a ledge.
    /// </summary>
    public RoomLayout GrabbedCliff(float cliff, float after = 5f)
    {
        float yarnX = X + 3f;
        string guid = HeldGuid();
        Add(new PlacedItem(34, new Vector2(yarnX, Height + 2.2f)));
        Add(new PlacedItem(7, new Vector2(yarnX, Height + 0.6f), Components: [("ThrowableItem", YarnHolding(Ledge(guid, 2.5f)))]));
        Act(yarnX - 3f, () => new PickUpAct(yarnX, 0.2f));
        Flat(3f + 22f);
        float ledge = Height + (cliff * 0.5f);
        var receiver = new Vector2(X - 2.5f, ledge);
        Add(new PlacedItem(33, receiver));
        float waitX = X - 8f;
        Act(yarnX + 1f, () => new DeliverAct(receiver, waitX));
        _cues.Add(new Cue(CueKind.Jump, X - 8f, X - 3f));
        _cues.Add(new Cue(CueKind.Jump, X - 3.5f, X + 1.5f));
        SetTop(Height + cliff);
        return Flat(after);
    }

    /// <summary>A pit too wide to jump with a receiver over its middle; the yarn before it holds a plank that grows there.</summary>
    public RoomLayout CarryOverPit(float width, float yarnOffset = 3f, float after = 5f)
    {
        float yarnX = X + yarnOffset;
        string guid = HeldGuid();
        Add(new PlacedItem(7, new Vector2(yarnX, Height + 0.6f), Components: [("ThrowableItem", YarnHolding(Ledge(guid, 3f)))]));
        Act(yarnX - 3f, () => new PickUpAct(yarnX));
        Flat(yarnOffset + 6f);

        // Near enough the edge for the receiver to reach the yarn the cat holds up there.
        var receiver = new Vector2(X + 5f, Height + 2f);
        Add(new PlacedItem(33, receiver));
        float waitX = X - 0.6f;
        Act(X - 8f, () => new DeliverAct(receiver, waitX));
        _cues.Add(new Cue(CueKind.Jump, X - 1.5f, receiver.X - 0.5f));
        float standX = receiver.X + 1.2f;
        Act(receiver.X - 2f, () => new HopAct(standX, receiver.Y));
        EndRun();
        X += width;
        StartRun();
        return Flat(after);
    }

    // Stable per room and per held item, so the written text never changes between runs.
    private string HeldGuid()
    {
        _held++;
        return new Guid(_seed, (short)_held, 0x4c0d, 0x8a, 0x51, 0x2e, 0x7f, 0x90, 0x13, 0x5b, 0x66).ToString("D");
    }

    // A solid slab half a unit thick as an item's text: its record line, then its shape's type and JSON, its corners about its middle.
    private static string Ledge(string guid, float half)
    {
        var data = new Item.Data
        {
            guid = guid,
            id = 0,
            position = Vector2.Zero,
            rotation = new Quaternion(0f, 0f, 0f, 1f),
            additionalComponentCount = 1,
            additionalComponents = [],
        };
        var shape = new LedgeShape
        {
            pointData = [new(new Vector2(-half, -0.25f), false), new(new Vector2(-half, 0.25f), false), new(new Vector2(half, 0.25f), false), new(new Vector2(half, -0.25f), false)],
        };
        return ItemManager.GetStringFromItemData(data) + "\n" + ItemTemplates.ShapeType + "\n" + ItemManager.RoomJson.Serialize(shape);
    }

    private static string YarnHolding(string held) =>
        "{\"throwAction\":0,\"receiveAction\":1,\"transformItemDataString\":" + JsonSerializer.Serialize(held) + "}";

#pragma warning disable SA1401, SA1307, IDE1006 // Saved keys are the component's field names.
    private sealed class LedgeShape
    {
        public List<Point.StorableData> pointData = [];
    }
#pragma warning restore SA1401, SA1307, IDE1006
}
