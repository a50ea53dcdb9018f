/*
 * Runs the title screen, the adverts' consent form and the controller notice inside a headless
 * host, with preferences kept in per-test folders. Each test creates the folders first and the
 * host second, and stores any age or answer before the title opens, because the decision to ask is
 * made while the title starts. Results are read from static state, such as the screen stack, the
 * stored choice and the preloaded advert. That state is shared by the process, so the class
 * belongs to a collection whose tests do not run in parallel.
 */
using Softpaw.Engine.Storage;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using Softpaw.Game.Scenes;
using static Softpaw.Game.Tests.GameHosts;

namespace Softpaw.Game.Tests.UI;

/// <summary>The adverts' consent form over the title, and the notice of a controller that came or went.</summary>
[Collection("Game state")]
public sealed class ConsentAndNoticeTests
{
    // Without a stored age (a scene started straight away) the player counts as young, so tests of the title meet no form.
    [Theory]
    [InlineData(-1, null, false, false)]
    [InlineData(30, null, true, true)]
    [InlineData(18, "personalised", false, true)]
    [InlineData(45, "nonPersonalised", false, true)]
    [InlineData(40, "maybe", true, true)]
    [InlineData(17, null, false, false)]
    [InlineData(8, null, false, false)]
    public void The_form_covers_the_first_title_until_an_adult_answers_and_a_younger_player_is_never_asked(int age, string? stored, bool asked, bool privacyButton)
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        // The value -1 stands for no stored age, so nothing is written. Storing it would test an
        // age of -1 instead of a missing one.
        if (age >= 0)
        {
            AgeManager.StoreAge(age);
        }

        if (stored is not null)
        {
            // Written straight to the preference key, since a value such as "maybe" is not an
            // answer the form gives. An unknown text counts as no answer: age 40 with "maybe" is
            // asked again.
            AgeManager.Store.SetString(LocalConsent.choiceKeyName, stored);
        }

        TitleScreen title = OpenTitle(host);

        Assert.Equal(asked, UIScreen.Top is ConsentForm);
        // The form and the title's input exclude each other: while the form is on top, the title
        // beneath must not react.
        Assert.Equal(!asked, title.canvasGroup!.Interactable);
        // The privacy button depends on the age and not on the answer. Ages 18 and 45 have
        // answered and still get it, while 17, 8 and no age do not.
        Assert.Equal(privacyButton, title.mobileAdOptionsButton!.GameObject.ActiveSelf);
        Assert.Equal(!asked, LocalConsent.CanRequestAds);
        // An advert is preloaded whenever no question is open, which includes the young players
        // who are never asked.
        Assert.Equal(!asked, AdManager.preloadedAd is not null);
        Assert.Empty(folders.Errors);
    }

    [Fact]
    public void An_answer_is_stored_gives_the_title_back_and_can_be_changed_with_the_privacy_button()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        AgeManager.StoreAge(30);
        TitleScreen title = OpenTitle(host);
        ConsentForm form = Assert.IsType<ConsentForm>(UIScreen.Top);

        // The answer must be given: the cancel action does not close the form. Keys reach either answer.
        Tap(host, Key.Escape);
        Assert.True(form.IsOpen);
        // The arrow keys move a selection only through an event system, so one is installed before
        // the first arrow press.
        EventSystem.Install(host.Runtime, new EngineUiInput());
        Tap(host, Key.RightArrow);
        Assert.Same(form.declineButton!.GameObject, EventSystem.Current!.CurrentSelected);
        Tap(host, Key.RightArrow);
        Assert.Same(form.allowButton!.GameObject, EventSystem.Current!.CurrentSelected);
        Tap(host, Key.Enter);
        // Closing takes time. The second that passes here lets the form leave the stack and be
        // destroyed before both are checked.
        host.StepSeconds(1);
        Assert.Equal([title], UIScreen.stack);
        Assert.True(title.canvasGroup!.Interactable);
        Assert.True(form.IsDestroyed);
        Assert.Equal(LocalConsent.Choice.Personalised, LocalConsent.StoredChoice);
        Assert.Contains(folders.LogLines.Lines, l => l.Message == "Showing consent form.");
        Assert.NotNull(AdManager.preloadedAd);

        // Stored on disk: the next run reads the same answer.
        Assert.Contains("personalised", File.ReadAllText(Path.Combine(folders.Data, Preferences.FileName)), StringComparison.Ordinal);

        // Calls the button's handler directly, and two steps later a new form is on top. The first
        // one was destroyed, so it has to be looked up again.
        title.MobileAdOptionsButton();
        host.Step();
        host.Step();
        ConsentForm again = Assert.IsType<ConsentForm>(UIScreen.Top);
        again.declineButton!.OnClick.Invoke();
        host.StepSeconds(1);
        Assert.Equal(LocalConsent.Choice.NonPersonalised, LocalConsent.StoredChoice);
        Assert.Equal([title], UIScreen.stack);
        Assert.Empty(folders.Errors);
    }

    [Fact]
    public void Without_a_screen_to_show_it_on_the_form_fails_with_its_message_and_no_adverts_are_requested()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        AgeManager.StoreAge(30);

        // Setup runs with no scene loaded, so there is no screen at all. The error is expected
        // here, and the status stays Required, which keeps adverts from being loaded.
        AdManager.Setup();

        Assert.Contains("Failed to show consent form: there is no screen to show the form on.", folders.Errors);
        Assert.Equal(LocalConsent.ConsentStatus.Required, LocalConsent.Status);
        Assert.Null(AdManager.preloadedAd);
    }

    [Fact]
    public void A_controller_that_comes_or_goes_while_a_menu_is_shown_gets_one_notice_that_one_cancel_press_closes()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        TitleScreen title = OpenTitle(host);
        // This is the live input state: a change to Connected is noticed in the next host step,
        // not at the assignment.
        GamepadInputState pad = Input.State.Gamepads[0];

        pad.Connected = true;
        host.Step();
        ControllerNotice notice = Assert.IsType<ControllerNotice>(UIScreen.Top);
        Assert.Equal(ControllerNotice.ConnectedHeading, notice.heading!.Text);
        Assert.False(CanvasManager.CursorHidden);
        Assert.False(title.canvasGroup!.Interactable);

        // Gone again before the notice was read: the same notice says so.
        pad.Connected = false;
        host.Step();
        Assert.Equal(ControllerNotice.DisconnectedHeading, notice.heading.Text);
        // Exactly one notice may exist after both changes. A second one on the stack would need a
        // second cancel press.
        Assert.Single(GameObject.FindObjectsOfType<ControllerNotice>());

        // Connected again before closing, because the cursor check below expects it hidden once
        // the notice is gone and a controller is present.
        pad.Connected = true;
        host.Step();
        Tap(host, Key.Escape);
        host.StepSeconds(1);
        Assert.True(notice.IsDestroyed);
        Assert.Equal([title], UIScreen.stack);
        Assert.True(CanvasManager.CursorHidden);

        // In play no menu is shown, and the notice waits.
        title.Close();
        GameStartup.PlayFirstOfficialRoom();
        host.StepSeconds(1);
        pad.Connected = false;
        host.Step();
        Assert.Empty(GameObject.FindObjectsOfType<ControllerNotice>());
        Assert.Empty(folders.Errors);
    }

    /// <summary>
    /// Loads the game scene and gives it five frames to bring up the title. Anything the title
    /// reads at its start must be stored before this call. Fails unless exactly one title exists.
    /// </summary>
    private static TitleScreen OpenTitle(HeadlessHost host)
    {
        GameStartup.Register(host.Runtime);
        host.LoadScene(GameScene.Name);
        host.StepFrames(5);
        return Assert.Single(GameObject.FindObjectsOfType<TitleScreen>());
    }
}
