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

/// <summary>Lets a setter relabel the UI layer's own label.</summary>
public sealed class LabelText(Softpaw.Engine.UI.Label label) : ILocalizableText
{
    public string Text
    {
        get => label.Text;
        set => label.Text = value;
    }
}

/// <summary>Lets a setter relabel the options of the UI layer's own dropdown.</summary>
public sealed class DropdownText(Softpaw.Engine.UI.Dropdown dropdown) : ILocalizableDropdown
{
    public int OptionCount => dropdown.Options.Count;

    public string GetOptionText(int index) => dropdown.Options[index].Text;

    public void SetOptionText(int index, string text) => dropdown.Options[index].Text = text;

    public void RefreshShownValue() => dropdown.RefreshShownValue();
}
