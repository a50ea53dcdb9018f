/*
 * Checks that room text survives reading and writing without a changed character, using a
 * serialiser with the room options. The round-trip tests deserialise a literal line, serialise the
 * result and compare it with the input. The others cover what Populate leaves alone in an existing
 * object, and one serialiser used from many threads. The record types and their starting values
 * come from the shared fixtures.
 */
using Softpaw.Engine.Serialization;

namespace Softpaw.Engine.Tests.Serialization;

/// <summary>The JSON lines of Room.DefaultData read and written back byte for byte.</summary>
public sealed class RoomTextGoldenTests
{
    private static readonly FieldJsonSerializer RoomJson = new(new FieldJsonOptions
    {
        OmitEmptyCollections = true,
        IgnoreAttributeTypes = [typeof(IgnoreWhenSavingAttribute)],
        SkipFieldTypes = [typeof(FakeSceneObject)],
    });

    [Theory]
    [InlineData(typeof(ShapeRecord), """{"pointData":[{"position":{"x":-4.0,"y":-5.0},"curved":false},{"position":{"x":-4.0,"y":-1.0},"curved":false},{"position":{"x":20.0,"y":-1.0},"curved":false},{"position":{"x":20.0,"y":-5.0},"curved":false}]}""")]
    [InlineData(typeof(ShapeRecord), """{"pointData":[{"position":{"x":5.0,"y":-1.0},"curved":false},{"position":{"x":11.0,"y":-1.0},"curved":false}]}""")]
    [InlineData(typeof(DoorRecord), """{"roomToLoad":"","endPack":true}""")]
    [InlineData(typeof(TogglePlatformRecord), """{"active":false,"inverted":false,"needsGreen":false,"frequency":1.0,"turbo":false}""")]
    public void Component_lines_round_trip_byte_for_byte(Type type, string line)
    {
        // The target type is passed at run time, and the text comparison covers key order, number
        // format and false flags together.
        Assert.Equal(line, RoomJson.Serialize(RoomJson.Deserialize(line, type)));
    }

    [Theory]
    [InlineData("""{"id":2,"position":{"x":0.0,"y":0.0},"rotation":{"x":0.0,"y":0.0,"z":0.0,"w":1.0},"additionalComponentCount":1}""")]
    [InlineData("""{"id":4,"position":{"x":18.0,"y":0.5},"rotation":{"x":0.0,"y":0.0,"z":0.0,"w":1.0},"additionalComponentCount":1}""")]
    public void Item_lines_gain_only_their_guid_key(string line)
    {
        var data = RoomJson.Deserialize<ItemData>(line);
        data.guid = "";
        // The input has no guid, and guid is the first field of ItemData, so the expected line is
        // the new key followed by the input without its opening brace. Nothing else may appear,
        // including the component list.
        Assert.Equal("{\"guid\":\"\"," + line[1..], RoomJson.Serialize(data));
    }

    [Fact]
    public void An_empty_list_read_back_keeps_the_template_value()
    {
        var template = new ShapeRecord { pointData = [new PointData { curved = true }] };
        // The room options write an empty list as no key at all, so the text here is {} and
        // Populate has nothing to assign. An emptied list therefore can't clear a template that
        // starts with entries.
        RoomJson.Populate(RoomJson.Serialize(new ShapeRecord()), template);
        Assert.Single(template.pointData);
    }

    [Fact]
    public void Nested_structs_are_populated_in_place()
    {
        var target = new HoldsStruct();
        // Only b is given for inner, so a must keep the 1 set by HoldsStruct. Building a new
        // struct instead of updating the present one would reset it to 0.
        RoomJson.Populate("""{"inner":{"b":9.0},"point":{"curved":true}}""", target);
        Assert.Equal(1, target.inner.a);
        Assert.Equal(9f, target.inner.b);
        Assert.True(target.point.curved);
    }

    [Fact]
    public void A_fresh_serialiser_is_safe_to_share_between_threads()
    {
        // This instance has served no call before the loop, so its first use of AllTypes happens
        // under parallel load. The expected text comes from the default serialiser on one thread.
        var serializer = new FieldJsonSerializer();
        string expected = FieldJsonSerializer.Default.Serialize(new AllTypes());
        var results = new string[64];
        // Each iteration writes only its own array slot, so the results need no lock.
        Parallel.For(0, results.Length, i => results[i] = serializer.Serialize(serializer.Deserialize<AllTypes>(expected)));
        Assert.All(results, r => Assert.Equal(expected, r));
    }
}
