using System.Numerics;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>The woods' own ground: crushing blocks under a ceiling, barrel rafts over a pit, puffballs over a shelter.</summary>
internal sealed partial class RoomLayout
{
    private const int BreakableItemId = 20;
    private const int SafeShapeId = 21;
    private const int SporeId = 26;

    // A raft's deck is three units wide and its top a little over its middle.
    private const float DeckWidth = 3f;
    private const float DeckHalf = 0.225f;

    /// <summary>
    /// A block that drops on the path and rises back under a ceiling: the cat waits short of it
    /// and runs under once it has risen to rest.
    /// </summary>
    public RoomLayout Crusher(float after = 6f)
    {
        Flat(7f);
        float centre = X + 2f;
        _items.Add(Block(centre - 2.5f, centre + 2.5f, Height + 10f, Height + 12f));
        Add(new PlacedItem(CampaignIds.FallingBlock, new Vector2(centre, Height + 8.2f), Components: [("FallingBlock", "{\"fallingDirection\":0,\"turbo\":false}")]));
        Act(centre - 13f, () => new FallingBlockAct(centre));
        Flat(4f);
        return Flat(after);
    }

    /// <summary>A pit crossed on floating rafts: each sinks a little under the cat, so every gap is one jump from a moving deck.</summary>
    public RoomLayout Rafts(int rafts, float gap, float after = 5f)
    {
        _cues.Add(new Cue(CueKind.Jump, X - 0.9f, X + gap + (DeckWidth * 0.5f)));
        EndRun();
        float top = Height;
        for (int i = 0; i < rafts; i++)
        {
            X += gap;
            Add(new PlacedItem(CampaignIds.FloatingPlatform, new Vector2(X + (DeckWidth / 2f), top - DeckHalf)));
            X += DeckWidth;
            _cues.Add(new Cue(CueKind.Jump, X - 0.8f, X + gap + (i + 1 < rafts ? DeckWidth * 0.5f : MathF.Min(2f, after * 0.5f))));
        }

        X += gap;
        StartRun();
        return Flat(after);
    }

    /// <summary>
    /// Puffballs over a shelter: a safe shape that turns solid as the cat comes near, under which
    /// a woken puffball bursts harmlessly. The shelter reaches far back from the puffballs, as a
    /// puffball wakes while the cat is still a dozen units off and dives straight at it.
    /// Running straight through is enough.
    /// </summary>
    public RoomLayout SporeShelter(int spores = 1, float length = 20f, float after = 5f)
    {
        Flat(2f);
        Add(new PlacedItem(SafeShapeId, Vector2.Zero,
            [new(X, Height + 2.75f), new(X, Height + 3.25f), new(X + length, Height + 3.25f), new(X + length, Height + 2.75f)]));
        for (int i = 0; i < spores; i++)
        {
            Add(new PlacedItem(SporeId, new Vector2(X + length - 5f - (4f * i), Height + 6f)));
        }

        Flat(length);
        return Flat(after);
    }

    /// <summary>A wall of cracked blocks across the path, too high to jump: a cat running into it breaks through.</summary>
    public RoomLayout CrackedWall(int blocks = 3, float after = 5f)
    {
        Flat(5f);
        for (int i = 0; i < blocks; i++)
        {
            Add(new PlacedItem(BreakableItemId, new Vector2(X + 1f, Height + 1f + (2f * i))));
        }

        Flat(2f);
        return Flat(after);
    }
}
