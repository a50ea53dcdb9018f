using System.Collections.Immutable;
using Cat;

namespace ChallengeSystem;

/// <summary>World 8: call the companion at most twice (sending it away does not count).</summary>
public sealed class World8Challenge : RoomListChallenge
{
    public static readonly ImmutableArray<Guid> validRooms = Rooms("03729aa6-55fe-48ac-9b23-7501f25eb9f5");

    /// <summary>The limit of each room, by its position in <see cref="validRooms"/>.</summary>
    public static readonly ImmutableArray<int> maxSwitchCounts = [2];

    private int companionActivations;

    // The cat whose companion is watched: the one found at activation, let go at clean-up.
    private CatControls? catControls;

    public override string Id => "official_world8";

    public override Guid World { get; } = new("cc2ea206-1777-4e62-ae76-f456bddb1dba");

    protected override ImmutableArray<Guid> ValidRooms => validRooms;

    public void OnCharacterSwitch(bool active)
    {
        if (active)
        {
            companionActivations++;
        }
    }

    protected override bool ConditionHolds(int roomIndex) => companionActivations <= maxSwitchCounts[roomIndex];

    protected override void ClearAttempt() => companionActivations = 0;

    protected override void Subscribe()
    {
        catControls = CatLink.FindPlayerCat()?.GetComponent<CatControls>();
        if (catControls is not null)
        {
            catControls.CompanionToggeledAction += OnCharacterSwitch;
        }
    }

    protected override void Unsubscribe()
    {
        if (catControls is not null)
        {
            catControls.CompanionToggeledAction -= OnCharacterSwitch;
            catControls = null;
        }
    }
}
