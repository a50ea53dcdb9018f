/*
 * Follows speedrun times through the whole game on a headless host: stored records, the level
 * select that shows them, the run itself with its clock and restart, and the results over the
 * title. Most tests prepare static state first (SaveSystem progress, SpeedrunSaveSystem times or
 * SpeedrunMode.results), then load the scene, because the screens take up that state as they come
 * up. StartWorldRun is the short way into a running world, and MoveTo with Tap does the same by
 * keys. A run lives in the static SpeedrunMode, so tests that start one end with Cleanup.
 */
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using Softpaw.Game.Scenes;
using static Softpaw.Game.Tests.GameHosts;

namespace Softpaw.Game.Tests.UI;

/// <summary>The speedrun rows of the official level select and the way times are written.</summary>
[Collection("Game state")]
public sealed class SpeedrunScreensTests
{
    /// <summary>
    /// 65042 ms is 1 minute, 5 seconds and 42 ms. 90,000,000 ms is 25 hours, of which the full day
    /// is dropped and one hour stays. A negative duration is written like its positive one, so
    /// callers add the sign themselves.
    /// </summary>
    [Theory]
    [InlineData(65042L, "00:01:05.042")]
    [InlineData(-958L, "00:00:00.958")]
    [InlineData(0L, "00:00:00.000")]
    [InlineData(90_000_000L, "01:00:00.000")]
    public void Durations_are_written_without_sign_or_days(long ms, string text) => Assert.Equal(text, SpeedrunTime.Format(ms));

    /// <summary>
    /// A stored total of 9999 is shown as 10 seconds, one millisecond more. Zero and negative
    /// totals mean that there is no time, and no millisecond is added to them.
    /// </summary>
    [Theory]
    [InlineData(9999L, "00:00:10.000")]
    [InlineData(0L, SpeedrunTime.NoTime)]
    [InlineData(-1L, SpeedrunTime.NoTime)]
    public void Stored_totals_get_their_millisecond_back(long total, string text) => Assert.Equal(text, SpeedrunTime.Total(total));

    [Fact]
    public void The_level_select_shows_each_worlds_best_and_its_start_button_arms_a_run_in_the_worlds_first_room()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        // The save system has to run before progress is written to it.
        SaveSystem.Run();
        foreach (Guid world in GUIDStorage.ReservedWorldGUIDs)
        {
            // Progress 10 in every reserved world opens the campaign, which the start button
            // pressed below depends on.
            SaveSystem.SetProgress(world, 10);
        }

        // The pack is loaded here only to learn the ids and version the records are stored under.
        // Active.Reset then drops it, so the scene starts without an active pack.
        Pack official = Active.LoadPackFromPath(Softpaw.Engine.Storage.StoragePaths.InPackagedFolder(Consts.OfficialMapsFolderName), true);
        World world2 = official.Worlds.Find(w => w.Guid == GUIDStorage.ReservedWorldGUIDs[1])!;
        // Every room of world 2 gets 1000 ms. The last argument, false, files the times as those
        // of a single-world run, apart from whole-campaign records.
        SpeedrunSaveSystem.SetTimes([.. world2.Rooms.Select(r => new SpeedrunMode.RoomTime(r.Guid.ToString(), world2.Guid.ToString(), official.Guid.ToString(), official.ContentVersion, 1000))], false);
        Active.Reset();

        GameStartup.Register(host.Runtime);
        host.LoadScene(GameScene.Name);
        host.StepSeconds(0.5);
        Assert.Single(GameObject.FindObjectsOfType<TitleScreen>()).startButton!.OnClick.Invoke();
        host.StepSeconds(0.5);

        // False sorts before true, so the world displays come first by index and the full-game one
        // last: 12 + 1 = 13. Index 1 is therefore world 2.
        SpeedrunTimeLevelSelectDisplay[] displays = [.. GameObject.FindObjectsOfType<SpeedrunTimeLevelSelectDisplay>().OrderBy(d => d.fullGame).ThenBy(d => d.worldIndex)];
        Assert.Equal(13, displays.Length);
        Assert.Equal(SpeedrunTime.NoTime, displays[0].timeText!.Text);
        // Ten rooms of 1000 ms each make 10 seconds.
        Assert.Equal("00:00:10.000", displays[1].timeText!.Text);
        // The full-game display stays without a time, since no whole-campaign record was stored.
        Assert.Equal(SpeedrunTime.NoTime, displays[12].timeText!.Text);

        // The button counts worlds from 1 while ReservedWorldGUIDs counts from 0, so world 2 here
        // is the entry at index 1 above.
        SpeedrunStartButton start = GameObject.FindObjectsOfType<SpeedrunStartButton>().Single(b => !b.allWorlds && b.world == 2);
        Assert.True(start.GetComponent<Button>()!.Interactable);
        start.GetComponent<Button>()!.OnClick.Invoke();
        host.StepFrames(3);

        Assert.True(SpeedrunMode.Active);
        Assert.True(SpeedrunMode.IsInCountdown);
        Assert.True(SpeedrunMode.OfficialRun);
        Assert.False(SpeedrunMode.FullPackRun);
        Assert.Equal(world2.Progression[0], Active.room!.Guid);
        // The stored record is taken along as the times to compare with, one for each of the ten
        // rooms.
        Assert.Equal(Enumerable.Repeat(1000L, 10), SpeedrunMode.PreviousRun);
        Assert.NotNull(GameObject.Find(SpeedrunStartCountdown.ObjectName));
        Assert.Empty(GameObject.FindObjectsOfType<LevelSelect>());
        // The run is static state and would otherwise outlive the host and reach the next test.
        SpeedrunMode.Cleanup();
    }

    [Fact]
    public void The_pause_screens_speedrun_restart_arms_a_new_run_in_the_runs_first_room_with_the_countdown()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        SaveSystem.Run();
        World world2 = StartWorldRun(host, 2);
        // Five seconds are enough for the countdown to end and its object to go, so the restart
        // below starts from a run under way.
        host.StepSeconds(5);
        Assert.False(SpeedrunMode.IsInCountdown);
        Assert.Null(GameObject.Find(SpeedrunStartCountdown.ObjectName));

        // The run moves on to the second room; without this, a restart that merely reloaded the
        // current room would pass too.
        LevelLoadManager.LoadRoomByGuid(world2.Progression[1], world2.Guid);
        host.StepSeconds(1);
        Assert.Equal(world2.Progression[1], Active.room!.Guid);

        int restarts = 0;
        // A named local function, so that the very same handler can be taken off the static event
        // in the finally block.
        void Count() => restarts++;
        PauseScreen.pauseScreenSpeedrunRunRestartAction += Count;
        try
        {
            PauseScreen pause = Assert.Single(GameObject.FindObjectsOfType<PauseScreen>());
            // The panel was made with the scene, before the run: its restart shows all the same.
            pause.TogglePauseScreen();
            // The pause panel gets half a second to open before its state is read.
            host.StepSeconds(0.5);
            Assert.True(PauseScreen.Paused);
            Assert.True(pause.speedrunRestartButton!.GameObject.ActiveInHierarchy);
            pause.RestartSpeedrunButton();
            host.StepFrames(3);

            Assert.Equal(1, restarts);
            Assert.False(PauseScreen.Paused);
            Assert.True(SpeedrunMode.Active);
            Assert.True(SpeedrunMode.IsInCountdown);
            // The clock stands at zero for as long as the countdown runs; it is checked again as
            // moving once that has ended.
            Assert.Equal(TimeSpan.Zero, SpeedrunMode.GetElapsedTime());
            Assert.Equal(world2.Progression[0], Active.room!.Guid);
            Assert.Equal(world2.Progression[0], SpeedrunMode.SpeedrunStartRoom);
            Assert.Equal(world2.Guid, SpeedrunMode.SpeedrunStartWorld);
            Assert.NotNull(GameObject.Find(SpeedrunStartCountdown.ObjectName));

            host.StepSeconds(4);
            Assert.False(SpeedrunMode.IsInCountdown);
            Assert.True(SpeedrunMode.GetElapsedTime() > TimeSpan.Zero);

            // Given up, the run's restart is gone from the next pause.
            SpeedrunMode.Cleanup();
            pause.TogglePauseScreen();
            host.StepSeconds(0.5);
            Assert.True(PauseScreen.Paused);
            // Paused again, the panel is open, so ActiveSelf tells that the button itself was
            // switched off and not just a parent of it.
            Assert.False(pause.speedrunRestartButton.GameObject.ActiveSelf);
            pause.TogglePauseScreen();
            host.StepSeconds(0.5);
        }
        finally
        {
            PauseScreen.pauseScreenSpeedrunRunRestartAction -= Count;
            SpeedrunMode.Cleanup();
        }
    }

    [Fact]
    public void After_a_run_the_title_shows_the_results_world_by_world_and_a_cancel_press_closes_them_for_good()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        string a = Guid.NewGuid().ToString(), b = Guid.NewGuid().ToString(), pack = Guid.NewGuid().ToString();
        // Builds one room's time with a fresh room id. Laps given the same world id are grouped
        // under one heading by the results screen.
        SpeedrunMode.RoomTime Lap(string world, long time) => new(Guid.NewGuid().ToString(), world, pack, 0, time);
        // The results must be set before the scene loads, because the title takes them up while it
        // starts.
        SpeedrunMode.results = new SpeedrunMode.Results
        {
            // World a: the totals take the missing stored time (-1) as it is, 11000 against 5499.
            newTimes = [Lap(a, 5000), Lap(a, 6000), Lap(b, 65042)],
            oldTimes = [5500, -1, 66000],
            fullGameRun = true,
            worldName = "Lantern Hollow",
            officialRun = false,
        };

        GameStartup.Register(host.Runtime);
        EventSystem.Install(host.Runtime, new EngineUiInput(), new MonospaceFontMeasurer(0.5f, 1.2f));
        host.LoadScene(GameScene.Name);
        host.StepSeconds(1);

        // The title has taken the results and cleared them, which is why the second load at the
        // end shows nothing.
        Assert.Null(SpeedrunMode.results);
        SpeedrunCompleteUI screen = Assert.Single(GameObject.FindObjectsOfType<SpeedrunCompleteUI>());
        Assert.Equal(screen, UIScreen.Top);
        TitleScreen title = Assert.Single(GameObject.FindObjectsOfType<TitleScreen>());

        // Drawn over the title, which shares its canvas: after it among the canvas's children.
        Assert.Same(title.Transform.Parent, screen.Transform.Parent);
        Assert.True(screen.Transform.GetSiblingIndex() > title.Transform.GetSiblingIndex());
        // The expected headings come from the language in use, so the test does not depend on
        // English text.
        string world = global::Language.UILanguage.GetString("GENERIC_WORLD"), room = global::Language.UILanguage.GetString("GENERIC_ROOM");
        (string, string, string?, float?)[] lines = [.. Enumerable.Range(0, screen.content!.Transform.ChildCount)
            .Select(i => screen.content.Transform.GetChild(i))
            .Select(t => (Text(t, 0), Text(t, 1), t.GetChild(2).GameObject.ActiveSelf ? Text(t, 2) : null, RectTransform.Of(t.GameObject).AnchoredPosition.Y as float?))];
        // World a's difference is 11000 - 5499 = 5501, and world b's is 65042 - 66000 = -958. Room
        // 2 has the stored time -1, so its difference is hidden and read as null. World b starts
        // after three lines, a heading and two rooms, and repeats the first world's distances of 5
        // and 98 from there.
        Assert.Equal(
        [
            ("Lantern Hollow", "00:00:11.000", "[+00:00:05.501]", -5f),
            (room + " 1", "00:00:05.000", "[-00:00:00.500]", -98f),
            (room + " 2", "00:00:06.000", null, -188f),
            (world + " 2", "00:01:05.042", "[-00:00:00.958]", SpeedrunCompleteUI.GetSpeedrunWorldUIOffset(3) - 5),
            (room + " 1", "00:01:05.042", "[-00:00:00.958]", SpeedrunCompleteUI.GetSpeedrunWorldUIOffset(3) - 98),
        ], lines);
        Assert.Equal(screen.red, screen.content.Transform.GetChild(0).GetChild(2).GetComponent<Label>()!.Color);
        Assert.Equal(screen.green, screen.content.Transform.GetChild(4).GetChild(2).GetComponent<Label>()!.Color);
        // The content is as tall as its five lines, two headings and three rooms.
        Assert.Equal(5 * SpeedrunCompleteUI.LineHeight, screen.content.SizeDelta.Y);

        // Down for one step and then released, so that it counts as a single cancel press.
        Input.State.SetKey(Key.Escape, true);
        host.Step();
        Input.State.SetKey(Key.Escape, false);
        host.StepSeconds(1);
        Assert.Empty(GameObject.FindObjectsOfType<SpeedrunCompleteUI>());
        Assert.IsType<TitleScreen>(UIScreen.Top);

        host.LoadScene(GameScene.Name);
        host.StepSeconds(1);
        Assert.Empty(GameObject.FindObjectsOfType<SpeedrunCompleteUI>());
    }

    [Fact]
    public void An_official_run_is_titled_world_1_and_a_run_without_laps_shows_one_empty_total()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        // No laps at all: the screen must not fail on the empty lists, and it ignores the world
        // name because the run is official.
        SpeedrunMode.results = new SpeedrunMode.Results { newTimes = [], oldTimes = [], worldName = "ignored", officialRun = true };
        GameStartup.Register(host.Runtime);
        host.LoadScene(GameScene.Name);
        host.StepSeconds(1);

        SpeedrunCompleteUI screen = Assert.Single(GameObject.FindObjectsOfType<SpeedrunCompleteUI>());
        Transform only = Assert.Single(Enumerable.Range(0, screen.content!.Transform.ChildCount).Select(i => screen.content.Transform.GetChild(i)));
        // The one line is the total with a zero time. With nothing to compare, its difference
        // stays hidden.
        Assert.Equal(global::Language.UILanguage.GetString("SPEEDRUNCOMPLETE_TOTAL"), Text(only, 0));
        Assert.Equal("00:00:00.000", Text(only, 1));
        Assert.False(only.GetChild(2).GameObject.ActiveSelf);
        // The first results screen is closed before the second load, so that only the new one can
        // be found there.
        screen.CloseButton();
        host.StepSeconds(1);

        string pack = Guid.NewGuid().ToString();
        SpeedrunMode.results = new SpeedrunMode.Results
        {
            newTimes = [new(Guid.NewGuid().ToString(), Guid.NewGuid().ToString(), pack, 0, 1000)],
            oldTimes = [],
            worldName = "not shown",
            officialRun = true,
        };
        host.LoadScene(GameScene.Name);
        host.StepSeconds(1);
        screen = Assert.Single(GameObject.FindObjectsOfType<SpeedrunCompleteUI>());
        // For an official run the heading is the word for world and its number, not the name given
        // in the results.
        Assert.Equal(global::Language.UILanguage.GetString("GENERIC_WORLD") + " 1", Text(screen.content!.Transform.GetChild(0), 0));
        // One heading and one room. With oldTimes empty, the room has no difference to show.
        Assert.Equal(2, screen.content.Transform.ChildCount);
        Assert.False(screen.content.Transform.GetChild(1).GetChild(2).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_best_time_of_another_version_is_marked_and_the_explanation_opens_and_closes_by_keys()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        SaveSystem.Run();
        foreach (Guid w in GUIDStorage.ReservedWorldGUIDs)
        {
            SaveSystem.SetProgress(w, 10);
        }

        Pack official = Active.LoadPackFromPath(Softpaw.Engine.Storage.StoragePaths.InPackagedFolder(Consts.OfficialMapsFolderName), true);
        // World 1's times carry the pack's present version and world 2's one version more, so only
        // the second counts as set on another version.
        foreach ((World w, int version) in new[] { (official.Worlds[0], official.ContentVersion), (official.Worlds[1], official.ContentVersion + 1) })
        {
            SpeedrunSaveSystem.SetTimes([.. w.Rooms.Select(r => new SpeedrunMode.RoomTime(r.Guid.ToString(), w.Guid.ToString(), official.Guid.ToString(), version, 1000))], false);
        }

        Active.Reset();
        GameStartup.Register(host.Runtime);
        // The event system is kept so the selected object can be read after each key.
        EventSystem events = EventSystem.Install(host.Runtime, new EngineUiInput(), new MonospaceFontMeasurer(0.5f, 1.2f));
        host.LoadScene(GameScene.Name);
        host.StepSeconds(0.5);
        Assert.Single(GameObject.FindObjectsOfType<TitleScreen>()).startButton!.OnClick.Invoke();
        host.StepSeconds(0.5);

        SpeedrunTimeLevelSelectDisplay[] worlds = [.. GameObject.FindObjectsOfType<SpeedrunTimeLevelSelectDisplay>().Where(d => !d.fullGame).OrderBy(d => d.worldIndex)];
        // World 3 has no stored time, so it has nothing to mark. World 2 is marked but still shows
        // its 10 seconds below.
        Assert.Equal([false, true, false], worlds.Take(3).Select(d => d.oldTimeIndicator!.ActiveSelf));
        Assert.Equal(["00:00:10.000", "00:00:10.000"], worlds.Take(2).Select(d => d.timeText!.Text));

        LevelSelect select = Assert.Single(GameObject.FindObjectsOfType<LevelSelect>());
        Button explain = GameObject.Find(LevelSelect.SpeedrunExplanationButtonName)!.GetComponent<Button>()!;
        // The link is set explicitly, so the down key leads from the explanation button to the
        // start button for all worlds.
        Assert.Same(GameObject.Find(LevelSelect.StartAllWorldsSpeedrunButtonName)!.GetComponent<Button>(), explain.Navigation.SelectOnDown);
        explain.Select();
        Tap(host, Key.Enter);
        host.StepSeconds(0.5);
        SpeedrunExplanationUI panel = Assert.Single(GameObject.FindObjectsOfType<SpeedrunExplanationUI>());
        // The panel takes the selection to its close button when it opens; that is what lets the
        // next Enter close it.
        Assert.Same(panel.closeButton!.GameObject, events.CurrentSelected);

        Tap(host, Key.Enter);
        host.StepSeconds(1);
        Assert.Empty(GameObject.FindObjectsOfType<SpeedrunExplanationUI>());
        // Closing the panel must uncover the same level select as before, still alive and on top.
        Assert.False(select.IsDestroyed);
        Assert.Equal(select, UIScreen.Top);
    }

    [Fact]
    public void A_world_speedrun_starts_from_the_title_by_keys_alone()
    {
        using var folders = new GameFolders();
        SaveSystem.Run();
        foreach (Guid w in GUIDStorage.ReservedWorldGUIDs)
        {
            // Progress is written before the host is made, so the worlds are already open when the
            // game comes up.
            SaveSystem.SetProgress(w, 10);
        }

        using HeadlessHost host = GameWithKeys();
        try
        {
            TitleScreen title = Assert.Single(GameObject.FindObjectsOfType<TitleScreen>());
            // Down is tried first and up after it, so the start button is found from either side.
            MoveTo(host, title.startButton!.GameObject, Key.DownArrow, Key.UpArrow);
            Tap(host, Key.Enter);
            host.StepSeconds(0.5);

            // The keys land on world 1's first room; two lines down is the world's start button.
            LevelSelect select = Assert.IsType<LevelSelect>(UIScreen.Top);
            // The rest of the walk depends on this starting point, since MoveTo is given only the
            // down key.
            Assert.Same(select.RoomButton(1, 1)!.GameObject, EventSystem.Current!.CurrentSelected);
            SpeedrunStartButton start = GameObject.FindObjectsOfType<SpeedrunStartButton>().Single(b => !b.allWorlds && b.world == 1);
            MoveTo(host, start.GameObject, Key.DownArrow);
            Tap(host, Key.Enter);
            host.StepFrames(3);

            Assert.True(SpeedrunMode.Active);
            Assert.True(SpeedrunMode.IsInCountdown);
            Assert.True(SpeedrunMode.OfficialRun);
            Assert.False(SpeedrunMode.FullPackRun);
            Assert.Equal(GUIDStorage.ReservedWorldGUIDs[0], Active.world!.Guid);
            Assert.Equal(Active.world.Progression[0], Active.room!.Guid);
            Assert.Equal(Active.room.Guid, SpeedrunMode.SpeedrunStartRoom);
            Assert.NotNull(GameObject.Find(SpeedrunStartCountdown.ObjectName));
            Assert.Empty(GameObject.FindObjectsOfType<LevelSelect>());
            // 60 * 5 = 300 frames, five seconds at 60 frames a second, is the limit for the
            // countdown to end.
            Assert.True(host.StepUntil(() => !SpeedrunMode.IsInCountdown, 60 * 5));
        }
        finally
        {
            SpeedrunMode.Cleanup();
        }
    }

    [Fact]
    public void The_hud_clock_shows_minus_in_green_up_to_the_rooms_record_plus_in_red_past_it_and_nothing_without_one()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        SaveSystem.Run();
        Pack official = Active.LoadPackFromPath(Softpaw.Engine.Storage.StoragePaths.InPackagedFolder(Consts.OfficialMapsFolderName), true);
        World world2 = official.Worlds.Find(w => w.Guid == GUIDStorage.ReservedWorldGUIDs[1])!;
        // World 2's first room gets a single-world record of 1000 ms, the value the clock is
        // measured against below.
        SpeedrunSaveSystem.SetTime(official.Guid.ToString(), world2.Guid.ToString(), world2.Progression[0].ToString(), official.ContentVersion, 1000, false);
        // A whole-campaign record of the room is not this run's kind and must not be compared with.
        SpeedrunSaveSystem.SetTime(official.Guid.ToString(), world2.Guid.ToString(), world2.Progression[1].ToString(), official.ContentVersion, 1000, true);
        Active.Reset();
        try
        {
            // The records are in place before this call, because the run picks up its comparison
            // times when it starts.
            StartWorldRun(host, 2);
            SpeedrunTimeIndicator clock = Assert.Single(GameObject.FindObjectsOfType<SpeedrunTimeIndicator>());
            Assert.Equal(System.Numerics.Vector3.One, clock.parent!.LocalScale);
            // The countdown is passed at the normal frame time; only then are the frames made
            // longer, so the lap is measured in quarter seconds.
            Assert.True(host.StepUntil(() => !SpeedrunMode.IsInCountdown, 60 * 5));

            // Quarter-second frames from the start of the lap: the elapsed times are exact.
            host.FrameTime = 0.25;
            host.Step();
            Assert.Equal(1000, clock.previousTime);
            Assert.True(clock.comparisonToPreviousText!.GameObject.ActiveSelf);
            Assert.Equal(SpeedrunTimeIndicator.TallHeight, clock.parent.SizeDelta.Y);
            var seen = new List<(string, string, bool)>();
            for (int i = 0; i < 5; i++)
            {
                // Read first and then step, so the first entry belongs to the 0.25 s that have
                // already passed. The last value tells green from any other colour.
                seen.Add((clock.currentTimeText!.Text, clock.comparisonToPreviousText.Text, clock.comparisonToPreviousText.Color == clock.green));
                host.Step();
            }

            // Each difference is the clock less the record: 250 - 1000 = -750. At exactly 1000 the
            // record is equalled, and that still counts as minus and green; 1250 is the first
            // entry past it.
            Assert.Equal(
            [
                ("00:00:00.250", "-00:00:00.750", true),
                ("00:00:00.500", "-00:00:00.500", true),
                ("00:00:00.750", "-00:00:00.250", true),
                ("00:00:01.000", "-00:00:00.000", true),
                ("00:00:01.250", "+00:00:00.250", false),
            ], seen);
            Assert.Equal(clock.red, clock.comparisonToPreviousText.Color);

            // The next room has only a record of the other kind: no comparison, the short panel.
            host.FrameTime = 1.0 / 60;
            // The door is found by the room it leads to, whose id is written in the hyphenated "D"
            // form.
            Door door = GameObject.FindObjectsOfType<Door>().First(d => d.roomToLoad == world2.Progression[1].ToString("D"));
            global::Cat.CatPartManager body = CatLink.FindPlayerCat()!.GetComponent<global::Cat.CatPartManager>()!;
            (System.Numerics.Vector2 min, System.Numerics.Vector2 max) = door.GameObject.GetComponentInChildren<Collider2D>()!.Bounds;
            // The cat is set down in the middle of the door's collider, halfway between its two
            // corners, to go through without being steered there.
            body.MoveCat(new System.Numerics.Vector3((min + max) / 2, 0));
            int laps = 0;
            void Count() => laps++;
            SpeedrunMode.lapStartAction += Count;
            // The lap count tells that the next room has really begun, which a changed room alone
            // would not. It may take up to 600 frames.
            Assert.True(host.StepUntil(() => laps == 1, 600), "no lap started in the next room");
            SpeedrunMode.lapStartAction -= Count;
            Assert.Equal(world2.Progression[1], Active.room!.Guid);
            host.StepFrames(2);
            // The indicator is looked up again, because the one found in the first room need not
            // be the one in use now.
            clock = Assert.Single(GameObject.FindObjectsOfType<SpeedrunTimeIndicator>());
            // -1 stands for no record. The whole-campaign time stored for this room must not turn
            // up here.
            Assert.Equal(-1, clock.previousTime);
            Assert.False(clock.comparisonToPreviousText!.GameObject.ActiveSelf);
            Assert.Equal(SpeedrunTimeIndicator.ShortHeight, clock.parent!.SizeDelta.Y);
            // No frame runs between the two readings, so the text must match the elapsed time to
            // the millisecond.
            Assert.Equal(SpeedrunTime.Format((long)SpeedrunMode.GetElapsedTime().TotalMilliseconds), clock.currentTimeText!.Text);
        }
        finally
        {
            SpeedrunMode.Cleanup();
        }
    }

    // Presses each key until the keys are on the target; fails when they never get there.
    private static void MoveTo(HeadlessHost host, GameObject target, params Key[] keys)
    {
        foreach (Key key in keys)
        {
            // Twelve taps at most for each key, so a target that cannot be reached ends in the
            // failed check below and not in an endless loop.
            for (int i = 0; i < 12 && EventSystem.Current!.CurrentSelected != target; i++)
            {
                Tap(host, key);
            }
        }

        Assert.Same(target, EventSystem.Current!.CurrentSelected);
    }

    /// <summary>
    /// In a results line child 0 is the heading, 1 the time and 2 the difference. A hidden
    /// difference still has its label, so callers check ActiveSelf themselves.
    /// </summary>
    private static string Text(Transform line, int child) => line.GetChild(child).GetComponent<Label>()!.Text;

    /// <summary>Opens the whole campaign, goes from the title to the level select and presses the start button of world <paramref name="number"/>.</summary>
    private static World StartWorldRun(HeadlessHost host, int number)
    {
        foreach (Guid world in GUIDStorage.ReservedWorldGUIDs)
        {
            SaveSystem.SetProgress(world, 10);
        }

        Pack official = Active.LoadPackFromPath(Softpaw.Engine.Storage.StoragePaths.InPackagedFolder(Consts.OfficialMapsFolderName), true);
        // The number counts from 1 and the id list from 0. The world is kept after the reset below
        // so that callers can compare its ids and room order.
        World started = official.Worlds.Find(w => w.Guid == GUIDStorage.ReservedWorldGUIDs[number - 1])!;
        Active.Reset();

        GameStartup.Register(host.Runtime);
        host.LoadScene(GameScene.Name);
        host.StepSeconds(0.5);
        Assert.Single(GameObject.FindObjectsOfType<TitleScreen>()).startButton!.OnClick.Invoke();
        host.StepSeconds(0.5);
        GameObject.FindObjectsOfType<SpeedrunStartButton>().Single(b => !b.allWorlds && b.world == number).GetComponent<Button>()!.OnClick.Invoke();
        host.StepFrames(3);
        // The run is handed over still in its countdown. Callers step past it when they need the
        // clock moving, and call SpeedrunMode.Cleanup at the end.
        Assert.True(SpeedrunMode.IsInCountdown);
        return started;
    }
}
