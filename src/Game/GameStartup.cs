using Language;
using RaviRov.Places;
using Settings;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using Softpaw.Game.Services;
using Softpaw.Game.Scenes;

namespace Softpaw.Game;

/// <summary>
/// Wires the game into a runtime: registers its scenes and the start-up steps that run once the
/// first scene has loaded (settings, language, the games-service sign-in, the void height's hook on room loads).
/// </summary>
public static class GameStartup
{
    /// <summary>Registers the game's scenes and start-up steps on <paramref name="runtime"/>; call once, before the first scene.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GameLayers.Install();
        GameInput.Install(runtime);

        // Before the first scene: the player database's schema (and the recovery of a broken
        // file), then the one-time migration of the old progress file.
        Step("player database", () => ProgressStartup.RunLoadTimeSteps());
        Step("presence", RichPresence.Initialize);
        Step("pack storage", PlaceRecovery.RunAtStart);
        Step("challenges", () => ChallengeSystem.ChallengeManager.Initialize(RenderSystem.Of(runtime)));

        // The first registered scene is where a launch begins: age gate and warning, the intro, the game.
        SceneManager scenes = runtime.SceneManager;
        scenes.Register(SetupScene.Name, SetupScene.Build);
        scenes.Register(IntroScene.Name, IntroScene.Build);
        scenes.Register(GameScene.Name, GameScene.Build);
        scenes.Register(CreditsScene.Name, CreditsScene.Build);
        GameSettings.Get<PostProcessingSetting>().FollowScenes(scenes);

        void FirstSceneLoaded(Scene scene)
        {
            scenes.SceneLoaded -= FirstSceneLoaded;
            AfterFirstScene();
        }

        scenes.SceneLoaded += FirstSceneLoaded;
    }

    /// <summary>The scene a launch starts with.</summary>
    public const string FirstSceneName = SetupScene.Name;

    /// <summary>
    /// Plays the official campaign's first room: the title's play button until the level select is
    /// in, and the straight start of tools and tests. Call once the scene "Game" has loaded.
    /// </summary>
    public static void PlayFirstOfficialRoom() => PlayOfficialRoom(1, 1);

    /// <summary>Loads room <paramref name="room"/> of world <paramref name="world"/> of the official campaign, both 1-based in play order.</summary>
    public static void PlayOfficialRoom(int world, int room)
    {
        Pack pack = Active.LoadPackFromPath(StoragePaths.InPackagedFolder(Consts.OfficialMapsFolderName), false);
        Guid worldGuid = world == 1 ? pack.StartingWorld : world <= pack.Progression.Count ? pack.Progression[world - 1] : Guid.Empty;
        World w = pack.Worlds.Find(x => x.Guid == worldGuid) ?? (world == 1 ? pack.Worlds.FirstOrDefault() : null)
            ?? throw new RaviRov.Places.InvalidDataException($"The official campaign has no world {world}.");
        Guid roomGuid = room == 1 ? w.StartingRoom : room <= w.Progression.Count ? w.Progression[room - 1] : Guid.Empty;
        Room r = w.Rooms.Find(x => x.Guid == roomGuid) ?? (room == 1 ? w.Rooms.FirstOrDefault() : null)
            ?? throw new RaviRov.Places.InvalidDataException($"The official campaign's world {world} has no room {room}.");
        LevelLoadManager.LoadRoomByGuid(r.Guid, w.Guid);
    }

    // Each step on its own: a settings folder that cannot be written must not keep the language
    // from loading or the void from being set.
    private static void AfterFirstScene()
    {
        Step("settings", GameSettings.Startup);
        Step("language", LanguagePreferences.LoadLanguagePreference);

        // After the settings, which allow the sign-in and name the cloud folder.
        Step("games-service sign-in", GPGSManager.Startup);
        Step("presence status", RichPresenceUpdater.Initialize);
        Step("void height", RoomVoid.Initialize);
    }

    private static void Step(string name, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Error($"[GameStartup] The {name} start-up step failed: {e.Message}");
        }
    }
}
