using System.Collections.Immutable;
using Place = RaviRov.Places.Active;

namespace ChallengeSystem;

/// <summary>
/// World 4: be hit once by each of the four kinds of projectile, none of them twice, then leave the
/// challenge's room through its door. The kinds gather over the whole activation, in every room of
/// the world; a second hit by a kind already gathered fails the attempt, and a restart clears only
/// that failure, so afterwards only kinds not gathered yet may still hit.
/// </summary>
/// <remarks>
/// The challenge completes only at the challenge room's door. Leaving the world, or the game, with
/// four kinds gathered saves the record but completes nothing: the door was never reached.
/// </remarks>
public sealed class World4Challenge : IChallenge
{
    /// <summary>The kinds of projectile there are, each known by its object's name.</summary>
    public const int ProjectileKinds = 4;

    public static readonly ImmutableArray<Guid> validRooms = RoomListChallenge.Rooms("a7890b66-43ff-4a07-97ce-4fa50be794ea");

    private bool initialized;
    private bool playerHitByProjectileTypeMultipleTimes;
    private List<string> hitProjectiles = [];

    public string Id => "official_world4";

    public Guid World { get; } = new("f8294612-fe4b-4875-9249-121759b4c065");

    /// <summary>The kinds that have hit the player in this activation.</summary>
    public IReadOnlyList<string> HitProjectiles => hitProjectiles;

    public void Initialize()
    {
        playerHitByProjectileTypeMultipleTimes = false;
        hitProjectiles = [];
        Door.DoorActivatedAction += OnDoorActivate;
        Projectile.HitPlayerAction += OnProjectileHit;
        ChallengeRecord.Read(this);
        initialized = true;
    }

    public void Update()
    {
    }

    public void OnRestart() => playerHitByProjectileTypeMultipleTimes = false;

    public void OnProjectileHit(string name)
    {
        if (hitProjectiles.Contains(name))
        {
            playerHitByProjectileTypeMultipleTimes = true;
        }
        else
        {
            hitProjectiles.Add(name);
        }
    }

    public void OnDoorActivate()
    {
        if (Place.room is { } room && validRooms.Contains(room.Guid) && Passed)
        {
            Save(complete: true);
        }

        playerHitByProjectileTypeMultipleTimes = false;
    }

    public void Cleanup()
    {
        if (!initialized)
        {
            return;
        }

        initialized = false;
        Door.DoorActivatedAction -= OnDoorActivate;
        Projectile.HitPlayerAction -= OnProjectileHit;
        Save(complete: false);
    }

    private bool Passed => !playerHitByProjectileTypeMultipleTimes && hitProjectiles.Count == ProjectileKinds;

    // The record holds nothing (the object has no saved field): "{}".
    private void Save(bool complete) => ChallengeSaveSystem.SetChallengeData(Id, ChallengeRecord.Write(this), complete ? 1 : 0);
}
