/*
 * Pins the exact text that FieldJsonSerializer writes, mostly by serialising fixture objects whose
 * field initialisers give known values and comparing whole JSON strings. Two shared serialisers
 * carry most tests: one with default options, and one that omits empty collections, honours an
 * ignore attribute and skips scene-object fields. Number text is also checked directly through
 * JsonNumbers, in its string and UTF-8 forms. The expected strings depend on the fixtures'
 * declaration order and initial values, so a change there must be matched here. The last tests
 * cover input that must be refused with an exception.
 */
using System.Globalization;
using System.Numerics;
using Softpaw.Engine.Serialization;

namespace Softpaw.Engine.Tests.Serialization;

public sealed class FieldJsonWritingTests
{
    /// <summary>
    /// Default options write empty lists as [] and know no ignore attribute or skipped type, so a
    /// difference from RoomJson's output comes from the options alone.
    /// </summary>
    private static readonly FieldJsonSerializer Json = FieldJsonSerializer.Default;

    /// <summary>The room text's serialiser as the game configures it.</summary>
    private static readonly FieldJsonSerializer RoomJson = new(new FieldJsonOptions
    {
        OmitEmptyCollections = true,
        IgnoreAttributeTypes = [typeof(IgnoreWhenSavingAttribute)],
        SkipFieldTypes = [typeof(FakeSceneObject)],
    });

    [Fact]
    public void Keys_follow_declaration_order_with_base_class_fields_first()
    {
        // The names are out of alphabetical order on purpose: aardvark is declared in the most
        // derived class and must come last, so sorting by name or putting derived fields first
        // would fail.
        Assert.Equal(
            """{"zeta":1,"alpha":2.0,"middle":"m","beta":true,"aardvark":3}""",
            Json.Serialize(new MostDerivedRecord()));
    }

    [Fact]
    public void Field_list_is_in_file_order()
    {
        // The field list must agree with the written key order, so callers can use it to predict
        // the layout of a file.
        Assert.Equal(
            ["zeta", "alpha", "middle", "beta", "aardvark"],
            Json.GetSerializedFields(typeof(MostDerivedRecord)).Select(f => f.Name));
    }

    [Fact]
    public void Floats_have_a_decimal_point_and_invariant_text_under_a_comma_culture()
    {
        // The culture belongs to the running thread, so it is put back in the finally block;
        // otherwise a failed assertion would leave German formatting to later tests on that
        // thread.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses a decimal comma, so culture-sensitive formatting would turn 0.5 into 0,5
            // and break the JSON.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(
                """{"zero":0.0,"eighteen":18.0,"minusFour":-4.0,"half":0.5,"tenth":0.1,"big":1.0E+20,"tiny":1.0E-05,"third":0.3333333333333333,"whole":2.0}""",
                Json.Serialize(new Floats()));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
            CultureInfo.CurrentUICulture = saved;
        }
    }

    /// <summary>
    /// The cases cover signed zero, whole numbers, the smallest normal and largest floats, and
    /// exponents. A float near 123456789 moves in steps of 8, so that literal is held as 123456792;
    /// the eight digits 12345679 are enough to find it again, giving 123456790.0.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(-0f, "-0.0")]
    [InlineData(18f, "18.0")]
    [InlineData(0.5f, "0.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1.17549435E-38f, "1.1754944E-38")]
    [InlineData(3.4028235E+38f, "3.4028235E+38")]
    [InlineData(123456789f, "123456790.0")]
    [InlineData(1E+20f, "1.0E+20")]
    [InlineData(-1E-05f, "-1.0E-05")]
    public void Float_text_is_the_shortest_that_reads_back(float value, string text)
    {
        Assert.Equal(text, JsonNumbers.Format(value));
        // Parsing the text must give the same float. Negative zero equals zero in this comparison,
        // so only the text check above proves that the sign is kept.
        Assert.Equal(value, float.Parse(text, CultureInfo.InvariantCulture));

        // The writer's UTF-8 form is the same text.
        Span<byte> bytes = stackalloc byte[32];
        // Format fills the buffer and returns the number of bytes used, which cuts the slice to
        // decode. The decoded string is a copy, so the next line can reuse the buffer.
        Assert.Equal(text, System.Text.Encoding.UTF8.GetString(bytes[..JsonNumbers.Format(value, bytes)]));
        // Widening exposes digits the float text hides, such as 0.1f becoming 0.10000000149011612,
        // so the two double forms are compared with each other and not with the expected float
        // text.
        Assert.Equal(JsonNumbers.Format((double)value), System.Text.Encoding.UTF8.GetString(bytes[..JsonNumbers.Format((double)value, bytes)]));
    }

    [Fact]
    public void Every_supported_type_is_written_in_its_file_form()
    {
        // Enums are written as their numbers: Green is 5, and BigFlags.Top is 9223372036854775808,
        // one more than a signed 64-bit integer can hold. The empty children list appears as []
        // because the default options keep empty collections.
        Assert.Equal(
            """{"flag":false,"i8":-8,"u8":8,"i16":-16,"u16":16,"i32":-32,"u32":32,"i64":-64,"u64":18446744073709551615,"f":1.5,"d":0.1,"s":"text","colour":5,"big":9223372036854775808,"id":"0f8fad5b-d9cb-469f-a165-70867728950e","v2":{"x":1.0,"y":2.0},"v3":{"x":1.0,"y":2.0,"z":3.0},"v4":{"x":1.0,"y":2.0,"z":3.0,"w":4.0},"tint":{"r":0.5,"g":0.25,"b":1.0,"a":0.0},"nested":{"a":1,"b":"x"},"ints":[1,2],"names":["a","b"],"children":[]}""",
            Json.Serialize(new AllTypes()));
    }

    [Fact]
    public void Nulls_are_written_as_empty_text_empty_array_and_null()
    {
        // The declared type decides how null is written: a string becomes empty text, an array or
        // list becomes [], and only the nested record becomes null. A null string or list
        // therefore can't be told from an empty one in the file.
        var value = new AllTypes { s = null, ints = null!, names = null!, nested = null! };
        string json = Json.Serialize(value);
        Assert.Contains("\"s\":\"\"", json, StringComparison.Ordinal);
        Assert.Contains("\"ints\":[]", json, StringComparison.Ordinal);
        Assert.Contains("\"names\":[]", json, StringComparison.Ordinal);
        Assert.Contains("\"nested\":null", json, StringComparison.Ordinal);
    }

    [Fact]
    public void Public_and_marked_fields_are_saved_and_nothing_else()
    {
        // Three filters work together. The attribute filter must also catch the derived attribute
        // on ignoredBySubclass, and the type filter must catch subclasses, arrays and lists of
        // FakeSceneObject. The predicate removes one more field by name.
        var serializer = new FieldJsonSerializer(new FieldJsonOptions
        {
            IgnoreAttributeTypes = [typeof(IgnoreWhenSavingAttribute)],
            SkipFieldTypes = [typeof(FakeSceneObject)],
            ExcludeField = f => f.Name == "excludedByPredicate",
        });
        Assert.Equal(
            """{"publicField":1,"_markedPrivate":2,"markedProtected":3,"last":14}""",
            serializer.Serialize(new FieldKinds()));
    }

    [Fact]
    public void Without_options_only_the_field_rules_apply()
    {
        // With no filters the attributed and scene-object fields return, but static, const,
        // readonly, non-serialised and unmarked non-public fields stay out, as do the property and
        // the delegate, dictionary, object and DateTime fields.
        Assert.Equal(
            """{"publicField":1,"_markedPrivate":2,"markedProtected":3,"ignored":10,"ignoredBySubclass":11,"excludedByPredicate":12,"reference":{"instanceId":7},"derivedReference":{"instanceId":7},"referenceArray":[{"instanceId":7}],"referenceList":[{"instanceId":7}],"last":14}""",
            Json.Serialize(new FieldKinds()));
    }

    [Fact]
    public void Item_line_matches_the_room_text_format()
    {
        // The component list is not empty, so its absence from the result comes from
        // SkipFieldTypes and not from OmitEmptyCollections. The separate count is still written as
        // 1.
        var data = new ItemData
        {
            guid = "",
            id = 4,
            position = new Vector2(18f, 0.5f),
            rotation = new Quaternion(0, 0, 0, 1),
            additionalComponentCount = 1,
            additionalComponents = [new FakeComponent()],
        };
        Assert.Equal(
            """{"guid":"","id":4,"position":{"x":18.0,"y":0.5},"rotation":{"x":0.0,"y":0.0,"z":0.0,"w":1.0},"additionalComponentCount":1}""",
            RoomJson.Serialize(data));
    }

    [Fact]
    public void Component_lines_match_Room_DefaultData()
    {
        // The curved flag is left at false and must still be written: default values are not
        // dropped, only empty collections are.
        var shape = new ShapeRecord
        {
            pointData =
            [
                new PointData { position = new Vector2(-4, -5) },
                new PointData { position = new Vector2(-4, -1) },
                new PointData { position = new Vector2(20, -1) },
                new PointData { position = new Vector2(20, -5) },
            ],
        };
        Assert.Equal(
            """{"pointData":[{"position":{"x":-4.0,"y":-5.0},"curved":false},{"position":{"x":-4.0,"y":-1.0},"curved":false},{"position":{"x":20.0,"y":-1.0},"curved":false},{"position":{"x":20.0,"y":-5.0},"curved":false}]}""",
            RoomJson.Serialize(shape));
        // An empty string is not an empty collection, so roomToLoad stays in the line even with
        // OmitEmptyCollections on.
        Assert.Equal("""{"roomToLoad":"","endPack":true}""", RoomJson.Serialize(new DoorRecord()));
        Assert.Equal(
            """{"active":false,"inverted":false,"needsGreen":false,"frequency":1.0,"turbo":false}""",
            RoomJson.Serialize(new TogglePlatformRecord()));
    }

    [Fact]
    public void Empty_lists_are_left_out_at_any_depth_only_when_asked()
    {
        // The option reaches into nested records: both the outer empty list and inner.names
        // vanish, while inner itself stays because it still holds after.
        Assert.Equal("""{"inner":{"after":1},"full":[1]}""", RoomJson.Serialize(new WithEmptyNested()));
        Assert.Equal("""{"empty":[],"inner":{"names":[],"after":1},"full":[1]}""", Json.Serialize(new WithEmptyNested()));
        Assert.Equal("""{"pointData":[]}""", Json.Serialize(new ShapeRecord()));
        // Leaving out the only field still gives a valid object, not empty text.
        Assert.Equal("{}", RoomJson.Serialize(new ShapeRecord()));
    }

    [Fact]
    public void Strings_are_escaped_minimally_so_nested_room_text_reads_as_backslash_n()
    {
        // This literal holds real line breaks and quotes, while the raw literal below shows the
        // escaped file text, where \n is two characters. The accented letter and the characters <,
        // & and > must pass through unescaped.
        var door = new DoorRecord { roomToLoad = "\nDoor\n{\"roomToLoad\":\"é\"}\\<&>" };
        Assert.Equal(
            """{"roomToLoad":"\nDoor\n{\"roomToLoad\":\"é\"}\\<&>","endPack":true}""",
            Json.Serialize(door));
        Assert.Equal(door.roomToLoad, Json.Deserialize<DoorRecord>(Json.Serialize(door)).roomToLoad);
    }

    [Fact]
    public void A_record_type_holding_a_list_of_itself_is_written()
    {
        // The type refers to itself, so working out its fields must not expand TreeNode without
        // end. The data is finite, one level deep, and so can be written.
        var tree = new TreeNode { name = "root", children = [new TreeNode { name = "leaf" }] };
        string json = Json.Serialize(tree);
        Assert.Equal("""{"name":"root","children":[{"name":"leaf","children":[]}]}""", json);
        Assert.Equal("leaf", Json.Deserialize<TreeNode>(json).children[0].name);
    }

    [Fact]
    public void A_reference_cycle_fails_with_a_json_error_instead_of_overflowing()
    {
        var node = new TreeNode();
        // The node is its own child, so writing it has no natural end. A stack overflow would kill
        // the whole test process, so the serialiser has to stop with an exception that can be
        // caught.
        node.children.Add(node);
        Assert.Throws<System.Text.Json.JsonException>(() => Json.Serialize(node));
    }

    [Fact]
    public void A_field_hiding_a_base_field_is_refused()
    {
        // Hiding and its base both have a field called zeta, which would put the same key twice in
        // one object.
        Assert.Throws<InvalidOperationException>(() => Json.Serialize(new Hiding()));
    }

    [Fact]
    public void Framework_types_are_not_records()
    {
        // Lists and strings are accepted as field values but not as the root, which must be a
        // record with fields of its own.
        Assert.Throws<NotSupportedException>(() => Json.Serialize(new List<int>()));
        Assert.Throws<NotSupportedException>(() => Json.Serialize("text"));
    }
}
