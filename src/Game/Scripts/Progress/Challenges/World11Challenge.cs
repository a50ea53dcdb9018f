using System.Collections.Immutable;
using Cat;
using Softpaw.Engine;
using Place = RaviRov.Places.Active;

namespace ChallengeSystem;

/// <summary>
/// World 11: spend at most 3 s on the ground in the challenge's room. Only time in which the cat
/// stands on ground and the player has control counts, in real seconds (a slowed or frozen game
/// time does not shorten it), and never while paused: the step is not run then.
/// </summary>
public sealed class World11Challenge : IChallenge
{
    public const float MaxSecondsOnGround = 3.0f;

    public static readonly Guid validRoom = new("b20df900-cc87-40c6-a809-e9d5bb27821e");

    /// <summary>The rooms that have succeeded (saved as GUID texts).</summary>
    public List<Guid> successfulRooms = [];

    private float timeOnGround;

    public string Id => "official_world11";

    public Guid World { get; } = new("f3d38a42-4924-420d-9731-542320f5fb24");

    /// <summary>Seconds on the ground in this attempt.</summary>
    public float TimeOnGround => timeOnGround;

    /// <summary>Whether the player's cat stands on ground with the player in control; found at activation, replaced by tests.</summary>
    internal Func<bool> onGroundWithControl = () => false;

    public void Initialize()
    {
        successfulRooms = [];
        ChallengeRecord.Read(this);
        successfulRooms ??= [];
        onGroundWithControl = CatProbe();
        Door.DoorActivatedAction += OnDoorActivate;
        timeOnGround = 0;
    }

    public void Update()
    {
        if (onGroundWithControl())
        {
            timeOnGround += Time.UnscaledDeltaTime;
        }
    }

    public void OnRestart() => timeOnGround = 0;

    public void OnDoorActivate()
    {
        if (timeOnGround <= MaxSecondsOnGround && Place.room is { } room && room.Guid == validRoom && !successfulRooms.Contains(room.Guid))
        {
            successfulRooms.Add(room.Guid);
            Save();
        }

        timeOnGround = 0;
    }

    public void Cleanup()
    {
        Door.DoorActivatedAction -= OnDoorActivate;
        onGroundWithControl = () => false;
        Save();
    }

    public void Save() => ChallengeSaveSystem.SetChallengeData(Id, ChallengeRecord.Write(this), successfulRooms.Contains(validRoom) ? 1 : 0);

    // Asks the cat found now; once its components are destroyed, it stands nowhere.
    private static Func<bool> CatProbe()
    {
        GameObject? cat = CatLink.FindPlayerCat();
        CatCollision? collision = cat?.GetComponent<CatCollision>();
        CatControls? controls = cat?.GetComponent<CatControls>();
        if (collision is null || controls is null)
        {
            return () => false;
        }

        return () => !collision.IsDestroyed && !controls.IsDestroyed && collision.CollidingBottom && controls.AllowControl;
    }
}
