/*
 * Checks how a throwable item stores another item and how it gets back to a usable place. The
 * storage tests use RoomFixture without a played cat: MakeItem creates items, ThrowableOf finds
 * the component, and after setting the held text a test calls GetItemDataFromString to fill
 * transformItemData and HeldComponents. The movement tests play a room with the cat beside a yarn,
 * place its body by hand on spikes or in a wall, and step the host until the item reacts.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Game.Tests.Abilities;
using Softpaw.Game.Tests.Items;
using Xunit;
using static Softpaw.Game.Tests.Carrying.CarryTests;

namespace Softpaw.Game.Tests.Carrying;

/// <summary>The throwable item on its own: the item it holds through the room text and the editor, its respawn and its wall check.</summary>
[Collection("Game state")]
public sealed class ThrowableItemTests
{
    private static Item MakeItem(int id, float x = 0, float y = 0) =>
        ItemManager.CreateNewItem("", id, new Vector3(x, y, 0), Vector3.Zero, Vector3.One, null, false)!;

    private static ThrowableItem ThrowableOf(Item item) => item.GetComponentInChildren<ThrowableItem>()!;

    [Fact]
    public void A_held_door_is_saved_escaped_in_the_throwables_line_and_read_back_with_its_settings()
    {
        using var room = new RoomFixture();
        Item item = MakeItem(ThrowableItem.TemplateId);
        ThrowableItem throwable = ThrowableOf(item);
        throwable.transformItemDataString = RoomTexts.Door("", endPack: true).TrimStart('\n');
        throwable.GetItemDataFromString();
        Assert.Equal(4, throwable.transformItemData.id);

        string text = ItemManager.GetStringFromItem(item);
        // The line feeds of the held record appear as a backslash and an n, which keeps the nested
        // record on the one JSON line of its throwable.
        Assert.Contains("\\nDoor\\n", text, StringComparison.Ordinal);

        // The text is taken before the map is emptied, so what is read back comes from the text
        // alone.
        ItemManager.RemoveItemsFromMap(room.Room);
        Item read = Assert.Single(ItemManager.CreateItemsFromString(text, RaviRov.State.Editor, false));
        ThrowableItem back = ThrowableOf(read);
        back.GetItemDataFromString();
        Assert.Equal(4, back.transformItemData.id);
        KeyValuePair<string, string> door = Assert.Single(back.HeldComponents);
        Assert.Equal("Door", door.Key);
        Assert.Contains("\"endPack\":true", door.Value, StringComparison.Ordinal);
        // A second save gives the same text, so nothing is lost or reordered on the way through.
        Assert.Equal(text, ItemManager.GetStringFromItem(read));

        back.RemoveTransformItem();
        Assert.Equal("", back.transformItemDataString);
        Assert.Equal("", back.transformItemData.guid);
    }

    [Fact]
    public void A_held_text_with_a_broken_line_still_gives_the_item_after_it()
    {
        using var room = new RoomFixture();
        ThrowableItem throwable = ThrowableOf(MakeItem(ThrowableItem.TemplateId));
        // The first line opens a brace and never closes it; a blank line sets it apart from the
        // door record, which must still be found.
        throwable.transformItemDataString = "{not an item\n\n" + RoomTexts.Door("", endPack: false).TrimStart('\n');
        throwable.GetItemDataFromString();
        Assert.Equal(4, throwable.transformItemData.id);
        Assert.Single(throwable.HeldComponents);
    }

    public static TheoryData<string, int, bool> Drops() => new()
    {
        { "a door goes in and is deleted", 4, true },
        { "a spawn point is banned", 3, false },
        { "a pipe junction is banned", 42, false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void An_item_dropped_onto_the_throwable_goes_inside_unless_it_is_banned(string why, int id, bool taken)
    {
        using var room = new RoomFixture();
        ThrowableItem throwable = ThrowableOf(MakeItem(ThrowableItem.TemplateId));
        Item dropped = MakeItem(id, 3, 3);

        throwable.OnItemDraggedOnTop(dropped);

        // Taken means that both the id and the text were stored. For a banned id such as 3 the
        // bracket must be false, and the dropped item must still be in the map.
        Assert.True(taken == (throwable.transformItemData.id == id && throwable.transformItemDataString.Length > 0), why);
        Assert.Equal(!taken, ItemManager.Items.Contains(dropped));
    }

    [Fact]
    public void A_throwable_holding_a_throwable_does_not_go_into_another()
    {
        using var room = new RoomFixture();
        ThrowableItem outer = ThrowableOf(MakeItem(ThrowableItem.TemplateId));
        Item middle = MakeItem(ThrowableItem.TemplateId, 2, 2);
        // One level is accepted: middle takes the bomb, and only then is middle itself refused by
        // outer.
        ThrowableOf(middle).OnItemDraggedOnTop(MakeItem(ThrowableItem.ExplosiveTemplateId, 4, 4));
        Assert.Equal(ThrowableItem.ExplosiveTemplateId, ThrowableOf(middle).transformItemData.id);

        outer.OnItemDraggedOnTop(middle);

        Assert.Equal("", outer.transformItemDataString);
        Assert.Contains(middle, ItemManager.Items);
    }

    [Fact]
    public void Touching_something_deadly_sends_the_yarn_home_once()
    {
        using AbilityPlay play = CatBesideYarn(x: 8f, RoomTexts.Shape(6, 0, 0, (10f, 0f), (10f, 1f), (14f, 1f), (14f, 0f)));
        ThrowableItem yarn = Yarn();
        int respawns = 0;
        yarn.RespawnStartedAction += () => respawns++;
        yarn.Body!.Position = new Vector2(12f, 2f);
        yarn.Body.Velocity = Vector2.Zero;
        play.Host.StepSeconds(0.2);
        // Depending on timing the respawn is either still running or already counted, so either
        // sign will do.
        Assert.True(yarn.respawning || respawns == 1, "the yarn on the spikes did not respawn");
        // Asks again while the first respawn may still be under way; the count below must stay at
        // 1.
        yarn.Respawn();
        play.Host.StepSeconds(1);
        Assert.Equal(1, respawns);
        Assert.False(yarn.respawning);
        Assert.True(Vector2.Distance(yarn.Transform.Position2D, new Vector2(8f, 0.6f)) < 1f, $"the yarn is at {yarn.Transform.Position2D}");
        Assert.Equal(ThrowableItem.PickupTag, yarn.GameObject.Tag);
    }

    [Fact]
    public void A_free_yarn_wedged_in_a_wall_goes_back_to_where_it_last_was_free_and_a_carried_one_stays()
    {
        using AbilityPlay play = CatBesideYarn(x: 0.8f, AbilityPlay.Box(6f, 0f, 9f, 4f));
        ThrowableItem yarn = Yarn();
        play.Host.StepSeconds(0.3);
        Vector2 safe = yarn.LastSafePosition;

        yarn.Body!.Position = new Vector2(7.5f, 2f);
        play.Host.StepSeconds(0.3);
        Assert.True(Vector2.Distance(yarn.Transform.Position2D, safe) < 0.5f, $"the wedged yarn is at {yarn.Transform.Position2D}, not back at {safe}");

        // With an owner set and the body frozen the yarn counts as carried, so the same spot in
        // the wall no longer sends it back.
        yarn.owner = play.Cat;
        yarn.Freeze();
        yarn.Body.Position = new Vector2(7.5f, 2f);
        play.Host.StepSeconds(0.3);
        Assert.Equal(new Vector2(7.5f, 2f), yarn.Transform.Position2D);
    }
}
