/*
 * Checks what a door makes of its stored target and of whoever touches it. Each test describes a
 * small pack to DoorFixture through lambdas and calls Play, which loads a room and steps three
 * frames so that the door can set itself up. Where passage matters, Enter then holds a body in the
 * door for two frames and takes it away again. The results are read from the door's fields, the
 * static AnyDoorLoading flag, the events gathered in Heard and the requests recorded in
 * Link.Calls.
 */
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Doors;

/// <summary>
/// Doors, the active room and the cat link are static state, and xUnit does not run tests of one
/// collection in parallel with each other.
/// </summary>
[Collection("Game state")]
public sealed class DoorEntryTests
{
    /// <summary>
    /// A pack with a GUID other than GUIDStorage.MainGameGUID is a community pack to the door.
    /// </summary>
    private static readonly Guid Community = new("6f1c2a3e-0b4d-4e5f-8a9b-0c1d2e3f4a5b");

    // Targets as the door finds them when its room is built, and what its set-up makes of them.
    [Theory]
    [InlineData("", 1, "room 0 of 0", false)] // empty, not the last room: the world's first room
    [InlineData("", 2, "", true)] // empty in the last room of the play order: the pack ends here
    [InlineData("Room 3", 0, "room 2 of 0", false)]
    [InlineData("!Second", 0, "world 1", false)]
    [InlineData("!CREDITS", 0, "!CREDITS", false)]
    [InlineData("Nowhere", 0, "Nowhere", false)]
    public void Set_up_settles_targets_given_by_name_or_left_empty(string stored, int room, string expected, bool endPack)
    {
        // Only the room under test in the first world carries the stored target; the other doors
        // are written empty.
        using var f = new DoorFixture(Community, ["First", "Second"], 3, (_, i, j) => i == 0 && j == room ? stored : "");
        f.Play(0, room);
        Door door = f.LiveDoor!;
        // The fixture makes new GUIDs on each run, so the cases name places by index: "Room 3"
        // expects "room 2 of 0", which becomes f.Id(0, 2).
        string want = expected switch
        {
            "room 0 of 0" => f.Id(0, 0),
            "room 2 of 0" => f.Id(0, 2),
            "world 1" => f.Id(1),
            _ => expected,
        };
        Assert.Equal(want, door.roomToLoad);
        Assert.Equal(endPack, door.endPack);
        // Options and display values run in parallel, the rooms of the active world first and then
        // the worlds: index 3 is f.Id(0) here and "First" below.
        Assert.Equal([f.Id(0, 0), f.Id(0, 1), f.Id(0, 2), f.Id(0), f.Id(1)], Door.roomToLoad_Options);
        Assert.Equal(["Room 1", "Room 2", "Room 3", "First", "Second"], Door.roomToLoad_DisplayValues);
    }

    [Fact]
    public void Of_several_places_with_the_targets_name_the_last_in_list_order_wins()
    {
        // A world named like a room: "!Room 1" is the world, "Room 1" the room.
        using var f = new DoorFixture(Community, ["Room 1", "Room 1"], 2, (_, _, _) => "");
        f.Play(0, 0);
        Door door = f.LiveDoor!;
        // The names in list order are Room 1 and Room 2 for the rooms, then Room 1 twice for the
        // worlds. With the mark, the later of the two worlds wins; without it, further down, the
        // room is found although both worlds come after it.
        door.roomToLoad = "!Room 1";
        door.UpdateDestinationNameToGUID();
        Assert.Equal(f.Id(1), door.roomToLoad);
        door.roomToLoad = "Room 1";
        door.UpdateDestinationNameToGUID();
        Assert.Equal(f.Id(0, 0), door.roomToLoad);
    }

    // Who may go through: the player, or the ice block carrying it; an NPC cat is only announced.
    [Theory]
    [InlineData("Cat", "Player", false, "activated")]
    [InlineData("NPC Cat(Clone)", "Untagged", false, "npc")]
    [InlineData("NPC Cat(Clone)", "Player", false, "")]
    [InlineData("Cat Ice Block(Clone)", "Untagged", true, "activated")]
    [InlineData("Cat Ice Block(Clone)", "Untagged", false, "")]
    [InlineData("Crate", "Untagged", false, "")]
    public void Only_the_player_is_let_through(string name, string tag, bool carriesPlayer, string heard)
    {
        using var f = new DoorFixture(Community, ["World 1"], 2, (d, _, j) => d.Id(0, 1));
        // The link reports a rider only if the case has one and the object bears the ice block's
        // name, so the two ice block cases differ in nothing but the rider.
        f.Link.Rider = o => carriesPlayer && o.Name == Door.IceBlockObjectName ? f.Cat : null;
        f.Play(0, 0);
        var visitor = new GameObject(name) { Tag = tag };
        // The visitor waits far from the door, without gravity, so that nothing touches the
        // trigger before Enter moves it there.
        visitor.Transform.Position = DoorFixture.Away;
        visitor.AddComponent<Rigidbody2D>().GravityScale = 0;
        visitor.AddComponent<CircleCollider2D>().Radius = 0.3f;

        f.Enter(visitor);

        // The fixture adds the room and world to an activation, so the short word is expanded
        // before comparing; an empty word means that nothing may be heard.
        Assert.Equal(heard.Length == 0 ? [] : [heard == "activated" ? "activated Room 1 of World 1" : heard], f.Heard);
        Assert.Equal(heard == "activated", Door.AnyDoorLoading);
    }

    // Ends of a community pack: the cat leaves, the player is congratulated, the door stops.
    [Theory]
    [InlineData("", true, false)]
    [InlineData("!CREDITS", false, false)]
    [InlineData("", false, false)] // the last room's empty target becomes an end-pack door
    [InlineData("", true, true)]
    public void A_community_pack_ends_at_its_last_door(string target, bool endPack, bool playtest)
    {
        // With a single room, the room played is also the last of the pack, which is why an empty
        // target ends it even without the endPack flag.
        using var f = new DoorFixture(Community, ["World 1"], 1, (_, _, _) => target, endPack: (_, _) => endPack);
        RoomEditorSharePlaytest.PlaytestActive = playtest;
        f.Play(0, 0);
        GameObject doorObject = f.LiveDoor!.GameObject;

        f.Enter();
        f.Host.StepSeconds(1);

        Assert.Equal(["activated Room 1 of World 1", "pack completed"], f.Heard);
        // A playtest still removes the cat and reports completion, but leaves out the complete
        // screen.
        Assert.Equal(playtest ? ["destroy Cat"] : ["destroy Cat", "complete screen"], f.Link.Calls);
        // Only the Door component goes; the object that held it must outlive the ending.
        Assert.True(doorObject);
        Assert.Null(doorObject.GetComponent<Door>());
        Assert.False(Door.AnyDoorLoading);
        Assert.Equal(f.Rooms[0][0], Active.room!.Guid);
    }

    [Fact]
    public void Crossing_into_the_official_pack_an_empty_target_is_not_a_pack_end()
    {
        // The room played is the first of two, so its empty target is settled as f.Id(0, 0) and
        // the door leads back into its own room.
        using var f = new DoorFixture(GUIDStorage.MainGameGUID, ["World 1"], 2, (_, _, j) => "");
        f.Play(0, 0);
        f.GoThrough();
        Assert.DoesNotContain("pack completed", f.Heard);
        Assert.Equal(f.Rooms[0][0], Active.room!.Guid); // the empty target became the first room
    }

    // A target that names no place: always logged, never leaves the transition flag set.
    [Theory]
    [InlineData("official", false, false, true)]
    [InlineData("community", true, true, false)]
    [InlineData("community in editor", false, true, false)]
    public void A_door_whose_target_is_missing_never_leaves_a_transition_hanging(string pack, bool failsafe, bool doorGoes, bool officialPack)
    {
        // A fresh GUID matches no room or world of the pack, while still having the form of a
        // valid target.
        string missing = Guid.NewGuid().ToString("D");
        using var f = new DoorFixture(officialPack ? GUIDStorage.MainGameGUID : Community, ["World 1"], 2, (_, _, _) => missing);
        if (pack == "community in editor")
        {
            // An object of this name is all that separates this case from the plain community one:
            // the door still goes, but the failsafe must not end the pack.
            _ = new GameObject(Door.RoomEditorCanvasObjectName);
        }

        f.Play(0, 0);
        GameObject doorObject = f.LiveDoor!.GameObject;
        f.Enter();

        Assert.False(Door.AnyDoorLoading);
        Assert.Contains("[Door] Couldn't find a target destination matching: '" + missing + "' in this world.", f.Messages(LogLevel.Error));
        Assert.Equal(failsafe, f.Heard.Contains("pack completed"));
        Assert.Equal(failsafe, f.Messages(LogLevel.Warning).Contains("[Door] Activating failsafe."));
        // In the official pack the door component stays on its object; in a community pack it is
        // removed, in the editor or out of it.
        Assert.Equal(doorGoes, doorObject.GetComponent<Door>() is null);
        Assert.Equal(f.Rooms[0][0], Active.room!.Guid);
        Assert.DoesNotContain("camera Door(Clone)", f.Link.Calls);
    }

    [Fact]
    public void The_built_door_has_a_tagged_trigger_a_camera_view_and_a_drawn_look()
    {
        using var f = new DoorFixture(Community, ["World 1"], 1, (_, _, _) => "");
        f.Play(0, 0);
        Door door = f.LiveDoor!;
        Collider2D trigger = door.GetComponentInChildren<Collider2D>()!;
        Assert.True(trigger.IsTrigger);
        Assert.Equal(Door.TriggerTag, trigger.Tag);
        // Inactive children are searched too, so the view is found even while it is switched off.
        Assert.NotNull(door.GetComponentInChildren<VirtualCamera>(includeInactive: true));

        Texture look = door.GetComponentInChildren<SpriteRenderer>()!.Sprite!.Texture;
        // Pixel rows count upwards, so row 86 lies above row 40. The glow must be neither fully
        // clear nor solid, and the corner at (0, 95) must be empty.
        Assert.Equal(255, look.GetPixel(24, 40).a); // the lit opening
        Assert.InRange(look.GetPixel(24, 86).a, 1, 200); // glow fading above the arch
        Assert.Equal(0, look.GetPixel(0, 95).a);
    }
}
