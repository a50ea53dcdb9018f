namespace RaviRov.Places;

/// <summary>Storage constants of packs, worlds and rooms.</summary>
public static class Consts
{
    /// <summary>File name of a room's text.</summary>
    public const string RaviRovFileName = "ravirov.data";

    /// <summary>File name of the settings record in every pack, world and room folder.</summary>
    public const string SettingsFileName = "settings.data";

    /// <summary>File extension of a room's per-language dialogue translation.</summary>
    public const string TranslationExtension = ".lang";

    /// <summary>Most rooms a world may reach by duplication.</summary>
    public const int MaxRoomCount = 50;

    /// <summary>Most worlds a pack may reach by duplication.</summary>
    public const int MaxWorldCount = 25;

    /// <summary>Format version of exchange files; also the content version of a new pack.</summary>
    public const int CurrentPackVersion = 3;

    /// <summary>Folder of the official campaign in the packaged folder.</summary>
    public const string OfficialMapsFolderName = "Official Maps";

    /// <summary>Folder of the user's own packs in the persistent data folder.</summary>
    public const string CustomFolderName = "Custom";

    /// <summary>How many worlds and rooms the packaged campaign has; it cannot be listed, so its folders are probed by name.</summary>
    public const int OfficialWorldCount = 12;

    public const int OfficialRoomCount = 10;
}
