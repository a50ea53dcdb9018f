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

    private static bool IsStrictlyInside(string path, string folder)
    {
        string prefix = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        return path.Length > prefix.Length && path.StartsWith(prefix, Comparison);
    }
}
