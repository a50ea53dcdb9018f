using Softpaw.Engine;

namespace Cat;

/// <summary>
/// Where the cat is drawn while it travels inside a pipe and has no body of its own: the pipe's
/// figure of the cat, which the cat's centre followers and its face look at meanwhile.
/// </summary>
public static class CatPipeLink
{
    static CatPipeLink() => StaticState.Register(static () => Representation = PipeFigure);

    /// <summary>The object showing the cat inside a pipe, while there is one; none otherwise.</summary>
    public static Func<Transform?>? Representation { get; set; } = PipeFigure;

    private static Transform? PipeFigure() => PipeCatRepresentation.Instance is { } figure && figure ? figure.Transform : null;

    /// <summary>The live representation, or null.</summary>
    public static Transform? Current() =>
        Representation?.Invoke() is { } t && t.GameObject && !t.GameObject.IsDestroyed ? t : null;
}
