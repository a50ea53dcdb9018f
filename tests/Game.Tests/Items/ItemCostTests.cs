/*
 * Pins the two ways of pricing a room: the running total that ItemManager keeps as items come and
 * go, and the price worked out from a room text without building it. An item whose template has no
 * price of its own counts 8, and the limit is 3000. One test prices a text and then builds it, to
 * hold both ways to the same sum.
 */
using System.Numerics;
using System.Text;
using RaviRov;

namespace Softpaw.Game.Tests.Items;

[Collection("Game state")]
public sealed class ItemCostTests
{
    [Fact]
    public void Three_hundred_seventy_five_items_cost_exactly_the_limit_and_one_more_is_refused()
    {
        using var room = new RoomFixture(TestTemplates.Build());
        int updates = 0;
        ItemManager.ItemCostUpdatedAction += () => updates++;
        // 375 items at 8 each make 3000. The limit itself is still allowed, so the checks fail
        // only from 3008 on.
        for (int i = 0; i < 375; i++)
        {
            ItemManager.CreateNewItem("", TestTemplates.Plain, new Vector3(i, 0, 0), Vector3.Zero, Vector3.One, null, false);
        }

        Assert.Equal(3000, ItemManager.CombinedItemCost);
        Assert.False(ItemManager.IsMaximumItemCostExceeded());
        Assert.False(ItemManager.AreChecksFailing());
        Assert.Equal(375, updates);

        // Creation still succeeds above the limit; the excess shows in the two checks, and
        // deleting the item clears them.
        Item extra = ItemManager.CreateNewItem("", TestTemplates.Plain, Vector3.Zero, Vector3.Zero, Vector3.One, null, false)!;
        Assert.Equal(3008, ItemManager.CombinedItemCost);
        Assert.True(ItemManager.IsMaximumItemCostExceeded());
        Assert.True(ItemManager.AreChecksFailing());

        ItemManager.DeleteItem(extra, noShapeSelectionCheck: false);
        Assert.Equal(3000, ItemManager.CombinedItemCost);
        Assert.False(ItemManager.AreChecksFailing());
    }

    /// <summary>
    /// A ghost is neither priced nor listed among the items.
    /// </summary>
    [Fact]
    public void Ghosts_are_not_priced()
    {
        using var room = new RoomFixture(TestTemplates.Build());
        ItemManager.CreateNewItem("", TestTemplates.Plain, Vector3.Zero, Vector3.Zero, Vector3.One, null, ghost: true);
        Assert.Equal(0, ItemManager.CombinedItemCost);
        Assert.Empty(ItemManager.Items);
    }

    /// <summary>
    /// The last value is the number of counted items times 8. Ids 99 and -1 add nothing, so that
    /// row costs 8 for its one item with id 0. In the row with the broken line, the line after it
    /// looks like an item but follows no blank line, so only the two items from Room count: 16.
    /// </summary>
    public static TheoryData<string, string, int> Texts() => new()
    {
        { "a new room: four items without GUIDs", RoomTextGoldenTests.NewRoomText, 32 },
        { "three items with GUIDs", Room(3, withGuid: true), 24 },
        { "three items without GUIDs", Room(3, withGuid: false), 24 },
        { "a component with a guid field is not an item", "\n\n{\"id\":1,\"additionalComponentCount\":1}\nSome.Component\n{\"guid\":\"44444444-4444-4444-4444-444444444444\",\"id\":1}", 8 },
        { "an unparsable line skips to the next blank line", "\n\n{\"id\":0, broken\n{\"guid\":\"x\",\"id\":0}\n" + Room(2, withGuid: true), 16 },
        { "ids the reader would not build cost nothing", "\n\n{\"id\":99}\n\n{\"id\":-1}\n\n{\"id\":0}", 8 },
        { "the empty text", "", 0 },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_cost_of_a_text_counts_every_item_the_reader_would_build(string name, string text, int cost)
    {
        _ = name;
        using var room = new RoomFixture();
        Assert.Equal(cost, ItemManager.GetCombinedCostFromString(text));
        // Pricing a text must not build anything.
        Assert.Empty(ItemManager.Items);
    }

    [Fact]
    public void The_cost_of_a_text_matches_the_cost_of_the_room_it_builds()
    {
        using var room = new RoomFixture();
        // The new room costs 32 and five more items cost 40, so both sides should come to 72.
        string text = RoomTextGoldenTests.NewRoomText + Room(5, withGuid: false);
        int priced = ItemManager.GetCombinedCostFromString(text);
        ItemManager.CreateItemsFromString(text, RaviRov.State.Editor, false);
        Assert.Equal(ItemManager.CombinedItemCost, priced);
    }

    [Fact]
    public void A_priced_template_costs_its_price()
    {
        using var room = new RoomFixture();
        // The listed price takes the place of the usual 8: item 0 costs 40, and item 5, which is
        // not in the list, still costs 8, which makes 48.
        PolyHelper.itemCostList = [new ItemCost { itemID = 0, cost = 40 }];
        Assert.Equal(48, ItemManager.GetCombinedCostFromString(Room(1, withGuid: false) + "\n\n{\"id\":5}"));
    }

    /// <summary>
    /// Each item starts with a blank line, so results can be joined to other texts. The GUIDs are
    /// new on each call, so tests can rely on the count and cost but not on the exact text.
    /// </summary>
    private static string Room(int items, bool withGuid)
    {
        var text = new StringBuilder();
        for (int i = 0; i < items; i++)
        {
            string guid = withGuid ? "\"guid\":\"" + Guid.NewGuid().ToString("D") + "\"," : "";
            text.Append("\n\n{").Append(guid).Append("\"id\":0,\"position\":{\"x\":1.0,\"y\":2.0},\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},\"additionalComponentCount\":1}\nRaviRov.Shape\n{\"pointData\":[]}");
        }

        return text.ToString();
    }
}
