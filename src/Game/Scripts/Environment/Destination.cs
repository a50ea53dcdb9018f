using RaviRov.Places;

/// <summary>One place a door can send the game to, while a transition runs or the door's list is built.</summary>
public abstract class Destination
{
}

/// <summary>A room of the door's world, or a world of its pack.</summary>
public sealed class PlaceDestination : Destination
{
    private PlaceDestination(Guid guid, string name, bool isWorld)
    {
        this.guid = guid;
        this.name = name;
        this.isWorld = isWorld;
    }

    public readonly Guid guid;

    public readonly string name;

    public readonly bool isWorld;

    public static PlaceDestination FromRoom(Room room)
    {
        ArgumentNullException.ThrowIfNull(room);
        return new PlaceDestination(room.Guid, room.Name, false);
    }

    public static PlaceDestination FromWorld(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return new PlaceDestination(world.Guid, world.Name, true);
    }

    public override string ToString() => (isWorld ? "!" : string.Empty) + name + " (" + guid.ToString("D") + ")";
}

/// <summary>The end of the official campaign: the credits.</summary>
public sealed class CreditsDestination : Destination
{
    /// <summary>The target text that stands for the credits.</summary>
    public const string Target = "!CREDITS";
}
