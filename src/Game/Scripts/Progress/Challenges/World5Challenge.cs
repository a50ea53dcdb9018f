/*
 * Raises a flag on the pickup event, which the base class checks when the player uses a door of a
 * listed room.
 */
using System.Collections.Immutable;

namespace ChallengeSystem;

/// <summary>World 5: pick nothing up.</summary>
public sealed class World5Challenge : RoomListChallenge
{
    public static readonly ImmutableArray<Guid> validRooms = Rooms(
        "88016d65-fb3d-4ef8-a474-33019c7a782a",
        "3de426e0-6331-4bb5-b825-8c7625428b43");

    private bool playerHasPickedUpItem;

    public override string Id => "official_world5";

    public override Guid World { get; } = new("17cc16ee-792a-45f7-8768-0de5ff0b71c4");

    protected override ImmutableArray<Guid> ValidRooms => validRooms;

    /// <summary>
    /// One pickup settles the attempt: putting the item down again does not lower the flag, only
    /// ClearAttempt does.
    /// </summary>
    public void OnItemPickup() => playerHasPickedUpItem = true;

    protected override bool ConditionHolds(int roomIndex) => !playerHasPickedUpItem;

    protected override void ClearAttempt() => playerHasPickedUpItem = false;

    protected override void Subscribe() => PickupItemCarry.ItemPickedUpAction += OnItemPickup;

    protected override void Unsubscribe() => PickupItemCarry.ItemPickedUpAction -= OnItemPickup;
}
