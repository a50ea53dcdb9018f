using Softpaw.Engine;

namespace Language;

/// <summary>
/// Gives a label (one key) or a dropdown (one key per option) its texts in the current language and
/// relabels it whenever the language changes. Registers at creation, relabels on every enable, and
/// unregisters when destroyed; a setter on an inactive object stays registered and is relabelled too.
/// The targets are found on the setter's own object when not set: any component implementing
/// <see cref="ILocalizableText"/> or <see cref="ILocalizableDropdown"/>.
/// </summary>
public sealed class UILanguageSetter : Component
{
    public enum Mode
    {
        Text = 0,
        Dropdown = 1,
    }

    public Mode mode;

    /// <summary>The label written in Text mode.</summary>
    public ILocalizableText? text;

    /// <summary>The dropdown whose options are written in Dropdown mode.</summary>
    public ILocalizableDropdown? dropdown;

    /// <summary>The label's UI key (Text mode); empty leaves the label as it is.</summary>
    public string key = "";

    /// <summary>One UI key per option, by option index (Dropdown mode); "" leaves that option's template text.</summary>
    public List<string> keys = [];

    /// <summary>Writes the current texts into the target.</summary>
    public void UpdateText()
    {
        if (mode == Mode.Text && text is not null)
        {
            if (!string.IsNullOrEmpty(key))
            {
                text.Text = UILanguage.GetString(key);
            }
        }
        else if (mode == Mode.Dropdown && dropdown is not null)
        {
            UpdateDropdown(dropdown);
        }
        else
        {
            Log.Warning("[UILANGUAGE] Component not set on '" + Name + "'. Cannot update text to current language. Leaving default.");
        }
    }

    /// <summary>Takes the target from the setter's own object when none is set.</summary>
    public void GetDisplayComponent()
    {
        if (mode == Mode.Text && text is null)
        {
            text = GetComponent<ILocalizableText>()
                ?? (GetComponent<Softpaw.Engine.UI.Label>() is { } label ? new LabelText(label) : null);
            if (text is null)
            {
                Log.Warning("[UILANGUAGE] No UI.Text component found in " + Name + ".");
            }
        }
        else if (mode == Mode.Dropdown && dropdown is null)
        {
            dropdown = GetComponent<ILocalizableDropdown>()
                ?? (GetComponent<Softpaw.Engine.UI.Dropdown>() is { } list ? new DropdownText(list) : null);
            if (dropdown is null)
            {
                Log.Warning("[UILANGUAGE] No UI.Dropdown component found on " + Name + ".");
            }
        }
    }

    /// <summary>Replaces the label target; does not relabel.</summary>
    public void SetText(ILocalizableText newText) => text = newText;

    /// <summary>Replaces the dropdown target; does not relabel.</summary>
    public void SetDropdown(ILocalizableDropdown newDropdown) => dropdown = newDropdown;

    protected override void Awake()
    {
        GetDisplayComponent();
        UILanguage.UILanguageSetters.Add(this);
    }

    protected override void OnEnable() => UpdateText();

    protected override void OnDestroy() => UILanguage.UILanguageSetters.Remove(this);

    /// <summary>
    /// Options are written in order; an error (fewer keys than options, a missing key) stops the
    /// pass, keeps the options already written and leaves the caption as it was.
    /// </summary>
    private void UpdateDropdown(ILocalizableDropdown target)
    {
        try
        {
            for (int i = 0; i < target.OptionCount; i++)
            {
                string optionKey = keys[i];
                if (optionKey != "")
                {
                    target.SetOptionText(i, UILanguage.GetString(optionKey));
                }
            }

            target.RefreshShownValue();
        }
        catch (Exception e)
        {
            Log.Error("[UILANGUAGE] Encountered error while trying to set dropdown option language. More info below.");
            Log.Error(e.ToString());
        }
    }
}
