namespace RaviRov;

/// <summary>
/// A quick yes for the lines the room text writer makes: one JSON object of plain ASCII strings
/// (simple escapes only), numbers, literals, arrays and objects, no comments, no trailing commas,
/// shallow. A yes is always a line the full reader accepts; a no only means "ask the full
/// reader", which then gives the verdict and its message. A room's build checks every saved
/// line before reading it, and the full reader's token pass was most of that check's cost.
/// </summary>
internal static class PlainJsonObject
{
    // Well under the full reader's limit, so nesting never decides a yes the full reader would refuse.
    private const int MaxDepth = 32;

    public static bool IsPlain(ReadOnlySpan<byte> json)
    {
        int i = SkipSpace(json, 0);
        if (i >= json.Length || json[i] != (byte)'{' || !Value(json, ref i, 0))
        {
            return false;
        }

        return SkipSpace(json, i) == json.Length;
    }

    private static int SkipSpace(ReadOnlySpan<byte> json, int i)
    {
        while (i < json.Length && json[i] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')
        {
            i++;
        }

        return i;
    }

    /// <summary>The value at <paramref name="i"/>; on a yes <paramref name="i"/> is just past it.</summary>
    private static bool Value(ReadOnlySpan<byte> json, ref int i, int depth)
    {
        if (i >= json.Length)
        {
            return false;
        }

        switch (json[i])
        {
            case (byte)'{':
                return depth < MaxDepth && Object(json, ref i, depth + 1);
            case (byte)'[':
                return depth < MaxDepth && Array(json, ref i, depth + 1);
            case (byte)'"':
                return String(json, ref i);
            case (byte)'t':
                return Literal(json, ref i, "true"u8);
            case (byte)'f':
                return Literal(json, ref i, "false"u8);
            case (byte)'n':
                return Literal(json, ref i, "null"u8);
            default:
                return Number(json, ref i);
        }
    }

    private static bool Object(ReadOnlySpan<byte> json, ref int i, int depth)
    {
        i = SkipSpace(json, i + 1);
        if (i < json.Length && json[i] == (byte)'}')
        {
            i++;
            return true;
        }

        while (true)
        {
            if (i >= json.Length || json[i] != (byte)'"' || !String(json, ref i))
            {
                return false;
            }

            i = SkipSpace(json, i);
            if (i >= json.Length || json[i] != (byte)':')
            {
                return false;
            }

            i = SkipSpace(json, i + 1);
            if (!Value(json, ref i, depth))
            {
                return false;
            }

            i = SkipSpace(json, i);
            if (i >= json.Length)
            {
                return false;
            }

            if (json[i] == (byte)'}')
            {
                i++;
                return true;
            }

            if (json[i] != (byte)',')
            {
                return false;
            }

            i = SkipSpace(json, i + 1);
        }
    }

    private static bool Array(ReadOnlySpan<byte> json, ref int i, int depth)
    {
        i = SkipSpace(json, i + 1);
        if (i < json.Length && json[i] == (byte)']')
        {
            i++;
            return true;
        }

        while (true)
        {
            if (!Value(json, ref i, depth))
            {
                return false;
            }

            i = SkipSpace(json, i);
            if (i >= json.Length)
            {
                return false;
            }

            if (json[i] == (byte)']')
            {
                i++;
                return true;
            }

            if (json[i] != (byte)',')
            {
                return false;
            }

            i = SkipSpace(json, i + 1);
        }
    }

    private static bool String(ReadOnlySpan<byte> json, ref int i)
    {
        for (int k = i + 1; k < json.Length; k++)
        {
            byte b = json[k];
            if (b == (byte)'"')
            {
                i = k + 1;
                return true;
            }

            if (b == (byte)'\\')
            {
                // \u escapes (and their surrogate rules) are left to the full reader.
                if (++k >= json.Length || json[k] is not ((byte)'"' or (byte)'\\' or (byte)'/' or (byte)'b' or (byte)'f' or (byte)'n' or (byte)'r' or (byte)'t'))
                {
                    return false;
                }
            }
            else if (b is < 0x20 or > 0x7E)
            {
                return false;
            }
        }

        return false;
    }

    private static bool Literal(ReadOnlySpan<byte> json, ref int i, ReadOnlySpan<byte> word)
    {
        if (!json[i..].StartsWith(word))
        {
            return false;
        }

        i += word.Length;
        return true;
    }

    // -?(0|[1-9][0-9]*)(\.[0-9]+)?([eE][+-]?[0-9]+)?
    private static bool Number(ReadOnlySpan<byte> json, ref int i)
    {
        int k = i;
        if (k < json.Length && json[k] == (byte)'-')
        {
            k++;
        }

        if (k >= json.Length || !IsDigit(json[k]))
        {
            return false;
        }

        if (json[k] == (byte)'0')
        {
            k++;
        }
        else
        {
            k = Digits(json, k);
        }

        if (k < json.Length && json[k] == (byte)'.')
        {
            if (++k >= json.Length || !IsDigit(json[k]))
            {
                return false;
            }

            k = Digits(json, k);
        }

        if (k < json.Length && json[k] is (byte)'e' or (byte)'E')
        {
            k++;
            if (k < json.Length && json[k] is (byte)'+' or (byte)'-')
            {
                k++;
            }

            if (k >= json.Length || !IsDigit(json[k]))
            {
                return false;
            }

            k = Digits(json, k);
        }

        i = k;
        return true;
    }

    private static int Digits(ReadOnlySpan<byte> json, int k)
    {
        while (k < json.Length && IsDigit(json[k]))
        {
            k++;
        }

        return k;
    }

    private static bool IsDigit(byte b) => b is >= (byte)'0' and <= (byte)'9';
}
