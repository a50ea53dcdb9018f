/*
 * Connects buttons to items and presses them, checking which of the two versions of the item is
 * active afterwards. ConnectToItem links the item, and the button keeps a second version of it,
 * activeItem, together with its text and a GUID of its own; ButtonHit then exchanges the two, and
 * a timer may exchange them back. Buttons and orbits as targets are special cases, which take over
 * settings or members. Most tests step one frame after connecting, before they look at the
 * alternative or press, and later step counts are chosen to fall clearly before or after a
 * movement ends.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;

namespace Softpaw.Game.Tests.LinkedItems;

/// <summary>A button swapping its connected item with the hidden alternative, one fixed step a frame.</summary>
[Collection("Game state")]
public sealed class InteractableButtonTests
{
    /// <summary>
    /// The settings are the inside of a JSON object, without braces, so an empty string means all
    /// defaults. Without a given item, a plain one is made at (6, 2).
    /// </summary>
    private static (InteractableButton Button, Item Connected) Connected(string settings, Item? connected = null)
    {
        connected ??= Thing(new Vector2(6, 2));
        Item item = Button(Vector2.Zero, "{" + settings + "}");
        InteractableButton button = item.GetComponent<InteractableButton>()!;
        button.ConnectToItem(connected);
        return (button, connected);
    }

    [Fact]
    public void A_timed_press_swaps_in_the_alternative_and_the_release_swaps_back()
    {
        using var room = PlayRoom();
        (InteractableButton button, Item connected) = Connected("\"hasTimer\":true,\"timeUntilUnpress\":5");
        room.Host.StepFrames(1);
        Item alternative = button.activeItem!;
        Assert.False(alternative.GameObject.ActiveSelf);
        Assert.Equal(At(connected), At(alternative));
        // While hidden, the alternative stays out of the room's item list, so it is not treated as
        // an item of its own.
        Assert.DoesNotContain(alternative, ItemManager.Items);
        int ticks = 0;
        button.TimerTickAction += () => ticks++;

        button.ButtonHit();
        room.Host.StepFrames(10);
        Assert.True(button.ButtonPressed);
        Assert.False(connected.GameObject.ActiveSelf);
        Assert.True(alternative.GameObject.ActiveSelf);
        Assert.Equal(State.Play, alternative.currentState);
        // With no direction set, a pressed button has sunk one unit downwards; ten frames are
        // enough for the movement to finish.
        Assert.Equal(new Vector2(0, -1), At(button.GetComponent<Item>()!));

        // Half a second down, a tick every sixteenth of a second, then back up in an eighth.
        room.Host.StepFrames(16);
        Assert.False(button.ButtonPressed);
        Assert.True(connected.GameObject.ActiveSelf);
        Assert.False(alternative.GameObject.ActiveSelf);
        // Half a second at a tick every sixteenth makes 8; one more or less is allowed for how
        // ticks fall on frames.
        Assert.InRange(ticks, 7, 9);
        room.Host.StepFrames(7);
        Assert.Equal(Vector2.Zero, At(button.GetComponent<Item>()!));
    }

    [Fact]
    public void Without_a_timer_the_button_stays_down_and_a_second_press_does_nothing()
    {
        using var room = PlayRoom();
        (InteractableButton button, Item connected) = Connected("");
        room.Host.StepFrames(1);

        button.ButtonHit();
        room.Host.StepFrames(10);
        // The button is already down, so this press must neither swap the items back nor move the
        // button further.
        button.ButtonHit();
        room.Host.StepFrames(200);

        Assert.True(button.ButtonPressed);
        Assert.False(connected.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(0, -1), At(button.GetComponent<Item>()!));
    }

    [Fact]
    public void The_alternative_built_again_from_its_text_keeps_its_own_guid_so_the_room_saves_the_same()
    {
        using var room = PlayRoom();
        (InteractableButton button, Item connected) = Connected("");
        room.Host.StepFrames(1);
        string saved = button.activeItemAsString;
        string guid = button.activeItem!.data.guid;
        // Two items with one GUID could not be told apart in a room, so the alternative must not
        // share its original's.
        Assert.NotEqual(connected.data.guid, guid);

        // A room that loads the button builds the alternative from the text it saved.
        button.DestroyActiveItem();
        button.CreateActiveItem();

        Assert.Equal(guid, button.activeItem!.data.guid);
        Assert.Equal(saved, button.activeItemAsString);
    }

    [Fact]
    public void A_button_whose_item_was_deleted_goes_down_once_and_swaps_nothing()
    {
        using var room = PlayRoom();
        (InteractableButton button, Item connected) = Connected("");
        room.Host.StepFrames(1);

        // The button is not told of the deletion; it finds the item missing when it is pressed and
        // clears its link then.
        ItemManager.DeleteItem(connected, noShapeSelectionCheck: true);
        button.ButtonHit();
        room.Host.StepFrames(10);

        Assert.True(button.ButtonPressed);
        Assert.Equal("", button.connectedItemGUID);
        Assert.Equal("", button.activeItemAsString);
        Assert.Null(button.activeItem);
        // It counts as pressed, yet without an item to swap it does not move from its place.
        Assert.Equal(Vector2.Zero, At(button.GetComponent<Item>()!));
    }

    [Fact]
    public void A_button_connected_to_a_button_takes_its_settings_instead_of_swapping_it()
    {
        using var room = PlayRoom();
        Item other = Button(new Vector2(5, 0), "{\"buttonMoveDirection\":2,\"hasTimer\":true,\"timeUntilUnpress\":70}");
        (InteractableButton button, _) = Connected("", other);
        room.Host.StepFrames(1);
        // The alternative is itself a button, so changing its settings defines what the press will
        // copy onto the real one.
        button.activeItem!.GetComponent<InteractableButton>()!.catActivated = true;
        button.activeItem!.GetComponent<InteractableButton>()!.timeUntilUnpress = 12;

        button.ButtonHit();

        // Nothing is stepped after the press: the settings are copied within ButtonHit. The target
        // remains the active object, and its direction is still Left because the alternative was
        // made from it and that setting was not changed.
        InteractableButton target = other.GetComponent<InteractableButton>()!;
        Assert.True(other.GameObject.ActiveSelf);
        Assert.True(target.catActivated);
        Assert.Equal(12, target.timeUntilUnpress);
        Assert.Equal(InteractableButton.Direction.Left, target.buttonMoveDirection);
    }

    [Fact]
    public void Pressing_hands_the_members_of_an_orbit_to_its_alternative()
    {
        using var room = PlayRoom();
        Item member = Thing(new Vector2(9, 0));
        // The connected orbit has speed 0 and its alternative gets 50, so any movement of the
        // member can only come from the alternative having taken it over.
        Item orbit = Orbit(new Vector2(5, 0), $"{{\"orbitingItemGUIDs\":[\"{member.data.guid}\"],\"speed\":0.0}}");
        room.Host.StepFrames(1);
        (InteractableButton button, _) = Connected("", orbit);
        room.Host.StepFrames(1);
        button.activeItem!.GetComponent<ItemOrbit>()!.speed = 50f;

        button.ButtonHit();
        room.Host.StepFrames(10);

        Assert.Contains(member, button.activeItem!.GetComponent<ItemOrbit>()!.OrbitingItems);
        // The member starts at x = 9, four units from the centre; leaving that spot by more than
        // 0.01 shows that it is being carried round.
        Assert.NotEqual(9f, At(member).X, 0.01f);
    }

    [Fact]
    public void The_cat_presses_only_a_cat_button_and_a_companion_button_waits_for_a_companion()
    {
        using var room = new Cat.CatRoom();
        // CatRoom is created directly here, so the play state is set by hand before the buttons
        // are made.
        ItemManager.cachedState = State.Play;
        room.Floor(0f, 60f);
        Item catTarget = Thing(new Vector2(10, 5));
        Item companionTarget = Thing(new Vector2(-10, 5));
        Item catItem = Button(new Vector2(0, 0.45f), "{\"catActivated\":true}");
        Item companionItem = Button(new Vector2(6, 0.45f), "{\"catActivated\":false}");
        catItem.GetComponent<InteractableButton>()!.ConnectToItem(catTarget);
        companionItem.GetComponent<InteractableButton>()!.ConnectToItem(companionTarget);

        room.SpawnAndSettle(new Vector2(0, 3), 1);
        // The cat is spawned again above the companion button, so it comes down there too and must
        // leave that button up. Giving each button its own target shows which of them swapped.
        room.Body.SpawnCat(new Vector3(6, 3, 0));
        room.Host.StepSeconds(1);

        Assert.True(catItem.GetComponent<InteractableButton>()!.ButtonPressed);
        Assert.False(catTarget.GameObject.ActiveSelf);
        Assert.False(companionItem.GetComponent<InteractableButton>()!.ButtonPressed);
        Assert.True(companionTarget.GameObject.ActiveSelf);
    }

    [Fact]
    public void Connecting_refuses_itself_pipes_and_items_another_button_controls()
    {
        using var room = PlayRoom();
        (InteractableButton first, Item controlled) = Connected("");
        InteractableButton second = Button(new Vector2(3, 0), "{}").GetComponent<InteractableButton>()!;
        // The pipe is given a shape and its component, so it is refused as a real pipe and not as
        // an incomplete item.
        Item pipe = Make(12, new Vector2(0, 8), (ItemTemplates.ShapeType, PointsJson([new(0, 0), new(4, 0)])), ("PipeSystem.Pipe", "{}"));

        Assert.False(second.CanConnectTo(controlled));
        Assert.False(second.CanConnectTo(second.GetComponent<Item>()));
        Assert.False(second.CanConnectTo(pipe));
        Assert.True(second.CanConnectTo(Thing(new Vector2(1, 1))));
        // The rule against controlled items only concerns other buttons: the one that already
        // holds the item may still connect to it.
        Assert.True(first.CanConnectTo(controlled));
    }

    // The alternative's GUID is saved in room texts: remembering it must not change its value,
    // first asked or asked again.
    [Theory]
    [InlineData("00000001-0022-0022-0000-000000000000", "559b2c9b-01f2-4714-9eef-2430ac262a06")]
    [InlineData("", null)]
    public void The_alternatives_guid_follows_from_the_buttons_and_stays_the_same(string buttonGuid, string? expected)
    {
        // The same question is asked twice so that both the first computation and a remembered
        // answer are compared with the pinned value.
        string first = InteractableButton.AlternativeGuid(buttonGuid);
        string again = InteractableButton.AlternativeGuid(buttonGuid);
        if (expected is null)
        {
            Assert.NotEqual(first, again); // a button outside a room gets a fresh one each time
        }
        else
        {
            Assert.Equal(expected, first);
            Assert.Equal(expected, again);
        }

        Assert.Equal("42c4b0e3-fc98-441c-9afb-f4c8996fb924", ItemManager.StableGuidText(""));
    }
}
