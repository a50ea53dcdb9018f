using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Softpaw.Engine.Serialization;

internal enum ValueKind
{
    Boolean,
    SByte,
    Byte,
    Int16,
    UInt16,
    Int32,
    UInt32,
    Int64,
    UInt64,
    Single,
    Double,
    String,
    Enum,
    Guid,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Array,
    List,
    Record,
}

/// <summary>How one type is written and read. Made once per type and serialiser, then shared.</summary>
internal sealed class ValueContract
{
    private readonly FieldJsonSerializer _owner;
    private RecordFields? _fields;
    private CollectionFactory? _collections;
    private StructRecordReader? _structRecords;
    private bool _structRecordsKnown;

    public ValueContract(FieldJsonSerializer owner, Type type, ValueKind kind)
    {
        _owner = owner;
        Type = type;
        Kind = kind;
    }

    public Type Type { get; }

    public ValueKind Kind { get; }

    /// <summary>For enums: the kind of the underlying integer type.</summary>
    public ValueKind EnumKind { get; init; }

    /// <summary>For arrays and lists: the element's contract.</summary>
    public ValueContract? Element { get; init; }

    /// <summary>
    /// For records: the saved fields. Built on first use rather than with the contract, so that a
    /// record may hold a list of its own type without the classification recursing forever.
    /// </summary>
    public RecordFields Fields => _fields ?? Interlocked.CompareExchange(ref _fields, _owner.BuildFields(Type), null) ?? _fields;

    public bool IsCollection => Kind is ValueKind.Array or ValueKind.List;

    /// <summary>For arrays and lists: makes the collection from the values read.</summary>
    public CollectionFactory Collections => _collections ??= CollectionFactory.For(Element!.Type);

    /// <summary>
    /// For a struct record whose fresh value is its default (it has no parameterless constructor
    /// of its own): the reader of its lists, which reads every element through one box. Null for
    /// every other type.
    /// </summary>
    public StructRecordReader? StructRecords
    {
        get
        {
            if (!_structRecordsKnown)
            {
                _structRecords = Kind == ValueKind.Record && Type.IsValueType
                    && Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null
                    ? StructRecordReader.For(Type)
                    : null;
                _structRecordsKnown = true;
            }

            return _structRecords;
        }
    }

    public object CreateInstance()
    {
        try
        {
            return Activator.CreateInstance(Type, nonPublic: true)
                ?? throw new NotSupportedException($"Cannot create {Type.FullName}.");
        }
        catch (MissingMethodException e)
        {
            throw new NotSupportedException($"{Type.FullName} has no parameterless constructor, so it cannot be read from JSON.", e);
        }
    }
}

internal sealed class RecordFields
{
    public RecordFields(FieldContract[] ordered)
    {
        Ordered = ordered;
        ByName = new Dictionary<string, FieldContract>(ordered.Length, StringComparer.Ordinal);
        foreach (FieldContract field in ordered)
        {
            ByName[field.Name] = field;
        }

        ByNameSpan = ByName.GetAlternateLookup<ReadOnlySpan<char>>();
        _utf8Names = new byte[ordered.Length][];
        for (int i = 0; i < ordered.Length; i++)
        {
            _utf8Names[i] = System.Text.Encoding.UTF8.GetBytes(ordered[i].Name);
        }
    }

    private readonly byte[][] _utf8Names;

    public FieldContract[] Ordered { get; }

    public Dictionary<string, FieldContract> ByName { get; }

    /// <summary>The same map, looked up by a key's characters without making a string of them.</summary>
    public Dictionary<string, FieldContract>.AlternateLookup<ReadOnlySpan<char>> ByNameSpan { get; }

    /// <summary>
    /// The field whose name is exactly these UTF-8 bytes (an unescaped key), tried from
    /// <paramref name="next"/> round to it; <paramref name="next"/> moves past the one found.
    /// </summary>
    public FieldContract? Match(ReadOnlySpan<byte> key, ref int next)
    {
        int count = _utf8Names.Length;
        for (int k = 0; k < count; k++)
        {
            int i = next + k;
            if (i >= count)
            {
                i -= count;
            }

            if (key.SequenceEqual(_utf8Names[i]))
            {
                next = i + 1;
                return Ordered[i];
            }
        }

        return null;
    }
}

internal sealed class FieldContract(FieldInfo field, ValueContract contract)
{
    private Func<object, object?>? _get;
    private Action<object, object?>? _set;
    private Delegate? _typedGet;
    private Delegate? _typedSet;

    public FieldInfo Field { get; } = field;

    public string Name { get; } = field.Name;

    public JsonEncodedText EncodedName { get; } = JsonEncodedText.Encode(field.Name, FieldJsonSerializer.Encoder);

    public ValueContract Contract { get; } = contract;

    public object? GetValue(object target) => (_get ??= FieldAccess.Getter(Field))(target);

    public void SetValue(object target, object? value) => (_set ??= FieldAccess.Setter(Field))(target, value);

    /// <summary>The field's value as its own type (T is the field's type), without a box.</summary>
    public T Get<T>(object target) => ((Func<object, T>)(_typedGet ??= FieldAccess.Getter<T>(Field)))(target);

    public void Set<T>(object target, T value) => ((Action<object, T>)(_typedSet ??= FieldAccess.Setter<T>(Field)))(target, value);

    public string Describe() => Field.DeclaringType?.Name + "." + Name;
}

public sealed partial class FieldJsonSerializer
{
    /// <summary>
    /// The saved fields of a type, in file order: base class fields first, then each class's fields
    /// in declaration order (metadata token order; <c>GetFields</c> promises no order).
    /// </summary>
    public IReadOnlyList<FieldInfo> GetSerializedFields(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ValueContract? contract = GetContract(type);
        if (contract is not { Kind: ValueKind.Record })
        {
            throw new NotSupportedException($"{type.FullName} is not a record the serialiser can write.");
        }

        return contract.Fields.Ordered.Select(f => f.Field).ToArray();
    }

    internal ValueContract? GetContract(Type type) => _contracts.GetOrAdd(type, _classify);

    /// <summary>Decides what a type is without looking at its fields, so it never recurses into itself.</summary>
    private ValueContract? Classify(Type type)
    {
        if (type == typeof(bool)) return new ValueContract(this, type, ValueKind.Boolean);
        if (type == typeof(string)) return new ValueContract(this, type, ValueKind.String);
        if (type == typeof(float)) return new ValueContract(this, type, ValueKind.Single);
        if (type == typeof(double)) return new ValueContract(this, type, ValueKind.Double);
        if (type == typeof(Guid)) return new ValueContract(this, type, ValueKind.Guid);
        if (type == typeof(Vector2)) return new ValueContract(this, type, ValueKind.Vector2);
        if (type == typeof(Vector3)) return new ValueContract(this, type, ValueKind.Vector3);
        if (type == typeof(Vector4)) return new ValueContract(this, type, ValueKind.Vector4);
        if (type == typeof(Quaternion)) return new ValueContract(this, type, ValueKind.Quaternion);

        if (IntegerKind(type) is ValueKind integer)
        {
            return new ValueContract(this, type, integer);
        }

        if (type.IsEnum)
        {
            return new ValueContract(this, type, ValueKind.Enum) { EnumKind = IntegerKind(Enum.GetUnderlyingType(type))!.Value };
        }

        if (type.IsArray)
        {
            ValueContract? element = type.GetArrayRank() == 1 ? GetContract(type.GetElementType()!) : null;
            return element is null ? null : new ValueContract(this, type, ValueKind.Array) { Element = element };
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            ValueContract? element = GetContract(type.GetGenericArguments()[0]);
            return element is null ? null : new ValueContract(this, type, ValueKind.List) { Element = element };
        }

        return IsRecordType(type) ? new ValueContract(this, type, ValueKind.Record) : null;
    }

    private static ValueKind? IntegerKind(Type type)
    {
        if (type == typeof(int)) return ValueKind.Int32;
        if (type == typeof(long)) return ValueKind.Int64;
        if (type == typeof(uint)) return ValueKind.UInt32;
        if (type == typeof(ulong)) return ValueKind.UInt64;
        if (type == typeof(short)) return ValueKind.Int16;
        if (type == typeof(ushort)) return ValueKind.UInt16;
        if (type == typeof(byte)) return ValueKind.Byte;
        if (type == typeof(sbyte)) return ValueKind.SByte;
        return null;
    }

    /// <summary>
    /// A record is a plain class or struct of our own: framework types (dictionaries, DateTime,
    /// delegates...) have no saved fields we could honour, so fields of those types are left out.
    /// </summary>
    private static bool IsRecordType(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type.IsByRefLike || type.IsAbstract
            || type.IsInterface || type.IsGenericTypeDefinition || type.ContainsGenericParameters
            || typeof(Delegate).IsAssignableFrom(type) || type == typeof(object)
            || type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
        {
            return false;
        }

        string ns = type.Namespace ?? "";
        bool framework = type.Assembly == typeof(object).Assembly
            || ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)
            || ns == "Microsoft" || ns.StartsWith("Microsoft.", StringComparison.Ordinal);
        return !framework;
    }

    internal RecordFields BuildFields(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var fields = new List<FieldContract>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (Type t in chain)
        {
            foreach (FieldInfo field in t.GetFields(Declared).OrderBy(f => f.MetadataToken))
            {
                if (!IsSaved(field) || GetContract(field.FieldType) is not ValueContract contract)
                {
                    continue;
                }

                if (!names.Add(field.Name))
                {
                    // Two keys of one name cannot be told apart when read back; this is a code fault
                    // (a field hiding a base field), so it fails loudly rather than losing data.
                    throw new InvalidOperationException($"{type.FullName} saves two fields named '{field.Name}'.");
                }

                fields.Add(new FieldContract(field, contract));
            }
        }

        return new RecordFields([.. fields]);
    }

    private bool IsSaved(FieldInfo field)
    {
        if (field.IsStatic || field.IsLiteral || field.IsInitOnly
            || field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
        {
            return false;
        }

        if (!field.IsPublic && !field.IsDefined(typeof(SerializeFieldAttribute), inherit: true))
        {
            return false;
        }

        foreach (Type attribute in _options.IgnoreAttributeTypes)
        {
            // IsDefined matches attributes derived from the given type too (the room text's ignore-marker rule).
            if (Attribute.IsDefined(field, attribute, inherit: true))
            {
                return false;
            }
        }

        if (IsSkippedType(field.FieldType))
        {
            return false;
        }

        return _options.ExcludeField?.Invoke(field) != true;
    }

    private bool IsSkippedType(Type type)
    {
        foreach (Type skip in _options.SkipFieldTypes)
        {
            if (skip.IsAssignableFrom(type))
            {
                return true;
            }
        }

        if (type.IsArray)
        {
            return IsSkippedType(type.GetElementType()!);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return IsSkippedType(type.GetGenericArguments()[0]);
        }

        return false;
    }
}
