namespace Cat;

/// <summary>The cat's body state: a ring of twelve parts, one small liquid part, or a loose weightless ring.</summary>
public enum State
{
    Normal = 0,
    Liquid = 1,
    Float = 2,
}
