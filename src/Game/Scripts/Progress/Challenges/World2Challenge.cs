/*
 * Judges each boiler stay by the duration reported as the player leaves, and raises a flag for one
 * that is too long; the base class reads the flag at the door and then clears it.
 */
using System.Collections.Immutable;

namespace ChallengeSystem;

/// <summary>World 2: never stay longer than 1.5 s inside a boiler (exactly 1.5 s is allowed).</summary>
public sealed class World2Challenge : RoomListChallenge
{
    public const float MaxSecondsInside = 1.5f;

    public static readonly ImmutableArray<Guid> validRooms = Rooms(
        "c5ab594e-87ab-42a4-a189-f0cc3fceb431",
        "518a9ea8-a467-4d7d-8928-b8e2b1672ca4");

    private bool playerCannonDurationExceeded;

    public override string Id => "official_world2";

    public override Guid World { get; } = new("f1282f0e-4939-4698-b18f-5879c158d8cb");

    protected override ImmutableArray<Guid> ValidRooms => validRooms;

    public void OnPlayerLeftCannon(float secondsInside)
    {
        // Stays are judged singly, not summed: two of 1.0 s pass, one of 1.6 s fails, and a short
        // stay afterwards does not lower the flag.
        if (secondsInside > MaxSecondsInside)
        {
            playerCannonDurationExceeded = true;
        }
    }

    protected override bool ConditionHolds(int roomIndex) => !playerCannonDurationExceeded;

    protected override void ClearAttempt() => playerCannonDurationExceeded = false;

    protected override void Subscribe() => Boiler.PlayerLeftAction += OnPlayerLeftCannon;

    protected override void Unsubscribe() => Boiler.PlayerLeftAction -= OnPlayerLeftCannon;
}
