namespace Softpaw.Game.Services;

/// <summary>Outcome of a sign-in attempt.</summary>
public enum SignInStatus
{
    Success = 0,
    InternalError = 1,
    Canceled = 2,
}

/// <summary>Outcome of a saved-game request; messages show it by name.</summary>
public enum SavedGameRequestStatus
{
    Success = 0,

    /// <summary>No player is signed in.</summary>
    AuthenticationError = 1,

    /// <summary>The name or the data was refused (empty data, a name that is not a plain file name).</summary>
    BadInputError = 2,

    /// <summary>The store could not read or write.</summary>
    InternalError = 3,
}

/// <summary>An opened saved game; later reads and commits go through it.</summary>
public sealed record SavedGameHandle(string Name);

/// <summary>
/// The games service: sign-in, achievements and the saved-games store. The phone build talks to
/// the platform's service; the desktop build has <see cref="LocalGamesService"/>, and tests a fake.
/// Every callback runs on the main thread: an implementation whose service answers on another
/// thread hands the callback over before calling it.
/// </summary>
public interface IGamesService
{
    /// <summary>Whether a player is signed in. Nothing is uploaded or reported while this is false.</summary>
    bool IsSignedIn { get; }

    /// <summary>Asks the service to sign the player in.</summary>
    void Authenticate(Action<SignInStatus> callback);

    /// <summary>Reports progress (percent, 100 = unlocked) on an achievement; the callback says whether it was taken.</summary>
    void ReportProgress(string achievementId, double percent, Action<bool> callback);

    /// <summary>Shows the player's achievements.</summary>
    void ShowAchievements();

    /// <summary>Opens a saved game by name, creating it when missing; conflicts are the service's to resolve.</summary>
    void OpenSavedGame(string name, Action<SavedGameRequestStatus, SavedGameHandle?> callback);

    /// <summary>Reads all bytes of an opened saved game (empty when nothing was committed yet).</summary>
    void ReadSavedGame(SavedGameHandle game, Action<SavedGameRequestStatus, byte[]> callback);

    /// <summary>Replaces the saved game's bytes; its description, cover and play time stay as they are.</summary>
    void CommitSavedGame(SavedGameHandle game, byte[] data, Action<SavedGameRequestStatus, SavedGameHandle?> callback);
}
