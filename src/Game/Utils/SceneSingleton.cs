using Softpaw.Engine;

/// <summary>
/// A game component of which one is current at a time, reached through the static
/// <see cref="instance"/>. The instance is cleared by every static-state reset; the component
/// decides when it takes the place (usually on creation, so callers in the same frame find it)
/// and gives it up at its destruction, only when it still holds it: a newer scene's copy may
/// already have taken over.
/// </summary>
/// <typeparam name="T">The component itself.</typeparam>
public abstract class SceneSingleton<T> : Component
    where T : SceneSingleton<T>
{
    static SceneSingleton() => StaticState.Register(static () => instance = null);

#pragma warning disable CA1000 // the game reads its singletons as X.instance; the static lives with the one base
    public static T? instance { get; private set; }
#pragma warning restore CA1000

    /// <summary>This component becomes the instance, in place of any before it.</summary>
    protected void BecomeInstance() => instance = (T)this;

    /// <summary>
    /// For a service that lives across scenes: the first copy stays the instance and outlives its
    /// scene; a later one (a scene loaded again) destroys its own object. False for the later one.
    /// </summary>
    protected bool KeepFirstInstance()
    {
        if (instance && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return false;
        }

        instance = (T)this;
        GameObject.DontDestroyOnLoad(GameObject);
        return true;
    }

    /// <summary>Gives the place up when this component holds it; true when it did.</summary>
    protected bool LeaveInstance()
    {
        if (!ReferenceEquals(instance, this))
        {
            return false;
        }

        instance = null;
        return true;
    }
}
