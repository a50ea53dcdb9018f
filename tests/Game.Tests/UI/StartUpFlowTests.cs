using Softpaw.Engine;
using Softpaw.Engine.UI;
using Softpaw.Game.Scenes;
using static Softpaw.Game.Tests.GameHosts;

namespace Softpaw.Game.Tests.UI;

/// <summary>A launch headless: age gate (only without a stored age), warning, intro, the title, the level select and play from it.</summary>
[Collection("Game state")]
public sealed class StartUpFlowTests
{
    [Fact]
    public void A_fresh_start_asks_the_age_then_warns_then_plays_the_intro_into_the_title_and_a_second_start_skips_the_gate()
    {
        using var folders = new GameFolders();
        using (var host = new HeadlessHost())
        {
            GameStartup.Register(host.Runtime);
            host.LoadScene(GameStartup.FirstSceneName);
            host.StepFrames(30);
            Assert.IsType<SetupUI.AgeGateState>(SetupUI.currentState);

            Slider slider = GameObject.Find(SetupUI.AgeGateSliderName)!.GetComponent<Slider>()!;
            Button confirm = GameObject.Find(SetupUI.AgeGateConfirmButtonName)!.GetComponent<Button>()!;
            Assert.False(confirm.Interactable);
            slider.Value = 30;
            Assert.True(confirm.Interactable);
            confirm.OnClick.Invoke();
            Assert.IsType<SetupUI.WarningState>(SetupUI.currentState);
            Assert.Equal(30, AgeManager.GetStoredAge());

            // A key released before half a second has passed is not taken.
            Tap(host, Key.Space);
            Assert.Equal(SetupScene.Name, host.Runtime.SceneManager.ActiveScene.Name);
            host.StepSeconds(0.5);
            Tap(host, Key.Space);
            Assert.Equal(IntroScene.Name, host.Runtime.SceneManager.ActiveScene.Name);

            host.StepSeconds(3.4);
            Assert.Equal(IntroScene.Name, host.Runtime.SceneManager.ActiveScene.Name);
            host.StepSeconds(0.4);
            Assert.Equal(GameScene.Name, host.Runtime.SceneManager.ActiveScene.Name);
            host.StepSeconds(1);

            // A first start asks the adult about the adverts over the title.
            TitleScreen title = Assert.Single(GameObject.FindObjectsOfType<TitleScreen>());
            ConsentForm form = Assert.IsType<ConsentForm>(UIScreen.Top);
            form.declineButton!.OnClick.Invoke();
            host.StepSeconds(1);
            Assert.Equal([title], UIScreen.stack);
            Assert.True(Directory.Exists(Path.Combine(folders.Data, "Custom")));
            Assert.True(Directory.Exists(Path.Combine(folders.Data, "Packs", "Imported")));

            // The title never closes on cancel; play opens the level select, whose first room starts play.
            Tap(host, Key.Escape);
            Assert.True(title.IsOpen);
            title.StartButton();
            host.StepSeconds(1);
            Assert.Empty(GameObject.FindObjectsOfType<TitleScreen>());
            LevelSelect select = Assert.Single(GameObject.FindObjectsOfType<LevelSelect>());
            Assert.Equal([select], UIScreen.stack);
            select.RoomButton(1, 1)!.Activate();
            host.StepSeconds(1);
            Assert.Empty(GameObject.FindObjectsOfType<LevelSelect>());
            Assert.NotNull(RaviRov.Places.Active.room);
            Assert.Empty(folders.Errors);
        }

        // The next launch: the age is remembered, so the warning comes first.
        Softpaw.Engine.StaticState.ResetAll();
        using (var host = new HeadlessHost())
        {
            GameStartup.Register(host.Runtime);
            host.LoadScene(GameStartup.FirstSceneName);
            host.Step();
            Assert.IsType<SetupUI.WarningState>(SetupUI.currentState);
        }
    }

    [Fact]
    public void The_whole_start_is_played_with_the_keyboard_alone_from_the_age_gate_to_the_first_room()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        EventSystem.Install(host.Runtime, new EngineUiInput(), new MonospaceFontMeasurer(0.5f, 1.2f));
        GameStartup.Register(host.Runtime);
        host.LoadScene(GameStartup.FirstSceneName);
        host.StepSeconds(2);

        // The age by arrows, then Enter, on the slider where the gate starts.
        for (int i = 0; i < 20; i++)
        {
            Tap(host, Key.RightArrow);
        }

        Tap(host, Key.Enter);
        Assert.IsType<SetupUI.WarningState>(SetupUI.currentState);
        Assert.True(AgeManager.GetStoredAge() >= 18);

        host.StepSeconds(0.6);
        Tap(host, Key.Space);
        host.StepSeconds(5);
        Assert.Equal(GameScene.Name, host.Runtime.SceneManager.ActiveScene.Name);

        // The adverts question, answered by keys; then Play is where Enter lands.
        Assert.IsType<ConsentForm>(UIScreen.Top);
        Tap(host, Key.Enter);
        host.StepSeconds(1);
        Assert.IsType<TitleScreen>(UIScreen.Top);
        Tap(host, Key.Enter);
        host.StepSeconds(1);
        Assert.Empty(GameObject.FindObjectsOfType<TitleScreen>());
        Assert.Single(GameObject.FindObjectsOfType<LevelSelect>());

        // Escape goes back to an open title, and Enter there opens the select again.
        Tap(host, Key.Escape);
        host.StepSeconds(1);
        Assert.Empty(GameObject.FindObjectsOfType<LevelSelect>());
        TitleScreen back = Assert.IsType<TitleScreen>(UIScreen.Top);
        Assert.True(back.IsOpen);
        Transform menu = back.Transform.GetChild(0);
        GameObject cover = menu.GetChild(menu.ChildCount - 1).GameObject;
        Assert.True(!cover.ActiveInHierarchy || cover.GetComponent<Image>()!.Color.a < 0.05f, "the title came back under its black cover");
        Tap(host, Key.Enter);
        host.StepSeconds(1);
        Assert.Single(GameObject.FindObjectsOfType<LevelSelect>());

        // The level select lands on the first room; Enter plays it.
        Tap(host, Key.Enter);
        host.StepSeconds(1);
        Assert.Empty(GameObject.FindObjectsOfType<LevelSelect>());
        Assert.NotNull(RaviRov.Places.Active.room);
        Assert.Empty(folders.Errors);
    }
}
