/*
 * Reads room texts in which a damaged block stands between two sound items, and checks that the
 * damage stays where it is. The main test joins Before, the row's block and After, then looks at
 * the log, at both outer items and at what became of the middle one. Further tests cover line
 * ends, a text cut short and items without a GUID. Write turns a text into a room and back into
 * text, so that two spellings of one room can be compared.
 */
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Items;

/// <summary>
/// Damaged or hostile room texts: each fault costs at most its own item or component, is logged,
/// and the items before and after it load with their values.
/// </summary>
[Collection("Game state")]
public sealed class HostileRoomTextTests
{
    /// <summary>
    /// The blank line in front separates this item from whatever precedes it, which is why the
    /// blocks can simply be joined. The speed and label are the values the test looks for
    /// afterwards.
    /// </summary>
    private const string Before = "\n\n{\"guid\":\"11111111-1111-1111-1111-111111111111\",\"id\":1,\"position\":{\"x\":1.0,\"y\":2.0},\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},\"additionalComponentCount\":1}\n"
        + "Softpaw.Game.Tests.Items.Mover\n{\"speed\":3.0,\"label\":\"before\"}";

    /// <summary>
    /// This item shows that the reader found its place again: a reader that lost count of lines in
    /// the hostile block would miss it or give it wrong values.
    /// </summary>
    private const string After = "\n\n{\"guid\":\"22222222-2222-2222-2222-222222222222\",\"id\":1,\"position\":{\"x\":9.0,\"y\":9.0},\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},\"additionalComponentCount\":1}\n"
        + "Softpaw.Game.Tests.Items.Mover\n{\"speed\":4.0,\"label\":\"after\"}";

    /// <summary>
    /// Left open after the last comma: each row adds the component count and the closing brace. The
    /// GUID of threes is how the test finds the middle item among those built.
    /// </summary>
    private const string ItemHead = "{\"guid\":\"33333333-3333-3333-3333-333333333333\",\"id\":1,\"position\":{\"x\":5.0,\"y\":5.0},\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},";

    /// <summary>
    /// An empty log fragment demands no message, and an empty label means the item exists but its
    /// Mover was not filled from the text. Size of loss differs by fault: 1e999 in a component
    /// costs that one field, so the label "big" is still read; NaN spoils the whole component line,
    /// so the label stays empty; 3e39 in an item line, above the float maximum of about 3.4e38,
    /// costs the item. Announcing 3 pairs and giving 1 keeps the item with its one component, but
    /// naming the same type twice loses it.
    /// </summary>
    public static TheoryData<string, string, LogLevel, string, string?> Cases() => new()
    {
        // name, hostile block, log level, log fragment, the middle item's Mover label (null: no middle item)
        { "unknown template id", "\n\n{\"guid\":\"\",\"id\":99,\"position\":{\"x\":0.0,\"y\":0.0},\"additionalComponentCount\":0}", LogLevel.Warning, "[RaviRov] Item ID 99 out of range.", null },
        { "negative template id", "\n\n{\"id\":-7,\"additionalComponentCount\":0}", LogLevel.Warning, "[RaviRov] Item ID -7 out of range.", null },
        { "unknown type name", "\n\n" + ItemHead + "\"additionalComponentCount\":2}\nNo.Such.Thing\n{\"speed\":1.0}\nSoftpaw.Game.Tests.Items.Mover\n{\"label\":\"middle\"}", LogLevel.Error, "[RaviRov] Additional component No.Such.Thing not found.", "middle" },
        { "the item itself as a type", "\n\n" + ItemHead + "\"additionalComponentCount\":2}\nRaviRov.Item\n{\"allowOnlyOne\":true,\"canDestroyWithMouseClick\":false,\"allowEditing\":false}\nSoftpaw.Game.Tests.Items.Mover\n{\"label\":\"middle\"}", LogLevel.Error, "[RaviRov] Additional component RaviRov.Item not found.", "middle" },
        { "a component the template lacks", "\n\n" + ItemHead + "\"additionalComponentCount\":1}\nSoftpaw.Game.Tests.Items.Lamp\n{\"lit\":false}", LogLevel.Error, "Additional component Softpaw.Game.Tests.Items.Lamp not found.", "" },
        { "component line not JSON", "\n\n" + ItemHead + "\"additionalComponentCount\":1}\nSoftpaw.Game.Tests.Items.Mover\n{\"speed\":2.0,\"label\":\"half\" oops", LogLevel.Warning, "is not valid JSON", "" },
        { "component line not an object", "\n\n" + ItemHead + "\"additionalComponentCount\":1}\nSoftpaw.Game.Tests.Items.Mover\n[1,2,3]", LogLevel.Warning, "is not valid JSON", "" },
        { "NaN in a component", "\n\n" + ItemHead + "\"additionalComponentCount\":1}\nSoftpaw.Game.Tests.Items.Mover\n{\"label\":\"nan\",\"speed\":NaN}", LogLevel.Warning, "is not valid JSON", "" },
        { "infinity in a component", "\n\n" + ItemHead + "\"additionalComponentCount\":1}\nSoftpaw.Game.Tests.Items.Mover\n{\"speed\":Infinity,\"label\":\"inf\"}", LogLevel.Warning, "is not valid JSON", "" },
        { "float overflow in a component", "\n\n" + ItemHead + "\"additionalComponentCount\":1}\nSoftpaw.Game.Tests.Items.Mover\n{\"speed\":1e999,\"label\":\"big\"}", LogLevel.Warning, "speed", "big" },
        { "NaN in an item line", "\n\n{\"guid\":\"\",\"id\":1,\"position\":{\"x\":NaN,\"y\":0.0},\"additionalComponentCount\":1}\nSoftpaw.Game.Tests.Items.Mover\n{\"label\":\"lost\"}", LogLevel.Warning, "Found non-valid item JSON. Skipping: ", null },
        { "float overflow in an item line", "\n\n{\"guid\":\"\",\"id\":1,\"position\":{\"x\":3e39,\"y\":0.0},\"additionalComponentCount\":0}", LogLevel.Warning, "Found non-valid item JSON. Skipping: ", null },
        { "wrong-typed id", "\n\n{\"guid\":\"\",\"id\":\"1\",\"additionalComponentCount\":0}", LogLevel.Warning, "Found non-valid item JSON. Skipping: ", null },
        { "item line not JSON", "\n\n{\"guid\":\"\",\"id\":1,\nSoftpaw.Game.Tests.Items.Mover\n{\"label\":\"lost\"}", LogLevel.Warning, "Found non-valid item JSON. Skipping: ", null },
        { "same type twice", "\n\n" + ItemHead + "\"additionalComponentCount\":2}\nSoftpaw.Game.Tests.Items.Mover\n{\"label\":\"one\"}\nSoftpaw.Game.Tests.Items.Mover\n{\"label\":\"two\"}", LogLevel.Error, "[RaviRov] Couldn't create item from string: ", null },
        { "fewer pairs than announced", "\n\n" + ItemHead + "\"additionalComponentCount\":3}\nSoftpaw.Game.Tests.Items.Mover\n{\"label\":\"short\"}", LogLevel.Warning, "announced 3 saved components but gave 1", "short" },
        { "nodata", "\n\n" + ItemHead + "\"additionalComponentCount\":2}\nSoftpaw.Game.Tests.Items.Mover\n{\"label\":\"nodata\"}\nnodata", LogLevel.Warning, "it had additional data, but it didn't give any", "nodata" },
        { "end markers", "\n---ROOM END---\n\n---WORLD END---\n\n" + ItemHead + "\"additionalComponentCount\":0}", LogLevel.Warning, "", "" },
        { "a second item of an allow-only-one template", "\n\n{\"id\":3,\"additionalComponentCount\":0}\n\n{\"id\":3,\"additionalComponentCount\":0}", LogLevel.Warning, "'allowOnlyOne' set to true", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fault_costs_only_its_own_item_or_component(string name, string hostile, LogLevel level, string fragment, string? middleLabel)
    {
        // The name only labels the row in the test output; the discard marks it as deliberately
        // unused.
        _ = name;
        using var room = new RoomFixture(TestTemplates.Build());
        List<Item> items = ItemManager.CreateItemsFromString(Before + hostile + After, State.Editor, false);

        // The failure message lists what was logged, so a changed wording can be told from a
        // missing message.
        Assert.True(fragment.Length == 0 || room.Logged(level, fragment), $"expected a {level} containing '{fragment}'; got: {string.Join(" | ", room.Sink.Lines.Select(l => l.Message))}");
        // The outer items are taken from the two ends of the list, which holds however many items
        // the hostile block yields in between.
        Assert.Equal("before", items[0].GetComponent<Mover>()!.label);
        Assert.Equal(3f, items[0].GetComponent<Mover>()!.speed);
        Assert.Equal("after", items[^1].GetComponent<Mover>()!.label);
        Assert.Equal(4f, items[^1].GetComponent<Mover>()!.speed);
        Assert.Equal(new System.Numerics.Vector2(9, 9), items[^1].data.position);

        // Found by GUID and not by position, since rows whose block carries another GUID or none
        // must give an empty result here.
        Item[] middle = items.Where(i => i.data.guid == "33333333-3333-3333-3333-333333333333").ToArray();
        if (middleLabel is null)
        {
            Assert.Empty(middle);
        }
        else
        {
            Item item = Assert.Single(middle);
            Mover mover = item.GetComponent<Mover>()!;
            Assert.Equal(middleLabel, mover.label);
            // Guards the row with 1e999: the overflow must not reach the component as infinity.
            Assert.True(float.IsFinite(mover.speed));
            // The row that names RaviRov.Item as a component tries to set these three flags the
            // other way round.
            Assert.False(item.allowOnlyOne); // nothing outside the saved components is ever written from a text
            Assert.True(item.allowEditing);
            Assert.True(item.canDestroyWithMouseClick);
        }

        // The registry must hold as many items as were returned, so an item given up halfway may
        // not stay listed.
        Assert.Equal(items.Count, ItemManager.Items.Count);
    }

    /// <summary>
    /// The sample includes a nodata line and an end marker besides ordinary pairs, so those words
    /// must also be recognised with a carriage return behind them.
    /// </summary>
    [Fact]
    public void A_text_with_CRLF_line_ends_reads_as_the_same_room()
    {
        using var room = new RoomFixture(TestTemplates.Build());
        string lf = Before + "\n\n" + ItemHead + "\"additionalComponentCount\":2}\nSoftpaw.Game.Tests.Items.Mover\n{\"label\":\"m\"}\nnodata" + After + "\n---ROOM END---\n";
        string expected = Write(lf, room);
        string crlf = lf.Replace("\n", "\r\n", StringComparison.Ordinal);

        Assert.Equal(expected, Write(crlf, room));
        // Write empties the room first, so these three are the items of the CRLF text alone:
        // before, middle and after.
        Assert.Equal(3, ItemManager.Items.Count);
    }

    [Fact]
    public void A_text_that_ends_with_a_line_feed_reads_as_one_that_does_not()
    {
        using var room = new RoomFixture(TestTemplates.Build());
        Assert.Equal(Write(Before + After, room), Write(Before + After + "\n", room));
    }

    /// <summary>
    /// The text stops after a type name, with no JSON line for it. Unlike a text with too few whole
    /// pairs, which keeps its item, this half pair costs the item; the one before it stays.
    /// </summary>
    [Fact]
    public void A_text_ending_inside_an_item_loses_only_that_item()
    {
        using var room = new RoomFixture(TestTemplates.Build());
        List<Item> items = ItemManager.CreateItemsFromString(Before + "\n\n" + ItemHead + "\"additionalComponentCount\":1}\nSoftpaw.Game.Tests.Items.Mover", State.Editor, false);
        Assert.Single(items);
        Assert.True(room.Logged(LogLevel.Error, "[RaviRov] Couldn't create item from string: "));
    }

    /// <summary>
    /// The two items lack a GUID in different ways: one has no such key, the other an empty value.
    /// Both must get a valid GUID, and not the same one. The cost of 16 is two items at 8 each.
    /// </summary>
    [Fact]
    public void An_item_line_without_a_guid_gets_a_fresh_one()
    {
        using var room = new RoomFixture(TestTemplates.Build());
        List<Item> items = ItemManager.CreateItemsFromString("\n\n{\"id\":0,\"additionalComponentCount\":0}\n\n{\"guid\":\"\",\"id\":0,\"additionalComponentCount\":0}", State.Editor, false);
        Assert.Equal(2, items.Count);
        Assert.All(items, i => Assert.True(Guid.TryParse(i.data.guid, out Guid g) && g != Guid.Empty));
        Assert.NotEqual(items[0].data.guid, items[1].data.guid);
        Assert.Equal(16, ItemManager.CombinedItemCost);
    }

    /// <summary>
    /// Clears the room before reading, so one fixture can serve several texts in turn. The texts
    /// given to it carry a GUID for each item; without one, a fresh GUID on each reading would make
    /// two results differ.
    /// </summary>
    private static string Write(string text, RoomFixture room)
    {
        ItemManager.RemoveItemsFromMap(room.Room);
        ItemManager.CreateItemsFromString(text, State.Editor, false);
        return ItemManager.GetStringFromAllItems();
    }
}
