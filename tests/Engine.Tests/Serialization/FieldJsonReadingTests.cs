/*
 * Checks how JSON text is read into objects whose fields are matched by key, and how numbers
 * survive the trip. Populate changes only what the text names on an existing object, Deserialize
 * starts from a new one, and TryDeserialize reports a wrong type as an error. The first class
 * covers number parsing and accepted or refused input. The second covers wrong types that are
 * skipped with a warning, and it joins the static-state collection because it captures the shared
 * log.
 */
using System.Numerics;
using System.Text.Json;
using Softpaw.Engine.Serialization;

namespace Softpaw.Engine.Tests.Serialization;

public sealed class FieldJsonReadingTests
{
    private static readonly FieldJsonSerializer Json = FieldJsonSerializer.Default;

    /// <summary>
    /// The quick path takes at most 15 significant digits and 22 decimal places. Integers of 15
    /// digits and powers of ten up to 10^22 are exact doubles, so a single division rounds
    /// correctly: -12.375 is -12375 / 1000. Beyond those limits, with an exponent, or on malformed
    /// text, it must decline by returning false.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("-0", true)]
    [InlineData("-0.0", true)]
    [InlineData("18", true)]
    [InlineData("18.0", true)]
    [InlineData("-12.375", true)]
    [InlineData("0.1", true)]
    [InlineData("0.30000000000000004", false)] // 17 significant digits
    [InlineData("123456789012345", true)]
    [InlineData("1234567890123456", false)]
    [InlineData("0.0000000000000000000001", true)]
    [InlineData("0.00000000000000000000001", false)] // 23 after the point
    [InlineData("000000000000000000000000.5", true)] // leading zeros are not significant
    [InlineData("1.0E+20", false)]
    [InlineData("1e5", false)]
    [InlineData("", false)]
    [InlineData("-", false)]
    [InlineData(".5", false)]
    [InlineData("5.", false)]
    [InlineData("1.2.3", false)]
    [InlineData("+1", false)]
    [InlineData("1a", false)]
    public void A_short_decimal_reads_as_the_general_parser_reads_it_and_anything_else_is_left_to_it(string text, bool quick)
    {
        bool read = JsonNumbers.TryParseShortDecimal(System.Text.Encoding.ASCII.GetBytes(text), out double value);
        Assert.Equal(quick, read);
        if (read)
        {
            // Bits are compared because -0.0 == 0.0 is true, so a lost sign would otherwise go
            // unnoticed. The invariant culture keeps the point as decimal separator on every
            // machine.
            Assert.Equal(BitConverter.DoubleToInt64Bits(double.Parse(text, System.Globalization.CultureInfo.InvariantCulture)), BitConverter.DoubleToInt64Bits(value));
        }
    }

    [Fact]
    public void Written_numbers_read_back_bit_for_bit_through_the_quick_path()
    {
        // Floats as rooms hold them (and as written), and doubles cut to every length the quick
        // path takes: each must read exactly as the general parser reads it.
        var random = new Random(1234);
        // Allocated once outside the loop, since stackalloc memory is freed only when the method
        // returns. Each pass overwrites it.
        Span<byte> text = stackalloc byte[32];
        int quick = 0;
        for (int i = 0; i < 200_000; i++)
        {
            // Every fourth value is a random bit pattern, which reaches extreme exponents as well
            // as NaN and infinity. The rest lie within half of 10^-6 to 10^7 on either side of
            // zero.
            float f = i % 4 == 0 ? BitConverter.Int32BitsToSingle(random.Next()) : (float)((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-6, 8)));
            if (!float.IsFinite(f))
            {
                continue;
            }

            int length = JsonNumbers.Format(f, text);
            quick += Check(text[..length]) ? 1 : 0;
            // Next excludes its upper bound, so the text has 0 to 15 decimals.
            string cut = ((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-8, 12))).ToString("F" + random.Next(0, 16), System.Globalization.CultureInfo.InvariantCulture);
            quick += Check(System.Text.Encoding.ASCII.GetBytes(cut)) ? 1 : 0;
        }

        // Each pass makes up to two checks, 400,000 at most. More than half must be accepted, or
        // the bit comparison would have covered too little.
        Assert.True(quick > 200_000, $"only {quick} numbers took the quick path");

        // Returns false when the quick path declines, which is allowed. When it accepts, the value
        // must match Utf8JsonReader bit for bit or the test fails.
        static bool Check(ReadOnlySpan<byte> number)
        {
            if (!JsonNumbers.TryParseShortDecimal(number, out double value))
            {
                return false;
            }

            var reader = new Utf8JsonReader(number);
            reader.Read();
            Assert.True(reader.TryGetDouble(out double general));
            Assert.True(BitConverter.DoubleToInt64Bits(general) == BitConverter.DoubleToInt64Bits(value), $"{System.Text.Encoding.ASCII.GetString(number)}: {value:R} against {general:R}");
            return true;
        }
    }

    [Fact]
    public void Every_supported_type_round_trips()
    {
        // Values sit at the edges where a loose conversion would show: integer limits, a u64 above
        // long.MaxValue, a double needing 17 digits, a negative zero, and text with a quote, a
        // line break and a non-ASCII letter.
        var value = new AllTypes
        {
            flag = true,
            i8 = sbyte.MinValue,
            u8 = byte.MaxValue,
            i16 = short.MinValue,
            u16 = ushort.MaxValue,
            i32 = int.MinValue,
            u32 = uint.MaxValue,
            i64 = long.MinValue,
            u64 = 12345678901234567890UL,
            f = 0.1f + 0.2f,
            d = 0.1 + 0.2,
            s = "ü\"\n",
            colour = Colour.Blue,
            big = BigFlags.None,
            id = Guid.NewGuid(),
            v2 = new Vector2(-1.25f, 3e-7f),
            v3 = new Vector3(1, float.MaxValue, -0f),
            v4 = new Vector4(9, 8, 7, 6),
            tint = new Color(0.1f, 0.2f, 0.3f, 0.4f),
            nested = new Nested { a = 9, b = "y" },
            ints = [3, 2, 1],
            names = ["z"],
            children = [new Nested { a = 5 }, new Nested { b = "q" }],
        };
        AllTypes back = Json.Deserialize<AllTypes>(Json.Serialize(value));
        // Comparing the texts covers all serialized fields at once, but a value written wrongly
        // could read back to the same wrong text. The direct comparisons below guard against that.
        Assert.Equal(Json.Serialize(value), Json.Serialize(back));
        Assert.Equal(value.f, back.f);
        Assert.Equal(value.d, back.d);
        Assert.Equal(value.u64, back.u64);
        Assert.Equal(value.id, back.id);
        Assert.Equal(value.tint, back.tint);
        Assert.Equal(2, back.children.Count);
    }

    [Fact]
    public void Absent_keys_keep_their_values()
    {
        var target = new TogglePlatformRecord { active = true, frequency = 3f };
        Json.Populate("""{"inverted":true}""", target);
        Assert.True(target.active);
        Assert.True(target.inverted);
        Assert.Equal(3f, target.frequency);
    }

    [Fact]
    public void Lists_and_arrays_are_replaced_not_appended()
    {
        var target = new Lists();
        Json.Populate("""{"numbers":[9],"array":[],"records":[{"b":"new"}]}""", target);
        Assert.Equal([9], target.numbers);
        Assert.Empty(target.array);
        Nested only = Assert.Single(target.records);
        Assert.Equal("new", only.b);
        Assert.Equal(1, only.a); // a fresh element takes its own defaults, not the old element's
    }

    [Fact]
    public void Nested_records_are_populated_in_place()
    {
        var target = new Lists { inner = new Nested { a = 42, b = "keep" } };
        Nested before = target.inner;
        // Only a is named, so the existing Nested object must be kept and its b left alone. Other
        // code may hold a reference to that object.
        Json.Populate("""{"inner":{"a":7}}""", target);
        Assert.Same(before, target.inner);
        Assert.Equal(7, target.inner.a);
        Assert.Equal("keep", target.inner.b);
    }

    [Fact]
    public void Vectors_keep_absent_components()
    {
        var target = new AllTypes { v2 = new Vector2(1, 2), v3 = new Vector3(1, 2, 3), v4 = new Vector4(1, 2, 3, 4) };
        Json.Populate("""{"v2":{"x":10},"v3":{"y":20},"v4":{"w":40}}""", target);
        Assert.Equal(new Vector2(10, 2), target.v2);
        Assert.Equal(new Vector3(1, 20, 3), target.v3);
        Assert.Equal(new Vector4(1, 2, 3, 40), target.v4);

        var item = new ItemData { rotation = new Quaternion(0.1f, 0.2f, 0.3f, 0.4f) };
        // Passed by ref because ItemData is a struct, and changes to a copy would be lost.
        Json.Populate("""{"rotation":{"z":0.9}}""", ref item);
        Assert.Equal(new Quaternion(0.1f, 0.2f, 0.9f, 0.4f), item.rotation);
    }

    [Fact]
    public void Unknown_keys_are_ignored_whatever_they_hold()
    {
        var target = new DoorRecord();
        // The nested value under extra must be skipped as a whole, or the reader would lose its
        // place before roomToLoad. endPack defaults to true, so false proves that the last key was
        // reached.
        Json.Populate("""{"extra":{"deep":[1,{"x":[]}]},"roomToLoad":"abc","more":null,"endPack":false}""", target);
        Assert.Equal("abc", target.roomToLoad);
        Assert.False(target.endPack);
    }

    [Fact]
    public void Left_out_fields_are_not_read_either()
    {
        var serializer = new FieldJsonSerializer(new FieldJsonOptions { IgnoreAttributeTypes = [typeof(IgnoreWhenSavingAttribute)] });
        var target = new FieldKinds();
        target.SetPrivates(2, 4);
        serializer.Populate(
            """{"ignored":100,"ignoredBySubclass":110,"nonSerialized":90,"readonlyField":80,"_unmarkedPrivate":40,"_markedPrivate":20,"Property":130}""",
            target);
        Assert.Equal(10, target.ignored);
        Assert.Equal(11, target.ignoredBySubclass);
        Assert.Equal(9, target.nonSerialized);
        Assert.Equal(8, target.readonlyField);
        Assert.Equal(4, target.UnmarkedPrivate);
        Assert.Equal(20, target.MarkedPrivate);
        Assert.Equal(13, target.Property);
    }

    [Fact]
    public void Deserialize_creates_the_record_with_its_defaults()
    {
        DoorRecord door = Json.Deserialize<DoorRecord>("{}");
        Assert.Equal("", door.roomToLoad);
        Assert.True(door.endPack);
    }

    [Fact]
    public void Structs_are_populated_through_a_reference()
    {
        var value = new StructRecord { a = 1, b = 2f };
        Json.Populate("""{"b":5.5}""", ref value);
        Assert.Equal(1, value.a);
        Assert.Equal(5.5f, value.b);
        // The cast boxes a copy of the struct. Filling that copy would leave value untouched, so
        // the call must throw instead of silently losing the data.
        Assert.Throws<ArgumentException>(() => Json.Populate("{}", (object)value));
    }

    [Fact]
    public void Item_line_without_guid_reads_with_an_empty_guid()
    {
        ItemData data = Json.Deserialize<ItemData>(
            """{"id":2,"position":{"x":0.0,"y":0.0},"rotation":{"x":0.0,"y":0.0,"z":0.0,"w":1.0},"additionalComponentCount":1}""");
        Assert.Null(data.guid); // the key is absent, so the struct default stays; the creator assigns one
        Assert.Equal(2, data.id);
        Assert.Equal(Quaternion.Identity, data.rotation);
        Assert.Equal(1, data.additionalComponentCount);
    }

    [Fact]
    public void Nulls_read_as_empty_text_and_empty_lists()
    {
        var target = new AllTypes();
        // Null means something different by type: empty text for a string, an empty list for a
        // list, and null for a nested record.
        Json.Populate("""{"s":null,"names":null,"nested":null}""", target);
        Assert.Equal("", target.s);
        Assert.Empty(target.names);
        Assert.Null(target.nested);
    }

    [Fact]
    public void Numbers_are_read_leniently_when_they_fit()
    {
        var target = new AllTypes();
        // An integer may be written with a point or an exponent if its value is whole and in
        // range: 3.0 gives 3, and 2e2 gives 200, which fits a byte.
        Json.Populate("""{"i32":3.0,"u8":2e2,"f":7,"d":1e300,"colour":200,"id":""}""", target);
        Assert.Equal(3, target.i32);
        Assert.Equal(200, target.u8);
        Assert.Equal(7f, target.f);
        Assert.Equal(1e300, target.d);
        Assert.Equal(Colour.Blue, target.colour);
        Assert.Equal(Guid.Empty, target.id);
    }

    [Fact]
    public void Guids_are_read_in_either_case()
    {
        var target = new AllTypes();
        Json.Populate("""{"id":"0F8FAD5B-D9CB-469F-A165-70867728950E"}""", target);
        Assert.Equal(new Guid("0f8fad5b-d9cb-469f-a165-70867728950e"), target.id);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"roomToLoad":""")]
    [InlineData("""{"roomToLoad":"a"} trailing""")]
    [InlineData("[1,2]")]
    [InlineData("12")]
    public void Text_that_is_not_a_json_object_throws(string text)
    {
        // ThrowsAny accepts subclasses of JsonException, which System.Text.Json throws for
        // malformed text. Well-formed JSON whose root is an array or a number must fail too.
        Assert.ThrowsAny<JsonException>(() => Json.Deserialize<DoorRecord>(text));
    }

    [Fact]
    public void Comments_and_trailing_commas_are_tolerated()
    {
        DoorRecord door = Json.Deserialize<DoorRecord>("""{"roomToLoad":"a", /* hand-edited */ "endPack":false,}""");
        Assert.Equal("a", door.roomToLoad);
        Assert.False(door.endPack);
    }

    [Fact]
    public void A_type_without_a_parameterless_constructor_cannot_be_created_but_can_be_populated()
    {
        Assert.Throws<NotSupportedException>(() => Json.Deserialize<NoDefaultConstructor>("{}"));
        var target = new NoDefaultConstructor(1);
        // Populate works here because the caller supplies the object and no constructor is needed.
        Json.Populate("""{"value":2}""", target);
        Assert.Equal(2, target.value);
    }

    [Fact]
    public void Strict_reading_refuses_wrong_types_without_logging()
    {
        // Unlike Populate, TryDeserialize fails the whole read on one wrong type, even inside a
        // nested record, and the error names the key. Unknown keys are still no error.
        Assert.False(Json.TryDeserialize("""{"roomToLoad":5}""", out DoorRecord? _, out string? error));
        Assert.Contains("roomToLoad", error, StringComparison.Ordinal);
        Assert.False(Json.TryDeserialize("""{"nested":{"a":"x"}}""", out AllTypes? _, out _));
        Assert.False(Json.TryDeserialize("{", out DoorRecord? _, out _));
        Assert.True(Json.TryDeserialize("""{"endPack":false,"unknown":"x"}""", out DoorRecord? door, out error));
        Assert.Null(error);
        Assert.False(door!.endPack);
    }
}

/// <summary>Wrong types log a warning, so these tests read the static log.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FieldJsonWrongTypeTests
{
    private static readonly FieldJsonSerializer Json = FieldJsonSerializer.Default;

    /// <summary>
    /// Covers wrong kinds, fractions for integers and values out of range, such as 300 for a byte
    /// or 1e39 for a float. A vector or list with one bad element is refused whole:
    /// {"x":9,"z":true} must not leave x at 9.
    /// </summary>
    [Theory]
    [InlineData("""{"flag":1}""")]
    [InlineData("""{"i32":"5"}""")]
    [InlineData("""{"i32":1.5}""")]
    [InlineData("""{"i32":2147483648}""")]
    [InlineData("""{"i32":-3e10}""")]
    [InlineData("""{"flag":null}""")]
    [InlineData("""{"f":true}""")]
    [InlineData("""{"v3":{"x":9,"z":true}}""")]
    [InlineData("""{"v3":7}""")]
    [InlineData("""{"u8":300}""")]
    [InlineData("""{"u8":-1}""")]
    [InlineData("""{"i32":{"x":1}}""")]
    [InlineData("""{"f":"1.0"}""")]
    [InlineData("""{"f":1e39}""")]
    [InlineData("""{"s":5}""")]
    [InlineData("""{"s":["a"]}""")]
    [InlineData("""{"colour":"Blue"}""")]
    [InlineData("""{"id":"not a guid"}""")]
    [InlineData("""{"v2":[1,2]}""")]
    [InlineData("""{"v2":{"x":"1"}}""")]
    [InlineData("""{"ints":[1,"2",3]}""")]
    [InlineData("""{"ints":{"0":1}}""")]
    [InlineData("""{"names":"a"}""")]
    [InlineData("""{"nested":5}""")]
    [InlineData("""{"children":[{"a":1},7]}""")]
    public void A_key_of_the_wrong_type_is_skipped_with_one_warning_and_the_rest_is_read(string text)
    {
        using var log = new LogCapture();
        var target = new AllTypes();
        string before = Json.Serialize(target);
        // Drops the closing brace and appends two more keys, so {"u8":300} becomes
        // {"u8":300,"tail":1,"flag":true}. Reading must carry on past the bad key to set flag.
        string withTail = text[..^1] + ""","tail":1,"flag":true}""";
        target.flag = false;
        Json.Populate(withTail, target);
        Assert.Equal(1, log.Warnings);
        Assert.True(target.flag || text.Contains("flag", StringComparison.Ordinal)); // the key after the bad one was read
        // Undoes the change made by the appended key, so the comparison shows only what the bad
        // key did. It relies on flag being false by default, as it was when before was taken.
        target.flag = false;
        Assert.Equal(before, Json.Serialize(target)); // the bad key kept its value
    }

    [Fact]
    public void A_wrong_key_inside_a_nested_record_skips_only_that_key()
    {
        using var log = new LogCapture();
        var target = new Lists();
        Json.Populate("""{"inner":{"a":"bad","b":"good"},"tail":"read"}""", target);
        // The bad value leaves a at its default of 1, while b after it and tail outside the record
        // are still read.
        Assert.Equal(1, target.inner.a);
        Assert.Equal("good", target.inner.b);
        Assert.Equal("read", target.tail);
        Assert.Equal(1, log.Warnings);
        Assert.Contains("'a'", log.Sink.Lines[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Non_finite_floats_are_never_written_as_bare_tokens()
    {
        using var log = new LogCapture();
        var floats = new Floats { zero = float.NaN, eighteen = float.PositiveInfinity, minusFour = float.NegativeInfinity, third = double.NaN };
        string json = Json.Serialize(floats);
        // JSON has no tokens for NaN or infinity, so NaN becomes 0.0 and the infinities become the
        // largest finite float with their sign. Each replacement logs one warning, four in all.
        // The prefix also fixes the order in which the fields are written.
        Assert.StartsWith("""{"zero":0.0,"eighteen":3.4028235E+38,"minusFour":-3.4028235E+38,""", json, StringComparison.Ordinal);
        Assert.Contains("\"third\":0.0", json, StringComparison.Ordinal);
        Assert.Equal(4, log.Warnings);
        Floats back = Json.Deserialize<Floats>(json);
        Assert.Equal(float.MaxValue, back.eighteen);
        Assert.Equal(0f, back.zero);
    }

    [Fact]
    public void A_good_read_logs_nothing()
    {
        using var log = new LogCapture();
        // Both writing and reading happen while the log is captured, so a warning from either
        // would fail the test.
        Json.Deserialize<AllTypes>(Json.Serialize(new AllTypes()));
        Assert.Empty(log.Sink.Lines);
    }
}
