namespace RaviRov.Places;

public abstract partial class Place
{
    /// <summary>Gives the place a new name; a name already taken raises <see cref="PlaceAlreadyExistsException"/>.</summary>
    public abstract void Rename(string newName);

    /// <summary>Deletes the place's folder at once (guarded by <see cref="SafeDelete"/>).</summary>
    public abstract void Delete();

    /// <summary>
    /// A place needs a name that is one plain folder name: a pack's folder is named by it, and an
    /// imported copy names world and room folders by it. An empty name would make the place's
    /// folder its parent's own, and "../x", an absolute path or a separator would put it outside
    /// its parent. A leading full stop marks the game's own temporary folders, which loaders pass over.
    /// </summary>
    private protected static void RequireName(string name, string paramName)
    {
        ArgumentNullException.ThrowIfNull(name, paramName);
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("A place needs a name.", paramName);
        }

        if (!PathContainment.IsPlainFolderName(name) || name.StartsWith('.'))
        {
            throw new ArgumentException("A place name must be one plain folder name: '" + name + "'.", paramName);
        }
    }

    /// <summary>
    /// Whether <paramref name="name"/> is taken among <paramref name="places"/>. Names that differ only
    /// in letter case count as taken (they would share a folder on the common desktop file systems,
    /// and the exchange file refuses them); <paramref name="renamed"/>, when given, may change only
    /// the case of its own name.
    /// </summary>
    private protected static bool IsNameTaken<T>(IEnumerable<T> places, string name, T? renamed = null)
        where T : Place
    {
        foreach (T place in places)
        {
            if (ReferenceEquals(place, renamed)
                ? string.Equals(place.Name, name, StringComparison.Ordinal)
                : string.Equals(place.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Deletes a world's or room's folder. Refused (nothing changed) when the folder lies outside the
    /// folders the game may delete in; a folder never saved has nothing to delete.
    /// </summary>
    internal void DeleteFolder()
    {
        ThrowIfLocked();
        if (!SafeDelete.SafeDeleteDir(Dir))
        {
            throw new PlaceLockedException();
        }
    }

    /// <summary>Checks before anything changes that <see cref="DeleteFolder"/> will be allowed.</summary>
    internal void ThrowIfFolderNotDeletable()
    {
        ThrowIfLocked();
        if (!SafeDelete.IsDeletionAllowed(Dir))
        {
            throw new PlaceLockedException();
        }
    }

    /// <summary>Every occurrence of each old GUID's text, in any letter case, replaced by its new GUID's text, one pair after the other.</summary>
    internal static string RemapGuids(string text, IReadOnlyList<(Guid Old, Guid New)> pairs)
    {
        foreach ((Guid old, Guid @new) in pairs)
        {
            text = text.Replace(old.ToString("D"), @new.ToString("D"), StringComparison.OrdinalIgnoreCase);
        }

        return text;
    }
}
