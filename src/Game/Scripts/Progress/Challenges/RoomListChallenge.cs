using System.Collections.Immutable;
using Place = RaviRov.Places.Active;

namespace ChallengeSystem;

/// <summary>
/// The pattern of most world challenges: some rooms of the world count, one kind of game event is
/// watched during the player's attempt at a room, and when the player uses the room's door with
/// the world's condition met, the room has succeeded and is saved at once. The challenge is
/// complete when every room that counts has succeeded, over any number of visits and launches.
/// </summary>
/// <remarks>
/// An attempt runs from entering (or restarting) a room to using one of its doors. Its state is
/// cleared at activation, at every door (whatever the outcome) and on a restart; a death after a
/// checkpoint keeps it. It lives in memory only. Only <see cref="successfulRooms"/> is saved: the
/// subclasses keep everything else out of the record by keeping it private.
/// </remarks>
public abstract class RoomListChallenge : IChallenge
{
    /// <summary>The GUID texts of the rooms that have succeeded, in the order they did; each at most once.</summary>
    public List<string> successfulRooms = [];

    public abstract string Id { get; }

    public abstract Guid World { get; }

    /// <summary>The rooms that count, in order (a room's position picks its limit where limits differ).</summary>
    protected abstract ImmutableArray<Guid> ValidRooms { get; }

    public virtual void Initialize()
    {
        successfulRooms = [];

        // Cleared here for every world: an attempt given up through the pause screen's exit must
        // not carry its count or flag into the next activation.
        ClearAttempt();
        Door.DoorActivatedAction += OnDoorActivate;
        Subscribe();
        ChallengeRecord.Read(this);
        successfulRooms = [.. (successfulRooms ?? []).Select(Normalise).Distinct(StringComparer.Ordinal)];
    }

    public virtual void Update()
    {
    }

    public virtual void Cleanup()
    {
        Door.DoorActivatedAction -= OnDoorActivate;
        Unsubscribe();
        Save();
    }

    public virtual void OnRestart() => ClearAttempt();

    /// <summary>The player used a door of the current room (still the active room).</summary>
    public void OnDoorActivate()
    {
        try
        {
            // The room's membership is asked first: the condition may look its limit up by position.
            if (Place.room is { } room && ValidRooms.IndexOf(room.Guid) is int index and >= 0)
            {
                string guid = room.Guid.ToString("D");
                if (!successfulRooms.Contains(guid) && ConditionHolds(index))
                {
                    successfulRooms.Add(guid);
                    Save();
                }
            }
        }
        finally
        {
            ClearAttempt();
        }
    }

    /// <summary>Stores the record; complete once every room that counts is among the succeeded ones.</summary>
    public void Save()
    {
        // Only rooms that count make it complete: a stored list may hold others (an older list, a copy).
        bool complete = ValidRooms.All(r => successfulRooms.Contains(r.ToString("D")));
        ChallengeSaveSystem.SetChallengeData(Id, ChallengeRecord.Write(this), complete ? 1 : 0);
    }

    /// <summary>Whether the attempt at the room at <paramref name="roomIndex"/> of <see cref="ValidRooms"/> meets the world's condition.</summary>
    protected abstract bool ConditionHolds(int roomIndex);

    protected abstract void ClearAttempt();

    /// <summary>Subscribes the world's own handlers (the door's is the base's).</summary>
    protected abstract void Subscribe();

    protected abstract void Unsubscribe();

    internal static ImmutableArray<Guid> Rooms(params string[] guids) => [.. guids.Select(Guid.Parse)];

    private static string Normalise(string text) => Guid.TryParse(text, out Guid guid) ? guid.ToString("D") : text ?? "";
}
