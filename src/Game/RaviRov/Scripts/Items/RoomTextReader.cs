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
    /// <remarks>
    /// The lines are places in the text, not strings of their own: a room at the cost limit is a
    /// thousand and more lines, and the builder reads each straight from the text.
    /// </remarks>
    public static IEnumerable<RoomTextBlock> Read(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            yield break;
        }

        var lines = new RoomTextLines(text);
        try
        {
            for (int i = 0; i < lines.Count; i++)
            {
                if (IsSkippedLine(lines[i]))
                {
                    continue;
                }

                if (!TryReadItemLine(lines[i], out Item.Data data))
                {
                    var unreadable = new RoomTextBlock(lines, i, false, default);
                    i = NextBlankLine(lines, i);
                    yield return unreadable;
                    continue;
                }

                var block = new RoomTextBlock(lines, i, true, data);
                if (data.additionalComponentCount > 0)
                {
                    ReadPairs(lines, ref i, block);
                }

                yield return block;
            }
        }
        finally
        {
            lines.ReleaseLineTable();
        }
    }

    private static bool IsSkippedLine(ReadOnlySpan<char> line) =>
        line.IsWhiteSpace() || line.SequenceEqual(RoomEndLine) || line.SequenceEqual(WorldEndLine);

    private static int NextBlankLine(RoomTextLines lines, int from)
    {
        for (int j = from + 1; j < lines.Count; j++)
        {
            if (lines[j].IsWhiteSpace())
            {
                return j;
            }
        }

        return lines.Count - 1;
    }

    /// <summary>An item line parses strictly: a wrong-typed key refuses the line rather than building the wrong item.</summary>
    private static bool TryReadItemLine(ReadOnlySpan<char> line, out Item.Data data)
    {
        if (line.Length == 0 || line[0] != '{' && (line.TrimStart() is not ['{', ..]))
        {
            data = default;
            return false;
        }

        if (CanonicalRoomLines.TryReadItem(line, out data))
        {
            return true;
        }

        if (!ItemManager.RoomJson.TryDeserialize(line, out data, out _))
        {
            return false;
        }

        data.guid ??= "";
        return true;
    }

    /// <summary>The type and JSON line pairs after the block's item line <paramref name="i"/>; <paramref name="i"/> ends on the last line consumed.</summary>
    private static void ReadPairs(RoomTextLines lines, ref int i, RoomTextBlock block)
    {
        int count = block.Data.additionalComponentCount;
        for (int k = 0; k < count; k++)
        {
            if (i + 1 < lines.Count && lines[i + 1].SequenceEqual(NoDataLine))
            {
                block.NoData = true;
                i++;
                break;
            }

            if (i + 1 < lines.Count && lines[i + 1].IsWhiteSpace())
            {
                block.EndedEarly = true;
                break;
            }

            if (i + 2 >= lines.Count)
            {
                i = lines.Count - 1;
                block.Fault = $"The text ends before the item's saved component {k + 1} of {count}.";
                return;
            }

            LineRange typeName = lines.Trimmed(i + 1);
            i += 2;
            if (block.HasType(typeName))
            {
                SkipPairs(lines, ref i, count - k - 1);
                block.Fault = $"The item gives the component {lines.Text.AsSpan(typeName.Start, typeName.Length)} twice.";
                return;
            }

            block.AddPair(typeName, lines.Range(i));
        }
    }

    private static void SkipPairs(RoomTextLines lines, ref int i, int count)
    {
        for (int k = 0; k < count; k++)
        {
            if (i + 1 >= lines.Count || lines[i + 1].IsWhiteSpace())
            {
                return;
            }

            if (lines[i + 1].SequenceEqual(NoDataLine))
            {
                i++;
                return;
            }

            i = Math.Min(i + 2, lines.Count - 1);
        }
    }
}

/// <summary>Where a line (or part of one) stands in the text.</summary>
internal readonly record struct LineRange(int Start, int Length);

/// <summary>
/// The lines of one room text as places in it. Line feeds split; a CR before one is not part of
/// the line, so a text saved with CRLF reads the same (a lone CR stays in its line).
/// </summary>
internal sealed class RoomTextLines
{
    // Start and length of every line, in pairs; rented for the walk and given back at its end.
    private int[] table;

    public RoomTextLines(string text)
    {
        Text = text;
        ReadOnlySpan<char> all = text;
        Count = all.Count('\n') + 1;
        table = System.Buffers.ArrayPool<int>.Shared.Rent(Count * 2);
        int start = 0;
        for (int line = 0; line < Count; line++)
        {
            int feed = all[start..].IndexOf('\n');
            int end = feed < 0 ? all.Length : start + feed;
            int length = end - start;
            if (feed >= 0 && length > 0 && all[end - 1] == '\r')
            {
                length--;
            }

            table[line * 2] = start;
            table[(line * 2) + 1] = length;
            start = end + 1;
        }
    }

    public string Text { get; }

    public int Count { get; }

    public ReadOnlySpan<char> this[int line] => Text.AsSpan(table[line * 2], table[(line * 2) + 1]);

    public LineRange Range(int line) => new(table[line * 2], table[(line * 2) + 1]);

    /// <summary>The line without the white space at either end.</summary>
    public LineRange Trimmed(int line)
    {
        ReadOnlySpan<char> span = this[line];
        int lead = span.Length - span.TrimStart().Length;
        return new(table[line * 2] + lead, span.Trim().Length);
    }

    public void ReleaseLineTable()
    {
        if (table.Length > 0)
        {
            System.Buffers.ArrayPool<int>.Shared.Return(table);
            table = [];
        }
    }
}

/// <summary>
/// One item of a room text as it stands: its line, its record when the line is one, and the
/// type and JSON line pairs of its saved components. The strings are made only when asked for;
/// the item builder reads the pairs from the text itself.
/// </summary>
public sealed class RoomTextBlock
{
    private readonly string text;
    private readonly LineRange itemLine;
    private LineRange[]? pairs; // type name (trimmed) and JSON line, in turn
    private int pairCount;
    private string? itemLineText;
    private IReadOnlyList<KeyValuePair<string, string>>? components;

    internal RoomTextBlock(RoomTextLines lines, int line, bool isItem, Item.Data data)
    {
        text = lines.Text;
        itemLine = lines.Range(line);
        IsItem = isItem;
        Data = data;
    }

    /// <summary>The item line as written.</summary>
    public string ItemLine => itemLineText ??= text.Substring(itemLine.Start, itemLine.Length);

    /// <summary>Whether the line is an item record; when not, nothing else is set.</summary>
    public bool IsItem { get; }

    /// <summary>The record (its guid empty when the line has none).</summary>
    public Item.Data Data { get; }

    /// <summary>The pairs read, type line (trimmed) to JSON line, in text order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Components => components ??= MakeComponents();

    /// <summary>"nodata" stood in place of a type line and ended the pairs.</summary>
    public bool NoData { get; internal set; }

    /// <summary>A blank line came before all announced pairs were given.</summary>
    public bool EndedEarly { get; internal set; }

    /// <summary>Why the item cannot be built (a pair cut off at the end, a type given twice); null when it can.</summary>
    public string? Fault { get; internal set; }

    /// <summary>The item this block describes can be built.</summary>
    public bool IsBuildable => IsItem && Fault is null;

    /// <summary>The number of pairs read.</summary>
    internal int PairCount => pairCount;

    /// <summary>Pair <paramref name="k"/>'s type line, trimmed, in the text.</summary>
    internal ReadOnlySpan<char> TypeName(int k) => Slice(pairs![k * 2]);

    /// <summary>Pair <paramref name="k"/>'s JSON line, as written, in the text.</summary>
    internal ReadOnlySpan<char> Json(int k) => Slice(pairs![(k * 2) + 1]);

    /// <summary>Pair <paramref name="k"/>'s JSON line as a string of its own.</summary>
    internal string JsonText(int k) => components?[k].Value ?? Json(k).ToString();

    internal bool HasType(LineRange typeName)
    {
        ReadOnlySpan<char> name = Slice(typeName);
        for (int k = 0; k < pairCount; k++)
        {
            if (TypeName(k).SequenceEqual(name))
            {
                return true;
            }
        }

        return false;
    }

    internal void AddPair(LineRange typeName, LineRange json)
    {
        pairs ??= new LineRange[Math.Min(Data.additionalComponentCount, 16) * 2];
        if (pairs.Length < (pairCount + 1) * 2)
        {
            Array.Resize(ref pairs, pairs.Length * 2);
        }

        pairs[pairCount * 2] = typeName;
        pairs[(pairCount * 2) + 1] = json;
        pairCount++;
    }

    private ReadOnlySpan<char> Slice(LineRange range) => text.AsSpan(range.Start, range.Length);

    private KeyValuePair<string, string>[] MakeComponents()
    {
        var made = new KeyValuePair<string, string>[pairCount];
        for (int k = 0; k < pairCount; k++)
        {
            made[k] = new(TypeName(k).ToString(), Json(k).ToString());
        }

        return made;
    }
}
