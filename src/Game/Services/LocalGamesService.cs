using System.Globalization;
using Softpaw.Engine;
using Softpaw.Engine.Serialization;
using Softpaw.Engine.Storage;

namespace Softpaw.Game.Services;

/// <summary>
/// The desktop's games service, kept in the data folder: achievements in
/// "games-service/achievements.json", each saved game as a file under "games-service/saved-games".
/// The player is not signed in until <see cref="Authenticate"/> succeeds, which it does only when
/// the service was made with sign-in allowed; while signed out every report and request is refused
/// as the real service would refuse it. Callbacks run at once, on the caller's thread.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    public const string FolderName = "games-service";
    public const string AchievementsFileName = "achievements.json";
    public const string SavedGamesFolderName = "saved-games";

    private readonly bool signInAllowed;

    public LocalGamesService(bool signInAllowed = false)
    {
        this.signInAllowed = signInAllowed;
    }

    public bool IsSignedIn { get; private set; }

    public static string AchievementsPath => StoragePaths.InDataFolder(FolderName, AchievementsFileName);

    public static string SavedGamesFolder => StoragePaths.InDataFolder(FolderName, SavedGamesFolderName);

    public void Authenticate(Action<SignInStatus> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        IsSignedIn = signInAllowed;
        callback(signInAllowed ? SignInStatus.Success : SignInStatus.Canceled);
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
        // There is no overlay on the desktop; the file is where a player can look.
        Log.Info("[LocalGamesService] Achievements are kept in " + AchievementsPath);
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
