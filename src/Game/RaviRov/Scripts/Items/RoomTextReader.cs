namespace RaviRov;

/// <summary>
/// The one walk over a room text (format on <see cref="ItemManager"/>'s room text partial). Every
/// reader of room texts (the item creator, the cost reader, the play-order deriver, and through the
/// cost reader the pack import) takes its items from here, so they all agree on where an item
/// begins and ends and on what a damaged text still holds.
/// </summary>
/// <remarks>
/// The tolerance rules, in the order they apply:
/// <list type="bullet">
/// <item>a text saved with CRLF reads as with LF;</item>
/// <item>blank lines and the "---ROOM END---" and "---WORLD END---" lines are passed over;</item>
/// <item>a line that is not an item record is given as an unreadable block, and the walk goes on
/// after the next blank line (or ends);</item>
/// <item>"nodata" in place of a type line ends the item's pairs, consumed;</item>
/// <item>a blank line ends the pairs early: it is the gap before the next item and never data;</item>
/// <item>a type line with no JSON line after it at the end of the text, or a type line given twice
/// in one item, makes the block faulted: the item is not to be built, the lines it announced are
/// still consumed.</item>
/// </list>
/// </remarks>
public static class RoomTextReader
{
    public const string RoomEndLine = "---ROOM END---";
    public const string WorldEndLine = "---WORLD END---";
    public const string NoDataLine = "nodata";

    /// <summary>The blocks of the text, in text order. Nothing is logged here; each caller says what it needs to.</summary>
    public static IEnumerable<RoomTextBlock> Read(string? text)
    {
        string[] lines = SplitLines(text);
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (IsSkippedLine(line))
            {
                continue;
            }

            if (!TryReadItemLine(line, out Item.Data data))
            {
                i = NextBlankLine(lines, i);
                yield return new RoomTextBlock(line, false, default, [], false, false, null);
                continue;
            }

            if (data.additionalComponentCount <= 0)
            {
                yield return new RoomTextBlock(line, true, data, [], false, false, null);
                continue;
            }

            yield return ReadPairs(lines, ref i, line, data);
        }
    }

    /// <summary>Line feeds split; a CR before one is dropped, so a text saved with CRLF reads the same.</summary>
    private static string[] SplitLines(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return [];
        }

        if (text.Contains('\r', StringComparison.Ordinal))
        {
            text = text.Replace("\r\n", "\n", StringComparison.Ordinal);
        }

        return text.Split('\n');
    }

    private static bool IsSkippedLine(string line) =>
        string.IsNullOrWhiteSpace(line) || line == RoomEndLine || line == WorldEndLine;

    private static int NextBlankLine(string[] lines, int from)
    {
        for (int j = from + 1; j < lines.Length; j++)
        {
            if (string.IsNullOrWhiteSpace(lines[j]))
            {
                return j;
            }
        }

        return lines.Length - 1;
    }

    /// <summary>An item line parses strictly: a wrong-typed key refuses the line rather than building the wrong item.</summary>
    private static bool TryReadItemLine(string line, out Item.Data data)
    {
        if (line.Length == 0 || line[0] != '{' && line.TrimStart().FirstOrDefault() != '{')
        {
            data = default;
            return false;
        }

        if (!ItemManager.RoomJson.TryDeserialize(line, out data, out _))
        {
            return false;
        }

        data.guid ??= "";
        return true;
    }

    /// <summary>The type and JSON line pairs after item line <paramref name="i"/>; <paramref name="i"/> ends on the last line consumed.</summary>
    private static RoomTextBlock ReadPairs(string[] lines, ref int i, string itemLine, Item.Data data)
    {
        int count = data.additionalComponentCount;
        var pairs = new List<KeyValuePair<string, string>>(Math.Min(count, 16));
        bool noData = false;
        bool endedEarly = false;
        for (int k = 0; k < count; k++)
        {
            if (i + 1 < lines.Length && lines[i + 1] == NoDataLine)
            {
                noData = true;
                i++;
                break;
            }

            if (i + 1 < lines.Length && string.IsNullOrWhiteSpace(lines[i + 1]))
            {
                endedEarly = true;
                break;
            }

            if (i + 2 >= lines.Length)
            {
                i = lines.Length - 1;
                return new RoomTextBlock(itemLine, true, data, pairs, noData, endedEarly, $"The text ends before the item's saved component {k + 1} of {count}.");
            }

            string typeName = lines[i + 1].Trim();
            i += 2;
            if (HasType(pairs, typeName))
            {
                SkipPairs(lines, ref i, count - k - 1);
                return new RoomTextBlock(itemLine, true, data, pairs, noData, endedEarly, $"The item gives the component {typeName} twice.");
            }

            pairs.Add(new(typeName, lines[i]));
        }

        return new RoomTextBlock(itemLine, true, data, pairs, noData, endedEarly, null);
    }

    // A loop, not a predicate: a lambda over the type name would be made for every pair read.
    private static bool HasType(List<KeyValuePair<string, string>> pairs, string typeName)
    {
        foreach (KeyValuePair<string, string> pair in pairs)
        {
            if (pair.Key == typeName)
            {
                return true;
            }
        }

        return false;
    }

    private static void SkipPairs(string[] lines, ref int i, int count)
    {
        for (int k = 0; k < count; k++)
        {
            if (i + 1 >= lines.Length || string.IsNullOrWhiteSpace(lines[i + 1]))
            {
                return;
            }

            if (lines[i + 1] == NoDataLine)
            {
                i++;
                return;
            }

            i = Math.Min(i + 2, lines.Length - 1);
        }
    }
}

/// <summary>
/// One item of a room text as it stands: its line, its record when the line is one, and the
/// type and JSON line pairs of its saved components.
/// </summary>
/// <param name="ItemLine">The item line as written.</param>
/// <param name="IsItem">Whether the line is an item record; when not, nothing else is set.</param>
/// <param name="Data">The record (its guid empty when the line has none).</param>
/// <param name="Components">The pairs read, type line (trimmed) to JSON line, in text order.</param>
/// <param name="NoData">"nodata" stood in place of a type line and ended the pairs.</param>
/// <param name="EndedEarly">A blank line came before all announced pairs were given.</param>
/// <param name="Fault">Why the item cannot be built (a pair cut off at the end, a type given twice); null when it can.</param>
public sealed record RoomTextBlock(
    string ItemLine,
    bool IsItem,
    Item.Data Data,
    IReadOnlyList<KeyValuePair<string, string>> Components,
    bool NoData,
    bool EndedEarly,
    string? Fault)
{
    /// <summary>The item this block describes can be built.</summary>
    public bool IsBuildable => IsItem && Fault is null;
}
