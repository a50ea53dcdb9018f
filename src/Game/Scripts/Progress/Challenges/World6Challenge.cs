/*
 * Joins two sources of pipe damage, the travelling cat's own event and the pipe's flash, into one
 * flag that the base class reads when the player uses a door of a listed room.
 */
using System.Collections.Immutable;

namespace ChallengeSystem;

/// <summary>World 6: take no damage while travelling in a pipe (neither a hurt in the pipe nor its flash).</summary>
public sealed class World6Challenge : RoomListChallenge
{
    public static readonly ImmutableArray<Guid> validRooms = Rooms(
        "4c44178b-c195-4462-9468-ce2543bed6be",
        "54673163-1468-4707-bb54-7ecbc063f7a1",
        "eb4c65ba-9178-4844-9657-280598cf90bf",
        "e552c8c4-667e-4c78-8da9-c616ee978495");

    private bool playerHasTakenDamageInPipe;

    public override string Id => "official_world6";

    public override Guid World { get; } = new("78c43bcd-216c-4007-b534-4136c609345b");

    protected override ImmutableArray<Guid> ValidRooms => validRooms;

    public void OnTakenDamageInPipe() => playerHasTakenDamageInPipe = true;

    protected override bool ConditionHolds(int roomIndex) => !playerHasTakenDamageInPipe;

    protected override void ClearAttempt() => playerHasTakenDamageInPipe = false;

    /// <summary>
    /// Both events share one handler, so either is enough to fail the attempt, and both firing for
    /// a single hurt changes nothing more.
    /// </summary>
    protected override void Subscribe()
    {
        PipeCatRepresentation.damageTakenAction += OnTakenDamageInPipe;
        PipeSystem.Pipe.flashHurtCatAction += OnTakenDamageInPipe;
    }

    protected override void Unsubscribe()
    {
        // Both events are static and outlast the activation, so a handler not removed here would
        // be added again each time the world is entered.
        PipeCatRepresentation.damageTakenAction -= OnTakenDamageInPipe;
        PipeSystem.Pipe.flashHurtCatAction -= OnTakenDamageInPipe;
    }
}
