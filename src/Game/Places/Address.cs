namespace RaviRov.Places;

/// <summary>One room named by its world's GUID and its own.</summary>
public readonly record struct Address(Guid world, Guid room)
{
    public override string ToString() => "@" + world.ToString("D") + ":" + room.ToString("D");
}
