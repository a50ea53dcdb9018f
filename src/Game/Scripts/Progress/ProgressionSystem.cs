using System.Collections.Immutable;
using System.Globalization;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Game.Services;

/// <summary>
/// How far the player has come in each world, and which rooms a level select may open. Keeps an
/// in-memory copy of the <c>progress</c> table (<see cref="worldGUIDs"/> and <see cref="progress"/>,
/// parallel lists: the highest room position finished in that world's play order, counting from 1),
/// records finished rooms reported by the doors, and reports the official campaign's progression
/// achievements. Values only grow; nothing here lowers or clears them.
/// </summary>
public static class ProgressionSystem
{
    public const int OfficialWorldCount = 12;
    public const int OfficialRoomCount = 10;

    static ProgressionSystem() => StaticState.Register(Reset);

    /// <summary>World GUIDs of the in-memory copy; entry i goes with <see cref="progress"/>[i].</summary>
    public static List<Guid> worldGUIDs { get; private set; } = [];

    /// <summary>Stored values of the in-memory copy; entry i goes with <see cref="worldGUIDs"/>[i].</summary>
    public static List<int> progress { get; private set; } = [];

    /// <summary>
    /// The games service's achievement of having finished official world N, at index N − 1. These
    /// are the account's configuration; the local service takes them as they are.
    /// </summary>
    public static ImmutableArray<string> AchievementIDs { get; } =
        [.. Enumerable.Range(1, OfficialWorldCount).Select(n => "progression_world_" + n.ToString("00", CultureInfo.InvariantCulture))];

    /// <summary>Replaces both lists with the rows of the database, in its order.</summary>
    public static void Load()
    {
        (Guid[] guids, int[] values) = SaveSystem.GetProgressionArrays();
        worldGUIDs = [.. guids];
        progress = [.. values];
    }

    /// <summary>
    /// True when the official room is OPEN (despite the name, which callers know it by); see
    /// <see cref="IsOfficialRoomOpen"/>.
    /// </summary>
    public static bool CheckIfOfficialRoomLocked(int world, int room) => IsOfficialRoomOpen(world, room);

    /// <summary>
    /// Whether room <paramref name="room"/> (1..10) of official world <paramref name="world"/>
    /// (1..12) may be played: the first room of a later world once all ten rooms of the world
    /// before are finished; any other room once the room before it in the same world is finished.
    /// Numbers out of range, and worlds with no stored value, are locked; so the campaign's very
    /// first room answers open only once world 1 has a value, and the level select opens that room
    /// itself without asking.
    /// </summary>
    public static bool IsOfficialRoomOpen(int world, int room)
    {
        if (world is < 1 or > OfficialWorldCount || room is < 1 or > OfficialRoomCount)
        {
            return false;
        }

        if (world != 1 && room == 1)
        {
            return StoredValue(GUIDStorage.ReservedWorldGUIDs[world - 2]) is > OfficialRoomCount - 1;
        }

        return StoredValue(GUIDStorage.ReservedWorldGUIDs[world - 1]) is { } value && value >= room - 1;
    }

    /// <summary>
    /// True when room <paramref name="room"/> (from 1) of a community world is LOCKED.
    /// <paramref name="previousWorldGUID"/> is the world before it in the pack's world order (the
    /// empty GUID for the first world) and <paramref name="previousWorldRoomAmount"/> that world's
    /// number of rooms. A world's first room opens once every room of the previous world is
    /// finished (the first world's at once); a later room once the room before it is finished; a
    /// previous world never played keeps all of the world locked.
    /// </summary>
    public static bool CheckIfCommunityRoomLocked(Guid previousWorldGUID, int previousWorldRoomAmount, Guid currentWorldGUID, int room)
    {
        if (room < 1)
        {
            return true;
        }

        if (previousWorldGUID != Guid.Empty)
        {
            if (StoredValue(previousWorldGUID) is not { } previous)
            {
                return true;
            }

            if (room == 1)
            {
                // At least, not exactly: values never fall, so a pack whose previous world lost
                // rooms after it was finished must not lock its next world for good.
                return previous < previousWorldRoomAmount;
            }
        }
        else if (room == 1)
        {
            return false;
        }

        return StoredValue(currentWorldGUID) is not { } current || current < room - 1;
    }

    /// <summary>
    /// Records that the room at position <paramref name="roomIndex"/> (from 1) of the world's play
    /// order has been finished. The in-memory value only rises (an unknown world is added); the
    /// database only rises; when the database changed, the whole file goes to the cloud copy. A
    /// negative position is refused with an error and changes nothing. Database errors propagate
    /// after the in-memory lists were updated.
    /// </summary>
    public static void ReportRoomDone(Guid worldGUID, int roomIndex)
    {
        if (roomIndex >= 0)
        {
            int i = worldGUIDs.IndexOf(worldGUID);
            if (i >= 0)
            {
                if (progress[i] < roomIndex)
                {
                    progress[i] = roomIndex;
                }
            }
            else
            {
                worldGUIDs.Add(worldGUID);
                progress.Add(roomIndex);
            }
        }

        // Refuses a negative position itself, with the error log.
        if (SaveSystem.SetProgress(worldGUID, roomIndex))
        {
            SaveSystem.SaveToCloud();
        }
    }

    /// <summary>
    /// Reports the achievement of having finished official world <paramref name="world"/> (1..12)
    /// to the games service; fire and forget, the outcome is only logged.
    /// </summary>
    public static void UnlockProgressionAchievement(int world)
    {
        if (world is < 1 or > OfficialWorldCount)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[ProgressionSystem] No progression achievement for world {0}.", world));
            return;
        }

        string id = AchievementIDs[world - 1];
        GamesService.Current.ReportProgress(id, 100.0, success => Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            success ? "Unlocked progression achievement '{0}' ({1})." : "Couldn't unlock progression achievement '{0}' ({1}).",
            world,
            id)));
    }

    // The in-memory value of the world; null when it has no entry.
    private static int? StoredValue(Guid world)
    {
        int i = worldGUIDs.IndexOf(world);
        return i >= 0 && i < progress.Count ? progress[i] : null;
    }

    private static void Reset()
    {
        worldGUIDs = [];
        progress = [];
    }
}
