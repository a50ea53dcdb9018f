using Softpaw.Engine;

namespace Cat;

/// <summary>
/// Where the cat is drawn while it travels inside a pipe and has no body of its own: the pipes set
/// <see cref="Representation"/>, and the cat's centre followers and its face look there meanwhile.
/// </summary>
public static class CatPipeLink
{
    static CatPipeLink() => StaticState.Register(static () => Representation = null);

    /// <summary>The object showing the cat inside a pipe, while there is one; none otherwise.</summary>
    public static Func<Transform?>? Representation { get; set; }

    /// <summary>The live representation, or null.</summary>
    public static Transform? Current() =>
        Representation?.Invoke() is { } t && t.GameObject && !t.GameObject.IsDestroyed ? t : null;
}
