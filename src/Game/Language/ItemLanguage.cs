using Softpaw.Engine;
using Softpaw.Engine.Serialization;
using Softpaw.Engine.Storage;

namespace Language;

/// <summary>
/// Display names of the placeable map items in the current language, keys "ITEM_{0}" by template
/// id. Readers ask <see cref="GetString"/> when they build their text; nothing is refreshed.
/// </summary>
public sealed partial class ItemLanguage : SceneSingleton<ItemLanguage>
{
    public const string FileExtension = ".itemlang";
    public const string KeyFormat = "ITEM_{0}";

    private static readonly TextRecords<ItemLang> Records = new();

    static ItemLanguage()
    {
        StaticState.Register(ResetStatics);
    }

    /// <summary>The current names; empty before the first load.</summary>
    public static ItemLang CurrentLanguage { get; private set; } = new();

    public static bool LanguageLoaded { get; private set; }

    /// <summary>Every item key, in record order.</summary>
    public static IReadOnlyList<string> Keys => Records.Keys;

    /// <summary>The current name of the key; a name that is no key is logged and given back as it is.</summary>
    public static string GetString(string key) => Records.GetString(CurrentLanguage, key);

    /// <summary>The key of an item template id.</summary>
    public static string KeyOf(int templateId) => string.Format(System.Globalization.CultureInfo.InvariantCulture, KeyFormat, templateId);

    public static string FilePath(string identifier) => StoragePaths.InPackagedFolder(UILanguage.FolderName, identifier + FileExtension);

    /// <summary>
    /// Loads the language's ".itemlang" file; a language without one falls back to English once. On
    /// any failure the previous names stay and the failure is logged.
    /// </summary>
    public static void LoadLanguage(string identifier)
    {
        try
        {
            LanguagePreferences.RequirePlainLanguageId(identifier);

            string path = FilePath(identifier);
            if (!CrossPlatformFile.Exists(path))
            {
                if (identifier == LanguagePreferences.DefaultLanguage)
                {
                    Log.Error("[ITEMLANGUAGE] The English item language file is missing too (" + path + "); item names are left as they were.");
                    return;
                }

                LoadLanguage(LanguagePreferences.DefaultLanguage);
                return;
            }

            CurrentLanguage = FieldJsonSerializer.Default.Deserialize<ItemLang>(CrossPlatformFile.ReadAllText(path));
            Log.Info("[ITEMLANGUAGE] Item language " + identifier + " loaded successfully.");
            LanguageLoaded = true;
        }
        catch (Exception e)
        {
            Log.Error("[ITEMLANGUAGE] Error loading item language file. More info below.");
            Log.Error(e.ToString());
        }
    }

    protected override void Start()
    {
        if (KeepFirstInstance() && !LanguageLoaded)
        {
            LoadLanguage(LanguagePreferences.DefaultLanguage);
        }
    }

    private static void ResetStatics()
    {
        CurrentLanguage = new ItemLang();
        LanguageLoaded = false;
    }
}
