/*
 * Checks how a completed challenge is shown: by a toast in the game scene and by lit buttons in
 * the level select. The tests write rows through ChallengeSaveSystem.SetChallengeData, whose last
 * argument is 1 for a complete challenge and 0 for one only begun. A newly completed row raises an
 * event that the toast listens to, while the buttons show what was stored before the level select
 * opened. The toast keeps its instance, cooldown and closed flag in static members, so they
 * outlive a single scene.
 */
using System.Globalization;
using ChallengeSystem;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using Softpaw.Game.Scenes;
using static Softpaw.Game.Tests.GameHosts;

namespace Softpaw.Game.Tests.UI;

/// <summary>The completion toast of the game scene, and the level select's challenge buttons with their explanation.</summary>
[Collection("Game state")]
public sealed class ChallengeScreensTests
{
    private static ChallengeToast Toast() => Assert.Single(GameObject.FindObjectsOfType<ChallengeToast>());

    [Fact]
    public void A_completion_slides_the_toast_in_for_two_seconds_of_game_time()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        ChallengeToast toast = Toast();
        Assert.Same(toast, ChallengeToast.instance);
        Assert.False(toast.toastMovement!.IsOpen);

        ChallengeSaveSystem.SetChallengeData("official_world3", "{}", 1);
        // The cooldown is set to its full length by the save call itself, before any step.
        Assert.Equal(ChallengeToast.toastCooldownMax, ChallengeToast.toastCooldown);
        // After 1.5 seconds the toast is still inside its two seconds; one second later, at 2.5,
        // it has closed.
        host.StepSeconds(1.5);
        Assert.True(toast.toastMovement.IsOpen);
        Assert.False(ChallengeToast.toastClosed);
        host.StepSeconds(1);
        Assert.False(toast.toastMovement.IsOpen);
        Assert.True(ChallengeToast.toastClosed);

        // While game time stands still the toast stays; the stored row shows no second toast.
        Time.TimeScale = 0;
        ChallengeSaveSystem.SetChallengeData("official_world4", "{}", 1);
        ChallengeSaveSystem.SetChallengeData("official_world3", "{}", 1);
        host.StepSeconds(5);
        Assert.True(toast.toastMovement.IsOpen);
        // Five seconds of steps take nothing off the cooldown, because it counts scaled time and
        // the scale is 0.
        Assert.Equal(ChallengeToast.toastCooldownMax, ChallengeToast.toastCooldown);
        Time.TimeScale = 1;
        host.StepSeconds(2.5);
        Assert.False(toast.toastMovement.IsOpen);
    }

    [Fact]
    public void A_reloaded_game_scene_has_one_toast_listening_and_the_old_one_lets_go()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        ChallengeToast first = Toast();
        host.LoadScene(GameScene.Name);
        host.StepSeconds(0.5);
        ChallengeToast second = Toast();
        Assert.NotSame(first, second);
        Assert.Same(second, ChallengeToast.instance);

        // Code outside the class cannot read an event's listeners, so its private static field is
        // fetched by reflection.
        Delegate[] listeners = ((Delegate?)typeof(ChallengeManager).GetField(nameof(ChallengeManager.challengeCompletedAction), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .GetValue(null))!.GetInvocationList();
        // OfType leaves out listeners of other kinds, so only toasts are compared. If the first
        // toast were still subscribed, it would appear here beside the second.
        Assert.Equal([second], listeners.Select(d => d.Target).OfType<ChallengeToast>());

        ChallengeSaveSystem.SetChallengeData("official_world1", "{}", 1);
        host.StepSeconds(1);
        Assert.True(second.toastMovement!.IsOpen);
    }

    [Fact]
    public void A_challenge_button_is_lit_once_its_challenge_is_complete_and_either_way_explains_it()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        ChallengeSaveSystem.SetChallengeData("official_world1", "{}", 1);
        // A stored row is not enough to light a button: this one has data but is not complete, so
        // button 2 must stay dark.
        ChallengeSaveSystem.SetChallengeData("official_world2", "{\"successfulRooms\":[]}", 0);
        Assert.Single(GameObject.FindObjectsOfType<TitleScreen>()).startButton!.OnClick.Invoke();
        host.StepSeconds(0.5);
        LevelSelect select = Assert.Single(GameObject.FindObjectsOfType<LevelSelect>());

        WorldChallengeButton[] buttons = [.. select.challengeButtons.Select(b => b.GetComponent<WorldChallengeButton>()!)];
        Assert.Equal(Enumerable.Range(1, 12).Select(n => "official_world" + n), buttons.Select(b => b.challengeID));
        // Only the first of the twelve is complete, so one true is followed by eleven false.
        Assert.Equal([true, .. Enumerable.Repeat(false, 11)], buttons.Select(b => b.ShowsComplete));
        Assert.True(buttons[0].background!.GameObject.ActiveSelf);
        Assert.False(buttons[1].background!.GameObject.ActiveSelf);
        Assert.False(buttons[1].icon!.GameObject.ActiveSelf);
        Assert.Same(ChallengeLook.InactiveStar, buttons[1].foreground!.Texture);
        Assert.True(buttons[1].button!.TintTransition);
        // Being dark is only a look: incomplete challenges can still be pressed.
        Assert.All(select.challengeButtons, b => Assert.True(b.Interactable));

        // The inactive one opens its explanation too; the cancel action closes it again.
        select.challengeButtons[1].OnClick.Invoke();
        host.StepSeconds(0.5);
        ChallengeExplanationUI popup = Assert.Single(GameObject.FindObjectsOfType<ChallengeExplanationUI>());
        Assert.Same(popup, UIScreen.Top);
        Assert.Equal(global::Language.UILanguage.GetString("CHALLENGE_OFFICIAL_WORLD2_TITLE"), popup.title!.Text);
        Assert.Equal(global::Language.UILanguage.GetString("CHALLENGE_OFFICIAL_WORLD2_DESCRIPTION"), popup.description!.Text);
        // If a text were missing and the lookup gave back its key, the comparison above would
        // still pass. This line rules that out.
        Assert.NotEqual("CHALLENGE_OFFICIAL_WORLD2_TITLE", popup.title.Text);
        Tap(host, Key.Escape);
        host.StepSeconds(1);
        Assert.Empty(GameObject.FindObjectsOfType<ChallengeExplanationUI>());
        Assert.Same(select, UIScreen.Top);
    }

    [Fact]
    public void The_explanation_keys_are_the_same_in_every_culture()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // In Turkish a small i becomes a dotted capital İ, so upper-casing "official" by the
            // current culture would give a key that matches no text.
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            Assert.Equal("CHALLENGE_OFFICIAL_WORLD10_TITLE", WorldChallengeButton.TitleKey("official_world10"));
            Assert.Equal("CHALLENGE_OFFICIAL_WORLD10_DESCRIPTION", WorldChallengeButton.DescriptionKey("official_world10"));
        }
        finally
        {
            // The culture is put back even when an assertion fails, so nothing that runs later on
            // this thread inherits Turkish rules.
            CultureInfo.CurrentCulture = before;
        }
    }
}
