namespace RaviRov;

/// <summary>The mode of the map and of every item: built for editing or for play.</summary>
public enum State
{
    Editor = 0,
    Play = 1,
}
