using RaviRov;

namespace UndoSystem;

/// <summary>The kinds of change the history can take back.</summary>
public enum UndoType
{
    ItemDelete = 0,
    ItemCreate = 1,
    ItemEdit = 2,
    ItemMove = 3,
    ShapeEdit = 4,
    VoidLineMove = 5,
    ItemToTrack = 6,
    ItemToOrbit = 7,
    ItemFromOrbit = 8,
}

/// <summary>
/// One entry of the history. It holds texts only (GUIDs, item blocks of room text, JSON of
/// positions and corners, void heights), never live objects, so it stays valid when the room is
/// rebuilt after playing it.
/// </summary>
#pragma warning disable SA1401, CA1051, IDE1006, SA1307, CA1819 // a plain record, read field by field
public sealed class UndoAction
{
    public UndoType type;

    public string[] guidsOfAffectedItems = [];

    public string[] itemData = [];

    /// <summary>Undoing this entry undoes the one below it in the same press.</summary>
    public bool undoWithNext;

    /// <summary>
    /// Where a deleted item stood among the room's items (-1: unknown), so that bringing it back
    /// puts its block where it was and the room text reads as before.
    /// </summary>
    public int registryIndex = -1;
}

/// <summary>An item's place as JSON: {"x":…,"y":…}.</summary>
public sealed class StoredPosition
{
    public float x;
    public float y;
}

/// <summary>A shape's corners as JSON: an object with the single key pointData.</summary>
public sealed class PointDataStorage
{
    public List<Point.StorableData> pointData = [];
}
#pragma warning restore SA1401, CA1051, IDE1006, SA1307, CA1819
