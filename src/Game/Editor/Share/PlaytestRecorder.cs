using System.Globalization;
using RaviRov.Places;

/// <summary>
/// What one share playtest remembers: the worlds and rooms in the order they were first entered,
/// the rooms whose checks failed (each room once, however often it was built) and the room whose
/// door led back into a world that play had already left.
/// </summary>
public sealed class PlaytestRecorder
{
    /// <summary>Text between a world's name and its room's name in the failure list.</summary>
    public const string NameSeparator = " — ";

    private readonly List<(Guid World, List<Guid> Rooms)> progression = [];

    private readonly List<Guid> visitedWorlds = [];

    private readonly List<Address> roomsWithFailedChecks = [];

    private readonly List<Address> roomsWithInvalidProgression = [];

    private Guid previousWorldGuid;

    private Guid previousRoomGuid;

    /// <summary>Worlds in order of first entry, each with its rooms in order of first entry.</summary>
    public IReadOnlyList<(Guid World, List<Guid> Rooms)> Progression => progression;

    public IReadOnlyList<Guid> VisitedWorlds => visitedWorlds;

    public IReadOnlyList<Address> RoomsWithFailedChecks => roomsWithFailedChecks;

    public IReadOnlyList<Address> RoomsWithInvalidProgression => roomsWithInvalidProgression;

    public bool IsProgressionInvalid => roomsWithInvalidProgression.Count > 0;

    /// <summary>Whether anything recorded keeps the pack from being shared.</summary>
    public bool HasFailures => roomsWithFailedChecks.Count > 0 || roomsWithInvalidProgression.Count > 0;

    public void Clear()
    {
        progression.Clear();
        visitedWorlds.Clear();
        roomsWithFailedChecks.Clear();
        roomsWithInvalidProgression.Clear();
        previousWorldGuid = Guid.Empty;
        previousRoomGuid = Guid.Empty;
    }

    /// <summary>
    /// Records that play is in the room. False when play has gone back into a world it had left:
    /// the room whose door led back is recorded as invalid, and the run must stop.
    /// </summary>
    public bool AddCurrent(Guid world, Guid room)
    {
        int index = progression.FindIndex(p => p.World == world);
        if (index < 0)
        {
            progression.Add((world, []));
            visitedWorlds.Add(world);
            index = progression.Count - 1;
        }
        else if (visitedWorlds[^1] != world)
        {
            roomsWithInvalidProgression.Add(new Address(previousWorldGuid, previousRoomGuid));
            return false;
        }

        previousWorldGuid = world;
        previousRoomGuid = room;
        if (!progression[index].Rooms.Contains(room))
        {
            progression[index].Rooms.Add(room);
        }

        return true;
    }

    /// <summary>A room whose checks failed; a room already listed is not listed again.</summary>
    public void AddFailedChecks(Address room)
    {
        if (!roomsWithFailedChecks.Contains(room))
        {
            roomsWithFailedChecks.Add(room);
        }
    }

    public void ClearInvalidProgression() => roomsWithInvalidProgression.Clear();

    /// <summary>
    /// Writes the recorded orders into the pack and raises its content version: the entered worlds
    /// in order of entry become the pack's order, each with its entered rooms. A world never entered
    /// keeps its room order. Only a clean run comes here; a failed one changes nothing.
    /// </summary>
    public void ApplyTo(Pack pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        var order = new List<Guid>();
        foreach ((Guid worldGuid, List<Guid> rooms) in progression)
        {
            if (pack.Worlds.Find(w => w.Guid == worldGuid) is { } world)
            {
                world.Progression = [.. rooms];
                order.Add(worldGuid);
            }
        }

        pack.Progression = order;
        pack.IncrementContentVersion();
    }

    /// <summary>
    /// The rooms as the failure dialog lists them: one name alone; two to four each on its line;
    /// five or more the first three on their lines and then the "and others" text with the rest's count.
    /// </summary>
    public static string FormatRoomList(Pack pack, IReadOnlyList<Address> rooms, string andOthers)
    {
        ArgumentNullException.ThrowIfNull(pack);
        ArgumentNullException.ThrowIfNull(rooms);
        if (rooms.Count == 0)
        {
            return "";
        }

        if (rooms.Count == 1)
        {
            return NameOf(pack, rooms[0]);
        }

        int shown = rooms.Count <= 4 ? rooms.Count : 3;
        string list = string.Concat(rooms.Take(shown).Select(r => NameOf(pack, r) + "\n"));
        if (rooms.Count > 4)
        {
            list += (andOthers ?? "").Replace("%AMOUNT%", (rooms.Count - 3).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        return list;
    }

    /// <summary>The world's and room's names, found by GUID in the pack.</summary>
    public static string NameOf(Pack pack, Address address)
    {
        World? world = pack.Worlds.Find(w => w.Guid == address.world);
        Room? room = world?.Rooms.Find(r => r.Guid == address.room);
        return (world?.Name ?? "?") + NameSeparator + (room?.Name ?? "?");
    }
}
