namespace Language;

public static class LanguagePreferences
{
    public static IReadOnlyList<string> BuiltInLanguages { get; } = ["de-DE", "en-US", "es-ES", "fi-FI", "fr-FR"];
}
