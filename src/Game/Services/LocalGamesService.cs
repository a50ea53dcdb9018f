using System.Globalization;
using Settings;
using Softpaw.Engine;
using Softpaw.Engine.Serialization;
using Softpaw.Engine.Storage;

namespace Softpaw.Game.Services;

/// <summary>
/// The desktop's games service, kept in files: achievements in "games-service/achievements.json"
/// in the data folder, each saved game as a file in the cloud folder ("games-service/cloud" in the
/// data folder unless the settings name another, which two machines may share through any synced
/// folder). The player is not signed in until <see cref="Authenticate"/> succeeds, which it does
/// only while sign-in is allowed; while signed out every report and request is refused as the real
/// service would refuse it. Callbacks run at once, on the caller's thread.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    public const string FolderName = "games-service";
    public const string AchievementsFileName = "achievements.json";
    public const string CloudFolderName = "cloud";

    private readonly bool? signInAllowed;
    private readonly string? cloudFolder;

    static LocalGamesService() => StaticState.Register(() => ShowAchievementsAction = null);

    /// <summary>
    /// A service that follows the settings (<see cref="GameSettings.SettingsFile.gamesServiceSignIn"/>
    /// and <see cref="GameSettings.SettingsFile.gamesServiceCloudFolder"/>), read at each sign-in and
    /// request; the arguments, when given, stand in for them.
    /// </summary>
    public LocalGamesService(bool? signInAllowed = null, string? cloudFolder = null)
    {
        this.signInAllowed = signInAllowed;
        this.cloudFolder = cloudFolder;
    }

    /// <summary>What shows the achievement list; the title screen puts its list screen here.</summary>
    public static Action? ShowAchievementsAction { get; set; }

    public bool IsSignedIn { get; private set; }

    public static string AchievementsPath => StoragePaths.InDataFolder(FolderName, AchievementsFileName);

    /// <summary>The folder of the saved games: the one given, else the settings' folder, else "games-service/cloud".</summary>
    public string SavedGamesFolder
    {
        get
        {
            string setting = cloudFolder ?? GameSettings.CurrentSettings.gamesServiceCloudFolder ?? "";
            return string.IsNullOrWhiteSpace(setting)
                ? StoragePaths.InDataFolder(FolderName, CloudFolderName)
                : Path.GetFullPath(setting, StoragePaths.InDataFolder());
        }
    }

    public void Authenticate(Action<SignInStatus> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        bool allowed = signInAllowed ?? GameSettings.CurrentSettings.gamesServiceSignIn;
        IsSignedIn = allowed;
        callback(allowed ? SignInStatus.Success : SignInStatus.Canceled);
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsSignedIn || string.IsNullOrEmpty(achievementId) || double.IsNaN(percent))
        {
            callback(false);
            return;
        }

        callback(TryStoreProgress(achievementId, Math.Clamp(percent, 0.0, 100.0)));
    }

    public void ShowAchievements()
    {
        Log.Info("[LocalGamesService] Achievements are kept in " + AchievementsPath);
        ShowAchievementsAction?.Invoke();
    }

    /// <summary>The stored achievements (id to percent); empty when there is no readable file.</summary>
    public static IReadOnlyDictionary<string, double> ReadAchievements()
    {
        AchievementsRecord? record = Load(out _);
        return (record?.achievements ?? []).ToDictionary(a => a.id, a => a.percent, StringComparer.Ordinal);
    }

    public void OpenSavedGame(string name, Action<SavedGameRequestStatus, SavedGameHandle?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsSignedIn)
        {
            callback(SavedGameRequestStatus.AuthenticationError, null);
            return;
        }

        if (!IsPlainFileName(name))
        {
            callback(SavedGameRequestStatus.BadInputError, null);
            return;
        }

        callback(SavedGameRequestStatus.Success, new SavedGameHandle(name));
    }

    public void ReadSavedGame(SavedGameHandle game, Action<SavedGameRequestStatus, byte[]> callback)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsSignedIn)
        {
            callback(SavedGameRequestStatus.AuthenticationError, []);
            return;
        }

        if (!IsPlainFileName(game.Name))
        {
            callback(SavedGameRequestStatus.BadInputError, []);
            return;
        }

        string path = Path.Combine(SavedGamesFolder, game.Name);
        try
        {
            callback(SavedGameRequestStatus.Success, File.Exists(path) ? File.ReadAllBytes(path) : []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[LocalGamesService] Could not read saved game " + path + ": " + e.Message);
            callback(SavedGameRequestStatus.InternalError, []);
        }
    }

    public void CommitSavedGame(SavedGameHandle game, byte[] data, Action<SavedGameRequestStatus, SavedGameHandle?> callback)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsSignedIn)
        {
            callback(SavedGameRequestStatus.AuthenticationError, null);
            return;
        }

        if (!IsPlainFileName(game.Name) || data is null || data.Length == 0)
        {
            callback(SavedGameRequestStatus.BadInputError, null);
            return;
        }

        string path = Path.Combine(SavedGamesFolder, game.Name);
        try
        {
            AtomicFile.WriteAllBytes(path, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[LocalGamesService] Could not write saved game " + path + ": " + e.Message);
            callback(SavedGameRequestStatus.InternalError, null);
            return;
        }

        callback(SavedGameRequestStatus.Success, game);
    }

    // A saved game's name becomes a file name: nothing that could reach outside the folder.
    private static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name is not "." and not ".."
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && name.IndexOfAny(['/', '\\']) < 0;

    private static bool TryStoreProgress(string id, double percent)
    {
        AchievementsRecord? record = Load(out bool exists);
        if (record is null && exists)
        {
            // Writing over a file we cannot read would lose what it holds.
            Log.Error("[LocalGamesService] " + AchievementsPath + " cannot be read; not recording achievement '" + id + "'. The file is left as it is.");
            return false;
        }

        record ??= new AchievementsRecord();
        AchievementEntry? entry = record.achievements.Find(a => a.id == id);
        if (entry is null)
        {
            record.achievements.Add(new AchievementEntry { id = id, percent = percent });
        }
        else if (entry.percent < percent)
        {
            entry.percent = percent;
        }
        else
        {
            return true;
        }

        try
        {
            JsonFile.Save(AchievementsPath, record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[LocalGamesService] Could not write " + AchievementsPath + ": " + e.Message);
            return false;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "[LocalGamesService] Achievement '{0}' at {1}%.", id, percent));
        return true;
    }

    // Null when there is no usable record; exists tells a missing file from a broken one.
    private static AchievementsRecord? Load(out bool exists)
    {
        string path = AchievementsPath;
        exists = File.Exists(path);
        if (!exists)
        {
            return null;
        }

        try
        {
            string text = File.ReadAllText(path);
            if (FieldJsonSerializer.Default.TryDeserialize(text, out AchievementsRecord record, out _)
                && record.achievements is not null
                && record.achievements.TrueForAll(a => a is not null && !string.IsNullOrEmpty(a.id)))
            {
                return record;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return null;
    }

    /// <summary>The achievements file.</summary>
    public sealed class AchievementsRecord
    {
        public List<AchievementEntry> achievements = [];
    }

    public sealed class AchievementEntry
    {
        public string id = "";
        public double percent;
    }
}
