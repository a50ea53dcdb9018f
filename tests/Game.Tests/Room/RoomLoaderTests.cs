/*
 * Checks how a room is built, replaced and torn down, and when its events are raised.
 * PlayFixture.Play goes through LevelLoadManager, which makes the room active, has it built and
 * raises LoadLevelAction; RefreshCurrentRoom builds whatever room is already active.
 * RoomLoadedInstant comes inside the build, while RoomLoadedToGame or RoomLoadedToEditor waits for
 * the end of the frame, so tests step the host before they look. A FrameProbe runs loads from
 * within a frame where the order against the update and late steps matters.
 */
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using UITransitions;

namespace Softpaw.Game.Tests.RoomRuntime;

[Collection("Game state")]
public sealed class RoomLoaderTests
{
    /// <summary>
    /// Two points and one shape, which is where the item count of 3 in the tests below comes from.
    /// </summary>
    private static readonly string ThreeItems = RoomTexts.Room(RoomTexts.Point(0, 0), RoomTexts.Point(3, 1), RoomTexts.Shape(0, 0, (-4, -5), (-4, -1), (20, -1)));

    /// <summary>
    /// Needs a running scene, so call it only after the PlayFixture has been made.
    /// </summary>
    private static FrameProbe Probe() => new GameObject("probe").AddComponent<FrameProbe>();

    [Theory]
    [InlineData(State.Play, "RoomLoadedToGame")]
    [InlineData(State.Editor, "RoomLoadedToEditor")]
    public void The_instant_event_comes_inside_the_build_and_the_state_event_after_the_frames_late_step(State state, string stateEvent)
    {
        using var play = new PlayFixture();
        Pack pack = play.UsePack(TestRoom.Of(ThreeItems));
        // The world and room are made active by hand because RefreshCurrentRoom takes only a state
        // and builds the active room.
        Active.ActivateWorld(PlayFixture.WorldGuid);
        Active.ActivateRoom(pack.Worlds[0].Rooms[0].Guid);
        var seen = new List<string>();
        RoomInstantiator.RoomLoadedInstant += () => seen.Add($"RoomLoadedInstant {Time.FrameCount} building={RoomInstantiator.Instantiating} items={ItemManager.Items.Count}");
        RoomInstantiator.RoomLoadedToGame += () => seen.Add($"RoomLoadedToGame {Time.FrameCount} building={RoomInstantiator.Instantiating}");
        RoomInstantiator.RoomLoadedToEditor += () => seen.Add($"RoomLoadedToEditor {Time.FrameCount} building={RoomInstantiator.Instantiating}");
        FrameProbe probe = Probe();
        probe.OnLateUpdate = () => seen.Add("late " + Time.FrameCount);
        // A first frame with the probe alone; its late entry is then cleared so the list holds
        // only what the build causes.
        play.Host.Step();
        seen.Clear();
        // Between steps the counter already holds the number of the frame to come, so the next
        // step logs this value and the one after it logs one more.
        long frame = Time.FrameCount;

        probe.OnNextUpdate = () =>
        {
            RoomInstantiator.RefreshCurrentRoom(state);
            seen.Add("build returned");
        };
        play.Host.Step();
        // The second frame must add only its late entry, which shows that the state event does not
        // repeat.
        play.Host.Step();

        // The instant event sees all three items with the building flag still up, and comes before
        // the call returns. The state event follows the late step of the same frame, with the flag
        // down.
        Assert.Equal(
            [$"RoomLoadedInstant {frame} building=True items=3", "build returned", $"late {frame}", $"{stateEvent} {frame} building=False", $"late {frame + 1}"],
            seen);
    }

    [Fact]
    public void A_failing_listener_is_logged_by_class_and_method_and_the_others_still_run()
    {
        using var play = new PlayFixture();
        Pack pack = play.UsePack(TestRoom.Of(ThreeItems));
        var heard = new List<string>();
        // Subscribed first, so an exception that ended the raise would keep "instant" from being
        // heard.
        RoomInstantiator.RoomLoadedInstant += Explode;
        RoomInstantiator.RoomLoadedInstant += () => heard.Add("instant");
        RoomInstantiator.RoomLoadedToGame += () => heard.Add("game, first");
        RoomInstantiator.RoomLoadedToGame += Explode;
        RoomInstantiator.RoomLoadedToGame += () => heard.Add("game, after the failure");

        PlayFixture.Play(pack.Worlds[0].Rooms[0].Guid);
        play.Host.Step();

        Assert.Equal(["instant", "game, first", "game, after the failure"], heard);
        // One line from each of the two events that Explode listens to.
        Assert.Equal(2, play.Messages(LogLevel.Error).Count(m => m == "Failed to invoke RoomLoaderTests.Explode: the theme is missing"));
    }

    /// <summary>
    /// A named method rather than a lambda, because the expected log line quotes its class and
    /// name. Renaming it means changing that text too.
    /// </summary>
    private static void Explode() => throw new InvalidOperationException("the theme is missing");

    [Fact]
    public void Reloading_switches_the_old_room_off_at_once_and_destroys_every_item_of_it_by_the_frames_end()
    {
        using var play = new PlayFixture();
        Pack pack = play.UsePack(TestRoom.Of(ThreeItems));
        Guid room = pack.Worlds[0].Rooms[0].Guid;
        string name = room.ToString("D");
        PlayFixture.Play(room);
        play.Host.Step();
        GameObject oldParent = GameObject.Find(name)!;
        // Copied to an array, since the reload changes what ItemManager.Items holds.
        Item[] oldItems = [.. ItemManager.Items];
        // Not an item, only a child of the room's parent, so it has to go down with that parent.
        GameObject spawned = new("spark", oldParent.Transform);

        // An item carried away from its room (held by the cat) belongs to the old room all the same.
        GameObject carrier = new("Cat");
        // This item no longer hangs under the room's parent, so destroying the parent alone would
        // miss it.
        oldItems[1].Transform.SetParent(carrier.Transform);
        var seenDuringBuild = new List<string>();
        // Looks during the build: the room's name must no longer find the old parent, and no old
        // item, the carried one included, may still be active.
        RoomInstantiator.RoomLoadedInstant += () => seenDuringBuild.Add(
            $"{ReferenceEquals(GameObject.Find(name), oldParent)} {oldItems.Count(i => i.GameObject.ActiveInHierarchy)}");

        FrameProbe probe = Probe();
        // Reloading from inside the update puts the switching off and the destruction in one
        // frame, so the step's end must have finished both.
        probe.OnNextUpdate = () => PlayFixture.Play(room);
        play.Host.Step();

        Assert.Equal(["False 0"], seenDuringBuild);
        // The variable still holds a reference; the engine's own == reports a destroyed object as
        // null, which Assert.Null would not see.
        Assert.True(oldParent == null);
        Assert.True(spawned == null);
        Assert.All(oldItems, i => Assert.True(i == null));
        // The carrier was never part of the room, so only the item it held may go.
        Assert.True(carrier != null);
        // Counts all objects, not just those Find returns, so an old parent merely switched off
        // would show up as a second one.
        Assert.Single(play.Host.Runtime.AllObjects, o => o.Name == name);
        Assert.Equal(3, ItemManager.Items.Count);
        Assert.All(ItemManager.Items, i => Assert.Same(RoomInstantiator.instance!.roomParent!.Transform, i.Transform.Parent));
    }

    [Fact]
    public void Playing_another_room_replaces_the_parent_and_the_items()
    {
        using var play = new PlayFixture();
        Pack pack = play.UsePack(TestRoom.Of(ThreeItems), TestRoom.Of(RoomTexts.Room(RoomTexts.Point(1, 1))));
        Guid first = pack.Worlds[0].Rooms[0].Guid;
        Guid second = pack.Worlds[0].Rooms[1].Guid;
        PlayFixture.Play(first);
        play.Host.Step();

        PlayFixture.Play(second);
        play.Host.Step();

        Assert.Null(GameObject.Find(first.ToString("D")));
        Assert.NotNull(GameObject.Find(second.ToString("D")));
        // The second room has a single point, so any item left from the first would raise the
        // count.
        Assert.Single(ItemManager.Items);
        Assert.Same(Active.room, pack.Worlds[0].Rooms[1]);
    }

    [Fact]
    public void An_unreadable_item_is_skipped_and_the_rest_of_the_room_builds_with_all_its_events()
    {
        using var play = new PlayFixture();
        // The middle item breaks off inside its position, with a good item on each side to show
        // that reading carries on past it.
        string text = RoomTexts.Room(RoomTexts.Point(0, 0), "\n\n{\"id\":5,\"position\":{\"x\":", RoomTexts.Point(2, 0));
        Pack pack = play.UsePack(TestRoom.Of(text));
        var heard = new List<string>();
        RoomInstantiator.RoomLoadedInstant += () => heard.Add("instant");
        RoomInstantiator.RoomLoadedToGame += () => heard.Add("game");

        PlayFixture.Play(pack.Worlds[0].Rooms[0].Guid);
        play.Host.Step();

        Assert.Equal(2, ItemManager.Items.Count);
        Assert.Equal(["instant", "game"], heard);
        Assert.Contains(play.Messages(LogLevel.Warning), m => m.StartsWith("Found non-valid item JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_builds_in_one_frame_raise_the_end_of_frame_event_once_and_a_room_torn_down_in_its_frame_none()
    {
        using var play = new PlayFixture();
        Pack pack = play.UsePack(TestRoom.Of(ThreeItems));
        Guid room = pack.Worlds[0].Rooms[0].Guid;
        int instant = 0, game = 0;
        RoomInstantiator.RoomLoadedInstant += () => instant++;
        RoomInstantiator.RoomLoadedToGame += () => game++;
        FrameProbe probe = Probe();

        probe.OnNextUpdate = () =>
        {
            // Each build raises the instant event at once, but the two share one end-of-frame
            // event, giving 2 and 1.
            PlayFixture.Play(room);
            PlayFixture.Play(room);
        };
        play.Host.Step();
        Assert.Equal((2, 1), (instant, game));

        // The probe clears its action before running it, so each frame needs a new one.
        probe.OnNextUpdate = () =>
        {
            PlayFixture.Play(room);
            RoomInstantiator.DestroyCurrentlyInstantiatedRoom();
        };
        play.Host.Step();
        // The third build raises the instant event, making 3. Its room is gone before the frame
        // ends, so the other count stays at 1.
        Assert.Equal((3, 1), (instant, game));
        Assert.Null(GameObject.Find(room.ToString("D")));
        Assert.Empty(ItemManager.Items);
    }

    [Fact]
    public void Building_with_no_active_room_is_logged_and_raises_nothing()
    {
        using var play = new PlayFixture();
        int heard = 0;
        RoomInstantiator.RoomLoadedInstant += () => heard++;
        RoomInstantiator.RoomLoadedToGame += () => heard++;

        // No pack or room has been loaded since the fixture was made, so there is nothing to
        // build.
        RoomInstantiator.RefreshCurrentRoom(State.Play);
        play.Host.Step();

        Assert.Equal(0, heard);
        // A failed build must lower the flag again as well.
        Assert.False(RoomInstantiator.Instantiating);
        Assert.Null(RoomInstantiator.instance!.roomParent);
        Assert.Contains(play.Messages(LogLevel.Error), m => m.StartsWith("[Instantiator] Failed to instantiate current room:", StringComparison.Ordinal));
    }

    [Fact]
    public void Starting_play_makes_the_canvases_once_opens_the_hud_turns_the_camera_rig_on_and_then_raises_the_level_action()
    {
        using var play = new PlayFixture();
        Pack pack = play.UsePack(TestRoom.Of(ThreeItems));
        Guid room = pack.Worlds[0].Rooms[0].Guid;
        var heard = new List<string>();
        // Records the state at the moment of the action: the room is active, its items are built
        // and the camera rig is on.
        LevelLoadManager.LoadLevelAction += () => heard.Add($"{Active.room?.Guid == room} {ItemManager.Items.Count} {GameObject.Find("Main Camera")!.GetComponent<CameraBrain>()!.Enabled}");

        PlayFixture.Play(room);
        // The second start in the same frame must reuse the canvases of the first, hence the
        // single HUD and touch canvas below.
        PlayFixture.Play(room);
        play.Host.Step();

        GameObject canvasManager = GameObject.Find("Canvas Manager")!;
        GameObject hud = Assert.Single(play.Host.Runtime.AllObjects, o => o.Name == "Game Canvas(Clone)");
        Assert.Single(play.Host.Runtime.AllObjects, o => o.Name == "Touch Control Canvas(Clone)");
        Assert.Same(canvasManager.Transform, hud.Transform.Parent);
        Assert.True(hud.GetComponent<UIMovement>()!.IsOpen);
        // The level action is raised for each start, unlike the end-of-frame event, which two
        // builds in one frame share.
        Assert.Equal(["True 3 True", "True 3 True"], heard);
    }

    /// <summary>
    /// One guid is wrong in each case and the other valid, so both lookups are tested separately.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_guid_that_names_no_place_changes_nothing(bool badWorld, bool badRoom)
    {
        using var play = new PlayFixture();
        Pack pack = play.UsePack(TestRoom.Of(ThreeItems));
        Guid room = pack.Worlds[0].Rooms[0].Guid;
        PlayFixture.Play(room);
        play.Host.Step();
        GameObject parent = RoomInstantiator.instance!.roomParent!;
        int levelActions = 0;
        LevelLoadManager.LoadLevelAction += () => levelActions++;

        Assert.Throws<PlaceNotFoundException>(() => LevelLoadManager.LoadRoomByGuid(badRoom ? Guid.NewGuid() : room, badWorld ? Guid.NewGuid() : PlayFixture.WorldGuid));
        // Gives any destruction or late event that the failed call had queued the chance to happen
        // before the checks.
        play.Host.Step();

        Assert.Same(pack.Worlds[0], Active.world);
        Assert.Same(pack.Worlds[0].Rooms[0], Active.room);
        Assert.True(parent != null);
        Assert.Equal(3, ItemManager.Items.Count);
        // Subscribed after the first load, so only the refused call could have raised it.
        Assert.Equal(0, levelActions);
    }

    [Fact]
    public void A_bad_guid_on_the_first_start_makes_no_canvas()
    {
        using var play = new PlayFixture();
        // The pack is active but no room has been played, so no canvas exists yet.
        play.UsePack(TestRoom.Of(ThreeItems));

        Assert.Throws<PlaceNotFoundException>(() => PlayFixture.Play(Guid.NewGuid()));

        // The place has to be looked up before the canvases are made; in the other order a refused
        // start would leave them in the scene.
        Assert.Null(GameObject.Find("Game Canvas(Clone)"));
        Assert.Null(GameObject.Find("Touch Control Canvas(Clone)"));
    }
}
