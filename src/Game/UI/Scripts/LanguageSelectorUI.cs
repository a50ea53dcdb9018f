using System.Numerics;
using System.Text.Json;
using Language;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The language screen: a dropdown of the built-in languages whose files can be read, showing the
/// current one. Choosing one switches the language at once, which relabels every open screen,
/// this one included.
/// </summary>
public sealed class LanguageSelectorUI : UIScreen
{
    public const string TemplateName = "Language Selector";

    public List<Language> languages = [];
    public UIMovement? uiMovement;
    public Dropdown? dropdown;
    public Button? closeButton;

    public static Template Template { get; } = new(TemplateName, Build);

    /// <summary>Creates the screen under <paramref name="parent"/> and opens it.</summary>
    public static LanguageSelectorUI OpenUnder(Transform? parent) => OpenFrom<LanguageSelectorUI>(Template, parent);

    /// <summary>
    /// The built-in languages in their order, each read from its packaged file; a file that cannot
    /// be read, or that names another language than its file name, is left out.
    /// </summary>
    public static List<Language> ReadLanguages()
    {
        var found = new List<Language>();
        foreach (string id in LanguagePreferences.BuiltInLanguages)
        {
            string path = UILanguage.FilePath(id);
            if (ReadMetadata(path) is { } metadata && metadata.LANG_CODE_IEFT == Path.GetFileNameWithoutExtension(path))
            {
                found.Add(new Language(path, metadata));
            }
        }

        return found;
    }

    /// <summary>Only the name and the code of a language file; null when it cannot be read.</summary>
    public static LanguageMetadata? ReadMetadata(string path)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(CrossPlatformFile.ReadAllText(path));
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            return new LanguageMetadata
            {
                LANG_NAME = root.TryGetProperty("LANG_NAME", out JsonElement name) && name.ValueKind == JsonValueKind.String ? name.GetString()! : "",
                LANG_CODE_IEFT = root.TryGetProperty("LANG_CODE_IEFT", out JsonElement code) && code.ValueKind == JsonValueKind.String ? code.GetString()! : "",
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("[LanguageSelectorUI] Could not read " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The dropdown's change: the language at its index becomes current.</summary>
    public void OnDropdownValueUpdate()
    {
        if (dropdown is null || dropdown.Value < 0 || dropdown.Value >= languages.Count)
        {
            return;
        }

        LanguagePreferences.SetCurrentLanguage(languages[dropdown.Value].metadata.LANG_CODE_IEFT);
        UIAudio.PlayAudio(UIAudio.Effect.ShortClick);
    }

    protected override void Setup()
    {
        base.Setup();
        languages = ReadLanguages();
        if (dropdown is not null)
        {
            dropdown.ClearOptions();
            dropdown.AddOptions(languages.Select(l => l.metadata.LANG_NAME));
            int current = languages.FindIndex(l => l.metadata.LANG_CODE_IEFT == LanguagePreferences.currentLanguageID);
            dropdown.SetValueWithoutNotify(Math.Max(0, current));
            dropdown.RefreshShownValue();
            dropdown.OnValueChanged.AddListener(_ => OnDropdownValueUpdate());
        }

        recoverySelectable = dropdown;
        onOpen = () => uiMovement?.Open(false, false);
        onClose = () =>
        {
            CloseThenDestroy(uiMovement);
            UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
        };
    }

    private static void Build(GameObject root)
    {
        RectTransform.Of(root).Stretch();
        root.AddComponent<CanvasGroup>();
        LanguageSelectorUI screen = root.AddComponent<LanguageSelectorUI>();
        MenuLook.Dim(root.Transform);

        Image card = MenuLook.DuskCard(root.Transform, "Language Panel", new Vector2(900, 560), out UIMovement movement);
        screen.uiMovement = movement;

        Label title = MenuLook.Text(card.Transform, "", MenuLook.HeadingSize, MenuLook.Cream);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(800, 72), new Vector2(0.5f, 1));
        MenuText.Localize(title, "GENERIC_TITLE_LANGUAGE");

        Dropdown list = Ui.Dropdown(card.Transform, []);
        list.GameObject.Name = "Language Dropdown";
        list.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(560, 72));
        list.FontSize = MenuLook.BodySize;
        list.ItemHeight = 60;
        if (list.CaptionText is { } caption)
        {
            caption.FontSize = MenuLook.BodySize;
        }

        screen.dropdown = list;

        Button close = MenuLook.Button(card.Transform, "Close Button", "", screen.Close, new Vector2(400, 80));
        close.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(400, 80), new Vector2(0.5f, 0));
        Label closeLabel = close.GetComponentInChildren<Label>()!;
        closeLabel.FontSize = MenuLook.BodySize;
        MenuText.Localize(closeLabel, "GENERIC_UIACTION_CLOSE");
        screen.closeButton = close;
    }

    /// <summary>A language the selector offers: its file and what the file says it is.</summary>
    public sealed record Language(string path, LanguageMetadata metadata);

    /// <summary>The two keys of a language file that the selector reads.</summary>
    public sealed class LanguageMetadata
    {
        public string LANG_NAME = "";
        public string LANG_CODE_IEFT = "";
    }
}
