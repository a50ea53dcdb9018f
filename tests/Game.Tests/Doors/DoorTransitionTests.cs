/*
 * Follows a door's transition from the touch to the place it leads to, for room, world and credits
 * doors. DoorFixture builds the pack and Play starts a room; Enter leaves the transition running
 * so that its middle can be examined, while GoThrough also steps past its end. The tests then
 * compare the active room and world, the stored progress, the order of events in Heard and the cat
 * link's calls. Progress is the index of the room left in its world's play order plus one, and -1
 * where nothing was stored.
 */
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Doors;

[Collection("Game state")]
public sealed class DoorTransitionTests
{
    private static readonly Guid Community = new("6f1c2a3e-0b4d-4e5f-8a9b-0c1d2e3f4a5b");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_room_door_loads_its_room_and_reports_the_room_left_after_listeners_saw_it_still_active(bool official)
    {
        // Rooms 0 and 1 each lead to the room after them; the last one has the credits as its
        // target.
        using var f = new DoorFixture(official ? GUIDStorage.MainGameGUID : Community, ["World 1"], 3, (d, i, j) => j < 2 ? d.Id(0, j + 1) : CreditsDestination.Target);
        f.Play(0, 1);
        bool loadingWhenActivated = false;
        // Samples the flag at the moment of the event. A false value alone could also mean that
        // the handler never ran, so the check of Heard below is needed to show that the event was
        // raised.
        Door.DoorActivatedAction += () => loadingWhenActivated = Door.AnyDoorLoading;
        string? nextRoomArgument = null;
        // This event belongs to the door instance, so it can be subscribed to only after Play has
        // built the door.
        f.LiveDoor!.LoadNextRoomAction += s => nextRoomArgument = s;

        f.Enter();
        Assert.True(Door.AnyDoorLoading);
        Assert.Equal(["activated Room 2 of World 1"], f.Heard);
        // Movement is null until someone sets it, so false shows that the door really asked for
        // the cat to be held.
        Assert.Equal(false, f.Link.Movement);
        Assert.Equal(Active.room!.Guid, f.Rooms[0][1]);

        // The extra tenth of a second carries the clock past the end of the transition.
        f.Host.StepSeconds(Door.TransitionSeconds + 0.1);

        Assert.Equal(f.Rooms[0][2], Active.room!.Guid);
        Assert.NotNull(GameObject.Find(f.Id(0, 2)));
        Assert.Null(GameObject.Find(f.Id(0, 1)));
        // The room left has index 1, so 2 is stored, and the list in memory must agree.
        Assert.Equal(2, f.StoredProgress(0));
        Assert.Equal(2, ProgressionSystem.progress[ProgressionSystem.worldGUIDs.IndexOf(f.Worlds[0])]);
        Assert.False(Door.AnyDoorLoading);
        Assert.False(loadingWhenActivated);
        Assert.Equal(true, f.Link.Movement);
        Assert.Equal(f.Id(0, 2), nextRoomArgument);
        Assert.True(RoomEditor.MoveCameraToSpawnpoint);
        Assert.Contains("reset checkpoint", f.Link.Calls);
        Assert.Contains("camera Door(Clone)", f.Link.Calls);
        Assert.DoesNotContain("advert", f.Heard);
    }

    [Fact]
    public void A_world_door_into_a_world_whose_start_and_order_name_no_room_still_builds_a_room()
    {
        using var f = new DoorFixture(Community, ["World 1", "Next"], 2, (d, i, j) => i == 0 ? d.Id(1) : d.Id(1, 0));
        World next = f.Pack.Worlds.Single(w => w.Guid == f.Worlds[1]);
        // Both ways of naming a first room are pointed at GUIDs that no room has, in the loaded
        // pack and before the door is used. What remains is the first entry of the world's room
        // list.
        next.Progression = [Guid.NewGuid()];
        next.StartingRoom = Guid.NewGuid();
        f.Play(0, 1);

        f.GoThrough();

        Assert.Equal(f.Worlds[1], Active.world!.Guid);
        Assert.Equal(next.Rooms[0].Guid, Active.room!.Guid);
        Assert.NotNull(GameObject.Find(next.Rooms[0].Guid.ToString("D")));
        Assert.False(Door.AnyDoorLoading);
    }

    // Leaving the last room of one world for the next: who hears what, whether an advert comes,
    // and whether the next world's first room (its play order's first entry) is played.
    [Theory]
    [InlineData("official", "World 1", "none", true, true)]
    [InlineData("official", "World 11", "none", true, true)]
    [InlineData("official", "World 12", "none", false, true)]
    [InlineData("official", "World 1", "full pack", false, true)]
    [InlineData("official", "World 1", "one world", true, false)]
    [InlineData("community", "World 1", "none", true, true)]
    [InlineData("community in editor", "World 1", "none", false, true)]
    public void A_world_door_reports_activates_the_world_and_plays_its_first_room(string pack, string leftName, string speedrun, bool advert, bool loads)
    {
        // The second world's play order is reversed while its settings still name Rooms[1][0] as
        // the starting room. Arriving in Rooms[1][1] therefore proves that the play order decides.
        using var f = new DoorFixture(
            pack == "official" ? GUIDStorage.MainGameGUID : Community,
            [leftName, "Next"],
            2,
            (d, i, j) => i == 0 ? d.Id(1) : d.Id(1, 0),
            playOrder: (i, rooms) => i == 1 ? [rooms[1], rooms[0]] : rooms);
        if (pack == "community in editor")
        {
            _ = new GameObject(Door.RoomEditorCanvasObjectName);
        }

        // "one world" gives an active run without the full pack flag, "full pack" sets both, and
        // "none" clears both.
        SpeedrunMode.Active = speedrun != "none";
        SpeedrunMode.FullPackRun = speedrun == "full pack";
        f.Play(0, 1);

        f.GoThrough();

        var expected = new List<string> { "activated Room 2 of " + leftName };
        if (pack == "official")
        {
            // Only the official pack announces the next world, and it does so before any advert.
            expected.Add("next world");
        }

        if (advert)
        {
            expected.Add("advert");
        }

        Assert.Equal(expected, f.Heard);
        Assert.False(Door.AnyDoorLoading);
        if (loads)
        {
            Assert.Equal(f.Worlds[1], Active.world!.Guid);
            Assert.Equal(f.Rooms[1][1], Active.room!.Guid);
            Assert.NotNull(GameObject.Find(f.Id(1, 1)));
            Assert.Equal(2, f.StoredProgress(0));
        }
        else
        {
            // The run of one world ends on the announcement; the room is gone and nothing is stored.
            Assert.Equal(f.Worlds[0], Active.world!.Guid);
            Assert.Null(GameObject.Find(f.Id(0, 1)));
            Assert.Equal(-1, f.StoredProgress(0));
        }
    }

    [Fact]
    public void Doors_into_their_own_room_or_world_replay_it_without_reporting()
    {
        // Room 0 leads to itself and room 1 to the world it is in, so both doors end in room 0.
        using var f = new DoorFixture(Community, ["World 1", "World 2"], 2, (d, i, j) => j == 0 ? d.Id(0, 0) : d.Id(0));
        f.Play(0, 0);
        f.GoThrough();
        Assert.Equal(f.Rooms[0][0], Active.room!.Guid);
        // Replaying a room is no progress, so the world must still have no stored entry.
        Assert.Equal(-1, f.StoredProgress(0));
        Assert.Contains("[Door] Destination room and current room GUIDs match. Not updating progress.", f.Messages(LogLevel.Warning));

        f.Play(0, 1);
        f.GoThrough();
        Assert.Equal(f.Rooms[0][0], Active.room!.Guid);
        Assert.Equal(-1, f.StoredProgress(0));
        Assert.Contains("[Door] Destination world and current world GUIDs match. Not updating progress.", f.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_room_missing_from_its_worlds_play_order_reports_room_zero()
    {
        // The play order holds only the second room, so the room being left cannot be found in it.
        using var f = new DoorFixture(Community, ["World 1"], 2, (d, i, j) => d.Id(0, 1 - j), playOrder: (_, rooms) => [rooms[1]]);
        f.Play(0, 0);
        f.GoThrough();
        Assert.Equal(f.Rooms[0][1], Active.room!.Guid);
        // Zero is a stored value, unlike the -1 of a world without an entry, and lies below the 1
        // that the first room of an order gives.
        Assert.Equal(0, f.StoredProgress(0));
        Assert.Contains(f.Messages(LogLevel.Warning), m => m.StartsWith("Could not find index of Room 1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, "Credits Canvas(Clone)", "game end")]
    [InlineData(true, null, "advert,game end")]
    public void The_official_credits_door_reports_the_room_and_rolls_the_credits_or_during_a_speedrun_shows_an_advert(bool speedrun, string? sceneObject, string heard)
    {
        using var f = new DoorFixture(GUIDStorage.MainGameGUID, ["World 12"], 1, (_, _, _) => CreditsDestination.Target);
        SpeedrunMode.Active = speedrun;
        f.Play(0, 0);
        f.GoThrough();
        // The expected tail is split at the comma, so the speedrun case demands the advert before
        // the game end.
        Assert.Equal(["activated Room 1 of World 12", .. heard.Split(',')], f.Heard);
        Assert.Equal(1, f.StoredProgress(0));
        Assert.Equal(sceneObject is not null, GameObject.Find("Credits Canvas(Clone)") is not null);
        Assert.False(Door.AnyDoorLoading);
    }

    [Fact]
    public void A_second_door_entered_during_a_transition_is_announced_but_does_not_run()
    {
        using var f = new DoorFixture(Community, ["World 1"], 3, (d, i, j) => d.Id(0, 2));
        f.Play(0, 0);
        var second = new GameObject("Second Door");
        // The second door leads to room 1 and the fixture's door to room 2, so the room reached
        // tells which of them ran. The target is set before the frames in which the door sets
        // itself up.
        second.AddComponent<Door>().roomToLoad = f.Id(0, 1);
        f.Host.StepFrames(3);
        f.Enter();

        // Calling the handler directly spares the test from moving the cat into a second trigger.
        second.GetComponent<Door>()!.OnTriggerEnter2D(f.Cat.GetComponent<Collider2D>()!);
        second.SetActive(false); // a door hidden mid-transition must not end it
        Assert.True(Door.AnyDoorLoading);
        f.Host.StepSeconds(Door.TransitionSeconds + 0.1);

        // Both entries name Room 1 because the active room has not changed yet when the second
        // door is touched.
        Assert.Equal(["activated Room 1 of World 1", "activated Room 1 of World 1"], f.Heard);
        Assert.Equal(f.Rooms[0][2], Active.room!.Guid);
        Assert.False(Door.AnyDoorLoading);
        f.Enter();
        // Skipping the two earlier entries leaves exactly one, the activation of the door in room
        // 2.
        Assert.Single(f.Heard.Skip(2)); // the new room's door works again
    }
}
