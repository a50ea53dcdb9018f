using System.Collections.Immutable;

namespace ChallengeSystem;

/// <summary>World 9: break enough light crates without one exploding, sending beams or hurting the cat.</summary>
public sealed class World9Challenge : RoomListChallenge
{
    public static readonly ImmutableArray<Guid> validRooms = Rooms("89795b0a-b3b4-4890-8c1b-440c356e2463");

    private readonly int requiredDestroyedCrates = 153;
    private int validDestroyedCrates;

    public override string Id => "official_world9";

    public override Guid World { get; } = new("137af624-71fb-4a1f-9ee5-701caa2b0ec3");

    public int RequiredDestroyedCrates => requiredDestroyedCrates;

    protected override ImmutableArray<Guid> ValidRooms => validRooms;

    /// <summary>A crate that explodes, sends beams or hurts the cat neither counts nor fails the attempt.</summary>
    public void OnCrateDestroyed(bool explode, bool spawnBeams, bool hurtPlayer)
    {
        if (!explode && !spawnBeams && !hurtPlayer)
        {
            validDestroyedCrates++;
        }
    }

    protected override bool ConditionHolds(int roomIndex) => validDestroyedCrates >= requiredDestroyedCrates;

    protected override void ClearAttempt() => validDestroyedCrates = 0;

    protected override void Subscribe() => LightCrate.CrateDestroyedAction += OnCrateDestroyed;

    protected override void Unsubscribe() => LightCrate.CrateDestroyedAction -= OnCrateDestroyed;
}
