namespace Softpaw.Engine;

/// <summary>
/// Static state of the engine and the game that must be cleared between test scenarios
/// (singleton instances, static events). Each owner registers one reset action, once.
/// </summary>
public static class StaticState
{
    [StaticStateExempt("the registry of resets itself; each owner registers once, for the whole process")]
    private static readonly List<Action> _resets = [];

    public static void Register(Action reset)
    {
        lock (_resets)
        {
            _resets.Add(reset);
        }
    }

    public static void ResetAll()
    {
        Action[] resets;
        lock (_resets)
        {
            resets = [.. _resets];
        }

        foreach (Action r in resets)
        {
            r();
        }
    }
}
