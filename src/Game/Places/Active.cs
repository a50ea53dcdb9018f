using Softpaw.Engine;

namespace RaviRov.Places;

/// <summary>
/// The pack, world and room being played or edited, read directly by nearly every part of the
/// game. The active objects are the loaded places themselves, so edits made through them are the
/// ones saved. A room is active only while its world is, and a world only while its pack is.
/// </summary>
public static class Active
{
    static Active()
    {
        StaticState.Register(Reset);
    }

    public static Pack? pack { get; private set; }

    public static World? world { get; private set; }

    public static Room? room { get; private set; }

    /// <summary>The GUIDs of the active world and room; only while both are set.</summary>
    public static Address Address => world is not null && room is not null
        ? new Address(world.Guid, room.Guid)
        : throw new InvalidOperationException("No room is active.");

    /// <summary>Makes the pack active, with no world or room, and returns it.</summary>
    public static Pack ActivatePack(Pack newPack)
    {
        ArgumentNullException.ThrowIfNull(newPack);
        room = null;
        world = null;
        pack = newPack;
        return newPack;
    }

    /// <summary>Loads the pack and makes it active; a failed load leaves the active place as it was.</summary>
    public static Pack LoadPackFromPath(string path, bool locked) => ActivatePack(Pack.Load(path, locked));

    /// <summary>Makes the active pack's world with that GUID active and clears the active room, even for the same world.</summary>
    public static void ActivateWorld(Guid guid)
    {
        Pack current = pack ?? throw new InvalidOperationException("No pack is active.");
        World found = current.Worlds.Find(w => w.Guid == guid) ?? throw new PlaceNotFoundException(guid);
        room = null;
        world = found;
    }

    /// <summary>Makes the active world's room with that GUID active.</summary>
    public static void ActivateRoom(Guid guid)
    {
        World current = world ?? throw new InvalidOperationException("No world is active.");
        room = current.Rooms.Find(r => r.Guid == guid) ?? throw new PlaceNotFoundException(guid);
    }

    public static void Reset()
    {
        room = null;
        world = null;
        pack = null;
    }
}
