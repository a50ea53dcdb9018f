/*
 * Checks how a talk line finds its translation, from the text scan up to a whole script.
 * GetValueFromJSON searches one file's text for a key, and GetTranslatedString picks the file for
 * a language or falls back to English. The last test writes such files into a pack, activates the
 * room and runs a script, then compares what was logged. An empty string and null mean different
 * things here: the first says that a file was searched without success, the second that there was
 * no usable file.
 */
using ProphecySystem;
using RaviRov.Places;
using Softpaw.Game.Tests.Places;

namespace Softpaw.Game.Tests.Dialogue;

/// <summary>Talk lines from the room's translation files: the scan, the fallbacks, and a script run in German.</summary>
[Collection("Game state")]
public sealed class TranslationTests
{
    /// <summary>
    /// The two files overlap in one key and each has one the other lacks, so a result shows which
    /// file it came from.
    /// </summary>
    private const string German = "{\n    \"Hello there.\": \"Hallo du.\",\n    \"Bye.\": \"Tschüss.\"\n}";
    private const string English = "{\n    \"Hello there.\": \"Hi there.\",\n    \"Only English.\": \"In English.\"\n}";

    /// <summary>
    /// The scan is a plain text search, not a JSON parser. It wants exactly one space after the
    /// colon, matches case, takes the first of two equal keys and ends the value at the next quote
    /// mark, even an escaped one.
    /// </summary>
    public static TheoryData<string, string, string> Scans() => new()
    {
        { "a", "{\"a\": \"b\"}", "b" },
        { "a", "{\"a\":\"b\"}", "" },
        { "a", "{\"a\":  \"b\"}", "" },
        { "A", "{\"a\": \"b\"}", "" },
        { "a", "{\"a\": \"one\", \"a\": \"two\"}", "one" },
        { "a", "{\"a\": \"say \\\"hi\\\"\"}", "say \\" },
        { "a", "\"a\": \"runs to the end", "runs to the en" },
        { "a", "{\"a\": \"\"}", "" },
        { "missing", German, "" },
    };

    [Theory]
    [MemberData(nameof(Scans))]
    public void The_scan_reads_only_the_one_written_style(string key, string json, string expected) =>
        Assert.Equal(expected, ProphecySystem.Language.GetValueFromJSON(key, json));

    public static TheoryData<string, string, string?> Lookups() => new()
    {
        // The language's own file wins; a key it lacks is not looked up in English.
        { "de-DE", "Hello there.", "Hallo du." },
        { "de-DE", "Only English.", "" },

        // No file for the language: English stands in.
        { "fi-FI", "Only English.", "In English." },
        { "en-US", "Bye.", "" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void The_lookup_falls_back_to_English_only_without_a_file(string language, string key, string? expected)
    {
        // The table maps a language code to the full text of its file, not to parsed entries.
        var table = new Dictionary<string, string> { ["de-DE"] = German, ["en-US"] = English };
        Assert.Equal(expected, ProphecySystem.Language.GetTranslatedString(key, language, table));
    }

    [Fact]
    public void Without_a_room_or_a_usable_file_there_is_no_translation()
    {
        // Null comes back in three cases: no table at all, neither the language's file nor an
        // English one, and a file with no text in it.
        Assert.Null(ProphecySystem.Language.GetTranslatedString("Hello there.", "de-DE", null));
        Assert.Null(ProphecySystem.Language.GetTranslatedString("Hello there.", "fi-FI", new Dictionary<string, string> { ["de-DE"] = German }));
        Assert.Null(ProphecySystem.Language.GetTranslatedString("Hello there.", "de-DE", new Dictionary<string, string> { ["de-DE"] = "" }));
    }

    /// <summary>
    /// A line without a translation is shown as written, with its leading quote mark. German lacks
    /// "Only English." and so shows it raw; Finnish has no file, reads the English one and shows
    /// "Bye." raw.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "Hallo du.", "Tschüss.", "\"Only English.")]
    [InlineData("fi-FI", "Hi there.", "\"Bye.", "In English.")]
    public void A_script_shows_each_line_in_the_players_language_from_the_rooms_files(string language, string first, string second, string third)
    {
        using var folders = new GameFolders();
        using var room = new DialogueFixture();
        var pack = PackFixture.TwoWorlds(folders.Custom("P"));
        // The files have to be in the room's folder before the pack is loaded, and the world is
        // activated before its room.
        pack.Write("w1/r1/de-DE.lang", German);
        pack.Write("w1/r1/en-US.lang", English);
        Active.LoadPackFromPath(pack.Dir, locked: false);
        Active.ActivateWorld(PackFixture.World1);
        Active.ActivateRoom(PackFixture.Room1);
        global::Language.LanguagePreferences.SetCurrentLanguage(language);

        Prophet script = room.NewScript();
        // The leading quote mark belongs to the script's text and not to the key, so the lookup
        // has to leave it out.
        foreach (string line in new[] { "\"Hello there.", "\"Bye.", "\"Only English." })
        {
            var talk = (TalkProphecy)script.AddAction(Prophet.ActionType.Talk);
            (talk.dialogue, talk.endWait) = (line, 1);
        }

        script.StartRoutine(script.Tell());
        room.SecondsUntil(() => !script.Active, 10);

        // The log is compared because it still holds all three lines after the script has ended.
        Assert.Equal([first, second, third], TextHistory.History);
    }
}
