using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Softpaw.Engine.Serialization;

/// <summary>How a read reacts to a key of the wrong type: a warning and skip, or (strict) a refusal.</summary>
internal sealed class ReadContext
{
    // A context holds nothing but its mode, so one of each serves every read.
    public static readonly ReadContext Strict = new(true);
    public static readonly ReadContext Lenient = new(false);

    private ReadContext(bool strict) => IsStrict = strict;

    // The values of the lists being read, one per level of nesting, kept for the next list read
    // on this thread: a room's build reads a list for every shape.
    [ThreadStatic]
    [StaticStateExempt("emptied scratch lists, filled afresh by every list read")]
    private static Stack<List<object?>>? _spareItems;

    public bool IsStrict { get; }

    public static List<object?> RentItems() => _spareItems is { Count: > 0 } spare ? spare.Pop() : [];

    public static void ReturnItems(List<object?> items)
    {
        items.Clear();
        (_spareItems ??= new()).Push(items);
    }

    public void WrongType(FieldContract field, ValueContract expected, JsonTokenType found)
    {
        string message = $"[FieldJson] Key '{field.Name}' of {field.Field.DeclaringType?.Name} expects {Describe(expected)}, found {Describe(found)}; the key is skipped.";
        if (IsStrict)
        {
            throw new JsonException(message);
        }

        Log.Warning(message);
    }

    private static string Describe(ValueContract contract) => contract.Kind switch
    {
        ValueKind.Array or ValueKind.List => "an array of " + Describe(contract.Element!),
        ValueKind.Record => "an object " + contract.Type.Name,
        ValueKind.Enum => "an integer (" + contract.Type.Name + ")",
        ValueKind.Vector2 or ValueKind.Vector3 or ValueKind.Vector4 or ValueKind.Quaternion => "an object " + contract.Type.Name,
        _ => contract.Type.Name,
    };

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.True or JsonTokenType.False => "a bool",
        JsonTokenType.Number => "a number that does not fit",
        _ => token.ToString(),
    };
}

public sealed partial class FieldJsonSerializer
{
    // A bool read is stored through object; the two boxes are made once, not for every key.
    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;

    /// <summary>Keys up to this length (in UTF-8 bytes, escapes included) are looked up without a string.</summary>
    private const int KeyBufferLength = 64;

    /// <summary>Reader on the record's StartObject; leaves it on the matching EndObject.</summary>
    internal void PopulateRecord(ref Utf8JsonReader reader, ValueContract contract, object target, ReadContext context)
    {
        RecordFields fields = contract.Fields;
        Span<char> name = stackalloc char[KeyBufferLength];

        // Keys mostly come in field order, so each is first tried against the field after the last one found.
        int next = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            FieldContract? field = !reader.HasValueSequence && !reader.ValueIsEscaped ? fields.Match(reader.ValueSpan, ref next) : null;

            // A key matched by its bytes is known; any other goes through the full lookup, which
            // decodes escapes and refuses text that is not UTF-8.
            bool known = field is not null
                || (!reader.HasValueSequence && reader.ValueSpan.Length <= KeyBufferLength
                    ? fields.ByNameSpan.TryGetValue(name[..reader.CopyString(name)], out field)
                    : fields.ByName.TryGetValue(reader.GetString()!, out field));
            reader.Read();
            if (!known)
            {
                reader.Skip(); // unknown keys are ignored (lenient reading of records)
                continue;
            }

            JsonTokenType found = reader.TokenType;
            if (TryReadUnboxed(ref reader, field!, target, out bool read))
            {
                if (!read)
                {
                    context.WrongType(field!, field!.Contract, found);
                }

                continue;
            }

            // Only records and the vectors left to this path read into what the field holds
            // (absent keys keep their values); the rest need not box it.
            object? current = field!.Contract.Kind is ValueKind.Record or ValueKind.Vector2 or ValueKind.Vector3 or ValueKind.Vector4 or ValueKind.Quaternion
                ? field.GetValue(target)
                : null;
            if (TryReadValue(ref reader, field.Contract, current, context, out object? value))
            {
                field.SetValue(target, value);
            }
            else
            {
                context.WrongType(field, field.Contract, found);
            }
        }
    }

    /// <summary>
    /// The commonest kinds of a room text (numbers, flags, vectors) read and stored without
    /// boxing, by the same rules as <see cref="TryReadValue"/>. False when the field is of another
    /// kind; else <paramref name="read"/> tells whether the value was stored (if not, it was
    /// skipped and the field keeps its value).
    /// </summary>
    private static bool TryReadUnboxed(ref Utf8JsonReader reader, FieldContract field, object target, out bool read)
    {
        JsonTokenType token = reader.TokenType;
        switch (field.Contract.Kind)
        {
            case ValueKind.Single:
                float single = 0f;
                read = token == JsonTokenType.Number && TryReadSingle(ref reader, out single);
                if (read)
                {
                    field.Set(target, single);
                }

                break;
            case ValueKind.Boolean:
                read = token is JsonTokenType.True or JsonTokenType.False;
                if (read)
                {
                    field.Set(target, token == JsonTokenType.True);
                }

                break;
            case ValueKind.Int32:
                int whole = 0;
                read = token == JsonTokenType.Number && TryReadInt32(ref reader, out whole);
                if (read)
                {
                    field.Set(target, whole);
                }

                break;
            case ValueKind.Vector2 when token == JsonTokenType.StartObject:
                read = TryReadVector(ref reader, ValueKind.Vector2, new Vector4(field.Get<Vector2>(target), 0, 0), out Vector4 v2);
                if (read)
                {
                    field.Set(target, new Vector2(v2.X, v2.Y));
                }

                return true;
            case ValueKind.Vector3 when token == JsonTokenType.StartObject:
                read = TryReadVector(ref reader, ValueKind.Vector3, new Vector4(field.Get<Vector3>(target), 0), out Vector4 v3);
                if (read)
                {
                    field.Set(target, new Vector3(v3.X, v3.Y, v3.Z));
                }

                return true;
            case ValueKind.Quaternion when token == JsonTokenType.StartObject:
                Quaternion q = field.Get<Quaternion>(target);
                read = TryReadVector(ref reader, ValueKind.Quaternion, new Vector4(q.X, q.Y, q.Z, q.W), out Vector4 v4);
                if (read)
                {
                    field.Set(target, new Quaternion(v4.X, v4.Y, v4.Z, v4.W));
                }

                return true;
            default:
                read = false;
                return false;
        }

        if (!read)
        {
            reader.Skip();
        }

        return true;
    }

    /// <summary>
    /// Reads the value under the reader. On false the value has been skipped whole and the caller
    /// keeps the field as it was. <paramref name="current"/> is the field's value, which records are
    /// populated into.
    /// </summary>
    private bool TryReadValue(ref Utf8JsonReader reader, ValueContract contract, object? current, ReadContext context, out object? value)
    {
        value = null;
        JsonTokenType token = reader.TokenType;
        switch (contract.Kind)
        {
            case ValueKind.Boolean:
                if (token is JsonTokenType.True or JsonTokenType.False)
                {
                    value = token == JsonTokenType.True ? BoxedTrue : BoxedFalse;
                    return true;
                }

                break;
            case ValueKind.SByte or ValueKind.Byte or ValueKind.Int16 or ValueKind.UInt16
                or ValueKind.Int32 or ValueKind.UInt32 or ValueKind.Int64 or ValueKind.UInt64:
                if (token == JsonTokenType.Number && TryReadInteger(ref reader, contract.Kind, out value))
                {
                    return true;
                }

                break;
            case ValueKind.Enum:
                if (token == JsonTokenType.Number && TryReadInteger(ref reader, contract.EnumKind, out object? raw))
                {
                    value = Enum.ToObject(contract.Type, raw!);
                    return true;
                }

                break;
            case ValueKind.Single:
                if (token == JsonTokenType.Number && TryReadSingle(ref reader, out float single))
                {
                    value = single;
                    return true;
                }

                break;
            case ValueKind.Double:
                if (token == JsonTokenType.Number && reader.TryGetDouble(out double d) && double.IsFinite(d))
                {
                    value = d;
                    return true;
                }

                break;
            case ValueKind.String:
                if (token == JsonTokenType.String)
                {
                    value = reader.GetString();
                    return true;
                }

                if (token == JsonTokenType.Null)
                {
                    value = ""; // strings are never null after a read, as they are never null in a file
                    return true;
                }

                break;
            case ValueKind.Guid:
                if (token == JsonTokenType.String)
                {
                    string text = reader.GetString()!;
                    if (text.Length == 0)
                    {
                        value = Guid.Empty;
                        return true;
                    }

                    if (Guid.TryParse(text, out Guid guid))
                    {
                        value = guid;
                        return true;
                    }
                }

                break;
            case ValueKind.Vector2 or ValueKind.Vector3 or ValueKind.Vector4 or ValueKind.Quaternion:
                if (token == JsonTokenType.StartObject)
                {
                    return TryReadVector(ref reader, contract.Kind, current, out value);
                }

                break;
            case ValueKind.Array or ValueKind.List:
                if (token == JsonTokenType.StartArray)
                {
                    return TryReadCollection(ref reader, contract, context, out value);
                }

                if (token == JsonTokenType.Null)
                {
                    value = CreateCollection(contract, []);
                    return true;
                }

                break;
            case ValueKind.Record:
                if (token == JsonTokenType.StartObject)
                {
                    // Nested records are populated in place, so their absent keys keep their values too.
                    object target = current ?? contract.CreateInstance();
                    PopulateRecord(ref reader, contract, target, context);
                    value = target;
                    return true;
                }

                if (token == JsonTokenType.Null && !contract.Type.IsValueType)
                {
                    return true;
                }

                break;
        }

        reader.Skip();
        return false;
    }

    /// <summary>An int read unboxed, by the same tests as the boxed read below.</summary>
    private static bool TryReadInt32(ref Utf8JsonReader reader, out int value)
    {
        value = 0;
        long whole;
        if (reader.TryGetInt64(out long signed))
        {
            whole = signed;
        }
        else if (reader.TryGetDouble(out double d) && Math.Floor(d) == d && d >= long.MinValue && d < 9.2233720368547758E18)
        {
            whole = (long)d;
        }
        else
        {
            return false;
        }

        if (whole is < int.MinValue or > int.MaxValue)
        {
            return false;
        }

        value = (int)whole;
        return true;
    }

    private static bool TryReadInteger(ref Utf8JsonReader reader, ValueKind kind, out object? value)
    {
        if (reader.TryGetInt64(out long signed))
        {
            value = FitInteger(signed, kind);
            return value is not null;
        }

        if (kind == ValueKind.UInt64 && reader.TryGetUInt64(out ulong unsigned))
        {
            value = unsigned;
            return true;
        }

        // Lenient: "3.0" or "3e2" is accepted for an integer field when it is a whole number in range.
        if (reader.TryGetDouble(out double d) && Math.Floor(d) == d && d >= long.MinValue && d < 9.2233720368547758E18)
        {
            value = FitInteger((long)d, kind);
            return value is not null;
        }

        value = null;
        return false;
    }

    private static object? FitInteger(long n, ValueKind kind) => kind switch
    {
        ValueKind.SByte when n is >= sbyte.MinValue and <= sbyte.MaxValue => (sbyte)n,
        ValueKind.Byte when n is >= byte.MinValue and <= byte.MaxValue => (byte)n,
        ValueKind.Int16 when n is >= short.MinValue and <= short.MaxValue => (short)n,
        ValueKind.UInt16 when n is >= ushort.MinValue and <= ushort.MaxValue => (ushort)n,
        ValueKind.Int32 when n is >= int.MinValue and <= int.MaxValue => (int)n,
        ValueKind.UInt32 when n is >= uint.MinValue and <= uint.MaxValue => (uint)n,
        ValueKind.Int64 => n,
        ValueKind.UInt64 when n >= 0 => (ulong)n,
        _ => null,
    };

    private static bool TryReadSingle(ref Utf8JsonReader reader, out float value)
    {
        value = 0;
        if ((reader.HasValueSequence || !JsonNumbers.TryParseShortDecimal(reader.ValueSpan, out double d)) && !reader.TryGetDouble(out d))
        {
            return false;
        }

        value = (float)d;
        return float.IsFinite(value);
    }

    private static bool TryReadVector(ref Utf8JsonReader reader, ValueKind kind, object? current, out object? value)
    {
        Vector4 start = kind switch
        {
            ValueKind.Vector2 => current is Vector2 v2 ? new Vector4(v2, 0, 0) : default,
            ValueKind.Vector3 => current is Vector3 v3 ? new Vector4(v3, 0) : default,
            ValueKind.Vector4 => current is Vector4 v4 ? v4 : default,
            _ => current is Quaternion q ? new Vector4(q.X, q.Y, q.Z, q.W) : default,
        };
        bool ok = TryReadVector(ref reader, kind, start, out Vector4 v);
        value = kind switch
        {
            ValueKind.Vector2 => new Vector2(v.X, v.Y),
            ValueKind.Vector3 => new Vector3(v.X, v.Y, v.Z),
            ValueKind.Vector4 => v,
            _ => new Quaternion(v.X, v.Y, v.Z, v.W),
        };
        return ok;
    }

    /// <summary>Components absent from the text keep <paramref name="start"/>'s; false when one was not a number that fits.</summary>
    private static bool TryReadVector(ref Utf8JsonReader reader, ValueKind kind, Vector4 start, out Vector4 v)
    {
        v = start;
        bool ok = true;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            int index = reader.ValueTextEquals("x"u8) ? 0 : reader.ValueTextEquals("y"u8) ? 1 : reader.ValueTextEquals("z"u8) ? 2 : reader.ValueTextEquals("w"u8) ? 3 : -1;
            reader.Read();
            if (index < 0 || (kind == ValueKind.Vector2 && index > 1) || (kind == ValueKind.Vector3 && index > 2))
            {
                reader.Skip();
                continue;
            }

            if (reader.TokenType == JsonTokenType.Number && TryReadSingle(ref reader, out float component))
            {
                v[index] = component;
            }
            else
            {
                reader.Skip();
                ok = false;
            }
        }

        return ok;
    }

    private bool TryReadCollection(ref Utf8JsonReader reader, ValueContract contract, ReadContext context, out object? value)
    {
        if (contract.Element!.StructRecords is { } structs)
        {
            return structs.TryRead(this, ref reader, contract.Element, context, contract.Kind == ValueKind.Array, out value);
        }

        value = null;
        List<object?> items = ReadContext.RentItems();
        try
        {
            return TryReadCollection(ref reader, contract, context, items, out value);
        }
        finally
        {
            ReadContext.ReturnItems(items);
        }
    }

    private bool TryReadCollection(ref Utf8JsonReader reader, ValueContract contract, ReadContext context, List<object?> items, out object? value)
    {
        value = null;
        bool ok = true;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (!ok)
            {
                reader.Skip();
                continue;
            }

            // Elements are read fresh: a list in the text replaces the list in the object.
            if (TryReadValue(ref reader, contract.Element!, null, context, out object? item))
            {
                items.Add(item);
            }
            else
            {
                ok = false;
            }
        }

        if (ok)
        {
            value = CreateCollection(contract, items);
        }

        return ok;
    }

    private static object CreateCollection(ValueContract contract, List<object?> items) =>
        contract.Collections.Create(items, asArray: contract.Kind == ValueKind.Array);
}
