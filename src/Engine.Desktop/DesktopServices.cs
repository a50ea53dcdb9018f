using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;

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

/// <summary>
/// Draws straight onto the screen with MonoGame, after every camera and every core overlay
/// (<see cref="IScreenOverlay"/>), before a screenshot is taken. For what cannot be a draw list.
/// </summary>
public interface IOverlayDrawer
{
    int Order => 0;

    void Draw(OverlayContext context);
}

/// <summary>What an overlay drawer may use.</summary>
public sealed class OverlayContext
{
    internal OverlayContext(GraphicsDevice device, SpriteBatch spriteBatch, FontSystem fonts, GraphicsBackend backend)
    {
        Device = device;
        SpriteBatch = spriteBatch;
        Fonts = fonts;
        Backend = backend;
    }

    public GraphicsDevice Device { get; }

    public SpriteBatch SpriteBatch { get; }

    /// <summary>The game's font; <c>Fonts.GetFont(pixels)</c>.</summary>
    public FontSystem Fonts { get; }

    public GraphicsBackend Backend { get; }

    public int ScreenWidth => Screen.Width;

    public int ScreenHeight => Screen.Height;

    /// <summary>Draws a core draw list (pixel space, origin lower left, as UI lists are).</summary>
    public void DrawList(DrawList list) => Backend.DrawOverlayList(list);
}
