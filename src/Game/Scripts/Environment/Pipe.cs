using Softpaw.Engine;

/// <summary>A pipe the liquid cat travels through.</summary>
public sealed class Pipe : Component
{
    /// <summary>A pipe's flash hurt the cat inside it.</summary>
    public static event Action? flashHurtCatAction;

    /// <summary>Whether the cat is travelling an automatic pipe; the touch controls show the action button meanwhile.</summary>
    public static bool catInAutoPipe;

    static Pipe() => StaticState.Register(ResetStatics);

    internal static void RaiseFlashHurtCat() => EventHelper.Invoke(flashHurtCatAction);

    private static void ResetStatics()
    {
        catInAutoPipe = false;
        flashHurtCatAction = null;
    }
}
