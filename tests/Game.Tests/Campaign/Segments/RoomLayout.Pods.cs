using System.Numerics;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>The frost pod: a spawner hung over the way that drops a spike every few seconds.</summary>
internal sealed partial class RoomLayout
{
    public const int Spawner = 27;

    /// <summary>A pod <paramref name="height"/> over the ground that drops its spikes on the way; the bot waits for a drop, then runs under before the next.</summary>
    public RoomLayout Pod(float height = 4f, float after = 4f)
    {
        Flat(4f);
        float at = X;
        Add(new PlacedItem(Spawner, new Vector2(at, Height + height)));
        Act(at - 5f, () => new PodAct(at));
        Flat(2f);
        return Flat(after);
    }
}
