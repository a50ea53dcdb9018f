/*
 * Supplies the record types the serialisation tests write, read and populate. Field order and
 * initial values are part of the test data: the expected JSON strings spell them out, so moving a
 * field or changing a default breaks those tests. Some types mirror lines of room text, while
 * others isolate one rule, such as field visibility, hidden fields, self-reference or a missing
 * parameterless constructor. The marker attributes and fake scene objects are handed to the
 * serialiser through its options.
 */
using System.Numerics;

namespace Softpaw.Engine.Tests.Serialization;

#pragma warning disable CS0169, CS0414, CS0649 // fields exist to be (or not be) found by reflection

/// <summary>The game's marker lives in the game; the serialiser is told its type.</summary>
[AttributeUsage(AttributeTargets.Field)]
public class IgnoreWhenSavingAttribute : Attribute;

/// <summary>
/// Proves that a field is ignored when its attribute only derives from the type named in the
/// options.
/// </summary>
public sealed class IgnoreWhenSavingHarderAttribute : IgnoreWhenSavingAttribute;

/// <summary>Stands for a scene object: fields referring to it are not data.</summary>
public class FakeSceneObject
{
    /// <summary>
    /// The value appears as {"instanceId":7} wherever a reference is written instead of skipped.
    /// </summary>
    public int instanceId = 7;
}

/// <summary>
/// Has no fields of its own; it shows that skipping FakeSceneObject also covers its subclasses, and
/// that inherited fields are written when nothing is skipped.
/// </summary>
public sealed class FakeComponent : FakeSceneObject;

/// <summary>
/// Root of a three-level chain whose field names are not in alphabetical order, so that base-first
/// declaration order can be told from sorting.
/// </summary>
public class BaseRecord
{
    public int zeta = 1;
    public float alpha = 2f;
}

public class DerivedRecord : BaseRecord
{
    public string middle = "m";
    public bool beta = true;
}

public sealed class MostDerivedRecord : DerivedRecord
{
    public int aardvark = 3;
}

/// <summary>
/// A struct, so list elements are copies: changing one means storing it back in the list.
/// </summary>
public struct PointData
{
    public Vector2 position;
    public bool curved;
}

/// <summary>Shapes the room text's "RaviRov.Shape" line (as in Room.DefaultData).</summary>
public sealed class ShapeRecord
{
    public List<PointData> pointData = [];
}

public sealed class TogglePlatformRecord
{
    public bool active;
    public bool inverted;
    public bool needsGreen;
    public float frequency = 1f;
    public bool turbo;
}

public sealed class DoorRecord
{
    public string roomToLoad = "";
    public bool endPack = true;
}

/// <summary>Shapes <c>Item.Data</c>: guid, id, position, rotation (four floats), count, component references.</summary>
public struct ItemData
{
    /// <summary>
    /// A struct without initialisers, so a default ItemData has a null guid and a null component
    /// list until they are set.
    /// </summary>
    public string guid;
    public int id;
    public Vector2 position;
    public Quaternion rotation;
    public int additionalComponentCount;
    public List<FakeSceneObject> additionalComponents;
}

/// <summary>
/// Green is the second member but has the value 5, so writing the value can be told from writing
/// the position.
/// </summary>
public enum Colour : byte
{
    Red,
    Green = 5,
    Blue = 200,
}

public enum BigFlags : ulong
{
    None = 0,
    /// <summary>
    /// The highest bit, 9223372036854775808, does not fit in a signed 64-bit integer, so this
    /// member fails if enums are converted through long.
    /// </summary>
    Top = 1UL << 63,
}

public sealed class Nested
{
    public int a = 1;
    public string b = "x";
}

/// <summary>
/// Holds the field types the serialiser supports, with values that are mostly distinct, so a
/// swapped or lost field shows in the text.
/// </summary>
public sealed class AllTypes
{
    public bool flag;
    public sbyte i8 = -8;
    public byte u8 = 8;
    public short i16 = -16;
    public ushort u16 = 16;
    public int i32 = -32;
    public uint u32 = 32;
    public long i64 = -64;
    public ulong u64 = ulong.MaxValue;
    public float f = 1.5f;
    public double d = 0.1;
    public string? s = "text";
    public Colour colour = Colour.Green;
    public BigFlags big = BigFlags.Top;
    public Guid id = new("0f8fad5b-d9cb-469f-a165-70867728950e");
    public Vector2 v2 = new(1, 2);
    public Vector3 v3 = new(1, 2, 3);
    public Vector4 v4 = new(1, 2, 3, 4);
    public Color tint = new(0.5f, 0.25f, 1f, 0f);
    public Nested nested = new();
    public int[] ints = [1, 2];
    public List<string> names = ["a", "b"];
    public List<Nested> children = [];
}

/// <summary>
/// The integer members are numbered 1 to 14 in order, so a value that slips into the output points
/// to the member it came from. The last field shows that writing continues after the unsupported
/// types.
/// </summary>
public class FieldKinds
{
    public int publicField = 1;
    [SerializeField] private int _markedPrivate = 2;
    /// <summary>
    /// Its access is internal despite the name; the attribute is what gets it saved, as
    /// unmarkedInternal shows by being left out.
    /// </summary>
    [SerializeField] internal int markedProtected = 3;
    private int _unmarkedPrivate = 4;
    internal int unmarkedInternal = 5;
    public static int staticField = 6;
    public const int ConstField = 7;
    public readonly int readonlyField = 8;
    [NonSerialized] public int nonSerialized = 9;
    [IgnoreWhenSaving] public int ignored = 10;
    [IgnoreWhenSavingHarder] public int ignoredBySubclass = 11;
    public int excludedByPredicate = 12;
    public FakeSceneObject? reference = new();
    public FakeComponent? derivedReference = new();
    public FakeSceneObject[] referenceArray = [new()];
    public List<FakeComponent> referenceList = [new()];
    /// <summary>
    /// This and the next three fields are public and writable, yet are left out because of their
    /// types.
    /// </summary>
    public Action? callback;
    public Dictionary<string, int> dictionary = [];
    public object? anything;
    public DateTime when;
    public int Property { get; set; } = 13;
    public int last = 14;

    /// <summary>
    /// Lets a test read the private field without reflection, as the property itself is not saved.
    /// </summary>
    public int MarkedPrivate => _markedPrivate;

    public int UnmarkedPrivate => _unmarkedPrivate;

    /// <summary>
    /// Gives the private fields values other than their initial ones, so a test can tell a value
    /// that was read from one set by the initialiser.
    /// </summary>
    public void SetPrivates(int marked, int unmarked)
    {
        _markedPrivate = marked;
        _unmarkedPrivate = unmarked;
    }
}

/// <summary>
/// The collections start with entries, so contents left over from the initialisers can be told from
/// contents read from text.
/// </summary>
public sealed class Lists
{
    public List<int> numbers = [1, 2, 3];
    public int[] array = [4, 5];
    public List<Nested> records = [new Nested()];
    public Nested inner = new();
    public string tail = "t";
}

public sealed class WithEmptyNested
{
    public List<int> empty = [];
    public NestedWithList inner = new();
    public List<int> full = [1];
}

/// <summary>
/// Placed inside WithEmptyNested to show that an empty list is dropped below the top level too,
/// while after keeps the object from being empty.
/// </summary>
public sealed class NestedWithList
{
    public List<string> names = [];
    public int after = 1;
}

public sealed class TreeNode
{
    public string name = "";
    public List<TreeNode> children = [];
}

public sealed class Floats
{
    public float zero;
    public float eighteen = 18f;
    public float minusFour = -4f;
    public float half = 0.5f;
    public float tenth = 0.1f;
    public float big = 1e20f;
    public float tiny = 1e-5f;
    public double third = 1.0 / 3.0;
    public double whole = 2.0;
}

public struct StructRecord
{
    public int a;
    public float b;
}

/// <summary>
/// The primary constructor takes an argument, so the class has no parameterless constructor and
/// can't be created without a value.
/// </summary>
public sealed class NoDefaultConstructor(int value)
{
    public int value = value;
}

public sealed class Hiding : BaseRecord
{
    /// <summary>
    /// Hides the inherited field without replacing it: an instance holds both, 1 in the base and 5
    /// here, under one name.
    /// </summary>
    public new int zeta = 5;
}

public sealed class HoldsStruct
{
    /// <summary>
    /// Both parts differ from zero, so a partial read that resets the untouched one is noticed.
    /// </summary>
    public StructRecord inner = new() { a = 1, b = 2f };
    public PointData point;
}
