using System.Collections;
using System.Numerics;
using RaviRov;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>The city's machines: water the ice block rides across, switching planks, a button that fixes a bridge in place, and lifts on tracks.</summary>
internal sealed partial class RoomLayout
{
    private const int ToggleLine = 1;
    private const int Water = 22;
    private const int Track = 25;
    private const int Button = 48;

    /// <summary>A chasm full of water whose current runs right: too wide to jump, crossed in one ice block.</summary>
    public RoomLayout IceWater(float width, float after = 6f)
    {
        float x0 = X;
        float x1 = X + width;
        // The water fills the chasm down to where the ground shapes end, which the room's lowest ground decides once it is built.
        float top = Height;
        Add(new PlacedItem(Water, Vector2.Zero, new Deferred<Vector2>(() => [new(x0, _lowest - GroundDepth), new(x0, top), new(x1, top), new(x1, _lowest - GroundDepth)]),
            Components: [("WaterShape", "{\"moveIce\":true,\"moveDirection\":270,\"moveSpeed\":10}")]));
        Act(x0 - 4f, () => new IceRideAct(x0, x1));
        EndRun();
        X += width;
        StartRun();
        return Flat(after);
    }

    /// <summary>A pit bridged by planks that come and go every <paramref name="period"/> seconds; the cat waits for them to come.</summary>
    public RoomLayout SwitchingBridge(float width, float period = 2f, float after = 5f)
    {
        float x0 = X;
        float x1 = X + width;
        Add(new PlacedItem(ToggleLine, Vector2.Zero, [new(x0 - 0.5f, Height), new(x1 + 0.5f, Height)],
            Components: [("TogglePlatform", ToggleJson(active: true, needsGreen: false, period))]));
        Act(x0 - 4f, () => new SwitchingBridgeAct(x0, x1, period));
        EndRun();
        X += width;
        StartRun();
        return Flat(after);
    }

    /// <summary>
    /// A pit whose bridge of planks shows only for the green cat; the button before it puts the
    /// plain planks in their place, so the cat that steps on it walks across.
    /// </summary>
    public RoomLayout ButtonBridge(string roomGuid, float width, float after = 5f)
    {
        float buttonX = X + 2f;
        Flat(5f);
        float x0 = X;
        float x1 = X + width;
        var bridge = new PlacedItem(ToggleLine, Vector2.Zero, [new(x0 - 0.5f, Height), new(x1 + 0.5f, Height)],
            Components: [("TogglePlatform", ToggleJson(active: true, needsGreen: true, 1f))]);
        Add(bridge);
        var button = new Vector2(buttonX, Height + 0.44f);
        float top = Height;
        PlacedItem? self = null;

        // The alternative is written as the game writes it on a save: a line feed, its record under
        // the GUID the button gives it, then the plain planks' shape and settings.
        self = new PlacedItem(Button, button, Components: Linked(roomGuid, "InteractableButton", guidOf =>
            "{\"buttonMoveDirection\":0,\"catActivated\":true,\"hasTimer\":false,\"timeUntilUnpress\":30,\"activeItemAsString\":"
            + System.Text.Json.JsonSerializer.Serialize("\n" + ItemBlock(InteractableButton.AlternativeGuid(guidOf(self!)), ToggleLine, Vector2.Zero,
                (ItemTemplates.ShapeType, ItemManager.RoomJson.Serialize(new LedgeShape { pointData = [new(new Vector2(x0 - 0.5f, top), false), new(new Vector2(x1 + 0.5f, top), false)] })),
                ("TogglePlatform", ItemManager.RoomJson.Serialize(new ToggleFields { frequency = 1f }))))
            + ",\"connectedItemGUID\":\"" + guidOf(bridge) + "\"}"));
        Add(self);
        Act(buttonX - 3f, () => new ButtonAct(button, x1));
        EndRun();
        X += width;
        StartRun();
        return Flat(after);
    }

    /// <summary>A pit crossed on a slab that a track carries over once the cat stands on it.</summary>
    public RoomLayout Lift(string roomGuid, float width, float slab = 5f, float speed = 6f, float after = 5f)
    {
        float x0 = X;
        float x1 = X + width;
        float h = slab * 0.5f;
        var platform = new PlacedItem(0, new Vector2(x0 + h, Height - 0.5f),
            [new(-h, -0.5f), new(-h, 0.5f), new(h, 0.5f), new(h, -0.5f)]);
        Add(platform);
        float y = Height - 0.5f;
        Add(new PlacedItem(Track, Vector2.Zero, [new(x0 + h, y), new(x1 - h, y)], Components: Linked(roomGuid, "MovingItemLine", guidOf =>
            "{\"moveableItemGUID\":\"" + guidOf(platform) + "\",\"movementSpeed\":" + speed.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"startOnPlayerCollision\":true,\"stopAtEnd\":true}")));
        Act(x0 - 2f, () => new LiftAct(new Vector2(x0 + h, y), x1));
        EndRun();
        X += width;
        StartRun();
        return Flat(after);
    }

    private static string ToggleJson(bool active, bool needsGreen, float period) =>
        "{\"active\":" + (active ? "true" : "false") + ",\"onCollision\":false,\"onCollisionHiddenTime\":10,\"inverted\":false,\"needsGreen\":"
        + (needsGreen ? "true" : "false") + ",\"frequency\":" + period.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"turbo\":false}";

    private static string PointJson(float x, float y) =>
        "{\"position\":{\"x\":" + x.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"y\":" + y.ToString(System.Globalization.CultureInfo.InvariantCulture) + "},\"curved\":false}";

    // An item's block of room text: its record line, then each component's type and JSON line.
    private static string ItemBlock(string guid, int id, Vector2 at, params (string Type, string Json)[] components)
    {
        var data = new Item.Data
        {
            guid = guid,
            id = id,
            position = at,
            rotation = new Quaternion(0f, 0f, 0f, 1f),
            additionalComponentCount = components.Length,
            additionalComponents = [],
        };
        return ItemManager.GetStringFromItemData(data) + string.Concat(components.Select(c => "\n" + c.Type + "\n" + c.Json));
    }

    /// <summary>A list made each time it is read: for what depends on the whole room, read only once the room is built.</summary>
    private sealed class Deferred<T>(Func<IReadOnlyList<T>> make) : IReadOnlyList<T>
    {
        public int Count => Made.Count;

        private IReadOnlyList<T> Made => make();

        public T this[int index] => Made[index];

        public IEnumerator<T> GetEnumerator() => Made.GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

#pragma warning disable SA1401, SA1307, IDE1006, CS0649 // Saved keys are the component's field names; the plain planks keep the defaults.
    private sealed class ToggleFields
    {
        public bool active;
        public bool onCollision;
        public int onCollisionHiddenTime = 10;
        public bool inverted;
        public bool needsGreen;
        public float frequency = 1f;
        public bool turbo;
    }
#pragma warning restore SA1401, SA1307, IDE1006, CS0649
}
