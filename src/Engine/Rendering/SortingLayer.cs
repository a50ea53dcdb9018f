namespace Softpaw.Engine;

/// <summary>
/// The named sorting layers, drawn in the order they are listed: a renderer on a later layer
/// is always in front of one on an earlier layer, whatever their orders within the layer.
/// The list is project data; the game may add names at start-up.
/// </summary>
public static class SortingLayer
{
    public const string DefaultName = "Default";

    private static readonly string[] _builtIn = ["Background", DefaultName, "Foreground", "Effects", "Overlay"];
    private static readonly List<string> _names = [.. _builtIn];

    public static IReadOnlyList<string> Names => _names;

    /// <summary>The drawing rank of a layer; an unknown name ranks as Default.</summary>
    public static int GetLayerValueFromName(string name)
    {
        int i = _names.IndexOf(name);
        return i >= 0 ? i : _names.IndexOf(DefaultName);
    }

    public static bool Exists(string name) => _names.Contains(name);

    /// <summary>Adds a layer in front of every existing one; known names are left where they are.</summary>
    public static void Add(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!_names.Contains(name))
        {
            _names.Add(name);
        }
    }

    internal static void Reset()
    {
        _names.Clear();
        _names.AddRange(_builtIn);
    }
}
