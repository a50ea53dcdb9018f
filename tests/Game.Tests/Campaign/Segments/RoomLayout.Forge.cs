using System.Globalization;
using System.Numerics;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>The forge's segments: a corridor swept by a stream of fire that only the companion can stop, burners, lava falls and lava under the chasms.</summary>
internal sealed partial class RoomLayout
{
    private const int FireDispenserId = 13;
    private const int LavaFallId = 14;
    private const int LavaShapeId = 23;

    /// <summary>
    /// A drop of two units into a low corridor under the rock, and at its far end a burner sending
    /// a steady stream of fire back along it, too long to run through. The companion, steered in
    /// against the burner, takes the flames; the cat then walks through, jumps over the companion
    /// from the open shaft at the corridor's end onto the slope behind the burner, and the
    /// companion, steered up the slope to the cat, comes home.
    /// </summary>
    public RoomLayout FireCorridor(float length)
    {
        float ledge = X;
        float floor = Height - 2f;
        SetTop(floor);
        float roof0 = X + 3f;
        float roof1 = roof0 + length;
        float burner = roof1 + 5f;
        float slope = burner + 1.5f;
        _items.Add(Block(roof0, roof1, floor + 2.2f, floor + WallRise));
        _items.Add(new PlacedItem(FireDispenserId, new Vector2(burner, floor + 0.8f), Rotation: 90f,
            Components: [("FireDispenser", "{\"rotation\":90.0,\"continuous\":true,\"spawnCooldown\":4.0,\"spawnAmount\":20.0}")]));
        _items.Add(new PlacedItem(CampaignIds.Ground, Vector2.Zero, [new(slope, floor), new(slope + 6f, floor + 2.5f), new(slope + 6f, floor)]));
        Act(ledge - 4f, () => new CompanionShieldAct(ledge - 1.5f, burner, floor));
        _cues.Add(new Cue(CueKind.Jump, burner - 3.2f, slope + 3f));
        Flat(slope + 6f - X);
        SetTop(floor + 2.5f);
        Flat(1f);
        Act(X, () => new CompanionHomeAct());
        return Flat(5f);
    }

    /// <summary>A burner in the ground aimed straight up, a burst of fire every <paramref name="cooldown"/> seconds; the cat waits for one to end and runs past.</summary>
    public RoomLayout Burner(float cooldown = 3f, float amount = 16f)
    {
        Flat(3f);
        float x = X;
        _items.Add(new PlacedItem(FireDispenserId, new Vector2(x, Height + 0.3f), Components:
        [
            ("FireDispenser", string.Create(CultureInfo.InvariantCulture, $"{{\"rotation\":0.0,\"continuous\":false,\"spawnCooldown\":{cooldown:0.0},\"spawnAmount\":{amount:0.0}}}")),
        ]));
        Act(x - 4f, () => new WaitOutFireAct(x));
        return Flat(4f);
    }

    /// <summary>A slab of rock over the path with a lava fall in it: the cat waits out a fall of drops and runs under before the next.</summary>
    public RoomLayout LavaFall(float span = 6f, float ceiling = 6f)
    {
        Flat(4f);
        float x = X + (span * 0.5f);
        _items.Add(Block(X, X + span, Height + ceiling, Height + ceiling + 1.5f));
        _items.Add(new PlacedItem(LavaFallId, new Vector2(x, Height + ceiling - 0.2f)));
        Act(x - 8f, () => new WaitOutDropsAct(x));
        return Flat(span + 2f);
    }

    /// <summary>A pit to the void with a lake of lava glowing far below, under where the cat falls out of the room.</summary>
    public RoomLayout LavaPit(float width, float dy = 0f)
    {
        float x0 = X;
        float top = MathF.Min(_lowest, Height) - 8.5f;
        Pit(width, dy);
        _items.Add(new PlacedItem(LavaShapeId, Vector2.Zero, [new(x0 - 0.5f, top - 2f), new(x0 - 0.5f, top), new(x0 + width + 0.5f, top), new(x0 + width + 0.5f, top - 2f)]));
        return this;
    }

}
