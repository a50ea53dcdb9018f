/*
 * Raises a flag on the laser hit event, and the base class turns it into a verdict when the player
 * uses a door of a listed room.
 */
using System.Collections.Immutable;

namespace ChallengeSystem;

/// <summary>World 3: never be hit by a laser.</summary>
public sealed class World3Challenge : RoomListChallenge
{
    public static readonly ImmutableArray<Guid> validRooms = Rooms(
        "08f8993d-73ea-4f6d-adf3-0a69699abdbe",
        "21fb881a-83d5-44e5-a5f2-8958edbd54e5",
        "5e99262b-f7d3-488a-b0b3-c5e4328b2d08",
        "14af480d-9487-459c-ac18-88ebb545759a",
        "0c53f266-ba03-4dbd-a3dc-2d8a8934ab97");

    /// <summary>
    /// Outlives a death after a checkpoint, since the base clears it only at activation, at a door
    /// or on a restart; a hit before such a death still fails the room.
    /// </summary>
    private bool playerHitByLaser;

    public override string Id => "official_world3";

    public override Guid World { get; } = new("071ca262-30b0-41ad-9b8c-8985e3e3213f");

    protected override ImmutableArray<Guid> ValidRooms => validRooms;

    public void OnPlayerHitByLaser() => playerHitByLaser = true;

    protected override bool ConditionHolds(int roomIndex) => !playerHitByLaser;

    protected override void ClearAttempt() => playerHitByLaser = false;

    protected override void Subscribe() => LaserHit.PlayerHitAction += OnPlayerHitByLaser;

    protected override void Unsubscribe() => LaserHit.PlayerHitAction -= OnPlayerHitByLaser;
}
