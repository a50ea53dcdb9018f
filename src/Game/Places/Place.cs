using System.Globalization;

namespace RaviRov.Places;

/// <summary>
/// A stored place: a pack, a world or a room, each a folder holding its "settings.data". Places live
/// in memory from load or creation until dropped; nothing reaches the disk until <see cref="Save"/>.
/// </summary>
public abstract partial class Place
{
    private protected Place(Guid guid, string dir, string name, DateTime lastWriteTime, bool locked)
    {
        ArgumentNullException.ThrowIfNull(dir);
        ArgumentNullException.ThrowIfNull(name);
        Guid = guid;
        Dir = dir;
        Name = name;
        LastWriteTime = lastWriteTime;
        Locked = locked;
    }

    /// <summary>Identity of the place; fixed at construction.</summary>
    public Guid Guid { get; }

    /// <summary>Full path of the place's folder; a pack rename rewrites it for the pack and everything in it.</summary>
    public string Dir;

    /// <summary>Display name.</summary>
    public string Name { get; internal set; }

    /// <summary>UTC: the settings file's last write time at load; the current time at creation and after each save.</summary>
    public DateTime LastWriteTime { get; internal set; }

    /// <summary>A locked place refuses every change, save and delete with <see cref="PlaceLockedException"/>.</summary>
    public bool Locked { get; }

    /// <summary>Path of the place's settings file.</summary>
    public string SettingsPath => Path.Combine(Dir, Consts.SettingsFileName);

    public abstract override string ToString();

    /// <summary>The place's settings record as one line of compact JSON.</summary>
    public abstract string SerializeSettings();

    /// <summary>Writes the place's files; with <paramref name="deep"/> the places inside it are saved first.</summary>
    public abstract void Save(bool deep);

    private protected void ThrowIfLocked()
    {
        if (Locked)
        {
            throw new PlaceLockedException();
        }
    }

    /// <summary>Creates the place's folder when missing; a failure is reported for the settings file it was for.</summary>
    private protected void EnsureFolder()
    {
        try
        {
            CrossPlatformDirectory.CreateDirectory(Dir);
        }
        catch (Exception e)
        {
            throw new DataFileWriteFailureException(SettingsPath, e);
        }
    }

    /// <summary>Serialises and writes one file; any failure names the file and keeps the cause.</summary>
    private protected static void WriteFile(string path, Func<string> contents)
    {
        try
        {
            CrossPlatformFile.WriteAllText(path, contents());
        }
        catch (Exception e)
        {
            throw new DataFileWriteFailureException(path, e);
        }
    }

    /// <summary>Serialises one file's content; a failure names the file and keeps the cause.</summary>
    private protected static string Serialize(string path, Func<string> contents)
    {
        try
        {
            return contents();
        }
        catch (Exception e)
        {
            throw new DataFileWriteFailureException(path, e);
        }
    }

    /// <summary>
    /// A stored place reference: a GUID in any standard text form, or (older data) a name. The empty
    /// GUID counts as no GUID. The first place in list order with that GUID, else with that name.
    /// </summary>
    internal static Guid ResolveReference<T>(string stored, IReadOnlyList<T> places)
        where T : Place
    {
        if (Guid.TryParse(stored, out Guid guid))
        {
            return guid;
        }

        foreach (T place in places)
        {
            if (string.Equals(place.Name, stored, StringComparison.Ordinal))
            {
                return place.Guid;
            }
        }

        return Guid.Empty;
    }

    /// <summary>A stored play order, each entry a GUID; a bad or empty entry is reported with <paramref name="what"/>.</summary>
    internal static List<Guid> ParseProgression(List<string> stored, string what)
    {
        var order = new List<Guid>(stored.Count);
        foreach (string entry in stored)
        {
            if (!Guid.TryParse(entry, out Guid guid) || guid == Guid.Empty)
            {
                throw new InvalidDataException("Invalid " + what + " progression GUID '" + entry + "'");
            }

            order.Add(guid);
        }

        return order;
    }

    /// <summary>
    /// A stored play order without the entries that name no loaded place (a place deleted while its
    /// parent's settings were not yet rewritten, a room left out as broken); each is logged.
    /// </summary>
    internal static List<Guid> DropUnknown<T>(List<Guid> order, IReadOnlyList<T> places, string settingsPath)
        where T : Place
    {
        var known = new List<Guid>(order.Count);
        foreach (Guid guid in order)
        {
            if (Contains(places, guid))
            {
                known.Add(guid);
            }
            else
            {
                Softpaw.Engine.Log.Warning(Format("[Places] Dropping play-order entry '{0}' of {1}: it names no place there.", guid.ToString("D"), settingsPath));
            }
        }

        return known;
    }

    /// <summary>
    /// The starting place, when it is one of <paramref name="places"/>; otherwise (logged) the first
    /// entry of the play order, or the first place: play must begin somewhere that exists.
    /// </summary>
    internal static Guid KnownStart<T>(Guid start, List<Guid> order, IReadOnlyList<T> places, string settingsPath)
        where T : Place
    {
        if (Contains(places, start))
        {
            return start;
        }

        Guid fallback = order.Count > 0 ? order[0] : places[0].Guid;
        Softpaw.Engine.Log.Warning(Format("[Places] The starting place '{0}' of {1} names no place there; starting at '{2}'.", start.ToString("D"), settingsPath, fallback.ToString("D")));
        return fallback;
    }

    /// <summary>
    /// The subfolders that may be places: those whose name begins with a full stop are the game's
    /// own work (a folder being deleted, an import being written) and never a place.
    /// </summary>
    internal static IEnumerable<string> PlaceFolders(string path) =>
        CrossPlatformDirectory.EnumerateDirectories(path).Where(f => !Path.GetFileName(f).StartsWith('.'));

    private static bool Contains<T>(IReadOnlyList<T> places, Guid guid)
        where T : Place
    {
        foreach (T place in places)
        {
            if (place.Guid == guid)
            {
                return true;
            }
        }

        return false;
    }

    internal static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
