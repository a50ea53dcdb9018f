using Softpaw.Engine;
using Softpaw.Engine.Serialization;
using Softpaw.Engine.Storage;

namespace Language;

/// <summary>
/// The UI text service: the current language's texts (<see cref="CurrentLanguage"/>), looked up by
/// key, and the registry of the setters that relabel controls when the language changes. The state
/// is static and lives for the whole run; the component only makes sure English is there when the
/// start-up choice failed to load anything.
/// </summary>
public sealed partial class UILanguage : SceneSingleton<UILanguage>
{
    public const string FileExtension = ".uilang";
    public const string FolderName = "lang";

    private static readonly TextRecords<UILang> Records = new();

    static UILanguage()
    {
        StaticState.Register(ResetStatics);
    }

    /// <summary>The one live component.</summary>
    /// <summary>The current texts; every text is empty before the first load. Replaced whole by each load.</summary>
    public static UILang CurrentLanguage { get; private set; } = new();

    /// <summary>The live setters in the order they registered.</summary>
    public static List<UILanguageSetter> UILanguageSetters { get; } = [];

    /// <summary>False until the first successful load, then true for the rest of the run.</summary>
    public static bool LanguageLoaded { get; private set; }

    /// <summary>Every UI key, in record order.</summary>
    public static IReadOnlyList<string> Keys => Records.Keys;

    /// <summary>The current text of the key; a name that is no key is logged and given back as it is.</summary>
    public static string GetString(string key) => Records.GetString(CurrentLanguage, key);

    /// <summary>The packaged ".uilang" file of a language id.</summary>
    public static string FilePath(string identifier) => StoragePaths.InPackagedFolder(FolderName, identifier + FileExtension);

    /// <summary>
    /// Loads the language's ".uilang" file and makes it current, then relabels every setter. On any
    /// failure the previous texts stay and the failure is logged; the result says whether it loaded.
    /// </summary>
    public static bool LoadLanguage(string identifier)
    {
        UILang loaded;
        try
        {
            LanguagePreferences.RequirePlainLanguageId(identifier);

            loaded = FieldJsonSerializer.Default.Deserialize<UILang>(CrossPlatformFile.ReadAllText(FilePath(identifier)));
            CurrentLanguage = loaded;
            Log.Info("[UILANGUAGE] UI language " + identifier + " loaded successfully.");
        }
        catch (Exception e)
        {
            Log.Error("[UILANGUAGE] Error loading UI language file. More info below.");
            Log.Error(e.ToString());
            return false;
        }

        UpdateAllSetters();
        LanguageLoaded = true;
        return true;
    }

    /// <summary>Relabels every registered setter in registration order; an error stops the pass at that setter.</summary>
    public static void UpdateAllSetters()
    {
        try
        {
            foreach (UILanguageSetter setter in UILanguageSetters.ToArray())
            {
                setter.UpdateText();
            }

            Log.Info("[UILANGUAGE] All UI language setters updated successfully.");
        }
        catch (Exception e)
        {
            Log.Info("[UILANGUAGE] Error updating UI language setters. More info below.");
            Log.Error(e.ToString());
        }
    }

    /// <summary>A second component (from a later scene) removes itself; the first keeps serving.</summary>
    protected override void Start()
    {
        if (KeepFirstInstance() && !LanguageLoaded)
        {
            LoadLanguage(LanguagePreferences.DefaultLanguage);
        }
    }

    private static void ResetStatics()
    {
        CurrentLanguage = new UILang();
        UILanguageSetters.Clear();
        LanguageLoaded = false;
    }
}
