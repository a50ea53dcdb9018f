using System.Buffers;
using System.Collections.Concurrent;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Softpaw.Engine.Serialization;

/// <summary>
/// The engine's one JSON serialiser for plain records and component fields (ARCHITECTURE.md point 14).
/// Its rules are the file format of the room text and of the settings files,
/// so they are pinned by tests:
/// <list type="bullet">
/// <item>Saved fields: public instance fields, and non-public instance fields marked
/// <see cref="SerializeFieldAttribute"/>; never static, const or readonly fields, never properties,
/// never fields marked <see cref="NonSerializedAttribute"/> or an ignore attribute of the options, never
/// fields whose type is a skipped type (scene references), never fields of a type the serialiser cannot
/// write (delegates, interfaces, dictionaries and other framework types): those are left out silently.</item>
/// <item>Key order: base class fields first, then each class's fields in declaration order.</item>
/// <item>Values: bool; all integer types; float and double in the invariant culture, shortest
/// round-trip digits, always with a decimal point (0.0, 18.0, 1.0E+20); string (null written as "");
/// enums as their integer; Guid as its lower-case 36-character text; Vector2/3/4 and Quaternion as
/// {"x","y"(,"z")(,"w")}; arrays and List&lt;T&gt; as arrays (null written as []); nested classes and
/// structs as objects (a null class as null). Fields are written by their declared type.</item>
/// <item>NaN and infinities are never written as bare tokens (they are not JSON): NaN is written as 0.0,
/// +/-Infinity as +/-float.MaxValue (or double.MaxValue), each with a warning naming the field. A number
/// read back that does not fit the field (1e39 into a float, 300 into a byte, 1.5 into an int) is a
/// wrong type.</item>
/// <item>Compact, one line: no spaces, no line breaks; text escaped minimally (quote, backslash and
/// control characters), so a room text held inside a string reads as \n and \".</item>
/// </list>
/// Reading populates: keys absent from the text keep the field's value, unknown keys are ignored,
/// lists and arrays are replaced (never appended to), nested records are populated in place. A key
/// whose value has the wrong JSON type is skipped with one warning and keeps the field's value; the
/// strict readers (<see cref="TryDeserialize{T}"/>) refuse the whole text instead. Text that is not JSON,
/// or whose top level is not an object, throws <see cref="JsonException"/>.
/// </summary>
/// <remarks>Thread-safe: the per-type field lists are cached in a concurrent map.</remarks>
public sealed partial class FieldJsonSerializer
{
    /// <summary>Minimal escaping: the room text stores user strings and nested room texts verbatim.</summary>
    internal static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    private const int MaxDepth = 64;

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        MaxDepth = MaxDepth,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly FieldJsonOptions _options;
    private readonly ConcurrentDictionary<Type, ValueContract?> _contracts = new();
    private readonly Func<Type, ValueContract?> _classify;

    public FieldJsonSerializer(FieldJsonOptions? options = null)
    {
        _options = options ?? FieldJsonOptions.Default;
        _classify = Classify;
    }

    /// <summary>The serialiser for plain records and settings files (<see cref="FieldJsonOptions.Default"/>).</summary>
    public static FieldJsonSerializer Default { get; } = new();

    public FieldJsonOptions Options => _options;

    /// <summary>Writes a record (by its runtime type) as one compact line of JSON.</summary>
    public string Serialize(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Encoder, Indented = false }))
        {
            Serialize(writer, value);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes a record (by its runtime type) into a writer the caller owns.</summary>
    public void Serialize(Utf8JsonWriter writer, object value)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(value);
        ValueContract contract = RecordContract(value.GetType());
        WriteRecord(writer, contract, value, 0);
    }

    /// <summary>Creates a T and populates it from the text. T needs a parameterless constructor.</summary>
    public T Deserialize<T>(string json) => (T)Deserialize(json, typeof(T));

    public object Deserialize(string json, Type type)
    {
        ValueContract contract = RecordContract(type);
        object target = contract.CreateInstance();
        ArgumentNullException.ThrowIfNull(json);
        PopulateBoxed(json.AsSpan(), contract, target, strict: false);
        return target;
    }

    /// <summary>
    /// Reads the text into a fresh T, refusing it (false, with the reason) when it is not JSON or any
    /// key holds a value of the wrong type. Logs nothing: the caller decides what a refusal means.
    /// </summary>
    public bool TryDeserialize<T>(string json, out T value, out string? error)
    {
        if (json is null)
        {
            RecordContract(typeof(T));
            throw new ArgumentNullException(nameof(json));
        }

        return TryDeserialize(json.AsSpan(), out value, out error);
    }

    /// <summary>As <see cref="TryDeserialize{T}(string, out T, out string?)"/>, over characters that need not be a string of their own (a line of a larger text).</summary>
    public bool TryDeserialize<T>(ReadOnlySpan<char> json, out T value, out string? error)
    {
        ValueContract contract = RecordContract(typeof(T));
        object target = contract.CreateInstance();
        try
        {
            PopulateBoxed(json, contract, target, strict: true);
        }
        catch (JsonException e)
        {
            value = default!;
            error = e.Message;
            return false;
        }

        value = (T)target;
        error = null;
        return true;
    }

    /// <summary>Overwrites a class instance's fields from the text (absent keys keep their values).</summary>
    public void Populate(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ValueContract contract = ClassContract(target);
        ArgumentNullException.ThrowIfNull(json);
        PopulateBoxed(json.AsSpan(), contract, target, strict: false);
    }

    /// <summary>As <see cref="Populate(string, object)"/>, over characters that need not be a string of their own.</summary>
    public void Populate(ReadOnlySpan<char> json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        PopulateBoxed(json, ClassContract(target), target, strict: false);
    }

    /// <summary>As <see cref="Populate(string, object)"/>, from text already in UTF-8 (a caller that has checked it need not encode it twice).</summary>
    public void Populate(ReadOnlySpan<byte> utf8Json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        PopulateUtf8(utf8Json, ClassContract(target), target, strict: false);
    }

    /// <summary>Overwrites a record's fields from the text; works for structs as well as classes.</summary>
    public void Populate<T>(string json, ref T target)
    {
        ArgumentNullException.ThrowIfNull(target);
        object boxed = target;
        ValueContract contract = RecordContract(boxed.GetType());
        ArgumentNullException.ThrowIfNull(json);
        PopulateBoxed(json.AsSpan(), contract, boxed, strict: false);
        target = (T)boxed;
    }

    private ValueContract ClassContract(object target)
    {
        if (target.GetType().IsValueType)
        {
            throw new ArgumentException("A struct passed as object would be populated in a copy; use Populate<T>(string, ref T).", nameof(target));
        }

        return RecordContract(target.GetType());
    }

    private ValueContract RecordContract(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ValueContract? contract = GetContract(type);
        return contract is { Kind: ValueKind.Record }
            ? contract
            : throw new NotSupportedException($"{type.FullName} is not a record the serialiser can write or read.");
    }

    private void PopulateBoxed(ReadOnlySpan<char> json, ValueContract contract, object target, bool strict)
    {
        // A build reads thousands of small texts: their bytes go in a pooled buffer.
        byte[] buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            int length = Encoding.UTF8.GetBytes(json, buffer);
            PopulateUtf8(buffer.AsSpan(0, length), contract, target, strict);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private void PopulateUtf8(ReadOnlySpan<byte> json, ValueContract contract, object target, bool strict)
    {
        var reader = new Utf8JsonReader(json, ReaderOptions);
        if (!reader.Read())
        {
            throw new JsonException("The text holds no JSON value.");
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"Expected a JSON object for {contract.Type.Name}, found {reader.TokenType}.");
        }

        ReadContext context = strict ? ReadContext.Strict : ReadContext.Lenient;
        PopulateRecord(ref reader, contract, target, context);
        if (reader.Read())
        {
            throw new JsonException("Unexpected text after the JSON object.");
        }
    }
}
