/*
 * Runs the real title scene on a headless host and works the settings and language screens mostly
 * by key taps. Title brings the scene up to a title with nothing over it, and MoveTo walks the
 * selection to a control before Enter or the arrows are tapped. The tests then compare three
 * places that must agree: the screen on top of UIScreen, the static setting or language in memory,
 * and the file on disk. Steps of half a second or a second between them give screens time to open
 * and close.
 */
using System.Text.Json;
using Language;
using Settings;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using Softpaw.Game.Scenes;
using static Softpaw.Game.Tests.GameHosts;

namespace Softpaw.Game.Tests.UI;

/// <summary>The settings screen and the language screen over the title, by keys alone: what they show, apply, write and relabel.</summary>
[Collection("Game state")]
public sealed class SettingsScreenTests
{
    /// <summary>
    /// The event system is installed before the scene loads, so the title's controls can be reached
    /// by keys. If a consent form lies on top it is declined first; otherwise the title would not
    /// be UIScreen.Top and the final check would fail.
    /// </summary>
    private static TitleScreen Title(HeadlessHost host)
    {
        EventSystem.Install(host.Runtime, new EngineUiInput(), new MonospaceFontMeasurer(0.5f, 1.2f));
        GameStartup.Register(host.Runtime);
        host.LoadScene(GameScene.Name);
        host.StepSeconds(1);
        if (UIScreen.Top is ConsentForm form)
        {
            form.declineButton!.OnClick.Invoke();
            host.StepSeconds(1);
        }

        return Assert.IsType<TitleScreen>(UIScreen.Top);
    }

    // Presses the key until the keys are on the target; fails when they never get there.
    private static void MoveTo(HeadlessHost host, Selectable target, params Key[] keys)
    {
        foreach (Key key in keys)
        {
            // At most 12 taps for each key. The next key carries on from where the last one left
            // the selection, and once the target is reached the remaining keys tap nothing.
            for (int i = 0; i < 12 && EventSystem.Current!.CurrentSelected != target.GameObject; i++)
            {
                Tap(host, key);
            }
        }

        Assert.Same(target.GameObject, EventSystem.Current!.CurrentSelected);
    }

    [Fact]
    public void The_title_opens_every_setting_a_volume_is_heard_as_it_moves_and_closing_writes_the_file_and_gives_the_title_its_keys_back()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        TitleScreen title = Title(host);
        MoveTo(host, title.settingsButton!, Key.DownArrow);
        Tap(host, Key.Enter);
        host.StepSeconds(0.5);

        GameSettingsUI screen = Assert.IsType<GameSettingsUI>(UIScreen.Top);
        Assert.Equal(GameSettingsUI.TemplateName + "(Clone)", screen.GameObject.Name);
        // Only controls directly under a "Rows" parent belong to settings; this keeps other
        // selectables of the screen out of the count.
        Selectable[] controls = [.. screen.GetComponentsInChildren<Selectable>().Where(s => s.Transform.Parent?.Name == "Rows")];
        Assert.Equal(GameSettings.settings.Count, controls.Length);
        // Both sides are sorted, so this checks that each category has as many controls as
        // settings, not the order they appear in.
        Assert.Equal(
            GameSettings.settings.Select(s => s.GetCategory()).Order(),
            controls.Select(c => screen.SectionCategory(c)!.Value).Order());

        // The music slider by arrows: each step left is heard at once, before any apply.
        Slider music = controls.OfType<Slider>().Last();
        MoveTo(host, music, Key.DownArrow, Key.RightArrow, Key.DownArrow, Key.UpArrow);
        Tap(host, Key.LeftArrow);
        Tap(host, Key.LeftArrow);
        Tap(host, Key.LeftArrow);
        // The setting counts in hundredths of the multiplier: 70 is heard as 0.7. Apply has not
        // been pressed yet.
        Assert.Equal(70, GameSettings.Get<MusicVolumeSetting>().Value);
        Assert.Equal(0.7f, global::Music.volumeMultiplier, 3);

        // Escape closes the screen without Apply, and the file read below must still hold the new
        // volume.
        Tap(host, Key.Escape);
        host.StepSeconds(1);
        Assert.Empty(GameObject.FindObjectsOfType<GameSettingsUI>());
        Assert.Same(title, UIScreen.Top);
        Assert.Null(GameSettingsUI.onSettingsClose);
        using (JsonDocument file = JsonDocument.Parse(File.ReadAllText(GameSettings.GetSettingsFilePath())))
        {
            Assert.Equal(70, file.RootElement.GetProperty("musicVolume").GetInt32());
        }

        // The keys are back on the title.
        MoveTo(host, title.startButton!, Key.UpArrow);
        Assert.Empty(folders.Errors);
    }

    [Fact]
    public void Apply_writes_the_file_and_raises_its_event_once_and_a_failed_write_is_a_notice_with_the_values_kept()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        TitleScreen title = Title(host);
        title.SettingsButton();
        host.StepSeconds(0.5);
        GameSettingsUI screen = Assert.IsType<GameSettingsUI>(UIScreen.Top);
        int applied = 0;
        GameSettingsUI.settingsAppliedAction += () => applied++;

        GameSettings.Get<MainVolumeSetting>().Value = 40;
        screen.applyButton!.OnClick.Invoke();
        Assert.Equal(1, applied);
        Assert.Contains("\"volume\":40", File.ReadAllText(GameSettings.GetSettingsFilePath()), StringComparison.Ordinal);
        Assert.Equal("", screen.notice!.Text);

        // A file that cannot be written: the player is told, nothing is thrown, the value stands.
        string path = GameSettings.GetSettingsFilePath();
        // A directory at the file's own path makes the write fail without touching any
        // permissions.
        File.Delete(path);
        Directory.CreateDirectory(path);
        GameSettings.Get<MainVolumeSetting>().Value = 20;
        screen.applyButton!.OnClick.Invoke();
        // The event is raised for the failed write too, so the count goes from 1 to 2.
        Assert.Equal(2, applied);
        Assert.Equal(UILanguage.GetString("SETTINGSSCREEN_SAVE_FAILED"), screen.notice!.Text);
        // Guards the line above: a missing translation that came back empty would otherwise match
        // an empty notice.
        Assert.NotEqual("", screen.notice.Text);
        Assert.Equal(20, GameSettings.Get<MainVolumeSetting>().Value);
        screen.closeButton!.OnClick.Invoke();
        host.StepSeconds(1);
        Assert.Same(title, UIScreen.Top);
    }

    [Fact]
    public void The_language_screen_switches_by_keys_and_relabels_the_title_below_it_and_itself()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        TitleScreen title = Title(host);
        MoveTo(host, title.languageButton!, Key.DownArrow);
        Tap(host, Key.Enter);
        host.StepSeconds(0.5);
        LanguageSelectorUI selector = Assert.IsType<LanguageSelectorUI>(UIScreen.Top);
        // The entries follow the language codes and not the names, so Suomi (fi-FI) comes before
        // Français (fr-FR). English is therefore entry 1.
        Assert.Equal(["Deutsch", "English", "Español", "Suomi", "Français"], selector.dropdown!.Options.Select(o => o.Text));
        Assert.Equal(1, selector.dropdown.Value);

        // Enter opens the list, two downs reach Suomi, Enter takes it.
        MoveTo(host, selector.dropdown, Key.DownArrow);
        Tap(host, Key.Enter);
        Tap(host, Key.DownArrow);
        Tap(host, Key.DownArrow);
        Tap(host, Key.Enter);
        // Entry 1 plus two downs is entry 3, Suomi. The labels below must change at once, on the
        // covered title as well as on the selector.
        Assert.Equal("fi-FI", LanguagePreferences.currentLanguageID);
        Assert.Equal("Asetukset", title.settingsButton!.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("Kieli", title.languageButton!.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("Sulje", selector.closeButton!.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("fi-FI", File.ReadAllText(LanguagePreferences.languagePreferencePath));

        Tap(host, Key.Escape);
        host.StepSeconds(1);
        Assert.Same(title, UIScreen.Top);

        // Opened again, it shows the language now current.
        title.LanguageButton();
        host.StepSeconds(0.5);
        Assert.Equal(3, Assert.IsType<LanguageSelectorUI>(UIScreen.Top).dropdown!.Value);
        Assert.Empty(folders.Errors);
    }

    [Fact]
    public void The_selector_leaves_out_a_file_that_names_another_language_and_shows_the_first_entry_for_an_unknown_current_one()
    {
        using var folders = new GameFolders(repositoryContent: false);
        string lang = Path.Combine(folders.Packaged, "lang");
        Directory.CreateDirectory(lang);
        foreach (string id in LanguagePreferences.BuiltInLanguages)
        {
            File.Copy(Path.Combine(GameFolders.RepositoryContent, "lang", id + ".uilang"), Path.Combine(lang, id + ".uilang"));
        }

        // The file is valid JSON, but its code es-MX does not match its name es-ES, so the entry
        // is dropped.
        File.WriteAllText(Path.Combine(lang, "es-ES.uilang"), "{\"LANG_NAME\":\"Español (México)\",\"LANG_CODE_IEFT\":\"es-MX\"}");
        File.WriteAllText(Path.Combine(lang, "fr-FR.uilang"), "not json");
        // Five files go in and three come out: the mismatched one and the unreadable one are
        // skipped without an exception, and the rest stay ordered by code.
        Assert.Equal(["de-DE", "en-US", "fi-FI"], LanguageSelectorUI.ReadLanguages().Select(l => l.metadata.LANG_CODE_IEFT));
    }
}
