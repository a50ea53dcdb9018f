namespace Softpaw.Engine;

/// <summary>
/// The named sorting layers, drawn in the order they are listed: a renderer on a later layer
/// is always in front of one on an earlier layer, whatever their orders within the layer.
/// The list is project data; the game may add names at start-up. Readers see a whole list,
/// old or new, never one being changed.
/// </summary>
public static class SortingLayer
{
    public const string DefaultName = "Default";

    private static readonly string[] _builtIn = ["Background", DefaultName, "Foreground", "Effects", "Overlay"];
    private static readonly object _gate = new();
    private static string[] _names = _builtIn;
    [StaticStateExempt("a change counter: a reader caches the version it saw, so it must never go back")]
    private static int _version;

    static SortingLayer()
    {
        StaticState.Register(Reset);
    }

    public static IReadOnlyList<string> Names => Volatile.Read(ref _names);

    /// <summary>Grows when the list changes, so renderers know their cached rank is stale.</summary>
    internal static int Version => Volatile.Read(ref _version);

    /// <summary>The drawing rank of a layer; an unknown name ranks as Default.</summary>
    public static int GetLayerValueFromName(string name)
    {
        string[] names = Volatile.Read(ref _names);
        int i = Array.IndexOf(names, name);
        return i >= 0 ? i : Array.IndexOf(names, DefaultName);
    }

    public static bool Exists(string name) => Array.IndexOf(Volatile.Read(ref _names), name) >= 0;

    /// <summary>Adds a layer in front of every existing one; known names are left where they are.</summary>
    public static void Add(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (_gate)
        {
            if (Array.IndexOf(_names, name) < 0)
            {
                Volatile.Write(ref _names, [.. _names, name]);
                Interlocked.Increment(ref _version);
            }
        }
    }

    internal static void Reset()
    {
        lock (_gate)
        {
            if (!ReferenceEquals(_names, _builtIn))
            {
                Volatile.Write(ref _names, _builtIn);
                Interlocked.Increment(ref _version);
            }
        }
    }
}
