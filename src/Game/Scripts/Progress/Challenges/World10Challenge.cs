/*
 * Counts the ice blocks reported during an attempt; the base class asks for the verdict when a
 * door is used in the one listed room, then clears the count.
 */
using System.Collections.Immutable;
using Cat;

namespace ChallengeSystem;

/// <summary>World 10: make exactly one ice block.</summary>
public sealed class World10Challenge : RoomListChallenge
{
    public static readonly ImmutableArray<Guid> validRooms = Rooms("d294d658-d5ff-4a7c-8fa4-3d4153c3c596");

    private int iceBlocksCreated;

    public override string Id => "official_world10";

    public override Guid World { get; } = new("f43e9f4f-4b99-4aa6-bfac-b8176302a455");

    protected override ImmutableArray<Guid> ValidRooms => validRooms;

    public void OnIceBlockSpawned() => iceBlocksCreated++;

    protected override bool ConditionHolds(int roomIndex) => iceBlocksCreated == 1;

    protected override void ClearAttempt() => iceBlocksCreated = 0;

    protected override void Subscribe() => IceBlock.IceBlockSpawnedAction += OnIceBlockSpawned;

    /// <summary>
    /// A handler left behind would count each block twice after the next activation, so a single
    /// block would read 2 and fail.
    /// </summary>
    protected override void Unsubscribe() => IceBlock.IceBlockSpawnedAction -= OnIceBlockSpawned;
}
