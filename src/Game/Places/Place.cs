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

    internal static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
