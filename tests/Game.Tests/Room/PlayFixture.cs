using System.Globalization;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Game.Scenes;
using Softpaw.Game.Tests.Places;

namespace Softpaw.Game.Tests.RoomRuntime;

/// <summary>
/// The scene "Game" running headless on fresh folders, with the game's start-up registered as the
/// executable registers it. Rooms come from a pack written to the data folder, or from the
/// repository's official campaign. Use only in the "Game state" collection.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public static readonly Guid WorldGuid = new("11111111-1111-4111-8111-111111111111");

    public PlayFixture()
    {
        Folders = new GameFolders();
        Host = new HeadlessHost();
        GameStartup.Register(Host.Runtime);
        Host.LoadScene(GameScene.Name);
    }

    public GameFolders Folders { get; }

    public HeadlessHost Host { get; }

    public IEnumerable<string> Messages(LogLevel level) => Folders.LogLines.Lines.Where(l => l.Level == level).Select(l => l.Message);

    /// <summary>Writes a pack of one world holding these rooms (in order) and makes it active.</summary>
    public Pack UsePack(params TestRoom[] rooms)
    {
        string dir = Folders.Custom("Fixture");
        var pack = new PackFixture(dir);
        pack.WritePack($"\"startingWorld\":\"{WorldGuid}\",\"worldProgression\":[\"{WorldGuid}\"]");
        pack.WriteWorld("w", WorldGuid, "World 1", rooms.Select(r => r.Guid).ToArray());
        for (int i = 0; i < rooms.Length; i++)
        {
            TestRoom r = rooms[i];
            pack.WriteRoomSettings("w/r" + i,
                $"{{\"roomGUID\":\"{r.Guid}\",\"roomName\":\"Room {i + 1}\",\"availableFriends\":[1,1,1],\"companionHealthDegradationMultiplier\":10,\"themeID\":0,\"musicID\":0,\"abilityID\":0,\"blueLiquid\":false,\"redDamageFlash\":false,\"hasVoid\":{(r.HasVoid ? "true" : "false")},\"voidHeight\":{r.VoidHeight.ToString("0.0###", CultureInfo.InvariantCulture)}}}",
                r.Data);
        }

        return Active.LoadPackFromPath(dir, locked: false);
    }

    public static void Play(Guid room) => LevelLoadManager.LoadRoomByGuid(room, WorldGuid);

    public void Dispose()
    {
        Host.Dispose();
        Folders.Dispose();
    }
}

internal sealed record TestRoom(Guid Guid, string Data, bool HasVoid = false, float VoidHeight = 0)
{
    public static TestRoom Of(string data, bool hasVoid = false, float voidHeight = 0) => new(Guid.NewGuid(), data, hasVoid, voidHeight);
}

/// <summary>Runs test code inside a frame: in the frame step, and marks the late step.</summary>
internal sealed class FrameProbe : Component
{
    public Action? OnNextUpdate;

    public Action? OnLateUpdate;

    protected override void Update()
    {
        Action? a = OnNextUpdate;
        OnNextUpdate = null;
        a?.Invoke();
    }

    protected override void LateUpdate() => OnLateUpdate?.Invoke();
}
