using System.Collections.Immutable;
using Softpaw.Engine;

/// <summary>
/// The presence status the games service would show to the player's friends ("main menu", the
/// room being played). This build shows none: every call is only logged, so a run's log tells what
/// the status would have been.
/// </summary>
public static class RichPresence
{
    private static readonly ImmutableArray<string> Verbs = ["Venturing", "Leaping", "Dashing", "Speeding", "Liquiding", "Jumping", "Stumbling"];
    private static readonly ImmutableArray<string> Prepositions = ["in", "into", "through", "inside"];

    /// <summary>What the last call set; kept for a status that would be built from it.</summary>
    public static CacheState cacheState { get; private set; } = new("", "", "");

    static RichPresence() => StaticState.Register(() => cacheState = new("", "", ""));

    /// <summary>Runs once before the first scene loads.</summary>
    public static void Initialize() => Log.Info("[RichPresence] Initialised; there is no presence service to connect to.");

    public static void SetGenericState(string newState) => Log.Info("[RichPresence] State: " + newState);

    public static void SetMenuState(string menuName) => Log.Info("[RichPresence] Menu: " + menuName);

    public static void SetInGameState(string worldName, string roomName)
    {
        cacheState = new CacheState(roomName, worldName, "");
        Log.Info("[RichPresence] In game: " + worldName + ", " + roomName);
    }

    public static void SetInCommunityGameState(string worldName, string roomName, string packName, string creatorName)
    {
        cacheState = new CacheState(roomName, worldName, packName);
        Log.Info("[RichPresence] In a community pack: " + packName + " by " + creatorName + ": " + worldName + ", " + roomName);
    }

    /// <summary>A verb and a preposition for the start of an in-game status, such as "Leaping through".</summary>
    public static string GetGameStateIntro() => Pick(Verbs) + " " + Pick(Prepositions);

    private static string Pick(ImmutableArray<string> words) =>
        words[Math.Min(words.Length - 1, (int)(GameRandom.Shared.Value * words.Length))];

    /// <summary>The names an in-game status is built from.</summary>
    public sealed record CacheState(string roomName, string worldName, string packName);
}
