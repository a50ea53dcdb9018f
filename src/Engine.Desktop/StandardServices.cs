using System.Numerics;
using Softpaw.Engine.Desktop.UI;
using Softpaw.Engine.UI;

namespace Softpaw.Engine.Desktop;

/// <summary>
/// The window's standard services: device input before each frame, sound after it, and the UI
/// (its input, its font measuring and its drawing over the cameras).
/// </summary>
public static class StandardServices
{
    public static DesktopGame AddStandardServices(this DesktopGame game)
    {
        game.FrameServices.Add(new InputService());
        game.FrameServices.Add(new AudioService());
        UiService ui = new();
        game.FrameServices.Add(ui);
        game.OverlayDrawers.Add(ui);
        return game;
    }

    private sealed class InputService : IDesktopService
    {
        private DesktopInputSource? _source;

        public void Initialize(DesktopGame game)
        {
            _source = new DesktopInputSource(game.Runtime);
            _source.Attach(game);
        }

        public void BeforeFrame(DesktopGame game) => _source?.Update();

        public void Shutdown() => _source?.Detach();
    }

    private sealed class AudioService : IDesktopService
    {
        private DesktopAudioOutput? _output;

        public void Initialize(DesktopGame game) => _output = new DesktopAudioOutput(game.Runtime);

        public void AfterFrame(DesktopGame game) => _output?.Update();

        public void Shutdown() => _output?.Dispose();
    }

    private sealed class UiService : IDesktopService, IOverlayDrawer
    {
        private UiFonts? _fonts;
        private UiDrawer? _drawer;
        private EventSystem? _events;

        public int Order => 100;

        public void Initialize(DesktopGame game)
        {
            _fonts = new UiFonts(game.Fonts);
            _drawer = new UiDrawer(_fonts);
            _events = EventSystem.Install(game.Runtime, new EngineUiInput(), _fonts);
            SyncScreen();
        }

        public void BeforeFrame(DesktopGame game) => SyncScreen();

        public void Draw(OverlayContext context)
        {
            if (_drawer is not null && _events is not null)
            {
                _drawer.Draw(context.Device, context.SpriteBatch, _events.DrawList);
            }
        }

        public void Shutdown()
        {
            _drawer?.Dispose();
            _fonts?.Dispose();
        }

        private void SyncScreen()
        {
            if (_events is not null && Screen.Width > 0 && Screen.Height > 0)
            {
                _events.ScreenSize = new Vector2(Screen.Width, Screen.Height);
            }
        }
    }
}
