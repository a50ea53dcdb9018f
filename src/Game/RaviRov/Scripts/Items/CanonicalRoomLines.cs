using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.Serialization;

namespace RaviRov;

/// <summary>
/// The two lines a room text is nearly all made of, exactly as its writer makes them, read
/// without the general reader: an item line,
/// <c>{"guid":"…","id":N,"position":{"x":N,"y":N},"rotation":{"x":N,"y":N,"z":N,"w":N},"additionalComponentCount":N}</c>,
/// and a shape's corners, <c>{"pointData":[{"position":{"x":N,"y":N},"curved":false},…]}</c>.
/// No spaces, strings of plain ASCII without escapes, whole numbers for the id and the count,
/// plain decimals for the rest. A yes gives what the general reader gives for that line; a no
/// only means "ask the general reader", which then gives the verdict and its message. The
/// general reader's token and field machinery was most of what a room's build cost.
/// </summary>
internal static class CanonicalRoomLines
{
    private const int MaxIntegerDigits = 9;

    // Corners are gathered here and copied out at their count, as the general reader does.
    [ThreadStatic]
    [StaticStateExempt("an emptied scratch list, filled afresh by every read of corners")]
    private static List<Point.StorableData>? pointScratch;

    public static bool TryReadItem(ReadOnlySpan<char> line, out Item.Data data)
    {
        data = default;
        int i = 0;
        if (!Expect(line, ref i, "{\"guid\":\""))
        {
            return false;
        }

        int guidStart = i;
        while (i < line.Length && line[i] is >= ' ' and <= '~' and not '"' and not '\\')
        {
            i++;
        }

        int guidEnd = i;
        if (!Expect(line, ref i, "\",\"id\":") || !Integer(line, ref i, out int id)
            || !Expect(line, ref i, ",\"position\":{\"x\":") || !Decimal(line, ref i, out float px)
            || !Expect(line, ref i, ",\"y\":") || !Decimal(line, ref i, out float py)
            || !Expect(line, ref i, "},\"rotation\":{\"x\":") || !Decimal(line, ref i, out float rx)
            || !Expect(line, ref i, ",\"y\":") || !Decimal(line, ref i, out float ry)
            || !Expect(line, ref i, ",\"z\":") || !Decimal(line, ref i, out float rz)
            || !Expect(line, ref i, ",\"w\":") || !Decimal(line, ref i, out float rw)
            || !Expect(line, ref i, "},\"additionalComponentCount\":") || !Integer(line, ref i, out int count)
            || !Expect(line, ref i, "}") || i != line.Length)
        {
            return false;
        }

        data.guid = line[guidStart..guidEnd].ToString();
        data.id = id;
        data.position = new Vector2(px, py);
        data.rotation = new Quaternion(rx, ry, rz, rw);
        data.additionalComponentCount = count;
        return true;
    }

    /// <summary>A shape's saved line holding its corners alone; on a yes, <paramref name="points"/> is a new list of them.</summary>
    public static bool TryReadPoints(ReadOnlySpan<char> line, out List<Point.StorableData>? points)
    {
        points = null;
        int i = 0;
        if (!Expect(line, ref i, "{\"pointData\":["))
        {
            return false;
        }

        List<Point.StorableData> read = pointScratch ??= [];
        read.Clear();
        if (!Expect(line, ref i, "]"))
        {
            do
            {
                if (!Expect(line, ref i, "{\"position\":{\"x\":") || !Decimal(line, ref i, out float x)
                    || !Expect(line, ref i, ",\"y\":") || !Decimal(line, ref i, out float y)
                    || !Expect(line, ref i, "},\"curved\":"))
                {
                    return false;
                }

                bool curved;
                if (Expect(line, ref i, "true}"))
                {
                    curved = true;
                }
                else if (Expect(line, ref i, "false}"))
                {
                    curved = false;
                }
                else
                {
                    return false;
                }

                read.Add(new Point.StorableData(new Vector2(x, y), curved));
            }
            while (Expect(line, ref i, ","));

            if (!Expect(line, ref i, "]"))
            {
                return false;
            }
        }

        if (!Expect(line, ref i, "}") || i != line.Length)
        {
            return false;
        }

        points = new List<Point.StorableData>(read);
        return true;
    }

    private static bool Expect(ReadOnlySpan<char> line, ref int i, ReadOnlySpan<char> text)
    {
        if (!line[i..].StartsWith(text, StringComparison.Ordinal))
        {
            return false;
        }

        i += text.Length;
        return true;
    }

    // -?(0|[1-9][0-9]*), short enough to be an int; what follows is checked by the caller.
    private static bool Integer(ReadOnlySpan<char> line, ref int i, out int value)
    {
        value = 0;
        int k = i;
        bool negative = k < line.Length && line[k] == '-';
        if (negative)
        {
            k++;
        }

        int first = k;
        while (k < line.Length && char.IsAsciiDigit(line[k]))
        {
            value = (value * 10) + (line[k] - '0');
            k++;
        }

        int digits = k - first;
        if (digits == 0 || digits > MaxIntegerDigits || (digits > 1 && line[first] == '0'))
        {
            return false;
        }

        value = negative ? -value : value;
        i = k;
        return true;
    }

    // -?(0|[1-9][0-9]*)(\.[0-9]+)?, read as the general reader reads a plain decimal. The short
    // decimal reader refuses a stray or trailing point and a sign alone; what it takes and JSON
    // does not is a leading zero before more digits.
    private static bool Decimal(ReadOnlySpan<char> line, ref int i, out float value)
    {
        value = 0;
        int k = i;
        if (k < line.Length && line[k] == '-')
        {
            k++;
        }

        int whole = k;
        while (k < line.Length && (char.IsAsciiDigit(line[k]) || line[k] == '.'))
        {
            k++;
        }

        // An exponent is the general reader's to read; anything else glued on fails the text
        // the caller expects next.
        bool leadingZero = k - whole > 1 && line[whole] == '0' && char.IsAsciiDigit(line[whole + 1]);
        if (leadingZero || (k < line.Length && line[k] is 'e' or 'E') || !JsonNumbers.TryParseShortDecimal(line[i..k], out double d))
        {
            return false;
        }

        value = (float)d;
        i = k;
        return float.IsFinite(value);
    }
}
