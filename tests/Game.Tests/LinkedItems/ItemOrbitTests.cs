/*
 * Checks the orbit component by building a small room for each test, stepping it a counted number
 * of frames and comparing positions, angles and lists with values worked out by hand. PlayRoom has
 * to come first, because it sets the fixed frame time and puts the registry in play state; a test
 * of editor behaviour then switches the static ItemManager.cachedState. Members are made before
 * their orbit, since the orbit's saved text names them by guid. The class shares the "Game state"
 * collection, so it does not run in parallel with other classes that use the same static state.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;

namespace Softpaw.Game.Tests.LinkedItems;

/// <summary>Items circling an orbit at (2, 1), one fixed step (0.02 s) a frame.</summary>
[Collection("Game state")]
public sealed class ItemOrbitTests
{
    private static readonly Vector2 Centre = new(2, 1);

    // The angle after n steps is speed × 1.5 × 0.02 × n degrees, counter-clockwise for a positive speed.
    public static TheoryData<float, int, float> Turns() => new()
    {
        { 40f, 0, 0f },
        { 40f, 1, 1.2f },
        { 40f, 50, 60f },
        { -40f, 50, -60f },
        { 0f, 50, 0f },
        { 100f, 100, 300f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_member_is_where_the_speed_and_the_steps_put_it(float speed, int steps, float degrees)
    {
        using var room = PlayRoom();
        // Four units to the right of the centre puts the member at angle 0, so the degrees in the
        // table are also its final angle on the circle.
        Item member = Thing(Centre + new Vector2(4, 0));
        Orbit(Centre, $"{{\"orbitingItemGUIDs\":[\"{member.data.guid}\"],\"speed\":{F(speed)}}}");

        room.Host.StepFrames(steps);

        float r = degrees * MathF.PI / 180f;
        Vector2 expected = Centre + (4 * new Vector2(MathF.Cos(r), MathF.Sin(r)));
        // At radius 4 a distance of 0.001 is about 0.014 degrees, so being even one step out (1.2
        // degrees at speed 40) fails.
        Assert.True(Vector2.Distance(expected, At(member)) < 1e-3f, $"at {At(member)}, expected {expected}");
        // With no lockOrbitingItemRotation in the saved text the member keeps its own rotation at
        // 0 while its place turns.
        Assert.Equal(0f, member.Transform.EulerAngles.Z, 1e-3f);
    }

    [Fact]
    public void Unlocked_members_turn_about_themselves_except_the_jump_pad()
    {
        using var room = PlayRoom();
        Item turner = Thing(Centre + new Vector2(4, 0));
        Item pad = Make(JumpPad, Centre + new Vector2(-4, 0), ("Jumper", "{}"));
        // Both members ride the same unlocked orbit, so the pad's different result can only come
        // from what it is, not from the settings.
        Orbit(Centre, $"{{\"orbitingItemGUIDs\":[\"{turner.data.guid}\",\"{pad.data.guid}\"],\"lockOrbitingItemRotation\":false,\"speed\":40.0}}");

        room.Host.StepFrames(50);

        // The turn about itself equals the turn about the centre: 40 × 1.5 × 0.02 × 50 = 60
        // degrees.
        Assert.Equal(60f, turner.Transform.EulerAngles.Z, 0.01f);
        Assert.Equal(0f, pad.Transform.EulerAngles.Z, 0.01f);
    }

    [Fact]
    public void Freezing_stops_the_members_and_unfreezing_gives_back_the_speed()
    {
        using var room = PlayRoom();
        Item member = Thing(Centre + new Vector2(4, 0));
        ItemOrbit orbit = Orbit(Centre, $"{{\"orbitingItemGUIDs\":[\"{member.data.guid}\"],\"speed\":-25.0}}").GetComponent<ItemOrbit>()!;
        room.Host.StepFrames(1);

        // The second call checks that freezing a frozen orbit keeps the stored speed; if it stored
        // the stopped speed instead, the -25 expected below would be lost.
        orbit.Freeze();
        orbit.Freeze();
        Vector2 held = At(member);
        room.Host.StepFrames(30);
        // Exact equality is meant: a frozen member may not drift at all over the 30 steps.
        Assert.Equal(held, At(member));

        orbit.Unfreeze();
        Assert.Equal(-25f, orbit.speed);
        room.Host.StepFrames(1);
        Assert.NotEqual(held, At(member));
    }

    [Fact]
    public void A_member_deleted_while_turning_leaves_and_the_others_keep_turning()
    {
        using var room = PlayRoom();
        Item gone = Thing(Centre + new Vector2(4, 0));
        Item kept = Thing(Centre + new Vector2(0, 4));
        ItemOrbit orbit = Orbit(Centre, $"{{\"orbitingItemGUIDs\":[\"{gone.data.guid}\",\"{kept.data.guid}\"]}}").GetComponent<ItemOrbit>()!;
        room.Host.StepFrames(5);

        ItemManager.DeleteItem(gone, noShapeSelectionCheck: true);
        // Read after the deletion, so that only the five steps that follow can account for a
        // change of place.
        Vector2 before = At(kept);
        room.Host.StepFrames(5);

        Assert.Equal([kept], orbit.OrbitingItems);
        Assert.Equal([kept.data.guid], orbit.orbitingItemGUIDs);
        // One spoke must remain for the one member left; the spokes are counted by name among the
        // orbit's children.
        Assert.Single(Enumerable.Range(0, orbit.Transform.ChildCount), i => orbit.Transform.GetChild(i).GameObject.Name == "Orbit Spoke");
        Assert.NotEqual(before, At(kept));
    }

    [Fact]
    public void Dropping_an_item_twice_adds_then_removes_it_and_a_banned_one_is_left_alone()
    {
        using var room = PlayRoom();
        ItemManager.cachedState = State.Editor;
        ItemOrbit orbit = Orbit(Centre, "{}").GetComponent<ItemOrbit>()!;
        Item member = Thing(new Vector2(9, 0));
        Item banned = Make(3, new Vector2(-9, 0));
        var events = new List<string>();
        // The events are static and the handlers ignore which orbit raised them, which is enough
        // here because the room has only one.
        ItemOrbit.ItemAddedAction += (_, i) => events.Add("added " + i.data.id);
        ItemOrbit.ItemRemovedAction += (_, i) => events.Add("removed " + i.data.id);
        room.Host.StepFrames(1);

        orbit.OnItemOverlap(member);
        Assert.False(member.canDestroyWithMouseClick);
        // The banned item is dropped between the two drops of the member, so the event list below
        // also proves that it raised nothing.
        orbit.OnItemOverlap(banned);
        orbit.OnItemOverlap(member);

        Assert.Empty(orbit.OrbitingItems);
        Assert.Empty(orbit.orbitingItemGUIDs);
        Assert.True(member.canDestroyWithMouseClick);
        // The 5 is the Checkpoint id that Thing uses by default.
        Assert.Equal(["added 5", "removed 5"], events);
    }

    [Fact]
    public void Deleting_the_orbit_deletes_its_members_and_a_missing_guid_is_forgotten()
    {
        using var room = PlayRoom();
        Item a = Thing(new Vector2(5, 0));
        Item b = Thing(new Vector2(-5, 0));
        // The unknown guid stands between two real ones, so the check also shows that the
        // survivors keep their order.
        Item orbitItem = Orbit(Centre, $"{{\"orbitingItemGUIDs\":[\"{a.data.guid}\",\"3d1c7f0e-0000-4000-8000-000000000001\",\"{b.data.guid}\"]}}");
        room.Host.StepFrames(1);
        Assert.Equal([a.data.guid, b.data.guid], orbitItem.GetComponent<ItemOrbit>()!.orbitingItemGUIDs);

        ItemManager.DeleteItem(orbitItem, noShapeSelectionCheck: true);

        Assert.DoesNotContain(a, ItemManager.Items);
        Assert.DoesNotContain(b, ItemManager.Items);
    }

    [Fact]
    public void An_orbit_riding_a_line_takes_its_members_along()
    {
        using var room = PlayRoom();
        Item member = Thing(new Vector2(4, 0));
        // Speed 0 keeps the orbit from turning, so any movement of the member comes from the line.
        Item orbitItem = Orbit(Vector2.Zero, $"{{\"orbitingItemGUIDs\":[\"{member.data.guid}\"],\"speed\":0.0}}");
        MovingItemLine line = Line([new(0, 0), new(10, 0)], $"{{\"moveableItemGUID\":\"{orbitItem.data.guid}\",\"movementSpeed\":10.0}}").GetComponent<MovingItemLine>()!;

        room.Host.StepFrames(20);

        Assert.Same(line, orbitItem.GetComponent<ItemOrbit>()!.MovingItemLine);
        // 20 steps of 0.02 s at speed 10 carry the orbit 4 units along the track.
        Assert.Equal(4f, At(orbitItem).X, 0.01f);
        // The member keeps its offset of 4, giving 8; the wider tolerance lets it trail the orbit
        // by one step of 0.2.
        Assert.Equal(8f, At(member).X, 0.25f);
    }
}
