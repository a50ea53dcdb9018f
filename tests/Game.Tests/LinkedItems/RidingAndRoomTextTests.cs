/*
 * Checks linked items from two sides: a cat carried by a platform that a moving line drags along,
 * and a set of items written to room text, removed and read back. The first test runs a room with
 * a cat in play state; the second works in editor state and finds the rebuilt items by GUID, since
 * the objects it made are gone by then. Both set the static ItemManager.cachedState before making
 * their items, and Keys picks one component's JSON out of the text.
 */
using System.Numerics;
using System.Text.Json;
using RaviRov;
using Softpaw.Engine;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;

namespace Softpaw.Game.Tests.LinkedItems;

/// <summary>The cat on what the linked items move, and the linked items through the room text.</summary>
[Collection("Game state")]
public sealed class RidingAndRoomTextTests
{
    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 144.0)]
    public void The_cat_on_a_platform_moving_at_constant_speed_moves_with_it(double frameTime)
    {
        using var room = new Cat.CatRoom();
        room.Host.FrameTime = frameTime;
        ItemManager.cachedState = State.Play;
        Item platform = Platform(new Vector2(-20, -20), new Vector2(6, 1));
        // The platform is made first, far off at (-20, -20), because the line needs its GUID; the
        // line then has to bring it to the track's start at x 0 before the cat lands there.
        MovingItemLine line = Line([new(0, -0.5f), new(40, -0.5f)],
            $"{{\"moveableItemGUID\":\"{platform.data.guid}\",\"movementSpeed\":5.5,\"startOnPlayerCollision\":true}}").GetComponent<MovingItemLine>()!;
        room.SpawnAndSettle(new Vector2(0, 1.5f), 1.5);
        Assert.True(line.PlayerCollided);
        // Measured after settling, because the cat's touch starts the platform and it has already
        // moved by now.
        float offset = room.Centre.X - At(platform).X;

        room.Host.StepSeconds(3);

        // Three seconds at 5.5 units a second make 16.5 units, so 15 leaves a little slack.
        Assert.True(At(platform).X > 15f, $"the platform is at {At(platform)}");
        Assert.True(room.Collision.CollidingBottom);
        Assert.Equal(offset, room.Centre.X - At(platform).X, 0.3f);
    }

    [Fact]
    public void Linked_items_keep_their_settings_and_partners_through_the_room_text()
    {
        using var room = PlayRoom();
        ItemManager.cachedState = State.Editor;
        Item platform = Platform(new Vector2(0, 5), new Vector2(4, 1));
        Item line = Line([new(0, 0), new(10, 0), new(10, 8)],
            $"{{\"moveableItemGUID\":\"{platform.data.guid}\",\"movementSpeed\":12.0,\"turbo\":true,\"stopAtEnd\":true,\"pingPong\":false,\"startOnPlayerCollision\":true,\"silent\":true}}");
        Item member = Thing(new Vector2(-4, 0));
        Item orbit = Orbit(new Vector2(-8, 0), $"{{\"orbitingItemGUIDs\":[\"{member.data.guid}\"],\"lockOrbitingItemRotation\":false,\"speed\":-65.0,\"silent\":true}}");
        Item button = Button(new Vector2(4, 0), "{\"buttonMoveDirection\":3,\"catActivated\":true,\"hasTimer\":true,\"timeUntilUnpress\":45}");
        button.GetComponent<InteractableButton>()!.ConnectToItem(line);
        button.GetComponent<InteractableButton>()!.activeItem!.GetComponent<MovingItemLine>()!.movementSpeed = 3f;
        // The speed was changed on the live alternative item; this call brings the button's saved
        // string up to date, so the 3 can travel through the text to the last assertions.
        button.GetComponent<InteractableButton>()!.UpdateActiveItemString();
        room.Host.StepFrames(2);

        string text = ItemManager.GetStringFromAllItems();
        // The comparison covers order as well as names. The key freezeItem is expected although
        // the JSON above never sets it.
        Assert.Equal(["moveableItemGUID", "movementSpeed", "turbo", "stopAtEnd", "pingPong", "startOnPlayerCollision", "silent", "freezeItem"], Keys(text, "MovingItemLine"));
        Assert.Equal(["orbitingItemGUIDs", "lockOrbitingItemRotation", "speed", "silent"], Keys(text, "ItemOrbit"));
        Assert.Equal(["buttonMoveDirection", "catActivated", "hasTimer", "timeUntilUnpress", "activeItemAsString", "connectedItemGUID"], Keys(text, "InteractableButton"));

        // The frame after the removal lets it take effect, so the lookups by GUID below find
        // rebuilt items and not the old ones.
        ItemManager.RemoveItemsFromMap(room.Room);
        room.Host.StepFrames(1);
        ItemManager.CreateItemsFromString(text, State.Editor, ghost: false);
        room.Host.StepFrames(2);

        MovingItemLine readLine = ItemManager.GetItemWithGUID(line.data.guid)!.GetComponent<MovingItemLine>()!;
        Assert.Equal((platform.data.guid, 12f, true, true, false, true, true), (readLine.moveableItemGUID, readLine.movementSpeed, readLine.turbo, readLine.stopAtEnd, readLine.pingPong, readLine.startOnPlayerCollision, readLine.silent));
        Assert.Same(ItemManager.GetItemWithGUID(platform.data.guid), readLine.CurrentMoveableItem);
        ItemOrbit readOrbit = ItemManager.GetItemWithGUID(orbit.data.guid)!.GetComponent<ItemOrbit>()!;
        Assert.Equal([member.data.guid], readOrbit.orbitingItemGUIDs);
        Assert.Equal((false, -65f, true), (readOrbit.lockOrbitingItemRotation, readOrbit.speed, readOrbit.silent));
        Assert.Same(ItemManager.GetItemWithGUID(member.data.guid), Assert.Single(readOrbit.OrbitingItems));
        InteractableButton readButton = ItemManager.GetItemWithGUID(button.data.guid)!.GetComponent<InteractableButton>()!;
        // The direction went in as the number 3 and has to come back as Right.
        Assert.Equal((InteractableButton.Direction.Right, true, true, 45, line.data.guid), (readButton.buttonMoveDirection, readButton.catActivated, readButton.hasTimer, readButton.timeUntilUnpress, readButton.connectedItemGUID));

        // The alternative comes back from its own text, with the setting the designer gave it.
        Item alternative = readButton.activeItem!;
        Assert.Equal(MovingItemLine.TemplateId, alternative.data.id);
        // The alternative is an item with a GUID of its own, yet it drags the same platform as the
        // line it was made from.
        Assert.NotEqual(line.data.guid, alternative.data.guid);
        Assert.Equal(3f, alternative.GetComponent<MovingItemLine>()!.movementSpeed);
        Assert.Equal(platform.data.guid, alternative.GetComponent<MovingItemLine>()!.moveableItemGUID);
    }

    // The keys of the first JSON line written under a component's type line.
    private static string[] Keys(string roomText, string typeName)
    {
        string[] lines = roomText.Split('\n');
        // Matches a whole line, so type names nested in activeItemAsString are not found: JSON
        // escapes the line breaks inside a string.
        int at = Array.IndexOf(lines, typeName);
        // IndexOf gives -1 for a missing type, and at + 1 would then parse the first line of the
        // text instead of reporting what is absent.
        Assert.True(at >= 0, typeName + " is not in the room text");
        using JsonDocument doc = JsonDocument.Parse(lines[at + 1]);
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
    }
}
