/// <summary>
/// The two orders of list rows. Both are total orders, so a sort gives the same rows in the same
/// order whatever order they came in.
/// </summary>
public static class ListItemSorters
{
    /// <summary>Newer rows first; equal times compare equal.</summary>
    public static int SortByTime(ListItem item, ListItem otherItem)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(otherItem);
        return otherItem.target.LastWriteTime.CompareTo(item.target.LastWriteTime);
    }

    /// <summary>Natural order of the rows' names (see <see cref="CompareNames"/>).</summary>
    public static int SortByName(ListItem item, ListItem otherItem)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(otherItem);
        return CompareNames(item.target.Name, otherItem.target.Name);
    }

    public static int SortWrapperByTime(ListItemWrapper item, ListItemWrapper otherItem) => SortByTime(item.item, otherItem.item);

    public static int SortWrapperByName(ListItemWrapper item, ListItemWrapper otherItem) => SortByName(item.item, otherItem.item);

    /// <summary>
    /// Natural name order: each name is split into runs of text and runs of the digits 0 to 9, and
    /// the runs are compared in turn, text ignoring letter case and digit runs by their value
    /// ("Room 2" before "Room 10", "room 2" before "Room 3"), whatever their length. Only when every
    /// run ties that way does the plain ordinal order of the whole names decide, so names that
    /// differ only in case or leading zeros still have a fixed order. A name that is a prefix of
    /// another comes first ("Cave" before "Cave 2").
    /// </summary>
    /// <remarks>
    /// Deciding at the first run that differs only in case, or comparing long digit runs as text,
    /// would not be transitive ("room 2" = "Room 10", "room 2" = "Room 3", yet "Room 3" &lt;
    /// "Room 10"), and sorting with such an order gives no defined result.
    /// </remarks>
    public static int CompareNames(string? name, string? otherName)
    {
        string a = name ?? "";
        string b = otherName ?? "";
        int i = 0;
        int j = 0;
        while (i < a.Length && j < b.Length)
        {
            bool digits = char.IsAsciiDigit(a[i]);
            if (digits != char.IsAsciiDigit(b[j]))
            {
                // A digit run against text: order by the characters themselves.
                return CompareText(a.AsSpan(i, 1), b.AsSpan(j, 1)) is var c and not 0 ? c : string.CompareOrdinal(a, b);
            }

            int endA = RunEnd(a, i, digits);
            int endB = RunEnd(b, j, digits);
            int result = digits ? CompareDigits(a.AsSpan(i, endA - i), b.AsSpan(j, endB - j)) : CompareText(a.AsSpan(i, endA - i), b.AsSpan(j, endB - j));
            if (result != 0)
            {
                return result;
            }

            i = endA;
            j = endB;
        }

        int rest = (a.Length - i).CompareTo(b.Length - j);
        return rest != 0 ? rest : Math.Sign(string.CompareOrdinal(a, b));
    }

    private static int RunEnd(string s, int start, bool digits)
    {
        int end = start;
        while (end < s.Length && char.IsAsciiDigit(s[end]) == digits)
        {
            end++;
        }

        return end;
    }

    private static int CompareText(ReadOnlySpan<char> a, ReadOnlySpan<char> b) => Math.Sign(a.CompareTo(b, StringComparison.OrdinalIgnoreCase));

    // By value: without leading zeros, a longer run is larger; runs of one length compare digit by digit.
    private static int CompareDigits(ReadOnlySpan<char> a, ReadOnlySpan<char> b)
    {
        a = a.TrimStart('0');
        b = b.TrimStart('0');
        if (a.Length != b.Length)
        {
            return a.Length.CompareTo(b.Length);
        }

        return Math.Sign(a.CompareTo(b, StringComparison.Ordinal));
    }
}
