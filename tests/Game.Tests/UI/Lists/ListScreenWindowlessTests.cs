/*
 * Opens the edit list on a host put together by hand, with a monospace font measurer and a screen
 * of 1280 by 720, and switches it to delete mode by keys alone. Two Down presses must select the
 * second action button, and Enter must then press it.
 */
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using Softpaw.Game.Scenes;

namespace Softpaw.Game.Tests.UI.Lists;

[Collection("Game state")]
public sealed class ListScreenWindowlessTests
{
    [Fact]
    public void Probe()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        GameStartup.Register(host.Runtime);
        EventSystem events = EventSystem.Install(host.Runtime, new EngineUiInput(), new MonospaceFontMeasurer(0.5f, 1.2f));
        events.ScreenSize = new System.Numerics.Vector2(1280, 720);
        // The input state gets the same size as the event system, and gets it again before each
        // frame.
        host.BeforeFrame += _ => { Input.State.ScreenWidth = 1280; Input.State.ScreenHeight = 720; };
        host.LoadScene(GameScene.Name);
        host.StepSeconds(1);
        TitleScreen title = Assert.Single(GameObject.FindObjectsOfType<TitleScreen>());
        title.EditButton(false);
        host.StepSeconds(1);
        GenericListUI list = Assert.Single(GameObject.FindObjectsOfType<GenericListUI>());
        Assert.Equal(list, UIScreen.Top);
        Button trash = list.actionButtons[1];
        Assert.True(trash.IsInteractable(), "trash not interactable");
        Tap(host, Key.DownArrow);
        Tap(host, Key.DownArrow);
        var sel = EventSystem.Current!.CurrentSelected;
        Assert.Equal(trash.GameObject, sel);
        Tap(host, Key.Enter);
        Assert.Equal(ListMode.Delete, list.mode);
        Assert.Empty(folders.Errors);
    }

    private static void Tap(HeadlessHost host, Key key)
    {
        // The press and the release each get a frame of their own, so two Taps in a row are two
        // separate presses.
        Input.State.SetKey(key, true);
        host.Step();
        Input.State.SetKey(key, false);
        host.Step();
    }
}
