namespace Softpaw.Engine.Desktop;

/// <summary>
/// A device service of the desktop window (input, sound output) called at fixed points of each
/// window tick. Add one to <see cref="DesktopGame.FrameServices"/> before <c>Run</c>.
/// Order per tick: <see cref="BeforeFrame"/> of every service, the engine frame,
/// <see cref="AfterFrame"/> of every service, then drawing.
/// </summary>
public interface IDesktopService
{
    /// <summary>Once, after the graphics device exists.</summary>
    void Initialize(DesktopGame game)
    {
    }

    /// <summary>Before the engine frame: poll devices and feed input here.</summary>
    void BeforeFrame(DesktopGame game)
    {
    }

    /// <summary>After the engine frame, before drawing: stream mixed sound here.</summary>
    void AfterFrame(DesktopGame game)
    {
    }

    /// <summary>When the window closes.</summary>
    void Shutdown()
    {
    }
}
