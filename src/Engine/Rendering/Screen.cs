namespace Softpaw.Engine;

/// <summary>
/// The window the game draws into. Sizes are in pixels. The host (the desktop window, or a
/// headless test at 1280×720) sets the size; the game asks for full screen, a resolution, a
/// frame-rate cap and vertical sync here, and the desktop window applies them between frames.
/// Screen points have their origin at the lower left with y up, as the cameras use them.
/// </summary>
public static class Screen
{
    /// <summary>How the window covers the display.</summary>
    public enum WindowMode
    {
        /// <summary>Full screen with the display switched to the game's resolution.</summary>
        ExclusiveFullScreen = 0,

        /// <summary>A borderless window over the whole display, which keeps its own resolution.</summary>
        FullScreenWindow = 1,

        /// <summary>A window as large as the display.</summary>
        MaximizedWindow = 2,

        Windowed = 3,
    }

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    [StaticStateExempt("a change counter: a reader caches the version it saw, so it must never go back")]
    private static int _requestVersion;

    static Screen()
    {
        StaticState.Register(Reset);
    }

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Whether the window covers the display (either full-screen mode).</summary>
    public static bool FullScreen => Mode is WindowMode.ExclusiveFullScreen or WindowMode.FullScreenWindow;

    public static WindowMode Mode { get; private set; } = WindowMode.Windowed;

    /// <summary>
    /// Set by a host whose window size and mode were fixed for this run (a command line asking for
    /// them): the game's own window settings are then kept but not applied.
    /// </summary>
    public static bool WindowFixedByHost { get; private set; }

    /// <summary>Frames per second the window aims for; 0 or less is as fast as it can.</summary>
    public static int TargetFrameRate { get; private set; } = 120;

    public static bool VSync { get; private set; }

    /// <summary>Grows on every request the host must apply (full screen, resolution, rate, sync).</summary>
    public static int RequestVersion => _requestVersion;

    /// <summary>A size the game asked for that the host has not applied yet.</summary>
    public static (int Width, int Height)? RequestedResolution { get; private set; }

    public static void SetFullScreen(bool fullScreen) => SetWindowMode(fullScreen ? WindowMode.FullScreenWindow : WindowMode.Windowed);

    public static void SetWindowMode(WindowMode mode)
    {
        if (!Enum.IsDefined(mode))
        {
            throw new ArgumentOutOfRangeException(nameof(mode), $"{(int)mode} is no window mode.");
        }

        Mode = mode;
        _requestVersion++;
    }

    public static void SetResolution(int width, int height, bool fullScreen) =>
        SetResolution(width, height, fullScreen ? (FullScreen ? Mode : WindowMode.FullScreenWindow) : (FullScreen ? WindowMode.Windowed : Mode));

    /// <summary>Asks for a window (or full-screen resolution) of <paramref name="width"/> by <paramref name="height"/> in <paramref name="mode"/>.</summary>
    public static void SetResolution(int width, int height, WindowMode mode)
    {
        if (width < 1 || height < 1 || width > 16384 || height > 16384)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width}x{height} pixels is not possible.");
        }

        if (!Enum.IsDefined(mode))
        {
            throw new ArgumentOutOfRangeException(nameof(mode), $"{(int)mode} is no window mode.");
        }

        RequestedResolution = (width, height);
        Mode = mode;
        _requestVersion++;
    }

    public static void SetTargetFrameRate(int framesPerSecond)
    {
        TargetFrameRate = framesPerSecond;
        _requestVersion++;
    }

    public static void SetVSync(bool on)
    {
        VSync = on;
        _requestVersion++;
    }

    /// <summary>For hosts: the size the window really has now.</summary>
    public static void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }

    /// <summary>For hosts: the requested resolution was applied.</summary>
    public static void ClearResolutionRequest() => RequestedResolution = null;

    /// <summary>For hosts: the window changed full-screen state on its own (a key, the window manager).</summary>
    public static void ReportFullScreen(bool fullScreen)
    {
        if (fullScreen != FullScreen)
        {
            Mode = fullScreen ? WindowMode.FullScreenWindow : WindowMode.Windowed;
        }
    }

    /// <summary>Whether the system's mouse cursor is drawn over the window; a game drawing its own cursor turns it off.</summary>
    public static bool CursorVisible { get; set; } = true;

    /// <summary>For hosts: the window's size and mode are fixed for this run; see <see cref="WindowFixedByHost"/>.</summary>
    public static void SetWindowFixedByHost(bool fixedByHost) => WindowFixedByHost = fixedByHost;

    private static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        Mode = WindowMode.Windowed;
        WindowFixedByHost = false;
        TargetFrameRate = 120;
        VSync = false;
        CursorVisible = true;
        RequestedResolution = null;
        _requestVersion++;
    }
}
