/*
 * Drives the official level select in a headless host: which rooms are open, how the rows are laid
 * out, where the selection moves, and what starting a room or going back leaves behind. A test
 * starts the save system, writes progress with Store and only then calls OpenSelect, which goes
 * through the title's start button as a player would. Expand turns short room ranges into the set
 * of ids that the lock test compares with the buttons. Saves, the active pack and room, and the
 * screen stack are static, so these tests do not run in parallel with one another.
 */
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using Softpaw.Game.Scenes;

namespace Softpaw.Game.Tests.UI;

/// <summary>The official level select in the game scene: its locks by the progress, its moves, starting a room and going back.</summary>
[Collection("Game state")]
public sealed class LevelSelectTests
{
    /// <summary>
    /// Progress must be stored before this call, because the locks are set while the select opens.
    /// The half seconds let the title appear and then let the select take over. Each lookup fails
    /// unless exactly one such screen exists.
    /// </summary>
    private static LevelSelect OpenSelect(HeadlessHost host)
    {
        GameStartup.Register(host.Runtime);
        host.LoadScene(GameScene.Name);
        host.StepSeconds(0.5);
        TitleScreen title = Assert.Single(GameObject.FindObjectsOfType<TitleScreen>());
        title.startButton!.OnClick.Invoke();
        host.StepSeconds(0.5);
        return Assert.Single(GameObject.FindObjectsOfType<LevelSelect>());
    }

    /// <summary>
    /// Writes pairs of world and value, with worlds counted from 1 and the guid list from 0.
    /// "1=10,2=2" stores 10 for the first guid and 2 for the second. The value is the last finished
    /// room, so 2 opens rooms 1 to 3. An empty text stores nothing.
    /// </summary>
    private static void Store(string progress)
    {
        foreach (string pair in progress.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = pair.Split('=');
            SaveSystem.SetProgress(GUIDStorage.ReservedWorldGUIDs[int.Parse(parts[0]) - 1], int.Parse(parts[1]));
        }
    }

    /// <summary>
    /// Builds "1=10,2=10" and so on up to "12=10". The lock test also compares against this exact
    /// text to recognise the finished campaign.
    /// </summary>
    private static string All => string.Join(',', Enumerable.Range(1, 12).Select(w => w + "=10"));

    /// <summary>Stored progress (world=value), then the open rooms as "W1R1-W1R10" ranges in campaign order.</summary>
    public static TheoryData<string, string, string> LockCases => new()
    {
        { "nothing", "", "W1R1" },
        { "one room of world 1", "1=1", "W1R1-W1R2" },
        { "world 3 room 4", "1=10,2=10,3=3", "W1R1-W3R4" },

        // Room 9 of world 4 finished: its tenth room opens, the next world waits for the tenth.
        { "world 4 room 9 finished", "1=10,2=10,3=10,4=9", "W1R1-W4R10" },
        { "all", All, "W1R1-W12R10" },

        // A value for a later world alone opens its own rooms (the first with the second), nothing before them.
        { "a stray later world", "5=4", "W1R1,W5R1-W5R5" },
    };

    [Theory]
    [MemberData(nameof(LockCases))]
    public void The_lock_pass_opens_exactly_the_rooms_the_progress_allows(string name, string progress, string open)
    {
        _ = name;
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        SaveSystem.Run();
        Store(progress);
        LevelSelect select = OpenSelect(host);

        HashSet<string> expected = Expand(open);
        // Collects the ids of all rooms that differ, so that a failure shows the whole pattern and
        // not just the first bad room.
        List<string> wrong = [];
        for (int w = 1; w <= 12; w++)
        {
            for (int r = 1; r <= 10; r++)
            {
                string id = $"W{w}R{r}";
                Button b = select.RoomButton(w, r)!.GetComponent<Button>()!;
                bool isOpen = b.Interactable;
                // Child 1 is shown on an open room and child 2 on a locked one. Both are checked,
                // since a button with both or neither visible would be wrong in either state.
                bool shows = b.Transform.GetChild(1).GameObject.ActiveSelf && !b.Transform.GetChild(2).GameObject.ActiveSelf;
                bool locks = !b.Transform.GetChild(1).GameObject.ActiveSelf && b.Transform.GetChild(2).GameObject.ActiveSelf;
                if (isOpen != expected.Contains(id) || (isOpen ? !shows : !locks))
                {
                    wrong.Add(id);
                }
            }
        }

        Assert.Empty(wrong);

        // The run over all worlds and the world speedrun rows only once the whole campaign is open.
        bool everything = progress == All;
        // The pattern is false for a missing object as well as for an inactive one, so either
        // counts as not shown.
        Assert.Equal(everything, GameObject.Find(LevelSelect.SpeedrunAllWorldsParentName) is { ActiveInHierarchy: true });
        Assert.Equal(everything ? 12 : 0, select.GetComponentsInChildren<RectTransform>().Count(t => t.GameObject.Name == "World Speedrun(Clone)"));
        Assert.Empty(folders.Errors);
    }

    [Fact]
    public void Speedrun_rows_grow_each_world_row_and_shift_it_by_its_index_and_the_content_by_all_rows()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        SaveSystem.Run();
        Store(All);
        LevelSelect select = OpenSelect(host);

        // Each row grows by one speedrun row, so row k is pushed down by the growth of the k rows
        // above it: row 0 stays, row 3 moves by three heights.
        for (int k = 0; k < 12; k++)
        {
            RectTransform row = select.worldRows[k];
            Assert.Equal(LevelSelectTemplate.RowHeight + SelectScreen.SpeedrunRowHeight, row.SizeDelta.Y);
            float unshifted = -(LevelSelectTemplate.TopPadding + LevelSelect.AllWorldsBlockHeight + (k * (LevelSelectTemplate.RowHeight + LevelSelectTemplate.RowGap)));
            Assert.Equal(unshifted - (k * SelectScreen.SpeedrunRowHeight), row.AnchoredPosition.Y, 3);
            // The speedrun row is the third child of the world row, after the two that are there
            // without it.
            Assert.Equal("World Speedrun(Clone)", row.Transform.GetChild(2).GameObject.Name);
        }

        float rows = LevelSelectTemplate.TopPadding + LevelSelect.AllWorldsBlockHeight + (12 * (LevelSelectTemplate.RowHeight + LevelSelectTemplate.RowGap));
        // The content needs the growth of all twelve rows, one more than the last row's shift of
        // eleven. Otherwise the end of the list could not be scrolled into view.
        Assert.Equal(rows + (12 * SelectScreen.SpeedrunRowHeight), select.contentTransform!.SizeDelta.Y, 3);
    }

    [Theory]
    [InlineData(0.2f, 0.3f, 0.8f, 1f, 1f)]
    [InlineData(0.95f, 0.95f, 0.9f, 0f, -1f)]
    [InlineData(0.3f, 0.96f, 0.2f, 0f, -1f)]
    public void A_bright_world_colour_gets_black_labels_and_a_darker_start_button(float r, float g, float b, float label, float shift)
    {
        (Color l, float s) = SelectScreen.SpeedrunRowColors(new Color(r, g, b, 1));
        // The label is pure white or pure black at full alpha. The third case has only a high
        // green and still gets black, so one bright channel can be enough. The shift follows the
        // label: 1 with white, -1 with black.
        Assert.Equal((label, label, label, 1f), (l.r, l.g, l.b, l.a));
        Assert.Equal(shift, s);
    }

    [Fact]
    public void Moves_step_over_locked_rooms_and_go_from_a_world_to_the_next()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        SaveSystem.Run();
        // Opens all of world 1 and rooms 1 to 3 of world 2, which gives the moves a full world, a
        // world border and a locked edge.
        Store("1=10,2=2");
        LevelSelect select = OpenSelect(host);
        Button Room(int w, int r) => select.RoomButton(w, r)!.GetComponent<Button>()!;

        // Down leads from room 1 to room 6, because a world shows its ten rooms in two lines of
        // five.
        Assert.Same(Room(1, 6), Room(1, 1).FindSelectableOnDown());
        Assert.Same(Room(1, 2), Room(1, 1).FindSelectableOnRight());
        // Above a world's first room is the world's challenge, and from there on to the room.
        Assert.Same(select.challengeButtons[0], Room(1, 1).FindSelectableOnUp());
        Assert.Same(select.challengeButtons[0], Room(1, 1).FindSelectableOnLeft());
        Assert.Same(Room(1, 1), select.challengeButtons[0].FindSelectableOnDown());

        // From the end of world 1 on to world 2's first room; back through world 2's challenge.
        Assert.Same(Room(2, 1), Room(1, 10).FindSelectableOnDown());
        Assert.Same(Room(2, 1), Room(1, 10).FindSelectableOnRight());
        Assert.Same(select.challengeButtons[1], Room(2, 1).FindSelectableOnUp());
        Assert.Same(select.challengeButtons[1], Room(2, 1).FindSelectableOnLeft());
        // Up from a world's challenge leads to the last room of the world before, so going back
        // passes the challenge, while going forward skips it.
        Assert.Same(Room(1, 10), select.challengeButtons[1].FindSelectableOnUp());

        // Room 3 of world 2 is open, room 4 and those below are not: no move there.
        Assert.Same(Room(2, 3), Room(2, 2).FindSelectableOnRight());
        Assert.Null(Room(2, 3).FindSelectableOnRight());
        // The room below would be room 6, which is locked. Null means that the selection stays
        // where it is.
        Assert.Null(Room(2, 1).FindSelectableOnDown());
    }

    [Fact]
    public void A_room_button_starts_its_room_and_the_select_goes_at_once_without_a_title_and_back_brings_the_title()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        SaveSystem.Run();
        // A finished world 1 also opens the first room of world 2, the one started below.
        Store("1=10");
        List<string> heard = [];
        LevelSelect select = OpenSelect(host);
        // Added after the select has opened, so this listener stands beside the select's own and
        // can show that only the latter is removed.
        LevelLoadManager.LoadLevelAction += () => heard.Add("level");

        LevelSelectButton second = select.RoomButton(2, 1)!;
        // Progression is counted from 0, so index 1 is world 2. The button carries guids, which
        // are compared with the pack's own order.
        Assert.Equal(Active.pack!.Progression[1], second.world);
        Assert.Equal(Active.pack.Worlds.Find(w => w.Guid == second.world)!.Progression[0], second.room);
        second.GetComponent<Button>()!.OnClick.Invoke();
        host.Step();

        Assert.Equal(second.room, Active.room!.Guid);
        Assert.Equal(["level"], heard);
        // Checked after a single step, without waiting for a closing animation, since the room is
        // already loaded.
        Assert.Empty(GameObject.FindObjectsOfType<LevelSelect>());
        host.StepSeconds(1);
        // Closing by starting a room must not take the path of the back action, which would put a
        // title over the game.
        Assert.Empty(GameObject.FindObjectsOfType<TitleScreen>());
        Assert.Empty(UIScreen.stack);

        // The select's own listener went with it; the one added beside it stays.
        LevelLoadManager.LoadRoom(Active.room);
        // Loading once more must reach this listener exactly once more and must not fail on the
        // destroyed select.
        Assert.Equal(["level", "level"], heard);
        Assert.Empty(folders.Errors);
    }

    [Fact]
    public void Back_closes_the_select_and_brings_a_new_title_and_the_cloud_callback_goes_with_the_select()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        SaveSystem.Run();
        LevelSelect select = OpenSelect(host);
        Assert.NotNull(SaveSystem.CloudDataLoaded);

        // Cloud progress arriving while the select is open re-runs the locks.
        Store("1=3");
        // The order matters: the save changes first, then the progression is read again, and only
        // then does the callback set the locks. A value of 3 opens room 4.
        ProgressionSystem.Load();
        SaveSystem.CloudDataLoaded!();
        Assert.True(select.RoomButton(1, 4)!.GetComponent<Button>()!.Interactable);

        // The key is held for one step and then released, so it counts as a single press. The
        // second that follows lets the select close and the title open.
        Engine.Input.State.SetKey(Key.Escape, true);
        host.Step();
        Engine.Input.State.SetKey(Key.Escape, false);
        host.StepSeconds(1);

        Assert.Empty(GameObject.FindObjectsOfType<LevelSelect>());
        TitleScreen title = Assert.Single(GameObject.FindObjectsOfType<TitleScreen>());
        Assert.Equal([title], UIScreen.stack);
        // A callback left behind would make later cloud data run the lock pass on a destroyed
        // select.
        Assert.Null(SaveSystem.CloudDataLoaded);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(11, 11)]
    [InlineData(-1, 0)]
    [InlineData(31, 0)]
    [InlineData(int.MinValue, 0)]
    public void A_theme_number_the_game_lacks_takes_the_first_themes_colours(int themeID, int used)
    {
        // Numbers 0 and 11 use their own theme. The values -1, 31 and int.MinValue have none and
        // fall back to theme 0, and int.MinValue also catches code that negates the number, as it
        // has no positive counterpart.
        List<ThemeSystem.Theme> themes = ThemeLibrary.CreateThemes();
        (Color world, Color room, Color text) = LevelSelect.GetColors(themeID);
        Assert.Equal(themes[used].levelSelectWorldColor, world);
        Assert.Equal(themes[used].levelSelectRoomColor, room);
        Assert.Equal(Color.White, text);
        // Theme 30 is the contrast to the white text of the cases above: its text is black.
        Assert.Equal(Color.Black, LevelSelect.GetColors(30).Text);
    }

    /// <summary>
    /// Expands ranges with both ends included. A part without a dash is its own start and end, so
    /// "W1R1,W5R1-W5R5" gives six ids.
    /// </summary>
    private static HashSet<string> Expand(string ranges)
    {
        static int Index(string id)
        {
            int r = id.IndexOf('R');
            // Numbers the rooms through the campaign from 0, ten to a world: W3R4 becomes 2 * 10 +
            // 4 - 1 = 23. This lets a range run across worlds.
            return ((int.Parse(id[1..r]) - 1) * 10) + int.Parse(id[(r + 1)..]) - 1;
        }

        HashSet<string> set = [];
        foreach (string part in ranges.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] ends = part.Split('-');
            for (int i = Index(ends[0]); i <= Index(ends[^1]); i++)
            {
                // Reverses the numbering: 23 / 10 + 1 is world 3 and 23 % 10 + 1 is room 4.
                set.Add($"W{(i / 10) + 1}R{(i % 10) + 1}");
            }
        }

        return set;
    }
}
