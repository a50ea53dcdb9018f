namespace Language;

/// <summary>
/// A label whose text the UI text service can set. The UI layer's text control implements it, so a
/// <see cref="UILanguageSetter"/> on the same object finds it.
/// </summary>
public interface ILocalizableText
{
    string Text { get; set; }
}

/// <summary>A dropdown whose option texts the UI text service can set.</summary>
public interface ILocalizableDropdown
{
    int OptionCount { get; }

    string GetOptionText(int index);

    void SetOptionText(int index, string text);

    /// <summary>Redraws the caption from the current option.</summary>
    void RefreshShownValue();
}
