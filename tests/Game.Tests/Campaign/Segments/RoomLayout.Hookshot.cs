using System.Globalization;
using System.Numerics;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// The hookshot's beats: a cliff climbed by hooking its face, a chasm crossed by hooking a hookshot
/// wall that hangs over it, and a chasm whose stepping block hangs out of place on a hookshot line
/// until the hook pulls it in.
/// </summary>
internal sealed partial class RoomLayout
{
    /// <summary>A cliff far above a jump or a float: the hook holds its face and the dash springs the cat up over the top.</summary>
    public RoomLayout HookCliff(float height = 8f, float after = 6f)
    {
        Flat(4f);
        float wall = X;
        float foot = Height;
        Act(wall - 5f, () => new HookAct(wall - 3.5f, wall + 1f, foot + height - 0.5f, climb: true));
        SetTop(foot + height);
        return Flat(after);
    }

    /// <summary>A chasm too wide to jump with a hookshot wall hanging over its middle: hooked, it gives way and the spring carries the cat on.</summary>
    public RoomLayout HookWallChasm(float width = 14f, float after = 7f)
    {
        Flat(4f);
        float edge = X;
        float mid = edge + 8f;
        _items.Add(new PlacedItem(53, new Vector2(mid, Height + 1.25f), [new(0f, -2.25f), new(0f, 2.25f)],
            Components: [("HookshotWall", "{\"targetLerpPosition\":0.5}")]));
        float land = Height - 0.5f;
        Act(edge - 3f, () => new HookAct(edge - 1.2f, edge + width + 0.8f, land));
        EndRun();
        X += width;
        StartRun();
        return Flat(after);
    }

    /// <summary>
    /// A chasm too wide to jump whose stepping block rests out of reach on a hookshot line near the
    /// far side, in the hook's line of flight: pulled, it slides down the line to the middle of the
    /// chasm, and the cat hops over on it.
    /// </summary>
    public RoomLayout HookBlockChasm(string roomGuid, bool large, float width = 13f, float after = 6f)
    {
        Flat(4f);
        float edge = X;
        float half = large ? 1.5f : 0.75f;
        var near = new Vector2(edge + 6f, Height - half);
        var rest = new Vector2(edge + width - 2f, Height + 1f);
        // The line's block is an item of the room of its own, written beside the line that owns it.
        var block = new PlacedItem(large ? 56 : 55, rest);
        _items.Add(block);
        _items.Add(new PlacedItem(44, Vector2.Zero, [near, rest],
            Components: Linked(roomGuid, "HookshotItemLine", guidOf => string.Create(CultureInfo.InvariantCulture,
                $"{{\"movingItemType\":{(large ? 1 : 0)},\"hookshotItemGUID\":\"{guidOf(block)}\",\"positionFloat\":1.0,\"returnToStartPosition\":false}}"))));
        Act(edge - 3f, () => new PullAct(edge - 1.2f, near));
        _cues.Add(new Cue(CueKind.Jump, near.X - 0.6f, edge + width + 2f));
        EndRun();
        X += width;
        StartRun();
        return Flat(after);
    }
}
