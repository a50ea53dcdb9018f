using System.Numerics;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>The ice's segments: icicle ridges, a Z block gate under the rock and a block that falls from the ice.</summary>
internal sealed partial class RoomLayout
{
    private const int ZBlockId = 17;

    /// <summary>A ridge of ice spikes on the ground, jumped over.</summary>
    public RoomLayout Icicles(float length, float after = 5f)
    {
        float start = X + 0.5f;
        _cues.Add(new Cue(CueKind.Jump, start - 1.4f, start + length + MathF.Min(2f, after * 0.5f)));
        _items.Add(new PlacedItem(CampaignIds.SpikeShape, Vector2.Zero,
            [new(start, Height), new(start + (length * 0.3f), Height + 0.7f), new(start + (length * 0.6f), Height + 0.4f), new(start + length, Height)]));
        return Flat(length + 1f).Flat(after);
    }

    /// <summary>
    /// A Z block filling the way under a mass of rock: it lets the cat through only while faint,
    /// and the bot sets off the moment it fades, so it is through before the block turns solid.
    /// </summary>
    public RoomLayout ZGate()
    {
        Flat(1f);
        float left = X + 1f;
        _items.Add(Block(X, X + 6f, Height + 4.25f, Height + WallRise));
        _items.Add(new PlacedItem(ZBlockId, new Vector2(left + 2f, Height + 2f), Components: [("ZBlock", "{\"startDelay\":0,\"turbo\":false}")]));
        Act(left - 4f, () => new ZGateAct(left));
        return Flat(6f).Flat(3f);
    }

    /// <summary>A heavy block hung in a notch of the rock over the path that falls to the ground and rises again; the cat runs under while it rises.</summary>
    public RoomLayout FallingBlock(float ceiling = 8f)
    {
        Flat(2f);
        float x = X + 3f;
        _items.Add(Block(X, X + 6f, Height + ceiling, Height + ceiling + 1.5f));
        _items.Add(new PlacedItem(CampaignIds.FallingBlock, new Vector2(x, Height + ceiling - 2f), Components: [("FallingBlock", "{\"fallingDirection\":0,\"turbo\":false}")]));
        Act(x - 6f, () => new RisingBlockAct(x));
        return Flat(6f).Flat(3f);
    }
}
