using RaviRov.Places;
using Softpaw.Engine;

namespace ProphecySystem;

/// <summary>
/// Talk lines in the player's language, from the translation files of the room being played (one
/// per language id, loaded with the room). The lookup is a plain text scan, not a JSON reader: a
/// member counts only when written as <c>"key": "value"</c> with exactly one blank after the colon,
/// and values are used as they stand, up to the next double quote.
/// </summary>
public static class Language
{
    /// <summary>The language whose file stands in for a language the room has no file for.</summary>
    public const string defaultLanguageID = "en-US";

    /// <summary>The line for <paramref name="key"/> in the current language; see <see cref="GetTranslatedString(string, string)"/>.</summary>
    public static string? GetTranslatedString(string key) =>
        GetTranslatedString(key, global::Language.LanguagePreferences.currentLanguageID);

    /// <summary>
    /// The line for <paramref name="key"/> in the active room's file of <paramref name="languageID"/>,
    /// or of English when the room has no file for it: "" when the file lacks the key (the English
    /// file is not asked then), null when there is no room or no usable file.
    /// </summary>
    public static string? GetTranslatedString(string key, string languageID) =>
        GetTranslatedString(key, languageID, Active.room?.Translations);

    /// <summary>The lookup on a given table of language id to file text.</summary>
    public static string? GetTranslatedString(string key, string languageID, IReadOnlyDictionary<string, string>? translations)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (translations is null)
        {
            return null;
        }

        if (!translations.TryGetValue(languageID ?? "", out string? json) && languageID != defaultLanguageID)
        {
            translations.TryGetValue(defaultLanguageID, out json);
        }

        return string.IsNullOrEmpty(json) ? null : GetValueFromJSON(key, json);
    }

    /// <summary>
    /// The text after the first <c>"key": "</c> up to the next double quote; "" when the pattern is
    /// not there. A backslash protects nothing, and a value that runs to the end of the text stops
    /// short of its last character.
    /// </summary>
    public static string GetValueFromJSON(string key, string json)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(json);
        string pattern = "\"" + key + "\": \"";
        int at = json.IndexOf(pattern, StringComparison.Ordinal);
        if (at < 0)
        {
            return "";
        }

        int start = at + pattern.Length;
        int end = start;
        while (end < json.Length - 1 && json[end] != '"')
        {
            end++;
        }

        return json[start..end];
    }
}
