using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using Softpaw.Game.Scenes;

namespace Softpaw.Game.Tests.UI;

/// <summary>An imported pack's level select: its layout from the play orders, its locks and colours, and the pack-complete panel.</summary>
[Collection("Game state")]
public sealed class CommunityLevelSelectTests
{
    // A pack: world "Twelve" with 12 rooms, a world missing from the pack, world "Empty" with no
    // play order, world "Gap" whose second entry names no room, the first room on a theme the
    // game does not have.
    private static Pack MakePack(string root, int firstTheme)
    {
        Pack pack = Pack.Create(root, "Shared", "Remixer");
        pack.PreviousCreators = ["Remixer", "Maker"];
        World twelve = pack.Worlds[0];
        twelve.Rename("Twelve");
        twelve.Rooms[0].ThemeID = firstTheme;
        for (int i = 2; i <= 12; i++)
        {
            twelve.CreateRoom("Room " + i, 0);
        }

        twelve.Progression = [.. twelve.Rooms.Select(r => r.Guid)];
        World empty = pack.CreateWorld("Empty", 0);
        empty.Progression = [];
        World gap = pack.CreateWorld("Gap", 0);
        Room second = gap.CreateRoom("Second", 0);
        gap.Progression = [gap.Rooms[0].Guid, Guid.NewGuid(), second.Guid];
        pack.Progression = [twelve.Guid, Guid.NewGuid(), empty.Guid, gap.Guid];
        return pack;
    }

    private static CommunityLevelSelect Generate(HeadlessHost host, Pack pack)
    {
        GameStartup.Register(host.Runtime);
        host.LoadScene(GameScene.Name);
        host.StepSeconds(0.5);
        Active.ActivatePack(pack);
        GameObject o = CommunityLevelSelect.Template.Instantiate(CanvasManager.instance!.Transform);
        CommunityLevelSelect select = o.GetComponent<CommunityLevelSelect>()!;
        select.Generate(pack);
        select.Open();
        host.StepSeconds(0.5);
        return select;
    }

    private static string Numbers(List<Button> line) =>
        string.Join(",", line.Select(b => b.Transform.GetChild(1).GameObject.GetComponent<Label>()!.Text));

    [Fact]
    public void The_blocks_follow_the_play_orders_five_rooms_to_a_line_and_skip_what_the_pack_lacks()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        SaveSystem.Run();
        Pack pack = MakePack(folders.Custom(""), -3);
        CommunityLevelSelect select = Generate(host, pack);

        // The missing world is skipped: three world blocks.
        Assert.Equal(3, select.buttonLines.Count);
        Assert.Equal(["Twelve", "Empty", "Gap"], select.worldBlocks.Select(b => b.Transform.GetChild(1).GameObject.GetComponent<Label>()!.Text));

        // 12 rooms: lines of 5, 5 and 2, the block grown by three lines.
        List<Button> twelve = select.buttonLines[0];
        Assert.Equal(12, twelve.Count);
        float[] ys = [.. twelve.Select(b => RectTransform.Of(b.GameObject).AnchoredPosition.Y)];
        Assert.Equal([5, 5, 2], ys.GroupBy(y => y).Select(g => g.Count()));
        Assert.Equal([-175f, -355f, -535f], ys.Distinct());
        Assert.Equal([-400f, -200f, 0f, 200f, 400f], twelve.Take(5).Select(b => RectTransform.Of(b.GameObject).AnchoredPosition.X));
        Assert.Equal(CommunityLevelSelect.WorldBlockBaseHeight + 540, select.worldBlocks[0].SizeDelta.Y);

        // An empty play order: no buttons, one line of height all the same.
        Assert.Empty(select.buttonLines[1]);
        Assert.Equal(CommunityLevelSelect.WorldBlockBaseHeight + 180, select.worldBlocks[1].SizeDelta.Y);

        // A missing room leaves a gap in the numbers, not in the names.
        Assert.Equal("1,3", Numbers(select.buttonLines[2]));
        Assert.Equal(["C-W4R1", "C-W4R2"], select.buttonLines[2].Select(b => b.GameObject.Name));
        Assert.Equal("C-W1R12", twelve[^1].GameObject.Name);

        // Each block sits 50 below the one before it.
        for (int k = 1; k < 3; k++)
        {
            RectTransform before = select.worldBlocks[k - 1];
            Assert.Equal(before.AnchoredPosition.Y - before.SizeDelta.Y - 50, select.worldBlocks[k].AnchoredPosition.Y);
        }

        // Nothing stored: only the first room is open; the negative theme got the default blue.
        Assert.Equal([true, false], twelve.Take(2).Select(b => b.Interactable));
        Assert.Equal(CommunityLevelSelect.DefaultThemeColor, twelve[0].GetComponent<Image>()!.Color);
        Transform info = select.packBlock!.Transform;
        Assert.Equal("Shared", info.GetChild(1).GameObject.GetComponent<Label>()!.Text);
        Assert.Equal("Remixer, Maker", info.GetChild(2).GameObject.GetComponent<Label>()!.Text);

        // Not speedrunnable: no rows.
        Assert.DoesNotContain(select.GetComponentsInChildren<RectTransform>(), t => t.GameObject.Name == "World Speedrun(Clone)");
        Assert.Contains(folders.LogLines.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message), w => w.Contains("doesn't actually exist", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(100000)]
    public void A_theme_the_game_does_not_have_gets_the_default_colours(int theme)
    {
        (Color world, Color room, Color text) = CommunityLevelSelect.GetColors(theme);
        Assert.Equal(CommunityLevelSelect.DefaultThemeColor, world);
        Assert.Equal(CommunityLevelSelect.DefaultThemeColor, room);
        Assert.Equal(new Color(1, 1, 1, 1), text);
    }

    [Fact]
    public void Stored_progress_opens_the_next_world_once_the_previous_is_done_and_a_room_button_starts_its_room()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        SaveSystem.Run();
        Pack pack = MakePack(folders.Custom(""), 0);
        pack.Progression = [pack.Worlds[0].Guid, pack.Worlds[2].Guid];
        SaveSystem.SetProgress(pack.Worlds[0].Guid, 12);
        CommunityLevelSelect select = Generate(host, pack);

        Assert.All(select.buttonLines[0], b => Assert.True(b.Interactable));
        Assert.True(select.buttonLines[1][0].Interactable);
        Assert.False(select.buttonLines[1][1].Interactable);

        select.buttonLines[1][0].OnClick.Invoke();
        host.StepSeconds(1);
        Assert.Equal(pack.Worlds[2].Rooms[0].Guid, Active.room?.Guid);
        Assert.Empty(GameObject.FindObjectsOfType<CommunityLevelSelect>());
    }
    public static TheoryData<string, Action<bool>> Presses => new()
    {
        { "a key", down => Input.State.SetKey(Key.Space, down) },
        { "the left mouse button, as a touch", down => Input.State.SetMouseButton(MouseButton.Left, down) },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_pack_complete_panel_ignores_presses_until_its_continue_line_shows_and_a_press_held_till_then_leaves_at_once(string _, Action<bool> press)
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameHosts.GameWithKeys();
        GameStartup.PlayFirstOfficialRoom();
        host.StepSeconds(1);
        int shown = 0;
        void Count() => shown++;
        CommunityPackCompleteScreen.completeAction += Count;
        try
        {
            // A press in the first moment, and a second call while the panel shows, change nothing.
            CommunityPackCompleteScreen.ShowScreen();
            double shownAt = host.Clock.Seconds;
            host.StepSeconds(0.3);
            press(true);
            host.StepSeconds(0.2);
            press(false);
            CommunityPackCompleteScreen.ShowScreen();
            host.StepSeconds(0.3);
            Assert.True(CommunityPackCompleteScreen.Showing);
            Assert.Equal(1, shown);

            // Held from before the continue line until it shows: the panel goes as the line comes.
            press(true);
            Assert.True(host.StepUntil(() => !CommunityPackCompleteScreen.Showing, 60 * 2));
            Assert.InRange(host.Clock.Seconds - shownAt, CommunityPackCompleteScreen.InputDelaySeconds, CommunityPackCompleteScreen.InputDelaySeconds + (3 * host.FrameTime));
            press(false);
            host.StepSeconds(1.5);
            Assert.IsType<TitleScreen>(UIScreen.Top);
            Assert.Null(Active.room);
        }
        finally
        {
            CommunityPackCompleteScreen.completeAction -= Count;
        }
    }
}
