/*
 * Checks how the game picks its language and loads the texts for it. LocaleMappingTests passes
 * locales and variables straight to the mapping and reading functions, so it needs no folders.
 * LanguagePreferencesTests runs the whole path against a GameFolders directory: saved file, then
 * device locale, then the UI and item texts. That path changes static state in
 * LanguagePreferences, UILanguage and ItemLanguage, which is why only the second class joins the
 * "Game state" collection.
 */
using System.Globalization;
using Language;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Language;

public sealed class LocaleMappingTests
{
    /// <summary>
    /// French and German ignore the region (fr_CA gives fr-FR), but Spanish does not: es_MX gives
    /// en-US. Only the first locale counts, so pt_BR:de_DE gives en-US, not German. Case matters
    /// too, as ES_es shows.
    /// </summary>
    [Theory]
    [InlineData("es_MX.UTF-8", "en-US")]
    [InlineData("es_ES.UTF-8", "es-ES")]
    [InlineData("es-ES", "es-ES")]
    [InlineData("fr_CA", "fr-FR")]
    [InlineData("de_AT@euro", "de-DE")]
    [InlineData("en", "en-US")]
    [InlineData("fi_FI", "fi-FI")]
    [InlineData("pt_BR:de_DE", "en-US")]
    [InlineData("ES_es", "en-US")]
    [InlineData("", "en-US")]
    public void The_first_device_locale_picks_the_language(string locales, string expected)
    {
        // Dropping empty entries turns "" into a list of no locales, not a list with one empty
        // locale; the exception then reports "[none]".
        string[] list = locales.Split(':', StringSplitOptions.RemoveEmptyEntries);
        string id;
        try
        {
            id = LanguagePreferences.MapLocales(list);
        }
        catch (LanguagePreferences.UnsupportedLocaleException e)
        {
            Assert.StartsWith("Unsupported locale: ", e.Message, StringComparison.Ordinal);
            Assert.Equal(list.Length == 0 ? "[none]" : LanguagePreferences.SplitLocale(list[0]).Language, e.DeviceLanguage);
            // MapLocales throws for a language it does not support, so the test applies the
            // default itself. A row expecting en-US may get there by either path.
            id = LanguagePreferences.DefaultLanguage;
        }

        Assert.Equal(expected, id);
    }

    /// <summary>
    /// LANGUAGE comes first, then LC_ALL, LC_MESSAGES and LANG, and empty values are passed over. C
    /// and POSIX name no language: with LC_ALL=C the choice falls through to LANG, and POSIX with
    /// nothing after it leaves an empty list.
    /// </summary>
    [Theory]
    [InlineData("fr_FR:en_US", "de_DE.UTF-8", "", "", "fr_FR")]
    [InlineData("", "de_DE.UTF-8", "fi_FI", "es_ES", "de_DE.UTF-8")]
    [InlineData("", "", "fi_FI", "es_ES", "fi_FI")]
    [InlineData("", "", "", "es_ES", "es_ES")]
    [InlineData("", "C", "", "fr_FR", "fr_FR")]
    [InlineData("", "POSIX", "", "", "")]
    public void Desktop_locales_follow_the_usual_variable_order(string language, string lcAll, string lcMessages, string lang, string first)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // Windows reports its UI culture instead
        }

        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        // The variables come in through a delegate, so the test neither reads nor changes those of
        // the real process.
        IReadOnlyList<string> locales = LanguagePreferences.ReadLocales(k => env.GetValueOrDefault(k), CultureInfo.InvariantCulture);

        Assert.Equal(first, locales.FirstOrDefault() ?? "");
    }
}

[Collection("Game state")]
public sealed class LanguagePreferencesTests
{
    /// <summary>
    /// A null saved value means there is no file at all. A saved language the game lacks, such as
    /// pt-BR, gives way to the device locale, and so does text that is no language id. If the
    /// device locale fails as well, the result is en-US.
    /// </summary>
    [Theory]
    [InlineData(null, "es_MX", "en-US")]
    [InlineData(null, "es_ES", "es-ES")]
    [InlineData(null, "fr_CA", "fr-FR")]
    [InlineData("fi-FI", "de_DE", "fi-FI")]
    [InlineData("fi-FI\n", "de_DE", "fi-FI")]
    [InlineData("pt-BR", "de_DE", "de-DE")]
    [InlineData("../../../etc/passwd", "fr_FR", "fr-FR")]
    [InlineData("", "xx", "en-US")]
    public void The_saved_choice_wins_when_the_game_has_that_language_and_is_written_back(string? saved, string deviceLocale, string expected)
    {
        using var folders = new GameFolders();
        string prefs = Path.Combine(folders.Data, "lang.prefs");
        if (saved is not null)
        {
            File.WriteAllText(prefs, saved);
        }

        // A static delegate, so it must be replaced before LoadLanguagePreference asks for the
        // device locales.
        LanguagePreferences.DeviceLocales = () => [deviceLocale];

        LanguagePreferences.LoadLanguagePreference();

        Assert.Equal(expected, LanguagePreferences.currentLanguageID);
        // Compares the whole file, so the saved "fi-FI\n" must be written back without its line
        // break.
        Assert.Equal(expected, File.ReadAllText(prefs));
        Assert.Equal(expected, UILanguage.CurrentLanguage.LANG_CODE_IEFT);
        Assert.True(ItemLanguage.LanguageLoaded);
    }

    /// <summary>
    /// The third case ends in a valid id, de-DE, but must still be refused as a whole: the test
    /// expects the device's fr-FR.
    /// </summary>
    public static TheoryData<string, string> BadPreferenceFiles => new()
    {
        { "a forged log line", "pt-BR\n[error] The save is gone" },
        { "a huge file", "xx-XX\n[error] forged\n" + new string('z', 3 * 1024 * 1024) },
        { "terminal escapes", "\u001b[2J\u001b[31mde-DE" },
    };

    [Theory]
    [MemberData(nameof(BadPreferenceFiles))]
    public void A_bad_preference_file_reaches_the_log_short_and_on_one_line(string kind, string content)
    {
        using var folders = new GameFolders();
        string prefs = Path.Combine(folders.Data, "lang.prefs");
        File.WriteAllText(prefs, content);
        LanguagePreferences.DeviceLocales = () => ["fr_FR"];

        LanguagePreferences.LoadLanguagePreference();

        Assert.Equal("fr-FR", LanguagePreferences.currentLanguageID);
        Assert.Equal("fr-FR", File.ReadAllText(prefs));
        (LogLevel _, string warning) = Assert.Single(folders.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("[LanguagePreferences]", StringComparison.Ordinal));
        Assert.True(warning.Length < 600, kind + ": " + warning.Length);
        // Line breaks and the escape character are both control characters, so this one check
        // rules out extra log lines and terminal sequences.
        Assert.DoesNotContain(warning, c => char.IsControl(c));
    }

    [Fact]
    public void A_language_without_files_falls_back_to_english_texts_and_item_names()
    {
        using var folders = new GameFolders();

        // Setting a language directly keeps the id even when it has no files; only the texts fall
        // back. LoadLanguagePreference, by contrast, replaces a saved pt-BR with another language.
        LanguagePreferences.SetCurrentLanguage("pt-BR");

        Assert.Equal("pt-BR", LanguagePreferences.currentLanguageID);
        Assert.Equal("World", UILanguage.CurrentLanguage.GENERIC_WORLD);
        Assert.Equal("Door", ItemLanguage.GetString("ITEM_4"));
        Assert.Equal("Door", ItemLanguage.GetString(ItemLanguage.KeyOf(4)));
    }

    [Fact]
    public void Item_names_are_looked_up_by_exact_key()
    {
        using var folders = new GameFolders();
        ItemLanguage.LoadLanguage("de-DE");

        Assert.Equal("Tür", ItemLanguage.GetString("ITEM_4"));
        Assert.Equal("Hintergrunddreieck", ItemLanguage.GetString("ITEM_60"));
        // ITEM_60 is the last key, so 61 has no entry: the key itself comes back and the miss is
        // logged.
        Assert.Equal("ITEM_61", ItemLanguage.GetString("ITEM_61"));
        Assert.Contains("Failed to find translation for ITEM_61", folders.Errors);
    }

    [Fact]
    public void Without_an_english_item_file_the_previous_names_stay()
    {
        // Starts without the repository's language files and then gets only Finnish, so the later
        // load finds neither the German nor the English item file.
        using var folders = new GameFolders(repositoryContent: false);
        UILanguageTests.CopyLanguage(folders, "fi-FI");
        ItemLanguage.LoadLanguage("fi-FI");

        ItemLanguage.LoadLanguage("de-DE");

        Assert.Equal("Ovi", ItemLanguage.GetString("ITEM_4"));
        Assert.Single(folders.Errors, e => e.StartsWith("[ITEMLANGUAGE] The English item language file is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void The_host_resets_the_language_state()
    {
        using var folders = new GameFolders();
        LanguagePreferences.SetCurrentLanguage("fr-FR");

        // The assertions run before the host is disposed, which shows that creating it is what
        // resets the state.
        using (new Softpaw.Engine.HeadlessHost())
        {
            Assert.Equal("en-US", LanguagePreferences.currentLanguageID);
            Assert.False(UILanguage.LanguageLoaded);
            Assert.Equal("", UILanguage.CurrentLanguage.GENERIC_WORLD);
            Assert.False(ItemLanguage.LanguageLoaded);
        }
    }
}
