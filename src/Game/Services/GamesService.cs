using Softpaw.Engine;

namespace Softpaw.Game.Services;

/// <summary>
/// The games service the game talks to. On the desktop it is a <see cref="LocalGamesService"/>
/// over the data folder, not signed in until a sign-in succeeds; tests put a fake here.
/// </summary>
public static class GamesService
{
    private static IGamesService? current;

    static GamesService() => StaticState.Register(() => current = null);

    public static IGamesService Current
    {
        get => current ??= new LocalGamesService();
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
