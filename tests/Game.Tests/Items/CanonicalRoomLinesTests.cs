/*
 * Checks the quick line readers TryReadItem and TryReadPoints against the general JSON readers of
 * ItemManager. Two tables pair a line with the answer the quick read must give, and many rows
 * change one canonical text in one place, so that a failing row points at one departure. Where the
 * answer is yes, the values must match the general reader's down to the bits of the floats; where
 * it is no, only the refusal is checked. The last test walks the map files on disk and demands a
 * yes for their item and corner lines.
 */
using RaviRov;

namespace Softpaw.Game.Tests.Items;

/// <summary>
/// The quick reads of item lines and shape corners may only say yes where the general reader
/// gives the same values; where they say no, the general reader decides. The campaign's lines
/// must all take them.
/// </summary>
public sealed class CanonicalRoomLinesTests
{
    /// <summary>
    /// The texts the rows search for, such as "id":3, -12.375 and 3dc50ea0, occur once each in this
    /// line. Replace changes all occurrences, so a second one would make a row test two departures
    /// at once.
    /// </summary>
    private const string Canonical = """{"guid":"3dc50ea0-9c0b-42c2-aa0c-7397a60f6b26","id":3,"position":{"x":-12.375,"y":0.5},"rotation":{"x":0.0,"y":0.0,"z":90.0,"w":1.0},"additionalComponentCount":2}""";

    /// <summary>
    /// The bool is the answer expected of the quick read. Digit counts decide some rows: 999999999
    /// (nine digits) is taken, while 1234567890 (ten) is refused although it fits an int;
    /// 123456789.123456 (15 digits) is taken, 1234567890.1234567 (17) is refused. If an edit of
    /// Canonical stops a search text from matching, Replace returns the line unchanged: a false row
    /// then fails, but a true row passes without testing its case.
    /// </summary>
    public static TheoryData<string, bool> ItemLines() => new()
    {
        // quick yes
        { Canonical, true },
        { Canonical.Replace("\"id\":3", "\"id\":0", StringComparison.Ordinal), true },
        { Canonical.Replace("\"id\":3", "\"id\":-0", StringComparison.Ordinal), true },
        { Canonical.Replace("\"id\":3", "\"id\":999999999", StringComparison.Ordinal), true },
        { Canonical.Replace("-12.375", "-0.0", StringComparison.Ordinal), true },
        { Canonical.Replace("-12.375", "123456789.123456", StringComparison.Ordinal), true },
        { Canonical.Replace("-12.375", "7", StringComparison.Ordinal), true },
        { Canonical.Replace("3dc50ea0-9c0b-42c2-aa0c-7397a60f6b26", "", StringComparison.Ordinal), true },
        // no: the general reader decides (some it takes, some it refuses)
        { Canonical.Replace("\"id\":3", "\"id\":1.0", StringComparison.Ordinal), false },
        { Canonical.Replace("\"id\":3", "\"id\":03", StringComparison.Ordinal), false },
        { Canonical.Replace("\"id\":3", "\"id\":1234567890", StringComparison.Ordinal), false },
        { Canonical.Replace("\"id\":3", "\"id\":\"3\"", StringComparison.Ordinal), false },
        { Canonical.Replace("-12.375", "1.0E+20", StringComparison.Ordinal), false },
        { Canonical.Replace("-12.375", "1e2", StringComparison.Ordinal), false },
        { Canonical.Replace("-12.375", "01.5", StringComparison.Ordinal), false },
        { Canonical.Replace("-12.375", "1.", StringComparison.Ordinal), false },
        { Canonical.Replace("-12.375", ".5", StringComparison.Ordinal), false },
        { Canonical.Replace("-12.375", "1.2.5", StringComparison.Ordinal), false },
        { Canonical.Replace("-12.375", "-", StringComparison.Ordinal), false },
        { Canonical.Replace("-12.375", "-00", StringComparison.Ordinal), false },
        { Canonical.Replace("-12.375", "1234567890.1234567", StringComparison.Ordinal), false },
        { Canonical.Replace("-12.375", "null", StringComparison.Ordinal), false },
        { Canonical.Replace("3dc50ea0", "3dc\\u0035", StringComparison.Ordinal), false },
        { Canonical.Replace("3dc50ea0", "3dcé", StringComparison.Ordinal), false },
        { Canonical.Replace(",\"id\"", ", \"id\"", StringComparison.Ordinal), false },
        { Canonical + " ", false },
        { Canonical + "x", false },
        { Canonical[..^1], false },
        { Canonical.Replace(",\"additionalComponentCount\":2", "", StringComparison.Ordinal), false },
        { Canonical.Replace("\"w\":1.0}", "\"w\":1.0,\"v\":1.0}", StringComparison.Ordinal), false },
        { """{"id":3,"guid":"a","position":{"x":0.0,"y":0.0},"rotation":{"x":0.0,"y":0.0,"z":0.0,"w":1.0},"additionalComponentCount":0}""", false },
        { "", false },
        { "{", false },
    };

    /// <summary>
    /// A no row ends after the first assertion, because the general reader may accept or refuse
    /// such a line. On a yes row the general reader must also succeed, and its error text becomes
    /// the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(ItemLines))]
    public void A_quick_yes_is_the_record_the_general_reader_gives(string line, bool quick)
    {
        Assert.Equal(quick, CanonicalRoomLines.TryReadItem(line, out Item.Data fast));
        if (quick)
        {
            Assert.True(ItemManager.RoomJson.TryDeserialize(line, out Item.Data general, out string? error), error);
            AssertSame(general, fast);
        }
    }

    /// <summary>
    /// Two corners with different curved flags, so each flag can be replaced alone, and a single
    /// "},{" between them, which is where the separator rows cut in.
    /// </summary>
    private const string Corners = """{"pointData":[{"position":{"x":-7.0,"y":-11.0},"curved":false},{"position":{"x":-4.5,"y":2.5},"curved":true}]}""";

    /// <summary>
    /// An empty list is a yes, but null in its place is a no. The row with 4.5e0 holds a plain
    /// number that only its exponent form rules out.
    /// </summary>
    public static TheoryData<string, bool> CornerLines() => new()
    {
        // quick yes
        { Corners, true },
        { """{"pointData":[]}""", true },
        { """{"pointData":[{"position":{"x":0.0,"y":-0.0},"curved":true}]}""", true },
        // no: the general reader decides
        { Corners.Replace("\"curved\":true", "\"curved\":1", StringComparison.Ordinal), false },
        { Corners.Replace(",\"curved\":false", "", StringComparison.Ordinal), false },
        { Corners.Replace("\"curved\":false}", "\"curved\":false,\"id\":1}", StringComparison.Ordinal), false },
        { Corners.Replace("]}", "],\"other\":1}", StringComparison.Ordinal), false },
        { Corners.Replace("-4.5", "4.5e0", StringComparison.Ordinal), false },
        { Corners.Replace("},{", "}, {", StringComparison.Ordinal), false },
        { Corners.Replace("},{", "},,{", StringComparison.Ordinal), false },
        { Corners.Replace("}]}", "},]}", StringComparison.Ordinal), false },
        { Corners + "\n", false },
        { Corners[..^2], false },
        { """{"pointData":null}""", false },
    };

    [Theory]
    [MemberData(nameof(CornerLines))]
    public void A_quick_read_of_corners_is_the_list_the_general_reader_gives(string line, bool quick)
    {
        Assert.Equal(quick, CanonicalRoomLines.TryReadPoints(line, out List<Point.StorableData>? fast));
        if (quick)
        {
            Assert.Equal(GeneralCorners(line), Bits(fast!));
        }
    }

    [Fact]
    public void Every_item_and_corner_line_of_the_campaign_takes_the_quick_read_and_reads_the_same()
    {
        string maps = Path.Combine(GameFolders.RepositoryContent, "Official Maps");
        int items = 0, shapes = 0;
        foreach (string file in Directory.EnumerateFiles(maps, "ravirov.data", SearchOption.AllDirectories))
        {
            // The split needs bare line feeds: with CRLF ends no "\n\n" would occur, the blocks
            // would run together and the test would fail.
            foreach (string block in File.ReadAllText(file).Split("\n\n", StringSplitOptions.RemoveEmptyEntries))
            {
                string[] lines = block.Split('\n');
                if (!lines[0].StartsWith('{'))
                {
                    continue;
                }

                items++;
                Assert.True(CanonicalRoomLines.TryReadItem(lines[0], out Item.Data fast), lines[0]);
                Assert.True(ItemManager.RoomJson.TryDeserialize(lines[0], out Item.Data general, out _), lines[0]);
                AssertSame(general, fast);
                // The bound on i + 1 leaves out a last line that has no partner. With 5 lines the
                // pairs are (1,2) and (3,4); with 4 lines only (1,2) is read.
                for (int i = 1; i + 1 < lines.Length; i += 2)
                {
                    if (lines[i] == ItemTemplates.ShapeType)
                    {
                        shapes++;
                        Assert.True(CanonicalRoomLines.TryReadPoints(lines[i + 1], out List<Point.StorableData>? points), lines[i + 1]);
                        Assert.Equal(GeneralCorners(lines[i + 1]), Bits(points!));
                    }
                }
            }
        }

        // Without this floor the loops would pass on a folder that yields no items or shapes,
        // having compared nothing.
        Assert.True(items > 1000 && shapes > 500, $"only {items} item lines and {shapes} shapes found under {maps}");
    }

    /// <summary>
    /// Target for the general reader. The field has the name of the JSON key, and it starts as an
    /// empty list, so Bits has a list to work on.
    /// </summary>
    private sealed class CornerRecord
    {
        public List<Point.StorableData> pointData = [];
    }

    private static List<(int, int, bool)> GeneralCorners(string line)
    {
        var record = new CornerRecord();
        ItemManager.PlainJson.Populate(line, record);
        return Bits(record.pointData);
    }

    /// <summary>
    /// Floats are turned into their bit patterns because == calls 0.0 and -0.0 equal, while their
    /// bits differ in the sign. The corner row with "y":-0.0 depends on this.
    /// </summary>
    private static List<(int, int, bool)> Bits(List<Point.StorableData> points) =>
        [.. points.Select(p => (BitConverter.SingleToInt32Bits(p.position.X), BitConverter.SingleToInt32Bits(p.position.Y), p.curved))];

    /// <summary>
    /// The component list is compared too, so the quick read must leave it in the same state as the
    /// general reader does. The six floats are compared by bits, as in Bits, so a lost minus sign
    /// on zero fails.
    /// </summary>
    private static void AssertSame(Item.Data expected, Item.Data actual)
    {
        Assert.Equal(expected.guid, actual.guid);
        Assert.Equal(expected.id, actual.id);
        Assert.Equal(expected.additionalComponentCount, actual.additionalComponentCount);
        Assert.Equal(expected.additionalComponents, actual.additionalComponents);
        float[] e = [expected.position.X, expected.position.Y, expected.rotation.X, expected.rotation.Y, expected.rotation.Z, expected.rotation.W];
        float[] a = [actual.position.X, actual.position.Y, actual.rotation.X, actual.rotation.Y, actual.rotation.Z, actual.rotation.W];
        Assert.Equal(e.Select(BitConverter.SingleToInt32Bits), a.Select(BitConverter.SingleToInt32Bits));
    }
}
