using System.Numerics;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// The summit's segments: teeth, spiked mounds and boulders to clear, saws to run under, a
/// hopping spike in a pit to time, a turning block and a raft as stepping stones, a ramp, and the
/// ring that gives the float for the last climb.
/// </summary>
internal sealed partial class RoomLayout
{
    public const int SpikeTriangleId = 58;
    public const int JumpingSpikeId = 24;
    public const int SpinningSpikeId = 51;
    public const int RoundShapeId = 52;
    public const int TriangleShapeId = 54;

    /// <summary>A single spike tooth (a spike triangle) on the ground, jumped.</summary>
    public RoomLayout Tooth(float height, float width = 1.5f)
    {
        float x0 = X + 0.5f;
        float h = Height;
        Add(new PlacedItem(SpikeTriangleId, Vector2.Zero, [new(x0, h - 0.25f), new(x0 + (width * 0.5f), h + height), new(x0 + width, h - 0.25f)]));
        Add(new Cue(CueKind.Jump, X - 1.2f, x0 + width + 2.5f));
        return Flat(width + 6f);
    }

    /// <summary>A mound of spikes (a spike shape) across the path, jumped.</summary>
    public RoomLayout SpikeMound(float width, float height = 1f)
    {
        float x0 = X + 0.5f;
        float h = Height;
        Add(new PlacedItem(CampaignIds.SpikeShape, Vector2.Zero,
            [new(x0, h - 0.25f), new(x0 + 0.5f, h + height), new(x0 + width - 0.5f, h + height), new(x0 + width, h - 0.25f)]));
        Add(new Cue(CueKind.Jump, X - 1.3f, x0 + width + 2.5f));
        return Flat(width + 6f);
    }

    /// <summary>A boulder (a round shape) with a strip of spikes behind it: one jump clears both.</summary>
    public RoomLayout Boulder(float radius, float spikes)
    {
        float cx = X + 0.5f + radius;
        float h = Height;
        var outline = new List<Vector2>();
        // Left to right over the top, the way round the ground's outlines go.
        for (int i = 6; i >= 0; i--)
        {
            float a = MathF.PI * i / 6f;
            outline.Add(new Vector2(cx + (MathF.Cos(a) * radius), h - 0.25f + (MathF.Sin(a) * radius)));
        }

        Add(new PlacedItem(RoundShapeId, Vector2.Zero, outline));
        float s0 = cx + radius + 0.25f;
        Add(new PlacedItem(CampaignIds.SpikeLine, Vector2.Zero, [new(s0, h), new(s0 + spikes, h)]));
        Add(new Cue(CueKind.Jump, X - 1.4f, s0 + spikes + 2.5f));
        return Flat((2f * radius) + spikes + 7f);
    }

    /// <summary>A ramp (a triangle shape) up onto ground <paramref name="rise"/> higher, walked up.</summary>
    public RoomLayout Ramp(float rise, float length = 6f)
    {
        float h = Height;
        Add(new PlacedItem(TriangleShapeId, Vector2.Zero, [new(X, h - 0.25f), new(X + length, h + rise), new(X + length, h - 0.25f)]));
        Flat(length);
        SetTop(h + rise);
        return Flat(5f);
    }

    /// <summary>
    /// A saw (a spinning spike) hanging at jump height over the landing of a spike strip: the jump
    /// over the strip must be short, and no jump may follow under the saw.
    /// </summary>
    public RoomLayout SawOverStrip(float strip)
    {
        Spikes(strip, after: 2f);
        float sx = X + 2.5f;
        Add(new PlacedItem(SpinningSpikeId, new Vector2(sx, Height + 2.9f), Components: [("Spinner", "{\"zRotationSpeed\":-70.0}")]));

        // The chain it hangs from, drawn behind the play.
        Add(new PlacedItem(BackgroundLineId, Vector2.Zero, [new(sx, Height + 3.5f), new(sx, Height + 12f)]));
        return Flat(7f);
    }

    /// <summary>A saw turning on the ground, jumped like a tooth.</summary>
    public RoomLayout GroundSaw()
    {
        float sx = X + 1.5f;
        Add(new PlacedItem(SpinningSpikeId, new Vector2(sx, Height + 0.8f), Components: [("Spinner", "{\"zRotationSpeed\":80.0}")]));
        Add(new Cue(CueKind.Jump, X - 1.2f, sx + 3.5f));
        return Flat(8f);
    }

    /// <summary>
    /// A pit with a floor where a jumping spike hops up past the edge and back: the cat waits at
    /// the edge for it to fall, then jumps across.
    /// </summary>
    public RoomLayout HopPit(float width, int force = 12, float depth = 3.5f)
    {
        float edge = X;
        float h = Height;
        EndRun();
        float floor = h - depth;
        Add(Block(edge, edge + width, h - GroundDepth, floor));
        float spikeX = edge + (width * 0.5f);
        Add(new PlacedItem(JumpingSpikeId, new Vector2(spikeX, floor + 0.6f), Components: [("JumpingSpike", $"{{\"jumpingForce\":{force}}}")]));
        Act(edge - 4f, () => new SummitActs.HopPitAct(edge, edge + width, h, spikeX));
        X += width;
        StartRun();
        return Flat(6f);
    }

    /// <summary>A pit with a turning block in the middle as the stepping stone, timed by the block's turn.</summary>
    public RoomLayout TurningStone(float gap, float speed = 18f)
    {
        float edge = X;
        float h = Height;
        EndRun();
        float cx = edge + gap + 1f;
        Add(new PlacedItem(CampaignIds.SpinningBlock, new Vector2(cx, h - 1.25f), Components: [("Spinner", $"{{\"zRotationSpeed\":{speed:0.0}}}")]));
        Act(edge - 4f, () => new SummitActs.StoneAct(edge, cx, edge + (2f * gap) + 2f, h));
        X += (2f * gap) + 2f;
        StartRun();
        return Flat(6f);
    }

    /// <summary>A pit crossed on a raft (a floating platform), which sinks a little under the cat.</summary>
    public RoomLayout Raft(float gap)
    {
        Add(new Cue(CueKind.Jump, X - 0.9f, X + gap + 1.5f));
        EndRun();
        float top = Height;
        float cx = X + gap + 1.5f;
        Add(new PlacedItem(CampaignIds.FloatingPlatform, new Vector2(cx, top - 0.25f)));
        Add(new Cue(CueKind.Jump, cx + 0.8f, cx + 1.5f + gap + 2f));
        X += gap + 3f + gap;
        StartRun();
        return Flat(6f);
    }
}
