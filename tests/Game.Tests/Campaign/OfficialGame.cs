using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>The whole game headless in its game scene, over fresh folders, with the shipped campaign as the active pack.</summary>
internal sealed class OfficialGame : IDisposable
{
    public OfficialGame()
    {
        Folders = new GameFolders();
        Host = new HeadlessHost();
        GameStartup.Register(Host.Runtime);
        Host.LoadScene(Scenes.GameScene.Name);
        Pack = Active.LoadPackFromPath(StoragePaths.InPackagedFolder(Consts.OfficialMapsFolderName), false);
    }

    public GameFolders Folders { get; }

    public HeadlessHost Host { get; }

    public Pack Pack { get; }

    public void Dispose()
    {
        Host.Dispose();
        Folders.Dispose();
    }
}
