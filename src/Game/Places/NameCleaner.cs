namespace RaviRov.Places;

/// <summary>Turns what the user typed into a place name: no characters that break paths or lists, trimmed, at most <see cref="maxLength"/>.</summary>
public static class NameCleaner
{
    /// <summary>The longest place name, in UTF-16 units.</summary>
    public const int maxLength = 20;

    // A backslash stays: names made on the desktop may hold one, and the import guards folder names itself.
    private static readonly char[] Removed = ['<', '>', ':', '"', '/', '|', '?', '*', '%', '$', '!', '.'];

    /// <summary>
    /// The cleaned name, with <paramref name="postfix"/> appended after the name was cut short
    /// enough for both to fit. The result is trimmed after every cut, so cleaning a cleaned name
    /// changes nothing: the import compares every name with its cleaned form and must accept what
    /// the game itself wrote.
    /// </summary>
    public static string Clean(string input, string? postfix = null)
    {
        ArgumentNullException.ThrowIfNull(input);
        string name = Cut(RemoveForbidden(input).Trim(), maxLength);
        if (string.IsNullOrEmpty(postfix))
        {
            return name;
        }

        if (name.Length + postfix.Length > maxLength)
        {
            name = Cut(name, Math.Max(0, maxLength - postfix.Length));
        }

        return (name + postfix).Trim();
    }

    private static string RemoveForbidden(string input)
    {
        if (input.IndexOfAny(Removed) < 0)
        {
            return input;
        }

        return string.Create(input.Length - input.Count(Removed.Contains), input, (span, source) =>
        {
            int n = 0;
            foreach (char c in source)
            {
                if (Array.IndexOf(Removed, c) < 0)
                {
                    span[n++] = c;
                }
            }
        });
    }

    /// <summary>The first <paramref name="length"/> units, one fewer when the cut would split a surrogate pair, trimmed at the end.</summary>
    private static string Cut(string name, int length)
    {
        if (name.Length <= length)
        {
            return name;
        }

        if (length > 0 && char.IsHighSurrogate(name[length - 1]))
        {
            length--;
        }

        return name[..length].TrimEnd();
    }
}
