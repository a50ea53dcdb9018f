using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using Softpaw.Game.Scenes;

namespace Softpaw.Game.Tests;

/// <summary>The game without a window, as the menus' tests drive it: by keys and by their buttons.</summary>
internal static class GameHosts
{
    /// <summary>
    /// The game scene on a 1280×720 screen with the UI's input and a fixed-width font, given a second
    /// to settle on its title screen. Use only in the "Game state" collection.
    /// </summary>
    public static HeadlessHost GameWithKeys()
    {
        var host = new HeadlessHost();
        GameStartup.Register(host.Runtime);
        EventSystem events = EventSystem.Install(host.Runtime, new EngineUiInput(), new MonospaceFontMeasurer(0.5f, 1.2f));
        events.ScreenSize = new Vector2(1280, 720);
        host.BeforeFrame += _ =>
        {
            Input.State.ScreenWidth = 1280;
            Input.State.ScreenHeight = 720;
        };
        host.LoadScene(GameScene.Name);
        host.StepSeconds(1);
        return host;
    }

    /// <summary>A key pressed for one frame and released on the next.</summary>
    public static void Tap(HeadlessHost host, Key key)
    {
        Input.State.SetKey(key, true);
        host.Step();
        Input.State.SetKey(key, false);
        host.Step();
    }
}
