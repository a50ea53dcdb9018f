/*
 * Exercises the item registry: creating, duplicating, deleting and selecting items, switching them
 * between editing and play, and finding overlaps. A typical test opens a RoomFixture, hooks
 * listeners that write into a list or counter, drives the static ItemManager and compares what was
 * heard with the expected order. Because the registry is static, the test classes share the "Game
 * state" collection, whose tests xUnit does not run in parallel with each other. The later classes
 * use real colliders for the overlap check and cover how each kind of component is switched off
 * and on.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Items;

[Collection("Game state")]
public sealed class ItemManagerTests
{
    /// <summary>
    /// Only for templates whose creation must succeed: CreateNewItem returns null when it refuses,
    /// and the ! here would pass that null on to the caller.
    /// </summary>
    private static Item Make(int id, float x = 0) =>
        ItemManager.CreateNewItem("", id, new Vector3(x, 0, 0), Vector3.Zero, Vector3.One, null, false)!;

    /// <summary>
    /// Duplicating is a second way to get another item, so it must obey the same rule. The cost
    /// stays at 8, which shows that neither refused attempt was priced.
    /// </summary>
    [Fact]
    public void A_second_item_of_an_allow_only_one_template_is_refused_and_the_first_cannot_be_duplicated()
    {
        using var room = new RoomFixture(TestTemplates.Build());
        Item first = Make(TestTemplates.Single);
        Assert.Null(ItemManager.CreateNewItem("", TestTemplates.Single, Vector3.Zero, Vector3.Zero, Vector3.One, null, false));
        Assert.Null(ItemManager.DuplicateItem(first));
        Assert.Single(ItemManager.Items);
        Assert.Equal(8, ItemManager.CombinedItemCost);
        Assert.True(room.Logged(LogLevel.Warning, "'allowOnlyOne' set to true"));
    }

    /// <summary>
    /// The source stands at (2, 0, 0), so three up and right gives (5, 3, 0). The label shows that
    /// component values are copied, not just the template.
    /// </summary>
    [Fact]
    public void A_duplicate_lands_three_up_and_right_with_a_new_guid_and_its_events_in_order()
    {
        using var room = new RoomFixture(TestTemplates.Build());
        Item source = Make(TestTemplates.MoverId, 2);
        source.GetComponent<Mover>()!.label = "copied";
        var events = new List<string>();
        source.ItemAboutToBeDuplicatedAction += () => events.Add("about to duplicate");
        source.ItemDuplicatedAction += _ => events.Add("duplicated");
        // The copy still carries the source's GUID when its creation is announced, and gets its
        // own later. A listener that files items by GUID at this moment would confuse the two.
        ItemManager.ItemCreatedAction += i => events.Add("created " + (i.data.guid == source.data.guid ? "with source guid" : "?"));
        ItemManager.ItemCreatedByUserAction += _ => events.Add("by user");

        Item copy = ItemManager.DuplicateItem(source)!;

        Assert.NotEqual(source.data.guid, copy.data.guid);
        Assert.Equal(new Vector3(5, 3, 0), copy.Transform.Position);
        Assert.Equal("copied", copy.GetComponent<Mover>()!.label);
        // The lookup by GUID must still find the source, although the copy shared its GUID for a
        // while.
        Assert.Same(source, ItemManager.GetItemWithGUID(source.data.guid));
        Assert.Equal(["about to duplicate", "created with source guid", "by user", "duplicated"], events);
    }

    [Fact]
    public void An_unselected_shape_is_deleted_only_when_the_caller_skips_the_selection_rule()
    {
        using var room = new RoomFixture(TestTemplates.Build());
        Item shape = Make(TestTemplates.Shape);
        // With the selection rule in force, a shape that is not selected makes this call do
        // nothing.
        ItemManager.DeleteItem(shape, noShapeSelectionCheck: false);
        Assert.Single(ItemManager.Items);

        var order = new List<string>();
        ItemManager.ItemDestroyedAction += _ => order.Add("registry");
        shape.ItemAboutToBeDestroyedAction += () => order.Add("item");
        ItemManager.DeleteItem(shape, noShapeSelectionCheck: true);
        Assert.Empty(ItemManager.Items);
        Assert.Equal(0, ItemManager.CombinedItemCost);
        // On deletion the registry's event comes before the item's own, the reverse of the order
        // on selection.
        Assert.Equal(["registry", "item"], order);
    }

    [Fact]
    public void Setting_the_same_editing_state_twice_changes_nothing_the_second_time()
    {
        using var room = new RoomFixture(TestTemplates.Build());
        Item item = Make(TestTemplates.Plain);
        ItemManager.SetEditingState(true, State.Editor);
        ItemManager.AllowSelecting = true;
        ItemManager.SelectItem(item, true, true);
        int changes = 0;
        // Hooked after the first switch to the editor, so the count covers only the repeat and the
        // later change to play.
        item.StateChangedAction += _ => changes++;

        // A repeat must return early: going through the switch again would clear the selection, as
        // the change to play does below.
        ItemManager.SetEditingState(true, State.Editor);
        Assert.Single(ItemManager.SelectedItems);
        Assert.Equal(0, changes);

        ItemManager.SetEditingState(false, State.Play);
        Assert.Empty(ItemManager.SelectedItems);
        Assert.Equal(State.Play, item.currentState);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void State_switches_the_template_component_lists()
    {
        using var room = new RoomFixture(TestTemplates.Build());
        Item item = Make(TestTemplates.MoverAndLamp);
        Mover mover = item.GetComponent<Mover>()!;
        Lamp lamp = item.GetComponentInChildren<Lamp>()!;
        // The lists are filled after creation, so they take effect with the next SetState. Each
        // switch must also turn on what the other state turned off, which is why the test goes to
        // play and back.
        item.componentsToDisableInEditMode = [mover];
        item.componentsToDisableInPlayMode = [lamp];

        item.SetState(State.Play);
        Assert.True(mover.Enabled);
        Assert.False(lamp.Enabled);
        item.SetState(State.Editor);
        Assert.False(mover.Enabled);
        Assert.True(lamp.Enabled);
    }

    [Fact]
    public void A_throwing_creation_listener_neither_loses_the_item_nor_stops_the_others()
    {
        using var room = new RoomFixture(TestTemplates.Build());
        int heard = 0;
        // The throwing listener is added first, so the second one is heard only if each listener
        // is called under its own guard.
        ItemManager.ItemCreatedAction += _ => throw new InvalidOperationException("listener fault");
        ItemManager.ItemCreatedAction += _ => heard++;
        Item? item = ItemManager.CreateNewItem("", TestTemplates.Plain, Vector3.Zero, Vector3.Zero, Vector3.One, null, false);
        Assert.NotNull(item);
        Assert.Equal(1, heard);
        Assert.True(room.Logged(LogLevel.Error, "Failed to invoke"));
    }

    [Fact]
    public void A_failed_creation_leaves_nothing_listed_priced_or_checked()
    {
        // The Shadowing component makes the creation fail while its saved data is applied, when
        // the item and its clip check already exist. The cleanup therefore has something to undo
        // in the item list, the clip checks and the cost.
        var templates = TestTemplates.Build();
        templates.Add(new Template("Broken", root =>
        {
            Item item = root.AddComponent<Item>();
            item.clipCheck = root.AddComponent<ItemClipCheck>();
            item.data.additionalComponents = [root.AddComponent<Shadowing>()];
        }));
        using var room = new RoomFixture(templates);
        string type = typeof(Shadowing).FullName!;
        Item? broken = ItemManager.CreateNewItem("", templates.Count - 1, Vector3.Zero, Vector3.Zero, Vector3.One, [new(type, "{\"x\":1}")], false);

        Assert.Null(broken);
        Assert.Empty(ItemManager.Items);
        Assert.Empty(ItemManager.clipChecks);
        Assert.Equal(0, ItemManager.CombinedItemCost);
        Assert.True(room.Logged(LogLevel.Error, "[RaviRov] Could not create item. Cleaning up remnants of said item."));
    }

    [Fact]
    public void The_overlap_event_fires_when_the_first_overlap_arises_and_when_the_last_ends()
    {
        var templates = TestTemplates.Build();
        templates.Add(new Template("Checked", root => root.AddComponent<Item>().clipCheck = root.AddComponent<ItemClipCheck>()));
        using var room = new RoomFixture(templates);
        var overlapping = new HashSet<ItemClipCheck>();
        // Overlap is decided by membership in this set instead of by physics. The delegate is
        // bound to the set itself, so later Add and Clear calls take effect without setting it
        // again.
        ItemClipCheck.OverlapTest = overlapping.Contains;
        var heard = new List<bool>();
        // The bool says whether anything overlaps at all, not how many items do, so going from one
        // to two overlaps is heard as a second true.
        ItemManager.ItemClipStatusUpdatedAction += heard.Add;
        Item a = Make(templates.Count - 1);
        Item b = Make(templates.Count - 1);

        overlapping.Add(a.clipCheck!);
        ItemManager.UpdateClipIndicatorMesh();
        overlapping.Add(b.clipCheck!);
        ItemManager.UpdateClipIndicatorMesh();
        Assert.True(ItemManager.AreItemsClipping());
        Assert.Equal([a, b], ItemManager.GetClippingItems());
        overlapping.Clear();
        ItemManager.UpdateClipIndicatorMesh();
        ItemManager.UpdateClipIndicatorMesh();

        Assert.Equal([true, true, false], heard); // 0→1, 1→2 (count changed), 2→0; no event on a repeat
        Assert.False(ItemManager.AreChecksFailing());
    }

    [Fact]
    public void Palette_placement_on_the_grid_puts_a_door_on_the_half_unit_line()
    {
        using var room = new RoomFixture();
        // A fixed answer for the camera makes the placement the same on each run. With the grid
        // on, the point (2.5, 3.4) puts the door at (2, 3.5): x on a whole unit, y on a half.
        ItemManager.ViewportToWorldPoint = _ => new Vector2(2.5f, 3.4f);
        ItemManager.lockingToGrid = true;
        var events = new List<string>();
        ItemManager.ItemCreatedByUserAction += _ => events.Add("by user");
        room.Manager.CreateNewItemButton(4);
        // An id outside the templates is logged as an error and raises no event, so the door
        // remains the only item and "by user" is heard once.
        room.Manager.CreateNewItemButton(61);

        Item door = Assert.Single(ItemManager.Items);
        Assert.Equal("Door(Clone)", door.GameObject.Name);
        Assert.Equal(new Vector2(2, 3.5f), door.data.position);
        Assert.Equal(["by user"], events);
        Assert.True(room.Logged(LogLevel.Error, "[RaviRov] Given item id was out of range."));
    }

    [Fact]
    public void Selection_raises_the_item_event_before_the_registry_event()
    {
        using var room = new RoomFixture(TestTemplates.Build());
        Item item = Make(TestTemplates.Plain);
        var order = new List<string>();
        item.ItemSelectedAction += () => order.Add("item selected");
        ItemManager.ItemSelectedAction += _ => order.Add("registry selected");
        item.ItemDeselectedAction += () => order.Add("item deselected");
        ItemManager.ItemDeselectedAction += _ => order.Add("registry deselected");

        // Selecting must be allowed first; until then the call is ignored and raises neither
        // event.
        ItemManager.SelectItem(item, false, true); // selecting is off
        Assert.Empty(order);
        ItemManager.AllowSelecting = true;
        ItemManager.SelectItem(item, false, true);
        ItemManager.DeselectAllItems();
        Assert.Equal(["item selected", "registry selected", "item deselected", "registry deselected"], order);
    }

    /// <summary>
    /// The cost listener is hooked after the item is made, so its first call comes from the reset
    /// itself, which sets the cost to 0. The creation listener is dropped with the scene.
    /// </summary>
    [Fact]
    public void The_registry_resets_when_its_scene_ends_but_keeps_the_editor_cost_listener()
    {
        using var room = new RoomFixture(TestTemplates.Build());
        Make(TestTemplates.Plain);
        int cost = 0, created = 0;
        ItemManager.ItemCostUpdatedAction += () => cost++;
        ItemManager.ItemCreatedAction += _ => created++;

        EngineObject.DestroyImmediate(room.Manager.GameObject);
        Assert.Null(ItemManager.instance);
        Assert.Empty(ItemManager.Items);
        Assert.Equal(0, ItemManager.CombinedItemCost);
        Assert.Equal(1, cost);

        // Creation works without a manager instance. It raises the cost event a second time, while
        // the creation listener stays silent.
        ItemManager.CreateNewItem("", 0, Vector3.Zero, Vector3.Zero, Vector3.One, null, false);
        Assert.Equal(0, created);
        Assert.Equal(2, cost);
    }
}

/// <summary>A code fault the serialiser refuses: two saved fields of one name.</summary>
public class ShadowedBase : Component
{
    public int x;
}

/// <summary>
/// The new modifier hides the inherited field but does not replace it, so an instance holds two
/// fields called x, and a saved "x" has no single target.
/// </summary>
public sealed class Shadowing : ShadowedBase
{
    public new int x;
}

[Collection("Game state")]
public sealed class ItemClipCheckTests
{
    /// <summary>
    /// Adds the template with the clip check at the end of the list, so a test gets its id as Count
    /// - 1.
    /// </summary>
    private static List<Template> Templates()
    {
        List<Template> list = TestTemplates.Build();
        list.Add(new Template("Checked Box", root =>
        {
            Item item = root.AddComponent<Item>();
            ItemClipCheck check = root.AddComponent<ItemClipCheck>();
            // All bits set: the check looks at colliders on any layer.
            check.clipLayerMask = ~0;
            check.colliderToCheck = root.AddComponent<BoxCollider2D>();
            item.clipCheck = check;
        }));
        return list;
    }

    /// <summary>
    /// Items a and far stand 10 apart and do not overlap; b comes in 0.5 from a and overlaps it
    /// alone. Nothing moves on the switch to play, yet no overlap is reported any more, because the
    /// checks belong to editing.
    /// </summary>
    [Fact]
    public void Static_items_that_overlap_are_found_in_the_editor_and_their_check_collider_is_off_in_play()
    {
        List<Template> templates = Templates();
        using var room = new RoomFixture(templates);
        int id = templates.Count - 1;
        Item a = ItemManager.CreateNewItem("", id, Vector3.Zero, Vector3.Zero, Vector3.One, null, false)!;
        Item far = ItemManager.CreateNewItem("", id, new Vector3(10, 0, 0), Vector3.Zero, Vector3.One, null, false)!;
        Assert.False(ItemManager.AreItemsClipping());

        Item b = ItemManager.CreateNewItem("", id, new Vector3(0.5f, 0, 0), Vector3.Zero, Vector3.One, null, false)!;
        Assert.True(ItemManager.AreItemsClipping());
        Assert.Equal([a, b], ItemManager.GetClippingItems());
        Assert.DoesNotContain(far, ItemManager.GetClippingItems());

        ItemManager.SetEditingState(false, State.Play);
        Assert.False(ItemManager.AreItemsClipping());
        Assert.False(a.clipCheck!.colliderToCheck!.Enabled);
    }
}

[Collection("Game state")]
public sealed class ItemStateSwitchTests
{
    [Fact]
    public void Each_kind_of_component_is_switched_in_its_own_sense_of_off()
    {
        using var room = new RoomFixture();
        var o = new GameObject("Switched");
        ParticleSystem onStart = new GameObject("Sparks", o.Transform).AddComponent<ParticleSystem>();
        ParticleSystem byHand = new GameObject("Burst", o.Transform).AddComponent<ParticleSystem>();
        // This system is set not to play on start and is stopped by hand, so it is the one that
        // switching on must leave silent.
        byHand.Main.PlayOnAwake = false;
        byHand.Stop();
        Rigidbody2D body = o.AddComponent<Rigidbody2D>();
        SpriteRenderer look = o.AddComponent<SpriteRenderer>();
        BoxCollider2D box = o.AddComponent<BoxCollider2D>();
        room.Host.StepFrames(10);
        // Puts particles into the running system, so that the count of 0 after switching off shows
        // they were removed.
        onStart.Emit(5);
        Assert.True(onStart.ParticleCount > 0);

        // The list mixes kinds on purpose: a particle system is stopped and emptied, a body leaves
        // the simulation but stays enabled, and a renderer or collider is simply disabled.
        List<Component> list = [onStart, byHand, body, look, box];
        PolyHelper.SetComponentListActiveStatus(list, false);

        Assert.True(onStart.IsStopped); // stopped and emptied, not merely hidden
        Assert.Equal(0, onStart.ParticleCount);
        Assert.False(body.Simulated);
        Assert.True(body.Enabled);
        Assert.False(look.Enabled);
        Assert.False(box.Enabled);

        PolyHelper.SetComponentListActiveStatus(list, true);

        Assert.True(onStart.IsPlaying);
        Assert.False(byHand.IsPlaying); // only a system set to play on start comes back by itself
        Assert.True(body.Simulated);
        Assert.True(look.Enabled);
        Assert.True(box.Enabled);
        Assert.Empty(room.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The ids 0 and 1 are the places of the two templates in the list above. A collider on a child
    /// is enough to be picked by, so only the bare item is warned about.
    /// </summary>
    [Fact]
    public void An_item_with_no_collider_to_be_picked_by_is_warned_about_once_it_runs()
    {
        using var room = new RoomFixture(
        [
            new Template("Bare", r => r.AddComponent<Item>()),
            new Template("Picked By Its Child", r =>
            {
                r.AddComponent<Item>();
                new GameObject("Hit Area", r.Transform).AddComponent<CircleCollider2D>();
            }),
        ]);
        ItemManager.CreateNewItem("", 0, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, null, false);
        ItemManager.CreateNewItem("", 1, System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, null, false);
        // Nothing may be reported at creation, since the check waits until the item runs in a
        // frame.
        Assert.DoesNotContain(room.Messages(LogLevel.Warning), m => m.Contains("collider", StringComparison.Ordinal));

        room.Host.StepFrames(2);
        // Comparing with a list of one message also shows that the warning is not repeated in the
        // second frame.
        Assert.Equal(["[RaviRov] Item Bare(Clone) does not have a collider!"], room.Messages(LogLevel.Warning).Where(m => m.Contains("collider", StringComparison.Ordinal)));
    }
}
