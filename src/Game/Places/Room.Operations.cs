using Softpaw.Engine;

namespace RaviRov.Places;

public sealed partial class Room
{
    /// <summary>
    /// A new room in memory (nothing is written): a fresh GUID, a folder named by it inside the
    /// world's, the default room text, all friends allowed, normal companion decay, the given theme
    /// and a void at −10 set as the author's.
    /// </summary>
    internal static Room Create(string name, World world, int themeID)
    {
        RequireName(name, nameof(name));
        ArgumentNullException.ThrowIfNull(world);
        Guid guid = Guid.NewGuid();
        return new Room(world, guid, Path.Combine(world.Dir, guid.ToString("D")), name, Calendar.UtcNow(), locked: false, DefaultData, hasUserDefinedVoid: true)
        {
            AvailableFriends = new Friends(true, true, true),
            CompanionHealthDegradationMultiplier = 10,
            ThemeID = themeID,
            MusicID = 0,
            AbilityID = 0,
            BlueLiquid = false,
            RedDamageFlash = false,
            VoidHeight = -10f,
        };
    }

    /// <summary>Renames the room within its world (only the name changes; room folders are named by GUID).</summary>
    public override void Rename(string newName) => world.RenameRoom(this, newName);

    /// <summary>A copy of the room appended to its world under a generated name; not written.</summary>
    public Room Duplicate() => world.DuplicateRoom(this, null);

    /// <summary>Removes the room from its world and deletes its folder.</summary>
    public override void Delete() => world.DeleteRoom(this);

    /// <summary>Deletes the room's folder; a locked room, or one outside the game's folders, refuses.</summary>
    internal void DeleteFromDisk() => DeleteFolder();

    internal void SetName(string name) => Name = name;
}
