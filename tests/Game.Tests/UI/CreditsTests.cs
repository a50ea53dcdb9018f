/*
 * Plays the credits scene in a headless host and checks the translators' entries, the scroll and
 * the return to the title. The scene tests go through Start, which registers the game, loads the
 * scene and steps once so that the entries are built. The file tests call the metadata reader
 * alone, on language files they copy and then overwrite in a temporary folder. Language and scene
 * state are static, so the tests share a collection and do not run side by side.
 */
using System.Numerics;
using Language;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using Softpaw.Game.Scenes;

namespace Softpaw.Game.Tests.UI;

/// <summary>The end credits: which translators are listed and in what order, the scroll to the middle, and the way back to the title.</summary>
[Collection("Game state")]
public sealed class CreditsTests
{
    /// <summary>
    /// One step is enough for the entries to be laid out, yet far too short for the scroll to
    /// begin, so callers can check positions at rest.
    /// </summary>
    private static Credits Start(HeadlessHost host)
    {
        GameStartup.Register(host.Runtime);
        host.LoadScene(CreditsScene.Name);
        host.Step();
        return Assert.Single(GameObject.FindObjectsOfType<Credits>());
    }

    [Fact]
    public void The_translations_list_three_languages_in_code_order_and_the_column_scrolls_its_last_line_to_the_middle_then_the_title_returns()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        LanguagePreferences.SetCurrentLanguage("en-US");
        Credits credits = Start(host);
        Transform entries = credits.languageCreditsParent!.Transform;
        // Each entry holds the language's name as child 0 and its credit line as child 1; both are
        // joined with a bar to compare them in one go.
        Assert.Equal(
            ["Deutsch|Übersetzung: Lena Markwart und Jonas Riedl", "Español|Traducción: Inés Carvallo y Diego Ferrán", "Français|Traduction : Camille Ferrand et Théo Lacombe"],
            Enumerable.Range(0, entries.ChildCount).Select(i => entries.GetChild(i)).Select(e => e.GetChild(0).GetComponent<Label>()!.Text + "|" + e.GetChild(1).GetComponent<Label>()!.Text));
        Assert.Equal([0f, -410f, -820f], Enumerable.Range(0, entries.ChildCount).Select(i => RectTransform.Of(entries.GetChild(i).GameObject).AnchoredPosition.Y));
        // Entries are 410 apart, so three of them take 1230 of these 1660 units. A fourth language
        // would change this number as well as the list above.
        Assert.Equal(credits.languageCreditsParent.AnchoredPosition.Y - 1660, credits.afterLanguageCreditsParent!.AnchoredPosition.Y);

        host.StepSeconds(0.9);
        Assert.False(credits.started);
        // The limit of 7200 steps makes a scroll that never ends fail at the check below instead
        // of hanging the run.
        for (int i = 0; i < 120 * 60 && !credits.endReached; i++)
        {
            host.Step();
        }

        Assert.True(credits.endReached);
        Assert.Equal(credits.targetSpeed, credits.speed, 0);
        Vector2 column = RectTransform.Of(credits.GameObject).AnchoredPosition;
        host.StepSeconds(1);
        // Once the end is reached the column must stand still, so the last line can be read before
        // the scene changes.
        Assert.Equal(column, RectTransform.Of(credits.GameObject).AnchoredPosition);
        // With the second above, 3.5 seconds have passed since the end, and the game scene is
        // active by then. The title gets one more second to appear.
        host.StepSeconds(2.5);
        Assert.Equal(GameScene.Name, host.Runtime.SceneManager.ActiveScene.Name);
        host.StepSeconds(1);
        Assert.Single(GameObject.FindObjectsOfType<TitleScreen>());
        Assert.Empty(folders.Errors);
    }

    /// <summary>
    /// Each row gives the file to overwrite, its new text and the codes that remain. The first puts
    /// fr-CA into fr-FR.uilang, so French drops out. The second changes the key order and adds an
    /// unknown key, and German stays.
    /// </summary>
    public static TheoryData<string, string, string[]> FileCases => new()
    {
        // A file naming another language, and the originals, are left out; order is by code.
        { "fr-FR", "{\"LANG_NAME\":\"Français (Canada)\",\"LANG_CODE_IEFT\":\"fr-CA\",\"LANG_CREDITS\":\"x\"}", ["de-DE", "es-ES"] },
        { "de-DE", "{\"LANG_CODE_IEFT\":\"de-DE\",\"LANG_NAME\":\"Deutsch\",\"LANG_CREDITS\":\"y\",\"OTHER\":1}", ["de-DE", "es-ES", "fr-FR"] },
    };

    [Theory]
    [MemberData(nameof(FileCases))]
    public void Only_translations_whose_file_names_their_language_are_read(string id, string text, string[] expected)
    {
        using var folders = new GameFolders(repositoryContent: false);
        CopyLanguages(folders);
        File.WriteAllText(Path.Combine(folders.Packaged, "lang", id + ".uilang"), text);
        // Sorted here, so this test checks which languages are read and not the order the reader
        // gives them.
        Assert.Equal(expected, Credits.GetLanguageMetadata().Select(m => m.LANG_CODE_IEFT).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Without_readable_language_files_the_entries_are_left_out_with_one_error_and_the_credits_still_run()
    {
        using var folders = new GameFolders(repositoryContent: false);
        using var host = new HeadlessHost();
        Credits credits = Start(host);
        host.Step();
        Assert.Contains(folders.Errors, e => e.StartsWith("Failed to generate language credits: ", StringComparison.Ordinal));
        // Either outcome is accepted: a parent that was never set, or one that was destroyed after
        // the failure.
        Assert.True(credits.languageCreditsParent is null || credits.languageCreditsParent.IsDestroyed);
        host.StepSeconds(4);
        Assert.True(credits.started);
    }

    /// <summary>
    /// Must run before a test writes its own language file, because File.Copy throws when the
    /// target already exists.
    /// </summary>
    private static void CopyLanguages(GameFolders folders)
    {
        string lang = Path.Combine(folders.Packaged, "lang");
        Directory.CreateDirectory(lang);
        foreach (string id in LanguagePreferences.BuiltInLanguages)
        {
            File.Copy(Path.Combine(GameFolders.RepositoryContent, "lang", id + ".uilang"), Path.Combine(lang, id + ".uilang"));
        }
    }
}
