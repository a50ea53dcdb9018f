using Softpaw.Engine;

namespace Softpaw.Game.Services;

/// <summary>
/// The games-service sign-in at start-up. A sign-in that succeeds downloads the cloud copy of the
/// player database and merges it (<see cref="GPGSCloudSaves.LoadFromCloud"/>); any other outcome
/// ends the sign-in for this run, and the title screen's achievements button asks again by hand.
/// </summary>
public static class GPGSManager
{
    /// <summary>Runs once, as soon as the first scene has loaded (after the settings, which allow or refuse the sign-in).</summary>
    public static void Startup() => GamesService.Current.Authenticate(ProcessAuthentication);

    /// <summary>The sign-in result handler.</summary>
    public static void ProcessAuthentication(SignInStatus status)
    {
        Log.Info("[GPGSManager] Sign-in status: " + status);
        if (status == SignInStatus.Success)
        {
            GPGSCloudSaves.LoadFromCloud();
        }
    }
}
