using System.Numerics;
using Softpaw.Engine.Desktop.UI;
using Softpaw.Engine.UI;

namespace Softpaw.Engine.Desktop;

/// <summary>
/// The window's standard services: device input before each frame, sound after it, and the UI's
/// input, screen size and font measuring (the window draws its list over the cameras).
/// </summary>
public static class StandardServices
{
    public static DesktopGame AddStandardServices(this DesktopGame game)
    {
        game.FrameServices.Add(new InputService());
        game.FrameServices.Add(new AudioService());
        game.FrameServices.Add(new UiService());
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

    private sealed class UiService : IDesktopService
    {
        private EventSystem? _events;

        public void Initialize(DesktopGame game)
        {
            // Laid out with the fonts the window draws it with, so both agree.
            UiFonts fonts = game.Backend?.UiFonts ?? throw new InvalidOperationException("The UI needs the window's graphics, which do not exist yet.");
            _events = EventSystem.Install(game.Runtime, new EngineUiInput(), fonts);
            SyncScreen();
        }

        public void BeforeFrame(DesktopGame game) => SyncScreen();

        private void SyncScreen()
        {
            if (_events is not null && Screen.Width > 0 && Screen.Height > 0)
            {
                _events.ScreenSize = new Vector2(Screen.Width, Screen.Height);
            }
        }
    }
}
