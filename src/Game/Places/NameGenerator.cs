using Language;

namespace RaviRov.Places;

/// <summary>Default names of new places: the place word of the current language and a number.</summary>
public static class NameGenerator
{
    /// <summary>
    /// The first of "word n", n counting up from one past the number of places, that no place has
    /// as its name (letter case ignored: the exchange file refuses names that differ only in case).
    /// Gaps below the count are not reused. The empty text for no tries; all taken raises
    /// <see cref="PlaceAlreadyExistsException"/>.
    /// </summary>
    public static string GetUnusedName<T>(IEnumerable<T> existingPlaces, int maxIterations)
        where T : Place
    {
        ArgumentNullException.ThrowIfNull(existingPlaces);
        string nameBase = GetNameBase(typeof(T));
        if (maxIterations <= 0)
        {
            return "";
        }

        List<T> places = [.. existingPlaces];
        for (int i = 0; i < maxIterations; i++)
        {
            string number = (places.Count + 1 + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            string candidate = NameCleaner.Clean(nameBase, " " + number);
            if (!places.Exists(p => string.Equals(p.Name, candidate, StringComparison.OrdinalIgnoreCase)))
            {
                return candidate;
            }
        }

        throw new PlaceAlreadyExistsException();
    }

    /// <summary>The first name of a new world or room: the place word and " 1".</summary>
    internal static string FirstName<T>()
        where T : Place => NameCleaner.Clean(GetNameBase(typeof(T)), " 1");

    /// <summary>The current language's word for the remix of a pack.</summary>
    internal static string RemixWord() => Word("GENERIC_REMIX", "Remix");

    private static string GetNameBase(Type targetType) => targetType == typeof(Room) ? Word("GENERIC_ROOM", "Room")
        : targetType == typeof(World) ? Word("GENERIC_WORLD", "World")
        : targetType == typeof(Pack) ? Word("GENERIC_PACK", "Pack")
        : throw new ArgumentOutOfRangeException(nameof(targetType), targetType, "Places are rooms, worlds or packs.");

    /// <summary>
    /// The UI text of the key. Before any language has loaded every text is empty; a name made then
    /// (" 1") would begin with a blank that the import refuses, so the English word stands in.
    /// </summary>
    private static string Word(string key, string fallback)
    {
        string text = UILanguage.GetString(key);
        return string.IsNullOrWhiteSpace(text) ? fallback : text;
    }
}
