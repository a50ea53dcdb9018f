/*
 * Runs the pause screen in a loaded room and checks its events, its refusals, the restart and the
 * way back to the title. Play starts the first official room for two tests; the restart test
 * builds its own room through PlayFixture. The pause state, the time scale and the events are
 * static, so the class shares the "Game state" collection, whose tests xUnit does not run in
 * parallel. After each switch the tests wait half a second, because a call made too early is
 * ignored.
 */
using System.Numerics;
using Cat;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Game.Scenes;
using Softpaw.Game.Tests.RoomRuntime;
using static Softpaw.Game.Tests.GameHosts;

namespace Softpaw.Game.Tests.UI;

/// <summary>The pause screen over the campaign's first room: the order of its events, what it refuses, the restart and the exit.</summary>
[Collection("Game state")]
public sealed class PauseScreenTests
{
    /// <summary>
    /// The caller must have created GameFolders before the host. The two seconds let the room start
    /// before the pause screen is used.
    /// </summary>
    private static PauseScreen Play(HeadlessHost host)
    {
        GameStartup.Register(host.Runtime);
        host.LoadScene(GameScene.Name);
        GameStartup.PlayFirstOfficialRoom();
        host.StepSeconds(2);
        return PauseScreen.instance!;
    }

    [Fact]
    public void The_events_come_in_order_around_Paused_and_escape_only_pauses_and_the_exit_brings_the_title()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        PauseScreen pause = Play(host);
        List<string> heard = [];
        // The handlers write down the state at the moment of the event, which shows on which side
        // of the change each event is raised.
        PauseScreen.pauseScreenPauseAction += () => heard.Add($"pause paused={PauseScreen.Paused} scale={Time.TimeScale} audio={AudioListener.Pause}");
        PauseScreen.pauseScreenUnPauseAction += () => heard.Add($"resume paused={PauseScreen.Paused} scale={Time.TimeScale} audio={AudioListener.Pause}");
        PauseScreen.pauseScreenRestartAction += () => heard.Add($"restart paused={PauseScreen.Paused}");
        PauseScreen.pauseScreenExitAction += () => heard.Add($"exit room={Active.room is not null} paused={PauseScreen.Paused}");

        Tap(host, Key.Escape);
        Assert.True(PauseScreen.Paused);
        Assert.Equal((0f, true), (Time.TimeScale, AudioListener.Pause));
        Assert.True(pause.panel!.IsOpen);

        // Escape never resumes; the resume button does, once the switch has run out.
        host.StepSeconds(0.5);
        Tap(host, Key.Escape);
        Assert.True(PauseScreen.Paused);
        pause.TogglePauseButton();
        Assert.False(PauseScreen.Paused);
        Assert.Equal(1f, Time.TimeScale);

        // Within the switch's fifth of a second nothing is taken, not even the exit.
        Tap(host, Key.Escape);
        Assert.False(PauseScreen.Paused);
        host.StepSeconds(0.5);

        Tap(host, Key.Escape);
        host.StepSeconds(0.5);
        // Restarting from the pause raises the resume event first, and the restart event only once
        // Paused is false.
        pause.RestartButton();
        host.StepSeconds(0.5);
        Tap(host, Key.Escape);
        host.StepSeconds(0.5);
        pause.ExitButton();
        Assert.False(PauseScreen.Paused);
        Assert.Equal((1f, false), (Time.TimeScale, AudioListener.Pause));
        host.StepSeconds(1);

        // Pause is announced while time still runs and Paused is false; resume is announced with
        // time and sound back but Paused still true. The exit raises no resume event, and its own
        // comes when the room is already gone.
        Assert.Equal(
            [
                "pause paused=False scale=1 audio=False", "resume paused=True scale=1 audio=False",
                "pause paused=False scale=1 audio=False", "resume paused=True scale=1 audio=False", "restart paused=False",
                "pause paused=False scale=1 audio=False", "exit room=False paused=False",
            ],
            heard);
        Assert.Single(GameObject.FindObjectsOfType<TitleScreen>());
        Assert.Null(Active.room);

        // On the title Escape is the menus', not the pause screen's.
        Tap(host, Key.Escape);
        Assert.False(PauseScreen.Paused);
        Assert.Empty(folders.Errors);
    }

    [Fact]
    public void A_pause_is_refused_while_a_door_switches_rooms()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        PauseScreen pause = Play(host);
        // Holding the key before each frame walks the cat to the door. The wait is limited to 60 *
        // 15 = 900, so a cat that never arrives fails the test instead of hanging it.
        host.BeforeFrame += _ => Input.State.SetKey(Key.RightArrow, true);
        Assert.True(host.StepUntil(() => FollowPlayer.RoomSwitchAnimationActive, 60 * 15), "the door never switched rooms");

        List<string> heard = [];
        PauseScreen.pauseScreenPauseAction += () => heard.Add("pause");
        pause.TogglePauseButton();
        Assert.False(PauseScreen.Paused);
        // The refusal must come before anything starts: no switch animation, no event and no
        // change of Paused.
        Assert.False(PauseScreen.pauseScreenAnimating);
        Assert.Empty(heard);
    }

    [Fact]
    public void Restart_forgets_the_checkpoint_and_respawns_the_cat_at_the_spawn_point_with_full_health()
    {
        string checkpointGuid = Guid.NewGuid().ToString("D");
        // The spawn point is at x = -8 and the checkpoint item at x = 8 on one floor, so the place
        // of the respawn tells clearly which of the two was used.
        string room = RoomTexts.Room(
            RoomTexts.Point(-8, 1, id: 3),
            RoomTexts.Shape(2, 0, 0, (-12, -2), (12, -2), (12, 0), (-12, 0)),
            RoomTexts.Item(5, 8, 1, checkpointGuid));
        using var play = new PlayFixture();
        var pack = play.UsePack(TestRoom.Of(room));
        PlayFixture.Play(pack.Worlds[0].Rooms[0].Guid);
        play.Host.StepSeconds(1.5);
        PauseScreen pause = PauseScreen.instance!;
        GameObject cat = GameObject.Find(CatTemplates.PlayerCatName)!;
        CatPartManager body = cat.GetComponent<CatPartManager>()!;
        CatHealth health = cat.GetComponent<CatHealth>()!;

        // The checkpoint is set directly, without walking to it, and the damage then takes one of
        // the two health points. Both must be undone by the restart.
        Assert.True(body.SetCheckpoint(ItemManager.GetItemWithGUID(checkpointGuid)!));
        health.TakeDamage();
        Assert.Equal(1, health.Health);

        int restarts = 0;
        PauseScreen.pauseScreenRestartAction += () => restarts++;
        pause.TogglePauseButton();
        play.Host.StepSeconds(0.5);
        pause.RestartButton();
        play.Host.StepSeconds(1.5);

        Assert.False(PauseScreen.Paused);
        Assert.False(body.CheckpointPassed);
        Assert.Equal(2, health.Health);
        Assert.Equal(1, restarts);
        // A margin of 1.5 on either side of the spawn point at -8 leaves room for the cat to
        // settle.
        Assert.InRange(body.GetCatCenter2D().X, -9.5f, -6.5f);
    }

    [Theory]
    [InlineData("World 3", "Room 10", true, "World 3 – Room 10")]
    [InlineData("W", "R", true, "World W – Room R")]
    [InlineData("", "", true, "World  – Room ")]
    [InlineData("Caves", "Entry", false, "Caves – Entry")]
    public void The_room_line_takes_the_numbers_of_official_names_and_never_fails_on_short_ones(string world, string room, bool official, string expected)
    {
        using var folders = new GameFolders();
        // The words World and Room in the expected lines come from the language texts, so a fixed
        // language is loaded first.
        global::Language.UILanguage.LoadLanguage("en-US");
        // An official "World 3" gives only its 3 to the line, a name without a number such as "W"
        // is taken whole, and an empty one leaves just the spaces. Names that are not official are
        // joined unchanged.
        Assert.Equal(expected, PauseScreen.RoomInfoText(world, room, official));
    }
}
