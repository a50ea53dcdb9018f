/*
 * Checks that room text survives a round trip: items made from templates are written out by
 * ItemManager, cleared from the room, read back and compared with what was there before.
 * ItemManager's state is static, so each test first makes a RoomFixture, and the class sits in the
 * "Game state" collection, which xUnit does not run in parallel with itself. The theory takes its
 * cases from Items, where each case is an action that changes the first item before it is written.
 * The facts cover what the text leaves out, the game's own templates and the component count.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Items;

/// <summary>Whatever the writer produces reads back to the same items.</summary>
[Collection("Game state")]
public sealed class RoomTextRoundTripTests
{
    /// <summary>
    /// Each action runs on an item of the "Mover Lamp" template, so both M(i) and the child Lamp
    /// exist; on another template those lookups could give null. The cases move the Transform
    /// rather than item.data, which is why the test calls RefreshData before it writes.
    /// </summary>
    public static TheoryData<string, Action<Item>> Items() => new()
    {
        { "template values only", _ => { } },
        { "floats that need every digit", i => { M(i).speed = 0.1f; i.Transform.Position = new Vector3(-3.3333333f, 1e-7f, 0); } },
        { "large and negative floats", i => { M(i).speed = -1.0E+20f; i.Transform.Position = new Vector3(123456.78f, -0.5f, 0); } },
        { "rotation", i => i.Transform.EulerAngles = new Vector3(0, 0, 270.5f) },
        { "enum", i => M(i).direction = Direction.Right },
        { "list of records", i => M(i).waypoints = [new Waypoint { position = new(1, 2), curved = true }, new Waypoint { position = new(-4, 0.25f) }] },
        { "list of GUID texts", i => M(i).riderGUIDs = [Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("D")] },
        { "GUID reference", i => M(i).partnerGUID = Guid.NewGuid().ToString("D") },
        { "nested record", i => M(i).timing = new Timing { delay = 2.75f, repeats = 9 } },
        { "text with JSON-like content", i => M(i).label = "a,b}\"c\":[] \\ {\"x\":1}\n second line" },
        { "ignored fields set", i => { M(i).travelled = 99; M(i).bounces = 7; } },
        { "child component", i => { Lamp l = i.GetComponentInChildren<Lamp>()!; l.lit = false; l.radius = 7.5f; l.flickerTimes = [1, 2, 3]; } },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void Written_items_read_back_the_same(string name, Action<Item> change)
    {
        // The name only labels the case in the test output. The discard counts as a use, so
        // analyzers do not report an unused theory parameter.
        _ = name;
        using var room = new RoomFixture(TestTemplates.Build());
        Item first = ItemManager.CreateNewItem("", TestTemplates.MoverAndLamp, Vector3.Zero, Vector3.Zero, Vector3.One, null, false)!;
        // A second, unchanged item follows the first in the text. If the braces, quotes or line
        // break in a changed label confused the reader about where an item ends, the count of 2 or
        // the final text comparison would fail.
        ItemManager.CreateNewItem("", TestTemplates.Plain, new Vector3(5, 5, 0), Vector3.Zero, Vector3.One, null, false);
        change(first);
        first.RefreshData();
        string text = ItemManager.GetStringFromAllItems();
        string movedJson = ItemManager.GetComponentJson(M(first));

        ItemManager.RemoveItemsFromMap(room.Room);
        List<Item> read = ItemManager.CreateItemsFromString(text, State.Editor, false);

        Assert.Equal(2, read.Count);
        Assert.Equal(first.data.guid, read[0].data.guid);
        Assert.Equal(first.data.position, read[0].data.position);
        Assert.Equal(first.data.rotation, read[0].data.rotation);
        // Comparing JSON checks the lists and the nested record by content; comparing the Mover
        // objects would only compare references.
        Assert.Equal(movedJson, ItemManager.GetComponentJson(M(read[0])));
        // Writing the reread room again covers what is not compared directly, such as the Lamp and
        // the second item. Ignored fields do not disturb it, since 99 and 7 never entered the
        // first text.
        Assert.Equal(text, ItemManager.GetStringFromAllItems());
        Assert.Empty(room.Messages(LogLevel.Error));
    }

    [Fact]
    public void Ignored_fields_are_never_written_and_read_back_at_their_template_values()
    {
        using var room = new RoomFixture(TestTemplates.Build());
        Item item = ItemManager.CreateNewItem("", TestTemplates.MoverId, Vector3.Zero, Vector3.Zero, Vector3.One, null, false)!;
        M(item).travelled = 5;
        M(item).bounces = 3; // a marker derived from the ignore marker counts too
        string text = ItemManager.GetStringFromItem(item);

        Assert.DoesNotContain("travelled", text);
        Assert.DoesNotContain("bounces", text);
        Assert.DoesNotContain("target", text);
        // The replacement relies on the template speed of 1 being written exactly as 1.0. If the
        // number format changed, Replace would find nothing, travelled would stay 0 and the next
        // assertion would fail.
        Item copy = ItemManager.CreateItemsFromString(text.Replace("\"speed\":1.0", "\"speed\":1.0,\"travelled\":8.0", StringComparison.Ordinal), State.Editor, true)[0];
        Assert.Equal(8, M(copy).travelled); // a key present in a text is still read; it is only never written
    }

    [Fact]
    public void An_empty_list_is_left_out_and_reads_back_as_the_template_value()
    {
        using var room = new RoomFixture(TestTemplates.Build());
        Item item = ItemManager.CreateNewItem("", TestTemplates.MoverAndLamp, Vector3.Zero, Vector3.Zero, Vector3.One, null, false)!;
        // The Lamp's template value is one entry, 0.25, so an emptied list differs from it. With
        // no key in the text the reader has nothing to apply, and the copy ends up with 0.25 again
        // instead of an empty list.
        item.GetComponentInChildren<Lamp>()!.flickerTimes = [];
        string text = ItemManager.GetStringFromItem(item);

        Assert.DoesNotContain("flickerTimes", text);
        Assert.DoesNotContain("waypoints", text);
        Item copy = ItemManager.CreateItemsFromString(text, State.Editor, true)[0];
        Assert.Equal([0.25f], copy.GetComponentInChildren<Lamp>()!.flickerTimes);
    }

    [Fact]
    public void Every_template_of_the_game_writes_what_it_reads()
    {
        using var room = new RoomFixture();
        for (int id = 0; id < ItemManager.Templates.Count; id++)
        {
            // Each id gets its own position, for example (3, -3) for id 3. The return value is not
            // checked here; an item that could not be created would show up as a missing id below.
            ItemManager.CreateNewItem("", id, new Vector3(id, -id, 0), Vector3.Zero, Vector3.One, null, false);
        }

        string text = ItemManager.GetStringFromAllItems();
        ItemManager.RemoveItemsFromMap(room.Room);
        List<Item> read = ItemManager.CreateItemsFromString(text, State.Play, false);

        // Ids 0 to 60 must come back in the order they were created. Adding a template to the game
        // means raising the 61.
        Assert.Equal(Enumerable.Range(0, 61), read.Select(i => i.data.id));
        Assert.Equal(text, ItemManager.GetStringFromAllItems());
        Assert.Empty(room.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_count_written_is_the_number_of_pairs_written()
    {
        using var room = new RoomFixture(TestTemplates.Build());
        Item item = ItemManager.CreateNewItem("", TestTemplates.MoverAndLamp, Vector3.Zero, Vector3.Zero, Vector3.One, null, false)!;
        // The writer has to count the pairs itself: this template saves a Mover and a Lamp, so the
        // copy must say 2 although the record says 0.
        item.data.additionalComponentCount = 0; // a stale record, as play leaves it
        Item copy = ItemManager.CreateItemsFromString(ItemManager.GetStringFromItem(item), State.Editor, true)[0];
        Assert.Equal(2, copy.data.additionalComponentCount);
        Assert.Empty(room.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Only for items whose template has a Mover on the root. For others the result is null despite
    /// the "!", and the caller's field access throws.
    /// </summary>
    private static Mover M(Item item) => item.GetComponent<Mover>()!;
}
