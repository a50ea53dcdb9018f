/*
 * Drives the static screen stack of UIScreen and the static sound entry of UIAudio on a headless
 * host. Each test makes its folders and host first. The stack tests then build closed screens with
 * Screen, whose callbacks write into one list per test, so the order of calls can be compared with
 * the content of the stack. Open and Close are checked at once, while destruction and cancel
 * presses are checked after the host has stepped.
 */
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Softpaw.Game.Tests.UI;

/// <summary>The one stack of open screens: order, events, the cancel press, and screens that go away.</summary>
[Collection("Game state")]
public sealed class ScreenStackTests
{
    /// <summary>
    /// The object gets a CanvasGroup because Interactable reads the screen's canvasGroup. The
    /// screen is returned unopened, and its callbacks add lines such as "open A" to the caller's
    /// list.
    /// </summary>
    private static UIScreen Screen(string name, List<string> heard)
    {
        GameObject o = Ui.Object(name);
        o.AddComponent<CanvasGroup>();
        UIScreen s = o.AddComponent<UIScreen>();
        s.onOpen = () => heard.Add("open " + name);
        s.onClose = () => heard.Add("close " + name);
        return s;
    }

    private static bool Interactable(UIScreen s) => s.canvasGroup!.Interactable;

    [Fact]
    public void Only_the_top_closes_and_the_screen_below_takes_input_again()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        List<string> heard = [];
        List<string> events = [];
        UIScreen.onStackPushed += s => events.Add("pushed " + s.Name);
        UIScreen.onStackPopped += s => events.Add("popped " + s.Name);
        UIScreen a = Screen("A", heard);
        UIScreen b = Screen("B", heard);
        UIScreen idle = Screen("Idle", heard);

        a.Open();
        b.Open();
        Assert.Equal([a, b], UIScreen.stack);
        // Idle was never opened and takes no input either; only the top of the stack does.
        Assert.Equal((false, true, false), (Interactable(a), Interactable(b), Interactable(idle)));

        // A is covered by B, so this Close must change nothing. The heard list at the end holds a
        // single "close A", after "close B", so no callback ran here.
        a.Close();
        Assert.True(a.IsOpen);
        Assert.Equal([a, b], UIScreen.stack);

        b.Close();
        Assert.Equal([a], UIScreen.stack);
        Assert.Equal((true, false), (Interactable(a), b.IsOpen));

        // The last pop switches nobody: the popped screen keeps its flags, the others theirs.
        a.Close();
        Assert.Empty(UIScreen.stack);
        Assert.Equal((true, true, false), (Interactable(a), Interactable(b), Interactable(idle)));
        Assert.Equal(["open A", "open B", "close B", "close A"], heard);
        Assert.Equal(["pushed A", "pushed B", "popped B", "popped A"], events);
    }

    [Fact]
    public void Opening_an_open_screen_is_ignored_so_one_close_takes_it_off()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        List<string> heard = [];
        UIScreen a = Screen("A", heard);

        a.Open();
        a.Open();
        Assert.Single(UIScreen.stack);
        a.Close();

        Assert.Empty(UIScreen.stack);
        Assert.Equal(["open A", "close A"], heard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_destroyed_screen_leaves_the_stack_wherever_it_sits(bool onTop)
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        List<string> heard = [];
        UIScreen a = Screen("A", heard);
        UIScreen b = Screen("B", heard);
        a.Open();
        b.Open();

        // With onTop true B goes and A must get its input back; with false A is pulled out from
        // under B, which must keep its own.
        UIScreen gone = onTop ? b : a;
        UIScreen stays = onTop ? a : b;
        EngineObject.Destroy(gone.GameObject);
        host.Step();

        Assert.Equal([stays], UIScreen.stack);
        Assert.True(Interactable(stays));
        stays.Close();
        Assert.Empty(UIScreen.stack);

        // Its reactions are gone with it: a later push does not reach the dead screen.
        UIScreen c = Screen("C", heard);
        c.Open();
        Assert.Empty(folders.Errors);
    }

    [Fact]
    public void One_cancel_press_closes_only_the_top_screen_and_never_the_title_kind()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        List<string> heard = [];
        UIScreen keeps = Screen("Keeps", heard);
        keeps.allowCloseInput = false;
        UIScreen a = Screen("A", heard);
        UIScreen b = Screen("B", heard);
        keeps.Open();
        a.Open();
        b.Open();
        host.Step();

        Press(host);
        Assert.Equal([keeps, a], UIScreen.stack);

        // Two presses for one closable screen: the first closes A, the second meets Keeps, whose
        // allowCloseInput is false, and is ignored.
        Press(host);
        Press(host);
        Assert.Equal([keeps], UIScreen.stack);
    }

    private static void Press(HeadlessHost host)
    {
        // Held for one step and released for another, so the next call counts as a new press and
        // not as the same one still held.
        Input.VirtualController.SetButton(VirtualControls.UICancel, true);
        host.Step();
        Input.VirtualController.SetButton(VirtualControls.UICancel, false);
        host.Step();
    }

    [Fact]
    public void Interface_sounds_are_skipped_without_a_player_and_a_short_clip_list_is_logged()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        // No UIAudio exists yet, so the static call has nothing to play on and must return without
        // a log line.
        UIAudio.PlayAudio(UIAudio.Effect.Notification);
        Assert.Empty(folders.LogLines.Lines);

        UIAudio player = new GameObject("UI Audio").AddComponent<UIAudio>();
        Assert.Equal(6, player.clips.Count);
        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
        UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
        Assert.Equal("NegativeClick", player.audioSource!.Clip!.Name);
        Assert.True(player.audioSource.IgnoreListenerPause);

        // Three of the six clips stay, which leaves Notification without one. The player must log
        // that and go on.
        player.clips = player.clips.Take(3).ToList();
        UIAudio.PlayAudio(UIAudio.Effect.Notification);
        Assert.Equal("Couldn't play sound effect Notification. More info below.", folders.Errors.First());
        // The number 9 matches no Effect, so the failed conversion is logged and not thrown.
        player.PlayAudio(9);
        Assert.Contains("Couldn't convert 9 to the Effect enum. More info below.", folders.Errors);
    }
}
