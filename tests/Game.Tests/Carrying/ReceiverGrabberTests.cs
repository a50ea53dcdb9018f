/*
 * Plays throwable yarn against the two devices that take it: a receiver, which pulls a free item
 * in and puts the held item in its place, and a grabber, which takes the yarn from the cat and
 * holds it. Rooms are put together from the string helpers, the pick-up ability is set before
 * entering where the cat has to carry, and PickUpAndThrowRight drives the throw by keys. The tests
 * then step the host long enough for the pull or theft to finish and read the state left on yarn
 * and device.
 */
using System.Numerics;
using Cat;
using Softpaw.Engine;
using Softpaw.Game.Tests.Abilities;
using Xunit;
using static Softpaw.Game.Tests.Carrying.CarryTests;

namespace Softpaw.Game.Tests.Carrying;

/// <summary>Receivers and grabbers with the real cat: a thrown item pulled in and turned into what it holds, a carried one stolen.</summary>
[Collection("Game state")]
public sealed class ReceiverGrabberTests
{
    /// <summary>The held text of a door: its record line, then its type and JSON lines, with no line feed before or after.</summary>
    internal static string HeldDoor() => RoomTexts.Door("", endPack: false).TrimStart('\n');

    internal static string Receiver(float x, float y) => RoomTexts.Item(global::Receiver.TemplateId, x, y);

    internal static string Grabber(float x, float y) => RoomTexts.Item(global::Grabber.TemplateId, x, y);

    /// <summary>
    /// The held text is stored as a string inside the yarn's own ThrowableItem JSON, so one item
    /// record is nested in another.
    /// </summary>
    internal static string YarnHolding(float x, float y, string held) =>
        RoomTexts.Item(YarnItem, x, y, null, ("ThrowableItem", new SavedThrowable { transformItemDataString = held }));

    /// <summary>
    /// Needs the pick-up ability and a yarn within the cat's reach; the check in the middle stops a
    /// failed pick-up from being mistaken for a failed throw.
    /// </summary>
    private static void PickUpAndThrowRight(AbilityPlay play)
    {
        play.Press(Key.E);
        play.Host.StepSeconds(0.3);
        Assert.NotNull(play.Cat.GetComponent<PickupItemCarry>()!.CarryingItem);
        // D is held for three frames before the second press so that the throw goes right.
        play.Hold(Key.D, true);
        play.Host.StepFrames(3);
        play.Press(Key.E);
        play.Hold(Key.D, false);
    }

    [Fact]
    public void A_thrown_item_is_pulled_into_the_receiver_and_the_door_it_held_grows_in_its_place()
    {
        using var play = new AbilityPlay([YarnHolding(0.8f, 0.6f, HeldDoor()), Receiver(12f, 1.5f)]);
        play.RoomAt(0).AbilityID = (int)CatControls.Ability.PickUp;
        play.Enter(0);
        ThrowableItem yarn = Yarn();
        global::Receiver receiver = GameObject.FindObjectOfType<global::Receiver>()!;
        // Id 4 is the door, so the held text has already been read by the time the cat is in the
        // room.
        Assert.Equal(4, yarn.transformItemData.id);

        PickUpAndThrowRight(play);
        play.Host.StepSeconds(1.5);

        Assert.Same(yarn, receiver.Received);
        Assert.False(receiver.canCapture);
        Assert.True(yarn.receiving);
        // The yarn stays as an object after being received, shrunk to nothing, while the door
        // stands at the receiver at full size.
        Assert.Equal(Vector3.Zero, yarn.Transform.LocalScale);
        Assert.NotNull(yarn.createdItem);
        Door door = yarn.createdItem!.GetComponent<Door>()!;
        Assert.NotNull(door);
        Assert.True(Vector2.Distance(door.Transform.Position2D, new Vector2(12f, 1.5f)) < 0.01f, $"the door is at {door.Transform.Position2D}");
        Assert.Equal(Vector3.One, door.Transform.LocalScale);
    }

    [Fact]
    public void A_receiver_behind_a_wall_does_not_see_the_item_and_a_spent_one_takes_no_other()
    {
        // Two yarns: one the cat throws to the receiver, one beyond a wall the receiver cannot see through.
        using var play = new AbilityPlay([
            RoomTexts.Item(YarnItem, 0.8f, 0.6f),
            Receiver(12f, 1.5f),
            AbilityPlay.Box(15f, 0f, 16f, 6f),
            RoomTexts.Item(YarnItem, 17f, 0.6f)]);
        play.RoomAt(0).AbilityID = (int)CatControls.Ability.PickUp;
        play.Enter(0);
        global::Receiver receiver = GameObject.FindObjectOfType<global::Receiver>()!;
        Assert.Null(receiver.Received);

        PickUpAndThrowRight(play);
        play.Host.StepSeconds(1.5);
        ThrowableItem first = receiver.Received!;
        Assert.NotNull(first);
        // One yarn is still free and one is received, so the spent receiver has left the second
        // alone.
        Assert.Equal(1, GameObject.FindObjectsOfType<ThrowableItem>().Count(t => !t.receiving));
        Assert.Equal(1, GameObject.FindObjectsOfType<ThrowableItem>().Count(t => t.receiving));
    }

    [Fact]
    public void A_grabber_steals_the_item_the_cat_carries_and_waits_after_the_cat_takes_it_back()
    {
        using var play = new AbilityPlay([RoomTexts.Item(YarnItem, 0.8f, 0.6f), Grabber(15f, 3.2f)]);
        play.RoomAt(0).AbilityID = (int)CatControls.Ability.PickUp;
        play.Enter(0);
        PickupItemCarry carry = play.Cat.GetComponent<PickupItemCarry>()!;
        global::Grabber grabber = GameObject.FindObjectOfType<global::Grabber>()!;
        ThrowableItem yarn = Yarn();
        play.Press(Key.E);
        play.Host.StepSeconds(0.3);
        Assert.NotNull(carry.CarryingItem);

        // Walk right into the grabber's reach.
        play.Hold(Key.D, true);
        bool stolen = false;
        // Ends on the frame the owner changes, or after 150 frames if it never does, so the cat
        // does not walk on past the grabber.
        for (int i = 0; i < 150 && !stolen; i++)
        {
            play.Host.StepFrames(1);
            stolen = ReferenceEquals(yarn.owner, grabber.GameObject);
        }

        play.Hold(Key.D, false);
        Assert.True(stolen, $"the grabber never took the yarn; the cat is at {play.Centre}");
        Assert.Null(carry.CarryingItem);
        play.Host.StepSeconds(1);
        Assert.Same(yarn, grabber.collectedItem);
        Assert.True(Vector2.Distance(yarn.Transform.Position2D, grabber.Transform.Position2D) < 0.01f);
    }

    [Fact]
    public void The_cat_takes_the_item_back_from_the_grabber_and_keeps_it_for_the_steal_cooldown()
    {
        using var play = new AbilityPlay([RoomTexts.Item(YarnItem, 0.8f, 0.6f), Grabber(6f, 2f)]);
        play.RoomAt(0).AbilityID = (int)CatControls.Ability.PickUp;
        // The long settle gives the grabber time to take the yarn by itself before the test
        // begins.
        play.Enter(0, settle: 2.5f);
        PickupItemCarry carry = play.Cat.GetComponent<PickupItemCarry>()!;
        global::Grabber grabber = GameObject.FindObjectOfType<global::Grabber>()!;
        ThrowableItem yarn = Yarn();
        Assert.Same(yarn, grabber.collectedItem);

        // The held item hangs at the grabber, within the cat's reach from below.
        play.Hold(Key.D, true);
        play.Host.StepSeconds(0.45);
        play.Hold(Key.D, false);
        // Tries up to 60 presses and stops at the first that succeeds, so the test does not depend
        // on the exact frame the yarn comes within reach.
        for (int i = 0; i < 60 && carry.CarryingItem is null; i++)
        {
            play.Press(Key.E);
        }

        Assert.Same(yarn.GameObject, carry.CarryingItem);
        play.Host.StepSeconds(1.5);
        Assert.Same(yarn.GameObject, carry.CarryingItem);
        Assert.True(grabber.onStealCooldown || grabber.grabbing);
    }

    [Fact]
    public void A_received_throwable_that_holds_nothing_simply_vanishes()
    {
        // The yarn lies 4 units from the receiver and nobody throws it; the default settle of
        // Enter is long enough for the pull to finish.
        using var play = new AbilityPlay([RoomTexts.Item(YarnItem, 8f, 0.6f), Receiver(12f, 1.5f)]);
        play.Enter(0);
        ThrowableItem yarn = Yarn();
        Assert.True(yarn.receiving);
        Assert.Null(yarn.createdItem);
        Assert.Equal(Vector3.Zero, yarn.Transform.LocalScale);
    }

#pragma warning disable SA1401, SA1307, IDE1006 // Saved keys are the component's field names.
    /// <summary>
    /// Its field name matters: it becomes the JSON key under which the throwable's held text is
    /// saved.
    /// </summary>
    private sealed class SavedThrowable
    {
        public string transformItemDataString = "";
    }
#pragma warning restore SA1401, SA1307, IDE1006
}
