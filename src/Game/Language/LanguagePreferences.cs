using System.Globalization;
using Softpaw.Engine;
using Softpaw.Engine.Storage;

namespace Language;

/// <summary>
/// The built-in languages, the current language id and the small file that remembers the player's
/// choice. At start-up the saved choice wins, then the device's locale, then English.
/// </summary>
public static class LanguagePreferences
{
    public const string DefaultLanguage = "en-US";
    public const string PreferenceFileName = "lang.prefs";

    static LanguagePreferences()
    {
        StaticState.Register(ResetStatics);
    }

    /// <summary>The built-in language ids, in this order.</summary>
    public static IReadOnlyList<string> BuiltInLanguages { get; } = ["de-DE", "en-US", "es-ES", "fi-FI", "fr-FR"];

    /// <summary>"lang.prefs" in the persistent data folder: the current id as the whole file.</summary>
    public static string languagePreferencePath => StoragePaths.InDataFolder(PreferenceFileName);

    /// <summary>The current language id; English until the start-up choice has run.</summary>
    public static string currentLanguageID { get; private set; } = DefaultLanguage;

    /// <summary>
    /// The device's configured locales in order of preference ("de_DE.UTF-8", "fr-CA"...). Tests
    /// replace it; by default the desktop's locale settings are read.
    /// </summary>
    public static Func<IReadOnlyList<string>> DeviceLocales { get; set; } = ReadDesktopLocales;

    /// <summary>
    /// The start-up choice: the id saved in "lang.prefs" when it names a language the game has, else
    /// the device locale's language, else English. The choice is made current and written back.
    /// </summary>
    public static void LoadLanguagePreference()
    {
        string? saved = ReadSavedId();
        string id;
        if (saved is not null && IsAvailable(saved))
        {
            id = saved;
        }
        else
        {
            if (saved is not null)
            {
                Log.Warning("[LanguagePreferences] Ignoring the saved language '" + Log.Quote(saved) + "': the game has no such language.");
            }

            try
            {
                id = GetAndroidLanguage();
            }
            catch (UnsupportedLocaleException)
            {
                id = DefaultLanguage;
            }
        }

        SetCurrentLanguage(id);
    }

    /// <summary>
    /// Makes the language current: loads its UI texts, then its item names, then saves the choice.
    /// When its UI texts cannot be loaded and none were loaded before, English is loaded instead so
    /// the interface never stays blank.
    /// </summary>
    public static void SetCurrentLanguage(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        currentLanguageID = id;
        if (!UILanguage.LoadLanguage(id) && !UILanguage.LanguageLoaded && id != DefaultLanguage)
        {
            UILanguage.LoadLanguage(DefaultLanguage);
        }

        ItemLanguage.LoadLanguage(id);
        SaveLanguagePreference();
    }

    /// <summary>Writes the current id as the whole content of "lang.prefs"; a failed write is logged, not thrown.</summary>
    public static void SaveLanguagePreference()
    {
        try
        {
            CrossPlatformFile.WriteAllText(languagePreferencePath, currentLanguageID);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("[LanguagePreferences] Could not save the language choice: " + e.Message);
        }
    }

    /// <summary>A built-in id for the device's first locale, or <see cref="UnsupportedLocaleException"/>.</summary>
    public static string GetAndroidLanguage() => MapLocales(DeviceLocales());

    /// <summary>
    /// Only the first locale counts, by its language and country code, compared exactly: German,
    /// English, Finnish and French of any country; Spanish only of Spain.
    /// </summary>
    public static string MapLocales(IReadOnlyList<string>? locales)
    {
        if (locales is null || locales.Count == 0)
        {
            throw new UnsupportedLocaleException("[none]");
        }

        (string language, string country) = SplitLocale(locales[0]);
        return language switch
        {
            "de" => "de-DE",
            "en" => "en-US",
            "es" when country == "ES" => "es-ES",
            "fi" => "fi-FI",
            "fr" => "fr-FR",
            _ => throw new UnsupportedLocaleException(language),
        };
    }

    /// <summary>"es_MX.UTF-8@euro", "es-MX" and "es" give ("es", "MX"), ("es", "MX") and ("es", "").</summary>
    public static (string Language, string Country) SplitLocale(string locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        int end = locale.IndexOfAny(['.', '@']);
        string name = end < 0 ? locale : locale[..end];
        int separator = name.IndexOfAny(['_', '-']);
        return separator < 0 ? (name, "") : (name[..separator], name[(separator + 1)..]);
    }

    /// <summary>
    /// Whether the game can load the language: a built-in id, or a plain name with a ".uilang" file
    /// of exactly that name in the packaged "lang" folder (a language added beside the game).
    /// </summary>
    public static bool IsAvailable(string id) =>
        BuiltInLanguages.Contains(id, StringComparer.Ordinal)
        || (IsPlainLanguageId(id) && CrossPlatformFile.Exists(UILanguage.FilePath(id)));

    /// <summary>
    /// Whether the id can stand in a file name inside the "lang" folder: letters, digits and hyphens
    /// only, so a hand-edited preference can never name a file elsewhere.
    /// </summary>
    public static bool IsPlainLanguageId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= 35 && id.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');

    /// <summary>Throws unless <paramref name="identifier"/> is a plain language id, before any file is named from it.</summary>
    internal static void RequirePlainLanguageId(string identifier)
    {
        if (!IsPlainLanguageId(identifier))
        {
            throw new ArgumentException("'" + identifier + "' is not a language id.", nameof(identifier));
        }
    }

    /// <summary>
    /// The desktop's locales: on Unix LANGUAGE (a colon-separated list), then LC_ALL, LC_MESSAGES
    /// and LANG, the first that is set; "C" and "POSIX" name no language. Elsewhere the UI culture.
    /// </summary>
    public static IReadOnlyList<string> ReadDesktopLocales() => ReadLocales(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    public static IReadOnlyList<string> ReadLocales(Func<string, string?> environment, CultureInfo uiCulture)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (OperatingSystem.IsWindows())
        {
            return uiCulture.Name.Length == 0 ? [] : [uiCulture.Name];
        }

        foreach (string variable in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = environment(variable);
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }

            string[] locales = value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Where(l => !IsNoLanguage(l))
                .ToArray();
            if (locales.Length > 0)
            {
                return locales;
            }
        }

        return OperatingSystem.IsMacOS() && uiCulture.Name.Length > 0 ? [uiCulture.Name] : [];
    }

    private static bool IsNoLanguage(string locale)
    {
        string name = SplitLocale(locale).Language;
        return name is "C" or "POSIX" or "";
    }

    // More than any language id needs: a bigger file is not a choice, and is not read whole.
    private const int MaxSavedIdBytes = 1024;

    private static string? ReadSavedId()
    {
        string path = languagePreferencePath;
        if (!CrossPlatformFile.Exists(path))
        {
            return null;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            byte[] head = new byte[MaxSavedIdBytes + 1];
            int read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            string text = new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetString(head, 0, Math.Min(read, MaxSavedIdBytes));
            if (read > MaxSavedIdBytes)
            {
                Log.Warning("[LanguagePreferences] Ignoring " + path + ": it holds more than " + MaxSavedIdBytes.ToString(CultureInfo.InvariantCulture) + " bytes, which no language id does. It begins '" + Log.Quote(text) + "'.");
                return null;
            }

            // Trimmed: a line end added by a text editor must not make a good choice unusable.
            return text.TrimStart('\uFEFF').Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[LanguagePreferences] Could not read " + path + ": " + e.Message);
            return null;
        }
    }

    private static void ResetStatics()
    {
        currentLanguageID = DefaultLanguage;
        DeviceLocales = ReadDesktopLocales;
    }

    /// <summary>The device reports no locale, or one the game has no language for.</summary>
    public sealed class UnsupportedLocaleException(string deviceLanguage)
        : Exception("Unsupported locale: " + deviceLanguage)
    {
        public string DeviceLanguage { get; } = deviceLanguage;
    }
}
