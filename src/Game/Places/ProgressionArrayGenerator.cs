using System.Text.Json;
using Softpaw.Engine.Serialization;

namespace RaviRov.Places;

/// <summary>
/// Derives play orders from door targets when a stored order is empty (older packs, worlds made in
/// the game): from the starting place, follow the first door that leads to a place not yet in the
/// order. Reads door records straight out of the room text; no item is built.
/// </summary>
public static class ProgressionArrayGenerator
{
    /// <summary>Guards the loops only: visited places are refused, so a chain never outgrows its places.</summary>
    private const int MaxSteps = 10000;

    /// <summary>The special door target that rolls the credits.</summary>
    public const string CreditsTarget = "!CREDITS";

    private const string DoorTypeLine = "Door";
    private const string ThrowableTypeLine = "ThrowableItem";
    private const string HeldItemKey = "transformItemDataString";

    /// <summary>The room play order of a world.</summary>
    public static Guid[] GetRoomProgression(IReadOnlyList<Room> rooms, Room startingRoom)
    {
        ArgumentNullException.ThrowIfNull(rooms);
        ArgumentNullException.ThrowIfNull(startingRoom);
        var order = new List<Guid> { startingRoom.Guid };
        Room current = startingRoom;
        for (int step = 0; step < MaxSteps; step++)
        {
            Room? next = FindTargetFromRoomData(current, target =>
            {
                Room? room = TryFindingRoomMatchingTarget(target, rooms);
                return room is not null && !order.Contains(room.Guid) ? room : null;
            });
            if (next is null)
            {
                break;
            }

            order.Add(next.Guid);
            current = next;
        }

        return [.. order];
    }

    /// <summary>The world play order of a pack; every world's room order must already be set.</summary>
    public static Guid[] GetPackProgressionArray(IReadOnlyList<World> worlds, World startingWorld)
    {
        ArgumentNullException.ThrowIfNull(worlds);
        ArgumentNullException.ThrowIfNull(startingWorld);
        var order = new List<Guid> { startingWorld.Guid };
        Room? room = LastRoomOf(startingWorld);
        for (int step = 0; step < MaxSteps && room is not null; step++)
        {
            World? next = FindTargetFromRoomData(room, target =>
            {
                World? world = TryFindingWorldMatchingTarget(target, worlds);
                return world is not null && !order.Contains(world.Guid) ? world : null;
            });
            if (next is null)
            {
                break;
            }

            order.Add(next.Guid);
            room = LastRoomOf(next);
        }

        return [.. order];
    }

    private static Room? LastRoomOf(World world) =>
        world.Progression.Count == 0 ? null : world.Rooms.Find(r => r.Guid == world.Progression[^1]);

    /// <summary>The first door of the room whose target the matcher accepts; a door held by a throwable counts too.</summary>
    private static T? FindTargetFromRoomData<T>(Room room, Func<string, T?> targetMatcher)
        where T : class
    {
        try
        {
            return FindInText(room.Data, targetMatcher, depth: 0);
        }
        catch (JsonException e)
        {
            throw new DataFileReadFailureException(room.DataPath, e);
        }
    }

    /// <summary>
    /// Door records are the saved components of the room's items, as the item creator reads them:
    /// only doors that would be built are followed, whatever line endings the room was saved with.
    /// </summary>
    private static T? FindInText<T>(string text, Func<string, T?> targetMatcher, int depth)
        where T : class
    {
        foreach (RoomTextBlock block in RoomTextReader.Read(text))
        {
            if (!block.IsBuildable)
            {
                continue;
            }

            foreach ((string typeName, string json) in block.Components)
            {
                if (typeName == DoorTypeLine)
                {
                    string target = FieldJsonSerializer.Default.Deserialize<DoorImpersonator>(json).roomToLoad;
                    if (targetMatcher(target) is T found)
                    {
                        return found;
                    }
                }
                else if (typeName == ThrowableTypeLine && depth < 8 && json.Contains("\\n" + DoorTypeLine, StringComparison.Ordinal))
                {
                    // The held item is a whole item block stored as one JSON string: decode it as JSON
                    // (not by repeated unescaping, which breaks on names holding a backslash) and search
                    // it like a room text, which also finds items held inside held items.
                    if (HeldItemText(json) is { } held && FindInText(held, targetMatcher, depth + 1) is T found)
                    {
                        return found;
                    }
                }
            }
        }

        return null;
    }

    private static string? HeldItemText(string throwableLine)
    {
        using JsonDocument document = JsonDocument.Parse(throwableLine);
        return document.RootElement.ValueKind == JsonValueKind.Object
            && document.RootElement.TryGetProperty(HeldItemKey, out JsonElement held)
            && held.ValueKind == JsonValueKind.String
            ? held.GetString()
            : null;
    }

    /// <summary>Empty: none; a GUID: the first room with it; otherwise (older data) the first room of that name.</summary>
    private static Room? TryFindingRoomMatchingTarget(string target, IReadOnlyList<Room> rooms)
    {
        if (string.IsNullOrEmpty(target))
        {
            return null;
        }

        foreach (Room room in rooms)
        {
            if (Guid.TryParse(target, out Guid guid) ? room.Guid == guid : room.Name == target)
            {
                return room;
            }
        }

        return null;
    }

    /// <summary>
    /// Empty or the credits: none; a GUID: the first world with it; otherwise (older data) "!" and a
    /// world's name. Only targets that really begin with "!" name a world, so the credits target
    /// never matches a world that happens to be called "CREDITS".
    /// </summary>
    private static World? TryFindingWorldMatchingTarget(string target, IReadOnlyList<World> worlds)
    {
        if (string.IsNullOrEmpty(target) || target == CreditsTarget)
        {
            return null;
        }

        bool isGuid = Guid.TryParse(target, out Guid guid);
        if (!isGuid && target[0] != '!')
        {
            return null;
        }

        foreach (World world in worlds)
        {
            if (isGuid ? world.Guid == guid : world.Name == target[1..])
            {
                return world;
            }
        }

        return null;
    }

    /// <summary>The one key read from a door's saved record.</summary>
    public sealed class DoorImpersonator
    {
        public string roomToLoad = "";
    }
}
