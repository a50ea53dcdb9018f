/*
 * Writes a record as a JSON object by walking its contract's fields in order. WriteRecord offers
 * each field to TryWriteUnboxed first; a field that declines is fetched as a boxed object and goes
 * to WriteValue, which calls itself for collection elements and WriteRecord for nested records. A
 * kind handled on both routes must give the same text on both. Single floats and vector components
 * end in WriteSingle, doubles in WriteDouble, and the FieldContract is handed down so that their
 * warnings can name the field.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Softpaw.Engine.Serialization;

public sealed partial class FieldJsonSerializer
{
    // Room for the longest shortest-round-trip number text ("-1.7976931348623157E+308") with the added ".0".
    private const int NumberBytes = 32;

    /// <summary>
    /// Encoded once, since these keys recur for every vector; plain ASCII letters need no escaping
    /// under any encoder.
    /// </summary>
    private static readonly JsonEncodedText KeyX = JsonEncodedText.Encode("x");
    private static readonly JsonEncodedText KeyY = JsonEncodedText.Encode("y");
    private static readonly JsonEncodedText KeyZ = JsonEncodedText.Encode("z");
    private static readonly JsonEncodedText KeyW = JsonEncodedText.Encode("w");

    /// <summary>
    /// The root starts at depth 0, and value must not be null: WriteValue deals with null records
    /// before calling here.
    /// </summary>
    private void WriteRecord(Utf8JsonWriter writer, ValueContract contract, object value, int depth)
    {
        // This stops a reference cycle before it overflows the stack. Collections use up levels
        // too: a field adds one and each element another, so records that hold each other through
        // a list sit at depths 0, 2, 4 and so on, and the 33rd throws at 64.
        if (depth >= MaxDepth)
        {
            throw new JsonException($"Records nested deeper than {MaxDepth} levels (a reference cycle?) at {contract.Type.Name}.");
        }

        writer.WriteStartObject();
        foreach (FieldContract field in contract.Fields.Ordered)
        {
            // True means that both name and value are written; false means that nothing is, so the
            // name is still owed below.
            if (TryWriteUnboxed(writer, field, value))
            {
                continue;
            }

            object? fieldValue = field.GetValue(value);
            // Decided before the property name goes out, because the writer cannot take a name
            // back. With the option off, an empty or null collection still gets its key and [].
            if (_options.OmitEmptyCollections && field.Contract.IsCollection
                && (fieldValue is null || ((ICollection)fieldValue).Count == 0))
            {
                continue;
            }

            writer.WritePropertyName(field.EncodedName);
            WriteValue(writer, field.Contract, fieldValue, field, depth + 1);
        }

        writer.WriteEndObject();
    }

    /// <summary>
    /// The commonest kinds of a room text (numbers, flags, vectors, text) written straight from
    /// the field, by the same rules as <see cref="WriteValue"/>, without boxing the value.
    /// </summary>
    private static bool TryWriteUnboxed(Utf8JsonWriter writer, FieldContract field, object target)
    {
        // The kind picks the type argument of Get, so the two must agree in each case.
        switch (field.Contract.Kind)
        {
            case ValueKind.Single:
                writer.WritePropertyName(field.EncodedName);
                WriteSingle(writer, field.Get<float>(target), field);
                return true;
            case ValueKind.Boolean:
                writer.WritePropertyName(field.EncodedName);
                writer.WriteBooleanValue(field.Get<bool>(target));
                return true;
            case ValueKind.Int32:
                writer.WritePropertyName(field.EncodedName);
                writer.WriteNumberValue(field.Get<int>(target));
                return true;
            case ValueKind.String:
                writer.WritePropertyName(field.EncodedName);
                writer.WriteStringValue(field.Get<string?>(target) ?? "");
                return true;
            case ValueKind.Vector2:
                writer.WritePropertyName(field.EncodedName);
                WriteVector(writer, new Vector4(field.Get<Vector2>(target), 0f, 0f), 2, field);
                return true;
            case ValueKind.Vector3:
                writer.WritePropertyName(field.EncodedName);
                WriteVector(writer, new Vector4(field.Get<Vector3>(target), 0f), 3, field);
                return true;
            case ValueKind.Quaternion:
                Quaternion q = field.Get<Quaternion>(target);
                writer.WritePropertyName(field.EncodedName);
                WriteVector(writer, new Vector4(q.X, q.Y, q.Z, q.W), 4, field);
                return true;
            // Doubles, Vector4, enums, the other integer types, collections and records take the
            // boxed route.
            default:
                return false;
        }
    }

    /// <summary>
    /// The caller has already written the property name or opened an array. Unboxing needs the
    /// exact type, so a boxed short under ValueKind.Int32 would throw; null is accepted just for
    /// strings, arrays, lists and records. For a collection element, field is the field that holds
    /// the collection.
    /// </summary>
    private void WriteValue(Utf8JsonWriter writer, ValueContract contract, object? value, FieldContract field, int depth)
    {
        switch (contract.Kind)
        {
            case ValueKind.Boolean: writer.WriteBooleanValue((bool)value!); break;
            case ValueKind.SByte: writer.WriteNumberValue((sbyte)value!); break;
            case ValueKind.Byte: writer.WriteNumberValue((byte)value!); break;
            case ValueKind.Int16: writer.WriteNumberValue((short)value!); break;
            case ValueKind.UInt16: writer.WriteNumberValue((ushort)value!); break;
            case ValueKind.Int32: writer.WriteNumberValue((int)value!); break;
            case ValueKind.UInt32: writer.WriteNumberValue((uint)value!); break;
            case ValueKind.Int64: writer.WriteNumberValue((long)value!); break;
            case ValueKind.UInt64: writer.WriteNumberValue((ulong)value!); break;
            case ValueKind.Single: WriteSingle(writer, (float)value!, field); break;
            case ValueKind.Double: WriteDouble(writer, (double)value!, field); break;
            case ValueKind.String: writer.WriteStringValue((string?)value ?? ""); break;
            case ValueKind.Guid: WriteGuid(writer, (Guid)value!); break;
            case ValueKind.Enum:
                // An unsigned 64-bit value above long.MaxValue would overflow ToInt64, while every
                // other underlying type fits in a long, negatives included: -1 stays -1.
                if (contract.EnumKind == ValueKind.UInt64)
                {
                    writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                }
                else
                {
                    writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                }

                break;
            case ValueKind.Vector2:
                WriteVector(writer, new Vector4((Vector2)value!, 0f, 0f), 2, field);
                break;
            case ValueKind.Vector3:
                WriteVector(writer, new Vector4((Vector3)value!, 0f), 3, field);
                break;
            case ValueKind.Vector4:
                WriteVector(writer, (Vector4)value!, 4, field);
                break;
            case ValueKind.Quaternion:
                var q = (Quaternion)value!;
                WriteVector(writer, new Vector4(q.X, q.Y, q.Z, q.W), 4, field);
                break;
            case ValueKind.Array:
            case ValueKind.List:
                writer.WriteStartArray();
                // A null collection fails this pattern, so the loop is skipped and the brackets
                // stay empty.
                if (value is IList list)
                {
                    ValueContract element = contract.Element!;
                    foreach (object? item in list)
                    {
                        WriteValue(writer, element, item, field, depth + 1);
                    }
                }

                writer.WriteEndArray();
                break;
            case ValueKind.Record:
                if (value is null)
                {
                    writer.WriteNullValue();
                }
                else
                {
                    // Depth goes on unchanged, as whoever called WriteValue has already added the
                    // level.
                    WriteRecord(writer, contract, value, depth);
                }

                break;
            default:
                // Fails loudly for a kind with no case here, rather than leaving a property name
                // without a value.
                throw new InvalidOperationException($"Unhandled value kind {contract.Kind}.");
        }
    }

    /// <summary>A vector's first <paramref name="components"/> components as an object of x, y, z and w.</summary>
    private static void WriteVector(Utf8JsonWriter writer, Vector4 v, int components, FieldContract field)
    {
        writer.WriteStartObject();
        WriteComponent(writer, KeyX, v.X, field);
        WriteComponent(writer, KeyY, v.Y, field);
        // A count of 2 stops after y, 3 adds z and 4 adds w; the zeros that callers pad with are
        // never written.
        if (components > 2)
        {
            WriteComponent(writer, KeyZ, v.Z, field);
        }

        if (components > 3)
        {
            WriteComponent(writer, KeyW, v.W, field);
        }

        writer.WriteEndObject();
    }

    /// <summary>
    /// Components are checked one by one, so (1, NaN) becomes {"x":1.0,"y":0.0} with a warning that
    /// names the field, not the component.
    /// </summary>
    private static void WriteComponent(Utf8JsonWriter writer, JsonEncodedText key, float value, FieldContract field)
    {
        writer.WritePropertyName(key);
        WriteSingle(writer, value, field);
    }

    private static void WriteSingle(Utf8JsonWriter writer, float value, FieldContract field)
    {
        // Must run before the raw write below, which skips validation and would let a bare NaN
        // through. NaN is tested first because NaN > 0 is false and would otherwise select
        // MinValue, the most negative finite float.
        if (!float.IsFinite(value))
        {
            float replacement = float.IsNaN(value) ? 0f : (value > 0 ? float.MaxValue : float.MinValue);
            Log.Warning($"[FieldJson] {field.Describe()} holds {value.ToString(CultureInfo.InvariantCulture)}, which JSON cannot hold; written as {JsonNumbers.Format(replacement)}.");
            value = replacement;
        }

        Span<byte> digits = stackalloc byte[NumberBytes];
        // Written raw because WriteNumberValue would turn 18 into 18 rather than 18.0. Format
        // returns the number of bytes used, and the writer still places the commas.
        writer.WriteRawValue(digits[..JsonNumbers.Format(value, digits)], skipInputValidation: true);
    }

    /// <summary>
    /// Kept apart from WriteSingle because narrowing to float would lose digits and turn large
    /// finite values into infinity.
    /// </summary>
    private static void WriteDouble(Utf8JsonWriter writer, double value, FieldContract field)
    {
        if (!double.IsFinite(value))
        {
            double replacement = double.IsNaN(value) ? 0d : (value > 0 ? double.MaxValue : double.MinValue);
            Log.Warning($"[FieldJson] {field.Describe()} holds {value.ToString(CultureInfo.InvariantCulture)}, which JSON cannot hold; written as {JsonNumbers.Format(replacement)}.");
            value = replacement;
        }

        Span<byte> digits = stackalloc byte[NumberBytes];
        writer.WriteRawValue(digits[..JsonNumbers.Format(value, digits)], skipInputValidation: true);
    }

    private static void WriteGuid(Utf8JsonWriter writer, Guid guid)
    {
        // The "D" form is 32 hex digits and 4 hyphens, exactly 36 characters, so TryFormat has
        // room and its result can be ignored.
        Span<char> text = stackalloc char[36];
        guid.TryFormat(text, out int written, "D");
        writer.WriteStringValue(text[..written]);
    }
}
