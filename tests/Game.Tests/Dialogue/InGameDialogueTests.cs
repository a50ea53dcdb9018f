/*
 * Runs the real game scene without a window and checks two places where it reaches into the
 * dialogue: the pause screen's conversation log and the cat's death. Both tests set up their
 * folders and host, then call Play to get into a running room before they touch the dialogue.
 */
using Cat;
using ProphecySystem;
using Softpaw.Engine;
using Softpaw.Game.Scenes;
using static Softpaw.Game.Tests.GameHosts;

namespace Softpaw.Game.Tests.Dialogue;

/// <summary>The dialogue pieces in the game scene: the log opened from the pause screen, and a line cut short by the cat's death.</summary>
[Collection("Game state")]
public sealed class InGameDialogueTests
{
    /// <summary>
    /// Startup must be registered before the scene loads, and the room can only be played once it
    /// has; the two seconds let it settle.
    /// </summary>
    private static void Play(HeadlessHost host)
    {
        GameStartup.Register(host.Runtime);
        host.LoadScene(GameScene.Name);
        GameStartup.PlayFirstOfficialRoom();
        host.StepSeconds(2);
    }

    [Fact]
    public void The_pause_screen_opens_the_conversation_log_with_the_lines_shown()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        Play(host);
        // The log shows the line without its bracketed mark: "Hello[1] there." must read "Hello
        // there."
        TextHistory.AddToHistory("a script", 0, "Hello[1] there.");

        Tap(host, Key.Escape);
        host.StepSeconds(0.5);
        PauseScreen.instance!.ShowTextHistoryButton();
        host.StepSeconds(0.5);

        TextHistoryUI log = Assert.Single(GameObject.FindObjectsOfType<TextHistoryUI>());
        Assert.Equal(PauseScreen.TextHistoryCanvasName, log.GameObject.Name);
        Assert.Equal("Hello there.", log.content!.Transform.GetChild(0).GetChild(0).GetComponent<Softpaw.Engine.UI.Label>()!.Text);
        Assert.Empty(folders.Errors);
    }

    [Fact]
    public void The_cats_death_closes_the_dialogue_box_at_once()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        Play(host);
        Writer.Show();
        Writer.WriteText("A line the cat will not hear to its end.");
        // Three frames leave the line half typed, so there is something to cut short.
        host.StepFrames(3);
        Assert.True(Writer.IsWriting);

        GameObject.Find("Cat")!.GetComponent<CatHealth>()!.Die();
        host.Step();

        Assert.Equal((false, false, ""), (Writer.Visible, Writer.IsWriting, Writer.Text));
    }
}
