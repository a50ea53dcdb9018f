namespace RaviRov.Places;

/// <summary>
/// Whether one path lies inside a folder. A plain text-prefix test would count "/data/CustomBackup"
/// as inside "/data/Custom" and "/data/content2" as inside "/data/content", so both sides are made
/// full, normalised paths and the folder is compared with a trailing separator.
/// </summary>
public static class PathContainment
{
    /// <summary>Windows and macOS file systems ignore letter case by default; Linux does not.</summary>
    public static StringComparison Comparison { get; } =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The path as a full path without a trailing separator (the root keeps its own).</summary>
    public static string Normalize(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        string root = Path.GetPathRoot(full) ?? "";
        return full.Length > root.Length ? Path.TrimEndingDirectorySeparator(full) : full;
    }

    /// <summary>True when <paramref name="path"/> is <paramref name="folder"/> itself or anything below it.</summary>
    public static bool IsSameOrInside(string path, string folder)
    {
        string p = Normalize(path);
        string f = Normalize(folder);
        return string.Equals(p, f, Comparison) || IsStrictlyInside(p, f);
    }

    /// <summary>True when <paramref name="path"/> is below <paramref name="folder"/> (not the folder itself).</summary>
    public static bool IsInside(string path, string folder) => IsStrictlyInside(Normalize(path), Normalize(folder));

    /// <summary>True when either folder is the other or lies inside it.</summary>
    public static bool Overlap(string a, string b) => IsSameOrInside(a, b) || IsSameOrInside(b, a);

    /// <summary>
    /// Whether <paramref name="name"/> names one folder directly inside whatever parent it is joined
    /// to: not empty, not "." or "..", no separator of either kind, no character the file system
    /// refuses in a name, no control character, and not rooted.
    /// </summary>
    public static bool IsPlainFolderName(string? name) =>
        !string.IsNullOrEmpty(name)
        && name is not "." and not ".."
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && name.IndexOf(Path.DirectorySeparatorChar) < 0
        && name.IndexOf(Path.AltDirectorySeparatorChar) < 0
        && !Path.IsPathRooted(name)
        && !name.Any(char.IsControl);

    /// <summary>
    /// The full path of the folder <paramref name="name"/> directly inside <paramref name="parent"/>;
    /// an <see cref="ArgumentException"/> for a name that would land anywhere else.
    /// </summary>
    public static string ChildFolder(string parent, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(parent);
        if (!IsPlainFolderName(name))
        {
            throw new ArgumentException("'" + name + "' is not one plain folder name.", nameof(name));
        }

        string child = Path.GetFullPath(Path.Combine(parent, name));
        if (!string.Equals(Path.GetDirectoryName(child), Normalize(parent), Comparison))
        {
            throw new ArgumentException("'" + name + "' is not a folder directly inside '" + parent + "'.", nameof(name));
        }

        return child;
    }

    private static bool IsStrictlyInside(string path, string folder)
    {
        string prefix = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        return path.Length > prefix.Length && path.StartsWith(prefix, Comparison);
    }
}
