using Softpaw.Engine.UI;

/// <summary>Interface texts that follow the chosen language.</summary>
public static class MenuText
{
    /// <summary>Gives the label the UI text of <paramref name="key"/>, now when a language is loaded and again on every language load.</summary>
    public static Label Localize(Label label, string key)
    {
        ArgumentNullException.ThrowIfNull(label);
        Language.UILanguageSetter setter = label.GameObject.AddComponent<Language.UILanguageSetter>();
        setter.SetText(new Language.LabelText(label));
        setter.key = key;
        if (Language.UILanguage.LanguageLoaded && setter.IsActiveAndEnabled)
        {
            setter.UpdateText();
        }

        return label;
    }
}
