using System.Numerics;
using System.Reflection;
using Cat;
using ChallengeSystem;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using Softpaw.Game.Services;
using Softpaw.Game.Tests.Progress;

namespace Softpaw.Game.Tests.Challenges;

/// <summary>
/// The challenges over the shipped campaign, driven by the game's own events: a fresh player
/// database, the official pack active, the player's cat in the scene, the challenge manager started
/// and following the main camera. <see cref="Play"/> builds nothing; it makes the room active and
/// runs what a room built for play runs.
/// </summary>
public sealed class ChallengeFixture : IDisposable
{
    public ChallengeFixture(double frameTime = 1.0 / 64.0)
    {
        Folders = new GameFolders();
        Host = new HeadlessHost(frameTime);
        SaveSystem.Run();
        GamesService.Current = Games;
        Pack = Active.LoadPackFromPath(StoragePaths.InPackagedFolder(Consts.OfficialMapsFolderName), false);
        Cat = CatTemplates.CreatePlayerCat();
        GameObject camera = new("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        CatLink.Current = Link;
        ChallengeManager.Initialize(RenderSystem.Of(Host.Runtime));
        ChallengeManager.challengeCompletedAction += w => Completions.Add(w);
    }

    internal GameFolders Folders { get; }

    internal HeadlessHost Host { get; }

    internal Pack Pack { get; }

    internal GameObject Cat { get; }

    /// <summary>What the manager asks of a dying cat: a player's cat, before any checkpoint, until a test says otherwise.</summary>
    internal Softpaw.Game.Tests.Doors.FakeCatLink Link { get; } = new() { Npc = _ => false };

    internal FakeGamesService Games { get; } = new() { IsSignedIn = true };

    /// <summary>The world numbers of the completion events heard, in order.</summary>
    public List<int> Completions { get; } = [];

    public static Guid WorldGuid(int world) => GUIDStorage.ReservedWorldGUIDs[world - 1];

    /// <summary>The room is built for play: it becomes active and the manager chooses the challenge.</summary>
    public void Play(int world, Guid room)
    {
        Active.ActivateWorld(WorldGuid(world));
        Active.ActivateRoom(room);
        ChallengeManager.CheckForChallenge();
    }

    /// <summary>A room of the world that no challenge counts.</summary>
    public Guid OtherRoom(int world, IEnumerable<Guid> valid) =>
        Pack.Worlds.Find(w => w.Guid == WorldGuid(world))!.Rooms.Select(r => r.Guid).First(g => !valid.Contains(g));

    /// <summary>The player uses the active room's door.</summary>
    public static void Door() => Raise(typeof(Door), nameof(global::Door.DoorActivatedAction));

    /// <summary>The stored row of world <paramref name="world"/>'s challenge.</summary>
    public static (string data, int complete) Row(int world) => ChallengeSaveSystem.GetChallengeData("official_world" + world);

    /// <summary>Raises a static event of the game as its owner would.</summary>
    public static void Raise(Type owner, string name, params object?[] args) =>
        ((Delegate?)owner.GetField(name, BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null))?.DynamicInvoke(args);

    /// <summary>Raises an event of one object.</summary>
    public static void Raise(object owner, string name, params object?[] args) =>
        ((Delegate?)owner.GetType().GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(owner))?.DynamicInvoke(args);

    public void Dispose()
    {
        Host.Dispose();
        Folders.Dispose();
    }
}
