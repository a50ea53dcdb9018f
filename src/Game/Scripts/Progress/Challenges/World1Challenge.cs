/*
 * Raises a flag when the door code reports that an NPC has reached a door; the base class reads it
 * when the player uses a door. A listed room succeeds only if that use comes while the flag is
 * still down.
 */
using System.Collections.Immutable;

namespace ChallengeSystem;

/// <summary>World 1: reach a door before any other cat of the room does.</summary>
public sealed class World1Challenge : RoomListChallenge
{
    public static readonly ImmutableArray<Guid> validRooms = Rooms(
        "3ce5e4eb-bb2b-48eb-b529-055d8fc8bae3",
        "9c3cafe7-7df6-48cc-b421-d8086cefa7b7",
        "c311d8d6-03fe-4f1e-a8e0-a8f820787c65",
        "17231a96-11ed-44cf-a32f-851613f87cf8",
        "2b50ac27-c9f9-45ff-bf95-8d9cd00ba45b");

    private bool npcHasReachedDoor;

    public override string Id => "official_world1";

    public override Guid World { get; } = new("d13309c1-6f5d-4dc5-998c-74eb3e080e94");

    protected override ImmutableArray<Guid> ValidRooms => validRooms;

    public void OnNPCReachedDoor() => npcHasReachedDoor = true;

    protected override bool ConditionHolds(int roomIndex) => !npcHasReachedDoor;

    /// <summary>
    /// The base also runs this after the verdict at a door, so an NPC's arrival in one room does
    /// not spoil the next.
    /// </summary>
    protected override void ClearAttempt() => npcHasReachedDoor = false;

    protected override void Subscribe() => Door.NPCReachedDoorAction += OnNPCReachedDoor;

    protected override void Unsubscribe() => Door.NPCReachedDoorAction -= OnNPCReachedDoor;
}
