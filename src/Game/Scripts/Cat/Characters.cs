namespace Cat;

/// <summary>The cat characters; Purple is only ever an NPC cat.</summary>
public enum Characters
{
    Default = 0,
    Red = 1,
    Green = 2,
    Blue = 3,
    Purple = 4,
}
