using System.Globalization;
using System.Numerics;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>The ability rings: the way a room that starts without an ability hands the cat one.</summary>
internal sealed partial class RoomLayout
{
    /// <summary>A ring standing on the run that gives <paramref name="ability"/> (a <c>CatControls.Ability</c> number); the bot walks into it and waits for the ability.</summary>
    public RoomLayout Ring(int ability, float after = 5f)
    {
        float at = X + 2f;
        Add(new PlacedItem(CampaignIds.AbilityRing, new Vector2(at, Height + 1.2f),
            Components: [("AbilityRing", "{\"abilityToGive\":" + ability.ToString(CultureInfo.InvariantCulture) + ",\"instant\":true}")]));
        Act(at - 3f, () => new RingAct(ability));
        return Flat(4f + after);
    }
}
