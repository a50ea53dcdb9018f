/*
 * Walks the title's achievements button through its three outcomes in one run: a refused sign-in,
 * an accepted one, and the list. Progress is stored before the first press, so the same earned
 * achievement is waiting the whole time and only the sign-in state changes what a press does.
 */
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using Softpaw.Game.Scenes;
using Softpaw.Game.Services;

namespace Softpaw.Game.Tests.UI;

/// <summary>The title's achievements button: a sign-in while signed out, then the earned achievements reported and listed.</summary>
[Collection("Game state")]
public sealed class AchievementsScreenTests
{
    [Fact]
    public void Signed_out_the_button_asks_for_a_sign_in_and_signed_in_it_reports_and_lists_the_achievements()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        EventSystem.Install(host.Runtime, new EngineUiInput(), new MonospaceFontMeasurer(0.5f, 1.2f));
        GameStartup.Register(host.Runtime);
        host.LoadScene(GameScene.Name);
        host.StepSeconds(1);
        // The consent form may cover the title at the start, and it has to be answered before the
        // title is on top.
        if (UIScreen.Top is ConsentForm form)
        {
            form.declineButton!.OnClick.Invoke();
            host.StepSeconds(1);
        }

        TitleScreen title = Assert.IsType<TitleScreen>(UIScreen.Top);
        Assert.True(title.achievementsButton!.GameObject.ActiveInHierarchy);

        // World 1 finished and world 2 begun: world 1's achievement is earned, nothing else.
        SaveSystem.SetProgress(GUIDStorage.ReservedWorldGUIDs[0], 10);
        SaveSystem.SetProgress(GUIDStorage.ReservedWorldGUIDs[1], 3);
        // Load must follow both writes, so that the progression is read from the stored values.
        ProgressionSystem.Load();

        // The settings refuse the sign-in: the press only asks, and nothing is listed.
        title.achievementsButton.OnClick.Invoke();
        host.StepSeconds(0.5);
        Assert.False(GamesService.Current.IsSignedIn);
        Assert.Same(title, UIScreen.Top);
        Assert.Contains(folders.LogLines.Lines, l => l.Message == "[GPGSManager] Sign-in status: Canceled");

        Settings.GameSettings.CurrentSettings.gamesServiceSignIn = true;
        // This press only signs in and leaves the title on top. It takes another press to open the
        // list.
        title.achievementsButton.OnClick.Invoke();
        host.StepSeconds(0.5);
        Assert.True(GamesService.Current.IsSignedIn);
        Assert.Same(title, UIScreen.Top);

        title.achievementsButton.OnClick.Invoke();
        host.StepSeconds(0.5);
        AchievementsScreen screen = Assert.IsType<AchievementsScreen>(UIScreen.Top);
        Assert.Equal(["World 1 finished: Unlocked"], AchievementsScreen.Lines());
        Assert.Contains(screen.GetComponentsInChildren<Label>(), l => l.Text == "World 1 finished: Unlocked");

        // The whole dictionary is compared, so reporting any second achievement would fail here.
        Assert.Equal(new Dictionary<string, double> { [ProgressionSystem.AchievementIDs[0]] = 100 }, LocalGamesService.ReadAchievements());

        screen.closeButton!.OnClick.Invoke();
        host.StepSeconds(1);
        Assert.Same(title, UIScreen.Top);
    }
}
