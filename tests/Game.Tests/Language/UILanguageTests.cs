/*
 * Checks the UI texts from the files on disk to the controls that show them. The first tests
 * compare the shipped files with the keys in code and exercise UILanguage's loading and lookup.
 * The later ones attach a UILanguageSetter to a control, give it a key or keys and call
 * UpdateText; after that, LoadLanguage alone must relabel it. FakeLabel and FakeDropdown implement
 * the interfaces the setter works through, so tests can read what it wrote. The loaded language is
 * static, hence the "Game state" collection.
 */
using System.Text.Json;
using Language;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Language;

[Collection("Game state")]
public sealed class UILanguageTests
{
    /// <summary>
    /// Built from the game's own list, so a language added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> BuiltIn => [.. LanguagePreferences.BuiltInLanguages];

    [Theory]
    [MemberData(nameof(BuiltIn))]
    public void Every_language_file_has_exactly_the_ui_keys_and_the_item_keys_all_filled(string id)
    {
        string lang = Path.Combine(GameFolders.RepositoryContent, "lang");
        Dictionary<string, string> ui = ReadObject(Path.Combine(lang, id + ".uilang"));
        Dictionary<string, string> items = ReadObject(Path.Combine(lang, id + ".itemlang"));

        // A fixed count, so adding or removing a UI key means updating this number as well as each
        // language file.
        Assert.Equal(409, UILanguage.Keys.Count);
        Assert.Equal(UILanguage.Keys, ui.Keys);
        // Compared in sequence: the file must list ITEM_0 to ITEM_60 in numeric order, with no
        // gaps or extras.
        Assert.Equal(Enumerable.Range(0, 61).Select(i => "ITEM_" + i), items.Keys);
        Assert.Equal(ItemLanguage.Keys, items.Keys);
        Assert.All(ui.Concat(items), entry => Assert.False(string.IsNullOrWhiteSpace(entry.Value), entry.Key));
        Assert.Equal(id, ui["LANG_CODE_IEFT"]);
        // Counts the values that trimming leaves unchanged. If even one starts or ends with white
        // space, the count falls short of the total.
        Assert.Equal(ui.Count, ui.Values.Count(v => v == v.Trim()));
    }

    [Fact]
    public void A_known_key_gives_the_loaded_text_and_any_other_name_is_logged_and_given_back()
    {
        using var folders = new GameFolders();
        Assert.Equal("", UILanguage.GetString("GENERIC_WORLD")); // nothing loaded yet

        Assert.True(UILanguage.LoadLanguage("de-DE"));

        Assert.Equal("Welt", UILanguage.GetString("GENERIC_WORLD"));
        Assert.Equal(UILanguage.CurrentLanguage.GENERIC_WORLD, UILanguage.GetString("GENERIC_WORLD"));
        Assert.Equal("generic_world", UILanguage.GetString("generic_world"));
        Assert.Equal("Room 7", UILanguage.GetString("Room 7"));
        // The exact list also proves that the lookup before loading and the lookups of the known
        // key logged nothing. The match is case-sensitive, so generic_world counts as a miss.
        Assert.Equal(["Failed to find translation for generic_world", "Failed to find translation for Room 7"], folders.Errors);
        Assert.Throws<ArgumentNullException>(() => UILanguage.GetString(null!));
    }

    /// <summary>
    /// Four ways to fail: no file, JSON cut off halfway, valid JSON that is not an object, and an
    /// id that points outside the lang folder. Null content means no file is written.
    /// </summary>
    [Theory]
    [InlineData("missing", null)]
    [InlineData("broken", "{\"GENERIC_WORLD\":")]
    [InlineData("array", "[]")]
    [InlineData("../en-US", null)]
    public void A_language_that_cannot_be_loaded_keeps_the_previous_texts(string id, string? content)
    {
        using var folders = new GameFolders(repositoryContent: false);
        CopyLanguage(folders, "fi-FI");
        if (content is not null)
        {
            // Relies on CopyLanguage having created the lang folder; WriteAllText does not create
            // directories.
            File.WriteAllText(Path.Combine(folders.Packaged, "lang", id + ".uilang"), content);
        }

        Assert.True(UILanguage.LoadLanguage("fi-FI"));
        Assert.False(UILanguage.LoadLanguage(id));

        Assert.Equal("Maailma", UILanguage.CurrentLanguage.GENERIC_WORLD);
        Assert.Contains("[UILANGUAGE] Error loading UI language file. More info below.", folders.Errors);
    }

    [Fact]
    public void Setters_relabel_on_enable_and_on_every_load_and_dropdowns_keep_options_without_a_key()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        UILanguage.LoadLanguage("en-US");
        var label = new GameObject("Label").AddComponent<FakeLabel>();
        UILanguageSetter labelSetter = label.GameObject.AddComponent<UILanguageSetter>();
        labelSetter.key = "GENERIC_ROOM";
        labelSetter.UpdateText();
        var dropdownObject = new GameObject("Dropdown");
        var dropdown = dropdownObject.AddComponent<FakeDropdown>();
        dropdown.Options.AddRange(["template 0", "template 1"]);
        var dropdownSetter = dropdownObject.AddComponent<UILanguageSetter>();
        dropdownSetter.mode = UILanguageSetter.Mode.Dropdown;
        // The mode changes only after AddComponent, so the target has to be looked up again under
        // the new mode before UpdateText.
        dropdownSetter.GetDisplayComponent();
        // Keys pair with options by index. The empty key leaves option 0 at "template 0", while
        // option 1 becomes "None".
        dropdownSetter.keys = ["", "GENERIC_NONE"];
        dropdownSetter.UpdateText();
        Assert.Equal(("Room", "template 0", "None"), (label.Text, dropdown.Options[0], dropdown.Options[1]));

        UILanguage.LoadLanguage("fr-FR");

        // No UpdateText is called after the load, so the new texts come from LoadLanguage itself.
        // The two refreshes are one from the UpdateText above and one from this load.
        Assert.Equal(("Salle", "template 0", "Aucun", 2), (label.Text, dropdown.Options[0], dropdown.Options[1], dropdown.Refreshes));
        Assert.Equal([labelSetter, dropdownSetter], UILanguage.UILanguageSetters);
        EngineObject.DestroyImmediate(label.GameObject);
        // DestroyImmediate takes effect without a host step, so the setter must leave the list at
        // once; otherwise a later load would still try to relabel it.
        Assert.Equal([dropdownSetter], UILanguage.UILanguageSetters);
    }

    [Fact]
    public void Setters_find_the_ui_layers_own_label_and_dropdown()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        UILanguage.LoadLanguage("de-DE");
        // Repeats the setter path with the engine's real controls, whose options are objects with
        // a Text, where FakeDropdown keeps plain strings.
        var label = new GameObject("Label").AddComponent<Softpaw.Engine.UI.Label>();
        UILanguageSetter labelSetter = label.GameObject.AddComponent<UILanguageSetter>();
        labelSetter.key = "GENERIC_ROOM";
        labelSetter.UpdateText();
        var dropdown = new GameObject("Dropdown").AddComponent<Softpaw.Engine.UI.Dropdown>();
        dropdown.AddOptions(["x"]);
        var dropdownSetter = dropdown.GameObject.AddComponent<UILanguageSetter>();
        dropdownSetter.mode = UILanguageSetter.Mode.Dropdown;
        dropdownSetter.GetDisplayComponent();
        dropdownSetter.keys = ["GENERIC_NONE"];
        dropdownSetter.UpdateText();

        Assert.Equal(UILanguage.CurrentLanguage.GENERIC_ROOM, label.Text);
        Assert.Equal(UILanguage.CurrentLanguage.GENERIC_NONE, dropdown.Options[0].Text);
    }

    [Fact]
    public void A_dropdown_with_more_options_than_keys_keeps_its_caption_and_logs()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        UILanguage.LoadLanguage("en-US");
        var dropdownObject = new GameObject("Dropdown");
        var dropdown = dropdownObject.AddComponent<FakeDropdown>();
        dropdown.Options.AddRange(["a", "b", "c"]);
        var setter = dropdownObject.AddComponent<UILanguageSetter>();
        setter.mode = UILanguageSetter.Mode.Dropdown;
        setter.GetDisplayComponent();
        setter.keys = ["GENERIC_DIRECTION_DOWN", "GENERIC_DIRECTION_UP"];

        setter.UpdateText();

        // Three options but two keys: indexes 0 and 1 are already relabelled when the third finds
        // no key. They are not rolled back, and the failure comes before the refresh, so the count
        // stays 0.
        Assert.Equal(["Down", "Up", "c"], dropdown.Options);
        Assert.Equal(0, dropdown.Refreshes);
        Assert.Contains("[UILANGUAGE] Encountered error while trying to set dropdown option language. More info below.", folders.Errors);
    }

    [Fact]
    public void A_setter_without_a_target_leaves_its_control_and_warns()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        var setter = new GameObject("Bare").AddComponent<UILanguageSetter>();
        setter.key = "GENERIC_ROOM";

        setter.UpdateText();

        // A missing target produces two messages, one for the search and one for the skipped
        // update, and no exception reaches the caller.
        Assert.Contains(folders.LogLines.Lines, l => l.Message == "[UILANGUAGE] No UI.Text component found in Bare.");
        Assert.Contains(folders.LogLines.Lines, l => l.Message == "[UILANGUAGE] Component not set on 'Bare'. Cannot update text to current language. Leaving default.");
    }

    [Fact]
    public void The_component_loads_english_only_when_nothing_loaded_and_a_second_one_removes_itself()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        var first = new GameObject("UI Language").AddComponent<UILanguage>();
        host.Step();
        Assert.Same(first, UILanguage.instance);
        Assert.Equal("World", UILanguage.CurrentLanguage.GENERIC_WORLD);
        // Moves away from English so that a second component reloading the default would show up
        // as "World" instead of "Mundo".
        UILanguage.LoadLanguage("es-ES");

        var second = new GameObject("UI Language 2").AddComponent<UILanguage>();
        // Gives the second component time to start, find the existing instance and be destroyed.
        host.StepFrames(2);

        Assert.True(second.IsDestroyed);
        Assert.Same(first, UILanguage.instance);
        Assert.Equal("Mundo", UILanguage.CurrentLanguage.GENERIC_WORLD);
    }

    /// <summary>
    /// Copies both files of a language into the packaged folder. File.Copy does not overwrite, so a
    /// second call with the same folders and id throws.
    /// </summary>
    internal static void CopyLanguage(GameFolders folders, string id)
    {
        string target = Path.Combine(folders.Packaged, "lang");
        Directory.CreateDirectory(target);
        foreach (string ext in new[] { ".uilang", ".itemlang" })
        {
            File.Copy(Path.Combine(GameFolders.RepositoryContent, "lang", id + ext), Path.Combine(target, id + ext));
        }
    }

    private static Dictionary<string, string> ReadObject(string path)
    {
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(path));
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (JsonProperty property in document.RootElement.EnumerateObject())
        {
            // JsonDocument lists repeated names one by one, so TryAdd can catch them;
            // deserializing into a dictionary would silently keep the last. A value that is not a
            // string makes GetString throw, except JSON null, which gives null.
            Assert.True(entries.TryAdd(property.Name, property.Value.GetString()!), "duplicate key " + property.Name);
        }

        return entries;
    }
}

/// <summary>Stands in for the UI layer's label.</summary>
internal sealed class FakeLabel : Component, ILocalizableText
{
    public string Text { get; set; } = "template";
}

/// <summary>Stands in for the UI layer's dropdown.</summary>
internal sealed class FakeDropdown : Component, ILocalizableDropdown
{
    public List<string> Options { get; } = [];

    /// <summary>
    /// Counts the calls to RefreshShownValue, so tests can tell how often the setter finished a
    /// pass over the options.
    /// </summary>
    public int Refreshes { get; private set; }

    public int OptionCount => Options.Count;

    public string GetOptionText(int index) => Options[index];

    public void SetOptionText(int index, string text) => Options[index] = text;

    public void RefreshShownValue() => Refreshes++;
}
