using Softpaw.Engine;

/// <summary>A crate the cat's light breaks (template 30).</summary>
public sealed class LightCrate : Component
{
    public const int TemplateId = 30;

    /// <summary>Raised once for every crate destroyed, with its explode, beams and hurt options.</summary>
    public static event Action<bool, bool, bool>? CrateDestroyedAction;

    public bool destroyed;

    static LightCrate() => StaticState.Register(ResetStatics);

    private static void ResetStatics() => CrateDestroyedAction = null;

    /// <summary>Destroys the crate once; <paramref name="catWhoActivated"/> is the cat that lit it.</summary>
    public void RunDestroyBehavior(GameObject catWhoActivated)
    {
        ArgumentNullException.ThrowIfNull(catWhoActivated);
        if (destroyed)
        {
            return;
        }

        destroyed = true;
        CrateDestroyedAction?.Invoke(false, false, false);
    }
}
